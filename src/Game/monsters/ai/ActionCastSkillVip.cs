namespace Salvo.Game.Monsters.AI;

/// <summary>Casts only at a monster; a target parked in the pool is forgotten.</summary>
public class ActionCastSkillVip : ActionCastSkill
{
    public ActionCastSkillVip(Monster monster, OrderedDictionary<int, int>? skills, SkillSelectType castType, float interval)
        : base(monster, skills, castType, interval)
    {
    }

    public override bool BeforeCheck()
    {
        Monster? m = master;
        if (m?.GetMaxhatredEnemy() is not Monster target)
        {
            return false;
        }

        if (target.InCache)
        {
            m.HatredMgr.ClearHatredEnemy(target);
            return false;
        }

        return true;
    }
}
