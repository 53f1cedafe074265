using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>Fits the UI camera to the screen shape.</summary>
public static class ScreenScaleHelper
{
    /// <summary>The design shape of the screens.</summary>
    public const float DesignAspect = 16f / 9f;

    /// <summary>The screen's aspect at the last fit.</summary>
    public static float FittedAspect { get; private set; }

    public static void AdjustCamera() => FittedAspect = Screen.Aspect;
}
