using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The pop-up that lists what was just granted: a daily task's rewards, a daily-task or collection chest, a badge
/// level, a maze mission chest or a sign-in day. It only shows; the request before it granted the rewards. The
/// slots appear half a second after the pop-up.
/// </summary>
public sealed class UIAwardTipView : XUI_Instance
{
    public const float GridDelay = 0.5f;

    /// <summary>The depth the layout is pushed back by when it first loads, so it draws over the screens below.</summary>
    public const float LoadDepth = -500f;

    /// <summary>Reward slots of a collection or daily-task chest.</summary>
    public static int _count;

    /// <summary>True from a daily-task preview until the pop-up closes; the task list ignores its claim buttons meanwhile.</summary>
    public static bool showing;

#pragma warning disable CA1051 // the rows to show, set by the openers and read by tests
    public SceneObject? grid;
    public BadgeAwardDeploy? missiondeploy;
    public MissionBoxAwardDeploy? missionboxdeploy;
    public CollectionRewardDeploy? collectionrewarddeploy;
    public EverydayTaskBoxDeploy? taskBoxDeploy;
    public EverydayTaskDeploy? everydayTaskDeploy;
    public SignInDeploy? signInDeploy;
    public string text = string.Empty;
#pragma warning restore CA1051

    private XUI_Button? _btn;
    private TimerTask? _gridTimer;

    public static void Show(EverydayTaskDeploy row)
    {
        showing = true;
        XUI_Manager.Show<UIAwardTipView>(v => v.everydayTaskDeploy = row);
    }

    public static void Show(MissionBoxAwardDeploy row) => XUI_Manager.Show<UIAwardTipView>(v => v.missionboxdeploy = row);

    public static void Show(BadgeAwardDeploy row) => XUI_Manager.Show<UIAwardTipView>(v => v.missiondeploy = row);

    public static void Show(CollectionRewardDeploy row, int count)
    {
        _count = count;
        XUI_Manager.Show<UIAwardTipView>(v => v.collectionrewarddeploy = row);
    }

    public static void Show(EverydayTaskBoxDeploy row, int count)
    {
        _count = count;
        XUI_Manager.Show<UIAwardTipView>(v => v.taskBoxDeploy = row);
    }

    public static void Show(SignInDeploy row) => XUI_Manager.Show<UIAwardTipView>(v => v.signInDeploy = row);

    /// <summary>Whether a daily-task preview is showing.</summary>
    public static bool ChangeState() => showing;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Transform.LocalPosition += new Vector3(0f, 0f, LoadDepth);
        grid = Find("grid");
        _btn = Find<XUI_Button>("btn");
        _btn?.OnClick.AddListener(OnClickBtn);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (grid != null)
        {
            grid.SetActive(false);
            _gridTimer?.OnCancel();
            _gridTimer = TimerUtility.CreateTimerTask(GridDelay, ShowGrid, "award tip slots");
        }

        XUI_Text? describe = Find<XUI_Text>("describe");
        if (describe != null)
        {
            describe.text = text;
        }

        FillSlots();
        missiondeploy = null;
        missionboxdeploy = null;
        collectionrewarddeploy = null;
        taskBoxDeploy = null;
        signInDeploy = null;
    }

    private void ShowGrid()
    {
        _gridTimer = null;
        if (grid.Exists())
        {
            grid!.SetActive(true);
        }
    }

    private void OnClickBtn()
    {
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }

        CloseTip();
    }

    /// <summary>Closes the pop-up and hides every slot.</summary>
    public void CloseTip()
    {
        showing = false;
        XUI_Manager.Close(this, null);
        RewardSlot.HideAll(grid);
    }

    protected override void OnDestroyed()
    {
        _gridTimer?.OnCancel();
        _gridTimer = null;
        _btn?.OnClick.RemoveListener(OnClickBtn);
        base.OnDestroyed();
    }

    /// <summary>Fills from the first row that is set: badge, maze chest, collection chest, task chest, sign-in day, daily task.</summary>
    private void FillSlots()
    {
        if (missiondeploy != null)
        {
            if (Slot(0) is { } s)
            {
                GamePlayer.mazeBadgeDataMgr.SetBadgeImage(missiondeploy, s.Background, s.Icon, s.Title, 0);
            }
        }
        else if (missionboxdeploy != null)
        {
            for (int i = 0; i < missionboxdeploy.boxcount; i++)
            {
                if (Slot(i) is { } s)
                {
                    GamePlayer.boxAwardMgr.SetBoxImage(missionboxdeploy, s.Background, s.Icon, s.Title, i);
                }
            }
        }
        else if (collectionrewarddeploy != null)
        {
            FillChest(collectionrewarddeploy.awardtype, collectionrewarddeploy.script_param);
        }
        else if (taskBoxDeploy != null)
        {
            FillChest(taskBoxDeploy.awardtype, taskBoxDeploy.script_param);
        }
        else if (signInDeploy != null)
        {
            for (int i = 0; i < signInDeploy.awardtype.Length; i++)
            {
                string? json = i < signInDeploy.script_param.Length ? signInDeploy.script_param[i]?.ToJsonString() : null;
                if (Slot(i) is { } s)
                {
                    GamePlayer.signInMgr.SetBoxinfo(signInDeploy.awardtype[i], json, s.Background, s.Icon, s.Title);
                }
            }
        }
        else if (everydayTaskDeploy?.reward != null)
        {
            FillTaskRewards(everydayTaskDeploy.reward);
        }
    }

    private void FillChest(int[]? kinds, RewardDeployItem[]? rewards)
    {
        for (int i = 0; i < _count; i++)
        {
            if (kinds == null || rewards == null || i >= kinds.Length || i >= rewards.Length)
            {
                Dbg.LogError("award tip: the chest has no reward " + i + " of the " + _count + " asked for");
                return;
            }

            if (Slot(i) is { } s)
            {
                GamePlayer.collectionDataMgr.SetBoxinfo(kinds[i], rewards[i], s.Background, s.Icon, s.Title);
            }
        }
    }

    // Item ids written as text fill the slots in order across every inner map; other keys are skipped.
    private void FillTaskRewards(Dictionary<string, Dictionary<string, int>> reward)
    {
        int slot = 0;
        foreach (Dictionary<string, int> items in reward.Values)
        {
            foreach (KeyValuePair<string, int> item in items)
            {
                if (!int.TryParse(item.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                {
                    continue;
                }

                if (Slot(slot++) is { } s)
                {
                    GamePlayer.collectionDataMgr.SetBoxinfo(id, new RewardDeployItem { id = id, count = item.Value }, s.Background, s.Icon, s.Title);
                }
            }
        }
    }

    private RewardSlot? Slot(int index) => RewardSlot.Take(grid, index, "icon", "award tip");
}
