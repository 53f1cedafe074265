namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_mission_rebron".</summary>
[MessageRecord]
public sealed class c2s_rpc_mission_rebron
{
    /// <summary>Revivals used in this mission before this one.</summary>
    public int rebornNum;

    public int missionId;
}
