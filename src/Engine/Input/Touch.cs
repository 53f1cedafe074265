using System.Numerics;

namespace Salvo.Engine;

/// <summary>One finger (or mouse button) in the current frame; positions in pixels, origin bottom left.</summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;

    /// <summary>Where the finger went down.</summary>
    public Vector2 BeginPosition;

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition;

    /// <summary>Real seconds since the previous report of this finger.</summary>
    public float DeltaTime;

    public int TapCount;
}
