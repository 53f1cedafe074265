/*
 * Checks preset builds from table row to stored record. The stat sums and the random draws are
 * called directly, while most other tests boot the game with RealBoot over small tab-separated
 * tables, enter a mission or wait for the city, and drive the managers held by the static
 * GamePlayer. Packs arrive by callback, so those tests run frames with FramesUntil before
 * asserting. That static state is why the class sits in the GameState collection, whose tests do
 * not run beside each other.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Preset builds made from their rows, played in place of the player's pack, and stored on the device.</summary>
[Collection("GameState")]
public sealed class PresetBuildTests
{
    /// <summary>
    /// Fifteen tab-separated fields; a row must keep this order and count, so an empty cell still
    /// needs its tab.
    /// </summary>
    private const string BuildColumns = "ID\tHeroId\tLevel\tFashionId\tHeroLevel\tName\tIntro\tUsage\tGunData1\tGunData2\tGunData3\tGrenades\tShield\tClassMod\tGeniusbuilds\n";

    // Hero 2 at level 1: three rifles (the first with a long barrel), grenade 1, shield 1, class mod 1, talent 5 at level 2.
    private const string BuildRow = "7\t2\t1\t4\t1\t突击手\t\t\t"
        + "{\"tableId\":1,\"gunRarity\":2,\"gunBarrel\":{\"tableId\":1,\"Rarity\":1}}\t{\"tableId\":1,\"gunRarity\":1}\t{\"tableId\":1,\"gunRarity\":1}\t"
        + "{\"tableId\":1,\"Rarity\":1}\t{\"tableId\":1,\"Rarity\":1}\t{\"tableId\":1,\"Rarity\":1}\t[{\"id\":5,\"level\":2}]\n";

    /// <summary>
    /// Gives both build tables the same single row, so id 7 is found whichever of them is read.
    /// Other paths return null.
    /// </summary>
    private static string? Tables(string path) => path switch
    {
        "tables/battle/procedbuild/procedbuild.tab" => BuildColumns + BuildRow,
        "tables/battle/mission/missionBuild.tab" => BuildColumns + BuildRow,
        _ => null,
    };

    private static s2c_rpc_gun_get_item Gun(ulong id, int atk) => new() { id = id, tid = 1, level = 1, rarity = 1, ATK = atk, CRT = 1, fireRate = 8, clipCount = 30 };

    [Fact]
    public void A_build_adds_its_guns_to_the_level_row_and_its_gear_only_to_health_defence_and_crit_defence()
    {
        using var boot = new RealBoot();
        // The level row gives 100 attack and the guns add 10 + 20 + 30, which makes 160. Grenade,
        // shield and class mod carry 50 attack and 9 crit apiece as bait: if one of them counted,
        // attack would be at least 210 and crit at least 17.
        var data = new ProcedBuildSaveData
        {
            HeroId = 2, FashionId = 4, Level = 1,
            GunDatas = [new() { GunData = Gun(901, 10) }, new() { GunData = Gun(902, 20) }, new() { GunData = Gun(903, 30) }],
            GrenadesData = new s2c_rpc_grenades_get_item { id = 904, tid = 1, HP = 5, ATK = 50, DEF = 2, CRT = 9, DEF_CRT = 1, BREAK_ARMOUR = 9 },
            ShieldData = new s2c_rpc_shield_get_item { id = 905, tid = 1, HP = 7, ATK = 50, DEF = 3, CRT = 9, DEF_CRT = 1 },
            ClassModData = new s2c_rpc_classmod_get_item { id = 906, tid = 1, ATK = 50, DEF = 4, CRT = 9 },
        };

        var build = new ProcedBuildLoaclData();
        Assert.True(build.Init(data));

        // Level 1's row: 1000 HP, 100 attack, 50 defence, 5 crit.
        Assert.Equal(160f, build.HeroAttribute.m_atk);
        Assert.Equal(5f + 3f, build.HeroAttribute.m_crt);
        Assert.Equal(1000f + 5f + 7f, build.HeroAttribute.m_hp);
        Assert.Equal(50f + 2f + 3f + 4f, build.HeroAttribute.m_def);
        Assert.Equal([901UL, 902UL, 903UL], build.EquipGunList);
        Assert.All(build.GunDataList, g => Assert.Equal(DataType.Proced, g.dataType));
        Assert.Equal(DataType.Proced, build.ShieldDataList!.dataType);

        // A shield of table id 0 adds nothing.
        data.ShieldData = new s2c_rpc_shield_get_item { HP = 7, DEF = 3 };
        // The new shield leaves tid at 0, so its 7 HP must be missing from the total: 1005, not
        // 1012.
        var noShield = new ProcedBuildLoaclData();
        Assert.True(noShield.Init(data));
        Assert.Equal(1000f + 5f, noShield.HeroAttribute.m_hp);

        Assert.False(new ProcedBuildLoaclData().Init(null));
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "data is null!"));

        // The pack keeps its own level and virtual level under the build's stats.
        HeroAttribute replaced = ProcedBuildMgr.ReplaceBasicProperty(new HeroAttribute(12, 1, 1, 1, 1, 1, 1, 15), build);
        Assert.Equal((12, 15, 160f), (replaced.m_level, replaced.m_virtualLv, replaced.m_atk));
    }

    /// <summary>
    /// No row here leaves room for chance, so an exact comparison holds: equal ends give that
    /// value, while one element, null and the range from -1 to 1 give 0.
    /// </summary>
    public static TheoryData<float[]?, float> FloatRanges => new() { { [3f, 3f], 3f }, { [2f], 0f }, { null, 0f }, { [-1f, 1f], 0f } };

    [Theory]
    [MemberData(nameof(FloatRanges))]
    public void Float_draws_keep_a_single_value_and_give_nothing_without_a_range(float[]? range, float expected)
        => Assert.Equal(expected, ProcedBuildSaveDataInit.GetFloatRandomValue(range));

    [Fact]
    public void Whole_draws_never_reach_the_upper_end()
    {
        var seen = new HashSet<int>();
        // With two possible values, 200 draws make it practically impossible to miss one, so the
        // set shows that 1 and 2 occur and 3 does not.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(ProcedBuildSaveDataInit.GetIntRandomValue([1, 3]));
        }

        Assert.Equal([1, 2], seen.Order());
        Assert.Equal(0, ProcedBuildSaveDataInit.GetIntRandomValue([4]));
    }

    [Fact]
    public void A_mission_that_fixes_a_build_plays_its_hero_and_gear_and_repeated_requests_own_its_items_once()
    {
        using var boot = new RealBoot(Tables);
        Mission story = boot.EnterMission(10101);
        int ownHero = GamePlayer.heroId;
        ulong pid = GamePlayer.pid;
        // Changing the live mission's row is enough: heroId reads 2 at once, with no frame run in
        // between. The own hero is saved beforehand for the check at the end.
        story.missionDeploy!.buildId = 7;
        Assert.Equal(2, GamePlayer.heroId);

        SerPidHeroAttribute? pack = null;
        // Two requests go in before a frame is run. If both added the build's items, the player
        // would own six preset guns, two barrels and two shields.
        GamePlayer.playerAttributeMgr.GetAttribute(pid, p => pack = p, true);
        GamePlayer.playerAttributeMgr.GetAttribute(pid, p => pack = p, true);
        Assert.True(boot.FramesUntil(() => pack != null, 5), "no pack: " + boot.Warnings());
        Assert.Equal(3, pack!.gunDatas.Count);
        Assert.All(pack.gunDatas, g => Assert.Equal(DataType.Proced, g.dataType));
        Assert.Equal(4, pack.FashionId);
        Assert.Equal(2, pack.geniusBuildData!.GeniusTree[5]);
        Assert.Equal(3, GamePlayer.gunDataMgr.gunDataList.Count(g => g.dataType == DataType.Proced));
        Assert.Single(GamePlayer.gunPartDataMgr.GunpartDataList, p => p.dataType == DataType.Proced);
        Assert.Single(GamePlayer.shieldDataMgr.List, s => s.dataType == DataType.Proced);

        // The barrel is fitted to the first gun and the build is stored as the chosen one.
        GunData first = pack.gunDatas[0];
        Assert.NotEqual(0UL, first.GetGunPartId(2));
        Assert.True(ProcedBuildStore.IsSelected(pid));

        // The player's own hero comes back once the mission no longer names a build.
        story.missionDeploy.buildId = 0;
        Assert.Equal(ownHero, GamePlayer.heroId);
    }

    [Fact]
    public void A_stored_build_with_a_key_this_version_does_not_know_decodes_without_it_and_keeps_the_rest()
    {
        // Goes through JSON to build a record with extra keys: the known bytes become an object,
        // two keys are added, and the result is packed again. One new value is an array and the
        // other a string, so nested and plain values must both be skipped.
        byte[] known = ProtocolCodec.Serialize(new ProcedBuildSaveData { HeroId = 2, FashionId = 4, Level = 3 });
        var record = System.Text.Json.Nodes.JsonNode.Parse(MessagePack.MessagePackSerializer.ConvertToJson(known))!.AsObject();
        record.Add("FutureRank", new System.Text.Json.Nodes.JsonArray(1, 2, 3));
        record.Add("FutureName", "later");
        byte[] stored = MessagePack.MessagePackSerializer.ConvertFromJson(record.ToJsonString());

        ProcedBuildSaveData read = ProtocolCodec.Deserialize<ProcedBuildSaveData>(stored);
        Assert.Equal((2, 4, 3), (read.HeroId, read.FashionId, read.Level));
        Assert.Null(read.GunDatas);
    }

    [Fact]
    public void A_chosen_build_is_stored_comes_back_at_login_and_is_cleared()
    {
        using var boot = new RealBoot(Tables);
        boot.EnterMission(10101);
        ProcedBuildMgr builds = GamePlayer.ProcedBuildMgr;
        builds.SetProcedBuildSaveData(99);
        Assert.Null(builds.CurBuildData);
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "preset build row 99 does not exist; no build is chosen"));

        builds.SetProcedBuildSaveData(7);
        Assert.Equal(2, builds.CurBuildData!.HeroId);
        Assert.Equal(3, builds.GetProcedBuildGuns().Length);

        // A second manager plays the next login: Init has to find the build in the store, since
        // nothing is passed from the first manager.
        var again = new ProcedBuildMgr();
        again.Init();
        Assert.Equal(builds.GetProcedBuildGuns(), again.GetProcedBuildGuns());
        Assert.False(again.NeedReplac()); // the story mission is not a generated one

        again.ClearSaveData();
        Assert.Null(again.CurBuildData);
        Assert.Null(ProcedBuildStore.Load(GamePlayer.pid));
        Assert.False(ProcedBuildStore.IsSelected(GamePlayer.pid));
    }

    [Fact]
    public void A_robot_companion_plays_the_build_under_its_own_id_and_keeps_the_owners_clips()
    {
        using var boot = new RealBoot(Tables);
        boot.EnterMission(10101);
        ulong pid = GamePlayer.pid;
        ProcedBuildDeploy row = TableMgr.GetDeploy<ProcedBuildDeploy>(7)!;
        SerPidHeroAttribute? robot = null;
        // A null row must be ignored: ten frames pass and the callback still has not run. The same
        // call with a real row then answers.
        GamePlayer.playerAttributeMgr.AddAttributeByBuild(pid, 3, null, p => robot = p);
        boot.Frames(10);
        Assert.Null(robot);

        GamePlayer.playerAttributeMgr.AddAttributeByBuild(pid, 3, row, p => robot = p);
        Assert.True(boot.FramesUntil(() => robot != null, 5), "no robot pack: " + boot.Warnings());
        // The robot's id is the owner's pid times 100 plus the 3 passed in, so pid 42 would give
        // 4203. The pack can be looked up under that id.
        Assert.Equal((pid * 100) + 3, robot!.pid);
        Assert.Same(robot, GamePlayer.playerAttributeMgr.GetAttributeFromList((pid * 100) + 3));
        Assert.Equal(4, robot.FashionId);
        Assert.Equal(3, robot.gunDatas.Count);
        Assert.NotEmpty(robot.gunClipDatas);

        // The robot's items are not the player's: nothing of the build joins the owned items.
        Assert.DoesNotContain(GamePlayer.gunDataMgr.gunDataList, g => g.dataType == DataType.Proced);
    }

    // Offer levels 1, 1, 5, 5, 5, 9; rows 30 and 31 are of hero 1, the player's own.
    private static string? OfferTables(string path) => path == "tables/battle/procedbuild/procedbuild.tab"
        ? BuildColumns + string.Concat(new[] { (10, 2, 1), (11, 2, 1), (30, 1, 5), (31, 1, 5), (32, 2, 5), (40, 2, 9) }
            .Select(r => r.Item1 + "\t" + r.Item2 + "\t1\t0\t" + r.Item3 + "\t\t\t\t\t\t\t\t\t\t[]\n"))
        : null;

    [Fact]
    public void The_offer_holds_the_rows_of_the_highest_level_reached_without_two_of_the_players_hero_and_stays_once_stored()
    {
        using var boot = new RealBoot(OfferTables);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        Assert.Equal(1, GamePlayer.heroId);
        // Makes level and levelEx add up to 7, which reaches the level 5 rows but not the level 9
        // one. Two of 30, 31 and 32 are offered, and since 30 and 31 may not come together, 32 is
        // in every offer. The draw is random, hence the 30 rounds.
        GamePlayer.levelEx = 7 - GamePlayer.level;
        ProcedBuildMgr builds = GamePlayer.ProcedBuildMgr;
        for (int i = 0; i < 30; i++)
        {
            builds.RandomProcedBuildDeploy();
            Assert.Equal(2, builds.CurBuildDeploys.Count);
            Assert.Contains(32, builds.CurBuildDeploys);
            Assert.Single(builds.CurBuildDeploys, id => id is 30 or 31);
        }

        Assert.True(builds.NeedRandomDeploy());
        List<int> offer = builds.GetProcedBuildList();
        // Twenty extra levels would open row 40, yet the list read back is the stored one.
        // Choosing a build from it, not making the offer, is what turns NeedRandomDeploy off.
        GamePlayer.levelEx = 20;
        Assert.Equal(offer, builds.GetProcedBuildList());
        builds.SetProcedBuildSaveData(offer[0]);
        Assert.False(builds.NeedRandomDeploy());
    }
}
