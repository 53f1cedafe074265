namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_modify_headId".</summary>
[MessageRecord]
public sealed class s2c_rpc_modify_headId
{
}
