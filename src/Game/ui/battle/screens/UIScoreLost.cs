/*
 * Fills and drives the screen shown after a lost mission. OnWake finds the widgets by path and
 * hooks the two buttons; the first OnFrame after OnLoadFinish fills the texts and the grid. Kept
 * and lost items share that grid, which UpdateReward rebuilds from GamePlayer.scoreDataMgr at the
 * start and again after a buy-back. The buy-back goes through a question, a gold check and a
 * server call, while confirm unhooks both buttons and closes the screen.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The lose screen: what the mission let the player keep and what it took, the experience it still gave, and the offer
/// to buy the lost items back before going back to the city.
/// </summary>
public sealed class UIScoreLost : UIScoreWinBase
{
    public const string TitleText = "当前关卡：";
    public const string UpgradeTip = "可通过升级装备提高战斗力！";
    public const string RepurchaseTip = "可通过回收找回已丢失的装备！";
    public const string RepurchaseAsk = "是否花费{0}金币回收所有已丢失的道具？";
    public const string GoldShortAsk = "需要 {0} 个金币, 您的金币数量不足, 是否兑换金币？";
    public const string GoldExchange = "金币兑换";
    public const string RepurchaseDone = "回收成功";
    public const string RepurchaseCommand = "rpc_repurchase_item";

    private XUI_Button? btnConfirm;
    private SceneObject? gunItemObj;
    private SceneObject? _levelOnlyObj;
    private XUI_Text? titleText;
    private XUI_Text? levelTipText;
    private SceneObject? goldObj;
    private XUI_Text? gold;
    private SceneObject? geniusIconObj;
    private SceneObject? expObj;
    private XUI_Text? exp;
    private XUI_Button? btnRepurchase;
    private SceneObject? grids;
    private bool _loaded;
    private bool _started;

    public XUI_Button? RepurchaseButton => btnRepurchase;

    public XUI_Text? TipText => levelTipText;

    public XUI_Text? GoldText => gold;

    public SceneObject? Grid => grids;

    /// <summary>The buy-back price: the lost items' buy-back prices, in generated levels and maze missions only.</summary>
    public static int RepurchasePrice()
    {
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        MissionDeploy? row = score.GetCurMissionDeploy();
        // The price is zero when the mission passes neither test, whatever was lost.
        if (!Mission.IsProcedMission(row) && !Mission.IsMazeMission(row))
        {
            return 0;
        }

        int price = 0;
        foreach (Missions.World.PickedItemInfo item in score.lostItemLst)
        {
            // Each item's price is converted on its own and then added, so lost items with
            // buy-back prices of 30 and 50 cost 80.
            price += BagCountMgr.GetRepurchasePrice(item.price);
        }

        return price;
    }

    public void OnClickConfirm()
    {
        MissionDeploy? row = GamePlayer.scoreDataMgr.GetCurMissionDeploy();
        // A missing mission row counts as no ad, and so does a noAd other than 0.
        if (!GamePlayer.skipAD && row != null && row.noAd == 0)
        {
            InterstitialAdManage.ShowInterstitialIfAny();
        }

        // The handlers come off before the close, so a second tap cannot run either action while
        // the screen goes away.
        btnConfirm?.OnClick.RemoveListener(OnClickConfirm);
        btnRepurchase?.OnClick.RemoveListener(OnClickRepurchase);
        DoClose();
    }

    public void OnClickRepurchase()
    {
        // Worked out once per tap and captured by the callbacks below, so the sum the player
        // agrees to is the one compared with the gold.
        int price = RepurchasePrice();
        UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R(RepurchaseAsk), price), string.Empty, string.Empty, () =>
        {
            // Gold is compared as unsigned, so the price is raised to at least 0 before the cast;
            // a negative one could turn into a huge number. Having exactly the price is enough:
            // 100 gold passes for a price of 100.
            if (GamePlayer.gold < (ulong)Math.Max(0, price))
            {
                UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R(GoldShortAsk), price), G.R(GoldExchange), string.Empty,
                    () => UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null), null);
                return;
            }

            // The command goes out without a price or an item list, so the price above serves the
            // question and the gold check alone.
            Net.RpcPlayer<s2c_rpc_empty_ret>(RepurchaseCommand, (code, _) =>
            {
                // The answer comes later, when the screen may be gone. A code other than 1 leaves
                // the grid and the button as they were, so the player can try again.
                if (code != 1 || !this.Exists())
                {
                    return;
                }

                UITipPanelNew.ShowInfo(G.R(RepurchaseDone), UITipPanelNew.TipsType.Success);
                // UpdateReward can switch this button off but not on, so it stays off after the
                // rebuild. The false passed there draws the lost entries without the lost mark.
                SetRepurchaseEnabled(false);
                UpdateReward(false);
            });
        }, null);
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _loaded = true;
    }

    protected override void OnWake()
    {
        base.OnWake();
        ScoreState = EScoreState.Lost;
        btnConfirm = Find<XUI_Button>("btnConfirm");
        gunItemObj = Find("ScrollView/Viewport/gunItemPrefabs");
        _levelOnlyObj = Find("levelLabel");
        titleText = Find<XUI_Text>("titleBg/Text");
        levelTipText = Find<XUI_Text>("tip");
        goldObj = Find("moneyGrid/gold");
        gold = Find<XUI_Text>("moneyGrid/gold/gold/Text");
        geniusIconObj = Find("moneyGrid/genius");
        expObj = Find("moneyGrid/exp");
        exp = Find<XUI_Text>("moneyGrid/exp/exp/Text");
        btnRepurchase = Find<XUI_Button>("btnRepurchase");

        // The screen's own grid: a search of the whole scene could find another screen's.
        grids = Object.GetComponentInChildren<GridLayoutGroup>(true)?.Object;
        btnConfirm?.OnClick.AddListener(OnClickConfirm);
        btnRepurchase?.OnClick.AddListener(OnClickRepurchase);
        // On at first; UpdateReward switches it off when nothing was lost.
        SetRepurchaseEnabled(true);
        goldObj?.SetActive(false);
    }

    // The base's state step runs at the start; the lists fill on the first frame once the loader has finished.
    protected override void OnFrame()
    {
        base.OnFrame();
        if (_started || !_loaded)
        {
            return;
        }

        // Set before the calls below, so a failure in one of them does not make the fill start
        // again on each later frame.
        _started = true;
        AfterOnShow();
        DelayInitReward();
    }

    private void DelayInitReward()
    {
        if (titleText != null)
        {
            titleText.text = G.R(TitleText) + G.R(GamePlayer.scoreDataMgr.GetCurMissionDeploy()?.name ?? string.Empty);
        }

        UpdateReward(true);
        XUI_Text? level = _levelOnlyObj?.GetComponentInChildren<XUI_Text>(true);
        if (level != null)
        {
            level.text = "LV" + GamePlayer.level.ToString(CultureInfo.InvariantCulture);
        }

        geniusIconObj?.SetActive(false);
    }

    private void UpdateReward(bool showLostTip)
    {
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        // The grid is emptied first because this method runs again after a buy-back and would
        // otherwise add the same cells twice.
        XUI_Manager.RemoveAllChild(grids);
        int total = score.pickGold;
        foreach (UIPickedItemInfo entry in DropOutManager.GetUIPickedItemInfoList(score.itemLst))
        {
            // SetRewardItem returns the gold to add for an entry: with 50 picked up and returns of
            // 0 and 30, the total is 80.
            total += SetRewardItem(entry, gunItemObj, grids, false);
        }

        if (gold != null)
        {
            gold.text = total.ToString(CultureInfo.InvariantCulture);
        }

        goldObj?.SetActive(total > 0);
        foreach (UIPickedItemInfo entry in DropOutManager.GetUIPickedItemInfoList(score.lostItemLst))
        {
            // Lost entries follow the kept ones in the same grid, and their return value is
            // dropped so that lost gold stays out of the total.
            SetRewardItem(entry, gunItemObj, grids, showLostTip);
        }

        expObj?.SetActive(score.lostExp >= 1);
        if (exp != null)
        {
            exp.text = score.lostExp.ToString(CultureInfo.InvariantCulture);
        }

        if (score.lostItemLst.Count == 0)
        {
            SetRepurchaseEnabled(false);
            SetTip(UpgradeTip);
        }
        else
        {
            SetTip(RepurchaseTip);
        }
    }

    private void SetTip(string text)
    {
        if (levelTipText != null)
        {
            levelTipText.text = G.R(text);
        }
    }

    private void SetRepurchaseEnabled(bool enabled)
    {
        if (btnRepurchase != null)
        {
            btnRepurchase.isEnable = enabled;
        }
    }
}
