namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_share_open" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_get_share_open
{
}
