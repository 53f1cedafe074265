/*
 * Turns pointer positions into a stored number and turns that number into anchors. A press or drag
 * goes through FollowPointer, which works out a fraction of the track and assigns NormalizedValue;
 * that leads through Value to Set, which clamps, stores, redraws and then notifies. ShowValue runs
 * the other way, from the stored number to the fill and handle anchors. Changing the range,
 * direction or rectangles does not redraw by itself; the next assignment or enable does.
 */
using System.Numerics;

namespace Salvo.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The fill
/// rectangle stretches to the value and the handle sits at it, both by their anchors.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private UiEvent<float>? _onValueChanged;
    private float _value;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged => UiEvent<float>.For(this, ref _onValueChanged);

    /// <summary>
    /// Reading clamps again, so a range changed after the last assignment is respected at once,
    /// without an event.
    /// </summary>
    public float Value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0. With limits 10 and 20, a value of
        // 15 gives 0.5.
        get => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData e)
    {
        // The base call comes first so that selection and the pressed state are set before value
        // listeners run.
        base.OnPointerDown(e);
        if (IsActiveAndEnabled && IsInteractable())
        {
            FollowPointer(e);
        }
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            FollowPointer(e);
        }
    }

    /// <summary>
    /// Without a threshold the handle follows the pointer from the first movement.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowValue();
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        if (v == _value)
        {
            // An unchanged value is still redrawn, because the range or direction may have changed
            // since the anchors were set.
            ShowValue();
            return;
        }

        _value = v;
        ShowValue();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower limit exceeds the upper, so swapped limits are put in
        // order first.
        float lo = MathF.Min(MinValue, MaxValue);
        float hi = MathF.Max(MinValue, MaxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        // Halves round to the even number: 0.5 becomes 0 and 1.5 becomes 2.
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void FollowPointer(PointerEventData e)
    {
        // The handle's parent is preferred as the track, then the fill's, then the slider's own
        // rectangle, since anchors are fractions of the parent.
        RectTransform? area = (HandleRect?.ParentRect ?? FillRect?.ParentRect) ?? Object.GetComponent<RectTransform>();
        if (area == null)
        {
            return;
        }

        Camera? cam = e.PressEventCamera ?? e.EnterEventCamera;
        if (!UiSpace.ScreenPointToLocalPoint(area, e.Position, cam, out Vector2 local))
        {
            return;
        }

        RectF r = area.Rect;
        float t = Vertical ? (local.Y - r.Y) / MathF.Max(1e-6f, r.Height) : (local.X - r.X) / MathF.Max(1e-6f, r.Width);
        t = Math.Clamp(t, 0f, 1f);
        // On a track starting at -50 and 200 wide, a local x of 100 gives 0.75, or 0.25 when
        // reversed.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            if (Reversed)
            {
                // A reversed fill grows from the far end: at 0.25 it spans 0.75 to 1, and the
                // handle sits at 0.75.
                Set(ref min, axis, 1f - t);
            }
            else
            {
                Set(ref max, axis, t);
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            float at = Reversed ? 1f - t : t;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
