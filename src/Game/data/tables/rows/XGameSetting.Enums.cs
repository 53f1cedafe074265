namespace Salvo.Game.Data.Tables;

/// <summary>The enumerations of the player settings; the settings themselves live in the other part of this class.</summary>
public static partial class XGameSetting
{
    public enum EnumQuality
    {
        Low = 0,
        Mid = 1,
        High = 2,
        Custom = 3,
        LowBattery = 4,
    }

    public enum EnumResolution
    {
        low = 0,
        mid = 1,
        high = 2,
    }
}
