/*
 * Just before a bullet hits, the target's health share is read and, at half or below, the hit's
 * damage factor is scaled up.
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

/// <summary>Enemies at half health or less take more damage.</summary>
public sealed class ReaperGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        // The share is read before this hit's damage, so the hit that brings an enemy down to half
        // gets no bonus itself. Exactly 0.5 counts.
        if (deploy is { } row && damageParam != null && hitCreature != null && hitCreature.AttrMgr.GetCurHpPresent() <= 0.5f)
        {
            // Multiplies what earlier bonuses have built up: a factor of 1.5 with a row value of
            // 0.5 becomes 2.25.
            damageParam.damageFactor *= 1f + row.damageFactor;
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float damageFactor;
    }
}
