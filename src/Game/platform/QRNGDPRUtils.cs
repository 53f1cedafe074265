using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>
/// The consent step. Until the consent component lands this settles consent at once: the desktop build asks
/// nobody, so "AfterQRNGDPR" is sent as soon as it is initialised.
/// </summary>
public static class QRNGDPRUtils
{
    /// <summary>The player lives in a country that needs consent.</summary>
    public static bool IsEuCountry;

    /// <summary>The player refused the collection of data.</summary>
    public static bool DontCollect;

    public static void Initialize() => GameEventCenter.Send(GameEventNames.AfterQRNGDPR);

    internal static void Reset()
    {
        IsEuCountry = false;
        DontCollect = false;
    }
}
