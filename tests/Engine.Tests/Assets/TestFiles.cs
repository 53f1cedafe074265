/*
 * Builds test inputs without any fixture files on disk. `Png` writes a picture by hand,
 * independently of the engine's own encoder, using `Chunk` and `Crc32` for the framing, and
 * `TempContent` gives a test its own folder tree to fill and later delete.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Salvo.Engine.Tests.Assets;

/// <summary>Small files made in code for the tests: PNG pictures and a temporary content tree.</summary>
internal static class TestFiles
{
    /// <summary>An RGBA PNG of one colour.</summary>
    public static byte[] Png(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte; 0 means the pixels follow unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                raw.Write([r, g, b, a]);
            }
        }

        var z = new MemoryStream();
        // The compressor writes its last block and checksum on disposal, so `z` is complete only
        // after this block.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zs);
        }

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bit depth 8 and colour type 6 stand for RGBA; the three bytes left at zero select the
        // standard compression and filtering, without interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. An empty IEND
    /// therefore has length 0 but still takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc32(typeBytes.Concat(data).ToArray());
        var c = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG requires: it starts from all ones, works lowest bit first and is
    /// inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }

        return ~crc;
    }
}

/// <summary>A content folder and an output folder that are deleted with the test.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // A fresh GUID keeps tests running at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "salvo-content-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Output = Path.Combine(Root, "out");
        // Only the content folder is made; the output folder does not exist until something
        // creates it.
        Directory.CreateDirectory(Content);
    }

    public string Root { get; }

    public string Content { get; }

    public string Output { get; }

    public void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The path is relative to the content folder. Missing parents are created and an existing file
    /// is replaced, which lets a test change an input between builds.
    /// </summary>
    public void Write(string path, byte[] bytes)
    {
        string full = Path.Combine(Content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public string Out(string file) => Path.Combine(Output, file);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
