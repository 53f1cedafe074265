/*
 * Checks the battle pause screen by opening it from its template files and working its toggles,
 * slider and buttons as a player would. Each test gets a fresh rig from the constructor, goes
 * through Open to load the settings and wait for the view, then compares the view's working
 * copies, the marks on screen and the stored settings. The settings, the player data, the table
 * reader and the current view are static, so the class joins the GameState collection, whose tests
 * do not run side by side, and Dispose puts part of that state back.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.Data.Tables.XGameSetting;

namespace Salvo.Game.Tests.UI;

/// <summary>The pause screen over its shipped template: the settings rows, what closing stores, and the leave button.</summary>
[Collection("GameState")]
public sealed class PauseScreenTests : IDisposable
{
    private const string Model = "test-phone";
    private readonly ViewRig _rig;
    /// <summary>
    /// Read anew at each request by the reader set in the constructor, so a test can change the
    /// device's level after the rig is built.
    /// </summary>
    private string _devices = DeviceTable(1);

    public PauseScreenTests()
    {
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, "ui/prefabsx", path));
        string[] templates = ["gamePause/UIGamePauseNew.prefab", "common/UIDialog.prefab", "common/UITipsPanelCanvas.prefab"];
        _rig = new ViewRig(templates.Select(t => ("ui/prefabsx/" + t, Read(t))).ToArray());
        Func<string, string?> tables = TableTextSource.FromFolder(content);
        // Only the device table is replaced; other paths go on to the content folder. The lambda
        // reads the field when it is called, not its value at this point.
        TableTextSource.Reader = path => path.Contains("system/DeviceConfig", StringComparison.Ordinal) ? _devices : tables(path);
        KeyValueStore.Shared = new KeyValueStore(Path.Combine(Folders.UserData, "settings.json"));
        // Must equal the deviceName in the made-up row, or the level under test would not be the
        // one this device gets.
        GameQualityMgr.DeviceModel = Model;
        // A value at which the leave button shows; the test of that button sets its own before
        // opening.
        GamePlayer.maxOpenMaze = 300005;
    }

    public void Dispose()
    {
        KeyValueStore.Shared = null;
        GamePause.DoContionueGame();
        _rig.Dispose();
    }

    // Device level 1 is a High device (no frame limit), 2 a Mid one (limited).
    private static string DeviceTable(int level) => "id\tRemark\tdeviceName\tdeviceLevel\tshake\r\n1\tours\t" + Model + "\t" + level + "\t0\r\n";

    /// <summary>
    /// Opens the screen for a device level. The order matters: the table is swapped first, then
    /// InitSetting takes the presets from it, and only then does the screen copy the settings. The
    /// view arrives some frames after Show, so the loop waits up to 60 frames and a failure prints
    /// the rig's log.
    /// </summary>
    private UIGamePauseNew Open(int deviceLevel = 1, int missionId = 10101)
    {
        _devices = DeviceTable(deviceLevel);
        InitSetting();
        Assert.True(UIGamePauseNew.Show(missionId));
        for (int i = 0; i < 60 && UIGamePauseNew.Current == null; i++)
        {
            _rig.Frames(1);
        }

        // Ten more frames let the view finish binding before its fields are read.
        _rig.Frames(10);
        UIGamePauseNew view = UIGamePauseNew.Current ?? throw new Xunit.Sdk.XunitException("no pause screen: " + string.Join("\n", _rig.Log.Lines));
        Assert.True(view.Bound);
        Assert.Equal(missionId, view._missionId);
        return view;
    }

    /// <summary>
    /// Null counts as not shown, and an object that is active itself still counts as hidden when a
    /// parent is off.
    /// </summary>
    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Battery_saving_forces_30_fps_and_off_gives_back_the_device_presets_limit(int deviceLevel, bool presetLimit)
    {
        UIGamePauseNew view = Open(deviceLevel);
        UIGamePauseBind ui = view.uibind!;
        Assert.IsAssignableFrom<XUI_Instance>(ui);
        // Picking 60 fps first clears the limit on both devices, so the 30 fps seen next can only
        // come from battery saving.
        ui.frame60!.IsOn = true;
        Assert.False(view.bFrame30);

        ui.saveBattery!.IsOn = true;
        Assert.True(view.bFrame30 && view.bSaveBattery);
        Assert.True(Shown(ui.frame30_ON) && Shown(ui.saveBattery_ON) && !Shown(ui.frame60_ON));
        Assert.Equal(G.R(UIGamePauseNew.BatteryOnText), ui.saveBatteryText!.text);

        ui.saveBattery.IsOn = false;
        // The limit goes back to the preset, not to the earlier choice: on level 2 the player had
        // picked 60 fps, yet bFrame30 ends true.
        Assert.Equal(presetLimit, view.bFrame30);
        Assert.Equal(G.R(UIGamePauseNew.BatteryOffText), ui.saveBatteryText.text);

        // 60 fps with battery saving on turns battery saving off (and a limited preset brings the 30 fps mark back).
        ui.saveBattery.IsOn = true;
        ui.frame60.IsOn = true;
        Assert.False(view.bSaveBattery);
        Assert.False(ui.saveBattery.IsOn);
        Assert.Equal(presetLimit, view.bFrame30);
    }

    [Theory]
    [InlineData(false, EnumQuality.Custom)]
    [InlineData(true, EnumQuality.LowBattery)]
    public void Closing_stores_custom_or_battery_saving_with_the_working_copies(bool battery, EnumQuality stored)
    {
        UIGamePauseNew view = Open(1);
        Assert.Equal(EnumQuality.High, QualitySetting);
        UIGamePauseBind ui = view.uibind!;
        ui.saveBattery!.IsOn = battery;
        // Flipped from the stored value so that the closing has a real change to write. The
        // expected result is then read from the view, which leaves open which way round the toggle
        // works.
        ui.lockMoveJoy!.IsOn = !LockMoveJoystickPoint;
        bool lockMove = view.bLockMoveJoy;
        ui.musicSlider!.Value = 0.25f;

        ui.continueBtn!.OnClick.Invoke();
        _rig.Frames(10);

        // Without battery saving the quality still leaves High for Custom, even though no quality
        // row was touched.
        Assert.Equal(stored, QualitySetting);
        // Device level 1 has no limit of its own, so a stored 30 fps limit comes from battery
        // saving alone.
        Assert.Equal(battery, FrameRate30);
        Assert.Equal(lockMove, LockMoveJoystickPoint);
        Assert.Equal(0.25f, MusicVolume);
        // The view may be destroyed or just switched off; both count as closed.
        Assert.False(view.Exists() && view.Object.ActiveSelf);
    }

    [Fact]
    public void The_rows_follow_the_control_mode_and_the_open_battle_toggle_takes_no_input()
    {
        EasyControl = false;
        UIGamePauseNew view = Open();
        UIGamePauseBind ui = view.uibind!;
        Assert.False(ui.openBattle!.Enabled);
        Assert.True(Shown(ui.openBattle_OFF));
        Assert.False(Shown(ui.shakeControl!.Object));
        Assert.False(Shown(ui.skipBtn!.Object));
        Assert.False(Shown(ui.easyTarget!.Object));
        Assert.True(Shown(ui.noAutoTarget!.Object));

        // This toggle works the other way round: turning it off turns easy control on, and the
        // mark shown is easyControl_OFF.
        ui.easyControl!.IsOn = false;
        Assert.True(view.bEasyControl);
        Assert.True(Shown(ui.easyTarget.Object) && !Shown(ui.noAutoTarget.Object));
        Assert.True(Shown(ui.easyControl_OFF));
    }

    [Theory]
    [InlineData(300005, true)]
    [InlineData(300002, false)]
    [InlineData(300001, false)]
    public void The_leave_button_waits_for_novice_missions_one_and_three(int maxOpenMaze, bool shown)
    {
        GamePlayer.maxOpenMaze = maxOpenMaze;
        UIGamePauseNew view = Open();
        Assert.Equal(shown, Shown(view.uibind!.leaveBtn!.Object));
    }

    [Fact]
    public void In_a_multiplayer_battle_an_open_flag_answer_of_none_continues_as_closed()
    {
        // No connection: the zone call answers none at once, and the screen still binds its buttons.
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = unchecked((ulong)GamePlayer.spid) });
        // Starts at 1 so that the 0 checked below proves the missing answer was written back as
        // closed.
        GamePlayer.MultiMgr.OpenRoomFlag = 1;
        UIGamePauseNew view = Open();
        Assert.False(view.bOpenBattle || view.bOriginOpenBattle);
        Assert.Equal(0, GamePlayer.MultiMgr.OpenRoomFlag);
        Assert.True(Shown(view.uibind!.openBattle_OFF));
        // Dispose does not touch the multiplayer manager, so the added user is taken out here.
        GamePlayer.MultiMgr.Clear();
    }

    [Theory]
    [InlineData(new byte[0], 0)]
    [InlineData(new byte[] { 1, 0 }, 0)]
    [InlineData(new byte[] { 1, 0, 0, 0 }, 1)]
    [InlineData(new byte[] { 2, 0, 0, 0 }, 2)]
    public void The_open_flag_answer_reads_a_short_body_as_0(byte[] body, int flag)
    {
        // The flag is four bytes, lowest first: 1, 0, 0, 0 reads as 1. The two-byte body 1, 0 is
        // too short and gives 0, not 1.
        Assert.Equal(flag, UIGamePauseNew.ReadOpenFlag(new CBuffer(body, 0, body.Length)));
        Assert.Equal(0, UIGamePauseNew.ReadOpenFlag(null));
    }
}
