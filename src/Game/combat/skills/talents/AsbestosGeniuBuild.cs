/*
 * Works out a change in duration as the row's reduceFactor times a duration, once for element
 * effects and once for buffs. Both overrides only return a number and keep no state; without a
 * talent row they return 0.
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

/// <summary>Shortens (or lengthens) element effects and damage-over-time buffs on the hero by a share of their duration.</summary>
public sealed class AsbestosGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override float OnCalcElementDuration(float duration) => deploy is { } row ? row.reduceFactor * duration : 0f;

    public override float OnCalcBuffDuration(Buff? buff, float buffDuration)
    {
        BuffDeploy? buffRow = buff?.deploy;
        if (deploy is not { } row || buffRow == null)
        {
            return 0f;
        }

        // One LayerDot among the three attribute classes is enough; other buffs get 0.
        bool dot = buffRow.buffAttrClass1 == EBuffAttrType.LayerDot || buffRow.buffAttrClass2 == EBuffAttrType.LayerDot || buffRow.buffAttrClass3 == EBuffAttrType.LayerDot;
        // The share is taken of the duration in the buff's own row, not of the buffDuration
        // argument: a row duration of 8 and a reduceFactor of -0.5 give -4.
        return dot ? row.reduceFactor * buffRow.duration : 0f;
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float reduceFactor;
    }
}
