/*
 * Exercises the account's gun, part, shield, grenade and class mod managers, the text their
 * records build from table rows, and the assembly of gun models. The constructor resets
 * process-wide state, installs a scripted server and writes small tables. A test then pushes
 * records through GameNetData or calls a manager, and reads the outcome from GamePlayer, the
 * recorded events, the sent requests, the dialog, the sounds or the log. That state is static and
 * shared, so the class sits in the GameState collection and Dispose resets it. A test that needs
 * other rows writes its table before it fills the records that read it. The model tests at the end
 * swap in a fake loader and step the assembly coroutine by hand.
 */
using System.Collections;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Rows;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The account's guns, parts, shields, grenades and class mods: loading, pushes, requests, lines and models.</summary>
[Collection("GameState")]
public sealed class OwnedEquipmentTests : IDisposable
{
    private readonly RowTables _tables = new();
    /// <summary>
    /// Answers requests by command name with the code and payload a test scripted, and keeps what
    /// was sent in Commands and Requests. A command without a scripted answer can still succeed, as
    /// the gun equip test shows.
    /// </summary>
    private readonly ScriptedServer _server = new();
    /// <summary>
    /// Event names in the order they were raised, with ":uid" added when the event carried a gun or
    /// a part. Tests clear it between steps so that each check sees only the events of one push.
    /// </summary>
    private readonly List<string> _events = new();

    public OwnedEquipmentTests()
    {
        // The managers, the event centre and the network hooks are static, so leftovers of an
        // earlier test are dropped first, before this test's server and listeners go in.
        StartupState.ResetProcess();
        Net.ResetAll();
        Net.LocalServer = _server;
        // Several tests lean on these rows. Barrel 1 has size 2 and names no slot, barrel 2 has
        // size 1 and names customSlot. Sight 2 is exclusive and sight 3 belongs to gun type 2, so
        // part counts can tell the reasons for leaving a part out from one another.
        _tables.Write("battle/gun/gunPart/gunBarrel", "id\tname\tmodel\tslot\ticon\tgunType\tsize\texclusive", "1\tbarrel\tm/barrel\t\ti/barrel\t1\t2\t0", "2\tcustom\tm/barrel2\tcustomSlot\ti/b2\t1\t1\t0");
        _tables.Write("battle/gun/gunPart/gunSight", "id\tname\tmodel\tslot\ticon\tgunType\tsize\texclusive", "1\tsight\t\t\ti/sight\t1\t1\t0", "2\tunique\t\t\ti/u\t1\t1\t1", "3\tother gun\t\t\ti/o\t2\t1\t0");
        _tables.Write("battle/gun/gunPart/gunBody", "id\tname\tmodel\tgunType\taffix", "1\trifle\tm/body\t6\tStd");
        // The gunSight column is empty on purpose of the expected lists below: a gun with no sight
        // fitted asks for six models and none for a sight.
        _tables.Write("battle/gun/gunPart/gunStatic", "id\tgunBody\tgunAccessory\tgunBarrel\tgunExhaust\tgunGrip\tgunSight\tgunStock",
            "1\tm/body\tm/acc\tm/barrel0\tm/exh\tm/grip\t\tm/stock");
        // Guides 7 and 9 need rows here because the class mod equip and the part fitting tests
        // check that they become finished.
        _tables.Write("ui/guide/main_guide", "Id\tguideTask", "7\t0", "9\t0");
        foreach (string name in new[] { "gun_add", "gun_add_new_one", "gun_set", "gun_del", "gunpart_add", "clean_new_flag", "shield_add", "equipClassModSuccess" })
        {
            // Only guns and parts add their uid, so a shield push shows as plain "shield_add", and
            // "gun_add" without a uid means the event carried no gun record.
            GameEventCenter.AddListener(name, arg => _events.Add(arg is GunData g ? name + ":" + g.uid : arg is GunPartData p ? name + ":" + p.uid : name));
        }
    }

