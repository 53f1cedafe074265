/*
 * Runs chat and friends in the fully started offline game, where the local server answers. The
 * test sends a line from the all tab, waits for its echo and compares the stored line with the one
 * announced by the event.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>Chat and friends in the offline game, through the real start-up, tables and local server.</summary>
[Collection("GameState")]
public sealed class ChatPlayTests
{
    [Fact]
    public void Offline_the_own_world_line_comes_back_as_the_local_servers_echo_and_friends_find_nobody()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");
        Assert.False(SocialRoute.ForceNet);
        ChatDataMgr chat = GamePlayer.ChatDataMgr;
        var announced = new List<object?>();
        // Kept in a variable so that the same delegate can be removed again.
        EventListener listener = a => announced.Add(a);
        GameEventCenter.AddListener(GameEventNames.chat_msg_new, listener);
        try
        {
            chat.CurrChannel = ChatChannel.All;
            chat.SendMsg("hello city");
            Assert.True(boot.FramesUntil(() => chat.GetWorldChatMessage().Count == 1, 5), "the echo did not come back");
            ChatMsgResponse line = chat.GetWorldChatMessage()[0];
            // The line was sent from the all tab but comes back as a world line.
            Assert.Equal((GamePlayer.pid, "hello city", (int)ChatChannel.World), (line.Pid, line.Content, line.Channel));
            Assert.Same(line, Assert.Single(announced));
            // The send counts on the tab it was typed in, All, and not on World.
            Assert.Equal(1, chat.GetChatCdData(ChatChannel.All)!.ChatCount);

            // Nobody else exists offline: the login's friend lists are empty and an application finds nobody.
            Assert.Empty(GamePlayer.friendDataMgr.friendDataList);
            GamePlayer.friendDataMgr.ApplyFriend(99);
            boot.Frames(3);
            Assert.Empty(GamePlayer.friendDataMgr.applyDataList);
        }
        finally
        {
            // The event centre is static, so a listener left behind would reach later tests.
            GameEventCenter.RemoveListener(GameEventNames.chat_msg_new, listener);
        }
    }
}
