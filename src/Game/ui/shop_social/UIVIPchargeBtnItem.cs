/*
 * Runs a tile that offers diamonds for watching a video while GamePlayer.ADMoneyCount is above
 * zero. Assigning Data binds the child widgets, fills them from the row and hides the tile if no
 * views are left. A tap goes through AdButtionClick to UIAdRewardView.Watch, which receives
 * SendRpc as its callback. The server's answer to SendRpc brings the new count, which is stored in
 * GamePlayer and decides whether the tile stays.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The charge screen's watch-an-ad tile: diamonds for a video, a few times a day; it hides once none are left.</summary>
public sealed class UIVIPchargeBtnItem : Component
{
    public const int AdScene = 4;
    public const string LeftFormat = "今日剩余{0}次";
    public const string NoneLeftText = "没有剩余的免费次数！";
    public const string GotFormat = "获得{0}钻石！";

#pragma warning disable CA1051 // bound from the tile's children, read by tests
    public XUI_Image? Icon;
    public XUI_Text? TopNameText;
    public SceneObject? diamondTextObj;
    public XUI_Text? DiamondCountText;
    public SceneObject? DiscountObj;
    public XUI_Button? adButton;
    public XUI_Text? tipsText;
    public SceneObject? ItemEffectObj;
#pragma warning restore CA1051

    private RechargeDeploy? mData;

    public RechargeDeploy? Data
    {
        get => mData;
        set
        {
            // Skipped once a row or the icon is held. Binding again would add the click listener a
            // second time, and one tap would then be handled twice.
            if (mData == null && Icon == null)
            {
                Icon = XUI_Utility.Find<XUI_Image>(Object, "Icon");
                TopNameText = XUI_Utility.Find<XUI_Text>(Object, "TopName");
                diamondTextObj = XUI_Utility.Find(Object, "DiamondImage");
                DiamondCountText = XUI_Utility.Find<XUI_Text>(Object, "DiamondImage/DiamondCount");
                DiscountObj = XUI_Utility.Find(Object, "Discount");
                adButton = XUI_Utility.Find<XUI_Button>(Object, "adButton");
                adButton?.OnClick.AddListener(AdButtionClick);
                tipsText = adButton == null ? null : XUI_Utility.Find<XUI_Text>(adButton.Object, "tip/text");
            }

            mData = value;
            // Null only drops the row; the widgets keep what they showed last.
            if (value == null)
            {
                return;
            }

            // The row names a child object to switch on. The first one found is kept, so a later
            // row does not replace it.
            if (ItemEffectObj == null && !string.IsNullOrEmpty(value.effect) && XUI_Utility.Lookup<Transform>(Object, value.effect) is { } effect)
            {
                ItemEffectObj = effect.Owner;
                ItemEffectObj.SetActive(true);
            }

            XUI_Utility.SetSprite(Icon, EImagePath.Icon, value.icon);
            if (DiamondCountText != null)
            {
                DiamondCountText.text = value.send_money.ToString(CultureInfo.InvariantCulture);
            }

            // A row that sends 0 hides the whole diamond image, and the count under it goes with
            // it.
            diamondTextObj?.SetActive(value.send_money > 0);
            DiscountObj?.SetActive(false);
            if (TopNameText != null)
            {
                TopNameText.text = value.title;
            }

            adButton?.Object.SetActive(true);
            ShowLeft();
            // Comes before the report, so an offer is reported only when the tile stays visible.
            if (GamePlayer.ADMoneyCount < 1)
            {
                Object.SetActive(false);
                return;
            }

            // A failed report is only logged; otherwise the exception would leave the setter and
            // break off the panel's loading.
            try
            {
                ShowRewardedVideo.Report(1, AdScene);
            }
            catch (Exception e)
            {
                Dbg.LogError("charge tile: the ad offer report failed: " + e.Message);
            }
        }
    }

    private void ShowLeft()
    {
        if (tipsText != null)
        {
            tipsText.text = string.Format(CultureInfo.InvariantCulture, G.R(LeftFormat), GamePlayer.ADMoneyCount);
        }
    }

    public void AdButtionClick()
    {
        // Checked again at the tap, because the count may have dropped to 0 since the tile was
        // filled.
        if (GamePlayer.ADMoneyCount < 1)
        {
            UITipPanelNew.ShowInfo(G.R(NoneLeftText), UITipPanelNew.TipsType.Error);
            Object.SetActive(false);
            return;
        }

        UIAdRewardView.Watch(AdScene, SendRpc);
    }

    public void SendRpc()
        => Net.RpcPlayer<s2c_rpc_empty_ret, s2c_rpc_get_ad_reward>("rpc_get_ad_reward", new s2c_rpc_empty_ret(), (code, answer) =>
        {
            // A code below 1 or a missing answer changes nothing: the count and the tile stay as
            // they were.
            if (code < 1 || answer == null)
            {
                return;
            }

            UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(GotFormat), mData?.cash_money ?? 0), UITipPanelNew.TipsType.Success);
            // Stored before the test for the tile's object, so the count is kept even if the
            // screen was destroyed while the answer was on its way.
            GamePlayer.ADMoneyCount = answer.count;
            if (!Object.Exists())
            {
                return;
            }

            if (answer.count < 1)
            {
                Object.SetActive(false);
            }
            else
            {
                ShowLeft();
            }
        });

    protected override void OnDestroyed()
    {
        // The button is null if Data was never assigned, since the setter does the binding.
        adButton?.OnClick.RemoveListener(AdButtionClick);
        base.OnDestroyed();
    }
}
