/*
 * Marks what the hero's sword cuts. The hit hook lets through bullets whose damage type is sword,
 * fills a pooled record from the level row and has the base class put the buff on the creature
 * that was hit, with the hero as caster. Nothing is stored between hits, and no removal is done
 * here.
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

/// <summary>A sword slash marks its target: it takes more damage.</summary>
public sealed class DeathMarkGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (deploy is { } row && bullet != null && bullet.GetDamageType() == eDamageType.sword && hitCreature != null)
        {
            BuffDynamicParam record = Record();
            // The row's factor is negated: 0.2 is written as -0.2, a negative reduction, so the
            // target takes more damage.
            record.WriteBuffAttr(EBuffAttrType.ReduceDamage, EBuffAttrParam.changeFactor, -row.damageFactor);
            GiveBuff(hitCreature, row.buffId, record);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float damageFactor;
    }
}
