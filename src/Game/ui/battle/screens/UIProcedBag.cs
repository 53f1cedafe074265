using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The battle bag of generated levels: one slot per bag slot row holding first the fight items the hero carries, then
/// what the hero picked in this mission, grouped into cells, then the open slots and the locked ones. A tap on a fight
/// item closes the bag and uses it; picked cells are marked by hand or by rarity, the marked items are discarded or
/// sold, and a tap on a locked slot buys the next slot with diamonds. The content is read from the server each time the
/// bag opens.
/// </summary>
public sealed class UIProcedBag : XUI_Instance
{
    /// <summary>The slot count the size text names, whatever the number of rows.</summary>
    public const int ShownSlots = 40;
    public const float BarValue = 0.99f;
    public const string SelChild = "sel";
    public const string LimitTip = "临时背包的格子数量已达上限";
    public const string ShortTip = "需要 {0} 个钻石, 您的钻石数量不足!是否现在补充？";
    public const string BuyTip = "开启一个格子需要钻石 {0},您确定开启吗?";
    public const string BoughtTip = "购买成功";
    public const string DelTip = "确认丢弃选中的 {0} 个物品？";
    public const string SellTip = "是否确认出售选中的道具？出售后将获得{0}金币";
    public const string RedNameFormat = "<color=#ff0000>{0}</color>";

    /// <summary>What a slot shows.</summary>
    public enum SlotKind
    {
        Item,
        Empty,
        Locked,
    }

    private static readonly string[] FilterNames = ["白色", "绿色", "蓝色", "紫色", "金色"];

#pragma warning disable CA1051 // read by tests
    public UIProcedBagBind? uiBagBind;
#pragma warning restore CA1051

    // Slot index → the grouped entry shown in it.
    private readonly Dictionary<int, UIPickedItemInfo> _dicItemsData = new();
    private readonly List<UIPickedItemInfo> _showDataList = new();
    private readonly List<FightItemMgr.FightItemData> _held = new();

    // Slot index → the fight item shown in it.
    private readonly Dictionary<int, FightItemMgr.FightItemData> _fightItemAt = new();
    private readonly List<PickedItemInfo> _all = new();
    private readonly List<SceneObject> _slotObjects = new();
    private readonly List<UIDropItem> _slots = new();
    private readonly List<SceneObject?> _marks = new();
    private DropOutManager.DropDataNotify? _fill;
    private int _loggedOverflow = -1;

    /// <summary>Opens the bag; its content is read from the server as it shows.</summary>
    public static void Show() => XUI_Manager.Show<UIProcedBag>();

    /// <summary>Slot <paramref name="index"/> with that many entries and open slots: the entries first, then the open ones.</summary>
    public static SlotKind KindOf(int index, int entries, int unlocked)
        => index < entries ? SlotKind.Item : index + 1 <= unlocked ? SlotKind.Empty : SlotKind.Locked;

    /// <summary>"entries/slots".</summary>
    public static string SizeText(int entries, int slots) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", entries, slots);

    /// <summary>A red gun's name in red markup.</summary>
    public static string RedName(string name) => string.Format(CultureInfo.InvariantCulture, RedNameFormat, name);

    /// <summary>The slots in grid order.</summary>
    public IReadOnlyList<SceneObject> SlotObjects => _slotObjects;

    /// <summary>The grouped entries in display order, entry k in slot k.</summary>
    public IReadOnlyList<UIPickedItemInfo> ShownEntries => _showDataList;

    /// <summary>The entry slot <paramref name="index"/> holds, if any.</summary>
    public UIPickedItemInfo? EntryAt(int index) => _dicItemsData.GetValueOrDefault(index);

    /// <summary>The fight item shown in a slot, or none.</summary>
    public FightItemMgr.FightItemData? FightItemAt(int index) => _fightItemAt.GetValueOrDefault(index);

    /// <summary>True when slot <paramref name="index"/> shows its mark.</summary>
    public bool IsMarked(int index) => index >= 0 && index < _marks.Count && _marks[index] is { } mark && mark.ActiveSelf;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uiBagBind = Object.GetComponent<UIProcedBagBind>();
        UIProcedBagBind? ui = uiBagBind;
        if (ui == null)
        {
            Dbg.LogError("UIProcedBag: the template has no UIProcedBagBind");
            return;
        }

