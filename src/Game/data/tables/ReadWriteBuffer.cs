namespace Salvo.Game.Data.Tables;

/// <summary>
/// A ring buffer written at one end and read at the other. The readable content runs from the read
/// index forward, wrapping at the array's end, to the write index; a write index of -1 means full.
/// </summary>
public sealed class ReadWriteBuffer : Serializer
{
    private byte[]? buffer;
    private int begin;
    private int end;
    private int readRecord;
    private int writeRecord;

    public int capacity => buffer?.Length ?? 0;

    public override int available
    {
        get
        {
            if (end == -1)
            {
                return capacity;
            }

            return end >= begin ? end - begin : end + capacity - begin;
        }
    }

    public override int readPosition
    {
        get => begin;
        set => begin = value;
    }

    public int endPosition
    {
        get => end;
        set => end = value;
    }

    /// <summary>Reading gives the readable count; setting makes exactly that many bytes readable from the read index.</summary>
    public override int writePosition
    {
        get => available;
        set
        {
            int cap = capacity;
            if (value > cap)
            {
                throw new SerializerException("invalid write position");
            }

            if (value == cap)
            {
                end = -1;
                return;
            }

            end = begin + value;
            if (end >= cap)
            {
                end -= cap;
            }
        }
    }

    public override int ReadBytes(byte[] bytes, int readLen)
    {
        if (readLen < 0)
        {
            readLen = bytes.Length;
        }

        if (readLen == 0)
        {
            return 0;
        }

        int n = TakeReadable(readLen);
        int first = Math.Min(n, capacity - begin);
        if (first > 0)
        {
            Buffer.BlockCopy(buffer!, begin, bytes, 0, first);
        }

        Advance(first);
        if (n > first)
        {
            Buffer.BlockCopy(buffer!, begin, bytes, first, n - first);
            Advance(n - first);
        }

        readRecord += n;
        return n;
    }

    public override byte[]? ReadBytes(int readLen) => ReadNewArray(readLen);

    /// <summary>Moves the read index forward by up to <paramref name="seekLen"/> readable bytes without copying; not counted as read.</summary>
    public int SeekRead(int seekLen)
    {
        if (seekLen < 0)
        {
            throw new SerializerException("can not reverse seek read");
        }

        if (seekLen == 0)
        {
            return 0;
        }

        int n = TakeReadable(seekLen);
        int first = Math.Min(n, capacity - begin);
        Advance(first);
        Advance(n - first);
        return n;
    }

    public override T? ZeroReadBytes<T>() where T : default => default;

    public override int WriteBytes(byte[] bytes, int offset, int writeLen)
    {
        int n = WriteLength(bytes, offset, writeLen);
        if (n < 1)
        {
            return 0;
        }

        if (capacity - available < n)
        {
            Reserve(n + available);
        }

        int cap = capacity;
        int first = Math.Min(n, cap - end);
        Buffer.BlockCopy(bytes, offset, buffer!, end, first);
        end += first;
        if (end == cap)
        {
            end = 0;
        }

        if (n > first)
        {
            Buffer.BlockCopy(bytes, offset + first, buffer!, end, n - first);
            end += n - first;
        }

        if (end == begin)
        {
            end = -1;
        }

        writeRecord += n;
        return n;
    }

    /// <summary>Reallocates to the larger of <paramref name="length"/> and one and a half times the capacity; the content moves to index 0.</summary>
    public void Reserve(int length)
    {
        int cap = capacity;
        int count = available;
        byte[] grown = new byte[Math.Max(length, cap + (cap / 2))];
        if (buffer != null && count > 0)
        {
            int first = Math.Min(count, cap - begin);
            Buffer.BlockCopy(buffer, begin, grown, 0, first);
            Buffer.BlockCopy(buffer, 0, grown, first, count - first);
        }

        buffer = grown;
        begin = 0;
        end = count;
    }

    public override byte[]? GetBuffer(out Fragment[]? fragments)
    {
        int cap = capacity;
        if (end == -1)
        {
            fragments = begin == 0
                ? new[] { new Fragment(0, cap) }
                : new[] { new Fragment(begin, cap - begin), new Fragment(0, begin) };
        }
        else if (begin < end)
        {
            fragments = new[] { new Fragment(begin, end - begin) };
        }
        else if (begin == end)
        {
            fragments = null;
        }
        else if (end > 0)
        {
            fragments = new[] { new Fragment(begin, cap - begin), new Fragment(0, end) };
        }
        else
        {
            fragments = new[] { new Fragment(begin, cap - begin) };
        }

        return buffer;
    }

    public void BeginReadRecord() => readRecord = 0;

    public int EndReadRecord() => readRecord;

    public void BeginWriteRecord() => writeRecord = 0;

    public int EndWriteRecord() => writeRecord;

    public void Clear()
    {
        begin = 0;
        end = 0;
    }

    // The count a read of up to want bytes takes; a full buffer stops being full because the read frees room.
    private int TakeReadable(int want)
    {
        int a = available;
        if (end == -1)
        {
            end = begin;
        }

        complete = a >= want;
        return Math.Min(a, want);
    }

    private void Advance(int count)
    {
        begin += count;
        if (begin >= capacity && capacity > 0)
        {
            begin -= capacity;
        }
    }
}
