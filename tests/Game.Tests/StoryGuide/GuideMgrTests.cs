/*
 * Checks the rules by which GuideMgr picks, steps through, finishes and stops guides, without a
 * booted game. Each test writes its own main-guide rows, while the sub-steps are fixed; both reach
 * the manager through a table reader that serves them from memory. Messages to the server are
 * caught in a list and real time is a field the tests move by hand, so order and delays can be
 * checked exactly. The constructor installs these static hooks after a process reset, and Dispose
 * resets them, so Manager has to be called before a guide can be started.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

[Collection("GameState")]
public sealed class GuideMgrTests : IDisposable
{
    /// <summary>
    /// Row joins its values in this column order, so a column added here needs its value at the
    /// same place there.
    /// </summary>
    private const string Header = "Id\tguideTask\tOpenOrClose\tSubGuide\tStart\tKeyGuide\tFrontGuide\tTriggerLevel\tTriggerGold\tTriggerSceneType\tTriggerPassMission\tTriggerNoPassMission\tTriggerEnterMissionId\tHasSheild\tHasClassmod\tHasForgeGun\tHasGunModified\tHasGenius\tHasPistol\tHasRewardBox\tCloseHideJoystick\tneedBackBtnStartNext\tisConected";

    /// <summary>
    /// NextStep chooses what follows: a step id goes on, -1 ends the guide, and 0 ends it and tries
    /// the next guide at once. Two chains are broken on purpose: 32 names step 99, which does not
    /// exist, and 41 names step 11, which belongs to another guide. Step 51 is a story with a delay
    /// of 0.5 s.
    /// </summary>
    private const string Steps = """
        Id	NextStep	BelongType	storyIDs	storyDelay	storyTablePath
        11	12	9	[]	0	
        12	-1	9	[]	0	
        21	0	9	[]	0	
        31	32	9	[]	0	
        32	99	9	[]	0	
        41	11	9	[]	0	
        51	-1	4	[1]	0.5	battle/mission_dialog/drawing_story_dialog1
        """;

    private readonly List<string> _sent = new();
    private readonly World _world = new();
    /// <summary>
    /// Seconds of the fake real-time clock. It stands still unless a test adds to it.
    /// </summary>
    private double _now = 100;
    private string _mainRows = string.Empty;

    /// <summary>
    /// The reset comes first so that the hooks and values below are laid over fresh static state.
    /// Level 5 passes the default rows, which ask for level 1, and fails those asking for 6 or 9. A
    /// LoadingMissionId of -1 means that no mission is being entered.
    /// </summary>
    public GuideMgrTests()
    {
        StartupState.ResetProcess();
        World.Current = _world;
        GameWorld.ResetProcessState();
        TableTextSource.Reader = path => path switch
        {
            "tables/ui/guide/main_guide.tab" => Tab(Header + "\n" + _mainRows),
            "tables/ui/guide/sub_guide.tab" => Tab(Steps),
            _ => null,
        };
        GuideMgr.Sender = (cmd, id) => _sent.Add(cmd + " " + id);
        GuideMgr.RealNow = () => _now;
        GamePlayer.level = 5;
        Salvo.Game.Assets.Loader.LoadingMissionId = -1;
    }

    public void Dispose()
    {
        StartupState.ResetProcess();
        TableTextSource.Reset();
    }

    /// <summary>A main-guide row: the defaults start anywhere at level 1 with no other condition.</summary>
    private static string Row(int id, string steps = "[11,12]", int start = 11, int key = 0, int task = 0, string open = "true", int front = 0, int level = 1, int gold = 0, int scene = 0, int pass = 0, int noPass = 0, int enter = 0, int shield = 0, string back = "false", int connected = 0)
        => string.Join("\t", id, task, open, steps, start, key, front, level, gold, scene, pass, noPass, enter, shield, 0, 0, 0, 0, 0, 0, 0, back, connected);

    /// <summary>
    /// The rows must be set before the reset, since the tables are then read again through the
    /// reader, which uses _mainRows. Tests that call this twice also call StopGuide, so that the
    /// second part begins with no guide running.
    /// </summary>
    private GuideMgr Manager(params string[] rows)
    {
        _mainRows = string.Join("\n", rows);
        TableMgr.Reset();
        return GamePlayer.GuideMgr;
    }

    /// <summary>
    /// Gives each line a CRLF ending. Existing CRLFs are first cut to LF, because a raw string
    /// takes the line endings of its source file and a direct replacement could produce a doubled
    /// carriage return.
    /// </summary>
    private static string Tab(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal);

    [Fact]
    public void Every_attempt_that_did_not_end_early_tells_the_server_zero()
    {
        GuideMgr empty = Manager();
        empty.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
        Assert.Equal(["rpc_begin_guide 0"], _sent);
        Assert.False(empty.InGuideState);
    }

    [Fact]
    public void The_first_startable_row_starts_and_the_walk_stops_at_the_next_row()
    {
        // Row 1 asks for level 9 and is passed over, and row 2 starts. The walk then meets row 3
        // with a guide already running and ends early, so no closing 0 is sent.
        GuideMgr m = Manager(Row(1, level: 9), Row(2), Row(3));
        m.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
        Assert.True(m.InGuideMainId(2));
        Assert.Equal(["rpc_begin_guide 2"], _sent);
        Assert.True(UIGuideMaskView.IsOpen);
        Assert.True(m.InGuideSubId(11));
    }

    [Fact]
    public void When_only_the_last_row_starts_zero_follows_its_id_and_a_guide_task_sends_both()
    {
        // Here the started row is the last one, so the walk runs off the end of the table and
        // sends 0 after the 2.
        GuideMgr m = Manager(Row(1, level: 9), Row(2));
        m.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
        Assert.Equal(["rpc_begin_guide 2", "rpc_begin_guide 0"], _sent);

        _sent.Clear();
        // A row with a guideTask is skipped by a plain attempt, which sends only 0. A GuideTask
        // attempt starts it by its guide id, 7, and not by its task number, 3.
        GuideMgr t = Manager(Row(7, task: 3));
        t.StopGuide();
        t.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
        Assert.False(t.InGuideState);
        t.TryStartGuide(TryStartGuideType.GuideTask, 7, ETriggerScene.None);
        Assert.True(t.InGuideMainId(7));
        Assert.Equal(["rpc_begin_guide 0", "rpc_begin_guide 7", "rpc_begin_guide 0"], _sent);
    }

    [Theory]
    [InlineData("finished", false)]
    [InlineData("closed", false)]
    [InlineData("task", false)]
    [InlineData("front", false)]
    [InlineData("scene", false)]
    [InlineData("level", false)]
    [InlineData("gold", false)]
    [InlineData("negativeGold", true)]
    [InlineData("pass", false)]
    [InlineData("enter", true)]
    [InlineData("noPass", false)]
    [InlineData("owns", false)]
    [InlineData("connected", false)]
    [InlineData("none", true)]
    public void The_start_conditions_fail_at_each_test(string failing, bool expected)
    {
        // Gold 50 fails a row asking for 51. With maxOpenMaze at 10102, mission 10101 counts as
        // passed and 10102 as open but not yet passed, so "pass" on 10102 and "noPass" on 10101
        // both fail.
        GamePlayer.gold = 50;
        GamePlayer.maxOpenMaze = 10102;
        string row = failing switch
        {
            "closed" => Row(1, open: "false"),
            "task" => Row(1, task: 4),
            "front" => Row(1, front: 2),
            "scene" => Row(1, scene: 2),
            "level" => Row(1, level: 6),
            "gold" => Row(1, gold: 51),
            "negativeGold" => Row(1, gold: -5),
            "pass" => Row(1, pass: 10102),
            "enter" => Row(1, enter: 10101),
            "noPass" => Row(1, noPass: 10101),
            "owns" => Row(1, shield: 1),
            "connected" => Row(1, connected: 1),
            _ => Row(1),
        };
        // Guide 2 is in the table but unfinished, which is what makes the "front" case fail.
        GuideMgr m = Manager(row, Row(2));
        if (failing == "finished")
        {
            m.FinishGuide(1);
        }

        Assert.Equal(expected, m.CheckTrigger(1, false));
        // A guide meant for players who have not passed a mission can no longer start once it is
        // passed, so the check itself marks it finished.
        Assert.Equal(failing == "noPass" || failing == "finished", m.IsFinishGuide(1));
    }

    [Fact]
    public void Next_step_zero_tries_the_next_guide_at_once_and_minus_one_does_not()
    {
        GuideMgr m = Manager(Row(1, steps: "[21]", start: 21), Row(2));
        m.StartGuide(1);
        Assert.True(m.InGuideState);
        m.NextStep(null);
        Assert.True(m.IsFinishGuide(1));
        Assert.True(m.InGuideMainId(2));

        // Guide 2 goes from step 11 to 12, and the -1 of step 12 then finishes it.
        m.NextStep(null);
        m.NextStep(null);
        Assert.True(m.IsFinishGuide(2));
        Assert.False(m.InGuideState);
        Assert.Contains("rpc_finish_guide 2", _sent);
    }

    [Fact]
    public void Leaving_the_key_step_finishes_the_guide_and_a_broken_chain_stops_it()
    {
        // Guide 1 has key step 31: moving on to 32 already counts it as finished, though it keeps
        // running. Guide 3 has key 0 and its chain breaks at once, so it is never marked finished.
        GuideMgr m = Manager(Row(1, steps: "[31,32]", start: 31, key: 31), Row(3, steps: "[41]", start: 41));
        m.StartGuide(1);
        m.NextStep(true);
        Assert.True(m.IsFinishGuide(1));
        Assert.True(m.InGuideSubId(32));
        Assert.True(m.InGuideState);

        using var log = new LogCapture();
        m.NextStep(null);
        Assert.False(m.InGuideState);
        Assert.Equal(1, log.Count(LogLevel.Error, "没有包含有此子步骤，流程中断：99"));

        // A step of another guide named next stops the guide without finishing it.
        m.StartGuide(3);
        m.NextStep(null);
        Assert.False(m.InGuideState);
        Assert.False(m.IsFinishGuide(3));
        Assert.Equal(1, log.Count(LogLevel.Error, "没有包含有此子步骤，流程中断：11"));
    }

    [Fact]
    public void A_back_button_guide_blocks_every_other_until_the_back_button_and_first_pass_stops_after_the_three()
    {
        GuideMgr m = Manager(Row(1, steps: "[12]", start: 12, back: "true"), Row(2));
        m.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
        m.NextStep(null);
        Assert.False(m.InGuideState);
        // Guide 1 is over, yet its back-button flag still holds guide 2 back. The event below
        // lifts the block and makes the next attempt itself.
        Assert.False(m.CheckCanStart(2, false));

        GameEventCenter.Send(GameEventNames.BackBtnTryStartGuide);
        Assert.True(m.InGuideMainId(2));

        GuideMgr f = Manager(Row(12), Row(21), Row(22), Row(5));
        f.StopGuide();
        f.FinishGuide(12);
        f.FinishGuide(21);
        f.FinishGuide(22);
        _sent.Clear();
        // With 12, 21 and 22 finished, a first-pass attempt returns before the walk: guide 5 is
        // not started and not even the closing 0 is sent.
        f.TryStartGuide(TryStartGuideType.FirstPassMission, 0, ETriggerScene.None);
        Assert.Empty(_sent);
        Assert.False(f.InGuideState);
    }

    [Fact]
    public void Two_next_presses_within_a_second_of_real_time_advance_once()
    {
        GuideMgr m = Manager(Row(1, steps: "[31,32]", start: 31));
        m.StartGuide(1);
        // Both presses fall at 100 s, so only the first counts and leads from 31 to 32. At 101.1 s
        // a press works again, and the missing step 99 stops the guide.
        m.ButtonNextEvent(null);
        m.ButtonNextEvent(null);
        Assert.True(m.InGuideSubId(32));
        _now += 1.1;
        m.ButtonNextEvent(null);
        Assert.False(m.InGuideState);
    }

    [Fact]
    public void A_story_step_waits_its_delay_in_real_time_even_while_the_game_is_paused()
    {
        GuideMgr m = Manager(Row(1, steps: "[51]", start: 51));
        Time.Scale = 0f;
        m.StartGuide(1);
        Assert.True(m.IsStoryReady);
        m.Update();
        // The clock reads 100.4 at the next update, short of the 0.5 s delay, and 100.6 at the one
        // after, when the story plays although scaled time stands still.
        _now += 0.4;
        m.Update();
        Assert.False(m.IsStoryPlaying);
        _now += 0.2;
        m.Update();
        Assert.True(m.IsStoryPlaying);
        Assert.True(GamePause.creaturePause);
        Time.Scale = 1f;
    }

    [Fact]
    public void A_forced_stop_that_ends_a_story_gives_both_sticks_back_and_one_that_ends_nothing_leaves_them()
    {
        GuideMgr m = Manager(Row(1, steps: "[51]", start: 51));
        MoveJoystick.enable = false;
        AttackJoystick.enable = false;
        // No story is playing yet, so the sticks stay as the test set them.
        m.ForceStop();
        Assert.False(MoveJoystick.enable || AttackJoystick.enable);

        m.StartGuide(1);
        m.Update();
        _now += 0.6;
        m.Update();
        Assert.True(m.IsStoryPlaying);
        m.ForceStop();
        Assert.False(m.IsStoryPlaying);
        Assert.True(MoveJoystick.enable && AttackJoystick.enable);
    }

    /// <summary>
    /// Scene type 0 passes with no mission being entered. Type 1 passes then too, but fails while
    /// 10101 is loading. Type 4 depends on the screen of the attempt and passes from
    /// SelectMissionView even during a load.
    /// </summary>
    [Theory]
    [InlineData(1, -1, ETriggerScene.None, true)]
    [InlineData(1, 10101, ETriggerScene.None, false)]
    [InlineData(0, -1, ETriggerScene.None, true)]
    [InlineData(2, -1, ETriggerScene.None, false)]
    [InlineData(4, -1, ETriggerScene.None, false)]
    [InlineData(4, 10101, ETriggerScene.SelectMissionView, true)]
    [InlineData(7, -1, ETriggerScene.None, false)]
    public void The_trigger_scene_follows_the_mission_being_entered_and_the_screen_of_the_attempt(int sceneType, int entering, ETriggerScene scene, bool expected)
    {
        Salvo.Game.Assets.Loader.LoadingMissionId = entering;
        GuideMgr m = Manager(Row(1, scene: sceneType));
        Assert.Equal(expected, m.CheckCanStartByTriggerScene(sceneType, scene));
        // The check only reads the scene it is given. TryStartGuide is what stores it, even for
        // guide id 0, which the table lacks.
        Assert.Equal(ETriggerScene.None, m.TriggerScene);

        m.TryStartGuide(TryStartGuideType.GuideTask, 0, scene);
        Assert.Equal(scene, m.TriggerScene);
    }
}
