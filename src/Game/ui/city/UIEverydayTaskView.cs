/*
 * Builds one scroll list from two sources, main tasks and daily tasks, and keeps a chest effect in
 * step with the reward count held by GamePlayer.everydayTaskDataMgr. Loading finds the nodes and
 * reads the threshold; showing builds the rows and subscribes to two events, one that rebuilds
 * everything and one that rewrites only the caption. Closing or destroying the page unsubscribes.
 * A click on the chest opens a pop-up that carries the claim action, a successful claim starts
 * OpenChest, and that coroutine refreshes the chest and shows the rewards. A reward count of -1
 * stands for a chest already opened.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.City;

/// <summary>
/// The daily task page: the unfinished main tasks and today's tasks with their progress, rewards and claim or go
/// buttons, and the daily supply chest that opens once enough task rewards were claimed today.
/// </summary>
public sealed class UIEverydayTaskView : XUI_FullView
{
    public const int OpenSound = 1513;
    public const float FirstRevealDelay = 1.0f;
    public const int ChestLayer = 26;
    /// <summary>
    /// PlaceEffect joins this folder, an effect name and ".prefab". The same name plus
    /// EffectFactory.CloneSuffix is how SetChestState and OpenChest find an instance already under
    /// the root, so the names serve both loading and reuse.
    /// </summary>
    public const string EffectFolder = "effects/prefabs/x_effect/UGUI/";
    public const string ClosedEffect = "UGUI_suijimigongbaoxiang_guan";
    public const string ReadyEffect = "UGUI_suijimigongbaoxiang_dou";
    public const string OpenedEffect = "UGUI_suijimigongbaoxiang_kai";
    /// <summary>
    /// Not one of GetChestState's states: OpenChest places it for the length of the animation, and
    /// SetChestState hides it along with the root's other children.
    /// </summary>
    public const string OpeningEffect = "UGUI_suijimigongbaoxiang_dakai";
    public const string OpeningAnimation = "treasurechest_01";
    /// <summary>
    /// Both the lookup key for G.R and a format: the text that comes back needs {0} for the count
    /// and {1} for the threshold, or string.Format leaves that number out.
    /// </summary>
    public const string CaptionKey = "完成<color=#ffff00ff>{0}/{1}</color>个任务后可领取每日补给箱";

#pragma warning disable CA1051 // read by tests
    public XUI_Text? rewardText;
    public SceneObject? content;
    public Scrollbar? bar;
    public SceneObject? chestRoot;
    public XUI_Button? boxBtn;
    /// <summary>
    /// The number of claimed rewards the chest needs, read from the table in OnLoadFinish; the
    /// player's own count comes from GetRewardCount.
    /// </summary>
    public int rewardCount;
    /// <summary>
    /// True from loading until the first complete OnInitItem, which then delays the reveal instead
    /// of doing it at once.
    /// </summary>
    public bool firstOpen;
    public readonly List<EverydayTaskItem> _taskItemList = new();
#pragma warning restore CA1051

    private SceneObject? _template;
    /// <summary>
    /// Both handlers are kept in fields because RemoveListener needs the same delegate that was
    /// added; a fresh lambda would not match.
    /// </summary>
    private EventListener? _onInitItem;
    private EventListener? _onReFreshReward;
    /// <summary>
    /// The pending first reveal, kept so that it can be cancelled; Reveal sets it back to null.
    /// </summary>
    private TimerTask? _reveal;

    /// <summary>Asks for the tasks and opens the page whatever the answer (a failed one shows what is held).</summary>
    public static void Show() => GamePlayer.everydayTaskDataMgr.GetTask(static () => XUI_Manager.Show<UIEverydayTaskView>());

    public override void PlayOpenSfx() => Sound.PlayUIAudioOneShot(OpenSound);

    /// <summary>The chest's state: 3 opened (count −1), 1 closed below the threshold, 2 ready.</summary>
    public static int GetChestState(int count, int threshold) => count == -1 ? 3 : count < threshold ? 1 : 2;

    /// <summary>The chest caption: the count (the threshold once opened) over the threshold.</summary>
    public static string GetCaption(int count, int threshold)
        => string.Format(CultureInfo.InvariantCulture, G.R(CaptionKey), count == -1 ? threshold : count, threshold);

    /// <summary>Rows unclaimed first, then claimable, then main tasks before daily ones; equal rows keep their order.</summary>
    public static int CompareRows(EverydayTaskItem a, EverydayTaskItem b)
    {
        // False sorts before true, so a row with taskFinish false comes ahead of one with
        // taskFinish true.
        int c = a.taskFinish.CompareTo(b.taskFinish);
        if (c != 0)
        {
            return c;
        }

        // The operands are swapped to put true first: for a done and b not done,
        // false.CompareTo(true) is negative and a goes ahead.
        c = b.taskDone.CompareTo(a.taskDone);
        if (c != 0)
        {
            return c;
        }

        // Swapped again, so the larger type value comes first; a row without a table entry counts
        // as type 0.
        return ((int)(b.deploy?.type ?? 0)).CompareTo((int)(a.deploy?.type ?? 0));
    }

    /// <summary>
    /// Without table row 1 the threshold is 0, and GetChestState then gives ready for a count of 0
    /// or more.
    /// </summary>
    private static int Threshold() => TableMgr.GetDeploy<EverydayTaskConfigDeploy>(1)?.rewardCount ?? 0;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        firstOpen = true;
        rewardText = Find<XUI_Text>("reward/desc");
        content = Find("Scroll View/Viewport/Content");
        bar = Find<Scrollbar>("Scroll View/Scrollbar Vertical");
        _template = Find("Scroll View/taskItem");
        _template?.SetActive(false);
        chestRoot = Find("reward/box/chestObj");
        boxBtn = Find<XUI_Button>("reward/box/chestbtn");
        boxBtn?.OnClick.AddListener(OnClickBox);
        AddGoldAndMoney<UIEverydayTaskView>(null, true, false);
        rewardCount = Threshold();
    }

    public override void OnShow()
    {
        base.OnShow();
        OnInitItem();
        // Sent after OnInitItem, so the guide's listeners run when the rows have already been
        // built.
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }

        _onInitItem ??= _ => OnInitItem();
        _onReFreshReward ??= _ => OnReFreshReward();
        GameEventCenter.AddListener(GameEventNames.everydayTask_Refresh, _onInitItem);
        GameEventCenter.AddListener(GameEventNames.everydayTask_reward_Refresh, _onReFreshReward);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        _taskItemList.Clear();
        RemoveListeners();
        base.OnClose(notify);
    }

    protected override void OnDestroyed()
    {
        // Covers a page destroyed without OnClose; after a normal close it runs a second time.
        RemoveListeners();
        _reveal?.OnCancel();
        boxBtn?.OnClick.RemoveListener(OnClickBox);
        base.OnDestroyed();
    }

    private void RemoveListeners()
    {
        if (_onInitItem != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.everydayTask_Refresh, _onInitItem);
        }

        if (_onReFreshReward != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.everydayTask_reward_Refresh, _onReFreshReward);
        }
    }

    // ---------------------------------------------------------------- the list

    /// <summary>Rebuilds the rows: unfinished main tasks, then today's, sorted; then the chest.</summary>
    public void OnInitItem()
    {
        // Emptied ahead of the node check, so a missing content or template leaves no old rows in
        // the list.
        _taskItemList.Clear();
        if (content == null || _template == null)
        {
            return;
        }

        XUI_Manager.RemoveAllChild(content);
        // Shrinks the list almost to nothing while the rows are made and ordered; Reveal restores
        // the full scale, so each path from here must end in it.
        content.Transform.LocalScale = new Vector3(0.01f);
        EverydayTaskDataMgr tasks = GamePlayer.everydayTaskDataMgr;
        foreach (MainTaskData task in tasks.MainTaskList.Values)
        {
            if (!task.finish)
            {
                // Main tasks carry their own count, and done is worked out against the table's
                // CountNum. AddRow runs the delegate only when the table row exists, so CountNum
                // is not read from null.
                AddRow(task.id, TableMgr.GetDeploy<EverydayTaskDeploy>(task.id), row => (task.count, task.count >= row.CountNum));
            }
        }

        for (int i = 0; i < tasks.doingList.Count; i++)
        {
            // A for variable is shared by all closures made in the loop; the copy ties each
            // delegate to its own position in doingList.
            int index = i;
            AddRow(tasks.doingList[i].id, tasks.GetDeploy(i), _ => (tasks.GetCurCount(index), tasks.CheckDone(index)));
        }

        // The sort must be stable because CompareRows returns 0 for rows of the same state and
        // type, which then stay in the order they were added.
        HeldEquipMgr<GunData>.SortStable(_taskItemList, CompareRows);
        for (int i = 0; i < _taskItemList.Count; i++)
        {
            EverydayTaskItem row = _taskItemList[i];
            row.Transform.SetSiblingIndex(i);
            // Tints the second, fourth and later even rows; this must follow the sort, since the
            // stripes depend on the final positions.
            if (i % 2 == 1 && row.uiBind?.bg != null)
            {
                row.uiBind.bg.Color = EverydayTaskItem.bgColor;
            }
        }

        RefreshBox();
        // Only the first build waits for the timer; later rebuilds, such as one after a refresh
        // event, reveal in the same call.
        if (firstOpen)
        {
            firstOpen = false;
            _reveal?.OnCancel();
            _reveal = TimerUtility.CreateTimerTask(FirstRevealDelay, Reveal, "daily tasks reveal");
        }
        else
        {
            Reveal();
        }
    }

    private void AddRow(int id, EverydayTaskDeploy? row, Func<EverydayTaskDeploy, (int Count, bool Done)> state)
    {
        SceneObject copy = _template!.Clone(content!.Transform);
        // A task without a table row leaves its clone hidden and stays out of _taskItemList, so
        // the sort and the stripes skip it.
        if (row == null)
        {
            copy.SetActive(false);
            return;
        }

        copy.SetActive(true);
        copy.Name = id.ToString(CultureInfo.InvariantCulture);
        EverydayTaskItem item = copy.AddComponent<EverydayTaskItem>();
        (int count, bool done) = state(row);
        item.SetData(row, count, done);
        _taskItemList.Add(item);
    }

    private void Reveal()
    {
        _reveal = null;
        // Reveal can come from the timer as well as from OnInitItem, so the content may be gone by
        // the time it runs.
        if (content.Exists())
        {
            content!.Transform.LocalScale = Vector3.One;
        }

        // Runs on each reveal, so a rebuild also resets the player's scroll position.
        if (bar != null)
        {
            bar.Value = 0.99f;
        }
    }

    // ---------------------------------------------------------------- the chest

    public void RefreshBox()
    {
        int count = GamePlayer.everydayTaskDataMgr.GetRewardCount();
        OnReFreshReward();
        SetChestState(chestRoot, GetChestState(count, rewardCount));
    }

    /// <summary>
    /// Rewrites only the caption; the chest effect changes through RefreshBox.
    /// </summary>
    public void OnReFreshReward()
    {
        if (rewardText != null)
        {
            rewardText.text = GetCaption(GamePlayer.everydayTaskDataMgr.GetRewardCount(), rewardCount);
        }
    }

    /// <summary>Shows the chest effect of a state under the root, made once and reused.</summary>
    public static void SetChestState(SceneObject? root, int state)
    {
        if (root == null)
        {
            return;
        }

        string name = state switch
        {
            1 => ClosedEffect,
            2 => ReadyEffect,
            _ => OpenedEffect,
        };
        Transform t = root.Transform;
        // Hides every child first, so that a single state's effect shows, and a running opening
        // effect is hidden too.
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).Owner.SetActive(false);
        }

        SceneObject? held = t.Find(name + EffectFactory.CloneSuffix)?.Owner;
        if (held != null)
        {
            held.SetActive(true);
            return;
        }

        PlaceEffect(root, name, null);
    }

    // Makes an effect under the chest root on the chest layer; a failure is logged by name.
    private static void PlaceEffect(SceneObject root, string name, Action<Effect?>? made)
        => EffectFactory.CreateEffect(EffectFolder + name + ".prefab", effect =>
        {
            if (effect == null)
            {
                Dbg.LogError(name + ".prefab加载失败");
                made?.Invoke(null);
                return;
            }

            // The root may be destroyed before the effect arrives; the effect then has no parent
            // to go to and is destroyed here.
            if (!root.Exists())
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                // Each way out of this callback calls made once, with null for failure; OpenChest
                // waits on that call and would loop on without it.
                made?.Invoke(null);
                return;
            }

            effect.Transform.SetParent(root.Transform, false);
            // Applied after parenting so that the new effect is under the root when the layer is
            // set.
            XUI_Manager.SetLayers(root, ChestLayer);
            effect.Transform.LocalScale = Vector3.One;
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            made?.Invoke(effect);
        });

    /// <summary>The chest pop-up in the chest's state; a ready chest's button claims it.</summary>
    public void OnClickBox()
    {
        int count = GamePlayer.everydayTaskDataMgr.GetRewardCount();
        int state = GetChestState(count, rewardCount);
        var data = new UIBoxAwardViewData { type = AwardViewType.TaskView, is2D = true, state = state };
        // In the other states the pop-up gets no action, so it shows the chest without a claim.
        if (state == 2)
        {
            data.action = GetReward;
        }

        UIBoxAwardView.Show(TableMgr.GetDeploy<EverydayTaskBoxDeploy>(GamePlayer.virtualLv), data, chestRoot);
    }

    /// <summary>Claims the chest; refused before sending while short of the threshold.</summary>
    public void GetReward()
    {
        // An opened chest's -1 is below any threshold of 0 or more, so it is stopped here as well.
        if (GamePlayer.everydayTaskDataMgr.GetRewardCount() < Threshold())
        {
            UITipPanelNew.ShowInfo(G.R("领取条件还没有达到"), UITipPanelNew.TipsType.Error);
            return;
        }

        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_take_fullreward", (code, _) =>
        {
            // Codes other than these three change nothing and show no message.
            switch (code)
            {
                case -2:
                    UITipPanelNew.ShowInfo(G.R("你已经领取过奖励了"), UITipPanelNew.TipsType.Error);
                    break;
                case -1:
                    UITipPanelNew.ShowInfo(G.R("领取条件还没有达到"), UITipPanelNew.TipsType.Error);
                    break;
                case 1:
                    // Started on GlobalCoroutine, not on the page, so it can outlast the page;
                    // OpenChest therefore checks its objects again after waiting.
                    GlobalCoroutine.Start(OpenChest(TableMgr.GetDeploy<EverydayTaskBoxDeploy>(GamePlayer.virtualLv)));
                    break;
            }
        });
    }

    /// <summary>The opening: the opening effect plays its animation, then the opened chest and the rewards.</summary>
    public IEnumerator OpenChest(EverydayTaskBoxDeploy? row)
    {
        SceneObject? root = chestRoot;
        if (root == null)
        {
            yield break;
        }

        SceneObject? opening = root.Transform.Find(OpeningEffect + EffectFactory.CloneSuffix)?.Owner;
        bool failed = false;
        if (opening != null)
        {
            opening.SetActive(true);
        }
        else
        {
            PlaceEffect(root, OpeningEffect, effect =>
            {
                opening = effect?.Object;
                failed = effect == null;
            });
            // Polls once per frame until the callback sets either variable; if the callback has
            // already run, the loop is skipped.
            while (opening == null && !failed)
            {
                yield return null;
            }

            if (failed)
            {
                yield break;
            }
        }

        Animator? animation = opening!.Transform.Find(OpeningAnimation)?.Owner.GetComponent<Animator>();
        root.Transform.Find(ReadyEffect + EffectFactory.CloneSuffix)?.Owner.SetActive(false);
        // A missing animator or controller gives length 0, which skips the wait and goes straight
        // on to the opened chest.
        float length = animation != null && animation.Controller != null ? animation.GetCurrentAnimatorStateInfo(0).Length : 0f;
        if (length > 0f)
        {
            yield return Wait.Seconds(length);
        }

        if (opening.Exists())
        {
            opening.SetActive(false);
        }

        // With the chest gone the coroutine ends here, so the reward pop-up and the refresh event
        // are skipped too.
        if (!root.Exists())
        {
            yield break;
        }

        PlaceEffect(root, OpenedEffect, null);
        RefreshBox();
        if (row != null)
        {
            UIAwardTipView.Show(row, row.awardtype.Length);
        }

        GameEventCenter.Send(GameEventNames.everydayTask_reward_Refresh);
    }
}
