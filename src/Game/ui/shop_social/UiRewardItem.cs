/*
 * Fills a reward cell's widgets from an item record or from ready-made values. Init must run
 * first, as it looks the widgets up under the cell's root; the optional ones stay null unless
 * asked for, and the code that uses them skips null. The typed SetData goes through DrawByType,
 * which finds the item's table row and calls a direct SetData, ending in the overload that takes
 * an image path. It then writes count, level and name over what that fill left. The glow and the
 * lost tip are not part of any fill and need their own calls.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// Draws one reward into a cell: icon, name and rarity frame by the item's kind, then the long-press tip, count,
/// level and name switch. The caller owns the cell; this object keeps only its widgets.
/// </summary>
public sealed class UiRewardItem
{
    private SceneObject? _root;
    private XUI_Image? _icon;
    private XUI_Text? _name;
    private XUI_Image? _frame;
    private XUI_Image? _lostTip;
    private XUI_Text? _num;
    private XUI_Text? _level;

#pragma warning disable CA1051 // the glow, read by the screens and tests
    public SceneObject? effectObj;
#pragma warning restore CA1051

    public SceneObject? Root => _root;

    public XUI_Text? NameText => _name;

    public XUI_Text? NumText => _num;

    public XUI_Text? LevelText => _level;

    public XUI_Image? Icon => _icon;

    public XUI_Image? Frame => _frame;

    public void Init(SceneObject root, bool hasShade = false, bool showNum = false, bool showLevel = false, bool showEffect = false)
    {
        _root = root;
        _frame = XUI_Utility.Find<XUI_Image>(root, "frame");
        _icon = XUI_Utility.Find<XUI_Image>(root, "sprite");
        _name = XUI_Utility.Find<XUI_Text>(root, "name");
        // A widget that is not asked for is null even when the cell has one, so no fill touches
        // its text or visibility.
        _num = showNum ? XUI_Utility.Find<XUI_Text>(root, "num") : null;
        _level = showLevel ? XUI_Utility.Find<XUI_Text>(root, "level") : null;
        _lostTip = hasShade ? XUI_Utility.Find<XUI_Image>(root, "losttip") : null;
        effectObj = showEffect ? XUI_Utility.Find(root, "effect") : null;
    }

    /// <summary>The main fill from an item kind and its record.</summary>
    public void SetData(EItemID itemType, object? itemInfo, bool showTips = false, LongPressTipData? tipData = null, SceneObject? scrollView = null, int count = 0, int level = 0, bool showItemName = true)
    {
        // This comes first because the direct fill it reaches gets no count or level: it writes
        // the name and empties both number texts, and the steps below then set them.
        DrawByType((int)itemType, itemInfo);
        if (showTips && tipData != null && _root != null)
        {
            // The caller's tipData is changed here: its button becomes the one on this cell's
            // root, and it must be set before the tip is registered.
            tipData.button = _root.GetComponent<XUI_Button>();
            UILongPressTipPanel.AddListener(tipData);
        }

        if (_num != null)
        {
            // A count of 0 hides the widget, while 1 is shown as "1".
            _num.Object.SetActive(count >= 1);
            if (count >= 1)
            {
                _num.text = count.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (_level != null)
        {
            _level.Object.SetActive(level >= 1);
            if (level >= 1)
            {
                _level.text = LevelLabel(level);
            }
        }

        // This must follow the drawing, which writes the name.
        if (!showItemName && _name != null)
        {
            _name.text = string.Empty;
        }
    }

    /// <summary>A direct fill with an icon of the gun set; the name is red or white.</summary>
    public void SetData(string iconName, string itemName, int rarity, bool isRed = false, int count = 0, int level = 0)
    {
        SetData(EImagePath.Icon2, iconName, itemName, rarity, count, level);
        if (_name != null)
        {
            // The colour is written on every fill of this kind, so a cell reused after a red gun
            // turns white again for a plain one.
            _name.Color = isRed ? Color.Red : Color.White;
        }
    }

    /// <summary>A direct fill with an icon of the given set; the name keeps its colour.</summary>
    public void SetData(EImagePath path, string iconName, string itemName, int rarity, int count = 0, int level = 0)
    {
        XUI_Utility.SetSprite(_icon, path, iconName);
        XUI_Utility.SetColorByRarity(_frame, rarity);
        if (_name != null)
        {
            // The name gives way to numbers: count 3 or level 2 empties it, and only count 0 with
            // level 0 shows it. This holds even when the cell has no number widgets.
            _name.text = count < 1 && level < 1 ? itemName : string.Empty;
        }

        if (_num != null)
        {
            // Unlike the typed fill, a count below 1 empties the text here and leaves the object's
            // active state alone.
            _num.text = count < 1 ? string.Empty : count.ToString(CultureInfo.InvariantCulture);
        }

        if (_level != null)
        {
            _level.text = level < 1 ? string.Empty : LevelLabel(level);
        }
    }

    /// <summary>
    /// Does nothing unless Init was called with hasShade.
    /// </summary>
    public void ShowLostTip() => _lostTip?.Object.SetActive(true);

    /// <summary>Lights the glow of a gold gun or a red gun; anything else leaves it alone.</summary>
    public void ShowRarityEffect(object? itemInfo)
    {
        if (effectObj == null || itemInfo is not GunResponse gun)
        {
            return;
        }

        GunBodyDeploy? row = TableMgr.GetDeploy<GunBodyDeploy>(gun.tid);
        // For a gun the glow is set both ways: rarity 5 lights it, rarity 4 lights it only with a
        // redFlag above 0, and otherwise it is switched off. A missing row counts as redFlag 0.
        effectObj.SetActive(gun.rarity > 4 || (row?.redFlag ?? 0) > 0);
    }

    /// <summary>
    /// Destroys the scene object that was given to Init, so the cell itself goes too; another fill
    /// needs Init with a new root.
    /// </summary>
    public void Release()
    {
        _icon = null;
        _name = null;
        if (_root.Exists())
        {
            SceneObject.Destroy(_root!);
        }

        _root = null;
    }

    private static string LevelLabel(int level) => string.Format(CultureInfo.InvariantCulture, "Lv{0}", level);

    private static string IconOf(string bagIcon, string icon) => string.IsNullOrEmpty(bagIcon) ? icon : bagIcon;

    /// <summary>
    /// A kind without a case, or a record that is null or of another type, leaves icon, name and
    /// frame as they were. Kinds 20, 21 and 91 to 95 pass over such a record silently, while 22 to
    /// 25 log it through Expect.
    /// </summary>
    private void DrawByType(int itemType, object? itemInfo)
    {
        switch (itemType)
        {
            case 20:
                if (itemInfo is GunResponse gun)
                {
                    GunBodyDeploy? body = TableMgr.GetDeploy<GunBodyDeploy>(gun.tid);
                    // Rarity comes from the gun's own record and the red flag from its table row,
                    // so two guns with one tid can have different frames.
                    SetData(IconOf(body?.bag_icon ?? string.Empty, body?.icon ?? string.Empty), GunData.GetGunFullName(body, gun.gunBarrel), gun.rarity, (body?.redFlag ?? 0) > 0);
                }

                break;
            case 21:
                if (itemInfo is GunPartResponse part)
                {
                    GunPartDeploy? row = GunPartData.GetGunPartDeploy(part.tableId, part.partType);
                    SetData(EImagePath.Icon3, row?.icon ?? string.Empty, row?.name ?? string.Empty, part.rarity);
                }

                break;
            case 22:
                if (Expect<GrenadesResponse>(itemType, itemInfo) is { } grenade)
                {
                    GrenadesDeploy? row = TableMgr.GetDeploy<GrenadesDeploy>(grenade.tid);
                    SetData(IconOf(row?.bag_icon ?? string.Empty, row?.icon ?? string.Empty), row?.name ?? string.Empty, grenade.rarity);
                }

                break;
            case 23:
                if (Expect<ShieldResponse>(itemType, itemInfo) is { } shield)
                {
                    ShieldDeploy? row = TableMgr.GetDeploy<ShieldDeploy>(shield.tid);
                    SetData(IconOf(row?.bag_icon ?? string.Empty, row?.icon ?? string.Empty), row?.name ?? string.Empty, shield.rarity);
                }

                break;
            case 24:
                if (Expect<ClassModResponse>(itemType, itemInfo) is { } mod)
                {
                    ClassModDeploy? row = TableMgr.GetDeploy<ClassModDeploy>(mod.tid);
                    SetData(IconOf(row?.bag_icon ?? string.Empty, row?.icon ?? string.Empty), row?.name ?? string.Empty, mod.rarity);
                }

                break;
            case 25:
                if (Expect<MaterialAttribute>(itemType, itemInfo) is { } material)
                {
                    DrawItemRow((int)material.tid);
                }

                break;
            case >= 91 and <= 95:
                if (itemInfo is BoxData box)
                {
                    DrawItemRow(box.tid);
                }

                break;
        }
    }

    private void DrawItemRow(int tid)
    {
        ItemDeploy? row = TableMgr.GetDeploy<ItemDeploy>(tid);
        // Materials and boxes are drawn by id alone, so the frame's rarity is the row's quality; a
        // missing row gives empty names and quality 0.
        SetData(EImagePath.Icon, row?.icon ?? string.Empty, row?.name ?? string.Empty, row?.quality ?? 0);
    }

    // A record of the wrong kind is the caller's fault: it is logged and the cell's other parts still fill, so one
    // bad reward never stops the list it sits in.
    private static T? Expect<T>(int itemType, object? itemInfo)
        where T : class
    {
        // A null record fails this test as well and is logged as "none".
        if (itemInfo is T record)
        {
            return record;
        }

        Dbg.LogError("reward cell: an invalid record for item type " + itemType + ": " + (itemInfo?.GetType().Name ?? "none"));
        return null;
    }
}
