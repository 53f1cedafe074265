namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_power_info" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_power_info
{
}
