/*
 * Plays story films through a view rig, with slide rows written to the table that the film reads.
 * A test calls Slides or Rig first, because these create the rig and the table folder that the
 * other helpers use; then it opens a film and moves time with Seconds. Each opened film gets a
 * callback that raises _finished, so the tests can tell closing once from closing twice. The last
 * two tests leave that path: one starts a film from a mission trigger, the other shows the black
 * story screen.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The story film on the shipped template over small slide tables: slide order, when lines start, skip and the end.</summary>
[Collection("GameState")]
public sealed class StoryFilmTests : IDisposable
{
    /// <summary>
    /// Rows must give their cells in this order, separated by tabs. A row such as 7, 4, 0, 0,
    /// ["b1"], then two tabs, leaves texture empty, so the next number is fadein.
    /// </summary>
    private const string Header = "id\tstory_id\tchangeBgmId\twhiteBg\tstrs\ttexture\tfadein\tfadeout\tfadeout_white\tfadein_alpha\tfadein_str\tfadeout_str\tText_stay_time\tpic_from_scale\tpic_to_scale\tpic_scale_time";

    private ViewRig _views = null!;
    private TableFolder _tables = null!;
    private int _finished;

    public void Dispose()
    {
        // Both fields stay null until Rig runs, so a test that fails earlier still disposes
        // without a second exception.
        _tables?.Dispose();
        _views?.Dispose();
    }

    private void Rig(bool withScreen = true)
    {
        string content = ViewRig.ContentFolder();
        // Without the prefab the film's screen has nothing to load from, which is how the timeout
        // test keeps it from opening.
        _views = withScreen
            ? new ViewRig(("ui/prefabsx/battle/storyCG.prefab", File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "battle", "storyCG.prefab"))))
            : new ViewRig();
        _tables = new TableFolder();
    }

    private void Slides(params string[] rows)
    {
        Rig();
        Write(rows);
    }

    private void Write(params string[] rows) => _tables.Write("battle/mission_dialog/cg", Header + "\r\n" + string.Join(string.Empty, rows.Select(r => r + "\r\n")));

    private UIStoryCG Open(int story)
    {
        // Show does not give the film back; it appears in Current some frames later, so up to 30
        // frames are run until it is there. If it is still missing, the rig's log becomes the
        // failure message.
        UIStoryCG.Show(story, _ => _finished++);
        for (int i = 0; i < 30 && UIStoryCG.Current == null; i++)
        {
            _views.Frames(1);
        }

        Assert.True(UIStoryCG.Current != null, string.Join("\n", _views.Log.Lines.Select(l => l.Text)));
        return UIStoryCG.Current!;
    }

    /// <summary>
    /// The film adds one child to this grid for each line it has shown, so the child count tells
    /// how far the slide has got.
    /// </summary>
    private int Lines(UIStoryCG film) => film.Find("bg/Grid")!.Transform.ChildCount;

    // The view rig has no timer tick of its own; the game's runs once a frame.
    private void Seconds(float s)
    {
        // One second is 20 frames of 0.05 s, so Seconds(1.5f) runs 30 frames. A remainder shorter
        // than a frame is dropped.
        for (int i = 0; i < (int)(s * 20f); i++)
        {
            _views.Frames(1, 0.05f);
            TimerUtility.OnUpdate();
        }
    }

    [Fact]
    public void Slides_play_in_row_order_lines_follow_the_fade_in_and_the_film_ends_by_itself_once()
    {
        // Rows out of order in the file, and a slide of another story between them.
        Slides(
            "7\t4\t0\t0\t[\"b1\"]\t\t0\t0\t0\t0\t0\t0.5\t0.5\t1\t1\t0",
            "3\t4\t0\t0\t[\"a1\",\"a2\"]\t\t1\t0\t0\t0\t0\t0.5\t0.5\t1\t1\t0",
            "5\t9\t0\t0\t[\"other\"]\t\t0\t0\t0\t0\t0\t0.5\t0.5\t1\t1\t0");
        // Rows of story 4 come back sorted by id, and row 5 is left out because it belongs to
        // story 9.
        Assert.Equal(new[] { 3, 7 }, UIStoryCG.Slides(4, new List<StoryCGDeploy>()).Select(r => r.id));

        UIStoryCG film = Open(4);
        Assert.Equal(2, film.SlideCount);

        // The first slide's picture fades in for a second before its first line.
        Seconds(0.5f);
        Assert.Equal(0, Lines(film));
        Seconds(0.7f);
        Assert.Equal(1, Lines(film));
        // Another 0.6 s is longer than the row's Text_stay_time of 0.5, enough for the second
        // line.
        Seconds(0.6f);
        Assert.Equal(2, Lines(film));
        Assert.Equal("a2", film.Find("bg/Grid")!.Transform.GetChild(1).Find("Text")!.Owner.GetComponent<XUI_Text>()!.text);

        // Stay, the lines fade out, the next slide, then the film closes itself and tells the opener once.
        Seconds(1.5f);
        Assert.Equal(1, film.SlideIndex);
        Seconds(3f);
        Assert.Equal(1, _finished);
        Assert.Null(UIStoryCG.Current);
        // Runs on past the end so that a second call of the callback would show in the count.
        Seconds(3f);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void A_zoom_alone_starts_the_lines_when_it_ends_and_a_tiny_scale_difference_is_no_zoom()
    {
        // A difference of 0.0005 is ignored and one of 0.01 counts, so the tolerance lies between
        // them.
        Assert.False(UIStoryCG.Zooms(new StoryCGDeploy { pic_from_scale = 1f, pic_to_scale = 1.0005f }));
        Assert.True(UIStoryCG.Zooms(new StoryCGDeploy { pic_from_scale = 1f, pic_to_scale = 1.01f }));

        // The picture grows from 1 to 1.2 over 2 s with no fade, so there is no line at 1.5 s and
        // one at 2.5 s.
        Slides("1\t2\t0\t0\t[\"z1\"]\t\t0\t0\t0\t0\t0\t0\t0.5\t1\t1.2\t2");
        UIStoryCG film = Open(2);
        Seconds(1.5f);
        Assert.Equal(0, Lines(film));
        Seconds(1f);
        Assert.Equal(1, Lines(film));
    }

    [Fact]
    public void Skip_closes_once_and_the_slide_timers_that_fire_later_do_nothing()
    {
        // Without a fade of its lines a slide holds until the player skips.
        Slides("1\t5\t0\t0\t[\"s1\",\"s2\"]\t\t0\t0\t0\t0\t0\t0\t0.5\t1\t1\t0", "2\t5\t0\t0\t[\"t1\"]\t\t0\t0\t0\t0\t0\t0\t0.5\t1\t1\t0");
        UIStoryCG film = Open(5);
        Seconds(0.2f);
        Assert.Equal(1, Lines(film));
        film.Find("skip")!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        // The click has already closed the film; this second skip must not call the opener again.
        film.OnSkip();
        Assert.Equal(1, _finished);
        Assert.Null(UIStoryCG.Current);
        Seconds(3f);
        Assert.Equal(1, _finished);
        Assert.DoesNotContain(_views.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("UIStoryCG", StringComparison.Ordinal));
    }

    [Fact]
    public void A_story_without_slides_waits_for_the_skip()
    {
        Slides("1\t3\t0\t0\t[\"x\"]\t\t0\t0\t0\t0\t0\t0\t0.5\t1\t1\t0");
        // The table only has story 3, so story 8 opens with no slides and nothing to end it.
        UIStoryCG film = Open(8);
        Seconds(2f);
        Assert.Equal(0, _finished);
        film.OnSkip();
        Assert.Equal(1, _finished);

    }

    [Fact]
    public void A_film_whose_screen_does_not_open_lets_the_game_go_on_after_the_wait()
    {
        Rig(withScreen: false);
        Write("1\t0\t0\t0\t[\"x\"]\t\t0\t0\t0\t0\t0\t0.5\t0.5\t1\t1\t0");
        UIStoryCG.Show(0, _ => _finished++);
        // Stops one second short of the timeout; the next two seconds pass it by one.
        Seconds(UIStoryCG.OpenTimeout - 1f);
        Assert.Equal(0, _finished);
        Seconds(2f);
        Assert.Equal(1, _finished);
        Seconds(2f);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void The_film_trigger_of_a_mission_row_is_finished_when_its_film_closes()
    {
        Slides("1\t6\t0\t0\t[\"m1\"]\t\t0\t0\t0\t0\t0\t0\t0.5\t1\t1\t0");
        MissionTypes.Register();
        // The trigger takes its story from the JSON in triggerParam, which LastShown confirms
        // below.
        MissionTrigger? trigger = MissionTrigger.Create(new MissionTriggerDeploy { id = 1, triggerClass = "StoryCGTrigger", triggerParam = "{\"storyId\":6}" }, null, "fixture");
        Assert.IsType<StoryCGTrigger>(trigger);
        trigger!.Trigger(false);
        for (int i = 0; i < 30 && UIStoryCG.Current == null; i++)
        {
            _views.Frames(1);
        }

        Assert.Equal(6, UIStoryCG.LastShown);
        Assert.False(trigger.Finished);
        UIStoryCG.Current!.OnSkip();
        Assert.True(trigger.Finished);
    }

    [Fact]
    public void The_black_story_screen_without_an_effect_ends_at_once_and_hides_the_battle_screen()
    {
        string content = ViewRig.ContentFolder();
        _views = new ViewRig(("ui/prefabsx/loading/babystoryblack.prefab", File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "loading", "babystoryblack.prefab"))));
        _tables = new TableFolder();
        var hide = new List<object?>();
        EventListener listen = arg => hide.Add(arg);
        GameEventCenter.AddListener(GameEventNames.missionEndHideView, listen);
        int ended = 0;
        UIBabyStoryBlack.Show(string.Empty, () => ended++);
        _views.Frames(20);
        // The event centre is static, so a listener left here would still be called by later
        // tests.
        GameEventCenter.RemoveListener(GameEventNames.missionEndHideView, listen);

        Assert.Equal(1, ended);
        // The event was sent exactly once, with false as its argument.
        Assert.Equal(new object?[] { false }, hide);
        UIBabyStoryBlack? screen = XUI_Manager.GetInstance<UIBabyStoryBlack>();
        Assert.NotNull(screen);
        // Ending calls the callback but leaves the screen up and opaque.
        Assert.True(screen!.Object.ActiveSelf);
        Assert.Equal(1f, screen.Object.GetComponent<XUI_Image>()!.Color.A);
    }
}
