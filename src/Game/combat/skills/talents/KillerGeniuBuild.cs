/*
 * Gives a timed buff on critical damage and reload time for each kill. The row supplies the
 * strengths and the duration, and the talent keeps no state of its own.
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

/// <summary>A kill raises critical damage and reload speed for a while.</summary>
public sealed class KillerGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// The victim is not read, so who or what was killed makes no difference.
    /// </summary>
    public override void KilledEnemy(Creature? killedCreature)
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            // The duration in the record is what limits the buff, as no timer runs here.
            record.WriteBuffParam(EBuffParam.duration, row.duration);
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageCirt, EBuffAttrParam.changeFactor, row.addDamageFactor);
            record.WriteBuffAttr(EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor, row.changeFactor);
            GiveBuff(row.buffId, record);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float addDamageFactor;
        /// <summary>
        /// Feeds reload time only, although both attributes are written under a parameter of the
        /// same name; critical damage uses addDamageFactor.
        /// </summary>
        public float changeFactor;
        public float duration;
    }
}
