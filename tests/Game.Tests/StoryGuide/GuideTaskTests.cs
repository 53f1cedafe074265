using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Tables;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>Which guide task is offered: the gates of a row, the order among those left, and tasks done by progress.</summary>
[Collection("GameState")]
public sealed class GuideTaskTests : IDisposable
{
    private readonly TableFolder _tables;

    public GuideTaskTests()
    {
        StartupState.ResetProcess();
        _tables = new TableFolder();
        _tables.Write("battle/mission/mission", "id\tname\tchapterType\tnextMissionMain\r\n300001\ta\tMaze\t300002\r\n300002\tb\tMaze\t300003\r\n300003\tc\tMaze\t0\r\n10101\ts\tStory\t0\r\n");
        _tables.Write("ui/guide/main_guide", "Id\tguideTask\r\n7\t0\r\n");

        // id, priority, level, mission, guideTask, complete, guide
        _tables.Write("ui/guide/guideTask", "id\tpriority\tlevel\tmission\tguideTask\tcomplete\tguide\r\n"
            + "1\t5\t0\t0\t0\t{\"mission\":300001}\t7\r\n"
            + "2\t3\t0\t0\t0\t{}\t7\r\n"
            + "3\t9\t10\t0\t0\t{}\t7\r\n"
            + "4\t9\t0\t300002\t0\t{}\t7\r\n"
            + "5\t3\t0\t0\t9\t{}\t7\r\n"
            + "6\t8\t0\t0\t2\t{}\t7\r\n"
            + "9\t0\t0\t10101\t0\t{}\t7\r\n");
        GamePlayer.level = 5;
        GamePlayer.maxOpenMaze = 300002;
    }

    public void Dispose()
    {
        _tables.Dispose();
        StartupState.ResetProcess();
    }

    [Fact]
    public void The_highest_priority_task_that_may_be_taken_is_offered_and_equal_priorities_go_by_id()
    {
        int changes = 0;
        EventListener count = _ => changes++;
        GameEventCenter.AddListener(GameEventNames.GuideTaskChange, count);
        try
        {
            // 1 is done by progress (maze 300001 passed), 3 wants level 10, 4 wants maze 300002 passed, 6 waits for 2;
            // 2 and 5 share priority 3, and 5's prerequisite 9 is a story mission, never a maze, so it is not finished.
            GuideTaskMgr tasks = GamePlayer.guideTaskMgr;
            tasks.finish = [];
            tasks.CheckCurTask();
            Assert.Equal(2, tasks.curTask);
            Assert.Equal([1], tasks.finish);
            Assert.Equal(7, tasks.GetGuideDeployId());

            tasks.finish.Add(2);
            tasks.CheckCurTask();
            Assert.Equal(6, tasks.curTask);

            // With maze 300002 passed and level 10 reached, 3 and 4 tie at priority 9: the lower id wins.
            GamePlayer.maxOpenMaze = 300003;
            GamePlayer.level = 10;
            tasks.CheckCurTask();
            Assert.Equal(3, tasks.curTask);

            tasks.finish.AddRange([3, 4, 5, 6]);
            tasks.CheckCurTask();
            Assert.Equal(0, tasks.curTask);
            Assert.Equal(0, tasks.GetGuideDeployId());
            Assert.Equal(4, changes);
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.GuideTaskChange, count);
        }
    }

    [Theory]
    [InlineData(5, 1, 9, 2, false)]
    [InlineData(9, 1, 5, 2, true)]
    [InlineData(4, 3, 4, 8, true)]
    [InlineData(4, 8, 4, 3, false)]
    public void Higher_priority_comes_first_and_equal_priorities_go_by_the_lower_id(int pa, int ia, int pb, int ib, bool aFirst)
    {
        var a = new GuideTaskDeploy { id = ia, priority = pa };
        var b = new GuideTaskDeploy { id = ib, priority = pb };
        Assert.Equal(aFirst, GuideTaskMgr.ComparePriority(a, b) < 0);
        Assert.Equal(!aFirst, GuideTaskMgr.ComparePriority(b, a) < 0);
    }

    [Fact]
    public void Before_the_server_answers_nothing_counts_as_finished_and_a_done_by_progress_task_is_not_recorded()
    {
        GuideTaskMgr tasks = GamePlayer.guideTaskMgr;
        Assert.Null(tasks.finish);
        tasks.CheckCurTask();
        Assert.Equal(2, tasks.curTask);
        Assert.Null(tasks.finish);
    }
}
