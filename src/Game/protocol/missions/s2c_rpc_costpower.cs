namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_cost_power".</summary>
[MessageRecord]
public sealed class s2c_rpc_costpower
{
    /// <summary>The stamina after the payment.</summary>
    public ulong power;
}
