/*
 * Checks the shipped content tables of mission 400001 and the revive rule that covers its chapter
 * type. The constructor resets the static services and tables before it sets the reader to the
 * content folder, so each test loads real rows; Dispose resets the reader and the tables again.
 * Because that state is static, the class belongs to the GameState collection.
 */
using System.Runtime.CompilerServices;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Tables;

/// <summary>The shipped co-op mission the game server's rooms play, and its revive rule.</summary>
[Collection("GameState")]
public sealed class CoopMissionTablesTests : IDisposable
{
    public CoopMissionTablesTests()
    {
        CoreServices.Reset();
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
    }

    public void Dispose()
    {
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the folder is found whatever the
    /// working directory is. Three steps up from tests/Game.Tests/Tables is the root that holds
    /// content.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    [Fact]
    public void The_co_op_mission_brings_a_wave_and_the_boss_to_the_heroes_and_passes_when_the_boss_falls()
    {
        MissionDeploy mission = TableMgr.GetDeploy<MissionDeploy>(400001)!;
        Assert.Equal((ChapterType.MultiPve, 400001, "合作突击"), (mission.chapterType, mission.triggerId, mission.name));
        Assert.Equal(TableMgr.GetDeploy<MissionDeploy>(10101)!.scene, mission.scene);

        var triggers = new List<MissionTriggerDeploy>();
        foreach (MissionTriggerDeploy row in TableDatabase.Load<MissionTriggerDeploy>(MissionDeploy.TriggerTableFolder + "400001")!)
        {
            triggers.Add(row);
        }

        // The order of the rows counts here, not only which classes occur.
        Assert.Equal(["PlayerSpawn", "MonsterSpawn", "MonsterSpawn", "MissionPass", "MissionLost", "RegRebornRegion", "UIBossTipsTrigger"], triggers.Select(t => t.triggerClass));
        Assert.All(triggers.Where(t => t.triggerClass == "MonsterSpawn"), t => Assert.Contains("\"initialHatred\":true", t.triggerParam, StringComparison.Ordinal));
        // This matches the raw cell text, so a blank after the colon in the JSON would already
        // fail it.
        Assert.Contains("\"trigger\":[3]", triggers.Single(t => t.triggerClass == "MissionPass").conditionParam1, StringComparison.Ordinal);
    }

    [Fact]
    public void A_co_op_battle_allows_three_free_team_revives()
    {
        ResurgeceDeploy? rule = null;
        foreach (ResurgeceDeploy row in TableDatabase.Load<ResurgeceDeploy>("battle/battle_common/resurgecedeploy")!)
        {
            if (row.chapterList.Contains(ChapterType.MultiPve))
            {
                // With no break, the last row that lists MultiPve decides.
                rule = row;
            }
        }

        Assert.NotNull(rule);
        Assert.Equal(3, rule!.maxcount);
        Assert.Equal([0, 0, 0], rule.cost);
    }
}
