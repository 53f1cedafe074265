/*
 * Two separate effects share one row. Bullet speed is changed directly on each bullet as it is
 * created, while the critical damage bonus is a buff given when the talent is attached and taken
 * when it is detached.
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

/// <summary>Faster bullets and harder critical bullet hits.</summary>
public sealed class QuickDrawGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void AfterBulletCreate(Gun? gun, Bullet? bullet)
    {
        if (deploy is { } row && bullet != null)
        {
            // The row holds the increase, not the total: 0.3 makes a bullet 1.3 times as fast, and
            // 0 leaves it unchanged. Bullets already in flight keep their speed.
            bullet.velocity *= 1f + row.bulletVelocity;
        }
    }

    public override void InitBuff()
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageCirt, EBuffAttrParam.changeFactor, row.addCritDamageFactor);
            // Names bullets as the damage kind for the critical bonus, written as a float like the
            // other entries.
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageCirt, EBuffAttrParam.damageType, (float)eDamageType.bullet);
            GiveBuff(row.buffId, record);
        }
    }

    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float bulletVelocity;
        public float addCritDamageFactor;
    }
}
