/*
 * Drives one cell of a gun list over a scene object it is handed. Init has to run first: it looks
 * up the child widgets by path, stores them in the public fields and hooks up the click and toggle
 * listeners. SetDate then writes a gun into those widgets and passes on to SetPartSlots for the
 * six slot markers and SetProgress for the load bar. A widget whose path is missing stays null and
 * is skipped. UnBind ends the cell's life by removing the toggle listener and destroying the scene
 * object.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// One cell of the equipment bag's gun list: name, level, icon, element, the state of the six part slots and the
/// fitting load.
/// </summary>
public sealed class UIGunItem
{
#pragma warning disable CA1051 // read by the gun list and tests
    public GunData? gunData;
    public SceneObject? root;
    public XUI_Text? name;
    public XUI_Text? level;
    public XUI_Image? icon;
    public XUI_Image? elementIcon;
    public XUI_Image? bg;
    public XUI_Button? equipDesc;
    public XUI_Image? equipDescImage;
    public XUI_Text? equipDescLabel;

    /// <summary>The part slot markers by part type 1-6 (index 0 unused): accessory, barrel, exhaust, grip, sight, stock.</summary>
    public readonly XUI_Image?[] partSlots = new XUI_Image?[GunCellRules.PartTypeCount + 1];
    public XUI_Slider? progressBar;
    public XUI_Text? progressText;
    public XUI_Toggle? toggle;
    public SceneObject? toggleSp;
    public Action<UIGunItem>? onClick;
    public Action<UIGunItem>? onClickDesc;

    /// <summary>The cell's "new" mark: a gun newly won or bought shows it until it is selected.</summary>
    public BagItemRedDot? newItem;
#pragma warning restore CA1051

    /// <summary>
    /// Held in a field so that UnBind can pass RemoveListener the same delegate instance that Init
    /// added.
    /// </summary>
    private Action<bool>? _toggleListener;

    /// <summary>
    /// Gives null when the path has no child, so a cell prefab may leave out a widget; callers
    /// therefore reach the fields through null checks.
    /// </summary>
    private static T? At<T>(SceneObject cell, string path)
        where T : Component
        => cell.Transform.Find(path)?.Owner.GetComponent<T>();

    /// <summary>
    /// The six named properties read the same array that SetPartSlots writes, with the part type as
    /// index, and give null until Init has run.
    /// </summary>
    public XUI_Image? gunAccessory => partSlots[1];

    public XUI_Image? gunBarrel => partSlots[2];

    public XUI_Image? gunExhaust => partSlots[3];

    public XUI_Image? gunGrip => partSlots[4];

    public XUI_Image? gunSight => partSlots[5];

    public XUI_Image? gunStock => partSlots[6];

    public void Init(SceneObject cell)
    {
        root = cell;
        name = At<XUI_Text>(cell, "name");
        level = At<XUI_Text>(cell, "level");
        icon = At<XUI_Image>(cell, "icon");
        elementIcon = At<XUI_Image>(cell, "element");
        bg = At<XUI_Image>(cell, "bg_1");
        equipDesc = At<XUI_Button>(cell, "equipDesc");
        equipDescImage = At<XUI_Image>(cell, "equipDesc/bg");
        equipDescLabel = At<XUI_Text>(cell, "equipDesc/num");
        equipDesc?.SetActive(false);
        // The lambda reads onClickDesc at the moment of the click, so the list may assign or
        // replace the callback after Init.
        equipDesc?.OnClick.AddListener(() => onClickDesc?.Invoke(this));
        for (int type = 1; type <= GunCellRules.PartTypeCount; type++)
        {
            // The part type doubles as the child's name, so type 3 is found at "grid/3". Renaming
            // or reordering those children would move markers to other part types.
            partSlots[type] = At<XUI_Image>(cell, "grid/" + type.ToString(System.Globalization.CultureInfo.InvariantCulture));
            partSlots[type]?.SetActive(false);
        }

        progressBar = At<XUI_Slider>(cell, "progressBar");
        progressText = At<XUI_Text>(cell, "progressBar/text");
        toggle = cell.GetComponent<XUI_Toggle>();
        newItem = cell.GetComponent<BagItemRedDot>();
        toggleSp = cell.Transform.Find("toggle")?.Owner;
        // The selection mark follows the toggle both ways, but onClick is raised only on the
        // change to on; a cell that is switched off hides its mark without reporting a click.
        _toggleListener = on =>
        {
            toggleSp?.SetActive(on);
            if (on)
            {
                onClick?.Invoke(this);
            }
        };
        toggle?.OnValueChanged.AddListener(_toggleListener);
    }

    public void SetDate(GunData? gun)
    {
        gunData = gun;
        // Runs before the null check, so the "new" mark also hears about a cell that has no gun.
        newItem?.SetData(gun, BagType.type_gun);
        if (gun == null)
        {
            SetText(name, string.Empty);
            SetText(level, string.Empty);
            XUI_Utility.SetSprite(icon, EImagePath.Battle, string.Empty);
            XUI_Utility.SetSprite(elementIcon, EImagePath.Battle, string.Empty);
            return;
        }

        if (name != null)
        {
            name.text = gun.GetGunFullName();
            // A gun without a body row counts as red flag 0; the element lookup further down falls
            // back to 0 in the same way.
            name.Color = EquipPageUtil.NameColor(gun.gunBodyDeploy?.redFlag ?? 0);
        }

        SetText(level, EquipPageUtil.LevelText(gun.level));
        XUI_Utility.SetSprite(icon, EImagePath.Battle, gun.gunDeploy?.icon ?? string.Empty);
        XUI_Utility.SetColorByRarity(bg, gun.rarity);
        XUI_Utility.SetSprite(elementIcon, EImagePath.Battle, EquipPageUtil.ElementIcon((int)(gun.gunBodyDeploy?.elementType ?? 0)));
        SetPartSlots(gun);
        SetProgress(gun);
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    /// <summary>A marker per part type the gun type's rule lists; a fitted part tints it by rarity, an empty slot shows its size in white.</summary>
    public void SetPartSlots(GunData gun)
    {
        GunAssembleRuleDeploy? rule = GunCellRules.RuleOf(gun);
        // The first pass sets the visibility of all six markers, which clears slots left over from
        // the previous gun when a cell is refilled. For a rule listing types 2 and 5, markers 2
        // and 5 show and the other four hide; the second pass then dresses just those two.
        for (int type = 1; type <= GunCellRules.PartTypeCount; type++)
        {
            partSlots[type]?.SetActive(GunCellRules.HasSlot(rule, type));
        }

        foreach (int type in GunCellRules.FillOrder)
        {
            XUI_Image? marker = partSlots[type];
            if (marker == null || !GunCellRules.HasSlot(rule, type))
            {
                continue;
            }

            GunPartData? part = GunCellRules.FittedPart(gun, type);
            if (part != null)
            {
                GunCellRules.SetBgColorByRarity(marker, part.rarity);

                XUI_Utility.SetSprite(marker, EImagePath.gunSlot, UIItemUtility.GetSlotSizeImage(part.partDeploy?.size ?? 0));
            }
            else
            {
                XUI_Utility.SetSprite(marker, EImagePath.gunSlot, GunCellRules.EmptySlotSprite(gun.GetPartSlotSize(type)));
                // The marker may still carry the rarity tint of a part that was fitted earlier, so
                // an empty slot has to reset the colour as well as the sprite.
                marker.Color = Color.White;
            }
        }
    }

    /// <summary>
    /// Bar and text are computed from the same pair, the fitted parts' cost and the body row's
    /// costMax, so they agree; without a body row the maximum passed on is 0.
    /// </summary>
    public void SetProgress(GunData gun)
    {
        int fitted = GunCellRules.FittedCost(gun);
        int max = gun.gunBodyDeploy?.costMax ?? 0;
        if (progressBar != null)
        {
            progressBar.Value = GunCellRules.LoadFill(fitted, max);
        }

        SetText(progressText, GunCellRules.LoadText(fitted, max));
    }

    public void SetEuqip(int slot, bool current) => EquipPageUtil.ShowSlotMark(equipDesc?.Object, equipDescLabel, equipDescImage, slot, current);

    public void Bind(SceneObject grid) => root?.Transform.SetParent(grid.Transform, false);

    public void UnBind()
    {
        // Makes a second UnBind harmless, since root is set to null at the end of the first.
        if (root == null)
        {
            return;
        }

        root.Transform.SetParent(null, false);
        if (toggle != null && _toggleListener != null)
        {
            toggle.OnValueChanged.RemoveListener(_toggleListener);
        }

        SceneObject.Destroy(root);
        root = null;
    }
}
