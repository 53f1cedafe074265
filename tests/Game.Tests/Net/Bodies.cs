using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Tests.Networking;

/// <summary>A pushed record as a handler reads it: by field name.</summary>
internal sealed class PushedTime
{
    // Filled by the decoder, by field name.
#pragma warning disable CS0649
    public long time;
#pragma warning restore CS0649
}

/// <summary>MessagePack bodies the peers answer with.</summary>
internal static class Bodies
{
    public static byte[] Time(long t) => ProtocolCodec.Serialize(new s2c_rpc_get_server_time { time = t });

    public static byte[] NoNotify { get; } = Notify();

    public static byte[] Notify(params (string Cmd, string? Data)[] items)
    {
        var list = new RpcResponseNotifyItem[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            list[i] = new RpcResponseNotifyItem { cmd = items[i].Cmd, data = items[i].Data };
        }

        return ProtocolCodec.Serialize(new RpcResponseNotifyItemArray { notify_data = list });
    }

    public static string B64(byte[] bytes) => Convert.ToBase64String(bytes);
}

/// <summary>A local server that keeps the requests and answers when the test says.</summary>
internal sealed class RecordingGate : ILocalServerGate
{
    public List<(string Cmd, string Name, string Key, byte[] Body, int ConnectId)> Calls { get; } = new();

    /// <summary>When set, every request is answered at once with this code and an empty-notify time record.</summary>
    public int? AnswerAtOnce { get; set; }

    public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
    {
        Calls.Add((cmd, name, secret_key, body, connect_id));
        if (AnswerAtOnce is int code)
        {
            Net.OnRecvLuaRpc(code, Bodies.Time(5), Bodies.NoNotify, connect_id);
        }
    }

    public void Answer(int index, int ret, long time = 5)
        => Net.OnRecvLuaRpc(ret, Bodies.Time(time), Bodies.NoNotify, Calls[index].ConnectId);
}
