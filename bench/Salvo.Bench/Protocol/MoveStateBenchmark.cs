using System.Buffers;
using BenchmarkDotNet.Attributes;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Bench.Protocol;

/// <summary>
/// The steady stream of a battle: a thousand move states encoded into a reused buffer, and the same bytes
/// decoded back. Encoding allocates nothing; decoding allocates only the records.
/// </summary>
[MemoryDiagnoser]
public class MoveStateBenchmark
{
    private const int Moves = 1000;

    private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    private readonly MoveState[] _moves = new MoveState[Moves];
    private byte[] _encoded = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Moves; i++)
        {
            _moves[i] = new MoveState { Id = (ulong)(1000 + i), ClassType = CreatureType.Monster, TarX = i * 0.5f, TarY = 0, TarZ = -i, SpeedEnum = MoveSpeedEnum.RunAttack };
        }

        Encode();
        _encoded = _buffer.WrittenSpan.ToArray();
    }

    [Benchmark]
    public int Encode()
    {
        _buffer.Clear();
        foreach (MoveState move in _moves)
        {
            ProtocolCodec.Serialize(_buffer, move);
        }

        return _buffer.WrittenCount;
    }

    [Benchmark]
    public ulong Decode()
    {
        ReadOnlyMemory<byte> all = _encoded;
        ulong sum = 0;
        while (!all.IsEmpty)
        {
            MoveState move = ProtocolCodec.Deserialize<MoveState>(all, out int read);
            sum += move.Id;
            all = all[read..];
        }

        return sum;
    }
}
