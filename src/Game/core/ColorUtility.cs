using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Core;

/// <summary>The game's colours: bracket codes for coloured text, element and chat colours, and hexadecimal colour text.</summary>
public static class ColorUtility
{
    public static readonly string red = "[e6241a]";
    public static readonly string golden = "[ffc11a]";
    public static readonly string purple = "[FF68FF]";
    public static readonly string blue = "[009cff]";
    public static readonly string green = "[62c531]";
    public static readonly string white = "[ffffff]";
    public static readonly string orange = "[f07117]";
    public static readonly string gray = "[999999]";

    public static readonly Color fireColor = RGB(248, 60, 17);
    public static readonly Color corrodeColor = RGB(248, 13, 240);
    public static readonly Color electricColor = RGB(10, 169, 252);
    public static readonly Color iceColor = RGB(255, 255, 255);

    private static readonly Color ChatWorld = RGB(57, 97, 105);
    private static readonly Color ChatTeam = RGB(95, 68, 134);
    private static readonly Color ChatDefault = RGB(198, 144, 51);
    private static readonly Color ChatSystem = RGB(181, 61, 61);

    public static Color RGB(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public static Color RGBA(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Fire, corrode, electric and ice have colours of their own; every other element is white.</summary>
    public static Color GetElementTypeColor(eElementType _elementType) => _elementType switch
    {
        eElementType.fire => fireColor,
        eElementType.corrode => corrodeColor,
        eElementType.electric => electricColor,
        eElementType.ice => iceColor,
        _ => Color.White,
    };

    public static Color GetChatChannelColor(int channelId) => channelId switch
    {
        1 => ChatWorld,
        2 => ChatTeam,
        4 => ChatSystem,
        _ => ChatDefault,
    };

    /// <summary>The opening tag that colours a sender's name; the caller closes it with "&lt;/color&gt;".</summary>
    public static string GetChatNameColorByChannel(int channelId) => channelId == 2 ? "<color=#5f4486>" : "<color=#396169>";

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (alpha 1 when absent). False for anything else,
    /// with <paramref name="_color"/> white.
    /// </summary>
    public static bool ParseHtmlString(string? htmlString, out Color _color)
    {
        _color = Color.White;
        if (htmlString == null || htmlString.Length < 2 || htmlString[0] != '#')
        {
            return false;
        }

        ReadOnlySpan<char> digits = htmlString.AsSpan(1);
        foreach (char c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        switch (digits.Length)
        {
            case 3:
            case 4:
                _color = new Color(Nibble(digits[0]), Nibble(digits[1]), Nibble(digits[2]), digits.Length == 4 ? Nibble(digits[3]) : 1f);
                return true;
            case 6:
            case 8:
                _color = new Color(Byte(digits, 0), Byte(digits, 2), Byte(digits, 4), digits.Length == 8 ? Byte(digits, 6) : 1f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Eight upper-case hexadecimal digits, red, green, blue, alpha, without "#".</summary>
    public static string ToHtmlString(Color _color)
        => string.Create(8, _color, static (span, c) =>
        {
            Channel(c.R).TryFormat(span[0..], out _, "X2", CultureInfo.InvariantCulture);
            Channel(c.G).TryFormat(span[2..], out _, "X2", CultureInfo.InvariantCulture);
            Channel(c.B).TryFormat(span[4..], out _, "X2", CultureInfo.InvariantCulture);
            Channel(c.A).TryFormat(span[6..], out _, "X2", CultureInfo.InvariantCulture);
        });

    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v * 255f, MidpointRounding.ToEven), 0f, 255f);

    // A short-form digit stands for itself twice over: F is FF.
    private static float Nibble(char c) => HexValue(c) * 17 / 255f;

    private static float Byte(ReadOnlySpan<char> digits, int at) => ((HexValue(digits[at]) * 16) + HexValue(digits[at + 1])) / 255f;

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
