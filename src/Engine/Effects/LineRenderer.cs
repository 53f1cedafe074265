using System.Numerics;

namespace Salvo.Engine;

/// <summary>A strip through a list of points, its width and colour running from the first point to the last.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();

    /// <summary>Points are in world space; otherwise in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount => Positions.Length;

    public void SetPositions(Vector3[] positions) => Positions = positions;

    /// <summary>Point <paramref name="i"/> in world space.</summary>
    public Vector3 GetWorldPosition(int i)
        => UseWorldSpace ? Positions[i] : Transform.TransformPoint(Positions[i]);

    /// <summary>Width and colour at a fraction 0..1 of the way along.</summary>
    public void Sample(float t, out float width, out Color color)
    {
        width = StartWidth + ((EndWidth - StartWidth) * t);
        color = Color.Lerp(StartColor, EndColor, t);
    }
}
