/*
 * Every hit on the hero gives a cure buff built from the row; the healing itself is done by the
 * buff, and no state is kept here.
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

/// <summary>Being hit heals the hero.</summary>
public sealed class SexualTyrannosaurusGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// The attacker is not looked at, so a hit with no known attacker also heals. There is no
    /// chance roll or cool-down: each call gives the buff anew.
    /// </summary>
    public override void AfterHitMe(Creature? attacker)
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.Cure, EBuffAttrParam.cureFactor, row.recoverHpFactor);
            GiveBuff(row.buffId, record);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        /// <summary>
        /// Handed over as the cure factor, not as a number of health points.
        /// </summary>
        public float recoverHpFactor;
    }
}
