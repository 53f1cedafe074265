/*
 * Opens the settings screen from its real templates and tables and works its toggles, sliders and
 * buttons as a player would. Open puts a device level into a replaced device table, runs
 * InitSetting so that the level's preset is stored, and then shows the page. Changes stay pending
 * in their tab until Save or the prompt's sure button stores them, so tests compare the tab's
 * fields with the static settings and with the file, read through a second KeyValueStore. The
 * store, table reader and settings are static, so each test sets up its own.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;
using static Salvo.Game.Data.Tables.XGameSetting;

namespace Salvo.Game.Tests.UI;

/// <summary>The settings screen, its tabs, the data notice and the control-mode dialog over their shipped templates and tables.</summary>
[Collection("GameState")]
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// Used both as the running device's model and as the deviceName of the table row, so that the
    /// lookup finds the row.
    /// </summary>
    private const string Model = "test-phone";

    private readonly ViewRig _rig;
    /// <summary>
    /// The text served as the device table; Open replaces it to choose the device level.
    /// </summary>
    private string _devices = DeviceTable(2);

    public SettingsScreenTests()
    {
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, "ui/prefabsx", path));
        string[] templates =
        [
            "GameSetting/GameSetting.prefab", "GameSetting/collectDataTip.prefab", "GameSetting/FightButtonsSettingPanel.prefab",
            "role/chooseControlMode.prefab", "common/UIDialog.prefab", "common/UITipsPanelCanvas.prefab", "common/backButton.prefab",
        ];
        _rig = new ViewRig(templates.Select(t => ("ui/prefabsx/" + t, Read(t))).ToArray());
        Func<string, string?> tables = TableTextSource.FromFolder(content);
        // Only the device table is replaced; other tables come from the content folder. The lambda
        // reads the field at each call, so a level set later by Open is still picked up.
        TableTextSource.Reader = path => path.Contains("system/DeviceConfig", StringComparison.Ordinal) ? _devices : tables(path);
        // Backed by a file, so a test can tell what was written from what is only in memory.
        KeyValueStore.Shared = new KeyValueStore(StorePath);
        GameQualityMgr.DeviceModel = Model;
    }

    /// <summary>
    /// Each test's second store opens this same path to read back what was saved.
    /// </summary>
    private static string StorePath => Path.Combine(Folders.UserData, "settings.json");

    public void Dispose()
    {
        KeyValueStore.Shared = null;
        _rig.Dispose();
    }

    /// <summary>
    /// One row for the test device. In these tests level 1 leads to the High preset and level 2 to
    /// Mid, while level 3 is the one that shows the low tip.
    /// </summary>
    private static string DeviceTable(int level) => "id\tRemark\tdeviceName\tdeviceLevel\tshake\r\n1\tours\t" + Model + "\t" + level + "\t0\r\n";

    /// <summary>A first start on a device of that level (which stores its preset), then the screen opened.</summary>
    private UIGameSettingView Open(int deviceLevel = 2, Action? before = null)
    {
        // Must be set before InitSetting, which picks the preset from it.
        _devices = DeviceTable(deviceLevel);
        InitSetting();
        // Runs after the preset is stored and before the page reads the settings, so values set
        // here win over the preset and are what the tabs open with.
        before?.Invoke();
        return _rig.Open<UIGameSettingView>(UIGameSettingView.Show, 10);
    }

    private void Tap(Toggle? toggle)
    {
        Assert.NotNull(toggle);
        // A click sent to a hidden toggle would test something no player can do, so the helper
        // fails instead.
        Assert.True(toggle!.Object.ActiveInHierarchy, toggle.Object.Name + " is not on screen");
        toggle.OnPointerClick(new PointerEventData(0));
        // Gives the screen time to react before the test reads it.
        _rig.Frames(15);
    }

    /// <summary>
    /// Raises the click event directly and, unlike Tap, does not check that the button is on
    /// screen.
    /// </summary>
    private void Click(XUI_Button? button)
    {
        Assert.NotNull(button);
        button!.OnClick.Invoke();
        _rig.Frames(15);
    }

    /// <summary>Where the template puts the tab column.</summary>
    private static float TemplateColumnX()
    {
        string json = File.ReadAllText(Path.Combine(ViewRig.ContentFolder(), "ui/prefabsx/GameSetting/GameSetting.prefab"));
        var doc = System.Text.Json.JsonDocument.Parse(json);
        foreach (var node in doc.RootElement.GetProperty("nodes")[0].GetProperty("children").EnumerateArray())
        {
            if (node.GetProperty("name").GetString() == "Toggles")
            {
                return node.GetProperty("components")[0].GetProperty("AnchoredPosition")[0].GetSingle();
            }
        }

        throw new InvalidOperationException("no tab column in the template");
    }

    /// <summary>Opens the page again once the full-view guard lets a new page through.</summary>
    private UIGameSettingView Reopen()
    {
        // A page asked for within a second of the last one is dropped, so this waits past that
        // second.
        _rig.Frames(70);
        return _rig.Open<UIGameSettingView>(UIGameSettingView.Show, 10);
    }

    private void Close(UIGameSettingView view)
    {
        XUI_Manager.Close(view, null);
        _rig.Frames(15);
    }

    /// <summary>
    /// Steps frames first, so a prompt just asked for has time to appear. Gives null both when
    /// there is no dialog and when it is hidden.
    /// </summary>
    private UIDialog? Dialog()
    {
        _rig.Frames(10);
        return UIDialog.ins.Exists() && UIDialog.ins!.Object.ActiveInHierarchy ? UIDialog.ins : null;
    }

    /// <summary>
    /// Looks at the object's own switch and not at its parents, so a mark inside a hidden page can
    /// count as shown. A missing object counts as hidden.
    /// </summary>
    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    /// <summary>
    /// Searches the whole world, so a test can count the instances of a screen or find a toast it
    /// has no reference to.
    /// </summary>
    private List<T> All<T>()
        where T : Component
    {
        var found = new List<T>();
        _rig.World.FindComponents(found);
        return found;
    }

    // ---------------------------------------------------------------- the frame

    [Fact]
    public void The_tabs_open_on_graphics_each_shows_its_page_and_save_and_revert_hide_on_the_gift_and_data_tabs()
    {
        UIGameSettingView view = Open();
        UISettingBind b = view.uibind!;
        Assert.Contains(UISoundId.OpenView_Setting, Sound.PlayedUI);

        // toggle, page, click sound, Save and Revert shown while on, on at opening
        (XUI_Toggle? Toggle, SceneObject? Page, UISoundId Sound, bool SaveShown, bool OnAtOpening)[] tabs =
        [
            (b.QualityToggle, b.QualitySettingModule, UISoundId.TabClick2, true, true),
            (b.SoundToggle, b.SoundSettingModule, UISoundId.TabClick2, true, false),
            (b.OtherToggle, b.OtherSettingModule, UISoundId.TabClick2, true, false),
            (b.GiftToggle, b.GiftModule, UISoundId.OpenView_Cdkey, false, false),
            (b.LangToggle, b.LangModule, UISoundId.TabClick2, true, false),
            (b.DataToggle, b.DataModule, UISoundId.TabClick2, false, false),
        ];
        foreach (var tab in tabs)
        {
            Assert.Equal(tab.Sound, tab.Toggle!.SoundId);
            Assert.Equal(tab.OnAtOpening, tab.Toggle.IsOn);
            Assert.Equal(tab.OnAtOpening, Shown(tab.Page));
        }

        Assert.True(Shown(b.BtnSave?.Object) && Shown(b.BtnRevert?.Object));
        // One of the four tabs is enabled while graphics shows; at the end, with the data page
        // shown, none is.
        Assert.Equal([false, false, true, false], view.Tabs.Select(t => t!.bEnabled));
        // These tabs are initialised although their pages have not been shown yet, so saving and
        // change checks can work on a page the player never opened.
        Assert.True(view.SoundSetting!.bInited && view.OtherSetting!.bInited && view.LangSetting!.bInited);

        // No gift codes and not in the EU: neither of those tabs shows.
        Assert.False(Shown(b.GiftToggle!.Object));
        Assert.False(Shown(b.DataToggle!.Object));

        // The gift page carries the gift code screen's component, its tab hidden while gift codes are off.
        Assert.IsType<Salvo.Game.UI.ShopSocial.UIGiftViewX>(view.giftView);

        // As with gift codes on and in the EU.
        b.GiftToggle.Object.SetActive(true);
        b.DataToggle.Object.SetActive(true);
        foreach (var tab in tabs)
        {
            // Set directly, without a tap. The other toggles have to go off with it, which the
            // inner loop checks by requiring that just this tab's page is shown.
            tab.Toggle!.IsOn = true;
            _rig.Frames(2);
            foreach (var other in tabs)
            {
                Assert.Equal(other.Toggle == tab.Toggle, Shown(other.Page));
            }

            Assert.Equal(tab.SaveShown, Shown(b.BtnSave!.Object));
            Assert.Equal(tab.SaveShown, Shown(b.BtnRevert!.Object));
        }

        // The data page woke only when it was first shown.
        Assert.NotNull(view.dataSetting!.uibind);
        // The loop ends on the data tab, which has no Save or Revert.
        Assert.Equal([false, false, false, false], view.Tabs.Select(t => t!.bEnabled));
    }

    [Fact]
    public void The_gift_tab_follows_the_gift_code_switch_and_going_off_while_shown_returns_to_graphics()
    {
        UIGameSettingView view = Open();
        UISettingBind b = view.uibind!;
        // Sent while the screen is open: the tab must appear without reopening the page.
        GameEventCenter.Send(GameEventNames.OnCdkeyChange, true);
        Assert.True(Shown(b.GiftToggle!.Object));
        Tap(b.GiftToggle);
        Assert.True(Shown(b.GiftModule));

        // The page in view loses its tab here, so the selection has to move; otherwise the player
        // would be left on a page with no toggle for it.
        GameEventCenter.Send(GameEventNames.OnCdkeyChange, false);
        Assert.False(Shown(b.GiftToggle.Object));
        Assert.False(Shown(b.GiftModule));
        Assert.True(b.QualityToggle!.IsOn);
        // Turning graphics on is not enough: the hidden gift toggle must also go off, or two tabs
        // would be chosen at once.
        Assert.False(b.GiftToggle.IsOn);
        Assert.True(Shown(b.QualitySettingModule));
    }

    [Theory]
    [InlineData(1480, 720, 80f)]
    [InlineData(1280, 720, 0f)]
    public void On_a_notched_screen_the_tab_column_moves_right_once_half_a_second_after_loading(int width, int height, float shift)
    {
        // Set before the page opens, because the shift depends on the screen the page loads on.
        // 1480 x 720 is about 2.06 to 1 and gets 80; 1280 x 720 is about 1.78 and gets none.
        Screen.Width = width;
        Screen.Height = height;
        UIGameSettingView view = Open();
        Transform column = view.uibind!.Toggles!.Transform;
        // Enough frames to get past the half-second delay.
        _rig.Frames(40);
        Assert.Equal(TemplateColumnX() + shift, column.LocalPosition.X, 3);

        // The second opening must not add to the first: a repeated shift would put the column at
        // 160 past the template.
        Close(view);
        Reopen();
        _rig.Frames(40);
        Assert.Equal(TemplateColumnX() + shift, column.LocalPosition.X, 3);
    }

    // ---------------------------------------------------------------- saving and the unsaved-changes prompt

    [Fact]
    public void Save_on_the_sound_tab_stores_only_the_sound_and_the_pending_graphics_are_offered_when_closing()
    {
        UIGameSettingView view = Open(deviceLevel: 2);
        // The preset stored for level 2, against which the pending Low below counts as a change.
        Assert.Equal(EnumQuality.Mid, QualitySetting);
        UISettingBind b = view.uibind!;
        Tap(view.QualitySetting!.uibind!.LowToggle);
        Tap(b.SoundToggle);
        view.SoundSetting!.uibind!.MusicSlider!.Value = 0.3f;
        // The slider is heard at once, before anything is saved; saving only decides whether the
        // volume stays.
        Assert.Equal(0.3f, Sound.globalMusicVolume, 4);

        Click(b.BtnSave);
        Assert.Equal(0.3f, MusicVolume, 4);
        // A second store reads the file, which proves the value was written and not just held by
        // the shared store.
        Assert.Equal(0.3f, new KeyValueStore(StorePath).GetFloat(MusicVolumeKey), 4);
        // The Low chosen on the graphics tab is still pending, since Save worked on the sound tab
        // alone.
        Assert.Equal(EnumQuality.Mid, QualitySetting);
        Assert.Equal(EnumQuality.Mid, (EnumQuality)new KeyValueStore(StorePath).GetInt(QualitySettingKey));

        // The page goes at once; the prompt stays and its sure button still saves the hidden tab.
        Close(view);
        Assert.False(view.Object.ActiveSelf);
        UIDialog? prompt = Dialog();
        Assert.NotNull(prompt);
        Assert.Equal(G.R(UIGameSettingView.UnsavedText), prompt!.ShownText);
        Assert.Equal((UIDialog.SURE, UIDialog.CANCEL), (prompt.ShownSure, prompt.ShownCancel));
        // The page is already hidden, so the answer has to save the graphics tab without it being
        // on screen.
        prompt.OnSure();
        Assert.Equal(EnumQuality.Low, QualitySetting);
        // The screen size that goes with the Low preset just saved.
        Assert.Equal([1136, 640], GetXResolution());
    }

    [Fact]
    public void Revert_only_reverts_the_tab_shown_and_save_shows_its_toast()
    {
        UIGameSettingView view = Open();
        UISettingBind b = view.uibind!;
        Tap(b.OtherToggle);
        // Leaves a change pending on this tab before moving to sound, to see whether Revert
        // reaches across tabs.
        Tap(view.OtherSetting!.uiBind!.lockMoveJoyToggle);
        Assert.True(view.OtherSetting.bMoveJoyLock);
        Tap(b.SoundToggle);
        view.SoundSetting!.uibind!.AudioSlider!.Value = 0.4f;

        Click(b.BtnRevert);
        // Back to the stored volume of 1, in the tab and, on the next line, in the speakers.
        Assert.Equal(1f, view.SoundSetting.auidoVolume);
        Assert.Equal(1f, Sound.globalAudioVolume);
        Assert.True(view.OtherSetting.bMoveJoyLock);
        Assert.True(view.OtherSetting.CheckChange());

        Click(b.BtnSave);
        // Save ran with the sound tab shown, so the joystick lock is still pending and its stored
        // value unchanged.
        Assert.False(LockMoveJoystickPoint);
        Assert.Contains(All<UITipPanelNew>(), t => t.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Cancelling_the_prompt_puts_the_stored_volume_back_in_the_speakers()
    {
        UIGameSettingView view = Open();
        Tap(view.uibind!.SoundToggle);
        XUI_Slider music = view.SoundSetting!.uibind!.MusicSlider!;
        music.Value = 0.2f;
        Assert.Equal(0.2f, Sound.globalMusicVolume, 4);

        Close(view);
        Dialog()!.OnCancel();
        // Three places must agree after a cancel: the speakers that had followed the slider, the
        // stored setting, and the slider itself.
        Assert.Equal(1f, Sound.globalMusicVolume);
        Assert.Equal(1f, MusicVolume);
        Assert.Equal(1f, music.Value);
    }

    [Fact]
    public void Without_a_change_closing_asks_nothing_and_the_fight_buttons_open_at_once()
    {
        UIGameSettingView view = Open();
        // Closing with nothing changed must raise no prompt.
        Close(view);
        Assert.Null(Dialog());

        view = Reopen();
        Tap(view.uibind!.OtherToggle);

        // A page asked for within a second of the last is dropped.
        _rig.Frames(70);
        view.OtherSetting!.uiBind!.fightBtnSetting!.OnClick.Invoke();
        _rig.Frames(20);
        Assert.Null(Dialog());
        // With no change pending the layout page opens straight from the click.
        Assert.True(XUI_Manager.GetInstance<UIFightButtonsSettingView>() is { } layout && layout.Object.ActiveSelf);
    }

    [Fact]
    public void The_fight_buttons_with_a_change_pending_ask_first_and_open_after_the_answer()
    {
        UIGameSettingView view = Open();
        Tap(view.uibind!.OtherToggle);
        Tap(view.OtherSetting!.uiBind!.easyControlToggle);
        // Waits out the one-second guard, so that a missing layout page below is due to the prompt
        // and not to a dropped request.
        _rig.Frames(70);
        view.OtherSetting.uiBind.fightBtnSetting!.OnClick.Invoke();
        UIDialog? prompt = Dialog();
        Assert.NotNull(prompt);
        // The layout page must not open behind the prompt; it waits for the answer.
        Assert.Null(XUI_Manager.GetInstance<UIFightButtonsSettingView>());

        prompt!.OnSure();
        _rig.Frames(20);
        // The sure button saved the pending switch to expert control before the layout page
        // opened.
        Assert.False(EasyControl);
        Assert.True(XUI_Manager.GetInstance<UIFightButtonsSettingView>() is { } layout && layout.Object.ActiveSelf);
    }

    [Fact]
    public void Releasing_the_audio_slider_plays_the_test_sound()
    {
        UIGameSettingView view = Open();
        Tap(view.uibind!.SoundToggle);
        // Only the release is sent, with no change of value, so the sound comes from letting go of
        // the slider.
        view.SoundSetting!.uibind!.AudioSlider!.OnPointerUp(new PointerEventData(0));
        Assert.Equal(UISoundId.TestSound, Sound.PlayedUI[^1]);
    }

    // ---------------------------------------------------------------- controls

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_control_tab_shows_aim_help_in_easy_control_and_no_auto_target_in_expert_control(bool easy)
    {
        UIGameSettingView view = Open(before: () =>
        {
            // Both settings are given after InitSetting, so the tab opens with exactly these
            // values.
            EasyControl = easy;
            NoAutoTarget = false;
        });
        Tap(view.uibind!.OtherToggle);
        UIGameOtherSettingView tab = view.OtherSetting!;
        UIOtherSettingBind b = tab.uiBind!;
        // The toggle is on for expert control, so it is the reverse of the EasyControl setting.
        Assert.Equal(!easy, b.easyControlToggle!.IsOn);
        Assert.Equal((!easy, easy), (Shown(b.easyControl_On), Shown(b.easyControl_Off)));
        Assert.Equal((easy, !easy), (Shown(b.easyTarget), Shown(b.noAutoTarget)));
        Assert.False(Shown(b.ShakeControl));
        // The mark named On shows while NoAutoTarget is false; the pair runs the opposite way to
        // the setting.
        Assert.True(Shown(b.noAutoTarget_On));

        Tap(b.easyControlToggle);
        Assert.Equal(!easy, tab.bEasyControl);
        Assert.Equal((!easy, easy), (Shown(b.easyTarget), Shown(b.noAutoTarget)));
        // The auto-target toggle is visible only in expert control, which the tap above has
        // reached just when the test began in easy control. In the other case Tap would fail on a
        // hidden toggle.
        if (easy)
        {
            Tap(b.noAutoTargetToggle);
            Assert.True(tab.bNoAutoTarget);
            Assert.Equal((false, true), (Shown(b.noAutoTarget_On), Shown(b.noAutoTarget_Off)));
        }

        tab.Save();
        // Starting easy, this gives easy control off and no auto target on; starting in expert
        // control, it gives the reverse, with NoAutoTarget left as it was.
        Assert.Equal((!easy, easy), (EasyControl, NoAutoTarget));
        Assert.False(tab.CheckChange());
    }

    // ---------------------------------------------------------------- graphics

    [Fact]
    public void High_then_a_tap_on_hdr_makes_the_preset_custom_with_the_tapped_hdr()
    {
        UIGameSettingView view = Open();
        UIGameQualitySettingView tab = view.QualitySetting!;
        UIQuailtySettingBind b = tab.uibind!;
        Tap(b.HighToggle);
        Assert.Equal(EnumQuality.High, tab.qualitySetting);
        // The High preset brings HDR and high resolution with it, so the options and their toggles
        // must follow the preset.
        Assert.Equal((true, EnumResolution.high, true), (tab.bHdr, tab.resolution, b.Hdr!.IsOn));
        Assert.True(Shown(b.HighSelect) && Shown(b.ResolutionHigh_ON) && Shown(b.Hdr_ON));

        Tap(b.Hdr);
        // Changing a single option turns the preset into Custom but keeps the other options that
        // High had set.
        Assert.Equal(EnumQuality.Custom, tab.qualitySetting);
        Assert.False(tab.bHdr);
        Assert.True(Shown(b.CustionSelect) && !Shown(b.HighSelect) && Shown(b.Hdr_OFF));

        // The preset toggle that was on before chooses its preset again.
        Tap(b.HighToggle);
        Assert.Equal(EnumQuality.High, tab.qualitySetting);
        Tap(b.Hdr);

        tab.Save();
        // A Custom preset is stored together with its options: HDR as tapped, resolution and
        // shadow as High left them.
        Assert.Equal((EnumQuality.Custom, false, EnumResolution.high, true), (QualitySetting, HDR, XResolution, HighShadow));
        Assert.False(tab.CheckChange());
    }

    [Theory]
    [InlineData(EnumQuality.High)]
    [InlineData(EnumQuality.Low)]
    [InlineData(EnumQuality.Mid)]
    public void The_frame_rate_toggles_follow_every_preset_applied(EnumQuality preset)
    {
        // Stores a different preset first, so that applying the tested one really changes
        // something: High starts from Low, the other two from High.
        UIGameSettingView view = Open(before: () => QualitySetting = preset == EnumQuality.High ? EnumQuality.Low : EnumQuality.High);
        UIGameQualitySettingView tab = view.QualitySetting!;
        UIQuailtySettingBind b = tab.uibind!;
        tab.qualitySetting = preset;
        // The preset is set on the field and applied here, so the toggles are checked against the
        // preset alone, with no tap involved.
        tab.RefreshUI(true);
        // The expected rate is taken from the preset's own table row, so the test still holds when
        // the table is retuned.
        bool limit = TableMgr.GetDeploy<GameSettingDeploy>(preset)!.limitFrame;
        Assert.Equal((limit, limit, !limit), (tab.bFpsLimit, b.FpsLimit30!.IsOn, b.FpsLimit60!.IsOn));
        Assert.Equal((limit, !limit), (Shown(b.Fps30Limit_ON), Shown(b.Fps60Limit_ON)));

        // A tap on the rate that is not chosen chooses it.
        Tap(limit ? b.FpsLimit60 : b.FpsLimit30);
        Assert.Equal(!limit, tab.bFpsLimit);
        // The frame rate counts as an option like HDR, so choosing the other one makes the preset
        // Custom.
        Assert.Equal(EnumQuality.Custom, tab.qualitySetting);
    }

    [Fact]
    public void Battery_saving_greys_the_panel_hides_the_marks_and_off_returns_to_the_device_preset()
    {
        UIGameSettingView view = Open(deviceLevel: 1);
        UIGameQualitySettingView tab = view.QualitySetting!;
        UIQuailtySettingBind b = tab.uibind!;
        // Mid is chosen, but not saved, before battery saving; on a level 1 device this shows
        // where switching it off leads.
        Tap(b.MidToggle);

        Tap(b.LowBattery);
        Assert.True(tab.bLowBattery);
        Assert.Equal(EnumQuality.LowBattery, tab.qualitySetting);
        // False here means that the options match the battery-saving row.
        Assert.False(tab.IsLowCfg());
        Assert.Equal(UIGameQualitySettingView.BatteryBg, b.Bg!.Color);
        // No preset mark may be lit while battery saving holds, the Custom one included.
        Assert.DoesNotContain(new[] { b.LowSelect, b.MidSelect, b.HighSelect, b.CustionSelect }, Shown);
        Assert.DoesNotContain(b.images, i => Shown(i.Object));
        Assert.Equal((UIGameQualitySettingView.BatteryOnText, UIGameQualitySettingView.BatteryOnColor), (b.LowBatteryText!.GetBaseText(), b.LowBatteryText.Color));
        Assert.True(Shown(b.LowBattery_ON));

        Tap(b.LowBattery);
        Assert.False(tab.bLowBattery);
        // Goes back to High, the preset of a level 1 device, and not to the Mid chosen just
        // before.
        Assert.Equal(EnumQuality.High, tab.qualitySetting);
        Assert.Equal(UIGameQualitySettingView.NormalBg, b.Bg.Color);
        Assert.True(Shown(b.HighSelect) && b.images.All(i => Shown(i.Object)));
        Assert.Equal((UIGameQualitySettingView.BatteryOffText, UIGameQualitySettingView.BatteryOffColor), (b.LowBatteryText.GetBaseText(), b.LowBatteryText.Color));

        // Nothing was stored on the way.
        Assert.Equal(EnumQuality.High, QualitySetting);
    }

    [Fact]
    public void A_hand_made_tap_in_battery_saving_only_leaves_it_and_a_preset_tap_there_keeps_its_preset()
    {
        UIGameSettingView view = Open(deviceLevel: 2);
        UIGameQualitySettingView tab = view.QualitySetting!;
        UIQuailtySettingBind b = tab.uibind!;
        Tap(b.LowBattery);
        Tap(b.HighTexture);
        Assert.False(tab.bLowBattery);
        Assert.False(b.LowBattery!.IsOn);
        // The preset is Mid and not Custom: the tap ends battery saving and is otherwise used up.
        Assert.Equal(EnumQuality.Mid, tab.qualitySetting);
        GameSettingDeploy mid = TableMgr.GetDeploy<GameSettingDeploy>(EnumQuality.Mid)!;
        // The options equal the Mid row, so the tapped high texture was not applied on top of it.
        Assert.Equal((mid.highTexture, mid.screenResolution, mid.limitFrame), (tab.bHighTexture, tab.resolution, tab.bFpsLimit));

        Tap(b.LowBattery);
        Tap(b.HighToggle);
        Assert.False(tab.bLowBattery);
        // A preset tap differs from an option tap: it leaves battery saving and is kept, where
        // falling back to the device preset would give Mid.
        Assert.Equal(EnumQuality.High, tab.qualitySetting);
        // Both ways out of battery saving only change the tab; the stored preset is untouched.
        Assert.Equal(EnumQuality.Mid, QualitySetting);
    }

    [Fact]
    public void A_stored_custom_preset_reverts_to_its_own_options()
    {
        UIGameSettingView view = Open(before: () =>
        {
            // Custom with options of its own, so the values the tab shows can be traced to the
            // stored settings.
            QualitySetting = EnumQuality.Custom;
            HDR = false;
            XResolution = EnumResolution.high;
            FrameRate30 = true;
            HighShadow = true;
        });
        UIGameQualitySettingView tab = view.QualitySetting!;
        UIQuailtySettingBind b = tab.uibind!;
        Assert.Equal((EnumQuality.Custom, false, EnumResolution.high, true, true), (tab.qualitySetting, tab.bHdr, tab.resolution, tab.bFpsLimit, tab.bHighShadow));
        Assert.True(b.CustomToggle!.IsOn && Shown(b.CustionSelect) && b.ResolutionHigh!.IsOn && b.FpsLimit30!.IsOn);
        // Opening with a stored Custom preset must not count as a change, or closing the page
        // would prompt every time.
        Assert.False(tab.CheckChange());

        Tap(b.LowToggle);
        Assert.True(tab.CheckChange());
        view.OnClickRevert();
        // Revert has to bring back each option as well as the preset, because Low had overwritten
        // them.
        Assert.Equal((EnumQuality.Custom, false, EnumResolution.high, true, true), (tab.qualitySetting, tab.bHdr, tab.resolution, tab.bFpsLimit, tab.bHighShadow));
        Assert.True(Shown(b.CustionSelect) && !Shown(b.LowSelect) && Shown(b.ResolutionHigh_ON));
        Assert.False(tab.CheckChange());
    }

    [Theory]
    [InlineData(3, true, false)]
    [InlineData(2, false, true)]
    [InlineData(1, false, true)]
    public void A_low_device_shows_only_the_low_tip_and_any_other_the_middle_tip(int level, bool lowTip, bool midTip)
    {
        UIQuailtySettingBind b = Open(deviceLevel: level).QualitySetting!.uibind!;
        // The high tip stays hidden on each of the three levels.
        Assert.Equal((lowTip, midTip, false), (Shown(b.LowTips), Shown(b.MidTips), Shown(b.HighTips)));
    }

    [Theory]
    [InlineData(false, false, false, EnumResolution.low, false, false, false)]
    [InlineData(true, false, false, EnumResolution.low, false, false, true)]
    [InlineData(false, true, false, EnumResolution.low, false, false, true)]
    [InlineData(false, false, true, EnumResolution.low, false, false, true)]
    [InlineData(false, false, false, EnumResolution.mid, false, false, true)]
    [InlineData(false, false, false, EnumResolution.low, true, false, true)]
    [InlineData(false, false, false, EnumResolution.low, false, true, true)]
    public void The_options_leave_battery_saving_when_any_differs_from_its_row(bool hdr, bool fps60, bool texture, EnumResolution resolution, bool weather, bool shadow, bool differs)
    {
        // The row to compare with: low resolution, frame limit on, other switches left false. The
        // frame rate argument is turned round in the call, so fps60 true means no limit and
        // differs from the row.
        var low = new GameSettingDeploy { id = EnumQuality.LowBattery, screenResolution = EnumResolution.low, limitFrame = true };
        Assert.Equal(differs, UIGameQualitySettingView.IsLowCfg(low, hdr, !fps60, texture, resolution, weather, shadow));
        // With no row to compare there is no difference to report, even with each option switched
        // on.
        Assert.False(UIGameQualitySettingView.IsLowCfg(null, true, true, true, EnumResolution.high, true, true));
    }

    // ---------------------------------------------------------------- language

    [Fact]
    public void A_language_chosen_is_stored_only_by_save_and_saving_the_same_one_still_reloads_the_texts()
    {
        UIGameSettingView view = Open(before: () => currentLanguage = LanguageType.English);
        int changed = 0;
        // Kept in a variable because the same delegate is needed to remove the listener.
        EventListener count = _ => changed++;
        GameEventCenter.AddListener(GameEventNames.languageChanged, count);
        try
        {
            UISettingBind b = view.uibind!;
            Tap(b.LangToggle);
            UIGameLanguageSettingView tab = view.LangSetting!;
            UILangSettingBind l = tab.uibind!;
            Assert.True(l.UsToggle!.IsOn && Shown(l.UsToggle_ON));
            Tap(l.FranceToggle);
            Assert.True(Shown(l.FranceToggle_ON) && !Shown(l.UsToggle_ON));
            // Leaves the language tab with France chosen: the choice has to survive the switch
            // while the current language stays English.
            Tap(b.SoundToggle);
            Assert.Equal(LanguageType.English, currentLanguage);
            Assert.Equal(LanguageType.France, tab.languageType);

            Close(view);
            UIDialog? prompt = Dialog();
            Assert.NotNull(prompt);
            prompt!.OnCancel();
            // Cancelling puts the tab back to the stored language, and no listener was told of a
            // change.
            Assert.Equal(LanguageType.English, tab.languageType);
            Assert.Equal(0, changed);

            // The language is already English, yet saving still announces it once and writes it to
            // the file.
            tab.Save();
            Assert.Equal(1, changed);
            Assert.Equal(1, _rig.Log.Count(LogLevel.Info, "刷新语言English"));
            Assert.Equal(LanguageType.English, (LanguageType)new KeyValueStore(StorePath).GetInt(LanguageKey));
        }
        finally
        {
            // The event centre is static, so this must run even when an assertion fails, or the
            // listener would stay on for later tests.
            GameEventCenter.RemoveListener(GameEventNames.languageChanged, count);
        }
    }

    // ---------------------------------------------------------------- data

    [Theory]
    [InlineData("https://privacy.example.com/optout", "com.salvo.game", "https://privacy.example.com/optout?pkg=com.salvo.game")]
    [InlineData("https://privacy.example.com/optout", "com.salvo game&x", "https://privacy.example.com/optout?pkg=com.salvo%20game%26x")]
    [InlineData("http://privacy.example.com/optout", "com.salvo.game", null)]
    [InlineData("", "com.salvo.game", null)]
    [InlineData(null, "com.salvo.game", null)]
    [InlineData("file:///etc/passwd", "com.salvo.game", null)]
    [InlineData("privacy.example.com/optout", "com.salvo.game", null)]
    public void The_opt_out_page_opens_only_over_https_with_the_package(string? address, string package, string? url)
        => Assert.Equal(url, UIDataManagementView.OptOutUrl(address, package));

    [Fact]
    public void The_opt_out_button_opens_the_configured_page_and_an_unsafe_setting_opens_nothing()
    {
        UIGameSettingView view = Open();
        // The tab is hidden outside the EU, so Tap would fail here; the toggle is switched
        // directly.
        view.uibind!.DataToggle!.IsOn = true;
        // The data page wakes only when first shown, so its bindings can be read only after these
        // frames.
        _rig.Frames(2);
        UIDataManagementBind b = view.dataSetting!.uibind!;

        // The setting is replaced while the page is open, so the button must read it at the click.
        // An http address gives a warning and no link.
        GameWorld.config = new GameConfig { privacyOptOutURL = "http://privacy.example.com/optout" };
        b.DelButton!.OnClick.Invoke();
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "privacyOptOutURL"));
        Assert.Equal(0, _rig.Log.Count(LogLevel.Info, "open link"));

        GameWorld.config = new GameConfig { privacyOptOutURL = "https://privacy.example.com/optout" };
        b.DelButton.OnClick.Invoke();
        // The link is the configured address with the application's identifier added as the pkg
        // value.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Info, "open link https://privacy.example.com/optout?pkg=" + Application.Identifier));
        GameWorld.config = null;
    }

    [Theory]
    [InlineData("CloseBtn")]
    [InlineData("buttons/cancel")]
    public void Closing_the_notice_writes_nothing(string button)
    {
        UIGameSettingView view = Open();
        view.uibind!.DataToggle!.IsOn = true;
        _rig.Frames(2);
        view.dataSetting!.uibind!.CollectButton!.OnClick.Invoke();
        _rig.Frames(15);
        UICollectDataTip tip = XUI_Manager.GetInstance<UICollectDataTip>()!;
        Assert.True(tip.Object.ActiveSelf);

        // Both buttons run through the same checks, the corner close and the cancel button.
        Click(tip.Find<XUI_Button>(button));
        Assert.False(tip.Object.ActiveSelf);
        // The key must be absent from the file, which is stricter than a stored 0.
        Assert.False(new KeyValueStore(StorePath).HasKey(QRNGDPRUtils.DontCollectKey));
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_collection_stores_the_flag_and_quits_the_ordinary_way_also_when_it_was_stored(bool storedBefore)
    {
        var lua = new FakeLuaServer();
        // An open local server is put in place so that the save made on the way out can be seen in
        // its Saves list.
        lua.Open(_ => null, false);
        StartupHooks.LocalLuaServer = lua;
        GamePlayer.pid = 4242;
        if (storedBefore)
        {
            // The flag is already set in this case; the button must still save and quit, not skip
            // the work as done.
            KeyValueStore.Shared!.SetInt(QRNGDPRUtils.DontCollectKey, 1);
        }

        UICollectDataTip tip = _rig.Open<UICollectDataTip>(UICollectDataTip.Show);
        Click(tip.Find<XUI_Button>("buttons/restart"));
        Assert.Equal(1, new KeyValueStore(StorePath).GetInt(QRNGDPRUtils.DontCollectKey));
        // Exactly one save, for the player id given above, so quitting does not lose the player's
        // progress.
        Assert.Equal(["4242"], lua.Saves);
        // The quit is only requested, which lets the test go on and check it.
        Assert.True(Application.QuitRequested);
    }

    // ---------------------------------------------------------------- the control-mode dialog

    [Fact]
    public void The_control_dialog_waits_for_the_drawing_story_opens_once_and_confirms_only_after_a_choice()
    {
        InitSetting();
        GamePlayer.pid = 31;
        // A story is playing when the dialog is asked for, so it has to wait for the story's end.
        DrawingStoryManager.getInstance().IsPlaying = true;
        UIChooseControl.StartWaitStory();
        _rig.Frames(20);
        Assert.Empty(All<UIChooseControl>());

        // Cleared before the event is sent, so that a listener that looks at the flag finds the
        // story over.
        DrawingStoryManager.getInstance().IsPlaying = false;
        GameEventCenter.Send(GameEventNames.drawingStoryOver);
        // Sent twice on purpose: the second event must not open another dialog, as the single
        // instance below confirms.
        GameEventCenter.Send(GameEventNames.drawingStoryOver);
        _rig.Frames(20);
        UIChooseControl dialog = Assert.Single(All<UIChooseControl>());
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "no hero"));

        UIChooseControlBind b = dialog.uibind!;
        Assert.False(b.confrimBtn!.isEnable);
        // Nothing is chosen yet, so the player cannot confirm an empty choice.
        Assert.Equal(string.Empty, dialog.chooseType);
        Tap(b.hardTgl);
        Assert.True(b.confrimBtn.isEnable);
        Assert.Equal((UIChooseControl.ChooseHardType, false), (dialog.chooseType, dialog.isEasy));

        Click(b.confrimBtn);
        Assert.False(EasyControl);
        // The key ends in the player id, 31 here, so the choice is remembered for each player
        // separately.
        Assert.True(LocalStorage.Read<bool>("ChooseControl_31"));
        // The dialog may be destroyed or just hidden once confirmed; either counts as closed.
        Assert.False(dialog.Object.Exists() && dialog.Object.ActiveSelf);
    }
}
