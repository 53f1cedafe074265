/*
 * Wraps a local server gate and stores the first call of one command, so that a test can act while
 * the request is outstanding and then send it on with Release.
 */
using Salvo.Game.Networking;

namespace Salvo.Game.Tests.Drops;

/// <summary>Holds back the answer of one command until told, passing everything else on.</summary>
internal sealed class HoldingGate(ILocalServerGate inner, string held) : ILocalServerGate
{
    private Action? _release;

    public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
    {
        // Release does not clear _release, so later calls of the command pass straight through and
        // Holding stays true.
        if (cmd == held && _release == null)
        {
            _release = () => inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
            return;
        }

        inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
    }

    public bool Holding => _release != null;

    public void Release() => _release?.Invoke();
}
