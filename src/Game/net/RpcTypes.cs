namespace Salvo.Game.Networking;

/// <summary>A caller's answer handler: the result code and the decoded record (none when there is no usable answer).</summary>
public delegate void RpcCallback<R>(int ret, R? data);

/// <summary>The type-erased answer handler of one pending request.</summary>
public sealed class CallbackItem
{
    public CallbackItem(Action<int, byte[]?, byte[]?, bool> callback)
    {
        this.callback = callback;
    }

    /// <summary>(result code, answer bytes, notification-list bytes, the connection was lost).</summary>
    public readonly Action<int, byte[]?, byte[]?, bool> callback;
}

/// <summary>The dividing line of result codes: a result at or below it is an error.</summary>
public enum ResponseErrorCode : sbyte
{
    none = 0,
}

/// <summary>The result codes this layer and the server reserve.</summary>
public static class RpcCodes
{
    /// <summary>The answer (or the request) could not be encoded or decoded.</summary>
    public const int Unpack = -500;

    /// <summary>RpcUser online without an account session.</summary>
    public const int NoUserSession = -501;

    /// <summary>RpcPlayer online without an account or player session.</summary>
    public const int NoPlayerSession = -502;

    /// <summary>The account logged in elsewhere.</summary>
    public const int LoginElsewhere = -20001;

    /// <summary>The client is too old.</summary>
    public const int ClientTooOld = -20002;
}

/// <summary>
/// The local server's entry for offline requests (the Lua function "f_onRecvGateRpc"). It answers
/// through <see cref="Net.OnRecvLuaRpc"/> with the same connect id, before it returns or later.
/// </summary>
public interface ILocalServerGate
{
    void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id);
}

/// <summary>The interface of an older server that is no longer served: each call only logs.</summary>
public static class OldNet
{
    public static void Rpc(string protoName, object? data, object? notify, bool isNoBlock = false)
        => Core.Dbg.LogError("调用了老服务器的旧RPC " + protoName);

    public static void BattleRpc(string protoName, object? data, object? notify, int headMask = 0)
        => Core.Dbg.LogError("调用了老服务器的旧BattleRpc " + protoName);

    public static void Notice(string protoName, object? obj)
        => Core.Dbg.LogError("调用了老服务器的旧Notice " + protoName);
}
