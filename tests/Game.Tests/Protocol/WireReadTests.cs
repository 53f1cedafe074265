/*
 * Checks MessagePack decoding against hand-written wire bytes: which encodings each field type
 * takes, how map keys are matched to fields, and what the error says when a body is refused. The
 * theories feed rows of hex text through Hex.Parse into a read delegate, then test the record with
 * a predicate or search the joined exception messages. Whole records go through
 * ProtocolCodec.Deserialize, while byte, ushort and binary values go straight to the WireReader
 * methods. A separate fact checks how many bytes a read reports as consumed. The tests share only
 * constant hex prefixes, so they can run in any order.
 */
using MessagePack;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Protocol;

/// <summary>What the readers accept and refuse, from the rules of what each reader accepts.</summary>
public sealed class WireReadTests
{
    /// <summary>
    /// 81 is the header of a map with one entry, so a row appends just the value. With the key
    /// "day" the prefix is five bytes, 81 A3 64 61 79, which is why SignIn + "03" is six bytes
    /// long.
    /// </summary>
    private static readonly string SignIn = "81" + Hex.Str("day");
    /// <summary>
    /// The capital L matters: the wire key "Level" fills the field named level, and keys are
    /// compared by exact case. The rows sending "level" expect the field to stay 0.
    /// </summary>
    private static readonly string Reward = "81" + Hex.Str("Level");

    /// <summary>Bodies that read, with the record they must give.</summary>
    public static TheoryData<string, string, Func<byte[], object?>, Func<object?, bool>> Accepted() => new()
    {
        { "sign in day 3", SignIn + "03", Read<c2s_rpc_sign_in>, r => Is<c2s_rpc_sign_in>(r).day == 3 },
        { "a str8 key matches like a fixstr key", "81 D9 03 64 61 79 03", Read<c2s_rpc_sign_in>, r => Is<c2s_rpc_sign_in>(r).day == 3 },
        { "int from uint32 up to int max", SignIn + "CE 7F FF FF FF", Read<c2s_rpc_sign_in>, r => Is<c2s_rpc_sign_in>(r).day == int.MaxValue },
        { "int from int8", SignIn + "D0 DF", Read<c2s_rpc_sign_in>, r => Is<c2s_rpc_sign_in>(r).day == -33 },
        { "int from int32", SignIn + "D2 80 00 00 00", Read<c2s_rpc_sign_in>, r => Is<c2s_rpc_sign_in>(r).day == int.MinValue },
        { "long from uint64 up to long max", "81" + Hex.Str("time") + "CF 7F FF FF FF FF FF FF FF", Read<s2c_rpc_get_server_time>, r => Is<s2c_rpc_get_server_time>(r).time == long.MaxValue },
        { "long from int64", "81" + Hex.Str("time") + "D3 FF FF FF FF 7F FF FF FF", Read<s2c_rpc_get_server_time>, r => Is<s2c_rpc_get_server_time>(r).time == -2147483649 },
        { "float from an integer", "81" + Hex.Str("dotProb") + "05", Read<s2c_rpc_classmod_get_item>, r => Is<s2c_rpc_classmod_get_item>(r).dotProb == 5f },
        { "float from a negative integer", "81" + Hex.Str("dotProb") + "D1 FF 7F", Read<s2c_rpc_classmod_get_item>, r => Is<s2c_rpc_classmod_get_item>(r).dotProb == -129f },
        { "float from a double", "81" + Hex.Str("dotProb") + "CB 3F F8 00 00 00 00 00 00", Read<s2c_rpc_classmod_get_item>, r => Is<s2c_rpc_classmod_get_item>(r).dotProb == 1.5f },
        { "ulong from uint64", "81" + Hex.Str("id") + "CF FF FF FF FF FF FF FF FF", Read<s2c_rpc_classmod_get_item>, r => Is<s2c_rpc_classmod_get_item>(r).id == ulong.MaxValue },
        { "uint array from uint32", "81" + Hex.Str("data") + "91 CE FF FF FF FF", Read<s2c_rpc_get_gmOpreation>, r => Is<s2c_rpc_get_gmOpreation>(r).data![0] == uint.MaxValue },
        {
            "keys in reverse order with an unknown nested map",
            "84" + Hex.Str("nextResetTime") + "CD 01 00" + Hex.Str("junk") + "82 A1 61 92 01 81 A1 62 C0 A1 63 DC 00 01 C3" + Hex.Str("mode") + "03" + Hex.Str("res") + "01",
            Read<s2c_rpc_try_everydayreset>,
            r => Is<s2c_rpc_try_everydayreset>(r) is { res: 1, mode: 3, nextResetTime: 256 }
        },
        { "a missing key leaves zero", "81" + Hex.Str("mode") + "03", Read<s2c_rpc_try_everydayreset>, r => Is<s2c_rpc_try_everydayreset>(r) is { res: 0, mode: 3, nextResetTime: 0 } },
        { "a missing string and array stay null", "80", Read<c2s_rpc_gm_cmd>, r => r is c2s_rpc_gm_cmd { cmd: null, param: null } },
        { "a repeated key keeps its last value", "82" + Hex.Str("day") + "01" + Hex.Str("day") + "02", Read<c2s_rpc_sign_in>, r => Is<c2s_rpc_sign_in>(r).day == 2 },
        { "a key differing in case is unknown", "81" + Hex.Str("level") + "05", Read<c2s_rpc_collection_get_reward>, r => Is<c2s_rpc_collection_get_reward>(r).level == 0 },
        { "the declared wire key is read", Reward + "05", Read<c2s_rpc_collection_get_reward>, r => Is<c2s_rpc_collection_get_reward>(r).level == 5 },
        { "the field's own name is not its wire key", "81" + Hex.Str("level") + "05", Read<c2s_rpc_collection_get_reward>, r => Is<c2s_rpc_collection_get_reward>(r).level == 0 },
        { "nil record", "C0", Read<c2s_rpc_sign_in>, r => r is null },
        { "nil field-less record", "C0", Read<s2c_rpc_empty_ret>, r => r is null },
        { "field-less record from an empty array", "90", Read<s2c_rpc_empty_ret>, r => r is s2c_rpc_empty_ret },
        { "field-less record skips array items", "92 81 A1 61 91 01 A3 61 62 63", Read<s2c_rpc_empty_ret>, r => r is s2c_rpc_empty_ret },
        { "nested records and a nil element", "81" + Hex.Str("task") + "92 81" + Hex.Str("id") + "07 C0", Read<s2c_rpc_set_task>, r => Is<s2c_rpc_set_task>(r).task is [{ id: 7 }, null] },
        { "empty array", "81" + Hex.Str("items") + "90", Read<s2c_rpc_sync_guide>, r => Is<s2c_rpc_sync_guide>(r).items is [] },
        { "nil array", "81" + Hex.Str("items") + "C0", Read<s2c_rpc_sync_guide>, r => Is<s2c_rpc_sync_guide>(r).items is null },
        { "empty string", "81" + Hex.Str("finish") + "A0", Read<s2c_rpc_get_guide_task>, r => Is<s2c_rpc_get_guide_task>(r).finish == string.Empty },
        { "str16 string", "81" + Hex.Str("finish") + "DA 00 02 5B 5D", Read<s2c_rpc_get_guide_task>, r => Is<s2c_rpc_get_guide_task>(r).finish == "[]" },
    };

