/*
 * Checks StoryInfo, StoryManager and UIStoryView.Encode against a small in-memory table, without
 * starting the game. The constructor resets the shared state, puts a stub behind
 * TableTextSource.Reader and counts storyOver events; Dispose undoes the stub after each test. One
 * test reads rows through StoryInfo, one drives the manager's queue by calling EndStory by hand,
 * and one feeds single texts to Encode.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The story-dialog queue, a dialog's rows and the line text rules.</summary>
[Collection("GameState")]
public sealed class StoryDialogTests : IDisposable
{
    private const string Table = "battle/mission_dialog/story_dialog77";

    // Rows out of id order; the last row of dialog 5 in table order carries the plot mark, an earlier one of dialog 6 does.
    private const string Rows = "id\tdialogId\troleId\tinfo\teffect\tsoundId\tduration\tvoice_id\tplot\n"
                                + "3\t5\t1\tthree\t0\t0\t1\t0\t0\n"
                                + "1\t5\t1\tone\t1\t0\t1\t0\t0\n"
                                + "7\t6\t1\tother\t0\t0\t1\t0\t1\n"
                                + "8\t6\t1\tother2\t0\t0\t1\t0\t0\n"
                                + "2\t5\t1\ttwo\t2\t0\t0\t0\t1\n";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    private int _over;

    public StoryDialogTests()
    {
        StartupState.ResetProcess();
        TableDatabase.Reset();
        // Only this one path has text, and any other path gets null, which is how the test below
        // obtains a missing table. Line ends become CRLF, so the parser must not leave a carriage
        // return in the last column, plot.
        TableTextSource.Reader = path => path == "tables/" + Table + ".tab" ? Rows.Replace("\n", "\r\n", StringComparison.Ordinal) : null;
        GameEventCenter.AddListener(GameEventNames.storyOver, _ => _over++);
    }

    /// <summary>
    /// The reader is static and would otherwise go on serving these rows to whichever test runs
    /// next.
    /// </summary>
    public void Dispose()
    {
        StartupState.ResetProcess();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    [Fact]
    public void A_dialog_takes_its_rows_in_id_order_and_the_plot_mark_of_its_last_row_in_table_order()
    {
        // The table lists dialog 5 as ids 3, 1, 2, and the list must come out as 1, 2, 3. The plot
        // mark is 1 from id 2, the last row in the table, although id 3 ends the sorted list with
        // 0.
        var five = new StoryInfo(5, 77);
        Assert.Equal([1, 2, 3], five.dialogList.Select(r => r.id));
        Assert.Equal(1, five.plot);

        // This overload takes the loaded table instead of its number. Id 7 carries plot 1 but id 8
        // comes later, so the result is 0.
        var six = new StoryInfo(6, StoryDialogDeploy.GetTable(Table));
        Assert.Equal([7, 8], six.dialogList.Select(r => r.id));
        Assert.Equal(0, six.plot);

        // An unknown dialog in a known table and a known dialog in an absent table both give an
        // empty list, not an exception.
        Assert.Empty(new StoryInfo(9, 77).dialogList);
        Assert.Empty(new StoryInfo(5, 78).dialogList);
    }

    [Fact]
    public void Queued_dialogs_play_one_after_another_and_story_over_comes_once_after_the_last()
    {
        StoryManager manager = StoryManager.GetInstance();
        // The first dialog starts at once and leaves the queue, so after two additions QueuedCount
        // is 1, not 2.
        manager.AddStory(new StoryInfo(5, 77));
        manager.AddStory(new StoryInfo(6, 77));
        Assert.True(manager.IsPlaying);
        Assert.Equal(5, manager.currentStory!.dialogId);
        Assert.Equal(1, manager.QueuedCount);

        // Ending dialog 5 moves straight on to dialog 6, so storyOver must not be raised yet.
        manager.EndStory();
        Assert.True(manager.IsPlaying);
        Assert.Equal(6, manager.currentStory!.dialogId);
        Assert.Equal(0, _over);

        manager.EndStory();
        Assert.False(manager.IsPlaying);
        Assert.Equal(1, _over);

        // Held back until the caller lets it play.
        manager.CanPlay = false;
        manager.AddStory(new StoryInfo(5, 77));
        Assert.False(manager.IsPlaying);
        manager.ClearStory();
        Assert.Equal(0, manager.QueuedCount);
    }

    /// <summary>
    /// The second case holds a backslash and the letter n as two characters, which become one real
    /// line break. A lone backslash at the end has nothing to pair with and must survive unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("line\\nbreak", "line\nbreak")]
    [InlineData("ends with \\", "ends with \\")]
    [InlineData("hi #!", "hi !")]
    [InlineData("", "")]
    public void Line_texts_turn_the_hero_mark_and_line_breaks(string info, string shown)
        => Assert.Equal(shown, UIStoryView.Encode(info));
}
