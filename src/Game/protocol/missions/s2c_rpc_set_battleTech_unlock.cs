namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_set_battleTech_unlock" (field-less).</summary>
[MessageRecord]
public sealed class s2c_rpc_set_battleTech_unlock
{
}
