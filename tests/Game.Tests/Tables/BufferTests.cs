/*
 * Pins down the byte buffers under the table serialiser: a writer that only grows, a reader that
 * only consumes, and a ring that does both. GetBuffer describes the readable content as fragments,
 * each a start and a length, because a ring's content can run past the end of its array and go on
 * from the start. Most ring tests reserve a small capacity first so that wrapping happens after a
 * few bytes.
 */
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Tables;

public sealed class BufferTests
{
    /// <summary>
    /// Compared letter for letter with the exception's message, so its spelling must stay in step
    /// with the serialiser's.
    /// </summary>
    private const string IndexOverflow = "<<<!!!!! data buffer read exception accured! [index overflow] !!!!!>>>";

    /// <summary>
    /// The capacity grows by half unless that is too little: 4 plus half is 6, but 8 are needed, so
    /// 8. Later 12 plus half is 18, which covers the 13 needed.
    /// </summary>
    [Fact]
    public void A_writer_grows_by_half_or_to_what_is_needed()
    {
        var w = new BufferWriter();
        var capacities = new List<int>();
        foreach (int n in new[] { 4, 4, 4, 1 })
        {
            w.WriteBytes(new byte[n], 0, n);
            capacities.Add(w.capacity);
        }

        w.GetBuffer(out Fragment[]? fragments);

        Assert.Equal(new[] { 4, 8, 12, 18 }, capacities);
        Assert.Equal(13, w.available);
        Assert.Equal(new[] { new Fragment(0, 13) }, fragments);
    }

    /// <summary>
    /// Starting at offset 1 of four bytes leaves three. A length of -1 takes that rest, and 9 is
    /// cut down to it.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(9, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void A_writer_clamps_the_length_to_the_source(int writeLen, int written)
    {
        var w = new BufferWriter();

        Assert.Equal(written, w.WriteBytes([1, 2, 3, 4], 1, writeLen));
        Assert.Equal(written, w.available);
    }

    [Fact]
    public void A_writer_cannot_read_and_a_reader_cannot_write()
    {
        var w = new BufferWriter();
        var r = new BufferReader([1]);

        Assert.Equal("writer can not do read", Assert.Throws<SerializerException>(() => w.ReadBytes(1)).Message);
        Assert.Equal("writer can not do read", Assert.Throws<SerializerException>(() => w.readPosition).Message);
        Assert.Equal("reader can not do write", Assert.Throws<SerializerException>(() => r.WriteBytes([1], 0, 1)).Message);
        Assert.Equal("buffer reader can not get buffer", Assert.Throws<SerializerException>(() => r.GetBuffer(out _)).Message);
        Assert.True(w.complete);
    }

    /// <summary>
    /// Asking for 4 of 2 bytes gives the 2 and clears complete; only the next read, with nothing
    /// left, throws. An empty reader therefore throws on its first read.
    /// </summary>
    [Fact]
    public void A_reader_makes_a_short_read_then_overflows()
    {
        var r = new BufferReader([0x02, 0x00]);
        byte[] into = new byte[4];

        Assert.Equal(2, r.ReadBytes(into, 4));
        Assert.False(r.complete);
        Assert.Equal(0, r.available);
        Assert.Equal(IndexOverflow, Assert.Throws<SerializerException>(() => r.ReadBytes(into, 1)).Message);
        Assert.Equal(IndexOverflow, Assert.Throws<SerializerException>(() => new BufferReader([]).ReadBytes(into, 4)).Message);
        Assert.Throws<SerializerException>(() => new BufferReader([1]).ReadBytes([], -1));
    }

    /// <summary>
    /// Unlike the overload that fills a given array, this one returns null at the end instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void A_reader_gives_nothing_for_an_array_read_past_the_end()
    {
        var r = new BufferReader([1, 2, 3]);

        Assert.Equal(new byte[] { 1, 2 }, r.ReadBytes(2));
        Assert.Equal(new byte[] { 3 }, r.ReadBytes(5));
        Assert.False(r.complete);
        Assert.Null(r.ReadBytes(1));
    }

