namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_shield_equip"; only its result code matters.</summary>
[MessageRecord]
public sealed class s2c_rpc_shield_equip
{
}
