namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_geniusbuild_get" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_geniusbuild_get
{
}
