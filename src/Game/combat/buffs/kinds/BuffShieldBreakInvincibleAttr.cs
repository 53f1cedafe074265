using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The invulnerability after a shield break, longer while the player's difficulty is eased.</summary>
public class BuffShieldBreakInvincibleAttr : BuffAttr
{
    public override void OnStart()
    {
        base.OnStart();
        if (master != null)
        {
            master.buffDuration *= 1f + ReduceDifficultyMgr.GetShieldBreakFactor();
        }
    }

    public override bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => true;
}
