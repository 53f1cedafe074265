using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Networking;

/// <summary>Notifications carried with answers or from the local server, and the zone channel of battles.</summary>
public static partial class Net
{
    // Zone requests waiting for their answer. A lost connection fails them (with a null buffer).
    private static readonly Dictionary<int, Action<CBuffer?>> _zoneCallbacks = new();

    public static int PendingZoneCount => _zoneCallbacks.Count;

    /// <summary>Applies one notification carried with an answer; false (and a log line) when the item is unusable.</summary>
    public static bool ProcessNotify(RpcResponseNotifyItem? notifyData)
    {
        if (notifyData == null || notifyData.cmd == null || notifyData.data == null)
        {
            Dbg.LogError("notification item without cmd or data: " + notifyData?.cmd);
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(notifyData.data);
        }
        catch (FormatException e)
        {
            Dbg.LogError("notification " + notifyData.cmd + " data is not Base64: " + e.Message);
            return false;
        }

        NetEventCenter.Dispatch(notifyData.cmd, bytes);
        return true;
    }

    /// <summary>A notification from the local server; <paramref name="data"/> is the record's MessagePack bytes.</summary>
    public static void OnRecvLuaNotify(string cmd, byte[]? data) => NetEventCenter.Dispatch(cmd, data ?? []);

    /// <summary>
    /// Sends the zone command <paramref name="cmd"/> with the body written into <paramref name="buffSend"/>.
    /// <paramref name="buffBack"/> (may be none) gets the zone answer, or null when the connection is
    /// missing or lost before the answer comes.
    /// </summary>
    public static void SendBufferToZone(string cmd, CBuffer? buffSend, Action<CBuffer?>? buffBack)
    {
        int connectId = 0;
        if (buffBack != null)
        {
            connectId = _connectId++;
            _zoneCallbacks[connectId] = buffBack;
        }

        Network? network = _network;
        if (network == null || !network.IsConnected)
        {
            // There is no offline route and no retry: a waiting answer action would wait for good.
            if (buffBack != null && _zoneCallbacks.Remove(connectId))
            {
                Dbg.LogWarning("zone " + cmd + " not sent: not connected");
                InvokeZone(cmd, buffBack, null);
            }

            return;
        }

        try
        {
            SendZoneFrame(network, connectId, cmd, buffSend);
        }
        catch (Exception e)
        {
            Dbg.LogError("SendBufferToZone " + cmd + " ex=" + e);
            if (buffBack != null && _zoneCallbacks.Remove(connectId))
            {
                InvokeZone(cmd, buffBack, null);
            }
        }
    }

    // Apart from the sender, so the closure is made only for a frame that goes out: a send without a connection
    // (a shared battle's reports every frame while the link is down) allocates nothing.
    private static void SendZoneFrame(Network network, int connectId, string cmd, CBuffer? body)
        => network.SocketSend(w => NetFrames.WriteZoneCommand(w, connectId, cmd, body));

    /// <summary>"gate_z2c": a zone command to its handlers, or a zone answer to its waiting action.</summary>
    private static void OnRecvZone(CBuffer buff)
    {
        buff.ReadInt();
        string cmd = buff.ReadString();
        if (cmd.Length != 0)
        {
            NetEventCenter.DispatchZone(cmd, buff);
            return;
        }

        int connectId = buff.ReadInt();
        if (!_zoneCallbacks.Remove(connectId, out Action<CBuffer?>? action))
        {
            Dbg.LogError("unkown connectid " + connectId);
            return;
        }

        action(buff);
    }

    private static void FailZoneCallbacks()
    {
        if (_zoneCallbacks.Count == 0)
        {
            return;
        }

        var actions = new Action<CBuffer?>[_zoneCallbacks.Count];
        _zoneCallbacks.Values.CopyTo(actions, 0);
        _zoneCallbacks.Clear();
        foreach (Action<CBuffer?> action in actions)
        {
            InvokeZone("answer", action, null);
        }
    }

    private static void InvokeZone(string cmd, Action<CBuffer?> action, CBuffer? buff)
    {
        try
        {
            action(buff);
        }
        catch (Exception e)
        {
            Dbg.LogError("exception in zone cmd" + cmd + " " + e);
        }
    }
}
