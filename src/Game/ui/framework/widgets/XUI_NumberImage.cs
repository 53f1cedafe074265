using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// A short run of digits and signs for counters and timers: "0"-"9", "-", "+", "/", " ", "∞", "x"/"X"/"*" and ":".
/// Until the digit sprite sheet exists it draws the run as plain text; writing the text it already shows does nothing,
/// so a counter can write every frame without redrawing.
/// </summary>
public class XUI_NumberImage : XUI_Text
{
    private const string Supported = "0123456789-+/ \u221EXx*:";

    public XUI_NumberImage() => needLocalization = false;

    /// <summary>The run shown. A character with no digit image is logged (the run is still shown).</summary>
    public new string text
    {
        get => GetBaseText();
        set
        {
            value ??= string.Empty;
            if (string.Equals(value, GetBaseText(), StringComparison.Ordinal))
            {
                return;
            }

            for (int i = 0; i < value.Length; i++)
            {
                if (!Supported.Contains(value[i], StringComparison.Ordinal))
                {
                    Dbg.LogError("不支持的字符！！！！:" + value[i]);
                }
            }

            base.text = value;
        }
    }

    /// <summary>The colour of every character.</summary>
    public Color color
    {
        get => Color;
        set => Color = value;
    }
}
