namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_check_server_time_utc".</summary>
[MessageRecord]
public sealed class s2c_rpc_check_server_time_utc
{
    /// <summary>1 when the check passed.</summary>
    public int res;

    /// <summary>Handed unchanged to the Lua caller.</summary>
    public string? str;
}
