using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The gun page of the equipment bag: the owned guns as cells (kept and reused across rebuilds), the selected gun
/// turning in 3D with its attributes against the gun in the target slot, and the equip (or swap), sell, random,
/// assemble and share buttons. It listens to the gun events as long as it lives, so it rebuilds even while hidden.
/// </summary>
public sealed class UIGunEquipComponent : XUI_GameObject
{
    public const int GuideSub = 165;
    public const float ModelDepth = -580f;
    public const float SpinSeconds = 10f;

    private static readonly string[] s_events = [GameEventNames.gun_add, GameEventNames.gun_del, GameEventNames.gun_set];

    private readonly List<GunData> _order = new();
    private EventListener? _update;

#pragma warning disable CA1051 // the bag and tests read the widgets and the state
    public Scrollbar? bar;
    public SceneObject? grid;
    public SceneObject? gunListObj;
    public SceneObject? gunObj;
    public XUI_Button? randomBtn;
    public XUI_Button? sellBtn;
    public XUI_Button? equipBtn;
    public XUI_Button? assembleBtn;
    public XUI_Button? shareBtn;
    public XUI_Text? equipBtnName;
    public SceneObject? emptyDesc;
    public SceneObject? descRoot;
    public SceneObject? modelRoot;
    public GunData? curGunData;
    public GunData? curEquipData;
    public int lastEquipIndex;
    public readonly List<UIGunItem> itemList = new();
    public UIGunItem? curSelect;
    public Transform? gunBodyTransform;
    public Vector3 originModelPos;
#pragma warning restore CA1051

    /// <summary>The toggle group of the gun cells, so the bag can turn every cell off when it closes.</summary>
    public static ToggleGroup? togglegroup { get; private set; }

    /// <summary>Puts a gun into a slot of the live hero; tests record it instead.</summary>
    public static Action<GunData, int, Action<Gun>?> SwitchLiveGun { get; set; } = DefaultSwitch;

    /// <summary>Whether the live hero follows an equip: in the main city or a supply room; tests set it.</summary>
    public static Func<bool> LiveHeroFollows { get; set; } = DefaultFollows;

    /// <summary>Every gun cell off.</summary>
    public static void UpdateToggle() => togglegroup?.SetAllTogglesOff();

    /// <summary>
    /// The slots the live hero switches after an equip, in order: the target with the new gun, then, for a swap (the gun
    /// came from another slot), that slot with the gun now in it. Nothing outside the city and supply rooms.
    /// </summary>
    public static List<(int Slot, ulong Uid)> LiveSwitches(bool follows, ulong gunUid, int fromSlot, int targetSlot, ulong[]? slotsAfter)
    {
        var plan = new List<(int, ulong)>();
        if (!follows)
        {
            return plan;
        }

        plan.Add((targetSlot, gunUid));
        if (fromSlot != -1 && fromSlot != targetSlot)
        {
            ulong moved = EquipListRules.SlotUid(slotsAfter, fromSlot);
            if (moved != 0)
            {
                plan.Add((fromSlot, moved));
            }
        }

        return plan;
    }

    public void Init(SceneObject? bagModelRoot) => modelRoot = Find("model/model");

    /// <summary>Opens the page for a slot; with <paramref name="id"/> exactly that gun's cell is on, without it the slot's gun or the empty view.</summary>
    public void OpenView(ulong id, int equipIndex)
    {
        lastEquipIndex = equipIndex;
        curSelect = null;
        UnBindModel();
        UpdateGunList();
        if (id == 0)
        {
            if (curSelect != null && curSelect.toggle != null)
            {
                curSelect.toggle.IsOn = true;
            }
            else
            {
                OpenEmpty();
            }

            return;
        }

        foreach (UIGunItem cell in itemList)
        {
            if (cell.toggle != null)
            {
                cell.toggle.IsOn = cell.gunData != null && cell.gunData.uid == id;
            }
        }
    }

    /// <summary>The equipped guns in slot order, then the free ones by level and rarity.</summary>
    public List<GunData> GetSortGunDataList()
    {
        GunDataMgr mgr = GamePlayer.gunDataMgr;
        mgr.UpdateAllGunData();
        EquipListRules.Order(GamePlayer.gun, mgr.GetGun, mgr.FreeList, _order, "gun");
        return _order;
    }

