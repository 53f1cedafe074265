using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>The gun compose screen. Until it is in, opening it is only logged.</summary>
public static class UIGunComposeView
{
    /// <summary>The armory tab.</summary>
    public const int ArmoryView = 0;

    public static void Show(int tab, int partType, int partId) => Dbg.Log("UIGunComposeView tab " + tab + " is not in this build yet");
}
