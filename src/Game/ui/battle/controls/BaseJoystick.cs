using System.Numerics;
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The base of every on-screen stick: adopts a finger through <see cref="CanTouch"/>, follows it once per late
/// frame while held and forgets it when it is lifted.
/// </summary>
public class BaseJoystick : XUI_Instance, ITouchX
{
#pragma warning disable CA1051 // the concrete sticks read and set these
    /// <summary>The adopted finger; -1 when none is held.</summary>
    public int fingerId = -1;
    public Vector2 curTouch;

    /// <summary>Set by the concrete sticks once they handled the first frame of a press; the base only reads it.</summary>
    public bool bFirstPressed;
#pragma warning restore CA1051

    private bool _registered;

    public bool HasFinger => fingerId >= 0;

    public Vector2 GetTouchPoint() => curTouch;

    /// <summary>Registers again; a stick kept into the next mission does it when its piece is re-initialised.</summary>
    public void ReBind()
    {
        _registered = true;
        TouchMgr.RegController(this);
    }

    /// <summary>
    /// Registers now unless done: a stick added to a hidden panel wakes only once the panel first shows, which is too
    /// late for the finger that pressed its button.
    /// </summary>
    protected void EnsureRegistered()
    {
        if (!_registered)
        {
            ReBind();
        }
    }

    /// <summary>A later finger the stick accepts replaces the held one.</summary>
    public virtual void TouchBegan(int fingerId, Vector3 position)
    {
        if (CanTouch(new Vector2(position.X, position.Y)))
        {
            this.fingerId = fingerId;
            StartTouch();
        }
    }

    public virtual void TouchEnd(int fingerId, Vector3 position)
    {
        if (this.fingerId >= 0 && fingerId == this.fingerId)
        {
            this.fingerId = -1;
            EndTouch();
        }
    }

    /// <summary>Whether a tappable scene entity lies under the finger.</summary>
    public static bool CheckTouchEntity() => CameraControl.GetTouchGameObject() != null;

    public void UpdateTouchPos()
    {
        Vector3? at = TouchMgr.GetTouchPos(fingerId);
        if (at.HasValue)
        {
            curTouch = new Vector2(at.Value.X, at.Value.Y);
        }
    }

    /// <summary>Leaves the touch manager; a stick that never woke gets no destroy hook to do it.</summary>
    protected void Unregister()
    {
        if (_registered)
        {
            _registered = false;
            TouchMgr.UnRegController(this);
        }
    }

    protected virtual void StartTouch() => UpdateTouchPos();

    protected virtual void InTouch() => UpdateTouchPos();

    protected virtual void EndTouch()
    {
    }

    protected virtual bool CanTouch(Vector2 screenPosition) => true;

    protected override void OnWake()
    {
        base.OnWake();
        EnsureRegistered();
    }

    protected override void OnDestroyed()
    {
        Unregister();
        base.OnDestroyed();
    }

    // While the finger rests on an entity that takes taps, a stick that has not handled its first press stays put.
    protected override void OnLateFrame()
    {
        if (fingerId >= 0 && (!CheckTouchEntity() || bFirstPressed))
        {
            InTouch();
        }
    }
}
