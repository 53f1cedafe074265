using System.Buffers;
using System.Reflection;
using MessagePack;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Protocol;

/// <summary>
/// A record of numbers and flags is read straight from the span of its body; a body in two segments goes through the
/// reader. Both must give the same record, an unknown key must be skipped on both, and a body cut anywhere must be
/// refused on both.
/// </summary>
public sealed class SpanReadTests
{
    public static TheoryData<Type> Records() => RoundTripTests.Records();

    [Theory]
    [MemberData(nameof(Records))]
    public void One_span_and_two_segments_read_the_same_and_refuse_the_same(Type type)
    {
        MethodInfo check = typeof(SpanReadTests).GetMethod(nameof(Check), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        var random = new Random(type.Name.Length * 104729);
        for (int i = 0; i < 5; i++)
        {
            check.Invoke(null, [RecordSamples.Fill(type, random)]);
        }
    }

    private static void Check<T>(T record)
    {
        byte[] body = ProtocolCodec.Serialize(record);
        AssertSameBothWays(record, body);
        if (body[0] is >= 0x80 and <= 0x8F or 0xDE)
        {
            AssertSameBothWays(record, WithUnknownKey(body));
        }

        for (int cut = 0; cut < body.Length; cut++)
        {
            byte[] part = body[..cut];
            Assert.ThrowsAny<MessagePackSerializationException>(() => ProtocolCodec.Deserialize<T>(part));
            if (part.Length > 1)
            {
                Assert.ThrowsAny<MessagePackSerializationException>(() => MessagePackSerializer.Deserialize<T>(Split(part), ProtocolCodec.Options));
            }
        }
    }

    private static void AssertSameBothWays<T>(T record, byte[] body)
    {
        T fromSpan = ProtocolCodec.Deserialize<T>(body, out int read);
        Assert.Equal(body.Length, read);
        Assert.True(RecordSamples.SameValue(record, fromSpan), typeof(T).Name + " read from one span");

        ReadOnlySequence<byte> split = Split(body);
        var reader = new MessagePackReader(split);
        T fromSegments = ProtocolCodec.Options.Resolver.GetFormatterWithVerify<T>().Deserialize(ref reader, ProtocolCodec.Options);
        Assert.Equal(body.Length, reader.Consumed);
        Assert.True(RecordSamples.SameValue(record, fromSegments), typeof(T).Name + " read from two segments");
    }

    // The same map with one more key at its end, holding a nested value the record does not know.
    private static byte[] WithUnknownKey(byte[] body)
    {
        var reader = new MessagePackReader(body);
        int count = reader.ReadMapHeader();
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteMapHeader(count + 1);
        writer.WriteRaw(body.AsSpan((int)reader.Consumed));
        writer.Write("not a field of any record");
        writer.WriteArrayHeader(2);
        writer.Write(7);
        writer.Write("x");
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private static ReadOnlySequence<byte> Split(byte[] body)
    {
        int half = body.Length / 2;
        var first = new Segment(body.AsMemory(0, half), 0);
        Segment last = first.Then(body.AsMemory(half));
        return new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
    }

    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, long at)
        {
            Memory = memory;
            RunningIndex = at;
        }

        public Segment Then(ReadOnlyMemory<byte> memory)
        {
            var next = new Segment(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }
}
