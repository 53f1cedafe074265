using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>One goods cell of the shop screen: name, picture, price, level label, bought marker and fitting marker.</summary>
public sealed class ShopItem : Component
{
#pragma warning disable CA1051 // read by the shop screen
    public int itemIndex;
    public ShopItemData? shopDeploy;
#pragma warning restore CA1051

    private UIShopItemBind? _ui;

    /// <summary>The short click: the shop selects the cell.</summary>
    public Action<ShopItem>? onSelect;

    public XUI_Button? Button => _ui?.obg;

    public UIShopItemBind? Ui => _ui;

    /// <summary>The level label is red when the kind has a limit the player has not reached and the goods' level is above the player's.</summary>
    public static bool IsLevelLabelRed(int limit, int playerLevel, int goodsLevel)
        => limit != -1 && playerLevel < limit && playerLevel < goodsLevel;

    /// <summary>The price icon of cost 1 (gold) and 2 (diamonds); null when the cost item's row decides (gold, item 15, takes its row's icon).</summary>
    public static string? GetCostIconName(int costId) => costId switch
    {
        1 => "icon_battle_gold",
        2 => "icon_battle_diamond",
        _ => null,
    };

    /// <summary>
    /// The picture set of a goods kind: materials, firing and coins from Icon, gun parts from Icon3, and everything else
    /// (guns, grenades, shields, class mods, boxes, battle items) from Icon2.
    /// </summary>
    public static EImagePath GetIconPath(int itemType) => itemType switch
    {
        2 or 6 or 19 => EImagePath.Icon,
        21 => EImagePath.Icon3,
        _ => EImagePath.Icon2,
    };

    /// <summary>Materials and coins show no level label; every other kind shows its level, 0 for goods that carry none.</summary>
    public static bool HidesLevel(int itemType) => itemType is 2 or 19;

    public void UpdateView(ShopItemData? data)
    {
        if (data == null || _ui == null)
        {
            return;
        }

        itemIndex = data.Index;
        shopDeploy = data;
        if (_ui.nameText.Exists())
        {
            _ui.nameText!.text = data.name;
            _ui.nameText.Color = data.redFlag > 0 ? Color.Red : Color.White;
        }

        if (_ui.bg.Exists())
        {
            _ui.bg!.Color = data.isBought ? new Color(0.5f, 0.5f, 0.5f, 1f) : UIItemUtility.GetRarityColor(data.Rarity, 1f);
        }

        if (_ui.costText.Exists())
        {
            _ui.costText!.text = data.costCount.ToString(CultureInfo.InvariantCulture);
        }

        XUI_Utility.SetSprite(_ui.icon, GetIconPath((int)data.itemType), data.icon);
        XUI_Utility.SetSprite(_ui.costIcon, EImagePath.Icon, GetCostIconName(data.costId) ?? UIItemUtility.GetItemIcon(data.costId));
        _ui.OwnTipPanel?.SetActive(data.isBought);
        SetLevelLabel(data);
        SetGunpartRemould(data);
    }

    /// <summary>
    /// A part on sale that one of the worn guns can take gets the fitting marker: the first worn gun that accepts it
    /// decides. The marker is only ever shown; the layout starts with it hidden.
    /// </summary>
    public void SetGunpartRemould(ShopItemData data)
    {
        if (data.item is not GunPartResponse record || !_ui!.canRemould.Exists())
        {
            return;
        }

        var part = new GunPartData();
        part.SetData(record);
        if (FirstGunTaking(part) != null)
        {
            _ui.canRemouldObj?.SetActive(true);
            _ui.canRemould!.text = G.R("可改装");
        }
    }

    /// <summary>The first worn gun (in slot order) that exists and accepts the part; none when no worn gun does.</summary>
    public static GunData? FirstGunTaking(GunPartData part)
    {
        ulong[]? worn = GamePlayer.gun;
        if (worn == null)
        {
            return null;
        }

        for (int i = 0; i < worn.Length; i++)
        {
            GunData? gun = GamePlayer.gunDataMgr.GetGun(worn[i]);
            if (gun != null && gun.IsSuitable(part))
            {
                return gun;
            }
        }

        return null;
    }

    /// <summary>In the guide the first shield goods go first and are free.</summary>
    public void GuideShieldMoveFirst()
    {
        if (!GamePlayer.GuideMgr.InGuideState || shopDeploy == null || (int)shopDeploy.itemType != 23)
        {
            return;
        }

        Transform.SetAsFirstSibling();
        if (_ui?.costText.Exists() == true)
        {
            _ui.costText!.text = G.R("免费");
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _ui = Object.GetComponent<UIShopItemBind>();
        _ui?.obg?.OnClick.AddListener(OnClickItem);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (shopDeploy != null)
        {
            UpdateView(shopDeploy);
        }
    }

    protected override void OnDestroyed()
    {
        _ui?.obg?.OnClick.RemoveListener(OnClickItem);
        base.OnDestroyed();
    }

    private void OnClickItem() => onSelect?.Invoke(this);

    private void SetLevelLabel(ShopItemData data)
    {
        XUI_Text? label = _ui?.levelLabel;
        if (!label.Exists())
        {
            return;
        }

        if (HidesLevel((int)data.itemType))
        {
            label!.Object.SetActive(false);
            return;
        }

        int limit = EquipLvDeploy.GetEquipLevelLimit((int)data.itemId);
        label!.Color = IsLevelLabelRed(limit, GamePlayer.level, data.level) ? Color.Red : Color.White;
        label.text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", data.level);
        label.Object.SetActive(true);
    }
}
