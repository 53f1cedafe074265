using System.Globalization;
using Salvo.Engine;

namespace Salvo.Game.Sdk;

/// <summary>Device facts recorded at start: the screen size, dpi and aspect, and the country.</summary>
public static class ApplicationUtility
{
    public static int screenWidth;
    public static int screenHeight;
    public static float dpi;
    public static float aspect;

    public static void Init()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        dpi = Screen.Dpi;
        aspect = Screen.Aspect;
    }

    /// <summary>The two-letter country code of the system's region; empty when it cannot be read.</summary>
    public static string GetCountry()
    {
        try
        {
            return RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return string.Empty;
        }
    }
}
