using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The operation that shows one page of the hero screen.</summary>
public delegate void ShowPageMethod();

/// <summary>
/// The hero screen: the hero model with its main gun and a tab bar whose tabs open the equipment, talent, fashion,
/// badge and collection pages. Each page is a view of its own, loaded on first use and parented into its anchor here,
/// so it moves and hides with the screen; while a page loads no tab may change.
/// </summary>
public sealed class UIHeroDetailViewX : XUI_FullView
{
    public enum eHeroDetailViewType
    {
        type_equip = 0,
        type_talent = 1,
        type_fashion = 2,
        type_badge = 3,
        type_collection = 4,
    }

    public const int type_equip = (int)eHeroDetailViewType.type_equip;
    public const int type_talent = (int)eHeroDetailViewType.type_talent;
    public const int type_fashion = (int)eHeroDetailViewType.type_fashion;
    public const int type_badge = (int)eHeroDetailViewType.type_badge;
    public const int type_collection = (int)eHeroDetailViewType.type_collection;

    public const string LOC_EQUIPMENT = "LOC_EQUIPMENT";
    public const string LOC_GENIUS = "LOC_GENIUS";
    public const string LOC_CLOTHES = "LOC_CLOTHES";
    public const string LOC_BADGE = "LOC_BADGE";
    public const string LOC_COLLECTION = "LOC_COLLECTION";

    /// <summary>Seconds between tries to select the first tab while the bar is not built yet.</summary>
    public const float TabRetryDelay = 0.2f;

    public const float ModelScale = 0.6f;

    /// <summary>The tab names by page type, in bar order.</summary>
    public static readonly string[] toggleNames = [LOC_EQUIPMENT, LOC_GENIUS, LOC_CLOTHES, LOC_BADGE, LOC_COLLECTION];

    private static readonly string[] ToggleTitles = ["装备", "天赋", "时装", "勋章", "图鉴"];

#pragma warning disable CA1051 // read by the pages and tests
    public UIHeroDetailViewXBind? uiBind;
    public UITabBarTemplate.ToggleItem?[]? TabBtns;
    public readonly Dictionary<string, XUI_Instance> TogglePageInstanceDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, ShowPageMethod> TogglePageShowDic = new(StringComparer.Ordinal);
    public eHeroDetailViewType mFirstType;
    public UITabBarTemplate.ToggleItem? CurToggleItem;
    public SceneObject? equipObj;
    public SceneObject? talentObj;
    public SceneObject? fashionObj;
    public SceneObject? model;
    public SceneObject? badgeObj;
    public SceneObject? collectionObj;
    public bool isOpening;
#pragma warning restore CA1051

    private EventListener? _refreshGun;

    /// <summary>Opens the hero screen on a page type.</summary>
    public static void Show(int type) => XUI_Manager.Show<UIHeroDetailViewX>(view => view.mFirstType = (eHeroDetailViewType)type);

    /// <summary>The tabs the bar gets: without the fashion tab while a preset build replaces the player's gear.</summary>
    public static string[] TabNamesFor(bool buildReplaces)
        => buildReplaces ? [LOC_EQUIPMENT, LOC_GENIUS, LOC_BADGE, LOC_COLLECTION] : (string[])toggleNames.Clone();

    /// <summary>The hero screen plays no opening sound.</summary>
    public override void PlayOpenSfx()
    {
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uiBind = Object.GetComponent<UIHeroDetailViewXBind>();
        if (uiBind == null)
        {
            Dbg.LogError("hero screen: the template has no UIHeroDetailViewXBind");
        }

        equipObj = uiBind?.equipObj;
        talentObj = uiBind?.talentObj;
        fashionObj = uiBind?.fashionObj;
        model = uiBind?.model;
        badgeObj = uiBind?.BadgeObj;
        collectionObj = uiBind?.CollectionObj;

        TogglePageShowDic[LOC_EQUIPMENT] = ShowEquipPage;
        TogglePageShowDic[LOC_GENIUS] = ShowTalentPage;
        TogglePageShowDic[LOC_CLOTHES] = ShowFashionPage;
        TogglePageShowDic[LOC_BADGE] = ShowBadgePage;
        TogglePageShowDic[LOC_COLLECTION] = ShowCollectionPage;

        if (model != null)
        {
            SetDragTouch(model);
            model.Transform.LocalScale = new Vector3(ModelScale);
        }

        if (MTabBar == null)
        {
            InstantiateTabBar(bar => BuildTabs(bar, GamePlayer.ProcedBuildMgr.NeedReplac()));
        }

        _refreshGun = OnRefreshModelGun;
        GameEventCenter.AddListener("gun_equipChange", _refreshGun);
        GameEventCenter.AddListener("gun_set", _refreshGun);
    }

