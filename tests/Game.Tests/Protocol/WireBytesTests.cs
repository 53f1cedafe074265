/*
 * Compares serialized records with hex written out by hand, so a change in the wire form shows up
 * even when reading and writing still agree with each other. Most cases sit in one table fed to a
 * single theory, and small helpers wrap one value each in a one-field record. Two further tests
 * pin the map header, whose form depends on the field count.
 */
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Protocol;

/// <summary>Golden bytes of the map form and the field-less form, from the known example records.</summary>
public sealed class WireBytesTests
{
    /// <summary>
    /// 81 opens a map of one entry and the key follows, so a case needs to add only the bytes of
    /// its value. For "day" the prefix is 81 A3 64 61 79.
    /// </summary>
    private static readonly string Day = "81" + Hex.Str("day");
    private static readonly string Finish = "81" + Hex.Str("finish");
    private static readonly string Time = "81" + Hex.Str("time");

    /// <summary>
    /// Rows hold a label, a delayed write and the expected hex. Integers take the shortest form:
    /// one byte up to 127, CC up to 255, CD up to 65535, then CE, and CF past 32 bits. Negatives
    /// fit one byte down to -32; -33 needs D0, -129 D1 and -32769 D2. Strings switch from a
    /// one-byte header to D9 at 32 bytes, with length counted in UTF-8 bytes, not characters.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Cases() => new()
    {
        { "sign in day 3", () => ProtocolCodec.Serialize(new c2s_rpc_sign_in { day = 3 }), "81 A3 64 61 79 03" },
        { "gm command with arguments", () => ProtocolCodec.Serialize(new c2s_rpc_gm_cmd { cmd = "add", param = [1, 300] }), "82 A3 63 6D 64 A3 61 64 64 A5 70 61 72 61 6D 92 01 CD 01 2C" },
        { "gm command without argument list", () => ProtocolCodec.Serialize(new c2s_rpc_gm_cmd { cmd = "add" }), "82 A3 63 6D 64 A3 61 64 64 A5 70 61 72 61 6D C0" },
        { "gm command with empty argument list", () => ProtocolCodec.Serialize(new c2s_rpc_gm_cmd { cmd = "add", param = [] }), "82 A3 63 6D 64 A3 61 64 64 A5 70 61 72 61 6D 90" },
        { "null map-form record", () => ProtocolCodec.Serialize<c2s_rpc_sign_in?>(null), "C0" },
        { "null field-less record", () => ProtocolCodec.Serialize<s2c_rpc_empty_ret?>(null), "C0" },
        { "shared empty answer", () => ProtocolCodec.Serialize(new s2c_rpc_empty_ret()), "90" },
        { "field-less request", () => ProtocolCodec.Serialize(new c2s_rpc_get_guide_task()), "90" },
        { "int 0", () => SignIn(0), Day + "00" },
        { "int 127", () => SignIn(127), Day + "7F" },
        { "int 128", () => SignIn(128), Day + "CC 80" },
        { "int 200 takes the unsigned family", () => SignIn(200), Day + "CC C8" },
        { "int 255", () => SignIn(255), Day + "CC FF" },
        { "int 256", () => SignIn(256), Day + "CD 01 00" },
        { "int 40000", () => SignIn(40000), Day + "CD 9C 40" },
        { "int 65535", () => SignIn(65535), Day + "CD FF FF" },
        { "int 65536", () => SignIn(65536), Day + "CE 00 01 00 00" },
        { "int max", () => SignIn(int.MaxValue), Day + "CE 7F FF FF FF" },
        { "int -1", () => SignIn(-1), Day + "FF" },
        { "int -32", () => SignIn(-32), Day + "E0" },
        { "int -33", () => SignIn(-33), Day + "D0 DF" },
        { "int -129", () => SignIn(-129), Day + "D1 FF 7F" },
        { "int -32769", () => SignIn(-32769), Day + "D2 FF FF 7F FF" },
        { "long 4294967296", () => ServerTime(4294967296), Time + "CF 00 00 00 01 00 00 00 00" },
        { "long -2147483649", () => ServerTime(-2147483649), Time + "D3 FF FF FF FF 7F FF FF FF" },
        { "uint max", () => ProtocolCodec.Serialize(new s2c_rpc_get_gmOpreation { data = [uint.MaxValue, 0] }), "81" + Hex.Str("data") + "92 CE FF FF FF FF 00" },
        { "empty string is not nil", () => GuideTask(string.Empty), Finish + "A0" },
        { "null string", () => GuideTask(null), Finish + "C0" },
        { "31-byte string", () => GuideTask(new string('x', 31)), Finish + "BF" + string.Concat(Enumerable.Repeat("78", 31)) },
        { "32-byte string", () => GuideTask(new string('x', 32)), Finish + "D9 20" + string.Concat(Enumerable.Repeat("78", 32)) },
        { "UTF-8 length counts bytes", () => GuideTask("已"), Finish + "A3 E5 B7 B2" },
        { "empty array", () => ProtocolCodec.Serialize(new s2c_rpc_sync_guide { items = [] }), "81" + Hex.Str("items") + "90" },
        { "nested records", () => ProtocolCodec.Serialize(new s2c_rpc_set_task { task = [new s2c_rpc_mainTask_data { id = 7, finish = 1, count = 2 }, null!] }), "81" + Hex.Str("task") + "92 83" + Hex.Str("id") + "07" + Hex.Str("finish") + "01" + Hex.Str("count") + "02 C0" },
        { "wire key differing from the field name", () => ProtocolCodec.Serialize(new c2s_rpc_collection_get_reward { level = 2 }), "81" + Hex.Str("Level") + "02" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_golden_bytes(string label, Func<byte[]> write, string expected)
    {
        // The expected text is parsed and formatted again, so its spacing does not matter. The
        // label goes into the message to name the failing row.
        Assert.True(Hex.Format(write()) == Hex.Format(Hex.Parse(expected)), label + ": got " + Hex.Format(write()));
    }

    [Fact]
    public void A_record_of_sixteen_or_more_fields_always_begins_with_map16_and_writes_every_field()
    {
        // One record is left at its defaults and one has three fields set. Both must announce the
        // same count, since unset fields are written too.
        byte[] empty = ProtocolCodec.Serialize(new s2c_rpc_classmod_get_item());
        byte[] filled = ProtocolCodec.Serialize(new s2c_rpc_classmod_get_item { id = ulong.MaxValue, gunSpeedFactor = 1.5f, cirtDamageFactor = 2f });

        // DE is the map header with a two-byte count, and 0x0023 is 35 fields.
        Assert.Equal("DE0023", Hex.Format(empty.AsSpan(0, 3)));
        Assert.Equal("DE0023", Hex.Format(filled.AsSpan(0, 3)));

        // Every float goes out as CA and four bytes, also a zero or a whole number.
        string hex = Hex.Format(filled);
        // 1.5 is 3F C0 00 00 as a big-endian float. Key and value are searched together, so a
        // match cannot come from another field.
        Assert.Contains(Hex.Format(Hex.Parse(Hex.Str("gunSpeedFactor") + "CA 3F C0 00 00")), hex, StringComparison.Ordinal);
        Assert.Contains(Hex.Format(Hex.Parse(Hex.Str("cirtDamageFactor") + "CA 40 00 00 00")), hex, StringComparison.Ordinal);
        Assert.Contains(Hex.Format(Hex.Parse(Hex.Str("dotProb") + "CA 00 00 00 00")), Hex.Format(empty), StringComparison.Ordinal);
        // Also fixes the order: id comes first with the full nine-byte ulong, then tid, whose
        // unset value shrinks to a single 00.
        Assert.StartsWith(Hex.Format(Hex.Parse("DE 00 23" + Hex.Str("id") + "CF FF FF FF FF FF FF FF FF" + Hex.Str("tid") + "00")), hex, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_of_up_to_fifteen_fields_begins_with_a_fixmap_of_its_field_count()
    {
        // The low four bits of the first byte are the count, so 84 means four fields and 83 three;
        // that leaves room for 15 at most.
        Assert.Equal(0x84, ProtocolCodec.Serialize(new s2c_rpc_everydayTask_get())[0]);
        Assert.Equal(0x83, ProtocolCodec.Serialize(new s2c_rpc_try_everydayreset())[0]);
    }

    private static byte[] SignIn(int day) => ProtocolCodec.Serialize(new c2s_rpc_sign_in { day = day });

    /// <summary>
    /// Takes a long, so the table can reach values beyond 32 bits, which SignIn cannot.
    /// </summary>
    private static byte[] ServerTime(long time) => ProtocolCodec.Serialize(new s2c_rpc_get_server_time { time = time });

    /// <summary>
    /// Accepts null so that the table can tell nil (C0) from an empty string (A0).
    /// </summary>
    private static byte[] GuideTask(string? finish) => ProtocolCodec.Serialize(new s2c_rpc_get_guide_task { finish = finish });
}
