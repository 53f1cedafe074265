/*
 * Changes sniper bullets at two moments: on creation they get their piercing limits, and just
 * before a hit the DamageParam gets the row's crit and defence values. A separate buff comes from
 * InitBuff.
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

/// <summary>Sniper rounds pierce: they crit more, ignore part of the defence and go through several targets.</summary>
public sealed class BoreGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        // The weapon is read from the bullet's master, so a bullet whose master is not a sniper
        // gun is left alone, whatever the hero holds.
        if (deploy is { } row && damageParam != null && bullet?.master is Gun { GunType: GunType.Sniper })
        {
            // Both values are assigned, replacing any set earlier on this hit.
            damageParam.addCrit = row.addCrit;
            damageParam.subDefPer = row.subDef;
        }
    }

    public override void AfterBulletCreate(Gun? gun, Bullet? bullet)
    {
        if (bullet != null && gun != null && gun.GunType == GunType.Sniper)
        {
            // Piercing uses fixed numbers and needs no talent row, unlike the other two hooks.
            bullet.PenetratingMinus = 0.25f;
            bullet.MaxPenetratingCount = 4;
        }
    }

    // No removal: the buff stays when the talent is detached.
    public override void InitBuff()
    {
        if (deploy is { } row)
        {
            GiveBuff(row.buffId, null);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float addCrit;
        public float subDef;
    }
}
