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

/// <summary>While the shield is broken, each bullet hit also burns its target for a share of the attack value.</summary>
public sealed class AddBulletFireGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        if (damageType == eDamageType.bullet && deploy is { } row && master is { } hero && hero.ShieldMgr.InBreakState)
        {
            SecondaryHit(beHitter, 1f, hero.position, eElementType.fire, 0f, 0f, (int)(row.fireFactor * hurtValue));
        }

        return 0f;
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float fireFactor;
    }
}
