using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using MessagePack;

namespace Salvo.Game.Protocol;

/// <summary>
/// The readers of a generated formatter's fast path: a record of numbers and flags read straight from the one span of
/// bytes that holds it, at <c>at</c>, each reader moving <c>at</c> past what it took. Each gives the value
/// <see cref="WireReader"/> gives for the same bytes and accepts no family it refuses; on anything else (a family it
/// refuses, bytes that end early, a key the record does not know) it answers false and the formatter reads the record
/// again through <see cref="WireReader"/>, which skips what it should and names what is wrong.
/// </summary>
public static class WireSpan
{
    /// <summary>
    /// The bytes from the reader's place to the end of its body, when they lie in one segment (a whole body always
    /// does) and the reader may go one record deeper.
    /// </summary>
    public static bool Rest(ref MessagePackReader reader, MessagePackSerializerOptions options, out ReadOnlySpan<byte> rest)
    {
        ReadOnlySequence<byte> body = reader.Sequence;
        if (!body.IsSingleSegment || reader.Depth >= options.Security.MaximumObjectGraphDepth || reader.CancellationToken.IsCancellationRequested)
        {
            rest = default;
            return false;
        }

        rest = body.FirstSpan.Slice((int)reader.Consumed);
        return true;
    }

    public static bool MapHeader(ReadOnlySpan<byte> s, ref int at, out int count) => Header(s, ref at, 0x80, 0xDE, out count);

    public static bool ArrayHeader(ReadOnlySpan<byte> s, ref int at, out int count) => Header(s, ref at, 0x90, 0xDC, out count);

