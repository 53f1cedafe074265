/*
 * Runs the fashion page: it lists outfits, tries them on the shared hero model, and buys, wears or
 * takes them off through GamePlayer.fashionMgr. OnLoadFinish requests the owned outfits and
 * InitPanel builds the cells from the answer; the hero screen then has to call InitModel before
 * OnSelfEnable, and later shows are refreshed by OnEnabled. Selecting a cell updates the model,
 * the panel and the button handlers together. A wear change passes through EquipFashion and
 * OnWorn, which only marks the skin as outdated; OnDisabled then rebuilds the player's hero in the
 * scene.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The fashion tab of the hero screen: the outfits as cells, trying one on the model, its bonus, buying a locked one
/// for gold or diamonds, wearing or taking off an owned one, a share picture, and rebuilding the player's hero in the
/// city or a supply room when the worn outfit changed.
/// </summary>
public sealed class UIHeroFashionClothesComponent : XUI_Instance
{
    public const string WrongHeroText = "请选择性别适合的时装!";
    public const string NoPayItemText = "缺少货币类型";
    public const string BuyGoldText = "解锁{0}需要{1}金币,是否进行解锁? ";
    public const string BuyMoneyText = "解锁{0}需要{1}钻石,是否进行解锁? ";
    public const string BoughtText = "你已经解锁了{0}套装,是否立即装备?";
    public const string WornText = "装备时装成功!";
    public const string TakenOffText = "卸下装备成功!";
    public const string TakeOffLabel = "卸下";
    public const string WearLabel = "装备";
    public const float FramingSeconds = 0.5f;
    public const float FullBodyScale = 0.6f;

    /// <summary>
    /// Local starting position of the model on this page, from which HalfScaleToggle glides to a
    /// view point.
    /// </summary>
    public static readonly Vector3 ModelPos = new(-8f, 220f, 145f);
    public static readonly Vector3 ShareModelPos = new(-10f, 178f, 50f);
    public static readonly Vector2 SharePanelPos = new(-300f, -40f);

    /// <summary>
    /// Pairs each bonus column with its label; the order here is the order in the printed text. The
    /// columns hold fractions, which GetPropText multiplies by 100.
    /// </summary>
    private static readonly (Func<FashionClothesDeploy, float> Value, string Label)[] s_props =
    [
        (r => r.gun_atk_percent, "枪械伤害 "),
        (r => r.grenades_atk_percent, "手雷伤害 "),
        (r => r.shield_value_percent, "护盾容量 "),
        (r => r.hp_percent, "最大血量 "),
    ];

#pragma warning disable CA1051 // set by the hero screen, read by tests
    /// <summary>
    /// Holds the cells in table order. Default outfits have none, so a lookup by id can return null
    /// for a valid outfit.
    /// </summary>
    public readonly List<FashionClothesItem> fashionItemList = new();
    public UIHeroFashionClothesBind? uiBind;
    /// <summary>
    /// The outfit last requested for the model, which may differ from the worn one in
    /// GamePlayer.fashionId. Comparing the two avoids needless model loads.
    /// </summary>
    public int tryingClothId;
    /// <summary>
    /// Set at the end of the first OnSelfEnable. Before that OnEnabled does no setup, since the
    /// hero screen has not passed in its model yet; afterwards OnEnabled does the work and
    /// OnSelfEnable returns at once.
    /// </summary>
    public bool bAlreadyLoad;
    /// <summary>
    /// True while a wear request waits for its answer. Each way out of the request has to clear it,
    /// or no further outfit could be worn.
    /// </summary>
    public bool bEquiping;
    /// <summary>
    /// The toggle to switch back on when a tap is turned down during a model load.
    /// </summary>
    public XUI_Toggle? lastToggle;
    /// <summary>
    /// False from the start of a model load until its callback; meanwhile OnClickItem turns taps
    /// down.
    /// </summary>
    public bool mLoadFinish = true;
    /// <summary>
    /// Raised by a successful wear or take-off and read when the page is hidden, so several changes
    /// in one visit cause a single rebuild.
    /// </summary>
    public bool bReloadSkin;
    public UITabBarTemplate? tabBar;
    public Vector3 originModelPos;
    public Vector3 originModelScale;
    public Vector2 originPanelPos;
#pragma warning restore CA1051

    private EventListener? _badge;
    private EventListener? _gold;
    private EventListener? _money;

    public SceneObject? roleModel => uiBind?.roleModel;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        UIHeroFashionClothesBind? ui = uiBind = Object.GetComponent<UIHeroFashionClothesBind>();
        // Returning here leaves the listener fields null, which OnDestroyed tests before removing
        // anything.
        if (ui == null)
        {
            Dbg.LogError("fashion page: the layout has no UIHeroFashionClothesBind");
            return;
        }

        ui.btn_addGold?.OnClick.AddListener(OnAddGold);
        ui.btn_addMoney?.OnClick.AddListener(OnAddMoney);
        ui.shareBtn?.OnClick.AddListener(OnShare);
        // Both toggles can share one listener because HalfScaleToggle reads the toggle state
        // itself and ignores the argument.
        ui.halfBodyToggle?.OnValueChanged.AddListener(HalfScaleToggle);
        ui.allBodyToggle?.OnValueChanged.AddListener(HalfScaleToggle);
        SetText(ui.equipLabel, G.R(WearLabel));
        _badge = ChangebadgeNum;
        _gold = ChangeGoldNum;
        _money = ChangeMoneyNum;
        GameEventCenter.AddListener(GameEventNames.BadgeChange, _badge);
        GameEventCenter.AddListener(GameEventNames.GoldChange, _gold);
        GameEventCenter.AddListener(GameEventNames.MoneyChange, _money);
        bEquiping = false;
        // The cells are built when this answer arrives, which may be after the page has been shown
        // or destroyed; InitPanel checks for the latter.
        GamePlayer.fashionMgr.GetAllFashion(InitPanel);
    }

    /// <summary>
    /// Replaces the layout's model and view points with those of the hero screen. Call it before
    /// OnSelfEnable, which places the model through these fields.
    /// </summary>
    public void InitModel(SceneObject? role, SceneObject? allBody, SceneObject? halfBody)
    {
        if (uiBind == null)
        {
            return;
        }

        // The pose is recorded only when a different model object comes in. On a later visit
        // OnEnabled may already have framed the same model for this page, and recording again
        // would lose the place it must return to.
        if (role.Exists() && !ReferenceEquals(uiBind.roleModel, role))
        {
            // Where the hero screen keeps its hero; the other pages get it back there when this page is left.
            originModelPos = role!.Transform.LocalPosition;
            originModelScale = role.Transform.LocalScale;
        }

        uiBind.roleModel = role;
        uiBind.allBodyViewPoint = allBody;
        uiBind.halfBodyViewPoint = halfBody;
    }

    public void SetShare(UITabBarTemplate? bar) => tabBar = bar;

    public void OnSelfEnable()
    {
        if (bAlreadyLoad)
        {
            return;
        }

        UpdateMoneyText();
        tryingClothId = GamePlayer.fashionId;
        UpdatePanel(GamePlayer.fashionId, true);
        Sound.PlayUIAudioOneShot(UISoundId.OpenView_Fashion);
        // Placing comes before framing: PlaceModel completes running tweens, so in the reverse
        // order it would cut off the glide that HalfScaleToggle starts.
        ResetModelPos();
        HalfScaleToggle(false);
        bAlreadyLoad = true;
    }

    protected override void OnEnabled()
    {
        if (bAlreadyLoad)
        {
            // Lifts a block left by a load that had not called back when the page was last hidden;
            // otherwise taps would stay turned down.
            mLoadFinish = true;
            UpdateMoneyText();
            UpdatePanel(GamePlayer.fashionId, true);
            tryingClothId = GamePlayer.fashionId;
            Sound.PlayUIAudioOneShot(UISoundId.OpenView_Fashion);
            ResetModelPos();
            HalfScaleToggle(false);
            // Starts the visit clean, so that hiding the page without a new change does not
            // rebuild the hero.
            bReloadSkin = false;
        }

        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        // Leaves no cell selected; UpdatePanel switches on the cell of the worn outfit at the next
        // show.
        foreach (FashionClothesItem item in fashionItemList)
        {
            if (item.theToggle != null)
            {
                item.theToggle.IsOn = false;
            }
        }

        // The model is shared with the other pages, so this page's position and scale are undone
        // before it is handed back.
        RestoreModelPos();
        if (tryingClothId != GamePlayer.fashionId)
        {
            // The other pages show the hero in what it wears, not in the outfit tried on last.
            RefreshModel(GamePlayer.fashionId);
            tryingClothId = GamePlayer.fashionId;
        }

        // The scene's hero is rebuilt only now, when the page is left, and not at each wear.
        if (bReloadSkin)
        {
            ReLoadSkin();
        }

        base.OnDisabled();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // Asks for the worn outfit without comparing ids first; RefreshModel itself does nothing
        // while a model is loading.
        RefreshModel(GamePlayer.fashionId);
        base.OnClose(notify);
    }

    protected override void OnDestroyed()
    {
        // The three listeners are set together, so testing one of them is enough for all three.
        if (_badge != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.BadgeChange, _badge);
            GameEventCenter.RemoveListener(GameEventNames.GoldChange, _gold!);
            GameEventCenter.RemoveListener(GameEventNames.MoneyChange, _money!);
        }

        base.OnDestroyed();
    }

    // ---------------------------------------------------------------- rules

    public static bool CheckCanWear(int clothesId)
        => TableMgr.GetDeploy<FashionClothesDeploy>(clothesId) is { } row && Array.IndexOf(row.portraitId, GamePlayer.heroId) >= 0;

    /// <summary>
    /// Serves as the OnCheck of each cell's toggle: false refuses the selection, and the tip tells
    /// the player that the outfit does not fit the hero.
    /// </summary>
    public bool CheckToggle(int clothesId)
    {
        if (CheckCanWear(clothesId))
        {
            return true;
        }

        UITipPanelNew.ShowInfo(G.R(WrongHeroText), UITipPanelNew.TipsType.Error);
        return false;
    }

    /// <summary>The bonuses above 0 in the order gun, grenade, shield, HP, each as its percent and two blanks.</summary>
    public static string GetPropText(FashionClothesDeploy? row)
    {
        if (row == null)
        {
            return string.Empty;
        }

        string text = string.Empty;
        foreach ((Func<FashionClothesDeploy, float> value, string label) in s_props)
        {
            float v = value(row);
            if (v > 0f)
            {
                // A value of 0.15 gives the label followed by 15% and two blanks. G7 rounds to
                // seven digits, which hides float noise such as 15.000001.
                text += G.R(label) + (v * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%  ";
            }
        }

        return text;
    }

    /// <summary>
    /// Returns the first cell with the id, or null when there is none, as for a default outfit or
    /// before the list is built.
    /// </summary>
    public FashionClothesItem? GetFashionClothesItem(int clothesId)
    {
        foreach (FashionClothesItem item in fashionItemList)
        {
            if (item.FashionId == clothesId)
            {
                return item;
            }
        }

        return null;
    }

    // ---------------------------------------------------------------- the list

    public void InitPanel(Dictionary<int, bool> owned)
    {
        UIHeroFashionClothesBind? ui = uiBind;
        // The owned list is delivered by callback, so the page may be gone by then.
        if (ui == null || Object.IsDestroyed)
        {
            return;
        }

        // Old cells are destroyed before the list is cleared, so a second answer replaces the
        // cells and does not double them.
        foreach (FashionClothesItem old in fashionItemList)
        {
            SceneObject.Destroy(old.Object);
        }

        fashionItemList.Clear();
        ChangebadgeNum(null);
        TableT<FashionClothesDeploy>? table = TableMgr.GetTable<FashionClothesDeploy>();
        if (table != null && ui.ItemPrefab != null && ui.ItemGrid != null)
        {
            foreach (FashionClothesDeploy row in table)
            {
                // Default outfits are not offered as cells; UpdatePanel hides the description
                // panel when such an id is selected.
                if (row.isDefault)
                {
                    continue;
                }

                SceneObject cell = ui.ItemPrefab.Clone(ui.ItemGrid);
                cell.SetActive(true);
                cell.Transform.LocalScale = Vector3.One;
                cell.Transform.LocalPosition = Vector3.Zero;
                cell.Transform.LocalRotation = Quaternion.Identity;
                FashionClothesItem item = cell.AddComponent<FashionClothesItem>();
                if (item.theToggle != null)
                {
                    item.theToggle.Group = ui.toggleGroup;
                }

                // The cell gets its id here, before InitItem, which uses FashionId for its
                // handlers and for the lookup in the owned list.
                item.UpdateData(row.id, row.spriteName, 0);
                InitItem(item, owned);
                fashionItemList.Add(item);
            }
        }

        if (ui.verticBar != null)
        {
            ui.verticBar.Value = 1f;
        }

        // Runs after the loop because InitItem may have changed GamePlayer.fashionId to the outfit
        // that the answer marks as worn.
        UpdatePanel(GamePlayer.fashionId, true);
    }

    private void InitItem(FashionClothesItem item, Dictionary<int, bool> owned)
    {
        int id = item.FashionId;
        if (item.theToggle != null)
        {
            item.theToggle.OnCheck = () => CheckToggle(id);
            item.theToggle.onClick = () => OnClickItem(item);
        }

        // A key in the map means owned, and its value means worn. For id 7, an entry of true gives
        // worn and unlocked, false gives unlocked only, and no entry gives locked.
        bool has = owned.TryGetValue(id, out bool worn);
        item.UpdateState(worn, !has);
        // The answer overrides the id held locally. Should several entries be marked worn, the
        // last one in table order stays.
        if (has && worn)
        {
            GamePlayer.fashionId = id;
        }
    }

    // ---------------------------------------------------------------- the panel

    public void UpdatePanel(int clothesId, bool isWear)
    {
        UIHeroFashionClothesBind? ui = uiBind;
        if (ui == null)
        {
            return;
        }

        // The id may have no cell or no table row. Then the texts are emptied, the wear button is
        // disabled or hidden, and the earlier button handlers stay bound.
        FashionClothesItem? item = GetFashionClothesItem(clothesId);
        if (item?.theToggle != null)
        {
            item.theToggle.SetOn();
            lastToggle = item.theToggle;
            SetButton(item);
        }

        // The argument isWear decides only this tip: it appears for an outfit that is on the model
        // but not worn, and callers pass false after a purchase or a take-off.
        ui.tryWearTip?.SetActive(isWear && item != null && !item.IsWearing);
        FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(clothesId);
        SetText(ui.clothesTitle, row == null ? string.Empty : G.R(row.clothesName));
        SetText(ui.clothesDescription, row == null ? string.Empty : G.R(row.description));
        if (ui.equipObj != null)
        {
            ui.equipObj.Interactable = row != null;
            ui.equipObj.isEnable = row != null;
        }

        SetText(ui.PropText, GetPropText(row));
        // Reads the cell's lock and worn flags, so callers have to bring the cell up to date
        // before they call UpdatePanel.
        UpdatePanelButton(clothesId);
    }

    /// <summary>
    /// Chooses the visible buttons from the cell's state and the table row. A locked activity
    /// outfit shows only the buy tip; a locked one costing 300 gold and 0 diamonds shows only the
    /// gold button; an owned one shows the wear button, and the share button if sharing is open.
    /// </summary>
    public void UpdatePanelButton(int clothesId)
    {
        UIHeroFashionClothesBind? ui = uiBind;
        if (ui == null)
        {
            return;
        }

        FashionClothesItem? item = GetFashionClothesItem(clothesId);
        FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(clothesId);
        // An outfit without a cell counts as not locked, but the tests on item below still hide
        // its wear and share buttons.
        bool locked = item != null && item.IsLock;
        bool activity = row?.activity ?? false;
        ui.descPanelObj?.SetActive(item != null);
        // A currency the outfit is not sold for (a price of 0) offers no button: the server refuses such a purchase.
        ui.mMoneyBuyObj?.SetActive(locked && !activity && row is { money: > 0 });
        ui.mGoldBuyObj?.SetActive(locked && !activity && row is { gold: > 0 });
        ui.buyTips?.SetActive(locked && activity);
        ui.equipObj?.SetActive(item != null && !item.IsLock);
        ui.shareBtn?.SetActive(ShareDataMgr.Open && item != null && !item.IsLock);
        SetText(ui.equipLabel, G.R(item != null && item.IsWearing ? TakeOffLabel : WearLabel));
        if (row != null)
        {
            SetText(ui.mMoneyPrice, row.money.ToString(CultureInfo.InvariantCulture));
            SetText(ui.mGoldPrice, row.gold.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void SetButton(FashionClothesItem item)
    {
        UIHeroFashionClothesBind? ui = uiBind;
        if (ui == null)
        {
            return;
        }

        // The wear button passes 0 as its currency, because it acts on owned outfits, where
        // OnPanelButtonClick does not read the value.
        Rebind(ui.equipObj, item, 0);
        Rebind(ui.mGoldBuy, item, (int)EItemID.gold);
        Rebind(ui.mMoneyBuy, item, (int)EItemID.money);
    }

    private void Rebind(XUI_Button? button, FashionClothesItem item, int payItem)
    {
        if (button == null)
        {
            return;
        }

        // Each selection binds the buttons anew. Without the removal the handlers of earlier cells
        // would remain, and one tap would act on several outfits.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => OnPanelButtonClick(item, payItem));
    }

    public void UpdateMoneyText()
    {
        if (uiBind == null)
        {
            return;
        }

        SetText(uiBind.goldLabel, GamePlayer.gold.ToString(CultureInfo.InvariantCulture));
        SetText(uiBind.diamondLabel, GamePlayer.money.ToString(CultureInfo.InvariantCulture));
    }

    // ---------------------------------------------------------------- choosing, buying, wearing

    public void OnClickItem(FashionClothesItem item)
    {
        // While the model loads the selection must not move, so the earlier toggle is switched on
        // again and the tap is dropped.
        if (!mLoadFinish)
        {
            lastToggle?.SetOn();
            return;
        }

        lastToggle = item.theToggle;
        // Tapping the outfit already on the model refreshes the panel but loads nothing.
        if (item.FashionId != tryingClothId)
        {
            RefreshModel(item.FashionId);
            tryingClothId = item.FashionId;
        }

        UpdatePanel(item.FashionId, true);
        SetButton(item);
    }

    public void OnPanelButtonClick(FashionClothesItem item, int payItem)
    {
        // An owned outfit is toggled: worn comes off, not worn goes on. A locked one leads to the
        // purchase dialog, but only if the current hero can wear it.
        if (!item.IsLock)
        {
            EquipFashion(!item.IsWearing, item.FashionId);
        }
        else if (CheckCanWear(item.FashionId))
        {
            ShowPanelDialog(item.FashionId, payItem);
        }
    }

    public void ShowPanelDialog(int clothesId, int payItem)
    {
        // A purchase needs a currency; 0 is what the wear button passes, so it is logged and no
        // dialog opens.
        if (payItem == 0)
        {
            Dbg.LogError(NoPayItemText);
            return;
        }

        // With no table row the price becomes 0 and the name empty; a currency other than gold or
        // diamonds leaves the whole question empty.
        FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(clothesId);
        (string format, int price) = payItem switch
        {
            (int)EItemID.gold => (BuyGoldText, row?.gold ?? 0),
            (int)EItemID.money => (BuyMoneyText, row?.money ?? 0),
            _ => (string.Empty, 0),
        };
        string name = row == null ? string.Empty : G.R(row.clothesName);
        string ask = format.Length == 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, G.R(format), name, price);
        // Nothing is bought until the player confirms, and gold is compared at that moment, not
        // when the dialog opens. The price is raised to at least 0 before the cast, since a
        // negative number would turn into a huge unsigned one and always look unaffordable.
        UIDialog.Show(ask, G.R("确认"), G.R("取消"), () =>
        {
            // Diamonds are left to the server: only gold is compared here.
            if (payItem == (int)EItemID.gold && GamePlayer.gold < (ulong)Math.Max(0, price))
            {
                GoldShortage.Show(price, false);
                return;
            }

            GamePlayer.fashionMgr.BuyFashion(clothesId, payItem, OnBuyFashion);
        }, static () => { }, true);
    }

    public void OnBuyFashion(int clothesId)
    {
        FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(clothesId);
        FashionClothesItem? item = GetFashionClothesItem(clothesId);
        // The answer can name an outfit that has no row or no cell here; then there is nothing to
        // refresh or to offer for wearing.
        if (row == null || item == null)
        {
            return;
        }

        UpdateMoneyText();
        UpdatePanelButton(clothesId);
        // The cell becomes owned but not worn. This has to precede UpdatePanel, which picks the
        // buttons from the cell's flags.
        item.UpdateState(false, false);
        UpdatePanel(clothesId, false);
        UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R(BoughtText), G.R(row.clothesName)), G.R("确认"), G.R("取消"),
            () => EquipFashion(true, clothesId), null);
    }

    /// <summary>One request at a time; a refused answer lets the next one through.</summary>
    public void EquipFashion(bool wear, int clothesId)
    {
        if (bEquiping)
        {
            return;
        }

        // Raised before the request, so that an answer arriving at once can clear it; set
        // afterwards, it would stay raised.
        bEquiping = true;
        GamePlayer.fashionMgr.WearFashion(wear, clothesId, () => OnWorn(wear, clothesId), () =>
        {
            Dbg.LogWarning("fashion page: wearing " + clothesId + " was refused");
            bEquiping = false;
        });
    }

    private void OnWorn(bool wear, int clothesId)
    {
        // Checked again when the answer arrives. If the current hero cannot wear the outfit, the
        // page's state stays as it was and only the request flag is released.
        if (wear && !CheckCanWear(clothesId))
        {
            bEquiping = false;
            return;
        }

        // Taking an outfit off is stored as id 0. The value is set before the calls below, some of
        // which read it.
        GamePlayer.fashionId = wear ? clothesId : 0;
        PackPublisher.OnChanged();
        if (wear)
        {
            // Only one outfit is worn at a time, so all cells are updated: going from 3 to 5
            // clears cell 3 and marks cell 5, while each keeps its lock state.
            foreach (FashionClothesItem item in fashionItemList)
            {
                item.UpdateState(item.FashionId == clothesId, item.IsLock);
            }

            // After a try-on the model already has the outfit; a load is needed only when another
            // one was selected in the meantime.
            if (tryingClothId != clothesId)
            {
                RefreshModel(clothesId);
                tryingClothId = clothesId;
            }
        }
        else
        {
            GetFashionClothesItem(clothesId)?.UpdateState(false, false);
            // Uses the id just set to 0, so the model is shown without a worn outfit.
            RefreshModel(GamePlayer.fashionId);
            tryingClothId = GamePlayer.fashionId;
        }

        UpdatePanel(clothesId, wear);
        UITipPanelNew.ShowInfo(G.R(wear ? WornText : TakenOffText), UITipPanelNew.TipsType.Success);
        SetText(uiBind?.equipLabel, G.R(wear ? TakeOffLabel : WearLabel));
        // The scene's hero still has the old outfit; the flag makes OnDisabled rebuild it.
        bReloadSkin = true;
        bEquiping = false;
    }

    // ---------------------------------------------------------------- the model

    /// <summary>Shows the hero in an outfit; a model still loading keeps the selection where it was.</summary>
    public void RefreshModel(int fashionId)
    {
        SceneObject? parent = uiBind?.roleModel;
        // Needs a living parent object and no other model load in progress; otherwise the request
        // is dropped, not queued.
        if (!parent.Exists() || UIModelUtil.bLoading)
        {
            return;
        }

        // Cleared before the load starts, because the callback below sets it again and might run
        // at once.
        mLoadFinish = false;
        ulong[]? guns = GamePlayer.gun;
        // The model carries the gun of slot 0; a missing list or a uid of 0 shows it without one.
        GunData? first = guns != null && guns.Length > 0 && guns[0] != 0 ? GamePlayer.gunDataMgr.GetGun(guns[0]) : null;
        UIModelUtil.ShowUIModel(GamePlayer.heroId, fashionId, parent, first, null, () => mLoadFinish = true);
        UIModelUtil.PlayModelSound(GamePlayer.heroId, fashionId);
    }

    /// <summary>
    /// Puts the model at this page's full-body pose without a glide.
    /// </summary>
    public void ResetModelPos() => PlaceModel(ModelPos, new Vector3(FullBodyScale));

    /// <summary>The hero back where the hero screen keeps it, with this page's framing undone.</summary>
    public void RestoreModelPos() => PlaceModel(originModelPos, originModelScale);

    private void PlaceModel(Vector3 position, Vector3 scale)
    {
        SceneObject? model = uiBind?.roleModel;
        if (!model.Exists())
        {
            return;
        }

        // A framing tween still running would go on moving the model after it was placed, so it is
        // brought to its end first.
        Tweens.Complete(model!.Transform);
        model.Transform.LocalPosition = position;
        model.Transform.LocalScale = scale;
        model.Transform.LocalRotation = Quaternion.Identity;
    }

    public void InitModelView() => HalfScaleToggle(false);

    /// <summary>Frames the model at the half-body point at full size or the full-body point at 0.6; the argument is not read.</summary>
    public void HalfScaleToggle(bool _)
    {
        UIHeroFashionClothesBind? ui = uiBind;
        SceneObject? model = ui?.roleModel;
        if (ui == null || !model.Exists())
        {
            return;
        }

        // Without a half-body toggle the full-body framing is used.
        bool half = ui.halfBodyToggle?.IsOn ?? false;
        SceneObject? point = half ? ui.halfBodyViewPoint : ui.allBodyViewPoint;
        if (point.Exists())
        {
            // The tween takes the point's world position, since the point need not share the
            // model's parent. If the point is missing, only the scale below changes.
            model!.Transform.TweenMove(point!.Transform.Position, FramingSeconds);
        }

        model!.Transform.TweenScale(half ? 1f : FullBodyScale, FramingSeconds);
    }

    // ---------------------------------------------------------------- sharing

    public void OnShare()
    {
        // Hiding also records the pose of model and panel, so it must run before they are moved
        // for the picture.
        SetShareActive(false);
        SceneObject? model = uiBind?.roleModel;
        if (model.Exists())
        {
            model!.Transform.LocalPosition = ShareModelPos;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.Transform.LocalScale = new Vector3(FullBodyScale);
        }

        if (uiBind?.panel != null)
        {
            uiBind.panel.AnchoredPosition = SharePanelPos;
        }

        // The callback shows the controls again and puts the model and the panel back from the
        // recorded values.
        UIShareView.Show(eShareType.HeroFasion, string.Empty, string.Empty, () => SetShareActive(true));
    }

    /// <summary>
    /// Switches the share button, the tab bar and the top area as one, then records or restores the
    /// layout. Calls have to come in pairs, hide first, because showing applies whatever was
    /// recorded last.
    /// </summary>
    public void SetShareActive(bool active)
    {
        uiBind?.shareBtn?.SetActive(active);
        tabBar?.Object.SetActive(active);
        uiBind?.top?.SetActive(active);
        if (active)
        {
            RecoverState();
        }
        else
        {
            RecordStateBeforeShare();
        }
    }

    /// <summary>
    /// Keeps the scale as well as the position, because the picture uses the full-body scale even
    /// when the player had the half-body view open.
    /// </summary>
    public void RecordStateBeforeShare()
    {
        SceneObject? model = uiBind?.roleModel;
        if (model.Exists())
        {
            originModelPos = model!.Transform.LocalPosition;
            originModelScale = model.Transform.LocalScale;
        }

        // The panel is handled apart from the model, so either may be missing without affecting
        // the other.
        if (uiBind?.panel != null)
        {
            originPanelPos = uiBind.panel.AnchoredPosition;
        }
    }

    public void RecoverState()
    {
        SceneObject? model = uiBind?.roleModel;
        if (model.Exists())
        {
            model!.Transform.LocalPosition = originModelPos;
            model.Transform.LocalScale = originModelScale;
        }

        if (uiBind?.panel != null)
        {
            uiBind.panel.AnchoredPosition = originPanelPos;
        }
    }

    // ---------------------------------------------------------------- rebuilding the hero

    /// <summary>
    /// Rebuilds the player's hero in its new outfit where it stands, in the city or a supply room. The old hero stays
    /// until the new pack is in: a refused pack keeps it and lets the next wear through.
    /// </summary>
    public void ReLoadSkin()
    {
        // Other missions keep the hero they have; there is no rebuild in the middle of them.
        if (GameScene.activeScene is not Mission mission || !(mission.isMainCity || mission.isSupplyMission))
        {
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || hero.IsDestroyed)
        {
            return;
        }

        // Position and heading are read while the old hero still exists and travel through the
        // callback to the new one.
        Vector3 place = hero.Transform.Position;
        float yaw = hero.Transform.EulerAngles.Y;
        ulong pid = GamePlayer.pid;
        // The stored attributes of this player are cleared before the request, so that the new
        // hero is not built from those of the former outfit.
        GamePlayer.playerAttributeMgr.ClearAttributePid(pid);
        hero.AutoTargetMgr.AimPointMgr.Remove();
        GamePlayer.playerAttributeMgr.GetAttribute(pid, pack =>
        {
            if (pack == null)
            {
                Dbg.LogError("fashion page: the hero's pack was refused; the hero keeps the outfit it had");
                bEquiping = false;
                return;
            }

            // Reached only with a pack in hand, so the old hero is not destroyed before its
            // successor can be built.
            Respawn(mission, hero, place, yaw);
        }, true);
    }

    private void Respawn(Mission mission, Character hero, Vector3 place, float yaw)
    {
        // Stays false until the new hero is born, marking the span in which the mission has no
        // finished player hero.
        Mission.loadFinish = false;
        bool proced = Mission.IsProcedMission(mission.missionDeploy) || Mission.IsMazeMission(mission.missionDeploy);
        // Read before the hero is destroyed, because the ProcedAgent that knows the chunk sits on
        // the hero's object.
        Chunk? chunk = proced ? hero.Object.GetComponent<ProcedAgent>()?.chunk : null;
        // The hero may have been destroyed while the pack was on its way; the new one is spawned
        // in either case.
        if (!hero.IsDestroyed)
        {
            SceneObject.DestroyNow(hero.Object);
        }

        CharacterSpawn.SpawnPveCharacter(place, true, 1f, yaw, born =>
        {
            // The new character starts without the setup of the old one. The city gives it endless
            // ammunition and grenades and fires its buff trigger; a procedural or maze mission
            // attaches a new agent instead.
            if (mission.isMainCity)
            {
                born.gunMgr.GunClipMgr.SetInfiniteClip();
                born.grenadesMgr.SetInfinite();
                mission.FindTrigger<PlayerAddBuff>()?.Trigger(false);
            }
            else if (proced)
            {
                bool own = born.belongPid == GamePlayer.pid;
                ProcedAgent agent = ProcedAgent.Attach(born, own, null);
                // With no living chunk from the old hero, the agent is attached but placed in
                // none.
                if (chunk.Exists())
                {
                    agent.SetEnterChunk(chunk!);
                    ProcedAgent.SetEnterFirstChunk?.Invoke(chunk!, false);
                }
            }

            // Set last, after the mission's own setup of the hero, so that code waiting for it
            // finds the hero complete.
            Mission.loadFinish = true;
            bEquiping = false;
        });
    }

    // ---------------------------------------------------------------- money

    public static void OnAddGold() => UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null);

    public static void OnAddMoney()
    {
        // The charge panel opens only if the diamond feature is open.
        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_diamond, null, true))
        {
            UIVIPChargePanel.Show(null);
        }
    }

    /// <summary>
    /// The event's argument is ignored and the count is read from the manager, which lets InitPanel
    /// call this with null for the first display.
    /// </summary>
    public void ChangebadgeNum(object? _) => SetText(uiBind?.badgeNumText, GamePlayer.badgeDataMgr.badgeData.count.ToString(CultureInfo.InvariantCulture));

    public void ChangeGoldNum(object? _) => SetText(uiBind?.goldLabel, GamePlayer.gold.ToString(CultureInfo.InvariantCulture));

    public void ChangeMoneyNum(object? _) => SetText(uiBind?.diamondLabel, GamePlayer.money.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Layout texts are optional, so a missing one is skipped here and callers need no test of
    /// their own.
    /// </summary>
    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
