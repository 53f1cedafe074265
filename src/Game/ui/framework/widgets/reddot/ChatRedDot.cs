using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The chat badge: the unread private messages from friends.</summary>
public sealed class ChatRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.chat_msg_friend_count_change];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.ChatDataMgr.GetFriendMsgUnReadCount();
}
