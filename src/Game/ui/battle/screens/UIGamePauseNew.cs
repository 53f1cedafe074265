using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;
using static Salvo.Game.Data.Tables.XGameSetting;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The pause screen over a running mission: the battle settings as toggles and sliders (written back when it closes),
/// continue, leave and instant pass. In a multiplayer battle the game runs on behind it and it shows whether the team
/// battle is open to others, as the zone says.
/// </summary>
public sealed class UIGamePauseNew : XUI_Instance
{
    public const string OpenFlagCmd = "rpc_get_battle_open_flag";
    public const string BatteryOnText = "省电模式开启中";
    public const string BatteryOffText = "省电模式关闭中";
    public const string CannotLeaveTip = "不能退出当前关卡！";
    public const string SkipConfirmText = "确定要跳过本关剧情吗？";

    public const string LeaveConfirmText = "确定要退出战斗吗？若退出战斗，当前所获得的物品将丢失，同时当前章节将重置！";

    /// <summary>Which rows a refresh redraws.</summary>
    public enum RefreshMode
    {
        All = 0,
        Frame = 1,
        OpenBattle = 2,
        SaveBattery = 3,
        LockMoveJoy = 4,
        EasyControl = 5,
        shake = 6,
        EasyTarget = 7,
        NoAutoTarget = 8,
    }

#pragma warning disable CA1051 // the working copies, read by tests
    public int _missionId;
    public UIGamePauseBind? uibind;
    public bool bFrame30;
    public bool bOriginOpenBattle;
    public bool bOpenBattle;
    public bool bSaveBattery;
    public bool bLockMoveJoy;
    public bool bEasyControl;
    public bool xShake;
    public bool bEasyTarget;
    public bool bNoAutoTarget;
    public float musicVolume;
    public float audioVolume;
    public Action<bool>? flagAction;
#pragma warning restore CA1051

    private bool _closing;

    /// <summary>
    /// Set while the leave confirmation is open: the pause screen closes under it, and its close step must not start
    /// the game again; the dialog's answer does.
    /// </summary>
    public static bool LeaveDialogOpen { get; private set; }

    /// <summary>The pause screen shown last, while it exists.</summary>
    public static UIGamePauseNew? Current { get; private set; }

    /// <summary>The buttons are bound (after the open-battle flag came).</summary>
    public bool Bound { get; private set; }

    /// <summary>Opens the pause screen for the mission; true when it was asked to open (the mission then pauses).</summary>
    public static bool Show(int missionId)
    {
        if (XUI_Manager.GetUiInfo<UIGamePauseNew>() == null)
        {
            return false;
        }

        XUI_Manager.Show<UIGamePauseNew>(view => view._missionId = missionId);
        return true;
    }

    /// <summary>The open flag of the zone's answer: a missing or short answer counts as 0.</summary>
    public static int ReadOpenFlag(CBuffer? answer) => answer != null && answer.Remaining >= 4 ? answer.ReadInt() : 0;

    public override void OnLoadFinish()
    {
        uibind = Object.GetComponent<UIGamePauseBind>();
        if (uibind == null)
        {
            Dbg.LogError("UIGamePauseNew: the template has no UIGamePauseBind");
        }

        if (uibind?.openBattle != null)
        {
            // It shows the flag; the flag is never changed from here.
            uibind.openBattle.Enabled = false;
        }

        flagAction = OnFlagRead;
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        if (!mgr.IsMultiMission())
        {
            OnFlagRead(false);
            return;
        }

        Net.SendBufferToZone(OpenFlagCmd, new CBuffer(), answer =>
        {
            // Without a connection the answer is none: the screen still binds its buttons.
            int f = ReadOpenFlag(answer);
            if (mgr.CheckTeamLeader(GamePlayer.spid))
            {
                mgr.OpenRoomFlag = f;
            }

            if (this.Exists())
            {
                flagAction?.Invoke(f == 1);
            }
        });
    }

    private void OnFlagRead(bool flag)
    {
        flagAction = null;
        base.OnLoadFinish();
        bOriginOpenBattle = bOpenBattle = flag;
        Revert();
        UIGamePauseBind? ui = uibind;
        if (ui == null)
        {
            return;
        }

        ui.frame30?.OnValueChanged.AddListener(OnFrame30);
        ui.frame60?.OnValueChanged.AddListener(OnFrame60);
        ui.lockMoveJoy?.OnValueChanged.AddListener(OnLockMoveJoy);
        ui.easyControl?.OnValueChanged.AddListener(OnEasyControl);
        ui.easyTarget?.OnValueChanged.AddListener(OnEasyTarget);
        ui.noAutoTarget?.OnValueChanged.AddListener(OnNoAutoTarget);
        ui.saveBattery?.OnValueChanged.AddListener(OnSaveBattery);
        ui.musicSlider?.OnValueChanged.AddListener(OnMusicVolume);
        ui.audioSlider?.OnValueChanged.AddListener(OnAudioVolume);
        if (ui.audioSlider != null)
        {
            ui.audioSlider.UpSoundId = UISoundId.TestSound;
        }

        ui.continueBtn?.OnClick.AddListener(OnClickClose);
        ui.closeBtn?.OnClick.AddListener(OnClickClose);
        ui.leaveBtn?.OnClick.AddListener(OnClickLeave);
        ui.okBtn?.OnClick.AddListener(OnClickPass);
        ui.skipBtn?.OnClick.AddListener(OnClickSkip);
        ui.shakeControl?.Object.SetActive(false);
        ui.easyTarget?.Object.SetActive(bEasyControl);
        Bound = true;
    }

