/*
 * Builds the maze mission strip for one mode and keeps its selection, side panel and scroll
 * position in step. OnShow runs FristSetting, which picks the current mission and turns on its
 * mode; ShowNormalView or ShowHradView then moves the id into that mode and calls
 * BuildAndRequestBadges. That draws the items at once with SpawnItem, and when the badge data
 * arrives it draws earned badges and opened boxes and scrolls the strip. The steps share
 * curmissionId, maxOpenMssion and isHard, so the ids must be set before a build. Event listeners
 * are added on load and show and taken off in OnDestroyed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Salvo.Game.UI.Equipment;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The maze mode's mission screen: one mode at a time (normal or hard) as a strip of mission items grouped by chapter,
/// passed, current and locked missions marked; a reachable mission is picked and entered with the continue button.
/// </summary>
public partial class UIMazeMissionView : XUI_FullView
{
    /// <summary>
    /// The two modes use parallel id ranges of 35 missions each, so a mission and its counterpart
    /// differ by HardOffset: 300007 and 310007. The mode switches and the loop in SpawnItem rely on
    /// ids without gaps.
    /// </summary>
    public const int NormalFirstId = 300001;
    public const int NormalLastId = 300035;
    public const int HardFirstId = 310001;
    public const int HardLastId = 310035;
    public const int HardOffset = 10000;

    public const string passIconSprite = "mg_btn_guanqia01";
    public const string unpassIconSprite = "mg_btn_guanqiahui";
    public const string curIconSprite = "mg_btn_guanqia02";
    public const string bossPassIconSprite = "mg_btn_boss01";
    public const string bossUnpassIconSprite = "mg_btn_bosshui";
    public const string curbossIconSprite = "mg_btn_boss02";
    public const string PathPassSprite = "mg_bg_point01";
    public const string PathLockSprite = "mg_bg_pointhui";
    public const string BossItemName = "bossItem";
    public const string MissingRowError = "UIMazeMissionView,  SetBossInfo's parm is null";

    /// <summary>
    /// The width of one strip slot in anchored units; gridDistance is the same slot in world units.
    /// SlotX and GetChapterTargetX convert between the two, so both values must go on describing
    /// one slot.
    /// </summary>
    public const float gridwidth = 109f;
    public const float gridDistance = 1.66f;
    public const float StripTweenSeconds = 0.4f;

    private static readonly Color HardBackground = new(71f / 255f, 4f / 255f, 4f / 255f, 1f);

    private Action? calbacak;
    private UIMazeMissionBind? bind;
    private SceneObject? missionEffect;
    private MissionDeploy? curMissionDeploy;
    private MissionChapterLockDeploy? chapterLockDeploy;
    /// <summary>
    /// True until SpawnItem has stored the strip's starting position in chapterPos; it stays true
    /// while the strip is missing, so a later build tries again.
    /// </summary>
    private bool isFristShow = true;
    /// <summary>
    /// The highest playable mission id. Ids above it are drawn locked, ids below it have their path
    /// drawn as passed.
    /// </summary>
    private int maxOpenMssion;
    /// <summary>
    /// The selected mission. It must lie in the shown mode's id range before SpawnItem runs, since
    /// the build takes the mode from this mission's row.
    /// </summary>
    private int curmissionId;
    private bool isnext;
    private Vector2 chapterPos;
    /// <summary>
    /// The x the strip was last sent to, kept so that OpenMissionRoutine can tell when the tween
    /// has arrived.
    /// </summary>
    private float chapteTargetPos;
    /// <summary>
    /// The mode on show, read by the box and badge drawing. FristSetting first sets it to the
    /// opposite of the wanted mode, so it only holds true once a mode view has finished.
    /// </summary>
    private bool isHard;
    /// <summary>
    /// The icon marked as selected, with its item in the next field; SetSelectIcon needs both to
    /// give the old selection its normal or boss look back.
    /// </summary>
    private XUI_Image? _lastSelectMissionIcon;
    private SceneObject? _lastSelectMissionObj;

    /// <summary>
    /// Delegates kept so that OnDestroyed can take off what was added; one still null was not
    /// registered and is skipped by RemoveListener.
    /// </summary>
    private EventListener? _on3DShow;
    private EventListener? _onLoadingViewClose;
    private EventListener? _onGuideOver;
    private EventListener? _onLoadingEffect;
    private Action<bool>? _onNormal;
    private Action<bool>? _onHard;
    private Action? _onContinue;

    /// <summary>A campaign entry from this screen is under way; cleared when the screen shows.</summary>
    public static bool IsDoPve { get; set; }

    public int CurMissionId => curmissionId;

    public int MaxOpenMission => maxOpenMssion;

    public bool IsHard => isHard;

    public bool IsNext => isnext;

    public float ChapterTargetPos => chapteTargetPos;

    public UIMazeMissionBind? Bind => bind;

    /// <summary>Opens the screen; the callback decides what going back does (none: back is refused).</summary>
    public static void Show(bool isnext, Action? callback) =>
        XUI_Manager.Show<UIMazeMissionView>(view =>
        {
            view.calbacak = callback;
            view.isnext = isnext;
            // Without isnext the box roots and effects are left as they are; the loading view's
            // close or the OnMazeView3DShow event shows them later.
            if (isnext)
            {
                view.Show3DItem(true);
            }

            view.HideMissionUI(false);
        });

    // ---------------------------------------------------------------- pure rules

    /// <summary>The mission that follows a won one: the first hard mission after the last normal one; the last hard one stays.</summary>
    public static int GetNextMissionId(int entered) => entered switch
    {
        NormalLastId => HardFirstId,
        HardLastId => HardLastId,
        _ => entered + 1,
    };

    /// <summary>The highest playable maze mission; none yet means the first.</summary>
    public static int GetMaxOpenMission(int maxOpenMaze) => maxOpenMaze == 0 ? NormalFirstId : maxOpenMaze;

    /// <summary>
    /// Where the strip goes so the current mission shows: the first four positions keep the start; later ones move one
    /// slot per position, the slot measured by the world distance between items.
    /// </summary>
    public static float GetChapterTargetX(float chapterPosX, int position, float itemX, float firstItemX)
    {
        if (position <= 4)
        {
            return chapterPosX;
        }

        // Position 6 stands five slots from the first item, 8.3 world units; less three slots
        // (4.98) that leaves 3.32, or two slots, so the strip goes 218 units left of its start.
        // Position 5 gives one slot, 109 units.
        float offset = gridwidth * ((MathF.Abs(itemX - firstItemX) - (3f * gridDistance)) / gridDistance);
        return chapterPosX - offset;
    }

    /// <summary>
    /// Chapter 2 with count 3 gives "2-3".
    /// </summary>
    public static string FormatMissionNo(int chapter, int count) => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", chapter, count);

    /// <summary>A mission's place in its mode, 1 for the first.</summary>
    public static int PositionOf(MissionDeploy? row) => row == null ? 0 : row.missionNo % MissionUtils.HardMazeStartMissionNo;

    /// <summary>
    /// A boss is known only by its scene object's name, so renaming the item in the layout would
    /// give it the ordinary icons. A missing item counts as no boss.
    /// </summary>
    public static bool CheckIsBossMission(SceneObject? item) => item.Exists() && item!.Name == BossItemName;

    // ---------------------------------------------------------------- life

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        // Stays null when the object lacks the component; the methods that use it then return
        // early or skip the call.
        bind = Object.GetComponent<UIMazeMissionBind>();
        missionEffect = bind?.missionEffect;
        missionEffect?.SetActive(false);
        // Cached for OnLateFrame, which moves the gun preview through it and does nothing while it
        // is null.
        _showGunTransform = bind?.showGunEffectRoot.Exists() == true ? bind.showGunEffectRoot!.Transform : null;
        WireSideButtons();
        _on3DShow = OnMazeView3DShow;
        _onLoadingViewClose = OnLoadingViewClose;
        _onGuideOver = OnCurrentGuideOver;
        GameEventCenter.AddListener(GameEventNames.OnMazeView3DShow, _on3DShow);
        GameEventCenter.AddListener(GameEventNames.loadingViewClose, _onLoadingViewClose);
        GameEventCenter.AddListener(GameEventNames.CurrentGuideOver, _onGuideOver);
    }

    /// <summary>
    /// Called from OnLoadFinish and not from OnShow, because these listeners are not cleared first
    /// and would stack up at each show.
    /// </summary>
    private void WireSideButtons()
    {
        if (bind == null)
        {
            return;
        }

        bind.gunComposeBtn?.OnClick.AddListener(static () => UIGunComposeView.Show(UIGunComposeView.ArmoryView, -1, 0));
        bind.badgeViewBtn?.OnClick.AddListener(static () => UIHeroDetailViewX.Show(UIHeroDetailViewX.type_badge));
        bind.everyDayTaskBtn?.OnClick.AddListener(static () => UIEverydayTaskView.Show());
        bind.pvpBtn?.OnClick.AddListener(static () =>
        {
            if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_pvp, null, true))
            {
                UIBattleGroundView.Show();
                TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_BattleGround);
            }
        });
        bind.pveBtn?.OnClick.AddListener(OnOpenPVEView);
        bind.testBtn?.OnClick.AddListener(static () =>
        {
            if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_formTeam, null, true))
            {
                UIFindInsertDialog.EnterPve();
            }
        });
        bind.backBtn?.OnClick.AddListener(OnBackButton);
    }

    // The screen is a home page, so the shared back button is not shown for it: its own button does the same step.
    private void OnBackButton() => Back();

    public override void OnShow()
    {
        base.OnShow();
        XUI_OpenStateMgr.AddToDonotShowMissionUI(UiInfo);
        GameEventCenter.Send(GameEventNames.ServierNoticeGameStart);
        FristSetting();
        _onLoadingEffect ??= OnCloseLoadingEffectView;
        GameEventCenter.AddListener(GameEventNames.closeLoadingEffectView, _onLoadingEffect);
        // With isnext the guide starts here; otherwise OnLoadingViewClose starts it, once the
        // loading view is gone.
        if (isnext)
        {
            GamePlayer.GuideMgr.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.SelectMissionView);
        }

        // Checked at each show, so a system opened since the last visit gets its button.
        if (bind != null)
        {
            bind.badgeViewBtn?.Object.SetActive(SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_role, null, false));
            bind.gunComposeBtn?.Object.SetActive(SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_make, null, false));
            bind.everyDayTaskBtn?.Object.SetActive(SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_everydayTask, null, false));
            bind.pvpBtn?.Object.SetActive(SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_pvp, null, false));
            bind.pveBtn?.Object.SetActive(SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_pve, null, false));
            bind.testBtn?.Object.SetActive(SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_formTeam, null, false));
        }

        IsDoPve = false;
    }

    private void OnCloseLoadingEffectView(object? argument)
    {
        // The listener comes off before the close, so a later event does not close the screen
        // again until OnShow has added it anew.
        if (_onLoadingEffect != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.closeLoadingEffectView, _onLoadingEffect);
        }

        XUI_Manager.Close(this, null);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        GamePlayer.GuideMgr.SetEnterMissionState(false);
        XUI_OpenStateMgr.RemoveDonotShowMissionUI(UiInfo);
        // With the root inactive OnLateFrame stops following the item too; the next build shows it
        // again through TryShowGunMode.
        bind?.showGunEffectRoot?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // Done here as well as in OnClose, which covers a view destroyed without having been
        // closed.
        XUI_OpenStateMgr.RemoveDonotShowMissionUI(UiInfo);
        RemoveListener(GameEventNames.OnMazeView3DShow, _on3DShow);
        RemoveListener(GameEventNames.loadingViewClose, _onLoadingViewClose);
        RemoveListener(GameEventNames.CurrentGuideOver, _onGuideOver);
        RemoveListener(GameEventNames.closeLoadingEffectView, _onLoadingEffect);
        base.OnDestroyed();
    }

    private static void RemoveListener(string name, EventListener? listener)
    {
        if (listener != null)
        {
            GameEventCenter.RemoveListener(name, listener);
        }
    }

    /// <summary>
    /// Only a boxed true shows the items; null or any other argument hides them.
    /// </summary>
    private void OnMazeView3DShow(object? argument) => Show3DItem(argument is true);

    private void OnLoadingViewClose(object? argument)
    {
        // The event can come while this screen is hidden; the 3D items, the guide and the open
        // effect are then left alone.
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        Show3DItem(true);
        if (!isnext)
        {
            GamePlayer.GuideMgr.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.SelectMissionView);
        }

        // Needs the selection made by SpawnItem: without a selected item there is nothing to play
        // the open effect on.
        if (MissionUtils.bOpenNewMission && _lastSelectMissionObj.Exists())
        {
            GlobalCoroutine.Start(OpenMissionRoutine(_lastSelectMissionObj!));
        }
    }

    private void OnCurrentGuideOver(object? argument)
    {
        // Gives back the scrolling that SetChapterPos switched off for the guide.
        if (bind?.ScrollView != null)
        {
            bind.ScrollView.Enabled = true;
        }
    }

    /// <summary>Going back: refused without a callback; in the city the screen closes, elsewhere the callback runs.</summary>
    public bool Back()
    {
        if (calbacak == null)
        {
            return false;
        }

        // Having no active mission counts as being in the city, so the screen closes and the
        // callback is not run.
        Mission? active = Mission.activeMission;
        if (active == null || active.isMainCity)
        {
            // Left for the city: a back press on a page opened later goes back to the city, not here.
            XUI_OpenStateMgr.LeaveOpenView(UiInfo);
            XUI_Manager.Close(this, null);
        }
        else
        {
            calbacak();
        }

        Loader.ClearLoadingMissionId();
        HideMissionUI(true);
        return true;
    }

    /// <summary>Tells the mission HUD to hide or show, the sticks' locks kept as they were.</summary>
    public void HideMissionUI(bool hide)
    {
        bool attackLock = AttackJoystick.lockEnable;
        bool moveLock = MoveJoystick.lockEnable;
        // Both locks are off only while the event is sent. The saved values are written back
        // afterwards, which also undoes whatever a listener did to the flags.
        AttackJoystick.lockEnable = false;
        MoveJoystick.lockEnable = false;
        GameEventCenter.Send(GameEventNames.missionEndHideView, hide);
        AttackJoystick.lockEnable = attackLock;
        MoveJoystick.lockEnable = moveLock;
    }

    /// <summary>
    /// Leaves showGunEffectRoot alone: SpawnItem hides that one, and TryShowGunMode or the finished
    /// gun model shows it.
    /// </summary>
    public void Show3DItem(bool show)
    {
        if (bind == null)
        {
            return;
        }

        foreach (SceneObject? root in bind.boxRoots)
        {
            root?.SetActive(show);
        }

        bind.missionEffect?.SetActive(show);
        bind.showGunEffect?.SetActive(show);
    }

    // ---------------------------------------------------------------- modes

    private void SetCurMissionId()
    {
        maxOpenMssion = GetMaxOpenMission(GamePlayer.maxOpenMaze);
        int entered = LoadingDataMgr.GetCurEnterMissionId();
        // With isnext the selection follows the mission last entered, so 300007 leads to 300008
        // and 300035 to 310001. Otherwise the highest open mission is selected.
        curmissionId = isnext ? GetNextMissionId(entered) : maxOpenMssion;
    }

    public void FristSetting()
    {
        if (bind == null)
        {
            return;
        }

        _onNormal ??= ShowNormalView;
        _onHard ??= ShowHradView;
        // The screen can show many times with the same toggles, so old listeners are cleared
        // first; otherwise one change would run a view several times.
        bind.normalTgl?.OnValueChanged.RemoveAllListeners();
        bind.hardTgl?.OnValueChanged.RemoveAllListeners();
        bind.normalTgl?.OnValueChanged.AddListener(_onNormal);
        bind.hardTgl?.OnValueChanged.AddListener(_onHard);
        SetCurMissionId();
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(curmissionId);
        if (row?.chapterType == ChapterType.Maze)
        {
            // Set to the opposite mode on purpose: ShowNormalView returns at once unless isHard is
            // true, and ShowHradView unless it is false. Without this the first build would be
            // skipped.
            isHard = true;
            TurnOn(bind.normalTgl, ShowNormalView);
        }
        else
        {
            isHard = false;
            TurnOn(bind.hardTgl, ShowHradView);
        }
    }

    private static void TurnOn(XUI_Toggle? toggle, Action<bool> view)
    {
        // A toggle that is already on has no change to report, so the view is called directly, as
        // it is when there is no toggle. Otherwise switching it on runs the view through its
        // listener.
        if (toggle == null || toggle.IsOn)
        {
            view(true);
        }
        else
        {
            toggle.IsOn = true;
        }
    }

    public void ShowNormalView(bool on)
    {
        // Ignores the toggle's switch to off and a repeated choice of the mode already shown.
        if (!on || !isHard || bind == null)
        {
            return;
        }

        // Brings a hard selection to its normal counterpart, 310005 to 300005. This must come
        // before the build, which takes its mode from curmissionId.
        if (curmissionId > NormalLastId)
        {
            curmissionId -= HardOffset;
        }

        bool hardOpen = maxOpenMssion > NormalLastId;
        bind.hardText?.SetActive(hardOpen);
        bind.lockicon?.SetActive(!hardOpen);
        BuildAndRequestBadges();
        SetToggles(normal: true);
        isHard = false;
    }

    public void ShowHradView(bool on)
    {
        if (!on || isHard || bind == null)
        {
            return;
        }

        // Hard mode opens once the highest open mission is itself a hard one, 310001 or above.
        if (maxOpenMssion > HardFirstId - 1)
        {
            if (curmissionId < NormalLastId + 1)
            {
                curmissionId += HardOffset;
            }

            // The counterpart may not be open yet: from 300020 the shift gives 310020, and with
            // 310003 as the highest open mission the selection falls back to 310003.
            if (curmissionId > maxOpenMssion)
            {
                curmissionId = maxOpenMssion;
            }

            bind.hardText?.SetActive(true);
            bind.lockicon?.SetActive(false);
            BuildAndRequestBadges();
            isHard = true;
            SetToggles(normal: false);
        }
        else
        {
            UITipPanelNew.ShowInfo(G.R("尚未通过普通关卡"), UITipPanelNew.TipsType.Error);
            // The refused choice has already moved the toggles, so they are put back; isHard is
            // still false and the strip is not rebuilt.
            SetToggles(normal: true);
        }
    }

    private void SetToggles(bool normal)
    {
        // Set without notifying, so that correcting the toggles does not call the mode views again
        // through their listeners.
        bind?.normalTgl?.SetIsOnWithoutNotify(normal);
        bind?.hardTgl?.SetIsOnWithoutNotify(!normal);
    }

    private void BuildAndRequestBadges()
    {
        SpawnItem();
        GamePlayer.mazeBadgeDataMgr.GetMissionBadge(map =>
        {
            // The answer may come after the view is destroyed; nothing may be drawn then.
            if (!Object.Exists())
            {
                return;
            }

            RefurbishBadge(map);
            // Has to follow SpawnItem, which draws each box only as ready or closed; this puts the
            // opened look on the claimed ones. It runs even when the badge map is null.
            RefurbishBoxState();
            SetChapterPos();
        });
    }

    // ---------------------------------------------------------------- the strip

    public void SpawnItem()
    {
        UIMazeMissionBind? b = bind;
        if (b == null)
        {
            return;
        }

        // Taken once, before SetChapterPos first moves the strip. Taking it again later would add
        // each scroll offset to the next.
        if (isFristShow && Strip() is { } strip)
        {
            chapterPos = strip.AnchoredPosition;
            isFristShow = false;
        }

        // Forgets the last selection, since the modes share the same icons. Otherwise
        // SetSelectIcon could return early on the same icon, or redraw an old one that this build
        // has just marked as locked.
        _lastSelectMissionIcon = null;
        _lastSelectMissionObj = null;
        curMissionDeploy = TableMgr.GetDeploy<MissionDeploy>(curmissionId);
        // Read from the mission's row and not from isHard, which the mode views update only after
        // the build. A missing row counts as normal.
        bool hard = curMissionDeploy != null && curMissionDeploy.chapterType != ChapterType.Maze;
        int baseId = hard ? HardFirstId : NormalFirstId;
        if (b.makeBg != null)
        {
            b.makeBg.Color = hard ? HardBackground : Color.Black;
        }

        SetRightPanelInfo(curmissionId);
        b.showGunEffectRoot?.SetActive(false);
        // Lets TryShowGunMode place the preview again: the first item from the highest open
        // mission on with a preview row takes it and clears the flag.
        _needShowGunItem = true;

        int lastChapter = 1;
        int count = 1;
        for (int i = 0; i < b.MazeMissionList.Length; i++)
        {
            int id = baseId + i;
            SceneObject? item = b.MazeMissionList[i];
            MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(id);
            MissionBoxAwardDeploy? box = TableMgr.GetDeploy<MissionBoxAwardDeploy>(id);
            MissionBadgeDeploy? badge = TableMgr.GetDeploy<MissionBadgeDeploy>(id);
            // A mission without a row stays in the chapter before it. The count starts over when
            // the chapter changes, so chapters 1, 1, 2 are numbered 1-1, 1-2, 2-1.
            int chapter = row?.chapterId ?? lastChapter;
            if (chapter != lastChapter)
            {
                count = 1;
            }

            lastChapter = chapter;
            XUI_Button? itemButton = item.Exists() ? item!.GetComponent<XUI_Button>() : null;
            // The items are reused by each build, so the handlers of the last one must go;
            // otherwise a click would also pick the other mode's mission.
            itemButton?.OnClick.RemoveAllListeners();
            XUI_Button? boxButton = ItemAt(b.BoxMissionList, i) is { } boxSlot && boxSlot.Exists() ? boxSlot.GetComponent<XUI_Button>() : null;
            boxButton?.OnClick.RemoveAllListeners();
            int boxId = id;
            SceneObject? slotOfBox = ItemAt(b.BoxMissionList, i);
            boxButton?.OnClick.AddListener(() => OnBoxClick(boxId, slotOfBox));
            ShowBoxAward(box?.isHaveBox ?? 0, slotOfBox, id);
            ShowBadgeCount(ItemAt(b.BadgeMissionList, i), badge?.badgecount ?? 0);
            // With 300005 as the highest open mission, the segments of 300001 to 300004 look
            // passed and those from 300005 on look locked.
            SetPathSprites(ItemAt(b.LineMissionList, i), id < maxOpenMssion ? PathPassSprite : PathLockSprite);
            if (!item.Exists() || box == null)
            {
                // Only logged: the loop goes on, and the steps below accept a missing item.
                Dbg.LogError(MissingRowError);
            }

            XUI_Text? numberText = ItemAt(b.missionNoList, i);
            if (numberText != null)
            {
                numberText.Text = FormatMissionNo(chapter, count);
            }

            ItemAt(b.BadgeMissionList, i)?.SetActive(true);
            TryShowGunMode(id, item);
            XUI_Image? icon = ItemAt(b.MissionIconList, i);
            bool boss = CheckIsBossMission(item);
            // A locked mission gets a click handler that only shows a tip, so it cannot become the
            // selection by a click.
            if (id > maxOpenMssion)
            {
                SetIcon(icon, boss ? bossUnpassIconSprite : unpassIconSprite);
                itemButton?.OnClick.AddListener(static () => UITipPanelNew.ShowInfo(G.R("上一关没有通过，无法选择"), UITipPanelNew.TipsType.Error));
            }
            else
            {
                // The selected mission's icon is left to SetSelectIcon at the end of the pass.
                if (id != curmissionId)
                {
                    SetIcon(icon, boss ? bossPassIconSprite : passIconSprite);
                    if (boss && icon != null)
                    {
                        icon.Color = Color.White;
                    }
                }

                int pick = id;
                SceneObject? pickItem = item;
                XUI_Image? pickIcon = icon;
                itemButton?.OnClick.AddListener(() => OnMissionClick(pick, pickIcon, pickItem));
            }

            count++;
            if (id == curmissionId)
            {
                SetRightPanelInfo(id);
                UIBadgeDescribeView.Show(id, b.badgeDescParent);
                ItemAt(b.BadgeMissionList, i)?.SetActive(true);
                SetSelectIcon(icon, item);
            }
        }

        ContinueBtnAddListen();
        b.loadingtext?.SetActive(false);
        b.rightPanel?.SetActive(true);
        b.ScrollView?.Object.SetActive(true);
        b.triangle?.SetActive(true);
        b.btnsRoot?.SetActive(true);
    }

    /// <summary>
    /// Lets the per-mission lists be shorter than the mission list: an index past the end gives
    /// null. A negative index would still throw, so callers must rule it out.
    /// </summary>
    private static T? ItemAt<T>(T?[] list, int i)
        where T : class => i < list.Length ? list[i] : null;

    /// <summary>
    /// Shows as many badge children as the mission has badges, whether earned or not;
    /// RefurbishBadge later sets their sprite and colour.
    /// </summary>
    private static void ShowBadgeCount(SceneObject? row, int count)
    {
        if (!row.Exists())
        {
            return;
        }

        Transform parent = row!.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            parent.GetChild(i).Owner.SetActive(i < count);
        }
    }

    private static void SetPathSprites(SceneObject? segment, string sprite)
    {
        if (!segment.Exists())
        {
            return;
        }

        foreach (XUI_Image image in segment!.GetComponentsInChildren<XUI_Image>(true))
        {
            XUI_Utility.SetSprite(image, EImagePath.MissionSelect, sprite);
        }
    }

    private static void SetIcon(XUI_Image? icon, string sprite)
    {
        if (icon != null)
        {
            XUI_Utility.SetSprite(icon, EImagePath.MissionSelect, sprite);
        }
    }

    private void OnMissionClick(int id, XUI_Image? icon, SceneObject? item)
    {
        SetSelectIcon(icon, item);
        SetRightPanelInfo(id);
        if (id != 0)
        {
            UIBadgeDescribeView.Show(id, bind?.badgeDescParent);
        }

        curmissionId = id;
        // During a guide the click also moves the guide on, but only when JudgeChapterLock returns
        // false for the mission.
        if (!JudgeChapterLock(id) && GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(null);
        }
    }

    public void SetSelectIcon(XUI_Image? icon, SceneObject? item)
    {
        // Picking the selected icon again must stop here: the steps below would mark it as current
        // and then, as the previous selection, draw it as passed.
        if (icon == null || ReferenceEquals(icon, _lastSelectMissionIcon))
        {
            return;
        }

        SetIcon(icon, CheckIsBossMission(item) ? curbossIconSprite : curIconSprite);
        if (_lastSelectMissionIcon != null)
        {
            // The old selection goes back to the passed look, which is also what SpawnItem gives
            // to open missions that are not selected.
            SetIcon(_lastSelectMissionIcon, CheckIsBossMission(_lastSelectMissionObj) ? bossPassIconSprite : passIconSprite);
        }

        if (missionEffect.Exists() && item.Exists())
        {
            missionEffect!.Transform.Position = item!.Transform.Position;
        }

        _lastSelectMissionIcon = icon;
        _lastSelectMissionObj = item;
    }

    /// <summary>Moves the strip so the current mission shows: at once during a guide, else in a short tween.</summary>
    public void SetChapterPos()
    {
        UIMazeMissionBind? b = bind;
        if (b == null || !b.part.Exists())
        {
            return;
        }

        int p = PositionOf(TableMgr.GetDeploy<MissionDeploy>(curmissionId));
        // A missing row gives position 0, which is held to the first item; the target is then the
        // strip's start.
        SceneObject? itemP = ItemAt(b.MazeMissionList, Math.Max(0, p - 1));
        SceneObject? item0 = ItemAt(b.MazeMissionList, 0);
        float a = SlotX(itemP);
        float first = SlotX(item0);
        if (b.ScrollView != null)
        {
            b.ScrollView.Enabled = true;
        }

        // Measured from the stored start and not from where the strip is now, so repeated calls
        // give the same target.
        float target = GetChapterTargetX(chapterPos.X, p, a, first);
        RectTransform? strip = Strip();
        if (strip == null)
        {
            return;
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            if (b.ScrollView != null)
            {
                // The guide needs the strip to stand still; OnCurrentGuideOver allows scrolling
                // again.
                b.ScrollView.Enabled = false;
            }

            strip.AnchoredPosition = new Vector2(target, chapterPos.Y);
        }
        else
        {
            Tweens.To(() => strip.AnchoredPosition.X, x => strip.AnchoredPosition = new Vector2(x, strip.AnchoredPosition.Y), target, StripTweenSeconds);
        }

        // Set to the end of the move, not the present position: during a tween the strip reaches
        // it only later.
        chapteTargetPos = target;
    }

    // The items stand one slot (109 of the strip's units) apart; measured in slots of the phone's 1.66 world units so
    // the strip moves by whole slots whatever the canvas scale.
    private static float SlotX(SceneObject? item)
        => item.Exists() && item!.GetComponent<RectTransform>() is { } rect ? rect.AnchoredPosition.X / gridwidth * gridDistance : 0f;

    // The strip is placed by its anchored position: its local position is not laid out yet when the list first builds.
    private RectTransform? Strip() => bind?.part.Exists() == true ? bind.part!.GetComponent<RectTransform>() : null;

    /// <summary>Waits for the strip to arrive (at most five half-second waits of real time), then plays the open effect.</summary>
    public IEnumerator OpenMissionRoutine(SceneObject item)
    {
        for (int wait = 0; wait < 5; wait++)
        {
            yield return new WaitRealSeconds(0.5f);
            // An exact match, which works because the target is the tween's own end value. If the
            // strip is dragged elsewhere it may not match, and the loop's limit of 2.5 seconds
            // ends the wait.
            if (Strip() is { } strip && strip.AnchoredPosition.X == chapteTargetPos)
            {
                break;
            }
        }

        PlayOpenEffect(item);
    }

    private void PlayOpenEffect(SceneObject? item)
    {
        // Checked again because the item or the new-mission flag may have changed during the
        // routine's wait.
        if (!item.Exists() || !MissionUtils.bOpenNewMission || bind == null)
        {
            return;
        }

        EffectFactory.CreateEffect(bind.openEffectPath, effect =>
        {
            // The effect is handed over in a callback, and the item may be gone by then.
            if (effect == null || !item.Exists())
            {
                return;
            }

            effect.Bind(item, CommonSlot.None, true);
            effect.DestroyOnNotalive(true, null);
            effect.Play();
        });
    }
}
