namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_geniusbuild_add"; only its result code matters.</summary>
[MessageRecord]
public sealed class s2c_rpc_geniusbuild_add
{
}
