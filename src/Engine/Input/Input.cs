/*
 * Forwards each read to the InputSystem of the current world, looked up again on every access
 * instead of being stored, so a change of world needs no update here. Callers see the values of
 * the last latch, not the raw feed.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Shortcuts to the current world's <see cref="InputSystem"/>.</summary>
public static class Input
{
    public static InputSystem System => InputSystem.Current;

    public static Vector2 MousePosition => System.MousePosition;

    public static bool MousePresent => System.MousePresent;

    public static Vector2 ScrollDelta => System.ScrollDelta;

    public static int TouchCount => System.TouchCount;

    public static ReadOnlySpan<Touch> Touches => System.Touches;

    public static bool GetTouch(int index, out Touch touch) => System.GetTouch(index, out touch);

    public static bool GetKey(Key key) => System.GetKey(key);

    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);

    public static bool GetMouseButton(int button) => System.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);

    public static string InputString => System.InputString;

    public static int GamepadCount => System.GamepadCount;

    /// <summary>
    /// The index is clamped, not checked: -1 gives slot 0 and 9 gives slot 3, so test IsConnected
    /// before trusting the pad's readings.
    /// </summary>
    public static Gamepad GetGamepad(int index) => System.GetGamepad(index);
}
