using System.Numerics;

namespace Salvo.Engine;

/// <summary>Tweens of the current world, and tween shortcuts on transforms and UI targets.</summary>
public static class Tweens
{
    public static TweenSystem System => TweenSystem.Current;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => System.To(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => System.To(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => System.To(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => System.To(getter, setter, end, duration);

    public static Tween To(Func<ulong> getter, Action<ulong> setter, ulong end, float duration) => System.To(getter, setter, end, duration);

    public static Sequence Sequence() => System.Sequence();

    public static Tween DelayedCall(float delay, Action callback) => System.DelayedCall(delay, callback);

    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    /// <summary>
    /// Kills the tween a handle holds only while it still runs on <paramref name="target"/>, and clears the handle. A
    /// handle kept past its tween's end (completed, or killed by someone else) may stand for a pooled tween made again for
    /// another object, which a plain kill through it would end.
    /// </summary>
    public static void KillOwn(ref Tween? handle, object? target, bool complete = false)
    {
        Tween? tween = handle;
        handle = null;
        if (tween != null && tween.RunsOn(target))
        {
            tween.Kill(complete);
        }
    }

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static int Complete(object target) => System.Complete(target);

    public static bool IsTweening(object target) => System.IsTweening(target);

    // ------------------------------------------------------------ shortcuts on targets

    public static Tween TweenMove(this Transform t, Vector3 end, float duration) => Make(TweenKind.Position, t, duration, new Vector4(end, 0));

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) => Make(TweenKind.LocalPosition, t, duration, new Vector4(end, 0));

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) => Make(TweenKind.Scale, t, duration, new Vector4(end, 0));

    public static Tween TweenScale(this Transform t, float end, float duration) => TweenScale(t, new Vector3(end), duration);

    /// <summary>Turns to Euler angles (degrees), the short way unless the tween is relative or set beyond half a turn.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration) => Make(TweenKind.Rotation, t, duration, new Vector4(euler, 0));

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration) => Make(TweenKind.LocalRotation, t, duration, new Vector4(euler, 0));

    /// <summary>Moves through the points in turn from where the object is, at an even speed.</summary>
    public static Tween TweenPath(this Transform t, Vector3[] points, float duration, bool local = false)
    {
        Tween tw = Make(TweenKind.Path, t, duration, Vector4.Zero);
        tw.GivePath(points);
        tw.PathLocal = local;
        return tw;
    }

    public static Tween TweenAnchorPos(this RectTransform r, Vector2 end, float duration) => Make(TweenKind.AnchoredPosition, r, duration, new Vector4(end, 0, 0));

    public static Tween TweenColor(this Graphic g, Color end, float duration) => Make(TweenKind.GraphicColor, g, duration, end.ToVector4());

    public static Tween TweenFade(this Graphic g, float alpha, float duration) => Make(TweenKind.GraphicAlpha, g, duration, new Vector4(alpha, 0, 0, 0));

    public static Tween TweenFade(this CanvasGroup g, float alpha, float duration) => Make(TweenKind.GroupAlpha, g, duration, new Vector4(alpha, 0, 0, 0));

    public static Tween TweenFillAmount(this Image image, float fill, float duration) => Make(TweenKind.FillAmount, image, duration, new Vector4(fill, 0, 0, 0));

    private static Tween Make(TweenKind kind, object target, float duration, Vector4 end)
    {
        Tween t = System.Spawn(kind, target, duration);
        t.EndValue = end;
        return t;
    }
}
