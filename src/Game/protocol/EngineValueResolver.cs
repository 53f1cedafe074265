using System.Numerics;
using MessagePack;
using MessagePack.Formatters;
using Salvo.Engine;

namespace Salvo.Game.Protocol;

/// <summary>
/// The last member of the chain: the engine's value types, each as an array of 32-bit floats
/// (vectors x, y, z, w; quaternion x, y, z, w; colour r, g, b, a; rectangle x, y, width, height).
/// </summary>
public sealed class EngineValueResolver : IFormatterResolver
{
    public static readonly EngineValueResolver Instance = new();

    private EngineValueResolver()
    {
    }

    public IMessagePackFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static class Cache<T>
    {
        public static readonly IMessagePackFormatter<T>? Formatter = (IMessagePackFormatter<T>?)Create(typeof(T));
    }

    private static object? Create(Type type)
    {
        if (type == typeof(Vector3))
        {
            return new FloatsFormatter<Vector3>("Vector3", 3, v => new Vector4(v, 0), v => new Vector3(v.X, v.Y, v.Z));
        }

        if (type == typeof(Vector2))
        {
            return new FloatsFormatter<Vector2>("Vector2", 2, v => new Vector4(v, 0, 0), v => new Vector2(v.X, v.Y));
        }

        if (type == typeof(Vector4))
        {
            return new FloatsFormatter<Vector4>("Vector4", 4, v => v, v => v);
        }

        if (type == typeof(Quaternion))
        {
            return new FloatsFormatter<Quaternion>("Quaternion", 4, q => new Vector4(q.X, q.Y, q.Z, q.W), v => new Quaternion(v.X, v.Y, v.Z, v.W));
        }

        if (type == typeof(Color))
        {
            return new FloatsFormatter<Color>("Color", 4, c => new Vector4(c.R, c.G, c.B, c.A), v => new Color(v.X, v.Y, v.Z, v.W));
        }

        return type == typeof(RectF)
            ? new FloatsFormatter<RectF>("RectF", 4, r => new Vector4(r.X, r.Y, r.Width, r.Height), v => new RectF(v.X, v.Y, v.Z, v.W))
            : null;
    }

    /// <summary>Writes the floats as one array, each always as 0xCA and four bytes.</summary>
    internal static void WriteFloats(ref MessagePackWriter writer, scoped ReadOnlySpan<float> values)
    {
        writer.WriteArrayHeader(values.Length);
        foreach (float value in values)
        {
            writer.Write(value);
        }
    }

    /// <summary>Reads an array into <paramref name="into"/>: missing items stay 0, further items are skipped; nil is refused.</summary>
    internal static void ReadFloats(ref MessagePackReader reader, scoped Span<float> into, string what)
    {
        try
        {
            if (reader.NextCode == 0xC0)
            {
                throw new MessageDecodeException("nil is not a " + what);
            }

            int count = WireReader.ReadArrayHeaderOrNil(ref reader, what);
            for (int i = 0; i < count; i++)
            {
                if (i < into.Length)
                {
                    into[i] = WireReader.ReadSingle(ref reader);
                }
                else
                {
                    WireReader.Skip(ref reader);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw MessageDecodeException.At(what, null, e);
        }
    }

    /// <summary>A value type of up to four floats, carried through a <see cref="Vector4"/>.</summary>
    private sealed class FloatsFormatter<T>(string name, int count, Func<T, Vector4> split, Func<Vector4, T> make) : IMessagePackFormatter<T>
    {
        public void Serialize(ref MessagePackWriter writer, T value, MessagePackSerializerOptions options)
        {
            Vector4 v = split(value);
            ReadOnlySpan<float> all = [v.X, v.Y, v.Z, v.W];
            WriteFloats(ref writer, all[..count]);
        }

        public T Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
        {
            Span<float> v = stackalloc float[4];
            v.Clear();
            ReadFloats(ref reader, v[..count], name);
            return make(new Vector4(v[0], v[1], v[2], v[3]));
        }
    }
}
