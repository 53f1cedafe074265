using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The chat screen. Until its channels and lines come, opening it is only logged.</summary>
public static class UiChatView
{
    /// <summary>How often the screen was asked for, and on which channel last (tests and debug screens).</summary>
    public static int ShowCount { get; private set; }

    public static ChatChannel LastChannel { get; private set; }

    public static void Show(ChatChannel channel, bool fromFriend)
    {
        ShowCount++;
        LastChannel = channel;
        Dbg.LogWarning("the chat screen is not in this build yet");
    }

    internal static void Reset()
    {
        ShowCount = 0;
        LastChannel = ChatChannel.NotChannel;
    }
}
