/*
 * Covers the social side of the protocol at two levels. The record tests check request bytes,
 * tolerant reading, the copy from a broadcast to a stored chat line, and the cutting of long
 * messages. The later tests open a LuaHarness and send offline requests through it, then check the
 * return code, the answer and the events raised through NetEventCenter. The class shares static
 * state such as LocalStorage and the event listeners, so it runs in the GameState collection, and
 * its tests restore or dispose what they change.
 */
using MessagePack;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Lua;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Social;

[Collection("GameState")]
public sealed class SocialRecordTests
{
    /// <summary>
    /// Each row is a label, a function that serializes when the test runs, and the expected hex. In
    /// the first row 81 is a map of one entry, A3 70 69 64 the key "pid" and 2A the value 42. Null
    /// records give C0 while field-less ones give 90, so the two stay distinct; an unset list goes
    /// out as 90 but an unset uData as C0.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Bodies() => new()
    {
        { "friend operation on pid 42", () => ProtocolCodec.Serialize(new c2s_operator_friendList { pid = 42 }), "81 A3 70 69 64 2A" },
        { "server mail request", () => ProtocolCodec.Serialize(new c2s_rpc_get_server_mail()), "90" },
        { "missing server mail request", () => ProtocolCodec.Serialize<c2s_rpc_get_server_mail?>(null), "C0" },
        { "season end check, sent without a record", () => ProtocolCodec.Serialize<c2s_rpc_check_season_end?>(null), "C0" },
        { "rank list request", () => ProtocolCodec.Serialize(new c2s_rpc_get_battleGround_rankData()), "90" },
        { "chat list with no partner", () => ProtocolCodec.Serialize(new c2s_rpc_get_chat_list()), "81" + Hex.Str("Pids") + "90" },
        { "device binding", () => ProtocolCodec.Serialize(new c2s_rpc_bind_upload_device { device = "d" }), "82" + Hex.Str("device") + "A1 64" + Hex.Str("uData") + "C0" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Requests_take_their_wire_form(string name, Func<byte[]> body, string hex)
    {
        Assert.NotNull(name);
        Assert.Equal(Hex.Parse(hex), body());
    }

    [Fact]
    public void Records_read_what_the_server_sends_and_what_it_leaves_out()
    {
        // Keys in another order, one extra key, no isOnline: the same friend, offline.
        byte[] friend = MessagePackSerializer.Serialize(new Dictionary<string, object> { ["name"] = "Ann", ["extra"] = 3, ["pid"] = 7L, ["level"] = 4 }, MessagePackSerializerOptions.Standard);
        // Fields are matched by key, so order does not matter; "extra" is skipped and the absent
        // isOnline keeps its default of 0.
        s2c_friend_item item = ProtocolCodec.Deserialize<s2c_friend_item>(friend)!;
        Assert.Equal((7L, "Ann", 4, 0), (item.pid, item.name, item.level, item.isOnline));

        // A field-less answer read from an array of two items is one record and consumes all three values.
        Assert.NotNull(ProtocolCodec.Deserialize<s2c_rpc_delete_mail>(Hex.Parse("92 01 02"), out int read));
        Assert.Equal(3, read);

        var mail = new s2c_mail_item();
        // The strings of a new mail item start empty rather than null, so a key the server leaves
        // out still yields usable text.
        Assert.Equal((string.Empty, string.Empty, string.Empty, 0L, 0), (mail.title, mail.content, mail.reward_id, mail.id, mail.time));
        s2c_rpc_chat_player_info card = ProtocolCodec.Deserialize<s2c_rpc_chat_player_info>(MessagePackSerializer.Serialize(new Dictionary<string, object?> { ["PlayerInfo"] = null }, MessagePackSerializerOptions.Standard))!;
        // An explicit nil for a nested record is read as null and does not fail.
        Assert.Null(card.PlayerInfo);
    }

    [Fact]
    public void A_chat_line_copies_a_broadcast_and_keeps_the_low_byte_of_its_flag()
    {
        var line = new ChatMsgResponse();
        line.SetData(new s2c_rpc_broad_chat_info { SayFlag = 300, Pid = 9, Name = "Bo", Level = 3, HeroId = 2, Time = 1700000000, Msg = "hi", Aid = 0, Aparam = "p", MissionId = 10101, ChannelType = (int)ChatChannel.Friend });
        // 300 is 0x12C, and its low byte 0x2C is 44.
        Assert.Equal(44, line.SayFlag);
        // Some members change name on the way: Msg becomes Content, Aid ActionId, Aparam
        // ActionParam and ChannelType Channel.
        Assert.Equal((9UL, "Bo", 3, 2, 1700000000U, "hi", 0, "p", 10101, 2), (line.Pid, line.Name, line.Level, line.HeroId, line.Time, line.Content, line.ActionId, line.ActionParam, line.MissionId, line.Channel));

        // A broadcast without its texts still makes a line the chat log can store.
        line.SetData(new s2c_rpc_broad_chat_info { Pid = 1 });
        // The same line object is filled again, so the earlier "Bo", "hi" and "p" must be
        // overwritten, with unset texts stored as empty strings.
        Assert.Equal((string.Empty, string.Empty, string.Empty), (line.Name, line.Content, line.ActionParam));
    }

    [Fact]
    public void A_stored_friend_chat_log_reads_back_member_for_member()
    {
        string folder = Path.Combine(Path.GetTempPath(), "salvo-chatlog-" + Guid.NewGuid().ToString("N"));
        string? old = LocalStorage.FolderOverride;
        LocalStorage.FolderOverride = folder;
        // Reset follows each change of the override, here and in the cleanup, so that storage does
        // not go on with state from the previous folder.
        LocalStorage.Reset();
        try
        {
            // The values sit at the edges: the largest ulong and uint, a character that takes two
            // UTF-16 units, and a second line with most members left at their defaults.
            var log = new List<ChatMsgResponse>
            {
                new() { SayFlag = 44, Pid = ulong.MaxValue, Name = "Ann", Level = 12, HeroId = 1, Time = uint.MaxValue, Content = "see you 🚀", ActionId = 0, ActionParam = string.Empty, MissionId = 300001, Channel = 2 },
                new() { Pid = 5, Content = "second" },
            };
            string key = string.Format(System.Globalization.CultureInfo.InvariantCulture, "FRIEND_FRIEND_CHAT_{0}_{1}", 7, 5);
            // Collects log lines so that a failed read can show them as the assertion message.
            using var capture = new Salvo.Game.Tests.Core.LogCapture();
            LocalStorage.Write(key, log);
            List<ChatMsgResponse>? back = LocalStorage.Read<List<ChatMsgResponse>>(key);
            Assert.True(back != null, string.Join("\n", capture.Lines));
            // The count has to be checked first, because Zip stops at the shorter list and would
            // hide a lost line.
            Assert.Equal(2, back!.Count);
            foreach ((ChatMsgResponse a, ChatMsgResponse b) in log.Zip(back))
            {
                Assert.Equal(
                    (a.SayFlag, a.Pid, a.Name, a.Level, a.HeroId, a.Time, a.Content, a.ActionId, a.ActionParam, a.MissionId, a.Channel),
                    (b.SayFlag, b.Pid, b.Name, b.Level, b.HeroId, b.Time, b.Content, b.ActionId, b.ActionParam, b.MissionId, b.Channel));
            }
        }
        finally
        {
            // The old folder is restored before the temporary one is deleted, so storage no longer
            // points at it by then.
            LocalStorage.FolderOverride = old;
            LocalStorage.Reset();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The limit is inclusive: 400 units pass whole, 401 lose one, and short text is untouched.
    /// </summary>
    [Theory]
    [InlineData(400, 400)]
    [InlineData(401, 400)]
    [InlineData(10, 10)]
    public void A_friend_message_is_cut_to_400_units(int length, int sent)
        => Assert.Equal(sent, c2s_rpc_friend_chat.Cut(new string('a', length)).Length);

    [Fact]
    public void The_cut_never_splits_a_character_outside_the_basic_plane()
    {
        // The emoji fills units 399 and 400, counted from zero. A plain cut at 400 would keep only
        // its first half, so the cut has to step back to 399.
        string text = new string('a', 399) + "🚀" + "tail";
        string cut = c2s_rpc_friend_chat.Cut(text);
        Assert.Equal(399, cut.Length);
        Assert.False(char.IsHighSurrogate(cut[^1]));
        // Null is accepted and gives an empty string.
        Assert.Equal(string.Empty, c2s_rpc_friend_chat.Cut(null));
    }

    [Fact]
    public void Offline_world_chat_echoes_the_players_own_line_and_friends_find_nobody()
    {
        using var h = new LuaHarness().Open();
        var lines = new List<s2c_rpc_broad_chat_info?>();
        // The listener goes in before the call, since the echo arrives as an event and not in the
        // answer.
        NetEventCenter.AddListener<s2c_rpc_broad_chat_info>("rpc_broad_world_chat", l => lines.Add(l));
        (int ret, _) = h.Call<c2s_rpc_world_chat, s2c_rpc_empty_ret>(SocialCommands.WorldChat, new c2s_rpc_world_chat { Msg = "hello" });
        Assert.Equal(1, ret);
        s2c_rpc_broad_chat_info line = Assert.Single(lines)!;
        Assert.Equal(("hello", 0, (int)ChatChannel.World), (line.Msg, line.Aid, line.ChannelType));
        // The echo carries the offline player's own id, which is a number in the line but a string
        // in Net.
        Assert.Equal(Net._pid_offline, line.Pid.ToString(System.Globalization.CultureInfo.InvariantCulture));

        (int detailRet, s2c_rpc_friend_detail_get? detail) = h.Call<object, s2c_rpc_friend_detail_get>("rpc_friend_detail_get", null);
        Assert.Equal(1, detailRet);
        Assert.Empty(detail!.friendList!);
        long own = long.Parse(Net._pid_offline, System.Globalization.CultureInfo.InvariantCulture);
        // Return codes tell the refusals apart: -1 for a player who cannot be found, -3 for
        // befriending oneself and -4 for blocking oneself.
        Assert.Equal(-1, h.Call<c2s_operator_friendList, s2c_rpc_empty_ret>("rpc_apply_for_friend", new c2s_operator_friendList { pid = 99 }).Ret);
        Assert.Equal(-3, h.Call<c2s_operator_friendList, s2c_rpc_empty_ret>("rpc_apply_for_friend", new c2s_operator_friendList { pid = own }).Ret);
        Assert.Equal(-4, h.Call<c2s_operator_friendList, s2c_rpc_empty_ret>("rpc_add_black", new c2s_operator_friendList { pid = own }).Ret);
        // An empty search text is an error, while a name that matches nobody succeeds with an
        // empty list.
        Assert.Equal(-1, h.Call<c2s_rpc_search_name, s2c_rpc_search_name>("rpc_search_name", new c2s_rpc_search_name { keyStr = string.Empty }).Ret);
        (int found, s2c_rpc_search_name? none) = h.Call<c2s_rpc_search_name, s2c_rpc_search_name>("rpc_search_name", new c2s_rpc_search_name { keyStr = "Ann" });
        Assert.Equal(1, found);
        Assert.Empty(none!.retDatas!);
        Assert.Equal(-1, h.Call<object, s2c_rpc_friend_get_recommends>("rpc_friend_get_recommends", null).Ret);
        Assert.Equal(-1, h.Call<c2s_rpc_friend_chat, s2c_rpc_empty_ret>(SocialCommands.FriendChat, new c2s_rpc_friend_chat { Msg = "x", Pid = 99 }).Ret);
    }

    /// <summary>
    /// The wide character takes three UTF-8 bytes, and the results fit a limit of 1600 bytes. With
    /// one ASCII letter 1 + 533 * 3 is exactly 1600; with two, 533 wide ones would make 1601, so
    /// 532 remain and give 1598; with none, 533 give 1599.
    /// </summary>
    [Theory]
    [InlineData(1, 534, 1 + (533 * 3))]
    [InlineData(2, 534, 2 + (532 * 3))]
    [InlineData(0, 534, 533 * 3)]
    public void The_offline_echo_cuts_a_long_world_line_between_characters(int asciiHead, int wide, int bytes)
    {
        using var h = new LuaHarness().Open();
        var lines = new List<s2c_rpc_broad_chat_info?>();
        NetEventCenter.AddListener<s2c_rpc_broad_chat_info>("rpc_broad_world_chat", l => lines.Add(l));
        string text = new string('a', asciiHead) + string.Concat(Enumerable.Repeat("中", wide));
        Assert.Equal(1, h.Call<c2s_rpc_world_chat, s2c_rpc_empty_ret>(SocialCommands.WorldChat, new c2s_rpc_world_chat { Msg = text }).Ret);
        string echoed = Assert.Single(lines)!.Msg!;
        Assert.Equal(bytes, System.Text.Encoding.UTF8.GetByteCount(echoed));
        // The echo must be an unchanged beginning of the text, with no replacement character at
        // the cut.
        Assert.StartsWith(echoed, text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_mailbox_fills_from_a_server_block_and_keeps_mail_until_its_reward_is_taken()
    {
        using var h = new LuaHarness().Open();
        h.Call<object, s2c_rpc_get_mail>("rpc_get_mail", null);
        // Mail 5 carries a reward still to be taken, mail 6 none; the rest of the test turns on
        // that difference.
        var block = new s2c_rpc_get_mail
        {
            datas =
            [
                new s2c_mail_item { id = 5, sender_id = 0, title = "Support|Welcome", content = "Here is gold.", reward_id = "{\"15\": 500}", is_getreward = 1, time = 200 },
                new s2c_mail_item { id = 6, sender_id = 0, title = "News", content = "Plain.", reward_id = "[]", time = 100 },
            ],
        };
        byte[] bytes = ProtocolCodec.Serialize(block);
        CSharpCallLua.RecvServerMail(Net._pid_offline, bytes);
        // Delivering the same block twice must not double the mails: the box below holds ids 5 and
        // 6 once each.
        CSharpCallLua.RecvServerMail(Net._pid_offline, bytes);

        (int ret, s2c_rpc_get_mail? box) = h.Call<object, s2c_rpc_get_mail>("rpc_get_mail", null);
        Assert.Equal(1, ret);
        Assert.Equal([5L, 6L], box!.datas!.Select(m => m.id));

        (int readRet, s2c_rpc_read_mail? read) = h.Call<c2s_rpc_read_delete_reward_mail, s2c_rpc_read_mail>("rpc_read_mail", new c2s_rpc_read_delete_reward_mail { id = 5 });
        Assert.Equal((1, 5L, 1), (readRet, read!.id, read.is_read));
        // Reading marks the mail as read but does not free it for deletion; with its reward still
        // waiting, the answer is -2.
        Assert.Equal(-2, h.Call<c2s_rpc_read_delete_reward_mail, s2c_rpc_delete_mail>("rpc_delete_mail", new c2s_rpc_read_delete_reward_mail { id = 5 }).Ret);

        var gold = new List<s2c_notify_value?>();
        // Listens before the claim, because the gold is announced by an event raised while the
        // reward is handed out.
        NetEventCenter.AddListener<s2c_notify_value>("notify_value", v => gold.Add(v));
        (int rewardRet, s2c_rpc_get_reward? reward) = h.Call<c2s_rpc_read_delete_reward_mail, s2c_rpc_get_reward>("rpc_get_reward", new c2s_rpc_read_delete_reward_mail { id = 5 });
        Assert.Equal((1, 5L), (rewardRet, reward!.mail_id));
        Assert.Contains(gold, v => v!.type == "gold");
        // Without a reward a mail can be deleted at once, even unread.
        Assert.Equal(1, h.Call<c2s_rpc_read_delete_reward_mail, s2c_rpc_delete_mail>("rpc_delete_mail", new c2s_rpc_read_delete_reward_mail { id = 6 }).Ret);

        // The same block again restores nothing that was taken or deleted.
        CSharpCallLua.RecvSystemMail(Net._pid_offline, bytes);
        // Mail 5 was never deleted by request; taking its reward was enough to remove it from the
        // box.
        Assert.Empty(h.Call<object, s2c_rpc_get_mail>("rpc_get_mail", null).Answer!.datas!);
        // A second claim on the same mail fails with -1, so the reward cannot be paid twice.
        Assert.Equal(-1, h.Call<c2s_rpc_read_delete_reward_mail, s2c_rpc_get_reward>("rpc_get_reward", new c2s_rpc_read_delete_reward_mail { id = 5 }).Ret);
    }
}
