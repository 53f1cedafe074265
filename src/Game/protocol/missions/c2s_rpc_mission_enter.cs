namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_mission_enter".</summary>
[MessageRecord]
public sealed class c2s_rpc_mission_enter
{
    /// <summary>The mission row id to enter.</summary>
    public int missionId;

    /// <summary>1 while a stored resume record with mission id and level seed above 0 exists.</summary>
    public int ifReconnet;

    /// <summary>1 when a multiplayer room enters the player late into a running battle.</summary>
    public int isInsert;
}
