using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;
using MessagePack;

namespace Salvo.GameServer.Archives;

/// <summary>
/// What the server needs to know of the local server's save blobs: their hash text, the gzip they travel in, and
/// how its incremental diff applies. Blobs stay opaque bytes beyond the diff's top-level map.
/// </summary>
public static class ArchiveBlobs
{
    /// <summary>The largest blob (inflated) the server keeps.</summary>
    public const int MaxBlobBytes = Salvo.Game.Protocol.ArchiveCommands.MaxBlobBytes;

    /// <summary>The local server's hash of a blob: its MD5 as 32 uppercase hexadecimal digits.</summary>
    public static string Hash(ReadOnlySpan<byte> blob) => Convert.ToHexString(MD5.HashData(blob));

    public static byte[] Gzip(ReadOnlySpan<byte> blob)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(blob);
        }

        return output.ToArray();
    }

    /// <summary>The inflated bytes; null when the data is not gzip or inflates beyond <see cref="MaxBlobBytes"/>.</summary>
    public static byte[]? Gunzip(byte[]? data) => Salvo.Game.Assets.FileUtility.TryGunzip(data, MaxBlobBytes);

    /// <summary>An integer value of the blob's top-level map under a text key; null when the blob or the value does not read as one.</summary>
    public static long? ReadTopInteger(byte[] blob, string key)
    {
        try
        {
            var reader = new MessagePackReader(blob);
            if (reader.NextMessagePackType != MessagePackType.Map)
            {
                return null;
            }

            int count = reader.ReadMapHeader();
            for (int i = 0; i < count; i++)
            {
                bool match = false;
                if (reader.NextMessagePackType == MessagePackType.String)
                {
                    match = reader.ReadString() == key;
                }
                else
                {
                    reader.Skip();
                }

                if (match)
                {
                    return reader.NextMessagePackType == MessagePackType.Integer ? reader.ReadInt64() : null;
                }

                reader.Skip();
            }
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException)
        {
        }

        return null;
    }

    /// <summary>
    /// Applies a diff of the local server to the stored blob: {full = bytes} replaces it; {set = map, del = keys}
    /// patches its top-level map. The result is written as the local server writes maps (keys sorted: numbers
    /// before texts, numbers by value, texts by their bytes), so the hash of a faithful patch matches the
    /// client's. Null when either does not read.
    /// </summary>
    public static byte[]? ApplyDiff(byte[] stored, byte[] diff)
    {
        try
        {
            var reader = new MessagePackReader(diff);
            int count = reader.ReadMapHeader();
            ReadOnlyMemory<byte>? full = null;
            List<(Key Key, ReadOnlyMemory<byte> Value)>? set = null;
            var del = new List<Key>();
            for (int i = 0; i < count; i++)
            {
                string? name = reader.ReadString();
                switch (name)
                {
                    case "full":
                        ReadOnlySequence<byte>? bytes = reader.ReadBytes();
                        full = bytes.HasValue ? bytes.Value.ToArray() : Array.Empty<byte>();
                        break;
                    case "set":
                        set = ReadEntries(ref reader, diff);
                        break;
                    case "del":
                        int n = reader.ReadArrayHeader();
                        for (int k = 0; k < n; k++)
                        {
                            del.Add(ReadKey(ref reader, diff));
                        }

                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }

            if (full != null)
            {
                return full.Value.ToArray();
            }

            var blobReader = new MessagePackReader(stored);
            var entries = new SortedDictionary<Key, ReadOnlyMemory<byte>>(ReadEntries(ref blobReader, stored).ToDictionary(e => e.Key, e => e.Value));
            foreach (Key k in del)
            {
                entries.Remove(k);
            }

            foreach ((Key key, ReadOnlyMemory<byte> value) in set ?? [])
            {
                entries[key] = value;
            }

            var buffer = new ArrayBufferWriter<byte>(stored.Length + diff.Length);
            var writer = new MessagePackWriter(buffer);
            writer.WriteMapHeader(entries.Count);
            foreach ((Key key, ReadOnlyMemory<byte> value) in entries)
            {
                writer.WriteRaw(key.Raw.Span);
                writer.WriteRaw(value.Span);
            }

            writer.Flush();
            return buffer.WrittenSpan.ToArray();
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static List<(Key Key, ReadOnlyMemory<byte> Value)> ReadEntries(ref MessagePackReader reader, byte[] source)
    {
        int count = reader.ReadMapHeader();
        var list = new List<(Key, ReadOnlyMemory<byte>)>(count);
        for (int i = 0; i < count; i++)
        {
            Key key = ReadKey(ref reader, source);
            long start = reader.Consumed;
            reader.Skip();
            list.Add((key, source.AsMemory((int)start, (int)(reader.Consumed - start))));
        }

        return list;
    }

    private static Key ReadKey(ref MessagePackReader reader, byte[] source)
    {
        long start = reader.Consumed;
        Key key;
        if (reader.NextMessagePackType == MessagePackType.Integer)
        {
            long n = reader.ReadInt64();
            key = new Key(true, n, string.Empty, default);
        }
        else if (reader.NextMessagePackType == MessagePackType.String)
        {
            key = new Key(false, 0, reader.ReadString() ?? string.Empty, default);
        }
        else
        {
            throw new InvalidOperationException("a blob key is neither a number nor a text");
        }

        return key with { Raw = source.AsMemory((int)start, (int)(reader.Consumed - start)) };
    }

    /// <summary>A top-level key with the bytes it was written as.</summary>
    private readonly record struct Key(bool IsNumber, long Number, string Text, ReadOnlyMemory<byte> Raw) : IComparable<Key>
    {
        public int CompareTo(Key other)
        {
            if (IsNumber != other.IsNumber)
            {
                return IsNumber ? -1 : 1;
            }

            return IsNumber ? Number.CompareTo(other.Number) : string.CompareOrdinal(Text, other.Text);
        }

        public bool Equals(Key other) => CompareTo(other) == 0;

        public override int GetHashCode() => IsNumber ? Number.GetHashCode() : StringComparer.Ordinal.GetHashCode(Text);
    }
}
