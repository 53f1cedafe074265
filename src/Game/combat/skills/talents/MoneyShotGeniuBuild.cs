/*
 * Creating a bullet that leaves the clip at zero arms the bonus and notes the gun's clip size. The
 * next bullet hit with damage data spends it, raising that hit's damage factor by an amount
 * proportional to the noted size, up to a cap.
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

/// <summary>The first enemy hit after a clip is emptied takes a bonus that grows with the clip’s size.</summary>
public sealed class MoneyShotGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public bool bIsLast;
    /// <summary>
    /// Noted when the bonus is armed, so a gun swap before the hit does not change its size.
    /// </summary>
    public int m_bulletMaxCount;

    public override void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (!bIsLast || deploy is not { } row || damageParam == null)
        {
            return;
        }

        // Spent before the row is checked, so a bad row logs once per armed bonus and not on every
        // hit.
        bIsLast = false;
        if (row.maxBulletCount <= 0f)
        {
            LogBadRow("maxBulletCount " + row.maxBulletCount + " is not above 0; no bonus");
            return;
        }

        // With maxBulletCount 50 and maxDamageFactor 1, a clip of 30 adds 30 * (1 / 50) = 0.6, and
        // a clip of 80 is held to 50 and adds 1.
        int n = Math.Min(m_bulletMaxCount, (int)row.maxBulletCount);
        damageParam.damageFactor += n * (row.maxDamageFactor / row.maxBulletCount);
    }

    public override void AfterBulletCreate(Gun? gun, Bullet? bullet)
    {
        if (gun != null && gun.ClipCount == 0)
        {
            bIsLast = true;
            m_bulletMaxCount = gun.MaxClipCount;
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float maxDamageFactor;
        public float maxBulletCount;
    }
}
