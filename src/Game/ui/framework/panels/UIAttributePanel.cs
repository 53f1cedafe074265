using System.Globalization;
using System.Text.RegularExpressions;
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The attribute comparison sheet of the equipment screens. What is built so far: the comparison marks of a difference
/// and the clean-up of the leading zeros of the sheet's lines, which the long-press tip shares.
/// </summary>
public sealed partial class UIAttributePanel : XUI_Instance
{
    public const string UpSprite = "zbtf_sicon_shang";
    public const string DownSprite = "zbtf_sicon_xia";

    /// <summary>Worse: the compared item has more (red).</summary>
    public static readonly Color WorseColor = Core.ColorUtility.RGB(255, 13, 13);

    /// <summary>Better (green).</summary>
    public static readonly Color BetterColor = Core.ColorUtility.RGB(18, 246, 115);

    /// <summary>
    /// The mark of a difference (compared − shown): hidden below 0.5 either way; above 0 "[-n]", below 0 "[+n]", the
    /// number rounded half away from zero; empty when hidden.
    /// </summary>
    public static string FormatUpOrDown(float difference)
    {
        if (MathF.Abs(difference) < 0.5f)
        {
            return string.Empty;
        }

        string number = Math.Round(Math.Abs((double)difference), MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        return difference > 0f ? "[-" + number + "]" : "[+" + number + "]";
    }

    /// <summary>The arrow sprite and colour of a mark (colours swapped where less is better); none when hidden.</summary>
    public static (string Sprite, Color Color)? MarkOf(float difference, bool invert)
    {
        if (MathF.Abs(difference) < 0.5f)
        {
            return null;
        }

        bool worse = difference > 0f;
        Color color = worse != invert ? WorseColor : BetterColor;
        return (worse ? DownSprite : UpSprite, color);
    }

    /// <summary>Drops only the zeros that start a number ("+05%" → "+5%"); a zero inside or at the end of a number stays (100 stays 100).</summary>
    public static string CleanLeadingZeros(string line) => string.IsNullOrEmpty(line) ? line ?? string.Empty : LeadingZeros().Replace(line, string.Empty);

    [GeneratedRegex(@"(?<![\d.])0+(?=\d)", RegexOptions.CultureInvariant)]
    private static partial Regex LeadingZeros();
}
