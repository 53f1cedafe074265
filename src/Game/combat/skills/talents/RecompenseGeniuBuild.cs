/*
 * When the hero is hurt with no shield left, a chance roll decides whether the attacker takes a
 * hit built from the incoming damage. The hook adds nothing to the hero's own damage and returns 0
 * on every path.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>With the shield down, a hit on the hero may strike the attacker back with its own raw attack.</summary>
public sealed class RecompenseGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        // The roll comes last, so it is made only when the other conditions hold. With probality
        // 0.3, a roll of 0.3 strikes back and 0.31 does not.
        if (deploy is not { } row || master is not { } hero || attacker == null || hero.ShieldMgr.CurValue > 0f || Random01() > row.probality)
        {
            return 0f;
        }

        DamageParam? back = DamageParamPool.Create(1f, damageParam?.atkValue, attacker);
        if (back != null)
        {
            // The whole part of the hurt becomes the real damage, so 87.9 gives 87.
            back.realDamageValue = (int)hurtValue;
            // The attacker is both the target and the source of this hit.
            attacker.Hit(attacker, 0, 0, attacker.position, back, eDamageType.passivityskill);
        }

        return 0f;
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float probality;
    }
}
