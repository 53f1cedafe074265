/*
 * Shows one attribute pack in six slot cells, and the attribute panel of the item last opened.
 * OnWake finds the cells and gives each a reference to this component; the OnOpen and OnOpe
 * methods all end in Open, which shows infoParent, moves it to the item's height and fills it.
 * SetData can be called again with another pack, or with null to empty the cells. The pack is kept
 * in serHeroAttr because a gun's place in it decides the panel's height.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The read-only equipment panel of another player's screen: the six slots filled from that player's attribute pack,
/// each tap opening the item's attribute panel beside the slots.
/// </summary>
public sealed class HeroEquipComponent : Component
{
    public const float PanelX = 236f;
    public const float PanelZ = -94f;

#pragma warning disable CA1051 // read by the screen and tests
    public SerPidHeroAttribute? serHeroAttr;
    public readonly ViewingOtherGunItem[] gunItems = [new(), new(), new()];
    public readonly ViewingOtherGrenadesItem grenadesItem = new();
    public readonly ViewingOtherShieldItem shieldItem = new();
    public readonly VewingOtherClassModItem classModItem = new();
    public SceneObject? infoParent;
#pragma warning restore CA1051

    /// <summary>The panel's height for a slot: guns step down from 70 by 50, then grenade 70, shield 20, class mod −30.</summary>
    public static float PanelY(object item, int gunIndex) => item switch
    {
        GunData => 70f - (50f * gunIndex),
        GrenadesData => 70f,
        ShieldData => 20f,
        _ => -30f,
    };

    protected override void OnWake()
    {
        for (int i = 0; i < gunItems.Length; i++)
        {
            // The cell objects are named gunItem0 to gunItem2, so the length of gunItems has to
            // match the scene.
            gunItems[i].Init(Object.Transform.Find("PingPongAnimPoint/gunList/gunItem" + i)?.Owner, this);
        }

        grenadesItem.Init(Object.Transform.Find("PingPongAnimPoint/otherList/grenade")?.Owner, this);
        shieldItem.Init(Object.Transform.Find("PingPongAnimPoint/otherList/shield")?.Owner, this);
        classModItem.Init(Object.Transform.Find("PingPongAnimPoint/otherList/classMod")?.Owner, this);
        // A click on the component's own button closes the panel.
        Object.GetComponent<XUI_Button>()?.OnClick.AddListener(OnIsShowObj);
        infoParent = Object.Transform.Find("show")?.Owner;
        infoParent?.SetActive(false);
    }

    public void SetData(SerPidHeroAttribute? pack)
    {
        // The panel is closed before the pack changes, since an open one would go on describing an
        // item of the previous pack.
        SetTipPanelActive(false);
        serHeroAttr = pack;
        for (int i = 0; i < gunItems.Length; i++)
        {
            // A null pack or one with fewer than three guns gives null here, and a gun with uid 0
            // also counts as an empty slot.
            GunData? gun = pack != null && i < pack.gunDatas.Count ? pack.gunDatas[i] : null;
            if (gun != null && gun.uid != 0)
            {
                gunItems[i].SetData(gun);
            }
            else
            {
                gunItems[i].SetNone();
            }
        }

        if (pack?.grenades != null && pack.grenades.uid != 0)
        {
            grenadesItem.SetData(pack.grenades);
        }
        else
        {
            grenadesItem.SetNone();
        }

        if (pack?.shield != null && pack.shield.uid != 0)
        {
            shieldItem.SetData(pack.shield);
        }
        else
        {
            shieldItem.SetNone();
        }

        // The class mod is judged by its tid, not by a uid as the other items are.
        if (pack?.classModData != null && pack.classModData.tid >= 1)
        {
            classModItem.SetData(pack.classModData);
        }
        else
        {
            classModItem.SetNone();
        }
    }

    /// <summary>
    /// The index sets the panel's height: the second gun of the pack has index 1, so PanelY gives
    /// 70 - 50 = 20. Without a pack the index is 0.
    /// </summary>
    public void OnOpenGun(GunData? gun) => Open(gun, gun == null ? 0 : serHeroAttr?.gunDatas.IndexOf(gun) ?? 0);

    public void OnOpenGrenade(GrenadesData? grenade) => Open(grenade, 0);

    public void OnOpeShield(ShieldData? shield) => Open(shield, 0);

    public void OnOpeClass(ClassModData? classMod) => Open(classMod, 0);

    /// <summary>
    /// A null item returns early and leaves the panel as it was, open or closed.
    /// </summary>
    private void Open(object? item, int gunIndex)
    {
        if (item == null)
        {
            return;
        }

        SetTipPanelActive(true);
        if (infoParent == null)
        {
            return;
        }

        // The height is worked out from the item's runtime type, so item must stay the data object
        // itself and not a wrapper.
        infoParent.Transform.LocalPosition = new Vector3(PanelX, PanelY(item, gunIndex), PanelZ);
        EquipPanels.ShowAttribute(infoParent.Transform, item, EquipPanels.type_ForgeView, null);
    }

    public void SetTipPanelActive(bool active)
    {
        // SetActive is called only on a real change, so repeated calls with the same state do
        // nothing.
        if (infoParent != null && infoParent.ActiveSelf != active)
        {
            infoParent.SetActive(active);
        }
    }

    public void OnIsShowObj() => SetTipPanelActive(false);
}
