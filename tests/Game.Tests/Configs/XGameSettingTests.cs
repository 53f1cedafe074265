/*
 * Pins how the static game settings start, change and persist. Each test arranges stored values, a
 * device row or a table through one SettingsFixture, then calls InitSetting or a setter of the
 * statically imported XGameSetting. It then checks the static properties and, where writing
 * matters, a second store opened on the same path. Seeding comes before InitSetting, because that
 * call decides between the stored preset and the device's own.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Xunit;
using static Salvo.Game.Data.Tables.XGameSetting;

namespace Salvo.Game.Tests.Configs;

/// <summary>
/// The settings, Time, Prestart and Sound are static state. xUnit does not run the tests of one
/// collection in parallel with each other, so none of them changes these values under another.
/// </summary>
[Collection("GameState")]
public sealed class XGameSettingTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each fact and each data row, so every case has its own
    /// fixture. Level 2 is what makes a first start choose the Mid preset.
    /// </summary>
    private readonly SettingsFixture _f = new(deviceLevel: 2);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Opens the path afresh, so an assertion looks at what was saved rather than at what the
    /// fixture's own store holds.
    /// </summary>
    private KeyValueStore Saved() => new(_f.StorePath);

    [Fact]
    public void A_first_start_on_a_medium_device_takes_the_mid_preset_and_writes_only_what_it_applied()
    {
        InitSetting();

        KeyValueStore saved = Saved();
        string[] written = ["EasyControl", "FrameRate30", "HighTexture", "QualitySetting", "XResolution", "HDR", "MissionWeather", "HighShadow", "AntiAliasing", "QualityAuto"];
        // These settings have defaults that are used without being written, such as volume 1 and
        // easy target on, which are asserted further down.
        string[] absent = ["LockMoveJoystickPoint", "musicSliderValue", "soundSliderValue", "XShakeControl", "XEasyTarget", "XNoAutoTarget", "language"];
        Assert.All(written, k => Assert.True(saved.HasKey(k), k + " should be written"));
        Assert.All(absent, k => Assert.False(saved.HasKey(k), k + " should stay absent"));
        // The exact count closes the list: a key in neither array would pass the two checks above
        // but fail here.
        Assert.Equal(written.Length, saved.Count);

        // The Mid row: mid resolution, 30 frames, high textures, no HDR, weather, no shadows.
        Assert.Equal(EnumQuality.Mid, QualitySetting);
        Assert.Equal((int)EnumQuality.Mid, saved.GetInt("QualitySetting"));
        Assert.Equal((EnumResolution.mid, true, true, false, true, false), (XResolution, FrameRate30, HighTexture, HDR, MissionWeather, HighShadow));
        Assert.Equal((1, 1, 0, 1, 0), (saved.GetInt("FrameRate30"), saved.GetInt("HighTexture"), saved.GetInt("HDR"), saved.GetInt("MissionWeather"), saved.GetInt("HighShadow")));
        Assert.Equal((true, false, 1f, 1f, true, false), (EasyControl, LockMoveJoystickPoint, MusicVolume, AudioVolume, EasyTarget, NoAutoTarget));
        Assert.False(XShake);
        Assert.Equal((30, 30), (Time.TargetFrameRate, Prestart.NormalFPS));
        Assert.Equal(HighShaderLOD, ShaderMaximumLOD);
    }

    [Fact]
    public void Without_a_stored_preset_the_device_preset_overwrites_what_was_read_before_it()
    {
        // The fourth cell is 1 here, which selects High in place of the fixture's Mid.
        _f.Devices($"1\tours\t{SettingsFixture.Model}\t1\t0");
        // Each seeded value is the opposite of the High row, so one that survived would show. No
        // QualitySetting is seeded, and that absence is what lets the device preset win.
        _f.Store.SetInt("HDR", 0);
        _f.Store.SetInt("FrameRate30", 1);
        _f.Store.SetInt("HighShadow", 0);

        InitSetting();

        // The High row has HDR, 60 frames and shadows.
        Assert.Equal(EnumQuality.High, QualitySetting);
        Assert.Equal((true, false, true, EnumResolution.high), (HDR, FrameRate30, HighShadow, XResolution));
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(1, Saved().GetInt("HDR"));
    }

    [Fact]
    public void A_stored_preset_is_only_read_and_the_stored_settings_stand()
    {
        // With a preset key stored, the device's Mid row is not applied. The frame rate,
        // resolution and texture values below all differ from that row, so applying it would fail
        // the test.
        _f.Store.SetInt("QualitySetting", (int)EnumQuality.Custom);
        _f.Store.SetInt("HDR", 0);
        _f.Store.SetInt("FrameRate30", 0);
        _f.Store.SetInt("XResolution", (int)EnumResolution.low);
        _f.Store.SetInt("HighTexture", 0);

        InitSetting();

        Assert.Equal(EnumQuality.Custom, QualitySetting);
        Assert.Equal((false, false, EnumResolution.low, false), (HDR, FrameRate30, XResolution, HighTexture));
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(LowShaderLOD, ShaderMaximumLOD);
        Assert.Equal([1136, 640], GetXResolution());
    }

    [Fact]
    public void Changed_settings_survive_a_restart()
    {
        InitSetting();
        MusicVolume = 0.25f;
        AudioVolume = 0f;
        XResolution = EnumResolution.high;
        EasyControl = false;
        NoAutoTarget = true;
        XShake = true;
        // Custom applies no row, so the high resolution set above stands. A named preset set here
        // would bring its own resolution.
        QualitySetting = EnumQuality.Custom;

        _f.Restart();
        InitSetting();

        Assert.Equal((0.25f, 0f, EnumResolution.high, false, true, true, EnumQuality.Custom), (MusicVolume, AudioVolume, XResolution, EasyControl, NoAutoTarget, XShake, QualitySetting));
        Assert.True(CheckExpertNoAutoTarget());
        Assert.Equal([1334, 750], GetStoredXResolution());
    }

    /// <summary>
    /// The lower bound is applied to the setting itself, the upper one only on the way to the
    /// sound: 1.5 is kept and saved as 1.5 but played at 1. NaN becomes 0 in both places.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(1.5f, 1.5f, 1f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void Volumes_are_kept_at_least_zero_and_reach_the_sound(float set, float kept, float played)
    {
        MusicVolume = set;
        AudioVolume = set;

        Assert.Equal((kept, kept), (MusicVolume, AudioVolume));
        Assert.Equal((played, played), (Sound.globalMusicVolume, Sound.globalAudioVolume));
        Assert.Equal(kept, Saved().GetFloat("musicSliderValue"));
    }

    /// <summary>
    /// Each flag counts in one control mode only. Under easy control just EasyTarget matters, so
    /// the second row's NoAutoTarget has no effect; without it just NoAutoTarget matters, so the
    /// third row's EasyTarget gives no help.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, true, false, true)]
    [InlineData(false, true, false, false, false)]
    public void Targeting_help_depends_on_easy_control(bool easyControl, bool easyTarget, bool noAutoTarget, bool helped, bool expertNoAuto)
    {
        EasyControl = easyControl;
        EasyTarget = easyTarget;
        NoAutoTarget = noAutoTarget;

        Assert.Equal((helped, expertNoAuto), (CheckEasyTarget(), CheckExpertNoAutoTarget()));
    }

    [Fact]
    public void Custom_writes_only_the_preset_key()
    {
        // InitSetting is not called first, since a first start would write the Mid row's keys and
        // spoil the count of one.
        QualitySetting = EnumQuality.Custom;

        KeyValueStore saved = Saved();
        Assert.Equal(1, saved.Count);
        Assert.Equal((int)EnumQuality.Custom, saved.GetInt("QualitySetting"));
    }

    [Fact]
    public void A_preset_without_a_row_applies_nothing_and_says_so()
    {
        // The table keeps only a Low row, so the lookup for High finds nothing. The one key still
        // saved shows that no graphics value was applied.
        _f.Tables.Write("ui/setting/GameSettingConfig", "id\tscreenResolution\tlimitFrame\r\nLow\tlow\ttrue\r\n");

        QualitySetting = EnumQuality.High;

        Assert.Equal(1, Saved().Count);
        Assert.Equal(1, _f.Log.Count(LogLevel.Error, "graphics preset High has no row"));
    }

    /// <summary>
    /// The stored 7 matches no preset and falls back to the mid size, 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(0, 1136, 640)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1334, 750)]
    [InlineData(7, 1280, 720)]
    public void Resolution_presets_give_their_render_size(int stored, int width, int height)
    {
        // Storing Custom keeps InitSetting from replacing the stored resolution with the device
        // preset's.
        _f.Store.SetInt("QualitySetting", (int)EnumQuality.Custom);
        _f.Store.SetInt("XResolution", stored);
        InitSetting();

        Assert.Equal([width, height], GetXResolution());
        Assert.Equal([width, height], GetStoredXResolution());
    }

    [Fact]
    public void The_resolution_setting_gives_the_start_up_its_design_width()
    {
        SettingsHooks.Install();
        XResolution = EnumResolution.low;

        Assert.Equal(1136, StartupHooks.DesignWidth!());
    }

    [Fact]
    public void The_vibration_default_follows_the_device_row_and_is_not_written()
    {
        // The last cell, 1, turns vibration on by default.
        _f.Devices($"1\tours\t{SettingsFixture.Model}\t2\t1");

        InitSetting();

        Assert.True(XShake);
        Assert.False(Saved().HasKey("XShakeControl"));
    }

    /// <summary>
    /// Chinese is split by script or region: TW and Hant give the traditional variant. Other
    /// languages match whatever their region, so es-MX gives Spain, and German, which has no case,
    /// gives English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", LanguageType.SimpleCN)]
    [InlineData("zh-Hans", LanguageType.SimpleCN)]
    [InlineData("zh-TW", LanguageType.TranditionalCN)]
    [InlineData("zh-Hant-HK", LanguageType.TranditionalCN)]
    [InlineData("ko-KR", LanguageType.Korea)]
    [InlineData("es-MX", LanguageType.Spain)]
    [InlineData("ja-JP", LanguageType.Japan)]
    [InlineData("fr-FR", LanguageType.France)]
    [InlineData("pt-BR", LanguageType.Portugal)]
    [InlineData("ru-RU", LanguageType.Russian)]
    [InlineData("de-DE", LanguageType.English)]
    [InlineData("", LanguageType.English)]
    public void The_language_is_worked_out_from_the_system_language(string culture, LanguageType expected)
        => Assert.Equal(expected, FromSystemLanguage(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void A_stored_language_wins_over_the_system_language()
    {
        _f.Store.SetInt("language", (int)LanguageType.Korea);
        CultureInfo before = CultureInfo.CurrentUICulture;
        try
        {
            // This culture alone would give SimpleCN, so Korea can only come from the store. The
            // finally block puts the old culture back for whatever runs next on the thread.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-CN");
            Assert.Equal(LanguageType.Korea, currentLanguage);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    [Fact]
    public void Switching_the_language_stores_it_and_the_texts_follow()
    {
        // The row's France cell is empty, which sets up the fall back to the English text asserted
        // at the end.
        _f.Tables.Write("ui/language/Language", "ID\tLocID\tSimpleCN\tEnglish\tKorea\tFrance\r\n1\t好的\t好的\tOK\t확인\t\r\n");
        SettingsHooks.Install();
        _f.Store.SetInt("language", (int)LanguageType.English);
        // Looking the text up in English before switching shows that the later results come from
        // the switch and not from a first load.
        Assert.Equal("OK", Salvo.Game.UI.Framework.XDataMultiLanguageManager.GetInstance().GetLocalizedString("好的"));
        int changed = 0;
        GameEventCenter.AddListener(GameEventNames.languageChanged, _ => changed++);

        currentLanguage = LanguageType.Korea;
        // The Korean text has to be fetched between the two switches, because G.R answers in the
        // language current at the call.
        string korean = G.R("好的");
        currentLanguage = LanguageType.France;

        Assert.Equal("확인", korean);
        Assert.Equal("OK", G.R("好的"));
        Assert.Equal(2, changed);
        Assert.Equal((int)LanguageType.France, Saved().GetInt("language"));
    }
}
