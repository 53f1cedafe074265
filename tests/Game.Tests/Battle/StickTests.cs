/*
 * Drives the move and attack sticks with simulated fingers and checks what they send and where
 * their parts end up. A test first calls MoveStick or AttackStick, which add the component to the
 * shared mission object, run two frames and attach recording callbacks. It then queues finger
 * events on In and calls Step, which carries them through the rig, InputUtiltiy and TouchMgr to
 * the stick. Settings, screen size and stick statics are process-wide, so the constructor sets
 * them before a stick exists and a test that needs other values changes them before creating its
 * stick.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Tables;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>The touch sticks on their shipped templates: the move stick's knob and ring, the attack stick's radii, releases and cancel zone.</summary>
[Collection("GameState")]
public sealed class StickTests : IDisposable
{
    /// <summary>
    /// Tab-separated header and a single row, so values match columns by position. HardSemiDist,
    /// 40, is the inner radius that AttackDrags probes from both sides, and the 160 maximum is the
    /// distance the easy control test measures.
    /// </summary>
    private const string Radii = "Id\tEasyMaxDist\tEasySemiDist\tHardMaxDist\tHardSemiDist\tEasyModeCircle2\r\n1\t160\t60\t160\t40\t90\r\n";

    private readonly ViewRig _rig;
    private readonly TableFolder _tables = null!;
    private readonly SceneObject _mission;

    public StickTests()
    {
        // The rig comes first because the mission object is created in its world and finger events
        // need its input system.
        _rig = new ViewRig(
            BattleHudTests.Shipped("battle/joystick/xMoveJoy.prefab"),
            BattleHudTests.Shipped("battle/joystick/xAttackJoy.prefab"),
            BattleHudTests.Shipped("common/backButton.prefab"));
        ApplicationUtility.runtimeTarget = RuntimeTarget.android;

        // The design size, so one canvas unit is one pixel.
        Screen.Width = 1136;
        Screen.Height = 640;
        _tables = new TableFolder();
        _tables.Write("battle/joystick/attackjoystick", Radii);
        // The statics are reset only after the table is written, so a stick made later reads this
        // row and not radii kept from an earlier test. The missing-row test repeats the same
        // order: write, then reset.
        VirtualAttackJoystick.ResetStatics();
        // Both settings are static and some tests turn them on, so each test starts from a
        // floating move stick and standard attack control.
        XGameSetting.LockMoveJoystickPoint = false;
        XGameSetting.EasyControl = false;
        _mission = new SceneObject(_rig.World, "mission");
        _rig.Frames(3);
    }

    public void Dispose()
    {
        _tables.Dispose();
        _rig.Dispose();
    }

    private InputSystem In => InputSystem.Current;

    /// <summary>
    /// One step is an engine frame, then the input update, then the dispatch to sticks. Events
    /// queued on In before the call are therefore seen within that step, and callbacks have run by
    /// the time it returns.
    /// </summary>
    private void Step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            _rig.Frames(1);
            InputUtiltiy.Update();
            TouchMgr.Update();
        }
    }

    /// <summary>The screen point of a point in the widget's local units.</summary>
    private static Vector2 ScreenOf(Component widget, Vector2 local)
    {
        RectTransform rect = widget.Object.GetComponent<RectTransform>()!;
        // Inverts the screen-to-local mapping by sampling it at two pixels. If 100 pixels span 50
        // local units, a point 30 units from the origin lies at 30 * (100 / 50) = 60 pixels. Only
        // the X scale is used, so the widget must be unrotated and scaled equally on both axes.
        Vector2 origin = XUI_Utility.ScreenPointToLocalPoint(rect, Vector2.Zero);
        Vector2 unit = XUI_Utility.ScreenPointToLocalPoint(rect, new Vector2(100f, 100f)) - origin;
        return (local - origin) * (100f / unit.X);
    }

    /// <summary>
    /// Creates the move stick and records its callbacks. The speed check sits inside onMove, so a
    /// test using this helper fails as soon as a move arrives with a factor other than 1.
    /// </summary>
    private (VirtualMoveJoystick Stick, List<Vector3> Moves, int[] Stops) MoveStick()
    {
        _mission.AddComponent<MoveJoystick>();
        _rig.Frames(2);
        VirtualMoveJoystick stick = MoveJoystick.Joystick!;
        var moves = new List<Vector3>();
        // A one-element array lets the lambda and the caller share one counter; an int in the
        // returned tuple would be a copy frozen at zero.
        int[] stops = [0];
        stick.onMove = (d, s) =>
        {
            Assert.Equal(1f, s);
            moves.Add(d);
        };
        stick.onStopMove = () => stops[0]++;
        return (stick, moves, stops);
    }

    /// <summary>
    /// The ring's radius is 70. A floating ring dragged 100 units keeps the knob 70 from its centre
    /// and makes up the other 30 by moving, while a fixed ring stays put and the excess is not
    /// shown. The first two rows pin the dead zone as strictly greater than 10.
    /// </summary>
    public static TheoryData<string, bool, float, int, float, float> MoveDrags => new()
    {
        // why, fixed stick, drag length, moves sent, knob from the ring, ring moved
        { "a drag of exactly 10 units sends nothing", false, 10f, 0, 10f, 0f },
        { "10.5 units walks", false, 10.5f, 1, 10.5f, 0f },
        { "a floating ring trails 100 units at 70", false, 100f, 1, 70f, 30f },
        { "a fixed knob stops at the ring's edge", true, 100f, 1, 70f, 0f },
    };

    [Theory]
    [MemberData(nameof(MoveDrags))]
    public void The_move_stick_walks_past_ten_units_and_keeps_its_knob_within_the_ring(string why, bool fixedStick, float length, int sent, float knob, float ringMoved)
    {
        // Must be set before MoveStick creates the stick, because the press and the ring's
        // placement depend on it.
        XGameSetting.LockMoveJoystickPoint = fixedStick;
        (VirtualMoveJoystick stick, List<Vector3> moves, int[] stops) = MoveStick();
        // Whole pixels: a floating ring sits exactly under the finger, so a drag of exactly ten pixels measures ten.
        Vector2 down = Vector2.Round(ScreenOf(stick, new Vector2(-60f, -40f)));
        In.BeginTouch(3, down);
        Step(2);
        Assert.True(stick.HasFinger, why);

        // The first step only places the stick, even once the finger has moved.
        Vector3 ring0 = stick.Ring!.LocalPosition;
        Assert.Empty(moves);

        // One canvas unit is one pixel at the design size.
        Vector2 ringOnScreen = fixedStick ? ScreenOf(stick, new Vector2(ring0.X, ring0.Y)) : down;
        // The drag is measured from the ring's centre. A fixed ring keeps its own place, so its
        // screen point is computed, while a floating one sits at the press point.
        In.MoveTouch(3, ringOnScreen + new Vector2(length, 0f));
        Step();
        Assert.Equal(sent, moves.Count);
        if (sent > 0)
        {
            // The vector sent is the full drag, not the clamped knob offset: a 100 unit drag sends
            // 100 although the knob stops at 70.
            Assert.Equal(length, moves[0].X, 1);
        }

        Vector3 ring = stick.Ring.LocalPosition;
        Assert.Equal(ringMoved, ring.X - ring0.X, 1);
        Assert.Equal(knob, stick.Knob!.LocalPosition.X - ring.X, 1);

        // Lifting recentres and stops only a hero that was sent walking.
        In.EndTouch(3);
        Step();
        // The number of moves sent doubles as the expected number of stops: the 10 unit drag gives
        // 0 and 0, the longer ones 1 and 1.
        Assert.Equal(sent, stops[0]);
        Assert.Equal(Vector3.Zero, stick.Knob.LocalPosition);
    }

    [Theory]
    [InlineData("npc", "npc_shop")]
    [InlineData("prop", "zc_icon_control")]
    [InlineData("creature", null)]
    public void The_talk_button_shows_a_characters_name_icon_the_control_icon_for_a_prop_and_leaves_others_alone(string kind, string? icon)
    {
        var obj = new SceneObject(_rig.World, "near");
        Creature near = kind switch
        {
            "npc" => obj.AddComponent<CharacterNPC>(),
            "prop" => obj.AddComponent<SoulBallCreator>(),
            _ => obj.AddComponent<Creature>(),
        };
        // All three kinds carry the same name icon, so the differing results can come only from
        // the entity's type. A plain creature yields null even though it has an icon set.
        near.SetDeploy(new RoleDeploy { nameIcon = "npc_shop" });
        Assert.Equal(icon, MoveJoystick.ButtonIconOf(near));
    }

    [Fact]
    public void A_touch_at_half_the_width_belongs_to_neither_stick()
    {
        (VirtualMoveJoystick move, _, _) = MoveStick();
        _mission.AddComponent<AttackJoystick>();
        _rig.Frames(2);
        VirtualAttackJoystick attack = AttackJoystick.Joystick!;
        // Half of 1136 is 568, exactly on the border. Both sticks exist at this point, so the test
        // shows that each side's check leaves the midpoint out.
        In.BeginTouch(1, new Vector2(Screen.Width / 2f, 300f));
        Step(2);
        Assert.False(move.HasFinger);
        Assert.False(attack.HasFinger);
    }

    [Fact]
    public void The_reset_path_forgets_sticks_whose_world_is_left_behind()
    {
        // A torn-down world's objects are never destroyed one by one: a stick kept past the reset would still answer
        // as made, and the next mission's pointers would look for their anchors on it.
        MoveStick();
        _mission.AddComponent<AttackJoystick>();
        _rig.Frames(2);
        // Both must be present first, otherwise the null checks after the reset would prove
        // nothing.
        Assert.NotNull(MoveJoystick.Joystick);
        Assert.NotNull(AttackJoystick.Joystick);
        StartupState.ResetProcess();
        Assert.Null(MoveJoystick.Joystick);
        Assert.Null(AttackJoystick.Joystick);
    }

    /// <summary>
    /// Creates the attack stick and logs each callback as a word, so a test can compare the order
    /// of events as text. The flag on a stop tells whether the release fell inside the inner
    /// circle.
    /// </summary>
    private (VirtualAttackJoystick Stick, List<string> Calls) AttackStick()
    {
        _mission.AddComponent<AttackJoystick>();
        _rig.Frames(2);
        VirtualAttackJoystick stick = AttackJoystick.Joystick!;
        var calls = new List<string>();
        stick.OutCircleTouchFunc = _ => calls.Add("out");
        stick.InCircleTouchFunc = () => calls.Add("in");
        stick.StopAttackFunc = inCircle => calls.Add(inCircle ? "stop in" : "stop out");
        stick.CancelAttackFunc = () => calls.Add("cancel");
        return (stick, calls);
    }

    public static TheoryData<float, string> AttackDrags => new()
    {
        // standard control, inner radius 40 pixels: 40 is inside, and a release there is not below the radius
        { 40f, "in stop out" },
        { 41f, "out stop out" },
        { 20f, "in stop in" },
    };

    [Theory]
    [MemberData(nameof(AttackDrags))]
    public void The_attack_stick_fires_only_beyond_its_inner_radius(float drag, string calls)
    {
        (VirtualAttackJoystick stick, List<string> seen) = AttackStick();
        var down = new Vector2(1000f, 200f);
        In.BeginTouch(4, down);
        Step(2);
        Assert.True(stick.HasFinger);
        // Drops whatever the press itself reported, leaving only calls from the drag and the
        // release.
        seen.Clear();
        In.MoveTouch(4, down + new Vector2(drag, 0f));
        Step();
        In.EndTouch(4);
        Step();
        // A held stick may repeat its callback on each step, so repeats are collapsed: "in", "in",
        // "stop out" compares as "in stop out".
        Assert.Equal(calls, string.Join(" ", seen.Distinct()));
    }

    [Fact]
    public void In_easy_control_the_first_step_fires_in_place_and_a_long_drag_aims()
    {
        XGameSetting.EasyControl = true;
        (VirtualAttackJoystick stick, List<string> seen) = AttackStick();
        var down = new Vector2(1000f, 200f);
        In.BeginTouch(4, down);
        Step(2);
        // The finger has not moved yet, so this call comes from the press alone. Under standard
        // control a drag past the inner radius is needed to fire.
        Assert.Equal("in", seen.Last());

        // The centre lies one outer radius (160) behind the finger.
        Assert.Equal(160f, Vector3.Distance(stick.ReadyPoint, new Vector3(down, 0f)), 1);
        In.MoveTouch(4, down + new Vector2(0f, 120f));
        Step();
        Assert.Equal("out", seen.Last());
    }

    [Fact]
    public void A_stick_disabled_mid_drag_hides_and_its_release_sends_nothing()
    {
        (VirtualAttackJoystick stick, List<string> seen) = AttackStick();
        var down = new Vector2(1000f, 200f);
        In.BeginTouch(4, down);
        Step(2);
        In.MoveTouch(4, down + new Vector2(80f, 0f));
        Step();
        Assert.Contains("out", seen);

        AttackJoystick.enable = false;
        Assert.False(AttackJoystick.UiObject!.ActiveSelf);
        // The drag has already logged "out", so the log is emptied to make anything sent by the
        // release stand out.
        seen.Clear();
        In.EndTouch(4);
        Step();
        Assert.Empty(seen);
        // The switch is static and outlives this stick, so it is turned back on before the test
        // ends.
        AttackJoystick.enable = true;
    }

    [Fact]
    public void Setting_enable_while_it_is_pinned_changes_nothing()
    {
        MoveStick();
        // While the pin is set, an assignment to enable is ignored and the object stays visible.
        // The same assignment is repeated after the pin is lifted, where it hides the object and
        // disables the stick, so the pin alone explains the difference.
        MoveJoystick.lockEnable = true;
        MoveJoystick.enable = false;
        Assert.True(MoveJoystick.enable);
        Assert.True(MoveJoystick.UiObject!.ActiveSelf);
        MoveJoystick.lockEnable = false;
        MoveJoystick.enable = false;
        Assert.False(MoveJoystick.UiObject.ActiveSelf);
        Assert.False(MoveJoystick.Joystick!.Enabled);
    }

    [Fact]
    public void Without_its_radii_row_the_attack_stick_takes_no_touch_and_says_so_once()
    {
        // Replaces the constructor's table with a header and no rows. The statics are reset again
        // afterwards so that the stick looks the row up anew.
        _tables.Write("battle/joystick/attackjoystick", "Id\tEasyMaxDist\tEasySemiDist\tHardMaxDist\tHardSemiDist\tEasyModeCircle2\r\n");
        VirtualAttackJoystick.ResetStatics();
        (VirtualAttackJoystick stick, _) = AttackStick();
        In.BeginTouch(4, new Vector2(1000f, 200f));
        Step(2);
        In.EndTouch(4);
        Step();
        // A second finger with a new id gives the stick another chance to log. The count of 1 at
        // the end covers both touches.
        In.BeginTouch(5, new Vector2(1000f, 200f));
        Step(2);
        Assert.False(stick.HasFinger);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, VirtualAttackJoystick.MissingRowText));
    }
}
