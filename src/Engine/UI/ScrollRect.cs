/*
 * Moves a content rectangle behind a view in answer to drags, the wheel and scrollbars. The
 * pointer handlers set the content's position and the drag state; Step, run late in the frame,
 * adds glide and spring-back, measures the drag's speed, refreshes the bars and raises the change
 * event. Edge checks rest on two rectangles in the view's local space, which UpdateBounds stores
 * and Offset reads, so UpdateBounds has to run after a move and before the next check. Bars push
 * their value in through SetNormalized and are updated silently in return, which keeps the two
 * from calling each other in a loop.
 */
using System.Numerics;

namespace Salvo.Engine;

public enum ScrollMovement
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A viewport onto a larger content that the pointer drags (or the wheel scrolls) horizontally and/or
/// vertically, keeps moving after release (inertia) and is held inside its edges as the movement type
/// says. The content may be laid out by a layout group and sized by a content size fitter.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UiEvent<Vector2>? _onValueChanged;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position as of the last step or enabling. Step measures the drag speed from it and
    /// compares against it to decide whether to raise the change event.
    /// </summary>
    private Vector2 _previous;
    private bool _dragging;
    private RectF _view;
    /// <summary>
    /// Grown to at least the view's size, so it is not the true box of a small content. It goes
    /// stale when the content moves, until UpdateBounds runs.
    /// </summary>
    private RectF _content;
    /// <summary>
    /// The bars that carry this object's listeners now, kept apart from the public properties so
    /// that a replaced bar can still be unhooked.
    /// </summary>
    private Scrollbar? _hooked;
    private Scrollbar? _hookedV;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of speed kept after a second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    public Scrollbar? HorizontalScrollbar { get; set; }

    public Scrollbar? VerticalScrollbar { get; set; }

    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public UiEvent<Vector2> OnValueChanged => UiEvent<Vector2>.For(this, ref _onValueChanged);

    /// <summary>
    /// Reading this adds a RectTransform to the object when Viewport is null and the object has
    /// none.
    /// </summary>
    public RectTransform ViewRect => Viewport ?? Object.GetOrAddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// A press stops a running glide at once, even if no drag follows.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null)
        {
            return;
        }

        // Measured in the view's space, which stays put while the content moves. Starting from the
        // press position makes the distance covered before the drag began count too.
        if (!UiSpace.ScreenPointToLocalPoint(ViewRect, e.PressPosition, e.PressEventCamera, out _pointerStart))
        {
            return;
        }

        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || !IsActiveAndEnabled || Content == null)
        {
            return;
        }

        if (!UiSpace.ScreenPointToLocalPoint(ViewRect, e.Position, e.PressEventCamera, out Vector2 local))
        {
            return;
        }

        UpdateBounds();
        // Worked out from the start of the drag rather than from the last event, so rounding does
        // not add up and the content returns exactly when the pointer does.
        Vector2 position = _contentStart + (local - _pointerStart);
        // Offset expects a move relative to where UpdateBounds measured the content, hence the
        // subtraction. Adding the result puts the content right at the edge it passed.
        Vector2 offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0f)
            {
                // Gives back part of the pull past the edge. In a 100 wide view, 20 too far right
                // gives offset -20 and Rubber about -9.9, so the content rests 9.9 past its edge.
                position.X -= Rubber(offset.X, _view.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= Rubber(offset.Y, _view.Height);
            }
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is left as the drag made it, so the next Step carries on with a glide or a
    /// spring-back.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData e) => _dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null)
        {
            return;
        }

        UpdateBounds();
        Vector2 delta = e.ScrollDelta;

        // The wheel pushed away shows what lies above: the content moves down.
        delta.Y = -delta.Y;
        // With one axis enabled, the stronger wheel direction drives it, so a plain vertical wheel
        // also scrolls a horizontal-only content.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        Vector2 position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        // Only clamped content is stopped here; elastic content may overshoot and is pulled back
        // by Step.
        if (MovementType == ScrollMovement.Clamped)
        {
            position += Offset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected internal override void OnEnabled()
    {
        if (Content != null)
        {
            // Keeps a move made while disabled from being reported as a scroll by the first step.
            _previous = Content.AnchoredPosition;
        }
    }

    protected internal override void OnDisabled()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnLateFrame() => Step(World.Clock.UnscaledDelta);

    /// <summary>Inertia, spring-back and clamping over a time step (real seconds).</summary>
    public void Step(float dt)
    {
        if (Content == null)
        {
            return;
        }

        HookScrollbars();
        UpdateBounds();
        // A zero move asks how far the content is outside its edges right now, for example after a
        // layout shrank it.
        Vector2 offset = Offset(Vector2.Zero);
        Vector2 position = Content.AnchoredPosition;
        Vector2 velocity = Velocity;
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            // The axes are handled apart, so one can spring back while the other still glides.
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, MathF.Max(0.01f, Elasticity), dt);
                    // Cutting slow speeds to exactly zero lets the content come to rest instead of
                    // creeping on for many frames.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135, a speed of
                    // 1000 is about 367 after half a second and 135 after a full one, however many
                    // steps that took.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }

            if (MovementType == ScrollMovement.Clamped)
            {
                // The stored bounds still fit here, because the content itself has not been moved
                // since they were taken.
                position += Offset(position - Content.AnchoredPosition);
            }

            Velocity = velocity;
            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            // _previous still holds the last step's position, so this is the speed over this step.
            // Blending evens out jerky input: a 0.02 s step takes in a fifth of the new speed, and
            // steps of 0.1 s or more take all of it.
            Vector2 now = (Content.AnchoredPosition - _previous) / dt;
            Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1f, dt * 10f));
        }

        // The bars follow the content's size too, which a layout can change without any scrolling.
        ShowScrollbars();
        // Moves by drag, wheel, bar or code since the last step are gathered into one event.
        // _previous is read again after the call, so a move made by a listener raises no further
        // event.
        if (Content.AnchoredPosition != _previous)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            _previous = Content.AnchoredPosition;
        }
    }

    /// <summary>
    /// Moves the content along the enabled axes only and measures it again if it moved. Content
    /// must not be null.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        Vector2 current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>The content's and the view's rectangles, in the view's local space.</summary>
    private void UpdateBounds()
    {
        RectTransform view = ViewRect;
        _view = view.Rect;
        if (Content == null)
        {
            // Without a content nothing can scroll: both rectangles match and the normalized
            // positions come out as 0.
            _content = _view;
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            // Going through world space takes in the scale and rotation of the content and its
            // parents; the box around the four corners is what counts as the content's extent.
            Vector3 p = view.Transform.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // A content smaller than the view is treated as view-sized, placed by its pivot.
        Vector2 size = max - min;
        Vector2 centre = (min + max) * 0.5f;
        Vector2 pivot = Content.Pivot;
        Vector2 excess = _view.Size - size;
        if (excess.X > 0f)
        {
            // Shifts the centre so that the pivot's side stays in place. A 40 wide content at
            // 0..40 with pivot 0 in a 100 wide view gets centre 20 + 30 = 50 and so spans 0..100.
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = _view.Width;
        }

        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _view.Height;
        }

        _content = new RectF(centre.X - (size.X * 0.5f), centre.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to sit inside the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted)
        {
            return offset;
        }

        if (Horizontal)
        {
            // minOff is negative when a gap opens at the left, maxOff positive when one opens at
            // the right. As the content is at least view-sized, both cannot hold at once; the
            // small tolerance ignores rounding.
            float minOff = _view.X - (_content.X + delta.X);
            float maxOff = _view.XMax - (_content.XMax + delta.X);
            if (minOff < -0.001f)
            {
                offset.X = minOff;
            }
            else if (maxOff > 0.001f)
            {
                offset.X = maxOff;
            }
        }

        if (Vertical)
        {
            float minOff = _view.Y - (_content.Y + delta.Y);
            float maxOff = _view.YMax - (_content.YMax + delta.Y);
            if (maxOff > 0.001f)
            {
                offset.Y = maxOff;
            }
            else if (minOff < -0.001f)
            {
                offset.Y = minOff;
            }
        }

        return offset;
    }

    /// <summary>
    /// The share of the hidden length lying before the view: content 300 wide starting at -50 in a
    /// 100 wide view at 0 gives 50 / 200 = 0.25. It is not clamped, so overstretched content gives
    /// values below 0 or above 1.
    /// </summary>
    private float Normalized(int axis)
    {
        UpdateBounds();
        float viewMin = axis == 0 ? _view.X : _view.Y;
        float contentMin = axis == 0 ? _content.X : _content.Y;
        float free = axis == 0 ? _content.Width - _view.Width : _content.Height - _view.Height;
        // Nothing to scroll, so the division is avoided and one end is reported.
        if (free <= 0.001f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / free;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null)
        {
            return;
        }

        UpdateBounds();
        float free = axis == 0 ? _content.Width - _view.Width : _content.Height - _view.Height;
        float viewMin = axis == 0 ? _view.X : _view.Y;
        float contentMin = axis == 0 ? _content.X : _content.Y;
        // The content's start belongs value * free before the view's start: 0.25 of 200 free puts
        // it at -50, and the shift is what is missing to get there.
        float shift = viewMin - (value * free) - contentMin;
        if (MathF.Abs(shift) <= 0.01f)
        {
            return;
        }

        Vector2 p = Content.AnchoredPosition;
        if (axis == 0)
        {
            p.X += shift;
        }
        else
        {
            p.Y += shift;
        }

        Content.AnchoredPosition = p;
        // A glide left running would carry the content away from the place just asked for.
        Velocity = Vector2.Zero;
        UpdateBounds();
    }

    /// <summary>
    /// The bar properties are plain, so a swapped bar is noticed here and begins to drive the
    /// content from the next Step on.
    /// </summary>
    private void HookScrollbars()
    {
        if (HorizontalScrollbar != _hooked)
        {
            _hooked?.OnValueChanged.RemoveListener(OnHorizontalBar);
            _hooked = HorizontalScrollbar;
            _hooked?.OnValueChanged.AddListener(OnHorizontalBar);
        }

        if (VerticalScrollbar != _hookedV)
        {
            _hookedV?.OnValueChanged.RemoveListener(OnVerticalBar);
            _hookedV = VerticalScrollbar;
            _hookedV?.OnValueChanged.AddListener(OnVerticalBar);
        }
    }

    private void OnHorizontalBar(float v) => SetNormalized(0, v);

    private void OnVerticalBar(float v) => SetNormalized(1, v);

    private void ShowScrollbars()
    {
        if (HorizontalScrollbar != null)
        {
            // The handle covers the visible share, 100 / 300 giving a third; an empty content gets
            // a full handle instead of a division by zero.
            HorizontalScrollbar.Size = _content.Width > 0f ? Math.Clamp(_view.Width / _content.Width, 0f, 1f) : 1f;
            HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (VerticalScrollbar != null)
        {
            VerticalScrollbar.Size = _content.Height > 0f ? Math.Clamp(_view.Height / _content.Height, 0f, 1f) : 1f;
            VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays below the view's size: in a 100 wide view, a
    /// pull of 100 gives about 35. The lower bound of 1 avoids dividing by an empty view.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize)
        => (1f - (1f / ((MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize)) + 1f))) * viewSize * MathF.Sign(overStretch);

    /// <summary>
    /// A spring damped so that it settles without swinging, carrying its speed between steps
    /// through velocity. Both smoothTime and dt must be above zero, which Step sees to.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        float result = target + ((change + temp) * exp);
        // True when the step went past the target, from either side; the content then lands on it
        // with zero speed.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }

        return result;
    }
}
