using System.Numerics;

namespace Salvo.Engine;

public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The anchors (0..1 of the parent) say which
/// part of the parent the rectangle follows; the size delta is what the rectangle adds to the anchors'
/// span; the pivot (0..1 of the rectangle) is the point placed at the anchored position, measured from
/// the point between the anchors that the pivot picks. The pivot's place is the transform's local
/// position, so writing the transform directly moves the anchored position too. Units are canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 _written;
    private bool _hasWritten;
    private bool _anchoredGiven;

    // The size and the parent's rectangle as last worked out. A kept size is good while its own anchors and size
    // delta and every rectangle above it are unchanged: a change marks it and every kept size below it stale, so a
    // rectangle whose size is good always has a parent whose size is good too. A copy starts with none of it.
    [NonSerialized]
    private bool _sizeKept;
    [NonSerialized]
    private Vector2 _size;
    [NonSerialized]
    private RectTransform? _parentRect;

    // The UI system's round of moves this rectangle's move was noted in (see UiSystem.MarkMoved).
    [NonSerialized]
    internal long MoveNoted;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            Absorb();
            Resize(ref _anchorMin, value);
            Sync();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            Absorb();
            Resize(ref _anchorMax, value);
            Sync();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            Absorb();
            _pivot = value;
            UiSystem.MarkChanged(Object);
            Sync();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Absorb();
            return _anchored;
        }
        set
        {
            Absorb();
            _anchored = value;
            _anchoredGiven = true;
            Sync();
        }
    }

    /// <summary>The anchored position with the local depth as z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            Absorb();
            return new Vector3(_anchored, Object == null ? 0f : Transform.LocalPosition.Z);
        }
        set
        {
            Absorb();
            _anchored = new Vector2(value.X, value.Y);
            _anchoredGiven = true;
            if (Object == null)
            {
                return;
            }

            Vector3 lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
            _written = Transform.LocalPosition;
            Sync();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            Absorb();
            Resize(ref _sizeDelta, value);
            Sync();
        }
    }

    /// <summary>The lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 offset = value - OffsetMin;
            Resize(ref _sizeDelta, _sizeDelta - offset);
            _anchored += offset * (Vector2.One - _pivot);
            Sync();
        }
    }

    /// <summary>The upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 offset = value - OffsetMax;
            Resize(ref _sizeDelta, _sizeDelta + offset);
            _anchored += offset * _pivot;
            Sync();
        }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>The rectangle in its own local space; the pivot is the origin.</summary>
    public RectF Rect
    {
        get
        {
            Vector2 size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (!_sizeKept || (_parentRect != null && _parentRect.IsDestroyed))
            {
                KeepSize();
            }

            return _size;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle of the parent, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (!_sizeKept || (_parentRect != null && _parentRect.IsDestroyed))
            {
                KeepSize();
            }

            return _parentRect;
        }
    }

    /// <summary>Gives the rectangle a size along an axis, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Absorb();
        Vector2 parent = ParentSize();
        Vector2 delta = _sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            delta.X = size - (parent.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            delta.Y = size - (parent.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        Resize(ref _sizeDelta, delta);
        Sync();
    }

    /// <summary>Pins the rectangle to the left (horizontal) or top (vertical) edge of its parent, at an inset and a size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectAxis axis, float inset, float size)
    {
        Absorb();
        if (axis == RectAxis.Horizontal)
        {
            Resize(ref _anchorMin, new Vector2(0f, _anchorMin.Y));
            Resize(ref _anchorMax, new Vector2(0f, _anchorMax.Y));
            Resize(ref _sizeDelta, new Vector2(size, _sizeDelta.Y));
            _anchored.X = inset + (size * _pivot.X);
        }
        else
        {
            Resize(ref _anchorMin, new Vector2(_anchorMin.X, 1f));
            Resize(ref _anchorMax, new Vector2(_anchorMax.X, 1f));
            Resize(ref _sizeDelta, new Vector2(_sizeDelta.X, size));
            _anchored.Y = -(inset + (size * (1f - _pivot.Y)));
        }

        Sync();
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void Stretch()
    {
        Absorb();
        Resize(ref _anchorMin, Vector2.Zero);
        Resize(ref _anchorMax, Vector2.One);
        Resize(ref _sizeDelta, Vector2.Zero);
        _anchored = Vector2.Zero;
        Sync();
    }

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        RectF r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>Corners in world space (screen pixels under an overlay canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        SyncChain();
        GetLocalCorners(corners);
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Transform.TransformPoint(corners[i]);
        }
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    // ------------------------------------------------------------ keeping the transform in step

    protected internal override void OnWake()
    {
        if (!_hasWritten && !_anchoredGiven)
        {
            // A transform placed before the rectangle existed keeps its place.
            Vector3 lp = Transform.LocalPosition;
            _anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
            _written = lp;
            _hasWritten = true;
        }

        Sync();
    }

    /// <summary>The point of the parent's local space between the anchors that the pivot picks.</summary>
    private Vector2 AnchorReference()
    {
        RectTransform? parent = ParentRect;
        if (parent == null)
        {
            return Vector2.Zero;
        }

        RectF pr = parent.Rect;
        Vector2 lerp = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return pr.Min + (pr.Size * lerp);
    }

    private Vector2 ParentSize()
    {
        RectTransform? parent = ParentRect;
        return parent == null ? Vector2.Zero : parent.Size;
    }

    private void KeepSize()
    {
        _parentRect = Object == null ? null : Transform.Parent?.Owner.Rect;
        Vector2 parent = _parentRect == null ? Vector2.Zero : _parentRect.Size;
        _size = (parent * (_anchorMax - _anchorMin)) + _sizeDelta;
        _sizeKept = true;
    }

    /// <summary>Sets a value the size follows; a new value marks the kept sizes from here down stale.</summary>
    private void Resize(ref Vector2 field, Vector2 value)
    {
        // Bit for bit, so a zero turning negative still counts as a change the size shows.
        if (BitConverter.SingleToInt32Bits(field.X) == BitConverter.SingleToInt32Bits(value.X)
            && BitConverter.SingleToInt32Bits(field.Y) == BitConverter.SingleToInt32Bits(value.Y))
        {
            return;
        }

        field = value;
        UiSystem.MarkChanged(Object);
        ForgetSize();
    }

    /// <summary>Marks this rectangle's kept size, and every kept size below it, stale.</summary>
    internal void ForgetSize()
    {
        if (!_sizeKept)
        {
            return;
        }

        _sizeKept = false;
        _parentRect = null;
        if (Object != null)
        {
            if ((UiRoles.Of(Object) & (UiRoles.Layout | UiRoles.Fitter)) != 0)
            {
                UiSystem.MarkLayout(Object);
            }

            ForgetSizesBelow(Transform);
        }
    }

    /// <summary>Marks the kept sizes of the rectangles under a transform stale (its rectangle came, went or moved).</summary>
    internal static void ForgetSizesBelow(Transform t)
    {
        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Owner.Rect?.ForgetSize();
        }
    }

    /// <summary>Takes in a move of the transform made behind the rectangle's back.</summary>
    private void Absorb()
    {
        if (!_hasWritten || Object == null)
        {
            return;
        }

        Vector3 lp = Transform.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            _anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
        }

        _written = lp;
    }

    /// <summary>Takes in a move of the transform made behind the rectangle's back, where the UI lists what it shows.</summary>
    internal void TakeInMove() => Absorb();

    /// <summary>Writes the pivot's place to the transform from the anchors and the parent's rectangle.</summary>
    internal void Sync()
    {
        if (Object == null)
        {
            return;
        }

        Absorb();
        Vector2 p = AnchorReference() + _anchored;
        Vector3 lp = Transform.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y)
        {
            Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        }

        _written = Transform.LocalPosition;
        _hasWritten = true;
    }

    /// <summary>Brings this rectangle and every rectangle above it in step, top first.</summary>
    internal void SyncChain()
    {
        ParentRect?.SyncChain();
        Sync();
    }
}
