using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>The gun-part fitting screen. Until it is in, opening it is only logged.</summary>
public static class UIGunPartEquipComponent
{
    public static void Show(ulong gunUid) => Dbg.Log("UIGunPartEquipComponent for gun " + gunUid + " is not in this build yet");
}
