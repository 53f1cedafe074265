namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_classmod_get" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_classmod_get
{
}
