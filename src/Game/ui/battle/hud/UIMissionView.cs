using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The battle HUD, also the main city's (the city runs as a mission): it builds its pieces under their anchors the first
/// time it shows and re-initialises them on every later show, lays the fight buttons out in the player's order, shows
/// the pieces the kind of mission wants, forwards the frame hooks, hides the controls under a mask of reasons and hides
/// itself, pinning both sticks, when the mission ends.
/// </summary>
public sealed class UIMissionView : XUI_Instance
{
    private Dictionary<int, Vector3>? battleBtnOrignPos;
    private Dictionary<FightButtonType, int>? battleBtnOrignIndex;
    private bool _bProcessingHide;
    private bool _moveJoystickState = true;
    private bool _attackJoystickState = true;
    private OperatePanelState showState;

    private EventListener? _onHideUi;
    private EventListener? _onSettingFightButton;
    private EventListener? _onLeaveSupply;

    private static UIMissionView? s_current;

    /// <summary>The live view, or none.</summary>
    public static UIMissionView? Instance => s_current.Exists() ? s_current : null;

    /// <summary>Whether the view exists and is active.</summary>
    public static bool IsShown
    {
        get
        {
            UIMissionView? view = Instance;
            return view != null && view.Object.ActiveSelf;
        }
    }

    /// <summary>The reasons the controls are hidden for; nothing without a view.</summary>
    public static OperatePanelState ShowState => Instance?.showState ?? OperatePanelState.Null;

    /// <summary>Whether a hide of the controls is in force.</summary>
    public bool ProcessingHide => _bProcessingHide;

    /// <summary>
    /// Opens the view; <paramref name="callback"/> runs once it is shown. The mission's set-up waits on it, so a view that
    /// cannot be loaded still calls back (after its error is logged).
    /// </summary>
    public static void Show(Action? callback = null)
    {
        // Without a UI root (a headless tool) there is nothing to show the HUD on.
        if (!XUI_Manager.uiBind.Exists())
        {
            Call(callback);
            return;
        }

        XUIInfo? info = XUI_Manager.GetUiInfo<UIMissionView>();
        if (info == null)
        {
            Dbg.LogError("the battle HUD is not registered; the mission goes on without it");
            Call(callback);
            return;
        }

        var request = new ShowRequest(callback);
        XUI_Manager.Show<UIMissionView>(_ => request.Done());
        GlobalCoroutine.Start(WatchShow(request, info.ViewPath));
    }

    /// <summary>Closes the cached view, when there is one.</summary>
    public static void CloseView()
    {
        UIMissionView? view = Instance;
        if (view != null)
        {
            XUI_Manager.Close(view, null);
        }
    }

    /// <summary>The piece of a kind as <typeparamref name="T"/>, or none.</summary>
    public static T? GetInstance<T>(eUIType type)
        where T : BattleUIBase
        => BattleUIBase.GetInstance(type) as T;

    /// <summary>Battle controls (true) or city controls (false).</summary>
    public static void SetShowView(bool b)
    {
        SetActiveStatic(eUIType.setting, b);
        SetActiveStatic(eUIType.bloodBagButton, b);
        SetActiveStatic(eUIType.mainCity, !b);
        SetActiveStatic(eUIType.missionInfo, b && Mission.activeMission?.isMazeMission == true);
    }

    /// <summary>The hero left the supply room: the battle controls come back.</summary>
    public static void LeaveSupplyChunk(object? argument = null) => SetShowView(true);

    /// <summary>Hides the controls for a reason; only the first reason in force hides them. Nothing on an inactive view.</summary>
    public static void ShowHideOperatePanel(bool value, OperatePanelState reason) => Instance?.ShowHideOperate(value, reason);

    /// <summary>Clears a reason; the controls come back when none is left. Nothing on an inactive view.</summary>
    public static void ResumeOperatePanel(OperatePanelState reason) => Instance?.ResumeOperate(reason);

    public static void ShowMissionBadge(bool show)
    {
        if (show)
        {
            UIBadgeMissionView.Show();
        }
    }

    /// <summary>The reset path: the registry goes with the view.</summary>
    internal static void Reset()
    {
        s_current = null;
        ClearStatic();
    }

    public void ShowHideOperate(bool value, OperatePanelState reason)
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        showState |= reason;
        if (_bProcessingHide)
        {
            return;
        }

