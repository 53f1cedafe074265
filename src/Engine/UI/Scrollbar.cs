/*
 * Shows a value and a visible share by setting the anchors of a handle inside its parent, which
 * serves as the track. Dragging turns the pointer's place on the track into a value, which passes
 * through Set like other value changes: it is limited to 0..1, shown, and reported to listeners
 * unless the caller asked for silence.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>A bar whose handle shows how much of a content is seen (<see cref="Size"/>) and where (<see cref="Value"/>); dragging it scrolls.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private UiEvent<float>? _onValueChanged;
    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// From the handle's centre to the pointer at the press; taking it off while dragging keeps the
    /// handle from jumping to centre itself under the pointer.
    /// </summary>
    private Vector2 _grabOffset;

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    public UiEvent<float> OnValueChanged => UiEvent<float>.For(this, ref _onValueChanged);

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        // Redraws the handle but raises no event, since the value stays the same.
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            ShowValue();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>
    /// Lets the handle follow from the smallest pointer move.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        _grabOffset = Vector2.Zero;
        if (HandleRect != null && UiSpace.ScreenPointToLocalPoint(HandleRect, e.PressPosition, e.PressEventCamera, out Vector2 local))
        {
            _grabOffset = local - HandleRect.Rect.Center;
        }
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || HandleRect?.ParentRect is not { } track)
        {
            return;
        }

        if (!UiSpace.ScreenPointToLocalPoint(track, e.Position, e.PressEventCamera, out Vector2 local))
        {
            return;
        }

        RectF r = track.Rect;
        Vector2 p = local - _grabOffset;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float length = vertical ? r.Height : r.Width;
        // The handle's centre can only travel over what its own length leaves free. A full-size
        // handle leaves nothing, and returning then avoids dividing by zero.
        float free = length * (1f - _size);
        if (free <= 0f)
        {
            return;
        }

        float at = vertical ? p.Y - r.Y : p.X - r.X;
        // Half a handle is taken off because the centre starts that far in: on a 200 long track
        // with size 0.2, a centre at 100 gives (100 - 20) / 160 = 0.5.
        float t = Math.Clamp((at - (length * _size * 0.5f)) / free, 0f, 1f);
        Value = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - t : t;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowValue();
    }

    private void Set(float value, bool notify)
    {
        // Clamp would let NaN through, and NaN never equals the stored value, so it is turned into
        // 0 first.
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (v == _value)
        {
            return;
        }

        _value = v;
        ShowValue();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void ShowValue()
    {
        if (HandleRect == null)
        {
            return;
        }

        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float t = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - _value : _value;
        // Value 0.5 with size 0.2 starts at 0.4 and ends at 0.6, so the handle stays within the
        // track at both ends.
        float start = t * (1f - _size);
        Vector2 min = Vector2.Zero;
        Vector2 max = Vector2.One;
        if (vertical)
        {
            min.Y = start;
            max.Y = start + _size;
        }
        else
        {
            min.X = start;
            max.X = start + _size;
        }

        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }
}
