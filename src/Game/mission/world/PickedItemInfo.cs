using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions.World;

/// <summary>A dropped item as the drop manager reads it from a drop notification: the mission end reports keep and lose these.</summary>
public sealed class PickedItemInfo
{
    public int dropId;
    public int missionNo;
    public int itemType;
    public object? item;
    public int price;
    public int materialtid;
    public int level;
    public int redFlag;

    /// <summary>The item's rarity, read from its details each time: equipment by its record, materials and boxes by their item row, gold 1.</summary>
    public int rarity => item switch
    {
        GunResponse g => g.rarity,
        GunPartResponse p => p.rarity,
        GrenadesResponse n => n.rarity,
        ShieldResponse s => s.rarity,
        ClassModResponse c => c.rarity,
        MaterialAttribute m => TableMgr.GetDeploy<ItemDeploy>((int)m.tid)?.quality ?? 0,
        BoxData b => TableMgr.GetDeploy<ItemDeploy>(b.tid)?.quality ?? 0,
        ValueResponse when itemType == (int)EItemID.gold => 1,
        _ => 0,
    };
}
