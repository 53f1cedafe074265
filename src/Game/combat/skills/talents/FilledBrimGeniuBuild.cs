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

/// <summary>Bigger clips, filled at once, and each gun’s take-out and put-down times trade places as they are scaled.</summary>
public sealed class FilledBrimGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public readonly List<Gun> _gunList = new();

    public override void OnGunDataInitOver(Gun? gun)
    {
        if (deploy is not { } row || gun == null)
        {
            return;
        }

        SwapTimes.Trade(gun, 1f + row.addSwapSpeedFactor);
        _gunList.Add(gun);
        gun.ClipMgr.AddMaxClipFactor(row.addMaxClip, true);
    }

    // The clips keep their size: only the swap times go back.
    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            SwapTimes.TradeBack(_gunList, 1f - row.addSwapSpeedFactor);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float addMaxClip;
        public float addSwapSpeedFactor;
    }
}
