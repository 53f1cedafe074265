namespace Salvo.Game.Missions.World;

/// <summary>The kinds of animated doors; their names key the door sound rows.</summary>
public enum DoorType
{
    GLASS = 0,
    METAL_GATE = 1,
    METAL_ROLLING_DOOR = 2,
    METAL_DOOR = 3,
    METAL_DOOR_CITY = 4,
}
