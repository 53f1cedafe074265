namespace Salvo.Game.Sdk;

/// <summary>The device's vibration. A desktop cannot shake: the look-up finds none.</summary>
public static class PhoneVibrate
{
    public static bool CanShake { get; private set; }

    public static void CheckOpenShake() => CanShake = false;
}
