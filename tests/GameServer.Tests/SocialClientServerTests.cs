using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>
/// The game's own chat and friends models in an offline game beside the game server: the local server answers
/// them until the background role login, the game server after it.
/// </summary>
[Collection(GameClientCollection.Name)]
public sealed class SocialClientServerTests
{
    /// <summary>The local server of the offline game: it answers every command with code 1 and an empty record.</summary>
    private sealed class LocalGate : ILocalServerGate
    {
        private static readonly byte[] Empty = ProtocolCodec.Serialize(new s2c_rpc_empty_ret());
        private static readonly byte[] NoNotify = ProtocolCodec.Serialize(new RpcResponseNotifyItemArray { notify_data = [] });

        public List<string> Commands { get; } = new();

        /// <summary>The friend and chat commands it was asked.</summary>
        public List<string> Social => [.. Commands.Where(c => SocialCommands.Commands.Any(s => s.Name == c))];

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            Commands.Add(cmd);
            Net.OnRecvLuaRpc(1, Empty, NoNotify, connect_id);
        }
    }

    private static string ContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (Directory.Exists(Path.Combine(d.FullName, "content", "tables")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task A_player_found_by_name_becomes_a_friend_and_his_line_counts_on_the_chat_badge()
    {
        StartupState.ResetProcess();
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
        TableMgr.Reset();
        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000);
        using var client = new GameClient();
        client.Host.Offline = true;
        var local = new LocalGate();
        Net.LocalServer = local;
        GameNetData.Neighbours = new SocialNeighbours();
        client.Connect(server.GamePort);
        GameNetData.InitRegRpc();
        GamePlayer.pid = 10001;
        GamePlayer.level = 9;
        foreach (string key in new[] { "FRIEND_MESSAGE_UNREAD_10001", "CHAT_PLAYERS_10001" })
        {
            LocalStorage.Remove(key);
        }

        try
        {
            // Before the background role login the local server answers.
            GamePlayer.friendDataMgr.Init();
            Assert.Equal(["rpc_friend_detail_get"], local.Social);
            Assert.False(SocialRoute.ForceNet);

            new Salvo.Game.Root.GameNetHost().FirstConnectLogin();
            Assert.True(client.Until(() => GamePlayer.spid != 0), "the background role login did not finish");
            Assert.True(SocialRoute.ForceNet);
            long bob = GamePlayer.spid;

            // Ann finds Bob by the name she is shown of his role, and applies.
            await using SocialPlayer ann = await SocialPlayer.EnterAsync(server, "Ann");
            string bobName = (await ann.CallAsync<s2c_rpc_chat_player_info>("rpc_chat_player_info", new c2s_rpc_chat_player_info { Pid = bob })).Answer!.PlayerInfo!.Name!;
            // Bob has not named himself: Ann reads the default name with his number, and that finds him.
            Assert.Equal("Player #" + bob.ToString(System.Globalization.CultureInfo.InvariantCulture), bobName);
            s2c_friend_item found = Assert.Single((await ann.CallAsync<s2c_rpc_search_name>("rpc_search_name", new c2s_rpc_search_name { keyStr = bobName })).Answer!.retDatas!);
            Assert.Equal(bob, found.pid);
            Assert.Equal(1, await ann.OnAsync("rpc_apply_for_friend", bob));

            // Bob's model hears of it from the server and agrees.
            FriendDataMgr friends = GamePlayer.friendDataMgr;
            Assert.True(client.Until(() => friends.applyDataList.Count == 1), "the application did not reach the client");
            Assert.Equal((ulong)ann.Pid, friends.applyDataList[0].pid);
            friends.AgreeFriendApply((ulong)ann.Pid);
            Assert.True(client.Until(() => friends.friendDataList.Count == 1 && friends.applyDataList.Count == 0), "the friendship did not reach the client");
            Assert.True(client.Until(() => GamePlayer.ChatDataMgr.TryGetChatPlayer((ulong)ann.Pid) != null), "the new friend's card did not come");

            // The server's limits are the client's table row.
            FriendMaxDeploy row = TableMgr.GetDeploy<FriendMaxDeploy>(1)!;
            Assert.Equal((row.maxFriend, row.maxFriendBlack), (new ServerOptions().MaxFriends, new ServerOptions().MaxBlackList));

            // A level gained within seconds of the last publication reaches the others once the wait is over.
            GamePlayer.level = 21;
            int seen = 0;
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (seen != 21 && waited.Elapsed < TimeSpan.FromSeconds(12))
            {
                client.Until(() => false, 250);
                seen = (await ann.CallAsync<s2c_rpc_update_friendList>("rpc_update_friendList")).Answer!.friendList![0].level;
            }

            Assert.InRange(waited.Elapsed.TotalSeconds, SocialProfile.MinSeconds - 2, 12);

            Assert.Equal(21, seen);

            // Ann's line reaches Bob: logged, counted on his chat badge.
            Assert.Equal(1, await ann.CodeAsync(SocialCommands.FriendChat, new c2s_rpc_friend_chat { Pid = bob, Msg = "hi Bob" }));
            ChatDataMgr chat = GamePlayer.ChatDataMgr;
            Assert.True(client.Until(() => chat.GetFriendMsgUnReadCount() == 1), "the friend line did not arrive");
            var badge = new SceneObject("badge").AddComponent<ChatRedDot>();
            Assert.Equal(1, badge.CheckDotCount());
            Assert.Equal((ulong)ann.Pid, chat.CurrChatPlayer.Pid);

            // Bob answers; the line he sends is his own on the server road.
            ChatMsgResponse? own = null;
            chat.SendFriendMsg((ulong)ann.Pid, "hello Ann", l => own = l);
            Assert.True(client.Until(() => own != null), "the answer was not accepted");
            Assert.Equal((ulong)bob, own!.Pid);
            s2c_rpc_broad_chat_info got = ProtocolCodec.Deserialize<s2c_rpc_broad_chat_info>((await ann.PushAsync(Social.ChatServerCommands.BroadFriendChat))!.Data);
            Assert.Equal((bob, "hello Ann"), (got.Pid, got.Msg));
            Assert.Equal(["hi Bob", "hello Ann"], chat.GetChatFriendMsg((ulong)ann.Pid).Select(l => l.Content));

            // World lines come back by broadcast from the server, not from the local server.
            chat.CurrChannel = ChatChannel.World;
            chat.SendMsg("to everyone");
            Assert.True(client.Until(() => chat.GetWorldChatMessage().Count == 1), "the world line did not come back");
            Assert.Equal((ulong)bob, chat.GetWorldChatMessage()[0].Pid);
            Assert.Equal(["rpc_friend_detail_get"], local.Social);

            // The connection is lost: the lists stay, and an operation on another player sends nothing.
            Net.ResetAll();
            Assert.False(SocialRoute.ForceNet);
            friends.AddToBlack((ulong)ann.Pid);
            chat.SendFriendMsg((ulong)ann.Pid, "lost", null);
            Assert.Single(friends.friendDataList);
            Assert.Equal(["rpc_friend_detail_get"], local.Social);
        }
        finally
        {
            GameNetData.Neighbours = new NotificationNeighbours();
            GamePlayer.ClearStaticData();
            GamePlayer.spid = 0;
            TableTextSource.Reset();
            TableMgr.Reset();
        }
    }
}
