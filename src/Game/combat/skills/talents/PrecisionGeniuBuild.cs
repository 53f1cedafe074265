/*
 * Attaching the talent gives the hero one buff that changes the gun's precise angle by the row's
 * factor, and there is no per-shot work.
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

/// <summary>Steadier aim.</summary>
public sealed class PrecisionGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void InitBuff()
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            // The factor is written unscaled, so its sign and size in the row decide which way and
            // how far the angle changes.
            record.WriteBuffAttr(EBuffAttrType.ChangeGunPreciseAngle, EBuffAttrParam.changeFactor, row.addFactor);
            GiveBuff(row.buffId, record);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float addFactor;
    }
}
