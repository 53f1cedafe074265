using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions;

/// <summary>The mission's drops. What a dead monster drops comes with the drop tables; until then a death drops nothing.</summary>
public static partial class DropOutManager
{
    public static void OnMonsterDie(Monster monster, Creature? killer)
    {
    }

    /// <summary>A pushed or answered drop as a picked-item record: its numbers, no material yet, and its details by kind.</summary>
    public static PickedItemInfo ReadPickedItemInfo(s2c_notify_alldrop_item element, PickedItemInfo? info = null)
    {
        info ??= new PickedItemInfo();
        info.dropId = element.dropId;
        info.missionNo = element.missionNo;
        info.itemType = element.itemType;
        info.price = element.price;
        info.materialtid = -1;
        info.item = DropItemInfo.Decode(element);
        return info;
    }
}