    /// <summary>Bodies that must fail, with what the error names.</summary>
    public static TheoryData<string, string, Func<byte[], object?>, string> Refused() => new()
    {
        { "int from uint32 above int max", SignIn + "CE 80 00 00 00", Read<c2s_rpc_sign_in>, "c2s_rpc_sign_in.day" },
        { "int from int64", SignIn + "D3 00 00 00 00 00 00 00 01", Read<c2s_rpc_sign_in>, "c2s_rpc_sign_in.day" },
        { "int from uint64", SignIn + "CF 00 00 00 00 00 00 00 01", Read<c2s_rpc_sign_in>, "c2s_rpc_sign_in.day" },
        { "int from float", SignIn + "CA 3F C0 00 00", Read<c2s_rpc_sign_in>, "float32" },
        { "int from nil", SignIn + "C0", Read<c2s_rpc_sign_in>, "nil" },
        { "int from a string", SignIn + "A1 33", Read<c2s_rpc_sign_in>, "c2s_rpc_sign_in.day" },
        { "uint from int8", "81" + Hex.Str("data") + "91 D0 05", Read<s2c_rpc_get_gmOpreation>, "s2c_rpc_get_gmOpreation.data" },
        { "uint from negative fixint", "81" + Hex.Str("data") + "91 FF", Read<s2c_rpc_get_gmOpreation>, "uint does not accept negative fixint" },
        { "ulong from int8", "81" + Hex.Str("id") + "D0 05", Read<s2c_rpc_classmod_get_item>, "s2c_rpc_classmod_get_item.id" },
        { "long from uint64 above long max", "81" + Hex.Str("time") + "CF 80 00 00 00 00 00 00 00", Read<s2c_rpc_get_server_time>, "s2c_rpc_get_server_time.time" },
        { "float from nil", "81" + Hex.Str("dotProb") + "C0", Read<s2c_rpc_classmod_get_item>, "s2c_rpc_classmod_get_item.dotProb" },
        { "float from bool", "81" + Hex.Str("dotProb") + "C3", Read<s2c_rpc_classmod_get_item>, "bool" },
        { "string from binary", "81" + Hex.Str("finish") + "C4 01 41", Read<s2c_rpc_get_guide_task>, "s2c_rpc_get_guide_task.finish" },
        { "array from a map", "81" + Hex.Str("items") + "80", Read<s2c_rpc_sync_guide>, "s2c_rpc_sync_guide.items" },
        { "map-form record from an array", "91 03", Read<c2s_rpc_sign_in>, "map-form record does not accept fixarray" },
        { "map-form record from an integer", "03", Read<c2s_rpc_sign_in>, "c2s_rpc_sign_in" },
        { "field-less record from an empty map", "80", Read<s2c_rpc_empty_ret>, "s2c_rpc_empty_ret" },
        { "field-less record from an integer", "01", Read<s2c_rpc_empty_ret>, "s2c_rpc_empty_ret" },
        { "a key that is not a string", "81 01 02", Read<c2s_rpc_sign_in>, "key does not accept" },
        { "a nil key", "81 C0 02", Read<c2s_rpc_sign_in>, "key does not accept nil" },
        { "the body ends inside a value", SignIn + "CD 01", Read<c2s_rpc_sign_in>, "c2s_rpc_sign_in" },
        { "the body ends before a value", SignIn, Read<c2s_rpc_sign_in>, "c2s_rpc_sign_in" },
        { "a map header announcing more than the body holds", "DF 7F FF FF FF", Read<c2s_rpc_sign_in>, "c2s_rpc_sign_in: EndOfStream" },
        { "an array header announcing more than the body holds", "81" + Hex.Str("items") + "DD 7F FF FF FF", Read<s2c_rpc_sync_guide>, "s2c_rpc_sync_guide.items: EndOfStream" },
        { "a bad value inside a nested record names both", "81" + Hex.Str("doings") + "91 81" + Hex.Str("count") + "C2", Read<s2c_rpc_everydayTask_get>, "s2c_rpc_everydayTask_get.doings: s2c_rpc_everydayTask_doing.count" },
        { "an empty body", string.Empty, Read<c2s_rpc_sign_in>, "c2s_rpc_sign_in" },
    };

