/*
 * Shows one bag gun on an entry of the fast-switch wheel and holds the GunData behind it.
 * BattleFastSwitchGun makes an item for each child of its wheel and calls Init with no data, so
 * entries start empty. A null GunData marks an entry as free, and the wheel looks for the first
 * such entry when a gun is picked up. Init and SetData store the data and then redraw through
 * UpdateItem, so the picture follows the data.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>One entry of the fast-switch wheel: a gun picked up in this battle and kept in the bag, or nothing.</summary>
public sealed class BattleSwitechGunItem
{
    private XUI_Image? bg;
    private XUI_Image? icon;
    private XUI_Image? element;
    private XUI_Text? name;
    private XUI_Image? toggle;
    private SceneObject? root;
    private GunData? gunData;

    public int Index { get; private set; }

    public SceneObject? Root => root;

    public void Init(int index, SceneObject entry, GunData? data)
    {
        Index = index;
        root = entry;
        bg = XUI_Utility.Find<XUI_Image>(entry, "bg");
        icon = XUI_Utility.Find<XUI_Image>(entry, "icon");
        element = XUI_Utility.Find<XUI_Image>(entry, "frame/element");
        name = XUI_Utility.Find<XUI_Text>(entry, "frame/name");
        toggle = XUI_Utility.Find<XUI_Image>(entry, "toggle");
        gunData = data;
        UpdateItem();
    }

    public void SetData(GunData? data)
    {
        gunData = data;
        UpdateItem();
    }

    public GunData? GetData() => gunData;

    /// <summary>
    /// Empties the data and the picture but leaves the selection mark alone, which is why the
    /// wheel's ReInit calls UnSelect as well.
    /// </summary>
    public void ClearData()
    {
        gunData = null;
        SetNone();
    }

    public void UpdateItem()
    {
        if (gunData != null)
        {
            SetView();
        }
        else
        {
            SetNone();
        }
    }

    private void SetView()
    {
        XUI_Utility.SetColorByRarity(bg, gunData!.rarity);
        XUI_Utility.SetSprite(icon, EImagePath.Battle, gunData.gunDeploy?.icon);
        // A gun without a body row counts as element none, whose icon name is empty, so the
        // element widget is hidden below.
        string elementIcon = BattleUiGunItem.ElementIconOf(gunData.gunBodyDeploy?.elementType ?? eElementType.none);
        if (string.IsNullOrEmpty(elementIcon))
        {
            element?.SetActive(false);
        }
        else
        {
            XUI_Utility.SetSprite(element, EImagePath.Battle, elementIcon);
        }

        if (name != null)
        {
            name.text = gunData.GetGunFullName();
        }
    }

    private void SetNone()
    {
        XUI_Utility.SetColorByRarity(bg, 0);
        XUI_Utility.SetSprite(icon, EImagePath.Battle, string.Empty);
        XUI_Utility.SetSprite(element, EImagePath.Battle, string.Empty);
        if (name != null)
        {
            name.text = string.Empty;
        }
    }

    /// <summary>The selection mark.</summary>
    public XUI_Image? Toggle => toggle;

    /// <summary>
    /// Changes the mark only; which entry a release will swap is kept by the wheel in its own
    /// selected field.
    /// </summary>
    public void Select() => toggle?.SetActive(true);

    public void UnSelect() => toggle?.SetActive(false);
}
