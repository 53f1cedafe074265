namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_check_server_time_utc", always sent to the game server.</summary>
[MessageRecord]
public sealed class c2s_rpc_check_server_time_utc
{
    /// <summary>Unix time minus the device's UTC offset (the device clock as the local server checks it).</summary>
    public long time;
}
