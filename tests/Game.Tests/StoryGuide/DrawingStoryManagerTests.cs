/*
 * Checks the queue that plays drawing stories one after another, and the dialog lines that a story
 * reads from its table. The manager is a process-wide instance, so each test starts and ends with
 * a full reset. Stories made by Story just log that they ran, and listeners log the start and over
 * events. The tests then compare the whole log, which fixes the order as well as the number of
 * calls.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

[Collection("GameState")]
public sealed class DrawingStoryManagerTests : IDisposable
{
    private readonly List<string> _events = new();

    public DrawingStoryManagerTests()
    {
        // The reset comes first, so a manager or queue left by another test cannot mix into this
        // one's log.
        StartupState.ResetProcess();
        World.Current = new World();
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, _ => _events.Add("over"));
        GameEventCenter.AddListener(GameEventNames.drawingStoryStart, _ => _events.Add("start"));
    }

    public void Dispose() => StartupState.ResetProcess();

    /// <summary>
    /// The callback takes the place of showing the story. It is called before the start event is
    /// sent, which is why the logs read "run" and then "start".
    /// </summary>
    private DrawingStoryInfo Story(int id) => new([id], null, (_, _) => _events.Add("run " + id));

    [Fact]
    public void Stories_play_one_at_a_time_and_every_story_keeps_its_own_end_action()
    {
        DrawingStoryManager m = DrawingStoryManager.getInstance();
        m.AddStory(Story(1), () => _events.Add("end 1"));
        m.AddStory(Story(2), null);
        Assert.True(m.IsPlaying);
        Assert.Equal(["run 1", "start"], _events);

        m.EndStory();
        // Ending the first story goes straight on to the second. Neither "over" nor "end 1" comes
        // until the queue is empty.
        Assert.Equal(["run 1", "start", "run 2", "start"], _events);
        m.EndStory();

        // The first story's action is not lost to the second story queued without one.
        Assert.Equal(["run 1", "start", "run 2", "start", "over", "end 1"], _events);
        Assert.False(m.IsPlaying);
        Assert.Equal(0, m.PendingEndActions);
    }

    [Fact]
    public void A_stop_after_a_clear_ends_once_and_runs_no_action_a_second_time()
    {
        DrawingStoryManager m = DrawingStoryManager.getInstance();
        m.AddStory(Story(1), () => _events.Add("end 1"));
        m.AddStory(Story(2), () => _events.Add("end 2"));
        m.AddStory(Story(3), null);
        // Stories 2 and 3 are dropped before they run, yet the end action of story 2 still runs
        // after the stop, in the order in which it was added.
        m.ClearStory();
        m.EndStory();
        Assert.Equal(["run 1", "start", "over", "end 1", "end 2"], _events);

        // With nothing left to play, a further stop sends "over" again but finds no end actions.
        m.EndStory();
        Assert.Equal(["run 1", "start", "over", "end 1", "end 2", "over"], _events);
    }

    [Fact]
    public void A_story_holds_its_dialogs_lines_in_id_order_and_a_missing_table_gives_none()
    {
        TableTextSource.Reader = TableTextSource.FromFolder(Tests.UI.ViewRig.ContentFolder());
        try
        {
            var info = new DrawingStoryInfo(1, "1");
            Assert.Equal([1, 2, 3], info.dialogList.Select(r => r.id));
            Assert.Equal("1", info.str);
            Assert.Equal([-1, 2001, -1], info.dialogList.Select(r => r.roleId));

            // Dialog 2 has no lines in table 1, and table 404 does not exist. Both give an empty
            // list and no exception.
            Assert.Empty(new DrawingStoryInfo(2, "1").dialogList);
            Assert.Empty(new DrawingStoryInfo(1, "404").dialogList);
        }
        finally
        {
            // The reader is static, so it is put back even if an assert fails.
            TableTextSource.Reset();
        }
    }
}
