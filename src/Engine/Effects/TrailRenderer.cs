using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A ribbon left behind by a moving object: a point is dropped whenever the object has moved
/// <see cref="MinVertexDistance"/>, and each point fades away after <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _points = Array.Empty<TrailPoint>();
    private int _head;
    private int _count;
    private Vector3 _lastDrop;
    private bool _dropped;

    /// <summary>Seconds a point lasts.</summary>
    public float Lifetime { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; }

    /// <summary>Colour at the object (newest point) ...</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>... and at the oldest end.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>While false no points are added; those there fade as usual.</summary>
    public bool Emitting { get; set; } = true;

    public int MaxPoints { get; set; } = 128;

    public int PointCount => _count;

    /// <summary>Point <paramref name="i"/>, 0 the oldest, with its age as a fraction of the lifetime.</summary>
    public void GetPoint(int i, out Vector3 position, out float age)
    {
        TrailPoint p = _points[(_head - _count + i + _points.Length) % _points.Length];
        position = p.Position;
        age = Lifetime <= 0f ? 1f : Math.Clamp((float)((World.Clock.Now - p.Born) / Lifetime), 0f, 1f);
    }

    public void Clear()
    {
        _count = 0;
        _dropped = false;
    }

    protected internal override void OnLateFrame()
    {
        double now = World.Clock.Now;
        int max = Math.Max(2, MaxPoints);
        if (_points.Length != max)
        {
            _points = new TrailPoint[max];
            _head = 0;
            _count = 0;
        }

        while (_count > 0 && now - _points[(_head - _count + _points.Length) % _points.Length].Born >= Lifetime)
        {
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        // Measured from the last point dropped, even when it has faded, so a trail at rest stays empty.
        Vector3 pos = Transform.Position;
        if (_dropped && Vector3.DistanceSquared(_lastDrop, pos) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        _lastDrop = pos;
        _dropped = true;
        _points[_head] = new TrailPoint(pos, now);
        _head = (_head + 1) % _points.Length;
        _count = Math.Min(_count + 1, _points.Length);
    }

    private readonly record struct TrailPoint(Vector3 Position, double Born);
}
