/*
 * Runs the stamina purchase window on top of UIPowerDataMgr, which sends the requests. Show binds
 * the widgets through Init and then asks for the day's count; setInfo stores the answer in
 * GamePlayer.EveryDay, unlocks the buy button and has updata redraw count and price. onOk sends a
 * purchase, and its success asks for the count again, so the new figures come from the server. The
 * ad and cancel buttons take turns, switched by SetAdButtons in Init and on each OnAdPowerChange
 * event while the view listens.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The stamina purchase: a few purchases a day for diamonds, priced by how many were made, or the stamina ad while
/// the day's ads last. The server keeps the count; the view shows it once the count has come in.
/// </summary>
public sealed class UIPowerViewX : XUI_Instance
{
    public const string TimesFormat = "今日可使用次数 {0}/{1}";
    public const string TipsFormat = "每天凌晨{0}恢复体力并刷新购买次数";
    public const string OverText = "超出了今天购买次数~!";
    public const string BoughtFormat = "成功购买{0}体力~！";

#pragma warning disable CA1051 // the view's state, read by tests
    public PowerDeploy? _cfg;
    public PowerCostDeploy? _costcfg;
    public UIExchangeBind? _ui;
    public int BoughtNum;
    public Action? _closeAction;
#pragma warning restore CA1051

    /// <summary>
    /// Kept in a field so that RemoveListener gets the very delegate AddListener got; a lambda
    /// written anew at each call would not match it.
    /// </summary>
    private readonly EventListener _onAdPowerChange;
    private bool _listening;

    // No purchase may be sent before a count has come in: the toast would name a price never shown.
    private bool _counted;

    public UIPowerViewX() => _onAdPowerChange = _ => SetAdButtons();

    public static void Show(Action? closeAction)
        => XUI_Manager.Show<UIPowerViewX>(view =>
        {
            view.Init();
            view.loadInfo();
            view._closeAction = closeAction;
        });

    /// <summary>The price row of the next purchase: one past those made, the last row once the day's are used.</summary>
    public static int PriceRowId(int bought, int buytimes) => bought < buytimes ? bought + 1 : buytimes;

    /// <summary>
    /// Can run again on a view that is already bound: the click listeners are added only while _ui
    /// is null, so one click does not run its handler twice. The texts stay blank until updata
    /// fills them.
    /// </summary>
    public void Init()
    {
        _cfg = TableMgr.GetDeploy<PowerDeploy>(1);
        if (_ui == null)
        {
            _ui = Object.GetComponent<UIExchangeBind>();
            if (_ui == null)
            {
                Dbg.LogError("stamina purchase: the layout has no UIExchangeBind");
                return;
            }

            _ui.cancel?.OnClick.AddListener(onCancel);
            _ui.close?.OnClick.AddListener(onCancel);
            _ui.ok?.OnClick.AddListener(onOk);
            _ui.ad?.OnClick.AddListener(onAd);
        }

        SetText(_ui.times, string.Empty);
        SetText(_ui.diamondNum, string.Empty);
        SetText(_ui.exchangeNum, string.Empty);
        SetText(_ui.tips, string.Empty);
        if (_ui.ok != null)
        {
            // _counted stays true once set, so the button is locked just until this view's first
            // answer.
            _ui.ok.isEnable = _counted;
        }

        SetAdButtons();
    }

    public void loadInfo() => UIPowerDataMgr.get_power_info(setInfo);

    public override void OnShow()
    {
        base.OnShow();
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener("OnAdPowerChange", _onAdPowerChange);
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // Read first, because it must tell the state before base.OnClose runs. Closing a view that
        // is already inactive ends below, without running the caller's action again.
        bool wasOpen = Object.ActiveSelf;
        base.OnClose(notify);
        if (!wasOpen)
        {
            return;
        }

        _closeAction?.Invoke();
        StopListening();
    }

    /// <summary>
    /// Covers a view destroyed while still listening; after a normal close the flag is down and
    /// StopListening does nothing.
    /// </summary>
    protected override void OnDestroyed()
    {
        StopListening();
        base.OnDestroyed();
    }

    private void StopListening()
    {
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener("OnAdPowerChange", _onAdPowerChange);
        }
    }

    private void SetAdButtons()
    {
        ADCommonDeploy? ad = TableMgr.GetDeploy<ADCommonDeploy>(1);
        if (ad == null || _ui == null)
        {
            return;
        }

        // With powerCount 3 and adPower 2, one ad is left and the ad button shows; at adPower 3
        // none is left and cancel takes its place.
        bool noneLeft = ad.powerCount - GamePlayer.EveryDay.adPower < 1;
        _ui.ad?.Object.SetActive(!noneLeft);
        _ui.cancel?.Object.SetActive(noneLeft);
    }

    private void setInfo()
    {
        // The answer may come after the view was destroyed, when there is nothing left to draw on.
        if (!Object.Exists())
        {
            return;
        }

        // A negative count means that no answer is stored, so the day's record keeps its value.
        if (UIPowerDataMgr.BoughtNum >= 0)
        {
            GamePlayer.EveryDay.BuyPowerCount = UIPowerDataMgr.BoughtNum;
        }

        // Passes the purchases left, 2 for buytimes 3 and 1 made. It must follow the store above,
        // or it would count from the old record.
        GamePlayer.EveryDayResetMgr.TryCheckPowAd((_cfg?.buytimes ?? 0) - GamePlayer.EveryDay.BuyPowerCount);
        _counted = true;
        if (_ui?.ok != null)
        {
            _ui.ok.isEnable = true;
        }

        updata();
    }

    public void updata()
    {
        BoughtNum = GamePlayer.EveryDay.BuyPowerCount;
        int buytimes = _cfg?.buytimes ?? 0;
        // With buytimes 3, a count of 0 reads row 1, 2 reads row 3, and 3 stays on row 3. The row
        // is kept in the field because onSuccess takes the bought amount from it.
        _costcfg = TableMgr.GetDeploy<PowerCostDeploy>(PriceRowId(BoughtNum, buytimes));
        if (_costcfg == null)
        {
            Dbg.LogError("stamina purchase: no price row " + PriceRowId(BoughtNum, buytimes));
        }

        if (_ui == null)
        {
            return;
        }

        SetText(_ui.times, string.Format(CultureInfo.InvariantCulture, G.R(TimesFormat), buytimes - BoughtNum, buytimes));
        SetText(_ui.diamondNum, (_costcfg?.cost ?? 0).ToString(CultureInfo.InvariantCulture));
        SetText(_ui.exchangeNum, (_costcfg?.num ?? 0).ToString(CultureInfo.InvariantCulture));
        SetText(_ui.tips, string.Format(CultureInfo.InvariantCulture, G.R(TipsFormat), _cfg?.reset ?? string.Empty));
    }

    public void onOk()
    {
        if (!_counted)
        {
            return;
        }

        // Judged by the count updata last showed. Without a config row the limit is 0, so no
        // purchase is sent.
        if (BoughtNum >= (_cfg?.buytimes ?? 0))
        {
            UITipPanelNew.ShowInfo(G.R(OverText), UITipPanelNew.TipsType.Error);
            return;
        }

        UIPowerDataMgr.get_buy_receive(onSuccess);
    }

    private void onSuccess()
    {
        // The toast comes before loadInfo, whose answer moves _costcfg on to the next purchase's
        // row; the other way round it could name the wrong amount.
        UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(BoughtFormat), (_costcfg?.num ?? 0).ToString(CultureInfo.InvariantCulture)), UITipPanelNew.TipsType.Success);
        loadInfo();
    }

    public void onAd() => UIAdRewardView.Show(UIAdRewardView.ADType.Power);

    public void onCancel() => XUI_Manager.Close(this, null);

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
