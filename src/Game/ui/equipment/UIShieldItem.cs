/*
 * Wraps one cloned cell object of the shield list. Init looks up the widgets by path, listens to
 * the toggle and fills the cell through SetDate. Switching the toggle on passes gunData to
 * onClick, which UIShieldEquipComponent points at its selection handler after Init. That page also
 * calls SetEuqip, but only for shields that sit in a slot.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>One cell of the shield list: name, level, icon, frame, element and the equipped-slot mark.</summary>
public sealed class UIShieldItem
{
#pragma warning disable CA1051 // read by the list and tests
    public ShieldData? gunData;
    public SceneObject? root;
    public XUI_Text? name;
    public XUI_Text? level;
    public XUI_Image? icon;
    public XUI_Image? bg;
    public SceneObject? equipDesc;
    public XUI_Text? equipDescLabel;
    public XUI_Image? elementIcon;
    public XUI_Toggle? toggle;
    public SceneObject? toggleSp;
    public Action<ShieldData>? onClick;
#pragma warning restore CA1051

    /// <summary>
    /// Gives null when the path has no child, so a layout lacking a widget leaves its field null
    /// and the code using it has to allow for that.
    /// </summary>
    private static T? At<T>(SceneObject cell, string path)
        where T : Component
        => cell.Transform.Find(path)?.Owner.GetComponent<T>();

    public void Init(SceneObject cell, ShieldData data)
    {
        root = cell;
        name = At<XUI_Text>(cell, "name");
        level = At<XUI_Text>(cell, "level");
        icon = At<XUI_Image>(cell, "icon");
        bg = At<XUI_Image>(cell, "bg_1");
        equipDesc = cell.Transform.Find("equipDesc")?.Owner;
        equipDescLabel = At<XUI_Text>(cell, "equipDesc/num");
        elementIcon = At<XUI_Image>(cell, "element");
        toggle = cell.GetComponent<XUI_Toggle>();
        toggleSp = cell.Transform.Find("toggle")?.Owner;
        toggle?.OnValueChanged.AddListener(OnToggle);
        // Hidden by default, since SetEuqip is not called for a free shield.
        equipDesc?.SetActive(false);
        SetDate(data);
    }

    private void OnToggle(bool on)
    {
        // The highlight follows both directions, but only switching on reports a selection;
        // switching off stays silent.
        toggleSp?.SetActive(on);
        if (on && gunData != null)
        {
            onClick?.Invoke(gunData);
        }
    }

    public void SetDate(ShieldData data)
    {
        gunData = data;
        // Without a table row the name and icon are empty, the name is white and the element
        // counts as 0. A redFlag above 0 turns the name red.
        ShieldDeploy? row = data.shieldDeploy;
        if (name != null)
        {
            name.text = G.R(row?.name ?? string.Empty);
            name.Color = (row?.redFlag ?? 0) > 0 ? Color.Red : Color.White;
        }

        if (level != null)
        {
            level.text = EquipPageUtil.LevelText(data.level);
        }

        XUI_Utility.SetSprite(icon, EImagePath.Icon2, row?.icon ?? string.Empty);
        XUI_Utility.SetColorByRarity(bg, data.rarity);
        XUI_Utility.SetSprite(elementIcon, EImagePath.Battle, EquipPageUtil.ElementIcon(row?.elementType ?? 0));
    }

    /// <summary>Shows the equipped mark of a slot, green for the slot being filled.</summary>
    public void SetEuqip(int slot, bool current) => EquipPageUtil.ShowSlotMark(equipDesc, equipDescLabel, null, slot, current);

    public void Bind(SceneObject grid) => root?.Transform.SetParent(grid.Transform, false);
}