    /// <summary>The working copies from the settings and the widgets set to them (notifying nothing).</summary>
    public void Revert()
    {
        bFrame30 = FrameRate30;
        bLockMoveJoy = LockMoveJoystickPoint;
        bEasyControl = EasyControl;
        bSaveBattery = QualitySetting == EnumQuality.LowBattery;
        musicVolume = MusicVolume;
        audioVolume = AudioVolume;
        xShake = XShake;
        bEasyTarget = EasyTarget;
        bNoAutoTarget = NoAutoTarget;
        UIGamePauseBind? ui = uibind;
        if (ui != null)
        {
            ui.frame30?.SetIsOnWithoutNotify(bFrame30);
            ui.frame60?.SetIsOnWithoutNotify(!bFrame30);
            ui.lockMoveJoy?.SetIsOnWithoutNotify(bLockMoveJoy);
            ui.easyControl?.SetIsOnWithoutNotify(!bEasyControl);
            ui.saveBattery?.SetIsOnWithoutNotify(bSaveBattery);
            ui.openBattle?.SetIsOnWithoutNotify(bOpenBattle);
            ui.shakeControl?.SetIsOnWithoutNotify(xShake);
            ui.easyTarget?.SetIsOnWithoutNotify(bEasyTarget);
            ui.noAutoTarget?.SetIsOnWithoutNotify(bNoAutoTarget);
        }

        Refresh(RefreshMode.All);
    }

    public void OnFrame30(bool isOn)
    {
        bFrame30 = isOn;
        Refresh(RefreshMode.Frame);
    }

    public void OnFrame60(bool isOn)
    {
        bFrame30 = !isOn;
        if (isOn)
        {
            bSaveBattery = false;
            if (uibind?.saveBattery != null)
            {
                uibind.saveBattery.IsOn = false;
            }
        }

        Refresh(RefreshMode.Frame);
    }

    public void OnLockMoveJoy(bool isOn)
    {
        bLockMoveJoy = isOn;
        Refresh(RefreshMode.LockMoveJoy);
    }

    public void OnEasyControl(bool isOn)
    {
        bEasyControl = !isOn;
        Refresh(RefreshMode.EasyControl);
    }

    public void OnEasyTarget(bool isOn)
    {
        bEasyTarget = isOn;
        Refresh(RefreshMode.EasyTarget);
    }

    public void OnNoAutoTarget(bool isOn)
    {
        bNoAutoTarget = isOn;
        Refresh(RefreshMode.NoAutoTarget);
    }

    /// <summary>On forces the 30 fps mark; off gives back the device preset's frame limit (limited without a row).</summary>
    public void OnSaveBattery(bool isOn)
    {
        bSaveBattery = isOn;
        bFrame30 = isOn || (TableMgr.GetDeploy<GameSettingDeploy>(GetDeviceQuality())?.limitFrame ?? true);
        Refresh(RefreshMode.SaveBattery);
    }

    public void OnMusicVolume(float value)
    {
        Sound.globalMusicVolume = value;
        musicVolume = value;
    }

    public void OnAudioVolume(float value)
    {
        Sound.globalAudioVolume = value;
        audioVolume = value;
    }

