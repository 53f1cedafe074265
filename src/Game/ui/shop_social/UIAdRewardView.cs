/*
 * Offers a rewarded video for stamina or for extra mission gold and claims the reward from the
 * server. Show stores the offer's type and parameter, and OnShow draws the matching count, reward
 * cell and button action. A click checks the daily limit and passes a Send method to Watch as the
 * reward callback. That callback sends the request and closes the view, and the static answer
 * handler then stores the new count, shows a tip and raises an event.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The watch-an-ad offer of stamina or of doubled mission gold, limited per day. A video that pays out sends the
/// reward request; the server's count of the day's ads replaces the local one.
/// </summary>
public sealed class UIAdRewardView : XUI_Instance
{
    public enum ADType
    {
        Power = 0,
        DoubleGold = 1,
    }

    /// <summary>
    /// The scene numbers go both to the report made in OnShow and to the video request, so each
    /// offer uses the same number in the two places.
    /// </summary>
    public const int PowerScene = 7;
    public const int GoldScene = 5;
    public const float CellScale = 0.6f;
    public const string NoneLeftText = "今日没有剩余的次数";
    public const string NoGoldText = "当前关卡没有获得金币";
    public const string GotPowerFormat = "获得{0}体力";
    public const string GotGoldFormat = "获得{0}金币";

#pragma warning disable CA1051 // the offer, read by tests
    public ADType _adViewType;
    public object? _param;
    public UIAdRewardViewBind? _ui;
    public ADCommonDeploy? _deploy;
#pragma warning restore CA1051

    public static void Show(ADType type, object? param = null)
        => XUI_Manager.Show<UIAdRewardView>(view =>
        {
            // OnShow reads both values to choose its layout, so they must be set before it runs.
            view._adViewType = type;
            view._param = param;
        });

    /// <summary>The uses left today: never below 0, also when the server counted past the limit.</summary>
    public static int LeftCount(int allowed, int used) => allowed - used < 1 ? 0 : allowed - used;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _ui = Object.GetComponent<UIAdRewardViewBind>();
        // The limits and the stamina amount come from row 1; if it is missing, the fallbacks below
        // make the allowed count 0 and both offers are refused.
        _deploy = TableMgr.GetDeploy<ADCommonDeploy>(1);
        if (_ui == null)
        {
            Dbg.LogError("ad reward: the layout has no UIAdRewardViewBind");
            return;
        }

        _ui.bgBtn?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>
    /// A parameter that is absent or not an int counts as 0 gold, which OnWatchGold refuses.
    /// </summary>
    private int MissionGold => _param is int gold ? gold : 0;

    public override void OnShow()
    {
        base.OnShow();
        if (_ui == null)
        {
            return;
        }

        bool power = _adViewType == ADType.Power;
        // The count is clamped only for display: 5 allowed and 7 used gives 0, not -2.
        int left = power ? LeftCount(_deploy?.powerCount ?? 0, GamePlayer.EveryDay.adPower) : LeftCount(_deploy?.doubleGold ?? 0, GamePlayer.EveryDay.adDoubleGold);
        if (_ui.lastNum != null)
        {
            _ui.lastNum.text = left.ToString(CultureInfo.InvariantCulture);
        }

        // Cells from an earlier showing are removed first, otherwise each OnShow would add another
        // one to the grid.
        XUI_Manager.RemoveAllChild(_ui.gridObj);
        if (_ui.coinObj != null && _ui.gridObj != null && GameObjectUtility.InstantiateGO(_ui.coinObj) is { } cell)
        {
            cell.Transform.SetParent(_ui.gridObj.Transform, false);
            cell.Transform.LocalScale = new Vector3(CellScale);
            cell.SetActive(true);
            XUI_Utility.SetSprite(XUI_Utility.Find<XUI_Image>(cell, "icon"), EImagePath.Icon, power ? "maincity_icon_energy" : "maincity_icon_huobi02");
            if (XUI_Utility.Find<XUI_Text>(cell, "num") is { } num)
            {
                // Stamina shows the table's amount, while gold shows the mission's own amount
                // passed to Show.
                num.text = "X" + (power ? _deploy?.powerNum ?? 0 : MissionGold).ToString(CultureInfo.InvariantCulture);
            }
        }

        if (_ui.btn != null)
        {
            // OnShow can run again with the other type, so old listeners are cleared; otherwise
            // one click would start both offers or the same one twice.
            _ui.btn.OnClick.RemoveAllListeners();
            _ui.btn.OnClick.AddListener(power ? OnWatchPower : OnWatchGold);
        }

        ShowRewardedVideo.Report(1, power ? PowerScene : GoldScene);
    }

    public void OnWatchPower()
    {
        // The limit is checked again at the click because the day's count may have changed since
        // the view was drawn. With 5 allowed, 4 used passes (1 left) and 5 used is refused.
        if ((_deploy?.powerCount ?? 0) - GamePlayer.EveryDay.adPower < 1)
        {
            UITipPanelNew.ShowInfo(G.R(NoneLeftText), UITipPanelNew.TipsType.Error);
            return;
        }

        Watch(PowerScene, SendRpcPower);
    }

    /// <summary>The video for stamina was watched: the view closes and the server grants the stamina.</summary>
    public void SendRpcPower()
    {
        XUI_Manager.Close(this, null);
        // The answer may arrive after the view has closed, which is why its handler is static and
        // touches no widget.
        Net.RpcPlayer<s2c_rpc_empty_ret, s2c_rpc_get_ad_power>("rpc_get_ad_power", new s2c_rpc_empty_ret(), OnAdPower);
    }

    private static void OnAdPower(int code, s2c_rpc_get_ad_power? answer)
    {
        // A code below 1 or an empty answer leaves the day's count as it was and raises no event.
        if (code < 1 || answer == null)
        {
            return;
        }

        GamePlayer.EveryDay.adPower = answer.value;
        // The answer's value is the day's count, not the stamina granted, so the amount in the tip
        // is read from the table.
        int powerNum = TableMgr.GetDeploy<ADCommonDeploy>(1)?.powerNum ?? 0;
        UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(GotPowerFormat), powerNum), UITipPanelNew.TipsType.Error);
        // Sent after the count is stored, so listeners that read adPower see the new value.
        GameEventCenter.Send("OnAdPowerChange");
    }

    public void OnWatchGold()
    {
        if ((_deploy?.doubleGold ?? 0) - GamePlayer.EveryDay.adDoubleGold < 1)
        {
            UITipPanelNew.ShowInfo(G.R(NoneLeftText), UITipPanelNew.TipsType.Error);
            return;
        }

        int gold = MissionGold;
        // A mission that paid no gold is refused before the video, since there would be nothing to
        // add.
        if (gold == 0)
        {
            UITipPanelNew.ShowInfo(G.R(NoGoldText), UITipPanelNew.TipsType.Error);
            return;
        }

        Watch(GoldScene, SendRpcGold);
    }

    /// <summary>The video for double gold was watched: the server adds the gold of the level just played again.</summary>
    public void SendRpcGold()
    {
        // The amount is taken from the view's parameter when the video pays out, so _param must
        // stay unchanged until then.
        Net.RpcPlayer<c2s_rpc_get_ad_gold, s2c_rpc_get_ad_gold>("rpc_get_ad_gold", new c2s_rpc_get_ad_gold { gold = MissionGold }, OnAdGold);
        XUI_Manager.Close(this, null);
    }

    private static void OnAdGold(int code, s2c_rpc_get_ad_gold? answer)
    {
        if (code < 1 || answer == null)
        {
            return;
        }

        GamePlayer.EveryDay.adDoubleGold = answer.value;
        // Unlike the stamina tip, this one shows the amount the server reports, which need not
        // equal the amount requested.
        UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(GotGoldFormat), answer.gold), UITipPanelNew.TipsType.Error);
        GameEventCenter.Send("OnAdDoubleGoldChange");
    }

    /// <summary>Asks the rewarded-video component for a video; with none on this build the offer is only logged.</summary>
    internal static void Watch(int scene, VideoCallback reward)
    {
        // Without a component the reward callback is not called, so no request is sent and the
        // view stays open.
        if (GameWorld.RewardedVideo == null)
        {
            Dbg.Log("ShowRewardedVideo.ShowRewardedVideoButtonClicked " + scene + ": no video component");
            return;
        }

        GameWorld.RewardedVideo.ShowRewardedVideoButtonClicked(scene, reward);
    }
}
