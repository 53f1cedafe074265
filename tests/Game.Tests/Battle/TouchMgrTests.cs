/*
 * Checks how TouchMgr hands fingers and the mouse to registered joysticks. NewStick creates a
 * Stick, a small BaseJoystick that counts its starts and ends and lets the test decide which
 * points it accepts. Tests queue input on In and call Frame, which runs the world, updates the
 * input and dispatches to the sticks; only then are the results read. TouchMgr's registrations are
 * static, so the process state is reset both before and after each test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>
/// Test classes in one collection do not run in parallel, which the static touch state and screen
/// size depend on.
/// </summary>
[Collection("GameState")]
public sealed class TouchMgrTests : IDisposable
{
    private readonly World _world = new();

    public TouchMgrTests()
    {
        // The reset comes first, so that it cannot undo the world, screen size and platform set
        // after it.
        StartupState.ResetProcess();
        World.Current = _world;
        Screen.Width = 1280;
        Screen.Height = 720;
        // Selects finger input for the tests; the mouse test switches to windows before creating
        // its stick.
        ApplicationUtility.runtimeTarget = RuntimeTarget.android;
    }

    private InputSystem In => _world.GetOrAddSystem<InputSystem>();

    public void Dispose() => StartupState.ResetProcess();

    [Fact]
    public void A_stick_registered_twice_hears_each_finger_twice_and_one_unregistration_removes_one()
    {
        Stick stick = NewStick("stick");
        // Creating the stick already registered it once, so binding again makes two entries for
        // the same object.
        stick.ReBind();
        Assert.Equal(2, TouchMgr.Count);

        In.BeginTouch(7, new Vector2(900, 100));
        Frame();
        // Each registration delivers the press, so one finger counts as two starts.
        Assert.Equal(2, stick.Starts);
        Assert.Equal(7, stick.fingerId);

        // Removes one entry, not all entries of this stick. The lift is then heard once, which is
        // why Ends is 1 after two starts.
        TouchMgr.UnRegController(stick);
        Assert.Equal(1, TouchMgr.Count);
        In.EndTouch(7);
        Frame();
        Assert.Equal(1, stick.Ends);
        Assert.Equal(-1, stick.fingerId);

        // The first call removes the last entry; the second finds none and leaves the count at 0.
        TouchMgr.UnRegController(stick);
        TouchMgr.UnRegController(stick);
        Assert.Equal(0, TouchMgr.Count);
    }

    [Fact]
    public void Two_fingers_on_the_right_half_are_both_adopted_by_a_right_stick_in_turn_and_not_by_a_left_one()
    {
        Stick right = NewStick("right", p => p.X > Screen.Width / 2f);
        Stick left = NewStick("left", p => p.X < Screen.Width / 2f);

        In.BeginTouch(1, new Vector2(800, 200));
        In.BeginTouch(2, new Vector2(1000, 300));
        Frame();

        // Both points lie right of 640. The stick takes finger 1, then finger 2 in the same frame,
        // and the later one stays as its held finger.
        Assert.Equal(2, right.Starts);
        Assert.Equal(2, right.fingerId);
        Assert.Equal(-1, left.fingerId);

        // Another finger's end changes nothing; the held one's end lets go.
        In.EndTouch(1);
        Frame();
        Assert.Equal(2, right.fingerId);
        In.EndTouch(2);
        Frame();
        Assert.Equal(-1, right.fingerId);
        Assert.Equal(1, right.Ends);
    }

    [Fact]
    public void A_cancelled_finger_ends_like_a_lifted_one()
    {
        Stick stick = NewStick("stick");
        In.BeginTouch(4, new Vector2(300, 300));
        Frame();
        Assert.True(stick.HasFinger);

        In.CancelTouch(4);
        Frame();
        Assert.False(stick.HasFinger);
        Assert.Equal(1, stick.Ends);
    }

    [Fact]
    public void The_mouse_is_finger_zero_and_answers_any_id()
    {
        ApplicationUtility.runtimeTarget = RuntimeTarget.windows;
        Stick stick = NewStick("stick");
        In.SetMousePosition(new Vector2(640, 360));
        In.SetMouseButton(0, true);
        // A second mouse button is pressed as well, yet the stick starts only once, as finger 0.
        In.SetMouseButton(1, true);
        Frame();
        Assert.Equal(0, stick.fingerId);
        Assert.Equal(1, stick.Starts);
        // With the mouse as input the id is not looked at, so even 42 returns the pointer's
        // position.
        Assert.Equal(new Vector3(640, 360, 0), TouchMgr.GetTouchPos(42));

        In.SetMousePosition(new Vector2(700, 380));
        Frame();
        Assert.Equal(new Vector2(700, 380), stick.curTouch);

        In.SetMouseButton(0, false);
        Frame();
        Assert.False(stick.HasFinger);
    }

    [Fact]
    public void A_finger_over_a_tappable_entity_is_followed_only_after_the_first_press_was_handled()
    {
        Stick stick = NewStick("stick");
        // The camera looks at the origin, where the tappable entity stands, so the entity lies
        // under the screen's centre at (640, 360).
        SceneObject cam = CameraRig.MainCamera(_world, new Vector3(0, 10, -10), new Vector3(0, 0, 0));
        cam.AddComponent<CameraControl>();
        CameraRig.Tappable(_world, Vector3.Zero, canTap: true);

        In.BeginTouch(0, new Vector2(640, 360));
        Frame();
        Assert.Equal(new Vector2(640, 360), stick.curTouch);
        In.MoveTouch(0, new Vector2(645, 362));
        Frame();
        // Confirms that the entity really is under the finger; otherwise the unchanged position
        // below would have another cause.
        Assert.NotNull(CameraControl.GetTouchGameObject());
        Assert.Equal(new Vector2(640, 360), stick.curTouch);

        // Set by hand to mark the first press as handled. No new move is queued, yet the next
        // frame catches up with the earlier one at (645, 362).
        stick.bFirstPressed = true;
        Frame();
        Assert.Equal(new Vector2(645, 362), stick.curTouch);
    }

    [Fact]
    public void After_the_clear_a_finger_reaches_no_stick()
    {
        Stick stick = NewStick("stick");
        TouchMgr.Clear();
        In.BeginTouch(1, new Vector2(100, 100));
        Frame();
        Assert.Equal(0, stick.Starts);
    }

    [Fact]
    public void A_destroyed_stick_unregisters()
    {
        Stick stick = NewStick("stick");
        SceneObject.Destroy(stick.Object);
        // The count is read after a full frame, so the unregistration may take effect during it.
        Frame();
        Assert.Equal(0, TouchMgr.Count);
    }

    /// <summary>
    /// Adding the component is enough to register the stick. Accept is assigned only afterwards, so
    /// the accept-all default applies until then.
    /// </summary>
    private Stick NewStick(string name, Func<Vector2, bool>? accept = null)
    {
        var stick = new SceneObject(_world, name).AddComponent<Stick>();
        stick.Accept = accept ?? (_ => true);
        return stick;
    }

    private void Frame()
    {
        _world.RunFrame(0.02f);
        InputUtiltiy.Update();
        TouchMgr.Update();
    }

    public sealed class Stick : BaseJoystick
    {
        public Func<Vector2, bool> Accept { get; set; } = _ => true;

        public int Starts { get; private set; }

        public int Ends { get; private set; }

        protected override bool CanTouch(Vector2 screenPosition) => Accept(screenPosition);

        /// <summary>
        /// Counts the start and still runs the base handling, while EndTouch only counts. The
        /// finger is let go even so, as the tests find fingerId at -1 after an end.
        /// </summary>
        protected override void StartTouch()
        {
            Starts++;
            base.StartTouch();
        }

        protected override void EndTouch() => Ends++;
    }
}
