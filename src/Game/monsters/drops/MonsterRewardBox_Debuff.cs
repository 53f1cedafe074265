using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters;

/// <summary>A trapped chest that puts a debuff on the hero who opened it.</summary>
public class MonsterRewardBox_Debuff : MonsterRewardBox
{
    public override void OpenFailed(Creature? attacker, bool destroyMonster)
    {
        if (attacker != null && Params is Param { debuffId: > 0 } p)
        {
            attacker.buffMgr.Add(p.debuffId, this, GetSourceAtk());
        }

        base.OpenFailed(attacker, destroyMonster);
    }

    public new class Param : MonsterRewardBox.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int debuffId;
#pragma warning restore CA1051
    }
}
