using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// One ammunition goods cell of the supply shop (the mystic shop and the ad-shop prompt show the same cell):
/// name, pictures, the price of the form shown, the full marker and the ad marker. A tap hands the cell to its action.
/// </summary>
public sealed class SupplyShopItem : Component
{
    public const int BandageItemId = 13;
    public const string NoRecordText = "ShopItem error, shopDeploy is null";

#pragma warning disable CA1051 // read and set by the shops
    public ShopItemData? shopDeploy;
    public int itemIndex;

    /// <summary>More can be bought: the server's cap is not reached.</summary>
    public bool buyFlag = true;

    /// <summary>The tap: the shop buys or offers the goods.</summary>
    public Action<SupplyShopItem>? action;

    /// <summary>The next purchase is paid by a watched video.</summary>
    public bool useAd;
#pragma warning restore CA1051

    private UISupplyShopItemBind? _ui;
    private ShopItemData? _shown;
    private readonly EventListener _onAdShopChange;

    public SupplyShopItem() => _onAdShopChange = _ => UpdateAdMarker(_shown);

    public UISupplyShopItemBind? uiSupplyShopItem => _ui;

    /// <summary>The price a form shows: the battle form scales it by the goods' battle factor, rounded down.</summary>
    public static int ShownPrice(int costCount, float supplyBattleFac, ESupplyShopType form)
        => form == ESupplyShopType.battleRegion ? (int)MathF.Floor(costCount * supplyBattleFac) : costCount;

    /// <summary>Whether the ad marker shows: an ad configuration exists and today's ad purchases are below its limit.</summary>
    public static bool AdOffered() => TableMgr.GetDeploy<ADCommonDeploy>(1) is { } row && GamePlayer.EveryDay.adShop < row.shop;

    public void SetBuyFlag(bool flag) => buyFlag = flag;

    public void OnClickItem() => action?.Invoke(this);

    /// <summary>
    /// Fills the cell. The bandage is not sold in battle; the cell is shown again in the other form, since the
    /// screen is cached and a supply station after a battle-bar visit must still sell bandages.
    /// </summary>
    public void UpdateView(ShopItemData? data, ESupplyShopType form)
    {
        if (data == null)
        {
            Dbg.LogError(NoRecordText);
            return;
        }

        _shown = data;
        bool hidden = form == ESupplyShopType.battleRegion && (int)data.itemId == BandageItemId;
        Object.SetActive(!hidden);
        if (hidden || _ui == null)
        {
            return;
        }

        _ui.supplyFlag?.SetActive(form == ESupplyShopType.supplyRegion);
        itemIndex = data.Index;
        if (_ui.BGImage.Exists())
        {
            _ui.BGImage!.Color = UIItemUtility.GetRarityColor(data.Rarity, 1f);
        }

        if (_ui.moneyLabel.Exists())
        {
            _ui.moneyLabel!.text = ShownPrice(data.costCount, data.supplyBattleFac, form).ToString(CultureInfo.InvariantCulture);
        }

        if (_ui.nameLabel.Exists())
        {
            _ui.nameLabel!.text = data.name;
        }

        XUI_Utility.SetSprite(_ui.iconSprite, EImagePath.Icon, data.icon);
        bool mini = (int)data.itemId <= 12;
        _ui.smallIconSprite?.Object.SetActive(mini);
        if (mini)
        {
            XUI_Utility.SetSprite(_ui.smallIconSprite, EImagePath.Battle, data.miniicon);
        }

        XUI_Utility.SetSprite(_ui.moneySprite, EImagePath.Icon, ShopItem.GetCostIconName(data.costId) ?? UIItemUtility.GetItemIcon(data.costId));
        _ui.OwnTipPanel?.SetActive(!buyFlag);
        UpdateAdMarker(data);
    }

    private void UpdateAdMarker(ShopItemData? data)
    {
        if (data == null || !data.showAd || _ui?.adObj == null)
        {
            return;
        }

        _ui.adObj.SetActive(false);
        if (AdOffered())
        {
            _ui.adObj.SetActive(true);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _ui = Object.GetComponent<UISupplyShopItemBind>();
        _ui?.obg?.OnClick.AddListener(OnClickItem);
        GameEventCenter.AddListener("OnAdShopChange", _onAdShopChange);
    }

    protected override void OnDestroyed()
    {
        _ui?.obg?.OnClick.RemoveListener(OnClickItem);
        GameEventCenter.RemoveListener("OnAdShopChange", _onAdShopChange);
        base.OnDestroyed();
    }
}
