/*
 * Rows enter through AddOrPend, which hands a buff to the open list or parks it in the static
 * BuffDic until OnShow drains that map into AddBattleBuff. Each frame OnFrame refreshes the rows
 * and notes the ids that have run out or were marked by DeleteBattleBuff; OnLateFrame then takes
 * those rows out, recycles both the scene object and its item, and hides a tip that has been up
 * too long. OnLoadFinish must run before rows are added, because the template, the pool root and
 * the tip come from the bind component it looks up.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The buff list: a row for each important buff of the local hero, with its icon, its layer count and a filling
/// countdown. The list removes its own rows when their time runs out; one shared tip shows on the tapped row.
/// Rows are pooled, and removals collected in the frame pass are carried out in the late pass.
/// </summary>
public sealed class BattleBuffTipsView : XUI_Instance
{
    private static Action<BattleBuffTipsView>? s_onShown;

    /// <summary>Important buffs waiting for the list: row → layers shown.</summary>
    public static readonly Dictionary<BuffDeploy, int> BuffDic = new();

    /// <summary>The open list, or none.</summary>
    public static BattleBuffTipsView? Instance { get; set; }

    private readonly Dictionary<int, MissionBuffViewItem> battleBuffDic = new();
    private readonly Queue<SceneObject> _itemPool = new();
    /// <summary>
    /// Ids noted while OnFrame walks battleBuffDic, so the walk itself removes nothing. An id noted
    /// twice does no harm: its second Remove in OnLateFrame finds nothing.
    /// </summary>
    private readonly List<int> lateDeleteList = new();
    /// <summary>
    /// Item objects are recycled apart from their scene rows, so an item may be paired with a
    /// different row on its next Init.
    /// </summary>
    private readonly List<MissionBuffViewItem> _spareItems = new();
    private MissionBuffViewBind? _bind;
    private bool initFinish;
    private float showTipsTime;
    private Action<MissionBuffViewItem>? _showTips;
    private EventListener? _onHideUi;

    public IReadOnlyDictionary<int, MissionBuffViewItem> Rows => battleBuffDic;

    public int PooledRows => _itemPool.Count;

    public bool Started => initFinish;

    /// <summary>
    /// True implies that _bind and its tipsObj are not null, which OnLateFrame relies on when it
    /// hides the tip.
    /// </summary>
    public bool TipShown => _bind?.tipsObj.Exists() == true && _bind.tipsObj!.ActiveSelf;

    public string TipText => _bind?.tipsText?.Text ?? string.Empty;

    public static void Show() => XUI_Manager.Show(s_onShown ??= static view => Instance = view);

    /// <summary>The open list gets the row, or the pending map while it is closed.</summary>
    public static void AddOrPend(BuffDeploy row, int layers)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (Instance.Exists())
        {
            Instance!.AddBattleBuff(row, layers);
        }
        else
        {
            // Set by key, so a repeated report for the same waiting row keeps only the latest
            // layer count.
            BuffDic[row] = layers;
        }
    }

    public static void Reset()
    {
        // Drops the waiting buffs and the reference without closing an open view; later AddOrPend
        // calls wait in the map again until Instance is set.
        BuffDic.Clear();
        Instance = null;
    }

    /// <summary>
    /// Returns true on every path, even when no row could be made; an id already listed only has
    /// its layers reset and takes no second row.
    /// </summary>
    public bool AddBattleBuff(BuffDeploy deploy, int layercount)
    {
        ArgumentNullException.ThrowIfNull(deploy);
        if (battleBuffDic.TryGetValue(deploy.id, out MissionBuffViewItem? shown))
        {
            shown.ResetLayer(deploy, layercount);
            return true;
        }

        SceneObject? row = TakeRow();
        if (row == null)
        {
            return true;
        }

        row.SetActive(true);
        MissionBuffViewItem item;
        if (_spareItems.Count > 0)
        {
            item = _spareItems[^1];
            _spareItems.RemoveAt(_spareItems.Count - 1);
        }
        else
        {
            item = new MissionBuffViewItem();
        }

        item.Init(row, deploy, layercount, _showTips ??= ShowBuffTips);
        battleBuffDic[deploy.id] = item;
        row.Transform.SetParent(_bind?.Layer?.Object.Transform, false);
        return true;
    }

    /// <summary>
    /// Only marks the item, so the row stays in Rows until the next frame and late passes. An
    /// unknown id is ignored, and the pending map is not touched.
    /// </summary>
    public void DeleteBattleBuff(int buffId)
    {
        if (battleBuffDic.TryGetValue(buffId, out MissionBuffViewItem? item))
        {
            item.forceDelete = true;
        }
    }

    public void ShowBuffTips(MissionBuffViewItem? item)
    {
        if (item?.gameObject == null || !item.gameObject.Exists() || _bind?.tipsObj == null)
        {
            return;
        }

        // Each tap restarts the clock: with a tipsDuration of 2, taps at 10.0 and 11.5 keep the
        // tip up until the first late frame after 13.5.
        showTipsTime = Time.Now;
        SceneObject tips = _bind.tipsObj;
        tips.SetActive(true);
        GameObjectUtility.Bind(item.gameObject, tips, true);
        if (_bind.tipsText != null)
        {
            _bind.tipsText.Text = item.GetTipsText();
        }

        // Back under the view, where it neither follows the row's layout nor leaves with the row.
        tips.Transform.SetParent(Object.Transform, true);
    }

    private SceneObject? TakeRow()
    {
        // A new row is made only when the pool is empty, so the number of rows grows to the most
        // that were needed at once.
        if (_itemPool.Count > 0)
        {
            return _itemPool.Dequeue();
        }

        return MakeRow();
    }

    private SceneObject? MakeRow()
    {
        if (_bind?.item == null)
        {
            return null;
        }

        SceneObject? row = GameObjectUtility.InstantiateGO(_bind.item);
        if (row == null)
        {
            return null;
        }

        // The new row is parked under the pool root but not queued; the caller either uses it at
        // once or enqueues it.
        GameObjectUtility.Bind(_bind.poolRoot, row, true);
        row.Transform.LocalScale = System.Numerics.Vector3.One;
        return row;
    }

    private void ReturnRow(SceneObject row)
    {
        GameObjectUtility.Bind(_bind?.poolRoot, row, true);
        _itemPool.Enqueue(row);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        foreach (KeyValuePair<int, MissionBuffViewItem> pair in battleBuffDic)
        {
            MissionBuffViewItem item = pair.Value;
            item.Refresh();
            if (!item.CheckSurplusTime() || item.forceDelete)
            {
                lateDeleteList.Add(pair.Key);
            }
        }
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        // Until OnShow has run, noted ids stay in the list and are handled by the first late pass
        // after it.
        if (!initFinish)
        {
            return;
        }

        for (int i = 0; i < lateDeleteList.Count; i++)
        {
            if (battleBuffDic.Remove(lateDeleteList[i], out MissionBuffViewItem? item))
            {
                // The row is taken from the item before Clear, and only a row that still exists
                // goes back to the pool.
                if (item.gameObject.Exists())
                {
                    ReturnRow(item.gameObject!);
                }

                item.Clear();
                _spareItems.Add(item);
            }
        }

        lateDeleteList.Clear();
        if (TipShown && Time.Now - showTipsTime > _bind!.tipsDuration)
        {
            _bind.tipsObj!.SetActive(false);
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = Object.GetComponent<MissionBuffViewBind>();
        if (_bind == null)
        {
            Dbg.LogError("buff list " + Object.Name + " has no MissionBuffViewBind; it shows no rows");
        }
        else
        {
            _bind.item?.SetActive(false);
            _bind.tipsObj?.SetActive(false);
            // Seeds the pool with one row, so the first buff needs no instantiation.
            if (MakeRow() is { } first)
            {
                _itemPool.Enqueue(first);
            }
        }

        // Kept in a field so that OnDestroyed removes the very delegate that was added.
        _onHideUi ??= argument => BattleBuffBase.HideUiOf(this, argument);
        GameEventCenter.AddListener(GameEventNames.missionEndHideView, _onHideUi);
    }

    public override void OnShow()
    {
        base.OnShow();
        initFinish = true;
        foreach (KeyValuePair<BuffDeploy, int> pair in BuffDic)
        {
            AddBattleBuff(pair.Key, pair.Value);
        }

        // Cleared after the walk, whether or not each buff got a row, so a later OnShow does not
        // add them again.
        BuffDic.Clear();
    }

    protected override void OnDestroyed()
    {
        // Only the list that is still current clears the reference, so destroying an older one
        // leaves a newer one registered.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        XUI_Manager.RemoveAllChild(_bind?.poolRoot);
        XUI_Manager.RemoveAllChild(_bind?.Layer?.Object);
        battleBuffDic.Clear();
        _itemPool.Clear();
        if (_onHideUi != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.missionEndHideView, _onHideUi);
        }

        XUI_Manager.OnDestroyInManager(this);
        base.OnDestroyed();
    }
}
