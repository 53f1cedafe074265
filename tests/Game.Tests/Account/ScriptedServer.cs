using MessagePack;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Tests.Account;

/// <summary>
/// A local server that records every request and answers each command at once with what the test set for
/// it (result 1 and an empty body otherwise); a command set to "hold" gets no answer.
/// </summary>
internal sealed class ScriptedServer : ILocalServerGate
{
    private readonly Dictionary<string, (int Ret, byte[] Body)> _answers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly List<(string Cmd, int ConnectId)> _pending = new();

    public List<(string Cmd, byte[] Body)> Requests { get; } = new();

    public IEnumerable<string> Commands => Requests.Select(r => r.Cmd);

    public ScriptedServer Answer<T>(string cmd, int ret, T answer)
    {
        _answers[cmd] = (ret, ProtocolCodec.Serialize(answer));
        return this;
    }

    public ScriptedServer Answer(string cmd, int ret)
    {
        _answers[cmd] = (ret, ProtocolCodec.Serialize(new s2c_rpc_empty_ret()));
        return this;
    }

    public ScriptedServer Hold(string cmd)
    {
        _held.Add(cmd);
        return this;
    }

    /// <summary>Answers the oldest held request of the command now.</summary>
    public void Release<T>(string cmd, int ret, T answer)
    {
        int i = _pending.FindIndex(p => p.Cmd == cmd);
        int connectId = _pending[i].ConnectId;
        _pending.RemoveAt(i);
        Net.OnRecvLuaRpc(ret, ProtocolCodec.Serialize(answer), Salvo.Game.Tests.Networking.Bodies.NoNotify, connectId);
    }

    /// <summary>The body of the last request of that command, decoded.</summary>
    public T Last<T>(string cmd) => MessagePackSerializer.Deserialize<T>(Requests.Last(r => r.Cmd == cmd).Body, ProtocolCodec.Options);

    public int Count(string cmd) => Requests.Count(r => r.Cmd == cmd);

    public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
    {
        Requests.Add((cmd, body));
        if (_held.Contains(cmd))
        {
            _pending.Add((cmd, connect_id));
            return;
        }

        (int ret, byte[] answer) = _answers.TryGetValue(cmd, out (int, byte[]) set) ? set : (1, ProtocolCodec.Serialize(new s2c_rpc_empty_ret()));
        Net.OnRecvLuaRpc(ret, answer, Salvo.Game.Tests.Networking.Bodies.NoNotify, connect_id);
    }
}
