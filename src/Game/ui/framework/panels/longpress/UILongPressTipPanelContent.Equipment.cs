/*
 * Fills the tip with the numbers and lines of a piece of equipment, through SetData overloads
 * chosen by kind and screen. An overload writes the title and captions, then fills values from the
 * item itself or from the low and high ends of table rows, and adds the description lines. The
 * forms write to the same widgets, so a form also has to hide or re-show rows that another may
 * have left. Lines that need the player's pack arrive through a callback, and _tipSerial, advanced
 * by BeginTip before a fill, decides whether the answer still belongs to this tip.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The equipment forms of the tip: a gun (own values, the range of its rarity, the range over every rarity with a
/// price, or own values with a lock button), a gun part, a grenade, a shield and a class mod.
/// </summary>
public sealed partial class UILongPressTipPanelContent
{
    /// <summary>
    /// Taken from UIAttributePanel so that the pellet tag reads the same in both places.
    /// </summary>
    private const string PelletFormat = UIAttributePanel.PelletFormat;

    /// <summary>The standard yellow of a class mod's talent lines.</summary>
    public static readonly Color TalentYellow = new(1f, 0.9216f, 0.0157f, 1f);

    /// <summary>
    /// One colour for each of three talent lines; UpdateClassModProperty hands it over as the list
    /// that runs parallel to the texts.
    /// </summary>
    private static readonly List<Color> s_talentColors = [TalentYellow, TalentYellow, TalentYellow];

    // The gun-part fields that get a range line, their texts and whether both ends are shown × 100.
    private static readonly (Func<GunPartDeploy, float[]> Field, string Format, bool Percent)[] s_partRangeLines =
    [
        (static r => r.fireRate, "武器射速: <color=#7CFC00>{0} - {1}</color>", false),
        (static r => r.damageFactor, "基础伤害: <color=#7CFC00>{0}% - {1}%</color>", true),
        (static r => r.elementDamageFac, "元素伤害: <color=#7CFC00>{0}% - {1}%</color>", true),
        (static r => r.elementProbability, "元素概率: <color=#7CFC00>{0}% - {1}%</color>", true),
        (static r => r.clipCount, "弹匣容量: <color=#7CFC00>{0} - {1}</color>", false),
        (static r => r.loadRate, "装填时间: <color=#7CFC00>{0} - {1}</color>", false),
        (static r => r.sumClipCount, "携带子弹: <color=#7CFC00>{0} - {1}</color>", false),
        (static r => r.bulletCost, "射击消耗: <color=#7CFC00>{0} - {1}</color>", false),
        (static r => r.upMoveFac, "射击时移动速度加成: <color=#7CFC00>{0}% - {1}%</color>", true),
        (static r => r.upSwordDamage, "近战伤害: <color=#7CFC00>{0}% - {1}%</color>", true),
    ];

    // Which tip a pack answer belongs to: an answer that comes back after another tip was built is dropped.
    private int _tipSerial;

    /// <summary>A new tip is being built; pack answers for earlier tips no longer land.</summary>
    public void BeginTip() => _tipSerial++;

    // ------------------------------------------------------------ gun

    /// <summary>A gun with its own values, or with the range its rarity allows at its level.</summary>
    public void SetData(GunData? data, bool showRang)
    {
        // GunFrame runs as part of the test and writes the captions, so the value methods below
        // find their rows already labelled. It returns false when there is no bind to write to.
        if (data == null || !GunFrame(data))
        {
            return;
        }

        if (showRang)
        {
            UpdateGunRangeProperty(data);
        }
        else
        {
            UpdateGunProperty(data);
            UpdateAttribute(data.GetFightingDeploy());
        }

        GunDescriptions(data, showRang);
    }

    /// <summary>The compose screen's gun: own values and the lock or unlock caption; any other screen fills nothing.</summary>
    public void SetData(GunData? data, ELongPressViewType viewType, int lockflag)
    {
        if (data == null || viewType != ELongPressViewType.GunCompose || !GunFrame(data))
        {
            return;
        }

        // Values and attributes come from the gun itself, so its property lines can be listed too,
        // which a range tip leaves out.
        UpdateGunProperty(data);
        UpdateAttribute(data.GetFightingDeploy());
        GunDescriptions(data, ranged: false);
        if (panelbind?.btnText != null)
        {
            // The caption names what a press will do: lockflag 1 shows unlock, any other value
            // shows lock. It replaces the buy caption that the panel wrote before the content was
            // filled.
            SetPlain(panelbind.btnText, G.R(lockflag == 1 ? "解锁" : "上锁"));
        }
    }

    /// <summary>The armory's gun: the range over every rarity at its level and the price on the button.</summary>
    public void SetData(GunData? data, int id, int price, int goldflag)
    {
        if (data == null)
        {
            return;
        }

        // The panel's InitUI hides this hint for each newly built tip, so it has to be switched on
        // here.
        panelbind?.tipstext?.SetActive(true);
        if (!GunFrame(data))
        {
            return;
        }

        // If a table row is missing, the value blocks are hidden but the descriptions and the
        // price are still written.
        UpdateRandomGunRangeProperty(data);
        GunDescriptions(data, ranged: true);
        ChangeBtnImage(price, goldflag);
    }

    private bool GunFrame(GunData data)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return false;
        }

        SetTitle(data.GetInfo());
        SetPlain(b.type, G.R(data.gunDeploy?.desc ?? string.Empty));
        b.mainProperty?.SetActive(true);
        SetPlain(At(b.mainProList, 0), G.R("子弹伤害"));
        SetPlain(At(b.mainProList, 1), G.R("射速"));
        SetPlain(At(b.mainProList, 2), G.R("弹匣"));
        // Grenade and shield tips switch these two main rows off, so a gun has to switch them back
        // on.
        At(b.mainProList, 1)?.SetActive(true);
        At(b.mainProList, 2)?.SetActive(true);
        b.secondProperty?.SetActive(true);
        SetPlain(At(b.secondProList, 0), G.R("装填时间"));
        // A gun has no second secondary row; grenades and shields use it for fuse time and
        // recharge delay.
        At(b.secondProList, 1)?.SetActive(false);
        return true;
    }

    // A range tip's gun is a fresh record whose rolled values are not known yet (its damage factor is overwritten by the
    // range), so its property lines would state one made-up value under the range above them: they are left out.
    private void GunDescriptions(GunData data, bool ranged)
    {
        ShowExrtraDesc(ranged ? null : data.GetExtrtDesc(), null);
        ShowOtherDesc([.. data.GetRedDesc()], null);
    }

    /// <summary>Own values: damage per bullet (0 for a fire rate of 0 or less), fire rate, clip, reload and the element rows.</summary>
    public void UpdateGunProperty(GunData gun)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        // The damage helper also reports the pellet count, which goes into both the damage text
        // and the pellet tag.
        float d = UIAttributePanel.GunDamage(gun, out int pellets);
        // Own values and ranges have separate pellet tags. This form uses bullet and hides
        // rangBullet; GunRangeBlocks does the reverse.
        b.rangBullet?.SetActive(false);
        SetMainProperty(UIAttributePanel.GunDamageText(d, pellets), 0);
        Pellets(b.bullet, pellets);
        SetMainProperty(gun.fireRate.ToString("#0.0", CultureInfo.InvariantCulture), 1);
        SetMainProperty(Plain(gun.clipCount), 2);
        SetSecondProperty(Plain(gun.loadRate), 0, true);
        At(b.secondProList, 1)?.SetActive(false);
        // A factor of 0 or less means a gun without an element, so rows 2 and 3 are hidden and the
        // method ends before they are filled.
        if (gun.elementDamageFac <= 0f)
        {
            HideElementRows(b);
            return;
        }

        SetSecondProperty(Plain(UIAttributePanel.ElementDamage(gun)), 2, true);
        // The probability is stored as a fraction: 0.25 is shown as 25%.
        SetSecondProperty(Plain(gun.elementProbability * 100f) + "%", 3, true);
        ElementRows(b, gun.GetElementTypeName(), gun.GetElementTypeColor());
    }

    /// <summary>The range of the gun's rarity at its level, from its body row and the rarity's attribute row.</summary>
    public void UpdateGunRangeProperty(GunData gun)
    {
        // Both rows are fetched before either is tested, so a gun that lacks both gets both log
        // entries.
        ValueDeploy? v = PropsRow(ValueDeploy.GunTable, gun.rarity, gun.level);
        GunBodyDeploy? body = BodyOf(gun);
        if (body == null || v == null)
        {
            HideGunRows();
            return;
        }

        UpdateRangAttribute(v, null);
        GunRangeBlocks(gun, body, Low(v.ATK), High(v.ATK));
    }

    /// <summary>The range over rarities 1 to 5 at the gun's level (the armory's gun is of a random rarity).</summary>
    public void UpdateRandomGunRangeProperty(GunData gun)
    {
        // Rarity 1 supplies the lower end and rarity 5 the upper. With ATK 50 to 60 in the first
        // row and 100 to 130 in the second, the range used is 50 to 130. The body values still
        // come from the gun's own row.
        ValueDeploy? lo = PropsRow(ValueDeploy.GunTable, 1, gun.level);
        ValueDeploy? hi = PropsRow(ValueDeploy.GunTable, 5, gun.level);
        GunBodyDeploy? body = BodyOf(gun);
        if (body == null || lo == null || hi == null)
        {
            HideGunRows();
            return;
        }

        UpdateRandomGunRangAttribute(lo, hi, null);
        GunRangeBlocks(gun, body, Low(lo.ATK), High(hi.ATK));
    }

    private void GunRangeBlocks(GunData gun, GunBodyDeploy body, float atkLow, float atkHigh)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        float[] rate = body.fireRate;
        // The bullet factor is computed twice, with the lowest and then the highest damage factor
        // written into the gun. The gun keeps the highest afterwards, so pass a record whose own
        // factor is no longer needed.
        gun.damageFactor = Low(body.damageFactor);
        float f1 = gun.GetGunBulletAtkFac(out _, 0);
        gun.damageFactor = High(body.damageFactor);
        float f2 = gun.GetGunBulletAtkFac(out int pellets, 0);

        // The lowest damage pairs with the highest fire rate; a rate of 0 or less gives no damage, not infinity.
        float low = High(rate) > 0f ? f1 * atkLow / High(rate) : 0f;
        // With f1 = 2, f2 = 3, ATK 100 to 120 and a rate of 4 to 5, low is 2 * 100 / 5 = 40 and
        // high is 3 * 120 / 4 = 90.
        float high = Low(rate) > 0f ? f2 * atkHigh / Low(rate) : 0f;
        // The damage is shown per pellet, rounded up: 40 to 90 over 8 pellets becomes 5 to 12.
        // With one pellet the value stays as it is and is rounded by Whole.
        if (pellets > 1)
        {
            low = MathF.Ceiling(low / pellets);
            high = MathF.Ceiling(high / pellets);
        }

        SetMainProperty(Whole(low), Whole(high), 0, false);
        b.bullet?.SetActive(false);
        Pellets(b.rangBullet, pellets);
        SetMainProperty(OneDecimal(Low(rate)), OneDecimal(High(rate)), 1, true);
        SetMainProperty(Whole(Low(body.clipCount)), Whole(High(body.clipCount)), 2, true);
        SetSecondProperty(Whole(Low(body.loadRate)), Whole(High(body.loadRate)), 0, true);
        // The upper end decides: a body whose factor range starts at 0 but ends above it still
        // shows the element rows.
        if (High(body.elementDamageFac) <= 0f)
        {
            HideElementRows(b);
            return;
        }

        // Fractions are cut off and the result is at least 1, so a factor of 0.005 with ATK 100
        // gives 0.5, then 0, and is shown as 1.
        float e1 = MathF.Max(1f, MathF.Truncate(Low(body.elementDamageFac) * atkLow));
        float e2 = MathF.Max(1f, MathF.Truncate(High(body.elementDamageFac) * atkHigh));
        SetSecondProperty(Whole(e1), Whole(e2), 2, true);
        SetSecondProperty(Whole(Low(body.elementProbability) * 100f), Whole(High(body.elementProbability) * 100f), 3, true);
        ElementRows(b, gun.GetElementTypeName(), gun.GetElementTypeColor());
    }

    private GunBodyDeploy? BodyOf(GunData gun)
    {
        GunBodyDeploy? body = TableMgr.GetDeploy<GunBodyDeploy>(gun.tid);
        if (body == null)
        {
            Dbg.LogError("long-press tip: gun " + gun.tid + " has no gun-body row; its ranges are not shown");
            return null;
        }

        // The gun takes its element from the body row, because the callers read the element's name
        // and colour from the gun afterwards.
        gun.elementType = body.elementType;
        return body;
    }

    /// <summary>
    /// Used when a table row is missing: the value blocks are hidden as a whole, so numbers left by
    /// an earlier tip cannot be read as this gun's.
    /// </summary>
    private void HideGunRows()
    {
        LongPressTipPanelBind? b = panelbind;
        b?.mainProperty?.SetActive(false);
        b?.secondProperty?.SetActive(false);
        b?.property?.SetActive(false);
    }

    private static void HideElementRows(LongPressTipPanelBind b)
    {
        At(b.secondProList, 2)?.SetActive(false);
        At(b.secondProList, 3)?.SetActive(false);
    }

    private static void ElementRows(LongPressTipPanelBind b, string element, Color color)
    {
        // Row 2 is the element's damage per second and row 3 its chance; the element name is put
        // into both captions.
        SetPlain(At(b.secondProList, 2), string.Format(CultureInfo.InvariantCulture, G.R("{0}伤害/秒"), element));
        SetPlain(At(b.secondProList, 3), string.Format(CultureInfo.InvariantCulture, G.R("{0}几率"), element));
        for (int i = 2; i < 4; i++)
        {
            Colour(b, i, color);
        }
    }

    private static void Colour(LongPressTipPanelBind b, int row, Color color)
    {
        // A row is spread over four parallel lists: caption, dash and the two value columns. The
        // same index is tinted in each so that the row has one colour; the panel's CloseImage
        // turns it white again for the next tip.
        foreach (List<XUI_Text?> texts in new[] { b.secondProList, b.secondProHenggangList, b.secondProValueList, b.secondProValueList2 })
        {
            if (At(texts, row) is { } t)
            {
                t.Color = color;
            }
        }
    }

    private static void Pellets(XUI_Text? tag, int pellets)
    {
        // The tag is for shots of several pellets; a count of 1 or less hides it, including one
        // left from another gun.
        if (pellets > 1)
        {
            tag?.SetActive(true);
            SetPlain(tag, string.Format(CultureInfo.InvariantCulture, PelletFormat, pellets));
        }
        else
        {
            tag?.SetActive(false);
        }
    }

    // ------------------------------------------------------------ gun part

    public void SetData(GunPartData? data, bool showRang)
    {
        LongPressTipPanelBind? b = panelbind;
        if (data == null || b == null)
        {
            return;
        }

        SetTitle(data.GetInfo());
        SetPlain(b.type, GetTypeName(data.partType));
        b.mainProperty?.SetActive(false);
        // An unidentified part does not reveal its values: it gets the notice text in place of its
        // lines and goes through SetIdentifyData, whichever value showRang has.
        if (data.CheckIdentify())
        {
            if (showRang)
            {
                UpdateRangAttribute(PropsRow(ValueDeploy.GunPartTable, data.rarity, data.level), null);
            }
            else
            {
                UpdateAttribute(data.fightingDeploy);
            }

            b.secondProperty?.SetActive(false);
            // The lines follow the same choice as the attributes above: table ranges for a range
            // tip, the part's own lines otherwise.
            ShowExrtraDesc(showRang ? GetGunPartRangDesc(data) : data.GetExtrtDesc(), null);
        }
        else
        {
            ShowExrtraDesc(["\n" + G.R(UIAttributePanel.UnidentifiedText), string.Empty, string.Empty], null);
            SetIdentifyData(data.fightingDeploy);
            b.secondProperty?.SetActive(false);
        }

        // A part has no lines for this block; the call with null empties it, so lines of an
        // earlier tip do not remain.
        ShowOtherDesc(null, null);
    }

    /// <summary>The part's range lines, for the fields whose range is worth a line, in a fixed order.</summary>
    public static List<string> GetGunPartRangDesc(GunPartData data)
    {
        var lines = new List<string>();
        GunPartDeploy? row = data.partDeploy;
        if (row == null)
        {
            return lines;
        }

        foreach ((Func<GunPartDeploy, float[]> field, string format, bool percent) in s_partRangeLines)
        {
            float[] r = field(row);
            // The test also guards the reads of r[0] and r[1] below; a field that fails it gets no
            // line, and the later ones move up.
            if (!IsValidValue(r))
            {
                continue;
            }

            // Percent fields are stored as fractions: 0.25 and 0.5 become 25% - 50%, while a clip
            // count of 10 and 20 stays 10 - 20.
            float k = percent ? 100f : 1f;
            lines.Add(string.Format(CultureInfo.InvariantCulture, G.R(format), Plain(r[0] * k), Plain(r[1] * k)));
        }

        return lines;
    }

    // ------------------------------------------------------------ grenade

    public void SetData(GrenadesData? data, bool showRang)
    {
        LongPressTipPanelBind? b = panelbind;
        if (data == null || b == null)
        {
            return;
        }

        SetTitle(data.GetInfo());
        SetPlain(b.type, G.R("手雷"));
        b.bullet?.SetActive(false);
        b.rangBullet?.SetActive(false);
        b.mainProperty?.SetActive(true);
        SetPlain(At(b.mainProList, 0), G.R("伤害"));
        At(b.mainProList, 1)?.SetActive(false);
        At(b.mainProList, 2)?.SetActive(false);
        b.secondProperty?.SetActive(true);
        At(b.secondProList, 0)?.SetActive(true);
        At(b.secondProList, 1)?.SetActive(true);
        // A grenade has no fourth secondary row, so one left by an elemental gun is hidden. The
        // third depends on HasDot and is settled further down.
        At(b.secondProList, 3)?.SetActive(false);
        SetPlain(At(b.secondProList, 0), G.R("爆炸范围"));
        SetPlain(At(b.secondProList, 1), G.R("引信时间"));
        // The range method writes its own description lines, so this branch returns before the
        // own-value lines are written.
        if (showRang)
        {
            ShowGrenadesRangValue(data);
            return;
        }

        SetSecondProperty(Plain(data.param.range), 0, true);
        SetSecondProperty(Plain(data.param.delayTime), 1, true);
        UpdateAttribute(data.fightingDeploy);
        // Damage is the factor times ATK, rounded up: 1.5 * 101 = 151.5 is shown as 152.
        SetMainProperty(Plain(MathF.Ceiling(data.param.damageFactor * data.ATK)), 0);
        if (HasDot(data))
        {
            // Damage over time is cut to a whole number but never shown below 1: 0.25 * 101 =
            // 25.25 gives 25, and 0.001 * 101 gives 1.
            SetSecondProperty(Plain(MathF.Max(1f, MathF.Truncate(data.param.dotFactor * data.ATK))), 2, true);
            DotRow(b, data);
        }
        else
        {
            At(b.secondProList, 2)?.SetActive(false);
        }

        ShowExrtraDesc(data.GetExtraDescList(), null);
        ShowOtherDesc(null, null);
    }

    /// <summary>The ranges of the grenade's rarity and level, with arrows against the worn grenade (radius and fuse inverted).</summary>
    public void ShowGrenadesRangValue(GrenadesData data)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        // The worn grenade is what the arrows compare with. When there is none, radius and fuse
        // are compared with 0 and the damage arrows are left out.
        GrenadesData? worn = Worn(GamePlayer.grenadesPart, GamePlayer.grenadesDataMgr);
        ValueDeploy? v = PropsRow(ValueDeploy.GrenadesTable, data.rarity, data.level);
        GrenadesRarityDeploy? r = GrenadesRarityDeploy.getDeploy(data.grenadesDeploy?.rarityTab ?? string.Empty, data.rarity);
        // Both rows are needed, since the damage range multiplies factors from one by ATK from the
        // other. On failure the blocks are hidden and the text lines emptied, so nothing of an
        // earlier tip is left.
        if (v == null || r == null)
        {
            Dbg.LogError("long-press tip: grenade " + data.tid + " has no rarity row for rarity " + data.rarity + " or no attribute row for level " + data.level);
            b.mainProperty?.SetActive(false);
            b.secondProperty?.SetActive(false);
            b.property?.SetActive(false);
            ShowExrtraDesc(null, null);
            ShowOtherDesc(null, null);
            return;
        }

        SetSecondProperty(Plain(Low(r.range)), Plain(High(r.range)), 0, true);
        SetSecondPropertyImage(r.range, worn?.param.range ?? 0f, 0, true);
        SetSecondProperty(Plain(Low(r.delayTime)), Plain(High(r.delayTime)), 1, true);
        SetSecondPropertyImage(r.delayTime, worn?.param.delayTime ?? 0f, 1, true);
        UpdateRangAttribute(v, worn?.fightingDeploy);
        // Low is paired with low and high with high: factors 1 to 1.5 with ATK 100 to 121 give 100
        // and 181.5, shown as 100 and 182.
        float low = MathF.Ceiling(Low(r.damageFactor) * Low(v.ATK));
        float high = MathF.Ceiling(High(r.damageFactor) * High(v.ATK));
        SetMainProperty(Plain(low), Plain(high), 0, false);
        if (worn != null)
        {
            SetMainPropertyImage([low, high], worn.param.damageFactor * worn.ATK, 0, false);
        }

        if (HasDot(data))
        {
            // Both ends are rounded up, so a positive product below 1 is shown as 1.
            SetSecondProperty(Plain(MathF.Ceiling(Low(r.dotFactor) * Low(v.ATK))), Plain(MathF.Ceiling(High(r.dotFactor) * High(v.ATK))), 2, true);
            DotRow(b, data);
        }
        else
        {
            At(b.secondProList, 2)?.SetActive(false);
        }

        At(b.secondProList, 3)?.SetActive(false);
        ShowExrtraDesc([G.R(data.grenadesDeploy?.desc ?? string.Empty)], null);
        ShowOtherDesc(null, null);
    }

    /// <summary>
    /// The row needs a positive factor and an action other than 4. A grenade without a table row
    /// counts as action 0, so the factor alone decides.
    /// </summary>
    private static bool HasDot(GrenadesData g) => g.param.dotFactor > 0f && (g.grenadesDeploy?.actionId ?? 0) != 4;

    private static void DotRow(LongPressTipPanelBind b, GrenadesData g)
    {
        SetPlain(At(b.secondProList, 2), string.Format(CultureInfo.InvariantCulture, G.R("{0}伤害/秒"), g.GetElementTypeName()));
        Colour(b, 2, g.GetElementTypeColor());
    }

    // ------------------------------------------------------------ shield and class mod

    public void SetData(ShieldData? data, bool showRang)
    {
        LongPressTipPanelBind? b = panelbind;
        if (data == null || b == null)
        {
            return;
        }

        SetTitle(data.GetInfo());
        SetPlain(b.type, G.R("护盾"));
        b.bullet?.SetActive(false);
        b.rangBullet?.SetActive(false);
        b.mainProperty?.SetActive(true);
        SetPlain(At(b.mainProList, 0), G.R("护盾容量"));
        At(b.mainProList, 1)?.SetActive(false);
        At(b.mainProList, 2)?.SetActive(false);
        b.secondProperty?.SetActive(true);
        At(b.secondProList, 0)?.SetActive(true);
        At(b.secondProList, 1)?.SetActive(true);
        SetPlain(At(b.secondProList, 0), G.R("充能速率"));
        SetPlain(At(b.secondProList, 1), G.R("充能延迟"));
        // As with the grenade, the range method takes over the rest of the tip, so the pack is not
        // requested for a range.
        if (showRang)
        {
            SetShieldRangValue(data);
            return;
        }

        SetMainProperty(UIAttributePanel.Truncated(data.param.shieldValue), 0);
        // A recharge rate or delay of 0 or less hides its row, which was switched on above.
        OptionalSecond(0, data.param.recoverFactor);
        OptionalSecond(1, data.param.resetTime);
        UpdateAttribute(data.fightingDeploy);
        At(b.secondProList, 2)?.SetActive(false);
        At(b.secondProList, 3)?.SetActive(false);
        WithPack(pack =>
        {
            List<ShieldPropertyText> extra = data.GetExtrtDesc(pack, data);
            List<ShieldPropertyText> props = data.GetPropertyDescList(pack, data);
            // Texts and colours are split into two lists of equal length and order, so entry i of
            // one belongs to entry i of the other.
            ShowExrtraDesc(extra.ConvertAll(static l => l.str), extra.ConvertAll(static l => l.color));
            ShowOtherDesc(props.ConvertAll(static l => l.str), props.ConvertAll(static l => l.color));
        });
    }

    public void SetData(ClassModData? data, bool showRang)
    {
        LongPressTipPanelBind? b = panelbind;
        if (data == null || b == null)
        {
            return;
        }

        SetTitle(data.GetInfo());
        SetPlain(b.type, G.R("模组"));
        b.bullet?.SetActive(false);
        b.rangBullet?.SetActive(false);
        // A mod has neither a main nor a secondary block; its tip consists of attributes and text
        // lines.
        b.mainProperty?.SetActive(false);
        b.secondProperty?.SetActive(false);
        if (showRang)
        {
            ShowClassModRangValue(data);
            return;
        }

        UpdateAttribute(data.fightingDeploy);
        // The whole text part waits for the pack, talent lines included, so both blocks are empty
        // until the answer comes.
        WithPack(pack => UpdateClassModProperty(pack, data));
    }

    /// <summary>The mod's talent lines in yellow and its property lines for the pack.</summary>
    public void UpdateClassModProperty(SerPidHeroAttribute? pack, ClassModData data)
    {
        ShowExrtraDesc(data.GetExtrtDesc(), s_talentColors);
        ShowOtherDesc(data.GetPropertyDescList(pack), null);
    }

    /// <summary>
    /// The lines that depend on the player's pack: emptied first, so a previous tip's lines never show under this
    /// item, and filled when the pack comes, unless another tip was built meanwhile.
    /// </summary>
    private void WithPack(Action<SerPidHeroAttribute?> fill)
    {
        ShowExrtraDesc(null, null);
        ShowOtherDesc(null, null);
        // The serial is copied before the request. If it is 7 here and another tip is built
        // meanwhile, BeginTip makes it 8 and the answer for 7 is dropped. Reopening the same
        // request does not advance it, so that answer still lands.
        int serial = _tipSerial;
        GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, pack =>
        {
            // The component may be gone by the time the answer comes, hence the second check.
            if (serial == _tipSerial && this.Exists())
            {
                fill(pack);
            }
        }, true);
    }

    /// <summary>
    /// Shows a positive value in its row and hides the row's caption for 0 or less.
    /// </summary>
    private void OptionalSecond(int row, float value)
    {
        if (value > 0f)
        {
            SetSecondProperty(Plain(value), row, true);
        }
        else if (panelbind != null)
        {
            At(panelbind.secondProList, row)?.SetActive(false);
        }
    }

    // ------------------------------------------------------------ shared

    private static ValueDeploy? PropsRow(string folder, int rarity, int level)
    {
        // The rarity number is appended to the folder, so rarity 3 reads the table whose path ends
        // in 3. A missing row is logged with its path and returned as null, which callers have to
        // expect.
        string path = folder + rarity.ToString(CultureInfo.InvariantCulture);
        ValueDeploy? row = ValueDeploy.GetProps(path, level);
        if (row == null)
        {
            Dbg.LogError("long-press tip: no attribute row for level " + level + " in " + path);
        }

        return row;
    }

    /// <summary>
    /// The first slot counts as the worn item; a null or empty slot array means that nothing is
    /// worn.
    /// </summary>
    private static T? Worn<T>(ulong[]? slots, HeldEquipMgr<T> mgr)
        where T : class, IHeldEquip => slots == null || slots.Length == 0 ? null : mgr.Get(slots[0]);

    /// <summary>
    /// Rounds to a whole number for display, with the invariant culture so that the text does not
    /// change with the system's region.
    /// </summary>
    private static string Whole(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps one decimal even for whole values, so a fire rate of 5 reads 5.0, as in the own-value
    /// form.
    /// </summary>
    private static string OneDecimal(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