    /// <summary>
    /// Each row carries its own reader and predicate, so one method covers many record types. The
    /// values sit at the edges of each encoding: D0 DF is an int8, 0xDF - 256 = -33, one below the
    /// lowest negative fixint (-32), and D1 FF 7F is an int16, 0xFF7F - 65536 = -129, one below the
    /// int8 range.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Reads_what_the_wire_allows(string label, string hex, Func<byte[], object?> read, Func<object?, bool> expect)
    {
        // The result may be null, because a nil body (C0) reads as a null record. The predicate
        // has to decide whether null is right for its row.
        object? record = read(Hex.Parse(hex));
        Assert.True(expect(record), label);
    }

    /// <summary>
    /// The rows with huge counts, such as DF 7F FF FF FF, announce 2147483647 entries and then end.
    /// They expect an EndOfStream error that names the record or field, so a reader must not trust
    /// the count before it has the bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_what_the_wire_does_not_allow_and_names_where(string label, string hex, Func<byte[], object?> read, string named)
    {
        // ThrowsAny also takes derived exception types. Any other exception, such as an index
        // error on a truncated body, fails the row.
        MessagePackSerializationException error = Assert.ThrowsAny<MessagePackSerializationException>(() => read(Hex.Parse(hex)));
        // The expected text may sit at any depth of the inner exceptions, but must lie within one
        // message, since FullMessage puts " <- " between them. A nested fault such as "doings:
        // s2c_rpc_everydayTask_doing.count" therefore has to be reported as one path.
        Assert.True(FullMessage(error).Contains(named, StringComparison.Ordinal), label + ": " + FullMessage(error));
    }

    /// <summary>
    /// Trailing bytes are allowed and left alone. The bodies end in bytes that would show up as a
    /// wrong count if the reader went on; C1 is a code MessagePack never uses.
    /// </summary>
    [Fact]
    public void Reading_stops_after_the_first_value()
    {
        // The map takes 81, the four key bytes and 03, so 6 of the 9 bytes are consumed and FF C1
        // 00 stay unread.
        c2s_rpc_sign_in record = ProtocolCodec.Deserialize<c2s_rpc_sign_in>(Hex.Parse(SignIn + "03 FF C1 00"), out int read);
        Assert.Equal(3, record.day);
        Assert.Equal(6, read);

        // A record without fields still has to step over the items of its array: the header 92
        // plus 01 and 02 make 3 bytes. Stopping at the header would report 1.
        ProtocolCodec.Deserialize<s2c_rpc_empty_ret>(Hex.Parse("92 01 02 C1"), out read);
        Assert.Equal(3, read);

        // Nil is a whole value of one byte. The 90 after it is itself a valid empty record, so a
        // non-null result would mean the reader had moved on to the second value.
        Assert.Null(ProtocolCodec.Deserialize<s2c_rpc_empty_ret>(Hex.Parse("C0 90"), out read));
        Assert.Equal(1, read);
    }

