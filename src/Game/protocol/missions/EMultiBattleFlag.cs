namespace Salvo.Game.Protocol;

/// <summary>The kind of a multiplayer battle, and the queue to join; travels as a 32-bit integer.</summary>
public enum EMultiBattleFlag
{
    ProcedMission = 1,
    BattleGround = 3,
}
