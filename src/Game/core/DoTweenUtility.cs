using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>Three effects on the tweens: a thrown item's arc and two flashing forms for UI images.</summary>
public static class DoTweenUtility
{
    /// <summary>Resolution of the arc's path: the segments a tween step is measured on.</summary>
    public const int PathResolution = 10;

    /// <summary>
    /// Moves the object from <paramref name="origin"/> over an apex to <paramref name="target"/> in <paramref name="time"/>
    /// seconds at an even speed. The apex lies <c>d × topOffset</c> out along the level throw direction and <c>d × topHeight</c>
    /// up, where d is the level distance clamped by the bounds that are above 0. <paramref name="easeType"/> is not used.
    /// </summary>
    public static Tween? ThrowToTarget(
        SceneObject? obj,
        Vector3 origin,
        Vector3 target,
        float topOffset,
        float topHeight,
        float distanceMin,
        float distanceMax,
        Action? completeCallback,
        Action? tweenUpdate,
        Ease easeType,
        float time)
    {
        if (!obj.Exists())
        {
            return null;
        }

        Vector3 dir = target - origin;
        dir.Y = 0f;
        float d = dir.Length();
        dir = d > 0f ? dir / d : Vector3.Zero;
        if (distanceMin > 0f && d < distanceMin)
        {
            d = distanceMin;
        }

        if (distanceMax > 0f && d > distanceMax)
        {
            d = distanceMax;
        }

        Vector3 apex = origin + (dir * d * topOffset) + new Vector3(0f, d * topHeight, 0f);
        obj!.Transform.Position = origin;
        return obj.Transform.TweenPath(new[] { apex, target }, time)
            .SetEase(Ease.Linear)
            .OnUpdate(tweenUpdate)
            .OnKill(completeCallback);
    }

    /// <summary>To white (keeping the image's alpha) and back, <paramref name="flashCount"/> times; then <paramref name="action"/>.</summary>
    public static Sequence? FlashWhite(Graphic? image, int flashCount, float duration, Action? action)
    {
        if (!image.Exists())
        {
            return null;
        }

        Color c = image!.Color;
        Sequence s = Flashes(image, new Color(1f, 1f, 1f, c.A), c, flashCount, duration);
        if (action != null)
        {
            s.OnComplete(action);
        }

        return s;
    }

    /// <summary>Fades the image out and back in, <paramref name="flashCount"/> times.</summary>
    public static Sequence? Flash(Graphic? image, int flashCount, float duration)
    {
        if (!image.Exists())
        {
            return null;
        }

        Color c = image!.Color;
        return Flashes(image, new Color(c.R, c.G, c.B, 0f), c, flashCount, duration);
    }

    private static Sequence Flashes(Graphic image, Color to, Color back, int count, float duration)
    {
        Sequence s = Tweens.Sequence();
        s.Append(image.TweenColor(to, duration)).Append(image.TweenColor(back, duration));
        s.SetLoops(count);
        return s;
    }
}