    /// <summary>The narrow unsigned fields and binaries, read by the same readers the generated formatters call.</summary>
    public static TheoryData<string, string, Func<byte[], object?>, object?> NarrowTypes() => new()
    {
        { "byte from positive fixint", "7F", b => Scalar(b, WireReader.ReadByte), (byte)127 },
        { "byte from uint8", "CC FF", b => Scalar(b, WireReader.ReadByte), (byte)255 },
        { "ushort from uint8", "CC 80", b => Scalar(b, WireReader.ReadUInt16), (ushort)128 },
        { "ushort from uint16", "CD FF FF", b => Scalar(b, WireReader.ReadUInt16), ushort.MaxValue },
        { "empty binary", "C4 00", b => Scalar(b, WireReader.ReadBytes)!.Length, 0 },
        { "bin16 binary", "C5 00 02 01 02", b => Hex.Format(Scalar(b, WireReader.ReadBytes)!), "0102" },
        { "nil binary", "C0", b => Scalar(b, WireReader.ReadBytes), null },
    };

    /// <summary>
    /// The expected values are boxed, so the casts in the rows count: Equals((byte)127, 127) is
    /// false because the types differ. Binaries are compared by length or hex text, as two arrays
    /// with the same bytes are not Equal.
    /// </summary>
    [Theory]
    [MemberData(nameof(NarrowTypes))]
    public void Reads_the_narrow_unsigned_types_and_binaries(string label, string hex, Func<byte[], object?> read, object? expected)
    {
        // The static Equals copes with null on both sides, which the nil binary row needs.
        Assert.True(Equals(expected, read(Hex.Parse(hex))), label);
    }

    /// <summary>
    /// Refusal goes by the encoding and not by the value: D0 05 holds 5, which fits a byte, yet it
    /// is refused because it is a signed int8.
    /// </summary>
    [Theory]
    [InlineData("byte from uint16", "CD 01 00")]
    [InlineData("byte from int8", "D0 05")]
    [InlineData("byte from nil", "C0")]
    [InlineData("ushort from uint32", "CE 00 01 00 00")]
    [InlineData("ushort from negative fixint", "FF")]
    [InlineData("binary from a string", "A1 41")]
    [InlineData("binary from an array", "91 01")]
    public void Refuses_a_family_the_narrow_types_do_not_accept(string label, string hex)
    {
        // The start of the label picks the reader, so a label is part of the test data here. A new
        // row must begin with "byte " or "ushort"; any other label is read as a binary.
        Func<byte[], object?> read = label.StartsWith("byte ", StringComparison.Ordinal) ? b => Scalar(b, WireReader.ReadByte)
            : label.StartsWith("ushort", StringComparison.Ordinal) ? b => Scalar(b, WireReader.ReadUInt16)
            : b => Scalar(b, WireReader.ReadBytes);
        // The readers are called without a record around them, so the decode exception is expected
        // directly and there is no record or field name to look for.
        Assert.ThrowsAny<MessageDecodeException>(() => read(Hex.Parse(hex)));
    }

    /// <summary>
    /// Func cannot declare a ref parameter, and the reader has to be passed by ref so that its
    /// position advances in the caller's copy.
    /// </summary>
    private delegate T ReadOne<T>(ref MessagePackReader reader);

    /// <summary>
    /// Reads one value from the start of the body and does not look at what follows it, so a row
    /// here proves nothing about leftover bytes.
    /// </summary>
    private static T Scalar<T>(byte[] body, ReadOne<T> read)
    {
        var reader = new MessagePackReader(body);
        return read(ref reader);
    }

    /// <summary>
    /// Returning object lets readers of different record types share one delegate type in the
    /// theory data. The type argument is fixed in the row, where the method group
    /// Read&lt;c2s_rpc_sign_in&gt; is named.
    /// </summary>
    private static object? Read<T>(byte[] body) => ProtocolCodec.Deserialize<T>(body);

    /// <summary>
    /// Casts for the predicates. Assert.IsType wants the exact type and fails on null, so a record
    /// that wrongly reads as null gives an assertion failure and not a null reference.
    /// </summary>
    private static T Is<T>(object? record) => Assert.IsType<T>(record);

    /// <summary>
    /// Walks the inner exceptions recursively, outermost message first, giving "outer &lt;- middle
    /// &lt;- inner".
    /// </summary>
    private static string FullMessage(Exception e) => e.InnerException is null ? e.Message : e.Message + " <- " + FullMessage(e.InnerException);
}
