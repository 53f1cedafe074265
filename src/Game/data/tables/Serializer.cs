/*
 * Encodes values as bytes and decodes them again over a few abstract operations: a derived buffer
 * supplies storage and positions, and the shared code supplies the format. WriteObject picks a
 * form from a value's runtime type and recurses into elements and fields; Read(Type) makes the
 * corresponding choice from the requested type. Both take record fields from RecordLayout in one
 * order, so the stream carries no names. Typed reads pass through ReadExact, ReadCount and
 * CheckRoom, which compare sizes with the bytes left. Scratch arrays and the depth counter belong
 * to the instance, so two threads must not use one instance at once.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using MessagePack;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The binary form of saved values: no header, version or type tags; little-endian numbers, strings and
/// blobs with an unsigned 32-bit count, lists and dictionaries counted, records field by field. Values
/// are written by their runtime type and read by the type the reader asks for. Where the bytes go and
/// come from is the business of the buffers that derive from this class.
/// </summary>
/// <remarks>
/// Reading refuses what is not a whole value: a number, string or blob with fewer bytes left than it
/// needs, and a count that the remaining bytes cannot hold, fail with <see cref="SerializerException"/>
/// instead of giving a partly filled value.
/// </remarks>
public abstract class Serializer
{
    // Records nest no deeper than this; a record that refers back to itself would otherwise never end.
    private const int MaxDepth = 64;

    /// <summary>
    /// Shared by the whole process and looked up by exact type, so a type must be registered before
    /// its first read. Strings, enums, primitives and JSON-marked types are decided earlier in Read
    /// and never reach this map.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<JsonNode?, object>> JsonBuilt = new()
    {
        [typeof(CheckAutoList)] = static json => new CheckAutoList(json),
    };

    /// <summary>
    /// Staging area for every fixed-width number. WriteBytes has to copy out of it before
    /// returning, because the next number overwrites the same bytes.
    /// </summary>
    private readonly byte[] _writeScratch = new byte[8];
    private byte[]? _uShortBytes;
    private byte[]? _uIntBytes;
    private byte[]? _byteBytes;
    /// <summary>
    /// Serves both 8-byte and 4-byte reads; each is decoded before the next one starts, so three
    /// floats in a row can share it.
    /// </summary>
    private byte[]? _readScratch;
    /// <summary>
    /// Records currently open on this instance, counted by WriteRecord and ReadFields alike. Lists,
    /// arrays and dictionaries add nothing to it themselves.
    /// </summary>
    private int _depth;

    protected Serializer()
    {
        encoding = new UTF8Encoding(false);
    }

    /// <summary>The text encoding of strings: UTF-8 without a byte-order mark.</summary>
    public Encoding encoding { get; }

    /// <summary>
    /// The readable bytes left. Count and length prefixes are judged against it, so a value that is
    /// too low makes good data fail as corrupt.
    /// </summary>
    public abstract int available { get; }

    /// <summary>
    /// Must accept a value it gave earlier, since the Peek methods save it, read on and then assign
    /// it back.
    /// </summary>
    public abstract int readPosition { get; set; }

    public abstract int writePosition { get; set; }

    /// <summary>False after a read that found fewer bytes than it asked for.</summary>
    public virtual bool complete { get; set; }

    /// <summary>
    /// Registers a type whose stored form is a string of JSON text built into the value by a constructor
    /// taking the parsed JSON (the accepted-number lists of the network layer); nothing writes one.
    /// </summary>
    public static void RegisterJsonBuilt(Type type, Func<JsonNode?, object> build) => JsonBuilt[type] = build;

    public abstract byte[]? ReadBytes(int readLen);

    /// <summary>
    /// Returns how many bytes were copied. A short count is not an error at this level; ReadExact
    /// turns it into an exception for typed values.
    /// </summary>
    public abstract int ReadBytes(byte[] bytes, int readLen);

    public abstract T? ZeroReadBytes<T>();

    /// <summary>
    /// The Write methods ignore the returned count, so an implementation has to take all the bytes,
    /// growing if needed, or throw; a silent short write would shift everything after it.
    /// </summary>
    public abstract int WriteBytes(byte[] bytes, int offset, int writeLen);

    /// <summary>
    /// Gives the backing array and the readable pieces in reading order, with null fragments when
    /// nothing is readable. In a ring of capacity 8 with read index 6 and write index 3 the pieces
    /// are (6, 2) and (0, 3), five bytes in all.
    /// </summary>
    public abstract byte[]? GetBuffer(out Fragment[]? fragments);

    // ---- writing ----

    public void Write(bool value) => WriteScratch(value ? (byte)1 : (byte)0);

    public void Write(byte value) => WriteScratch(value);

    public void Write(sbyte value) => WriteScratch((byte)value);

    /// <summary>
    /// One UTF-16 unit in two bytes, independent of the text encoding used for strings.
    /// </summary>
    public void Write(char value) => Write((ushort)value);

    public void Write(short value) => Write((ushort)value);

    public void Write(ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(_writeScratch, value);
        WriteBytes(_writeScratch, 0, 2);
    }

    public void Write(int value) => Write((uint)value);

    /// <summary>
    /// Signed values arrive here with their bits unchanged: 258 is stored as 02 01 00 00 and -1 as
    /// FF FF FF FF.
    /// </summary>
    public void Write(uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(_writeScratch, value);
        WriteBytes(_writeScratch, 0, 4);
    }

    public void Write(long value) => Write((ulong)value);

    public void Write(ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(_writeScratch, value);
        WriteBytes(_writeScratch, 0, 8);
    }

    public void Write(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_writeScratch, value);
        WriteBytes(_writeScratch, 0, 4);
    }

    public void Write(double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(_writeScratch, value);
        WriteBytes(_writeScratch, 0, 8);
    }

    /// <summary>
    /// Only the ticks are stored, so the Kind is lost and a date-time reads back as unspecified.
    /// </summary>
    public void Write(DateTime value) => Write(value.Ticks);

    public void Write(Vector3 value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
    }

    public void Write(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        byte[] bytes = encoding.GetBytes(value);
        // The prefix counts encoded bytes, not characters: one character that takes two bytes in
        // UTF-8 is stored with count 2.
        Write((uint)bytes.Length);
        WriteBytes(bytes, 0, bytes.Length);
    }

    /// <summary>Appends the readable content of another buffer, with no count.</summary>
    public void Write(Serializer value)
    {
        // The reader gets no sign of where the appended bytes end, so it must know their length or
        // shape from elsewhere.
        byte[]? data = value.GetBuffer(out Fragment[]? fragments);
        if (data == null || fragments == null)
        {
            return;
        }

        foreach (Fragment f in fragments)
        {
            WriteBytes(data, f.begin, f.length);
        }
    }

    /// <summary>With <paramref name="useZero"/> the value's MessagePack body after its signed 32-bit length; else <see cref="WriteObject"/>.</summary>
    public void Write<T>(T value, bool useZero)
    {
        if (useZero)
        {
            WriteZero(value);
        }
        else
        {
            WriteObject(value);
        }
    }

    /// <summary>Writes any value by its runtime type. A null anywhere in it fails; bytes written before stay.</summary>
    public void WriteObject(object? value)
    {
        if (value == null)
        {
            throw new SerializerException("a null value cannot be written");
        }

        Type type = value.GetType();
        if (type.IsEnum)
        {
            // The enum is unboxed to its underlying number first, so its size follows that type:
            // LanguageType.Korea, an int-based 3, is stored as 03 00 00 00.
            WritePrimitive(Convert.ChangeType(value, Enum.GetUnderlyingType(type), System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // Comes before the record path because DateTime and Vector3 are structs too; a DateTime
        // must go out as ticks and not as its private fields.
        if (WritePrimitive(value))
        {
            return;
        }

        // Cases run from special to general, as a byte array is also an Array and an IList. Its
        // own case gives the same bytes as the element loop, but in one copy.
        switch (value)
        {
            case string s:
                Write(s);
                return;
            case byte[] bytes:
                Write((uint)bytes.Length);
                WriteBytes(bytes, 0, bytes.Length);
                return;
            case Array array:
                Write((uint)array.Length);
                foreach (object? element in array)
                {
                    WriteObject(element);
                }

                return;
            case Serializer buffer:
                Write(buffer);
                return;
            case List<long> longs:
                // The same bytes as the general list below, without boxing each number.
                Write((uint)longs.Count);
                for (int i = 0; i < longs.Count; i++)
                {
                    Write(longs[i]);
                }

                return;
            case IList list:
                Write((uint)list.Count);
                for (int i = 0; i < list.Count; i++)
                {
                    // The element goes out by its runtime type, while Read uses the list's
                    // declared element type. The two must agree: a derived record in a list of its
                    // base would add fields that the reader takes for the start of the next
                    // element.
                    WriteObject(list[i]);
                }

                return;
            case IDictionary map:
                Write((uint)map.Count);
                foreach (DictionaryEntry entry in map)
                {
                    WriteObject(entry.Key);
                    WriteObject(entry.Value);
                }

                return;
            case JsonNode node:
                Write(node.ToJsonString());
                return;
        }

        // At this point only the native-sized integers fail, being primitives for which
        // WritePrimitive has no case; classes and other structs go on as JSON text or records.
        if (!type.IsClass && !(type.IsValueType && !type.IsPrimitive))
        {
            throw new SerializerException("invalid type" + type.FullName);
        }

        if (TableJson.IsMarked(type))
        {
            Write(TableJson.ToText(value));
            return;
        }

        WriteRecord(value, type);
    }

    /// <summary>The count a write takes: writeLen, or everything from offset when it is negative or runs past the source.</summary>
    protected static int WriteLength(byte[] bytes, int offset, int writeLen)
        => writeLen < 0 || writeLen > bytes.Length - offset ? bytes.Length - offset : writeLen;

    /// <summary>Up to <paramref name="readLen"/> bytes in a new array; nothing when none are left; <see cref="complete"/> says whether all were there.</summary>
    protected byte[]? ReadNewArray(int readLen)
    {
        // Taken before the read, which shrinks available. With 3 bytes left and 5 asked for,
        // ReadBytes is asked for just 3 and reports complete; the assignment after it corrects
        // that to false.
        int left = available;
        int n = Math.Min(left, readLen);
        if (n < 1)
        {
            return null;
        }

        byte[] bytes = new byte[n];
        ReadBytes(bytes, n);
        complete = left >= readLen;
        return bytes;
    }

    /// <summary>
    /// The length goes through the int overload, so it takes the same four little-endian bytes as
    /// any count. A derived class can replace the whole form.
    /// </summary>
    protected virtual void WriteZero<T>(T value)
    {
        byte[] body = MessagePackSerializer.Serialize(value);
        Write(body.Length);
        WriteBytes(body, 0, body.Length);
    }

    // ---- reading ----

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(ReadExact(_uShortBytes ??= new byte[2], 2));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(ReadExact(_uIntBytes ??= new byte[4], 4));

    public byte Readbyte() => ReadExact(_byteBytes ??= new byte[1], 1)[0];

    public T? Read<T>(bool useZero)
    {
        if (useZero)
        {
            return ZeroReadBytes<T>();
        }

        object? value = Read(typeof(T));
        // A result that is not a T, such as a JSON null, becomes the default instead of a cast
        // failure.
        return value is T t ? t : default;
    }

    /// <summary>Reads one value of <paramref name="type"/>.</summary>
    public object? Read(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(string))
        {
            return ReadString();
        }

        if (type.IsEnum)
        {
            // Must precede ReadPrimitive: the type code of an enum is that of its underlying type,
            // so ReadPrimitive would return a bare number, which is not an instance of the enum.
            return Enum.ToObject(type, Read(Enum.GetUnderlyingType(type))!);
        }

        object? primitive = ReadPrimitive(type);
        // Null here means "not a primitive", never a value read; no bytes have been consumed in
        // that case.
        if (primitive != null)
        {
            return primitive;
        }

        if (TableJson.IsMarked(type))
        {
            return ParseJson(ReadString(), type);
        }

        if (JsonBuilt.TryGetValue(type, out Func<JsonNode?, object>? build))
        {
            JsonNode? json = ParseJson(ReadString(), null) as JsonNode;
            // Covers the registered constructor alone, so text that parses but does not suit the
            // type also surfaces as SerializerException; ParseJson has already converted its own
            // failures.
            try
            {
                return build(json);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
            {
                throw new SerializerException("corrupt JSON text for " + type.Name + ": " + e.Message, e);
            }
        }

        if (CellTypes.IsJsonValue(type))
        {
            return ParseJson(ReadString(), null);
        }

        if (type == typeof(DateTime))
        {
            long ticks = (long)ReadULong();
            // Checked first because the DateTime constructor would throw a different exception. A
            // stored number above the signed range turns negative in the cast and falls below the
            // minimum of 0.
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                throw new SerializerException("corrupt date-time " + ticks);
            }

            return new DateTime(ticks);
        }

        if (type.IsArray)
        {
            return ReadArray(type.GetElementType()!);
        }

        if (CellTypes.IsList(type))
        {
            var list = (IList)CreateRecord(type);
            Type element = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            int count = ReadCount(element);
            for (int i = 0; i < count; i++)
            {
                list.Add(Read(element));
            }

            return list;
        }

        if (CellTypes.IsMap(type))
        {
            var map = (IDictionary)CreateRecord(type);
            Type[] args = type.IsGenericType ? type.GetGenericArguments() : Type.EmptyTypes;
            Type keyType = args.Length >= 2 ? args[0] : typeof(object);
            Type valueType = args.Length >= 2 ? args[1] : typeof(object);
            int count = ReadCount(keyType, valueType);
            for (int i = 0; i < count; i++)
            {
                object key = Read(keyType) ?? throw new SerializerException("a dictionary key read as nothing");
                object? value = Read(valueType);
                // Tested before Add so that a repeated key is reported as corrupt data and not as
                // an ArgumentException from the dictionary.
                if (map.Contains(key))
                {
                    throw new SerializerException("corrupt dictionary: key " + key + " twice");
                }

                map.Add(key, value);
            }

            return map;
        }

        if (type == typeof(Vector3))
        {
            // C# evaluates arguments left to right, which gives the X, Y, Z order that Write uses.
            return new Vector3(ReadSingle(), ReadSingle(), ReadSingle());
        }

        if (!type.IsClass && !(type.IsValueType && !type.IsPrimitive))
        {
            throw new SerializerException("invalid type");
        }

        // A struct stays boxed in this object while ReadFields sets its fields by reflection, so
        // the values are kept when the box is returned.
        object record = CreateRecord(type);
        ReadFields(record, type, consultJsonMarker: true);
        return record;
    }

    /// <summary>Reads the fields of an existing record into <paramref name="target"/>, each by its declared type (the JSON marker is not consulted).</summary>
    public void Read(object target, Type? type)
    {
        ArgumentNullException.ThrowIfNull(target);
        type ??= target.GetType();
        // Structs are refused because the caller would hold a separate copy from the boxed one
        // being filled. The type may be a base of the target's class; then only the fields of that
        // base and its ancestors are read.
        if (!type.IsClass || !type.IsInstanceOfType(target) || type == typeof(string) || CellTypes.IsList(type) || CellTypes.IsMap(type))
        {
            throw new SerializerException("type error");
        }

        ReadFields(target, type, consultJsonMarker: false);
    }

    // ---- peeking: read, then put the read position back ----

    public object? Peek(Type type) => Peek(type, out _);

    /// <summary>
    /// The position handed out lies just past the value, so a caller can assign it to readPosition
    /// later to step over the value without decoding it again.
    /// </summary>
    public object? Peek(Type type, out int position)
    {
        int saved = readPosition;
        try
        {
            object? value = Read(type);
            position = readPosition;
            return value;
        }
        finally
        {
            readPosition = saved;
        }
    }

    public T? Peek<T>() => Peek<T>(out _);

    public T? Peek<T>(out int position) => Peek(typeof(T), out position) is T t ? t : default;

    public void Peek(object target, Type? type) => Peek(target, out _, type);

    /// <summary>
    /// Just the read index goes back afterwards; the target keeps the fields that were read,
    /// including those set before a failure.
    /// </summary>
    public void Peek(object target, out int position, Type? type)
    {
        int saved = readPosition;
        try
        {
            Read(target, type);
            position = readPosition;
        }
        finally
        {
            readPosition = saved;
        }
    }

    public byte[]? PeekBytes(int peekLen)
    {
        int saved = readPosition;
        try
        {
            return ReadBytes(peekLen);
        }
        finally
        {
            readPosition = saved;
        }
    }

    public int PeekBytes(byte[] bytes, int peekLen) => PeekBytes(bytes, out _, peekLen);

    /// <summary>
    /// Unlike the typed peeks this does not throw on short data; the result is the number of bytes
    /// found.
    /// </summary>
    public int PeekBytes(byte[] bytes, out int position, int peekLen)
    {
        int saved = readPosition;
        try
        {
            int n = ReadBytes(bytes, peekLen);
            position = readPosition;
            return n;
        }
        finally
        {
            readPosition = saved;
        }
    }

    // ---- helpers ----

    private void WriteScratch(byte value)
    {
        _writeScratch[0] = value;
        WriteBytes(_writeScratch, 0, 1);
    }

    /// <summary>
    /// Answers false, with nothing written, for null and for types it does not list. A type added
    /// here needs its counterpart in Read and a matching size in RecordLayout.MinSize.
    /// </summary>
    private bool WritePrimitive(object? value)
    {
        switch (value)
        {
            case bool v: Write(v); return true;
            case byte v: Write(v); return true;
            case sbyte v: Write(v); return true;
            case char v: Write(v); return true;
            case short v: Write(v); return true;
            case ushort v: Write(v); return true;
            case int v: Write(v); return true;
            case uint v: Write(v); return true;
            case long v: Write(v); return true;
            case ulong v: Write(v); return true;
            case float v: Write(v); return true;
            case double v: Write(v); return true;
            case DateTime v: Write(v); return true;
            case Vector3 v: Write(v); return true;
            default: return false;
        }
    }

    private void WriteRecord(object value, Type type)
    {
        // Incremented outside the try, so the level that fails has no finally of its own. On the
        // 65th level the counter is set to 0, and the 64 enclosing finally blocks find 0 and leave
        // it, so the instance starts level again after the exception.
        if (++_depth > MaxDepth)
        {
            _depth = 0;
            throw new SerializerException("record " + type.FullName + " nests deeper than " + MaxDepth + " levels (does it refer back to itself?)");
        }

        try
        {
            // Position alone identifies a field in the stream. Renaming one keeps stored data
            // readable, but adding, removing, retyping or reordering fields, in a base class too,
            // changes the format.
            foreach (FieldInfo field in RecordLayout.Of(type))
            {
                object? fieldValue = field.GetValue(value);
                // WriteObject would refuse the null as well, but testing here names the field and
                // also covers JSON-marked fields, which bypass WriteObject.
                if (fieldValue == null)
                {
                    throw new SerializerException("field " + type.Name + "." + field.Name + " is null and cannot be written");
                }

                if (RecordLayout.IsJsonField(field))
                {
                    Write(TableJson.ToText(fieldValue));
                }
                else
                {
                    WriteObject(fieldValue);
                }
            }
        }
        finally
        {
            if (_depth > 0)
            {
                _depth--;
            }
        }
    }

    private object? ReadPrimitive(Type type)
    {
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return Readbyte() != 0;
            case TypeCode.Byte: return Readbyte();
            case TypeCode.SByte: return (sbyte)Readbyte();
            case TypeCode.Char: return (char)ReadUShort();
            case TypeCode.Int16: return (short)ReadUShort();
            case TypeCode.UInt16: return ReadUShort();
            case TypeCode.Int32: return (int)ReadUInt();
            case TypeCode.UInt32: return ReadUInt();
            case TypeCode.Int64: return (long)ReadULong();
            case TypeCode.UInt64: return ReadULong();
            case TypeCode.Single: return ReadSingle();
            case TypeCode.Double: return BitConverter.Int64BitsToDouble((long)ReadULong());
            default: return null;
        }
    }

    private ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(ReadExact(_readScratch ??= new byte[8], 8));

    private float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(ReadExact(_readScratch ??= new byte[8], 4));

    private string ReadString()
    {
        uint count = ReadUInt();
        if (count == 0)
        {
            return string.Empty;
        }

        // Runs before the allocation, so a corrupt prefix cannot request a huge array.
        CheckRoom(count, "string");
        byte[] bytes = new byte[count];
        ReadExact(bytes, (int)count);
        // Malformed UTF-8 does not fail; this encoding decodes it to replacement characters.
        return encoding.GetString(bytes);
    }

    private Array ReadArray(Type element)
    {
        if (element == typeof(byte))
        {
            uint n = ReadUInt();
            CheckRoom(n, "byte array");
            byte[] bytes = new byte[n];
            if (n > 0)
            {
                ReadExact(bytes, (int)n);
            }

            return bytes;
        }

        int count = ReadCount(element);
        Array array = Array.CreateInstance(element, count);
        for (int i = 0; i < count; i++)
        {
            array.SetValue(Read(element), i);
        }

        return array;
    }

    // A count of elements whose smallest form the remaining bytes could not hold is corrupt.
    private int ReadCount(Type element, Type? second = null)
    {
        uint count = ReadUInt();
        long each = RecordLayout.MinSize(element) + (second == null ? 0 : RecordLayout.MinSize(second));
        // With 10 bytes left after the prefix, 2 ints (8 bytes) pass and 3 (12 bytes) fail. For a
        // dictionary the size is key plus value, so int to string needs at least 8 per entry. A
        // size of 0, as for a record without fields, skips the room test because such elements
        // take no bytes.
        if (count > int.MaxValue || (each > 0 && count * each > available))
        {
            throw new SerializerException("corrupt count " + count + " of " + element.Name + ": only " + available + " bytes left");
        }

        return (int)count;
    }

    private void CheckRoom(uint count, string what)
    {
        if (count > int.MaxValue || count > available)
        {
            throw new SerializerException("corrupt " + what + " length " + count + ": only " + available + " bytes left");
        }
    }

    private byte[] ReadExact(byte[] into, int length)
    {
        // The bytes found are consumed even when there are too few, so after this exception the
        // read index no longer stands at the start of the value.
        int n = ReadBytes(into, length);
        if (n < length)
        {
            throw new SerializerException("truncated value: needed " + length + " bytes, found " + n);
        }

        return into;
    }

    private void ReadFields(object record, Type type, bool consultJsonMarker)
    {
        if (++_depth > MaxDepth)
        {
            _depth = 0;
            throw new SerializerException("record " + type.FullName + " nests deeper than " + MaxDepth + " levels");
        }

        try
        {
            foreach (FieldInfo field in RecordLayout.Of(type))
            {
                // A marked field was stored as a JSON string whatever its declared type, so the
                // marker has to be checked before that type is used.
                object? value = consultJsonMarker && RecordLayout.IsJsonField(field)
                    ? ParseJson(ReadString(), field.FieldType)
                    : Read(field.FieldType);
                // Assigned one at a time: if a later field fails, an existing target keeps the
                // earlier ones.
                field.SetValue(record, value);
            }
        }
        finally
        {
            if (_depth > 0)
            {
                _depth--;
            }
        }
    }

    // A null type parses a generic JSON value.
    private static object? ParseJson(string text, Type? type)
    {
        // Gives callers one exception type for bad text, whichever of these the parser raised,
        // with the cause kept as the inner exception.
        try
        {
            return type == null ? TableJson.ParseValue(text) : TableJson.Parse(text, type);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new SerializerException("corrupt JSON text" + (type == null ? string.Empty : " for " + type.Name) + ": " + e.Message, e);
        }
    }

    private static object CreateRecord(Type type)
    {
        try
        {
            // Runs the parameterless constructor, private ones included. ReadFields then
            // overwrites what it set in the fields, whereas items that a list's constructor adds
            // stay in front of those read.
            return Activator.CreateInstance(type, nonPublic: true)
                ?? throw new SerializerException("record " + type.FullName + " cannot be created");
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or TargetInvocationException or ArgumentException or NotSupportedException)
        {
            throw new SerializerException("record " + type.FullName + " cannot be created without arguments", e);
        }
    }
}
