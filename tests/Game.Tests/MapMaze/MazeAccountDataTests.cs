/*
 * Checks the maze account classes against small tables written per test and a recording server
 * that answers at once. MazeDataMgr covers chapter locks, MazeBadgeData decides which badges of a
 * mission count, and MazeBadgeDataMgr holds badge answers, reward state and reward slots. A test
 * writes its rows, sets the next answer, calls the manager and then reads both the manager's state
 * and the request that was sent. The last test reads the content folder's tables instead. Net,
 * GamePlayer and the table caches are static, so the constructor and Dispose reset shared state
 * around each test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Protocol;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.Rows;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The maze account data: chapter locks, each mission's badges, the badge texts and the badge rewards.</summary>
[Collection("GameState")]
public sealed class MazeAccountDataTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the row tables are already in place
    /// when the process state is reset.
    /// </summary>
    private readonly RowTables _tables = new();
    private readonly RecordingServer _server = new();

    public MazeAccountDataTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        // Set after the resets, so that this server is the one in place when the test starts.
        Net.LocalServer = _server;
    }

    public void Dispose()
    {
        // Runs after failed tests too, so the recording server and changed static state do not
        // reach the next test.
        Net.ResetAll();
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    [Fact]
    public void The_chapter_lock_of_a_mission_is_the_last_row_of_its_chapter_and_mode()
    {
        _tables.Write("battle/mission/mission", "id\tchapterId\tchapterType", "300005\t2\tMaze", "300006\t9\tMaze");
        // Rows 1 and 3 both match chapter 2 in Maze mode, and row 2 differs only in mode.
        _tables.Write("battle/mission/missionchapterlock", "id\tisLock\tcost\tchapterId\tchapterType",
            "1\t1\t100\t2\tMaze", "2\t1\t100\t2\tMazeHard", "3\t1\t200\t2\tMaze");
        var maze = new MazeDataMgr();

        // Mission 300005 gets 3, the later of its two matching rows. Mission 300006 has a chapter
        // without a lock row and mission 1 has no row at all; both give 0.
        Assert.Equal((3, 0, 0), (maze.GetTidByMissionId(300005), maze.GetTidByMissionId(300006), maze.GetTidByMissionId(1)));
        Assert.Null(maze.missionDeploy);
    }

    [Fact]
    public void A_failed_first_fetch_leaves_no_list_and_an_unlock_answer_other_than_1_keeps_the_list()
    {
        var maze = new MazeDataMgr();
        // The answer carries a list, but its code is 0, so the list must be ignored and stay null.
        _server.Answer(0, new s2c_rpc_get_chapterlock { chapterlock = [5] });
        maze.GetChapterLockinServer();
        Assert.Null(maze.GetchapterLock());
        Assert.Equal(("rpc_get_chapterlock", "C0"), (_server.Cmd, _server.BodyHex));

        // Fixed bytes instead of a serialised object, so the reading side is tested without
        // relying on the same codec's writer.
        _server.AnswerBytes(1, Hex.Parse("81 AB 63 68 61 70 74 65 72 4C 6F 63 6B 92 01 02"));
        maze.GetChapterLockinServer();
        Assert.Equal(new[] { 1, 2 }, maze.GetchapterLock());

        var seen = new List<(int, int)>();
        _server.Answer(2, new s2c_rpc_chapterlock { chapterLock = [9] });
        // The code 2 is no success, so the list [9] is dropped and 1, 2 stays; the callback still
        // runs, with the id sent and the code received.
        maze.SendTid(4, (tid, code) => seen.Add((tid, code)));
        Assert.Equal(new[] { 1, 2 }, maze.GetchapterLock());
        Assert.Equal([(4, 2)], seen);
    }

    /// <summary>
    /// Each line holds the table column, its cell, the answer's field, that field's value and
    /// whether the badge counts. The cell says whether the badge is asked for: 0, -1 or an empty
    /// cell switches it off in the lines here. The answer's value says that it was met and is not
    /// compared with the goal: a cell of 120 for passtime counts with an answer of 1.
    /// </summary>
    public static TheoryData<string, string, string, object, bool> BadgeLines() => new()
    {
        { "isAttacked", "1", "isAttacked", 1, true },
        { "isAttacked", "0", "isAttacked", 1, false },
        { "isAttacked", "1", "isAttacked", 0, false },
        { "isAttacked", "1", "isEquip", 1, false },
        { "openBoxNum", "3", "openBoxNum", 1, true },
        { "passtime", "120", "passtime", 1, true },
        { "preciseDiePresent", "1", "preciseDiePresent", 0.5f, true },
        { "preciseDiePresent", "1", "preciseDiePresent", 0f, false },
        { "orderWeaponKill", "-1", "orderWeaponKill", 5, false },
        { "orderWeaponKill", "2", "orderWeaponKill", 1, true },
        { "grenadeKill", "-1", "grenadeKill", 1, false },
        { "grenadeKill", "1", "grenadeKill", 1, true },
        { "mapProtect", "{\"monsterIds\":[1]}", "mapProtect", 1, true },
        { "mapProtect", string.Empty, "mapProtect", 1, false },
        { "mapKillMonster", "{\"mapMonsterIds\":[1],\"killCount\":2}", "mapKillMonster", 1, true },
        { "onceTimeRaidData", "1", "onceTimeRaid", 1, true },
        { "onceTimeRaidData", "0", "onceTimeRaid", 1, false },
    };

    [Theory]
    [MemberData(nameof(BadgeLines))]
    public void A_badge_counts_when_the_row_asks_for_it_and_the_answer_has_it(string column, string cell, string field, object value, bool counted)
    {
        _tables.Write("battle/mission/missionbadge", "id\t" + column, "300001\t" + cell);
        var record = new s2c_rpc_mission_badgecount { missionId = 300001 };
        // Set by name, so one test body covers every field; the column and field names can differ,
        // as with onceTimeRaidData and onceTimeRaid.
        typeof(s2c_rpc_mission_badgecount).GetField(field)!.SetValue(record, value);

        var data = new MazeBadgeData(300001, record);

        // The row asks for one badge at most, so the count and the list of kinds must both be 1 or
        // both be 0.
        Assert.Equal(counted ? 1 : 0, data.badgecounts);
        Assert.Equal(counted ? 1 : 0, data.PassBadgeTypes.Count);
    }

    [Fact]
    public void Met_badges_keep_the_test_order_and_a_mission_without_a_row_counts_none()
    {
        // The columns stand in another order than the expected result, which shows that the order
        // of PassBadgeTypes does not come from the table.
        _tables.Write("battle/mission/missionbadge", "id\tpasstime\tisAttacked\tuseHandSkill\tisLimitKill", "300001\t100\t1\t2\t1");
        var all = new s2c_rpc_mission_badgecount { missionId = 300001, passtime = 1, isAttacked = 1, useHandSkill = 1, isLimitKill = 1 };

        var data = new MazeBadgeData(300001, all);
        var none = new MazeBadgeData(300002, all);
        var collected = new MazeBadgeData(300001);
        // A record built without an answer is filled by hand: the added kind can be checked for,
        // but badgecounts stays 0.
        collected.AddPassByBadgeType(EBadgeType.isCute);

        Assert.Equal([EBadgeType.isAttacked, EBadgeType.isLimitKill, EBadgeType.passtime, EBadgeType.useHandSkill], data.PassBadgeTypes);
        Assert.Equal(4, data.badgecounts);
        Assert.Equal((0, 0), (none.badgecounts, none.PassBadgeTypes.Count));
        Assert.Equal((0, true, false), (collected.badgecounts, collected.CheckPassByBadgeType(EBadgeType.isCute), collected.CheckPassByBadgeType(EBadgeType.passtime)));
    }

    [Fact]
    public void The_badge_answer_is_kept_per_mission_and_a_failed_one_calls_nothing()
    {
        _tables.Write("battle/mission/missionbadge", "id\tpasstime\tisAttacked", "300001\t100\t1");
        var mgr = new MazeBadgeDataMgr();
        GamePlayer.pid = 10001;
        int calls = 0;

        // Code 0 means that neither the callback runs nor a dictionary is made, although the
        // answer has a valid entry.
        _server.Answer(0, new s2c_rpc_mission_badgecounts { badgecounts = [new() { missionId = 300001, passtime = 1 }] });
        mgr.GetMissionBadge(_ => calls++);
        Assert.Equal((0, null), (calls, mgr.GetbadgetypeDict()));

        // Mission 300001 comes twice, and the later entry replaces the earlier: 2 badges, not 1 or
        // 3. Mission 399999 has no badge row but still gets an entry, with 0.
        _server.Answer(1, new s2c_rpc_mission_badgecounts
        {
            badgecounts = [new() { missionId = 300001, passtime = 1 }, new() { missionId = 399999, passtime = 1 }, new() { missionId = 300001, passtime = 1, isAttacked = 1 }],
        });
        Dictionary<int, MazeBadgeData>? seen = null;
        mgr.GetMissionBadge(map => seen = map);

        // The callback receives the manager's own dictionary and not a copy, so a change made
        // there changes the manager's state.
        Assert.Same(mgr.GetbadgetypeDict(), seen);
        Assert.Equal((2, 0), (seen![300001].badgecounts, seen[399999].badgecounts));
        Assert.Equal("rpc_get_missionbadge", _server.Cmd);
        var sent = ProtocolCodec.Deserialize<c2s_rpc_mission_badgecount>(_server.Body);
        // The request reuses the badge count message with only pid filled in; the fields checked
        // here keep their defaults.
        Assert.Equal((10001ul, 0, 0f, 0, 0), (sent.pid, sent.missionId, sent.preciseDiePresent, sent.onceTimeRaid, sent.passtime));

        // A successful answer without a list keeps the two entries from before, and a null
        // callback is accepted.
        _server.Answer(1, new s2c_rpc_mission_badgecounts());
        mgr.GetMissionBadge(null);
        Assert.Equal(2, mgr.GetbadgetypeDict()!.Count);
    }

    [Fact]
    public void The_reward_state_comes_from_its_answer_and_a_claim_reports_back_without_changing_it()
    {
        var mgr = new MazeBadgeDataMgr();
        _server.Answer(1, new s2c_rpc_get_badgeaward { badgelevel = [1], awardgroupid = [7], maxbadgecount = 12 });
        mgr.GetAwardToServer();
        Assert.Equal("rpc_get_bagdgeawarddata", _server.Cmd);
        Assert.Equal(12, mgr.GetBadgecount());
        Assert.Equal(new[] { 1 }, mgr.GetBadgeLevel());
        // GetLevelBadgeCount returns the answer's awardgroupid list, here 7, and no number of
        // badges.
        Assert.Equal(new[] { 7 }, mgr.GetLevelBadgeCount());

        var claimed = new List<string>();
        // The answer carries 99 to show that a claim does not take over its count: GetBadgecount
        // still gives 12 at the end.
        _server.Answer(1, new s2c_rpc_get_badgeaward { maxbadgecount = 99 });
        mgr.SetAwardToServer(2, level => claimed.Add("ok " + level), 3, code => claimed.Add("failed " + code));
        // Read before the second claim, which overwrites the recorded body.
        var sent = ProtocolCodec.Deserialize<c2s_rpc_get_badgeaward>(_server.Body);
        _server.Answer(-3, new s2c_rpc_get_badgeaward());
        // Same arguments, but the code is now -3: the failure callback gets the code, where the
        // success callback got the level 2.
        mgr.SetAwardToServer(2, level => claimed.Add("ok " + level), 3, code => claimed.Add("failed " + code));

        Assert.Equal(("rpc_send_badgeaward", 2, 3), (_server.Cmd, sent.badgelevel, sent.awardgroupid));
        Assert.Equal(["ok 2", "failed -3"], claimed);
        Assert.Equal(12, mgr.GetBadgecount());
    }

    [Fact]
    public void A_reward_slot_takes_the_hero_list_and_the_item_kind_of_its_entry()
    {
        // Row 1 has item 1 in script_param, item 7 in rewards1 and nothing in rewards2. Row 2 has
        // only item 7 in rewards1. Both list a single awardtype, so only slot 0 has a kind of its
        // own.
        _tables.Write("ui/badge/badgeaward", "id\tbadgecount\tscript_param\trewards1\trewards2\tawardtype",
            "1\t5\t[{\"id\":1,\"rarity\":2}]\t[{\"id\":7,\"rarity\":1}]\t\t[20]",
            "2\t9\t\t[{\"id\":7,\"rarity\":1}]\t\t[20]");
        _tables.Write("battle/gun/gunPart/gunBody", "id\tname\tbag_icon\tredFlag", "1\tRifle\tr.png\t1");
        _tables.Write("battle/classmod/classModList", "id\tname\tbag_icon", "7\tScout mod\tm.png");
        var world = new World();
        // The titles are components on scene objects, so a world must exist before Title is
        // called.
        World.Current = world;
        var mgr = new MazeBadgeDataMgr();
        XUI_Text Title() => new SceneObject(world, "title").AddComponent<XUI_Text>();

        GamePlayer.heroId = 2;
        XUI_Text shared = Title();
        // Hero 2 gets the shared script_param entry plus an empty rewards2, so one item is left.
        // Slot 0 has awardtype 20 and takes its name from the gunBody row; redFlag 1 makes the
        // title red.
        mgr.SetBadgeImage(TableMgr.GetDeploy<BadgeAwardDeploy>(1), null, null, shared, 0);
        Assert.Single(mgr.GetPro()!);
        Assert.Equal(("Rifle", Color.Red), (shared.Text, shared.Color));

        GamePlayer.heroId = 1;
        XUI_Text beyond = Title();
        // Hero 1 gets item 1 followed by item 7 from rewards1. Slot 1 lies past the awardtype
        // list, and its name comes from the class mod list.
        mgr.SetBadgeImage(TableMgr.GetDeploy<BadgeAwardDeploy>(1), null, null, beyond, 1);
        Assert.Equal(new[] { 1, 7 }, mgr.GetPro()!.Select(p => p.id));
        Assert.Equal("Scout mod", beyond.Text);

        XUI_Text outside = Title();
        // The list has two items, so slot 2 points past its end: the title gets no text and
        // nothing is thrown.
        mgr.SetBadgeImage(TableMgr.GetDeploy<BadgeAwardDeploy>(1), null, null, outside, 2);
        Assert.Equal(string.Empty, outside.Text ?? string.Empty);

        GamePlayer.heroId = 3;
        // Row 2 has no shared entry and the table has no rewards column for hero 3, so the list
        // may be null or empty.
        mgr.SetBadgeImage(TableMgr.GetDeploy<BadgeAwardDeploy>(2), null, null, Title(), 0);
        Assert.True(mgr.GetPro() is null or { Length: 0 });
    }

    [Fact]
    public void The_content_rows_show_four_kinds_at_most_and_every_badge_text()
    {
        // The source is switched before the caches are emptied, so the rows read below come from
        // the content folder and not from the test's tables.
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        TableMgr.Reset();
        TableDatabase.Reset();
        try
        {
            var mgr = new MazeBadgeDataMgr();
            mgr.InitDecsList();

            Assert.Equal([EBadgeType.passtime, EBadgeType.isAttacked, EBadgeType.isShieldBreak, EBadgeType.isHandSkill], mgr.GetCurMissionBadgeTypes(300005));
            Assert.Equal([EBadgeType.passtime, EBadgeType.isAttacked, EBadgeType.killMonster], mgr.GetCurMissionBadgeTypes(300001));
            // 10101 + 7 is 10108, a mission that gives an empty list and not null.
            Assert.Empty(mgr.GetCurMissionBadgeTypes(10101 + 7));
            Assert.Equal(20, mgr.GetDescribeText().Count);
            Assert.Equal(("打开所有宝箱", "精准击杀", "使用手雷击杀"), (mgr.GetDescribeText()[EBadgeType.openBoxNum], mgr.GetDescribeText()[EBadgeType.preciseDie], mgr.GetDescribeText()[EBadgeType.grenadeKill]));
            for (int id = 300001; id <= 300010; id++)
            {
                // Null and 0 are both left out of the count. A row may ask for up to 6 kinds,
                // while the list for 300005 above stops at four.
                int kinds = TableMgr.GetDeploy<MissionBadgeDeploy>(id)!.GetBadgeDic().Count(c => c.Value is not (null or 0));
                Assert.InRange(kinds, 2, 6);
            }

            Assert.Equal((60, 110), (TableMgr.GetDeploy<MazeDropsGoldDeploy>(1)!.min, TableMgr.GetDeploy<MazeDropsGoldDeploy>(1)!.max));
            Assert.NotNull(TableMgr.GetDeploy<MazeDropsGoldDeploy>(10));
        }
        finally
        {
            // Undone even when an assertion fails, or later tests would go on reading the content
            // folder and its cached rows.
            TableTextSource.Reset();
            TableMgr.Reset();
            TableDatabase.Reset();
        }
    }

    /// <summary>A local server that records the last request and answers it at once with what the test set.</summary>
    private sealed class RecordingServer : ILocalServerGate
    {
        /// <summary>
        /// One slot and no queue: the same answer is given to each request until a test sets
        /// another.
        /// </summary>
        private (int Ret, byte[] Body) _next;

        public string? Cmd { get; private set; }

        public byte[] Body { get; private set; } = [];

        public string BodyHex => Hex.Format(Body);

        public void Answer<T>(int ret, T answer) => _next = (ret, ProtocolCodec.Serialize(answer));

        public void AnswerBytes(int ret, byte[] body) => _next = (ret, body);

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            (Cmd, Body) = (cmd, body);
            // Answers inside the call, after the request is recorded, so a manager's callbacks
            // have run by the time its method returns and the tests need no waiting. The
            // connect_id is handed back so that the answer finds its request.
            Net.OnRecvLuaRpc(_next.Ret, _next.Body, Salvo.Game.Tests.Networking.Bodies.NoNotify, connect_id);
        }
    }
}
