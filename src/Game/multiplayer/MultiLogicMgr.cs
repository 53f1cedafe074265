namespace Salvo.Game.Multiplayer;

/// <summary>The multiplayer matching: which multiplayer mission the player entered (0: none). Matching comes with the multiplayer screens.</summary>
public sealed class MultiLogicMgr
{
    public int EnterMissionId;

    /// <summary>The robots of the multiplayer mission being entered; emptied when a mission is left.</summary>
    public List<MultiPlayerData> RobotList { get; } = new();
}
