/*
 * Checks how server pushes change the static account state, which events they raise and which
 * neighbouring services they call. For each test the constructor resets the process-wide state,
 * writes a small item table and lets GameNetData register its handlers. Push then serializes a
 * record with MessagePack and dispatches it through NetEventCenter, so that decoding is tested
 * along with the handler. Results are read from GamePlayer, from the recorded events and from the
 * calls kept by RecordingNeighbours. Because this state is static, the class belongs to the
 * "GameState" collection, whose tests xUnit does not run in parallel with one another.
 */
using System.Collections;
using System.Reflection;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Rows;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>The server pushes as the handlers apply them to the account, dispatched as they arrive from the wire.</summary>
[Collection("GameState")]
public sealed class GameNetDataTests : IDisposable
{
    /// <summary>
    /// Only events named here reach _events, so an empty expected list means "none of these". An
    /// event that a new case relies on has to be added, or its absence and its presence look the
    /// same.
    /// </summary>
    private static readonly string[] WatchedEvents =
    {
        "MaterialChange", "addNewItem", "changeItem", "gun_equipChange", "gun_set", "gun_add", "grenades_add", "grenades_set",
        "gunpart_add", "gunpart_set", "LevelChange", "MoneyChange", "noticeNewOperation", "forge_set", "everydayTask_Refresh",
        "genius_point", "OnSignInValueChange", "season_start",
    };

