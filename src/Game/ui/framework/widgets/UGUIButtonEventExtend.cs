/*
 * Repeats an action while the pointer holds the button and passes drag deltas to a separate
 * callback. A press fires once and starts the hold; OnFrame repeats until release or exit clears
 * the flag, and then only a new press starts it again.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>A held button: fires at once on press, then whenever more than <see cref="interval"/> of game time has passed, until release or exit.</summary>
public sealed class UGUIButtonEventExtend : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float interval = 0.1f;
    public Action? m_OnLongpress;
    public Action<Vector2>? m_OnDrag;

    private bool isPointDown;
    private double lastInvokeTime;

    public Vector2 StartDragPos { get; private set; }

    public bool IsHeld => isPointDown;

    public void OnPointerDown(PointerEventData e)
    {
        Fire();
        isPointDown = true;
        lastInvokeTime = World.Clock.Now;
    }

    public void OnPointerUp(PointerEventData e) => isPointDown = false;

    public void OnPointerExit(PointerEventData e) => isPointDown = false;

    public void OnBeginDrag(PointerEventData e) => StartDragPos = e.PressPosition;

    public void OnDrag(PointerEventData e) => m_OnDrag?.Invoke(e.Delta);

    public void OnEndDrag(PointerEventData e)
    {
    }

    protected override void OnFrame()
    {
        // Fires at most once per frame and restarts the wait from the current time: a 0.35 frame
        // at an interval of 0.1 fires once, not three times.
        if (isPointDown && World.Clock.Now - lastInvokeTime > interval)
        {
            Fire();
            lastInvokeTime = World.Clock.Now;
        }
    }

    private void Fire()
    {
        // An exception from the action ends here, so a press still starts the hold and later
        // repeats go on.
        try
        {
            m_OnLongpress?.Invoke();
        }
        catch (Exception e)
        {
            Dbg.LogError("the held button of " + Object.Name + " failed: " + e);
        }
    }
}
