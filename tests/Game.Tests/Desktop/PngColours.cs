/*
 * Decodes PNG files into plain RGB bytes, so that window tests can judge a screenshot by its
 * colours or against another one. Pixels does the decoding: it walks the chunks, inflates the
 * joined image data and undoes the filter of each row. Count and Differing both work on its
 * result, from which alpha has been dropped.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Salvo.Game.Tests.Desktop;

/// <summary>Reads an 8-bit RGB or RGBA PNG: its pixels, or how many distinct colours it has.</summary>
internal static class PngColours
{
    public static (int Width, int Height, int Colours) Count(string path)
    {
        (int width, int height, byte[] rgb) = Pixels(path);
        var colours = new HashSet<int>();
        for (int i = 0; i + 2 < rgb.Length; i += 3)
        {
            // The three channels are packed into one 24-bit key, so equal colours fall together in
            // the set: (1, 2, 3) becomes 66051.
            colours.Add((rgb[i] << 16) | (rgb[i + 1] << 8) | rgb[i + 2]);
        }

        return (width, height, colours.Count);
    }

    /// <summary>How many pixels of two same-sized pictures differ by more than <paramref name="tolerance"/> (the sum over the channels), and of how many.</summary>
    public static (int Differ, int Of) Differing(string a, string b, int tolerance = 24)
    {
        (int w, int h, byte[] pa) = Pixels(a);
        (_, _, byte[] pb) = Pixels(b);
        int differ = 0;
        for (int i = 0; i < pa.Length; i += 3)
        {
            // The sum has to exceed the tolerance: at 24, channel differences of 10, 10 and 4 do
            // not count, while 10, 10 and 5 do.
            if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > tolerance)
            {
                differ++;
            }
        }

        return (differ, w * h);
    }

    /// <summary>The picture as rows of RGB bytes from the top left.</summary>
    public static (int Width, int Height, byte[] Rgb) Pixels(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[0] != 0x89 || file[1] != (byte)'P')
        {
            throw new InvalidDataException(path + " is not a PNG");
        }

        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || (data[9] != 2 && data[9] != 6))
                {
                    throw new InvalidDataException("only 8-bit RGB or RGBA pictures are read here");
                }

                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // One compressed stream may be split over several IDAT chunks, so they are joined
                // in file order before inflating.
                idat.Write(data);
            }

            // The 12 covers the length, type and checksum fields: a header chunk of 13 bytes at 8
            // is followed by the next chunk at 33.
            pos += 12 + length;
        }

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        byte[] raw = inflated.ToArray();
        int stride = width * channels;
        // Starts as zeros, which the filters take as the row above the first one.
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each row is stored with its filter byte in front, hence the stride plus one.
            int start = y * (stride + 1);
            byte filter = raw[start];
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are bytes of the same channel: a to the left, b above, c above
                // left, with zero past the left edge.
                int a = x >= channels ? line[x - channels] : 0;
                int b = previous[x];
                int c = x >= channels ? previous[x - channels] : 0;
                int v = raw[start + 1 + x];
                // The cast keeps the low eight bits because the filters add modulo 256: 250 + 10
                // gives 4.
                line[x] = (byte)(filter switch
                {
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) / 2),
                    4 => v + Paeth(a, b, c),
                    _ => v,
                });
            }

            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                int o = ((y * width) + x) * 3;
                rgb[o] = line[i];
                rgb[o + 1] = line[i + 1];
                rgb[o + 2] = line[i + 2];
            }

            (previous, line) = (line, previous);
        }

        return (width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 4 and 8 the
    /// estimate is 6, at distances 4, 2 and 2, so b wins with 4.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
