/*
 * Keeps two buffs on the hero in alternation, one for bullets and one for the sword. Each hit
 * takes away the buff that strengthened its own kind and gives the one for the other kind. The
 * buffs themselves are the only state, so OnRemove has to take back both ids.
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

/// <summary>Alternating pays: a slash readies stronger bullets, a bullet hit readies a stronger slash.</summary>
public sealed class BeLikeWaterGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        Character? hero = master;
        if (deploy is not { } row || bullet == null || hero == null)
        {
            return;
        }

        // The buff goes on the hero, but the bullet's own master creature is passed along as its
        // caster.
        Creature? caster = bullet.masterCreature;
        BuffDynamicParam record = Record();
        if (bullet.GetDamageType() == eDamageType.sword)
        {
            // A slash uses up the sword buff first. A second slash in a row finds none to take and
            // just gives the bullet buff again.
            if (hero.buffMgr.HasBuffId(row.swordBuffId))
            {
                TakeBuff(row.swordBuffId);
            }

            record.WriteBuffAttr(EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor, row.bulletDamageFactor);
            AddBuffOn(hero, caster, row.bulletBuffId, record);
        }
        else
        {
            // Any damage type other than sword comes here, not only bullet, and uses up the bullet
            // buff.
            if (hero.buffMgr.HasBuffId(row.bulletBuffId))
            {
                TakeBuff(row.bulletBuffId);
            }

            record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.changeFactor, row.swordDamageFactor);
            // The sword buff carries an energy factor as well as its damage factor; the bullet
            // buff has only damage.
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.energyFactor, row.addEnergyCost);
            AddBuffOn(hero, caster, row.swordBuffId, record);
        }
    }

    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            // Either buff may be present at this point, depending on the kind of the last hit, so
            // both are taken.
            TakeBuff(row.swordBuffId);
            TakeBuff(row.bulletBuffId);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int swordBuffId;
        public int bulletBuffId;
        public float swordDamageFactor;
        public float bulletDamageFactor;
        public float addEnergyCost;
    }
}
