using System.Globalization;
using Salvo.Engine;

namespace Salvo.Game.Sdk;

/// <summary>Device facts recorded at start: the screen size, dpi and aspect, the country and the device id.</summary>
public static class ApplicationUtility
{
    /// <summary>The key the device id is kept under once made.</summary>
    public const string DeviceIdKey = "device_id";

    /// <summary>The key the device's login secret is kept under once made.</summary>
    public const string DeviceSecretKey = "device_secret";

    public static int screenWidth;
    public static int screenHeight;
    public static float dpi;
    public static float aspect;

    /// <summary>
    /// The target the input reads by: <c>mac</c> on macOS, <c>windows</c> on every other desktop system, Linux included;
    /// tests set a phone target to drive touches.
    /// </summary>
    public static RuntimeTarget runtimeTarget = DesktopTarget;

    /// <summary>The target of the system the program runs on.</summary>
    public static RuntimeTarget DesktopTarget => OperatingSystem.IsMacOS() ? RuntimeTarget.mac : RuntimeTarget.windows;

    /// <summary>The member name of <see cref="runtimeTarget"/>.</summary>
    public static string runtimeTargetName => runtimeTarget.ToString();

    /// <summary>True on the targets that read the mouse instead of touches (editor, mac, windows).</summary>
    public static bool ReadsMouse => runtimeTarget is RuntimeTarget.editor or RuntimeTarget.mac or RuntimeTarget.windows;

    public static void Init()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        dpi = Screen.Dpi;
        aspect = Screen.Aspect;
        Core.Dbg.Log(string.Format(CultureInfo.InvariantCulture, "screen original : {0}x{1}. current : {2}x{3}", screenWidth, screenHeight, Screen.Width, Screen.Height));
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

    /// <summary>
    /// The device id every login and archive request carries: the stored one, else (the desktop has no
    /// phone helper to ask) a new GUID made once and stored for every later run; a stored empty id is replaced.
    /// </summary>
    public static string GetDeviceId()
    {
        string id = Account.LocalStorage.Read<string>(DeviceIdKey) ?? string.Empty;
        if (id.Length > 0)
        {
            return id;
        }

        id = Guid.NewGuid().ToString();
        Account.LocalStorage.Write(DeviceIdKey, id);
        return id;
    }

    /// <summary>
    /// The secret the device logs in to its own account with (the account is named by the device id, which is
    /// no secret): 32 random bytes as hexadecimal digits, made at the first start and kept in local storage.
    /// </summary>
    public static string GetDeviceSecret()
    {
        string secret = Account.LocalStorage.Read<string>(DeviceSecretKey) ?? string.Empty;
        if (secret.Length > 0)
        {
            return secret;
        }

        secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        Account.LocalStorage.Write(DeviceSecretKey, secret);
        return secret;
    }
}
