using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Salvo.Game.Assets;

/// <summary>Whole-file reads, text readers, MD5 hex strings and gzip packing of byte arrays.</summary>
public static class FileUtility
{
    private const int Block = 4096;

    /// <summary>The whole file, opened so that others may read and write it meanwhile. Failures reach the caller.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long length = stream.Length;
        if (length > int.MaxValue)
        {
            throw new IOException("Reading more than 2GB with this call is not supported");
        }

        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0)
            {
                throw new EndOfStreamException("Unexpected end of stream");
            }

            read += n;
        }

        return bytes;
    }

    /// <summary>A reader over the file with the same sharing; null, without an error, when it cannot be opened.</summary>
    public static TextReader? OpenReader(string path, Encoding? encoding)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream, encoding ?? Encoding.Default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Digest bytes 4 to 11 of the MD5 of the text's UTF-8 bytes, as 16 upper-case hex digits.</summary>
    public static string ComputeHash(string str) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(str)), 4, 8);

    /// <summary>The whole MD5 of the bytes as 32 upper-case hex digits.</summary>
    public static string ComputeHash(byte[] data) => Convert.ToHexString(MD5.HashData(data));

    public static byte[] GzipCompressBytes(byte[] data)
    {
        try
        {
            using var output = new MemoryStream();
            using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            {
                gzip.Write(data, 0, data.Length);
            }

            return output.ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>The content of a gzip stream; a broken stream throws an error carrying the decompressor's message.</summary>
    public static byte[] GzipDecompressBytes(byte[] data) => GzipDecompressBytes(data, 0, data.Length);

    /// <summary>
    /// The content of a gzip stream of outside origin, inflated no further than <paramref name="maxBytes"/>:
    /// null when the data is not gzip or would inflate beyond the cap, so a hostile body cannot exhaust memory.
    /// </summary>
    public static byte[]? TryGunzip(byte[]? data, int maxBytes)
    {
        if (data == null || data.Length == 0)
        {
            return null;
        }

        try
        {
            using var input = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var block = new byte[Block * 16];
            int read;
            while ((read = input.Read(block, 0, block.Length)) > 0)
            {
                if (output.Length + read > maxBytes)
                {
                    return null;
                }

                output.Write(block, 0, read);
            }

            return output.ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException)
        {
            return null;
        }
    }

    internal static byte[] GzipDecompressBytes(byte[] data, int offset, int count)
    {
        try
        {
            using var input = new MemoryStream(data, offset, count, writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var block = new byte[Block];
            int n;
            while ((n = gzip.Read(block, 0, block.Length)) > 0)
            {
                output.Write(block, 0, n);
            }

            return output.ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }
}
