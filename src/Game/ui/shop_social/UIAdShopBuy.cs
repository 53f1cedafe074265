using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the ad-shop prompt, set in its layout.</summary>
public sealed class UIAdShopBuyBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Button? btnNormal;
    public XUI_Button? btnAd;
    public XUI_Button? btnBg;
    public XUI_Text? lastLab;
    public XUI_Text? moneyLab;
#pragma warning restore CA1051
}

/// <summary>
/// The prompt a mystic-shop ammunition cell opens while ad purchases are left today: buy it for currency, or watch a
/// video that pays for it. The video's reward marks the cell so its request says so.
/// </summary>
public sealed class UIAdShopBuy : XUI_Instance
{
    public const int AdScene = 3;

#pragma warning disable CA1051 // the prompt's state, read by tests
    public UIAdShopBuyBind? _ui;
    public ADCommonDeploy? _deploy;
    public SupplyShopItem? _shopItem;
    public Action? _buyAction;
#pragma warning restore CA1051

    public static void Show(SupplyShopItem cell, Action? buyAction)
        => XUI_Manager.Show<UIAdShopBuy>(view =>
        {
            view._shopItem = cell;
            view._buyAction = buyAction;
        });

    /// <summary>The ad purchases left today, never below 0.</summary>
    public static string LeftText(int allowed, int used) => UIAdRewardView.LeftCount(allowed, used).ToString(CultureInfo.InvariantCulture);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _ui = Object.GetComponent<UIAdShopBuyBind>();
        _deploy = TableMgr.GetDeploy<ADCommonDeploy>(1);
        if (_ui == null)
        {
            Dbg.LogError("ad-shop prompt: the layout has no UIAdShopBuyBind");
            return;
        }

        _ui.btnBg?.OnClick.AddListener(Close);
        _ui.btnNormal?.OnClick.AddListener(OnBuy);
        _ui.btnAd?.OnClick.AddListener(OnAd);
    }

    public override void OnShow()
    {
        base.OnShow();
        SetData();
    }

    public void SetData()
    {
        if (_ui?.moneyLab != null)
        {
            _ui.moneyLab.text = "X" + (_shopItem?.shopDeploy?.costCount ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        if (_ui?.lastLab != null)
        {
            _ui.lastLab.text = LeftText(_deploy?.shop ?? 0, GamePlayer.EveryDay.adShop);
        }

        ShowRewardedVideo.Report(1, AdScene);
    }

    public void OnBuy()
    {
        _buyAction?.Invoke();
        Close();
    }

    /// <summary>Asks a video and closes at once; only its reward buys, marked as paid by the ad.</summary>
    public void OnAd()
    {
        SupplyShopItem? cell = _shopItem;
        Action? buy = _buyAction;
        UIAdRewardView.Watch(AdScene, () =>
        {
            if (cell != null)
            {
                cell.useAd = true;
            }

            buy?.Invoke();
        });
        Close();
    }

    private void Close() => XUI_Manager.Close(this, null);
}
