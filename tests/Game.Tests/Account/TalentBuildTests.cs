/*
 * Checks how the account's talent build combines learned levels with the bonus levels of an
 * equipped class mod. GeniusTree holds the totals with bonuses included, and ClassModGenius the
 * part of each total that came from the mod. The constructor writes small class mod, talent and
 * guide tables and installs a ScriptedServer, whose immediate answers let the tests assert right
 * after a call. A test that wants bonuses must call Equip before Load, because they are added
 * while the build loads.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Rows;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The account's talent build: loading with the class mod's bonuses, learning, resetting, moving bonuses, open talents.</summary>
[Collection("GameState")]
public sealed class TalentBuildTests : IDisposable
{
    private readonly RowTables _tables = new();
    private readonly ScriptedServer _server = new();

    public TalentBuildTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        Net.LocalServer = _server;
        // Mod 1 raises talents 7 and 8.
        _tables.Write("battle/classmod/classModList", "id\tname\theroId\tgeniusOneId\tgeniusTwoId\tgeniusThreeId", "1\tmod\t1\t7\t8\t0", "2\tbig\t1\t7\t0\t0");
        _tables.Write("battle/genius/geniuscommon", "id\tgeniusTableName\ttreesName", "1\ttrooper\t[]");
        // Talent 30 has talents 1 and 2 in front of it and needs 2 points in them; the other two
        // have nothing in front and are open from the start.
        _tables.Write("battle/genius/trooper", "id\tname\tfrontTalent\tneedPoint\tmaxLv", "1\ta\t[]\t0\t3", "2\tb\t[]\t0\t3", "30\tc\t[1,2]\t2\t3");
        _tables.Write("ui/guide/main_guide", "Id\tguideTask", "8\t0");
        GamePlayer.heroId = 1;
    }

    public void Dispose()
    {
        Net.ResetAll();
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    private static GeniusBuildDataMgr Talents => GamePlayer.geniusBuildDataMgr;

    /// <summary>
    /// Registers the mod as owned, then marks it as equipped. Here id is the owned item's own
    /// number and tid its row in the class mod table.
    /// </summary>
    private void Equip(ulong id, int tid, int one, int two)
    {
        GameNetData.OnAddClassMod(new s2c_rpc_classmod_get { items = [new() { id = id, tid = tid, geniusOneLevel = one, geniusTwoLevel = two }] });
        GamePlayer.classModPart = [id];
    }

    /// <summary>
    /// Scripts a build with 4 points and the given levels, which are the learned ones without
    /// bonuses, and loads it. The server answers at once, so the callback must have run by the time
    /// the method returns.
    /// </summary>
    private void Load(params (int Id, int Level)[] talents)
    {
        _server.Answer("rpc_geniusbuild_get", 1, new s2c_rpc_geniusbuild_get { Point = 4, items = talents.Select(t => new s2c_rpc_geniusbuild_get_item { id = t.Id, level = t.Level }).ToArray() });
        bool called = false;
        Talents.GetGeniusBuildData(() => called = true);
        Assert.True(called);
    }

    [Fact]
    public void A_class_mod_adds_its_levels_to_learned_talents_only_and_learning_takes_the_bonus_of_a_new_talent()
    {
        Equip(41, 1, 1, 1);
        Load((7, 2), (8, 0));
        GeniusBuildAttribute build = Talents.GeniusData;
        Assert.Equal(4, build.Point);
        // Talent 7 is learned, so 2 + 1 gives 3. Talent 8 is at 0 and gets no bonus, and so has no
        // entry in ClassModGenius either.
        Assert.Equal(new Dictionary<int, int> { [7] = 3, [8] = 0 }, build.GeniusTree);
        Assert.Equal(new Dictionary<int, int> { [7] = 1 }, build.ClassModGenius);

        int done = 0;
        Talents.RpcAddHeroGenius(8, () => done++);
        Assert.Equal(8, _server.Last<c2s_rpc_geniusbuild_add>("rpc_geniusbuild_add").id);
        // Learning raises talent 8 from 0 to 1, and only now does the mod's bonus join it, giving
        // 2.
        Assert.Equal((2, 1), (build.GeniusTree[8], build.ClassModGenius[8]));
        Talents.RpcAddHeroGenius(7, () => done++);
        // Talent 7 already contains its bonus, so learning adds just one level: 3 becomes 4.
        Assert.Equal(4, build.GeniusTree[7]);
        Assert.Equal(2, done);
        // Learning does not lower the points locally: the empty answer leaves them at 4.
        Assert.Equal(4, build.Point);
        Assert.True(GamePlayer.GuideMgr.IsFinishGuide(GeniusBuildDataMgr.LearnGuideId));

        // Another class mod: the old bonuses come off, the new ones go on learned talents only.
        build.GeniusTree[8] = 0;
        build.ClassModGenius.Remove(8);
        build.GeniusTree[7] = 3;
        // ClassModGeniusData is what the mod offers, ClassModGenius what has been added to the
        // tree. Changing the offer alone has no effect until the equip event is sent.
        build.ClassModGeniusData.Clear();
        build.ClassModGeniusData[7] = 2;
        GameEventCenter.Send(GameEventNames.equipClassModSuccess);
        // Talent 7 loses the old bonus and takes the new one, 3 - 1 + 2 = 4. Talent 8 stays at 0,
        // being unlearned.
        Assert.Equal((4, 0), (build.GeniusTree[7], build.GeniusTree[8]));
        Assert.Equal(new Dictionary<int, int> { [7] = 2 }, build.ClassModGenius);
    }

    [Fact]
    public void A_refused_learn_or_reset_changes_nothing_and_a_reset_loads_the_build_again()
    {
        Load((1, 2));
        int calls = 0;
        _server.Answer("rpc_geniusbuild_add", -1).Answer("rpc_geniusbuild_clear", -1);
        Talents.RpcAddHeroGenius(1, () => calls++);
        Talents.RpcClearHeroGenius(() => calls++);
        Assert.Equal((0, 2, 4), (calls, Talents.GeniusData.GeniusTree[1], Talents.GeniusData.Point));

        _server.Answer("rpc_geniusbuild_clear", 1, new s2c_rpc_geniusbuild_clear { genius = 6 });
        // A successful reset asks for the build again, so this answer must be in place before the
        // call. The level 0 and the 6 points asserted below come from it.
        _server.Answer("rpc_geniusbuild_get", 1, new s2c_rpc_geniusbuild_get { Point = 6, items = [new() { id = 1, level = 0 }] });
        Talents.RpcClearHeroGenius(() => calls++);
        Assert.Equal((1, 0, 6), (calls, Talents.GeniusData.GeniusTree[1], Talents.GeniusData.Point));
        Assert.Empty(Talents.GeniusData.ClassModGenius);
    }

    /// <summary>
    /// Talent 30 needs 2 own levels in talents 1 and 2 together. In the third row talent 1 shows 2,
    /// but 1 of it is a bonus, so the sum is 1 and 30 stays closed. A talent that already has a
    /// level is not listed, which is why 1 is missing from the first three results.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, new[] { 2 })]
    [InlineData(1, 1, 0, new[] { 30 })]
    [InlineData(2, 0, 1, new[] { 2 })]
    [InlineData(0, 0, 0, new[] { 1, 2 })]
    public void A_talent_opens_when_its_front_talents_own_levels_reach_the_need_bonus_levels_not_counted(int one, int two, int bonusOnOne, int[] open)
    {
        var build = new GeniusBuildAttribute();
        build.GeniusTree[1] = one;
        build.GeniusTree[2] = two;
        build.GeniusTree[30] = 0;
        if (bonusOnOne > 0)
        {
            build.ClassModGenius[1] = bonusOnOne;
        }

        Assert.Equal(open, Talents.CheckIfUnLock(build));
    }

    [Fact]
    public void A_hero_without_a_talent_table_row_has_no_description_lines_and_another_hero_reads_its_own_tree()
    {
        GeniusDeploy row = Talents.GeniusDeployTable!.GetSection(1)!;
        // The row is given a description line, so the empty result below is not due to a row
        // without text.
        row.additionDesc = ["x {0}"];
        Assert.Empty(GeniusBuildDataMgr.GetGeniusAttrStrings(1, row, 9));

        GamePlayer.heroId = 9;
        // The only talent table row is for hero 1. Null here shows that the table follows the
        // current hero id and is not kept from the read above.
        Assert.Null(Talents.GeniusDeployTable);
    }
}
