using Salvo.Game.Networking;

namespace Salvo.Game.Tests.Proced;

/// <summary>Passes every request on to the real local server and keeps the command names in order.</summary>
internal sealed class CommandLogGate(ILocalServerGate inner) : ILocalServerGate
{
    public List<string> Commands { get; } = new();

    public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
    {
        Commands.Add(cmd);
        inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
    }
}
