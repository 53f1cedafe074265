/*
 * Turns a critical hit from a sniper gun into one timed buff with three attributes.
 * AfterBulletHitEnemy does the whole job once the hit is settled, and each value except one comes
 * from the talent row.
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

/// <summary>A critical sniper hit raises damage, critical damage and crit rate for a while.</summary>
public sealed class CriticalAscensionGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        // The bullet must come from a sniper gun and carry damage data marked as critical; a
        // missing bullet or missing data fails the same test.
        if (deploy is not { } row || bullet?.master is not Gun { GunType: GunType.Sniper } || bullet.damageParam is not { isCrit: true })
        {
            return;
        }

        BuffDynamicParam record = Record();
        // Nothing else here takes the buff back, so the duration written is what limits it.
        record.WriteBuffParam(EBuffParam.duration, row.duration);
        record.WriteBuffAttr(EBuffAttrType.ChangeDamage, EBuffAttrParam.changeFactor, row.addDamage);
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageCirt, EBuffAttrParam.changeFactor, row.addCritDamage);
        record.WriteBuffAttr(EBuffAttrType.AddCritRate, EBuffAttrParam.changeFactor, row.addCrit);
        // AddCritRate carries two parameters: the row's factor and a changeValue fixed at -1,
        // which does not depend on the row.
        record.WriteBuffAttr(EBuffAttrType.AddCritRate, EBuffAttrParam.changeValue, -1f);
        GiveBuff(row.buffId, record);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float addCritDamage;
        public float addCrit;
        public float addDamage;
        public float duration;
    }
}