    /// <summary>Refills the cells from the gun order, reusing them; only cells beyond the count are made or removed.</summary>
    public void UpdateGunList()
    {
        curEquipData = null;
        List<GunData> guns = GetSortGunDataList();
        int n = guns.Count;
        while (itemList.Count > n)
        {
            UIGunItem last = itemList[^1];
            if (curSelect == last)
            {
                curSelect = null;
            }

            last.UnBind();
            itemList.RemoveAt(itemList.Count - 1);
        }

        for (int i = 0; i < n; i++)
        {
            UIGunItem? cell = GetGunItem(i);
            if (cell == null)
            {
                break;
            }

            GunData gun = guns[i];
            cell.SetDate(gun);
            cell.onClick = OnSelectGun;
            cell.onClickDesc = OnChangeCurGun;
            if (grid != null)
            {
                cell.Bind(grid);
            }

            int slot = GamePlayer.gunDataMgr.BeEquiped(gun.uid);
            if (slot < 0)
            {
                cell.equipDesc?.SetActive(false);
                continue;
            }

            bool target = slot == lastEquipIndex;
            cell.SetEuqip(slot, target);
            if (target)
            {
                curSelect ??= cell;
                curEquipData = gun;
            }
        }

        GameEventCenter.Send(GameEventNames.clean_new_flag);
    }

    /// <summary>The buttons for the selected gun (moving a gun into an empty slot is not allowed: guns swap), then the ban.</summary>
    public void UpdateBtnState()
    {
        if (curGunData == null)
        {
            return;
        }

        ulong slotUid = EquipListRules.SlotUid(GamePlayer.gun, lastEquipIndex);
        EquipButtons state = EquipListRules.Decide(curGunData.uid, slotUid, GamePlayer.gunDataMgr.BeEquiped(curGunData.uid), true, false);
        EquipListRules.Show(state, equipBtn, sellBtn, equipBtnName);

        InitBtnEnable();
    }

    public void InitBtnEnable() => EquipListRules.Ban(randomBtn, sellBtn, equipBtn, shareBtn, assembleBtn);

    /// <summary>A cell became selected: a different gun rebuilds the model; the panel, buttons and new mark follow.</summary>
    public void OnSelectGun(UIGunItem cell)
    {
        curSelect = cell;
        GunData? gun = cell.gunData;
        if (gun == null)
        {
            return;
        }

        bool had = curGunData != null;
        if (!had || curGunData!.uid != gun.uid)
        {
            UnBindModel();
            curGunData = gun;
            SetModel();
            if (had && GamePlayer.GuideMgr.InGuideState && GamePlayer.GuideMgr.CheckCurSub(GuideSub))
            {
                GameEventCenter.Send(GameEventNames.NotifyGuideNext);
            }
        }

        descRoot?.SetActive(true);
        EquipPanels.ShowAttribute(descRoot?.Transform, gun, EquipPanels.type_HeroView, curEquipData);
        emptyDesc?.SetActive(false);
        UpdateBtnState();
        GamePlayer.bagCountMgr.DeleNewData(gun, (int)BagType.type_gun);
    }

    /// <summary>A tap on a cell's slot mark makes that slot the target; the selection stays.</summary>
    public void OnChangeCurGun(UIGunItem cell)
    {
        GunData? gun = cell.gunData;
        int slot = gun == null ? -1 : GamePlayer.gunDataMgr.BeEquiped(gun.uid);
        if (slot < 0)
        {
            return;
        }

        lastEquipIndex = slot;
        UIGunItem? selected = curSelect;
        UpdateGunList();
        curSelect = selected ?? curSelect;
        if (curGunData != null)
        {
            UpdateBtnState();
        }
    }

    /// <summary>The equip button: the selected gun into the target slot, swapping with the gun there.</summary>
    public void OnEquipGun()
    {
        GunData? gun = curGunData;
        if (gun == null)
        {
            return;
        }

        int fromSlot = GamePlayer.gunDataMgr.BeEquiped(gun.uid);
        int target = lastEquipIndex;
        GamePlayer.gunDataMgr.RpcEquip(target, gun, () => OnEquipDone(gun, fromSlot, target));
    }

