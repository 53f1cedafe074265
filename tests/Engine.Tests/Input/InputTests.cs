/*
 * Tests the input system by feeding it raw events and then running world frames. A setter call
 * only records what happened; RunFrame turns it into the state that the queries report, so each
 * check follows a frame. Mouse buttons and touches share one list of fingers, each with a phase
 * that moves on frame by frame. Gamepads and the desktop control mapping are read on top of the
 * same system. Application focus is shared by the whole process, so every test starts by setting
 * it.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Input;

[Collection("World")]
public sealed class InputTests
{
    /// <summary>
    /// Sets focus before the world exists, because an unfocused state left by another test would
    /// make the system drop its input.
    /// </summary>
    private static (World World, InputSystem Input) Fresh()
    {
        Application.IsFocused = true;
        var world = new World();
        World.Current = world;
        return (world, world.GetOrAddSystem<InputSystem>());
    }

    /// <summary>
    /// Fails the test when the finger is not there, so a missing finger is never mistaken for a
    /// phase.
    /// </summary>
    private static TouchPhase Phase(InputSystem input, int finger)
    {
        Assert.True(input.TryGetFinger(finger, out Touch t));
        return t.Phase;
    }

    [Fact]
    public void MouseButtonsAreFingersWithPhases()
    {
        (World world, InputSystem input) = Fresh();
        input.SetMousePosition(new Vector2(10, 20));
        input.SetMouseButton(0, true);
        input.SetMouseButton(1, true);
        world.RunFrame(0.016f);
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(TouchPhase.Began, Phase(input, 0));
        Assert.Equal(TouchPhase.Began, Phase(input, 1));

        world.RunFrame(0.016f);
        Assert.Equal(TouchPhase.Stationary, Phase(input, 0));

        // Moving from x 10 to 15 gives a delta of 5, while the begin position stays where the
        // button went down.
        input.SetMousePosition(new Vector2(15, 20));
        world.RunFrame(0.016f);
        input.TryGetFinger(0, out Touch moved);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(5, 0), moved.DeltaPosition);
        Assert.Equal(new Vector2(10, 20), moved.BeginPosition);

        input.SetMouseButton(0, false);
        input.SetMouseButton(1, false);
        world.RunFrame(0.016f);
        Assert.Equal(TouchPhase.Ended, Phase(input, 0));
        Assert.Equal(TouchPhase.Ended, Phase(input, 1));
        // An ended finger is reported for one frame and is gone in the next.
        world.RunFrame(0.016f);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetTouch(0, out _));
    }

    [Fact]
    public void QuickTapBetweenFramesStillPressesThenReleases()
    {
        (World world, InputSystem input) = Fresh();
        // Both changes arrive before a frame runs. The release has to wait for the second frame,
        // or code that polls once a frame would miss the tap.
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        input.BeginTouch(7, new Vector2(1, 1));
        input.EndTouch(7);
        world.RunFrame(0.016f);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.Equal(TouchPhase.Began, Phase(input, 7));
        world.RunFrame(0.016f);
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        Assert.Equal(TouchPhase.Ended, Phase(input, 7));
    }

    [Fact]
    public void LosingFocusCancelsHeldTouchesAndKeys()
    {
        (World world, InputSystem input) = Fresh();
        input.BeginTouch(3, new Vector2(5, 5));
        input.SetMouseButton(0, true);
        input.SetKey(Key.W, true);
        world.RunFrame(0.016f);
        // Losing focus ends held touches as Canceled, not Ended, so that game code can tell them
        // from a real release.
        Application.IsFocused = false;
        world.RunFrame(0.016f);
        Assert.Equal(TouchPhase.Canceled, Phase(input, 3));
        Assert.Equal(TouchPhase.Canceled, Phase(input, 0));
        Assert.False(input.GetKey(Key.W));
        // Nothing held before the loss comes back with the focus; it has to be pressed again.
        Application.IsFocused = true;
        world.RunFrame(0.016f);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetKey(Key.W));
    }

    [Fact]
    public void GamepadsConnectAndReadSticks()
    {
        (World world, InputSystem input) = Fresh();
        var events = new List<string>();
        input.GamepadConnected += i => events.Add("+" + i);
        input.GamepadDisconnected += i => events.Add("-" + i);
        Gamepad pad = input.GetGamepad(1);
        pad.SetConnected(true, "pad");
        // 0.1 is inside the stick's dead zone and reads as zero, while 0.9 passes through
        // unscaled.
        pad.SetAxis(GamepadAxis.LeftX, 0.1f);
        pad.SetAxis(GamepadAxis.RightY, 0.9f);
        pad.SetButton(GamepadButton.South, true);
        world.RunFrame(0.016f);
        Assert.Equal(1, input.GamepadCount);
        Assert.Equal(Vector2.Zero, pad.LeftStick);
        Assert.Equal(new Vector2(0, 0.9f), pad.RightStick);
        Assert.True(pad.GetButtonDown(GamepadButton.South));
        // Disconnecting also lets go of the held button, and the event carries the same index as
        // the connection did.
        pad.SetConnected(false);
        world.RunFrame(0.016f);
        Assert.False(pad.GetButton(GamepadButton.South));
        Assert.Equal(new[] { "+1", "-1" }, events);
    }

    [Fact]
    public void DesktopMappingReadsKeysMouseAndPad()
    {
        (World world, InputSystem input) = Fresh();
        var controls = new DesktopControls(input);
        controls.Bind("Reload", Key.R);
        input.SetKey(Key.W, true);
        input.SetKey(Key.D, true);
        input.SetKey(Key.R, true);
        input.SetMousePosition(new Vector2(100, 50));
        input.SetMouseButton(0, true);
        world.RunFrame(0.016f);
        // Two keys together give a direction of length one, about (0.71, 0.71), so diagonal
        // movement is no faster.
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), controls.Move);
        // Aim runs from the given point to the mouse: (100, 50) - (50, 50) = (50, 0), normalised
        // to (1, 0).
        Assert.Equal(new Vector2(1, 0), controls.Aim(new Vector2(50, 50)));
        Assert.True(controls.Fire);
        Assert.True(controls.WasPressed("Reload"));

        // The keys and button are released so that movement and fire can only come from the pad.
        input.SetKey(Key.W, false);
        input.SetKey(Key.D, false);
        input.SetMouseButton(0, false);
        Gamepad pad = input.GetGamepad(0);
        pad.SetConnected(true);
        pad.SetAxis(GamepadAxis.LeftX, -1f);
        pad.SetAxis(GamepadAxis.RightY, 1f);
        pad.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        world.RunFrame(0.016f);
        Assert.Equal(new Vector2(-1, 0), controls.Move);
        // The mouse still lies at (100, 50), which from zero would aim mostly to the right; (0, 1)
        // shows that the pushed stick wins.
        Assert.Equal(new Vector2(0, 1), controls.Aim(Vector2.Zero));
        Assert.True(controls.Fire);
        // R is still held, but a press counts only in the frame where it began.
        Assert.False(controls.WasPressed("Reload"));
    }

    [Fact]
    public void TypedTextLastsOneFrame()
    {
        (World world, InputSystem input) = Fresh();
        // The line break is a control character and is left out of the text; the accented letter
        // stays.
        input.AddText("hé\n");
        world.RunFrame(0.016f);
        Assert.Equal("hé", input.InputString);
        world.RunFrame(0.016f);
        Assert.Equal(string.Empty, input.InputString);
    }
}
