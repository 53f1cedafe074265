namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_classmod_equip"; only its result code matters.</summary>
[MessageRecord]
public sealed class s2c_rpc_classmod_equip
{
}
