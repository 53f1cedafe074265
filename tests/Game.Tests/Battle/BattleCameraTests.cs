/*
 * Checks the battle camera's placement, shake, firing push, obstacle tilt, touch picking and
 * target change in a small world without assets. Battle supplies the camera tables, creates the
 * hero and then the camera with its two components; Frames advances the world in fixed steps of
 * 0.02 seconds, so delays can be counted in frames, 50 to the second. Tests set goals through
 * CameraMove, CameraControl or the hero, and read the results after a chosen number of frames.
 * Timers are not run by Frames, and a test that needs them pumps them itself.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Battle;

[Collection("GameState")]
public sealed class BattleCameraTests : IDisposable
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Row 0 is the setting a battle starts with, row 2 the one tests switch to. Columns are
    /// separated by tabs, which an editor must not turn into spaces.
    /// </summary>
    private const string CameraTable = """
        id	distance	defaultY	finalHighOffset	ShootForwardSpeed	ShootForwardDistance	RecoverCd
        0	10	45	1	5	3	1
        2	14	50	2.5	4	4	0.5
        """;

    /// <summary>
    /// The tilt for a vertical obstacle: goal 70 degrees, begun after 0.5 seconds (25 frames) and
    /// held for 1 second (50 frames) once the obstacle is gone.
    /// </summary>
    private const string AutoMoveTable = """
        Id	RotateY	StartDelay	RecoverDelay
        1	70	0.5	1
        """;

    private readonly World _world = new();
    private readonly Dictionary<string, string> _tables = new(StringComparer.Ordinal);

    public BattleCameraTests()
    {
        StartupState.ResetProcess();
        World.Current = _world;
        Screen.Width = 1280;
        Screen.Height = 720;
        // Tables come from the dictionary, and a path without an entry reads as null, which is how
        // a battle without rows is made. The reset afterwards drops tables cached from another
        // reader.
        TableTextSource.Reader = path => _tables.TryGetValue(path, out string? text) ? text : null;
        TableMgr.Reset();
    }

    public void Dispose() => StartupState.ResetProcess();

    [Fact]
    public void The_back_direction_is_the_rotated_backward_vector()
    {
        // A tilt of 45 raises the backward vector halfway, a turn of 90 swings it to negative X,
        // and a tilt of 90 points straight up whatever the turn is.
        AssertNear(new Vector3(0f, 0.70711f, -0.70711f), CameraMove.GetBackDir(45f, 0f));
        AssertNear(new Vector3(-1f, 0f, 0f), CameraMove.GetBackDir(0f, 90f));
        AssertNear(new Vector3(0f, 1f, 0f), CameraMove.GetBackDir(90f, 30f));
    }

    [Fact]
    public void A_settled_camera_hangs_behind_the_hero_and_looks_at_the_pivot()
    {
        (CameraMove move, _) = Battle(withRows: false);
        Frames(10);

        // The pivot is 1 above the hero, and the camera stands 10 away at 45 degrees: 10 x 0.70711
        // = 7.07107 back, and 7.07107 + 1 = 8.07107 up. No table rows are given, so these are the
        // built-in values.
        AssertNear(new Vector3(0f, 8.07107f, -7.07107f), move.Transform.Position);
        AssertNear(Vector3.Normalize(new Vector3(0f, -7.07107f, 7.07107f)), move.Transform.Forward);
        Assert.Equal(CameraControl.BattleCullingMask, move.Object.GetComponent<Camera>()!.CullingMask);
    }

    [Fact]
    public void Without_a_look_target_the_camera_is_neither_moved_nor_turned()
    {
        // No active character is set, so there is nothing to look at and the camera must keep the
        // pose it was created with.
        SceneObject cam = CameraRig.MainCamera(_world, new Vector3(1, 2, 3), Vector3.Zero);
        Quaternion before = cam.Transform.Rotation;
        cam.AddComponent<CameraControl>();
        cam.AddComponent<CameraMove>();
        Frames(5);

        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
        Assert.Equal(before, cam.Transform.Rotation);
    }

    [Fact]
    public void A_shorter_shake_is_dropped_a_longer_one_replaces_it_and_a_pause_freezes_it()
    {
        (CameraMove move, _) = Battle(withRows: true);
        Frames(3);
        move.ShakeRandomCircle(1f, 0.5f, Vector3.Zero);
        // Five frames use up 0.1 of the 1 second shake, which leaves 0.9.
        Frames(5);
        Assert.Equal(0.9f, move._fShakeLostTime, 3);

        // The new shake is stronger but shorter, and length decides: time and radius both stay
        // those of the running shake.
        move.ShakeRandomCircle(0.3f, 2f, Vector3.Zero);
        Assert.Equal(1f, move._fShakeTime);
        Assert.Equal(0.5f, move._fShakeRanius);

        move.ShakeRandomCircle(1.5f, 2f, Vector3.Zero);
        Assert.Equal(1.5f, move._fShakeTime);
        Assert.Equal(1.5f, move._fShakeLostTime);

        GamePause.pause = true;
        // One paused frame passes before the position is noted, so the comparison covers only
        // frames that were paused throughout.
        Frames(1);
        Vector3 rest = move.Transform.Position;
        Frames(4);
        Assert.Equal(1.5f, move._fShakeLostTime);
        Assert.Equal(rest.X, move.Transform.Position.X, 4);
        GamePause.pause = false;
    }

    [Fact]
    public void A_shake_moves_the_camera_between_the_corners_without_turning_it_and_then_it_looks_again()
    {
        (CameraMove move, _) = Battle(withRows: true);
        Frames(3);
        Quaternion still = move.Transform.Rotation;
        Vector3 rest = move.Transform.Position;
        move.ShakeRandomCircle(0.1f, 1f, Vector3.Zero);

        Frames(1);
        // The first corner is (1, 1) at an amplitude of radius x left / length.
        float r = 1f * 0.08f / 0.1f;
        Assert.Equal(rest.X + r, move.Transform.Position.X, 3);
        Assert.Equal(rest.Z + r, move.Transform.Position.Z, 3);
        Assert.Equal(still, move.Transform.Rotation);
        // Now 0.06 seconds are left, so the offset is 0.6 towards the second corner, and Z falls
        // below its resting value.
        Frames(1);
        Assert.True(move.Transform.Position.Z < rest.Z, "the second corner is (1, -1)");
        Assert.Equal(still, move.Transform.Rotation);

        Frames(5);
        Assert.False(move.IsShaking);
        AssertNear(rest, move.Transform.Position);
    }

    [Fact]
    public void A_shake_is_refused_off_screen_and_while_the_tilt_is_away_from_its_goal()
    {
        (CameraMove move, _) = Battle(withRows: true);
        Frames(3);
        // A shake centred 500 units to the side lies outside the view and is ignored.
        move.ShakeRandomCircle(1f, 1f, new Vector3(500f, 0f, 0f));
        Assert.False(move.IsShaking);

        // The tilt is 30 while its goal is still 45. A shake at the hero's position, which would
        // otherwise start, is refused until the two agree.
        move.RotateY = 30f;
        move.ShakeRandomCircle(1f, 1f, Vector3.Zero);
        Assert.False(move.IsShaking);
    }

    [Fact]
    public void A_camera_setting_switch_ends_the_shake_and_sets_the_goals()
    {
        (CameraMove move, CameraControl control) = Battle(withRows: true);
        Frames(3);
        move.ShakeRandomCircle(1f, 1f, Vector3.Zero);
        Assert.True(move.IsShaking);

        // The height offset changes at once. Distance and tilt wait for row 2's RecoverCd of 0.5
        // seconds, or 25 frames, so 30 frames are enough.
        control.SwitchCameraConfig(2);
        Assert.False(move.IsShaking);
        Assert.Equal(2.5f, move.FinalHighOffset);

        // Distance and tilt come through the recovery, after the setting's wait.
        Frames(30);
        Assert.Equal(14f, move.FinalDistance);
        Assert.Equal(50f, move.FinalRotateY);

        // There is no row 77, and an unknown id leaves the current values in place.
        control.SwitchCameraConfig(77);
        Assert.Equal(2.5f, move.FinalHighOffset);
    }

    [Fact]
    public void Semi_automatic_fire_pushes_ahead_and_the_push_recovers_after_the_wait()
    {
        (CameraMove move, _) = Battle(withRows: true);
        CameraRig.TestHero hero = (CameraRig.TestHero)GamePlayer.activeCharacter!;
        // Facing up and forward: only the horizontal part pushes, not renormalised.
        hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(0.6f));
        hero.gunMgr.LogicChangeSemiAutoAttack(true);
        Frames(1);
        AssertNear(new Vector3(0f, 0f, 2.4f), move.FinalForwardOffset);
        Assert.Equal(5f, move.FinalForwardSpeed);

        hero.gunMgr.LogicChangeSemiAutoAttack(false);
        // Half of the 1 second wait has passed, so the push still stands.
        Frames(25);
        AssertNear(new Vector3(0f, 0f, 2.4f), move.FinalForwardOffset);

        // Firing again within the wait keeps the push, and its release starts the wait again.
        hero.gunMgr.LogicChangeSemiAutoAttack(true);
        Frames(1);
        hero.gunMgr.LogicChangeSemiAutoAttack(false);
        // This is 0.9 seconds after the second release but 1.42 after the first, so the push would
        // be gone if firing again had not restarted the wait. Ten more frames make 1.1 seconds and
        // end it.
        Frames(45);
        AssertNear(new Vector3(0f, 0f, 2.4f), move.FinalForwardOffset);
        Frames(10);
        Assert.Equal(Vector3.Zero, move.FinalForwardOffset);
        Assert.Equal(2f, move.FinalDistanceSpeed);
        Assert.Equal(2f, move.FinalForwardSpeed);
    }

    [Fact]
    public void An_obstacle_tilts_after_its_start_delay_and_the_tilt_holds_for_its_recover_delay()
    {
        (CameraMove move, _) = Battle(withRows: true);
        Frames(2);
        // The wall crosses the sight line: from the pivot at height 1 to the camera, the line is
        // at height 4 where Z is -3, and the wall reaches from 0 to 6.
        var wall = new SceneObject(_world, "Wall") { Layer = 24 };
        wall.Transform.Position = new Vector3(0f, 3f, -3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 0.5f);
        wall.AddComponent<ColliderMaterial>().CameraAutoMove = ColliderCameraMoveType.Vertical;

        // 20 frames are 0.4 seconds, short of the 0.5 second start delay; 10 more pass it. The
        // goal then jumps to 70, while the tilt itself moves there gradually.
        Frames(20);
        Assert.Equal(45f, move._toRotateY);
        Frames(10);
        Assert.Equal(70f, move._toRotateY);
        Assert.True(move.RotateY > 45f);

        wall.SetActive(false);
        // 45 frames are 0.9 of the 1 second recover delay, so the goal holds, and 10 more let it
        // fall back to 45.
        Frames(45);
        Assert.Equal(70f, move._toRotateY);
        Frames(10);
        Assert.Equal(45f, move._toRotateY);
        Assert.Equal(ColliderCameraMoveType.Null, CameraAutoMove.instance.PreType);
    }

    [Fact]
    public void A_wall_without_a_camera_kind_or_short_of_the_delay_never_tilts()
    {
        (CameraMove move, _) = Battle(withRows: true);
        var wall = new SceneObject(_world, "Wall") { Layer = 24 };
        wall.Transform.Position = new Vector3(0f, 3f, -3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 0.5f);
        // 0.8 seconds would be long enough for a tilt, so the missing collider material is what
        // prevents it.
        Frames(40);
        Assert.Equal(45f, move._toRotateY);

        wall.AddComponent<ColliderMaterial>().CameraAutoMove = ColliderCameraMoveType.Vertical;
        // Blocked for only 0.4 seconds, the start delay is not completed, and the time after the
        // wall has gone must not complete it.
        Frames(20);
        wall.SetActive(false);
        Frames(60);
        Assert.Equal(45f, move._toRotateY);
    }

    [Fact]
    public void A_touch_keeps_the_frame_it_began_and_finds_the_tappable_entity_under_it()
    {
        (CameraMove move, CameraControl control) = Battle(withRows: true);
        CameraRig.Block shy = CameraRig.Tappable(_world, new Vector3(0f, 0f, 0f), canTap: false);
        // This block lies almost on the same sight line as the first but farther from the camera,
        // so one touch point passes through both.
        CameraRig.Block near = CameraRig.Tappable(_world, new Vector3(0f, -1.5f, 1.5f), canTap: true);
        Frames(3);
        InputSystem input = _world.GetOrAddSystem<InputSystem>();
        Vector3 screen = move.Object.GetComponent<Camera>()!.WorldToScreenPoint(Vector3.Zero);
        input.SetMousePosition(new Vector2(screen.X, screen.Y));
        input.SetMouseButton(0, true);

        // The camera reads the poller of the frame before: the pump polls before the scene's components run.
        Frames(2);
        int began = Time.Frame;

        Assert.True(CameraControl.BStartClick);
        Assert.Equal(began, CameraControl.StartClickFrame);
        // The first hit takes no taps; the one behind it does.
        Assert.Same(near.Object, control.TouchGameObject);
        Assert.Same(near.Object, CameraControl.GetTouchGameObject());
        Assert.NotNull(shy);

        Frames(6);
        Assert.Equal(began, CameraControl.StartClickFrame);
        Assert.True(Time.Frame - CameraControl.StartClickFrame >= 5, "a tap held this long no longer counts for entities");

        input.SetMouseButton(0, false);
        Frames(3);
        Assert.False(CameraControl.BStartClick);
        Assert.Null(control.TouchGameObject);
    }

    [Fact]
    public void A_new_target_is_glided_to_with_the_camera_off_then_its_setting_applies_a_moment_later()
    {
        (CameraMove move, _) = Battle(withRows: true);
        Frames(3);
        CameraRig.TestHero next = CameraRig.Hero(_world, new Vector3(6f, 0f, 0f));
        GamePlayer.activeCharacter = next;

        // The glide lasts 0.1 seconds, or 5 frames: after 4 the camera component is still off,
        // after 6 it is on again.
        move.ClearTarget(2);
        Assert.False(move.Enabled);
        Frames(4);
        Assert.False(move.Enabled);
        Frames(2);
        Assert.True(move.Enabled, "on again once the 0.1 s glide is over");
        Assert.Equal(6f, move.Transform.Position.X, 1);
        Assert.Equal(1f, move.FinalHighOffset);
        // The switch to setting 2 waits on a timer, which Frames does not run, so frames and
        // timers are stepped in turn.
        for (int i = 0; i < 8; i++)
        {
            Frames(1);
            TimerUtility.OnUpdate();
        }

        Assert.Equal(2.5f, move.FinalHighOffset);
    }

    /// <summary>
    /// The screen is 1280 by 720. With the widened limits the edges lie at -128 and 1536 across and
    /// at 864 in height, and a point exactly on an edge is outside. A radius of 700 around the
    /// centre reaches past the plain limits and fails too.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 0f, true)]
    [InlineData(0f, 360f, 0f, false)]
    [InlineData(-127f, 360f, 0f, true)]
    [InlineData(-128f, 360f, 0f, false)]
    [InlineData(1535f, 863f, 0f, true)]
    [InlineData(1536f, 360f, 0f, false)]
    [InlineData(640f, 360f, 700f, false)]
    public void In_screen_is_strict_on_every_edge(float x, float y, float r, bool inside)
    {
        // Rows with a radius or with x at 0 use the plain limits 0 to 1; the others use the
        // widened -0.1 to 1.2.
        float min = r == 0f && x != 0f ? -0.1f : 0f;
        float max = r == 0f && x != 0f ? 1.2f : 1f;
        Assert.Equal(inside, CameraControl.IsInScreen(x, y, 0f, r, min, max));
    }

    /// <summary>
    /// The tables and the hero must be in place before the camera components are added and run. The
    /// camera starts away from its goal, so tests run a few frames before they measure.
    /// </summary>
    private (CameraMove Move, CameraControl Control) Battle(bool withRows)
    {
        if (withRows)
        {
            _tables["tables/battle/camera/camera.tab"] = Tab(CameraTable);
            _tables["tables/battle/camera/camera_auto_move.tab"] = Tab(AutoMoveTable);
        }

        CameraRig.TestHero hero = CameraRig.Hero(_world, Vector3.Zero);
        GamePlayer.activeCharacter = hero;
        SceneObject cam = CameraRig.MainCamera(_world, new Vector3(0, 20, -20), Vector3.Zero);
        CameraControl control = cam.AddComponent<CameraControl>();
        CameraMove move = cam.AddComponent<CameraMove>();
        return (move, control);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Input is polled after the world's frame, so components see a touch one frame later.
            _world.RunFrame(Dt);
            InputUtiltiy.Update();
        }
    }

    /// <summary>
    /// Line endings are first reduced to a plain line feed and then expanded, so a source file that
    /// already has carriage returns does not end up with two.
    /// </summary>
    private static string Tab(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal);

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
    }
}
