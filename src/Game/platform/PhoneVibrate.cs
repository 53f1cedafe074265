using Salvo.Game.Data.Tables;

namespace Salvo.Game.Sdk;

/// <summary>
/// The device's vibration. The device table says which models shake; a desktop has no motor, so asking for a shake
/// reads the player's setting and produces nothing.
/// </summary>
public static class PhoneVibrate
{
    /// <summary>Whether this device's row in "system/DeviceConfig" asks for shaking.</summary>
    public static bool ifOpenShake { get; private set; }

    /// <summary>Shakes asked for since start-up, for the debug screens and tests; none of them vibrated.</summary>
    public static int Requests { get; private set; }

    /// <summary>Looks the device's model up in the device table: its first row's <c>shake</c> of 1 turns shaking on.</summary>
    public static bool CheckOpenShake()
    {
        ifOpenShake = GameQualityMgr.CheckOpenShake();
        return ifOpenShake;
    }

    /// <summary>A gun of the player's hero fired, or its grenade went: the setting is read, nothing vibrates.</summary>
    public static void Vibrate()
    {
        if (XGameSetting.XShake)
        {
            Requests++;
        }
    }

    public static void Shake(int type)
    {
    }
}
