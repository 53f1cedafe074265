/*
 * Keeps the selection of the compose page and applies the rules for changing it. The state is the
 * main gun, the slots in _itemGrid and the list mode; taps, drops and the automatic fill place
 * materials through SetGridItem and set the main gun through SetMainGun. Make has to run first,
 * and the first ResetView creates the slots. RefreshGrid recomputes the percentage and the compose
 * button from the slots, and RefreshView also rebuilds the gun list. List cells and slots are tied
 * together by ListPos, which each rebuild of the list renews.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The compose page: one owned gun as the main gun, up to four guns of its type as materials, the success percentage
/// they give, the gold price, the request, the fly-in of the materials, the merge effect and the result; and the lock
/// that keeps a gun out of composing.
/// </summary>
public sealed partial class UIComposeView : XUI_Instance
{
    public const string ComposeTable = "ui/shop/composedeploy";
    /// <summary>
    /// Also the number of arrivals HideandPrepare waits for and the most materials one automatic
    /// fill tries to place.
    /// </summary>
    public const int SlotCount = 4;
    /// <summary>
    /// The top rarity: it has no next step to climb, so such a gun takes no materials and a player
    /// cannot choose it as the main gun.
    /// </summary>
    public const int GoldRarity = 5;
    /// <summary>
    /// The slot's number is appended, giving item0 to item3.
    /// </summary>
    public const string SlotPath = "mainGun/itemsGrid/item";
    public static readonly Vector3 ModelRestPosition = new(0f, 0f, 60f);
    public const float ModelYaw = 270f;

    public const string LockedMaterial = "上锁的枪械不能用于合成";
    public const string NoMainGun = "请先放入主枪械";
    public const string GoldNoCompose = "金色枪械无法继续合成";
    public const string LimitReached = "达到合成成功率上限，无需再放素材";
    public const string EquippedMaterial = "正在装备的枪械不能作为副枪械";
    public const string SameTypeOnly = "请选择相同类型的枪械放入";
    public const string NoFreeSlot = "没有多余的空位";
    public const string GoldNoMain = "金色品质的枪械不能作为主枪械";
    public const string NoSpareMaterial = "没有多余的副枪械可供合成！";

    /// <summary>Browse, materials and pick-main: what the list is for.</summary>
    public const int ModeBrowse = 0;
    /// <summary>
    /// The one mode in which RefreshView builds the material list; both other modes give the plain
    /// order.
    /// </summary>
    public const int ModeMaterials = 1;
    /// <summary>
    /// Handed to the cells as ShowMode; the order of the list is the same as when browsing.
    /// </summary>
    public const int ModePickMain = 2;

#pragma warning disable CA1051 // read by the compose screen and tests
    public TableT<ComposeDeploy>? _deployTable;
    /// <summary>
    /// A pool that grows and does not shrink: cell i shows gun i of the current list, and cells
    /// past its end are emptied and hidden.
    /// </summary>
    public readonly List<UIComposeItem> _itemList = new();
    /// <summary>
    /// Holds SlotCount slots once ResetView has made them, or fewer when the layout lacks some, so
    /// loops run to its Count.
    /// </summary>
    public readonly List<UIComposeItem> _itemGrid = new();
    /// <summary>
    /// Null means no main gun is chosen, and most rules test that first.
    /// </summary>
    public GunData? _curMaingun;
    /// <summary>
    /// The empty slot tapped last, or -1; OnAddBtnClick fills it first as long as it is still
    /// empty.
    /// </summary>
    public int _curSelectGrid = -1;
    public int _selectMode;
    public UIComposeViewBind? _bind;
    public Effect? _effectHecheng;
    public Effect? _effectShanyao;
    public int _tweencount;
    /// <summary>
    /// The code of the last answer that started the fly-in; ShowResult reads it to tell success
    /// from failure.
    /// </summary>
    public int _retCode;
#pragma warning restore CA1051

    /// <summary>
    /// Both list builders return this same object, so a result is valid only until the next call of
    /// either.
    /// </summary>
    private readonly List<GunData> _sortList = new();
    /// <summary>
    /// Filled and emptied within OnOneclickBtnClick; it carries nothing from one press to the next.
    /// </summary>
    private readonly List<UIComposeItem> _candidates = new();
    private bool _made;

    // ---------------------------------------------------------------- the pure rules

    /// <summary>
    /// The success percentage of a material sum over the main gun's step: S / D × 100, divided first, truncated and
    /// capped at the limit. A step that does not rise gives 0, as does a sum that is not a number.
    /// </summary>
    public static int ComputePercentage(double s, double d, int limit)
    {
        // Written as a negated comparison so that a step that is not a number is refused too;
        // testing d <= 0 would let it through.
        if (!(d > 0) || double.IsNaN(s))
        {
            return 0;
        }

        // A sum of 30 over a step of 80 gives 37.5, shown as 37; with a limit of 30 it gives 30.
        // The cap comes before the cast, so a huge quotient never reaches the conversion to int.
        double p = s / d * 100;
        if (p > limit)
        {
            return limit;
        }

        return (int)Math.Truncate(p);
    }

    /// <summary>The gold price: the main gun's compose value times the single-precision factor, truncated.</summary>
    public static int ComputeCost(double rarityValue, float costFactor) => (int)Math.Truncate(rarityValue * (double)costFactor);

    /// <summary>
    /// The same column serves three uses: the worth of a material, the two ends of the main gun's
    /// step, and the base of the gold price. A rarity outside 1 to 5 counts as 0.
    /// </summary>
    public static double Rarity(ComposeDeploy row, int rarity) => rarity switch
    {
        1 => row.rarity1,
        2 => row.rarity2,
        3 => row.rarity3,
        4 => row.rarity4,
        5 => row.rarity5,
        _ => 0,
    };

    /// <summary>
    /// Multiplies a material's value in CalculatePercentage; an unknown rarity gives 0, so that
    /// material adds nothing.
    /// </summary>
    public static double TimeFactor(ComposeDeploy row, int rarity) => rarity switch
    {
        1 => row.timeFactor1,
        2 => row.timeFactor2,
        3 => row.timeFactor3,
        4 => row.timeFactor4,
        5 => row.timeFactor5,
        _ => 0,
    };

    /// <summary>
    /// The highest percentage a main gun of this rarity can show; an unknown rarity caps it at 0.
    /// </summary>
    public static int Limit(ComposeDeploy row, int rarity) => rarity switch
    {
        1 => row.limit1,
        2 => row.limit2,
        3 => row.limit3,
        4 => row.limit4,
        5 => row.limit5,
        _ => 0,
    };

    /// <summary>The step a main gun of a rarity must climb: the next rarity's value minus its own (the top has none).</summary>
    public static double Step(ComposeDeploy row, int rarity) => rarity >= GoldRarity ? 0 - row.rarity5 : Rarity(row, rarity + 1) - Rarity(row, rarity);

    /// <summary>Strictly inside a rectangle of a centre and a size.</summary>
    public static bool JudgeinRect(Vector2 point, Vector2 center, Vector2 size)
        => MathF.Abs(point.X - center.X) < size.X / 2f && MathF.Abs(point.Y - center.Y) < size.Y / 2f;

    /// <summary>The tint behind the main gun: 0 stands for a red-flag gun, 1 to 5 for the rarities.</summary>
    public static Color SwitchColor(int rarity) => rarity switch
    {
        0 => ColorUtility.RGBA(255, 2, 2, 255),
        1 => ColorUtility.RGBA(255, 255, 255, 255),
        2 => ColorUtility.RGBA(107, 255, 167, 255),
        3 => ColorUtility.RGBA(107, 153, 255, 255),
        4 => ColorUtility.RGBA(255, 47, 232, 255),
        5 => ColorUtility.RGBA(255, 226, 107, 255),
        _ => Color.White,
    };

    public static string RarityText(int rarity) => rarity switch
    {
        1 => G.R("白色"),
        2 => G.R("绿色"),
        3 => G.R("蓝色"),
        4 => G.R("紫色"),
        5 => G.R("金色"),
        _ => string.Empty,
    };

    // ---------------------------------------------------------------- life

    protected override void OnWake()
    {
        base.OnWake();
        Make();
    }

    /// <summary>The lists, the table, the widgets, the two effects and the button handlers, once.</summary>
    public void Make()
    {
        // OnWake and OnEnabled both call this, and without the guard each button would get its
        // handlers more than once.
        if (_made)
        {
            return;
        }

        _made = true;
        _deployTable = TableMgr.GetTable<ComposeDeploy>();
        _bind = Object.GetComponent<UIComposeViewBind>();
        // With no bind component the page stays without widgets: _bind remains null, and the
        // methods that use it test for that.
        if (_bind == null)
        {
            Dbg.LogError("compose page " + Object.Name + " has no UIComposeViewBind");
            return;
        }

        // When the layout has no object for the effect the field stays null, and ShowEffect goes
        // straight to the result.
        _effectHecheng = _bind.EffectHecheng?.GetOrAddComponent<Effect>();
        _effectShanyao = _bind.EffectShanyao?.GetOrAddComponent<Effect>();
        _curMaingun = null;
        _bind.ComposeBtn?.OnClick.AddListener(OnComposeBtnClick);
        _bind.OneclickBtn?.OnClick.AddListener(OnOneclickBtnClick);
        _bind.ResetBtn?.OnClick.AddListener(OnResetBtnClick);
        _bind.TipBtn?.OnClick.AddListener(OnTipBtnClick);
        _bind.MaingunBtn?.OnClick.AddListener(OnMainGunButtonClick);
        _bind.MainaddBtn?.OnClick.AddListener(OnMainAddBtnClick);
        _bind.BGBtn?.OnClick.AddListener(OnBgBtnClick);
        _bind.TipviewBtn?.OnClick.AddListener(OnTipviewBtnClick);
        _bind.ResultviewBtn?.OnClick.AddListener(OnResultviewBtnClick);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Make();
        if (_bind == null)
        {
            return;
        }

        // The first opening takes this way, and ResetView then creates the slots.
        if (_curMaingun == null)
        {
            ResetView();
            return;
        }

        GunDataMgr guns = GamePlayer.gunDataMgr;
        // Runs before the main gun is looked up and the free list is read, so both lookups see the
        // refreshed data. The selection survives hiding the page, but the account may have changed
        // in between.
        guns.UpdateAllGunData();
        GunData? held = guns.GetGun(_curMaingun.uid);
        if (held == null)
        {
            ResetView();
            return;
        }

        for (int i = 0; i < _itemGrid.Count; i++)
        {
            GunData? material = _itemGrid[i].GunData;
            // A material that has left the free list while the page was hidden is dropped from its
            // slot; the other materials and the main gun stay.
            if (material != null && !InFreeList(material.uid))
            {
                _itemGrid[i].Clear();
            }
        }

        // The page may have been hidden with the result open, which leaves the model at its
        // forward position.
        SetLocal(_bind.ModelRoot, ModelRestPosition);

        // A gold main gun comes back here too: it is kept and every material for it is refused.
        SetMainGun(held, false);
        RefreshView();
        _bind.Resultview?.SetActive(false);
        _bind.Tipview?.SetActive(false);
        // Needed when the page was hidden during the fly-in or the merge effect, which leave the
        // mask on.
        _bind.BlockMask?.SetActive(false);
        EffectsOff();
    }

    protected override void OnDestroyed()
    {
        if (_bind != null)
        {
            _bind.ComposeBtn?.OnClick.RemoveAllListeners();
            _bind.OneclickBtn?.OnClick.RemoveAllListeners();
            _bind.ResetBtn?.OnClick.RemoveAllListeners();
            _bind.TipBtn?.OnClick.RemoveAllListeners();
            _bind.MaingunBtn?.OnClick.RemoveAllListeners();
            _bind.MainaddBtn?.OnClick.RemoveAllListeners();
            _bind.BGBtn?.OnClick.RemoveAllListeners();
            _bind.TipviewBtn?.OnClick.RemoveAllListeners();
            _bind.ResultviewBtn?.OnClick.RemoveAllListeners();
        }

        base.OnDestroyed();
    }

    private static bool InFreeList(ulong uid)
    {
        // Without a free list no gun counts as free, so OnEnabled then empties each filled slot.
        IReadOnlyList<GunData>? free = GamePlayer.gunDataMgr.FreeList;
        if (free == null)
        {
            return false;
        }

        for (int i = 0; i < free.Count; i++)
        {
            if (free[i].uid == uid)
            {
                return true;
            }
        }

        return false;
    }

    private static void SetLocal(SceneObject? obj, Vector3 position)
    {
        if (obj != null)
        {
            obj.Transform.LocalPosition = position;
        }
    }

    private void EffectsOff()
    {
        _effectHecheng?.SetActive(false);
        _effectShanyao?.SetActive(false);
    }

    private static void Error(string key) => UITipPanelNew.ShowInfo(G.R(key), UITipPanelNew.TipsType.Error);

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private static void Enable(XUI_Button? button, bool enable)
    {
        if (button != null)
        {
            button.isEnable = enable;
        }
    }

    // ---------------------------------------------------------------- percentage

    private ComposeDeploy? RowOf(int level)
    {
        // Fetches the table again if Make got none; a missing row is logged here, while CanPrice
        // and GetSuccessLimit read the table without logging.
        _deployTable ??= TableMgr.GetTable<ComposeDeploy>();
        ComposeDeploy? row = _deployTable?.GetSection(level);
        if (row == null)
        {
            Dbg.LogError(ComposeTable + " has no row for gun level " + level.ToString(CultureInfo.InvariantCulture) + "; that gun cannot be composed");
        }

        return row;
    }

    /// <summary>The main gun's row and step, or none (logged) when the table has no row or the step does not rise.</summary>
    private ComposeDeploy? MainRow(out double step)
    {
        step = 0;
        if (_curMaingun == null)
        {
            return null;
        }

        ComposeDeploy? row = RowOf(_curMaingun.level);
        if (row == null)
        {
            return null;
        }

        // With values of 100 for rarity 3 and 180 for rarity 4, a main gun of rarity 3 has a step
        // of 80. At the top rarity the result is minus its own value, so a value of 500 gives -500
        // and callers that need a step above 0 refuse it.
        step = Step(row, _curMaingun.rarity);
        return row;
    }

    /// <summary>True when the main gun has a row whose step rises and every material has a row: composing can be priced and rolled.</summary>
    public bool CanPrice()
    {
        // The percentage has logged what is missing already.
        ComposeDeploy? row = _curMaingun == null ? null : _deployTable?.GetSection(_curMaingun.level);
        if (row == null || !(Step(row, _curMaingun!.rarity) > 0))
        {
            return false;
        }

        for (int i = 0; i < _itemGrid.Count; i++)
        {
            GunData? m = _itemGrid[i].GunData;
            // One material without a row blocks composing, in line with CalculatePercentage, which
            // returns 0 in that case.
            if (m != null && _deployTable?.GetSection(m.level) == null)
            {
                return false;
            }
        }

        return true;
    }

    public int CalculatePercentage()
    {
        if (_curMaingun == null)
        {
            return 0;
        }

        // Each material adds its value times its time factor. Two materials worth 40 with a factor
        // of 0.5 add 20 each; the sum of 40 over a step of 80 gives 50 percent, or 45 if that is
        // the limit.
        double s = 0;
        for (int i = 0; i < _itemGrid.Count; i++)
        {
            GunData? m = _itemGrid[i].GunData;
            if (m == null)
            {
                continue;
            }

            // The row is chosen by the material's own level; the main gun's row supplies just the
            // step and the limit.
            ComposeDeploy? materialRow = RowOf(m.level);
            if (materialRow == null)
            {
                // A missing row makes the whole result 0, not a partial sum over the materials
                // that do have one.
                return 0;
            }

            s += Rarity(materialRow, m.rarity) * TimeFactor(materialRow, m.rarity);
        }

        ComposeDeploy? row = MainRow(out double d);
        if (row == null)
        {
            return 0;
        }

        // Logged only when materials add something, so a main gun with empty slots stays quiet on
        // each refresh.
        if (!(d > 0) && s > 0)
        {
            Dbg.LogError(ComposeTable + " row " + _curMaingun.level.ToString(CultureInfo.InvariantCulture) + ": the step above rarity "
                + _curMaingun.rarity.ToString(CultureInfo.InvariantCulture) + " is " + d.ToString(CultureInfo.InvariantCulture) + ", not above 0; the percentage is 0");
        }

        return ComputePercentage(s, d, Limit(row, _curMaingun.rarity));
    }

    public int GetSuccessLimit()
    {
        if (_curMaingun == null)
        {
            return 0;
        }

        ComposeDeploy? row = _deployTable?.GetSection(_curMaingun.level);
        // Without a row the limit is 0 and so is the percentage, which makes ReachLimit true and
        // keeps materials out of the empty slots.
        return row == null ? 0 : Limit(row, _curMaingun.rarity);
    }

    public bool ReachLimit() => _curMaingun != null && CalculatePercentage() >= GetSuccessLimit();

    public int GetCurselectCount()
    {
        if (_curMaingun == null)
        {
            // Lets callers tell a missing main gun (-1) from empty slots (0); both fail a test for
            // at least one material.
            return -1;
        }

        int count = 0;
        for (int i = 0; i < _itemGrid.Count; i++)
        {
            if (_itemGrid[i].GunData != null)
            {
                count++;
            }
        }

        return count;
    }

    public int FindPosinGrid(UIComposeItem? cell)
    {
        if (cell?.GunData == null)
        {
            return -1;
        }

        for (int i = 0; i < _itemGrid.Count; i++)
        {
            // Compared by uid and not by reference, so cell and slot may hold different objects
            // for the same gun. An empty slot yields null, which equals no uid.
            if (_itemGrid[i].GunData?.uid == cell.GunData.uid)
            {
                return i;
            }
        }

        return -1;
    }

    public int FindPosinEquipedGun(UIComposeItem? cell) => cell?.GunData == null ? -1 : EquipIndex(cell.GunData);

    /// <summary>The equip slot holding the gun, or -1; empty slots (0) never match.</summary>
    public static int EquipIndex(GunData gun)
    {
        ulong[]? equipped = GamePlayer.gun;
        if (equipped == null || gun.uid == 0)
        {
            return -1;
        }

        for (int i = 0; i < equipped.Length; i++)
        {
            if (equipped[i] == gun.uid)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// A gun without a type row matches no gun, not even itself, so it is listed among the other
    /// types and refused as a material.
    /// </summary>
    private static bool SameType(GunData a, GunData b) => a.gunTypeDeploy != null && b.gunTypeDeploy != null && a.gunTypeDeploy.id == b.gunTypeDeploy.id;

    // ---------------------------------------------------------------- lists

    /// <summary>The equipped guns in slot order, then the free list; empty and unknown slots are skipped. The list is reused.</summary>
    public List<GunData> GetSortGunDataList()
    {
        GunDataMgr guns = GamePlayer.gunDataMgr;
        guns.UpdateAllGunData();
        _sortList.Clear();
        AddEquipped(guns);
        AddFree(guns, null, false);
        return _sortList;
    }

    /// <summary>The free guns of the main gun's type, then the other free guns, then the equipped ones. The list is reused.</summary>
    public List<GunData> GetSortDataListById(GunData main)
    {
        GunDataMgr guns = GamePlayer.gunDataMgr;
        guns.UpdateAllGunData();
        _sortList.Clear();

        // The free list is already by level, then rarity, both descending: filtering keeps that order.
        AddFree(guns, main, true);
        // The two passes split the free list by SameType, so together they add each free gun
        // exactly once.
        AddFree(guns, main, false);
        AddEquipped(guns);
        return _sortList;
    }

    private void AddEquipped(GunDataMgr guns)
    {
        ulong[]? equipped = GamePlayer.gun;
        if (equipped == null)
        {
            return;
        }

        for (int i = 0; i < equipped.Length; i++)
        {
            GunData? gun = equipped[i] == 0 ? null : guns.GetGun(equipped[i]);
            // Keeps a gun from appearing twice when it is already in the list, whether from
            // another equip slot or from the free guns added earlier.
            if (gun != null && !_sortList.Contains(gun))
            {
                _sortList.Add(gun);
            }
        }
    }

    private void AddFree(GunDataMgr guns, GunData? main, bool sameType)
    {
        IReadOnlyList<GunData>? free = guns.FreeList;
        if (free == null)
        {
            return;
        }

        for (int i = 0; i < free.Count; i++)
        {
            // Without a main gun the type test is skipped and the whole free list is taken,
            // whatever sameType says.
            if (main == null || SameType(free[i], main) == sameType)
            {
                _sortList.Add(free[i]);
            }
        }
    }

    public void UpdateNormalList() => BuildList(GetSortGunDataList(), false);

    public void UpdateUniqueList()
    {
        // Set before the list is built, because BuildList copies the mode into each cell and later
        // refreshes choose the list by it.
        _selectMode = ModeMaterials;
        if (_curMaingun == null)
        {
            // With no main gun there is no type to sort by, so the plain order is used and no add
            // button is blocked.
            BuildList(GetSortGunDataList(), false);
            return;
        }

        BuildList(GetSortDataListById(_curMaingun), true);
        if (_bind?.Bar != null)
        {
            _bind.Bar.Value = 1f;
        }
    }

    private void BuildList(List<GunData> list, bool materials)
    {
        for (int i = 0; i < list.Count; i++)
        {
            GunData gun = list[i];
            UIComposeItem? cell = CellAt(i);
            // Null can only come once i is past the pooled cells, so returning here leaves no
            // surplus cell still showing.
            if (cell == null)
            {
                return;
            }

            cell.GunData = gun;
            cell.ItemType = EComposeViewItem.ListItem;
            cell.ListPos = i;
            cell.ShowMode = _selectMode;
            int equip = EquipIndex(gun);
            if (materials && _curMaingun != null)
            {
                // Blocks the button for the two cases that SetGridItem would refuse in any event:
                // another type, or a gun in an equip slot.
                cell.BlockAddBtn(!SameType(gun, _curMaingun) || equip >= 0);
            }

            cell.UpdateView();
            int slot = FindPosinGrid(cell);
            if (_curMaingun != null && gun.uid == _curMaingun.uid)
            {
                cell.SetToggleSp(true, true);
            }
            else if (slot >= 0)
            {
                cell.SetToggleSp(true, true);
                // The order differs between the lists, so the slot must learn the new position of
                // its gun. Otherwise ListCellOf would lead to another gun's cell, and emptying the
                // slot would deselect the wrong one.
                _itemGrid[slot].ListPos = i;
            }
            else
            {
                cell.SetToggleSp(false, false);
            }

            cell.SetEquip(equip, equip >= 0);
        }

        // With ten pooled cells and seven guns, cells 9, 8 and 7 are emptied and hidden. Emptying
        // them also keeps old guns out of the automatic fill.
        for (int i = _itemList.Count - 1; i >= list.Count; i--)
        {
            _itemList[i].Clear();
            _itemList[i].Object.SetActive(false);
        }
    }

    /// <summary>List cell <paramref name="i"/>: a reused one made visible and emptied, or a new one from the template.</summary>
    private UIComposeItem? CellAt(int i)
    {
        // Callers ask for cells in rising order from 0, so a new cell is always appended at index
        // i and the list keeps no gaps.
        if (i < _itemList.Count)
        {
            UIComposeItem reused = _itemList[i];
            reused.Object.SetActive(true);
            reused.Clear();
            return reused;
        }

        if (_bind?.ItemTemplate == null || _bind.Grid == null)
        {
            Dbg.LogError("compose page: the template has no list cell or no grid");
            return null;
        }

        SceneObject? obj = GameObjectUtility.AddInstantiateObj(_bind.ItemTemplate, _bind.Grid.Transform);
        if (obj == null)
        {
            return null;
        }

        obj.Name = "item" + i.ToString(CultureInfo.InvariantCulture);
        UIComposeItem cell = obj.GetOrAddComponent<UIComposeItem>();
        cell.Make();
        cell.ItemType = EComposeViewItem.ListItem;
        // The handlers are set once at creation; a reused cell returns earlier and keeps them.
        cell.OnDragOut = OnDragOut;
        cell.OnClickToggle = ShowTipPanel;
        cell.OnClickAddBtn = OnAddBtnClick;
        _itemList.Add(cell);
        return cell;
    }

    private UIComposeItem? ListCellOf(UIComposeItem slot)
        => slot.ListPos >= 0 && slot.ListPos < _itemList.Count ? _itemList[slot.ListPos] : null;

    public void RefreshGrid()
    {
        for (int i = 0; i < _itemGrid.Count; i++)
        {
            _itemGrid[i].UpdateView();
        }

        int percentage = CalculatePercentage();
        // CanPrice is asked after the percentage has been computed, because that computation logs
        // the missing rows and CanPrice itself stays silent.
        Enable(_bind?.ComposeBtn, GetCurselectCount() > 0 && CanPrice());
        SetText(_bind?.PercentageText, percentage.ToString(CultureInfo.InvariantCulture) + "%");
    }

    public void RefreshView()
    {
        // The slots are redrawn before the list is rebuilt; the rebuild then marks the chosen guns
        // and renews the positions stored in the slots.
        RefreshGrid();
        if (_selectMode == ModeMaterials)
        {
            UpdateUniqueList();
        }
        else
        {
            UpdateNormalList();
        }
    }

    // ---------------------------------------------------------------- placing guns

    /// <summary>Puts a list cell's gun into slot <paramref name="pos"/>; the first rule that applies decides.</summary>
    public void SetGridItem(UIComposeItem cell, int pos)
    {
        GunData? gun = cell.GunData;
        // These cases are dropped without a message; the rules below each tell the player why.
        if (cell.Selectedkey || gun == null || pos < 0 || pos >= _itemGrid.Count)
        {
            return;
        }

        if (gun.compoundLock == 1)
        {
            Error(LockedMaterial);
            return;
        }

        if (_curMaingun == null)
        {
            Error(NoMainGun);
            return;
        }

        if (_curMaingun.rarity == GoldRarity)
        {
            Error(GoldNoCompose);
            return;
        }

        UIComposeItem slot = _itemGrid[pos];
        // The limit counts just for an empty slot: putting a gun into a filled one replaces its
        // material and is allowed even at the limit.
        if (slot.GunData == null && ReachLimit())
        {
            Error(LimitReached);
            return;
        }

        if (!SameType(gun, _curMaingun))
        {
            Error(SameTypeOnly);
            return;
        }

        if (EquipIndex(gun) >= 0)
        {
            Error(EquippedMaterial);
            return;
        }

        if (slot.GunData != null)
        {
            // The replaced gun's cell is found through the slot's position, so it has to be
            // deselected before the slot is cleared.
            ListCellOf(slot)?.SetToggleSp(false, true);
            slot.Clear();
        }

        slot.GunData = gun;
        // Links the slot back to its list cell, so that emptying the slot later can deselect that
        // cell.
        slot.ListPos = cell.ListPos;
        cell.SetToggleSp(true, true);
        RefreshGrid();
    }

    /// <summary>Makes a gun the main gun; a player's choice (<paramref name="reset"/>) of a gold gun is refused.</summary>
    public void SetMainGun(GunData gun, bool reset)
    {
        // OnEnabled passes false to bring back a main gun that has reached the top rarity; taps
        // and drops pass true and are refused here before anything changes.
        if (reset && gun.rarity == GoldRarity)
        {
            Error(GoldNoCompose);
            return;
        }

        _curMaingun = gun;
        if (_bind == null)
        {
            return;
        }

        TintMainGun(gun);
        _bind.MainaddBtn?.SetActive(false);
        _bind.TipText?.SetActive(false);
        Enable(_bind.OneclickBtn, true);
        SetText(_bind.MaingunLv, "Lv" + gun.level.ToString(CultureInfo.InvariantCulture));
        SetText(_bind.MaingunName, gun.GetGunFullName());
        SetModel(gun);
    }

    private void TintMainGun(GunData gun)
    {
        if (_bind?.MaingunBg != null)
        {
            // The red flag wins over the rarity by mapping to tint 0; a gun without a body row is
            // tinted by its rarity.
            Color c = SwitchColor((gun.gunBodyDeploy?.redFlag ?? 0) == 1 ? 0 : gun.rarity);
            _bind.MaingunBg.Color = new Color(c.R, c.G, c.B, 1f);
        }
    }

    private void SetModel(GunData gun)
    {
        GunUIConfig? place = GunUIConfig.GetDeploy()?.GetSection(gun.gunBodyDeploy?.gunType ?? 0);
        if (place == null)
        {
            Dbg.LogError("battle/gun/gunPart/gunUIConfig has no row for gun type " + (gun.gunBodyDeploy?.gunType ?? 0).ToString(CultureInfo.InvariantCulture) + "; the main gun shows no model");
            // Takes away the model shown before, so that it does not stand in for a gun that has
            // no placement row.
            XUI_Manager.RemoveAllChild(_bind?.ModelRoot);
            return;
        }

        // Runs as a global coroutine, so the model need not be in place when this method returns.
        GlobalCoroutine.Start(gun.BindGunModel(_bind?.ModelRoot, place.uiComposeScale, ModelYaw, 0f, place.uiComposePos_x, place.uiComposePos_y, null));
    }

    public void ClearMainGun()
    {
        // The material slots are not touched here; ResetView and DropOnMain empty them themselves.
        _curMaingun = null;
        if (_bind == null)
        {
            return;
        }

        if (_bind.MaingunBg != null)
        {
            _bind.MaingunBg.Color = Color.White;
        }

        _bind.MainaddBtn?.SetActive(true);
        _bind.TipText?.SetActive(true);
        Enable(_bind.OneclickBtn, false);
        SetText(_bind.MaingunLv, string.Empty);
        SetText(_bind.MaingunName, string.Empty);
        EffectsOff();
        XUI_Manager.RemoveAllChild(_bind.ModelRoot);
    }

    public void ResetView()
    {
        _tweencount = 0;
        _curSelectGrid = -1;
        // Set before the final RefreshView, so that it builds the plain list and not the material
        // one.
        _selectMode = ModeBrowse;
        ClearMainGun();
        if (_bind == null)
        {
            return;
        }

        _bind.Tipview?.SetActive(false);
        SetLocal(_bind.ModelRoot, ModelRestPosition);
        Enable(_bind.ComposeBtn, false);
        Enable(_bind.OneclickBtn, false);
        // The slots are created on the first reset and just emptied afterwards. Either way this
        // comes before RefreshView, which counts and draws them.
        if (_itemGrid.Count == 0)
        {
            MakeSlots();
        }
        else
        {
            for (int i = 0; i < _itemGrid.Count; i++)
            {
                _itemGrid[i].Clear();
            }
        }

        SetText(_bind.PercentageText, "0%");
        RefreshView();
    }

    private void MakeSlots()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            Transform? t = Object.Transform.Find(SlotPath + i.ToString(CultureInfo.InvariantCulture));
            if (t == null)
            {
                Dbg.LogError("compose page: no material slot at " + SlotPath + i.ToString(CultureInfo.InvariantCulture));
                // A missing slot shortens the grid instead of leaving a gap: without item1, item2
                // sits at index 1. MoveAnimation makes up for the difference when it counts
                // arrivals.
                continue;
            }

            UIComposeItem slot = t.Owner.GetOrAddComponent<UIComposeItem>();
            slot.Make();
            slot.ItemType = EComposeViewItem.GridItem;
            slot.Clear();
            slot.UpdateView();
            slot.OnClickGrid = OnGridBtnClick;
            slot.OnDragOut = OnDragOut;
            _itemGrid.Add(slot);
        }
    }

    // ---------------------------------------------------------------- taps

    public void OnGridBtnClick(UIComposeItem slot)
    {
        if (_curMaingun == null)
        {
            Error(NoMainGun);
            return;
        }

        if (slot.GunData != null)
        {
            // A tap on a filled slot takes its material out; the list cell is deselected while the
            // slot still knows its position.
            ListCellOf(slot)?.SetToggleSp(false, true);
            slot.Clear();
            RefreshGrid();
            return;
        }

        // A tap on an empty slot picks it as the next target and shows the material list.
        _curSelectGrid = _itemGrid.IndexOf(slot);
        UpdateUniqueList();
    }

    public void OnAddBtnClick(UIComposeItem cell)
    {
        if (cell.GunData == null)
        {
            return;
        }

        if (_curMaingun == null)
        {
            SetMainGun(cell.GunData, true);
            // SetMainGun refuses a gun of the top rarity and leaves the field null, so it is
            // tested again before the page moves on to materials.
            if (_curMaingun != null)
            {
                UpdateUniqueList();
            }

            return;
        }

        // The tapped slot is used while it is empty, otherwise the first empty one. After a tap on
        // slot 2 the first gun goes to 2 and the next to the lowest free index.
        int target = _curSelectGrid >= 0 && _curSelectGrid < _itemGrid.Count && _itemGrid[_curSelectGrid].GunData == null ? _curSelectGrid : FirstEmptySlot();
        if (target < 0)
        {
            Error(NoFreeSlot);
            return;
        }

        SetGridItem(cell, target);
    }

    private int FirstEmptySlot()
    {
        for (int i = 0; i < _itemGrid.Count; i++)
        {
            if (_itemGrid[i].GunData == null)
            {
                return i;
            }
        }

        return -1;
    }

    public void OnMainGunButtonClick()
    {
        if (_curMaingun != null)
        {
            ResetView();
        }
    }

    public void OnResetBtnClick()
    {
        if (_curMaingun != null)
        {
            ResetView();
        }
    }

    public void OnMainAddBtnClick()
    {
        // Only browsing leads to picking a main gun; the other two modes both return to browsing.
        _selectMode = _selectMode == ModeBrowse ? ModePickMain : ModeBrowse;
        UpdateNormalList();
    }

    public void OnTipBtnClick() => _bind?.Tipview?.SetActive(true);

    public void OnTipviewBtnClick() => _bind?.Tipview?.SetActive(false);

    public void OnBgBtnClick()
    {
        _bind?.Tipview?.SetActive(false);
        _selectMode = ModeBrowse;
        if (_curMaingun != null)
        {
            UpdateNormalList();
        }
    }

    public void OnResultviewBtnClick()
    {
        // Undoes the shift made by ShowResult; the main gun stays chosen, so the player can go on
        // composing with it.
        SetLocal(_bind?.ModelRoot, ModelRestPosition);
        EffectsOff();
        _bind?.Resultview?.SetActive(false);
    }

    // ---------------------------------------------------------------- drops

    /// <summary>Where a scene object sits in the page's own plane.</summary>
    private Vector2 PagePoint(SceneObject obj)
    {
        // The dragged view and its target have different parents, so both are brought into the
        // page's space before they are compared.
        Vector3 local = Object.Transform.InverseTransformPoint(obj.Transform.Position);
        return new Vector2(local.X, local.Y);
    }

    private bool Over(SceneObject dragged, Component? target)
    {
        // A hidden target takes no drop.
        if (target == null || !target.Object.ActiveInHierarchy)
        {
            return false;
        }

        RectTransform? rect = target.Object.GetComponent<RectTransform>();
        // Only the position of the dragged view counts, not its area: on a target 100 wide centred
        // at 0, x = 49 hits and x = 50 misses.
        return rect != null && JudgeinRect(PagePoint(dragged), PagePoint(target.Object), rect.Size);
    }

    private int SlotUnder(SceneObject dragged)
    {
        for (int i = 0; i < _itemGrid.Count; i++)
        {
            if (Over(dragged, _itemGrid[i]))
            {
                return i;
            }
        }

        return -1;
    }

    public void OnDragOut(UIComposeItem item)
    {
        SceneObject? dragged = item.ShowView;
        if (dragged == null)
        {
            return;
        }

        // Slots are handled before the empty test because DropSlot makes that test itself. A
        // material released over no slot is taken out, even over the main gun.
        if (item.ItemType == EComposeViewItem.GridItem)
        {
            DropSlot(item, SlotUnder(dragged));
            return;
        }

        if (item.GunData == null)
        {
            return;
        }

        // The main gun's place is tried before the slots, so it wins if the two overlap.
        if (Over(dragged, _bind?.MaingunBtn))
        {
            DropOnMain(item);
            return;
        }

        int target = SlotUnder(dragged);
        if (target >= 0)
        {
            SetGridItem(item, target);
        }
    }

    private void DropSlot(UIComposeItem source, int target)
    {
        int own = _itemGrid.IndexOf(source);
        // A release over the slot's own place changes nothing.
        if (source.GunData == null || target == own)
        {
            return;
        }

        // Both list cells are looked up before any slot is cleared, since the lookup depends on
        // the positions kept in the slots.
        UIComposeItem? sourceCell = ListCellOf(source);
        if (target < 0)
        {
            sourceCell?.SetToggleSp(false, true);
            source.Clear();
            RefreshGrid();
            return;
        }

        UIComposeItem targetSlot = _itemGrid[target];
        UIComposeItem? targetCell = targetSlot.GunData != null ? ListCellOf(targetSlot) : null;
        // The source is emptied first so that the moving gun no longer counts towards the
        // percentage. Otherwise a move to an empty slot would be refused whenever the limit is
        // reached.
        source.Clear();
        sourceCell?.SetToggleSp(false, true);
        if (sourceCell != null)
        {
            SetGridItem(sourceCell, target);
        }

        RefreshGrid();
        if (targetCell != null)
        {
            // Second half of a swap: with A in slot 0 dropped on B in slot 2, slot 2 has just
            // taken A, and B is now offered to slot 0 under the same rules.
            SetGridItem(targetCell, own);
        }
    }

    private void DropOnMain(UIComposeItem cell)
    {
        GunData gun = cell.GunData!;
        // Tested before anything is cleared, so a refused drop leaves the main gun and its
        // materials in place.
        if (gun.rarity == GoldRarity)
        {
            Error(GoldNoMain);
            return;
        }

        Enable(_bind?.ComposeBtn, false);
        // The materials were chosen to match the old main gun, so all slots start empty for the
        // new one.
        for (int i = 0; i < _itemGrid.Count; i++)
        {
            _itemGrid[i].Clear();
        }

        ClearMainGun();
        cell.SetToggleSp(true, true);
        SetMainGun(gun, true);
        // Rebuilds the list so that the former main gun and materials lose their marks and the new
        // main gun gets one.
        RefreshView();
    }

    // ---------------------------------------------------------------- automatic fill

    public void OnOneclickBtnClick()
    {
        if (_curMaingun == null)
        {
            Error(NoMainGun);
            return;
        }

        if (FirstEmptySlot() < 0)
        {
            Error(NoFreeSlot);
            return;
        }

        _candidates.Clear();
        for (int i = 0; i < _itemList.Count; i++)
        {
            UIComposeItem cell = _itemList[i];
            GunData? gun = cell.GunData;
            // Leaves out hidden cells and guns that SetGridItem would turn down for being
            // selected, locked, equipped or of another type. It also skips guns of a higher rarity
            // than the main gun, which may still be placed by hand.
            if (gun != null && cell.Object.ActiveSelf && !cell.Selectedkey && EquipIndex(gun) < 0 && gun.compoundLock == 0
                && SameType(gun, _curMaingun) && gun.rarity <= _curMaingun.rarity)
            {
                _candidates.Add(cell);
            }
        }

        if (_candidates.Count == 0)
        {
            Error(NoSpareMaterial);
            return;
        }

        // The sort is stable, so guns of equal rarity and level keep their order in the list.
        HeldEquipMgr<GunData>.SortStable(_candidates, CheaperFirst);
        int p = CalculatePercentage();
        int limit = GetSuccessLimit();
        // The percentage is computed again after each gun, so no more are used than needed: with a
        // limit of 60 and 25 from each gun it goes 25, 50, 60 and stops after three.
        for (int i = 0; p < limit && i < SlotCount && i < _candidates.Count; i++)
        {
            int slot = FirstEmptySlot();
            if (slot >= 0)
            {
                SetGridItem(_candidates[i], slot);
            }

            p = CalculatePercentage();
        }

        _candidates.Clear();
    }

    private static int CheaperFirst(UIComposeItem a, UIComposeItem b)
    {
        int byRarity = a.GunData!.rarity.CompareTo(b.GunData!.rarity);
        // A lower rarity goes first and the level only breaks ties: rarity 1 at level 9 comes
        // before rarity 2 at level 3.
        return byRarity != 0 ? byRarity : a.GunData.level.CompareTo(b.GunData.level);
    }
}
