using System.Buffers;
using Salvo.Game.Core;
using Salvo.Game.Networking;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// The zone message that carries one battle state between the clients of a battle room: the sender's
/// battle id (int64), the state code (int32) and the record's MessagePack bytes as a big string.
/// Main thread only.
/// </summary>
public static class BattleRelayMessage
{
    public const string Command = "rpc_relay_battle";

    private static readonly ArrayBufferWriter<byte> Scratch = new(256);

    // Every relayed state of a battle goes through here, many a frame: one body serves them all.
    private static readonly CBuffer Body = new();

    /// <summary>
    /// The body for <paramref name="record"/>, written by the formatter of its own class. Null, logged,
    /// for a record whose class has no state code. The body is reused by the next write: send or copy it first.
    /// </summary>
    public static CBuffer? Write(long senderBattleId, BaseState record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Scratch.Clear();
        if (!BattleStateCodes.Write(Scratch, record))
        {
            Dbg.LogError("BattleRelayMessage: " + record.GetType().Name + " is not a relayed battle state");
            return null;
        }

        CBuffer body = Body;
        body.Clear();
        body.WriteLong(senderBattleId);
        body.WriteInt((int)record.State);
        body.WriteBigString(Scratch.WrittenSpan);
        return body;
    }

    /// <summary>
    /// Reads one relay body. A code that no record class is read for is logged ("ReciveNet Cant find
    /// state:") and dropped, and so is a nil record; both give false. A malformed record throws the
    /// decoder's error, which the zone dispatcher logs, so nothing of that message is applied.
    /// </summary>
    public static bool TryRead(CBuffer body, out ReceivedBattleState received)
    {
        ArgumentNullException.ThrowIfNull(body);
        received = default;
        long sender = body.ReadLong();
        var code = (EState)(uint)body.ReadInt();
        if (!BattleStateCodes.IsRead(code))
        {
            Dbg.LogError("ReciveNet Cant find state:" + NameOf(code));
            return false;
        }

        BaseState? record = BattleStateCodes.Read(code, body.ReadBigStringMemory());
        if (record is null)
        {
            return false;
        }

        record.SetCode(code);
        received = new ReceivedBattleState(sender, code, record);
        return true;
    }

    private static string NameOf(EState code) => Enum.IsDefined(code) ? code.ToString() : ((uint)code).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
