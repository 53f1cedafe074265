/*
 * Adds damage to sword hits that land while hero and target face roughly the same way, and holds a
 * buff on the hero for as long as the talent is attached. The damage change is made before the
 * hit, on the DamageParam passed in.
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

/// <summary>Sword slashes from behind hit harder and are labelled as back hits.</summary>
public sealed class BackstabGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        // This compares facings, not positions: the dot product is 1 when both look the same way
        // and -1 when they face each other. Exactly side-on gives 0 and earns nothing.
        if (deploy is { } row && master is { } hero && bullet != null && bullet.GetDamageType() == eDamageType.sword && damageParam != null && hitCreature != null
            && Vector3.Dot(hitCreature.Transform.Forward, hero.Transform.Forward) > 0f)
        {
            // Added rather than assigned, so extra damage already on the hit is kept.
            damageParam.extraDamageFactor += row.extraDamageFactor;
            damageParam.extraStrId = DamageParam.ExtraStrEnum.BackHit;
        }
    }

    public override void InitBuff()
    {
        if (deploy is { } row)
        {
            GiveBuff(row.buffId, null);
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
        public float extraDamageFactor;
    }
}
