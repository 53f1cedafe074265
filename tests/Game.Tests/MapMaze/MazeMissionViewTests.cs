/*
 * Checks the static rules of the maze view with plain numbers, and the chapter lock with a bare
 * component on a scene object, so no prefab is loaded. The lock cases write two small tables and
 * set static player and world state. That state outlives a test, so the process is reset before
 * and after each case, and the tables are dropped last.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Rows;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The maze screen's rules that need no screen: the next and highest missions, the strip's target, the numbers, the chapter lock.</summary>
[Collection("GameState")]
public sealed class MazeMissionViewTests : IDisposable
{
    private readonly RowTables _tables = new();

    public MazeMissionViewTests() => StartupState.ResetProcess();

    public void Dispose()
    {
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    [Theory]
    [InlineData(300001, 300002)]
    [InlineData(300034, 300035)]
    [InlineData(300035, 310001)]
    [InlineData(310001, 310002)]
    [InlineData(310035, 310035)]
    public void The_mission_after_a_won_one(int entered, int next) => Assert.Equal(next, UIMazeMissionView.GetNextMissionId(entered));

    [Theory]
    [InlineData(0, 300001)]
    [InlineData(300007, 300007)]
    [InlineData(310002, 310002)]
    public void No_maze_mission_opened_yet_counts_as_the_first(int maxOpenMaze, int max) => Assert.Equal(max, UIMazeMissionView.GetMaxOpenMission(maxOpenMaze));

    [Theory]
    [InlineData(1, 100f)]
    [InlineData(4, 100f)]
    [InlineData(5, -9f)]
    [InlineData(7, -227f)]
    public void The_strip_keeps_its_start_for_four_positions_then_moves_a_slot_per_position(int position, float target)
    {
        // Items stand 1.66 apart: item p - 1 is at (p - 1) × 1.66 from the first.
        float itemX = 10f + ((position - 1) * 1.66f);
        Assert.Equal(target, UIMazeMissionView.GetChapterTargetX(100f, position, itemX, 10f), 2);
    }

    [Theory]
    [InlineData(1, 7, "1-7")]
    [InlineData(2, 1, "2-1")]
    [InlineData(12, 10, "12-10")]
    public void Mission_numbers_read_chapter_dash_count(int chapter, int count, string text) => Assert.Equal(text, UIMazeMissionView.FormatMissionNo(chapter, count));

    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(new int[0], 0, false)]
    [InlineData(new int[0], 1, true)]
    [InlineData(new[] { 3 }, 1, false)]
    [InlineData(new[] { 4 }, 1, true)]
    public void A_chapter_is_locked_only_when_the_list_has_come_its_row_locks_and_it_was_not_bought(int[]? unlocked, int isLock, bool locked)
    {
        _tables.Write("battle/mission/mission", "id\tchapterId\tchapterType", "300008\t2\tMaze");
        _tables.Write("battle/mission/missionchapterlock", "id\tisLock\tcost\tchapterId\tchapterType", "3\t" + isLock + "\t100\t2\tMaze");
        GamePlayer.MazeDataMgr.chapterlock = unlocked;
        var world = new World();
        World.Current = world;
        var o = new SceneObject(world, "maze");
        UIMazeMissionView view = o.AddComponent<UIMazeMissionView>();

        Assert.Equal(locked, view.JudgeChapterLock(300008));
        // The lock row is found in all five cases, also when the chapter turns out not to be
        // locked.
        Assert.Equal(3, view.ChapterLockDeploy?.id);
    }
}
