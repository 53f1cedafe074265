using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The row model the equipment forms of the tip share: three main rows (a single value in the first text, a range
/// in both), six attribute rows and four second rows (a single value in the second text), each value with its
/// arrow against the worn item, and the extra and other description lines.
/// </summary>
public sealed partial class UILongPressTipPanelContent
{
    public const int ExtraLines = 3;

    /// <summary>Two entries, the first or the second outside ±0.01: a range worth a line.</summary>
    public static bool IsValidValue(float[]? value) => value != null && value.Length >= 2 && (MathF.Abs(value[0]) > 0.01f || MathF.Abs(value[1]) > 0.01f);

    /// <summary>The general number text of the invariant culture (12.5, 3, 0.35); some desktops write commas otherwise.</summary>
    public static string Plain(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Icon, rarity tint, name (red for a red item) and level of the item's bag record.</summary>
    public void SetTitle(BagObjInfo? info)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null || info == null)
        {
            return;
        }

        XUI_Utility.SetColorByRarity(b.bg, info.rarity);
        XUI_Utility.SetSprite(b.icon, info.iconPath, info.icon, false, null);
        SetPlain(b.tipName, info.name, info.redFlag >= 1 ? UIAttributePanel.WorseColor : Color.White);
        SetPlain(b.level, "Lv." + Plain(info.level));
    }

    /// <summary>The kind text of a gun part type; another type is logged and reads empty.</summary>
    public static string GetTypeName(int partType)
    {
        string key = partType switch
        {
            1 => "附件",
            2 => "枪管",
            3 => "尾管",
            4 => "握把",
            5 => "瞄具",
            6 => "枪托",
            _ => string.Empty,
        };
        if (key.Length == 0)
        {
            Dbg.LogError("Unkown gunPart Type!!!");
            return string.Empty;
        }

        return G.R(key);
    }

    // ------------------------------------------------------------ attribute block

    /// <summary>Six single values; the block hides when they add up to 0 or less.</summary>
    public void UpdateAttribute(FightingDeploy? deploy)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null || deploy == null)
        {
            return;
        }

        b.property?.SetActive(true);
        for (int i = 0; i < 6; i++)
        {
            float v = UIAttributePanel.AttributeAt(deploy, i);
            SetProperty(Plain(v), i, v > 0f);
        }

        if (UIAttributePanel.AttributeSum(deploy) <= 0f)
        {
            b.property?.SetActive(false);
        }
    }

    /// <summary>Six ranges of an attribute row; with a worn item each row gets its arrows. The block stays shown.</summary>
    public void UpdateRangAttribute(ValueDeploy? row, FightingDeploy? current)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null || row == null)
        {
            return;
        }

        b.property?.SetActive(true);
        for (int i = 0; i < 6; i++)
        {
            float[] r = RangeAt(row, i);
            SetProperty(Plain(Low(r)), Plain(High(r)), i, Low(r) > 0f);
            if (current != null)
            {
                SetPropertyImage(r, UIAttributePanel.AttributeAt(current, i), i, false);
            }
        }
    }

    /// <summary>Two tables' rows: the lower ends of one and the upper ends of the other.</summary>
    public void UpdateRandomGunRangAttribute(ValueDeploy? lo, ValueDeploy? hi, FightingDeploy? current)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null || lo == null || hi == null)
        {
            return;
        }

        b.property?.SetActive(true);
        for (int i = 0; i < 6; i++)
        {
            float low = Low(RangeAt(lo, i));
            float high = High(RangeAt(hi, i));
            SetProperty(Plain(low), Plain(high), i, low > 0f);
            if (current != null)
            {
                SetPropertyImage([low, high], UIAttributePanel.AttributeAt(current, i), i, false);
            }
        }
    }

    /// <summary>Six rows of "???", each label shown where the hidden value is above 0.</summary>
    public void SetIdentifyData(FightingDeploy? deploy)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null || deploy == null)
        {
            return;
        }

        b.property?.SetActive(true);
        for (int i = 0; i < 6; i++)
        {
            SetProperty(UIAttributePanel.QuestionMarks, i, UIAttributePanel.AttributeAt(deploy, i) > 0f);
        }

        if (UIAttributePanel.AttributeSum(deploy) <= 0f)
        {
            b.property?.SetActive(false);
        }
    }

    /// <summary>The attribute range in row order: health, attack, defence, armour break, crit, crit defence.</summary>
    public static float[] RangeAt(ValueDeploy row, int i) => i switch
    {
        0 => row.HP,
        1 => row.ATK,
        2 => row.DEF,
        3 => row.BREAK_ARMOUR,
        4 => row.CRT,
        _ => row.DEF_CRT,
    };

    public static float Low(float[]? r) => r != null && r.Length > 0 ? r[0] : 0f;

    public static float High(float[]? r) => r != null && r.Length > 1 ? r[1] : Low(r);

    // ------------------------------------------------------------ row setters

    /// <summary>A main range; with <paramref name="emerge"/> equal ends show once.</summary>
    public void SetMainProperty(string text1, string text2, int index, bool emerge)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        Show(At(b.mainProValueList, index), text1);
        if (emerge && string.Equals(text1, text2, StringComparison.Ordinal))
        {
            At(b.mainProValueList2, index)?.SetActive(false);
        }
        else
        {
            Show(At(b.mainProValueList2, index), text2);
        }
    }

    public void SetMainProperty(string text, int index)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        Show(At(b.mainProValueList, index), text);
        At(b.mainProValueList2, index)?.SetActive(false);
    }

    public void SetProperty(string text, int index, bool showflag)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        At(b.proList, index)?.SetActive(showflag);
        At(b.proValueList, index)?.SetActive(false);
        Show(At(b.proValueList2, index), text);
    }

    public void SetProperty(string text1, string text2, int index, bool showflag)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        At(b.proList, index)?.SetActive(showflag);
        Show(At(b.proValueList, index), text1);
        Show(At(b.proValueList2, index), text2);
    }

    public void SetSecondProperty(string text1, string text2, int index, bool showflag)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        At(b.secondProList, index)?.SetActive(showflag);
        At(b.secondProHenggangList, index)?.SetActive(true);
        Show(At(b.secondProValueList, index), text1);
        Show(At(b.secondProValueList2, index), text2);
    }

    public void SetSecondProperty(string text, int index, bool showflag)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        At(b.secondProList, index)?.SetActive(showflag);
        At(b.secondProHenggangList, index)?.SetActive(false);
        At(b.secondProValueList, index)?.SetActive(false);
        Show(At(b.secondProValueList2, index), text);
    }

    // ------------------------------------------------------------ arrows

    public void SetMainPropertyImage(float[] range, float current, int index, bool invert)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b != null)
        {
            RangeArrows(At(b.mainProImageList, index), At(b.mainProImageList2, index), range, current, invert, hideEqualEnds: true);
        }
    }

    public void SetPropertyImage(float[] range, float current, int index, bool invert)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b != null)
        {
            RangeArrows(At(b.proImageList, index), At(b.proImageList2, index), range, current, invert, hideEqualEnds: false);
        }
    }

    public void SetSecondPropertyImage(float[] range, float current, int index, bool invert)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b != null)
        {
            RangeArrows(At(b.secondProImageList, index), At(b.secondProImageList2, index), range, current, invert, hideEqualEnds: false);
        }
    }

    /// <summary>A single value's arrow: the main block's first, the other blocks' second; the row's other arrow hidden.</summary>
    public void SetMainPropertyImage(float value, float current, int index, bool invert)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b != null)
        {
            SingleArrow(At(b.mainProImageList, index), At(b.mainProImageList2, index), value, current, invert);
        }
    }

    public void SetPropertyImage(float value, float current, int index, bool invert)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b != null)
        {
            SingleArrow(At(b.proImageList2, index), At(b.proImageList, index), value, current, invert);
        }
    }

    public void SetSecondPropertyImage(float value, float current, int index, bool invert)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b != null)
        {
            SingleArrow(At(b.secondProImageList2, index), At(b.secondProImageList, index), value, current, invert);
        }
    }

    /// <summary>The sprite of an arrow for a difference (end − worn, negated with invert): up above 0, down below, none at 0 exactly.</summary>
    public static string? ArrowOf(float end, float current, bool invert)
    {
        float d = end - current;
        if (invert)
        {
            d = -d;
        }

        return d > 0f ? UIAttributePanel.UpSprite : d < 0f ? UIAttributePanel.DownSprite : null;
    }

    private static void RangeArrows(XUI_Image? first, XUI_Image? second, float[] range, float current, bool invert, bool hideEqualEnds)
    {
        if (current == 0f)
        {
            first?.SetActive(false);
            second?.SetActive(false);
            return;
        }

        first?.SetActive(true);
        second?.SetActive(true);
        float low = Low(range);
        float high = High(range);
        if (hideEqualEnds && low == high)
        {
            second?.SetActive(false);
        }

        Arrow(first, ArrowOf(low, current, invert));
        Arrow(second, ArrowOf(high, current, invert));
    }

    private static void SingleArrow(XUI_Image? arrow, XUI_Image? other, float value, float current, bool invert)
    {
        other?.SetActive(false);
        if (current == 0f)
        {
            arrow?.SetActive(false);
            return;
        }

        arrow?.SetActive(true);
        Arrow(arrow, ArrowOf(value, current, invert));
    }

    // A hidden arrow stays hidden when it takes a sprite: only the arrow's own rule shows it.
    private static void Arrow(XUI_Image? arrow, string? sprite)
    {
        if (arrow == null)
        {
            return;
        }

        if (sprite == null)
        {
            arrow.SetActive(false);
            return;
        }

        if (arrow.GetActive())
        {
            XUI_Utility.SetSprite(arrow, EImagePath.iconFrame, sprite);
        }
    }

    // ------------------------------------------------------------ descriptions

    /// <summary>
    /// The three extra lines. A longer list would leave an earlier tip's lines behind: the first three show.
    /// </summary>
    public void ShowExrtraDesc(List<string>? texts, List<Color>? colors)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        for (int i = 0; i < b.ExtraDesc.Count; i++)
        {
            XUI_Text? line = b.ExtraDesc[i];
            line?.SetActive(true);
            if (line != null)
            {
                line.Color = Color.White;
            }
        }

        int n = texts?.Count ?? 0;
        if (colors != null && colors.Count > 0)
        {
            for (int i = 0; i < Math.Min(n, ExtraLines) && i < colors.Count; i++)
            {
                if (At(b.ExtraDesc, i) is { } line)
                {
                    line.Color = colors[i];
                }
            }
        }

        if (n == 0)
        {
            b.ExtraDescObj?.SetActive(false);
            return;
        }

        b.ExtraDescObj?.SetActive(true);
        for (int i = 0; i < ExtraLines; i++)
        {
            XUI_Text? line = At(b.ExtraDesc, i);
            if (i < n)
            {
                SetPlain(line, texts![i]);
            }
            else
            {
                line?.SetActive(false);
            }
        }
    }

    /// <summary>Any number of other lines, grown from their template and never destroyed, each cleaned of the zeros that start its numbers.</summary>
    public void ShowOtherDesc(List<string>? texts, List<Color>? colors)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        SceneObject? holder = b.otherDesc?.Owner;
        if (texts == null || texts.Count == 0)
        {
            holder?.SetActive(false);
            return;
        }

        holder?.SetActive(true);
        while (b.otherDescList.Count < texts.Count && b.descPre != null && b.otherDesc != null)
        {
            SceneObject? copy = GameObjectUtility.AddInstantiateObj(b.descPre.Object, b.otherDesc);
            if (copy == null)
            {
                break;
            }

            b.otherDescList.Add(copy.GetComponent<XUI_Text>());
        }

        for (int i = 0; i < b.otherDescList.Count; i++)
        {
            XUI_Text? line = b.otherDescList[i];
            if (line == null)
            {
                continue;
            }

            if (i >= texts.Count)
            {
                line.SetActive(false);
                continue;
            }

            line.SetActive(true);
            SetPlain(line, UIAttributePanel.CleanLeadingZeros(texts[i]));
            if (colors != null)
            {
                line.Color = i < colors.Count ? colors[i] : Color.White;
            }
        }
    }

    private static void Show(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.SetActive(true);
            SetPlain(text, value);
        }
    }

    private static T? At<T>(List<T?> list, int i)
        where T : class => UIAttributePanel.At(list, i);

    private static void SetPlain(XUI_Text? text, string value, Color? color = null) => UIAttributePanel.SetPlain(text, value, color);
}
