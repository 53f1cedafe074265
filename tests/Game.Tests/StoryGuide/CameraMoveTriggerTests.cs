/*
 * Checks the trigger that glides the main camera from the hero to a region or monster, stays there
 * and comes back. The constructor builds a world with a camera at (0, 10, -10), its follow
 * component and a hero at the origin. Each glide test puts its target into the static region or
 * monster sets, makes a trigger through Make and steps time with Frames. The asserts then read the
 * camera, the hero's pause, the follow component and the film bar events collected in _movies.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Missions;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>
/// xUnit runs the classes of one collection one after another. That is needed here because the
/// active hero, the monster set, the regions and the time scale are static and shared with other
/// tests.
/// </summary>
[Collection("GameState")]
public sealed class CameraMoveTriggerTests : IDisposable
{
    private readonly TriggerRig _rig = new();
    private readonly SceneObject _camera;
    private readonly CameraMove _follow;
    private readonly Character _hero;
    private readonly List<EventParam_ShowMissionTriggerMovie> _movies = new();

    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so this set-up and Dispose run
    /// around every one of them.
    /// </summary>
    public CameraMoveTriggerTests()
    {
        _camera = CameraRig.MainCamera(_rig.World, new Vector3(0f, 10f, -10f), Vector3.Zero);
        _follow = _camera.AddComponent<CameraMove>();
        _follow.Enabled = true;
        _hero = CameraRig.Hero(_rig.World, Vector3.Zero);
        GamePlayer.activeCharacter = _hero;
        GameEventCenter.AddListener(GameEventNames.ShowMissionTriggerMovie, a => _movies.Add((EventParam_ShowMissionTriggerMovie)a!));
    }

    public void Dispose()
    {
        // Puts the static state back even when an assert stopped a test halfway, for example while
        // the time scale was still 0.
        GamePlayer.activeCharacter = null;
        Monster.entitySet.Clear();
        Region.Clear();
        Time.Scale = 1f;
        _rig.Dispose();
    }

    [Theory]
    [InlineData(0f, 10f, -10f, 0f, 0f, 0f, 0f, 10f, -10f)]
    [InlineData(0f, 10f, -10f, 10f, 0f, 0f, 10f, 10f, -10f)]
    [InlineData(0f, 10f, -10f, 0.01f, 0f, 0f, 0f, 10f, -10f)]
    [InlineData(0f, 10f, 0f, 0f, 0f, 5f, 0f, 10f, 5f)]
    public void The_camera_goes_along_the_hero_to_target_line_by_what_keeps_the_target_at_the_heros_distance(float cx, float cy, float cz, float tx, float ty, float tz, float ex, float ey, float ez)
    {
        // The hero stands at the origin. A target 10 to the right moves the camera from x 0 to x
        // 10, so it is as far from the target (about 14.14) as it was from the hero. A target 0.01
        // away moves it by nothing, and a target on the hero gives no direction, where a plain
        // normalize would yield NaN.
        Vector3 d = CameraMoveTrigger.Destination(new Vector3(cx, cy, cz), Vector3.Zero, new Vector3(tx, ty, tz));
        Assert.False(float.IsNaN(d.X) || float.IsNaN(d.Y) || float.IsNaN(d.Z));
        Assert.Equal(ex, d.X, 3);
        Assert.Equal(ey, d.Y, 3);
        Assert.Equal(ez, d.Z, 3);
    }

    [Fact]
    public void Without_a_live_monster_or_a_region_it_finishes_at_once_and_leaves_everything_alone()
    {
        // Neither the monster id nor the region id is registered, so there is no target to glide
        // to.
        CameraMoveTrigger trigger = Make(new CameraMoveTrigger.Param { monster = 2901, region = 77 });
        trigger.Trigger(false);
        Assert.True(trigger.Finished);
        Assert.True(_follow.Enabled);
        Assert.False(_hero.SelfPause);
        Assert.Equal(new Vector3(0f, 10f, -10f), _camera.Transform.Position);
        Assert.Empty(_movies);
    }

    [Fact]
    public void Without_a_hero_nothing_happens_and_it_is_not_finished()
    {
        // The region is valid, so the missing hero is the sole reason for the trigger to do
        // nothing. Unlike the case without a target, it stays unfinished.
        GamePlayer.activeCharacter = null;
        Region.Insert(new PointRegion(5, new Vector3(10f, 0f, 0f)));
        CameraMoveTrigger trigger = Make(new CameraMoveTrigger.Param { region = 5, moveToTime = 1f });
        trigger.Trigger(false);
        Assert.False(trigger.Finished);
        Assert.True(_follow.Enabled);
    }

    [Fact]
    public void The_monster_turns_to_the_hero_but_the_region_wins_and_the_glide_runs_on_real_time_with_the_film_bars()
    {
        Monster boss = new SceneObject(_rig.World, "boss").AddComponent<Monster>();
        boss.deploy = new MonsterDeploy { id = 2901 };
        boss.position = new Vector3(-6f, 0f, 0f);
        Monster.entitySet.Add(boss);
        Region.Insert(new PointRegion(5, new Vector3(10f, 0f, 0f)));
        CameraMoveTrigger trigger = Make(new CameraMoveTrigger.Param { monster = 2901, region = 5, moveToTime = 1f, stayTime = 1.5f, backTime = 1f, movieStyle = true, movieStyleText = "首领出现了！" });

        trigger.Trigger(false);
        // The monster at x -6 is a valid target too, but the region at x 10 is the one chosen.
        Assert.Equal(new Vector3(10f, 0f, 0f), trigger.Target);
        // The monster must turn along +X to face the hero at the origin. A dot product above 0.99
        // allows about 8 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, boss.TransformMgr!.Rotation), Vector3.UnitX) > 0.99f, "the monster looks at the hero");
        Assert.True(_hero.SelfPause);
        Assert.False(_follow.Enabled);
        Assert.Equal(("首领出现了！", true), (_movies[0].desc, _movies[0].active));

        // A paused game still sees the glide: the tween and the stay run on real time.
        Time.Scale = 0f;
        // 1.2 seconds have passed: the 1 second glide is over and the 1.5 second stay is still
        // running.
        Frames(12);
        Assert.Equal(new Vector3(10f, 10f, -10f), Round(_camera.Transform.Position));
        Assert.False(trigger.Finished);

        // At 2.8 seconds the stay, which ends at 2.5, is over. Starting back sets the time scale
        // to 1 again, and the last 12 frames reach 4.0 seconds, past the end at 3.5.
        Frames(16);
        Assert.Equal(1f, Time.Scale);
        Frames(12);
        Assert.True(trigger.Finished);
        Assert.True(_follow.Enabled);
        Assert.False(_hero.SelfPause);
        Assert.Equal((string.Empty, false), (_movies[^1].desc, _movies[^1].active));
    }

    [Fact]
    public void The_camera_comes_back_to_where_it_was_with_its_angles()
    {
        // Without the follow component, the final pose can come from nothing but the trigger's own
        // way back.
        SceneObject.DestroyNow(_follow);
        Vector3 angles = _camera.Transform.EulerAngles;
        Region.Insert(new PointRegion(5, new Vector3(10f, 0f, 0f)));
        CameraMoveTrigger trigger = Make(new CameraMoveTrigger.Param { region = 5, moveToTime = 0.5f, stayTime = 0.5f, backTime = 0.5f });
        trigger.Trigger(false);
        Frames(6);
        Assert.Equal(new Vector3(10f, 10f, -10f), Round(_camera.Transform.Position));
        // Turns the camera by 30 degrees during the stay, at 0.6 seconds, so the last assert
        // proves that the angles are restored and were not just left untouched.
        _camera.Transform.EulerAngles = angles + new Vector3(0f, 30f, 0f);
        Frames(12);
        Assert.True(trigger.Finished);
        Assert.Equal(new Vector3(0f, 10f, -10f), Round(_camera.Transform.Position));
        Assert.Equal(Round(angles), Round(_camera.Transform.EulerAngles));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_slow_motion_or_pause_met_while_away_ends_when_the_camera_starts_back_and_an_earlier_self_pause_stays(float scale)
    {
        Region.Insert(new PointRegion(5, new Vector3(10f, 0f, 0f)));
        // The hero is paused before the trigger fires, so the end of the move must not lift a
        // pause that it did not set.
        _hero.SelfPause = true;
        CameraMoveTrigger trigger = Make(new CameraMoveTrigger.Param { region = 5, moveToTime = 0.5f, stayTime = 0.5f, backTime = 0.5f });
        trigger.Trigger(false);
        // Set after the trigger fired, as a slow motion met on the way would be. At 1.2 seconds
        // the way back, due at 1.0, has begun and the scale is 1 again.
        Time.Scale = scale;
        Frames(12);
        Assert.Equal(1f, Time.Scale);
        Frames(10);
        Assert.True(trigger.Finished);
        Assert.True(_hero.SelfPause);
    }

    [Fact]
    public void A_cut_scene_trigger_with_neither_a_cut_scene_nor_a_name_sends_nothing_and_never_finishes()
    {
        int sent = 0;
        GameEventCenter.AddListener(GameEventNames.CutSceneMissionTrigger, _ => sent++);
        var none = new CutscenePlayTrigger();
        none.Trigger(false);
        var named = new CutscenePlayTrigger { Params = new CutscenePlayTrigger.Param { cutsceneTriggerName = "intro" } };
        named.Trigger(false);
        // Both triggers share one counter, so a count of 1 means that the named one sent its event
        // and the empty one did not.
        Assert.Equal(1, sent);
        Assert.False(none.Finished || named.Finished);
    }

    // The timers run late in the frame, as the game's frame runs them.
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Each step is 0.1 seconds, so Frames(12) stands for 1.2 seconds.
            _rig.World.RunFrame(0.1f);
            TimerUtility.OnUpdate();
        }
    }

    private CameraMoveTrigger Make(CameraMoveTrigger.Param p)
    {
        // Params must be in place before Init runs.
        var trigger = new CameraMoveTrigger { Params = p };
        trigger.Init();
        return trigger;
    }

    /// <summary>
    /// Two decimals absorb the float error that the tween leaves, since the asserts compare whole
    /// vectors for equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
