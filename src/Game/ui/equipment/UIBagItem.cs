using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The bag's selection (the selected cell's position, list and object), and the fillers of the bag's detail: one
/// per kind of record, each choosing the layout, the header and the buttons that fit the item.
/// </summary>
public sealed class UIBagItem
{
    public static readonly Color RedName = new(1f, 0f, 0f, 1f);

    /// <summary>The bag's widgets, set when the bag loads.</summary>
    public static UIBagCompBind? bind;

#pragma warning disable CA1051 // the selection record
    public int index;
    public int listIndex;
    public SceneObject? obj;
#pragma warning restore CA1051

    public static void SetTip1Active(bool on)
    {
        bind?.tip1?.SetActive(on);
        bind?.tip2?.SetActive(!on);
    }

    /// <summary>A gun shows its own equip and refit buttons; the other kinds the second equip button.</summary>
    public static void SetGunOrOther(bool gun)
    {
        bind?.equipBtn?.SetActive(gun);
        bind?.gunRefitBtn?.SetActive(gun);
        bind?.equipBtn2?.SetActive(!gun);
    }

    /// <summary>The header: the name (red for a red item), the rarity frame, "lv." above level 0 and the icon.</summary>
    public static void SetTitle(BagObjInfo info)
    {
        UIBagCompBind? ui = bind;
        if (ui == null)
        {
            return;
        }

        if (ui._name != null)
        {
            ui._name.text = info.name;
            ui._name.Color = info.redFlag >= 1 ? RedName : Color.White;
        }

        ui.type?.SetActive(false);
        ui.icon?.SetActive(false);
        ui.icon2?.SetActive(true);
        ui.slotSize?.SetActive(false);
        XUI_Utility.SetColorByRarity(ui.bg, info.rarity);
        if (ui.level != null)
        {
            ui.level.SetActive(info.level > 0);
            ui.level.text = "lv." + info.level.ToString(CultureInfo.InvariantCulture);
        }

        XUI_Utility.SetSprite(ui.icon2, info.iconPath, info.icon);
    }

    public static void SetData(BagData item)
    {
        SetTip1Active(false);
        if (item.deploy?.type != EItemType.material)
        {
            bind?.foregeBtn?.SetActive(false);
            bind?.sellBtn?.SetActive(false);
        }

        Describe(item.deploy?.desc);
        SetTitle(item.GetInfo());
    }

    public static void SetData(BadgeData badge)
    {
        SetTip1Active(false);
        bind?.foregeBtn?.SetActive(false);
        bind?.sellBtn?.SetActive(false);
        bind?.identifyBtn?.SetActive(false);
        Describe(TableMgr.GetDeploy<ItemDeploy>(BadgeData.ItemRow)?.desc);
        SetTitle(badge.GetInfo());
    }

    public static void SetData(GunData gun)
    {
        SetTip1Active(true);
        SetGunOrOther(true);
        bind?.identifyBtn?.SetActive(false);
        bind?.gunPartRefitBtn?.SetActive(false);
        SetTitle(gun.GetInfo());
        if (bind?.type != null)
        {
            bind.type.SetActive(true);
            bind.type.text = gun.gunDeploy?.desc ?? string.Empty;
        }

        ShowAttributes(gun);
    }

    public static void SetData(GunPartData part)
    {
        SetTip1Active(true);
        bind?.equipBtn2?.SetActive(false);
        bind?.equipBtn?.SetActive(false);
        bind?.gunRefitBtn?.SetActive(false);
        bool identified = part.CheckIdentify();
        bind?.identifyBtn?.SetActive(!identified);
        bind?.gunPartRefitBtn?.SetActive(identified);
        SetTitle(part.GetInfo());
        if (bind?.slotSize != null)
        {
            bind.slotSize.SetActive(true);
            XUI_Utility.SetSprite(bind.slotSize, EImagePath.gunSlot, UIItemUtility.GetSlotSizeImage(part.partDeploy?.size ?? 0));
        }

        ShowAttributes(part);
    }

    public static void SetData(GrenadesData grenade) => SetGear(grenade);

    public static void SetData(ShieldData shield) => SetGear(shield);

    public static void SetData(ClassModData mod) => SetGear(mod);

    // Grenades, shields and class mods: the second equip button only.
    private static void SetGear(IBagType gear)
    {
        SetTip1Active(true);
        SetGunOrOther(false);
        bind?.identifyBtn?.SetActive(false);
        bind?.gunPartRefitBtn?.SetActive(false);
        SetTitle(gear.GetInfo());
        ShowAttributes(gear);
    }

    // The shared attribute sheet, in its bag form, hangs under the equipment layout's anchor; nothing is compared.
    private static void ShowAttributes(IBagType record) => UIAttributePanel.Show(bind?.desc?.Transform, record, EAttributeType.type_BagView, null);

    private static void Describe(string? text)
    {
        if (bind?.des != null)
        {
            bind.des.text = text ?? string.Empty;
        }

        bind?.Tip2ExtraDescGrid?.SetActive(false);
    }
}
