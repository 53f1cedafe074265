/*
 * Turns one gun, gun part, grenade, shield or class mod into the texts, visible rows and
 * comparison marks of the sheet. Each SetData overload calls SetHead, which puts the layout back
 * and sets upOrDown, then fills its rows, asks ModeOf how to compare with curEquip and leaves the
 * six attribute rows to MarkAttributes. The forms write into the same bound rows and line lists,
 * so a form has to switch off what it does not use, or rows of the previous item stay visible.
 * Shield and class mod lines come through a GetAttribute callback, which compares _fillSerial
 * before it writes.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>The content forms of the attribute sheet, one per item kind, each comparing with the sheet's compared item.</summary>
public sealed partial class UIAttributePanel
{
    public const string PelletFormat = "<color=#f7ff7f>x{0}</color>";

    /// <summary>The standard yellow of a class mod's talent bonus lines.</summary>
    public static readonly Color BonusYellow = new(1f, 0.92f, 0.016f, 1f);

    /// <summary>How a form marks its numbers: against another item, not at all (the same item), against zero, or not at all.</summary>
    public enum CompareMode
    {
        /// <summary>
        /// No compared item of this kind and upOrDown is off; MarkAttributes treats it like Same
        /// and closes the marks.
        /// </summary>
        None,
        Same,
        Compare,
        /// <summary>
        /// No compared item of this kind, but upOrDown is on, so each difference is 0 minus the
        /// shown value.
        /// </summary>
        Zero,
    }

    /// <summary>Another item of the same kind with another uid is compared; the same item closes the marks; none compares with zero when asked.</summary>
    public CompareMode ModeOf<T>(T shown, out T? other)
        where T : class, IBagType
    {
        // A compared item of another kind, such as a shield against a gun, becomes null here and
        // counts as no comparison.
        other = curEquip as T;
        if (other != null)
        {
            // Identity goes by uid, not by reference, so two objects that carry the same id count
            // as the same item.
            return other.GetInfo().id == shown.GetInfo().id ? CompareMode.Same : CompareMode.Compare;
        }

        // SetHead sets upOrDown from the request's screen, so ModeOf has to run after it; earlier
        // it would read the flag of the previous fill.
        return upOrDown ? CompareMode.Zero : CompareMode.None;
    }

    // ------------------------------------------------------------ gun

    public void SetData(GunData? gun, EAttributeType type)
    {
        AttributePanelBind? b = bind;
        // Without an item or a bound template the sheet keeps its content; no row has been touched
        // yet.
        if (gun == null || b == null)
        {
            return;
        }

        bool info = type is EAttributeType.type_ForgeView or EAttributeType.type_HeroView or EAttributeType.type_CollectionView;
        SetMoreInfoActive(info);
        if (info)
        {
            SetGunInfo(gun);
        }

        // Comes before SetNameColor and ModeOf: it may write the name in white, which would undo
        // the red, and it sets the upOrDown flag that ModeOf reads.
        SetHead(type, gun.GetInfo());
        SetNameColor((gun.gunBodyDeploy?.redFlag ?? 0) >= 1);
        b.mainProperty?.SetActive(true);
        SetLabel(At(b.mainPropertyList, 0), "子弹伤害");
        SetLabel(At(b.mainPropertyList, 1), "射速");
        SetLabel(At(b.mainPropertyList, 2), "弹匣");
        At(b.mainPropertyList, 1)?.SetActive(true);
        At(b.mainPropertyList, 2)?.SetActive(true);
        SetEquipLvInfo(gun.level);
        b.secondProperty?.SetActive(true);
        SetLabel(At(b.secondPropertyList, 0), "装填时间");
        At(b.secondPropertyList, 0)?.SetActive(true);
        // Guns use secondary rows 0, 2 and 3. Row 1 belongs to the grenade and shield forms and
        // would keep their text if left on.
        At(b.secondPropertyList, 1)?.SetActive(false);
        CompareMode mode = ModeOf(gun, out GunData? other);
        // Same also passes the other gun: equal numbers give differences of 0, which hide their
        // marks, and MarkAttributes closes the marks afterwards.
        UpdateGunProperty(gun, mode is CompareMode.Compare or CompareMode.Same ? other : null, mode == CompareMode.Zero);
        ShowExrtraDesc(gun.GetExtrtDesc(), null);
        Fill(OtherDescList, gun.GetRedDesc());
        ShowOtherDesc(OtherDescList, null);
        // The collection shows what the rarity can roll instead of this gun's own attributes. It
        // returns before MarkAttributes, which would write the gun's own values over the ranges.
        if (type == EAttributeType.type_CollectionView)
        {
            UpdateRandAttribute(gun, b.property);
            CloseUpOrDown();
            return;
        }

        MarkAttributes(mode, gun.GetFightingDeploy(), other?.GetFightingDeploy());
    }

    /// <summary>The damage a gun's shots deal in a second as the sheet counts it; 0 for a fire rate of 0 or less (not infinity).</summary>
    public static float GunDamage(GunData gun, out int pellets)
    {
        // The factor is multiplied by ATK and divided by fireRate: a factor of 2, ATK 100 and a
        // fireRate of 0.5 give 400. The pellet count comes out of the same call.
        float perShot = gun.GetGunBulletAtkFac(out pellets, 0);
        return gun.fireRate > 0f ? perShot * gun.ATK / gun.fireRate : 0f;
    }

    /// <summary>The main value of a gun's damage: ⌈D ÷ pellets⌉ for several pellets, else ⌊D⌋.</summary>
    public static string GunDamageText(float damage, int pellets)
        => pellets > 1
            ? MathF.Ceiling(damage / pellets).ToString("0", CultureInfo.InvariantCulture)
            : Truncated(damage);

    /// <summary>The element damage a second a gun shows: at least 1.</summary>
    public static float ElementDamage(GunData gun) => MathF.Max(1f, MathF.Truncate(gun.elementDamageFac * gun.ATK));

    /// <summary>
    /// Writes damage, pellet count, fire rate, clip, reload and element rows of a gun. Marks are
    /// touched only with another gun or with zero set; otherwise hiding them is left to the caller,
    /// through CloseUpOrDown.
    /// </summary>
    public void UpdateGunProperty(GunData gun, GunData? other, bool zero = false)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        float d = GunDamage(gun, out int pellets);
        bool marks = other != null || zero;
        if (marks)
        {
            float od = other == null ? 0f : GunDamage(other, out _);
            // Differences are compared minus shown, so 300 against a shown 400 gives -100, which
            // means this gun is higher. The whole damage is compared, not the share of one pellet.
            SetUpOrDown(od - d, At(b.mainPropertyUpOrDown, 0));
            SetUpOrDown((other?.fireRate ?? 0f) - gun.fireRate, At(b.mainPropertyUpOrDown, 1));
            SetUpOrDown((other?.clipCount ?? 0) - gun.clipCount, At(b.mainPropertyUpOrDown, 2));
            // Less reload time is better, so the colours are inverted while the sign stays: 3
            // compared with a shown 1 gives 2 and the text "[-2]".
            SetUpOrDownText((other?.loadRate ?? 0f) - gun.loadRate, At(b.secondPropertyUpOrDownTextList, 0), true, Format0);
        }

        // With 8 pellets a damage of 405 is 50.625 each and shows as 51 beside "x8"; with one
        // pellet 405.9 shows as 405.
        SetPlain(At(b.mainPropertyValueList, 0), GunDamageText(d, pellets));
        if (pellets > 1)
        {
            // The active state matters beyond this label: SetBulletCountPos reads it to decide
            // whether the first arrow must leave room for the pellet count.
            b._bullet?.SetActive(true);
            SetPlain(b._bullet, string.Format(CultureInfo.InvariantCulture, PelletFormat, pellets));
        }
        else
        {
            b._bullet?.SetActive(false);
        }

        SetPlain(At(b.mainPropertyValueList, 1), gun.fireRate.ToString("#0.0", CultureInfo.InvariantCulture));
        SetPlain(At(b.mainPropertyValueList, 2), gun.clipCount.ToString(CultureInfo.InvariantCulture));
        // The value is cut while its mark is rounded from the full numbers: 2.7 shows as 2, and
        // against 1.9 the mark reads 1.
        SetPlain(At(b.secondPropertyValueList, 0), Truncated(gun.loadRate));
        XUI_Text? label2 = At(b.secondPropertyList, 2);
        XUI_Text? label3 = At(b.secondPropertyList, 3);
        if (gun.elementDamageFac > 0f)
        {
            Color color = gun.GetElementTypeColor();
            string name = gun.GetElementTypeName();
            // The product is cut to a whole number and then raised to at least 1: a factor of
            // 0.003 with ATK 100 gives 0.3, cut to 0, shown as 1.
            float value2 = ElementDamage(gun);
            // The probability is a fraction, so 0.25 becomes 25 and is written as "25%".
            float chance = gun.elementProbability * 100f;
            label2?.SetActive(true);
            label3?.SetActive(true);
            SetPlain(label2, string.Format(CultureInfo.InvariantCulture, G.R("{0}伤害/秒"), name), color);
            SetPlain(label3, string.Format(CultureInfo.InvariantCulture, G.R("{0}几率"), name), color);
            SetPlain(At(b.secondPropertyValueList, 2), Truncated(value2), color);
            SetPlain(At(b.secondPropertyValueList, 3), chance.ToString(CultureInfo.InvariantCulture) + "%", color);
            if (marks)
            {
                float o2 = other == null ? 0f : ElementDamage(other);
                float o3 = (other?.elementProbability ?? 0f) * 100f;
                SetUpOrDownText(o2 - value2, At(b.secondPropertyUpOrDownTextList, 2), false, Format0);
                SetUpOrDownText(o3 - chance, At(b.secondPropertyUpOrDownTextList, 3), false, Format0);
            }
        }
        else
        {
            label2?.SetActive(false);
            label3?.SetActive(false);
        }

        // Runs after the values, arrows and pellet count are set, because it places them by the
        // length of the written text and by which of them are active.
        SetBulletCountPos();
    }

    /// <summary>The gun information block: how it plays, its element, its maker and its story.</summary>
    public void SetGunInfo(GunData gun)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        SetPlain(b.playInfo, LineBreaks(gun.gunBodyDeploy?.play));
        // Normal and explode get no element section; the other element types show an icon and an
        // explanation.
        bool plainElement = gun.elementType is eElementType.normal or eElementType.explode;
        b.secInfo?.SetActive(!plainElement);
        if (!plainElement)
        {
            XUI_Utility.SetSprite(b.elementTypeInfo, EImagePath.Battle, GetElementSprite(gun));
            List<string> lines = gun.GetExtrtDesc();
            // The first extra line of the gun serves as the explanation of its element; with no
            // lines only the name and colon remain.
            SetPlain(b.elementInfo, string.Format(CultureInfo.InvariantCulture, G.R("{0}:"), gun.GetElementTypeName()) + (lines.Count > 0 ? lines[0] : string.Empty));
        }

        // A gun without a gunDeploy, or with a factory that has no row, yields an empty name, and
        // the sprite call is skipped.
        string icon = gun.gunDeploy == null ? string.Empty : GunFactoryDeploy.GetDeploy(gun.gunDeploy.factory)?.icon ?? string.Empty;
        if (icon.Length > 0)
        {
            XUI_Utility.SetSprite(b.factoryInfo, EImagePath.Icon2, icon);
        }

        SetPlain(b.storyInfo, LineBreaks(gun.gunBodyDeploy?.story));
    }

    /// <summary>The icon of the element-damage row of the gun's element on a plain body.</summary>
    public static string GetElementSprite(GunData gun) => ElementDamageDeploy.GetDeploy((int)gun.elementType, (int)ePropertyType.normal)?.icon ?? string.Empty;

    /// <summary>The attribute ranges of the gun's rarity at its level; hidden when the gun's own attributes add up to 0 or less.</summary>
    public void UpdateRandAttribute(GunData gun, SceneObject? block)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        block?.SetActive(true);
        // The rarity is part of the table name and the level picks the row: rarity 3 reads the
        // table named GunTable followed by "3".
        ValueDeploy? row = ValueDeploy.GetProps(ValueDeploy.GunTable + gun.rarity.ToString(CultureInfo.InvariantCulture), gun.level);
        if (row != null)
        {
            // The order must match AttributeAt, since index i addresses the same value and label
            // objects that the other forms fill through it.
            float[][] ranges = [row.HP, row.ATK, row.DEF, row.BREAK_ARMOUR, row.CRT, row.DEF_CRT];
            for (int i = 0; i < ranges.Length; i++)
            {
                float[] r = ranges[i];
                // A missing bound counts as 0. The pair 120 and 180 gives "120 -- 180", while an
                // empty array gives a minimum of 0 and hides the row's label.
                SetRandValueText(r.Length > 0 ? r[0] : 0f, r.Length > 1 ? r[1] : 0f, At(b.propertyValueList, i), At(b.propertyList, i));
            }
        }
        else
        {
            Dbg.LogError("UIAttributePanel: no attribute row for level " + gun.level + " in " + ValueDeploy.GunTable + gun.rarity);
        }

        // Comes last because the block was switched on above. The test uses the gun's own
        // attributes, not the ranges, so a gun without any shows no ranges either.
        if (AttributeSum(gun.GetFightingDeploy()) <= 0f)
        {
            block?.SetActive(false);
        }
    }

    // ------------------------------------------------------------ gun part

    public void SetData(GunPartData? part, EAttributeType type)
    {
        AttributePanelBind? b = bind;
        if (part == null || b == null)
        {
            return;
        }

        // Only this screen uses the separate gun part header; on the others SetHead alone decides
        // what the header shows.
        if (type == EAttributeType.type_GunpartView)
        {
            SetGunPartViewData(part, type);
        }

        SetMoreInfoActive(false);
        SetHead(type, part.GetInfo());
        b.mainProperty?.SetActive(false);
        // An identified part shows its numbers and marks; an unidentified one shows only which
        // attributes it has, with no comparison.
        if (part.CheckIdentify())
        {
            CompareMode mode = ModeOf(part, out GunPartData? other);
            MarkAttributes(mode, part.fightingDeploy, other?.fightingDeploy);
            if (mode is CompareMode.Compare or CompareMode.Zero)
            {
                // This arrow carries the difference in rank; without a compared part its rank
                // counts as 0.
                SetUpOrDown((other?.GetRank() ?? 0f) - part.GetRank(), At(b.mainPropertyUpOrDown, 0));
            }

            ShowExrtraDesc(part.GetExtrtDesc(), null);
            SetBulletCountPos();
        }
        else
        {
            SetIdentifyData(part.fightingDeploy, b.property);
            ExtraDescList.Clear();
            ExtraDescList.Add(G.R(UnidentifiedText));
            // Starts at 1 because the first line holds the unidentified text. ShowLines hides
            // empty lines, so no text of an earlier item shows below it.
            for (int i = 1; i < b.ExtraDesc.Count; i++)
            {
                ExtraDescList.Add(string.Empty);
            }

            ShowExrtraDesc(ExtraDescList, null);
            // Makes the next Show of this same part fail the repeated-pair test and fill again, so
            // an identification made in between appears. Fill sets LastData before it calls the
            // item, so this null is not overwritten.
            LastData = null;
        }

        ShowOtherDesc(null, null);
        b.secondProperty?.SetActive(false);
    }

    /// <summary>The gun-part header: name, level, modification value, icon, rarity frame and slot-size mark.</summary>
    public void SetGunPartViewData(GunPartData part, EAttributeType type)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        GunPartDeploy? row = part.partDeploy;
        SetPlain(b.gunpartName, G.R(row?.name ?? string.Empty));
        SetPlain(b.gunpartLv, string.Format(CultureInfo.InvariantCulture, "Lv {0}", part.level));
        SetPlain(b.gunpartCost, string.Format(CultureInfo.InvariantCulture, "{0}:{1}", G.R("改造值"), row?.cost ?? 0));
        XUI_Utility.SetSprite(b.gunpartIcon, EImagePath.Icon3, row?.icon);
        XUI_Utility.SetSprite(b.gunpartIconBg, EImagePath.iconFrame, UIItemUtility.GetFrameByRarity(part.rarity));
        // An exclusive part uses mark 0 whatever its size: exclusive 1 with size 3 gives 0,
        // exclusive 0 with size 3 gives 3. A missing row also gives 0.
        int size = (row?.exclusive ?? 0) >= 1 ? 0 : row?.size ?? 0;
        XUI_Utility.SetSprite(b.gunpartSlotSizeImg, EImagePath.gunSlot, UIItemUtility.GetSlotSizeImage(size));
    }

    /// <summary>An unidentified part: "???" in every row whose value is above 0, the differences hidden.</summary>
    public void SetIdentifyData(FightingDeploy deploy, SceneObject? block)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        block?.SetActive(true);
        // Six is the number of rows AttributeAt knows. Unlike UpdateAttribute, this leaves the
        // block on even when no value is above 0.
        for (int i = 0; i < 6; i++)
        {
            SetQuestionMarkText(AttributeAt(deploy, i), At(b.propertyValueList, i), At(b.propertyList, i), At(b.propertyUpOrDownTextList, i));
        }
    }

    // ------------------------------------------------------------ grenade

    public void SetData(GrenadesData? grenade, EAttributeType type)
    {
        AttributePanelBind? b = bind;
        if (grenade == null || b == null)
        {
            return;
        }

        SetMoreInfoActive(false);
        SetHead(type, grenade.GetInfo());
        // Grenades have no pellet count, and a gun shown earlier may have left it active.
        b._bullet?.SetActive(false);
        b.mainProperty?.SetActive(true);
        SetLabel(At(b.mainPropertyList, 0), "伤害");
        At(b.mainPropertyList, 1)?.SetActive(false);
        At(b.mainPropertyList, 2)?.SetActive(false);
        SetEquipLvInfo(grenade.level);
        b.secondProperty?.SetActive(true);
        At(b.secondPropertyList, 0)?.SetActive(true);
        At(b.secondPropertyList, 1)?.SetActive(true);
        // Row 3 is unused by grenades; row 2 is switched by UpdateGunProperty, depending on damage
        // over time.
        At(b.secondPropertyList, 3)?.SetActive(false);
        SetLabel(At(b.secondPropertyList, 0), "爆炸范围");
        SetLabel(At(b.secondPropertyList, 1), "引信时间");
        SetPlain(At(b.secondPropertyValueList, 0), grenade.param.range.ToString(CultureInfo.InvariantCulture));
        SetPlain(At(b.secondPropertyValueList, 1), grenade.param.delayTime.ToString(CultureInfo.InvariantCulture));
        CompareMode mode = ModeOf(grenade, out GrenadesData? other);
        if (mode is CompareMode.Compare or CompareMode.Zero)
        {
            SetUpOrDownText((other?.param.range ?? 0f) - grenade.param.range, At(b.secondPropertyUpOrDownTextList, 0), false, Format0);
            // A shorter fuse counts as better, hence the inverted colours; the blast range above
            // is not inverted.
            SetUpOrDownText((other?.param.delayTime ?? 0f) - grenade.param.delayTime, At(b.secondPropertyUpOrDownTextList, 1), true, Format0);
        }

        // Runs before UpdateGunProperty, which sets the damage marks. For None and Same it also
        // closes range and fuse marks left from an earlier fill.
        MarkAttributes(mode, grenade.fightingDeploy, other?.fightingDeploy);
        UpdateGunProperty(grenade, mode is CompareMode.Compare or CompareMode.Same ? other : null, mode == CompareMode.Zero);

        ShowOtherDesc(null, null);
    }

    /// <summary>
    /// The grenade counterpart of the gun method: it fills the damage and the damage-over-time row,
    /// and also the extra lines, which the gun form writes itself.
    /// </summary>
    public void UpdateGunProperty(GrenadesData grenade, GrenadesData? other, bool zero = false)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        bool marks = other != null || zero;
        float g = grenade.param.damageFactor * grenade.ATK;
        // Grenade damage is rounded up, unlike a single-pellet gun's: a factor of 1.5 with ATK 33
        // is 49.5 and shows as 50. The arrow compares the unrounded numbers.
        SetPlain(At(b.mainPropertyValueList, 0), MathF.Ceiling(g).ToString("0", CultureInfo.InvariantCulture));
        if (marks)
        {
            SetUpOrDown((other == null ? 0f : other.param.damageFactor * other.ATK) - g, At(b.mainPropertyUpOrDown, 0));
        }

        XUI_Text? label2 = At(b.secondPropertyList, 2);
        // The row needs a dotFactor above 0 and an actionId other than 4. A missing grenadesDeploy
        // counts as action 0 and so does not hide it.
        if (grenade.param.dotFactor > 0f && (grenade.grenadesDeploy?.actionId ?? 0) != 4)
        {
            Color color = grenade.GetElementTypeColor();
            float value2 = DotDamage(grenade);
            label2?.SetActive(true);
            SetPlain(label2, string.Format(CultureInfo.InvariantCulture, G.R("{0}伤害/秒"), grenade.GetElementTypeName()), color);
            SetPlain(At(b.secondPropertyValueList, 2), Truncated(value2), color);
            if (marks)
            {
                SetUpOrDownText((other == null ? 0f : DotDamage(other)) - value2, At(b.secondPropertyUpOrDownTextList, 2), false, Format0);
            }
        }
        else
        {
            label2?.SetActive(false);
        }

        ShowExrtraDesc(grenade.GetExtraDescList(), null);
        SetBulletCountPos();
    }

    /// <summary>
    /// Follows the rule of ElementDamage: 0.25 × 30 is 7.5 and gives 7, while 0.01 × 30 is 0.3 and
    /// is raised to 1.
    /// </summary>
    private static float DotDamage(GrenadesData g) => MathF.Max(1f, MathF.Truncate(g.param.dotFactor * g.ATK));

    // ------------------------------------------------------------ shield and class mod

    public void SetData(ShieldData? shield, EAttributeType type)
    {
        AttributePanelBind? b = bind;
        if (shield == null || b == null)
        {
            return;
        }

        SetMoreInfoActive(false);
        SetHead(type, shield.GetInfo());
        SetNameColor((shield.shieldDeploy?.redFlag ?? 0) > 0);
        b._bullet?.SetActive(false);
        b.mainProperty?.SetActive(true);
        SetLabel(At(b.mainPropertyList, 0), "护盾容量");
        SetPlain(At(b.mainPropertyValueList, 0), Truncated(shield.param.shieldValue));
        At(b.mainPropertyList, 1)?.SetActive(false);
        At(b.mainPropertyList, 2)?.SetActive(false);
        SetEquipLvInfo(shield.level);
        b.secondProperty?.SetActive(true);
        SetLabel(At(b.secondPropertyList, 0), "充能速率");
        SetLabel(At(b.secondPropertyList, 1), "充能延迟");
        At(b.secondPropertyList, 2)?.SetActive(false);
        At(b.secondPropertyList, 3)?.SetActive(false);
        // These two rows appear only for values above 0; their marks are set separately, further
        // down.
        SetOptional(0, shield.param.recoverFactor);
        SetOptional(1, shield.param.resetTime);

        // The lines wait for the pack; an answer for an earlier fill must not write over this item's sheet.
        ClearLines();
        // Fill raises _fillSerial for each request, so this local copy marks which request the
        // callback below belongs to.
        int serial = _fillSerial;
        GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, pack =>
        {
            if (serial != _fillSerial || !this.Exists())
            {
                return;
            }

            // Cleared inside the callback too, so its lines replace what the shared lists hold by
            // then and a repeated answer would not double them.
            ClearLines();
            foreach (ShieldPropertyText line in shield.GetExtrtDesc(pack, shield))
            {
                // Text and colour are added in pairs, because ShowLines matches them by index.
                ExtraDescList.Add(line.str);
                ExtraColorList.Add(line.color);
            }

            foreach (ShieldPropertyText line in shield.GetPropertyDescList(pack, shield))
            {
                OtherDescList.Add(line.str);
                OtherColorList.Add(line.color);
            }

            ShowExrtraDesc(ExtraDescList, ExtraColorList);
            ShowOtherDesc(OtherDescList, OtherColorList);
        }, true);

        // Decided here and not in the callback: disabling the panel sets curEquip to null, so a
        // late answer could no longer find the compared item.
        CompareMode mode = ModeOf(shield, out ShieldData? other);
        MarkAttributes(mode, shield.fightingDeploy, other?.fightingDeploy);
        if (mode is CompareMode.Compare or CompareMode.Zero)
        {
            SetUpOrDownText((other?.param.recoverFactor ?? 0f) - shield.param.recoverFactor, At(b.secondPropertyUpOrDownTextList, 0), false, Format0);
            SetUpOrDownText((other?.param.resetTime ?? 0f) - shield.param.resetTime, At(b.secondPropertyUpOrDownTextList, 1), true, Format0);
            SetUpOrDown((other?.param.shieldValue ?? 0f) - shield.param.shieldValue, At(b.mainPropertyUpOrDown, 0));
        }

        SetBulletCountPos();
    }

    /// <summary>
    /// The class mod form uses neither main nor secondary labels: it shows the level, the attribute
    /// rows and the lines that UpdateClassModProperty builds from the pack.
    /// </summary>
    public void SetData(ClassModData? mod, EAttributeType type)
    {
        AttributePanelBind? b = bind;
        if (mod == null || b == null)
        {
            return;
        }

        SetMoreInfoActive(false);
        SetHead(type, mod.GetInfo());
        b._bullet?.SetActive(false);
        b.mainProperty?.SetActive(false);
        SetEquipLvInfo(mod.level);
        b.secondProperty?.SetActive(true);
        foreach (XUI_Text? label in b.secondPropertyList)
        {
            label?.SetActive(false);
        }

        ClearLines();
        int serial = _fillSerial;
        GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, pack =>
        {
            // The same guard as for shields: an answer for an earlier fill, or for a destroyed
            // panel, writes nothing.
            if (serial == _fillSerial && this.Exists())
            {
                UpdateClassModProperty(pack, mod);
            }
        }, true);

        CompareMode mode = ModeOf(mod, out ClassModData? other);
        MarkAttributes(mode, mod.fightingDeploy, other?.fightingDeploy);
        if (mode is CompareMode.Compare or CompareMode.Zero)
        {
            SetUpOrDown((other?.GetRank() ?? 0f) - mod.GetRank(), At(b.mainPropertyUpOrDown, 0));
            SetUpOrDownText((other?.param.upShieldMaxValue ?? 0f) - mod.param.upShieldMaxValue, At(b.secondPropertyUpOrDownTextList, 0), false, Format0);
            SetUpOrDownText((other?.param.shieldResetTimeFactor ?? 0f) - mod.param.shieldResetTimeFactor, At(b.secondPropertyUpOrDownTextList, 1), false, Format0);
        }

        SetBulletCountPos();
    }

    /// <summary>The class mod's lines for a pack: its talent bonuses (the first three yellow) and its property texts in white.</summary>
    public void UpdateClassModProperty(SerPidHeroAttribute? pack, ClassModData mod)
    {
        ClearLines();
        ExtraDescList.AddRange(mod.GetExtrtDesc());
        for (int i = 0; i < ExtraDescList.Count; i++)
        {
            // Indexes 0 to 2 are yellow, so five lines give three yellow and two white.
            ExtraColorList.Add(i < 3 ? BonusYellow : Color.White);
        }

        OtherDescList.AddRange(mod.GetPropertyDescList(pack));
        ShowExrtraDesc(ExtraDescList, ExtraColorList);
        // Without a colour list ShowLines falls back to white, so OtherColorList can stay empty
        // here.
        ShowOtherDesc(OtherDescList, null);
    }

    // ------------------------------------------------------------ shared

    private void MarkAttributes(CompareMode mode, FightingDeploy shown, FightingDeploy? other)
    {
        // Compare and Zero differ only in what is subtracted from. Differences go to the attribute
        // rows alone; a form sets its main and secondary marks itself.
        switch (mode)
        {
            case CompareMode.Compare:
                UpdateAttribute(shown, bind?.property, other);
                break;
            case CompareMode.Zero:
                // Against zeros in emptyDeploy, a shown attack of 120 gives -120 and the text
                // "[+120]".
                UpdateAttribute(shown, bind?.property, emptyDeploy);
                break;
            // None and Same write the values, then hide the arrows, attribute marks and secondary
            // marks together. Marks that a form sets before this call are therefore lost in these
            // modes.
            default:
                UpdateAttribute(shown, bind?.property, null);
                CloseUpOrDown();
                break;
        }
    }

    /// <summary>
    /// Shows a secondary row with one decimal only when its value is above 0: 12.34 gives "12.3",
    /// while 0 hides the label and leaves the value text unwritten.
    /// </summary>
    private void SetOptional(int row, float value)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        bool shown = value > 0f;
        At(b.secondPropertyList, row)?.SetActive(shown);
        if (shown)
        {
            SetPlain(At(b.secondPropertyValueList, row), value.ToString("#0.0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Also writes white, so the red of an earlier item does not stay on the name.
    /// </summary>
    private void SetNameColor(bool red)
    {
        if (bind?._name != null)
        {
            bind._name.Color = red ? WorseColor : Color.White;
        }
    }

    /// <summary>
    /// Empties the four lists together, since a colour left behind would shift onto a line of the
    /// next item.
    /// </summary>
    private void ClearLines()
    {
        ExtraDescList.Clear();
        ExtraColorList.Clear();
        OtherDescList.Clear();
        OtherColorList.Clear();
    }

    /// <summary>
    /// Translates the key first; SetPlain then turns the label's own localisation off, so the
    /// translated text is not taken for a key.
    /// </summary>
    private static void SetLabel(XUI_Text? label, string key) => SetPlain(label, G.R(key));

    /// <summary>
    /// Copies the lines into the existing list, which is read-only as a field and reused from fill
    /// to fill.
    /// </summary>
    private static void Fill(List<string> into, string[] lines)
    {
        into.Clear();
        into.AddRange(lines);
    }

    /// <summary>
    /// Table texts hold a backslash followed by n as two characters; both become one real line
    /// break, and null becomes an empty text.
    /// </summary>
    private static string LineBreaks(string? text) => (text ?? string.Empty).Replace("\\n", "\n", StringComparison.Ordinal);
}