    /// <summary>Fills the bar once it has arrived: the four- or five-tab list, none on, each change vetoed while a page loads.</summary>
    public void BuildTabs(UITabBarTemplate bar, bool buildReplaces)
    {
        string[] names = TabNamesFor(buildReplaces);
        var titles = new string[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            titles[i] = G.R(ToggleTitles[Array.IndexOf(toggleNames, names[i])]);
        }

        TabBtns = bar.AddToggles(string.Empty, names, titles, OnTabClick);
        if (uiBind?.xbase != null)
        {
            bar.Transform.SetParent(uiBind.xbase.Transform, false);
            if (ScreenScaleHelper.IsIphoneX)
            {
                Vector3 p = uiBind.xbase.Transform.LocalPosition;
                uiBind.xbase.Transform.LocalPosition = new Vector3(p.X + 50f, p.Y, p.Z);
            }
        }

        foreach (UITabBarTemplate.ToggleItem? item in TabBtns)
        {
            if (item == null)
            {
                continue;
            }

            item.toggle.OnCheck = CheckToggleMayChange;
            if (item.redDot == null)
            {
                continue;
            }

            if (item.name == LOC_GENIUS)
            {
                item.redDot.SetToggleTab(ToggleTabRedDot.EnumTabToggle.Genius);
                item.redDot.Style = RedDot.EStyle.WITH_NUM;
            }
            else if (item.name == LOC_COLLECTION)
            {
                item.redDot.SetToggleTab(ToggleTabRedDot.EnumTabToggle.Collection);
                item.redDot.Style = RedDot.EStyle.WITH_NUM;
            }
        }
    }

    private bool CheckToggleMayChange() => !isOpening;

    public bool CheckIsShow() => isOpening;

    public override void OnShow()
    {
        base.OnShow();
        SendEvent();
        SetModel();
        OpenView(mFirstType);
    }

    /// <summary>Outside the city the battle controls hide behind the screen.</summary>
    public static void SendEvent()
    {
        Mission? mission = Mission.activeMission;
        if (mission != null && !mission.isMainCity)
        {
            UIMissionView.ShowHideOperatePanel(false, OperatePanelState.heroDetail);
        }
    }

    public void SetModel()
    {
        int fashion = GamePlayer.ProcedBuildMgr.NeedReplac() ? 0 : GamePlayer.fashionId;
        // Under the template's hero anchor, so the stage and the outfits page's anchors beside it stay, and the outfits
        // page's try-ons replace this hero.
        SceneObject? anchor = uiBind?.roleModel;
        UIModelUtil.ShowUIModel(GamePlayer.heroId, fashion, anchor.Exists() ? anchor : model, FirstGun());
    }

    private static GunData? FirstGun()
    {
        ulong[]? guns = GamePlayer.gun;
        return guns != null && guns.Length > 0 ? GamePlayer.gunDataMgr.Get(guns[0]) : null;
    }

    /// <summary>
    /// Selects the tab of a page type. The tab is found by its name, so the four-tab bar of a preset build opens the
    /// badge and collection pages for their own types and a type whose tab is absent selects nothing.
    /// </summary>
    public void OpenView(eHeroDetailViewType openType)
    {
        if (TabBtns == null)
        {
            Dbg.Log("tab btns null ");
            TimerUtility.CreateTimerTask(TabRetryDelay, () => OpenView(openType), "hero screen tabs");
            return;
        }

        if (openType == eHeroDetailViewType.type_equip)
        {
            Dbg.Log("set default equip");
        }

        int index = (int)openType;
        if (index < 0 || index >= toggleNames.Length)
        {
            return;
        }

        UITabBarTemplate.ToggleItem? item = FindTab(toggleNames[index]);
        if (item == null)
        {
            return;
        }

        if (item.toggle.IsOn)
        {
            // Reopening on the tab already on: show its page again.
            OnTabClick(item.name, true);
        }
        else
        {
            item.toggle.IsOn = true;
        }
    }

    private UITabBarTemplate.ToggleItem? FindTab(string name)
    {
        if (TabBtns == null)
        {
            return null;
        }

        foreach (UITabBarTemplate.ToggleItem? item in TabBtns)
        {
            if (item != null && item.name == name)
            {
                return item;
            }
        }

        return null;
    }

