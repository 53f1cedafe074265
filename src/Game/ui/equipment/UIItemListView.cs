using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of the hero's battle-item page, set in its layout.</summary>
public sealed class UIHeroItemListBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public GridLayoutGroup? grid;
    public XUI_Button? sellBtn;
    public SceneObject? gunObj;
    public SceneObject? Tips;
    public XUI_Text? label;
    public XUI_Text? title;
#pragma warning restore CA1051
}

/// <summary>
/// The hero's battle items as toggle cells, the highest quality first: a tap shows the item's name and description,
/// and the selected item sells for gold after a question. Cells stay once made; an item that left the bag keeps its
/// cell with its last data.
/// </summary>
public sealed class UIItemListView : XUI_Instance
{
    public const string SellQuestion = "卖掉这个会得到{0}个金币，确定吗？";

#pragma warning disable CA1051 // the page's parts, read by tests
    public GridLayoutGroup? _gridList;
    public SceneObject? _gunObj;
    public SceneObject? Tips;
    public XUI_Button? sellBtn;
    public ToggleGroup? _toggleGroup;
    public BagData? curData;
    public UIHeroItemListBind? ui;
    public Action<GridLayoutGroup?>? ShowListOver;
    public Action<BagData>? ShowTips;
#pragma warning restore CA1051

    private readonly List<ConsumableItem> _cells = new();
    private readonly EventListener _onChangeItem;
    private bool _listening;

    public UIItemListView() => _onChangeItem = UpdateItemList;

    public List<ConsumableItem> ItemListDict => _cells;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        ui = Object.GetComponent<UIHeroItemListBind>();
        if (ui == null)
        {
            Dbg.LogError("item list: the layout has no UIHeroItemListBind");
            return;
        }

        _toggleGroup = ui.grid?.Object.GetComponent<ToggleGroup>();
        sellBtn = ui.sellBtn;
        sellBtn?.OnClick.AddListener(OnSell);
        _gridList = ui.grid;
        _cells.Clear();
        _gunObj = ui.gunObj;
        Tips = ui.Tips;
        Tips?.SetActive(false);
        OpenView();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (!_listening)
        {
            GameEventCenter.AddListener("changeItem", _onChangeItem);
            _listening = true;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Sound.PlayUIAudioOneShot(UISoundId.OpenView_Item);
    }

    protected override void OnDestroyed()
    {
        GameEventCenter.RemoveListener("changeItem", _onChangeItem);
        _listening = false;
        sellBtn?.OnClick.RemoveListener(OnSell);
        base.OnDestroyed();
    }

    /// <summary>The bag's own list in its natural order (table id descending), then the cells.</summary>
    public void OpenView()
    {
        GamePlayer.bagDataMgr.allList.Sort();
        RefreshUI();
    }

    public void UpdateItemList(object? argument) => RefreshUI();

    /// <summary>Sorts the bag by quality ascending and adds from the last, so the highest quality comes first.</summary>
    public void RefreshUI()
    {
        List<BagData> all = GamePlayer.bagDataMgr.allList;
        all.Sort(static (a, b) => (a.deploy?.quality ?? 0) - (b.deploy?.quality ?? 0));
        if (ShowTips != null)
        {
            foreach (BagData item in GetDefaultItem())
            {
                AddItem(item);
            }
        }

        for (int i = all.Count - 1; i >= 0; i--)
        {
            AddItem(all[i]);
        }

        _gridList?.Object.SetActive(true);
        ShowListOver?.Invoke(_gridList);
    }

    /// <summary>Battle items only; a cell of the same table id takes the new data, else a new cell joins the grid.</summary>
    public void AddItem(BagData item)
    {
        if (item.deploy?.type != EItemType.fightItem)
        {
            return;
        }

        foreach (ConsumableItem existing in _cells)
        {
            if (existing.BagData?.tableId == item.tableId)
            {
                existing.UpdateData(item);
                return;
            }
        }

        if (_gunObj == null || _gridList == null)
        {
            return;
        }

        SceneObject cellObj = _gunObj.Clone(_gridList.Object.Transform);
        var cell = new ConsumableItem { ClickDeleGate = showTips };
        cell.Init(cellObj, item, _toggleGroup);
        cell.Bind(_gridList.Object);
        _cells.Add(cell);
        cell._toggle?.OnValueChanged.AddListener(_ => OnSelect(cell.BagData ?? item));
    }

    /// <summary>The quick-buy battle items the bag does not hold, shown empty.</summary>
    public static List<BagData> GetDefaultItem()
    {
        var items = new List<BagData>();
        TableT<ItemDeploy>? table = TableMgr.GetTable<ItemDeploy>();
        if (table == null)
        {
            return items;
        }

        foreach (ItemDeploy row in table)
        {
            if (row.quickBuyPrice > 0 && row.type == EItemType.fightItem && !InBag(row.id))
            {
                items.Add(new BagData(0, row.id, 0) { deploy = row });
            }
        }

        return items;
    }

    private static bool InBag(int tableId)
    {
        foreach (BagData held in GamePlayer.bagDataMgr.allList)
        {
            if (held.tableId == tableId)
            {
                return true;
            }
        }

        return false;
    }

    public void OnSelect(BagData item)
    {
        curData = item;
        sellBtn?.Object.SetActive(true);
    }

    /// <summary>Sells one of the selected item after the question; the list follows a sale the server took.</summary>
    public void OnSell()
    {
        BagData? item = curData;
        if (item == null)
        {
            return;
        }

        string question = string.Format(CultureInfo.InvariantCulture, G.R(SellQuestion), item.GetInfo().price);
        UIDialog.Show(question, G.R("确定"), G.R("取消"), () => item.OnSell(RefreshUI, 1), null, true);
    }

    public void setTipsActive(bool active) => Tips?.SetActive(active);

    public void showTips(BagData item)
    {
        Tips?.SetActive(true);
        if (ui?.title != null)
        {
            ui.title.text = G.R(item.deploy?.name ?? string.Empty);
        }

        if (ui?.label != null)
        {
            ui.label.text = G.R(item.deploy?.desc ?? string.Empty);
        }

        ShowTips?.Invoke(item);
    }

    public BagData? getSelectItemData()
    {
        foreach (ConsumableItem cell in _cells)
        {
            if (cell.getSelected)
            {
                return cell.BagData;
            }
        }

        return null;
    }

    public void clearSelectIcon()
    {
        foreach (ConsumableItem cell in _cells)
        {
            cell.ClearSelectState();
        }
    }

    public FightItem? getUseLogicClass(int tableId)
    {
        foreach (ConsumableItem cell in _cells)
        {
            if (cell.BagData?.tableId == tableId)
            {
                return cell.ItemUseLogic;
            }
        }

        return null;
    }
}
