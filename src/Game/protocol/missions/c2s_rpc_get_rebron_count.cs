namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_mission_get_rebron_count" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_get_rebron_count
{
}