    public void OnTabClick(string TabName, bool IsSelect)
    {
        if (CurToggleItem == null || CurToggleItem.name != TabName)
        {
            RecordCurToggleItem(TabName);
        }

        if (IsSelect)
        {
            OnShowTabPage(TabName);
        }
        else if (TogglePageInstanceDic.TryGetValue(TabName, out XUI_Instance? page) && page.Exists())
        {
            XUI_Manager.Close(page, null);
        }
    }

    public void OnShowTabPage(string pageType)
    {
        if (TogglePageShowDic.TryGetValue(pageType, out ShowPageMethod? show))
        {
            show();
        }
    }

    public void RecordCurToggleItem(string TabName)
    {
        if (TabBtns != null)
        {
            CurToggleItem = FindTab(TabName);
        }
    }

    public void RecoverLastToggleItem()
    {
        if (CurToggleItem != null)
        {
            CurToggleItem.toggle.IsOn = true;
        }
    }

    public static void BindTabPageAnchor(XUI_Instance? pageObj, SceneObject? parent)
    {
        if (pageObj == null || parent == null)
        {
            return;
        }

        pageObj.Transform.SetParent(parent.Transform, false);
        pageObj.Transform.LocalPosition = Vector3.Zero;
        pageObj.Transform.LocalRotation = Quaternion.Identity;
    }

    private void RequestPage<T>(eHeroDetailViewType type, Action<T> finish)
        where T : XUI_Instance
    {
        isOpening = true;
        mFirstType = type;
        XUI_Manager.Show<T>(page =>
        {
            isOpening = false;
            finish(page);
        });
    }

    private void ShowEquipPage() => RequestPage<UIHeroEquipComponent>(eHeroDetailViewType.type_equip, page =>
    {
        BindTabPageAnchor(page, equipObj);
        TogglePageInstanceDic[LOC_EQUIPMENT] = page;
        page.SetShare(uiBind?.model, MTabBar);
    });

    private void ShowTalentPage() => RequestPage<UIHeroGeniusBuildPanel>(eHeroDetailViewType.type_talent, page =>
    {
        page.InitModel(model?.Transform);
        BindTabPageAnchor(page, talentObj);
        TogglePageInstanceDic[LOC_GENIUS] = page;
        page.ShowSelfGenius();
    });

    private void ShowFashionPage() => RequestPage<UIHeroFashionClothesComponent>(eHeroDetailViewType.type_fashion, page =>
    {
        BindTabPageAnchor(page, fashionObj);
        TogglePageInstanceDic[LOC_CLOTHES] = page;
        page.InitModel(uiBind?.roleModel, uiBind?.allBodyViewPoint, uiBind?.halfBodyViewPoint);
        page.OnSelfEnable();
        page.SetShare(MTabBar);
    });

    private void ShowBadgePage() => RequestPage<UIBadgeAwardView>(eHeroDetailViewType.type_badge, page =>
    {
        page.InitModel(model?.Transform);
        BindTabPageAnchor(page, badgeObj);
        page.rectTransform.AnchoredPosition = Vector2.Zero;
        TogglePageInstanceDic[LOC_BADGE] = page;
    });

    private void ShowCollectionPage() => RequestPage<UIHeroCollectionComponent>(eHeroDetailViewType.type_collection, page =>
    {
        page.InitModel(model?.Transform);
        BindTabPageAnchor(page, collectionObj);
        TogglePageInstanceDic[LOC_COLLECTION] = page;
    });

    public void OnRefreshModelGun(object? _) => UIModelUtil.OnRefreshGun(FirstGun());

    /// <summary>A newly opened feature shows its tab: talents (17) the second, equipment (18) the first.</summary>
    public override void OnNoticeOperation(object? operation)
    {
        int position = EquipPageUtil.OperationOf(operation) switch
        {
            ENewOperation.OPT_genius => 1,
            ENewOperation.OPT_equipment => 0,
            _ => -1,
        };

        if (position >= 0 && TabBtns != null && position < TabBtns.Length)
        {
            TabBtns[position]?.toggle.Object.SetActive(true);
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        Mission? mission = Mission.activeMission;
        if (mission != null && !mission.isMainCity && !XUI_OpenStateMgr.IsShowingFullview)
        {
            UIMissionView.ResumeOperatePanel(OperatePanelState.heroDetail);
        }
    }

    protected override void OnDestroyed()
    {
        if (_refreshGun != null)
        {
            GameEventCenter.RemoveListener("gun_equipChange", _refreshGun);
            GameEventCenter.RemoveListener("gun_set", _refreshGun);
        }

        base.OnDestroyed();
    }
}
