using BenchmarkDotNet.Attributes;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Net;

/// <summary>
/// The frame path of the game connection: framing a request, cutting a burst of received frames out of
/// the byte stream, and reading an answer payload. Each frame costs its own arrays (the frame handed to
/// the socket, the payload handed to the main thread); nothing else should allocate.
/// </summary>
[MemoryDiagnoser]
public class FrameCodecBenchmark
{
    private const int BurstFrames = 64;

    private byte[] _body = null!;
    private byte[] _burst = null!;
    private byte[] _answer = null!;
    private CBuffer _zoneBody = null!;

    [GlobalSetup]
    public void Setup()
    {
        _body = ProtocolCodec.Serialize(new c2s_rpc_finish_guide { id = 12 });
        byte[] answerFrame = NetFrames.Frame(w => NetFrames.WriteAnswer(w, 1, ProtocolCodec.Serialize(new s2c_rpc_get_server_time { time = 1_700_000_000 }), [0x81, 0xAB], 42));
        _answer = answerFrame[8..];
        _burst = new byte[answerFrame.Length * BurstFrames];
        for (int i = 0; i < BurstFrames; i++)
        {
            answerFrame.CopyTo(_burst, i * answerFrame.Length);
        }

        _zoneBody = new CBuffer();
        _zoneBody.WriteLong(77);
        _zoneBody.WriteNumber(1.25);
        _zoneBody.WriteNumber(-3.5);
    }

    [Benchmark]
    public int EncodeRequestFrame()
    {
        var w = new CBuffer();
        NetFrames.WriteRequest(w, "rpc_mission_end", "4242", "secret", _body, 17);
        byte[] frame = w.GetSendData(out _);
        w.Close();
        return frame.Length;
    }

    [Benchmark]
    public int EncodeZoneFrame()
    {
        var w = new CBuffer();
        NetFrames.WriteZoneCommand(w, 0, "rpc_relay_battle", _zoneBody);
        byte[] frame = w.GetSendData(out _);
        w.Close();
        return frame.Length;
    }

    [Benchmark(OperationsPerInvoke = BurstFrames)]
    public int CutBurst()
    {
        var assembler = new FrameAssembler(_burst.Length);
        int total = 0;
        for (int at = 0; at < _burst.Length; at += 1024)
        {
            assembler.Append(_burst.AsSpan(at, Math.Min(1024, _burst.Length - at)));
            while (assembler.TryTake(out byte[] payload))
            {
                total += payload.Length;
            }
        }

        return total;
    }

    [Benchmark]
    public int DecodeAnswerPayload()
    {
        var r = new CBuffer(_answer, 0, _answer.Length);
        string kind = NetFrames.ReadKind(r);
        int ret = r.ReadInt() + kind.Length;
        ReadOnlyMemory<byte> data = r.ReadBigStringMemory();
        ReadOnlyMemory<byte> notify = r.ReadBigStringMemory();
        return ret + data.Length + notify.Length + r.ReadInt();
    }
}
