using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>One touch of the current frame as the input poller describes it; the entries are reused every frame.</summary>
public sealed class TouchDesc : Conditionable
{
#pragma warning disable CA1051 // filled in place by the poller each frame and read by many callers
    public Vector2 deltaPosition;
    public float deltaTime;
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;
    public Vector2 beginPosition;
    public int tapCount;
#pragma warning restore CA1051

    public Vector2 distance => position - beginPosition;
}

/// <summary>A tap of the current frame: which finger, and where it ended.</summary>
public sealed class ClickDesc : Conditionable
{
#pragma warning disable CA1051
    public int fingerId;
    public Vector2 position;
#pragma warning restore CA1051
}

/// <summary>The mouse buttons as finger ids.</summary>
public static class MouseButton
{
    public static int left = 0;
    public static int right = 1;
    public static int middle = 2;
}
