namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_sign_in".</summary>
[MessageRecord]
public sealed class s2c_rpc_sign_in
{
    /// <summary>The claimed-day bits: day d is bit d mod 32.</summary>
    public int status;
}
