using System.Net.NetworkInformation;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>
/// The device services of the platform on their own kept object: the distribution channel, the Wi-Fi flag every
/// analytics report carries, and the platform sign-in hooks, which do nothing on the desktop.
/// </summary>
public sealed class Platform : Component
{
    public const string ObjectName = "Platform";

    /// <summary>The distribution channel id; nothing changes it after start.</summary>
    public static string PlatformType = "_LQ83";

    /// <summary>The device id, read when the component wakes.</summary>
    public static string deviceId = string.Empty;

    /// <summary>The device reached the network through a local network at the last refresh.</summary>
    public static bool isWifi;

    /// <summary>Set while a platform sign-in waits for the app to come back.</summary>
    public static bool isSdkLogining;

    /// <summary>The platform account is authenticated; cleared when the account is torn down.</summary>
    public static bool isAuthed;

    /// <summary>An external sign-in was started; cleared when the account is torn down.</summary>
    public static bool isCallThirdpartLogin;

    private static readonly TimerAction s_refresh = Refresh;
    private static Platform? _inst;
    private static bool s_wifiRead;
    private static int s_reading;
    private static int s_generation;
    private static readonly WifiRead s_read = new();

    /// <summary>The component, made on first use on a "Platform" object kept across scene loads.</summary>
    public static Platform inst
    {
        get
        {
            if (!EngineObject.IsAlive(_inst) || _inst!.World != World.Current)
            {
                var o = new SceneObject(ObjectName);
                o.KeepAcrossLoads();
                _inst = o.AddComponent<Platform>();
            }

            return _inst!;
        }
    }

    /// <summary>A desktop counts as on Wi-Fi while any network interface other than the loopback is up.</summary>
    public static Func<bool> ReadWifi { get; set; } = AnyNetworkUp;

    /// <summary>
    /// The Wi-Fi flag as it stands, and a refresh one second later. The flag is read once before its first use, so
    /// the first Wi-Fi-only reports are not lost to a flag that has never been read.
    /// </summary>
    public static bool WiFiConnected()
    {
        if (!s_wifiRead)
        {
            s_wifiRead = true;
            isWifi = ReadWifi();
        }

        bool now = isWifi;
        TimerUtility.CreateTimerTask(1f, s_refresh, "Platform.WiFiConnected");
        return now;
    }

    public static string GetChannelId() => PlatformType;

    // Platform sign-in hooks: the desktop has no platform to tell.
    public static void Create(Platform platform)
    {
    }

    /// <summary>The platform's server clock in Unix seconds; 0 while the platform has not told it (the desktop never does).</summary>
    public static long serverTime { get; set; }

    public static void SetServerId(string serverId)
    {
    }

    /// <summary>A new role's data arrived after login.</summary>
    public static void onCreateRole(string roleId, string roleName, string serverId, string serverName, string extra)
    {
    }

    public static bool Login() => true;

    public static void SetGameUser(string user)
    {
    }

    public static void SetSendCount(int count)
    {
    }

    public static void SetInterval(float seconds)
    {
    }

    public static void SetNeedWiFi(bool needWifi)
    {
    }

    public static void SetPid(ulong pid)
    {
    }

    public static void Stop()
    {
    }

    public static void doPlatformLogin(string text) => Dbg.LogError("call doPlatformLogin!!!");

    protected override void OnWake()
    {
        deviceId = ApplicationUtility.GetDeviceId();

        // Made now, at the first start, so that the device's first login already brings it.
        _ = ApplicationUtility.GetDeviceSecret();
        s_wifiRead = true;
        isWifi = ReadWifi();
        WiFiConnected();
        Dbg.Log("Platform awake, device " + deviceId + ", wifi " + isWifi);
    }

    // The refresh reads the network interfaces on a pool thread: listing them takes milliseconds and tens of kilobytes,
    // which a frame must not spend. One read runs at a time, queued as one reused work item; a read begun before a reset
    // does not write its answer.
    private static void Refresh()
    {
        if (Interlocked.Exchange(ref s_reading, 1) == 1)
        {
            return;
        }

        s_read.Generation = Volatile.Read(ref s_generation);
        ThreadPool.UnsafeQueueUserWorkItem(s_read, preferLocal: false);
    }

    private sealed class WifiRead : IThreadPoolWorkItem
    {
        public int Generation;

        public void Execute()
        {
            try
            {
                bool up = ReadWifi();
                if (Generation == Volatile.Read(ref s_generation))
                {
                    isWifi = up;
                }
            }
            catch (Exception e)
            {
                Dbg.LogWarning("the network state cannot be read: " + e.Message);
            }
            finally
            {
                Volatile.Write(ref s_reading, 0);
            }
        }
    }

    private static bool AnyNetworkUp()
    {
        try
        {
            foreach (NetworkInterface n in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException e)
        {
            Dbg.LogWarning("the network interfaces cannot be read: " + e.Message);
        }

        return false;
    }

    internal static void Reset()
    {
        _inst = null;
        deviceId = string.Empty;
        Interlocked.Increment(ref s_generation);
        isWifi = false;
        s_wifiRead = false;
        isSdkLogining = false;
        ReadWifi = AnyNetworkUp;
    }
}
