namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_gold_count" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_gold_count
{
}
