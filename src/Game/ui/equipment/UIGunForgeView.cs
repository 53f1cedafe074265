using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>The gun forge screen. Until it is in, opening it is only logged.</summary>
public static class UIGunForgeView
{
    /// <summary>The screen's pages.</summary>
    public enum eGunForgeView
    {
        ForgeView = 0,
    }

    public static void Show(eGunForgeView page, int partType, ulong partId) => Dbg.Log("UIGunForgeView page " + page + " is not in this build yet");
}
