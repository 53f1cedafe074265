namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_geniusbuild_clear" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_geniusbuild_clear
{
}
