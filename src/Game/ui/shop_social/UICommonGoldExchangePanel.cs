/*
 * Sells gold for diamonds a limited number of times a day. OnWake finds the widgets and asks for
 * the day's counts; once they arrive, OnCount draws the panel and starts listening for the daily
 * reset. Every later change takes the same path: usedCount is set, loadGoldSellerDeploy turns it
 * into a cost and an amount, and initData draws them. That order must hold, because initData only
 * shows what the loading step left behind.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The gold exchange inside the common pop-up: diamonds for gold a few times a day. The server keeps the day's count
/// and its limit; the panel asks once when it is built, prices the next exchange from the two gold tables and
/// follows its own exchanges and the daily reset from then on.
/// </summary>
public sealed class UICommonGoldExchangePanel : Component
{
    public const string UsedUpText = "今天的兑换次数已经用完";
    public const string DescText = "用少量的钻石，获得大量的金币";
    public const string LeftFormat = "今日可用次数{0}";
    public const string NoDiamondsText = "钻石不足，请先补充钻石 ";
    public const string GotGoldFormat = "获得金币 {0}";

#pragma warning disable CA1051 // the panel's state, read by the message box and tests
    /// <summary>
    /// Supplied by the owner. The panel never hides itself; cancelling and closing only call this
    /// with the panel as argument.
    /// </summary>
    public Action<UICommonGoldExchangePanel>? GoldExchangeCloseAction;
    public XUI_Text? TimeLeftText;
    public XUI_Text? GetGoldText;
    public XUI_Text? UseDiamondCountText;
    public XUI_Text? ExchangeDescText;
    public XUI_Button? OKBtn;
    /// <summary>
    /// Today's exchanges so far. It is also the key for the price row, so it must be current before
    /// a price is loaded.
    /// </summary>
    public int usedCount;
    /// <summary>
    /// Stays 0 until the first answer. Show then skips its check and OKBtnClick treats the day as
    /// used up.
    /// </summary>
    public int maxCount;
    public int ticketCount;
    public int goldCount;
    /// <summary>
    /// True from sending a purchase until its answer, so that repeated presses cannot send a second
    /// one.
    /// </summary>
    public bool rerultWaiting;
#pragma warning restore CA1051

    private TableT<GoldSellerDeploy>? goldGoldSellerDeployTable;
    private TableT<GoldSellerTeamLevelDeploy>? goldTeamLevelTable;
    private XUI_Button? _cancel;
    private XUI_Button? _close;
    private bool _listening;
    private readonly EventListener _onReset;

    public UICommonGoldExchangePanel() => _onReset = _ => OnDayReset();

    /// <summary>The gold of one exchange: the base gold times the level's factor in single precision, truncated.</summary>
    public static int GoldOf(int baseGold, float factor)
    {
        float product = baseGold * factor;
        // The cast cuts the fraction off: 333 gold at a factor of 1.5 is 499.5 and gives 499.
        return (int)product;
    }

    protected override void OnWake()
    {
        base.OnWake();
        goldGoldSellerDeployTable = TableMgr.GetTable<GoldSellerDeploy>();
        goldTeamLevelTable = TableMgr.GetTable<GoldSellerTeamLevelDeploy>();
        TimeLeftText = XUI_Utility.Find<XUI_Text>(Object, "Times");
        GetGoldText = XUI_Utility.Find<XUI_Text>(Object, "ExchangePrice/GoldNum");
        UseDiamondCountText = XUI_Utility.Find<XUI_Text>(Object, "ExchangePrice/DiamondNum");
        ExchangeDescText = XUI_Utility.Find<XUI_Text>(Object, "Desc");
        _cancel = XUI_Utility.Find<XUI_Button>(Object, "ConfirmButtonGrid/Cancel");
        OKBtn = XUI_Utility.Find<XUI_Button>(Object, "ConfirmButtonGrid/OK");
        _close = XUI_Utility.Find<XUI_Button>(Object, "CloseBtn");
        _cancel?.OnClick.AddListener(CancleBtnClick);
        OKBtn?.OnClick.AddListener(OKBtnClick);
        _close?.OnClick.AddListener(CancleBtnClick);
        // The panel keeps the texts of its layout until this answer arrives and OnCount runs.
        gold_buy_count(OnCount);
    }

    /// <summary>Asks the server for today's used and allowed exchanges; <paramref name="backFunc"/> runs once they are stored.</summary>
    public void gold_buy_count(Action backFunc)
    {
        Net.RpcPlayer<c2s_rpc_gold_count, s2c_rpc_gold_count>("rpc_gold_count", new c2s_rpc_gold_count(), (code, answer) =>
        {
            // The panel may have been destroyed while the request was out. On this path and on an
            // error the counts stay unchanged and backFunc is not run.
            if (!Object.Exists())
            {
                return;
            }

            // The gold commands succeed from 0 on.
            if (code < 0 || answer == null)
            {
                Dbg.LogError("init gold Info error!");
                return;
            }

            usedCount = answer.usedCount;
            maxCount = answer.maxCount;
            backFunc();
        });
    }

    private void OnCount()
    {
        loadGoldSellerDeploy();
        initData();
        // The counts can be requested again, so the flag keeps the reset listener from being added
        // twice.
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener("resetEveryDayData", _onReset);
        }
    }

    public void Show()
    {
        Object.SetActive(true);
        // Before the first answer there is nothing to compare; initData makes the same call once
        // the counts are in.
        if (maxCount > 0)
        {
            GamePlayer.EveryDayResetMgr.TryCheckBuyGold(maxCount - usedCount);
        }
    }

    /// <summary>
    /// Prices the next exchange. The base gold and the cost come from a row found by usedCount, and
    /// the factor from the row of the player's level. Each missing table or row is logged and
    /// counts as zero, so the method always leaves definite values.
    /// </summary>
    public void loadGoldSellerDeploy()
    {
        int level = GamePlayer.level;
        int baseGold = 0;
        GoldSellerDeploy? row = null;
        if (goldGoldSellerDeployTable == null)
        {
            Dbg.LogError("can not open gold_seller/gold table");
        }
        else
        {
            row = goldGoldSellerDeployTable.GetSectionEqualOrLess(usedCount);
            if (row == null)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "gold_seller/gold id : {0} not exist", usedCount));
            }
            else
            {
                baseGold = row.golds;
            }
        }

        // Stays 0 if the level has no row, which makes the gold 0 while the diamond cost is still
        // shown.
        float factor = 0f;
        if (goldTeamLevelTable == null)
        {
            Dbg.LogError("can not open gold_seller/gold_teamlevel table");
        }
        else if (goldTeamLevelTable.GetSection(level) is { } levelRow)
        {
            factor = levelRow.times;
        }
        else
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "gold_teamLevel/gold id : {0} not exist", level));
        }

        ticketCount = row?.cost ?? 0;
        goldCount = GoldOf(baseGold, factor);
    }

    public void initData()
    {
        if (UseDiamondCountText != null)
        {
            UseDiamondCountText.text = ticketCount.ToString(CultureInfo.InvariantCulture);
        }

        if (GetGoldText != null)
        {
            GetGoldText.text = goldCount.ToString(CultureInfo.InvariantCulture);
        }

        GamePlayer.EveryDayResetMgr.TryCheckBuyGold(maxCount - usedCount);
        if (ExchangeDescText != null)
        {
            // Equality only: a server that counted past its limit still shows the plain text.
            ExchangeDescText.text = G.R(usedCount == maxCount ? UsedUpText : DescText);
        }

        // With 3 of 5 used the text reads 2/5. With 6 of 5 used the difference is -1, which is
        // raised to 0 and shown as 0/5.
        int left = maxCount - usedCount;
        if (left < 1)
        {
            left = 0;
        }

        if (TimeLeftText != null)
        {
            TimeLeftText.text = string.Format(CultureInfo.InvariantCulture, G.R(LeftFormat), left.ToString(CultureInfo.InvariantCulture) + "/" + maxCount.ToString(CultureInfo.InvariantCulture));
        }

        // Hides the button when nothing is left, and shows it again after a daily reset.
        OKBtn?.Object.SetActive(maxCount - usedCount > 0);
    }

    public void OKBtnClick()
    {
        if (rerultWaiting)
        {
            return;
        }

        // Needed although initData hides the button: before the first answer both counts are 0 and
        // the button is still as the layout has it.
        if (usedCount >= maxCount)
        {
            UITipPanelNew.ShowInfo(G.R(UsedUpText), UITipPanelNew.TipsType.Error);
            return;
        }

        // A negative cost cast straight to ulong could turn into a huge number and block the
        // purchase; Math.Max makes it 0 first.
        if (GamePlayer.money < (ulong)Math.Max(ticketCount, 0))
        {
            UITipPanelNew.ShowInfo(G.R(NoDiamondsText), UITipPanelNew.TipsType.Error);
            return;
        }

        // Set before the call, so an answer that came back at once would still clear it.
        rerultWaiting = true;
        Net.RpcPlayer<c2s_rpc_buy_gold, s2c_rpc_buy_gold>("rpc_buy_gold", new c2s_rpc_buy_gold(), OnBought);
    }

    private void OnBought(int code, s2c_rpc_buy_gold? answer)
    {
        // Cleared before any check, so a failed purchase leaves the button usable.
        rerultWaiting = false;
        if (code < 0 || answer == null || !Object.Exists())
        {
            return;
        }

        // The count comes from the server instead of being raised locally, and the next price is
        // worked out from it.
        usedCount = answer.usedCount;
        loadGoldSellerDeploy();
        initData();
        // Shows the gold from the answer, because goldCount already holds the amount of the next
        // exchange.
        UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(GotGoldFormat), answer.gold), UITipPanelNew.TipsType.Success);
    }

    public void CancleBtnClick() => GoldExchangeCloseAction?.Invoke(this);

    /// <summary>Opens the charge screen and closes the pop-up; a layout button may call it.</summary>
    public void RechargePanel()
    {
        UIVIPChargePanel.Show(null);
        GoldExchangeCloseAction?.Invoke(this);
    }

    /// <summary>
    /// Only the used count goes back to 0; the limit is kept and the server is not asked again. The
    /// price has to be reloaded because it depends on that count.
    /// </summary>
    private void OnDayReset()
    {
        usedCount = 0;
        loadGoldSellerDeploy();
        initData();
    }

    /// <summary>
    /// The sounds follow the active state, so showing and hiding the panel plays them without a
    /// call from the owner.
    /// </summary>
    protected override void OnEnabled()
    {
        base.OnEnabled();
        Sound.PlayUIAudioOneShot(UISoundId.DialogOpen);
    }

    protected override void OnDisabled()
    {
        Sound.PlayUIAudioOneShot(UISoundId.DialogClose);
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        // The listener exists only if the first count arrived. It must go, or a later reset would
        // call into a destroyed panel.
        if (_listening)
        {
            GameEventCenter.RemoveListener("resetEveryDayData", _onReset);
        }

        _cancel?.OnClick.RemoveListener(CancleBtnClick);
        OKBtn?.OnClick.RemoveListener(OKBtnClick);
        _close?.OnClick.RemoveListener(CancleBtnClick);
        base.OnDestroyed();
    }
}
