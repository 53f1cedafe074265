using Salvo.Engine;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A monster host casts its first skill as it dies; the death goes on.</summary>
public class BuffDieSummonAttr : BuffAttr
{
#pragma warning disable CA1051 // the host of the run, when a monster
    public Monster? monster;
#pragma warning restore CA1051

    public override void OnStart()
    {
        base.OnStart();
        monster = GetParasitifer() as Monster;
    }

    public override bool BeforeDie(float curHp)
    {
        if (EngineObject.IsAlive(monster) && monster!.SkillMgr.GetSkillByIndex(0) is { } skill)
        {
            monster.SkillMgr.StopSkill();
            monster.SkillMgr.CastSkill(skill);
        }

        return false;
    }
}
