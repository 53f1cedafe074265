using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The shop screen: the goods of one shop type in a grid, the countdown to the shop's next timed refresh (the goods
/// reload when it is reached), a paid refresh, and buying single goods through the long-press tip after a question.
/// The goods and times belong to the shop manager; the screen shows them and rebuilds its cells after every answer.
/// </summary>
public sealed class UIShopView : XUI_FullView
{
    public const int OpenSound = 1509;

    /// <summary>The timed refresh asks again after this wait, doubling while answers do not move the times on.</summary>
    public const float FirstRetrySeconds = 0.5f;
    public const float MaxRetrySeconds = 8f;
    public const int MaxRefreshTries = 10;

    private static ShopDataMgr.SHOP_TYPE s_requested = ShopDataMgr.SHOP_TYPE.box;

#pragma warning disable CA1051 // read by tests and the guide
    public UIShopBind? uiShopBind;
    public XUI_Text? timeText;
    public ShopDataMgr.SHOP_TYPE mShopType = ShopDataMgr.SHOP_TYPE.box;
    public List<ShopItemData>? mItemList;
    public readonly List<SceneObject> itemObjList = new();
    public float LeftRefreshTime;
    public float mTotalTime;
    public bool refreshing;
#pragma warning restore CA1051

    // The next refresh time the timed refresh gave up on; no new one starts while the shop still names it.
    private long _stalledRefreshTime = -1;

    private string m_strLastTime = string.Empty;
    private int m_lastSecond = -1;
    private bool _buyQuestionOpen;
    private readonly List<Action<bool>> _toggleListeners = new();

