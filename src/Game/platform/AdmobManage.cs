using Salvo.Engine;

namespace Salvo.Game.Sdk;

/// <summary>The interstitial-ad component on the world object, and the ad-mediation SDK's pause notice.</summary>
public sealed class AdmobManage : Component
{
    /// <summary>What the ad-mediation SDK was last told: whether the app is paused.</summary>
    public static bool IsAppPaused { get; private set; }

    /// <summary>The ad-mediation SDK's pause notification.</summary>
    public static void OnApplicationPause(bool paused) => IsAppPaused = paused;

    /// <summary>How many interstitials were asked for; the desktop build shows none.</summary>
    public static int InterstitialRequests { get; private set; }

    /// <summary>Shows an interstitial advertisement; the desktop build has none, so the request is only counted.</summary>
    public static void ShowInterstitial() => InterstitialRequests++;

    /// <summary>Starts loading an interstitial advertisement.</summary>
    public void LoadInterstitial()
    {
    }
}
