using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>The bag screen. Until it is in, opening it is only logged.</summary>
public static class UIBagViewX
{
    public static void Show() => Dbg.Log("UIBagViewX is not in this build yet");
}
