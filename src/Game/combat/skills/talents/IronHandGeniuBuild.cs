/*
 * Gives one lasting buff at setup that raises maximum health and sword damage, and takes it back
 * on removal. No duration is written, so OnRemove is what ends it.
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

/// <summary>More health and a stronger sword.</summary>
public sealed class IronHandGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void InitBuff()
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeMaxHp, EBuffAttrParam.changeFactor, row.hpFactor);
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.changeFactor, row.damageFactor);
            // The sword attribute is written twice under different parameters: changeFactor
            // carries the damage change, energyFactor the energy one. Both belong to the same
            // attribute type.
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.energyFactor, row.addEnergyCost);
            // Health and sword sit in one record, so they come and go together under one id.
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
        public float hpFactor;
        public float damageFactor;
        public float addEnergyCost;
    }
}
