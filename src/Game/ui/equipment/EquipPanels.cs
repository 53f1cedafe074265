using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>The shared attribute panel as the equipment screens open it.</summary>
internal static class EquipPanels
{
    public const int type_BagView = 0;
    public const int type_ForgeView = 1;
    public const int type_HeroView = 2;
    public const int type_GunpartView = 3;
    public const int type_CollectionView = 4;

    public static void ShowAttribute(Transform? parent, object? item, int type, object? compare)
        => Dbg.Log("attribute panel " + type + " for " + (item?.GetType().Name ?? "nothing") + (compare == null ? string.Empty : " against " + compare.GetType().Name) + (parent == null ? " without a parent" : string.Empty));
}
