/*
 * Offers the extra drops of one treasure chest and hands the player's choice back to the opener
 * through two callbacks. Show stores the chest and the callbacks, OnLoadFinish wires the buttons,
 * and OnShow lists the chest's extra drops as cells. Opening plainly runs _callback alone, while a
 * rewarded video first sets exReward on the chest and then runs the same _callback, so that flag
 * is what tells the two openings apart. The background button runs _closeCallback instead.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The treasure chest's offer: its extra drop list, opened with those extras after a video or plainly without.
/// Dismissing it lets the chest be hit again.
/// </summary>
public sealed class UIBoxAdRewardView : XUI_Instance
{
    public const int AdScene = 6;

#pragma warning disable CA1051 // the offer, read by tests
    public UIBoxAdRewardViewBind? _ui;
    public Action? _callback;
    public Action? _closeCallback;
    public MonsterRewardBox? _monster;
#pragma warning restore CA1051

    public static void Show(MonsterRewardBox monster, Action? callback, Action? closeCallback)
        => XUI_Manager.Show<UIBoxAdRewardView>(view =>
        {
            view._monster = monster;
            view._callback = callback;
            view._closeCallback = closeCallback;
        });

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _ui = Object.GetComponent<UIBoxAdRewardViewBind>();
        if (_ui == null)
        {
            Dbg.LogError("chest ad offer: the layout has no UIBoxAdRewardViewBind");
            return;
        }

        _ui.bgBtn?.OnClick.AddListener(OnBackground);
        _ui.btnAd?.OnClick.AddListener(OnAd);
        _ui.btnOpen?.OnClick.AddListener(OnOpen);
    }

    public override void OnShow()
    {
        base.OnShow();
        GamePlayer.EveryDayResetMgr.TryCheckBoxAd();
        if (_ui == null)
        {
            return;
        }

        // AddCell only appends, so cells from an earlier showing have to go first or the lists
        // would pile up.
        XUI_Manager.RemoveAllChild(_ui.gridObj);
        // The extras are looked up by the chest's spawn id. A chest that is gone, has no spawn or
        // has no entry leaves the list empty, and the buttons still work.
        if (_monster.Exists() && _monster!.Spawn != null && DropOutManager.DropTrigsEx.TryGetValue(_monster.Spawn.Id, out int[]? drops))
        {
            var items = new List<PickedItemInfo>();
            foreach (int id in drops)
            {
                if (DropOutManager.allDropData.TryGetValue(id, out PickedItemInfo? info))
                {
                    items.Add(info);
                }
            }

            foreach (UIPickedItemInfo group in DropOutManager.GetUIPickedItemInfoList(items))
            {
                AddCell(group);
            }
        }

        Sdk.ShowRewardedVideo.Report(1, AdScene);
    }

    private void AddCell(UIPickedItemInfo group)
    {
        PickedItemInfo? first = group.baseInfo;
        // Gold gets no cell, so extras made up only of gold leave the grid empty.
        if (first == null || first.itemType == (int)EItemID.gold || _ui?.itemObj == null || _ui.gridObj == null)
        {
            return;
        }

        SceneObject? cell = GameObjectUtility.InstantiateGO(_ui.itemObj);
        if (cell == null)
        {
            return;
        }

        cell.Transform.SetParent(_ui.gridObj.Transform, false);
        cell.SetActive(true);
        _ui.gridObj.SetActive(true);
        var tip = new LongPressTipData { dataType = (EItemID)first.itemType, data = first.item, is2D = true, root = cell, viewType = ELongPressViewType.BattleVictory };
        var reward = new UiRewardItem();
        reward.Init(cell, true, true, true, false);
        // A materialtid of -1 passes a count of 0; otherwise the count is the number of drops in
        // the group, so a group of three passes 3.
        int count = first.materialtid == -1 ? 0 : group.dropInfoList.Count;
        reward.SetData((EItemID)first.itemType, first.item, true, tip, _ui.gridObj, count, first.level, true);
    }

    public void OnBackground()
    {
        _closeCallback?.Invoke();
        XUI_Manager.Close(this, null);
    }

    public void OnOpen()
    {
        XUI_Manager.Close(this, null);
        _callback?.Invoke();
    }

    public void OnAd()
        => UIAdRewardView.Watch(AdScene, () =>
        {
            // The offer closes here rather than at the click, so it stays open until the video's
            // reward callback runs.
            XUI_Manager.Close(this, null);

            // The mission may have ended while the video played, taking the chest with it.
            if (!_monster.Exists())
            {
                Dbg.LogError("chest ad offer: the chest is gone; its extra reward is not paid");
                return;
            }

            // Must be set before the callback, so that whatever opens the chest already finds the
            // flag.
            _monster!.exReward = true;
            _callback?.Invoke();
        });
}
