using System.Buffers;
using MessagePack;

namespace Salvo.Game.Protocol;

/// <summary>
/// The readers the generated formatters use for their fields. They accept exactly the families each
/// declared type takes on our wire, which is stricter than the library's own readers: a signed family
/// never fills an unsigned field, a 64-bit family never fills an <c>int</c>, and so on.
/// </summary>
public static class WireReader
{
    public static int ReadInt32(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code <= 0x7F || code >= 0xE0 || code == 0xCC || code == 0xCD || code == 0xD0 || code == 0xD1 || code == 0xD2)
        {
            return reader.ReadInt32();
        }

        if (code == 0xCE)
        {
            uint value = reader.ReadUInt32();
            if (value > int.MaxValue)
            {
                throw new MessageDecodeException("uint32 " + value + " does not fit an int");
            }

            return (int)value;
        }

        throw Refused("int", code);
    }

    public static uint ReadUInt32(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code <= 0x7F || code == 0xCC || code == 0xCD || code == 0xCE)
        {
            return reader.ReadUInt32();
        }

        throw Refused("uint", code);
    }

    public static long ReadInt64(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code == 0xCF)
        {
            ulong value = reader.ReadUInt64();
            if (value > long.MaxValue)
            {
                throw new MessageDecodeException("uint64 " + value + " does not fit a long");
            }

            return (long)value;
        }

        if (code <= 0x7F || code >= 0xE0 || (code >= 0xCC && code <= 0xCE) || (code >= 0xD0 && code <= 0xD3))
        {
            return reader.ReadInt64();
        }

        throw Refused("long", code);
    }

    public static ulong ReadUInt64(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code <= 0x7F || (code >= 0xCC && code <= 0xCF))
        {
            return reader.ReadUInt64();
        }

        throw Refused("ulong", code);
    }

    public static ushort ReadUInt16(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code <= 0x7F || code == 0xCC || code == 0xCD)
        {
            return reader.ReadUInt16();
        }

        throw Refused("ushort", code);
    }

    public static byte ReadByte(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code <= 0x7F || code == 0xCC)
        {
            return reader.ReadByte();
        }

        throw Refused("byte", code);
    }

    public static bool ReadBoolean(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code == 0xC2 || code == 0xC3)
        {
            return reader.ReadBoolean();
        }

        throw Refused("bool", code);
    }

    /// <summary>A float also takes a double (narrowed) and every integer family (converted).</summary>
    public static float ReadSingle(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code == 0xCA || code == 0xCB || code <= 0x7F || code >= 0xE0 || (code >= 0xCC && code <= 0xCF) || (code >= 0xD0 && code <= 0xD3))
        {
            return reader.ReadSingle();
        }

        throw Refused("float", code);
    }

    public static string? ReadString(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code == 0xC0 || (code >= 0xA0 && code <= 0xBF) || (code >= 0xD9 && code <= 0xDB))
        {
            return reader.ReadString();
        }

        throw Refused("string", code);
    }

    public static byte[]? ReadBytes(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code == 0xC0)
        {
            reader.ReadNil();
            return null;
        }

        if (code >= 0xC4 && code <= 0xC6)
        {
            return reader.ReadBytes()!.Value.ToArray();
        }

        throw Refused("byte[]", code);
    }

    /// <summary>Reads an array header, or nil as -1. Refuses a count the rest of the body cannot hold.</summary>
    public static int ReadArrayHeaderOrNil(ref MessagePackReader reader, string what)
    {
        byte code = reader.NextCode;
        if (code == 0xC0)
        {
            reader.ReadNil();
            return -1;
        }

        if (!IsArrayHeader(code))
        {
            throw Refused(what, code);
        }

        return CheckedCount(ref reader, reader.ReadArrayHeader(), 1);
    }

    /// <summary>The header of a map-form record; anything but a map (an array too) is refused.</summary>
    public static int ReadMapHeader(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if ((code >= 0x80 && code <= 0x8F) || code == 0xDE || code == 0xDF)
        {
            return CheckedCount(ref reader, reader.ReadMapHeader(), 2);
        }

        throw Refused("map-form record", code);
    }

    /// <summary>
    /// A key's raw UTF-8 bytes, taken from the body without making a string (a key split across buffer
    /// segments is copied; whole bodies are one segment).
    /// </summary>
    public static ReadOnlySpan<byte> ReadKey(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (!((code >= 0xA0 && code <= 0xBF) || (code >= 0xD9 && code <= 0xDB)))
        {
            throw Refused("key", code);
        }

        if (reader.TryReadStringSpan(out ReadOnlySpan<byte> span))
        {
            return span;
        }

        ReadOnlySequence<byte> sequence = reader.ReadStringSequence()!.Value;
        return sequence.ToArray();
    }

    /// <summary>The field-less form: nil gives false, any array is read and its items skipped whole.</summary>
    public static bool ReadFieldless(ref MessagePackReader reader)
    {
        byte code = reader.NextCode;
        if (code == 0xC0)
        {
            reader.ReadNil();
            return false;
        }

        if (!IsArrayHeader(code))
        {
            throw Refused("field-less record", code);
        }

        long items = CheckedCount(ref reader, reader.ReadArrayHeader(), 1);
        for (long i = 0; i < items; i++)
        {
            Skip(ref reader);
        }

        return true;
    }

    /// <summary>
    /// Skips one value whole, nested maps and arrays included, without recursion, so a deeply nested
    /// unknown value cannot exhaust the stack.
    /// </summary>
    public static void Skip(ref MessagePackReader reader)
    {
        long pending = 1;
        while (pending > 0)
        {
            pending--;
            byte code = reader.NextCode;
            if ((code >= 0x80 && code <= 0x8F) || code == 0xDE || code == 0xDF)
            {
                pending += 2L * CheckedCount(ref reader, reader.ReadMapHeader(), 2);
            }
            else if (IsArrayHeader(code))
            {
                pending += CheckedCount(ref reader, reader.ReadArrayHeader(), 1);
            }
            else
            {
                reader.Skip();
            }
        }
    }

    private static bool IsArrayHeader(byte code) => (code >= 0x90 && code <= 0x9F) || code == 0xDC || code == 0xDD;

    // Every item takes at least one byte, so a count larger than what is left is a corrupt header;
    // refusing it early keeps a forged header from allocating or looping on nothing.
    private static int CheckedCount(ref MessagePackReader reader, int count, int bytesPerItem)
    {
        long left = reader.Sequence.Length - reader.Consumed;
        if ((long)count * bytesPerItem > left)
        {
            throw new MessageDecodeException("a header announces " + count + " items but only " + left + " bytes follow");
        }

        return count;
    }

    private static MessageDecodeException Refused(string type, byte code)
        => new(type + " does not accept " + FamilyName(code));

    internal static string FamilyName(byte code)
    {
        string name = code switch
        {
            <= 0x7F => "positive fixint",
            <= 0x8F => "fixmap",
            <= 0x9F => "fixarray",
            <= 0xBF => "fixstr",
            0xC0 => "nil",
            0xC2 or 0xC3 => "bool",
            0xC4 or 0xC5 or 0xC6 => "bin",
            0xC7 or 0xC8 or 0xC9 or 0xD4 or 0xD5 or 0xD6 or 0xD7 or 0xD8 => "ext",
            0xCA => "float32",
            0xCB => "float64",
            0xCC => "uint8",
            0xCD => "uint16",
            0xCE => "uint32",
            0xCF => "uint64",
            0xD0 => "int8",
            0xD1 => "int16",
            0xD2 => "int32",
            0xD3 => "int64",
            0xD9 or 0xDA or 0xDB => "str",
            0xDC or 0xDD => "array",
            0xDE or 0xDF => "map",
            >= 0xE0 => "negative fixint",
            _ => "unused code",
        };
        return name + " (0x" + code.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + ")";
    }
}