    /// <summary>Times the shop was rebuilt from the manager's goods (tests).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Opens the shop on a type, reporting the visit whether or not the manager answers.</summary>
    public static void Show(ShopDataMgr.SHOP_TYPE type)
    {
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase,
            "action=0&item_type=0&item_num=0&item_got_id=0&item_got_num=0&store_type=" + StoreType(type).ToString(CultureInfo.InvariantCulture) + "&tid=0");
        s_requested = type;
        XUI_Manager.Show<UIShopView>();
    }

    /// <summary>Opens the shop on a shop type number (1 supplies, 2 battle ground, 3 mystic), as the city's entries name it.</summary>
    public static void Show(int shopType) => Show((ShopDataMgr.SHOP_TYPE)shopType);

    /// <summary>The store type the reports carry: 3 for the mystic shop, 1 for the others.</summary>
    public static int StoreType(ShopDataMgr.SHOP_TYPE type) => type == ShopDataMgr.SHOP_TYPE.mystic ? 3 : 1;

    public static ShopDataMgr Shop => GamePlayer.shopDataMgr;

    public override void PlayOpenSfx() => Sound.PlayUIAudioOneShot(OpenSound);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uiShopBind = Object.GetComponent<UIShopBind>();
        timeText = uiShopBind?.timeText;
        AddGoldAndMoney<UIShopView>(null, true, true);
        if (uiShopBind == null)
        {
            Dbg.LogError("shop: the template has no UIShopBind");
            return;
        }

        foreach (UIShopBind.ShopToggleInfo info in uiShopBind.shopToggles)
        {
            UIShopBind.ShopToggleInfo tab = info;
            Action<bool> listener = on => SwitchShop(tab, on);
            _toggleListeners.Add(listener);
            tab.toggle?.OnValueChanged.AddListener(listener);
        }

        uiShopBind.refreshNow?.OnClick.AddListener(RefreshShopNow);
    }

    public override void OnShow()
    {
        Mission? mission = Mission.activeMission;
        if (mission != null && !mission.isMainCity)
        {
            GameEventCenter.Send("hideMinMap");
        }

        base.OnShow();
        _stalledRefreshTime = -1;
        mShopType = s_requested;
        UIShopBind.ShopToggleInfo? tab = FindTab(mShopType);
        if (tab?.toggle != null)
        {
            // Reload even when the toggle is already on from the last visit.
            if (tab.toggle.IsOn)
            {
                SwitchShop(tab, true);
            }
            else
            {
                tab.toggle.SetOn();
            }
        }
        else
        {
            Load();
        }

        uiShopBind?.selectObj?.SetActive(false);
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send("NotifyGuideNext", true);
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        Mission? mission = Mission.activeMission;
        if (mission != null && !mission.isMainCity && !XUI_OpenStateMgr.IsShowingFullview)
        {
            GameEventCenter.Send("showMinMap");
        }
    }

    protected override void OnDestroyed()
    {
        foreach (SceneObject cell in itemObjList)
        {
            cell.GetComponent<ShopItem>()?.Button?.RemoveLongPressListener();
        }

        uiShopBind?.refreshNow?.OnClick.RemoveListener(RefreshShopNow);
        if (uiShopBind != null)
        {
            foreach (UIShopBind.ShopToggleInfo info in uiShopBind.shopToggles)
            {
                info.toggle?.OnValueChanged.RemoveAllListeners();
            }
        }

        base.OnDestroyed();
    }

    // ---------------------------------------------------------------- loading and the cells

    private UIShopBind.ShopToggleInfo? FindTab(ShopDataMgr.SHOP_TYPE type)
    {
        if (uiShopBind == null)
        {
            return null;
        }

        foreach (UIShopBind.ShopToggleInfo info in uiShopBind.shopToggles)
        {
            if (info.type == (int)type)
            {
                return info;
            }
        }

        return null;
    }

    private void SwitchShop(UIShopBind.ShopToggleInfo tab, bool on)
    {
        mShopType = (ShopDataMgr.SHOP_TYPE)tab.type;
        XUI_Text? title = tab.toggle?.Object.Transform.Find("ShopTitle")?.Owner.GetComponent<XUI_Text>();
        if (!on)
        {
            if (title != null)
            {
                title.Color = Color.White;
            }

            return;
        }

        if (title != null)
        {
            title.Color = Color.Black;
        }

        Load();
    }

    private void Load() => Shop.GetShopInfo((int)mShopType, AfterAnswer);

    /// <summary>After a shop answer: the manager's goods, the cells, the time left and the refresh-item counts.</summary>
    private void AfterAnswer()
    {
        if (!Object.Exists())
        {
            return;
        }

        mItemList = Shop.boxBuy;
        ItemData();
        SetScrollTop();
        RefreshTime();
        SetRefreshedItemInfo();
        GamePlayer.EveryDayResetMgr.TryCheckShop(Shop.NextRefreshTime);
    }

    private void SetScrollTop()
    {
        if (uiShopBind?.scrollbar != null)
        {
            uiShopBind.scrollbar.Value = 0.99f;
        }
    }

    /// <summary>Rebuilds the cells from the held goods.</summary>
    public void ItemData()
    {
        Rebuilds++;
        Shop.SetShopEnterTime((int)mShopType, -1);
        UIShopBind? ui = uiShopBind;
        if (ui?.selectObj != null)
        {
            ui.selectObj.SetActive(false);
            ui.selectObj.Transform.SetParent(Transform, false);
            ui.selectObj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        XUI_Manager.RemoveAllChild(ui?.gridObj);
        itemObjList.Clear();
        if (ui?.gridObj == null || ui.item == null || mItemList == null)
        {
            return;
        }

        bool firstShield = true;
        foreach (ShopItemData goods in mItemList)
        {
            SceneObject cellObj = ui.item.Clone(ui.gridObj.Transform);
            cellObj.SetActive(true);
            ShopItem cell = cellObj.AddComponent<ShopItem>();
            itemObjList.Add(cellObj);
            cell.UpdateView(goods);
            if (GamePlayer.GuideMgr.InGuideState && firstShield && (int)goods.itemType == 23)
            {
                cell.GuideShieldMoveFirst();
                firstShield = false;
            }

            cell.onSelect = OnSelectAction;
            ShopItem captured = cell;
            UILongPressTipPanel.AddListener(new LongPressTipData
            {
                dataType = goods.itemId,
                isParent = true,
                is2D = false,
                tableId = goods.tid,
                data = goods.item,
                btnAction = () => OnBuyAction(captured),
                root = ui.fakeItemObj,
                button = cell.Button,
                viewType = ELongPressViewType.Shop,
                showAction = () => OnSelectAction(captured),
            });
        }
    }

    /// <summary>The selection frame moves onto the cell.</summary>
    public void OnSelectAction(ShopItem cell)
    {
        SceneObject? frame = uiShopBind?.selectObj;
        if (frame == null || !cell.Exists())
        {
            return;
        }

        frame.Transform.SetParent(cell.Transform, false);
        frame.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        frame.Transform.SetAsLastSibling();
        frame.SetActive(true);
    }

    // ---------------------------------------------------------------- buying and refreshing

    /// <summary>The buy question, then the purchase; a guide purchase of a shield costs nothing.</summary>
    public void OnBuyAction(ShopItem cell)
    {
        ShopItemData? goods = cell.shopDeploy;
        if (goods == null || !Shop.CanBuyShopItem(goods, true))
        {
            return;
        }

        bool guide = GamePlayer.GuideMgr.InGuideState && (int)goods.itemType == 23;
        int cost = guide ? 0 : goods.costCount;
        string question = string.Format(CultureInfo.InvariantCulture, G.R("是否花费{0}{1}购买{2}?"), cost, UIItemUtility.GetItemName(goods.costId), goods.name);
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send("NotifyGuideNext", true);
        }

        _buyQuestionOpen = true;
        ShopDataMgr.SHOP_TYPE type = mShopType;
        UIDialog.Show(question, UIDialog.SURE, UIDialog.CANCEL, () =>
        {
            _buyQuestionOpen = false;
            GameEventCenter.Send("CloseGuideEffect");
            Shop.BuyItemRpc(goods, (int)type, () =>
            {
                if (cell.Exists())
                {
                    cell.UpdateView(goods);
                }

                if (GamePlayer.GuideMgr.InGuideState)
                {
                    GameEventCenter.Send("NotifyGuideNext", true);
                }
            }, guide);
        }, () => _buyQuestionOpen = false, true);
    }

    /// <summary>The paid refresh: no question, the manager checks and answers.</summary>
    public void RefreshShopNow() => Shop.RefreshShopNow((int)mShopType, AfterAnswer);

    public void SetRefreshedItemInfo()
    {
        XUI_Text? held = uiShopBind?.shopMoney?.Transform.Find("MoneyNum")?.Owner.GetComponent<XUI_Text>();
        if (held != null)
        {
            held.text = Shop.refreshItemCount.ToString(CultureInfo.InvariantCulture);
        }

        if (uiShopBind?.refreshNeedCount != null)
        {
            uiShopBind.refreshNeedCount.text = Shop.curNeedRefreshItemCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The time left from the manager, shown rounded down.</summary>
    public void RefreshTime()
    {
        LeftRefreshTime = Shop.GetNextRefreshTime();
        if (timeText != null)
        {
            timeText.text = FormatTime((int)MathF.Floor(LeftRefreshTime));
        }
    }

    /// <summary>The time text; the cached string while the whole second is unchanged.</summary>
    public string FormatTime(int seconds)
    {
        if (seconds > 0 && seconds == m_lastSecond)
        {
            return m_strLastTime;
        }

        int shown = seconds < 1 ? 0 : seconds;
        m_strLastTime = TimeManager.GetTimeStrBySeconds(shown);
        m_lastSecond = shown;
        return m_strLastTime;
    }

    /// <summary>The countdown, one second at most per step. A shop without a next refresh time has none.</summary>
    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        Step(Time.FixedStep);
    }

    /// <summary>One fixed step of the countdown (tests drive it directly).</summary>
    public void Step(float delta)
    {
        if (Shop.NextRefreshTime <= 0)
        {
            return;
        }

        mTotalTime += delta;
        if (mTotalTime >= 1f && !refreshing)
        {
            LeftRefreshTime -= 1f;
            UpdateFreshTime();
            mTotalTime -= 1f;
        }
    }

    public void UpdateFreshTime()
    {
        if (LeftRefreshTime < 0f)
        {
            if (!GamePlayer.GuideMgr.InGuideState && !RefreshStalled)
            {
                StartRoutine(RefreshItem());
            }

            return;
        }

        if (timeText != null)
        {
            timeText.text = FormatTime((int)MathF.Floor(LeftRefreshTime));
        }
    }

    /// <summary>The timed refresh gave up on the shop's current next refresh time (until an answer moves it or the shop shows again).</summary>
    public bool RefreshStalled => _stalledRefreshTime >= 0 && Shop.NextRefreshTime == _stalledRefreshTime;

    /// <summary>
    /// The timed refresh: asks while a refresh is due, on real time (a paused game still refreshes), doubling the
    /// wait from half a second up to eight after answers that do not move the times on, and giving up after ten
    /// tries; then rebuilds, and closes the buy question and the tip when they are this shop's.
    /// </summary>
    public IEnumerator RefreshItem()
    {
        refreshing = true;
        float wait = FirstRetrySeconds;
        int tries = 0;
        while (Shop.CheckNeedRefresh())
        {
            if (tries >= MaxRefreshTries)
            {
                Dbg.LogError("shop " + mShopType + ": the refresh was asked " + MaxRefreshTries + " times and the times did not move on");
                _stalledRefreshTime = Shop.NextRefreshTime;
                break;
            }

            long before = Shop.NextRefreshTime;
            tries++;
            Shop.GetShopInfo((int)mShopType, null);
            yield return Wait.RealSeconds(wait);
            if (Shop.NextRefreshTime == before)
            {
                wait = MathF.Min(wait * 2f, MaxRetrySeconds);
            }
        }

        mItemList = Shop.boxBuy;
        RefreshTime();
        ItemData();
        SetScrollTop();
        refreshing = false;
        SetRefreshedItemInfo();
        if (_buyQuestionOpen)
        {
            _buyQuestionOpen = false;
            UIDialog.HideDlg();
        }

        if (UILongPressTipPanel.panel.Exists() && UILongPressTipPanel.data?.viewType == ELongPressViewType.Shop)
        {
            UILongPressTipPanel.panel!.Close();
        }
    }
}
