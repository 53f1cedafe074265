/*
 * Pins the exact bytes that CBuffer and the NetFrames writers produce, by comparing them as hex
 * text with strings laid out by hand. A CBuffer made without arguments is a writer and one made
 * over a byte range is a reader, so the round-trip test copies the writer's content into an array
 * before reading it back. Tests that look past the frame header slice the frame at byte 8. No test
 * shares a buffer with another, so their order does not matter.
 */
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>Golden bytes of the codec's encodings and of the frame around a payload.</summary>
public sealed class CBufferTests
{
    /// <summary>
    /// Starts from a fresh writer for each row, so the hex begins at the encoding's first byte and
    /// no row depends on the one before it.
    /// </summary>
    private static string Written(Action<CBuffer> write)
    {
        var w = new CBuffer();
        write(w);
        return Hex.Format(w.Content);
    }

    /// <summary>
    /// Short strings carry a 2-byte count and big strings a 4-byte one, both little-endian. The
    /// count is in bytes, not characters: the two Chinese characters take three bytes each, hence
    /// 0600. The slice row starts at index 1 and takes 2 bytes, so 1 and 4 must not appear.
    /// </summary>
    public static TheoryData<string, Action<CBuffer>, string> Encodings() => new()
    {
        { "byte", w => w.WriteByte(0xFE), "FE" },
        { "int16 negative", w => w.WriteShort(-2), "FEFF" },
        { "int32", w => w.WriteInt(0x01020304), "04030201" },
        { "int64", w => w.WriteLong(-1L), "FFFFFFFFFFFFFFFF" },
        { "number is an 8-byte double", w => w.WriteNumber(1.5), "000000000000F83F" },
        { "empty short string", w => w.WriteString(string.Empty), "0000" },
        { "null short string writes as empty", w => w.WriteString(null), "0000" },
        { "short string counts UTF-8 bytes", w => w.WriteString("中文"), "0600E4B8ADE69687" },
        { "big string", w => w.WriteBigString([0xC0]), "01000000C0" },
        { "big string of a slice", w => w.WriteBigString([1, 2, 3, 4], 1, 2), "020000000203" },
    };

    /// <summary>
    /// The row's name serves as the assertion message, so a failure tells which encoding broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void Each_encoding_writes_its_little_endian_bytes(string name, Action<CBuffer> write, string hex)
        => Assert.True(hex == Written(write), name);

    [Fact]
    public void Reads_sign_extend_shorts_give_bytes_as_0_to_255_and_return_every_encoding()
    {
        // The values sit where signedness matters: 200 read as a signed byte would be -56, and
        // -300 read without sign extension would be 65236. Reads must follow the order of the
        // writes, since the bytes hold no type marks.
        var w = new CBuffer();
        w.WriteByte(200);
        w.WriteShort(-300);
        w.WriteInt(int.MinValue);
        w.WriteLong(long.MaxValue);
        w.WriteNumber(-0.25);
        w.WriteString("héllo 中");
        w.WriteBigString([9, 8, 7]);

        byte[] bytes = w.Content.ToArray();
        var r = new CBuffer(bytes, 0, bytes.Length);
        Assert.Equal(200, r.ReadByte());
        Assert.Equal(-300, r.ReadShort());
        Assert.Equal(int.MinValue, r.ReadInt());
        Assert.Equal(long.MaxValue, r.ReadLong());
        Assert.Equal(-0.25, r.ReadNumber());
        Assert.Equal("héllo 中", r.ReadString());
        Assert.Equal(new byte[] { 9, 8, 7 }, r.ReadBigString());
        // Ending exactly at the length shows that the reads together consumed as many bytes as the
        // writes produced.
        Assert.Equal(r.GetLength(), r.GetCurrentPos());
    }

    [Fact]
    public void The_heartbeat_request_without_a_record_is_a_40_byte_payload_ending_in_the_nil_body_and_its_id()
    {
        // A null record serializes to the single MessagePack nil byte C0, which is why the body
        // below is a count of 1 followed by C0.
        byte[] body = ProtocolCodec.Serialize<object?>(null);
        byte[] frame = NetFrames.Frame(w => NetFrames.WriteRequest(w, "rpc_test_ret", string.Empty, string.Empty, body, 1));

        // Adds up to 40 bytes: 9 for the kind, 14 for the command, 2 for each empty string, 4 for
        // the integer 2 that WriteRequest supplies itself, 5 for the body and 4 for the id.
        string payload = "0700" + Hex.Format("rpc_c2s"u8) + "0C00" + Hex.Format("rpc_test_ret"u8)
            + "0000" + "0000" + "02000000" + "01000000C0" + "01000000";
        Assert.Equal(80, payload.Length);
        // The length field is 0x2C, or 44, because it counts the 40 payload bytes plus 4.
        Assert.Equal("06000000" + "2C000000" + payload, Hex.Format(frame));
    }

    [Fact]
    public void An_empty_payload_is_an_8_byte_frame_with_length_4()
    {
        // Even with nothing written the length is 4, never 0; a receiver finds the payload size by
        // subtracting 4.
        byte[] frame = new CBuffer().GetSendData(out long length);
        Assert.Equal(8, length);
        Assert.Equal("0600000004000000", Hex.Format(frame));
    }

    [Fact]
    public void A_zone_message_without_body_still_carries_its_command_inside_the_block()
    {
        // The block's count is 4: two bytes of string count and two of text. A null body adds
        // nothing, not even a zero count.
        byte[] frame = NetFrames.Frame(w => NetFrames.WriteZoneCommand(w, 0, "ab", null));
        string block = "0200" + Hex.Format("ab"u8);
        Assert.Equal("0700" + Hex.Format("cmd_c2z"u8) + "00000000" + "04000000" + block, Hex.Format(frame.AsSpan(8)));
    }

