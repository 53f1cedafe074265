namespace Salvo.Game.Missions;

/// <summary>Where a trigger stands; 0 (no name) is a trigger that was never armed.</summary>
public enum TriggerStatusType
{
    Undo = 1,
    Doing = 2,
    Done = 3,
}
