using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>A reward cell of the story look-back; its record maker also serves the reward tips of other screens.</summary>
public sealed class UiStoryLookBackItem : Component
{
    /// <summary>
    /// A stat-less record of a reward for its tip: a gun, grenade, shield or class mod with the reward's id, level and
    /// rarity (a gun's element is "normal"); a material with its count; null for other kinds or without a row.
    /// </summary>
    public static object? CreateEmptyItemInfo(ItemDeploy? itemRow, int count, EquipScriptJsonData? data)
    {
        if (itemRow == null)
        {
            return null;
        }

        int tid = data?.id ?? 0;
        int level = data?.level ?? 0;
        int rarity = data?.rarity ?? 0;
        return (int)itemRow.type switch
        {
            20 => new GunResponse { tid = tid, level = level, rarity = rarity, elementType = (int)eElementType.normal },
            22 => new GrenadesResponse { tid = tid, level = level, rarity = rarity },
            23 => new ShieldResponse { tid = tid, level = level, rarity = rarity },
            24 => new ClassModResponse { tid = tid, level = level, rarity = rarity },
            (int)EItemType.material => new MaterialAttribute { tid = (uint)itemRow.id, count = (uint)Math.Max(count, 0) },
            _ => null,
        };
    }
}
