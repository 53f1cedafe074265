/*
 * Runs the friend model against the rig's scripted server and reads the outcome from recorded
 * requests, toasts, raised events and the model's lists. A test sets the answer for a command
 * first and then calls the model; the answer is handled within that call, so results are asserted
 * without running frames. The model, the server clock in TimeManager and the player's spid are
 * static state shared through the "GameState" collection, and each test's rig is disposed at its
 * end. Two tables feed the theories, one for refusals made before sending and one for tips shown
 * after an answer.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The friends model: its checks before sending, the answers' tips, the refreshes and the recommendations.</summary>
[Collection("GameState")]
public sealed class FriendModelTests : IDisposable
{
    private readonly SocialModelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static FriendDataMgr Model => SocialModelRig.Friends;

    private static s2c_friend_item Item(long pid, int online = 0, int play = 0) => new() { pid = pid, name = "F" + pid, heroId = 1, level = 5, isOnline = online, isPlay = play, login = 10, logout = -2 };

    private static FriendData Data(long pid, int online = 0)
    {
        var d = new FriendData();
        d.SetData(Item(pid, online));
        return d;
    }

    /// <summary>
    /// Pids start at 1000, so 50 entries take 1000 to 1049 and never include target 5. A full list
    /// therefore refuses that target for its size, not because the target is already in it.
    /// </summary>
    private static void Fill(List<FriendData> list, int count, long from = 1000)
    {
        for (int i = 0; i < count; i++)
        {
            list.Add(Data(from + i));
        }
    }

    /// <summary>
    /// The rows that pair a full list with the player's own pid fix the order of the checks: the
    /// limit is tested before the self check, for applying and for black-listing alike. An
    /// application already received is the one refusal shown in the success style.
    /// </summary>
    public static TheoryData<string, string, ulong, string, bool> Refusals => new()
    {
        // operation, list to fill to its limit (or a pid to place), target, tip, success style
        { "apply", "friends full", 5, FriendDataMgr.FriendsFullText, false },
        { "apply", "friend 5", 5, FriendDataMgr.AlreadyFriendText, false },
        { "apply", "applied 5", 5, FriendDataMgr.AlreadyAppliedText, true },
        { "apply", "none", SocialModelRig.Own, FriendDataMgr.NotSelfFriendText, false },
        { "apply", "friends full", SocialModelRig.Own, FriendDataMgr.FriendsFullText, false },
        { "agree", "friends full", 5, FriendDataMgr.FriendsFullText, false },
        { "black", "black full", 5, FriendDataMgr.BlackFullText, false },
        { "black", "black full", SocialModelRig.Own, FriendDataMgr.BlackFullText, false },
        { "black", "none", SocialModelRig.Own, FriendDataMgr.NotSelfBlackText, false },
        { "unblack", "none", 5, FriendDataMgr.NotInBlackText, false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Checks_before_sending_refuse_in_order_and_send_nothing(string operation, string lists, ulong target, string tip, bool success)
    {
        // "none" matches no case, so the lists stay as the rig left them.
        switch (lists)
        {
            case "friends full": Fill(Model.friendDataList, 50); break;
            case "black full": Fill(Model.blackDataList, 50); break;
            case "friend 5": Model.friendDataList.Add(Data(5)); break;
            case "applied 5": Model.applyDataList.Add(Data(5)); break;
        }

        Action send = operation switch
        {
            "apply" => () => Model.ApplyFriend(target),
            "agree" => () => Model.AgreeFriendApply(target),
            "black" => () => Model.AddToBlack(target),
            _ => () => Model.DelectBlack(target),
        };
        send();
        Assert.Empty(_rig.Server.Requests);
        // Exactly one toast is expected, with its kind, so a refusal that went on to a second
        // check and showed its tip too would fail.
        Assert.Equal([(G.R(tip), success ? Salvo.Game.UI.Framework.UITipPanelNew.TipsType.Success : Salvo.Game.UI.Framework.UITipPanelNew.TipsType.Error)], _rig.ToastsWithKind());
    }

    /// <summary>
    /// A code has no meaning shared between commands: -6 says "already your friend" for an
    /// application but falls to the general error for an agreement. The part after '|' is the code
    /// that the general tip appends.
    /// </summary>
    public static TheoryData<string, int, string> Answers => new()
    {
        { "rpc_apply_for_friend", 1, "申请成功!" },
        { "rpc_apply_for_friend", -5, "抱歉，对方好友已经到达上限！" },
        { "rpc_apply_for_friend", -6, "对方已经是您的好友了！" },
        { "rpc_agree_friend_apply", 1, "添加成功！" },
        { "rpc_agree_friend_apply", -2, "对方好友系统尚未开放！" },
        { "rpc_agree_friend_apply", -6, "操作有误！|-6" },
        { "rpc_refuse_friend_apply", 1, "拒绝成功！" },
        { "rpc_refuse_friend_apply", -1, "操作有误！|-1" },
        { "rpc_add_black", -3, "您的黑名单列表已满！" },
        { "rpc_add_black", -4, "不能添加自己！" },
        { "rpc_delect_black", 1, "移除成功!" },
        { "rpc_delect_black", -7, "操作有误！|-7" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_code_shows_its_tip(string command, int code, string tip)
    {
        // Removing from the black list is refused locally when the pid is not in it, so 5 must be
        // there for the request to go out. The other commands use 6, which is in none of the lists
        // filled here.
        Model.blackDataList.Add(Data(5));
        _rig.Server.Answer(command, code);
        bool succeeded = false;
        switch (command)
        {
            case "rpc_apply_for_friend": Model.ApplyFriend(6, () => succeeded = true); break;
            case "rpc_agree_friend_apply": Model.AgreeFriendApply(6); break;
            case "rpc_refuse_friend_apply": Model.RefuseFriendApply(6); break;
            case "rpc_add_black": Model.AddToBlack(6); break;
            default: Model.DelectBlack(5); break;
        }

        // Only the text before '|' goes through G.R; the code is appended as it stands. "操作有误！|-6"
        // becomes the localized text followed by -6.
        string[] parts = tip.Split('|');
        string shown = G.R(parts[0]) + (parts.Length > 1 ? parts[1] : string.Empty);
        Assert.Contains(shown, _rig.Toasts());
        Assert.Equal(command == "rpc_apply_for_friend" && code == 1, succeeded);
        // A successful agreement is followed by one request for the new friend's chat player info.
        // A failed agreement and the other commands send none.
        Assert.Equal(command == "rpc_agree_friend_apply" && code == 1 ? 1 : 0, _rig.Server.Count("rpc_chat_player_info"));
    }

    [Fact]
    public void A_refresh_refills_the_same_list_and_a_failed_one_keeps_it_both_raising_the_event()
    {
        // Holds the reference from before the refresh, to show that the list is refilled in place
        // and that code keeping it sees the new friends.
        List<FriendData> held = Model.friendDataList;
        _rig.Server.Answer("rpc_update_friendList", 1, new s2c_rpc_update_friendList { friendList = [Item(1), Item(2)] });
        // The pushed message is empty; it only prompts the model to fetch the list with its own
        // request.
        GameNetData.OnSetFriend(new s2c_rpc_empty_ret());
        Assert.Same(held, Model.friendDataList);
        Assert.Equal([1ul, 2ul], held.Select(f => f.pid));

        _rig.Server.Answer("rpc_update_friendList", -1);
        GameNetData.OnSetFriend(new s2c_rpc_empty_ret());
        Assert.Equal(2, held.Count);
        // One event per refresh, the failed one included, so a listener cannot take the event as
        // proof that the list changed.
        Assert.Equal(2, _rig.Events(GameEventNames.change_friend_list).Count);

        _rig.Server.Answer("rpc_update_applyList", 1, new s2c_rpc_update_applyList { applyList = [Item(9)] });
        GameNetData.OnSetApply(new s2c_rpc_empty_ret());
        Assert.Single(Model.applyDataList);
        Assert.Single(_rig.Events(GameEventNames.change_apply_list));
    }

    [Fact]
    public void Init_replaces_every_list_and_reads_the_maps_only_when_given()
    {
        List<FriendData> old = Model.friendDataList;
        // The two maps arrive as JSON text. An empty one may come as an array, "[]", and must read
        // as an empty map.
        _rig.Server.Answer("rpc_friend_detail_get", 1, new s2c_rpc_friend_detail_get
        {
            friendList = [Item(1)], blackList = [Item(2)], applyList = [Item(3), Item(4)], sendList = "{\"7\": 2}", receiveList = "[]", todayGetPower = 4,
        });
        int calls = 0;
        Model.Init(() => calls++, () => calls += 10);
        Assert.NotSame(old, Model.friendDataList);
        // The callbacks add 1 and 10, so 11 means that each ran once. Unlike a refresh, Init puts
        // new list objects in place, and references taken earlier go stale.
        Assert.Equal((1, 1, 2, 4, 11), (Model.friendDataList.Count, Model.blackDataList.Count, Model.applyDataList.Count, Model.TodayGetPower, calls));
        Assert.Equal(2, Model.sendList["7"]);
        Assert.Empty(Model.receiveList);

        _rig.Server.Answer("rpc_friend_detail_get", -3);
        Model.Init(() => calls++, null);
        // On an error the first callback still runs, taking 11 to 12, and the friend list ends up
        // empty, where a failed refresh would have kept it. A null second callback is accepted.
        Assert.Equal((0, 12), (Model.friendDataList.Count, calls));
    }

    [Fact]
    public void Recommendations_come_from_the_cache_within_an_hour_and_a_forced_fetch_stores_its_time_even_on_an_error()
    {
        _rig.Server.Answer("rpc_friend_get_recommends", 1, new s2c_rpc_friend_get_recommends { recommendDatas = [Item(1), Item(2)] });
        List<FriendData>? got = null;
        Model.LoadRecommendFriends(false, l => got = l);
        Assert.Same(Model.recommendFriends, got);
        Assert.Equal(SocialModelRig.Now, LocalStorage.Read<long>(FriendDataMgr.RecommendStoreKey()));

        // Both edges of the cache: exactly 3600 seconds after the fetch still counts as fresh, and
        // so does a clock standing 50 seconds before the stored time.
        foreach (long later in new long[] { 3600, -50 })
        {
            TimeManager.serverSeconds = SocialModelRig.Now + later;
            got = null;
            Model.LoadRecommendFriends(false, l => got = l);
            Assert.Equal(2, got!.Count);
        }

        Assert.Equal(1, _rig.Server.Count("rpc_friend_get_recommends"));
        // The first second past the hour causes a new request, even with no callback to receive
        // the result.
        TimeManager.serverSeconds = SocialModelRig.Now + 3601;
        Model.LoadRecommendFriends(false, null);
        Assert.Equal(2, _rig.Server.Count("rpc_friend_get_recommends"));

        // A forced fetch answered −1: the time is stored, the tip shown, the callback never called.
        TimeManager.serverSeconds = SocialModelRig.Now + 4000;
        // The clock stands only 399 seconds after the previous request, so it is the forced flag
        // that sends this one.
        _rig.Server.Answer("rpc_friend_get_recommends", -1, new s2c_rpc_friend_get_recommends());
        // Cleared so that a list left from an earlier call cannot hide whether the callback ran.
        got = null;
        Model.LoadRecommendFriends(true, l => got = l);
        Assert.Null(got);
        Assert.Equal(SocialModelRig.Now + 4000, LocalStorage.Read<long>(FriendDataMgr.RecommendStoreKey()));
        Assert.Contains(G.R(FriendDataMgr.NoRecommendText), _rig.Toasts());
    }

    [Fact]
    public void Friend_rows_read_their_state_and_sort_on_line_first()
    {
        var list = new List<FriendData> { Data(1), Data(2, online: 1), Data(3), Data(4, online: 1) };
        list.Sort(FriendData.FriendSort);
        // Only the on-line flags are compared, because List.Sort is not stable and the order among
        // equal rows is not guaranteed.
        Assert.Equal([1, 1, 0, 0], list.Select(f => (int)f.onLine));

        FriendData away = Data(9);
        // The item's logout of -2 turns into an unsigned value: 2^64 - 2, which is ulong.MaxValue
        // - 1.
        Assert.Equal(ulong.MaxValue - 1, away.logoutTime);
        // With logout at 10 and the clock at 7210, the friend has been away for 7200 seconds, two
        // hours. The expected text calls GetHowLongTime itself, so this checks how the sentence is
        // put together, not the wording of the duration.
        TimeManager.serverSeconds = 7200 + 10;
        away.logoutTime = 10;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R("{0}登录"), TimeManager.GetHowLongTime(10)), away.GetPlayerState());
        // For a friend on line the state comes from the play code instead of the logout time. The
        // unknown code 9 reads the same as 0, idle.
        foreach ((int play, string text) in new[] { (0, "空闲中"), (2, "pvp战斗中"), (5, "关卡结算中"), (9, "空闲中") })
        {
            var on = new FriendData();
            on.SetData(Item(1, online: 1, play: play));
            Assert.Equal(G.R(text), on.GetPlayerState());
        }
    }

    [Fact]
    public void After_the_role_entered_the_game_server_a_lost_connection_refuses_operations_on_others()
    {
        // Before the background login the local server answers.
        Model.ApplyFriend(5);
        Assert.Equal(1, _rig.Server.Count("rpc_apply_for_friend"));
        Assert.False(SocialRoute.ForceNet);

        // A non-zero spid marks the role as having entered the game server. ForceNet is false
        // before and after, so it is not what tells the two situations apart.
        GamePlayer.spid = 20001;
        Assert.False(SocialRoute.ForceNet);
        Model.ApplyFriend(6);
        SocialModelRig.Chat.SendFriendMsg(6, "hi", null);
        // Counts requests of all commands: the one sent before the spid was set is still alone, so
        // neither the application nor the chat message went out.
        Assert.Equal(1, _rig.Server.Requests.Count);
        Assert.Contains(G.R(SocialRoute.NotConnectedText), _rig.Toasts());
    }
}
