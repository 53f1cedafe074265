/*
 * Sends GM commands to the offline server by the ordinary request path and checks the return code,
 * the player record held in Lua and the client's copy in GamePlayer. xUnit builds a new instance
 * per test, so a test starts from its own OfflineAccount with the GM tools switched on. Gm sends a
 * command, while Blob and Count read the Lua record directly, past the protocol. GmTools,
 * GamePlayer and GameEventCenter are static, so the class belongs to the GameState collection,
 * whose tests do not run side by side. The closing tests hold the Lua row lists against the
 * shipped tables, which Column reads.
 */
using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The local server's GM operations: refused while the GM tools are off, else each changes the blob with its pushes.</summary>
[Collection("GameState")]
public sealed class GmScriptTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the account exists before the GM
    /// tools are turned on.
    /// </summary>
    private readonly OfflineAccount _account = new();

    /// <summary>
    /// The switch is static and outlives a test, so it is set again here; a test that turned it off
    /// does not affect the next one in this class.
    /// </summary>
    public GmScriptTests() => GmTools.Enabled = true;

    private LuaHarness _h => _account.Lua;

    public void Dispose() => _account.Dispose();

    /// <summary>
    /// Gives the return code alone: 1 for done, -1 for refused, -2 for an unknown row. Without
    /// numbers it sends an empty array; an explicit null is sent as null.
    /// </summary>
    private int Gm(string cmd, params int[]? param) => _h.Call<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>("rpc_gm_cmd", new() { cmd = cmd, param = param }).Ret;

    /// <summary>
    /// The expression sees the session's player record as p. Its result comes back as text, which
    /// is why the tests join several values with spaces and compare strings.
    /// </summary>
    private string Blob(string expression) => _h.Eval("local p = require('game/db').session_player(nil) return " + expression)!;

    private int Count(string list) => int.Parse(Blob("#p." + list), CultureInfo.InvariantCulture);

    [Fact]
    public void With_the_gm_tools_off_every_command_is_refused_logged_and_changes_nothing()
    {
        // Undoes what the constructor set. The gold and guns are read after this, so the
        // comparison covers just the two refused commands.
        GmTools.Enabled = false;
        ulong gold = GamePlayer.gold;
        int guns = Count("guns");

        Assert.Equal(-1, Gm("addGold", 1000));
        Assert.Equal(-1, Gm("addNormalAndAllRedGun", 2));

        Assert.Equal(gold, GamePlayer.gold);
        Assert.Equal(guns, Count("guns"));
        // The logged text names the command, so the refused gun command does not add to this
        // count.
        Assert.Equal(1, _h.Errors("GM command addGold refused: GM tools are off"));
    }

    [Fact]
    public void Currencies_levels_and_talent_points_rise_by_push()
    {
        (ulong gold, ulong money, ulong power) = (GamePlayer.gold, GamePlayer.money, GamePlayer.power);

        // The amounts are added to what the role has, not set, hence the starting values taken
        // above.
        Assert.Equal(1, Gm("addGold", 1000));
        Assert.Equal(1, Gm("addMoney", 50));
        Assert.Equal(1, Gm("addPower", 7));
        Assert.Equal(1, Gm("addLevel", 2));
        Assert.Equal(1, Gm("addTalent", 4));

        Assert.Equal((gold + 1000, money + 50, power + 7, (ushort)3), (GamePlayer.gold, GamePlayer.money, GamePlayer.power, GamePlayer.level));
        // 3 points that a new role has, as the talent test below also finds, plus the 4 given; the
        // two levels add none.
        Assert.Equal(7, GamePlayer.geniusBuildDataMgr.GeniusData.Point);

        // The level reached opens what it opens, as in play: teams at four, the battle ground at five.
        Assert.False(Salvo.Game.Account.Operation.isOperationCanUse((int)Salvo.Game.Protocol.ENewOperation.OPT_formTeam));
        // Goes from level 3 to 5 in one command, so the step past four must open teams although
        // the role never stops at that level.
        Assert.Equal(1, Gm("addLevel", 2));
        Assert.True(Salvo.Game.Account.Operation.isOperationCanUse((int)Salvo.Game.Protocol.ENewOperation.OPT_formTeam));
        Assert.True(Salvo.Game.Account.Operation.isOperationCanUse((int)Salvo.Game.Protocol.ENewOperation.OPT_pvp));
    }

    /// <summary>
    /// A row holds the command, the list it adds to, the event the client raises for it and a valid
    /// row id. The six part commands share one list and one event.
    /// </summary>
    [Theory]
    [InlineData("addGun", "guns", "gun_add", 2)]
    [InlineData("addGrenade", "grenades", "grenades_add", 3)]
    [InlineData("addShield", "shields", "shield_add", 1)]
    [InlineData("addClassMod", "classmods", "classmod_add", 1)]
    [InlineData("addGunAccessory", "parts", "gunpart_add", 1)]
    [InlineData("addGunBarrel", "parts", "gunpart_add", 3)]
    [InlineData("addGunExhausty", "parts", "gunpart_add", 1)]
    [InlineData("addGunGrip", "parts", "gunpart_add", 1)]
    [InlineData("addGunSight", "parts", "gunpart_add", 2)]
    [InlineData("addGunStock", "parts", "gunpart_add", 1)]
    public void One_piece_of_gear_comes_at_its_row_rarity_and_level_and_an_unknown_row_changes_nothing(string cmd, string list, string pushed, int row)
    {
        int before = Count(list);
        int pushes = 0;
        // Counts the pushes the client handles, so a change made in the Lua record without telling
        // the client fails the test.
        GameEventCenter.AddListener(pushed, _ => pushes++);

        // Rarity 3 and level 4 are valid, so row 999 alone causes the -2.
        Assert.Equal(-2, Gm(cmd, 999, 3, 4));
        Assert.Equal((before, 0), (Count(list), pushes));

        Assert.Equal(1, Gm(cmd, row, 3, 4));
        Assert.Equal((before + 1, 1), (Count(list), pushes));
        // Parts keep their table row under another field name than the other gear does.
        string idField = list == "parts" ? "tableId" : "tid";
        // New gear is appended, so the last entry is the one just made: addGun with row 2 reads
        // back as "2 3 4".
        Assert.Equal(row + " 3 4", Blob($"p.{list}[#p.{list}].{idField} .. ' ' .. p.{list}[#p.{list}].rarity .. ' ' .. p.{list}[#p.{list}].level"));
    }

    [Fact]
    public void The_part_commands_make_parts_of_their_own_kind()
    {
        // The order matters: the commands stand in the order of the part types 1 to 6 that the
        // last assertion expects.
        string[] cmds = ["addGunAccessory", "addGunBarrel", "addGunExhausty", "addGunGrip", "addGunSight", "addGunStock"];
        foreach (string cmd in cmds)
        {
            Assert.Equal(1, Gm(cmd, 1, 1, 1));
        }

        // Reads the last six parts, one per command, which leaves out the parts the role already
        // had.
        Assert.Equal("1 2 3 4 5 6", Blob("(function() local t = {} for i = #p.parts - 5, #p.parts do t[#t + 1] = p.parts[i].partType end return table.concat(t, ' ') end)()"));
    }

    [Fact]
    public void A_rarity_outside_one_to_five_is_kept_within_it_and_the_level_is_at_least_one()
    {
        // Rarity 0 and level 0 both come out as 1.
        Assert.Equal(1, Gm("addGun", 1, 0, 0));
        Assert.Equal("1 1", Blob("p.guns[#p.guns].rarity .. ' ' .. p.guns[#p.guns].level"));
        // The level is left out here, so the command must accept a shorter list; rarity 9 comes
        // down to 5.
        Assert.Equal(1, Gm("addShield", 1, 9));
        Assert.Equal("5", Blob("p.shields[#p.shields].rarity"));
    }

    [Fact]
    public void Items_come_by_row_and_count_and_an_unknown_item_changes_nothing()
    {
        int items = Count("items");
        Assert.Equal(-2, Gm("addItem", 424242, 3));
        Assert.Equal(items, Count("items"));
        Assert.Equal(1, Gm("addItem", 13, 4));
        // 3 held before plus the 4 given: the count goes onto the entry already in the bag.
        Assert.Equal("7", Blob("(function() for _, it in ipairs(p.items) do if it.tableid == 13 then return it.count end end end)()"));
    }

    [Fact]
    public void The_all_operations_give_every_row_of_their_kind_at_the_rarity()
    {
        // Taken before any command runs, because a new role already owns gear and the checks below
        // are on the increase.
        var counts = new[] { "guns", "shields", "grenades", "classmods", "parts" }.ToDictionary(l => l, Count);

        Assert.Equal(1, Gm("addNormalAndAllRedGun", 4));
        Assert.Equal(1, Gm("addAllShield", 4));
        Assert.Equal(1, Gm("addAllGrenades", 4));
        Assert.Equal(1, Gm("addAllClassModOfHero", 4));
        Assert.Equal(1, Gm("addAllGunpartOfGun", 4));

        // These increases are fixed numbers, so they have to follow when rows of a kind are added
        // to or taken from the tables.
        Assert.Equal(counts["guns"] + 48, Count("guns"));
        Assert.Equal(counts["shields"] + 12, Count("shields"));
        Assert.Equal(counts["grenades"] + 27, Count("grenades"));
        Assert.Equal(counts["classmods"] + 1, Count("classmods"));
        Assert.Equal(counts["parts"] + 9, Count("parts"));
        Assert.Equal("4", Blob("p.guns[#p.guns].rarity"));
        // Checks the client's own list too: all 48 arrived by push, and no gun the role had before
        // is of rarity 4.
        Assert.Equal(48, GamePlayer.gunDataMgr.gunDataList.Count(g => g.rarity == 4));
    }

    [Fact]
    public void The_left_talent_tree_is_learned_to_its_highest_levels_without_a_new_roles_points()
    {
        Assert.Equal(1, Gm("learnLeftTreeTalent"));
        s2c_rpc_geniusbuild_get answer = _h.Call<s2c_rpc_empty_ret, s2c_rpc_geniusbuild_get>("rpc_geniusbuild_get", new()).Answer!;
        // Both sides are sorted as text, so the order in which talents are answered does not
        // matter. Each row of the table must be there at level 3, and nothing else.
        Assert.Equal(Column("battle/genius/trooper.tab", "id").Select(id => id + ":3").Order(), answer.items!.Select(i => i.id + ":" + i.level).Order());
        // A fixed talent, so that two empty lists could not pass as equal.
        Assert.Contains("30:3", answer.items!.Select(i => i.id + ":" + i.level));
        // The role's 3 points are still there: learning by command costs none.
        Assert.Equal(3, answer.Point);
    }

    [Fact]
    public void The_bags_reach_their_largest_size_and_the_client_is_told()
    {
        Assert.Equal(1, Gm("addMaxBagCount"));
        s2c_rpc_get_bag_count bags = _h.Call<s2c_rpc_empty_ret, s2c_rpc_get_bag_count>("rpc_get_bag_count", new()).Answer!;
        // The first three checks read the server's answer, the last two the client's bag manager;
        // both must show the same sizes.
        Assert.Equal(45, bags.items![0].count);
        Assert.Equal(3, bags.items[0].time);
        Assert.Equal(160, bags.items[10].count);
        Assert.Equal(45, GamePlayer.bagCountMgr.equipCount[0]);
        Assert.Equal(160, GamePlayer.bagCountMgr.materialCount);
    }

    [Fact]
    public void One_key_unequip_takes_every_fitted_part_off_its_gun()
    {
        // A fitted part is linked both ways: the gun holds the part's id, 12, and the part holds
        // the gun's id, 1. Both must be cleared together.
        Assert.Equal("12 1", Blob("p.guns[1].gunSight .. ' ' .. p.parts[2].gunid"));
        Assert.Equal(1, Gm("onekeyUnequip"));
        Assert.Equal("0 0", Blob("p.guns[1].gunSight .. ' ' .. p.parts[2].gunid"));
        // The guns themselves stay equipped; just their parts come off.
        Assert.Equal("1 5 6", Blob("table.concat(p.equip, ' ')"));
    }

    [Fact]
    public void Open_missions_sets_the_highest_maze_and_the_highest_open_maze()
    {
        Assert.Equal(1, Gm("openMaxMission", 300010));
        // One command sets both fields; they are separate values in the record.
        Assert.Equal("300010 300010", Blob("p.maxOpenMaze .. ' ' .. p.mazeMission"));
    }

    [Fact]
    public void An_unknown_command_is_answered_and_logged_and_the_switches_are_three_clear_words()
    {
        // An unknown command still returns 1, so the log entry is the sole sign that nothing was
        // done.
        Assert.Equal(1, Gm("no such thing", null));
        Assert.Equal(1, _h.Errors("GM command no such thing is not served offline"));

        (int ret, s2c_rpc_get_gmOpreation? answer) = _h.Call<c2s_rpc_get_gmOpreation, s2c_rpc_get_gmOpreation>("rpc_get_gmOpreation", new());
        Assert.Equal(1, ret);
        // A new array holds three zeros, so the answer must have exactly three words, all clear.
        Assert.Equal(new uint[3], answer!.data);
    }

    /// <summary>
    /// The first value is put behind the Lua data module as it stands, so it may carry an index.
    /// The parts indexes follow the part types 1 to 6.
    /// </summary>
    public static TheoryData<string, string> RowLists => new()
    {
        { "guns", "battle/gun/gunList.tab" },
        { "grenades", "battle/grenades/grenadesList.tab" },
        { "shields", "battle/shield/shieldList.tab" },
        { "items", "ui/item/item.tab" },
        { "parts[1]", "battle/gun/gunPart/gunAccessory.tab" },
        { "parts[2]", "battle/gun/gunPart/gunBarrel.tab" },
        { "parts[3]", "battle/gun/gunPart/gunExhaust.tab" },
        { "parts[4]", "battle/gun/gunPart/gunGrip.tab" },
        { "parts[5]", "battle/gun/gunPart/gunSight.tab" },
        { "parts[6]", "battle/gun/gunPart/gunStock.tab" },
    };

    /// <summary>
    /// Joining the ids into one string compares their order as well as their presence.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowLists))]
    public void The_rows_the_operations_hand_out_are_those_of_the_tables(string list, string table)
        => Assert.Equal(string.Join(" ", Column(table, "id").Where(id => list != "guns" || id != "10001")), _h.Eval($"return table.concat(require('game/data/gm').{list}, ' ')"));

    // The sword's row (10001) lives in the gun list but is no gun to hand out.

    [Fact]
    public void The_class_mods_and_talents_are_those_of_the_tables()
    {
        // The two columns are paired by position, which works because Column leaves out the same
        // rows whichever column is asked for.
        List<string> ids = Column("battle/classmod/classModList.tab", "id"), heroes = Column("battle/classmod/classModList.tab", "heroId");
        Assert.Equal(
            string.Join(" ", ids.Select((id, i) => id + ":" + heroes[i])),
            _h.Eval("local t = {} for _, m in ipairs(require('game/data/gm').classmods) do t[#t + 1] = m.id .. ':' .. m.hero end return table.concat(t, ' ')"));

        List<string> heroIds = Column("battle/genius/geniuscommon.tab", "id"), jobs = Column("battle/genius/geniuscommon.tab", "geniusTableName");
        for (int h = 0; h < heroIds.Count; h++)
        {
            // The hero's row names its talent table, so the file to read is found through the
            // data.
            string job = "battle/genius/" + jobs[h] + ".tab";
            List<string> talentIds = Column(job, "id"), trees = Column(job, "FrameIndex"), max = Column(job, "maxLv");
            // One talent reads as id:tree:max, taken from the columns id, FrameIndex and maxLv;
            // the Lua side is looked up by hero id.
            Assert.Equal(
                string.Join(" ", talentIds.Select((id, i) => id + ":" + trees[i] + ":" + max[i])),
                _h.Eval($"local t = {{}} for _, x in ipairs(require('game/data/gm').talents[{heroIds[h]}]) do t[#t + 1] = x.id .. ':' .. x.tree .. ':' .. x.max end return table.concat(t, ' ')"));
        }
    }

    /// <summary>The cells of a column of a shipped table, in row order (rows without an id left out).</summary>
    private static List<string> Column(string table, string column)
    {
        // The column names stand on the second line and the data starts on the third.
        string[] lines = File.ReadAllLines(Path.Combine(LuaHarness.ContentRoot, "tables", table));
        string[] header = lines[1].Split('\t');
        int at = Array.IndexOf(header, column);
        // Stops with the table and column named, where an index of -1 would fail further down
        // without saying why.
        Assert.True(at >= 0, table + " has no column " + column);
        // The first cell decides whether a row counts: rows where it is empty or starts with # are
        // skipped.
        return lines.Skip(2).Select(l => l.Split('\t')).Where(c => c[0].Length > 0 && !c[0].StartsWith('#')).Select(c => c[at]).ToList();
    }
}
