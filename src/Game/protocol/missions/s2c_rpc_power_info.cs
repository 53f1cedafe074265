namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_power_info".</summary>
[MessageRecord]
public sealed class s2c_rpc_power_info
{
    /// <summary>Stamina purchases today.</summary>
    public int buy;

    /// <summary>The stamina, 32-bit here.</summary>
    public int power;
}
