/*
 * Gives a sword damage buff by chance when the hero is hit, and takes it back after the next sword
 * cast or when the talent is removed. The buff is the only state.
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

/// <summary>Being hit may ready a stronger counter slash; the next slash uses it up.</summary>
public sealed class CounterStrikeGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void AfterHitMe(Creature? attacker)
    {
        // The roll must be below probality: at 0.3, a roll of 0.2 readies the slash and 0.3 does
        // not.
        if (deploy is { } row && Random01() < row.probality)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.changeFactor, row.counterFactor);
            GiveBuff(row.buffId, record);
        }
    }

    /// <summary>
    /// The cast itself spends the buff, whether or not the slash hit anything.
    /// </summary>
    public override void OnAfterSwordCast(Sword? sword)
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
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
        public float counterFactor;
        public float probality;
    }
}
