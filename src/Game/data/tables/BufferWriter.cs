namespace Salvo.Game.Data.Tables;

/// <summary>A growable, write-only byte array; the write position is the count of bytes written.</summary>
public sealed class BufferWriter : Serializer
{
    private int end;
    private byte[]? buffer;

    public override int available => end;

    public int capacity => buffer?.Length ?? 0;

    public override int writePosition
    {
        get => end;
        set => end = value;
    }

    public override int readPosition
    {
        get => throw new SerializerException("writer can not do read");
        set => throw new SerializerException("writer can not do read");
    }

    public override bool complete
    {
        get => true;
        set
        {
        }
    }

    public override byte[]? ReadBytes(int readLen) => throw new SerializerException("writer can not do read");

    public override int ReadBytes(byte[] bytes, int readLen) => throw new SerializerException("writer can not do read");

    public override T? ZeroReadBytes<T>() where T : default => default;

    public override int WriteBytes(byte[] bytes, int offset, int writeLen)
    {
        int n = WriteLength(bytes, offset, writeLen);
        if (n < 1)
        {
            return 0;
        }

        if (capacity - end < n)
        {
            Reserve(end + n);
        }

        Buffer.BlockCopy(bytes, offset, buffer!, end, n);
        end += n;
        return n;
    }

    /// <summary>Reallocates to the larger of <paramref name="length"/> and one and a half times the capacity, keeping what was written.</summary>
    public void Reserve(int length)
    {
        int cap = capacity;
        byte[] grown = new byte[Math.Max(length, cap + (cap / 2))];
        if (buffer != null && end > 0)
        {
            Buffer.BlockCopy(buffer, 0, grown, 0, Math.Min(end, buffer.Length));
        }

        buffer = grown;
    }

    public override byte[]? GetBuffer(out Fragment[]? fragments)
    {
        fragments = new[] { new Fragment(0, end) };
        return buffer;
    }

    /// <summary>The backing array, valid up to <see cref="available"/>.</summary>
    public byte[]? GetData() => buffer;

    /// <summary>The written bytes as a new array of their own length.</summary>
    public byte[] ToArray() => buffer == null ? Array.Empty<byte>() : buffer.AsSpan(0, end).ToArray();

    public void Clear() => end = 0;
}
