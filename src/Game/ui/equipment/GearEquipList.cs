using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The grenade and class-mod pages of the equipment bag: the owned items as cells (rebuilt whole on every change,
/// listening only while shown), the selected item's model and attribute panel against the item in the slot, and the
/// equip, sell, random and share buttons. Subclasses name the manager, the cell and what an equip changes.
/// </summary>
public abstract class GearEquipList<TData, TCell> : XUI_GameObject
    where TData : class, IHeldEquip
    where TCell : EquipListCell<TData>, new()
{
    public const float ModelScale = 300f;
    public const float ModelYaw = -113f;
    public const float ModelDepth = -580f;
    public const float HolderScale = 0.6f;

    private readonly List<TData> _order = new();
    private EventListener? _update;

#pragma warning disable CA1051 // the bag and tests read the widgets and the state
    public SceneObject? grid;
    public SceneObject? template;
    public XUI_Button? randomBtn;
    public XUI_Button? sellBtn;
    public XUI_Button? equipBtn;
    public XUI_Text? equipBtnName;
    public Scrollbar? bar;
    public XUI_Button? shareBtn;
    public SceneObject? emptyDesc;
    public SceneObject? descRoot;
    public SceneObject? modelRoot;
    public TData? curData;
    public TData? curEquipData;
    public int lastEquipIndex;
    public readonly List<TCell> itemList = new();
    public TCell? autoSelet;
    public Vector3 originModelPos;
#pragma warning restore CA1051

    protected abstract string[] ListEvents { get; }

    protected abstract string TemplatePath { get; }

    protected abstract string SetEvent { get; }

    protected abstract BagType NewMarkType { get; }

    protected abstract string RareSaleText { get; }

    protected abstract eShareType ShareType { get; }

    protected abstract ulong[]? Equipped { get; }

    protected abstract OwnedGearMgr<TData> Manager { get; }

    /// <summary>The guide sub-step whose selection change the guide waits for; 0 for none.</summary>
    protected virtual int GuideSubStep => 0;

    /// <summary>Takes the page's own model holder (the bag's is not used) and shrinks it for the item models.</summary>
    public void Init(SceneObject? bagModelRoot)
    {
        modelRoot = Find("model/model");
        if (modelRoot != null)
        {
            modelRoot.Transform.LocalScale = new Vector3(HolderScale);
        }
    }

    /// <summary>Opens the page for a slot, selecting the item of <paramref name="id"/>, else the slot's item, else the first.</summary>
    public virtual void OpenView(ulong id, int equipIndex)
    {
        lastEquipIndex = equipIndex;
        BeforeOpen();
        UpdateList();
        if (id == 0)
        {
            if (autoSelet != null)
            {
                autoSelet.toggle?.SetOn();
            }
            else if (itemList.Count > 0)
            {
                itemList[0].toggle?.SetOn();
            }
            else
            {
                OpenEmpty();
            }
        }
        else
        {
            foreach (TCell cell in itemList)
            {
                if (cell.toggle != null)
                {
                    cell.toggle.IsOn = cell.Item?.uid == id;
                }
            }
        }

        AfterOpen();
    }

    /// <summary>The items in the equipped slots first, in slot order, then the free ones by level and rarity.</summary>
    public List<TData> GetSortGunDataList()
    {
        OwnedGearMgr<TData> mgr = Manager;
        mgr.UpdateAllData();
        EquipListRules.Order(Equipped, mgr.Get, mgr.FreeList, _order, GetType().Name);
        return _order;
    }

    /// <summary>Builds every cell again from the item order, marking the equipped ones.</summary>
    public void UpdateList()
    {
        curEquipData = null;
        autoSelet = null;
        List<TData> items = GetSortGunDataList();
        XUI_Manager.RemoveAllChild(grid);
        itemList.Clear();
        if (template == null || grid == null)
        {
            return;
        }

        for (int i = 0; i < items.Count; i++)
        {
            TData item = items[i];
            SceneObject? copy = GameObjectUtility.InstantiateGO(template);
            if (copy == null)
            {
                continue;
            }

            NameCell(copy, i);
            copy.SetActive(true);
            var cell = new TCell();
            cell.Init(copy, item);
            cell.onClick = OnSelect;
            cell.Bind(grid);
            itemList.Add(cell);
            int slot = Manager.BeEquiped(item.uid);
            if (slot >= 0)
            {
                bool target = slot == lastEquipIndex;
                cell.SetEuqip(slot, target);
                if (target)
                {
                    autoSelet ??= cell;
                    curEquipData = item;
                }
            }
        }
    }

    /// <summary>The buttons for the selection (an item in another slot is always a swap here), then the build ban.</summary>
    public void UpdateBtnState()
    {
        if (curData == null)
        {
            return;
        }

        ulong slotUid = EquipListRules.SlotUid(Equipped, lastEquipIndex);
        EquipButtons state = EquipListRules.Decide(curData.uid, slotUid, Manager.BeEquiped(curData.uid), false, false);
        EquipListRules.Show(state, equipBtn, sellBtn, equipBtnName);

        InitBtnEnable();
    }

    /// <summary>While a preset build stands in for the player's gear, every button is off.</summary>
    public void InitBtnEnable() => EquipListRules.Ban(randomBtn, sellBtn, equipBtn, shareBtn);

    public void OnClickSell()
    {
        TData? item = curData;
        if (item == null)
        {
            return;
        }

        EquipListRules.AskSale(item.Rarity, PriceOf(item), RareSaleText, () => Sell(item, ClearCurData));
    }

    public void OnClickRandom() => Random();

    public void OnShare()
    {
        if (curData == null)
        {
            UITipPanelNew.ShowInfo(G.R(EquipListRules.ShareNoneText), UITipPanelNew.TipsType.Error);
            return;
        }

        SetShareActive(false);
        RecordStateBeforeShare();
        (string title, string text) = ShareTexts(curData);
        UIShareView.Show(ShareType, title, text, () =>
        {
            SetShareActive(true);
            RecoverState();
        });
    }

    /// <summary>The equip button: the selected item into the target slot.</summary>
    public void OnEquip()
    {
        TData? item = curData;
        if (item == null)
        {
            return;
        }

        Equip(item, () => OnEquipDone(item));
    }

    /// <summary>A sold item leaves the page empty; its cell goes with the delete event.</summary>
    public void ClearCurData()
    {
        if (grid != null)
        {
            grid.GetComponent<ToggleGroup>()?.SetAllTogglesOff();
        }

        curData = null;
        UnBindModel();
        OpenEmpty();
    }

    public void UnBindModel() => XUI_Manager.RemoveAllChild(modelRoot);

    /// <summary>Turns on the cell of the selected item again.</summary>
    public void LightenCurData()
    {
        if (curData == null)
        {
            return;
        }

        foreach (TCell cell in itemList)
        {
            if (cell.Item?.uid == curData.uid)
            {
                cell.toggle?.SetOn();
                return;
            }
        }
    }

    protected abstract void BindModel(TData item);

    protected abstract int PriceOf(TData item);

    protected abstract (string Title, string Text) ShareTexts(TData item);

    protected abstract void Equip(TData item, Action done);

    protected abstract void Sell(TData item, Action done);

    protected abstract void Random();

    /// <summary>Where the model, the panel, the buttons and the new mark follow a selection, in the list's order.</summary>
    protected abstract void OnSelectSteps(TData item);

    /// <summary>After the equip answer: the list and the live hero follow.</summary>
    protected abstract void OnEquipDone(TData item);

    protected virtual void BeforeOpen()
    {
    }

    protected virtual void AfterOpen()
    {
    }

    protected virtual void NameCell(SceneObject copy, int index)
    {
    }

    protected virtual void RecordStateBeforeShare()
    {
        if (modelRoot?.Transform.Parent is { } parent)
        {
            originModelPos = parent.LocalPosition;
        }
    }

    protected virtual void RecoverState()
    {
        if (modelRoot?.Transform.Parent is { } parent)
        {
            parent.LocalPosition = originModelPos;
        }
    }

    /// <summary>The model on show (the model root's first child), or none.</summary>
    protected Transform? ShownModel => modelRoot != null && modelRoot.Transform.ChildCount > 0 ? modelRoot.Transform.GetChild(0) : null;

    /// <summary>Moves the model's holder for the share picture; the base step saved where it stood.</summary>
    protected void MoveModelHolder(Vector3 at)
    {
        if (modelRoot?.Transform.Parent is { } parent)
        {
            parent.LocalPosition = at;
        }
    }

    /// <summary>
    /// What every kind does once the server took an equip: the chosen item is the worn one, the role's attributes are
    /// asked for again, the screens hear of it, and the buttons and the chosen cell follow.
    /// </summary>
    protected void CommitEquip()
    {
        curEquipData = curData;
        GamePlayer.playerAttributeMgr.ClearAttributePid(GamePlayer.pid);
        SendSet();
        UpdateBtnState();
        LightenCurData();
    }

    /// <summary>A new selection: a changed item rebuilds the model, then the list's own steps.</summary>
    protected void OnSelect(TData item)
    {
        bool changed = curData == null || curData.uid != item.uid;
        if (changed)
        {
            UnBindModel();
            curData = item;
            BindModel(item);

            if (GuideSubStep != 0 && GamePlayer.GuideMgr.InGuideState && GamePlayer.GuideMgr.CheckCurSub(GuideSubStep))
            {
                GameEventCenter.Send(GameEventNames.NotifyGuideNext);
            }
        }

        OnSelectSteps(item);
    }

    protected void ShowPanel(TData item)
    {
        descRoot?.SetActive(true);
        EquipPanels.ShowAttribute(descRoot?.Transform, item, EquipPanels.type_HeroView, curEquipData);
    }

    protected void ClearNewMark(TData item) => GamePlayer.bagCountMgr.DeleNewData(item, (int)NewMarkType);

    protected void SendSet() => GameEventCenter.Send(SetEvent);

    protected void OpenEmpty() => descRoot?.SetActive(false);

    protected override void OnWake()
    {
        base.OnWake();
        grid = Find("body/ScrollView/Viewport/Content");
        template = Find(TemplatePath);
        randomBtn = Find<XUI_Button>("randomBtn");
        sellBtn = Find<XUI_Button>("body/sellBtn");
        equipBtn = Find<XUI_Button>("body/equipBtn");
        equipBtnName = Find<XUI_Text>("body/equipBtn/level");
        bar = Find<Scrollbar>("body/ScrollView/bar");
        shareBtn = Find<XUI_Button>("shareBtn");
        emptyDesc = Find("emptyDesc");
        descRoot = Find("desc");
        template?.SetActive(false);
        randomBtn?.OnClick.AddListener(OnClickRandom);
        sellBtn?.OnClick.AddListener(OnClickSell);
        equipBtn?.OnClick.AddListener(OnEquip);
        shareBtn?.OnClick.AddListener(OnShare);
        shareBtn?.SetActive(ShareDataMgr.Open);
        InitBtnEnable();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _update ??= _ => UpdateList();
        foreach (string e in ListEvents)
        {
            GameEventCenter.AddListener(e, _update);
        }
    }

    protected override void OnDisabled()
    {
        StopListening();
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        StopListening();
        base.OnDestroyed();
    }

    private void SetShareActive(bool active)
    {
        shareBtn?.SetActive(active && ShareDataMgr.Open);
        equipBtn?.SetActive(active);
        sellBtn?.SetActive(active);
        emptyDesc?.SetActive(active);
        grid?.Transform.Parent?.Parent?.Owner.SetActive(active);
    }

    private void StopListening()
    {
        if (_update == null)
        {
            return;
        }

        foreach (string e in ListEvents)
        {
            GameEventCenter.RemoveListener(e, _update);
        }
    }
}
