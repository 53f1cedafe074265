/*
 * The health bonus is a buff held from attaching to detaching. Healing takes two steps: each new
 * bullet is marked as a healing one, and the cure hook later works out the amount from the damage
 * data that bullet carries.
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

/// <summary>More health, and the hero’s bullets heal teammates they hit.</summary>
public sealed class RestorationGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void AfterBulletCreate(Gun? gun, Bullet? bullet)
    {
        if (bullet != null)
        {
            // Set at creation so that the mark is there before the bullet reaches anyone.
            bullet.ChangeToHealth = true;
        }
    }

    public override void OnWitchBulletCure(Creature? cureCreature, Bullet? bullet)
    {
        if (deploy is { } row && cureCreature != null && bullet?.damageParam is { } record)
        {
            /// <summary>
            /// The heal follows the bullet's strength, including changes made to its damage factor:
            /// an attack of 200, a factor of 1.5 and a cureFactor of 0.5 heal 150. The hero is
            /// passed as the healer, and the fraction is dropped.
            /// </summary>
            cureCreature.AttrMgr.CureHp((int)(record.atkValue.atk * record.damageFactor * row.cureFactor), master, true);
        }
    }

    public override void InitBuff()
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeMaxHp, EBuffAttrParam.changeFactor, row.changeFactor);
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
        /// <summary>
        /// Scales maximum health through the buff; cureFactor only sizes the bullet heals.
        /// </summary>
        public float changeFactor;
        public float cureFactor;
    }
}
