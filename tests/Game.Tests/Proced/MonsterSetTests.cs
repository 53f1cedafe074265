/*
 * Checks how GetMonsterSetList spends a weight budget on monster sets, and how a mission's sets
 * are read from the shipped tables. The draws come from ProcedRandomizer, so a test seeds it with
 * Init before the first draw and asserts either bounds or results that no draw can change. Set
 * makes the small rows for this. The last test needs a ProcedRig, because it reads table rows
 * instead of made-up ones.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>Monster sets drawn against a spawn's weight budget.</summary>
[Collection("GameState")]
public sealed class MonsterSetTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(40)]
    public void A_mixed_draw_of_10_over_3_and_4_with_max_1_takes_the_4_set_at_most_once(int seed)
    {
        ProcedRandomizer.Init(seed);
        var output = new List<ProcedMonsterSetDeploy>();
        ProcedMissionUtility.GetMonsterSetList(output, [Set(2, 4, 1), Set(1, 3, 0)], 10f, false);

        Assert.True(output.Count(s => s.id == 2) <= 1);
        // Drawing goes on until the budget is reached, so the total may pass it. Three sets of 3
        // make 9, still under 10, and one more of at most 4 gives 13 as the highest total.
        Assert.InRange(output.Sum(s => s.weight), 10f, 13f);
        Assert.All(output, s => Assert.Contains(s.id, new[] { 1, 2 }));
    }

    [Fact]
    public void When_every_fitting_set_is_at_its_max_the_draw_ends()
    {
        ProcedRandomizer.Init(5);
        var output = new List<ProcedMonsterSetDeploy>();
        ProcedMissionUtility.GetMonsterSetList(output, [Set(1, 1, 1), Set(2, 1, 1)], 10f, false);
        // Each set is used up after one pick, so the draw stops at a weight of 2 out of 10. The
        // ids are sorted because their drawn order depends on the seed.
        Assert.Equal([1, 2], output.Select(s => s.id).Order());
    }

    [Fact]
    public void Nothing_fitting_gives_one_of_the_lightest_and_the_same_draw_repeats_one_set()
    {
        ProcedRandomizer.Init(7);
        var output = new List<ProcedMonsterSetDeploy>();
        // Both sets weigh 3 against a budget of 2.5. One is still taken, so a spawn is not left
        // empty.
        ProcedMissionUtility.GetMonsterSetList(output, [Set(1, 3, 0), Set(2, 3, 0)], 2.5f, false);
        Assert.Single(output);

        output.Clear();
        ProcedMissionUtility.GetMonsterSetList(output, [Set(1, 3, 0)], 7f, true);
        // After two picks the weight is 6 of 7, so a third is added and the total ends at 9.
        Assert.Equal([1, 1, 1], output.Select(s => s.id));

        output.Clear();
        var sets = new List<ProcedMonsterSetDeploy> { Set(5, 5, 0), Set(1, 2, 0), Set(2, 2, 0) };
        ProcedMissionUtility.GetMonsterSetList(output, sets, 1f, false);
        Assert.Contains(output[0].id, new[] { 1, 2 });
        // The call sorts the caller's own list by weight, and equal weights keep their order here:
        // 5, 1, 2 becomes 1, 2, 5. A caller that relies on its list's order must pass a copy.
        Assert.Equal([1, 2, 5], sets.Select(s => s.id));
    }

    /// <summary>A set of no weight never uses the budget up: left in, the draw would never end.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_set_that_costs_nothing_is_logged_and_left_out_of_the_draw(bool same)
    {
        using var log = new Salvo.Game.Tests.Core.LogCapture();
        ProcedRandomizer.Init(3);
        var output = new List<ProcedMonsterSetDeploy>();
        ProcedMissionUtility.GetMonsterSetList(output, [Set(7, 0f, 0), Set(1, 2, 0)], 6f, same);

        // With set 7 left out, a budget of 6 takes exactly three sets of weight 2, in both modes.
        Assert.Equal([1, 1, 1], output.Select(s => s.id));
        Assert.Equal(1, log.Count(LogLevel.Error, "battle/mission/procedMonsterSet row 7 column weight"));
    }

    [Fact]
    public void A_seed_draws_the_same_sets_on_every_client()
    {
        var first = new List<ProcedMonsterSetDeploy>();
        var second = new List<ProcedMonsterSetDeploy>();
        ProcedRandomizer.Init(123);
        ProcedMissionUtility.GetMonsterSetList(first, [Set(1, 2, 0), Set(2, 2, 0), Set(3, 3, 1)], 9f, false);
        // Seeding again restarts the sequence. The rows and lists are new as well, so nothing from
        // the first draw can influence the second.
        ProcedRandomizer.Init(123);
        ProcedMissionUtility.GetMonsterSetList(second, [Set(1, 2, 0), Set(2, 2, 0), Set(3, 3, 1)], 9f, false);
        Assert.Equal(first.Select(s => s.id), second.Select(s => s.id));
    }

    [Fact]
    public void The_shipped_mission_lists_its_sets_by_type()
    {
        using var rig = new ProcedRig();
        Dictionary<int, List<ProcedMonsterSetDeploy>> byType = MissionTriggerUtl.GetProcedMissionMonsterSet(ProcedRig.Row);
        List<ProcedMonsterSetDeploy> sets = byType[1];
        Assert.Equal([1, 2], sets.Select(s => s.id));
        // The result follows the order of monsterSetList, not the id order, and 999, which has no
        // row, is dropped.
        Assert.Equal([2, 1], MissionTriggerUtl.GetProcedMissionMonsterSet(new MissionDeploy { monsterSetList = [2, 999, 1] })[1].Select(s => s.id));
        Assert.Equal((2, 2001), (sets[0].monsterSetList[0].count, sets[0].monsterSetList[0].id));
        Assert.Equal(1, sets[1].max);
        ProcedSpawnModeDeploy mode = TableMgr.GetDeploy<ProcedSpawnModeDeploy>(1)!;
        Assert.Equal((SpawnMode.random, 0.5f, 4f), (mode.monsterSpawn[0].spawnMode, mode.monsterSpawn[0].spawnDelay, mode.weight));
        Assert.Equal([[[1]]], TableMgr.GetDeploy<ProcedChunkDeploy>(1002)!.spawnMode);
    }

    /// <summary>
    /// A max of 0 means no limit, as the draws that repeat such a set show. The type is fixed at 1
    /// and plays no part in these draws.
    /// </summary>
    private static ProcedMonsterSetDeploy Set(int id, float weight, int max) => new() { id = id, type = 1, weight = weight, max = max };
}
