using System.Buffers.Binary;
using System.Text;

namespace Salvo.Game.Networking;

/// <summary>
/// The byte codec of the game connection's payloads and zone bodies: little-endian integers, 8-byte
/// doubles, short strings (int16 byte count + UTF-8) and big strings (int32 byte count + raw bytes).
/// A buffer is either a reader over a caller's byte range (never copied) or a writer that owns a
/// growing array. A reader is never written and a writer is never read.
/// </summary>
public sealed class CBuffer
{
    /// <summary>The frame's first four bytes; the receiver does not look at them.</summary>
    public const int FrameMagic = 6;

    /// <summary>Bytes in front of every payload: the magic and the length field.</summary>
    public const int FrameHeaderSize = 8;

    /// <summary>The largest byte count a short string can carry (its count is read back as signed).</summary>
    public const int MaxShortStringBytes = short.MaxValue;

    private const int InitialWriterCapacity = 64;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private byte[] _bytes;
    private readonly int _origin;
    private int _length;
    private int _position;
    private bool _closed;

    /// <summary>A writer with nothing written.</summary>
    public CBuffer()
    {
        _bytes = new byte[InitialWriterCapacity];
        IsWriter = true;
    }

    /// <summary>A reader over <paramref name="count"/> bytes of <paramref name="data"/> from <paramref name="start"/>.</summary>
    public CBuffer(byte[] data, int start, int count)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (start < 0 || count < 0 || start > data.Length - count)
        {
            throw new ArgumentOutOfRangeException(nameof(count), "the range lies outside the array");
        }

