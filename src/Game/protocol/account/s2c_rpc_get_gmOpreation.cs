namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_gmOpreation".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_gmOpreation
{
    /// <summary>The account's GM operation bits, three words: operation n is bit (n - 1) mod 32 of word (n - 1) / 32.</summary>
    public uint[]? data;
}
