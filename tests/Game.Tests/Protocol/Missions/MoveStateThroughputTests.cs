/*
 * Encodes 1000 MoveState values into one reused buffer and checks that the second pass allocates
 * nothing on the managed heap. The first pass is the warm-up, the second is measured, and its
 * bytes are then decoded one after another to show that the output is still right.
 */
using System.Buffers;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Missions;

/// <summary>The steady stream of moves: encoding into a reused buffer allocates nothing once warm.</summary>
public sealed class MoveStateThroughputTests
{
    private const int Moves = 1000;

    [Fact]
    public void A_thousand_moves_encode_without_allocating_and_decode_back()
    {
        var moves = new MoveState[Moves];
        for (int i = 0; i < Moves; i++)
        {
            // Ids, TarX and TarZ change with the index, so a move decoded out of place can't pass
            // for its neighbour.
            moves[i] = new MoveState { Id = (ulong)(1000 + i), ClassType = CreatureType.Monster, TarX = i * 0.5f, TarY = 0, TarZ = -i, SpeedEnum = MoveSpeedEnum.RunAttack };
        }

        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        // This pass pays the one-time costs, such as creating formatters and growing the buffer if
        // needed, which would otherwise count as allocations.
        EncodeAll(moves, buffer);

        // Clear resets the written length but keeps the array, so the second pass has room for the
        // same bytes.
        buffer.Clear();
        // The counter covers this thread only, so nothing but the encoding may stand between the
        // two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        EncodeAll(moves, buffer);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        ReadOnlyMemory<byte> all = buffer.WrittenMemory;
        for (int i = 0; i < Moves; i++)
        {
            // The moves lie back to back with no length between them, so the bytes consumed by one
            // read tell where the next begins.
            MoveState back = ProtocolCodec.Deserialize<MoveState>(all, out int read);
            Assert.Equal(moves[i].Id, back.Id);
            Assert.Equal(moves[i].TarZ, back.TarZ);
            all = all[read..];
        }

        // A remainder would mean that a read consumed fewer bytes than its move had written.
        Assert.True(all.IsEmpty);
    }

    private static void EncodeAll(MoveState[] moves, ArrayBufferWriter<byte> buffer)
    {
        foreach (MoveState move in moves)
        {
            ProtocolCodec.Serialize(buffer, move);
        }
    }
}