    public void OnClickSell()
    {
        GunData? gun = curGunData;
        if (gun == null)
        {
            return;
        }

        EquipListRules.AskSale(gun.rarity, gun.GetInfo().price, EquipListRules.RareGunSaleText, () => GamePlayer.gunDataMgr.RpcSellGun(gun, ClearCurGunData));
    }

    public void OnClickRandom() => GamePlayer.gunDataMgr.RpcRandomGun(null);

    public void OnClickAssemble()
    {
        if (curGunData != null && SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_remouldGun, null, true))
        {
            UIGunPartEquipComponent.Show(curGunData.uid);
        }
    }

    public void OnShare()
    {
        GunData? gun = curGunData;
        if (gun == null || gunBodyTransform == null || !gunBodyTransform.Owner.Exists())
        {
            UITipPanelNew.ShowInfo(G.R(EquipListRules.ShareNoneText), UITipPanelNew.TipsType.Error);
            return;
        }

        SetShareActive(false);
        Transform body = gunBodyTransform;
        Tweens.Kill(body);
        Transform? parent = modelRoot?.Transform.Parent;
        if (parent != null)
        {
            originModelPos = parent.LocalPosition;
            parent.LocalPosition = new Vector3(-286f, 22f, 0f);
        }

        body.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        GunBodyDeploy? row = gun.gunBodyDeploy;
        string text = (row == null ? string.Empty : G.R(row.play) + "\n") + (row?.redDesc is { Length: > 0 } ? UIGunInfoView.Lines(row.RedDescTexts()) : string.Empty);
        UIShareView.Show(eShareType.Gun, G.R(row?.name ?? string.Empty), text, () =>
        {
            SetShareActive(true);
            if (parent != null)
            {
                parent.LocalPosition = originModelPos;
            }

            if (body.Owner.Exists())
            {
                Spin(body);
            }
        });
    }

    /// <summary>After a sale: no cell on, no selection, no model, the empty view.</summary>
    public void ClearCurGunData()
    {
        UpdateToggle();
        curSelect = null;
        curGunData = null;
        UnBindModel();
        OpenEmpty();
    }

    public void UnBindModel()
    {
        if (gunBodyTransform != null)
        {
            Tweens.Kill(gunBodyTransform);
            gunBodyTransform = null;
        }

        XUI_Manager.RemoveAllChild(modelRoot);
    }

    /// <summary>The cell of the selected gun on again.</summary>
    public void LightenCurGunData()
    {
        if (curGunData == null)
        {
            return;
        }

        foreach (UIGunItem cell in itemList)
        {
            if (cell.gunData != null && cell.gunData.uid == curGunData.uid)
            {
                cell.toggle?.SetOn();
                return;
            }
        }
    }

    /// <summary>The selected gun as a model, placed by its gun type's row; once built it turns slowly and follows drags.</summary>
    public void SetModel()
    {
        GunData? gun = curGunData;
        if (gun == null)
        {
            return;
        }

        int gunType = gun.gunBodyDeploy?.gunType ?? 0;
        GunUIConfig? config = TableMgr.GetDeploy<GunUIConfig>(gunType);
        if (config == null)
        {
            Dbg.LogError("UIGunEquipComponent: no row " + gunType + " in battle/gun/gunPart/gunUIConfig; gun " + gun.tid + " has no model");
            return;
        }

        GlobalCoroutine.Start(gun.BindGunModel(modelRoot, config.uiScale, 0f, ModelDepth, config.uiPos_x, config.uiPos_y, (body, _) =>
        {
            if (curGunData != gun || !body.Exists())
            {
                return;
            }

            if (Object.GetComponent<DragTouch>() == null)
            {
                SetDragTouch(body);
            }
            else
            {
                SetDragObj(body);
            }

            gunBodyTransform = body.Transform;
            Spin(body.Transform);
        }));
    }

    protected override void OnWake()
    {
        base.OnWake();
        bar = Find<Scrollbar>("body/ScrollView/bar");
        grid = Find("body/ScrollView/Viewport/Content");
        togglegroup = grid?.GetComponent<ToggleGroup>();
        gunListObj = Find("body/ScrollView");
        gunObj = Find("body/prefab");
        randomBtn = Find<XUI_Button>("randomBtn");
        sellBtn = Find<XUI_Button>("sellBtn");
        equipBtn = Find<XUI_Button>("equipBtn");
        assembleBtn = Find<XUI_Button>("assembleBtn");
        shareBtn = Find<XUI_Button>("shareBtn");
        equipBtnName = Find<XUI_Text>("equipBtn/Text");
        emptyDesc = Find("emptyDesc");
        descRoot = Find("desc");
        gunObj?.SetActive(false);
        randomBtn?.OnClick.AddListener(OnClickRandom);
        sellBtn?.OnClick.AddListener(OnClickSell);
        equipBtn?.OnClick.AddListener(OnEquipGun);
        assembleBtn?.OnClick.AddListener(OnClickAssemble);
        shareBtn?.OnClick.AddListener(OnShare);
        shareBtn?.SetActive(ShareDataMgr.Open);
        InitBtnEnable();
        EquipListRules.SetEnable(randomBtn, !EquipPageUtil.NeedBanBtn);
        sellBtn?.SetActive(MissionUtils.CheckPassNoviceThree());
        _update ??= _ => UpdateGunList();
        foreach (string e in s_events)
        {
            GameEventCenter.AddListener(e, _update);
        }
    }

    protected override void OnDisabled()
    {
        curSelect = null;
        curGunData = null;
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        if (_update != null)
        {
            foreach (string e in s_events)
            {
                GameEventCenter.RemoveListener(e, _update);
            }
        }

        if (togglegroup != null && grid != null && togglegroup == grid.GetComponent<ToggleGroup>())
        {
            togglegroup = null;
        }

        base.OnDestroyed();
    }

    private static void Spin(Transform body)
        => body.TweenLocalRotate(new Vector3(0f, 360f, 0f), SpinSeconds).SetRelative().SetBeyondHalfTurn().SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);

    private static bool DefaultFollows()
    {
        Mission? mission = Mission.activeMission;
        return mission != null && (mission.isMainCity || mission.isSupplyMission);
    }

    private static void DefaultSwitch(GunData gun, int slot, Action<Gun>? then)
        => GamePlayer.activeCharacter?.gunMgr.SwitchGunInBattle(gun, slot, then);

    private void OnEquipDone(GunData gun, int fromSlot, int target)
    {
        curEquipData = curGunData;
        GamePlayer.playerAttributeMgr.ClearAttributePid(GamePlayer.pid);
        GameEventCenter.Send(GameEventNames.gun_set);
        LightenCurGunData();
        UpdateBtnState();
        List<(int Slot, ulong Uid)> plan = LiveSwitches(LiveHeroFollows(), gun.uid, fromSlot, target, GamePlayer.gun);
        if (plan.Count > 0)
        {
            SwitchLiveGun(gun, target, _ =>
            {
                // The swapped gun follows into the slot the new one left.
                for (int i = 1; i < plan.Count; i++)
                {
                    GunData? moved = GamePlayer.gunDataMgr.GetGun(plan[i].Uid);
                    if (moved != null)
                    {
                        SwitchLiveGun(moved, plan[i].Slot, null);
                    }
                }
            });
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }
    }

    private void OpenEmpty()
    {
        emptyDesc?.SetActive(true);
        descRoot?.SetActive(false);
    }

    private void SetShareActive(bool active)
    {
        gunListObj?.SetActive(active);
        shareBtn?.SetActive(active && ShareDataMgr.Open);
        assembleBtn?.SetActive(active);
        equipBtn?.SetActive(active);
        sellBtn?.SetActive(active && MissionUtils.CheckPassNoviceThree());
    }

    private UIGunItem? GetGunItem(int index)
    {
        if (index < itemList.Count)
        {
            return itemList[index];
        }

        if (gunObj == null)
        {
            return null;
        }

        SceneObject? copy = GameObjectUtility.InstantiateGO(gunObj);
        if (copy == null)
        {
            return null;
        }

        copy.Name = gunObj.Name + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copy.SetActive(true);
        var cell = new UIGunItem();
        cell.Init(copy);
        itemList.Add(cell);
        return cell;
    }
}
