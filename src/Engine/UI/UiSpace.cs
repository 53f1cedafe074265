using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Conversions between screen pixels (origin bottom left) and UI rectangles. The camera is the canvas's
/// event camera; null means an overlay canvas, whose world space is screen pixels.
/// </summary>
public static class UiSpace
{
    /// <summary>The point on the rectangle's plane under a screen point; false when the plane is edge-on or behind.</summary>
    public static bool ScreenPointToWorldPoint(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        rect.SyncChain();
        Vector3 origin;
        Vector3 dir;
        if (camera == null)
        {
            origin = new Vector3(screen.X, screen.Y, -100000f);
            dir = Vector3.UnitZ;
        }
        else
        {
            Ray ray = camera.ScreenPointToRay(screen);
            origin = ray.Origin;
            dir = ray.Direction;
        }

        Transform t = rect.Transform;
        Vector3 normal = t.Forward;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f)
        {
            world = default;
            return false;
        }

        float distance = Vector3.Dot(t.Position - origin, normal) / denom;
        if (distance < 0f && camera != null)
        {
            world = default;
            return false;
        }

        world = origin + (dir * distance);
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPoint(rect, screen, camera, out Vector3 world))
        {
            local = default;
            return false;
        }

        Vector3 p = rect.Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera)
        => ScreenPointToLocalPoint(rect, screen, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>The screen pixel of a world point (itself for overlays).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null)
        {
            return new Vector2(world.X, world.Y);
        }

        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen rectangle around a UI rectangle.</summary>
    public static RectF ScreenBounds(RectTransform rect, Camera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 s = WorldToScreenPoint(camera, corners[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return RectF.FromMinMax(min, max);
    }

    internal static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X);
        float y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax);
        float y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
