namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_buy_power" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_buy_power
{
}
