namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_latest_mission_id".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_latest_mission_id
{
}
