using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The battle-note button's badge: the unread tech and event notes.</summary>
public sealed class BattleNoteRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.battleNot_unlock];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.BattleNoteMgr.GetTechUnreadCount() + GamePlayer.BattleNoteMgr.GetEventUnreadCount();
}
