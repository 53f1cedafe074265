using System.IO.Compression;

namespace Salvo.Engine;

/// <summary>
/// The stored form of a packaged text file (a table, a JSON config, a script): the bytes as they are, or the
/// byte 0xEE followed by a gzip stream of them.
/// </summary>
public static class PackagedFile
{
    public const byte PackedMarker = 0xEE;

    public static bool IsPacked(ReadOnlySpan<byte> stored) => stored.Length > 0 && stored[0] == PackedMarker;

    /// <summary>
    /// True when the content cannot be stored plain: a plain file that starts with 0xEE would read back as packed.
    /// </summary>
    public static bool MustPack(ReadOnlySpan<byte> content) => IsPacked(content);

    public static byte[] Pack(ReadOnlySpan<byte> content)
    {
        using var output = new MemoryStream();
        output.WriteByte(PackedMarker);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(content);
        }

        return output.ToArray();
    }

    /// <summary>The content of a stored file: unpacked when it begins with 0xEE, else as stored.</summary>
    public static byte[] Unpack(byte[] stored)
    {
        if (!IsPacked(stored))
        {
            return stored;
        }

        try
        {
            using var input = new MemoryStream(stored, 1, stored.Length - 1);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            gzip.CopyTo(output);
            return output.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("packed file is not a valid gzip stream: " + e.Message, e);
        }
    }

    /// <summary>The stored form: packed when asked or when the content starts with the marker.</summary>
    public static byte[] Store(byte[] content, bool pack) => pack || MustPack(content) ? Pack(content) : content;
}
