/*
 * Ties one buff to the state of the hero's shield. The break hook adds it with attack speed and
 * damage reflection taken from the level row; the start of the shield's recovery, or the removal
 * of the talent, takes it off. No flag is kept: the presence of the buff on the hero is the state.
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

/// <summary>While the shield is broken the hero fires faster and may reflect damage.</summary>
public sealed class FearlessGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// The bonus stops as soon as recovery begins, not when the shield is full again.
    /// </summary>
    public override void OnShieldStartRecovery()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    public override void OnShieldBreak()
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeAttackSpeed, EBuffAttrParam.ATKSPEED_changeFactor, row.gunSpeedFactor);
            record.WriteBuffAttr(EBuffAttrType.ReflectDamage, EBuffAttrParam.changeFactor, row.reflectFactor);
            // Factor and chance are two parameters of the same reflect attribute. Attack speed
            // shares the buff id with them, so a single TakeBuff ends all of it.
            record.WriteBuffAttr(EBuffAttrType.ReflectDamage, EBuffAttrParam.changeProbality, row.probality);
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
        public float gunSpeedFactor;
        public float reflectFactor;
        public float probality;
    }
}
