using System.Buffers;
using BenchmarkDotNet.Attributes;
using MessagePack;
using MessagePack.Resolvers;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Protocol;

/// <summary>
/// Encode and decode of a large map-form record (the 35-field class mod) through the generated formatter,
/// against the same record through the library's contract-less resolver. Encoding into a reused buffer
/// must allocate nothing; decoding allocates only the record.
/// </summary>
[MemoryDiagnoser]
public class RecordCodecBenchmark
{
    private static readonly MessagePackSerializerOptions Contractless = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private s2c_rpc_classmod_get_item _record = null!;
    private byte[] _generatedBody = null!;
    private byte[] _contractlessBody = null!;

    [GlobalSetup]
    public void Setup()
    {
        _record = new s2c_rpc_classmod_get_item
        {
            id = 90071992547409ul,
            tid = 30012,
            level = 45,
            rarity = 4,
            HP = 1200,
            ATK = 340,
            DEF = 80,
            BREAK_ARMOUR = 12,
            CRT = 150,
            DEF_CRT = -3,
            heroId = 2,
            geniusOneLevel = 1,
            geniusThreeLevel = 2,
            gunType = 3,
            dotType = 1,
            gunSpeedFactor = 0.15f,
            upHpMaxValue = 0.1f,
            reloadSpeedFactor = -0.2f,
            gunDamageFactor = 0.35f,
            dotProb = 0.05f,
            cirtDamageFactor = 0.5f,
        };
        _generatedBody = ProtocolCodec.Serialize(_record);
        _contractlessBody = MessagePackSerializer.Serialize(_record, Contractless);
    }

    [Benchmark(Baseline = true)]
    public int EncodeGenerated()
    {
        _buffer.Clear();
        ProtocolCodec.Serialize(_buffer, _record);
        return _buffer.WrittenCount;
    }

    [Benchmark]
    public int EncodeContractless()
    {
        _buffer.Clear();
        MessagePackSerializer.Serialize(_buffer, _record, Contractless);
        return _buffer.WrittenCount;
    }

    [Benchmark]
    public int DecodeGenerated() => ProtocolCodec.Deserialize<s2c_rpc_classmod_get_item>(_generatedBody).tid;

    [Benchmark]
    public int DecodeContractless() => MessagePackSerializer.Deserialize<s2c_rpc_classmod_get_item>(_contractlessBody, Contractless).tid;
}
