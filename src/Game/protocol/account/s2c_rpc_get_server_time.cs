namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_server_time".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_server_time
{
    /// <summary>The server's current time in Unix seconds.</summary>
    public long time;
}
