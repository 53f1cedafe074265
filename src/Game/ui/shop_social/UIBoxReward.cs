/*
 * Plays the opening of one box and lists what it held. The caller activates the panel, then calls
 * Initialize, which loads the model and starts the Opening coroutine, and SetData, which fills the
 * list at once while the item panel is normally still hidden. Finish reveals the list and locks
 * the back button; Close reverses that, removes the model and brings the slots back. theBox
 * identifies the running opening: the coroutine gives up as soon as it is no longer the model it
 * was started with.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The box screen's reward panel: the box model opens (flash, then a move to its end point) and the items that came
/// out are listed. The back button is locked while the panel shows its items.
/// </summary>
public sealed class UIBoxReward : Component
{
    /// <summary>
    /// The first three waits add up to 0.2 + 1 + 0.5 = 1.7 seconds between the model being placed
    /// and the list appearing.
    /// </summary>
    public const float FirstWait = 0.2f;
    public const float FlashWait = 1f;
    public const float MoveTime = 0.5f;
    /// <summary>
    /// Counted from SetData, not from the moment the list becomes visible.
    /// </summary>
    public const float RecentreDelay = 0.3f;

#pragma warning disable CA1051 // the panel's widgets, read by tests
    public SceneObject? icon;
    public XUI_Text? nameText;
    public XUI_Button? confirmBtn;
    public SceneObject? itemPrefab;
    public SceneObject? itemContainer;
    public SceneObject? itemPanel;
    public SceneObject? theBox;
    public readonly List<UiRewardItem> cells = new();
#pragma warning restore CA1051

    /// <summary>
    /// The pending recentring, or null when none is due. It is kept so that a new list or Close can
    /// cancel it.
    /// </summary>
    private TimerTask? _recentre;

    /// <summary>Whether the sequence reached its end and locked the back button (tests).</summary>
    public bool BackLocked { get; private set; }

    protected override void OnWake()
    {
        base.OnWake();
        icon = XUI_Utility.Find(Object, "box/icon");
        nameText = XUI_Utility.Find<XUI_Text>(Object, "box/name");
        confirmBtn = XUI_Utility.Find<XUI_Button>(Object, "confirm");
        itemPrefab = XUI_Utility.Find(Object, "itemPrefab");
        itemContainer = XUI_Utility.Find(Object, "itemPanel/list");
        itemPanel = XUI_Utility.Find(Object, "itemPanel");
        // Only a template: AddCell copies it and switches each copy on.
        itemPrefab?.SetActive(false);
        confirmBtn?.OnClick.AddListener(Close);
    }

    /// <summary>
    /// The panel must be active before this call, because the load callback ignores an inactive
    /// one. The confirm button and the list stay hidden until Finish.
    /// </summary>
    public void Initialize(int tid)
    {
        confirmBtn?.Object.SetActive(false);
        itemPanel?.SetActive(false);
        BoxQualityDeploy? row = TableMgr.GetDeploy<BoxQualityDeploy>(tid);
        if (row == null || string.IsNullOrEmpty(row.effect))
        {
            Dbg.LogError("box reward: no box model for " + tid);
            // With no model to play, the panel goes straight to its final state. Without this the
            // confirm button would stay hidden and the panel could not be closed with it.
            Finish();
            return;
        }

        ResourcesDatabase.Load(row.effect, loaded =>
        {
            // The load may end after Close has switched the panel off, or when a model already
            // stands here; in either case the result is dropped.
            if (!Object.Exists() || !Object.ActiveSelf || theBox.Exists())
            {
                return;
            }

            SceneObject? model = GameObjectUtility.InstantiateGO(loaded);
            if (model == null)
            {
                return;
            }

            theBox = model;
            model.Transform.SetParent(icon?.Transform ?? Transform, false);
            model.Transform.LocalScale = Vec(row.getCanva_scale, Vector3.One);
            model.Transform.LocalPosition = Vec(row.getCanva_pos, Vector3.Zero);
            model.Transform.LocalEulerAngles = Vec(row.getCanva_rotate, Vector3.Zero);
            // The flash waits for Opening to switch it on. The glow that marks a due box in its
            // slot stays off here.
            model.Transform.Find("shanguang")?.Owner.SetActive(false);
            model.Transform.Find("quanquanFaGuang")?.Owner.SetActive(false);
            GameObjectUtility.SetChildLayer(model.Transform, Object.Layer);
            GlobalCoroutine.Start(Opening(model));
        });
    }

    /// <summary>
    /// An array that is null or shorter than three gives the fallback; anything past the third
    /// number is ignored, so 1, 2, 3, 4 becomes (1, 2, 3).
    /// </summary>
    private static Vector3 Vec(float[]? v, Vector3 fallback) => v is { Length: >= 3 } ? new Vector3(v[0], v[1], v[2]) : fallback;

    // The sequence runs on the global runner and so outlives the screen: after every wait it stops unless the
    // panel and this model are still there, so a closed screen never ends up with its back button locked.
    private IEnumerator Opening(SceneObject model)
    {
        if (model.GetComponentInChildren<Animator>(true) is { } animator)
        {
            animator.Enabled = true;
        }

        yield return Wait.Seconds(FirstWait);
        if (!StillOpening(model))
        {
            yield break;
        }

        model.Transform.Find("shanguang")?.Owner.SetActive(true);
        yield return Wait.Seconds(FlashWait);
        if (!StillOpening(model))
        {
            yield break;
        }

        // The rotation jumps at once while the position glides over MoveTime. Without an end point
        // the box stays put, and the wait below still runs.
        if (icon?.Transform.Find("endPoint") is { } end)
        {
            model.Transform.Rotation = end.Rotation;
            model.Transform.TweenMove(end.Position, MoveTime);
        }

        yield return Wait.Seconds(MoveTime);
        if (!StillOpening(model))
        {
            yield break;
        }

        Finish();
    }

    /// <summary>
    /// Close clears theBox and a later opening replaces it, so the comparison stops an old
    /// coroutine even when the panel is active again.
    /// </summary>
    private bool StillOpening(SceneObject model) => Object.Exists() && Object.ActiveInHierarchy && model.Exists() && theBox == model;

    /// <summary>
    /// Reached at the end of Opening, or directly from Initialize when there is no model. Each lock
    /// set here relies on Close to release it.
    /// </summary>
    private void Finish()
    {
        confirmBtn?.Object.SetActive(true);
        itemPanel?.SetActive(true);
        BackLocked = true;
        UIBackButton.GetInstance()?.SetClickActive(false);
    }

    public void SetData(BoxData box, s2c_rpc_box_buy? answer)
    {
        // Clears the previous box's cells first, otherwise two boxes opened in a row would share
        // one list.
        XUI_Manager.RemoveAllChild(itemContainer);
        cells.Clear();
        if (nameText != null)
        {
            nameText.text = TableMgr.GetDeploy<ItemDeploy>(box.tid)?.name ?? string.Empty;
        }

        // An answer without items still leaves a valid panel with the name and an empty list; no
        // recentring is started.
        if (answer?.items == null || answer.items.Length == 0)
        {
            return;
        }

        var picked = new List<PickedItemInfo>(answer.items.Length);
        foreach (s2c_notify_alldrop_item item in answer.items)
        {
            if (item != null)
            {
                picked.Add(DropOutManager.ReadPickedItemInfo(item));
            }
        }

        // Drops are grouped first, so one cell can stand for several of them.
        foreach (UIPickedItemInfo group in DropOutManager.GetUIPickedItemInfoList(picked))
        {
            AddCell(group);
        }

        _recentre?.OnCancel();
        _recentre = TimerUtility.CreateTimerTask(RecentreDelay, Recentre, "box reward list");
    }

    private void AddCell(UIPickedItemInfo group)
    {
        PickedItemInfo? first = group.baseInfo;
        // The copy is made last in this chain, so a failed check never leaves an unparented cell
        // behind.
        if (first == null || itemPrefab == null || itemContainer == null || GameObjectUtility.InstantiateGO(itemPrefab) is not { } cell)
        {
            return;
        }

        cell.Transform.SetParent(itemContainer.Transform, false);
        cell.Transform.LocalScale = Vector3.One;
        cell.SetActive(true);
        var reward = new UiRewardItem();
        reward.Init(cell, false, true, false, true);
        var tip = new LongPressTipData { dataType = (EItemID)first.itemType, data = first.item, is2D = false, root = cell, viewType = ELongPressViewType.BoxView };
        // The number shown is the size of the group, so three grouped drops give 3; a materialtid
        // of -1 passes 0 instead.
        int count = first.materialtid == -1 ? 0 : group.dropInfoList.Count;
        reward.SetData((EItemID)first.itemType, first.item, true, tip, itemContainer, count, 0, true);
        reward.ShowRarityEffect(first.item);
        cells.Add(reward);
    }

    /// <summary>Puts a list of three rows or more in the middle of its parent; shorter lists stay as laid out.</summary>
    public void Recentre()
    {
        _recentre = null;
        if (itemContainer == null || !itemContainer.Exists() || itemContainer.Transform.Parent is not { } parent)
        {
            return;
        }

        int count = itemContainer.Transform.ChildCount;
        GridLayoutGroup? grid = itemContainer.GetComponent<GridLayoutGroup>();
        int columns = Math.Max(1, grid?.ConstraintCount ?? 1);
        // Division rounded up: with 5 columns, 11 cells give (11 + 4) / 5 = 3 rows and 10 cells
        // give 2. Only the first is moved. Three rows also guarantee a first child for the height
        // below.
        int rows = (count + columns - 1) / columns;
        if (rows < 3 || count == 0)
        {
            return;
        }

        float cellHeight = itemContainer.Transform.GetChild(0).Owner.GetComponent<RectTransform>()?.Height ?? 0f;
        // Each row counts its spacing, the last one too: 3 rows of 100 with a spacing of 10 make
        // 330. In a parent 500 high, Y then becomes 250 - 165 = 85.
        float size = rows * (cellHeight + (grid?.Spacing.Y ?? 0f));
        float parentHeight = parent.Owner.GetComponent<RectTransform>()?.Height ?? 0f;
        Vector3 p = parent.LocalPosition;
        itemContainer.Transform.LocalPosition = new Vector3(p.X, (parentHeight * 0.5f) - (size * 0.5f), p.Z);
    }

    /// <summary>
    /// Can be called at any stage. Switching the panel off and clearing theBox are what end a load
    /// or an opening still in progress.
    /// </summary>
    public void Close()
    {
        UIBackButton.GetInstance()?.SetClickActive(true);
        BackLocked = false;
        _recentre?.OnCancel();
        _recentre = null;
        Object.SetActive(false);
        if (theBox.Exists())
        {
            SceneObject.Destroy(theBox!);
        }

        theBox = null;
        // Brings back the slots that the screen hid when it opened this panel.
        Transform.Parent?.Find("show")?.Owner.SetActive(true);
    }
}
