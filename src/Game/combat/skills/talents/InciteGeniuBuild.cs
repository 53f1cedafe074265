/*
 * Gives a timed buff on move speed and reload time whenever the hero is hit, and takes it back if
 * the talent is removed before it runs out. No state is kept between hits.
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

/// <summary>Being hit makes the hero run and reload faster for a while.</summary>
public sealed class InciteGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// The attacker is not looked at, so a null one still triggers the buff.
    /// </summary>
    public override void AfterHitMe(Creature? attacker)
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            // Each hit gives the buff anew with the full duration from the row.
            record.WriteBuffParam(EBuffParam.duration, row.duration);
            record.WriteBuffAttr(EBuffAttrType.ChangeMoveSpeed, EBuffAttrParam.changeFactor, row.speedFactor);
            // The factor is written with the row's own sign; a shorter reload needs a negative
            // value in the table.
            record.WriteBuffAttr(EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor, row.reloadFactor);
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
        public float speedFactor;
        public float reloadFactor;
        public float duration;
    }
}