        _bProcessingHide = true;
        _moveJoystickState = MoveJoystick.enable;
        _attackJoystickState = AttackJoystick.enable;
        MoveJoystick.enable = false;
        AttackJoystick.enable = false;
        ShowHideGameObjStatic(value);
        GameEventCenter.Send(value ? GameEventNames.showMinMap : GameEventNames.hideMinMap);
        UIBadgeMissionView.ShowHideOperatePanel(value);
        BattleGold.ShowHideOperatePanel(value);
    }

    // A reason that is not in force only clears nothing: toggling its bit would leave the controls hidden for good.
    public void ResumeOperate(OperatePanelState reason)
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        showState &= ~reason;
        if (showState != OperatePanelState.Null || !_bProcessingHide)
        {
            return;
        }

        _bProcessingHide = false;
        ResumeOperatePanelStatic();
        AttackJoystick.enable = _attackJoystickState;
        MoveJoystick.enable = _moveJoystickState;
        GameEventCenter.Send(GameEventNames.showMinMap);
        UIBadgeMissionView.ShowHideOperatePanel(true);
        BattleGold.ShowHideOperatePanel(true);
    }

    /// <summary>"missionEndHideView": the view and both sticks take the value, and the sticks are pinned until the next mission.</summary>
    public void HideUi(object? argument)
    {
        bool value = argument is bool b && b;
        Object.SetActive(value);
        AttackJoystick.enable = value;
        AttackJoystick.lockEnable = true;
        MoveJoystick.enable = value;
        MoveJoystick.lockEnable = true;
    }

    /// <summary>
    /// "settingFightButton" with the list stored before the change: the anchors trade places to the new stored list, the
    /// buttons stay built under the anchors they were first made under.
    /// </summary>
    public void ReInitBattleButton(object? argument)
    {
        List<FightButtonType> previous = argument as List<FightButtonType> ?? FightButtonLayout.DefaultList();
        if (battleBtnOrignPos == null || battleBtnOrignIndex == null)
        {
            battleBtnOrignPos = new Dictionary<int, Vector3>();
            battleBtnOrignIndex = new Dictionary<FightButtonType, int>();
            for (int k = 0; k < previous.Count; k++)
            {
                SceneObject? anchor = Transform.Find(FightButtonLayout.AnchorName(k + 1))?.Owner;
                if (anchor != null)
                {
                    battleBtnOrignPos[k] = anchor.Transform.LocalPosition;
                }

                battleBtnOrignIndex[previous[k]] = k + 1;
            }
        }

        List<FightButtonType> next = FightButtonLayout.ReadOrDefault();
        for (int i = 0; i < next.Count; i++)
        {
            if (!battleBtnOrignIndex.TryGetValue(next[i], out int number) || !battleBtnOrignPos.TryGetValue(i, out Vector3 at))
            {
                continue;
            }

            Transform? anchor = Transform.Find(FightButtonLayout.AnchorName(number));
            if (anchor != null)
            {
                anchor.LocalPosition = at;
            }
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _onHideUi ??= HideUi;
        _onSettingFightButton ??= ReInitBattleButton;
        _onLeaveSupply ??= LeaveSupplyChunk;
        GameEventCenter.AddListener(GameEventNames.missionEndHideView, _onHideUi);
        GameEventCenter.AddListener(GameEventNames.settingFightButton, _onSettingFightButton);
        GameEventCenter.AddListener(GameEventNames.onLeaveSupplyChunk, _onLeaveSupply);
    }

    public override void OnShow()
    {
        base.OnShow();
        Init();
        Transform.LocalPosition = Vector3.Zero;
        showState = OperatePanelState.Null;
        _moveJoystickState = true;
        _attackJoystickState = true;
        _bProcessingHide = false;
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        BattleUIBase.CloseView();
    }

    public override void InitOperation()
    {
        if (!Operation.isOperationCanUse((int)ENewOperation.OPT_battleGrenades))
        {
            SetActiveStatic(eUIType.grenades, false);
        }

        SetActiveStatic(eUIType.skill, MissionUtils.CheckPassNoviceTwo());
        if (!Operation.isOperationCanUse((int)ENewOperation.OPT_battleSword))
        {
            SetActiveStatic(eUIType.sword, false);
        }

        if (!Operation.isOperationCanUse((int)ENewOperation.OPT_battleDash))
        {
            SetActiveStatic(eUIType.dash, false);
        }
    }

    /// <summary>Builds the pieces, or re-initialises those built before, then the feature switches and the kind's pieces.</summary>
    public void Init()
    {
        SceneObject self = Object;
        InitFightButtons(self);
        Create<BattleUiGunList>(self, eUIType.gun, "gunListAnchor");
        Create<BossHp>(self, eUIType.bossHp, "bossHpAnchor");
        Create<BattleStandInSkill>(self, eUIType.standInSkill, "standInSkillAnchor");
        Create<CrazyInSkill>(self, eUIType.crazyInSkill, "crazyInSkillAnchor");
        Create<BloodBagButton>(self, eUIType.bloodBagButton, "itemAnchor");
        Create<MissionSetting>(self, eUIType.setting, "btns");
        Create<BattleTriggerTime>(self, eUIType.triggerTime, "triggerTime");
        Create<BattleTriggerProgress>(self, eUIType.triggerProgress, "triggerProgress");
        Create<BattleTriggerMovieStyle>(self, eUIType.triggerMovieStyle, "triggerMovieStyle");
        Create<BattleLeftTime>(self, eUIType.leftTime, "leftTime");
        Create<BattleNoteUI>(self, eUIType.battleNote, "battleNote");
        Create<BattleMissionInfo>(self, eUIType.missionInfo, "missionTitleTagAnchor");
        bool battleGround = GamePlayer.MultiMgr.IsBattleGrounds();
        if (battleGround)
        {
            Create<BattlSurvivorCount>(self, eUIType.survivorCount, "pvpSurvivorAnchor");
        }

        Mission? mission = Mission.activeMission;
        if (mission != null && !mission.isMainCity && !battleGround)
        {
            Create<ProcedKeyListView>(self, eUIType.keyListView, "procedKeyList");
            if (mission.isProcedMission)
            {
                Create<ProcedGoalView>(self, eUIType.procedGoalView, "procedGoal");
            }
        }

        Create<BattleNpcArrow>(self, eUIType.npcArrow, "NpcArrow");
        Create<BattleMainCity>(self, eUIType.mainCity, "mainCity");
        if (battleGround)
        {
            Create<BattleNotice>(self, eUIType.notice, "notice");
        }

        InitOperation();
        InitShowView();
    }

    public static void InitShowView()
    {
        Mission? mission = Mission.activeMission;
        bool city = mission?.isMainCity == true;
        bool proced = mission?.isProcedMission == true;
        bool maze = mission?.isMazeMission == true;
        if (mission?.isBattleGround == true)
        {
            SetActiveStatic(eUIType.mainCity, false);
            SetActiveStatic(eUIType.setting, false);
            SetActiveStatic(eUIType.missionInfo, false);
            SetActiveStatic(eUIType.bloodBagButton, false);
        }
        else if (city || proced || maze)
        {
            SetShowView(!(city || MissionSupplyMgr.InSupplyChunk));
        }
        else
        {
            SetActiveStatic(eUIType.mainCity, false);
            SetActiveStatic(eUIType.missionInfo, false);

            // The view outlives the city, which hid the setting buttons; a battle mission shows them again.
            SetActiveStatic(eUIType.setting, true);
        }

        SetActiveStatic(eUIType.battleNote, city || proced || maze);
        GetInstance<BattleNoteUI>(eUIType.battleNote)?.PlaceFor(city);
        if (maze)
        {
            ShowMissionBadge(true);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        s_current = this;
        InitStatic();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        OnUpdateStatic();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        OnLateUpdateStatic();
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        OnFixedUpdateStatic();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (s_current == this)
        {
            s_current = null;
        }

        ClearStatic();
        if (_onHideUi != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.missionEndHideView, _onHideUi);
        }

        if (_onSettingFightButton != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.settingFightButton, _onSettingFightButton);
        }

        if (_onLeaveSupply != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.onLeaveSupplyChunk, _onLeaveSupply);
        }
    }

    private static void InitFightButtons(SceneObject self)
    {
        List<FightButtonType> list = FightButtonLayout.ReadOrDefault();
        for (int i = 0; i < list.Count; i++)
        {
            string anchor = FightButtonLayout.AnchorName(i + 1);
            switch (list[i])
            {
                case FightButtonType.HEROSKILL:
                    Create<RoleSkillBase>(self, eUIType.skill, anchor);
                    break;
                case FightButtonType.GRENADES:
                    Create<UIGrenades>(self, eUIType.grenades, anchor);
                    break;
                case FightButtonType.DASH:
                    Create<BattleDashUI>(self, eUIType.dash, anchor);
                    break;
                case FightButtonType.SWORD:
                    Create<BattleSwordAttack>(self, eUIType.sword, anchor);
                    break;
            }
        }
    }

    // The load of a view that fails reports nothing to its requester: watch it, so that the mission is not left waiting.
    // A view loaded and not yet placed is on its way (its show wakes it a frame or two after its load ends), and a show
    // asked while another loads the view is folded into that one, which calls back only its own requester: once the
    // view has stood loaded for longer than a show's steps take, this request is answered too.
    private static IEnumerator WatchShow(ShowRequest request, string viewPath)
    {
        const int ShowFrames = 6;
        int standing = 0;
        for (int frame = 0; !request.IsDone; frame++)
        {
            yield return Wait.EndOfFrame;
            if (request.IsDone)
            {
                yield break;
            }

            if (frame <= 1 || XUI_Manager.IsLoading(viewPath))
            {
                continue;
            }

            if (Instance == null && XUI_Manager.GetInstance<UIMissionView>() == null)
            {
                Dbg.LogError("the battle HUD could not be shown; the mission goes on without it");
                request.Done();
            }
            else if (++standing > ShowFrames)
            {
                request.Done();
            }
        }
    }

    private static void Call(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Dbg.LogError("The battle HUD's shown handler failed: " + e);
        }
    }

    private sealed class ShowRequest(Action? callback)
    {
        public bool IsDone { get; private set; }

        public void Done()
        {
            if (IsDone)
            {
                return;
            }

            IsDone = true;
            Call(callback);
        }
    }
}
