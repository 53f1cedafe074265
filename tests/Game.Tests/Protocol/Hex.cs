/*
 * Turns spaced hex text into bytes and back for the byte comparisons, and builds short MessagePack
 * strings as hex. Str's one-byte header holds lengths up to 31: "Tid" gives A3546964.
 */
using System.Globalization;

namespace Salvo.Game.Tests.Protocol;

internal static class Hex
{
    /// <summary>"81 A3 64" to bytes; spaces are ignored.</summary>
    public static byte[] Parse(string text)
    {
        string digits = text.Replace(" ", string.Empty, StringComparison.Ordinal);
        var bytes = new byte[digits.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = byte.Parse(digits.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        }

        return bytes;
    }

    /// <summary>
    /// Gives upper-case digits without spaces, so expected text compared with it directly must have
    /// the same form.
    /// </summary>
    public static string Format(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);

    /// <summary>A MessagePack fixstr of ASCII text, as hex.</summary>
    public static string Str(string ascii)
        => (0xA0 + ascii.Length).ToString("X2", CultureInfo.InvariantCulture) + Convert.ToHexString(System.Text.Encoding.ASCII.GetBytes(ascii));
}
