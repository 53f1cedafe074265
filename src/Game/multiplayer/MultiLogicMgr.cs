namespace Salvo.Game.Multiplayer;

/// <summary>The multiplayer matching: which multiplayer mission the player entered (0: none). Matching comes with the multiplayer screens.</summary>
public sealed class MultiLogicMgr
{
    public int EnterMissionId;
}
