using Salvo.Game.Networking;
using Salvo.GameServer.Rpc;

namespace Salvo.GameServer.Transport;

/// <summary>One payload read off a connection.</summary>
public abstract record InboundPayload;

public sealed record RpcPayload(RpcRequest Request) : InboundPayload;

/// <summary>A "cmd_c2z" zone message: the connect id of its answer (0 for none) and the block.</summary>
public sealed record ZonePayload(int ConnectId, byte[] Block) : InboundPayload;

/// <summary>A payload whose kind no client sends.</summary>
public sealed record UnknownPayload(string Kind) : InboundPayload;

/// <summary>
/// The server's side of the game's payloads, read and written with the game's own codec
/// (<see cref="CBuffer"/>, <see cref="NetFrames"/>) so both ends share one definition of the bytes.
/// </summary>
public static class WireCodec
{
    /// <summary>
    /// Reads one payload. A fixed-width field past the end, a negative count, or a count larger than
    /// the bytes left throws <see cref="FormatException"/>: the connection is then closed. (The
    /// client's reader tolerates a short counted field; the server does not serve a truncated request.)
    /// </summary>
    public static InboundPayload Read(byte[] payload)
    {
        var reader = new CBuffer(payload, 0, payload.Length);
        try
        {
            string kind = reader.ReadString();
            switch (kind)
            {
                case NetFrames.RpcC2S:
                {
                    string cmd = reader.ReadString();
                    string name = reader.ReadString();
                    string key = reader.ReadString();
                    int ver = reader.ReadInt();
                    byte[] body = BigString(reader, "body");
                    int connectId = reader.ReadInt();
                    return new RpcPayload(new RpcRequest(cmd, name, key, ver, body, connectId));
                }

                case NetFrames.CmdC2Z:
                {
                    int connectId = reader.ReadInt();
                    return new ZonePayload(connectId, BigString(reader, "zone block"));
                }

                default:
                    return new UnknownPayload(kind);
            }
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            throw new FormatException(e.Message + " (at byte " + reader.GetCurrentPos() + " of " + payload.Length + ")", e);
        }
    }

    /// <summary>The whole frame of an "rpc_s2c" answer.</summary>
    public static byte[] AnswerFrame(RpcAnswer answer, int connectId)
        => NetFrames.Frame(w => NetFrames.WriteAnswer(w, answer.Ret, answer.Data, answer.Notify, connectId));

    /// <summary>The whole frame of a "notify_s2c" push.</summary>
    public static byte[] NotifyFrame(string command, byte[] data)
        => NetFrames.Frame(w => NetFrames.WriteNotify(w, command, data));

    /// <summary>The whole frame of a "gate_z2c" zone message: its command and body.</summary>
    public static byte[] ZoneMessageFrame(string command, ReadOnlySpan<byte> body)
    {
        var w = new CBuffer();
        NetFrames.WriteZoneMessage(w, command, body);
        return w.GetSendData(out _);
    }

    /// <summary>The whole frame of a "gate_z2c" zone answer to the zone call of <paramref name="connectId"/>.</summary>
    public static byte[] ZoneAnswerFrame(int connectId, ReadOnlySpan<byte> body)
    {
        var w = new CBuffer();
        NetFrames.WriteZoneAnswer(w, connectId, body);
        return w.GetSendData(out _);
    }

    /// <summary>
    /// Splits a zone block into its command and body; false when the block does not begin with a whole command
    /// string.
    /// </summary>
    public static bool TrySplitZoneBlock(byte[] block, out string command, out ReadOnlyMemory<byte> body)
    {
        command = string.Empty;
        body = default;
        if (block.Length < 2)
        {
            return false;
        }

        int count = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(block);
        if (count < 0 || count > block.Length - 2)
        {
            return false;
        }

        command = System.Text.Encoding.UTF8.GetString(block, 2, count);
        body = new ReadOnlyMemory<byte>(block, 2 + count, block.Length - 2 - count);
        return true;
    }

    private static byte[] BigString(CBuffer reader, string what)
    {
        long before = reader.GetCurrentPos();
        int stated = reader.ReadInt();
        reader.Seek(before, SeekOrigin.Begin);
        if (stated > reader.Remaining - 4)
        {
            throw new InvalidDataException(what + " states " + stated + " bytes but " + (reader.Remaining - 4) + " are left");
        }

        return reader.ReadBigString();
    }
}
