/*
 * Feeds touches, mouse buttons and keys into a small world and checks what the static input layer
 * makes of them. A test sets raw input on the world's InputSystem, then calls Frame, which runs
 * the world for 0.02 s and polls InputUtiltiy; the asserts read the touches, clicks and shortcuts
 * left by that poll. The frame pump test calls GameWorld.Run instead, because the order inside it
 * is what it checks. World, listeners and settings are process-wide, so the state is reset before
 * and after a test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Battle;

[Collection("GameState")]
public sealed class InputUtiltiyTests : IDisposable
{
    private readonly World _world = new();

    public InputUtiltiyTests()
    {
        // xUnit builds a new instance for each test case, so a theory row also starts from a reset
        // process and its own world.
        StartupState.ResetProcess();
        World.Current = _world;
    }

    private InputSystem In => _world.GetOrAddSystem<InputSystem>();

    public void Dispose() => StartupState.ResetProcess();

    /// <summary>
    /// The limit is inclusive: a touch from x 100 to 120 has moved exactly 20 and clicks, one to
    /// 120.01 does not.
    /// </summary>
    [Theory]
    [InlineData(20f, 1)]
    [InlineData(20.01f, 0)]
    public void A_touch_ending_within_twenty_pixels_of_its_start_is_a_click(float moved, int clicks)
    {
        ApplicationUtility.runtimeTarget = RuntimeTarget.android;
        In.BeginTouch(5, new Vector2(100, 100));
        Frame();
        In.MoveTouch(5, new Vector2(100 + moved, 100));
        Frame();
        In.EndTouch(5);
        Frame();

        Assert.Equal(clicks, InputUtiltiy.clickCount);
        Assert.Equal(TouchPhase.Ended, InputUtiltiy.GetTouch(0)!.phase);
    }

    [Fact]
    public void Two_taps_ending_together_call_each_listener_once_with_two()
    {
        ApplicationUtility.runtimeTarget = RuntimeTarget.android;
        var heard = new List<int>();
        var other = new List<int>();
        InputUtiltiy.RegListerner(heard.Add);
        InputUtiltiy.RegListerner(other.Add);
        In.BeginTouch(3, new Vector2(10, 10));
        In.BeginTouch(4, new Vector2(600, 10));
        Frame();
        // Two fingers down make no click yet; the count is reported once both have ended in the
        // same frame.
        Assert.Empty(heard);
        In.EndTouch(3);
        In.EndTouch(4);
        Frame();

        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal(new[] { 2 }, other);
        Assert.Equal(3, InputUtiltiy.clicks[0].fingerId);
        Assert.Equal(4, InputUtiltiy.clicks[1].fingerId);

        // This heard.Add is a new delegate, equal to the registered one by target and method, so
        // removal has to work by equality. The next tap then reaches other alone.
        InputUtiltiy.UnregListerner(heard.Add);
        In.BeginTouch(3, new Vector2(10, 10));
        Frame();
        In.EndTouch(3);
        Frame();
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal(new[] { 2, 1 }, other);
    }

    [Fact]
    public void No_touch_gives_a_count_of_zero_and_no_entry_outside_the_range()
    {
        Frame();

        Assert.Equal(0, InputUtiltiy.touchCount);
        Assert.Null(InputUtiltiy.GetTouch(0));
        Assert.Null(InputUtiltiy.GetTouch(-1));
        Assert.Null(InputUtiltiy.GetTouch(8));
    }

    [Fact]
    public void Two_mouse_buttons_are_fingers_zero_and_one_each_measured_from_its_own_start()
    {
        In.SetMousePosition(new Vector2(100, 100));
        In.SetMouseButton(0, true);
        Frame();
        Assert.Equal(1, InputUtiltiy.touchCount);
        Assert.Equal(TouchPhase.Began, InputUtiltiy.GetTouch(0)!.phase);

        // The right button goes down 300 px away; the left keeps still, so it is stationary.
        In.SetMousePosition(new Vector2(400, 100));
        In.SetMouseButton(1, true);
        Frame();
        Assert.Equal(2, InputUtiltiy.touchCount);
        // Both buttons share one cursor, so its jump from x 100 to 400 moves finger 0, while
        // finger 1 begins at 400.
        Assert.Equal(TouchPhase.Moved, InputUtiltiy.GetTouch(0)!.phase);
        Assert.Equal(1, InputUtiltiy.GetTouch(1)!.fingerId);
        Assert.Equal(TouchPhase.Began, InputUtiltiy.GetTouch(1)!.phase);

        Frame();
        Assert.Equal(TouchPhase.Stationary, InputUtiltiy.GetTouch(0)!.phase);
        Assert.Equal(TouchPhase.Stationary, InputUtiltiy.GetTouch(1)!.phase);

        In.SetMouseButton(0, false);
        In.SetMouseButton(1, false);
        Frame();
        Assert.Equal(2, InputUtiltiy.touchCount);
        Assert.Equal(0, InputUtiltiy.GetTouch(0)!.fingerId);
        Assert.Equal(TouchPhase.Ended, InputUtiltiy.GetTouch(0)!.phase);
        Assert.Equal(TouchPhase.Ended, InputUtiltiy.GetTouch(1)!.phase);

        // The right button ended where it began: one click. The left moved 300 px: none, whichever slot it used.
        Assert.Equal(1, InputUtiltiy.clickCount);
        // Clicks are packed from index 0, so the index is not the finger id: entry 0 holds finger
        // 1.
        Assert.Equal(1, InputUtiltiy.clicks[0].fingerId);

        Frame();
        Assert.Equal(0, InputUtiltiy.touchCount);
    }

    [Fact]
    public void A_release_of_the_back_key_asks_for_the_quit_prompt_once()
    {
        In.SetKey(Key.Escape, true);
        Frame();
        Frame();
        Assert.Equal(0, UIQuitTips.ShowCount);
        // Two frames with the key down asked for nothing; the release asks once, and the frame
        // after it does not ask again.
        In.SetKey(Key.Escape, false);
        Frame();
        Frame();
        Assert.Equal(1, UIQuitTips.ShowCount);
    }

    // Each frame: the keys held, the rows expected to act; a key not held in a frame is let go there.
    public static TheoryData<bool, Key[][], string[]> Shortcuts => new()
    {
        // Without the GM tools only the codex answers: Shift with E or R, and the arrows, are a player's fight keys.
        { false, [[Key.LeftShift, Key.E], [Key.LeftShift, Key.R], [Key.Down], [], [Key.PageUp], []], ["", "", "", "", "", "BattleNotes"] },
        { true, [[Key.LeftShift, Key.E], [Key.LeftShift, Key.E], []], ["HeroEquipment", "HeroEquipment", ""] },
        { true, [[Key.LeftShift, Key.R], [Key.LeftShift, Key.R], [Key.LeftShift]], ["BattleBag", "", ""] },
        { true, [[Key.RightShift, Key.E], [Key.E], [Key.T, Key.LeftShift], [Key.J], []], ["", "", "HeroTalents", "", "ReloadPatch"] },
        { true, [[Key.LeftShift, Key.F], [Key.Down], []], ["Social", "", "AddCompanion"] },
    };

    /// <summary>
    /// Some shortcuts repeat and some do not: Shift+E acts in both frames it is held, Shift+R in
    /// the first alone. Down, J and PageUp act in the frame they are let go, one entry after their
    /// press.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void The_keyboard_shortcuts_act_by_their_keys_and_only_the_codex_without_the_gm_tools(bool gm, Key[][] frames, string[] acted)
    {
        GmTools.Enabled = gm;
        var held = new HashSet<Key>();
        for (int i = 0; i < frames.Length; i++)
        {
            // Releases go in before presses, and ToList takes a copy because the loop removes from
            // held.
            foreach (Key k in held.Except(frames[i]).ToList())
            {
                In.SetKey(k, false);
                held.Remove(k);
            }

            foreach (Key k in frames[i])
            {
                // A key kept from the last frame is set to true again; that must not count as a
                // new press, or Shift+R would act twice.
                In.SetKey(k, true);
                held.Add(k);
            }

            Frame();
            Assert.Equal(acted[i], string.Join(",", KeyboardShortcuts.LastActed));
        }
    }

    [Fact]
    public void The_frame_pump_polls_taps_before_the_touch_manager()
    {
        // Tap listener and touch recorder write to one list, so it shows their order: the release
        // gives click before end 0.
        var order = new List<string>();
        InputUtiltiy.RegListerner(_ => order.Add("click"));
        TouchMgr.RegController(new Recorder(order));
        In.SetMousePosition(new Vector2(50, 50));
        In.SetMouseButton(0, true);
        _world.RunFrame(0.02f);
        GameWorld.Run();
        In.SetMouseButton(0, false);
        _world.RunFrame(0.02f);
        GameWorld.Run();

        Assert.Equal(new[] { "began 0", "click", "end 0" }, order);
    }

    private void Frame()
    {
        _world.RunFrame(0.02f);
        InputUtiltiy.Update();
    }

    private sealed class Recorder(List<string> order) : ITouchX
    {
        public void TouchBegan(int fingerId, Vector3 position) => order.Add("began " + fingerId);

        public void TouchEnd(int fingerId, Vector3 position) => order.Add("end " + fingerId);
    }
}
