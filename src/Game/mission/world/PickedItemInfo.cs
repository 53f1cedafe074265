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
}