    /// <summary>Redraws the rows the mode names (every row for <see cref="RefreshMode.All"/>).</summary>
    public void Refresh(RefreshMode mode)
    {
        UIGamePauseBind? ui = uibind;
        if (ui == null)
        {
            return;
        }

        bool all = mode == RefreshMode.All;
        if (all || mode is RefreshMode.Frame or RefreshMode.SaveBattery)
        {
            ui.frame30_ON?.SetActive(bFrame30);
            ui.frame60_ON?.SetActive(!bFrame30);

            // The two toggles follow the mark, or a tap on the one left on could not choose its rate.
            ui.frame30?.SetIsOnWithoutNotify(bFrame30);
            ui.frame60?.SetIsOnWithoutNotify(!bFrame30);
            ui.saveBattery_ON?.SetActive(bSaveBattery);
            ui.saveBattery_OFF?.SetActive(!bSaveBattery);
            if (ui.saveBatteryText != null)
            {
                ui.saveBatteryText.text = G.R(bSaveBattery ? BatteryOnText : BatteryOffText);
            }
        }

        if (all || mode == RefreshMode.OpenBattle)
        {
            Pair(ui.openBattle_ON, ui.openBattle_OFF, bOpenBattle);
        }

        if (all || mode == RefreshMode.LockMoveJoy)
        {
            Pair(ui.lockMoveJoy_ON, ui.lockMoveJoy_OFF, bLockMoveJoy);
        }

        if (all || mode == RefreshMode.EasyControl)
        {
            Pair(ui.easyControl_ON, ui.easyControl_OFF, !bEasyControl);
            ui.easyTarget?.Object.SetActive(bEasyControl);
            ui.noAutoTarget?.Object.SetActive(!bEasyControl);
        }

        if (all || mode == RefreshMode.shake)
        {
            Pair(ui.shakeControl_ON, ui.shakeControl_OFF, xShake);
        }

        if (all || mode == RefreshMode.EasyTarget)
        {
            Pair(ui.easyTarget_ON, ui.easyTarget_OFF, bEasyTarget);
        }

        if (all || mode == RefreshMode.NoAutoTarget)
        {
            Pair(ui.noAutoTarget_ON, ui.noAutoTarget_OFF, !bNoAutoTarget);
        }

        if (all)
        {
            ui.musicSlider?.SetValueWithoutNotify(musicVolume);
            ui.audioSlider?.SetValueWithoutNotify(audioVolume);
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        _closing = false;
        Current = this;
        UIGamePauseBind? ui = uibind;
        if (ui?.leaveBtn != null)
        {
            bool tutorial = !MissionUtils.CheckPassNoviceOne() || !MissionUtils.CheckPassNoviceThree();
            ui.leaveBtn.Object.SetActive(Mission.activeMission?.isBattleGround != true && !tutorial);
        }

        ui?.skipBtn?.Object.SetActive(false);
        MissionUtils.SetMissionView(false);
    }

    /// <summary>Every close: the game goes on (unless the leave confirmation holds it), the settings are saved, the controls come back.</summary>
    public override void OnClose(Action<XUI_Instance>? notify)
    {
        if (Object.ActiveSelf && !_closing)
        {
            _closing = true;
            if (!LeaveDialogOpen)
            {
                GamePause.DoContionueGame();
            }

            Save();
            MissionUtils.SetMissionView(true);
        }

        base.OnClose(notify);
    }

    /// <summary>The working copies to the settings; the preset becomes battery saving or custom; the bits go to the server.</summary>
    public void Save()
    {
        LockMoveJoystickPoint = bLockMoveJoy;
        EasyControl = bEasyControl;
        XShake = xShake;
        EasyTarget = bEasyTarget;
        NoAutoTarget = bNoAutoTarget;
        QualitySetting = bSaveBattery ? EnumQuality.LowBattery : EnumQuality.Custom;
        FrameRate30 = bFrame30;
        MusicVolume = musicVolume;
        AudioVolume = audioVolume;
        SystemSettings.SyncSettings();
    }

    /// <summary>Leave: the city from training, a toast on a baby mission, the supply room's way out, else the confirmation.</summary>
    public void OnClickLeave()
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(_missionId);
        Mission? mission = Mission.activeMission;
        if ((mission?.missionDeploy ?? row)?.chapterType == ChapterType.Training)
        {
            OnClickClose();
            GamePlayer.BackToMainCity();
            return;
        }

        if (row?.chapterType == ChapterType.Baby)
        {
            UITipPanelNew.ShowInfo(G.R(CannotLeaveTip), UITipPanelNew.TipsType.Error);
        }
        else if (mission != null)
        {
            if (mission.isSupplyMission)
            {
                GamePause.DoContionueGame();
                GameEventCenter.Send(GameEventNames.procedMissionReturnToCity);
            }
            else
            {
                OpenLeaveDialog(mission);
            }
        }

        OnClickClose();
    }

    private void OpenLeaveDialog(Mission mission)
    {
        LeaveDialogOpen = true;
        UIDialog.Show(G.R(LeaveConfirmText), string.Empty, string.Empty, () =>
        {
            LeaveDialogOpen = false;
            GamePause.DoContionueGame();
            if (this.Exists())
            {
                OnClickClose();
            }

            TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.backCity);
            mission.DoMissionLost();
        }, () =>
        {
            LeaveDialogOpen = false;
            GamePause.DoContionueGame();
        }, true);
    }

    /// <summary>Skip: once the player confirms, the story mission counts as passed and the player goes back to the city.</summary>
    public void OnClickSkip()
        => UIDialog.Show(G.R(SkipConfirmText), UIDialog.OK, UIDialog.NO, () => MissionSetting.SkipStory(() =>
        {
            if (this.Exists())
            {
                OnClickClose();
            }
        }), null);

    /// <summary>Instant pass: the active mission's pass trigger, then the screen closes.</summary>
    public void OnClickPass()
    {
        Mission.activeMission?.FindTrigger<MissionPass>()?.DebugPass();
        OnClickClose();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    private static void Pair(SceneObject? on, SceneObject? off, bool state)
    {
        on?.SetActive(state);
        off?.SetActive(!state);
    }

    /// <summary>Back to a fresh process (reset path).</summary>
    internal static void Reset()
    {
        LeaveDialogOpen = false;
        Current = null;
    }
}
