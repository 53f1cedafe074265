/*
 * Runs a shield page that fills one equipment slot at a time. OnWake finds the widgets, hooks the
 * buttons and subscribes UpdateList to the shield events; Init then supplies modelRoot, which has
 * to be there before a shield is selected for its model to show. OpenView stores the slot in
 * lastEquipIndex, rebuilds the cells and switches one toggle on. A cell's toggle leads to
 * OnSelectGun, which sets curData, draws the model and attributes and refreshes the buttons.
 * Equip, sell and share all act on curData and return early when it is null.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The shield page of the equipment bag: the role's shields (equipped slots first, then the free ones), the selected
/// shield's model and attributes against the shield of the slot being filled, and equip, random, sell and share.
/// </summary>
public sealed class UIShieldEquipComponent : XUI_GameObject
{
    public const string EquipLabel = "装备";
    public const string ReplaceLabel = "替换";
    public const string RareSaleText = "该护盾为稀有品质，确定继续出售么？";
    public const string SaleText = "卖掉这个会得到{0}个金币，确定吗？";
    public const string ShareNoneText = "请选择一个装备进行分享";
    public const float ModelScale = 300f;
    public const float ModelYaw = 30f;
    public const float ModelDepth = -580f;
    public static readonly Vector3 SharePosition = new(-320f, 10f, -260f);

    /// <summary>
    /// Any of these events rebuilds the whole list through _update.
    /// </summary>
    private static readonly string[] ListEvents = ["shield_add", "shield_del", "shield_set"];

#pragma warning disable CA1051 // read by the equipment bag and tests
    public SceneObject? grid;
    /// <summary>
    /// Template for the cells: it stays inactive under the page and UpdateList clones it once per
    /// shield.
    /// </summary>
    public SceneObject? gunObj;
    public Scrollbar? bar;
    public XUI_Button? randomBtn;
    public XUI_Button? sellBtn;
    public XUI_Button? equipBtn;
    public XUI_Text? equipBtnName;
    public XUI_Button? shareBtn;
    public SceneObject? emptyDesc;
    public SceneObject? descRoot;
    public SceneObject? modelRoot;
    /// <summary>
    /// The selected shield. UpdateList leaves it alone, so the selection outlives a rebuild of the
    /// cells; a completed sale sets it back to null.
    /// </summary>
    public ShieldData? curData;
    /// <summary>
    /// Index of the slot being filled, counted from 0 as in GamePlayer.shieldPart. It decides which
    /// cell is marked as current and where RpcEquip puts the shield.
    /// </summary>
    public int lastEquipIndex;
    /// <summary>
    /// The shield sitting in slot lastEquipIndex, used as the comparison side of the attribute
    /// panel; null while that slot is empty.
    /// </summary>
    public ShieldData? curEquipData;
    public List<UIShieldItem> itemList = new();
    /// <summary>
    /// The cell of curEquipData, found during UpdateList so that OpenView can select it when no uid
    /// is asked for.
    /// </summary>
    public UIShieldItem? autoSelet;
    public Vector3 originModelPos;
    public Quaternion originShieldRotate = Quaternion.Identity;
#pragma warning restore CA1051

    /// <summary>
    /// Kept in a field because RemoveListener needs the same delegate that was added; a fresh
    /// lambda in OnDestroyed would not match it.
    /// </summary>
    private EventListener? _update;

    protected override void OnWake()
    {
        base.OnWake();
        grid = Find("body/ScrollView/Viewport/Content");
        gunObj = Find("body/prefab");
        bar = Find<Scrollbar>("body/ScrollView/bar");
        randomBtn = Find<XUI_Button>("randomBtn");
        sellBtn = Find<XUI_Button>("body/sellBtn");
        equipBtn = Find<XUI_Button>("body/equipBtn");
        equipBtnName = Find<XUI_Text>("body/equipBtn/level");
        shareBtn = Find<XUI_Button>("shareBtn");
        emptyDesc = Find("emptyDesc");
        descRoot = Find("desc");
        gunObj?.SetActive(false);
        randomBtn?.OnClick.AddListener(OnClickRandom);
        sellBtn?.OnClick.AddListener(OnClickSell);
        equipBtn?.OnClick.AddListener(OnEquipGun);
        shareBtn?.OnClick.AddListener(OnShare);
        shareBtn?.SetActive(ShareDataMgr.Open);
        ApplyBuildBan();
        _update = _ => UpdateList();
        foreach (string e in ListEvents)
        {
            GameEventCenter.AddListener(e, _update);
        }
    }

    protected override void OnDestroyed()
    {
        if (_update != null)
        {
            foreach (string e in ListEvents)
            {
                GameEventCenter.RemoveListener(e, _update);
            }
        }

        base.OnDestroyed();
    }

    /// <summary>Takes the page's own model root; the bag's root is not used.</summary>
    public void Init(SceneObject? bagModelRoot)
    {
        modelRoot = Find("model/model");
        if (modelRoot != null)
        {
            modelRoot.Transform.LocalScale = new Vector3(0.6f);
        }
    }

    /// <summary>The equipped shields in slot order, then the free ones; a slot holding 0 or an unknown uid names no shield and is left out.</summary>
    public static List<ShieldData> GetSortGunDataList()
    {
        // The manager's data is brought up to date before the slots and FreeList are read from it.
        ShieldDataMgr mgr = GamePlayer.shieldDataMgr;
        mgr.UpdateAllData();
        var list = new List<ShieldData>();
        ulong[]? slots = GamePlayer.shieldPart;
        if (slots != null)
        {
            // With slots 7, 0, 9 and one free shield 4, the result is 7, 9, 4, provided the
            // manager knows 7 and 9. List positions are therefore not slot numbers, which is why
            // UpdateList asks BeEquiped for the slot.
            foreach (ulong uid in slots)
            {
                ShieldData? s = uid == 0 ? null : mgr.Get(uid);
                if (s != null)
                {
                    list.Add(s);
                }
            }
        }

        if (mgr.FreeList != null)
        {
            list.AddRange(mgr.FreeList);
        }

        return list;
    }

    public void UpdateList()
    {
        // Both are found again in the loop below; clearing them first keeps a slot that has become
        // empty from holding on to its former shield and cell.
        curEquipData = null;
        autoSelet = null;
        List<ShieldData> shields = GetSortGunDataList();
        itemList = new List<UIShieldItem>();
        XUI_Manager.RemoveAllChild(grid);
        if (gunObj == null || grid == null)
        {
            return;
        }

        ToggleGroup? group = grid.GetComponent<ToggleGroup>();
        foreach (ShieldData shield in shields)
        {
            SceneObject cellObj = gunObj.Clone(grid.Transform);
            cellObj.SetActive(true);
            var cell = new UIShieldItem();
            cell.Init(cellObj, shield);
            if (cell.toggle != null)
            {
                // Cells share the grid's group so that selecting one can release the others, and
                // OnClickSell's follow-up can switch them all off together.
                cell.toggle.Group = group;
            }

            cell.onClick = OnSelectGun;
            itemList.Add(cell);
            int slot = GamePlayer.shieldDataMgr.BeEquiped(shield.uid);
            // A negative slot means the shield is free, so its cell keeps the mark hidden by Init.
            // With lastEquipIndex 1, a shield in slot 0 is marked as equipped elsewhere, while the
            // one in slot 1 gets the current mark and becomes the default selection.
            if (slot >= 0)
            {
                cell.SetEuqip(slot, slot == lastEquipIndex);
                if (slot == lastEquipIndex)
                {
                    autoSelet = cell;
                    curEquipData = shield;
                }
            }
        }

        emptyDesc?.SetActive(itemList.Count == 0);
    }

    /// <summary>
    /// Picks the selection in order of preference: the shield with the given uid, then the one
    /// already in the slot, then the first cell. An id of 0 means no particular shield is wanted,
    /// and an empty list hides the description panel.
    /// </summary>
    public void OpenView(ulong id, int slot)
    {
        lastEquipIndex = slot;
        UpdateList();
        if (id != 0)
        {
            foreach (UIShieldItem cell in itemList)
            {
                if (cell.toggle != null)
                {
                    cell.toggle.IsOn = cell.gunData?.uid == id;
                }
            }
        }
        else if (autoSelet?.toggle != null)
        {
            autoSelet.toggle.IsOn = true;
        }
        else if (itemList.Count == 0)
        {
            descRoot?.SetActive(false);
        }
        else
        {
            itemList[0].toggle?.SetOn();
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext);
        }
    }

    public void OnSelectGun(ShieldData shield)
    {
        // The model is rebuilt only when the selection changes. The attributes and buttons below
        // are refreshed even for the same shield, since the slot or its equipped shield may have
        // changed meanwhile.
        if (curData == null || curData != shield)
        {
            XUI_Manager.RemoveAllChild(modelRoot);
            curData = shield;
            shield.BindShieldModel(modelRoot, ModelScale, ModelYaw, ModelDepth);
        }

        descRoot?.SetActive(true);
        EquipPanels.ShowAttribute(descRoot?.Transform, shield, EquipPanels.type_HeroView, curEquipData);
        UpdateBtnState();
        GamePlayer.bagCountMgr.DeleNewData(shield, (int)BagType.type_Shield);
    }

    /// <summary>The buttons for the selected shield, by where it sits against the slot being filled.</summary>
    public void UpdateBtnState()
    {
        // Suppose the slot holds uid 7. Selecting 7 disables both equip and sell; selecting 9,
        // worn in another slot, allows equip under the replace label but no sale; selecting a free
        // 4 allows both under the equip label. No selection is treated like selecting 7.
        ulong e = EquipPageUtil.SlotUid(GamePlayer.shieldPart, lastEquipIndex);
        string label = EquipLabel;
        if (curData != null && curData.uid != e)
        {
            SetEnable(equipBtn, true);
            bool elsewhere = GamePlayer.shieldDataMgr.BeEquiped(curData.uid) >= 0;
            SetEnable(sellBtn, !elsewhere);
            label = elsewhere ? ReplaceLabel : EquipLabel;
        }
        else
        {
            SetEnable(equipBtn, false);
            SetEnable(sellBtn, false);
        }

        if (equipBtnName != null)
        {
            equipBtnName.text = G.R(label);
        }

        // Has to come last, because the branches above may just have enabled buttons that the ban
        // must keep disabled.
        ApplyBuildBan();
    }

    private static void SetEnable(XUI_Button? button, bool on)
    {
        if (button != null)
        {
            button.isEnable = on;
        }
    }

    /// <summary>
    /// Only ever disables. When no ban applies it returns at once and leaves the states set by the
    /// caller as they are.
    /// </summary>
    private void ApplyBuildBan()
    {
        if (!EquipPageUtil.NeedBanBtn)
        {
            return;
        }

        SetEnable(randomBtn, false);
        SetEnable(sellBtn, false);
        SetEnable(equipBtn, false);
        SetEnable(shareBtn, false);
    }

    public void OnEquipGun()
    {
        // Held in a local so that the reply works on the shield that was sent, even if the player
        // selects another one before it arrives.
        ShieldData? chosen = curData;
        if (chosen == null)
        {
            return;
        }

        GamePlayer.shieldDataMgr.RpcEquip(lastEquipIndex, chosen, () =>
        {
            curEquipData = chosen;
            // Drops the player's stored attributes, which were worked out with the previous
            // shield, before anything asks for them again.
            GamePlayer.playerAttributeMgr.ClearAttributePid(GamePlayer.pid);
            GameEventCenter.Send("shield_set");
            UpdateBtnState();
            // The shield_set event leads to UpdateList, which replaces itemList, so the cell is
            // searched for here instead of being remembered from before the request.
            foreach (UIShieldItem cell in itemList)
            {
                if (cell.gunData == chosen)
                {
                    cell.toggle?.SetOn();
                }
            }

            if (EquipPageUtil.InCityOrSupplyRoom())
            {
                GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, pack => LiveHeroGear.RefreshShield(pack, chosen), true);
            }

            if (GamePlayer.GuideMgr.InGuideState)
            {
                GamePlayer.GuideMgr.ButtonNextEvent(null);
            }
        });
    }

    public void OnClickRandom() => GamePlayer.shieldDataMgr.RpcRandomGun(null);

    public void OnClickSell()
    {
        ShieldData? chosen = curData;
        if (chosen == null)
        {
            return;
        }

        // Rarity 4 and above gets a warning first and the price question after it; rarity 3 and
        // below goes straight to the price.
        if (chosen.rarity > 3)
        {
            UIDialog.Show(G.R(RareSaleText), UIDialog.SURE, G.R("取消"), () => AskPrice(chosen), null);
        }
        else
        {
            AskPrice(chosen);
        }
    }

    private void AskPrice(ShieldData shield)
    {
        string text = string.Format(CultureInfo.InvariantCulture, G.R(SaleText), shield.GetInfo().price);
        UIDialog.Show(text, G.R("确定"), G.R("取消"), () => GamePlayer.shieldDataMgr.RpcSellGun(shield, () =>
        {
            // Runs once the sale is reported back. Clearing curData, the model and the panel
            // together keeps the page from offering actions on a shield that is gone; the cells
            // themselves are left to the list events.
            grid?.GetComponent<ToggleGroup>()?.SetAllTogglesOff();
            curData = null;
            XUI_Manager.RemoveAllChild(modelRoot);
            descRoot?.SetActive(false);
        }), null);
    }

    public void OnShare()
    {
        ShieldData? chosen = curData;
        if (chosen == null)
        {
            UITipPanelNew.ShowInfo(G.R(ShareNoneText), UITipPanelNew.TipsType.Error);
            return;
        }

        SetShareMode(true);
        Transform? parent = modelRoot?.Transform.Parent;
        // The bound shield model is expected as the first child of modelRoot; without one, only
        // the parent's position is changed for sharing.
        Transform? first = modelRoot != null && modelRoot.Transform.ChildCount > 0 ? modelRoot.Transform.GetChild(0) : null;
        // Position and rotation are saved before the model is moved into its sharing pose, and the
        // closing callback puts them back.
        originModelPos = parent?.LocalPosition ?? Vector3.Zero;
        originShieldRotate = first?.LocalRotation ?? Quaternion.Identity;
        if (parent != null)
        {
            parent.LocalPosition = SharePosition;
        }

        if (first != null)
        {
            first.LocalRotation = Quaternion.Identity;
        }

        UIShareView.Show(eShareType.Shield, G.R(chosen.shieldDeploy?.name ?? string.Empty), G.R(chosen.shieldDeploy?.desc ?? string.Empty), () =>
        {
            SetShareMode(false);
            if (parent != null)
            {
                parent.LocalPosition = originModelPos;
            }

            // The model can be destroyed while the share view is open, for example by a new
            // selection emptying modelRoot, so its owner is checked first.
            if (first != null && first.Owner.Exists())
            {
                first.LocalRotation = originShieldRotate;
            }
        });
    }

    private void SetShareMode(bool sharing)
    {
        shareBtn?.SetActive(!sharing && ShareDataMgr.Open);
        equipBtn?.SetActive(!sharing);
        sellBtn?.SetActive(!sharing);
        emptyDesc?.SetActive(!sharing && itemList.Count == 0);
        // Two levels above Content is body/ScrollView, so this hides the list together with its
        // viewport and scroll bar.
        grid?.Transform.Parent?.Parent?.Owner.SetActive(!sharing);
    }
}
