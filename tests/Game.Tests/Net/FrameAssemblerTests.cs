/*
 * Checks that FrameAssembler returns the same payloads however the stream is divided into reads,
 * and that it refuses impossible lengths. Tests append bytes and then call TryTake until it
 * returns false, since one append may complete several frames or none. Buffered shows what is left
 * waiting for more bytes.
 */
using Salvo.Game.Networking;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>Cutting the byte stream into payloads, whatever the reads look like.</summary>
public sealed class FrameAssemblerTests
{
    /// <summary>
    /// The 8-byte header comes first and is given the payload's own length; the payload starts at
    /// index 8.
    /// </summary>
    private static byte[] FrameOf(params byte[] payload)
    {
        var frame = new byte[payload.Length + 8];
        CBuffer.WriteFrameHeader(frame, payload.Length);
        payload.CopyTo(frame, 8);
        return frame;
    }

    /// <summary>
    /// Cuts the stream at the given read sizes and drains the assembler after each one. The
    /// stream's length is added as a last read, clipped to what remains, so the rest gets
    /// delivered: for 13 bytes, reads of 3 and 6 are followed by one of 4.
    /// </summary>
    private static List<byte[]> Feed(FrameAssembler a, byte[] stream, params int[] reads)
    {
        var taken = new List<byte[]>();
        int at = 0;
        foreach (int n in reads.Append(stream.Length))
        {
            int count = Math.Min(n, stream.Length - at);
            a.Append(stream.AsSpan(at, count));
            at += count;
            while (a.TryTake(out byte[] p))
            {
                taken.Add(p);
            }

            // Stops once the stream is used up, so the extra last read does not become an empty
            // append.
            if (at == stream.Length)
            {
                break;
            }
        }

        return taken;
    }

    [Theory]
    [InlineData(new[] { 3, 6 })]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 8 })]
    [InlineData(new int[0])]
    public void A_frame_split_over_reads_is_taken_once_when_its_last_byte_arrives(int[] reads)
    {
        var a = new FrameAssembler(16);
        byte[] stream = FrameOf(1, 2, 3, 4, 5);
        List<byte[]> taken = Feed(a, stream, reads);
        Assert.Single(taken);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, taken[0]);
        Assert.Equal(0, a.Buffered);
    }

    [Fact]
    public void Frames_coalesced_in_one_read_come_out_in_order_and_a_trailing_part_waits()
    {
        var a = new FrameAssembler(16);
        byte[] third = FrameOf(7, 7, 7);
        // The empty frame must come out as an empty payload, not be skipped. The third frame is 11
        // bytes long and 9 are given: its header and one payload byte, which stay buffered until
        // the other two arrive.
        byte[] stream = [.. FrameOf(1), .. FrameOf(), .. FrameOf(2, 2), .. third.AsSpan(0, 9)];
        a.Append(stream);

        var taken = new List<byte[]>();
        while (a.TryTake(out byte[] p))
        {
            taken.Add(p);
        }

        Assert.Equal(3, taken.Count);
        Assert.Equal(new byte[] { 1 }, taken[0]);
        Assert.Empty(taken[1]);
        Assert.Equal(new byte[] { 2, 2 }, taken[2]);
        Assert.Equal(9, a.Buffered);

        a.Append(third.AsSpan(9));
        Assert.True(a.TryTake(out byte[] last));
        Assert.Equal(new byte[] { 7, 7, 7 }, last);
    }

    /// <summary>
    /// The length field counts the payload plus 4, so 4 means an empty payload and the cap plus 4
    /// is the largest valid value; the cap plus 5 is the first one over.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(FrameAssembler.MaxPayloadBytes + 5)]
    public void A_length_below_4_or_over_the_cap_cannot_be_cut(int length)
    {
        // Nothing but the header is appended, so the refusal has to come from the length alone,
        // without waiting for payload bytes.
        var a = new FrameAssembler();
        var header = new byte[8];
        header[0] = 6;
        BitConverter.TryWriteBytes(header.AsSpan(4), length);
        a.Append(header);
        Assert.Throws<InvalidDataException>(() => a.TryTake(out _));
    }

    [Fact]
    public void A_payload_at_the_cap_is_accepted()
    {
        // The accepted side of the limit: the length field here holds the cap plus 4.
        var a = new FrameAssembler();
        var frame = new byte[FrameAssembler.MaxPayloadBytes + 8];
        CBuffer.WriteFrameHeader(frame, FrameAssembler.MaxPayloadBytes);
        a.Append(frame);
        Assert.True(a.TryTake(out byte[] p));
        Assert.Equal(FrameAssembler.MaxPayloadBytes, p.Length);
    }
}
