using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Tests.UI;

/// <summary>Where laid-out widgets lie, in world space, for tests that check pieces do not cover each other.</summary>
internal static class UiGeometry
{
    /// <summary>The rectangle of an object's rectangle transform, active or not.</summary>
    public static RectF Of(SceneObject o)
    {
        Vector3[] c = o.GetComponent<RectTransform>()!.GetWorldCorners();
        Vector2 min = new(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        Vector2 max = new(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>Whether two rectangles share more than a sliver (half a unit) of area.</summary>
    public static bool Overlap(RectF a, RectF b)
        => MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;

    public static string Show(RectF r) => FormattableString.Invariant($"[{r.X:F0},{r.Y:F0} .. {r.XMax:F0},{r.YMax:F0}]");
}
