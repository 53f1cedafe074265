namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_completestory" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_get_completestory
{
}
