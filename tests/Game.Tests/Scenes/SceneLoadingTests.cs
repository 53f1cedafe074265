/*
 * Runs scene loads from start to finish against the small fixture scenes of SceneRig. A test
 * starts a load through GameScene, SceneLoader or Loader, steps frames until a condition holds,
 * and then checks the progress shown, the active scene, the log and the order of wake and leave
 * events in Probe. The rig must be created first and disposed last, since it sets up and resets
 * the static state the loaders work on.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Missions;
using Xunit;

namespace Salvo.Game.Tests.Scenes;

[Collection("GameState")]
public sealed class SceneLoadingTests
{
    /// <summary>
    /// The outer parts weigh 0.9 and 0.1. Inside the scene part, bundle and navigation weigh 50 and
    /// 5 out of 55, about 0.909 and 0.091, so the bundle alone makes up roughly 0.82 of the whole
    /// load.
    /// </summary>
    [Fact]
    public void A_scene_load_weighs_the_scene_nine_to_the_view_and_the_bundle_fifty_to_the_navigation()
    {
        using var rig = new SceneRig();
        var seen = new List<float>();

        GameScene.Load(SceneRig.Yard, out AsyncState state, s => seen.Add(s.process));
        Assert.True(rig.FramesUntil(() => state.isFinish));

        var whole = Assert.IsType<ComplexAysncState>(state);
        Assert.Equal([0.9f, 0.1f], whole.substateList.Select(s => s.ratio));
        var file = Assert.IsType<ComplexAysncState>(whole[0]!.asyncState);
        Assert.Equal(50f / 55f, file[0]!.ratio, 5);
        Assert.Equal(5f / 55f, file[1]!.ratio, 5);
        Assert.IsType<ProbeScene>(state.mainObject);
        Assert.Equal(SceneRig.Yard, GameScene.activeScene!.sceneDeploy!.id);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void The_loading_view_shows_the_whole_loads_progress_rising_to_one_and_closes()
    {
        using var rig = new SceneRig();

        rig.LoadAndWait(SceneRig.Yard);

        List<float> shown = rig.Screens.Progress;
        Assert.Equal(0f, shown[0]);
        Assert.Equal(1f, shown[^1]);
        Assert.All(shown, p => Assert.InRange(p, 0f, 1f));
        // Compares neighbours, so it starts at the second report. Equal values pass; a drop fails.
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] >= shown[i - 1], "progress went back at report " + i + ": " + string.Join(", ", shown));
        }

        // The scene part is done (0.9) before the view part finishes the load.
        Assert.Contains(shown, p => Math.Abs(p - 0.9f) < 1e-4f);
        // The recording view calls Loader.SetEmptyView when it is shown 1, which is what leaves no
        // view here.
        Assert.Null(Loader._viewObejct);
        Assert.Equal(1, rig.CountObjects(GameScene.GameSceneObjectName));
    }

    [Fact]
    public void The_main_city_is_set_up_as_a_mission_whichever_road_loads_it()
    {
        using var rig = new SceneRig();

        GameScene city = rig.LoadAndWait(SceneRig.City);

        // The component type comes from the sceneClass column of the city's mission row.
        ProbeMission mission = Assert.IsType<ProbeMission>(city);
        Assert.Same(mission, Mission.activeMission);
        Assert.True(mission.initFinish);
        Assert.Same(mission.sceneDeploy, GameScene.lastActiveSceneDeploy);

        // The camera's listener and the baked lights are gone once the load is over.
        rig.Frames(1);
        // Every fixture scene is written with a listener on its camera, so null means it was taken
        // off. The camera itself must survive, or the lookup before it fails.
        Assert.Null(rig.World.FindByName("Main Camera")!.GetComponent<AudioListener>());
        Assert.Null(rig.World.Find(GameScene.BakedLightsPath));
    }

    [Fact]
    public void The_old_scene_is_torn_down_before_the_new_one_wakes_and_leaving_clears_whatever_scene_is_active()
    {
        using var rig = new SceneRig();
        GameScene city = rig.LoadAndWait(SceneRig.City);

        GameScene story = rig.LoadAndWait(SceneRig.Story);

        // Every teardown of the city (the loader's and the engine's destroy) comes before the story wakes.
        int leave = Probe.Events.LastIndexOf("leave:City");
        int wake = Probe.Events.IndexOf("wake:Story");
        // The check for leave >= 0 matters: with no teardown recorded, LastIndexOf gives -1 and
        // any wake would count as later.
        Assert.True(leave >= 0 && wake > leave, string.Join(", ", Probe.Events));
        Assert.Same(story, GameScene.activeScene);

        // Leaving names no scene to keep: whatever scene it is given, none stays active.
        GameScene.SceneLeave(city);
        Assert.Null(GameScene.activeScene);
    }

    /// <summary>
    /// The battle flags are set after each load has finished, so a change can come from
    /// PreEnterScene alone. Leaving the city clears both flags; leaving the story keeps IsInBattle.
    /// </summary>
    [Fact]
    public void Preparing_a_scene_change_from_the_main_city_ends_its_battle_state_and_from_another_mission_does_not()
    {
        using var rig = new SceneRig();
        rig.LoadAndWait(SceneRig.City);
        MissionUtils.IsInBattle = true;
        MissionUtils.isInNetBattle = true;

        GameScene.PreEnterScene();
        Assert.False(MissionUtils.IsInBattle);
        Assert.False(MissionUtils.isInNetBattle);

        rig.LoadAndWait(SceneRig.Story);
        MissionUtils.IsInBattle = true;
        GameScene.PreEnterScene();
        Assert.True(MissionUtils.IsInBattle);
    }

    /// <summary>
    /// The broken row names a scene that has no bundle. Events from loading the story are skipped
    /// by count, so what remains is the failed load and the return: the city must be the one scene
    /// that wakes.
    /// </summary>
    [Fact]
    public void A_scene_that_fails_to_load_is_reported_and_the_player_goes_back_to_the_city()
    {
        using var rig = new SceneRig();
        rig.LoadAndWait(SceneRig.Story);
        int before = Probe.Events.Count;

        SceneLoader.Load(SceneRig.Broken);
        // Waits for the view to close as well as for the city to be active, since the scene part
        // finishes before the view part.
        Assert.True(rig.FramesUntil(() => GameScene.activeScene?.sceneDeploy?.id == SceneRig.City && Loader._viewObejct == null));

        Assert.True(rig.Log.Count(LogLevel.Error, "scenes/missing.scene") > 0);
        List<string> after = Probe.Events.Skip(before).ToList();
        Assert.Equal(["wake:City"], after.Where(e => e.StartsWith("wake:", StringComparison.Ordinal)));

        // The city woke last and stays: nothing is left after its wake (its own set-up may be under way by now).
        Assert.DoesNotContain(after.SkipWhile(e => e != "wake:City"), e => e.StartsWith("leave:", StringComparison.Ordinal));
        Assert.Equal(1, rig.CountObjects(GameScene.GameSceneObjectName));
        Assert.NotNull(rig.World.FindByName("City"));
    }

    /// <summary>
    /// The rig keeps the city's table row but writes no bundle for it, so the row is found and the
    /// load fails.
    /// </summary>
    [Fact]
    public void A_main_city_that_fails_to_load_makes_no_scene_component_and_does_not_try_again()
    {
        using var rig = new SceneRig(cityLoads: false);

        SceneLoader.Load(SceneRig.City);
        // No end condition can be waited for here, so a fixed 60 frames give a second attempt time
        // to show itself as a second error in the log.
        rig.Frames(60);

        Assert.Null(GameScene.activeScene);
        Assert.Equal(0, rig.CountObjects(GameScene.GameSceneObjectName));
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "the main city scene scenes/city.scene cannot be loaded"));
        Assert.Null(Loader._viewObejct);
    }

    /// <summary>
    /// Id 999 is in neither fixture table. No frame is stepped after the call, so the finished
    /// state and the one callback must be there when Load returns.
    /// </summary>
    [Fact]
    public void An_id_without_a_row_finishes_at_once_with_one_callback()
    {
        using var rig = new SceneRig();
        int calls = 0;

        Routine? routine = GameScene.Load(999, out AsyncState state, _ => calls++);

        Assert.Null(routine);
        Assert.True(state.isFinish);
        Assert.Equal(1, calls);
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "scene id : 999 not exist"));
    }

    [Fact]
    public void A_second_load_while_a_loading_view_is_shown_runs_under_it_without_a_transition()
    {
        using var rig = new SceneRig();
        SceneLoader.Load(SceneRig.Yard);
        rig.Frames(1);
        // One frame in, the first load's view is still open; this precondition is what makes the
        // next load a nested one.
        Assert.NotNull(Loader._viewObejct);
        int transitions = rig.Screens.Transitions;
        int ran = 0;

        // The stand-alone load body counts its runs and hands back a fresh state. It must have run
        // by the time Loader.Load returns, because no further frame is stepped.
        Loader.Load(SceneRig.Story, (out AsyncState state, AsyncNotify callback) =>
        {
            ran++;
            state = new AsyncState();
        }, false);

        Assert.Equal(1, ran);
        Assert.Equal(transitions, rig.Screens.Transitions);
    }
}
