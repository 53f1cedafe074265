/*
 * Shows the length of the application list itself, so three waiting applications give 3;
 * change_apply_list is the one event that prompts a recount.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The friend-application tab's badge: the applications waiting.</summary>
public sealed class FriendApplyRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.change_apply_list];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => Salvo.Game.Account.GamePlayer.friendDataMgr.applyDataList.Count;
}
