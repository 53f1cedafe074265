using MessagePack;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// What the formatters of the battle value types share: they have no nil form, so nil where one is
/// expected is refused instead of read as a zero value.
/// </summary>
internal static class StructArrayForm
{
    public const string NilRefused = "typecode is null, struct not supported";

    /// <summary>The item count of the value's array; nil fails with the invalid-operation error peers expect.</summary>
    public static int ReadHeader(ref MessagePackReader reader, string what)
    {
        if (reader.NextCode == MessagePackCode.Nil)
        {
            throw new InvalidOperationException(NilRefused);
        }

        return WireReader.ReadArrayHeaderOrNil(ref reader, what);
    }

    public static MessageDecodeException Failed(string what, string[] names, int field, Exception inner)
        => MessageDecodeException.At(what, field >= 0 && field < names.Length ? names[field] : null, inner);
}
