namespace Salvo.Game.Networking;

/// <summary>
/// The payload kinds of the game connection and their writers, field by field in wire order. Every
/// payload starts with its kind as a short string.
/// </summary>
public static class NetFrames
{
    /// <summary>Client to server: a request.</summary>
    public const string RpcC2S = "rpc_c2s";

    /// <summary>Server to client: the answer to one request.</summary>
    public const string RpcS2C = "rpc_s2c";

    /// <summary>Server to client: a notification not tied to a request.</summary>
    public const string NotifyS2C = "notify_s2c";

    /// <summary>Server to client: a zone message or a zone answer.</summary>
    public const string GateZ2C = "gate_z2c";

    /// <summary>Client to server: a zone message.</summary>
    public const string CmdC2Z = "cmd_c2z";

    /// <summary>The request version every "rpc_c2s" carries.</summary>
    public const int RPC_NET_VERSION = 2;

    /// <summary>Reads a payload's kind; the five known kinds come back as their constants, without a new string.</summary>
    public static string ReadKind(CBuffer r)
    {
        ReadOnlySpan<byte> kind = r.ReadStringBytes();
        if (kind.SequenceEqual("rpc_s2c"u8))
        {
            return RpcS2C;
        }

        if (kind.SequenceEqual("notify_s2c"u8))
        {
            return NotifyS2C;
        }

        if (kind.SequenceEqual("gate_z2c"u8))
        {
            return GateZ2C;
        }

        if (kind.SequenceEqual("rpc_c2s"u8))
        {
            return RpcC2S;
        }

        if (kind.SequenceEqual("cmd_c2z"u8))
        {
            return CmdC2Z;
        }

        return System.Text.Encoding.UTF8.GetString(kind);
    }

    /// <summary>"rpc_c2s": kind, cmd, session name, session key, version, body, connect id.</summary>
    public static void WriteRequest(CBuffer w, string cmd, string? name, string? key, ReadOnlySpan<byte> body, int connectId)
    {
        w.WriteString(RpcC2S);
        w.WriteString(cmd);
        w.WriteString(name);
        w.WriteString(key);
        w.WriteInt(RPC_NET_VERSION);
        w.WriteBigString(body);
        w.WriteInt(connectId);
    }

    /// <summary>"rpc_s2c": kind, result code, answer body, notification list, connect id.</summary>
    public static void WriteAnswer(CBuffer w, int ret, ReadOnlySpan<byte> data, ReadOnlySpan<byte> notify, int connectId)
    {
        w.WriteString(RpcS2C);
        w.WriteInt(ret);
        w.WriteBigString(data);
        w.WriteBigString(notify);
        w.WriteInt(connectId);
    }

    /// <summary>"notify_s2c": kind, cmd, record body.</summary>
    public static void WriteNotify(CBuffer w, string cmd, ReadOnlySpan<byte> data)
    {
        w.WriteString(NotifyS2C);
        w.WriteString(cmd);
        w.WriteBigString(data);
    }

    /// <summary>"cmd_c2z": kind, connect id (0: no answer awaited), then the block (cmd + body) as a big string.</summary>
    public static void WriteZoneCommand(CBuffer w, int connectId, string cmd, CBuffer? body)
    {
        ReadOnlySpan<byte> bodyBytes = body == null ? default : body.Content;
        w.WriteString(CmdC2Z);
        w.WriteInt(connectId);

        // The block's count covers the command's short string and the body; written in place.
        long countAt = w.GetCurrentPos();
        w.WriteInt(0);
        long blockStart = w.GetCurrentPos();
        w.WriteString(cmd);
        w.WriteRaw(bodyBytes);
        long end = w.GetCurrentPos();
        w.Seek(countAt, SeekOrigin.Begin);
        w.WriteInt((int)(end - blockStart));
        w.Seek(end, SeekOrigin.Begin);
    }

    /// <summary>"gate_z2c" zone command: kind, an ignored int32, cmd, then the body bytes.</summary>
    public static void WriteZoneMessage(CBuffer w, string cmd, ReadOnlySpan<byte> body)
    {
        w.WriteString(GateZ2C);
        w.WriteInt(0);
        w.WriteString(cmd);
        w.WriteRaw(body);
    }

    /// <summary>"gate_z2c" zone answer: kind, an ignored int32, an empty cmd, the connect id, then the body bytes.</summary>
    public static void WriteZoneAnswer(CBuffer w, int connectId, ReadOnlySpan<byte> body)
    {
        w.WriteString(GateZ2C);
        w.WriteInt(0);
        w.WriteString(string.Empty);
        w.WriteInt(connectId);
        w.WriteRaw(body);
    }

    /// <summary>A whole frame (header and payload) of what <paramref name="write"/> puts into a fresh writer.</summary>
    public static byte[] Frame(Action<CBuffer> write)
    {
        var w = new CBuffer();
        write(w);
        byte[] frame = w.GetSendData(out _);
        w.Close();
        return frame;
    }
}
