using System.Numerics;

namespace Salvo.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's proportions as the screen grows or shrinks.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Between fitting the width (0) and the height (1), on a logarithmic scale.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible; the canvas grows in one direction.</summary>
    Expand,

    /// <summary>The reference area fills the screen; the canvas is cropped in one direction.</summary>
    Shrink,
}

/// <summary>Sets the scale of the screen canvas on the same object.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The game's design size.</summary>
    public static readonly Vector2 DesignResolution = new(1136f, 640f);

    public CanvasScaleMode ScaleMode { get; set { field = value; UiSystem.MarkChanged(Object); } } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set { field = value; UiSystem.MarkChanged(Object); } } = DesignResolution;

    public ScreenMatchMode MatchMode { get; set { field = value; UiSystem.MarkChanged(Object); } } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 fits the width, 1 the height.</summary>
    public float Match { get; set { field = value; UiSystem.MarkChanged(Object); } }

    public float ScaleFactor { get; set { field = value; UiSystem.MarkChanged(Object); } } = 1f;

    /// <summary>The canvas scale for a screen of that many pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        }

        Vector2 reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        float sx = screen.X / reference.X;
        float sy = screen.Y / reference.Y;
        switch (MatchMode)
        {
            case ScreenMatchMode.Expand:
                return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink:
                return MathF.Max(sx, sy);
            default:
            {
                float m = Math.Clamp(Match, 0f, 1f);
                float log = (MathF.Log2(sx) * (1f - m)) + (MathF.Log2(sy) * m);
                return MathF.Pow(2f, log);
            }
        }
    }
}
