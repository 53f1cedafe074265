/*
 * Fills the slots from the player's box list and carries a pressed slot through to the reward
 * panel. OnLoadFinish gathers the parts, OnShow requests the list, and FillSlots hands it out,
 * again whenever box_del is sent. A click passes the bag check first; a due box is then claimed,
 * while a locked one needs a confirmed purchase. Both routes end in DoReward, which swaps the
 * slots for the panel. Since that panel can lock the shared back button, closing and destroying
 * the screen both release it.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The timed reward boxes: five slots with the earliest boxes, each opened free once due or early for gold, and the
/// reward panel that opens the box's model and lists what came out.
/// </summary>
public sealed class UIBoxViewX : XUI_FullView
{
    public const int ITEM_COUNT = 5;
    public const string EarlyFormat = "提前开启宝箱需要{0}金币，确认购买？";
    public const string BuyFailedText = "购买失败";

#pragma warning disable CA1051 // the screen's parts, read by tests
    /// <summary>
    /// In layout order. A slot without its component is logged and left out, so the list can be
    /// shorter than ITEM_COUNT.
    /// </summary>
    public readonly List<UIBoxItem> boxItemList = new();
    public UIBoxReward? boxReward;
    public SceneObject? showPanel;
    public SceneObject? _txtLoading;
#pragma warning restore CA1051

    /// <summary>
    /// Kept in a field because removing the listener needs the same delegate that was added.
    /// </summary>
    private readonly EventListener _onBoxDel;
    private bool _listening;

    public UIBoxViewX() => _onBoxDel = _ => FillSlots();

    public static void Show() => XUI_Manager.Show<UIBoxViewX>();

    public override void PlayOpenSfx() => Sound.PlayUIAudioOneShot(UISoundId.OpenView_Box);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        AddGoldAndMoney<UIBoxViewX>(() => GoldAndMoneyView?.HidePower(), true, false);
        showPanel = Find("show");
        _txtLoading = Find("show/txtLoading");
        for (int i = 0; i < ITEM_COUNT; i++)
        {
            // The layout names the slots by index, from show/0 to show/4.
            UIBoxItem? item = Find("show/" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<UIBoxItem>();
            if (item == null)
            {
                Dbg.LogError("box screen: slot " + i + " has no UIBoxItem");
                continue;
            }

            item.OnClick = OnClickBoxItem;
            boxItemList.Add(item);
        }

        SceneObject? canvas = Find("getCanvas");
        if (canvas != null)
        {
            // Uses the component from the layout if there is one and adds it otherwise. The canvas
            // then stays off until DoReward.
            boxReward = canvas.GetComponent<UIBoxReward>() ?? canvas.AddComponent<UIBoxReward>();
            canvas.SetActive(false);
        }

        _listening = true;
        GameEventCenter.AddListener("box_del", _onBoxDel);
    }

    public override void OnShow()
    {
        Mission? mission = Mission.activeMission;
        // The mini map is hidden only outside the main city; OnClose makes the same test before
        // asking for it back.
        if (mission != null && !mission.isMainCity)
        {
            GameEventCenter.Send("hideMinMap");
        }

        base.OnShow();
        _txtLoading?.SetActive(true);
        // The loading text stays up until the list arrives. The screen may be destroyed by then,
        // hence the check inside.
        GamePlayer.boxDataMgr.Get(() =>
        {
            if (!Object.Exists())
            {
                return;
            }

            _txtLoading?.SetActive(false);
            FillSlots();
        });
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send("NotifyGuideNext", true);
        }
    }

    /// <summary>The first five boxes by open time into the slots; the rest of the slots empty.</summary>
    public void FillSlots()
    {
        // Nothing is sorted here; the list's own order decides. With three boxes, slots 0 to 2 are
        // filled and 3 and 4 emptied, and a null list empties them all.
        List<BoxData>? boxes = GamePlayer.boxDataMgr.boxList;
        int n = Math.Min(boxes?.Count ?? 0, ITEM_COUNT);
        for (int i = 0; i < boxItemList.Count; i++)
        {
            if (i < n)
            {
                boxItemList[i].SetData(boxes![i]);
            }
            else
            {
                boxItemList[i].SetEmpty();
            }
        }
    }

    /// <summary>
    /// isBuy is the slot's locked state at the moment of the press. Nothing is claimed or offered
    /// until CheckBagFull runs the callback.
    /// </summary>
    public void OnClickBoxItem(BoxData box, bool isBuy)
        => GamePlayer.bagCountMgr.CheckBagFull(() =>
        {
            if (!isBuy)
            {
                GamePlayer.boxDataMgr.Reward(box, (code, sent, answer) =>
                {
                    // Only code 1 on a sent request opens the panel; any other result leaves the
                    // slots as they are.
                    if (code == 1 && sent)
                    {
                        DoReward(box, answer);
                    }
                });
                return;
            }

            string text = string.Format(CultureInfo.InvariantCulture, G.R(EarlyFormat), BoxDataMgr.GetBoxPrice(box));
            UIDialog.Show(text, string.Empty, string.Empty, () => BuyEarly(box), null);
        });

    private void BuyEarly(BoxData box)
        => GamePlayer.boxDataMgr.Buy(box, (code, sent, answer) =>
        {
            // Tested before the code, so a purchase that was not sent leads to the gold shortage
            // prompt whatever its code says.
            if (!sent)
            {
                GoldShortage.Show(BoxDataMgr.GetBoxPrice(box), false);
                return;
            }

            if (code < 1)
            {
                UITipPanelNew.ShowInfo(G.R(BuyFailedText), UITipPanelNew.TipsType.Error);
                return;
            }

            DoReward(box, answer);
        });

    public void DoReward(BoxData box, s2c_rpc_box_buy? answer)
    {
        if (!Object.Exists() || boxReward == null)
        {
            return;
        }

        Sound.PlayUIAudioOneShot(UISoundId.OpenBox);
        // The order matters: Initialize needs an active panel, or its loaded model would be
        // dropped.
        boxReward.Object.SetActive(true);
        boxReward.Initialize(box.tid);
        boxReward.SetData(box, answer);
        showPanel?.SetActive(false);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        Mission? mission = Mission.activeMission;
        if (mission != null && !mission.isMainCity && !XUI_OpenStateMgr.IsShowingFullview)
        {
            GameEventCenter.Send("showMinMap");
        }

        base.OnClose(notify);
        // An open panel is closed through its own Close, which also stops the opening and releases
        // the button.
        if (boxReward != null && boxReward.Object.ActiveSelf)
        {
            boxReward.Close();
        }
        else
        {
            // A screen closed mid-opening must never leave the back button locked.
            UIBackButton.GetInstance()?.SetClickActive(true);
        }
    }

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            GameEventCenter.RemoveListener("box_del", _onBoxDel);
        }

        // Repeated here so that the button is released even if the screen is destroyed without
        // OnClose.
        UIBackButton.GetInstance()?.SetClickActive(true);
        base.OnDestroyed();
    }
}
