using Salvo.Game.Networking;

namespace Salvo.Game.Tests.Missions;

/// <summary>Passes every request to the local server, noting its command; one command may be answered with a code instead.</summary>
internal sealed class RecordingGate(ILocalServerGate inner, string? refused = null, int code = 0) : ILocalServerGate
{
    public List<string> Sent { get; } = new();

    /// <summary>The body of each request, beside its command.</summary>
    public List<byte[]> Bodies { get; } = new();

    /// <summary>The body of the last request of a command.</summary>
    public byte[] LastBody(string cmd) => Bodies[Sent.LastIndexOf(cmd)];

    public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
    {
        Sent.Add(cmd);
        Bodies.Add(body);
        if (cmd == refused)
        {
            Net.OnRecvLuaRpc(code, [0x80], [0x80], connect_id); // an empty answer and no notifications
            return;
        }

        inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
    }
}
