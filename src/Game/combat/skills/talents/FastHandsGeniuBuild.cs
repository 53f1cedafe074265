/*
 * Changes two things about the hero's guns in two ways. Reload time goes through a buff on the
 * hero, while the swap times are changed on the guns themselves as their data is set up. Because
 * those guns sit outside the buff system, the talent lists the ones it touched and hands that list
 * back to SwapTimes on removal.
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

/// <summary>Faster reloads, and each gun’s take-out and put-down times trade places as they are scaled.</summary>
public sealed class FastHandsGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public readonly List<Gun> _gunList = new();

    public override void OnGunDataInitOver(Gun? gun)
    {
        if (deploy is not { } row || gun == null)
        {
            return;
        }

        // The row holds a change, not a multiplier: -0.2 is passed on as 0.8.
        SwapTimes.Trade(gun, 1f + row.changeGunFactor);
        _gunList.Add(gun);
    }

    /// <summary>
    /// Runs again after a revival, which clears buffs; the swap times are not part of this step.
    /// </summary>
    public override void InitBuff()
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor, row.changeReloadFactor);
            GiveBuff(row.buffId, record);
        }
    }

    public override void OnRemove()
    {
        if (deploy is not { } row)
        {
            return;
        }

        SwapTimes.TradeBack(_gunList, 1f - row.changeGunFactor);
        TakeBuff(row.buffId);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float changeReloadFactor;
        public float changeGunFactor;
    }
}