        _bytes = data;
        _origin = start;
        _length = count;
    }

    public bool IsWriter { get; }

    /// <summary>For a reader the size of its range, for a writer the bytes written so far.</summary>
    public long GetLength() => _length;

    public long GetCurrentPos() => _position;

    /// <summary>Bytes a reader has left after its position.</summary>
    public int Remaining => _length - _position;

    public void Seek(long offset, SeekOrigin origin)
    {
        long target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            SeekOrigin.End => _length + offset,
            _ => throw new ArgumentOutOfRangeException(nameof(origin)),
        };
        if (target < 0 || target > int.MaxValue)
        {
            throw new IOException("seek before the start of the buffer");
        }

        _position = (int)target;
    }

    // ------------------------------------------------------------------ writing

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteShort(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteNumber(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    /// <summary>A short string: the UTF-8 byte count as int16, then the bytes. Null writes as empty.</summary>
    public void WriteString(string? value)
    {
        string text = value ?? string.Empty;
        int count = Utf8.GetByteCount(text);
        if (count > MaxShortStringBytes)
        {
            // The count field would wrap and the reader would lose its place in the payload.
            throw new ArgumentOutOfRangeException(nameof(value), "a short string holds at most 32767 bytes of UTF-8, this one has " + count);
        }

        WriteShort((short)count);
        Utf8.GetBytes(text, Reserve(count));
    }

    public void WriteBigString(byte[]? value) => WriteBigString(value ?? [], 0, value?.Length ?? 0);

    /// <summary>A big string of a slice: the int32 count, then the bytes.</summary>
    public void WriteBigString(byte[] value, int start, int count) => WriteBigString(new ReadOnlySpan<byte>(value, start, count));

    public void WriteBigString(ReadOnlySpan<byte> value)
    {
        WriteInt(value.Length);
        value.CopyTo(Reserve(value.Length));
    }

    /// <summary>Appends what another writer holds, with no count in front.</summary>
    public void WriteBuffer(CBuffer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other._length == 0)
        {
            return;
        }

        other.Content.CopyTo(Reserve(other._length));
    }

    /// <summary>Empties a writer for its next body, keeping its array: a sender that writes often allocates nothing warm.</summary>
    public void Clear()
    {
        RequireWriter();
        _length = 0;
        _position = 0;
    }

    /// <summary>Raw bytes with no count in front.</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>The writer's internal array (it may be longer than the content) and the number of valid bytes.</summary>
    public byte[] GetData(out long length)
    {
        RequireWriter();
        length = _length;
        return _bytes;
    }

    /// <summary>The bytes written so far (a writer) or the whole range (a reader).</summary>
    public ReadOnlySpan<byte> Content => new(_bytes, _origin, _length);

    /// <summary>A new array holding the frame around the content: 06 00 00 00, int32 (content + 4), the content.</summary>
    public byte[] GetSendData(out long length)
    {
        RequireWriter();
        var frame = new byte[FrameHeaderSize + _length];
        WriteFrameHeader(frame, _length);
        Content.CopyTo(frame.AsSpan(FrameHeaderSize));
        length = frame.Length;
        return frame;
    }

    /// <summary>Writes the 8-byte frame header of a payload of <paramref name="payloadLength"/> bytes.</summary>
    public static void WriteFrameHeader(Span<byte> into, int payloadLength)
    {
        BinaryPrimitives.WriteInt32LittleEndian(into, FrameMagic);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], payloadLength + 4);
    }

    public void Close()
    {
        _closed = true;
        if (IsWriter)
        {
            _bytes = [];
            _length = 0;
            _position = 0;
        }
    }

    public bool IsClosed => _closed;

    // ------------------------------------------------------------------ reading

    /// <summary>One byte, 0 to 255.</summary>
    public int ReadByte() => Take(1)[0];

    /// <summary>An int16, sign-extended.</summary>
    public int ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public double ReadNumber() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A short string; a count beyond the end gives what remains; invalid UTF-8 decodes with replacement characters.</summary>
    public string ReadString()
    {
        int count = ReadShort();
        ReadOnlySpan<byte> bytes = TakeCounted(count);
        return bytes.Length == 0 ? string.Empty : Utf8.GetString(bytes);
    }

    /// <summary>A short string's bytes as a view of the reader (valid while the buffer lives), without decoding.</summary>
    public ReadOnlySpan<byte> ReadStringBytes() => TakeCounted(ReadShort());

    /// <summary>A big string as a new byte array; a count beyond the end gives what remains.</summary>
    public byte[] ReadBigString() => TakeCounted(ReadInt()).ToArray();

    /// <summary>A big string as a view of the reader's bytes (valid while the buffer lives).</summary>
    public ReadOnlyMemory<byte> ReadBigStringMemory()
    {
        int count = ReadInt();
        int start = _position;
        ReadOnlySpan<byte> taken = TakeCounted(count);
        return new ReadOnlyMemory<byte>(_bytes, _origin + start, taken.Length);
    }

    // ------------------------------------------------------------------ internals

    private ReadOnlySpan<byte> Take(int size)
    {
        RequireReader();
        if (_length - _position < size)
        {
            throw new EndOfStreamException("unable to read beyond the end of the payload");
        }

        var span = new ReadOnlySpan<byte>(_bytes, _origin + _position, size);
        _position += size;
        return span;
    }

    private ReadOnlySpan<byte> TakeCounted(int count)
    {
        if (count < 0)
        {
            throw new InvalidDataException("negative byte count " + count);
        }

        RequireReader();
        int size = Math.Min(count, _length - _position);
        var span = new ReadOnlySpan<byte>(_bytes, _origin + _position, size);
        _position += size;
        return span;
    }

    private Span<byte> Reserve(int size)
    {
        RequireWriter();
        int end = _position + size;
        if (end > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(end, _bytes.Length * 2));
        }

        var span = new Span<byte>(_bytes, _position, size);
        _position = end;
        if (end > _length)
        {
            _length = end;
        }

        return span;
    }

    private void RequireWriter()
    {
        if (!IsWriter)
        {
            throw new InvalidOperationException("a reader is never written");
        }

        if (_closed)
        {
            throw new ObjectDisposedException(nameof(CBuffer));
        }
    }

    private void RequireReader()
    {
        if (IsWriter)
        {
            throw new InvalidOperationException("a writer is never read");
        }
    }
}
