namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A relayed state about the mission itself, stamped with the mission row it is of.</summary>
public interface IMissionState
{
    int MissionId { get; set; }
}
