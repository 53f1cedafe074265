using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The tabs of the battle-note screen.</summary>
public enum BattleNoteViewType
{
    Tech = 0,
    Event = 1,
    Tip = 2,
}

/// <summary>A battle-note tab's badge: the unread notes of its tab (tips have none).</summary>
public sealed class BattleNoteTabRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.battleNot_unlock];

    public BattleNoteViewType tabType;

    protected override string[] Events => s_events;

    public override int CheckDotCount() => tabType switch
    {
        BattleNoteViewType.Tech => GamePlayer.BattleNoteMgr.GetTechUnreadCount(),
        BattleNoteViewType.Event => GamePlayer.BattleNoteMgr.GetEventUnreadCount(),
        _ => 0,
    };
}
