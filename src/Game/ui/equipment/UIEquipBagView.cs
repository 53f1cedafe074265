using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Equipment;

/// <summary>The equipment bag. Until it is in, opening it on a list is only logged.</summary>
public static class UIEquipBagView
{
    /// <summary>The last list asked for (tests).</summary>
    public static (eEquipBagType Type, int Slot, ulong Uid)? LastShown { get; set; }

    public static void Show(eEquipBagType type, int slot, ulong uid)
    {
        LastShown = (type, slot, uid);
        Dbg.Log("UIEquipBagView " + type + " slot " + slot + " is not in this build yet");
    }
}