    private readonly RowTables _tables;
    private readonly FakeNetHost _host = new();
    private readonly RecordingNeighbours _neighbours = new();
    /// <summary>
    /// Holds the raised events in order, as "name" or "name:argument". Tests clear it after their
    /// set-up pushes when only the last push matters.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this whole set-up runs
    /// again every time.
    /// </summary>
    public GameNetDataTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        _tables = new RowTables();
        // The third column is the item type: 13 is type 5, both 10101 and 10116 are type 2, and 20
        // is the gun row. Id 999, used in a case below, has no row on purpose.
        _tables.Write("ui/item/item", "id\tname\ttype", "13\tBlood pack\t5", "10101\tScrap\t2", "10116\tCore\t2", "20\tRifle\t20");
        Net.Host = _host;
        // Has to be set before InitRegRpc, which calls the neighbours while it registers;
        // otherwise the "multiplayer" and "team" calls would not be recorded.
        GameNetData.Neighbours = _neighbours;
        GameNetData.InitRegRpc();
        foreach (string name in WatchedEvents)
        {
            // An event without an argument is stored as its bare name, one with an argument as for
            // example "LevelChange:1". Each lambda captures its own name, since foreach makes a
            // new variable per turn.
            GameEventCenter.AddListener(name, arg => _events.Add(arg == null ? name : name + ":" + arg));
        }
    }

    /// <summary>
    /// Clears the static network and start-up state again, so that nothing registered here reaches
    /// the next test of the collection.
    /// </summary>
    public void Dispose()
    {
        _tables.Dispose();
        Net.ResetAll();
        StartupState.ResetProcess();
    }

    /// <summary>
    /// The recorded counts prove the order: no command was registered when the multiplayer
    /// listeners were added, and 43 were when the team events followed. RecordingNeighbours
    /// registers nothing itself, so the 43 all come from GameNetData.
    /// </summary>
    [Fact]
    public void The_handlers_register_in_order_between_the_multiplayer_and_team_pushes()
    {
        string[] order = RegisteredCommands();

        Assert.Equal(GameNetData.Pushes.Select(p => p.Name), order);
        Assert.Equal(43, order.Length);
        Assert.Equal("rpc_set_task", order[0]);
        Assert.Equal("rpc_diecount_reset", order[41]);
        Assert.Equal("rpc_gm_down_hero", order[42]);
        Assert.Equal(new[] { "multiplayer:0", "team:43" }, _neighbours.Calls.Where(c => c.StartsWith("multiplayer", StringComparison.Ordinal) || c.StartsWith("team", StringComparison.Ordinal)));
        Assert.True(NetEventCenter.HasZoneListener(GameNetData.ZoneTestBack));
    }

    /// <summary>
    /// Each row holds a label, the record to push, a function that reads the state and the exact
    /// events in order. The state is a function because it must be read after the push, not when
    /// the rows are built. Worked values: 65537 is 0x10001, whose low 16 bits are 1, and 2^32 + 7
    /// keeps 7 in its low 32 bits. An item push reports the number of entries sent, so
    /// "addNewItem:2" appears even though neither entry lands in the bag.
    /// </summary>
    public static TheoryData<string, object, Func<string>, string[]> Cases() => new()
    {
        { "level takes the low 16 bits", new s2c_notify_value { type = "level", value = 65537 }, () => GamePlayer.level.ToString(), ["LevelChange:1"] },
        { "unknown value kind", new s2c_notify_value { type = "stars", value = 5 }, () => GamePlayer.money.ToString(), [] },
        { "a value without a kind", new s2c_notify_value { value = 5 }, () => GamePlayer.money.ToString(), [] },
        { "diamonds", new s2c_notify_value { type = "money", value = 250 }, () => GamePlayer.money.ToString(), ["MoneyChange:250"] },
        { "talent points take the low 32 bits", new s2c_notify_value { type = "genius", value = (1L << 32) + 7 }, () => GamePlayer.geniusBuildDataMgr.GeniusData.Point.ToString(), ["genius_point:7"] },
        { "login days", new s2c_notify_value { type = "loginDay", value = 4 }, () => GamePlayer.signInMgr.LoginNum.ToString(), ["OnSignInValueChange"] },
        { "\"[]\" keeps the equipped guns", new s2c_notify_equip { type = "gun", value = "[]" }, () => Guns(), [] },
        { "new equipped guns", new s2c_notify_equip { type = "gun", value = "[3,0,4]" }, () => Guns(), ["gun_equipChange"] },
        { "equipped shields", new s2c_notify_equip { type = "shield", value = "[9]" }, () => string.Join(",", GamePlayer.shieldPart!), [] },
        { "unknown equipment kind", new s2c_notify_equip { type = "hat", value = "[9]" }, () => Guns(), [] },
        { "an empty item add", new s2c_rpc_get_item(), () => Bag(), ["addNewItem:0", "changeItem"] },
        { "a material add", new s2c_rpc_get_item { items = [Item(1, 13, 2), Item(2, 10116, 1), Item(3, 10101, 1)] }, () => Bag(), ["MaterialChange", "addNewItem:3", "changeItem"] },
        { "a gun row is not a bag item", new s2c_rpc_get_item { items = [Item(5, 20, 1), Item(6, 999, 1)] }, () => Bag(), ["addNewItem:2", "changeItem"] },
        { "an unknown gun is not set", new s2c_rpc_gun_get { items = [new s2c_rpc_gun_get_item { id = 77, tid = 1 }] }, () => GamePlayer.gunDataMgr.List.Count.ToString(), ["gun_set"] },
        { "bag kind 11", new s2c_rpc_call_bagchange { Type = 11, Bagcount = 80, Bagtimer = 2 }, () => Capacity(), [] },
        { "bag kind 12", new s2c_rpc_call_bagchange { Type = 12, Bagcount = 80, Bagtimer = 2 }, () => Capacity(), [] },
        { "operation 7 is not announced", new s2c_notify_operation { id = 7, operation = "[64]" }, () => string.Join(",", GamePlayer.newOperation!), [] },
        { "operation 3 is announced and \"[]\" keeps the set", new s2c_notify_operation { id = 3, operation = "[]" }, () => (GamePlayer.newOperation == null).ToString(), ["noticeNewOperation:3"] },
        { "forge unlocks append their keys", new s2c_rpc_get_forge { level = 2, curexp = 9, unlocks = "{\"3\":0,\"5\":\"x\"}" }, () => Forge(), ["forge_set"] },
        { "an empty unlock object adds nothing", new s2c_rpc_get_forge { level = 1, unlocks = "{}" }, () => Forge(), ["forge_set"] },
        { "a daily task \"[]\" keeps the progress but sets the rewards", new s2c_rpc_set_dailyTask { doings = "[]", rewardCount = 3 }, () => Daily(), [] },
        { "daily progress", new s2c_rpc_set_dailyTask { doings = "[[5,2],[6]]", rewardCount = 1 }, () => Daily(), ["everydayTask_Refresh"] },
        { "an empty main task list", new s2c_rpc_set_task(), () => GamePlayer.everydayTaskDataMgr.mainTasks.Count.ToString(), ["everydayTask_Refresh"] },
        { "season start", new s2c_notify_rpc_battleSeason_start { time = 99 }, () => string.Join(";", new RecordingNeighbours().Calls), ["season_start"] },
    };

    /// <summary>
    /// The label also selects the expected state in Expected, so a new row needs a matching arm
    /// there and, for a new record type, one in CommandOf.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_push_changes_the_account_and_raises_its_events(string label, object record, Func<string> state, string[] events)
    {
        // Known guns let the "[]" and unknown-kind cases show that the old value stays "1,2" and
        // was not replaced by an empty list.
        GamePlayer.gun = [1, 2];
        // Capacity reads buyTimes[10], so the counts must be set before the push; an empty list
        // gives zeros.
        GamePlayer.bagCountMgr.SetCount(new s2c_rpc_get_bag_count { items = [] });
        _events.Clear();

        Push(CommandOf(record), record);

        // Compares order as well as content. Assert.True is used to put the label and the events
        // actually raised into the failure message.
        Assert.True(events.SequenceEqual(_events), label + ": " + string.Join(",", _events));
        Assert.Equal(Expected(label), state());
    }

    /// <summary>
    /// The id 2^32 + 10101 is cut to 10101 and matches two bag entries. Just the first one goes,
    /// with its whole count of 5, while the later entry with count 2 stays.
    /// </summary>
    [Fact]
    public void A_deletion_takes_table_ids_by_their_low_32_bits()
    {
        Push("rpc_add_item", new s2c_rpc_get_item { items = [Item(1, 10101, 5), Item(2, 13, 1), Item(3, 10101, 2)] });
        _events.Clear();

        Push("rpc_del_item", new s2c_rpc_delete_equip { EquipIds = [(1L << 32) + 10101] });

        Assert.Equal("13x1,10101x2", Bag());
        Assert.Equal(new[] { "MaterialChange", "changeItem" }, _events);
    }

    /// <summary>
    /// 300 does not fit in a byte: a count cut to 8 bits would handle 300 - 256 = 44 entries and
    /// fail here.
    /// </summary>
    [Fact]
    public void A_push_of_three_hundred_items_applies_every_one()
    {
        var items = new s2c_rpc_grenades_get_item[300];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = new s2c_rpc_grenades_get_item { id = (ulong)i + 1, tid = 1, level = 1 };
        }

        Push("rpc_add_grenades", new s2c_rpc_grenades_get { items = items });
        for (int i = 0; i < items.Length; i++)
        {
            // Changes the test's own records only. The account was filled from deserialized
            // copies, so level 4 can reach it solely through the set push below.
            items[i].level = 4;
        }

        Push("rpc_set_grenades", new s2c_rpc_grenades_get { items = items });
        Push("rpc_add_item", new s2c_rpc_get_item { items = [Item(1, 13, 1)] });
        var counts = new s2c_rpc_get_item_item[300];
        // Every slot shares one record with count 9, and the last slot then gets its own with
        // count 300. A final count of 300 therefore shows that the last entry was applied, and
        // applied after the others.
        Array.Fill(counts, Item(1, 13, 9));
        counts[299] = Item(1, 13, 300);
        Push("rpc_set_item", new s2c_rpc_get_item { items = counts });

        Assert.Equal(300, GamePlayer.grenadesDataMgr.List.Count);
        Assert.All(GamePlayer.grenadesDataMgr.List, g => Assert.Equal(4, g.level));
        Assert.Equal(300, GamePlayer.bagDataMgr.GetItemCount(13));
    }

    /// <summary>
    /// Parts are pushed first because the gun refers to one by id: gunBarrel 40 is the part with
    /// tableId 7, which the gun then shows as gunBarrelTid 7.
    /// </summary>
    [Fact]
    public void Equipment_pushes_add_set_and_delete_by_uid()
    {
        var part = new s2c_rpc_gunpartx_get_item { id = 40, partType = 2, tableId = 7, level = 1 };
        // The same part twice in one push, followed by an empty push: together they raise
        // gunpart_add once, while the two gun pushes below raise gun_add twice, the second of them
        // being empty as well.
        Push("rpc_add_gunpartx", new s2c_rpc_gunpartx_get { items = [part, part] });
        Push("rpc_add_gunpartx", new s2c_rpc_gunpartx_get());
        Push("rpc_add_gunx", new s2c_rpc_gun_get { items = [new s2c_rpc_gun_get_item { id = 12, robot = 3, tid = 1, gunBarrel = 40 }, new s2c_rpc_gun_get_item { id = 12, tid = 1 }] });
        Push("rpc_add_gunx", new s2c_rpc_gun_get());

        Assert.Equal(new[] { "gunpart_add", "gun_add", "gun_add" }, _events.Select(e => e.Split(':')[0]));
        // The uid combines id and robot: id 12 with robot 3 becomes 1203, and id 12 without a
        // robot stays 12. Both guns share id 12 and still count as two.
        Assert.Equal(new ulong[] { 1203, 12 }, GamePlayer.gunDataMgr.List.Select(g => g.uid));
        Assert.Equal(7, GamePlayer.gunDataMgr.GetGun(1203)!.gunBarrelTid);
        Assert.Null(GamePlayer.gunDataMgr.GetGun(0));

        // No robot is given, so this addresses uid 12 and leaves 1203 alone.
        Push("rpc_set_gunx", new s2c_rpc_gun_get { items = [new s2c_rpc_gun_get_item { id = 12, tid = 1, level = 9, compoundLock = 1 }] });
        Push("rpc_del_gunpartx", new s2c_rpc_delete_equip { EquipIds = [40] });
        // Deletion takes the combined uid, not the plain id, so 1203 goes and the gun with uid 12
        // remains.
        Push("rpc_del_gunx", new s2c_rpc_delete_equip { EquipIds = [1203] });

        Assert.Equal((9, 1), (GamePlayer.gunDataMgr.GetGun(12)!.level, GamePlayer.gunDataMgr.GetGun(12)!.compoundLock));
        Assert.Single(GamePlayer.gunDataMgr.List);
        Assert.Empty(GamePlayer.gunPartDataMgr.List);
        // A deleted part must also leave the set of new ids, not just the list.
        Assert.DoesNotContain(40ul, GamePlayer.gunPartDataMgr.NewIds);
    }

    /// <summary>
    /// For reasons 1 and 2 the server's text wins and a built-in message steps in when it is empty.
    /// Reason 3 shows its built-in message even though the server sent "why".
    /// </summary>
    [Theory]
    [InlineData(1, "", "您的账号已被管理员踢除下线，请联系客服！1")]
    [InlineData(1, "banned", "banned")]
    [InlineData(2, "", "您的账号已在其他设备登录，请确认账号安全！")]
    [InlineData(2, "elsewhere", "elsewhere")]
    [InlineData(3, "why", "您的账号已被踢除下线！")]
    public void A_kick_closes_the_connection_shows_the_reason_and_relogs_when_the_dialog_closes(int reason, string text, string shown)
    {
        using var log = new LogCapture();

        Push("rpc_kick_user", new s2c_rpc_kick_user { reason = reason, reasonStr = text });

        ShownDialog dialog = Assert.Single(_host.Dialogs);
        Assert.Equal(("lostlink", shown, "确认", "取消"), (dialog.Kind, dialog.Text, dialog.Sure, dialog.Cancel));
        Assert.Null(dialog.SureAction);
        // The log gets the server's raw text, which is empty in two of the rows, and not the
        // message shown in the dialog.
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Info, "[ReLogin]:" + text));
        // Showing the dialog must not start the login again by itself; the relogin hangs on the
        // close action, and the sure button has no action of its own.
        Assert.Equal(0, _host.Relogins);
        dialog.CloseAction!();
        Assert.Equal(1, _host.Relogins);
    }

    /// <summary>
    /// The pushes are sent in the order in which the calls are expected, since the neighbours keep
    /// one common list.
    /// </summary>
    [Fact]
    public void Chat_mail_drops_and_tables_reach_their_services()
    {
        byte[]? mailBytes = null;
        string? mailPid = null;
        CSharpCallLua.LuaRecvServerMailDelegate = (pid, bytes) => (mailPid, mailBytes) = (pid, bytes);
        byte[]? systemBytes = null;
        CSharpCallLua.LuaRecvSystemMailDelegate = (_, bytes) => systemBytes = bytes;
        // This is 2^32 + 5, so a pid cut to 32 bits on its way to the mail delegate would arrive
        // as "5".
        GamePlayer.pid = 4294967301;

        // World chat with Aid 7 is dropped and with Aid 0 goes to channel 1. Friend chat with the
        // same Aid 7 does get through, on channel 2.
        Push("rpc_broad_world_chat", new s2c_rpc_broad_chat_info { Aid = 7, Msg = "a" });
        Push("rpc_broad_world_chat", new s2c_rpc_broad_chat_info { Aid = 0, Msg = "b" });
        Push("rpc_broad_friend_chat", new s2c_rpc_broad_chat_info { Aid = 7, Msg = "c" });
        Push("rpc_world_notice", new s2c_rpc_world_notice { TypeIndex = 0, Notices = ["hello"] });
        Push("rpc_notify_server_mail", new s2c_rpc_get_server_mail { data = Convert.ToBase64String([1, 2, 3]) });
        Push("rpc_notify_sys_mail", new s2c_rpc_get_server_mail { data = Convert.ToBase64String([9]) });
        // The info text must be decoded before the drop is stored; if it were not, the recorded
        // call would end in "undecoded".
        Push("rpc_bc_alldrop", new s2c_notify_alldrop { items = [new s2c_notify_alldrop_item { dropId = 5, itemType = 15, info = "{\"value\":10}" }] });
        Push("notify_tab_update", new s2c_notify_tab_update { name = "ui/item/item", data = Convert.ToBase64String([65]) });
        // An empty record sent as an empty map (not the protocol's empty array) still reads, by field name.
        NetEventCenter.Dispatch("rpc_set_friend", [0x80]);

        // The calls made during registration are filtered out, as they come from the constructor
        // and not from these pushes.
        Assert.Equal(new[] { "chat 1 b", "chat 2 c", "system hello", "drop 5", "table ui/item/item 1", "friends" }, _neighbours.Calls.Where(c => !c.StartsWith("multiplayer", StringComparison.Ordinal) && !c.StartsWith("team", StringComparison.Ordinal)));
        Assert.Equal("4294967301", mailPid);
        Assert.Equal(new byte[] { 1, 2, 3 }, mailBytes);
        Assert.Equal(new byte[] { 9 }, systemBytes);
    }

    /// <summary>
    /// Covers four kinds of bad input: cut-off JSON, JSON of the wrong shape, text that is not
    /// base64, and bytes that are not MessagePack. No watched event may come from any of them.
    /// </summary>
    [Fact]
    public void Broken_text_fields_are_logged_with_the_command_and_the_handler_stops_while_the_next_still_runs()
    {
        using var log = new LogCapture();
        GamePlayer.gun = [1];
        int after = 0;
        // Added after the handler of the same command, so it counts only if a failure in the first
        // listener does not end the dispatch.
        NetEventCenter.AddListener<s2c_notify_equip>("notify_equip", _ => after++);

        Push("notify_equip", new s2c_notify_equip { type = "gun", value = "[1," });
        // The unlocks should be an object, not an array. The level is applied before they are
        // read, so it becomes 4 although the handler stops and forge_set is not raised.
        Push("rpc_set_forge", new s2c_rpc_get_forge { level = 4, unlocks = "[1]" });
        Push("rpc_notify_sys_mail", new s2c_rpc_get_server_mail { data = "not base64!" });
        // MessagePack reserves 0xC1 as a byte that is never used, so this fails while decoding,
        // before a handler sees a record.
        NetEventCenter.Dispatch("notify_value", [0xC1]);

        Assert.Equal(new ulong[] { 1 }, GamePlayer.gun);
        Assert.Equal(1, after);
        Assert.Equal(4, GamePlayer.forgeDataMgr.forgeData.forgeLevel);
        Assert.DoesNotContain("forge_set", _events);
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "notify_equip: value"));
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "rpc_set_forge: unlocks"));
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "rpc_notify_sys_mail: data"));
        Assert.Empty(_events);
    }

    /// <summary>
    /// Kinds are numbered from 1: 1 to 4 fill equipCount, 5 to 10 fill gunPartCount and 11 is
    /// materialCount. The twelfth entry is logged once and not stored.
    /// </summary>
    [Fact]
    public void Bag_counts_read_eleven_kinds_and_log_the_rest()
    {
        using var log = new LogCapture();
        var twelve = Enumerable.Range(1, 12).Select(i => new s2c_rpc_get_bag_count_item { count = i * 10, time = i }).ToArray();

        GamePlayer.bagCountMgr.SetCount(new s2c_rpc_get_bag_count { items = twelve });
        // Kind 5 is the first gun part slot, so 50 becomes 99 there and the fifth buy time changes
        // from 5 to 7. The other kinds keep their values.
        Push("rpc_call_bagchange", new s2c_rpc_call_bagchange { Type = 5, Bagcount = 99, Bagtimer = 7 });

        BagCountMgr counts = GamePlayer.bagCountMgr;
        Assert.Equal(new[] { 10, 20, 30, 40 }, counts.equipCount);
        Assert.Equal(new[] { 99, 60, 70, 80, 90, 100 }, counts.gunPartCount);
        Assert.Equal(110, counts.materialCount);
        Assert.Equal(new[] { 1, 2, 3, 4, 7, 6, 7, 8, 9, 10, 11 }, counts.buyTimes);
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "rpc_get_bag_count"));
    }

    /// <summary>
    /// Expected states in the format of the helper that each case reads with. In "daily progress"
    /// the entry [5,2] gives "5=2", while [6] has no count and is left out. A label without an arm
    /// throws, so a misspelt one cannot pass.
    /// </summary>
    private static string Expected(string label) => label switch
    {
        "level takes the low 16 bits" => "1",
        "unknown value kind" or "a value without a kind" => "0",
        "diamonds" => "250",
        "talent points take the low 32 bits" => "7",
        "login days" => "4",
        "\"[]\" keeps the equipped guns" or "unknown equipment kind" => "1,2",
        "new equipped guns" => "3,0,4",
        "equipped shields" => "9",
        "an empty item add" => string.Empty,
        "a material add" => "13x2,10116x1,10101x1",
        "a gun row is not a bag item" => string.Empty,
        "an unknown gun is not set" => "0",
        "bag kind 11" => "material 80, bought 2",
        "bag kind 12" => "material 0, bought 0",
        "operation 7 is not announced" => "64",
        "operation 3 is announced and \"[]\" keeps the set" => "True",
        "forge unlocks append their keys" => "2/9: 3,5",
        "an empty unlock object adds nothing" => "1/0: ",
        "a daily task \"[]\" keeps the progress but sets the rewards" => "3: ",
        "daily progress" => "1: 5=2",
        "an empty main task list" => "0",
        "season start" => string.Empty,
        _ => throw new ArgumentException(label),
    };

    private static string Guns() => string.Join(",", GamePlayer.gun ?? []);

    private static string Bag() => string.Join(",", GamePlayer.bagDataMgr.allList.Select(b => b.tableId + "x" + b.count));

    /// <summary>
    /// Index 10 belongs to kind 11, as the array counts from 0.
    /// </summary>
    private static string Capacity() => "material " + GamePlayer.bagCountMgr.materialCount + ", bought " + GamePlayer.bagCountMgr.buyTimes![10];

    private static string Forge() => GamePlayer.forgeDataMgr.forgeData.forgeLevel + "/" + GamePlayer.forgeDataMgr.forgeData.curExp + ": " + string.Join(",", GamePlayer.forgeDataMgr.forgeData.unlocks);

    private static string Daily() => GamePlayer.everydayTaskDataMgr.rewardCount + ": " + string.Join(",", GamePlayer.everydayTaskDataMgr.doing.Select(d => d.id + "=" + d.count));

    private static s2c_rpc_get_item_item Item(ulong id, uint tableId, uint count) => new() { id = id, tableid = tableId, count = count };

    /// <summary>
    /// Item and gun records are each shared by several commands. The theory sends items as an add
    /// and guns as a set; the other commands are pushed by name in their own tests.
    /// </summary>
    private static string CommandOf(object record) => record switch
    {
        s2c_notify_value => "notify_value",
        s2c_notify_equip => "notify_equip",
        s2c_rpc_get_item => "rpc_add_item",
        s2c_rpc_gun_get => "rpc_set_gunx",
        s2c_rpc_call_bagchange => "rpc_call_bagchange",
        s2c_notify_operation => "rpc_notice_new_operation",
        s2c_rpc_get_forge => "rpc_set_forge",
        s2c_rpc_set_dailyTask => "rpc_set_dailyTask",
        s2c_rpc_set_task => "rpc_set_task",
        s2c_notify_rpc_battleSeason_start => "rpc_battleSeason_start",
        _ => throw new ArgumentException(record.GetType().Name),
    };

    /// <summary>A push as it arrives: the record's MessagePack map, read back by field name.</summary>
    private static void Push(string cmd, object record)
        => NetEventCenter.Dispatch(cmd, MessagePack.MessagePackSerializer.Serialize(record.GetType(), record, ProtocolCodec.Options));

    /// <summary>
    /// Reads the private listener table by reflection, so renaming that field breaks these tests at
    /// run time and not at compile time. The keys come back in the table's own enumeration order,
    /// which the registration test compares.
    /// </summary>
    private static string[] RegisteredCommands()
    {
        var listeners = (IDictionary)typeof(NetEventCenter).GetField("eventListeners", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        return listeners.Keys.Cast<string>().ToArray();
    }

    /// <summary>
    /// Writes each call down as a short text and does nothing else, so tests can compare arguments
    /// and order in a single list.
    /// </summary>
    private sealed class RecordingNeighbours : NotificationNeighbours
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Notes how many commands exist at this very moment, which is what makes the registration
        /// order visible afterwards.
        /// </summary>
        public override void AddMultiplayerListeners() => Calls.Add("multiplayer:" + RegisteredCommands().Length);

        public override void InitTeamEvents() => Calls.Add("team:" + RegisteredCommands().Length);

        public override void AddChat(s2c_rpc_broad_chat_info chat, int channel) => Calls.Add("chat " + channel + " " + chat.Msg);

        public override void AddSystemChat(string text) => Calls.Add("system " + text);

        public override void StoreDrop(int dropId, s2c_notify_alldrop_item item, object? decoded) => Calls.Add("drop " + dropId + (decoded == null ? " undecoded" : string.Empty));

        public override void DevUpdateOneTable(string name, byte[] bytes) => Calls.Add("table " + name + " " + bytes.Length);

        public override void UpdateFriendList() => Calls.Add("friends");
    }
}
