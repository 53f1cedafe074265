using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Battle;

/// <summary>The base of the result screens: the result state, the way out of the screen and one reward cell.</summary>
public class UIScoreWinBase : XUI_Instance
{
    public enum EScoreState
    {
        Lost = 0,
        Win = 1,
        Reward = 2,
        Max = 3,
    }

    protected const int GoldItemType = 15;

    public EScoreState ScoreState { get; protected set; }

    /// <summary>Set while a mission is replayed from the story look-back: its result leads back to the city.</summary>
    public static bool FromStoryLookback
    {
        get => StoryGuide.UIStoryLookBackView.fromStoryLookback;
        set => StoryGuide.UIStoryLookBackView.fromStoryLookback = value;
    }

    /// <summary>
    /// Stores the state. The screen stays shown whatever the state: hiding the lose screen, which calls this at its
    /// start, would leave the player on a hidden screen with no way out.
    /// </summary>
    public virtual void ChangeState(EScoreState newState) => ScoreState = newState;

    public void DoClose()
    {
        if (FromStoryLookback)
        {
            GamePlayer.BackToMainCity();
            return;
        }

        if (ScoreState == EScoreState.Lost)
        {
            GamePlayer.KeepTeamToMainCity();
            return;
        }

        if (!MissionUtils.DoNextMission(GamePlayer.scoreDataMgr.GetCurMissionDeploy()))
        {
            GamePlayer.BackToMainCity();
        }

        Sound.OnApplicationFocus(true);
        SceneObject.Destroy(Object);
    }

    /// <summary>One reward cell under the grid; a gold entry makes none and hands back its gold.</summary>
    public static int SetRewardItem(UIPickedItemInfo? pickedItemInfo, SceneObject? template, SceneObject? grid, bool showLostTip)
    {
        Missions.World.PickedItemInfo? info = pickedItemInfo?.baseInfo;
        if (info == null)
        {
            return 0;
        }

        if (info.itemType == GoldItemType)
        {
            return info.item is ValueResponse value ? value.value : 0;
        }

        if (template == null || grid == null)
        {
            Dbg.LogError("a reward cell has no template or grid");
            return 0;
        }

        SceneObject? cell = GameObjectUtility.InstantiateGO(template);
        if (cell == null)
        {
            return 0;
        }

        cell.Transform.SetParent(grid.Transform, false);
        cell.SetActive(true);
        grid.SetActive(true);
        var tip = new LongPressTipData
        {
            dataType = (EItemID)info.itemType,
            data = info.item,
            is2D = true,
            root = cell,
            viewType = ELongPressViewType.BattleVictory,
        };
        int count = info.materialtid == -1 ? 0 : pickedItemInfo!.dropInfoList.Count;
        var item = new UiRewardItem();
        item.Init(cell, true, true, true, false);
        item.SetData((EItemID)info.itemType, info.item, true, tip, grid, count, info.level, true);
        if (showLostTip)
        {
            item.ShowLostTip();
        }

        return 0;
    }

    protected override void OnStart()
    {
        base.OnStart();
        ChangeState(ScoreState);
    }
}
