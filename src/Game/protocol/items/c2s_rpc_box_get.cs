namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_box_get" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_box_get
{
}
