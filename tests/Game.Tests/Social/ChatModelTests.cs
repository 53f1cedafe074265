/*
 * Tests the chat model against a scripted server held by SocialModelRig, without a screen. Lines
 * enter either through the model's own methods or as pushes through GameNetData, and the tests
 * then read the lists, friend logs, partners, unread counts and raised events. The model is
 * reached through static state, so the rig is built for each test and disposed after it, and the
 * class runs in the GameState collection. Server answers are set, held or released through the
 * rig, which lets a test place other events between a request and its answer.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The chat model: the lists, the friend logs, the partners and the send counters.</summary>
[Collection("GameState")]
public sealed class ChatModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so each starts with its own rig.
    /// </summary>
    private readonly SocialModelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static ChatDataMgr Chat => SocialModelRig.Chat;

    private static ChatMsgResponse Line(uint time, ulong pid = 50, string text = "hi", int channel = 1)
        => new() { Time = time, Pid = pid, Name = "P" + pid, Content = text, Channel = channel, HeroId = 1, Level = 3 };

    private static s2c_friend_item Item(long pid, int online = 0) => new() { pid = pid, name = "F" + pid, heroId = 1, level = 5, isOnline = online };

    /// <summary>
    /// Fills the static friend list directly, without a server answer.
    /// </summary>
    private static void Friends(params long[] pids)
        => SocialModelRig.Friends.friendDataList.AddRange(pids.Select(p =>
        {
            var d = new FriendData();
            d.SetData(Item(p));
            return d;
        }));

    /// <summary>
    /// Each row gives the times already held, the new time and the index expected. With 100, 200,
    /// 200, 200, 300 held, a new 200 lands at index 4, behind its equals.
    /// </summary>
    public static TheoryData<uint[], uint, int> Inserts => new()
    {
        { [], 100, 0 },
        { [100, 300], 200, 1 },
        { [100, 300], 50, 0 },
        { [100, 300], 300, 2 },
        { [100, 200, 200, 200, 300], 200, 4 },
        { [100, 200, 300, 400, 500], 350, 3 },
    };

    [Theory]
    [MemberData(nameof(Inserts))]
    public void A_line_goes_in_by_time_and_after_every_equal_time(uint[] held, uint time, int index)
    {
        var list = held.Select(t => Line(t)).ToList();
        ChatMsgResponse line = Line(time, text: "new");
        ChatDataMgr.BinaryInsertList(list, line);
        Assert.Same(line, list[index]);
        Assert.Equal(held.Length + 1, list.Count);
    }

    [Fact]
    public void Times_that_round_to_one_float_count_as_equal_and_the_51st_line_drops_the_oldest()
    {
        // 1 800 000 000 and 1 800 000 001 are one single-precision float: the later arrival goes last.
        var list = new List<ChatMsgResponse> { Line(1_800_000_001, text: "a") };
        // Single-precision values of this size lie 128 apart, so the one-second difference is
        // lost. "b" has the earlier time but still goes behind "a".
        ChatDataMgr.BinaryInsertList(list, Line(1_800_000_000, text: "b"));
        Assert.Equal(["a", "b"], list.Select(l => l.Content));

        // The list starts full with times 10 to 500. A line at 5 is sorted to the front and is
        // itself the one dropped, so 10 stays first; a line at 1000 then pushes 10 out and 20
        // becomes first.
        var full = Enumerable.Range(1, 50).Select(i => Line((uint)(i * 10))).ToList();
        ChatDataMgr.BinaryInsertList(full, Line(5, text: "oldest"));
        Assert.Equal(50, full.Count);
        Assert.Equal(10u, full[0].Time);
        ChatDataMgr.BinaryInsertList(full, Line(1000, text: "newest"));
        Assert.Equal((20u, "newest"), (full[0].Time, full[^1].Content));
    }

    [Fact]
    public void The_all_list_keeps_the_latest_50_arrivals_of_every_channel()
    {
        // Times run backwards while the lines arrive, so a list sorted by time would come out
        // reversed. The all list must hold w10 to w59 in order of arrival.
        for (int i = 0; i < 60; i++)
        {
            Chat.AddMessage(Line((uint)(1000 - i), text: "w" + i), i % 2 == 0 ? ChatChannel.World : ChatChannel.Systeam);
        }

        Assert.Equal(Enumerable.Range(10, 50).Select(i => "w" + i), Chat.GetAllChatMessage().Select(l => l.Content));
        // Even numbers went to the world channel, which makes 30 of the 60 lines. The event is
        // raised for all 60, including those the all list has since dropped.
        Assert.Equal(30, Chat.GetWorldChatMessage().Count);
        Assert.Equal(60, _rig.Events(GameEventNames.chat_msg_new).Count);
    }

    [Fact]
    public void Pushes_reach_the_model_and_a_world_line_with_an_action_is_dropped()
    {
        GameNetData.OnBroadWorldChat(new s2c_rpc_broad_chat_info { Pid = 9, Name = "Ann", Msg = "plain", Time = 10, ChannelType = 1 });
        GameNetData.OnBroadWorldChat(new s2c_rpc_broad_chat_info { Pid = 9, Name = "Ann", Msg = "action", Aid = 3, Time = 11, ChannelType = 1 });
        GameNetData.OnSystemMessage(new s2c_rpc_system_message { Msg = "maintenance" });
        Assert.Equal(["plain"], Chat.GetWorldChatMessage().Select(l => l.Content));
        ChatMsgResponse system = Assert.Single(Chat.GetSysteamChatMessage());
        // A system push brings only its text; the model fills in pid 0, a blank name, hero 3,
        // channel 4 and the current server time.
        Assert.Equal((0ul, " ", 3, 4, (uint)SocialModelRig.Now), (system.Pid, system.Name, system.HeroId, system.Channel, system.Time));
        Assert.Equal(["plain", "maintenance"], _rig.Events(GameEventNames.chat_msg_new).Cast<ChatMsgResponse>().Select(l => l.Content));

        // The same object twice is listed once.
        ChatMsgResponse again = Chat.GetWorldChatMessage()[0];
        // Repeats are recognised when the very same object is added again.
        Chat.AddMessage(again, ChatChannel.World);
        Assert.Single(Chat.GetWorldChatMessage());
    }

    [Fact]
    public void A_friend_line_is_logged_counted_announced_and_makes_its_sender_the_partner_unless_he_is_black_listed()
    {
        var black = new FriendData();
        black.SetData(Item(66));
        SocialModelRig.Friends.blackDataList.Add(black);
        // The black list is checked before anything is stored: no log entry, no event and no
        // unread count.
        GameNetData.OnBroadFriendChat(new s2c_rpc_broad_chat_info { Pid = 66, Name = "Troll", Msg = "spam", Time = 5, ChannelType = 2 });
        Assert.Empty(Chat.GetChatFriendMsg(66));
        Assert.Empty(_rig.Events(GameEventNames.chat_msg_friend));
        Assert.Equal(0, Chat.GetFriendMsgUnReadCount());

        GameNetData.OnBroadFriendChat(new s2c_rpc_broad_chat_info { Pid = 40, Name = "Bea", Msg = "hello", Time = 5, ChannelType = 2, HeroId = 2 });
        Assert.Equal(1, Chat.GetFriendMsgUnReadCount());
        Assert.Equal((40ul, "Bea"), (Chat.CurrChatPlayer.Pid, Chat.CurrChatPlayer.Name));
        Assert.Equal("hello", Assert.IsType<ChatMsgResponse>(Assert.Single(_rig.Events(GameEventNames.chat_msg_friend))).Content);
        // A friend line is also listed among all messages, and the blocked one before it is not.
        Assert.Single(Chat.GetAllChatMessage());
        Assert.Equal([40ul], Chat.GetChatPlayers().Select(p => p.Pid));

        // Reading the log clears the count; clearing a friend without unread lines still announces the total.
        Assert.Equal(["hello"], Chat.GetChatPlayerMessages().Select(l => l.Content));
        Assert.Equal(0, Chat.GetFriendMsgUnReadCount());
        // The number of announcements so far is kept because the steps above have raised some
        // already.
        int announced = _rig.Events(GameEventNames.chat_msg_friend_count_change).Count;
        Chat.ClearFriendMsgUnRead(12345);
        Assert.Equal(announced + 1, _rig.Events(GameEventNames.chat_msg_friend_count_change).Count);
        // The event carries the total over all friends, here 0, and not the count of the friend
        // that was cleared.
        Assert.Equal(0, _rig.Events(GameEventNames.chat_msg_friend_count_change)[^1]);
    }

    [Fact]
    public void A_friend_log_keeps_20_lines_and_the_partners_15_most_recent_last()
    {
        // Lines l0 to l20 make 21, one more than a log holds, so l0 is dropped.
        for (int i = 0; i < 21; i++)
        {
            Chat.SaveFriendMessage(40, Line((uint)(100 + i), 40, "l" + i));
        }

        Assert.Equal(Enumerable.Range(1, 20).Select(i => "l" + i), Chat.GetChatFriendMsg(40).Select(l => l.Content));

        // Partners 101 to 116 make 16, one above the limit, so 101 falls out. Adding the own
        // player changes nothing, and adding 105 again moves it to the end without a duplicate.
        for (ulong p = 1; p <= 16; p++)
        {
            Chat.AddChatPlayer(new ChatPlayer(100 + p, "p" + p, 1, 1));
        }

        Chat.AddChatPlayer(new ChatPlayer(SocialModelRig.Own, "me", 1, 1));
        Chat.AddChatPlayer(new ChatPlayer(105, "p5", 1, 1));
        List<ChatPlayer> stored = Chat.GetChatPlayers();
        Assert.Equal(15, stored.Count);
        Assert.Equal(102ul, stored[0].Pid);
        Assert.Equal(105ul, stored[^1].Pid);
        Assert.DoesNotContain(stored, p => p.Pid == SocialModelRig.Own || p.Pid == 101);

        Assert.Empty(Chat.GetChatFriendMsg(0));
    }

    /// <summary>
    /// With one stored partner the current one stays at pid 0. With two, the first in the list is
    /// taken, which is the one used longest ago.
    /// </summary>
    [Fact]
    public void The_default_partner_is_the_least_recent_only_when_two_are_stored()
    {
        Chat.AddChatPlayer(new ChatPlayer(41, "one", 1, 1));
        Chat.SetDefaultChatPlayer();
        Assert.Equal(0ul, Chat.CurrChatPlayer.Pid);
        Chat.AddChatPlayer(new ChatPlayer(42, "two", 1, 1));
        Chat.SetDefaultChatPlayer();
        Assert.Equal(41ul, Chat.CurrChatPlayer.Pid);
    }

    [Fact]
    public void A_long_friend_text_is_sent_and_stored_as_400_units_without_splitting_a_pair()
    {
        // The rocket takes two UTF-16 units, at positions 399 and 400 counted from zero. A cut at
        // 400 would keep only half of it, so the text ends at 399.
        string text = new string('a', 399) + "🚀" + "b";
        ChatMsgResponse? given = null;
        Chat.SendFriendMsg(40, text, l => given = l);
        string sent = _rig.Server.Last<c2s_rpc_friend_chat>(SocialCommands.FriendChat).Msg!;
        Assert.Equal(399, sent.Length);
        Assert.Equal((SocialModelRig.Own, "Me", 12, sent), (given!.Pid, given.Name, given.Level, given.Content));
        // The stored line must equal the text that was sent, so the cut has to happen before both.
        Assert.Equal(sent, Assert.Single(Chat.GetChatFriendMsg(40)).Content);
        // Lines the player writes himself are not counted as unread.
        Assert.Equal(0, Chat.GetFriendMsgUnReadCount());

        string plain = new string('c', 401);
        Chat.SendFriendMsg(40, plain, null);
        Assert.Equal(400, _rig.Server.Last<c2s_rpc_friend_chat>(SocialCommands.FriendChat).Msg!.Length);
        Assert.Equal(400, Chat.GetChatFriendMsg(40)[^1].Content.Length);

        // World text is cut the same way before it leaves.
        Chat.CurrChannel = ChatChannel.World;
        Chat.SendMsg(plain);
        Assert.Equal(400, _rig.Server.Last<c2s_rpc_world_chat>(SocialCommands.WorldChat).Msg!.Length);
    }

    [Fact]
    public void The_own_line_lands_in_the_log_of_the_friend_it_was_sent_to()
    {
        // Holding the answer leaves the request open while the current partner changes.
        _rig.Server.Hold(SocialCommands.FriendChat);
        Chat.SetCurrentChatPlayer(40, "Bea", 1, 3, true);
        Chat.SendFriendMsg(40, "to bea", null);

        // Another friend speaks meanwhile and becomes the current partner.
        GameNetData.OnBroadFriendChat(new s2c_rpc_broad_chat_info { Pid = 41, Name = "Cal", Msg = "hey", Time = 9, ChannelType = 2 });
        Assert.Equal(41ul, Chat.CurrChatPlayer.Pid);
        // The answer comes after the partner has become 41. The line must go to the friend named
        // in the request, 40, and not to whoever is current now.
        _rig.Server.Release(SocialCommands.FriendChat, 1, new s2c_rpc_empty_ret());

        Assert.Equal(["to bea"], Chat.GetChatFriendMsg(40).Select(l => l.Content));
        Assert.Equal(["hey"], Chat.GetChatFriendMsg(41).Select(l => l.Content));
    }

    [Fact]
    public void A_failed_friend_line_is_told_and_kept_nowhere()
    {
        // With code -1 the callback is not run and no line is logged; the player gets a toast.
        _rig.Server.Answer(SocialCommands.FriendChat, -1);
        bool called = false;
        Chat.SendFriendMsg(40, "lost", _ => called = true);
        Assert.False(called);
        Assert.Empty(Chat.GetChatFriendMsg(40));
        Assert.Contains(G.R(ChatDataMgr.SendTimeoutText), _rig.Toasts());
    }

    /// <summary>
    /// The row used has a window of 10 seconds and a cool-down of 30. At 105 a counter with limit 1
    /// is used up, so it is emptied and ChatTime becomes 105 + 30 = 135. At 111 the window opened
    /// at 100 is over, so counting restarts at 1. Without a row an existing counter stays as it is.
    /// </summary>
    public static TheoryData<string, ChatCdData?, long, int?, (long, int, long)> Steps => new()
    {
        // label, counter before, now, limitCount (null: no row), counter after {FirstChat, ChatCount, ChatTime}
        { "first send", null, 100, 1, (100, 1, 0) },
        { "first send ignores the table", null, 100, null, (100, 1, 0) },
        { "limit 1: second send within the window", new ChatCdData { FirstChat = 100, ChatCount = 1 }, 105, 1, (0, 0, 135) },
        { "limit 3: second send counts", new ChatCdData { FirstChat = 100, ChatCount = 1 }, 105, 3, (100, 2, 0) },
        { "window over", new ChatCdData { FirstChat = 100, ChatCount = 2 }, 111, 3, (111, 1, 0) },
        { "after a cool-down", new ChatCdData { FirstChat = 0, ChatCount = 0, ChatTime = 135 }, 140, 3, (140, 1, 0) },
        { "no row", new ChatCdData { FirstChat = 100, ChatCount = 2 }, 105, null, (100, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_send_is_counted_by_its_channels_row(string label, ChatCdData? before, long now, int? limit, (long, int, long) after)
    {
        // A null limit stands for a channel that has no row in the table.
        ChatConditionDeploy? row = limit == null ? null : new ChatConditionDeploy { id = 1, cd = 30, duration = 10, limitCount = limit.Value };
        ChatCdData counter = ChatDataMgr.StepCd(before, now, row)!;
        // The tuple is compared inside Assert.True so that a failure names the case by its label.
        Assert.True(after == (counter.FirstChat, counter.ChatCount, counter.ChatTime), label);
    }

    [Fact]
    public void A_channel_without_a_row_keeps_its_counter_and_says_so_and_team_and_system_send_nothing()
    {
        // The first call creates the counter without needing a row. The second looks for one,
        // finds none, logs the error and leaves the count at 1.
        Chat.SetChatCd(ChatChannel.NotChannel);
        Chat.SetChatCd(ChatChannel.NotChannel);
        Assert.Equal(1, Chat.GetChatCdData(ChatChannel.NotChannel)!.ChatCount);
        Assert.Equal(1, _rig.Log.Count(Salvo.Engine.LogLevel.Error, "SetChatCd deploy error channel:NotChannel"));

        // Team and system texts cause no request, yet the send is counted on their channels; team
        // also logs an error.
        Chat.CurrChannel = ChatChannel.Team;
        Chat.SendMsg("team");
        Chat.CurrChannel = ChatChannel.Systeam;
        Chat.SendMsg("system");
        Assert.Empty(_rig.Server.Requests);
        Assert.Equal(1, Chat.GetChatCdData(ChatChannel.Team)!.ChatCount);
        Assert.Equal(1, Chat.GetChatCdData(ChatChannel.Systeam)!.ChatCount);
        Assert.Equal(1, _rig.Log.Count(Salvo.Engine.LogLevel.Error, "rpc_team_chat"));
    }

    [Fact]
    public void Stored_records_round_trip_in_their_byte_layout()
    {
        var line = new ChatMsgResponse { SayFlag = 1, Pid = 2, Name = "é", Level = 3, HeroId = 4, Time = 5, Content = "x", ActionId = 6, ActionParam = "", MissionId = 7, Channel = 2 };
        // The file name joins the own id and the friend's id, so the record written here is the
        // one GetChatFriendMsg(2) reads back.
        LocalStorage.Write("FRIEND_FRIEND_CHAT_" + SocialModelRig.Own + "_2", new List<ChatMsgResponse> { line });
        byte[] bytes = File.ReadAllBytes(Path.Combine(LocalStorage.Folder, "FRIEND_FRIEND_CHAT_" + SocialModelRig.Own + "_2"));
        // Numbers are little-endian and the list starts with its 4-byte count. Text has a 4-byte
        // length in UTF-8 bytes, not characters: "é" is stored as length 2 and C3A9, and an empty
        // text as length 0. Moving or resizing a field would make stored logs unreadable.
        Assert.Equal(
            "01000000" + "01" + "0200000000000000" + "02000000C3A9" + "03000000" + "04000000" + "05000000" + "0100000078" + "06000000" + "00000000" + "07000000" + "02000000",
            Convert.ToHexString(bytes));
        ChatMsgResponse read = Assert.Single(Chat.GetChatFriendMsg(2));
        Assert.Equal(("é", 7, 2), (read.Name, read.MissionId, read.Channel));

        Chat.AddChatPlayer(new ChatPlayer(3, "Al", 5, true, 9));
        byte[] players = File.ReadAllBytes(Path.Combine(LocalStorage.Folder, "CHAT_PLAYERS_" + SocialModelRig.Own));
        // A partner is stored as pid, name, hero, online as one byte, then level.
        Assert.Equal("01000000" + "0300000000000000" + "02000000416C" + "05000000" + "01" + "09000000", Convert.ToHexString(players));
        ChatPlayer back = Assert.Single(Chat.GetChatPlayers());
        Assert.Equal((3ul, "Al", 5, true, 9), (back.Pid, back.Name, back.HeroId, back.Online, back.Level));

        Chat.AddFriendMsgUnRead(3, 2);
        // The unread counts are stored as the number of entries, then an 8-byte friend id and a
        // 4-byte count for each.
        Assert.Equal("01000000" + "0300000000000000" + "02000000", Convert.ToHexString(File.ReadAllBytes(Path.Combine(LocalStorage.Folder, "FRIEND_MESSAGE_UNREAD_" + SocialModelRig.Own))));
        Assert.Equal(5, ChatDataMgr.CalFriendMsgUnreadCount(new Dictionary<ulong, int> { [1] = 2, [9] = 3 }));
    }

    [Fact]
    public void Partners_come_from_the_stored_friends_and_never_hold_the_own_player()
    {
        // Only 41 and 43 are friends. Partner 42 is stored as well but must be missing from the
        // ids the request sends.
        Friends(41, 43);
        Chat.AddChatPlayer(new ChatPlayer(41, "a", 1, 1));
        Chat.AddChatPlayer(new ChatPlayer(42, "b", 1, 1));
        Chat.AddChatPlayer(new ChatPlayer(43, "c", 1, 1));
        _rig.Server.Answer("rpc_get_chat_list", 1, new s2c_rpc_get_chat_list
        {
            ChatPlayers = [new() { Pid = 43, Name = "Cee", HeroId = 2, Level = 8, IsOnline = 1 }, new() { Pid = (long)SocialModelRig.Own, Name = "me" }],
        });
        List<ChatPlayer>? got = null;
        Chat.GetAllRefPlayers(l => got = l);
        Assert.Equal([41L, 43L], _rig.Server.Last<c2s_rpc_get_chat_list>("rpc_get_chat_list").Pids);
        // The answer lists 43 and the own player; the own entry is filtered out, and 41, which the
        // answer does not mention, is not in the result.
        ChatPlayer cee = Assert.Single(got!);
        Assert.Equal((43ul, "Cee", false), (cee.Pid, cee.Name, cee.Online));

        // A refused answer changes nothing and calls nobody back.
        _rig.Server.Answer("rpc_get_chat_list", -1);
        // Reset so that a callback from the earlier request cannot pass for one from the refused
        // request.
        got = null;
        Chat.GetAllRefPlayers(l => got = l);
        Assert.Null(got);
        Assert.Single(Chat.RuntimeChatPlayers);

        // Deleting a friend removes him from the runtime partners and raises the change event with
        // a null argument.
        Chat.OnDelFriend(43);
        Assert.Empty(Chat.RuntimeChatPlayers);
        Assert.Contains(null, _rig.Events(GameEventNames.chat_friends_list_change));
    }

    [Fact]
    public void On_the_game_server_road_the_own_id_is_the_server_players()
    {
        // Once spid is set it replaces the device id as the own id. The echo from 20005 then adds
        // no partner, while the rig's own id counts as somebody else and is accepted.
        GamePlayer.spid = 20005;
        GameNetData.OnBroadFriendChat(new s2c_rpc_broad_chat_info { Pid = 20005, Name = "Me", Msg = "echo", Time = 5, ChannelType = 2 });
        Assert.Empty(Chat.GetChatPlayers());
        Chat.AddChatPlayer(new ChatPlayer(SocialModelRig.Own, "device id is another player there", 1, 1));
        Assert.Single(Chat.GetChatPlayers());
    }

    [Fact]
    public void Clearing_the_account_empties_the_lists_and_resets_the_channel()
    {
        Chat.AddMessage(Line(5), ChatChannel.World);
        Chat.CurrChannel = ChatChannel.World;
        Chat.SetCurrentChatPlayer(40, "Bea", 1, 1, false);
        Chat.SetChatCd(ChatChannel.World);
        // Clearing must also drop the send counters, or the next account would inherit the limits
        // of this one.
        GamePlayer.ClearStaticData();
        Assert.Empty(Chat.GetWorldChatMessage());
        Assert.Empty(Chat.GetAllChatMessage());
        Assert.Equal((ChatChannel.All, 0ul), (Chat.CurrChannel, Chat.CurrChatPlayer.Pid));
        Assert.Null(Chat.GetChatCdData(ChatChannel.World));
    }
}
