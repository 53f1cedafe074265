using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// The desktop's reading of the two sticks: move from WASD or the arrows (or the left stick of the first
/// connected pad), aim from the mouse relative to the hero on screen (or the right stick), fire with the
/// left mouse button (or the right trigger). Other actions are bound to keys by name.
/// </summary>
public sealed class DesktopControls
{
    private readonly Dictionary<string, Key[]> _bindings = new(StringComparer.Ordinal);

    public DesktopControls(InputSystem input)
    {
        Input = input;
    }

    public InputSystem Input { get; }

    /// <summary>A trigger pulled further than this fires.</summary>
    public float TriggerThreshold { get; set; } = 0.5f;

    /// <summary>The mouse closer than this to the hero (pixels) gives no aim.</summary>
    public float AimDeadZonePixels { get; set; } = 4f;

    /// <summary>The move direction, x right and y up (forward), at most 1 long.</summary>
    public Vector2 Move
    {
        get
        {
            Vector2 v = Vector2.Zero;
            if (Input.GetKey(Key.W) || Input.GetKey(Key.Up))
            {
                v.Y += 1;
            }

            if (Input.GetKey(Key.S) || Input.GetKey(Key.Down))
            {
                v.Y -= 1;
            }

            if (Input.GetKey(Key.D) || Input.GetKey(Key.Right))
            {
                v.X += 1;
            }

            if (Input.GetKey(Key.A) || Input.GetKey(Key.Left))
            {
                v.X -= 1;
            }

            if (v != Vector2.Zero)
            {
                return Vector2.Normalize(v);
            }

            return Input.ActiveGamepad?.LeftStick ?? Vector2.Zero;
        }
    }

    /// <summary>
    /// The aim direction on the screen (x right, y up), unit length, or zero when there is no aim:
    /// the right stick when it is off centre, else the mouse relative to the hero's screen point.
    /// </summary>
    public Vector2 Aim(Vector2 heroScreenPoint)
    {
        Vector2 stick = Input.ActiveGamepad?.RightStick ?? Vector2.Zero;
        if (stick != Vector2.Zero)
        {
            return Vector2.Normalize(stick);
        }

        if (!Input.MousePresent)
        {
            return Vector2.Zero;
        }

        Vector2 d = Input.MousePosition - heroScreenPoint;
        return d.Length() < AimDeadZonePixels ? Vector2.Zero : Vector2.Normalize(d);
    }

    public bool Fire
    {
        get
        {
            Gamepad? pad = Input.ActiveGamepad;
            if (pad != null && pad.RightTrigger > TriggerThreshold)
            {
                return true;
            }

            return Input.GetMouseButton(0);
        }
    }

    /// <summary>Binds an action name to one or more keys, replacing what it had.</summary>
    public void Bind(string action, params Key[] keys) => _bindings[action] = keys;

    public void Unbind(string action) => _bindings.Remove(action);

    public bool IsBound(string action) => _bindings.ContainsKey(action);

    /// <summary>Any of the action's keys is down.</summary>
    public bool IsHeld(string action) => Any(action, 0);

    /// <summary>One of the action's keys went down this frame.</summary>
    public bool WasPressed(string action) => Any(action, 1);

    public bool WasReleased(string action) => Any(action, 2);

    private bool Any(string action, int what)
    {
        if (!_bindings.TryGetValue(action, out Key[]? keys))
        {
            return false;
        }

        foreach (Key k in keys)
        {
            bool hit = what switch
            {
                0 => Input.GetKey(k),
                1 => Input.GetKeyDown(k),
                _ => Input.GetKeyUp(k),
            };
            if (hit)
            {
                return true;
            }
        }

        return false;
    }
}
