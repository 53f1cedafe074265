/*
 * Reads forward through one byte array, with the index begin as its only position: both the raw
 * read and the MessagePack read start there and move it on by what they took. A raw read may come
 * up short and reports that through complete, while a MessagePack body must be there in full.
 * Writing, and asking for the buffer as fragments, throws SerializerException.
 */
using MessagePack;

namespace Salvo.Game.Data.Tables;

/// <summary>A read-only cursor over a whole byte array (not copied).</summary>
public sealed class BufferReader : Serializer
{
    private readonly byte[]? buffer;
    private int begin;

    public BufferReader(byte[]? buffer)
    {
        this.buffer = buffer;
    }

    /// <summary>
    /// A null array counts as 0 bytes left, so a raw read throws the overflow exception before it
    /// touches buffer.
    /// </summary>
    public override int available => buffer == null ? 0 : buffer.Length - begin;

    public override int readPosition
    {
        get => begin;
        set => begin = value;
    }

    public override int writePosition
    {
        get => throw new SerializerException("reader can not do write");
        set => throw new SerializerException("reader can not do write");
    }

    public override int ReadBytes(byte[] bytes, int readLen)
    {
        // A negative length asks for as many bytes as the target array holds.
        if (readLen < 0)
        {
            readLen = bytes.Length;
        }

        if (readLen == 0)
        {
            throw new SerializerException("<<<!!!!! data buffer read exception accured! [empty buffer]  !!!!!>>>");
        }

        // Set complete before readLen is cut down: asking for 10 bytes with 4 left gives complete
        // = false, copies 4 and returns 4. Only a read with nothing left throws.
        int left = available;
        complete = readLen <= left;
        if (readLen > left)
        {
            if (left <= 0)
            {
                throw new SerializerException("<<<!!!!! data buffer read exception accured! [index overflow] !!!!!>>>");
            }

            readLen = left;
        }

        Buffer.BlockCopy(buffer!, begin, bytes, 0, readLen);
        begin += readLen;
        return readLen;
    }

    public override byte[]? ReadBytes(int readLen) => ReadNewArray(readLen);

    /// <summary>A signed 32-bit length and that many bytes of MessagePack body, decoded as <typeparamref name="T"/>.</summary>
    public override T? ZeroReadBytes<T>() where T : default
    {
        // A stored length above int.MaxValue turns negative in the cast (0xFFFFFFFF becomes -1)
        // and is refused below.
        int count = (int)ReadUInt();
        if (count < 0 || count > available)
        {
            throw new SerializerException("corrupt body length " + count + ": only " + available + " bytes left");
        }

        // The body is a view into buffer, and begin passes it before decoding, so the position
        // lies after the body even when decoding throws.
        var body = new ReadOnlyMemory<byte>(buffer, begin, count);
        begin += count;
        try
        {
            return MessagePackSerializer.Deserialize<T>(body);
        }
        catch (MessagePackSerializationException e)
        {
            throw new SerializerException("corrupt body of " + typeof(T).Name + ": " + e.Message, e);
        }
    }

    public override int WriteBytes(byte[] bytes, int offset, int writeLen) => throw new SerializerException("reader can not do write");

    public override byte[]? GetBuffer(out Fragment[]? fragments) => throw new SerializerException("buffer reader can not get buffer");

    public byte[]? GetData() => buffer;
}
