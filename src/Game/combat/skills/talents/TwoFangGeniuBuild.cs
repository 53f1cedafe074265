/*
 * Gives the hero a double-shot buff when the talent starts and takes it back when the talent is
 * removed; the firing itself is not handled here.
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

/// <summary>Shots may fire twice.</summary>
public sealed class TwoFangGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void InitBuff()
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            // The chance travels in the buff's record, so it is set by this talent's row rather
            // than by the buff's id alone.
            record.WriteBuffAttr(EBuffAttrType.DoubleShoot, EBuffAttrParam.changeProbality, row.probality);
            GiveBuff(row.buffId, record);
        }
    }

    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            // Must name the same id that InitBuff gave, or the double-shot chance would outlive
            // the talent.
            TakeBuff(row.buffId);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float probality;
    }
}
