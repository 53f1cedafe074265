using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>The gun forge screen. Until it is in, opening it is only logged.</summary>
public static class UIGunForgeView
{
    /// <summary>The forge page.</summary>
    public const int ForgeView = 0;

    public static void Show(int page, int partType, int partId) => Dbg.Log("UIGunForgeView page " + page + " is not in this build yet");
}
