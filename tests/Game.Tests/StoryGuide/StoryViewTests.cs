/*
 * Plays the drawing story panel and the black screen on a view rig, counting frames to check their
 * timing. A story is queued with DrawingStoryManager, which opens the panel; the test then runs
 * single frames until the view is initialised and calls OnClickShowAll as a tap. A line being
 * typed takes two taps, one to complete it and one to move on. The listener added in the
 * constructor counts story endings in _over. The black screen is opened by its static Show and
 * found through its static instance.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The drawing-story panel and the black screen from their shipped templates and tables.</summary>
[Collection("GameState")]
public sealed class StoryViewTests : IDisposable
{
    private const string DialogTemplate = "ui/prefabsx/story/drawingDialog.prefab";
    private const string BlackTemplate = "ui/prefabsx/battle/BlackScreenCg.prefab";

    private readonly ViewRig _rig;
    private int _over;

    public StoryViewTests()
    {
        string content = ViewRig.ContentFolder();
        _rig = new ViewRig(Templates(content, DialogTemplate, BlackTemplate));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        // The first line of the shipped story is spoken by the player, so this name must turn up
        // in the left name label.
        GamePlayer.name = "Vale";
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, _ => _over++);
    }

    /// <summary>The shipped templates with the frame atlas their panels are drawn from.</summary>
    internal static IEnumerable<(string, byte[], string?)> Templates(string content, params string[] templates)
    {
        // This is an iterator, so files are read only as the caller enumerates, and a missing file
        // throws there. Templates carry null as their third value; the atlas carries the text of
        // its .meta file.
        foreach (string t in templates)
        {
            yield return (t, File.ReadAllBytes(Path.Combine(content, t)), null);
        }

        const string atlas = "ui/atlas/iconFrame.png";
        yield return (atlas, File.ReadAllBytes(Path.Combine(content, atlas)), File.ReadAllText(Path.Combine(content, atlas + ".meta")));
    }

    public void Dispose()
    {
        _rig.Dispose();
        TableTextSource.Reset();
    }

    private T? Find<T>()
        where T : Component
    {
        for (int i = 0; i < _rig.World.RootCount; i++)
        {
            T? found = _rig.World.GetRoot(i).GetComponentInChildren<T>(true);
            // A destroyed view may still be found under a root, so it is passed over; otherwise a
            // closed panel could be taken for the open one.
            if (found != null && !found.IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }

    private UIDrawingStoryView Open(List<DrawingStoryDialogDeploy> rows)
    {
        // The callback shows the given rows directly, so a test can use lines the shipped tables
        // lack while the manager still tracks the story as playing.
        DrawingStoryManager.getInstance().AddStory(new DrawingStoryInfo([1], null, (_, _) => UIDrawingStoryView.Show(rows, "t", 1, null)), null);
        UIDrawingStoryView? view = null;
        // The condition assigns view on each pass, so after the loop it holds the last search
        // result, or null if no panel was found within the limit.
        for (int i = 0; i < 60 && ((view = Find<UIDrawingStoryView>()) == null || !view.bInit); i++)
        {
            _rig.Frames(1);
        }

        Assert.NotNull(view);
        return view!;
    }

    private static DrawingStoryDialogDeploy Line(int id, int roleId, int position, string info = "line", int cantHandPass = 0)
        => new() { id = id, dialogId = 1, roleId = roleId, position = position, info = info, cantHandPass = cantHandPass };

    [Fact]
    public void The_shipped_story_types_its_lines_moves_on_by_tap_and_after_ten_seconds_and_ends_the_story()
    {
        DrawingStoryManager.getInstance().AddStory(new DrawingStoryInfo(1, "1"), null);
        UIDrawingStoryView? view = null;
        for (int i = 0; i < 60 && ((view = Find<UIDrawingStoryView>()) == null || !view.bInit); i++)
        {
            _rig.Frames(1);
        }

        Assert.NotNull(view);
        UIStoryDialogBind bind = view!.uiStoryDlg!;
        Assert.True(bind.leftObj!.ActiveSelf);
        Assert.False(bind.rightObj!.ActiveSelf);
        Assert.Equal("Vale", bind.nameLeft!.text);

        // A tap while typing completes the line; the next tap goes on to the speaker on the right.
        view.OnClickShowAll();
        // The label holds the encoded form of the line, so the raw table text has to go through
        // Encode before comparing.
        Assert.Equal(UIDrawingStoryView.Encode(view.dialogList[0].info), bind.contentLabel!.Text);
        view.OnClickShowAll();
        Assert.Equal(1, view.idxObjPlay);
        Assert.True(bind.rightObj.ActiveSelf);
        Assert.False(bind.leftObj.ActiveSelf);
        Assert.Equal("Scout", bind.nameRight!.text);
        _rig.Frames(120);
        Assert.Contains("<color=#FF5050>", bind.contentLabel.Text);

        // Ten seconds without a tap go on; the third line cannot be cut short by a tap.
        _rig.Frames(7 * 60);
        Assert.Equal(1, view.idxObjPlay);
        _rig.Frames(90);
        Assert.Equal(2, view.idxObjPlay);
        view.OnClickShowAll();
        Assert.False(view.writerEffect!.IsEnd());

        // Passing skips what is left of the story, including the line that a tap could not
        // complete, and the end is still reported once.
        view.OnClickPass();
        _rig.Frames(2);
        Assert.True(view.IsDestroyed);
        Assert.Equal(1, _over);
        Assert.False(DrawingStoryManager.getInstance().IsPlaying);
    }

    [Fact]
    public void A_speaker_without_a_row_is_not_shown_but_taps_still_move_on()
    {
        // Role 999 has no row, so the first line's text is never typed and one tap is enough to
        // leave it. The second line takes the usual two: one completes it, the other ends the
        // story.
        UIDrawingStoryView view = Open([Line(1, 999, 2), Line(2, -1, 1, "after")]);
        Assert.Equal(0, view.idxObjPlay);
        _rig.Frames(2);
        Assert.Equal(string.Empty, view.uiStoryDlg!.contentLabel!.Text);
        view.OnClickShowAll();
        Assert.Equal(1, view.idxObjPlay);
        view.OnClickShowAll();
        Assert.Equal("after", view.uiStoryDlg!.contentLabel!.Text);
        view.OnClickShowAll();
        _rig.Frames(2);
        Assert.Equal(1, _over);
    }

    [Fact]
    public void Name_and_portrait_refresh_only_on_a_change_of_speaker_or_side()
    {
        UIDrawingStoryView view = Open([Line(1, 2001, -1), Line(2, 2001, -1), Line(3, 2001, 0)]);
        UIStoryDialogBind bind = view.uiStoryDlg!;
        Assert.Equal("Scout", bind.nameRight!.text);
        // The marker text shows whether the label is written again: it survives the second line,
        // with the same speaker and side, and is replaced on the third, where the side changes.
        bind.nameRight.text = "kept";

        view.OnClickShowAll();
        view.OnClickShowAll();
        Assert.Equal(1, view.idxObjPlay);
        Assert.Equal("kept", bind.nameRight.text);

        // Position 0 shows the right-hand panel but is booked as a left refresh, so it refreshes.
        view.OnClickShowAll();
        view.OnClickShowAll();
        Assert.Equal(2, view.idxObjPlay);
        Assert.True(bind.rightObj!.ActiveSelf);
        Assert.Equal("Scout", bind.nameRight.text);
        Assert.True(view.m_prevIsLeft);
    }

    private UIBackScreenCg OpenBlack(int title, int[] lines, Action<UIBackScreenCg>? opener)
    {
        UIBackScreenCg.Show(title, lines, opener);
        UIBackScreenCg? screen = null;
        // Show returns nothing, so the static instance is polled. The screen is cached between
        // openings, so a non-null instance is not enough and it must also be active.
        for (int i = 0; i < 60 && ((screen = UIBackScreenCg.instance) == null || !screen.Object.ActiveInHierarchy); i++)
        {
            _rig.Frames(1);
        }

        Assert.True(screen != null, "the black screen did not open: " + string.Join(" | ", _rig.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)));
        _rig.Frames(2);
        return screen!;
    }

    [Fact]
    public void The_black_screen_fades_in_its_lines_in_table_order_and_closes_after_the_fade_out()
    {
        var calls = new List<string>();
        UIBackScreenCg screen = OpenBlack(1, [3, 2], s =>
        {
            // The two actions run in a fixed order when the screen closes, the close action first
            // and the real close action after it.
            s.SetCloseAction(() => calls.Add("close"));
            s.SetRealCloseAction(() => calls.Add("real"));
        });
        Assert.False(screen.next!.Object.ActiveSelf);
        Assert.Equal("Chapter One: The Old Factory", screen.title!.Text);

        _rig.Frames(70);
        Assert.Equal("Three years after the city fell.", screen.textList[0].Text);
        _rig.Frames(100);
        Assert.Equal(2, screen.textList.Count);
        Assert.Equal("The survivors search the ruins for hope.", screen.textList[1].Text);
        Assert.Empty(calls);

        _rig.Frames(200);
        Assert.Equal(["close", "real"], calls);
        // The delay is back at -1 once the screen has closed, so no countdown is left running.
        Assert.Equal(-1f, screen.closeDelayTime);
    }

    [Fact]
    public void Without_lines_the_black_screen_closes_two_seconds_after_opening_and_forgets_an_earlier_openers_actions()
    {
        var calls = new List<string>();
        UIBackScreenCg screen = OpenBlack(404, [], s => s.SetCloseAction(() => calls.Add("first")));
        Assert.Equal(string.Empty, screen.title!.Text);
        // Together with the two frames in OpenBlack this is 102, short of the 120 that make two
        // seconds; the 40 further down carry it past them.
        _rig.Frames(100);
        Assert.Empty(calls);
        _rig.Frames(40);
        Assert.Equal(["first"], calls);

        // The cached screen opened again by someone who sets no action: the first opener's is not run again.
        OpenBlack(404, [], null);
        // Long enough for the second closing to happen, so an unchanged list shows that the old
        // action was dropped and not merely still waiting.
        _rig.Frames(140);
        Assert.Equal(["first"], calls);
    }
}
