/*
 * Drives the opening transition and the mission, multiplayer and maze loading screens on a ViewRig
 * that holds the shipped templates, with small tables written by the fixture. ShowMission,
 * ShowMulti and ShowMaze open a screen and step frames until it is delivered; the tests then set
 * Process, send game events, let simulated seconds pass and read texts, bars and the count of
 * loadingViewClose events. ShowMission and ShowMulti also hand the screen to Loader, which
 * ShowMaze does not. The event listener, the Loader statics and the progress callback are shared
 * beyond one test, so Dispose clears them.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Tables;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The loading transition and the loading screens on their shipped templates: when they close, their tips and texts, the multiplayer heads and the maze screens' percentage.</summary>
[Collection("GameState")]
public sealed class LoadingScreenTests : IDisposable
{
    /// <summary>
    /// Paths below ui/prefabsx in the shipped content folder. The constructor reads them from disk,
    /// so a path that does not exist stops the tests before they begin.
    /// </summary>
    private static readonly string[] Templates =
    [
        "loading/loadingEffectView.prefab", "loading/missionLoadingView.prefab", "loading/multiLoadingView.prefab",
        "loading/mazeLoadingView2.prefab", "loading/mazeLoadingView.prefab", "external/Icon3.prefab",
    ];

    private readonly ViewRig _views;
    private readonly TableFolder _tables = new();
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    private readonly EventListener _onClosed;
    /// <summary>
    /// Starts at zero for each test, because xUnit builds a new instance of the class per test.
    /// </summary>
    private int _closedEvents;

    public LoadingScreenTests()
    {
        string content = ViewRig.ContentFolder();
        // The part sheet, whose gun pictures the mission screen presents.
        const string sheet = "ui/atlas/Icon3.png";
        _views = new ViewRig(ViewRig.Binary(Templates.Select(p => ("ui/prefabsx/" + p, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", p)))))
            .Append((sheet, File.ReadAllBytes(Path.Combine(content, sheet)), File.ReadAllText(Path.Combine(content, sheet + ".meta")))));
        XUI_List.RegisterUI();
        // Tab-separated rows. The story of 10101 holds a backslash followed by an n, not a line
        // break; the story test expects the screen to turn it into one. 100001 and 100999 are both
        // Proced and differ in chapter, 7 against 999, which the title test relies on.
        _tables.Write("battle/mission/mission",
            "id\tname\tchapterId\tmissionNo\tchapterType\tstoryDesc\r\n10101\tfirst\t1\t1\tStory\tline one\\nline two\r\n"
            + "100001\tproced\t7\t1\tProced\t\r\n100999\tnamed\t999\t1\tProced\t\r\n300005\tmaze five\t1\t5\tMaze\t\r\n310003\thard three\t1\t63\tMazeHard\t\r\n");
        _tables.Write("system/xMultiGameMatchTimeout", "id\ttimeout\r\n1\t9\r\n");
        _onClosed = _ => _closedEvents++;
        GameEventCenter.AddListener(GameEventNames.loadingViewClose, _onClosed);
    }

    public void Dispose()
    {
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, _onClosed);
        Loader.ResetStatics();
        UiMultiLoadingView.SendLoadingProgress = null;
        _tables.Dispose();
        _views.Dispose();
    }

    /// <summary>
    /// Opens a screen through show, which gets a callback to run once the screen exists. The
    /// callback records the screen and registers it with Loader, together with a load step that
    /// yields a fresh AsyncState, so no level is loaded. After at most 60 frames of waiting, 8 more
    /// let the opening settle; a screen that did not arrive leaves null, which the type assertion
    /// rejects.
    /// </summary>
    private T ShowLoading<T>(Action<Action<ILoadingView>> show)
        where T : UiLoadingView
    {
        ILoadingView? shown = null;
        show(v =>
        {
            shown = v;
            Loader.LoadingShowCallBack(v, (out AsyncState state, AsyncNotify _) => state = new AsyncState());
        });
        for (int i = 0; i < 60 && shown == null; i++)
        {
            _views.Frames(1);
        }

        _views.Frames(8);
        return Assert.IsAssignableFrom<T>(shown);
    }

    /// <summary>
    /// Opens the screens in sequence: the transition comes first, and its callback opens the
    /// mission screen. The mission id is put in Loader beforehand so that it is in place when the
    /// screen opens.
    /// </summary>
    private UiLoadingView ShowMission(int missionId)
    {
        Loader.LoadingMissionId = missionId;
        var screens = new LoadingScreens();
        return ShowLoading<UiLoadingView>(shown => screens.ShowTransition(missionId, () => screens.ShowMissionLoading(shown)));
    }

    /// <summary>
    /// Counts 60 frames to the second and rounds up, so a wait is not cut short: 0.5 gives 30
    /// frames, and 0.51 gives 30.6, hence 31.
    /// </summary>
    private void Seconds(float s) => _views.Frames((int)MathF.Ceiling(s * 60f));

    [Fact]
    public void A_start_before_full_progress_closes_the_screen_a_second_and_a_half_after_the_progress_is_full_and_tells_after_the_transition()
    {
        UiLoadingView view = ShowMission(10101);
        Assert.Null(GameObjectUtility.Find<UiLoadingEffectView>());
        Assert.Same(view, Loader._viewObejct);

        // The start notice arrives while progress is below full, so it has to be remembered: three
        // seconds at 0.6 must not close the screen.
        GameEventCenter.Send(GameEventNames.ServierNoticeGameStart);
        view.Process = 0.6f;
        Seconds(3f);
        Assert.True(view.IsOpen);
        Assert.False(view.Closing);

        // Timed from full progress: at 1.3 s no transition is up, at 1.8 s it is up but the close
        // event has not been sent and Loader still holds the screen, and at 3.0 s the event has
        // come once and the screen is gone.
        view.Process = 1f;
        Seconds(1.3f);
        Assert.Null(GameObjectUtility.Find<UiLoadingEffectView>());
        Seconds(0.5f);
        Assert.NotNull(GameObjectUtility.Find<UiLoadingEffectView>());
        Assert.Equal(0, _closedEvents);
        Assert.NotNull(Loader._viewObejct);

        Seconds(1.2f);
        Assert.Equal(1, _closedEvents);
        Assert.Null(Loader._viewObejct);
        Assert.False(view.Exists());
    }

    [Fact]
    public void Full_progress_without_a_start_keeps_the_screen_and_the_city_closes_it_at_once()
    {
        UiLoadingView view = ShowMission(10101);
        view.Process = 1f;
        Seconds(4f);
        Assert.True(view.IsOpen);

        // The city's event is sent twice on purpose: the closing must run once, so the count below
        // stays at 1.
        GameEventCenter.Send(GameEventNames.UIMainCityView_Show);
        GameEventCenter.Send(GameEventNames.UIMainCityView_Show);
        Seconds(1.5f);
        Assert.Equal(1, _closedEvents);
        Assert.Null(Loader._viewObejct);
    }

    [Fact]
    public void The_screen_shows_the_mission_story_and_a_single_tip_again_every_tip_period()
    {
        UiLoadingView view = ShowMission(10101);

        // The transition drew the tips as it opened; one tip is left.
        LoadingDataMgr tips = GamePlayer.loadingDataMgr;
        // Leaves a single text tip to draw, so the random choice has a known result, and shortens
        // the period to two seconds.
        tips.RandomTipList.Clear();
        tips.ContainImgTipDeploy = null;
        tips.RandomTipList.Add(new LoadingTipByLevelDeploy { id = 1, tip = "only tip" });
        tips.TipPerTime = 2f;

        Assert.Equal("first", view.UiBind!.curMissionTxt!.Text);
        Assert.Equal("line one\nline two", view.UiBind.storyText!.Text);
        Seconds(2.2f);
        Assert.Equal("only tip", view.UiBind.tip!.text);
        // The marker shows when the tip is written again. No draw may fall in the next second, but
        // one must within the 1.2 s after it, as 2.2 s is longer than the period. The index stays
        // 0 since the list has one entry.
        view.UiBind.tip.Text = "x";
        Seconds(1f);
        Assert.Equal("x", view.UiBind.tip.text);
        Seconds(1.2f);
        Assert.Equal("only tip", view.UiBind.tip.text);
        Assert.Equal(0, view.CurTipIndex);
    }

    [Theory]
    [InlineData(10101, 5, "first")]
    [InlineData(100001, 5, "proced   难度：5")]
    [InlineData(100999, 5, "named")]
    public void The_mission_title_adds_the_level_only_for_generated_missions_outside_chapter_999(int id, int level, string expected)
        => Assert.Equal(expected, UiLoadingView.MissionTitle(TableMgr.GetDeploy<MissionDeploy>(id)!, level));

    [Fact]
    public void The_opening_transition_hands_over_on_the_next_frame_and_closes_itself_after_ten_seconds_of_real_time()
    {
        int called = 0;
        UiLoadingEffectView.Show(10101, true, () => called++);
        _views.Frames(10);
        Assert.Equal(1, called);
        UiLoadingEffectView? view = GameObjectUtility.Find<UiLoadingEffectView>();
        Assert.NotNull(view);

        // Game time stands still; the time-out runs on real time all the same.
        World.Current.Clock.Scale = 0f;
        // The 10 frames above are about 0.17 s, so this wait ends near 9.2 s, before the time-out,
        // and the next 1.5 s passes ten. The callback count must still be 1 afterwards: timing out
        // does not hand over again.
        Seconds(9f);
        Assert.True(view.Exists());
        Seconds(1.5f);
        World.Current.Clock.Scale = 1f;
        _views.Frames(2);
        Assert.False(view.Exists());
        Assert.Equal(1, called);
    }

    /// <summary>
    /// FormatTime works on a component added to a bare object, so no layout is opened. 75 splits
    /// into 1 minute and 15 seconds, and both halves are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(9, "00:09")]
    [InlineData(0, "00:00")]
    [InlineData(75, "01:15")]
    [InlineData(600, "10:00")]
    public void The_countdown_reads_minutes_and_seconds(int seconds, string text)
        => Assert.Equal(text, new SceneObject("v").AddComponent<UiMultiLoadingView>().FormatTime(seconds));

    /// <summary>
    /// Builds the player table with the local player at index 0 under GamePlayer.spid, so spid must
    /// be set before the call. The others get 9000 + i, and robots come last with their index as a
    /// non-zero RobotId; Users(1, 1) with spid 77 gives 77 as a person and 9001 as robot 1. Pass at
    /// least one player, since index 0 would get RobotId 0 and not count as a robot.
    /// </summary>
    private static Dictionary<ulong, MultiBattleMgr.UserPlayer> Users(int players, int robots)
    {
        var users = new Dictionary<ulong, MultiBattleMgr.UserPlayer>();
        for (int i = 0; i < players + robots; i++)
        {
            ulong pid = i == 0 ? unchecked((ulong)GamePlayer.spid) : (ulong)(9000 + i);
            users[pid] = new MultiBattleMgr.UserPlayer { Pid = pid, NickName = "p" + i, RobotId = i >= players ? (uint)i : 0u };
        }

        return users;
    }

    /// <summary>
    /// The player data is set before the screen is passed on, so Loader receives a view that
    /// already knows its users.
    /// </summary>
    private UiMultiLoadingView ShowMulti(Dictionary<ulong, MultiBattleMgr.UserPlayer> users, bool insert)
        => ShowLoading<UiMultiLoadingView>(shown => XUI_Manager.Show<UiMultiLoadingView>(v =>
        {
            v.SetMultiData(users, insert);
            shown(v);
        }));

    [Fact]
    public void The_heads_are_shuffled_hold_the_local_player_and_in_a_late_join_the_others_start_full()
    {
        GamePlayer.spid = 77;
        Dictionary<ulong, MultiBattleMgr.UserPlayer> users = Users(6, 0);
        // Collects the head order of each round. Six heads have 720 orders, so with an even
        // shuffle four equal rounds have a chance of one in 720 cubed, about 373 million.
        var orders = new HashSet<string>();
        for (int round = 0; round < 4; round++)
        {
            UiMultiLoadingView view = ShowMulti(users, insert: true);
            Assert.True(view.BarOf(9001) != null, string.Join("\n", _views.Log.Lines));
            Assert.Equal(6, view.ShownOrder.Count);
            Assert.Contains(view.ShownOrder, u => u.Pid == 77);
            orders.Add(string.Join(",", view.ShownOrder.Select(u => u.Pid)));
            Assert.Equal(1f, view.BarOf(9001)!.FillAmount);
            // Setting Process moves the local player's bar alone; the others start at 1 because
            // they were in the battle before this late join.
            view.Process = 0.4f;
            Assert.Equal(0.4f, view.BarOf(77)!.FillAmount);

            // Another player's report moves his bar; the local player's own echo does not.
            GameEventCenter.Send(GameEventNames.SyncMultiLoadingProgress, new UiMultiLoadingView.MultiLoadingProgressData(9002, 0.3f));
            GameEventCenter.Send(GameEventNames.SyncMultiLoadingProgress, new UiMultiLoadingView.MultiLoadingProgressData(77, 0.9f));
            Assert.Equal(0.3f, view.BarOf(9002)!.FillAmount);
            Assert.Equal(0.4f, view.BarOf(77)!.FillAmount);
            // The screen is closed and given time to go, so that the next round opens with a new
            // shuffle.
            XUI_Manager.Close(view, null);
            Seconds(1.5f);
        }

        Assert.True(orders.Count > 1, "four shuffles of six heads gave one order");
    }

    [Fact]
    public void Robot_bars_step_no_faster_than_a_quarter_second_progress_goes_four_times_a_second_and_the_countdown_runs_down()
    {
        GamePlayer.spid = 77;
        var sent = new List<float>();
        UiMultiLoadingView.SendLoadingProgress = sent.Add;
        UiMultiLoadingView view = ShowMulti(Users(1, 1), insert: false);
        // The fixture's time-out row gives 9 seconds. The opening frames may already have used up
        // one of them, so 00:08 is accepted too.
        Assert.Contains(view.TimerText, new[] { "00:09", "00:08" });
        XUI_Image robot = view.BarOf(9001)!;
        // Drops what was sent while the screen opened, so only the loop's reports are counted.
        sent.Clear();

        int changes = 0;
        float last = robot.FillAmount;
        // 120 frames are two seconds. A robot bar that steps at most every quarter second can
        // change 8 times at most, and four reports a second make 8, give or take one for where the
        // timer stood at the start.
        for (int frame = 0; frame < 120; frame++)
        {
            view.Process = frame / 120f;
            _views.Frames(1);
            if (robot.FillAmount != last)
            {
                changes++;
                last = robot.FillAmount;
            }
        }

        Assert.InRange(changes, 2, 8);
        Assert.InRange(sent.Count, 7, 9);
        // Two seconds of the loop and ten more exceed the 9 on the clock, so this also checks that
        // the countdown stops at zero.
        Seconds(10f);
        Assert.Equal("00:00", view.TimerText);
    }

    // ---------------------------------------------------------------- the maze screens

    private T ShowMaze<T>(int entered, int maxOpenMaze, Action<T>? before = null)
        where T : UIMazeLoadingView
    {
        // Both values are set before Show so that the screen opens with them, and the before
        // callback runs ahead of recording the view.
        Loader.LoadingMissionId = entered;
        GamePlayer.maxOpenMaze = maxOpenMaze;
        T? shown = null;
        XUI_Manager.Show<T>(v =>
        {
            before?.Invoke(v);
            shown = v;
        });
        for (int i = 0; i < 60 && shown == null; i++)
        {
            _views.Frames(1);
        }

        _views.Frames(8);
        return shown!;
    }

    /// <summary>
    /// Rounding 0.999 to the nearest would give 100% while loading is still unfinished; cutting off
    /// gives 99%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "99%")]
    public void The_maze_percentage_rounds_down(float value, string text) => Assert.Equal(text, UIMazeLoadingView.PercentText(value));

    [Fact]
    public void The_maze_screen_without_a_mission_asks_for_one_and_refuses_to_enter()
    {
        UIMazeLoadingView view = ShowMaze<UIMazeLoadingView>(0, 0, v => v.SetEnterMissionId(0));
        Assert.Equal(UIMazeLoadingView.ChooseText, view.UiBind!.continueText!.text);
        view.OnEnterClick();
        Assert.Equal(0, view.missionid);
        Assert.Equal(UIMazeLoadingView.ChooseText, view.UiBind.continueText.text);
    }

    [Fact]
    public void The_hard_screen_counts_from_the_first_hard_mission_and_the_entered_mission_is_the_reach_without_a_row()
    {
        // 999999 has no row in the fixture's table, so the reach has to come from the entered
        // mission. The row's missionNo is 63, yet the title must end in 3, the place within the
        // hard missions.
        UIMazeHardLoadingView view = ShowMaze<UIMazeHardLoadingView>(310003, 999999);
        Assert.EndsWith(" 3", view.UiBind!.missionNo!.text, StringComparison.Ordinal);
        Assert.Equal("hard three", view.UiBind.missionName!.text);

        // The reach is the entered mission: the map's third mission is reachable, the fourth is not.
        SceneObject chapter = view.UiBind.chapter[0]!;
        Assert.True(chapter.Transform.Find("mazeItem/item3/select")!.Owner.ActiveSelf);
        Assert.False(chapter.Transform.Find("mazeItem/item4/select")!.Owner.ActiveSelf);
        Assert.Equal("03", chapter.Transform.Find("mazeItem/item3/missionNo")!.Owner.GetComponent<XUI_Text>()!.text);

        // The fixture writes no row for 300002, so the number 2 has to be found without one.
        // Choosing it also turns the text into the offer to enter.
        view.MissionClick(view.badges, 300002);
        Assert.EndsWith(" 2", view.UiBind.missionNo.text, StringComparison.Ordinal);
        Assert.Equal(UIMazeLoadingView.EnterText, view.UiBind.continueText!.text);
    }

    [Fact]
    public void Full_progress_twice_blinks_once_and_without_a_start_the_screen_closes_six_seconds_later()
    {
        UIMazeLoadingView view = ShowMaze<UIMazeLoadingView>(300005, 300005);
        view.Process = 0.999f;
        Assert.Equal("99%", view.UiBind!.loadingText!.text);
        // The first full progress sets the closing time in AutoClose. Setting 1 again five frames
        // later must leave it alone, or repeated reports would keep pushing the closing back.
        view.Process = 1f;
        float first = view.AutoClose;
        Assert.True(view.fadeing);
        Assert.Equal(UIMazeLoadingView.FullText, view.UiBind.continueText!.text);
        _views.Frames(5);
        view.Process = 1f;
        Assert.Equal(first, view.AutoClose);

        // Counted from the first full progress, this wait ends near 1.3 s, the next near 5.3 s
        // with the screen still open, and the third near 6.5 s, past the six seconds. The last 1.2
        // s leaves time for the closing itself before the event is counted.
        Seconds(1.2f);
        Assert.True(view.bCanClose);
        Seconds(4f);
        Assert.True(view.Exists() && view.IsOpen);
        Seconds(1.2f);
        Seconds(1.2f);
        Assert.Equal(1, _closedEvents);
    }

    [Theory]
    [InlineData(5, "秘密基地", false)]
    [InlineData(7, "疫区歼灭战", true)]
    [InlineData(8, "主线剧情", false)]
    [InlineData(9, "主线剧情", false)]
    [InlineData(20, "区域探索", true)]
    [InlineData(21, "区域探索", true)]
    [InlineData(12, "前线基地", false)]
    [InlineData(22, "前线基地", false)]
    public void The_mission_screen_names_the_kind_of_mission_and_presents_a_gun_only_for_generated_and_maze_ones(int chapterType, string title, bool gun)
        => Assert.Equal((title, gun), (UiMissionLoadingView.TitleOf(chapterType), UiMissionLoadingView.ShowsGun(chapterType)));

    [Fact]
    public void A_generated_missions_screen_fills_its_slider_percentage_title_and_gun_and_a_draw_without_a_row_hides_the_gun()
    {
        // The factory column is empty in all three rows, which is why the maker's badge must stay
        // hidden. The gun is drawn at random, so the name check accepts any of the three.
        _tables.Write("ui/loading/loadingItemInfo", "id\tname\ttypeName\tdesc\ticon\tfactory\r\n1\tred rifle\trifle\tburns\ticons/guns/rifle_bag.png\t\r\n2\tred pistol\tpistol\tfreezes\ticons/guns/pistol_bag.png\t\r\n3\tred shotgun\tshotgun\tshocks\ticons/guns/shotgun_bag.png\t\r\n");
        var view = Assert.IsType<UiMissionLoadingView>(ShowMission(100001));
        LoadingViewBind ui = view.UiBind!;
        view.SetTitleText(7);
        view.SetGunTips(7);
        _views.Frames(3);
        Assert.Equal("疫区歼灭战", ui.titleText!.text);
        Assert.True(ui.gunInfoObj!.ActiveSelf);
        Assert.Contains(ui.gunName!.text, new[] { "red rifle", "red pistol", "red shotgun" });
        Assert.True(ui.gunIcon!.Object.ActiveSelf, "the gun's picture never showed");
        Assert.StartsWith("icons/guns/", ui.gunIcon.sprite!.Name, StringComparison.Ordinal);
        Assert.False(ui.armcorp!.Object.ActiveSelf, "a gun without a maker shows a badge");

        // Here the text carries no percent sign and cuts off to 99, while the slider keeps the
        // exact 0.999.
        view.Process = 0.999f;
        Assert.Equal(("99", 0.999f), (ui.loadingText!.text, ui.slider!.Value));
        view.Process = 1f;
        Assert.Equal("100", ui.loadingText.text);

        view.SetGunTips(12);
        Assert.False(ui.gunInfoObj.ActiveSelf);

        // Ids that skip a number: the draw that lands on the gap finds no row.
        TableMgr.GetTable<LoadingItemInfo>()!.SetSection(2, null);
        // A draw of 0 leads to id 1 and a draw of 1 to id 2, the row just removed, so the second
        // call returns null.
        Assert.Equal("red rifle", UiMissionLoadingView.RandomRedGun(new FixedDraw(0))!.name);
        Assert.Null(UiMissionLoadingView.RandomRedGun(new FixedDraw(1)));
    }

    /// <summary>
    /// Replaces the random source with a constant. It overrides the two-argument Next alone and
    /// ignores the bounds, so it works for code that draws through that overload.
    /// </summary>
    private sealed class FixedDraw(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }
}
