/*
 * Polls Raylib's devices once per frame and writes what they report into the world's InputSystem.
 * BeforeFrame does the work, handling mouse position, mouse buttons, keys, typed text, wheel and
 * pads in turn. Two static tables pair engine keys and pad buttons with Raylib's, so a key or
 * button missing from them is not polled. Between frames the pass itself remembers just the last
 * mouse position; press and release edges come from Raylib's own frame state. Pads differ from the
 * rest: while one is available, its axes and buttons are written each frame whether or not they
 * changed.
 */
using System.Numerics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Feeds the window's mouse, keyboard, text, wheel and game-pads into the world's input before each
/// frame. Only changes are fed (a move, a press, a release), so input a test injects is not overwritten
/// by an idle device. Raylib's y runs down from the top; the engine's runs up from the bottom.
/// </summary>
public sealed class RaylibInputPass : IRaylibPass
{
    private static readonly (Key Key, RL.KeyboardKey Rl)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are paired by position, not by letter, so South is the lowest one on any pad
    /// layout. Raylib's Trigger1 is the bumper and Trigger2 the trigger; the trigger's analogue
    /// travel is read separately as an axis.
    /// </summary>
    private static readonly (GamepadButton Button, RL.GamepadButton Rl)[] Buttons =
    {
        (GamepadButton.South, RL.GamepadButton.RightFaceDown),
        (GamepadButton.East, RL.GamepadButton.RightFaceRight),
        (GamepadButton.West, RL.GamepadButton.RightFaceLeft),
        (GamepadButton.North, RL.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, RL.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, RL.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RL.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, RL.GamepadButton.RightTrigger2),
        (GamepadButton.Back, RL.GamepadButton.MiddleLeft),
        (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.Guide, RL.GamepadButton.Middle),
        (GamepadButton.LeftStickPress, RL.GamepadButton.LeftThumb),
        (GamepadButton.RightStickPress, RL.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, RL.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RL.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RL.GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// NaN equals nothing, itself included, so the first frame's comparison succeeds and the
    /// starting position is fed even if the mouse has not moved.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);

    public int Order => -100;

    public void BeforeFrame(World world)
    {
        InputSystem input = world.GetOrAddSystem<InputSystem>();
        Vector2 m = RL.Raylib.GetMousePosition();
        if (m != _lastMouse)
        {
            _lastMouse = m;
            // The flip uses the current screen height: at height 720, a Raylib y of 20 becomes
            // 700. The raw position is what is remembered for the next comparison.
            input.SetMousePosition(new Vector2(m.X, Screen.Height - m.Y));
        }

        // The same number serves both sides: Raylib counts left 0, right 1, middle 2, and the
        // index goes to the engine unchanged.
        for (int b = 0; b < 3; b++)
        {
            var rb = (RL.MouseButton)b;
            if (RL.Raylib.IsMouseButtonPressed(rb))
            {
                input.SetMouseButton(b, true);
            }

            if (RL.Raylib.IsMouseButtonReleased(rb))
            {
                input.SetMouseButton(b, false);
            }
        }

        foreach ((Key key, RL.KeyboardKey rl) in Keys)
        {
            if (RL.Raylib.IsKeyPressed(rl))
            {
                input.SetKey(key, true);
            }

            if (RL.Raylib.IsKeyReleased(rl))
            {
                input.SetKey(key, false);
            }
        }

        // Each call takes one code point off Raylib's queue and 0 means it is empty, so several
        // characters typed within one frame all arrive, in order.
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
        {
            // ConvertFromUtf32 throws on surrogates and on values above 0x10FFFF, so those are
            // dropped. A code point such as 0x1F600 passes and becomes a two-char string.
            if (c is > 0 and < 0x110000 and not (>= 0xD800 and <= 0xDFFF))
            {
                input.AddText(char.ConvertFromUtf32(c));
            }
        }

        Vector2 wheel = RL.Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.AddScroll(wheel);
        }

        for (int i = 0; i < InputSystem.MaxGamepads; i++)
        {
            Gamepad pad = input.GetGamepad(i);
            bool available = RL.Raylib.IsGamepadAvailable(i);
            if (!available)
            {
                // Disconnection is reported once, on the change, so an absent slot is otherwise
                // left alone.
                if (pad.IsConnected)
                {
                    pad.SetConnected(false);
                }

                continue;
            }

            // The name is fetched just in the frame the pad appears, with "pad" used if Raylib
            // gives null.
            pad.SetConnected(true, pad.IsConnected ? string.Empty : RL.Raylib.GetGamepadName_(i) ?? "pad");
            pad.SetAxis(GamepadAxis.LeftX, RL.Raylib.GetGamepadAxisMovement(i, RL.GamepadAxis.LeftX));
            // Raylib's stick y is negative when pushed up, so it is negated to make up positive.
            pad.SetAxis(GamepadAxis.LeftY, -RL.Raylib.GetGamepadAxisMovement(i, RL.GamepadAxis.LeftY));
            pad.SetAxis(GamepadAxis.RightX, RL.Raylib.GetGamepadAxisMovement(i, RL.GamepadAxis.RightX));
            pad.SetAxis(GamepadAxis.RightY, -RL.Raylib.GetGamepadAxisMovement(i, RL.GamepadAxis.RightY));

            // Triggers rest at -1 and pull to +1.
            pad.SetAxis(GamepadAxis.LeftTrigger, (RL.Raylib.GetGamepadAxisMovement(i, RL.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            // Maps -1..1 onto 0..1: -1 gives 0, 0 gives 0.5 and 1 gives 1.
            pad.SetAxis(GamepadAxis.RightTrigger, (RL.Raylib.GetGamepadAxisMovement(i, RL.GamepadAxis.RightTrigger) + 1f) * 0.5f);
            foreach ((GamepadButton button, RL.GamepadButton rl) in Buttons)
            {
                pad.SetButton(button, RL.Raylib.IsGamepadButtonDown(i, rl));
            }
        }
    }

    private static (Key, RL.KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, RL.KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            // Adding i relies on both enums numbering their letters consecutively; i = 25 pairs Z
            // with Z. The digit, keypad and function key loops need the same of their ranges.
            list.Add((Key.A + i, RL.KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, RL.KeyboardKey.Zero + i));
            list.Add((Key.Keypad0 + i, RL.KeyboardKey.Kp0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, RL.KeyboardKey.F1 + i));
        }

        // These keys have no shared consecutive run to loop over, so each is paired by hand.
        list.AddRange(new (Key, RL.KeyboardKey)[]
        {
            (Key.Escape, RL.KeyboardKey.Escape), (Key.Enter, RL.KeyboardKey.Enter), (Key.Tab, RL.KeyboardKey.Tab),
            (Key.Backspace, RL.KeyboardKey.Backspace), (Key.Space, RL.KeyboardKey.Space), (Key.Delete, RL.KeyboardKey.Delete),
            (Key.Insert, RL.KeyboardKey.Insert), (Key.Home, RL.KeyboardKey.Home), (Key.End, RL.KeyboardKey.End),
            (Key.PageUp, RL.KeyboardKey.PageUp), (Key.PageDown, RL.KeyboardKey.PageDown),
            (Key.Left, RL.KeyboardKey.Left), (Key.Right, RL.KeyboardKey.Right), (Key.Up, RL.KeyboardKey.Up), (Key.Down, RL.KeyboardKey.Down),
            (Key.LeftShift, RL.KeyboardKey.LeftShift), (Key.RightShift, RL.KeyboardKey.RightShift),
            (Key.LeftControl, RL.KeyboardKey.LeftControl), (Key.RightControl, RL.KeyboardKey.RightControl),
            (Key.LeftAlt, RL.KeyboardKey.LeftAlt), (Key.RightAlt, RL.KeyboardKey.RightAlt),
            (Key.Minus, RL.KeyboardKey.Minus), (Key.Equals, RL.KeyboardKey.Equal),
            (Key.LeftBracket, RL.KeyboardKey.LeftBracket), (Key.RightBracket, RL.KeyboardKey.RightBracket),
            (Key.Semicolon, RL.KeyboardKey.Semicolon), (Key.Apostrophe, RL.KeyboardKey.Apostrophe),
            (Key.Comma, RL.KeyboardKey.Comma), (Key.Period, RL.KeyboardKey.Period), (Key.Slash, RL.KeyboardKey.Slash),
            (Key.Backslash, RL.KeyboardKey.Backslash), (Key.Grave, RL.KeyboardKey.Grave), (Key.KeypadEnter, RL.KeyboardKey.KpEnter),
        });
        return list.ToArray();
    }
}
