/*
 * Shows one gun part in a compact cell and reports it when the cell is switched on. Init finds the
 * child widgets by path, subscribes OnClick to the toggle and passes the part to SetDate, which
 * keeps it in gunData for OnClick to hand out. A null part blanks the cell instead. Destory ends
 * the subscription, drops the references and destroys the cell object.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>A compact part cell: level, icon, rarity frame and a toggle that reports the part when it turns on.</summary>
public sealed class UIGunPartItem
{
#pragma warning disable CA1051 // read by the list that places it and tests
    public GunPartData? gunData;
    public SceneObject? root;
    public XUI_Text? level;
    public XUI_Image? icon;
    public XUI_Image? bg;
    public XUI_Toggle? toogle;
    public Action<GunPartData>? onClick;
#pragma warning restore CA1051

    /// <summary>Binds the widgets under the cell and fills it; the part-type group is not used.</summary>
    public void Init(SceneObject? cell, GunPartData? part, int partTypeGroup)
    {
        root = cell;
        level = cell?.Transform.Find("level")?.Owner.GetComponent<XUI_Text>();
        icon = cell?.Transform.Find("icon")?.Owner.GetComponent<XUI_Image>();
        bg = cell?.Transform.Find("bg_1")?.Owner.GetComponent<XUI_Image>();
        toogle = cell?.GetComponent<XUI_Toggle>();
        toogle?.OnValueChanged.AddListener(OnClick);
        SetDate(part);
    }

    /// <summary>
    /// Builds a sprite name, so rarity 3 gives "iconbg_3" whatever the device's culture.
    /// </summary>
    public static string GetRarityTitle(int rarity) => "iconbg_" + rarity.ToString(CultureInfo.InvariantCulture);

    public void SetDate(GunPartData? part)
    {
        gunData = part;
        if (part == null)
        {
            SetNone();
            return;
        }

        if (level != null)
        {
            level.text = EquipPageUtil.LevelText(part.level);
        }

        XUI_Utility.SetSprite(icon, EImagePath.Icon3, part.partDeploy?.icon ?? string.Empty);
        XUI_Utility.SetSprite(bg, EImagePath.iconFrame, GetRarityTitle(part.rarity));
    }

    public void SetNone()
    {
        // Clears the text and icon only; bg keeps the frame it last had.
        if (level != null)
        {
            level.text = string.Empty;
        }

        XUI_Utility.SetSprite(icon, EImagePath.Icon3, string.Empty);
    }

    public GunPartData? GetGunPart() => gunData;

    public SceneObject? GetRoot() => root;

    public void SetToggleGroup(ToggleGroup? group)
    {
        if (toogle != null)
        {
            toogle.Group = group;
        }
    }

    public void OnClick(bool isOn)
    {
        // Switching off also lands here, so the state is checked and only a filled cell that turns
        // on is reported.
        if (isOn && gunData != null)
        {
            onClick?.Invoke(gunData);
        }
    }

    public void SetActive(bool active) => root?.SetActive(active);

    public void Destory()
    {
        // The listener has to go before toogle is set to null, as that reference is the way to the
        // event.
        toogle?.OnValueChanged.RemoveListener(OnClick);
        gunData = null;
        level = null;
        icon = null;
        bg = null;
        toogle = null;
        if (root != null)
        {
            SceneObject.Destroy(root);
            root = null;
        }
    }
}
