/*
 * Turns WAV or OGG bytes, or samples handed to the constructor, into one in-memory form, and can
 * write that form back out as 16-bit WAV. Decode looks at the leading bytes and passes the work to
 * FromOgg or FromWav. FromWav walks the chunks, remembers the format fields, and lets ReadPcm
 * convert the data chunk to floats; FromOgg drains a Vorbis reader into a list. Both finish in the
 * constructor, which checks the channel count and rate.
 */
using System.Buffers.Binary;
using System.Text;
using NVorbis;

namespace Salvo.Engine;

/// <summary>A sound in memory: interleaved float samples in -1..1, decoded from WAV or OGG or generated.</summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>
    /// Keeps the given array itself, so later writes to it by the caller change the clip. Channels
    /// and frequency must be above zero because FrameCount and Length divide by them.
    /// </summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels <= 0 || frequency <= 0)
        {
            throw new ArgumentException("a clip needs channels and a sample rate, not " + channels + " and " + frequency);
        }

        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Interleaved: frame 0 channel 0, frame 0 channel 1, ...</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / Frequency;

    /// <summary>The backend's handle of its copy of the clip.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A clip from WAV or OGG bytes, told apart by their first bytes.</summary>
    public static AudioClip Decode(byte[] bytes, string name = "")
    {
        // Drops folder and extension, so "sfx/shot.wav" becomes "shot"; FromWav and FromOgg called
        // directly keep the name as given.
        string clipName = Path.GetFileNameWithoutExtension(name);
        if (bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S')
        {
            return FromOgg(bytes, clipName);
        }

        return FromWav(bytes, clipName);
    }

    /// <summary>PCM 8, 16, 24 or 32-bit integer, or 32-bit float WAV.</summary>
    public static AudioClip FromWav(byte[] bytes, string name = "")
    {
        ReadOnlySpan<byte> b = bytes;
        if (b.Length < 12 || Encoding.ASCII.GetString(b[..4]) != "RIFF" || Encoding.ASCII.GetString(b.Slice(8, 4)) != "WAVE")
        {
            throw new FormatException(name + ": not a WAV file");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        // Chunks start after the 12 bytes of "RIFF", size and "WAVE"; the size stored there is not
        // consulted.
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b.Slice(pos, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > b.Length)
            {
                // A writer that left the data size open: take what is there.
                size = b.Length - body;
            }

            if (id == "fmt ")
            {
                // The fields read below end at body + 16, so a shorter chunk would mix in bytes
                // that follow it.
                if (size < 16)
                {
                    throw new FormatException(name + ": short fmt chunk");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                // 0xFFFE marks the extensible layout, where the real format code opens the
                // sub-format field at offset 24. Without those two bytes the code stays 0xFFFE and
                // ReadPcm rejects it.
                if (format == 0xFFFE && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
                }
            }
            else if (id == "data")
            {
                if (channels == 0)
                {
                    throw new FormatException(name + ": data before fmt");
                }

                return new AudioClip(name, ReadPcm(b.Slice(body, size), format, bits, name), channels, rate);
            }

            // RIFF pads odd-sized chunks to an even length: a size of 5 moves on by 8 + 5 + 1 = 14
            // bytes from the chunk's start.
            pos = body + size + (size & 1);
        }

        throw new FormatException(name + ": no data chunk");
    }

    private static float[] ReadPcm(ReadOnlySpan<byte> data, int format, int bits, string name)
    {
        int width = bits / 8;
        if ((format != 1 && format != 3) || width is < 1 or > 4 || (format == 3 && bits != 32))
        {
            throw new FormatException(name + ": WAV format " + format + " with " + bits + " bits is not supported");
        }

        // Integer division drops an incomplete last sample: 7 bytes at 16 bits give 3 samples.
        int n = data.Length / width;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            ReadOnlySpan<byte> x = data.Slice(i * width, width);
            // Arms match in order, so floats are taken before the 32-bit integer fallback, and
            // pass through unscaled. 8-bit WAV is unsigned around 128: 0 gives -1 and 255 gives
            // about 0.992. 24-bit bytes are shifted to the top of the int so that their sign bit
            // lands on its sign bit.
            s[i] = (format, width) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(x),
                (_, 1) => (x[0] - 128) / 128f,
                (_, 2) => BinaryPrimitives.ReadInt16LittleEndian(x) / 32768f,
                (_, 3) => ((x[0] << 8) | (x[1] << 16) | (x[2] << 24)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(x) / 2147483648f,
            };
        }

        return s;
    }

    public static AudioClip FromOgg(byte[] bytes, string name = "")
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            // Only a starting capacity, capped at 1 << 26 floats; the list still grows if the
            // stream holds more.
            var samples = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * reader.Channels, 1 << 26) : 4096);
            var buffer = new float[4096 * reader.Channels];
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < n; i++)
                {
                    samples.Add(buffer[i]);
                }
            }

            return new AudioClip(name, samples.ToArray(), reader.Channels, reader.SampleRate);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or InvalidOperationException or EndOfStreamException or IndexOutOfRangeException)
        {
            // Listed decoder failures surface as FormatException, as bad WAV headers do, with the
            // cause kept inside.
            throw new FormatException(name + ": not a readable OGG file: " + e.Message, e);
        }
    }

    /// <summary>16-bit PCM WAV bytes of the clip (for tools and tests).</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        var b = new byte[44 + dataBytes];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        // Counts everything after the first 8 bytes: 100 samples make 200 data bytes, a 244-byte
        // array and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Frequency * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < Samples.Length; i++)
        {
            // Clamping before the cast keeps loud samples from wrapping: 2.0 scales to 65534 and
            // is held at 32767, where a bare cast would give -2. FromWav divides by 32768, so 1.0
            // comes back as about 0.99997.
            short v = (short)Math.Clamp((int)MathF.Round(Samples[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + (i * 2)), v);
        }

        return b;
    }
}
