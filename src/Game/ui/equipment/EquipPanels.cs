using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The shared attribute sheet as the equipment screens open it.</summary>
internal static class EquipPanels
{
    public const int type_BagView = 0;
    public const int type_ForgeView = 1;
    public const int type_HeroView = 2;
    public const int type_GunpartView = 3;
    public const int type_CollectionView = 4;

    /// <summary>Opens the shared attribute sheet for a bag item under the screen's anchor; anything else is logged.</summary>
    public static void ShowAttribute(Transform? parent, object? item, int type, object? compare)
    {
        if (item is not IBagType bagItem)
        {
            Dbg.LogWarning("the attribute sheet was asked for " + (item?.GetType().Name ?? "nothing") + ", which is not a bag item");
            return;
        }

        UIAttributePanel.Show(parent, bagItem, (EAttributeType)type, compare as IBagType);
    }
}
