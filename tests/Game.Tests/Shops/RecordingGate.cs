using Salvo.Game.Networking;

namespace Salvo.Game.Tests.Shops;

/// <summary>Counts the requests sent to the local server and the answers it has given.</summary>
internal sealed class RecordingGate(ILocalServerGate inner) : ILocalServerGate
{
    private readonly List<string> _sent = new();
    private readonly List<string> _answered = new();

    public int Count(string cmd) => _sent.Count(c => c == cmd);

    public int Answered(string cmd) => _answered.Count(c => c == cmd);

    public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
    {
        _sent.Add(cmd);
        inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
        _answered.Add(cmd);
    }
}
