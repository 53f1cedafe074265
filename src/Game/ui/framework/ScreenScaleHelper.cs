using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>Fits the UI camera to the screen shape and names the screen shapes that pages lay out differently for.</summary>
public static class ScreenScaleHelper
{
    /// <summary>The design shape of the screens.</summary>
    public const float DesignAspect = 16f / 9f;

    /// <summary>The screen's aspect at the last fit.</summary>
    public static float FittedAspect { get; private set; }

    public static void AdjustCamera() => FittedAspect = Screen.Aspect;

    /// <summary>A 4:3 screen (whole-number division, as the shapes were first measured).</summary>
    public static bool IsIpad => Screen.Height / 3 == Screen.Width / 4;

    /// <summary>A 2:1 screen.</summary>
    public static bool IsFullScreen => Screen.Height == Screen.Width / 2;

    /// <summary>A tall notched screen, width/height within 0.05 of 2.0555556.</summary>
    public static bool IsIphoneX => Near(2.0555556f);

    /// <summary>A 5:3 screen, width/height within 0.05 of 1.6666666.</summary>
    public static bool IsMX4 => Near(1.6666666f);

    private static bool Near(float aspect) => Screen.Height > 0 && MathF.Abs((float)Screen.Width / Screen.Height - aspect) < 0.05f;
}
