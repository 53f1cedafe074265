/*
 * Compares two codecs on one fixed record. Setup fills the record and encodes it once with each
 * codec, so the decode benchmarks start from ready bytes. The encode benchmarks share one buffer,
 * which each of them clears before writing.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using MessagePack;
using MessagePack.Resolvers;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Protocol;

/// <summary>
/// Encode and decode of the 32-field gun record through the generated formatter,
/// against the same record through the library's contract-less resolver. Encoding into a reused buffer
/// must allocate nothing; decoding allocates only the record.
/// </summary>
[MemoryDiagnoser]
public class RecordCodecBenchmark
{
    /// <summary>
    /// Kept in a static field so that building the options is not counted in the measured calls.
    /// </summary>
    private static readonly MessagePackSerializerOptions Contractless = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private s2c_rpc_gun_get_item _record = null!;
    /// <summary>
    /// There is one body per codec, so each decoder reads the bytes its own encoder wrote.
    /// </summary>
    private byte[] _generatedBody = null!;
    private byte[] _contractlessBody = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The values are mixed on purpose of coverage: ids such as 90071992547409 need more than
        // 32 bits, and DEF_CRT and upReloadFac are negative, so the record is not made up of the
        // shortest encodings alone.
        _record = new s2c_rpc_gun_get_item
        {
            id = 90071992547409ul,
            robot = 0,
            tid = 1,
            level = 45,
            rarity = 4,
            HP = 1200,
            ATK = 340,
            DEF = 80,
            BREAK_ARMOUR = 12,
            CRT = 150,
            DEF_CRT = -3,
            gunAccessory = 90071992547410ul,
            gunBarrel = 90071992547411ul,
            gunGrip = 90071992547412ul,
            gunSight = 90071992547413ul,
            gunStock = 90071992547414ul,
            gunExhaust = 90071992547415ul,
            fireRate = 0.12f,
            damageFactor = 1.35f,
            elementType = 2,
            elementDamageFac = 0.25f,
            elementProbability = 0.1f,
            clipCount = 30,
            loadRate = 1.8f,
            sumClipCount = 240,
            bulletCost = 1,
            scatteringAngleHorz = 2.5f,
            scatteringAngleVert = 1.5f,
            upMoveFac = 0.05f,
            upReloadFac = -0.1f,
            upSwordDamage = 0f,
            compoundLock = 0,
        };
        _generatedBody = ProtocolCodec.Serialize(_record);
        _contractlessBody = MessagePackSerializer.Serialize(_record, Contractless);
    }

    [Benchmark(Baseline = true)]
    public int EncodeGenerated()
    {
        // Clear resets the written count but keeps the array. Without it each call would append to
        // the last one, and the buffer would have to grow and allocate.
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

    /// <summary>
    /// Returning a field hands the result to the benchmark runner, so the decode cannot be dropped
    /// as unused work.
    /// </summary>
    [Benchmark]
    public int DecodeGenerated() => ProtocolCodec.Deserialize<s2c_rpc_gun_get_item>(_generatedBody).tid;

    [Benchmark]
    public int DecodeContractless() => MessagePackSerializer.Deserialize<s2c_rpc_gun_get_item>(_contractlessBody, Contractless).tid;
}