    private static bool Header(ReadOnlySpan<byte> s, ref int at, int fix, int wide, out int count)
    {
        count = 0;
        if ((uint)at >= (uint)s.Length)
        {
            return false;
        }

        byte code = s[at];
        if ((code & 0xF0) == fix)
        {
            count = code & 0x0F;
            at++;
            return true;
        }

        if (code == wide && at + 3 <= s.Length)
        {
            count = BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at + 1));
            at += 3;
            return true;
        }

        // A 32-bit count is the reader's to check against the body.
        return false;
    }

    /// <summary>A key's UTF-8 bytes behind a string header of any width.</summary>
    public static bool Key(ReadOnlySpan<byte> s, ref int at, out ReadOnlySpan<byte> key)
    {
        key = default;
        if ((uint)at >= (uint)s.Length)
        {
            return false;
        }

        byte code = s[at];
        int start;
        long length;
        if (code >= 0xA0 && code <= 0xBF)
        {
            start = at + 1;
            length = code & 0x1F;
        }
        else if (code == 0xD9 && at + 2 <= s.Length)
        {
            start = at + 2;
            length = s[at + 1];
        }
        else if (code == 0xDA && at + 3 <= s.Length)
        {
            start = at + 3;
            length = BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at + 1));
        }
        else if (code == 0xDB && at + 5 <= s.Length)
        {
            start = at + 5;
            length = BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at + 1));
        }
        else
        {
            return false;
        }

        if (start + length > s.Length)
        {
            return false;
        }

        key = s.Slice(start, (int)length);
        at = start + (int)length;
        return true;
    }

    public static bool Int32(ReadOnlySpan<byte> s, ref int at, out int value)
    {
        if (Integer(s, ref at, out long wide, out bool unsigned64, out byte code) && code != 0xCF && code != 0xD3 && !unsigned64 && wide >= int.MinValue && wide <= int.MaxValue)
        {
            value = (int)wide;
            return true;
        }

        value = 0;
        return false;
    }

    public static bool UInt32(ReadOnlySpan<byte> s, ref int at, out uint value)
    {
        if (Integer(s, ref at, out long wide, out _, out byte code) && (code <= 0x7F || code == 0xCC || code == 0xCD || code == 0xCE))
        {
            value = (uint)wide;
            return true;
        }

        value = 0;
        return false;
    }

    public static bool Int64(ReadOnlySpan<byte> s, ref int at, out long value)
    {
        // A uint64 above the long's range is refused: Integer reports it unsigned.
        if (Integer(s, ref at, out value, out bool unsigned64, out _) && !unsigned64)
        {
            return true;
        }

        value = 0;
        return false;
    }

    public static bool UInt64(ReadOnlySpan<byte> s, ref int at, out ulong value)
    {
        if (Integer(s, ref at, out long wide, out bool unsigned64, out byte code) && (code <= 0x7F || (code >= 0xCC && code <= 0xCF)))
        {
            value = (ulong)wide;
            return true;
        }

        value = 0;
        return false;
    }

    public static bool UInt16(ReadOnlySpan<byte> s, ref int at, out ushort value)
    {
        if (Integer(s, ref at, out long wide, out _, out byte code) && (code <= 0x7F || code == 0xCC || code == 0xCD))
        {
            value = (ushort)wide;
            return true;
        }

        value = 0;
        return false;
    }

    public static bool Byte(ReadOnlySpan<byte> s, ref int at, out byte value)
    {
        if (Integer(s, ref at, out long wide, out _, out byte code) && (code <= 0x7F || code == 0xCC))
        {
            value = (byte)wide;
            return true;
        }

        value = 0;
        return false;
    }

    public static bool Boolean(ReadOnlySpan<byte> s, ref int at, out bool value)
    {
        value = false;
        if ((uint)at >= (uint)s.Length || (s[at] != 0xC2 && s[at] != 0xC3))
        {
            return false;
        }

        value = s[at++] == 0xC3;
        return true;
    }

    /// <summary>A float from a float, a double (narrowed) or any integer family (converted from its own type).</summary>
    public static bool Single(ReadOnlySpan<byte> s, ref int at, out float value)
    {
        value = 0f;
        if ((uint)at >= (uint)s.Length)
        {
            return false;
        }

        byte code = s[at];
        if (code == 0xCA)
        {
            if (at + 5 > s.Length)
            {
                return false;
            }

            value = BinaryPrimitives.ReadSingleBigEndian(s.Slice(at + 1));
            at += 5;
            return true;
        }

        if (code == 0xCB)
        {
            if (at + 9 > s.Length)
            {
                return false;
            }

            value = (float)BinaryPrimitives.ReadDoubleBigEndian(s.Slice(at + 1));
            at += 9;
            return true;
        }

        if (!Integer(s, ref at, out long wide, out bool unsigned64, out _))
        {
            return false;
        }

        value = unsigned64 ? (float)(ulong)wide : (float)wide;
        return true;
    }

    /// <summary>
    /// An integer of any family, widened; a uint64 above the long's range comes back as its bits with
    /// <paramref name="unsigned64"/> set. <paramref name="code"/> tells the family.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Integer(ReadOnlySpan<byte> s, ref int at, out long value, out bool unsigned64, out byte code)
    {
        value = 0;
        unsigned64 = false;
        if ((uint)at >= (uint)s.Length)
        {
            code = 0xC1;
            return false;
        }

        code = s[at];
        if (code <= 0x7F)
        {
            value = code;
            at++;
            return true;
        }

        if (code >= 0xE0)
        {
            value = (sbyte)code;
            at++;
            return true;
        }

        int size = code switch
        {
            0xCC or 0xD0 => 1,
            0xCD or 0xD1 => 2,
            0xCE or 0xD2 => 4,
            0xCF or 0xD3 => 8,
            _ => 0,
        };
        if (size == 0 || at + 1 + size > s.Length)
        {
            return false;
        }

        ReadOnlySpan<byte> v = s.Slice(at + 1, size);
        switch (code)
        {
            case 0xCC: value = v[0]; break;
            case 0xCD: value = BinaryPrimitives.ReadUInt16BigEndian(v); break;
            case 0xCE: value = BinaryPrimitives.ReadUInt32BigEndian(v); break;
            case 0xCF:
                ulong u = BinaryPrimitives.ReadUInt64BigEndian(v);
                value = (long)u;
                unsigned64 = u > long.MaxValue;
                break;
            case 0xD0: value = (sbyte)v[0]; break;
            case 0xD1: value = BinaryPrimitives.ReadInt16BigEndian(v); break;
            case 0xD2: value = BinaryPrimitives.ReadInt32BigEndian(v); break;
            default: value = BinaryPrimitives.ReadInt64BigEndian(v); break;
        }

        at += 1 + size;
        return true;
    }
}
