/*
 * Edits the graphics settings as pending copies: qualitySetting and the option fields are pending,
 * while QualitySetting, HDR and the like come from XGameSetting through the static using and are
 * the stored values. OnWake finds the widgets, loads the stored values through Revert and only
 * then attaches the listeners. After that a preset or the battery toggle runs inside Guarded and
 * reaches the qualitySetting setter, which copies a table row into the fields, whereas an option
 * toggle writes its own field and its click calls ShowCustom. RefreshUI draws the markers from the
 * fields, and the settings page drives the tab through ISettingTab.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using static Salvo.Game.Data.Tables.XGameSetting;

namespace Salvo.Game.UI.City;

/// <summary>
/// The graphics tab: four presets, battery saving and six options (frame-rate limit, render resolution, HDR, high
/// textures, mission weather, high shadows). A preset fills the options from its row of "ui/setting/GameSettingConfig";
/// an option touched by hand makes the preset custom. Everything stays pending until Save.
/// </summary>
public sealed class UIGameQualitySettingView : Component, ISettingTab
{
    public const string BatteryOnText = "省电模式开启中";
    public const string BatteryOffText = "省电模式关闭中";

    public static readonly Color BatteryBg = new(0.60784316f, 0.60784316f, 0.60784316f, 1f);
    public static readonly Color NormalBg = new(0.8235294f, 0.49803922f, 0.11372549f, 1f);
    public static readonly Color BatteryOnColor = new(0f, 1f, 0f, 1f);
    public static readonly Color BatteryOffColor = new(0.7490196f, 0.7490196f, 0.7490196f, 1f);

#pragma warning disable CA1051 // read by the frame and tests
    public UIQuailtySettingBind? uibind;
    public bool bLowBattery;
    public bool bHdr;
    public bool bFpsLimit;
    public bool bHighTexture;
    public bool bmissionWeather;
    public bool bHighShadow;
    /// <summary>
    /// Doubles as an index into ResolutionToggles, so the order of that array has to follow the
    /// numbers of the enum.
    /// </summary>
    public EnumResolution resolution;
#pragma warning restore CA1051

    private EnumQuality _qualitySetting;
    private EventListener? _onLanguageChanged;

    // Set while a preset or battery handler runs: the battery toggle that its redraw switches off must not apply the
    // device's preset over the one just chosen.
    private bool _handling;

    /// <summary>
    /// The page's Save and Revert buttons reach only the tabs where this is true, so a graphics tab
    /// that is switched off keeps its pending values. The unsaved-changes prompt does not look at
    /// it.
    /// </summary>
    public bool bEnabled { get; private set; }

    /// <summary>The pending preset; setting one other than Custom fills the six options and their toggles from its row.</summary>
    public EnumQuality qualitySetting
    {
        get => _qualitySetting;
        set
        {
            _qualitySetting = value;
            GameSettingDeploy? row = TableMgr.GetDeploy<GameSettingDeploy>(value);
            // Custom copies nothing, even if a row is found for it: going from Mid to Custom keeps
            // Mid's six values as the starting point. A missing row likewise changes only the
            // preset.
            if (row != null && row.id != EnumQuality.Custom)
            {
                bHdr = row.HDR;
                bFpsLimit = row.limitFrame;
                bHighTexture = row.highTexture;
                resolution = row.screenResolution;
                bmissionWeather = row.missionWeather;
                bHighShadow = row.highShadow;
                if (uibind != null)
                {
                    Set(uibind.Hdr, bHdr);
                    Set(uibind.HighTexture, bHighTexture);
                    SettingWidgets.SetExclusive(ResolutionToggles(), (int)resolution, true);
                    Set(uibind.Weather, bmissionWeather);
                    Set(uibind.HighShadow, bHighShadow);
                }

                // Left as they were, the two frame-rate toggles would disagree with their markers, and a tap on the
                // one already on could not choose its rate.
                SyncFrameRateToggles();
            }

            SyncPresetToggles();
        }
    }

    /// <summary>True when any option differs from the battery-saving row: the options no longer are battery saving. No row: false.</summary>
    public static bool IsLowCfg(GameSettingDeploy? lowRow, bool hdr, bool fpsLimit, bool highTexture, EnumResolution resolution, bool missionWeather, bool highShadow)
        => lowRow != null && (lowRow.HDR != hdr || lowRow.limitFrame != fpsLimit || lowRow.highTexture != highTexture
            || lowRow.screenResolution != resolution || lowRow.missionWeather != missionWeather || lowRow.highShadow != highShadow);

    /// <summary>
    /// Without a battery-saving row the answer is false, so CloseLowBattery returns early and the
    /// battery flag stays as it is. One differing option is enough for true, for example HDR on
    /// against a row that has it off.
    /// </summary>
    public bool IsLowCfg()
        => IsLowCfg(TableMgr.GetDeploy<GameSettingDeploy>(EnumQuality.LowBattery), bHdr, bFpsLimit, bHighTexture, resolution, bmissionWeather, bHighShadow);

    public void CloseLowBattery()
    {
        if (!IsLowCfg())
        {
            return;
        }

        bLowBattery = false;
        if (uibind?.LowBattery is { } toggle)
        {
            toggle.IsOn = false;
        }
    }

    /// <summary>An option touched by hand: the preset becomes custom (which, in battery saving, leaves it).</summary>
    public void ShowCustom()
    {
        qualitySetting = EnumQuality.Custom;
        RefreshUI(true);
    }

    /// <summary>
    /// Serves as the first load too: Init calls it before this view attaches its toggle listeners,
    /// so filling the widgets then runs no handler.
    /// </summary>
    public void Revert()
    {
        EnumQuality stored = QualitySetting;
        if (uibind != null)
        {
            // Quiet setters matter on a later Revert, when the listeners are attached: a notifying
            // battery toggle would run its handler and choose a preset in the middle of the load.
            uibind.Hdr?.SetIsOnWithoutNotify(HDR);
            SettingWidgets.SetExclusive([uibind.FpsLimit30, uibind.FpsLimit60], FrameRate30 ? 0 : 1, false);
            uibind.HighTexture?.SetIsOnWithoutNotify(HighTexture);
            uibind.HighShadow?.SetIsOnWithoutNotify(HighShadow);
            uibind.LowBattery?.SetIsOnWithoutNotify(stored == EnumQuality.LowBattery);
            SettingWidgets.SetExclusive(ResolutionToggles(), (int)XResolution, false);
            uibind.Weather?.SetIsOnWithoutNotify(MissionWeather);
        }

        qualitySetting = stored;

        // A stored custom preset keeps options of its own: the stored ones win over any row.
        bHdr = HDR;
        bFpsLimit = FrameRate30;
        bHighTexture = HighTexture;
        resolution = XResolution;
        bmissionWeather = MissionWeather;
        bHighShadow = HighShadow;
        bLowBattery = stored == EnumQuality.LowBattery;
        SyncFrameRateToggles();
        // The check comes last because it compares all six fields: a stored LowBattery keeps the
        // battery flag only if the stored options match its row.
        RefreshUI(true);
    }

    public void Save()
    {
        // The player's own choice: no frame budget steps it down any more.
        QualityAuto = false;
        QualitySetting = _qualitySetting;
        if (_qualitySetting == EnumQuality.Custom)
        {
            HDR = bHdr;
            FrameRate30 = bFpsLimit;
            HighTexture = bHighTexture;
            XResolution = resolution;
            MissionWeather = bmissionWeather;
            HighShadow = bHighShadow;
        }
    }

    /// <summary>
    /// With Mid stored, switching HDR on and off again still counts as a change: the options match
    /// once more, but ShowCustom has left the preset at Custom.
    /// </summary>
    public bool CheckChange() => QualitySetting != _qualitySetting || HDR != bHdr || FrameRate30 != bFpsLimit || HighTexture != bHighTexture
        || XResolution != resolution || MissionWeather != bmissionWeather || HighShadow != bHighShadow;

    public void RefreshUI(bool checkLowBattery)
    {
        if (checkLowBattery)
        {
            CloseLowBattery();
        }

        UIQuailtySettingBind? b = uibind;
        if (b == null)
        {
            return;
        }

        SettingWidgets.Show(b.Fps30Limit_ON, bFpsLimit);
        SettingWidgets.Show(b.Fps60Limit_ON, !bFpsLimit);
        OnOff(b.HighTexture_ON, b.HighTexture_OFF, bHighTexture);
        OnOff(b.HighShadow_ON, b.HighShadow_OFF, bHighShadow);
        OnOff(b.Hdr_ON, b.Hdr_OFF, bHdr);
        OnOff(b.Weather_ON, b.Weather_OFF, bmissionWeather);
        SettingWidgets.Show(b.ResolutionLow_ON, resolution == EnumResolution.low);
        SettingWidgets.Show(b.ResolutionMid_ON, resolution == EnumResolution.mid);
        SettingWidgets.Show(b.ResolutionHigh_ON, resolution == EnumResolution.high);

        SettingWidgets.Show(b.LowSelect, !bLowBattery && _qualitySetting == EnumQuality.Low);
        SettingWidgets.Show(b.MidSelect, !bLowBattery && _qualitySetting == EnumQuality.Mid);
        SettingWidgets.Show(b.HighSelect, !bLowBattery && _qualitySetting == EnumQuality.High);
        SettingWidgets.Show(b.CustionSelect, !bLowBattery && _qualitySetting == EnumQuality.Custom);

        OnOff(b.LowBattery_ON, b.LowBattery_OFF, bLowBattery);
        SetLowBatteryText();

        // The tip goes to Mid when GetRecommend is true and to Low otherwise; High gets none in
        // either case.
        bool recommend = GetRecommend();
        SettingWidgets.Show(b.LowTips, !recommend);
        SettingWidgets.Show(b.MidTips, recommend);
        SettingWidgets.Show(b.HighTips, false);

        if (b.Bg != null)
        {
            b.Bg.Color = bLowBattery ? BatteryBg : NormalBg;
        }

        foreach (XUI_Image image in b.images)
        {
            if (image != null)
            {
                SettingWidgets.Show(image.Object, !bLowBattery);
            }
        }
    }

    public void SetLowBatteryText()
    {
        XUI_Text? text = uibind?.LowBatteryText;
        if (text == null)
        {
            return;
        }

        text.text = bLowBattery ? BatteryOnText : BatteryOffText;
        text.Color = bLowBattery ? BatteryOnColor : BatteryOffColor;
    }

    protected override void OnWake()
    {
        uibind = Object.GetComponent<UIQuailtySettingBind>();
        Init();
        bEnabled = true;
        // The delegate is kept in a field because RemoveListener in OnDestroyed needs the same
        // instance; a second lambda would not match, and the event centre would go on calling a
        // destroyed view.
        _onLanguageChanged ??= _ => SetLowBatteryText();
        GameEventCenter.AddListener(GameEventNames.languageChanged, _onLanguageChanged);
    }

    protected override void OnEnabled() => bEnabled = true;

    protected override void OnDisabled() => bEnabled = false;

    protected override void OnDestroyed()
    {
        if (_onLanguageChanged != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.languageChanged, _onLanguageChanged);
        }
    }

    private void Init()
    {
        Revert();
        UIQuailtySettingBind? b = uibind;
        if (b == null)
        {
            return;
        }

        Option(b.Hdr, on => bHdr = on);
        // Each toggle of this pair stands for a fixed value and so ignores its argument. onlyOn
        // silences the one being switched off: choosing 60 switches 30 off, and without it that
        // event would set bFpsLimit back to true if it came second.
        Option(b.FpsLimit30, _ => bFpsLimit = true, onlyOn: true);
        Option(b.FpsLimit60, _ => bFpsLimit = false, onlyOn: true);
        Option(b.HighTexture, on => bHighTexture = on);
        Option(b.ResolutionLow, _ => resolution = EnumResolution.low, onlyOn: true);
        Option(b.ResolutionMid, _ => resolution = EnumResolution.mid, onlyOn: true);
        Option(b.ResolutionHigh, _ => resolution = EnumResolution.high, onlyOn: true);
        Option(b.Weather, on => bmissionWeather = on);
        Option(b.HighShadow, on => bHighShadow = on);

        Preset(b.LowToggle, EnumQuality.Low);
        Preset(b.MidToggle, EnumQuality.Mid);
        Preset(b.HighToggle, EnumQuality.High);
        b.CustomToggle?.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                Guarded(() =>
                {
                    qualitySetting = EnumQuality.Custom;
                    RefreshUI(false);
                });
            }
        });
        b.LowBattery?.OnValueChanged.AddListener(on =>
        {
            // With battery saving on, a tap on Mid fills the options from Mid's row, then
            // RefreshUI finds them unlike the battery row and switches this toggle off. That event
            // lands here with _handling set, so only the flag changes and Mid stays pending.
            if (_handling)
            {
                bLowBattery = on;
                return;
            }

            Guarded(() =>
            {
                bLowBattery = on;
                qualitySetting = on ? EnumQuality.LowBattery : GetDeviceQuality();
                RefreshUI(false);
            });
        });
    }

    private void Option(XUI_Toggle? toggle, Action<bool> set, bool onlyOn = false)
    {
        if (toggle == null)
        {
            return;
        }

        toggle.OnValueChanged.AddListener(on =>
        {
            if (on || !onlyOn)
            {
                set(on);
            }
        });
        // ShowCustom hangs on the click, not on the value change, because the qualitySetting
        // setter changes these toggles too; calling it from the value listener would turn a preset
        // into Custom while its row was still being applied.
        toggle.onClick += ShowCustom;
    }

    private void Preset(XUI_Toggle? toggle, EnumQuality preset)
        => toggle?.OnValueChanged.AddListener(on =>
        {
            if (on && !_handling)
            {
                Guarded(() =>
                {
                    qualitySetting = preset;
                    RefreshUI(true);
                });
            }
        });

    private void Guarded(Action step)
    {
        // A plain flag, not a counter: a nested call would clear it on the way out while the outer
        // step was still running, so a step must not start another Guarded. The finally clears it
        // even if a step throws; left set, it would make taps on the Low, Mid and High toggles do
        // nothing.
        _handling = true;
        try
        {
            step();
        }
        finally
        {
            _handling = false;
        }
    }

    private Toggle?[] ResolutionToggles() => [uibind?.ResolutionLow, uibind?.ResolutionMid, uibind?.ResolutionHigh];

    private void SyncFrameRateToggles()
    {
        if (uibind != null)
        {
            SettingWidgets.SetExclusive([uibind.FpsLimit30, uibind.FpsLimit60], bFpsLimit ? 0 : 1, false);
        }
    }

    // The preset toggles follow the pending preset too: after a hand-made change (Custom) a tap on the preset toggle
    // that was on before must still choose that preset. Battery saving has no toggle of the four.
    private void SyncPresetToggles()
    {
        if (uibind == null)
        {
            return;
        }

        Toggle?[] row = [uibind.LowToggle, uibind.MidToggle, uibind.HighToggle, uibind.CustomToggle];
        // The preset's number is its position in the row, so the row must keep the enum's order. A
        // preset outside the range, such as LowBattery, gives -1, which matches no toggle.
        int index = _qualitySetting is >= EnumQuality.Low and <= EnumQuality.Custom ? (int)_qualitySetting : -1;
        SettingWidgets.SetExclusive(row, index, false);
    }

    private static void Set(Toggle? toggle, bool on)
    {
        if (toggle != null)
        {
            toggle.IsOn = on;
        }
    }

    private static void OnOff(SceneObject? on, SceneObject? off, bool value)
    {
        SettingWidgets.Show(on, value);
        SettingWidgets.Show(off, !value);
    }
}
