namespace Salvo.Game.Missions;

/// <summary>Class-wide state of the mission being played.</summary>
public static class MissionUtils
{
    /// <summary>Set while a battle runs; the frame statistics are not handed out then.</summary>
    public static bool IsInBattle;
}
