namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_diecount_get" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_diecount_get
{
}
