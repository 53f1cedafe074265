namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_buy_power" (field-less).</summary>
[MessageRecord]
public sealed class s2c_rpc_buy_power
{
}