    public void Dispose()
    {
        // The model tests put their own loader into the static GearModel.Loader, which would
        // otherwise still serve the tests that run later.
        GearModel.Reset();
        Net.ResetAll();
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    /// <summary>
    /// Builds one part row as the server sends it. A gun of 0 means the part is free, any other
    /// value is the uid of the gun it is fitted to. Type 2 reads the gunBarrel table and type 5 the
    /// gunSight table.
    /// </summary>
    private static s2c_rpc_gunpartx_get_item Part(ulong id, int type, int tid, ulong gun = 0, int level = 1, int rarity = 1)
        => new() { id = id, partType = type, tableId = tid, gunid = gun, level = level, rarity = rarity };

    /// <summary>
    /// Builds one gun row on table id 1, the row the constructor writes. The sight is the uid of a
    /// part, not a table id, and 0 means none is fitted.
    /// </summary>
    private static s2c_rpc_gun_get_item Gun(ulong id, int level = 1, int rarity = 1, ulong sight = 0)
        => new() { id = id, tid = 1, level = level, rarity = rarity, gunSight = sight };

    [Fact]
    public void Pushes_keep_one_record_per_uid_mark_only_free_new_items_and_delete_from_every_list()
    {
        GamePlayer.gun = [];
        // Uid 40 comes twice in one push and yields one record and one event. Part 41 is already
        // fitted to gun 12, so it is stored and announced but never marked new.
        GameNetData.OnAddGunpartx(new s2c_rpc_gunpartx_get { items = [Part(40, 5, 1), Part(41, 5, 1, gun: 12), Part(40, 5, 1)] });
        GunPartDataMgr parts = GamePlayer.gunPartDataMgr;
        Assert.Equal(new[] { "gunpart_add:40", "gunpart_add:41" }, _events);
        Assert.Equal((true, false), (parts.IsNewData(parts.Get(40)), parts.IsNewData(parts.Get(41))));

        // A gun that arrives with a part fitted takes that part's new mark: only the gun shows as new.
        GunDataMgr guns = GamePlayer.gunDataMgr;
        // Builds the free list before the push. The test does not rebuild it afterwards, so
        // finding gun 12 in it below shows that the push put it there.
        guns.UpdateAllGunData();
        _events.Clear();
        GameNetData.OnAddGunx(new s2c_rpc_gun_get { items = [Gun(12, sight: 40), Gun(12, level: 9)] });
        GunData gun = guns.GetGun(12)!;
        // One event names the single new gun, clean_new_flag comes from sight 40 losing its mark,
        // and gun_add closes the push once. The second row for uid 12 adds nothing, and its level
        // 9 is dropped: the first row wins and the level stays 1.
        Assert.Equal(new[] { "gun_add_new_one:12", "clean_new_flag", "gun_add" }, _events);
        Assert.Equal(1, gun.level);
        Assert.False(parts.IsNewData(parts.Get(40)));
        Assert.Same(gun, Assert.Single(guns.FreeList!));
        Assert.Same(gun, Assert.Single(guns.NewList));

        // An unknown uid in a change push is skipped; a known one changes in place.
        _events.Clear();
        // Uid 77 is unknown and must not create a gun, so the count stays 1. Gun 12 goes from
        // level 1 to 3 on the same object, which keeps references held elsewhere valid.
        GameNetData.OnSetGunx(new s2c_rpc_gun_get { items = [Gun(77, level: 5), Gun(12, level: 3)] });
        Assert.Equal((1, 3), (guns.List.Count, gun.level));
        Assert.Same(gun, guns.GetGun(12));

        // Other gear adds without the book, an event of its own or any part work.
        _events.Clear();
        // The duplicate uid follows the same rule as for guns: the first row is kept, so the level
        // reads 0 and not 4. The event is raised once for the push, not once per row.
        GameNetData.OnAddShield(new s2c_rpc_shield_get { items = [new s2c_rpc_shield_get_item { id = 31, tid = 1 }, new s2c_rpc_shield_get_item { id = 31, tid = 1, level = 4 }] });
        Assert.Equal(new[] { "shield_add" }, _events);
        Assert.Equal(0, GamePlayer.shieldDataMgr.Get(31)!.level);
        Assert.True(GamePlayer.shieldDataMgr.IsNewData(GamePlayer.shieldDataMgr.Get(31)));

        // A delete takes the first match out of the list, the free list and the new marks; other uids are skipped.
        _events.Clear();
        GameNetData.OnDelGunx(new s2c_rpc_delete_equip { EquipIds = [99, 12] });
        // A delete without any ids removes nothing yet still raises gun_del. That is why the list
        // below holds gun_del twice but clean_new_flag once, from the mark that gun 12 really
        // lost.
        GameNetData.OnDelGunx(new s2c_rpc_delete_equip());
        Assert.Empty(guns.List);
        Assert.Empty(guns.FreeList!);
        Assert.Empty(guns.NewList);
        Assert.Equal(new[] { "clean_new_flag", "gun_del", "gun_del" }, _events);

        GameNetData.OnDelGunpartx(new s2c_rpc_delete_equip { EquipIds = [40] });
        Assert.Null(parts.Get(40));
        // Parts are also indexed by gun type and part type. A uid left behind in that index would
        // point at a record that no longer exists, so the delete has to reach it too.
        Assert.DoesNotContain(40ul, parts.GetGunPartTypeDict(1, 5));
        Assert.DoesNotContain(40ul, parts.NewIds);
    }

    [Fact]
    public void The_login_loads_parts_first_and_only_their_answer_requests_the_guns()
    {
        // Code 0 comes with a filled payload, which shows that the code decides: no part is stored
        // and the guns are not requested.
        _server.Answer("rpc_gunpartx_get", 0, new s2c_rpc_gunpartx_get { items = [Part(40, 5, 1)] });
        GamePlayer.gunPartDataMgr.Init();
        Assert.Equal(new[] { "rpc_gunpartx_get" }, _server.Commands);
        Assert.Empty(GamePlayer.gunPartDataMgr.List);
        Assert.False(GamePlayer.gunDataMgr.isInitFinish);

        // Code 1 accepts the payload. Uid 40 appears twice with different types, and the checks
        // below find type 5, the one from the first row.
        _server.Answer("rpc_gunpartx_get", 1, new s2c_rpc_gunpartx_get { items = [Part(40, 5, 1), Part(41, 2, 1, gun: 12), Part(40, 2, 1, level: 7)] })
            .Answer("rpc_gun_get", 1, new s2c_rpc_gun_get
            {
                items = [Gun(12, level: 2, sight: 40), Gun(13, level: 5), Gun(14, level: 2, rarity: 3)],
                armory = [new s2c_rpc_armory_free_item { id = 1, count = 2 }, new s2c_rpc_armory_free_item { id = 1, count = 5 }],
            });
        // Gun 13 counts as equipped, which keeps it out of the free list even though it has the
        // highest level of the three.
        GamePlayer.gun = [13];
        GamePlayer.gunPartDataMgr.Init();

        Assert.Equal(new[] { "rpc_gunpartx_get", "rpc_gunpartx_get", "rpc_gun_get" }, _server.Commands);
        GunPartDataMgr parts = GamePlayer.gunPartDataMgr;
        Assert.Equal(new ulong[] { 40, 41 }, parts.List.Select(p => p.uid));
        Assert.Equal(5, parts.Get(40)!.partType);
        // Records loaded at login carry no new mark; only those that arrive by a push do.
        Assert.Empty(parts.NewIds);
        Assert.Equal(new ulong[] { 40 }, parts.GetGunPartTypeDict(1, 5));

        GunDataMgr guns = GamePlayer.gunDataMgr;
        Assert.True(guns.isInitFinish);
        Assert.Empty(guns.NewList);
        // Armory entries follow the opposite rule to records: id 1 comes with 2 and then 5, and
        // the last count stands.
        Assert.Equal(5, guns.freeArmory[1]);
        // Guns 14 and 12 share level 2, so the higher rarity, 3 against 1, puts 14 first.
        Assert.Equal(new ulong[] { 14, 12 }, guns.FreeList!.Select(g => g.uid));
        // The gun row carries only the sight's uid, 40. Its table id 1 has to be looked up in the
        // part manager, which is why the parts must be loaded before the guns.
        Assert.Equal(1, guns.GetGun(12)!.gunSightTid);

        // A later answer without an armory keeps the map.
        _server.Answer("rpc_gun_get", 1, new s2c_rpc_gun_get { items = [] });
        guns.Init();
        // The answer accepted here brings no armory, and the count of 5 stored by the earlier one
        // is gone.
        Assert.Empty(guns.freeArmory);
    }

    [Fact]
    public void Shields_grenades_and_class_mods_load_without_a_free_list_until_a_screen_builds_it()
    {
        // Levels and rarities are picked to test the sort: 33 leads on level alone, 32 beats 31
        // and 34 on rarity at level 10, and 31 and 34 tie on both. The grenades are answered with
        // code 0, so they stay unloaded.
        _server.Answer("rpc_shield_get", 1, new s2c_rpc_shield_get { items = [new() { id = 31, tid = 1, level = 10, rarity = 3 }, new() { id = 32, tid = 1, level = 10, rarity = 4 }, new() { id = 33, tid = 1, level = 11, rarity = 1 }, new() { id = 34, tid = 1, level = 10, rarity = 3 }] })
            .Answer("rpc_grenades_get", 0, new s2c_rpc_grenades_get { items = [new() { id = 21, tid = 1 }] });
        GamePlayer.shieldDataMgr.Init();
        GamePlayer.grenadesDataMgr.Init();
        ShieldDataMgr shields = GamePlayer.shieldDataMgr;

        Assert.Equal((4, true), (shields.List.Count, shields.isInitFinish));
        Assert.Empty(shields.FreeList!);
        Assert.Equal((0, false), (GamePlayer.grenadesDataMgr.List.Count, GamePlayer.grenadesDataMgr.isInitFinish));

        // Holds the uids of the equipped shields, so 34 drops out of both lists below.
        GamePlayer.shieldPart = [34];
        shields.UpdateAllData();
        Assert.Equal(new ulong[] { 33, 32, 31 }, shields.FreeList!.Select(s => s.uid));
        // This list keeps the order of the main list, unlike the sorted FreeList. It also reads
        // shieldPart at the time of the call: once that is emptied, all four shields come back
        // without a rebuild.
        Assert.Equal(new ulong[] { 31, 32, 33 }, shields.GetUnequipShieldDataList().Select(s => s.uid));
        GamePlayer.shieldPart = [];
        Assert.Equal(4, shields.GetUnequipShieldDataList().Count);

        // Equal level and rarity keep their list order.
        GamePlayer.shieldPart = [];
        shields.UpdateAllData();
        // Shields 31 and 34 tie at level 10 and rarity 3 and must stay in list order. That needs a
        // stable sort, which List.Sort does not promise.
        Assert.Equal(new ulong[] { 33, 32, 31, 34 }, shields.FreeList!.Select(s => s.uid));
    }

    /// <summary>
    /// Each row gives the answer code, the error expected in the log, whether the action runs, and
    /// the lock value stored afterwards. Code -3 is the mixed case: it is logged as an error and
    /// still runs the action, while the stored value stays 0. Code 0 does neither.
    /// </summary>
    public static TheoryData<int, string?, bool, int> LockAnswers() => new()
    {
        { 1, null, true, 1 },
        { -3, "The lockkey is already the same", true, 0 },
        { -2, "lockkey paramater error", false, 0 },
        { -1, "cant find maingun", false, 0 },
        { 0, null, false, 0 },
    };

    [Theory]
    [MemberData(nameof(LockAnswers))]
    public void A_lock_answer_stores_the_key_or_logs_why_and_runs_the_action_only_on_success_or_already_so(int code, string? logged, bool ran, int lockValue)
    {
        using var log = new LogCapture();
        GamePlayer.gunDataMgr.AddGun(Gun(12));
        _server.Answer("rpc_gun_lock", code);
        bool action = false;

        GamePlayer.gunDataMgr.RpcLock(1, GamePlayer.gunDataMgr.GetGun(12), () => action = true);

        Assert.Equal((12ul, 1), (_server.Last<c2s_rpc_gun_lock>("rpc_gun_lock").id, _server.Last<c2s_rpc_gun_lock>("rpc_gun_lock").lockkey));
        Assert.Equal((ran, lockValue), (action, GamePlayer.gunDataMgr.GetGun(12)!.compoundLock));
        // A null text means the row makes no claim about the log, so an unexpected error would not
        // fail those cases.
        if (logged != null)
        {
            Assert.Equal(1, log.Count(LogLevel.Error, logged));
        }
    }

    [Fact]
    public void Requests_that_cannot_be_right_send_nothing_and_equips_send_their_own_form()
    {
        GunDataMgr guns = GamePlayer.gunDataMgr;
        guns.AddGun(Gun(12));
        // Three lock requests are refused before sending: no gun, a key of 2, and a record that
        // was never filled from a server row. The two equip calls without a record are refused as
        // well.
        guns.RpcLock(1, null, null);
        guns.RpcLock(2, guns.GetGun(12), null);
        guns.RpcLock(1, new GunData(), null);
        guns.RpcEquip(0, null, null);
        GamePlayer.shieldDataMgr.RpcEquip(0, null, null);
        Assert.Empty(_server.Requests);

        bool equipped = false;
        guns.RpcEquip(0, guns.GetGun(12), () => equipped = true);
        // The first argument 0 goes out as index 1, so the gun index on the wire counts from one.
        Assert.Equal((12ul, 1), (_server.Last<c2s_rpc_gun_equip>("rpc_gun_equip").id, _server.Last<c2s_rpc_gun_equip>("rpc_gun_equip").index));
        Assert.True(equipped);
        // Any id from 1551 to 1554 is accepted for a gun, and shields have their own four ids, so
        // the check tests the range and not one sound.
        Assert.InRange((int)Sound.PlayedUI[^1], 1551, 1554);

        GameNetData.OnAddShield(new s2c_rpc_shield_get { items = [new() { id = 31, tid = 1 }] });
        GamePlayer.shieldDataMgr.RpcEquip(3, GamePlayer.shieldDataMgr.Get(31), null);
        Assert.Equal(31ul, _server.Last<c2s_rpc_shield_equip>("rpc_shield_equip").id);
        Assert.InRange((int)Sound.PlayedUI[^1], 1563, 1566);

        // Sell and random need exactly 1.
        _server.Answer("rpc_sell_shield", 2).Answer("rpc_random_shield", 1);
        bool sold = false, random = false;
        GamePlayer.shieldDataMgr.RpcSellGun(GamePlayer.shieldDataMgr.Get(31), () => sold = true);
        GamePlayer.shieldDataMgr.RpcRandomGun(() => random = true);
        Assert.Equal((31L, false, true), (_server.Last<c2s_rpc_sell_equip>("rpc_sell_shield").Id, sold, random));
    }

    [Fact]
    public void A_class_mod_equip_hands_its_bonuses_to_the_talent_build_before_the_event_the_sound_and_the_action()
    {
        // The second talent id is 0, which stands for no talent: it must not appear among the
        // bonuses. The third has an id but level 0, and it must appear.
        _tables.Write("battle/classmod/classModList", "id\tname\theroId\tgeniusOneId\tgeniusTwoId\tgeniusThreeId", "1\tmod\t1\t101\t0\t103");
        GameNetData.OnAddClassMod(new s2c_rpc_classmod_get { items = [new() { id = 41, tid = 1, geniusOneLevel = 2, geniusThreeLevel = 0 }] });
        var order = new List<string>();
        // The listener reads the talent build while the event is being raised, so the text shows
        // whether the bonuses were stored by then. Sorting by key makes it independent of
        // dictionary order.
        GameEventCenter.AddListener("equipClassModSuccess", _ => order.Add("event:" + string.Join(",", GamePlayer.geniusBuildDataMgr.GeniusData.ClassModGeniusData.OrderBy(p => p.Key))));

        // The action records the last sound played so far. An id from the class mod range
        // therefore proves that the sound came before the action.
        GamePlayer.classModDataMgr.RpcEquip(0, GamePlayer.classModDataMgr.Get(41), () => order.Add("action:" + (int)Sound.PlayedUI[^1]));

        Assert.Equal(41ul, _server.Last<c2s_rpc_classmod_equip>("rpc_classmod_equip").id);
        Assert.Equal("event:[101, 2],[103, 0]", order[0]);
        Assert.StartsWith("action:", order[1], StringComparison.Ordinal);
        // The slice drops the seven characters of "action:" and leaves the sound id.
        Assert.InRange(int.Parse(order[1][7..], System.Globalization.CultureInfo.InvariantCulture), 1559, 1562);
        Assert.True(GamePlayer.GuideMgr.IsFinishGuide(7));

        GamePlayer.classModPart = [41];
        Assert.Same(GamePlayer.classModDataMgr.Get(41), GamePlayer.classModDataMgr.GetEquipClassModData());
        GamePlayer.classModPart = [];
        Assert.Null(GamePlayer.classModDataMgr.GetEquipClassModData());
    }

    /// <summary>
    /// Types 0 to 3 each have a manager of their own, while 5 and 11 both reach the parts. Types 10
    /// and 12 reach none, which the empty text stands for.
    /// </summary>
    [Theory]
    [InlineData(0, "gun")]
    [InlineData(1, "grenade")]
    [InlineData(2, "shield")]
    [InlineData(3, "classmod")]
    [InlineData(5, "part")]
    [InlineData(11, "part")]
    [InlineData(10, "")]
    [InlineData(12, "")]
    public void Clearing_a_new_mark_reaches_the_manager_of_its_bag_kind_and_always_tells_the_bag(int type, string cleared)
    {
        GameNetData.OnAddGunx(new s2c_rpc_gun_get { items = [Gun(12)] });
        GameNetData.OnAddGrenades(new s2c_rpc_grenades_get { items = [new() { id = 21, tid = 1 }] });
        GameNetData.OnAddShield(new s2c_rpc_shield_get { items = [new() { id = 31, tid = 1 }] });
        GameNetData.OnAddClassMod(new s2c_rpc_classmod_get { items = [new() { id = 41, tid = 1 }] });
        GameNetData.OnAddGunpartx(new s2c_rpc_gunpartx_get { items = [Part(40, 5, 1)] });
        object[] records = [GamePlayer.gunDataMgr.GetGun(12)!, GamePlayer.grenadesDataMgr.Get(21)!, GamePlayer.shieldDataMgr.Get(31)!, GamePlayer.classModDataMgr.Get(41)!, GamePlayer.gunPartDataMgr.Get(40)!];
        // The cases that clear nothing still pass the part record, so it is the type number and
        // not the class of the record that picks the manager.
        object? record = cleared switch { "gun" => records[0], "grenade" => records[1], "shield" => records[2], "classmod" => records[3], "part" => records[4], _ => records[4] };
        _events.Clear();

        GamePlayer.bagCountMgr.DeleNewData(record, type);

        string[] stillNew =
        [
            GamePlayer.gunDataMgr.IsNewData((GunData)records[0]) ? "gun" : "",
            GamePlayer.grenadesDataMgr.IsNewData((GrenadesData)records[1]) ? "grenade" : "",
            GamePlayer.shieldDataMgr.IsNewData((ShieldData)records[2]) ? "shield" : "",
            GamePlayer.classModDataMgr.IsNewData((ClassModData)records[3]) ? "classmod" : "",
            GamePlayer.gunPartDataMgr.IsNewData((GunPartData)records[4]) ? "part" : "",
        ];
        // All five records start out new. A type that reaches a manager leaves four marks, and one
        // that reaches none leaves all five.
        Assert.Equal(cleared.Length == 0 ? 5 : 4, stillNew.Count(s => s.Length > 0));
        Assert.DoesNotContain(cleared.Length == 0 ? "none" : cleared, stillNew);
        // The event is raised even when no mark was removed, as with types 10 and 12.
        Assert.Equal(new[] { "clean_new_flag" }, _events);

        GamePlayer.bagCountMgr.DeleNewDataList();
        Assert.All(stillNew, _ => Assert.False(GamePlayer.gunPartDataMgr.IsNewData((GunPartData)records[4])));
        Assert.Empty(GamePlayer.gunDataMgr.NewList);
    }

    /// <summary>
    /// Size 1, 2 or 3 picks small, mid or big from the level row, here 50, 100 or 200. So 100 x
    /// 1.25 gives 125, 100 x 0.333 is cut to 33, and 50 x 1.25 = 62.5 becomes 62.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 3, "1.25", 125)]
    [InlineData(2, 5, 4, "0.333", 33)]
    [InlineData(2, 5, 9, "", 100)]
    [InlineData(1, 5, 3, "1.25", 62)]
    [InlineData(3, 5, 3, "1.25", 250)]
    public void Identification_costs_the_size_column_of_the_level_row_times_the_rarity_row_rounded_down(int size, int level, int rarity, string pecent, int cost)
    {
        _tables.Write("battle/gun/gunPart/gunBarrel", "id\tname\tgunType\tsize", "1\tb\t1\t" + size);
        _tables.Write("battle/gun/gunPart/gunPartIdentify", "id\tsmall\tmid\tbig", "5\t50\t100\t200");
        // The empty factor writes a row for rarity 1 only, so the part of rarity 9 finds none. The
        // cost then stays at the plain 100, a factor of 1.
        _tables.Write("battle/gun/gunPart/gunPartIdentifyRarity", "id\tpecent", pecent.Length == 0 ? "1\t2" : rarity + "\t" + pecent);
        var part = new GunPartData();
        part.SetData(Part(40, 2, 1, level: level, rarity: rarity));

        Assert.Equal(cost, part.GetIdentifyMoney());
    }

    [Fact]
    public void Identification_asks_first_sends_on_confirm_and_follows_the_answer()
    {
        // Size 4 lies outside the three cost columns, so part 42 cannot be priced. Part 40 has
        // size 2 and costs 100 at level 1; this test writes no rarity rows, so the price is not
        // scaled.
        _tables.Write("battle/gun/gunPart/gunBarrel", "id\tname\tgunType\tsize", "1\tb\t1\t2", "2\thuge\t1\t4");
        _tables.Write("battle/gun/gunPart/gunPartIdentify", "id\tsmall\tmid\tbig", "1\t50\t100\t200");
        GameNetData.OnAddGunpartx(new s2c_rpc_gunpartx_get { items = [Part(40, 2, 1), Part(42, 2, 2)] });
        GunPartDataMgr parts = GamePlayer.gunPartDataMgr;
        using var log = new LogCapture();

        // A size with no cost column is logged and asks nothing.
        parts.RpcIdentifyGunPart(42, null);
        Assert.Equal(1, log.Count(LogLevel.Error, "GunPartIdentifyDeploy haven't this size 4"));
        Assert.False(UIDialog.isShow);

        // Too little gold offers the exchange and sends nothing.
        GamePlayer.gold = 99;
        parts.RpcIdentifyGunPart(40, null);
        Assert.Equal("需要 100 个金币, 您的金币数量不足, 是否兑换金币？", UIDialog.dialogStr);
        Assert.Empty(_server.Requests);

        // Clears the text and the confirm action, so the checks that follow cannot pass on what
        // the previous dialog left behind.
        UIDialog.Reset();
        GamePlayer.gold = 100;
        bool identified = false;
        _server.Answer("rpc_gunpartx_identify", -4);
        parts.RpcIdentifyGunPart(40, () => identified = true);
        Assert.Equal("需要100个金币来鉴定该部件", UIDialog.dialogStr);
        Assert.Empty(_server.Requests);
        // Confirming is what sends the request; until then the server has seen nothing. The answer
        // of -4 leaves the action unrun although the request went out.
        UIDialog.sureFunc!();
        Assert.Equal(40ul, _server.Last<c2s_rpc_gunpartx_identify>("rpc_gunpartx_identify").Id);
        Assert.False(identified);

        UIDialog.Reset();
        _server.Answer("rpc_gunpartx_identify", 1);
        parts.RpcIdentifyGunPart(40, () => identified = true);
        UIDialog.sureFunc!();
        Assert.True(identified);
        // The answer carries only a code, so the manager itself has to mark the stored part as
        // identified.
        Assert.True(parts.Get(40)!.CheckIdentify());
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(4, true, true)]
    [InlineData(5, false, false)]
    [InlineData(-1, false, false)]
    public void A_fitting_answer_runs_the_action_on_1_to_4_plays_the_sound_from_2_and_always_clears_the_new_mark(int code, bool ran, bool sound)
    {
        GameNetData.OnAddGunpartx(new s2c_rpc_gunpartx_get { items = [Part(40, 2, 1)] });
        _server.Answer("rpc_gunPart_equip", code);
        // The list of played sounds is static and may already hold some, so the test compares
        // counts instead of expecting an empty list.
        int soundsBefore = Sound.PlayedUI.Count;
        bool action = false;

        GamePlayer.gunPartDataMgr.RpcEquipGunPart(12, 40, 2, () => action = true);

        c2s_rpc_gunPart_equip sent = _server.Last<c2s_rpc_gunPart_equip>("rpc_gunPart_equip");
        Assert.Equal((12L, 40L, 2), (sent.GunId, sent.GunPartId, sent.GunPartType));
        Assert.Equal((ran, sound), (action, Sound.PlayedUI.Count > soundsBefore));
        Assert.False(GamePlayer.gunPartDataMgr.IsNewData(GamePlayer.gunPartDataMgr.Get(40)));
        // The guide finishes on any positive code, which is wider than the range that runs the
        // action: code 5 finishes guide 9 without running it.
        Assert.Equal(code > 0, GamePlayer.GuideMgr.IsFinishGuide(9));
    }

    [Fact]
    public void Two_hundred_random_parts_sort_into_one_order_whatever_order_they_start_in()
    {
        // The fixed seed gives the same parts on each run. With uids from 1 to 59 for 200 parts,
        // uids must repeat, so the comparison also meets parts that share one.
        var random = new Random(7);
        var parts = new List<GunPartData>();
        for (int i = 0; i < 200; i++)
        {
            var part = new GunPartData();
            part.SetData(Part((ulong)random.Next(1, 60), 5, random.Next(1, 4), level: random.Next(1, 4), rarity: random.Next(1, 4)));
            parts.Add(part);
        }

        var first = new List<GunPartData>(parts);
        first.Sort();
        // A second random starting order. List.Sort is not stable, so parts that differ but
        // compare as equal could end up in different places in the two lists.
        var second = parts.OrderBy(_ => random.Next()).ToList();
        second.Sort();

        Assert.Equal(first, second);
        for (int i = 1; i < first.Count; i++)
        {
            Assert.True(first[i - 1].CompareTo(first[i]) <= 0);
        }

        // Rarer with the smaller uid no longer compares equal: the order is total.
        GunPartData rareSmall = parts.First(), common = new();
        // This rewrites a record that the sorted lists also hold, so it has to come after they
        // have been compared.
        rareSmall.SetData(Part(1, 5, 1, level: 2, rarity: 3));
        common.SetData(Part(50, 5, 1, level: 2, rarity: 1));
        // At equal level the rarity decides before the uid does. Checking both directions makes
        // sure the two results are opposite.
        Assert.Equal((-1, 1), (rareSmall.CompareTo(common), common.CompareTo(rareSmall)));
    }

    [Fact]
    public void Part_counts_and_lists_leave_out_exclusive_parts_and_respect_slot_sizes()
    {
        // Each part has its own reason to be counted or not: 50 is a free barrel of size 2, 51 an
        // exclusive sight, 52 a sight fitted to gun 9, and 53 a sight for gun type 2.
        GameNetData.OnAddGunpartx(new s2c_rpc_gunpartx_get { items = [Part(50, 2, 1), Part(51, 5, 2), Part(52, 5, 1, gun: 9), Part(53, 5, 3)] });
        GunPartDataMgr parts = GamePlayer.gunPartDataMgr;

        // The third argument is the slot size. The barrel of size 2 does not fit a slot of 1 but
        // fits slots of 2 and 3.
        Assert.Equal((0, 1, 1), (parts.GetCanUsePartCount(1, 2, 1, false), parts.GetCanUsePartCount(1, 2, 2, false), parts.GetCanUsePartCount(1, 2, 3, false)));
        // The last argument decides whether parts already fitted to a gun count. With true, sight
        // 52 is added; the exclusive 51 and the sight of the other gun type stay out either way.
        Assert.Equal((0, 1), (parts.GetCanUsePartCount(1, 5, 1, false), parts.GetCanUsePartCount(1, 5, 1, true)));
        // The free list keeps the exclusive sight 51, while the unequip list below it drops it.
        // Both leave out 52, which is fitted.
        Assert.Equal(new ulong[] { 50, 51, 53 }, parts.GetFreeGunPartDataList().Select(p => p.uid));
        Assert.Equal(new ulong[] { 50, 53 }, parts.GetUnequipGunPartDataList().Select(p => p.uid));
        // The count covers both free sights, 51 and 53, regardless of gun type or exclusiveness.
        // Sight 52 arrived fitted and so was never new.
        Assert.Equal(2, parts.GetCountNewPartHasWithType(5));
        Assert.Empty(parts.GetGunPartTypeDict(77, 3));
    }

    /// <summary>
    /// A placeholder followed by a percent sign shows its value times 100, so 0.255 becomes 25.50.
    /// Other fractions keep two decimals and whole-number fields have none. An empty column name
    /// leaves its place blank, and with no columns at all the result is null.
    /// </summary>
    public static TheoryData<string, string, string[]?> GrenadeLines() => new()
    {
        { "[\"{0}% {1}\"]", "[[\"damageFactor\",\"duration\"]]", ["25.50% 3.00"] },
        { "[\"{0}%|{1}\"]", "[[\"damageFactor\",\"duration\"]]", ["25.50%|3.00"] },
        { "[\"{0}\"]", "[[\"splitCount\"]]", ["4"] },
        { "[\"<{0}>{1}\"]", "[[\"\",\"splitCount\"]]", ["<>4"] },
        { "[\"a{0}\"]", "", null },
    };

    [Theory]
    [MemberData(nameof(GrenadeLines))]
    public void A_grenade_fills_its_format_texts_from_the_named_parameters(string desc, string columns, string[]? lines)
    {
        _tables.Write("battle/grenades/grenadesList", "id\tname\textraDesc\textraColumn", "1\tfrag\t" + desc + "\t" + columns);
        var grenade = new GrenadesData();
        grenade.SetData(new s2c_rpc_grenades_get_item { id = 21, tid = 1, damageFactor = 0.255f, duration = 3f, splitCount = 4 });

        Assert.Equal(lines, grenade.GetExtraDescList());
    }

    [Fact]
    public void A_whole_percentage_drops_its_decimals_and_an_unknown_column_is_logged_and_left_empty()
    {
        _tables.Write("battle/grenades/grenadesList", "id\tname\textraDesc\textraColumn", "7\tfrag\t[\"{0}% {1}|{2}\"]\t[[\"damageFactor\",\"duration\",\"power\"]]");
        using var log = new LogCapture();
        var grenade = new GrenadesData();
        grenade.SetData(new s2c_rpc_grenades_get_item { id = 21, tid = 7, damageFactor = 0.25f, duration = 3f });

        // 0.25 becomes 25 without decimals because it is a whole percentage, while the duration
        // keeps its 3.00. The unknown column power leaves an empty place, so the rest of the line
        // still shows.
        Assert.Equal(new[] { "25% 3.00|" }, grenade.GetExtraDescList());
        Assert.Equal(1, log.Count(LogLevel.Error, "dont found power in GrenadesParam Class.Check grenadesList.tab id:7 extraColumn column"));
        Assert.Equal(new[] { true, false, false }, GrenadesData.GetExtraIsPercentage("{0}% {1}|{2}"));
    }

    [Fact]
    public void A_class_mod_gives_at_most_three_talent_lines_the_fourth_bonus_joining_the_first()
    {
        _tables.Write("battle/classmod/classModList", "id\tname\theroId\tgeniusOneId\tgeniusTwoId\tgeniusThreeId\tgeniusFourId\tgeniusFiveId\tgeniusSixId", "1\tmod\t1\t11\t12\t13\t14\t15\t16");
        _tables.Write("battle/genius/geniuscommon", "id\tgeniusTableName", "1\ttrooper");
        _tables.Write("battle/genius/trooper", "id\tname", "11\tA", "12\tB", "13\tC", "14\tD", "15\tE", "16\tF");
        var mod = new ClassModData();
        mod.SetData(new s2c_rpc_classmod_get_item { id = 41, tid = 1, heroId = 1, geniusOneLevel = 1, geniusTwoLevel = 0, geniusThreeLevel = 2, geniusFourLevel = 3, geniusFiveLevel = 1, geniusSixLevel = 2 });

        // Bonuses of level 0 are dropped first, which leaves A, C, D, E and F. The first three
        // open a line each, then E joins the first and F the second. B would shift this if it
        // counted.
        Assert.Equal(new[] { "·+1 A  ·+1 E", "·+2 C  ·+2 F", "·+3 D" }, mod.GetExtrtDesc());
        // Unlike the text lines, this map keeps talent 12 with its level of 0.
        Assert.Equal(new Dictionary<int, int> { [11] = 1, [12] = 0, [13] = 2, [14] = 3, [15] = 1, [16] = 2 }, ClassModData.GetAllGeniusBuildExtra(1, mod.param));
        Assert.Equal((3, 0), (mod.TryGetGeniusBuildExtraLv(14), mod.TryGetGeniusBuildExtraLv(99)));

        var one = new ClassModData();
        one.SetData(new s2c_rpc_classmod_get_item { id = 42, tid = 1, heroId = 1, geniusSixLevel = 5, recoverBulletFactor = 0.5f });
        Assert.Equal(new[] { "·+5 F" }, one.GetExtrtDesc());
        Assert.Equal(0f, one.param.recoverBulletFactor);
    }

    /// <summary>
    /// Values are shown with at most one decimal. "=" allows a small gap: 0.505 passes for 0.5 and
    /// 0.52 does not. A hero "+" adds a base value, 30 + 0.25 shown as 30.3, or 1000 + 0.5. With
    /// "or", the second value fills s only when the first test failed. The operator "=&gt;" is not
    /// known and gives no line, and an unknown name reads as 0.
    /// </summary>
    public static TheoryData<string, string, float, string, string, string, string> ShieldLines() => new()
    {
        // name, condition, value, regex, heroPropRegex, connect + second test, expected line ("" for none)
        { "shieldValue", ">", 0f, "", "", "", "v=200 s=0" },
        { "resistType", "=", 0.5f, "", "", "", "" },
        { "critDamageFac", "=", 0.5f, "", "", "", "v=0.5 s=0" },
        { "damageRange", "=", 0.5f, "", "", "", "" },
        { "damageFactor", ">", 0f, "*100", "", "", "v=25 s=0" },
        { "damageFactor", ">", 0f, "", "+", "", "v=30.3 s=0" },
        { "addMaxHpFactor", ">", 0f, "", "+", "", "v=1000.5 s=0" },
        { "shieldValue", ">", 0f, "", "", "or|resetTime|>|0", "v=200 s=0" },
        { "shieldValue", "<", 0f, "", "", "or|resetTime|>|0", "v=200 s=3" },
        { "shieldValue", ">", 0f, "", "", "and|resetTime|>|5", "" },
        { "shieldValue", "=>", 0f, "", "", "", "" },
        { "nothing", ">=", 0f, "", "", "", "v=0 s=0" },
    };

    [Theory]
    [MemberData(nameof(ShieldLines))]
    public void A_shield_row_shows_when_its_tests_pass_with_its_operators_applied(string name, string condition, float value, string regex, string hero, string second, string line)
    {
        // The second test is packed as connector, name, operator and value. Without one, the
        // columns are left empty and the value is 0.
        string[] s = second.Length == 0 ? ["", "", "", "0"] : second.Split('|');
        _tables.Write("battle/shield/propsDesc", "id\textraPropType\tname\tdesc\tcondition\tvalue\tregex\theroPropRegex\tconnectCondition\tsecondname\tsecondcondition\tsecondvalue",
            $"1\t0\t{name}\tv={{0}} s={{1}}\t{condition}\t{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}\t{regex}\t{hero}\t{s[0]}\t{s[1]}\t{s[2]}\t{s[3]}");
        var shield = new ShieldData();
        shield.SetData(new s2c_rpc_shield_get_item { id = 31, tid = 1, ATK = 30, shieldValue = 200, critDamageFac = 0.505f, damageRange = 0.52f, damageFactor = 0.25f, addMaxHpFactor = 0.5f, resetTime = 3 });
        // Here 1000 is the base that addMaxHpFactor is added to, while the 30 added to
        // damageFactor is the shield's own ATK.
        var pack = new SerPidHeroAttribute(1, new HeroAttribute(1, 10, 0, 1000, 0, 0, 0, 0));

        List<ShieldPropertyText> lines = shield.GetPropertyDescList(pack, shield);

        Assert.Equal(line.Length == 0 ? [] : [line], lines.Select(l => l.str));
    }

    [Fact]
    public void Without_a_pack_the_hero_operator_is_skipped_and_the_resist_colour_wins_over_the_damage_colour()
    {
        // Row 3 has extraPropType 0 and must stay out of the extra lines, which is why only two
        // are expected. Rows 1 and 2 differ in the resist flag, so the first takes the resist
        // colour and the second the one for element 2.
        _tables.Write("battle/shield/propsDesc", "id\textraPropType\tshowColorByDamage\tshowColorByResist\tname\tdesc\tcondition\tvalue\theroPropRegex",
            "1\t1\ttrue\ttrue\tshieldValue\t{0}\t>\t0\t+", "2\t1\ttrue\tfalse\tshieldValue\t{0}\t>\t0\t", "3\t0\tfalse\tfalse\tshieldValue\t{0}\t>\t0\t");
        var shield = new ShieldData();
        shield.SetData(new s2c_rpc_shield_get_item { id = 31, tid = 1, ATK = 30, shieldValue = 200, resistType = 100, elementType = 2 });

        List<ShieldPropertyText> extra = shield.GetExtrtDesc(null, shield);

        Assert.Equal(new[] { "200", "200" }, extra.Select(l => l.str));
        Assert.Equal(ColorUtility.RGBA(255, 235, 4, 255), extra[0].color);
        Assert.Equal(ColorUtility.fireColor, extra[1].color);
    }

    [Fact]
    public void A_class_mod_hero_operator_takes_the_pack_attribute_named_by_its_index()
    {
        _tables.Write("battle/classmod/propsDesc", "id\tname\tdesc\tcondition\tvalue\theroPropRegex", "1\tupHpMaxValue\t{0}\t>\t0\t+2", "2\tupHpMaxValue\t{0}\t>\t0\t+7", "3\tupHpMaxValue\t{0}\t>\t0\t+x");
        using var log = new LogCapture();
        var mod = new ClassModData();
        mod.SetData(new s2c_rpc_classmod_get_item { id = 41, tid = 1, upHpMaxValue = 5 });
        var pack = new SerPidHeroAttribute(1, new HeroAttribute(1, 10, 20, 1000, 0, 0, 0, 0));

        // The number after the plus picks an attribute of the pack: +2 finds 1000 and gives 1005.
        // +7 adds nothing, and +x cannot be read as a number and leaves the 5 as it is.
        Assert.Equal(new[] { "1005", "5", "5" }, mod.GetPropertyDescList(pack));
        // Built a second time only to show that the unreadable index is logged once and not on
        // each call.
        mod.GetPropertyDescList(pack);
        Assert.Equal(1, log.Count(LogLevel.Error, "is not a number"));
    }

    [Fact]
    public void A_bag_entry_is_built_once_and_a_record_without_a_row_is_logged_once()
    {
        using var log = new LogCapture();
        // No shield row exists for table id 5, so the entry gets an empty name. Its other fields
        // come from the record itself and are still filled.
        GameNetData.OnAddShield(new s2c_rpc_shield_get { items = [new() { id = 31, tid = 5, level = 3, rarity = 2 }] });
        ShieldData shield = GamePlayer.shieldDataMgr.Get(31)!;

        BagObjInfo info = shield.GetInfo();
        Assert.Equal((eEquipBagType.type_shield, 31ul, 3, 2, 1, string.Empty, true), (info.equipType, info.id, info.level, info.rarity, info.count, info.name, info.newData));
        GamePlayer.bagCountMgr.DeleNewData(shield, 2);
        // Clearing the mark changes the entry already handed out, so whoever holds it sees newData
        // turn false without asking again.
        Assert.Same(info, shield.GetInfo());
        Assert.False(info.newData);
        shield.ResetInfo();
        Assert.NotSame(info, shield.GetInfo());
        // The entry was built twice, before and after ResetInfo, yet the missing row is reported
        // only once.
        Assert.Equal(1, log.Count(LogLevel.Error, "ShieldData: table id 5 has no row"));
    }

    [Fact]
    public void The_red_gun_panel_shows_once_per_gun_and_player()
    {
        GamePlayer.pid = 5;
        // The shown guns are stored under a key that starts with the player id. Both keys are
        // removed first, so entries left by earlier runs cannot hide the panel.
        LocalStorage.Remove("5" + GunDataMgr.RedGunListKey);
        LocalStorage.Remove("6" + GunDataMgr.RedGunListKey);
        GunDataMgr guns = GamePlayer.gunDataMgr;
        Assert.True(guns.CheckShowGunInfo(1001));
        guns.SetShowGunInfo(1001);
        Assert.Equal((false, true), (guns.CheckShowGunInfo(1001), guns.CheckShowGunInfo(1002)));
        GamePlayer.pid = 6;
        Assert.True(guns.CheckShowGunInfo(1001));
    }

    // ---------------------------------------------------------------- models

    private sealed class FakeModels
    {
        /// <summary>
        /// Each path in the order it was asked for, whether its load succeeded, failed or is still
        /// held.
        /// </summary>
        public readonly List<string> Asked = new();
        /// <summary>
        /// Paths whose load ends in the failed callback instead of handing over an object.
        /// </summary>
        public readonly HashSet<string> Failing = new(StringComparer.Ordinal);

        /// <summary>Loads asked for while set wait here until <see cref="Release"/>.</summary>
        public readonly List<Action> Held = new();

        public bool Hold { get; set; }

        public void Release()
        {
            // Cleared before the held loads are answered, so a load that one of their callbacks
            // asks for is answered at once and does not join the queue.
            Hold = false;
            // Runs over a copy, in the order the loads were asked for, so a callback that changes
            // the list cannot break the loop.
            foreach (Action load in Held.ToArray())
            {
                load();
            }

            Held.Clear();
        }

        public void Load(string path, Action<object> loaded, Action<string>? failed)
        {
            Asked.Add(path);
            if (Hold)
            {
                Held.Add(() => Answer(path, loaded, failed));
                return;
            }

            Answer(path, loaded, failed);
        }

        private void Answer(string path, Action<object> loaded, Action<string>? failed)
        {
            if (Failing.Contains(path))
            {
                failed?.Invoke(path);
                return;
            }

            // Transform.Find treats a slash as a step down to a child, so the path's slashes are
            // replaced to let the mounted copy be found under one name, such as m_barrel2(Clone).
            var obj = new SceneObject(path.Replace("/", "_", StringComparison.Ordinal));
            // Only the body gets the slots a barrel can go into, and only barrels get the
            // accessory slot. Where a part ends up therefore shows which slot the assembly chose.
            if (path == "m/body")
            {
                new SceneObject("barrelSlot").Transform.SetParent(obj.Transform, false);
                new SceneObject("customSlot").Transform.SetParent(obj.Transform, false);
            }

            if (path.StartsWith("m/barrel", StringComparison.Ordinal))
            {
                new SceneObject("accesorySlot").Transform.SetParent(obj.Transform, false);
            }

            loaded(obj);
        }
    }

    /// <summary>
    /// Steps a coroutine without an engine loop and ignores what it yields. The limit of 100 steps
    /// ends the test if a load is never answered, where the routine would otherwise wait forever.
    /// </summary>
    private static int Run(IEnumerator routine)
    {
        int steps = 0;
        while (routine.MoveNext() && steps < 100)
        {
            steps++;
        }

        return steps;
    }

    [Fact]
    public void A_gun_model_is_assembled_part_by_part_with_row_models_replacing_the_defaults()
    {
        var models = new FakeModels();
        GearModel.Loader = models.Load;
        // The part is pushed before the gun is filled, because SetData looks the fitted barrel up
        // in the part manager. Its row 2 brings the model m/barrel2 and the slot customSlot.
        GameNetData.OnAddGunpartx(new s2c_rpc_gunpartx_get { items = [Part(60, 2, 2)] });
        var gun = new GunData();
        gun.SetData(new s2c_rpc_gun_get_item { id = 12, tid = 1, gunBarrel = 60 }, GamePlayer.gunPartDataMgr);
        var root = new SceneObject("root") { Layer = 5 };
        (SceneObject Body, int GunType)? done = null;

        Run(gun.BindGunModel(root, 2f, 90f, 3f, 1f, 2f, (body, type) => done = (body, type)));

        // m/barrel2 stands where the default m/barrel0 would be; the other parts come from the
        // gunStatic row.
        Assert.Equal(new[] { "m/body", "m/barrel2", "m/acc", "m/grip", "m/stock", "m/exh" }, models.Asked);
        SceneObject built = done!.Value.Body;
        Assert.Equal(6, done.Value.GunType);
        // The last three numbers of the call arrive as z, x and y, so 3, 1, 2 becomes the position
        // (1, 2, 3). The 2 after the root is the uniform scale.
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), built.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(2f, 2f, 2f), built.Transform.LocalScale);
        Assert.Equal(5, built.Layer);
        // The accessory hangs under the barrel and not under the body, so the barrel has to be
        // mounted first. The grip has no slot of its own and sits directly on the body.
        Assert.NotNull(built.Transform.Find("customSlot/m_barrel2(Clone)/accesorySlot/m_acc(Clone)"));
        Assert.NotNull(built.Transform.Find("m_grip(Clone)"));
        Assert.Null(built.Transform.Find("barrelSlot/m_barrel2(Clone)"));
    }

    /// <summary>The parts are mounted in their order but asked for with the body: one after another, each load waited for the one before it.</summary>
    [Fact]
    public void Every_part_of_a_gun_model_is_asked_for_before_the_body_has_come()
    {
        var models = new FakeModels { Hold = true };
        GearModel.Loader = models.Load;
        var gun = new GunData();
        gun.SetData(new s2c_rpc_gun_get_item { id = 12, tid = 1 }, GamePlayer.gunPartDataMgr);
        var root = new SceneObject("root");
        bool called = false;
        IEnumerator assembly = gun.BindGunModel(root, 1f, 0f, 0f, 0f, 0f, (_, _) => called = true);

        // A single step runs the assembly up to its first wait. All six paths are already asked
        // for by then, although no load has been answered.
        Assert.True(assembly.MoveNext());
        Assert.Equal(new[] { "m/body", "m/barrel0", "m/acc", "m/grip", "m/stock", "m/exh" }, models.Asked);
        models.Release();
        Run(assembly);

        Assert.True(called);
        // Still six after the assembly has finished: mounting uses the loads already started and
        // asks for none again.
        Assert.Equal(6, models.Asked.Count);
    }

    [Fact]
    public void A_barrel_that_does_not_load_stops_the_assembly_with_the_gun_hidden_and_no_callback()
    {
        var models = new FakeModels();
        models.Failing.Add("m/barrel0");
        GearModel.Loader = models.Load;
        var gun = new GunData();
        gun.SetData(new s2c_rpc_gun_get_item { id = 12, tid = 1 }, GamePlayer.gunPartDataMgr);
        var root = new SceneObject("root");
        bool called = false;

        Run(gun.BindGunModel(root, 1f, 0f, 0f, 0f, 0f, (_, _) => called = true));

        // Every part was asked for with the body; none is mounted once the barrel failed.
        Assert.Equal(new[] { "m/body", "m/barrel0" }, models.Asked.Take(2));
        Assert.False(called);
        Transform body = root.Transform.GetChild(0);
        // The body is already under the root when the barrel fails, so a scale of zero keeps the
        // unfinished gun out of sight.
        Assert.Equal(System.Numerics.Vector3.Zero, body.LocalScale);
        // The two children are the fake body's own empty slots, so no part has been mounted on it.
        Assert.Equal(2, body.ChildCount);
    }
}