        ui.btnSel?.OnClick.AddListener(OnClickFilter);
        ui.btnDestroy?.OnClick.AddListener(OnClickDel);
        ui.btnClose?.OnClick.AddListener(OnClickClose);
        ui.btnSell?.OnClick.AddListener(OnClickSell);
        ui.btnQuickSell?.Object.SetActive(false);
        ui.itemTemplate?.SetActive(false);
        CreateSlots(ui);
    }

    // One slot per bag slot row, made once per loaded template.
    private void CreateSlots(UIProcedBagBind ui)
    {
        if (ui.bagGrid == null || ui.itemTemplate == null)
        {
            Dbg.LogError("UIProcedBag: the template has no bagGrid or itemTemplate");
            return;
        }

        XUI_Manager.RemoveAllChild(ui.bagGrid);
        int rows = DropOutManager.bagConfigInfo.Count;
        for (int i = 0; i < rows; i++)
        {
            SceneObject slot = ui.itemTemplate.Clone(ui.bagGrid.Transform);
            slot.Name = i.ToString(CultureInfo.InvariantCulture);
            slot.Transform.LocalScale = Vector3.One;
            slot.SetActive(true);
            var cell = new UIDropItem();
            cell.Bind(slot);
            int index = i;
            cell.btn?.OnClick.AddListener(() => OnClickBagItem(index, slot));
            _slotObjects.Add(slot);
            _slots.Add(cell);
            _marks.Add(slot.Transform.Find(SelChild)?.Owner);
        }

        ui.bagGrid.SetActive(true);
        ui.bagGrid.Transform.LocalPosition = Vector3.Zero;
    }

    public override void OnShow()
    {
        base.OnShow();
        InitBattleBag();
        GameEventCenter.Send(GameEventNames.OpenorCloseBattleNotView, false);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        GameEventCenter.Send(GameEventNames.OpenorCloseBattleNotView, true);
        base.OnClose(notify);
    }

    protected override void OnDestroyed()
    {
        Destroy();
        base.OnDestroyed();
    }

    /// <summary>The buttons' listeners removed and the shown entries forgotten.</summary>
    public void Destroy()
    {
        UIProcedBagBind? ui = uiBagBind;
        if (ui != null)
        {
            ui.btnSel?.OnClick.RemoveListener(OnClickFilter);
            ui.btnDestroy?.OnClick.RemoveListener(OnClickDel);
            ui.btnClose?.OnClick.RemoveListener(OnClickClose);
            ui.btnSell?.OnClick.RemoveListener(OnClickSell);
        }

        _dicItemsData.Clear();
        _fightItemAt.Clear();
        _showDataList.Clear();
    }

    /// <summary>Reads the bag from the server and fills it; a failed answer keeps what is shown.</summary>
    public void InitBattleBag() => DropOutManager.GetDropItemsData(_fill ??= InitData);

    /// <summary>Fills the slots from the server's list and this mission's unconfirmed picks, low rarity first.</summary>
    public void InitData()
    {
        _all.Clear();
        _all.AddRange(DropOutManager.pickedItemList);
        foreach (PickedItemInfo info in DropOutManager.tmpPickedItemList.Values)
        {
            _all.Add(info);
        }

        _all.Sort(static (a, b) => a.rarity.CompareTo(b.rarity));
        _dicItemsData.Clear();
        _fightItemAt.Clear();
        _showDataList.Clear();
        _held.Clear();
        Character? hero = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(hero))
        {
            hero!.FightItemMgr.CollectHeld(_held);
        }

        _showDataList.AddRange(DropOutManager.GetUIPickedItemInfoList(_all));
        _all.Clear();

        int entries = _held.Count + _showDataList.Count;
        if (entries > _slots.Count && _loggedOverflow != entries)
        {
            _loggedOverflow = entries;
            Dbg.LogWarning(string.Format(CultureInfo.InvariantCulture, "UIProcedBag: {0} entries for {1} slots; the first {1} are shown", entries, _slots.Count));
        }

        int unlocked = (int)Math.Min(GamePlayer.tempBagItemNum, int.MaxValue);
        for (int i = 0; i < _slots.Count; i++)
        {
            UIDropItem cell = _slots[i];
            Mark(i, false);
            switch (KindOf(i, entries, unlocked))
            {
                case SlotKind.Item when i < _held.Count:
                    _fightItemAt[i] = _held[i];
                    SetFightItem(cell, _held[i]);
                    break;
                case SlotKind.Item:
                    _dicItemsData[i] = _showDataList[i - _held.Count];
                    SetItemData(cell, _showDataList[i - _held.Count]);
                    break;
                case SlotKind.Empty:
                    // A slot that held a discarded item must not show its tip any more.
                    cell.btn?.RemoveLongPressListener();
                    cell.SetEmpty();
                    break;
                default:
                    cell.btn?.RemoveLongPressListener();
                    cell.SetDisable();
                    break;
            }
        }

        UIProcedBagBind? ui = uiBagBind;
        if (ui?.sizeInfo != null)
        {
            ui.sizeInfo.text = SizeText(entries, ShownSlots);
        }

        if (ui?.bar != null)
        {
            ui.bar.Value = BarValue;
        }
    }

    // The cell of an entry by its item kind; a kind without a row keeps the cell's look. Every item arms the long-press tip.
    private static void SetItemData(UIDropItem cell, UIPickedItemInfo entry)
    {
        PickedItemInfo? info = entry.baseInfo;
        if (info == null)
        {
            return;
        }

        switch (info.item)
        {
            case ValueResponse when info.itemType == (int)EItemID.gold:
                SetItemRow(cell, (int)EItemID.gold, info, 0);
                break;
            case BoxData box when info.itemType is >= (int)EItemID.boxWhite and <= (int)EItemID.boxGold:
                SetItemRow(cell, box.tid, info, 0);
                break;
            case GunResponse gun when info.itemType == (int)EItemID.gun:
                {
                    GunBodyDeploy? row = TableMgr.GetDeploy<GunBodyDeploy>(gun.tid);
                    string name = G.R(row?.name ?? string.Empty);
                    if (TableMgr.GetDeploy<GunBattleDeploy>(gun.tid)?.IsRedGun == true)
                    {
                        name = RedName(name);
                    }

                    cell.SetData((int)EImagePath.Icon2, IconOf(row?.bag_icon, row?.icon), name, gun.rarity, info.itemType, gun.level, 0);
                    break;
                }

            case GunPartResponse part when info.itemType == (int)EItemID.gunPart:
                {
                    GunPartDeploy? row = GunPartData.GetGunPartDeploy(part.tableId, part.partType);
                    cell.SetData((int)EImagePath.Icon3, row?.icon ?? string.Empty, G.R(row?.name ?? string.Empty), part.rarity, info.itemType, part.level, 0);
                    break;
                }

            case GrenadesResponse grenade when info.itemType == (int)EItemID.grenades:
                {
                    GrenadesDeploy? row = TableMgr.GetDeploy<GrenadesDeploy>(grenade.tid);
                    cell.SetData((int)EImagePath.Icon2, row?.bag_icon ?? string.Empty, G.R(row?.name ?? string.Empty), grenade.rarity, info.itemType, grenade.level, 0);
                    break;
                }

            case ShieldResponse shield when info.itemType == (int)EItemID.shield:
                {
                    ShieldDeploy? row = TableMgr.GetDeploy<ShieldDeploy>(shield.tid);
                    cell.SetData((int)EImagePath.Icon2, row?.bag_icon ?? string.Empty, G.R(row?.name ?? string.Empty), shield.rarity, info.itemType, shield.level, 0);
                    break;
                }

            case ClassModResponse mod when info.itemType == (int)EItemID.classMod:
                {
                    ClassModDeploy? row = TableMgr.GetDeploy<ClassModDeploy>(mod.tid);
                    cell.SetData((int)EImagePath.Icon2, IconOf(row?.bag_icon, row?.icon), G.R(row?.name ?? string.Empty), mod.rarity, info.itemType, mod.level, 0);
                    break;
                }

            case MaterialAttribute material when info.itemType == (int)EItemID.material:
                SetItemRow(cell, (int)material.tid, info, entry.dropInfoList.Count);
                break;
        }

        UILongPressTipPanel.AddListener(new LongPressTipData
        {
            dataType = (EItemID)info.itemType,
            data = info.item,
            is2D = true,
            button = cell.btn,
            root = cell.root,
            viewType = ELongPressViewType.BattleBag,
        });
    }

    // A fight item shows its row and how many the bag holds; its tip is the item's own.
    private static void SetFightItem(UIDropItem cell, FightItemMgr.FightItemData item)
    {
        ItemDeploy? row = item.Deploy;
        cell.SetData((int)EImagePath.Icon, row?.icon ?? string.Empty, G.R(row?.name ?? string.Empty), row?.quality ?? 0, (int)EItemID.material, 0, item.Count);
        UILongPressTipPanel.AddListener(new LongPressTipData
        {
            dataType = EItemID.material,
            data = new MaterialAttribute { tid = (uint)(row?.id ?? 0), count = (uint)item.Count },
            is2D = true,
            button = cell.btn,
            root = cell.root,
            viewType = ELongPressViewType.BattleBag,
        });
    }

    private static void SetItemRow(UIDropItem cell, int tid, PickedItemInfo info, int count)
    {
        ItemDeploy? row = TableMgr.GetDeploy<ItemDeploy>(tid);
        cell.SetData((int)EImagePath.Icon, row?.icon ?? string.Empty, G.R(row?.name ?? string.Empty), row?.quality ?? 0, info.itemType, 0, count);
    }

    private static string IconOf(string? bagIcon, string? icon) => string.IsNullOrEmpty(bagIcon) ? icon ?? string.Empty : bagIcon;

    private void Mark(int index, bool on)
    {
        if (_marks[index] is { } mark && mark.ActiveSelf != on)
        {
            mark.SetActive(on);
        }
    }

    // ---------------------------------------------------------------- taps

    /// <summary>A locked slot buys the next slot; a fight item is used once the bag has closed; a holding one flips its mark; an empty one does nothing.</summary>
    public void OnClickBagItem(int index, SceneObject slot)
    {
        if (index >= GamePlayer.tempBagItemNum)
        {
            OnClickAddBagItem();
            return;
        }

        if (_fightItemAt.TryGetValue(index, out FightItemMgr.FightItemData? item) && item.Deploy != null)
        {
            int id = item.Deploy.id;
            XUI_Manager.Close(this, null);
            if (GamePlayer.activeCharacter is { } hero && EngineObject.IsAlive(hero))
            {
                hero.FightItemMgr.TryUseItem(id);
            }

            return;
        }

        if (_dicItemsData.ContainsKey(index) && index < _marks.Count)
        {
            Mark(index, !IsMarked(index));
        }
    }

    /// <summary>Buys slot <c>tempBagItemNum</c> (whichever locked slot was tapped) after the player confirms its price.</summary>
    public void OnClickAddBagItem()
    {
        uint n = GamePlayer.tempBagItemNum;
        List<BagConfigInfo> rows = DropOutManager.bagConfigInfo;
        if (n >= rows.Count)
        {
            UITipPanelNew.ShowInfo(G.R(LimitTip), UITipPanelNew.TipsType.Error);
            return;
        }

        ulong price = rows[(int)n].money;
        if (GamePlayer.money < price)
        {
            UIDialog.Show(Format(ShortTip, price), UIDialog.OK, UIDialog.NO, static () => UIVIPChargePanel.Show(null), null);
            return;
        }

        UIDialog.Show(Format(BuyTip, price), UIDialog.SURE, UIDialog.CANCEL, () => DropOutManager.AddDropItem(n, OnSlotBought), null);
    }

    private void OnSlotBought()
    {
        InitData();
        UITipPanelNew.ShowInfo(G.R(BoughtTip), UITipPanelNew.TipsType.Success);
    }

    /// <summary>The five rarity choices, none ticked; closing the dialog marks exactly the entries of the ticked rarities.</summary>
    public void OnClickFilter()
    {
        var choices = new Dictionary<int, FilterItemData>();
        for (int id = 1; id <= FilterNames.Length; id++)
        {
            choices[id] = new FilterItemData { id = id, name = G.R(FilterNames[id - 1]), sel = false, color = UIItemUtility.GetRarityColor(id) };
        }

        UISelItemsDialog.Show(choices, () => ApplyFilter(choices));
    }

    /// <summary>Every holding slot marked when its entry's rarity is a ticked choice, cleared otherwise.</summary>
    public void ApplyFilter(Dictionary<int, FilterItemData> choices)
    {
        foreach (KeyValuePair<int, UIPickedItemInfo> held in _dicItemsData)
        {
            int rarity = held.Value.baseInfo?.rarity ?? 0;
            Mark(held.Key, choices.TryGetValue(rarity, out FilterItemData? choice) && choice.sel);
        }
    }

    /// <summary>The marked items in grid order, every item of a marked stack one by one.</summary>
    public List<PickedItemInfo> GetSelectList()
    {
        var list = new List<PickedItemInfo>();
        for (int i = 0; i < _slots.Count; i++)
        {
            if (IsMarked(i) && _dicItemsData.TryGetValue(i, out UIPickedItemInfo? entry))
            {
                list.AddRange(entry.dropInfoList);
            }
        }

        return list;
    }

    /// <summary>Asks about the marked items (none marked asks about 0) and throws them away when confirmed.</summary>
    public void OnClickDel()
    {
        List<PickedItemInfo> list = GetSelectList();
        UIDialog.Show(Format(DelTip, list.Count), UIDialog.SURE, UIDialog.CANCEL, () => DropOutManager.DelDropInfo(list, _fill ??= InitData), null);
    }

    /// <summary>Asks about the marked items with the gold they fetch and sells them when confirmed.</summary>
    public void OnClickSell()
    {
        List<PickedItemInfo> list = GetSelectList();
        int gold = 0;
        for (int i = 0; i < list.Count; i++)
        {
            gold += BagCountMgr.GetPrice(list[i].price);
        }

        UIDialog.Show(Format(SellTip, gold), UIDialog.SURE, UIDialog.CANCEL, () => DropOutManager.SellDropInfo(list, _ => InitData()), null);
    }

    private static string Format(string key, object value) => string.Format(CultureInfo.InvariantCulture, G.R(key), value);
}
