using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// One game-pad slot. The backend (or a test) writes the raw state; the input system latches it once a
/// frame, so held, pressed and released read the same all frame long.
/// </summary>
public sealed class Gamepad
{
    internal const int ButtonCount = (int)GamepadButton.DpadRight + 1;
    internal const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    private readonly bool[] _rawButtons = new bool[ButtonCount];
    private readonly bool[] _tapped = new bool[ButtonCount];
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _wasHeld = new bool[ButtonCount];
    private readonly float[] _rawAxes = new float[AxisCount];
    private readonly float[] _axes = new float[AxisCount];
    private bool _rawConnected;

    internal Gamepad(int index)
    {
        Index = index;
    }

    public int Index { get; }

    public string Name { get; private set; } = string.Empty;

    public bool IsConnected { get; private set; }

    /// <summary>Sticks below this length read as centred.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>Left stick, x right and y up, 0..1 in length.</summary>
    public Vector2 LeftStick => Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);

    public Vector2 RightStick => Stick(GamepadAxis.RightX, GamepadAxis.RightY);

    public float LeftTrigger => _axes[(int)GamepadAxis.LeftTrigger];

    public float RightTrigger => _axes[(int)GamepadAxis.RightTrigger];

    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    public bool GetButton(GamepadButton b) => _held[(int)b];

    public bool GetButtonDown(GamepadButton b) => _held[(int)b] && !_wasHeld[(int)b];

    public bool GetButtonUp(GamepadButton b) => !_held[(int)b] && _wasHeld[(int)b];

    // ------------------------------------------------------------ raw feed

    public void SetConnected(bool connected, string name = "")
    {
        _rawConnected = connected;
        if (connected && name.Length > 0)
        {
            Name = name;
        }
    }

    public void SetButton(GamepadButton b, bool down)
    {
        int i = (int)b;
        if (down && !_rawButtons[i])
        {
            _tapped[i] = true;
        }

        _rawButtons[i] = down;
    }

    /// <summary>An axis in -1..1; sticks have y up, triggers run 0 (released) to 1.</summary>
    public void SetAxis(GamepadAxis axis, float value) => _rawAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>Latches the raw state; returns +1 when the pad connected, -1 when it left, 0 otherwise.</summary>
    internal int Latch(bool focused)
    {
        int change = 0;
        if (_rawConnected != IsConnected)
        {
            IsConnected = _rawConnected;
            change = IsConnected ? 1 : -1;
        }

        for (int i = 0; i < ButtonCount; i++)
        {
            _wasHeld[i] = _held[i];
            _held[i] = IsConnected && focused && (_rawButtons[i] || _tapped[i]);
            _tapped[i] = false;
        }

        for (int i = 0; i < AxisCount; i++)
        {
            _axes[i] = IsConnected && focused ? _rawAxes[i] : 0f;
        }

        if (!IsConnected)
        {
            Array.Clear(_rawButtons);
            Array.Clear(_rawAxes);
        }

        return change;
    }

    private Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(_axes[(int)x], _axes[(int)y]);
        float len = v.Length();
        if (len < DeadZone)
        {
            return Vector2.Zero;
        }

        return len > 1f ? v / len : v;
    }
}
