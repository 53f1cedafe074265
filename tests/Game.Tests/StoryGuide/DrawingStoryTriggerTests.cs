/*
 * Exercises story triggers, the drawing story player and the guide walk at two levels: small rigs
 * that step frames over chosen tables, and a full boot that runs the real city and mission 10101.
 * The tests drive the code through static managers and GameEventCenter: a trigger is armed,
 * loadingViewClose lets it go on, and the matching "over" event finishes it. Because that state is
 * static, both classes join the GameState collection, whose tests xUnit does not run in parallel
 * with each other. Counters hooked to start and over events tell whether a story ran.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

[Collection("GameState")]
public sealed class DrawingStoryTriggerTests
{
    /// <summary>
    /// The hero number is one-based: hero 2 with ids 5, 7, 9 gets 7. A job story with no usable
    /// entry, whether the hero lies past the end, the entry is 0 or the array is empty, yields 0
    /// and logs one error. A common story ignores the array and returns dialogId, here 3.
    /// </summary>
    [Theory]
    [InlineData(DrawingStoryTrigger.eStoryType.job, new[] { 5, 7, 9 }, 2, 7, false)]
    [InlineData(DrawingStoryTrigger.eStoryType.job, new[] { 5, 7, 9 }, 1, 5, false)]
    [InlineData(DrawingStoryTrigger.eStoryType.job, new[] { 5, 7, 9 }, 4, 0, true)]
    [InlineData(DrawingStoryTrigger.eStoryType.job, new[] { 5, 0, 9 }, 2, 0, true)]
    [InlineData(DrawingStoryTrigger.eStoryType.job, new int[0], 1, 0, true)]
    [InlineData(DrawingStoryTrigger.eStoryType.common, new[] { 5, 7, 9 }, 2, 3, false)]
    public void A_job_story_plays_the_entry_of_the_players_hero(DrawingStoryTrigger.eStoryType type, int[] ids, int hero, int expected, bool logged)
    {
        StartupState.ResetProcess();
        using var log = new LogCapture();
        var p = new DrawingStoryTrigger.Param { storyType = type, jobDialogIds = ids, dialogId = 3 };
        Assert.Equal(expected, DrawingStoryTrigger.ChooseDialogId(p, hero));
        Assert.Equal(logged ? 1 : 0, log.Count(LogLevel.Error, "params.jobDialogIds error!"));
    }

    [Fact]
    public void A_trigger_fired_before_the_loading_screen_closed_waits_for_it_freezes_the_creatures_and_finishes_on_the_story_end()
    {
        string content = ViewRig.ContentFolder();
        const string template = "ui/prefabsx/story/drawingDialog.prefab";
        using var rig = new ViewRig(StoryViewTests.Templates(content, template));
        // The reader is static, so it is put back in the finally block even when an assertion
        // fails.
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        try
        {
            var trigger = new DrawingStoryTrigger { Params = new DrawingStoryTrigger.Param { dialogId = 1, missionStoryId = 1, pauseCreature = 1 } };
            trigger.Init();
            trigger.Trigger(false);
            // Frames alone must not start the story; only the close event sent below does.
            rig.Frames(5);
            Assert.False(DrawingStoryManager.getInstance().IsPlaying);

            GameEventCenter.Send(GameEventNames.loadingViewClose);
            Assert.True(DrawingStoryManager.getInstance().IsPlaying);
            Assert.True(GamePause.creaturePause);

            // The story's three lines move on by themselves, ten seconds each.
            rig.Frames(40 * 60);
            // 2400 frames are 40 s at 60 a second, which leaves 10 s to spare over the 30 s of the
            // three lines.
            Assert.True(trigger.Finished);
            Assert.False(GamePause.creaturePause);
            Assert.False(DrawingStoryManager.getInstance().IsPlaying);

            trigger.OnDestroy();
            // The trigger listens for drawingStoryOver to learn that its story ended, so
            // destroying it must leave no listener in the static event center.
            Assert.Equal(0, GameEventCenter.ListenerCount(GameEventNames.drawingStoryOver));
        }
        finally
        {
            TableTextSource.Reset();
        }
    }

    [Fact]
    public void A_dialog_trigger_waits_for_the_loading_screen_then_its_delay_and_a_paused_one_frees_the_creatures_at_the_end()
    {
        using var rig = new Salvo.Game.Tests.Missions.TriggerRig();
        // The trigger's delay needs a coroutine host, so one is bound in the rig's world. The
        // binding is static and is cleared again at the end of the test.
        GlobalCoroutine.Bind(new SceneObject(rig.World, "routines").AddComponent<Salvo.Game.Tests.Login.DelayLogoTests.RoutineHost>());
        int started = 0;
        EventListener onStart = _ => started++;
        GameEventCenter.AddListener(GameEventNames.storyStart, onStart);
        var trigger = new StoryTrigger { Params = new StoryTrigger.Param { dialogId = 4, missionId = 10101, isPause = true, delay = 2f } };
        trigger.Init();
        trigger.Trigger(false);
        rig.Frames(10);
        Assert.Equal(0, started);

        GameEventCenter.Send(GameEventNames.loadingViewClose);
        // The 2 s delay counts from the close event, not from Trigger: it must still be running
        // after 15 frames and be over after 25. The 10 frames stepped before the close do not
        // count towards it.
        rig.Frames(15);
        Assert.Equal(0, started);
        rig.Frames(10);
        Assert.Equal(1, started);
        Assert.Equal(10101, trigger._appointMissionId);

        // The pause is set by hand, so the false below shows that storyOver lifted it for a
        // trigger with isPause set.
        GamePause.PauseCreature();
        GameEventCenter.Send(GameEventNames.storyOver);
        Assert.True(trigger.Finished);
        Assert.False(GamePause.creaturePause);

        trigger.OnDestroy();
        // The test's own listener goes too, since the event center outlives the rig.
        GameEventCenter.RemoveListener(GameEventNames.storyStart, onStart);
        GlobalCoroutine.Bind(null);
        Assert.Equal(0, GameEventCenter.ListenerCount(GameEventNames.storyOver));
        Assert.Equal(0, GameEventCenter.ListenerCount(GameEventNames.loadingViewClose));
    }

    [Fact]
    public void The_first_story_mission_plays_its_story_once_the_loading_screen_closes()
    {
        using var boot = new RealBoot();

        // The program registers the trigger classes at start; the boot rig leaves that to its user.
        MissionTypes.Register();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "start-up did not reach the main city");
        int over = 0, started = 0;
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, _ => over++);
        GameEventCenter.AddListener(GameEventNames.drawingStoryStart, _ => started++);

        // Mission entries closer than 1.5 s of the frames' real time to the last one (the city's) are dropped as double taps.
        boot.Frames(120);
        MissionLoader.EnterMissionLocal(10101);
        // Both halves matter: the story must start exactly once, and by then the active mission
        // must be 10101 rather than the city.
        bool ok = boot.FramesUntil(() => Mission.activeMission?.sceneDeploy?.id == 10101 && started == 1, 20);
        // On failure the message carries the last 40 relevant log lines. The clipped words
        // "rigger" and "oading" let an ordinal search match both capitalised and lower-case
        // spellings.
        Assert.True(ok, "the story did not start in mission 10101: mission " + Mission.activeMission?.sceneDeploy?.id + " started " + started + "\n"
            + string.Join("\n", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning || l.Text.Contains("rigger", StringComparison.Ordinal) || l.Text.Contains("oading", StringComparison.Ordinal)).Select(l => l.Text).TakeLast(40)));
        Assert.True(boot.FramesUntil(() => over == 1, 60), "the story did not end");
    }

    [Fact]
    public void A_drawing_story_opening_over_a_firing_hero_stops_its_guns()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        // With an endless clip, running dry cannot be what stops the gun later.
        hero.gunMgr.GunClipMgr.SetInfiniteClip();
        Gun gun = hero.gunMgr.GetMasterGun()!;
        // The trigger is pulled again on each poll where it is not held, because InShoot may drop
        // before the gun fires. InFire, not InShoot, shows that the gun really fires.
        Assert.True(boot.FramesUntil(() =>
        {
            if (!hero.ShootMgr.InShoot)
            {
                hero.ShootMgr.StartShoot();
            }

            return gun.InFire;
        }, 10), "the hero never fired");

        int started = 0;
        GameEventCenter.AddListener(GameEventNames.drawingStoryStart, _ => started++);
        // The story goes straight to the manager, so no trigger or loading screen takes part in
        // stopping the guns.
        DrawingStoryManager.getInstance().AddStory(new DrawingStoryInfo(1, "1"), null);
        Assert.True(boot.FramesUntil(() => started > 0, 10), "the story did not open: " + boot.Warnings());
        boot.Frames(2);
        // The held trigger and the firing gun are separate states, and the story has to end both.
        Assert.False(hero.ShootMgr.InShoot, "the hero's trigger is still held under the story");
        Assert.False(gun.InFire, "the hero's gun still fires under the story");
    }
}

[Collection("GameState")]
public sealed class GuidePlayTests
{
    [Fact]
    public void A_level_two_player_in_the_city_walks_guide_one_to_its_end_and_the_local_server_keeps_it()
    {
        using var boot = new RealBoot();
        MissionTypes.Register();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "start-up did not reach the main city");
        // The level is raised only once the city is reached, and before the attempt below reads
        // it.
        GamePlayer.level = 2;
        int over = 0;
        GameEventCenter.AddListener(GameEventNames.CurrentGuideOver, _ => over++);

        // What the main city does after its start-up check.
        GuideMgr guide = GamePlayer.GuideMgr;
        guide.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
        Assert.True(guide.InGuideMainId(1));
        Assert.True(boot.FramesUntil(() => over == 1, 60), "guide 1 did not end");
        Assert.True(guide.IsFinishGuide(1));

        // The local server kept it: a sync (as after a login) brings it back and the guide is not due again.
        guide.SyncServerToLocal();
        Assert.True(boot.FramesUntil(() => guide.FinishedGuides.Count >= 1, 10));
        // Distinct accepts a repeated 1 in the list but no other id.
        Assert.Equal([1], guide.FinishedGuides.Distinct());
        guide.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
        Assert.False(guide.InGuideState);
    }
}