    [Fact]
    public void A_zone_message_block_is_the_command_followed_by_the_callers_body_bytes()
    {
        // The body joins the block without a count of its own: 2 + 1 + 4 gives the block count 7.
        // A receiver therefore has to take whatever follows the command as the body.
        var body = new CBuffer();
        body.WriteInt(5);
        byte[] frame = NetFrames.Frame(w => NetFrames.WriteZoneCommand(w, 9, "x", body));
        string block = "0100" + Hex.Format("x"u8) + "05000000";
        Assert.Equal("0700" + Hex.Format("cmd_c2z"u8) + "09000000" + "07000000" + block, Hex.Format(frame.AsSpan(8)));
    }

    [Fact]
    public void An_answer_payload_lays_out_ret_data_notify_and_connect_id()
    {
        // The return code -3 travels in two's complement as FDFFFFFF, and the connect id comes
        // last, after both counted blocks.
        byte[] frame = NetFrames.Frame(w => NetFrames.WriteAnswer(w, -3, [0xC0], [0x90], 7));
        Assert.Equal("0700" + Hex.Format("rpc_s2c"u8) + "FDFFFFFF" + "01000000C0" + "0100000090" + "07000000", Hex.Format(frame.AsSpan(8)));
    }

    [Fact]
    public void A_counted_read_beyond_the_end_gives_the_remainder_but_fixed_reads_and_negative_counts_fail()
    {
        // The count claims 10 bytes but 2 remain, so the read yields those 2. The short string
        // below does the same with a count of 5 and two letters left.
        byte[] bytes = Hex.Parse("0A000000 0102");
        var big = new CBuffer(bytes, 0, bytes.Length);
        Assert.Equal(new byte[] { 1, 2 }, big.ReadBigString());

        byte[] shortText = Hex.Parse("0500 6869");
        Assert.Equal("hi", new CBuffer(shortText, 0, shortText.Length).ReadString());

        byte[] three = [1, 2, 3];
        Assert.Throws<EndOfStreamException>(() => new CBuffer(three, 0, 3).ReadInt());
        Assert.Throws<EndOfStreamException>(() => new CBuffer(new byte[7], 0, 7).ReadNumber());

        // A count of -1 is rejected as invalid data, unlike a count that is merely too large.
        byte[] negative = Hex.Parse("FFFFFFFF 00");
        Assert.Throws<InvalidDataException>(() => new CBuffer(negative, 0, negative.Length).ReadBigString());
    }

    [Fact]
    public void A_reader_covers_only_its_range_and_invalid_utf8_decodes_with_replacement()
    {
        // The range covers the four bytes after the leading FF. C3 opens a two-byte sequence that
        // 28 cannot complete, so it decodes to the replacement character and 28 stays as an
        // opening bracket. The last read must fail although the array itself has one more byte.
        byte[] bytes = Hex.Parse("FF 0200 C328 FF");
        var r = new CBuffer(bytes, 1, 4);
        Assert.Equal(4, r.GetLength());
        Assert.Equal("\uFFFD(", r.ReadString());
        Assert.Throws<EndOfStreamException>(() => r.ReadByte());
    }

    [Fact]
    public void WriteBuffer_appends_without_count_and_GetData_reports_the_valid_length()
    {
        // The appended short shows up as 0100 right after 09, and the empty buffer leaves no
        // trace, giving 3 bytes. The comparison slices by the reported length, so it does not rely
        // on the size of the returned array.
        var a = new CBuffer();
        a.WriteShort(1);
        var empty = new CBuffer();
        var b = new CBuffer();
        b.WriteByte(9);
        b.WriteBuffer(a);
        b.WriteBuffer(empty);

        byte[] inner = b.GetData(out long valid);
        Assert.Equal(3, valid);
        Assert.Equal("090100", Hex.Format(inner.AsSpan(0, (int)valid)));
    }

    [Fact]
    public void Seek_moves_a_reader_back_so_a_value_reads_twice()
    {
        // 2A is 42. Reading it moves the position to 4, so -4 from there lands on the start again,
        // the same place the absolute seek reaches.
        byte[] bytes = Hex.Parse("2A000000");
        var r = new CBuffer(bytes, 0, 4);
        Assert.Equal(42, r.ReadInt());
        r.Seek(-4, SeekOrigin.Current);
        Assert.Equal(42, r.ReadInt());
        r.Seek(0, SeekOrigin.Begin);
        Assert.Equal(42, r.ReadInt());
    }

    [Fact]
    public void A_short_string_over_32767_bytes_is_refused_rather_than_wrapped()
    {
        // The letter is one byte in UTF-8, so characters equal bytes here. The first write is
        // exactly at the limit and must pass; one more byte must throw.
        var w = new CBuffer();
        w.WriteString(new string('a', CBuffer.MaxShortStringBytes));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CBuffer().WriteString(new string('a', CBuffer.MaxShortStringBytes + 1)));
    }

    [Fact]
    public void A_reader_is_never_written_and_a_writer_never_read()
    {
        // The constructor fixes the direction: the write is refused even though the four-byte
        // array could hold the integer.
        Assert.Throws<InvalidOperationException>(() => new CBuffer(new byte[4], 0, 4).WriteInt(1));
        Assert.Throws<InvalidOperationException>(() => new CBuffer().ReadInt());
    }
}
