using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Salvo.Game.Protocol;

/// <summary>
/// The writers the generated formatters use for a run of fixed-size fields: each writes one value into a span the
/// formatter took once for the whole run, at <c>at</c>, and moves <c>at</c> past it. The bytes are exactly what the
/// library's writer gives for the same value (integers in their shortest form, unsigned families for non-negative
/// values, a float always as 0xCA and four big-endian bytes); the span must hold the value's largest form.
/// </summary>
public static class WireWriter
{
    /// <summary>Copies constant bytes (a field's key, a header) to the span.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Raw(Span<byte> span, ref int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(span.Slice(at));
        at += bytes.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Int32(Span<byte> span, ref int at, int value)
    {
        if (value >= 0)
        {
            UInt32(span, ref at, (uint)value);
            return;
        }

        Negative(span, ref at, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void UInt32(Span<byte> span, ref int at, uint value)
    {
        if (value <= 0x7F)
        {
            span[at++] = (byte)value;
            return;
        }

        Unsigned32(span, ref at, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Int64(Span<byte> span, ref int at, long value)
    {
        if (value >= 0)
        {
            UInt64(span, ref at, (ulong)value);
            return;
        }

        if (value >= int.MinValue)
        {
            Negative(span, ref at, (int)value);
            return;
        }

        Full64(span, ref at, 0xD3, unchecked((ulong)value));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void UInt64(Span<byte> span, ref int at, ulong value)
    {
        if (value <= uint.MaxValue)
        {
            UInt32(span, ref at, (uint)value);
            return;
        }

        Full64(span, ref at, 0xCF, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void UInt16(Span<byte> span, ref int at, ushort value) => UInt32(span, ref at, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Byte(Span<byte> span, ref int at, byte value) => UInt32(span, ref at, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Boolean(Span<byte> span, ref int at, bool value) => span[at++] = value ? (byte)0xC3 : (byte)0xC2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Single(Span<byte> span, ref int at, float value)
    {
        span[at] = 0xCA;
        BinaryPrimitives.WriteSingleBigEndian(span.Slice(at + 1), value);
        at += 5;
    }

    /// <summary>The int64 or uint64 family: the code and eight big-endian bytes.</summary>
    private static void Full64(Span<byte> span, ref int at, byte code, ulong bits)
    {
        span[at] = code;
        BinaryPrimitives.WriteUInt64BigEndian(span.Slice(at + 1), bits);
        at += 9;
    }

    /// <summary>Past the positive fixint: uint8, uint16 or uint32.</summary>
    private static void Unsigned32(Span<byte> span, ref int at, uint value)
    {
        if (value <= byte.MaxValue)
        {
            span[at] = 0xCC;
            span[at + 1] = (byte)value;
            at += 2;
        }
        else if (value <= ushort.MaxValue)
        {
            span[at] = 0xCD;
            BinaryPrimitives.WriteUInt16BigEndian(span.Slice(at + 1), (ushort)value);
            at += 3;
        }
        else
        {
            span[at] = 0xCE;
            BinaryPrimitives.WriteUInt32BigEndian(span.Slice(at + 1), value);
            at += 5;
        }
    }

    /// <summary>A negative value that fits an int: negative fixint, int8, int16 or int32.</summary>
    private static void Negative(Span<byte> span, ref int at, int value)
    {
        if (value >= -32)
        {
            span[at++] = unchecked((byte)value);
        }
        else if (value >= sbyte.MinValue)
        {
            span[at] = 0xD0;
            span[at + 1] = unchecked((byte)value);
            at += 2;
        }
        else if (value >= short.MinValue)
        {
            span[at] = 0xD1;
            BinaryPrimitives.WriteInt16BigEndian(span.Slice(at + 1), (short)value);
            at += 3;
        }
        else
        {
            span[at] = 0xD2;
            BinaryPrimitives.WriteInt32BigEndian(span.Slice(at + 1), value);
            at += 5;
        }
    }
}
