using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

public static partial class DropOutManager
{
    /// <summary>
    /// Items that share a material id stack into one entry up to the item row's stack limit (no limit without a
    /// row); every other item is an entry of its own.
    /// </summary>
    public static List<UIPickedItemInfo> GetUIPickedItemInfoList(IReadOnlyList<PickedItemInfo>? items)
    {
        var entries = new List<UIPickedItemInfo>();
        if (items == null)
        {
            return entries;
        }

        var open = new Dictionary<int, UIPickedItemInfo>();
        foreach (PickedItemInfo item in items)
        {
            if (item.materialtid == -1)
            {
                var single = new UIPickedItemInfo();
                single.dropInfoList.Add(item);
                entries.Add(single);
                continue;
            }

            int max = TableMgr.GetDeploy<ItemDeploy>(item.materialtid)?.maxcount ?? int.MaxValue;
            if (!open.TryGetValue(item.materialtid, out UIPickedItemInfo? stack) || stack.dropInfoList.Count >= Math.Max(1, max))
            {
                stack = new UIPickedItemInfo();
                open[item.materialtid] = stack;
                entries.Add(stack);
            }

            stack.dropInfoList.Add(item);
        }

        return entries;
    }
}
