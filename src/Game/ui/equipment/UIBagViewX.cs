/*
 * Keeps one cell for each owned record and shows those that belong to the chosen tab and kind. A
 * tab toggle reaches ShowTab through OnTabChange; ShowTab refetches the lists with RefreshList,
 * whose cells SetItem fills, then turns on a kind toggle for equipment and gun parts or goes
 * straight to FirstSelect. The kind filter counts cells against capacity, sets warnings, empty and
 * lock cells, and also ends in FirstSelect. Selecting a cell runs OnSelect, which fills curSelect
 * and curData for the detail. The lists in dataList and objList run side by side, and
 * UIBagItem.bind is static and shared with this view.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The bag: what the role owns and has not equipped, in three lists (equipment, gun parts, other) shown by tab or
/// all together, with each kind's capacity as empty cells, overflow warnings and lock cells that buy more room. The
/// selected cell fills the detail; from there items are sold, gun parts identified, and the equipment bag, the part
/// fitting and the forge are reached.
/// </summary>
public sealed partial class UIBagViewX : XUI_FullView
{
    public const int OpenSound = 1508;
    public const int TabClickSound = 47;
    public const int KindClickSound = 49;
    public const float FirstShowDelay = 0.3f;
    public const string FrameSprite = "zbtf_bg_tongyongbaidi";

    /// <summary>The top tabs; a cell's list is its tab.</summary>
    public enum Tab
    {
        type_all = 0,
        type_equip = 1,
        type_gunPart = 2,
        type_other = 3,
    }

#pragma warning disable CA1051 // the screen's state, read by tests
    /// <summary>
    /// How many lock cells MakeEmptyAndLockCells clones, and the number of cells the "other" tab is
    /// padded up to with empty ones.
    /// </summary>
    public int locCount = 7;
    public int minCountSize = 35;
    /// <summary>
    /// The kind number read from the kind toggle's object name. Equipment kinds count from 0 and
    /// gun part kinds from 1, so capacity lookups subtract 1 for gun parts only.
    /// </summary>
    public int curIndex = -1;
    /// <summary>
    /// Running counts of the cells placed during one refresh, per kind. They are compared with the
    /// capacities of the same name in the bag count manager and must be zeroed before each refill.
    /// </summary>
    public int[] equipCount = new int[4];
    public int[] gunPartCount = new int[6];
    public bool delete;
    /// <summary>
    /// The lowest kind number that has a cell, or -1 with no cell. ShowTab opens the equipment or
    /// gun part tab on this kind, so the first view is not an empty one.
    /// </summary>
    public int equipExistIndex = -1;
    public int gunPartExistIndex = -1;
    public UIBagCompBind? bind;
    public int curTab;
    public IBagType? curData;
    public XUI_Toggle? curBaseTogggle;
    public UIBagItem curSelect = new();
    /// <summary>
    /// Each cell with its kind, in the order the cells were placed. The order matters: the filter
    /// counts along it, and the cells after the capacity is used up get the warning.
    /// </summary>
    public readonly OrderedDictionary<SceneObject, BagType> equipDic = new();
    public readonly OrderedDictionary<SceneObject, int> gunPartDic = new();
    /// <summary>
    /// Indexed by tab number minus 1. Cell i of an objList entry shows record i of the dataList
    /// entry with the same index, and OnSelect relies on that to find the record.
    /// </summary>
    public readonly List<IBagType>[] dataList = [new(), new(), new()];
    public readonly List<SceneObject>[] objList = [new(), new(), new()];
    public readonly List<SceneObject> emptyList = new();
    public readonly List<SceneObject> lockList = new();
    /// <summary>
    /// The uid of the gun part whose cell the next refresh of list 2 should turn on. That refresh
    /// sets it back to 0.
    /// </summary>
    public ulong identifyId;
#pragma warning restore CA1051

    /// <summary>
    /// The pending first fill, or null when none waits.
    /// </summary>
    private TimerTask? _showTimer;

    public static void Show() => XUI_Manager.Show<UIBagViewX>();

    public override void PlayOpenSfx() => Sound.PlayUIAudioOneShot(OpenSound);

    private static BagCountMgr Counts => GamePlayer.bagCountMgr;

    // ---------------------------------------------------------------- loading and showing

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        bind = Object.GetComponent<UIBagCompBind>();
        // Static, so the last loaded bag owns it; OnDestroyed gives it up again.
        UIBagItem.bind = bind;
        if (bind == null)
        {
            Dbg.LogError("bag: the template has no UIBagCompBind");
            return;
        }

        // The template format keeps "type" for a component's class, so the type label is found by its path.
        bind.type ??= Find<XUI_Text>("body/detail/title/type");
        // The templates stay switched off in the scene, so a clone starts hidden and has to be
        // switched on by whoever makes it.
        bind.prefab?.SetActive(false);
        bind.loc?.Object.SetActive(false);
        bind.sellBtn?.SetActive(false);
        bind.title?.SetActive(false);
        bind.tip1?.SetActive(false);
        bind.tip2?.SetActive(false);
        bind.tips?.SetActive(false);
        bind.tab?.SetActive(true);
        AddGoldAndMoney<UIBagViewX>(null, true, false);

        // A toggle's position in tabTogList is its tab number, because OnTabChange passes the loop
        // index to ShowTab. Reordering the array changes which list a tab shows.
        foreach (XUI_Toggle toggle in bind.tabTogList)
        {
            XUI_Toggle t = toggle;
            t.SoundId = (UISoundId)TabClickSound;
            t.OnValueChanged.AddListener(_ => OnTabChange(t));
        }

        foreach (XUI_Toggle toggle in bind.gunPartBaseList)
        {
            XUI_Toggle t = toggle;
            t.SoundId = (UISoundId)KindClickSound;
            t.OnValueChanged.AddListener(on => OnKindFilter(t, on, true));
        }

        foreach (XUI_Toggle toggle in bind.equipbaseList)
        {
            XUI_Toggle t = toggle;
            t.SoundId = (UISoundId)KindClickSound;
            t.OnValueChanged.AddListener(on => OnKindFilter(t, on, false));
        }

        bind.sellBtn?.OnClick.AddListener(Sell);
        bind.equipBtn?.OnClick.AddListener(Equip);
        bind.equipBtn2?.OnClick.AddListener(Equip);
        bind.gunPartRefitBtn?.OnClick.AddListener(Equip);
        bind.gunRefitBtn?.OnClick.AddListener(Refit);
        bind.identifyBtn?.OnClick.AddListener(Identify);
        bind.foregeBtn?.OnClick.AddListener(Forge);
        WireSalePanel(bind);
    }

    public override void OnShow()
    {
        Mission? mission = Mission.activeMission;
        if (mission != null && !mission.isMainCity)
        {
            GameEventCenter.Send("hideMinMap");
        }

        base.OnShow();
        // A record selected earlier means the cells are already built, so the lists are refreshed
        // at once. Otherwise the first fill waits FirstShowDelay seconds.
        if (curData != null)
        {
            OnTabChange(null);
            return;
        }

        // Showing again within the delay replaces the waiting timer, so the tabs are filled once
        // and not twice.
        _showTimer?.OnCancel();
        _showTimer = TimerUtility.CreateTimerTask(FirstShowDelay, () =>
        {
            _showTimer = null;
            // The view may have been destroyed while the timer ran.
            if (Object.Exists())
            {
                OnTabChange(null);
            }
        }, "bag tabs");
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        Mission? mission = Mission.activeMission;
        // Read after the base close. The minimap stays hidden while another full view is still
        // showing.
        if (mission != null && !mission.isMainCity && !XUI_OpenStateMgr.IsShowingFullview)
        {
            GameEventCenter.Send("showMinMap");
        }
    }

    protected override void OnDestroyed()
    {
        _showTimer?.OnCancel();
        // Another bag view may have put its own bind here since, and that one must survive this
        // view's end.
        if (UIBagItem.bind == bind)
        {
            UIBagItem.bind = null;
        }

        base.OnDestroyed();
    }

    // ---------------------------------------------------------------- tabs

    /// <summary>Shows the tab that is on; labels black when on, white when off. A toggle turned off does nothing.</summary>
    public void OnTabChange(XUI_Toggle? changed)
    {
        // Switching tabs raises a change on the toggle going off as well as on the one going on;
        // only the latter does the work. Null means refresh whichever tab is on.
        if ((changed != null && !changed.IsOn) || bind == null)
        {
            return;
        }

        for (int i = 0; i < bind.tabTogList.Length; i++)
        {
            bool on = bind.tabTogList[i].IsOn;
            if (on)
            {
                ShowTab(i);
            }

            if (i < bind.textList.Length)
            {
                bind.textList[i].Color = on ? Color.Black : Color.White;
            }
        }
    }

    public void ShowTab(int tab)
    {
        if (bind == null)
        {
            return;
        }

        // Tab 0 refreshes the three lists in this order on purpose: the grid position of a gun
        // part or other cell is worked out from the record counts of the lists before it.
        if (tab is 0 or 1)
        {
            RefreshList(1);
        }

        if (tab is 0 or 2)
        {
            RefreshList(2);
        }

        if (tab is 0 or 3)
        {
            RefreshList(3);
        }

        curTab = tab;
        // Cells of the three lists share one grid, so a tab is shown by switching whole lists on
        // or off. The kind filter then narrows the result further.
        for (int list = 1; list <= 3; list++)
        {
            bool shown = tab == 0 || tab == list;
            foreach (SceneObject cell in objList[list - 1])
            {
                cell.SetActive(shown);
            }
        }

        // OnSelect sets curData once a record is shown, so this work belongs to the showings
        // before that. It must come before SetEmptyAndLock, which only switches cells that exist.
        if (curData == null)
        {
            MakeEmptyAndLockCells();
        }

        // Only the "other" tab is padded here: with 12 records, 35 - 12 = 23 empty cells are asked
        // for, and with 40 records none. Equipment and gun parts get theirs from the kind filter.
        int empties = tab == 3 ? Math.Max(0, minCountSize - objList[2].Count) : 0;
        SetEmptyAndLock(empties, false);
        bind.equipbase?.SetActive(tab == 1);
        bind.gunPartBase?.SetActive(tab == 2);
        if (bind.scrollbar != null)
        {
            bind.scrollbar.Value = 1f;
        }

        curBaseTogggle = null;
        // The lowest owned kind picks the toggle, and the first toggle is used when nothing is
        // owned. Gun part kinds start at 1, so kind 3 is toggle 2; equipment kind 3 is toggle 3.
        // Both arrays must therefore be in kind order.
        XUI_Toggle? kind = tab switch
        {
            1 => At(bind.equipbaseList, equipExistIndex == -1 ? 0 : equipExistIndex),
            2 => At(bind.gunPartBaseList, gunPartExistIndex == -1 ? 0 : gunPartExistIndex - 1),
            _ => null,
        };
        if (kind != null)
        {
            // Turning it on runs the kind filter (and its first selection); one already on is run again.
            if (kind.IsOn)
            {
                OnKindFilter(kind, true, tab == 2);
            }
            else
            {
                kind.SetOn();
            }

            // The filter has already made the first selection, so falling through would select
            // twice.
            return;
        }

        // Reached by the "all" and "other" tabs, which have no kind toggle, and when the toggle
        // array is too short.
        FirstSelect();
    }

    private static XUI_Toggle? At(XUI_Toggle[] toggles, int index) => index >= 0 && index < toggles.Length ? toggles[index] : null;

    // ---------------------------------------------------------------- lists and cells

    /// <summary>Fetches list n again (copied: the manager refills its lists for every caller) and places its cells.</summary>
    public void RefreshList(int n)
    {
        List<IBagType> fetched;
        switch (n)
        {
            case 1:
                // The dictionary, lowest kind and counts are rebuilt by SetItem as the cells are
                // refilled. Left over, they would keep destroyed cells and count records twice.
                equipDic.Clear();
                equipExistIndex = -1;
                Array.Clear(equipCount);
                fetched = Counts.GetEquipDataList();
                break;
            case 2:
                gunPartDic.Clear();
                gunPartExistIndex = -1;
                Array.Clear(gunPartCount);
                fetched = Counts.GetGunPartDataList();
                break;
            default:
                fetched = Counts.GetOtherDataList();
                break;
        }

        List<IBagType> data = dataList[n - 1];
        data.Clear();
        data.AddRange(fetched);
        List<SceneObject> cells = objList[n - 1];
        // A copy taken before surplus cells are destroyed, used below to set the toggles of the
        // cells that were there before this refresh.
        List<SceneObject>? existed = n == 2 ? new List<SceneObject>(cells) : null;

        // Surplus cells go from the front of the list.
        while (cells.Count > 0 && cells.Count > data.Count)
        {
            // With 5 cells and 3 records the first two go, and the cell that was at 2 becomes cell
            // 0. The refill below gives each remaining cell its new record, so positions match
            // again.
            SceneObject.Destroy(cells[0]);
            cells.RemoveAt(0);
        }

        // Grid position of the list's first cell. With 4 equipment and 6 gun part records, gun
        // part 2 goes to 4 + 2 = 6 and the first other record to 10.
        int offset = n switch
        {
            1 => 0,
            2 => dataList[0].Count,
            _ => dataList[0].Count + dataList[1].Count,
        };
        for (int i = 0; i < data.Count; i++)
        {
            // A null cell asks for a new one. NewCell appends it to this same list, which is why
            // the count is read again on each pass.
            data[i].SetBagItem(this, i, i < cells.Count ? cells[i] : null, offset + i);
        }

        if (existed != null)
        {
            for (int i = 0; i < existed.Count && i < data.Count; i++)
            {
                // Surplus cells destroyed above are still in the copy.
                if (!existed[i].Exists())
                {
                    continue;
                }

                XUI_Toggle? toggle = existed[i].GetComponent<UIBagPrefabBind>()?.toggle;
                // With identifyId 0 no real uid is meant to match, so cells that were on are
                // turned off and FirstSelect chooses again later.
                bool identified = data[i] is GunPartData part && part.uid == identifyId;
                if (toggle != null && toggle.IsOn != identified)
                {
                    toggle.IsOn = identified;
                }
            }

            // Cleared so that a later refresh does not jump back to the same part.
            identifyId = 0;
        }
    }

    /// <summary>Places or refills one cell.</summary>
    public void SetItem(int index, int tab, BagObjInfo info, object? srcInfo, BagType type, SceneObject? temp, int insertIndex, bool setText)
    {
        if (bind?.prefab == null || bind.grid1 == null)
        {
            return;
        }

        // A new cell joins objList inside NewCell; a reused one is already there and keeps its
        // place in the grid.
        SceneObject cell = temp ?? NewCell(tab, insertIndex);
        // Materials and unknown records have no kind to filter by, so they enter neither
        // dictionary and do not affect the lowest kind.
        if (type is not (BagType.type_material or BagType.type_unknown))
        {
            if (type == BagType.type_gunPart)
            {
                gunPartDic[cell] = info.partType;
                // Keeps the minimum: parts of types 4, 2 and 5 leave 2 here.
                if (gunPartExistIndex == -1 || gunPartExistIndex > info.partType)
                {
                    gunPartExistIndex = info.partType;
                }
            }
            else
            {
                equipDic[cell] = type;
                if (equipExistIndex == -1 || equipExistIndex > (int)type)
                {
                    equipExistIndex = (int)type;
                }
            }
        }

        UIBagPrefabBind? ui = cell.GetComponent<UIBagPrefabBind>();
        if (ui == null)
        {
            return;
        }

        if (ui.toggle != null)
        {
            // A reused cell still carries the listener of its former record, which captured the
            // old index and source. Without this, one tap would also select that old position.
            ui.toggle.OnValueChanged.RemoveAllListeners();
            int kind = (int)type;
            ui.toggle.OnValueChanged.AddListener(on =>
            {
                OnSelect(cell, index, tab, on);
                // Runs when the toggle goes off as well as when it goes on.
                Counts.DeleNewData(srcInfo, kind);
            });
        }

        XUI_Utility.SetSprite(ui.icon, info.iconPath, info.icon);
        XUI_Utility.SetSprite(ui.bg, EImagePath.iconFrame, FrameSprite);
        XUI_Utility.SetColorByRarity(ui.bg, info.rarity);
        if (ui.count != null)
        {
            ui.count.SetActive(setText);
            ui.count.text = info.count.ToString(CultureInfo.InvariantCulture);
        }

        // In list order, the cells of a kind beyond its capacity carry the warning.
        if (tab == 2 && info.partType is >= 1 and <= 6)
        {
            // Counts this cell first, then compares: with a capacity of 20 the 20th cell has no
            // warning and the 21st has, since 20 < 21. Part types 1 to 6 use places 0 to 5.
            int i = info.partType - 1;
            gunPartCount[i]++;
            ui.warning?.SetActive(Counts.gunPartCount[i] < gunPartCount[i]);
        }
        else if (tab == 1 && (int)type is >= 0 and < 4)
        {
            int k = (int)type;
            equipCount[k]++;
            ui.warning?.SetActive(Counts.equipCount[k] < equipCount[k]);
        }

        if (ui.level != null)
        {
            // Other records show no level, and a level below 1 is hidden too. A reused cell needs
            // the explicit switch off.
            bool shown = tab != 3 && info.level >= 1;
            ui.level.SetActive(shown);
            if (shown)
            {
                ui.level.text = "Lv." + info.level.ToString(CultureInfo.InvariantCulture);
            }
        }

        // A cell is reused for other records, so its new mark is judged again for the one it shows now.
        if (cell.GetComponent<BagItemRedDot>() is { } dot)
        {
            dot.SetData(srcInfo, type);
            dot.OnEvent(null);
        }
    }

    private SceneObject NewCell(int tab, int insertIndex)
    {
        // SetItem has already checked that bind, the prefab and the grid exist, so call this only
        // from there or after the same checks.
        SceneObject cell = bind!.prefab!.Clone(bind.grid1!.Transform);
        cell.SetActive(true);
        // The clone is already counted as a child, so the last valid index is the child count
        // minus 1. Moving it forward keeps it ahead of the empty and lock cells.
        cell.Transform.SetSiblingIndex(Math.Min(insertIndex, bind.grid1.Transform.ChildCount - 1));
        UIBagPrefabBind? ui = cell.GetComponent<UIBagPrefabBind>();
        ui?.select?.SetActive(false);
        ui?.warning?.SetActive(false);
        objList[tab - 1].Add(cell);
        return cell;
    }

    // ---------------------------------------------------------------- empty and lock cells

    /// <summary>The empty cells up to the largest capacity (only missing ones are made), the lock cells once; the lock cells go last.</summary>
    public void MakeEmptyAndLockCells()
    {
        if (bind?.prefab == null || bind.grid1 == null)
        {
            return;
        }

        int need = Counts.GetNeedEmptyCount();
        // Only grows: cells made for a larger need stay in the list, and SetEmptyAndLock decides
        // how many show.
        while (emptyList.Count < need)
        {
            SceneObject empty = bind.prefab.Clone(bind.grid1.Transform);
            UIBagPrefabBind? ui = empty.GetComponent<UIBagPrefabBind>();
            ui?.select?.SetActive(false);
            ui?.icon?.SetActive(false);
            ui?.level?.SetActive(false);
            ui?.count?.SetActive(false);
            ui?.warning?.SetActive(false);
            if (ui?.toggle != null)
            {
                // Out of the toggle group and not interactable, so an empty cell cannot be
                // selected or disturb the selection of a real one.
                ui.toggle.Group = null;
                ui.toggle.Interactable = false;
            }

            empty.SetActive(false);
            emptyList.Add(empty);
        }

        if (lockList.Count == 0 && bind.loc != null)
        {
            for (int i = 0; i < locCount; i++)
            {
                SceneObject lockCell = bind.loc.Object.Clone(bind.grid1.Transform);
                lockCell.SetActive(false);
                lockCell.GetComponent<XUI_Button>()?.OnClick.AddListener(BuyCount);
                lockList.Add(lockCell);
            }
        }

        // Empty cells made on a later call are appended behind the lock cells, so the lock cells
        // are moved to the end each time.
        foreach (SceneObject lockCell in lockList)
        {
            lockCell.Transform.SetAsLastSibling();
        }
    }

    /// <summary>The first <paramref name="count"/> empty cells show (none for 0 or less); every lock cell takes <paramref name="locked"/>.</summary>
    public void SetEmptyAndLock(int count, bool locked)
    {
        for (int j = 0; j < emptyList.Count; j++)
        {
            // A kind over its capacity passes a negative count, for example 20 - 23 = -3, and then
            // no empty cell shows.
            bool shown = count > 0 && j < count;
            if (emptyList[j].ActiveSelf != shown)
            {
                emptyList[j].SetActive(shown);
            }
        }

        // Rebuild the grid's layout with the new set of cells.
        if (bind?.grid1 != null)
        {
            bind.grid1.SetActive(false);
            bind.grid1.SetActive(true);
        }

        foreach (SceneObject lockCell in lockList)
        {
            lockCell.SetActive(locked);
        }
    }

    /// <summary>The empty cells showing (tests and the window check).</summary>
    public int EmptyShown()
    {
        int n = 0;
        foreach (SceneObject e in emptyList)
        {
            if (e.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    // ---------------------------------------------------------------- kind filters and selection

    /// <summary>Shows only the cells of the toggle's kind, warns past its capacity, and shows its empty and lock cells.</summary>
    public void OnKindFilter(XUI_Toggle toggle, bool on, bool gunParts)
    {
        // The toggle being left also raises a change; the one turned on does the filtering.
        if (!on)
        {
            return;
        }

        curBaseTogggle = toggle;
        // The object's name in the template is data here: it must be a plain number. When it is
        // not, curIndex becomes 0 and the cells stay as they were.
        if (!int.TryParse(toggle.Object.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out curIndex))
        {
            Dbg.LogError("bag: the kind toggle \"" + toggle.Object.Name + "\" is not named by a kind number");
            return;
        }

        FilterKind(gunParts);
        FirstSelect();
    }

    private void FilterKind(bool gunParts)
    {
        // Equipment kind 2 reads place 2, while gun part kind 2 reads place 1. A kind outside the
        // array has capacity 0.
        int capacity = gunParts ? Cap(Counts.gunPartCount, curIndex - 1) : Cap(Counts.equipCount, curIndex);
        int n = 0;
        if (gunParts)
        {
            foreach ((SceneObject cell, int kind) in gunPartDic)
            {
                n = ShowIfKind(cell, kind == curIndex, capacity, n);
            }
        }
        else
        {
            foreach ((SceneObject cell, BagType kind) in equipDic)
            {
                n = ShowIfKind(cell, (int)kind == curIndex, capacity, n);
            }
        }

        // With a capacity of 20 and 17 cells of the kind, 3 empty cells show. Lock cells show
        // until the kind reaches its maximum; the manager is asked with one numbering, where gun
        // part kinds 1 to 6 become 4 to 9, after equipment's 0 to 3.
        SetEmptyAndLock(capacity - n, !Counts.IsMaxCount(gunParts ? curIndex + 3 : curIndex, 0));
    }

    private static int Cap(int[] capacities, int i) => i >= 0 && i < capacities.Length ? capacities[i] : 0;

    private static int ShowIfKind(SceneObject cell, bool ofKind, int capacity, int n)
    {
        if (!cell.Exists())
        {
            // A destroyed cell does not use up capacity.
            return n;
        }

        cell.SetActive(ofKind);
        if (!ofKind)
        {
            return n;
        }

        // The cell counts itself before the comparison, as in SetItem, so the warning starts at
        // the first cell past the capacity.
        n++;
        cell.Transform.Find("warning")?.Owner.SetActive(capacity < n);
        return n;
    }

    /// <summary>Selects the kept cell again when it still shows, else the first showing cell of the tab.</summary>
    public void FirstSelect()
    {
        // The kept cell may have been destroyed by a refresh or hidden by a tab or filter; either
        // way the search below takes over.
        SceneObject? kept = curSelect.obj;
        if (kept.Exists() && kept!.ActiveInHierarchy && kept.GetComponent<UIBagPrefabBind>()?.toggle is { } keptToggle)
        {
            // A toggle that is already on would raise no change, so the selection is run by hand
            // to refill the detail.
            if (keptToggle.IsOn)
            {
                OnSelect(kept, curSelect.index, curSelect.listIndex, true);
            }
            else
            {
                keptToggle.SetOn();
            }

            return;
        }

        // Hidden before the search, so the detail stays hidden when no cell can be selected.
        HideDetail();
        List<SceneObject>? cells = null;
        if (curTab == 0)
        {
            // On the "all" tab the first list that has cells is the one searched.
            foreach (List<SceneObject> list in objList)
            {
                if (list.Count > 0)
                {
                    cells = list;
                    break;
                }
            }
        }
        else if (curTab is >= 1 and <= 3)
        {
            cells = objList[curTab - 1];
        }

        if (cells == null)
        {
            return;
        }

        foreach (SceneObject cell in cells)
        {
            if (cell.Exists() && cell.ActiveInHierarchy && cell.GetComponent<UIBagPrefabBind>()?.toggle is { } toggle)
            {
                // Turning the toggle on raises its listener, which runs OnSelect with the index
                // and list captured in SetItem.
                toggle.SetOn();
                return;
            }
        }
    }

    private void HideDetail()
    {
        bind?.title?.SetActive(false);
        bind?.sellBtn?.SetActive(false);
        bind?.tip1?.SetActive(false);
        bind?.tip2?.SetActive(false);
    }

    /// <summary>The selection of a cell turned on: the detail of its record.</summary>
    public void OnSelect(SceneObject cell, int index, int listIndex, bool on)
    {
        cell.GetComponent<UIBagPrefabBind>()?.select?.SetActive(on);
        // A cell going off only loses its selection mark. The detail is left for the cell that
        // goes on.
        if (!on || bind == null)
        {
            return;
        }

        bind.title?.SetActive(true);
        curSelect.obj = cell;
        if (listIndex == 3)
        {
            bind.foregeBtn?.SetActive(false);
            bind.sellBtn?.SetActive(true);
        }
        else
        {
            bind.sellBtn?.SetActive(true);
            bind.level?.SetActive(true);
        }

        // Position and list are stored before SetBagPanel is called, because the record receives
        // curSelect as its argument.
        curSelect.index = index;
        curSelect.listIndex = listIndex;
        List<IBagType> list = dataList[listIndex - 1];
        // An index outside the refreshed list gives null, which leaves the detail's contents as
        // they were.
        curData = index >= 0 && index < list.Count ? list[index] : null;
        if (curData != null)
        {
            curData.SetBagPanel(curSelect);
        }
    }
}