    /// <summary>
    /// With 8 slots, six writes and four reads leave the content at 4. Five more bytes fill slots 6
    /// and 7, then 0 to 2, so the end position is 3 and the fragments are (4,4) and (0,3).
    /// </summary>
    [Fact]
    public void A_ring_wraps_its_content_into_two_fragments()
    {
        var ring = new ReadWriteBuffer();
        ring.Reserve(8);

        ring.WriteBytes([1, 2, 3, 4, 5, 6], 0, 6);
        ring.ReadBytes(new byte[4], 4);
        ring.WriteBytes([7, 8, 9, 10, 11], 0, 5);
        ring.GetBuffer(out Fragment[]? fragments);

        Assert.Equal(7, ring.available);
        Assert.Equal(3, ring.endPosition);
        Assert.Equal(new[] { new Fragment(4, 4), new Fragment(0, 3) }, fragments);
        byte[] all = new byte[7];
        Assert.Equal(7, ring.ReadBytes(all, -1));
        Assert.Equal(new byte[] { 5, 6, 7, 8, 9, 10, 11 }, all);
    }

    /// <summary>
    /// After one read, the new byte goes into slot 0 and the ring is full; an end position of -1
    /// marks that. Two more bytes need 6 slots, which is also 4 plus half, and the content is laid
    /// out in order from 0.
    /// </summary>
    [Fact]
    public void A_full_ring_grows_and_moves_its_content_to_the_start()
    {
        var ring = new ReadWriteBuffer();
        ring.Reserve(4);
        ring.WriteBytes([1, 2, 3, 4], 0, 4);
        ring.ReadBytes(new byte[1], 1);
        ring.WriteBytes([5], 0, 1);
        Assert.Equal(-1, ring.endPosition);

        ring.WriteBytes([6, 7], 0, 2);

        Assert.Equal(6, ring.capacity);
        Assert.Equal(0, ring.readPosition);
        byte[] data = ring.GetBuffer(out Fragment[]? fragments)!;
        Assert.Equal(new[] { new Fragment(0, 6) }, fragments);
        Assert.Equal(new byte[] { 2, 3, 4, 5, 6, 7 }, data);
    }

    /// <summary>
    /// The record counts 3 + 5 = 8 and leaves out the 2 skipped. Together they use up the ten
    /// bytes, and the next read returns 0 where a reader would throw.
    /// </summary>
    [Fact]
    public void A_ring_counts_reads_but_not_seeks_and_refuses_bad_positions()
    {
        var ring = new ReadWriteBuffer();
        ring.WriteBytes(new byte[10], 0, 10);

        ring.BeginReadRecord();
        ring.ReadBytes(new byte[3], 3);
        Assert.Equal(2, ring.SeekRead(2));
        ring.ReadBytes(new byte[5], 5);

        Assert.Equal(8, ring.EndReadRecord());
        Assert.Equal(0, ring.ReadBytes(new byte[1], 1));
        Assert.Equal("can not reverse seek read", Assert.Throws<SerializerException>(() => ring.SeekRead(-1)).Message);
        Assert.Equal("invalid write position", Assert.Throws<SerializerException>(() => ring.writePosition = ring.capacity + 1).Message);
    }

    /// <summary>
    /// The value set is a count from the read position, not an index: 6 + 4 wraps round 8 slots to
    /// end at 2. A count equal to the capacity means full, shown as -1.
    /// </summary>
    [Fact]
    public void Setting_a_rings_write_position_makes_that_many_bytes_readable()
    {
        var ring = new ReadWriteBuffer();
        ring.Reserve(8);
        ring.readPosition = 6;

        ring.writePosition = 4;
        Assert.Equal((2, 4), (ring.endPosition, ring.available));

        ring.writePosition = 8;
        Assert.Equal((-1, 8), (ring.endPosition, ring.available));
    }

    /// <summary>
    /// Six bytes written and read back first leave two slots before the array's end, so the integer
    /// has to straddle it.
    /// </summary>
    [Fact]
    public void A_ring_serialises_values_across_its_wrap()
    {
        var ring = new ReadWriteBuffer();
        ring.Reserve(8);
        ring.WriteBytes(new byte[6], 0, 6);
        ring.ReadBytes(new byte[6], 6);

        ring.Write(0x01020304);
        ring.Write("xy");

        Assert.Equal(0x01020304, ring.Read<int>(false));
        Assert.Equal("xy", ring.Read<string>(false));
    }
}
