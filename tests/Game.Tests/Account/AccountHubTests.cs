/*
 * Checks the static account hub of the player, the managers it hands out, the bag's requests and
 * the level arithmetic of the mission score. The state is static, so the class sits in the
 * GameState collection and each test has its own LoginRig, disposed at the end. Tests that need
 * player data log in through the rig, and some then register Lua handlers that decide the server's
 * answers. Replies arrive before the request method returns, which is why the assertions can
 * follow directly.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Login;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The hub's values and managers, the item bag through the local server, and the mission score.</summary>
[Collection("GameState")]
public sealed class AccountHubTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so no rig is
    /// shared between them.
    /// </summary>
    private readonly LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row holds the event's name, the setter call, the exact type of the boxed event
    /// argument, and whether the role archive becomes dirty. The literal 3 must arrive as ushort
    /// for the level and as ulong for the others.
    /// </summary>
    public static TheoryData<string, Action, Type, bool> Setters() => new()
    {
        { "LevelChange", () => GamePlayer.level = 3, typeof(ushort), true },
        { "ExpChange", () => GamePlayer.exp = 3, typeof(ulong), false },
        { "MoneyChange", () => GamePlayer.money = 3, typeof(ulong), false },
        { "GoldChange", () => GamePlayer.gold = 3, typeof(ulong), true },
        { "PowerChange", () => GamePlayer.power = 3, typeof(ulong), true },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_setter_stores_marks_the_role_archive_only_for_its_own_values_and_raises_its_event_each_time(string name, Action set, Type argType, bool marksDirty)
    {
        var args = new List<object?>();
        GameEventCenter.AddListener(name, a => args.Add(a));

        // Before a role is logged in to the cloud archives nothing is marked.
        set();
        Assert.False(CloundArchives.PlayerDirty);

        // The role's blob is the one the cloud holds, so logging in marks nothing by itself.
        long pid = unchecked((long)GamePlayer.pid);
        LuaStorage.SavePlayerData(pid, [1, 2, 3]);
        LocalStorage.Write(SaveKey.LastUploadPlayerArchivesHash(pid), "same");
        // The hash stored above and this stub both yield "same", so InitPlayer finds nothing that
        // differs from the last upload.
        CSharpCallLua.LuaGetTableTostringHash = static _ => "same";
        try
        {
            CloundArchives.InitPlayer();
        }
        finally
        {
            // The hook is static, so it is cleared even when InitPlayer throws; otherwise later
            // tests would get "same" too.
            CSharpCallLua.LuaGetTableTostringHash = null;
        }

        // Still clean after login, so a mark seen at the end comes from the two setter calls
        // below.
        Assert.False(CloundArchives.PlayerDirty);
        set();
        set();
        // One call before login and two after, each with the value 3: an unchanged value still
        // raises the event.
        Assert.Equal(3, args.Count);
        Assert.All(args, a => Assert.IsType(argType, a));
        Assert.Equal(marksDirty, CloundArchives.PlayerDirty);
    }

    [Fact]
    public void Managers_are_kept_until_the_account_is_cleared_and_the_virtual_level_adds_the_extra_levels()
    {
        BagDataMgr bag = GamePlayer.bagDataMgr;
        OfflineDataMgr offline = GamePlayer.OfflineData;
        offline.AddTempData("extraTime_1_2", 2);
        // Adding under an existing key replaces the value. The sum 2 + 3 is made here by the
        // caller; if the method added as well, the result would be 7.
        offline.AddTempData("extraTime_1_2", offline.GetTempData<int>("extraTime_1_2") + 3);
        Assert.Equal(5, offline.GetTempData<int>("extraTime_1_2"));
        // A stored value read as the wrong type throws, while a missing key gives the type's
        // default, as the 0 after clearing shows.
        Assert.Throws<InvalidCastException>(() => offline.GetTempData<string>("extraTime_1_2"));
        Assert.Same(bag, GamePlayer.bagDataMgr);
        ScoreDataMgr score = GamePlayer.scoreDataMgr;

        GamePlayer.ClearStaticData();

        Assert.NotSame(bag, GamePlayer.bagDataMgr);
        Assert.NotSame(offline, GamePlayer.OfflineData);
        Assert.Equal(0, GamePlayer.OfflineData.GetTempData<int>("extraTime_1_2"));
        // Unlike the bag and offline managers, the score manager survives clearing, so references
        // to it stay valid.
        Assert.Same(score, GamePlayer.scoreDataMgr);
        Assert.True(GamePlayer.FirstConnectNet);
        // Empty because this test never sets an id, not because clearing wipes it; the next test
        // shows that a set id is kept.
        Assert.Equal(string.Empty, GamePlayer.AccountId);

        GamePlayer.level = 30;
        GamePlayer.levelEx = 5;
        Assert.Equal(35, GamePlayer.virtualLv);
    }

    /// <summary>
    /// Each value is first moved away from its reset value, so the assertions cannot pass on
    /// untouched defaults. Note that FirstConnectNet resets to true.
    /// </summary>
    [Fact]
    public void Clearing_the_account_resets_the_role_and_mission_values_but_keeps_the_devices_account_id_and_country()
    {
        (GamePlayer.easyMissionId, GamePlayer.storyMissionId, GamePlayer.selectPlayer, GamePlayer.FirstConnectNet, GamePlayer.spid) = (10103, 20002, true, false, 77L);
        (GamePlayer.AccountId, GamePlayer.country) = ("acct-42", "NZ");

        GamePlayer.ClearStaticData();

        Assert.Equal((0, 0, false, true, 0L), (GamePlayer.easyMissionId, GamePlayer.storyMissionId, GamePlayer.selectPlayer, GamePlayer.FirstConnectNet, GamePlayer.spid));
        Assert.Equal(("acct-42", "NZ"), (GamePlayer.AccountId, GamePlayer.country));
    }

    [Fact]
    public void The_offline_login_fills_the_hub_and_the_bag_from_the_players_blob()
    {
        int changes = 0;
        GameEventCenter.AddListener(GameEventNames.changeItem, _ => changes++);
        // Before login the bag is empty, and lookups answer null or 0 instead of throwing.
        Assert.Null(GamePlayer.bagDataMgr.Get(0));
        Assert.Equal(0, GamePlayer.bagDataMgr.GetItemCount(-5));

        Assert.True(_rig.Login());

        // Login raises the event once for the whole bag, not once for each of its stacks.
        Assert.Equal(1, changes);
        // Expected values are read from the Lua side's own player record, so the check holds when
        // the starting values change.
        string blob = _rig.Lua.Eval("local p = require('game/db').session_player('10001') return p.nick .. ' ' .. p.level .. ' ' .. p.money .. ' ' .. p.gold")!;
        Assert.Equal(blob, GamePlayer.name + " " + GamePlayer.level + " " + GamePlayer.money + " " + GamePlayer.gold);
        Assert.Equal(10, GamePlayer.bagDataMgr.GetItemCount(10101));
        Assert.Equal(3, GamePlayer.bagDataMgr.GetItemCount(13));
        Assert.Equal(3, GamePlayer.bagDataMgr.GetMaterialDataList().Count);

        BagData pack = GamePlayer.bagDataMgr.Get(13)!;
        BagObjInfo info = pack.GetInfo();
        info.newData = true;
        pack.count = 7;
        // GetInfo hands back the same object with its values refreshed: the count follows the
        // stack to 7, and the flag set by hand is false again.
        Assert.Same(info, pack.GetInfo());
        Assert.Equal((7, false), (info.count, info.newData));
        // A positive result sorts item 13 after item 10101, although its id is smaller.
        Assert.Equal(1, pack.CompareTo(GamePlayer.bagDataMgr.Get(10101)));
    }

    [Fact]
    public void Bag_requests_call_back_on_their_own_success_codes()
    {
        Assert.True(_rig.Login());
        BagDataMgr bag = GamePlayer.bagDataMgr;
        // Buying answers 1 for item 13 and -4 for other ids; selling answers 2 whatever is asked.
        _rig.Lua.Eval("require('game/server').register({ rpc_buy_item = function(req) if req.itemId == 13 then return 1, '\\x90' end return -4, '\\x90' end, "
                      + "rpc_sell_item = function() return 2, '\\x90' end }) return 1");

        int left = -1;
        bag.UseOneItem(13, n => left = n);
        // The callback gets 3 - 1 = 2, while the bag itself still reports 3 after the call.
        Assert.Equal(2, left);
        Assert.Equal(3, bag.GetItemCount(13));

        int sold = 0;
        bag.RpcSellItem(bag.Get(10101)!, 1, () => sold++);
        // Code 2 does not count as success for a sale, so the callback is skipped.
        Assert.Equal(0, sold);

        int bought = 0;
        bag.QuickBuyItem(13, () => bought++);
        Assert.Equal(1, bought);
        using var log = new LogCapture();
        // Item 7 takes the -4 branch: the callback does not run, so the counter stays at 1, and a
        // dialog is logged as a warning.
        bag.QuickBuyItem(7, () => bought++);
        Assert.Equal(1, bought);
        Assert.Equal(1, log.Count(LogLevel.Warning, "dialog: 抱歉，您的钻石不足!是否现在补充？"));
    }

    [Fact]
    public void A_stack_without_an_item_row_is_logged_and_a_gun_stack_is_dropped_silently()
    {
        using var log = new LogCapture();
        BagDataMgr bag = GamePlayer.bagDataMgr;
        bag.Add(new BagData(1, 99999, 1), null);
        bag.Add(new BagData(2, 20, 1), new ItemDeploy { id = 20, type = EItemType.gun });
        Assert.Empty(bag.allList);
        Assert.Equal(1, log.Count(LogLevel.Error, "99999"));
        // A total of one error, already matched to 99999 above, shows that the gun stack logged
        // none.
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void The_role_list_manager_runs_its_action_only_on_code_one_and_with_an_empty_list()
    {
        Assert.True(_rig.Login());
        // A bare empty Lua table does not tell a list from a map, so it is given the metatable of
        // the msgpack module's array.
        _rig.Lua.Eval("require('game/server').register({ rpc_get_player_list = function() return 1, { data = setmetatable({}, getmetatable(require('game/msgpack').array())) } end }) return 1");
        int runs = 0;
        ChooseRoleDataMgr.instance.GetRoleList(() => runs++);
        Assert.Equal(1, runs);
        Assert.Empty(ChooseRoleDataMgr.instance.roleList);

        _rig.Lua.Eval("require('game/server').register({ rpc_get_player_list = function() return 2, { } end }) return 1");
        ChooseRoleDataMgr.instance.GetRoleList(() => runs++);
        // The counter stays at 1, since code 2 does not run the action.
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The columns are level and experience, then the expected level, remainder and levels gained.
    /// Exactly 100 is enough for level 2 and 99 is not. From level 1, 350 pays 300 for three levels
    /// and leaves 50. From level 4, 250 buys one level and the remaining 150 stays unspent, because
    /// level 5 is the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0, 0)]
    [InlineData(1, 99, 1, 99, 0)]
    [InlineData(1, 100, 2, 0, 1)]
    [InlineData(1, 350, 4, 50, 3)]
    [InlineData(5, 900, 5, 900, 0)]
    [InlineData(4, 250, 5, 150, 1)]
    public void The_level_up_walks_the_level_rows_up_to_the_cap(int level, int exp, int newLevel, int left, int added)
    {
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        Assert.Equal(new[] { newLevel, left, added }, score.CalcNewLevel(level, exp));
    }

    [Fact]
    public void A_level_without_a_row_gives_no_experience_and_fills_nothing()
    {
        using var log = new LogCapture();
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        Assert.Equal(0, score.GetLevelExp(0));
        Assert.Equal(0, score.GetLevelExp(77));
        // Checked before level 77 is used again below, so this counts only the direct lookup.
        Assert.Equal(1, log.Count(LogLevel.Error, "TeamLevelDeploy from level: 77 is null"));
        score.oldLevel = 77;
        score.oldExp = 10;
        // Without a row the level's experience is 0; the fill comes back as 0 rather than the
        // infinity that 10 / 0 gives in floating point.
        Assert.Equal(0f, score.GetOldExpPre());
        // This is 2^32 + 5. Only the low 32 bits reach oldExp, which gives 5 without an overflow
        // exception.
        GamePlayer.exp = 0x1_0000_0005;
        score.SetOldExp();
        Assert.Equal(5, score.oldExp);
    }
}
