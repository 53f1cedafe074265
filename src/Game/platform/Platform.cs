using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>The device services of the platform: the Wi-Fi flag and the platform sign-in.</summary>
public class Platform
{
    /// <summary>The distribution channel id; nothing changes it after start.</summary>
    public static string PlatformType = "_LQ83";

    public static Platform inst = new();

    /// <summary>Set while a platform sign-in waits for the app to come back.</summary>
    public static bool isSdkLogining;

    private static bool s_wifi = true;
    private static double s_nextWifiCheck = -1;

    public static void Create(Platform platform)
    {
    }

    /// <summary>The Wi-Fi flag, refreshed at most once a second. A desktop counts as on Wi-Fi.</summary>
    public static bool WiFiConnected()
    {
        double now = World.HasCurrent ? World.Current.Clock.RealNow : 0;
        if (now >= s_nextWifiCheck)
        {
            s_nextWifiCheck = now + 1;
            s_wifi = true;
        }

        return s_wifi;
    }

    /// <summary>A new role's data arrived after login; the desktop has no platform to tell.</summary>
    public static void onCreateRole(string roleId, string roleName, string serverId, string serverName, string extra)
    {
    }

    public static void doPlatformLogin(string text) => Dbg.LogError("doPlatformLogin: no platform sign-in here " + text);
}
