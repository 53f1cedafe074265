/*
 * Fills the long-press tip with the low and high ends an item of a given rarity and level can
 * have, for shields and for class mods. Each entry method looks up the item's table rows and the
 * worn item of the same slot, then writes through the row setters, arrow helpers and description
 * methods of the same partial class. The item's own values mostly act as switches that decide
 * which rows or lines appear, while the numbers shown come from the tables. Missing table rows are
 * logged and the affected blocks hidden, since the panel keeps whatever it was last given.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>The range views of shields and class mods (shops and the story look-back), compared with the worn item.</summary>
public sealed partial class UILongPressTipPanelContent
{
    // The class-mod factor lines: the field, whether the gun word (1), the element word (2) or nothing (0) leads, and the label.
    private static readonly (Func<ClassModRarityInfo, float[]> Field, int Prefix, string Label)[] s_modFactorLines =
    [
        (static r => r.gunSpeedFactor, 1, "射速:"),
        (static r => r.upHpMaxValue, 0, "最大生命值:"),
        (static r => r.upClipMaxFactor, 1, "弹匣容量:"),
        (static r => r.reloadSpeedFactor, 1, "装填时间:"),
        (static r => r.swordAttackFactor, 0, "近战攻击伤害:"),
        (static r => r.upShieldMaxValue, 0, ShieldMaxFormat),
        (static r => r.shieldResetTimeFactor, 0, "护盾充能速率:"),
        (static r => r.shieldRecoveryFactor, 0, "护盾充能延迟:"),
        (static r => r.skillEnergyFactor, 0, "主动技能冷却速率:"),
        (static r => r.gunDamageFactor, 1, "伤害:"),
        (static r => r.gunAccFactor, 1, "精准率:"),
        (static r => r.dotDamageFactor, 2, "伤害:"),
        (static r => r.dotProb, 2, "几率:"),
        (static r => r.hpCureFactor, 0, "每10秒回复血量:"),
        (static r => r.cirtDamageFactor, 1, "暴击伤害:"),
    ];

    /// <summary>
    /// Doubles as a marker: ShowClassModRangValue compares the untranslated label with this
    /// constant to choose the flat format, so the table entry must keep using the constant itself.
    /// </summary>
    private const string ShieldMaxFormat = "护盾最大容量:{0} - {1}";

    /// <summary>The ranges of the shield's rarity and level, with arrows (not inverted) against the worn shield.</summary>
    public void SetShieldRangValue(ShieldData data)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        ShieldData? worn = Worn(GamePlayer.shieldPart, GamePlayer.shieldDataMgr);
        ValueDeploy? v = PropsRow(ValueDeploy.ShieldTable, data.rarity, data.level);
        ShieldRarityInfo? r = ShieldRarityInfo.GetInfo(data.shieldDeploy?.rarityTab, data.rarity);
        ShieldStandardHpInfo? hp = ShieldStandardHpInfo.GetInfo(data.level);
        // All three rows are checked before anything is written, so a failed lookup hides the
        // blocks instead of leaving them half filled.
        if (v == null || r == null || hp == null)
        {
            Dbg.LogError("long-press tip: shield " + data.tid + " lacks its rarity row (rarity " + data.rarity + ") or its standard health row (level " + data.level + ")");
            b.mainProperty?.SetActive(false);
            b.secondProperty?.SetActive(false);
            b.property?.SetActive(false);
            ShowExrtraDesc(null, null);
            ShowOtherDesc(null, null);
            return;
        }

        // Scales the level's standard health by the rarity factors and rounds up: health 120 with
        // factors 0.5 and 0.755 gives 60 and 91 (from 90.6).
        float low = MathF.Ceiling(hp.HP * Low(r.shieldValueFactor));
        float high = MathF.Ceiling(hp.HP * High(r.shieldValueFactor));
        SetMainProperty(Plain(low), Plain(high), 0, false);
        if (worn != null)
        {
            // Equal ends hide the second arrow here, although both texts stay, because the text
            // call above passes false for emerge.
            SetMainPropertyImage([low, high], worn.param.shieldValue, 0, false);
        }

        // With no shield worn the compared value is 0, which makes RangeArrows hide both arrows of
        // the row.
        RangeRow(0, data.param.recoverFactor > 0f, r.recoverFactor, worn?.param.recoverFactor ?? 0f);
        RangeRow(1, data.param.resetTime > 0f, r.resetTime, worn?.param.resetTime ?? 0f);
        UpdateRangAttribute(v, worn?.fightingDeploy);
        ShowExrtraDesc([G.R(data.shieldDeploy?.desc ?? string.Empty)], null);
        ShowOtherDesc(null, null);
        At(b.secondProList, 2)?.SetActive(true);
        // Rows 2 and 3 of the second block depend on the shield's kind. Without damage, row 3 is
        // hidden and row 2 carries the melee bonus or is hidden too; with damage, row 2 shows the
        // damage and swordAttack is not read.
        if (data.param.damageFactor <= 0f)
        {
            At(b.secondProList, 3)?.SetActive(false);
            if (data.param.swordAttack > 0f)
            {
                SetPlain(At(b.secondProList, 2), G.R("近战加成"));
                // The bonus is stored as a fraction and shown in hundredths, rounded up: 0.125
                // becomes 13.
                SetSecondProperty(Plain(MathF.Ceiling(Low(r.swordAttack) * 100f)), Plain(MathF.Ceiling(High(r.swordAttack) * 100f)), 2, true);
            }
            else
            {
                At(b.secondProList, 2)?.SetActive(false);
            }

            return;
        }

        string tab = data.shieldDeploy?.rarityTab ?? string.Empty;
        if (tab == "novaRarity")
        {
            At(b.secondProList, 3)?.SetActive(true);
            SetPlain(At(b.secondProList, 2), G.R("新星伤害"));
            SetPlain(At(b.secondProList, 3), G.R("新星半径"));
            // The radius comes straight from the rarity row; unlike the damage below, it is not
            // scaled by the level's attack.
            SetSecondProperty(Plain(MathF.Ceiling(Low(r.damageRange))), Plain(MathF.Ceiling(High(r.damageRange))), 3, true);
        }
        else if (tab == "spikeRarity")
        {
            At(b.secondProList, 3)?.SetActive(false);
            SetPlain(At(b.secondProList, 2), G.R("钉刺伤害"));
        }

        // Low is multiplied by low and high by high, giving the widest spread: factors 0.5 and
        // 0.75 with attack 100 to 120 show 50 and 90.
        SetSecondProperty(Plain(MathF.Ceiling(Low(r.damageFactor) * Low(v.ATK))), Plain(MathF.Ceiling(High(r.damageFactor) * High(v.ATK))), 2, true);
        Color color = data.GetElementTypeColor();
        Colour(b, 2, color);
        Colour(b, 3, color);
    }

    /// <summary>
    /// Writes or hides one row of the second block. The arrows get the same rounded-up ends as the
    /// text, while the worn value stays unrounded: a range of 1.2 to 2.6 shows 2 and 3, and against
    /// a worn 2 only the upper end gets an arrow.
    /// </summary>
    private void RangeRow(int row, bool shown, float[] range, float current)
    {
        if (!shown)
        {
            if (panelbind != null)
            {
                At(panelbind.secondProList, row)?.SetActive(false);
            }

            return;
        }

        SetSecondProperty(Plain(MathF.Ceiling(Low(range))), Plain(MathF.Ceiling(High(range))), row, true);
        SetSecondPropertyImage([MathF.Ceiling(Low(range)), MathF.Ceiling(High(range))], current, row, false);
    }

    /// <summary>The ranges of the mod's rarity and level: talent level ranges in yellow, then the factor lines.</summary>
    public void ShowClassModRangValue(ClassModData data)
    {
        ClassModData? worn = Worn(GamePlayer.classModPart, GamePlayer.classModDataMgr);
        // Runs before the rarity row is checked, so the attribute ranges can still show when the
        // factor lines cannot.
        UpdateRangAttribute(PropsRow(ValueDeploy.ClassModTable, data.rarity, data.level), worn?.fightingDeploy);
        ClassModRarityInfo? r = ClassModRarityInfo.GetInfo(data.classmodDeploy?.rarityTab, data.rarity);
        if (r == null)
        {
            Dbg.LogError("long-press tip: class mod " + data.tid + " has no rarity row for rarity " + data.rarity);
            ShowExrtraDesc(null, null);
            ShowOtherDesc(null, null);
            return;
        }

        var talents = new List<string>();
        TableT<GeniusDeploy>? tree = data.classmodDeploy == null ? null : GeniusBuildDataMgr.GetGeniusDeploy(data.classmodDeploy.heroId);
        ClassModDeploy? row = data.classmodDeploy;
        TalentLine(talents, tree, row?.geniusOneId ?? 0, data.param.geniusOneLevel, r.geniusOneLevel);
        TalentLine(talents, tree, row?.geniusTwoId ?? 0, data.param.geniusTwoLevel, r.geniusTowLevel);
        TalentLine(talents, tree, row?.geniusThreeId ?? 0, data.param.geniusThreeLevel, r.geniusThreeLevel);
        // Colours go by position in the list, not by talent slot: if the first talent is skipped,
        // the second takes the first line and its colour.
        ShowExrtraDesc(talents, s_talentColors);

        // Type 0 stands for all guns and is not a missing type; an unlisted type takes the empty
        // default.
        string gunWord = G.R(data.param.gunType switch
        {
            0 => "所有枪械",
            1 => "突击步枪",
            2 => "狙击枪",
            3 => "冲锋枪",
            4 => "手枪",
            5 => "火箭筒",
            6 => "霰弹枪",
            _ => string.Empty,
        });
        string elementWord = G.R(data.param.dotType switch
        {
            0 => "元素",
            2 => "火焰",
            3 => "腐蚀",
            4 => "电击",
            _ => string.Empty,
        });
        var lines = new List<string>();
        foreach ((Func<ClassModRarityInfo, float[]> field, int prefix, string label) in s_modFactorLines)
        {
            float[] range = field(r);
            // Besides dropping ranges near zero, this guarantees two entries, so range[0] and
            // range[1] can be read directly below.
            if (!IsValidValue(range))
            {
                continue;
            }

            // Must come before the general path: this label holds its own placeholders, and its
            // values are amounts, not fractions to turn into percentages.
            if (label == ShieldMaxFormat)
            {
                lines.Add(string.Format(CultureInfo.InvariantCulture, G.R(ShieldMaxFormat), Plain(range[0]), Plain(range[1])));
                continue;
            }

            // For prefix 1 the gun word leads, and a range of 0.25 to 0.5 ends the line with "25%
            // - 50%", without rounding.
            string lead = prefix == 1 ? gunWord : prefix == 2 ? elementWord : string.Empty;
            // The source texts run the word into the label; the English texts need a space between them.
            lines.Add((lead.Length > 0 ? lead + " " : string.Empty) + G.R(label) + string.Format(CultureInfo.InvariantCulture, "{0}% - {1}%", Plain(range[0] * 100f), Plain(range[1] * 100f)));
        }

        ShowOtherDesc(lines, null);
    }

    /// <summary>
    /// Adds a line only if the item has the talent at level 1 or more; the level itself is not
    /// printed. A talent missing from the tree still gets its range.
    /// </summary>
    private static void TalentLine(List<string> lines, TableT<GeniusDeploy>? tree, int talentId, int level, int[] range)
    {
        if (level <= 0)
        {
            return;
        }

        string name = tree?.GetSection(talentId)?.name ?? string.Empty;
        int low = range.Length > 0 ? range[0] : 0;
        // A single entry serves as both ends, so [2] reads "2 - 2"; an empty array reads "0 - 0".
        int high = range.Length > 1 ? range[1] : low;
        lines.Add(G.R(name) + string.Format(CultureInfo.InvariantCulture, ":{0} - {1}", low, high));
    }
}
