namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_proced_doorKey".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_proced_doorKey
{
    /// <summary>The outdoor keys held: bit door mod 32.</summary>
    public int key;
}
