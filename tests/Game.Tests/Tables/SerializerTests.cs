/*
 * Fixes the binary layout that BufferWriter produces and BufferReader takes back. Some tests
 * compare exact bytes, one sends a record with many field types through both, and others feed
 * damaged bytes or unsuitable types, which must end in a SerializerException. The data carries no
 * field names or type marks, so the reader depends on the type it is given and on the order of the
 * fields. Changing a field or its order in a nested record type therefore changes the expected
 * bytes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Tables;

public sealed class SerializerTests
{
    /// <summary>
    /// The underlying byte type decides the stored size: C is written as the single byte 03, not as
    /// four bytes.
    /// </summary>
    public enum Small : byte
    {
        A = 0,
        C = 3,
    }

    public class BaseRecord
    {
        public int a = 1;
    }

    /// <summary>
    /// Inherited fields come first: a new instance gives 01000000 for a, then the length 01000000
    /// and 78 for b.
    /// </summary>
    public class DerivedRecord : BaseRecord
    {
        public string b = "x";
    }

    /// <summary>
    /// The field after the object shows how many bytes the object took, since any difference shifts
    /// what it reads.
    /// </summary>
    public class WithObjectField
    {
        public object boxed = 7;
        public int after = 9;
    }

    public class WithNullText
    {
        public string? text;
    }

    public class WithJsonField
    {
        [JsonObject]
        public List<int> values = new();
    }

    /// <summary>
    /// Can refer to itself, which the writer has to refuse because following next would never end.
    /// </summary>
    public class Loop
    {
        public Loop? next;
        public int id;
    }

    public struct Point
    {
        public short x;
        public short y;
    }

    public class Everything
    {
        public bool flag = true;
        public sbyte s8 = -2;
        public char letter = 'é';
        public short s16 = -300;
        public uint u32 = 4_000_000_000;
        public long s64 = -5_000_000_000;
        public ulong u64 = ulong.MaxValue;
        public float f = 1.25f;
        public double d = -2.5;
        public DateTime when = new(2024, 5, 6, 7, 8, 9);
        public Vector3 where = new(1, 2, 3);
        public Small small = Small.C;
        public string text = "héllo";
        public byte[] blob = { 1, 2, 3 };
        public int[][] grid = { new[] { 1 }, new[] { 2, 3 } };
        public List<string> names = new() { "a", "" };
        public Dictionary<int, Point> points = new() { [4] = new Point { x = 1, y = -1 } };
        public DerivedRecord child = new() { a = 5, b = "y" };
        public SkillParam param = new() { power = 3, steps = new() { 7 } };
        public JsonNode json = JsonNode.Parse("{\"k\":[1,2]}")!;
        public string Auto { get; set; } = "auto";
    }

    private static byte[] Bytes(Action<BufferWriter> write)
    {
        var w = new BufferWriter();
        write(w);
        return w.ToArray();
    }

    /// <summary>
    /// The blanks in the hex texts only separate the parts for the reader's eye and are removed
    /// here.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty));

    /// <summary>
    /// Numbers are stored low byte first. Texts, arrays, lists and maps begin with a four-byte
    /// count, which for a text counts UTF-8 bytes and not characters: "é" is one character but has
    /// the count 2. A char takes two bytes, and records have no count at all.
    /// </summary>
    public static TheoryData<object, string> Layouts => new()
    {
        { true, "01" },
        { "ab", "02000000 6162" },
        { "é", "02000000 C3A9" },
        { string.Empty, "00000000" },
        { Array.Empty<byte>(), "00000000" },
        { new List<int> { 1, 2 }, "02000000 01000000 02000000" },
        { new Dictionary<string, int> { ["a"] = 1 }, "01000000 01000000 61 01000000" },
        { new DerivedRecord(), "01000000 01000000 78" },
        { Small.C, "03" },
        { 'A', "4100" },
        { -2L, "FEFFFFFFFFFFFFFF" },
        { 1.0f, "0000803F" },
        { new WithObjectField(), "07000000 09000000" },
        { new Vector3(1, 0, 0), "0000803F 00000000 00000000" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Values_are_written_in_their_fixed_byte_layout(object value, string hex)
    {
        Assert.Equal(Hex(hex), Bytes(w => w.WriteObject(value)));
    }

    [Fact]
    public void The_messagepack_form_is_its_length_then_its_body()
    {
        // With useZero the value goes through MessagePack, where 5 is the single byte 05, so the
        // length in front is 1. The plain form would be four bytes with no length.
        byte[] bytes = Bytes(w => w.Write(5, useZero: true));

        Assert.Equal(Hex("01000000 05"), bytes);
        Assert.Equal(5, new BufferReader(bytes).Read<int>(useZero: true));
    }

    [Fact]
    public void A_record_round_trips_field_by_field()
    {
        var original = new Everything();
        byte[] bytes = Bytes(w => w.WriteObject(original));

        var reader = new BufferReader(bytes);
        var copy = (Everything)reader.Read(typeof(Everything))!;

        // Nothing left over means the reader took exactly what the writer produced; one field read
        // at the wrong width would move all that follow.
        Assert.Equal(0, reader.available);
        Assert.Equal((original.flag, original.s8, original.letter, original.s16), (copy.flag, copy.s8, copy.letter, copy.s16));
        Assert.Equal((original.u32, original.s64, original.u64, original.f, original.d), (copy.u32, copy.s64, copy.u64, copy.f, copy.d));
        Assert.Equal((original.when, original.where, original.small, original.text), (copy.when, copy.where, copy.small, copy.text));
        Assert.Equal(original.blob, copy.blob);
        Assert.Equal(original.grid, copy.grid);
        Assert.Equal(original.names, copy.names);
        Assert.Equal((short)-1, copy.points[4].y);
        Assert.Equal((5, "y"), (copy.child.a, copy.child.b));
        Assert.Equal((3, 7), (copy.param.power, copy.param.steps[0]));
        Assert.Equal("{\"k\":[1,2]}", copy.json.ToJsonString());
        Assert.Equal("auto", copy.Auto);
    }

    [Fact]
    public void A_stored_nonzero_byte_reads_as_true()
    {
        Assert.True(new BufferReader([0x07]).Read<bool>(false));
    }

    [Fact]
    public void A_json_marked_field_is_stored_as_its_json_text()
    {
        // The five bytes after the length are the text "[1,2]". Without the JSON mark the same
        // list would be stored as a count of 2 and two four-byte numbers.
        byte[] stored = Hex("05000000 5B312C325D");

        var read = (WithJsonField)new BufferReader(stored).Read(typeof(WithJsonField))!;
        byte[] written = Bytes(w => w.WriteObject(new WithJsonField { values = { 1, 2 } }));

        Assert.Equal(new List<int> { 1, 2 }, read.values);
        Assert.Equal(stored, written);
    }

    [Fact]
    public void An_object_field_reads_back_as_a_bare_object_that_takes_no_bytes()
    {
        var reader = new BufferReader(Hex("07000000 09000000"));

        var read = (WithObjectField)reader.Read(typeof(WithObjectField))!;

        Assert.Equal(typeof(object), read.boxed.GetType());
        // The writer stored the boxed 7 as a number, but the reader takes no bytes for an object
        // field. So after receives that 7, and the four bytes of the 9 remain unread.
        Assert.Equal(7, read.after);
        Assert.Equal(4, reader.available);
    }

    [Fact]
    public void Unwritable_values_fail_and_keep_what_was_written_before()
    {
        var w = new BufferWriter();
        // These four bytes stand for earlier content that the failures below must not remove.
        w.Write(1);

        Assert.Throws<SerializerException>(() => w.WriteObject(new WithNullText()));
        Assert.Throws<SerializerException>(() => w.WriteObject(null));
        var invalid = Assert.Throws<SerializerException>(() => w.WriteObject(IntPtr.Zero));
        var loop = new Loop();
        loop.next = loop;
        Assert.Throws<SerializerException>(() => w.WriteObject(loop));

        // The message joins its wording and the type name without a blank, and this checks it
        // exactly.
        Assert.Equal("invalid typeSystem.IntPtr", invalid.Message);
        // A failed write may leave part of its own output behind, so only the lower bound is
        // checked.
        Assert.True(w.available >= 4);
    }

    /// <summary>
    /// Most rows announce more than they hold. FFFFFF7F is 2147483647 and FFFFFFFF is -1 as a
    /// count, and both must be refused rather than used as a size. The map promises two entries but
    /// has one, and the JSON text has its full three bytes but stops at "[1,". The empty row fails
    /// because BaseRecord needs four bytes.
    /// </summary>
    public static TheoryData<Type, string> Damaged => new()
    {
        { typeof(int), "0200" },
        { typeof(string), "05000000 6162" },
        { typeof(string), "FFFFFFFF" },
        { typeof(byte[]), "FFFFFF7F 01" },
        { typeof(List<int>), "FFFFFF7F 01000000" },
        { typeof(Dictionary<string, int>), "02000000 01000000 61 01000000" },
        { typeof(DerivedRecord), "01000000 05000000 78" },
        { typeof(DerivedRecord), "01000000" },
        { typeof(WithJsonField), "03000000 5B312C" },
        { typeof(DateTime), "FFFFFFFFFFFFFFFF" },
        { typeof(BaseRecord), "" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_truncated_or_corrupt_value_is_refused_not_half_read(Type type, string hex)
    {
        var reader = new BufferReader(Hex(hex));

        Assert.Throws<SerializerException>(() => reader.Read(type));
    }

    [Fact]
    public void A_record_that_cannot_be_created_cannot_be_read()
    {
        // Stream is abstract, so no instance can be made, whatever bytes are present.
        Assert.Throws<SerializerException>(() => new BufferReader(Hex("01000000")).Read(typeof(Stream)));
    }

    [Fact]
    public void Peeking_reads_and_puts_the_position_back()
    {
        var reader = new BufferReader(Bytes(w => { w.Write(3); w.Write("ab"); }));

        Assert.Equal(3, reader.Peek<int>(out int after));
        // The int covers bytes 0 to 3, so after is 4 while the position is still 0, and the next
        // read returns the same 3.
        Assert.Equal((0, 4), (reader.readPosition, after));
        Assert.Equal(3, reader.Read<int>(false));
        Assert.Equal("ab", reader.Read<string>(false));
    }

    [Fact]
    public void Reading_into_a_record_checks_its_type()
    {
        var reader = new BufferReader(Hex("02000000 03000000"));
        var target = new BaseRecord();

        // This takes four of the eight bytes, so the refused calls below still have data in front
        // of them.
        reader.Read(target, null);

        Assert.Equal(2, target.a);
        Assert.Throws<SerializerException>(() => reader.Read(new List<int>(), null));
        // The requested type must fit the target, and a BaseRecord is no DerivedRecord.
        Assert.Throws<SerializerException>(() => reader.Read(target, typeof(DerivedRecord)));
        // A struct passed as an object is a boxed copy, so the caller could never see the fields
        // filled in.
        Assert.Throws<SerializerException>(() => reader.Read(new Point(), null));
    }

    [Fact]
    public void Writing_a_buffer_appends_its_readable_content()
    {
        var ring = new ReadWriteBuffer();
        ring.Reserve(4);
        ring.WriteBytes([1, 2, 3], 0, 3);
        ring.ReadBytes(new byte[2], 2);
        // Two of the first three bytes are already read, so 3 remains and 4, 5, 6 join it: four
        // bytes, as many as were reserved. Six were written in all, so the content may run past
        // the end of the storage and continue at its start. The writer must still append it in
        // reading order, with no length in front.
        ring.WriteBytes([4, 5, 6], 0, 3);

        Assert.Equal(new byte[] { 3, 4, 5, 6 }, Bytes(w => w.WriteObject(ring)));
    }
}
