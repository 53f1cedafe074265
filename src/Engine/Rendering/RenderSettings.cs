namespace Salvo.Engine;

/// <summary>Scene-wide look: ambient light and distance fog.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; } = new(0.38f, 0.40f, 0.46f, 1f);

    public static bool Fog { get; set; }

    /// <summary>How the fog thickens with distance; the window draws every mode as linear.</summary>
    public static FogMode FogMode { get; set; } = FogMode.Linear;

    public static Color FogColor { get; set; } = new(0.55f, 0.6f, 0.68f, 1f);

    /// <summary>Linear fog from this distance to the camera...</summary>
    public static float FogStart { get; set; } = 30f;

    /// <summary>...to this one, where only fog shows.</summary>
    public static float FogEnd { get; set; } = 120f;

    /// <summary>
    /// The layers (a mask) whose renderers cover a silhouette where they stand in front of its model: it shows
    /// through walls, not over the fighters beside the hero.
    /// </summary>
    public static int SilhouetteCoverMask { get; set; }
}

/// <summary>How scene fog thickens with distance.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
