using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Xunit;
using static Salvo.Game.Data.Tables.XGameSetting;

namespace Salvo.Game.Tests.Configs;

/// <summary>Anti-aliasing follows the graphics preset, and the first seconds of play step an automatic preset's anti-aliasing down when the machine misses its frame budget.</summary>
[Collection("GameState")]
public sealed class FrameBudgetTests : IDisposable
{
    private readonly bool _headless = Application.IsHeadless;
    private SettingsFixture _f = new(deviceLevel: 1);

    public void Dispose()
    {
        Application.IsHeadless = _headless;
        _f.Dispose();
    }

    [Theory]
    [InlineData(1, EnumQuality.High, true)]
    [InlineData(2, EnumQuality.Mid, false)]
    [InlineData(3, EnumQuality.Low, false)]
    public void A_first_start_takes_the_device_presets_anti_aliasing_and_the_next_window_opens_with_it(int level, EnumQuality preset, bool on)
    {
        _f.Dispose();
        _f = new SettingsFixture(deviceLevel: level);

        // Nothing stored yet: the window of a first start tries anti-aliasing.
        Assert.True(GetStoredAntiAliasing());
        InitSetting();

        Assert.Equal((preset, on, true), (QualitySetting, AntiAliasing, QualityAuto));
        _f.Restart();
        Assert.Equal(on, GetStoredAntiAliasing());
        InitSetting();
        Assert.Equal(on, AntiAliasing);
    }

    [Theory]
    [InlineData(50f, false, true, false)] // 20 fps on an automatic preset: stepped down
    [InlineData(16.7f, false, true, true)] // holds 60: kept
    [InlineData(50f, false, false, true)] // the player's own preset: kept
    [InlineData(50f, true, true, true)] // no window: nothing to measure
    public void The_first_seconds_in_the_city_step_anti_aliasing_down_only_on_an_automatic_preset_that_misses_its_budget(float frameMs, bool headless, bool automatic, bool kept)
    {
        InitSetting();
        QualityAuto = automatic;
        Application.IsHeadless = headless;
        object city = new();

        // Loading frames (no place set up yet) and the city's settling frames are not measured, however slow.
        for (int i = 0; i < 100; i++)
        {
            FrameBudget.Tick(0.2f, null);
        }

        for (int i = 0; i < FrameBudget.SettleFrames + FrameBudget.SampleFrames; i++)
        {
            FrameBudget.Tick(i < FrameBudget.SettleFrames ? 0.2f : frameMs / 1000f, city);
        }

        Assert.Equal(kept, AntiAliasing);
        _f.Restart();
        Assert.Equal(kept, GetStoredAntiAliasing());
        Assert.Equal(headless || !automatic ? 0 : 1, new KeyValueStore(_f.StorePath).GetInt(FrameBudget.CheckedKey));
    }

    [Fact]
    public void A_place_entered_before_the_watch_ends_settles_before_its_frames_count()
    {
        Application.IsHeadless = false;
        InitSetting();
        QualityAuto = true;
        object city = new(), fight = new();
        int half = FrameBudget.SampleFrames / 2;
        for (int i = 0; i < FrameBudget.SettleFrames + half; i++)
        {
            FrameBudget.Tick(0.016f, city);
        }

        // The fight's own first frames are slow (its load and first spawns): they must not step the preset down.
        for (int i = 0; i < FrameBudget.SettleFrames; i++)
        {
            FrameBudget.Tick(0.2f, fight);
        }

        for (int i = 0; i < FrameBudget.SampleFrames - half; i++)
        {
            Assert.True(KeyValueStore.Shared!.GetInt(FrameBudget.CheckedKey) == 0, "decided before the sample was full");
            FrameBudget.Tick(0.016f, fight);
        }

        Assert.Equal(1, KeyValueStore.Shared!.GetInt(FrameBudget.CheckedKey));
        Assert.True(AntiAliasing);
    }

    [Fact]
    public void The_budget_is_watched_once_per_installation_and_counts_only_frames_over_it()
    {
        Application.IsHeadless = false;
        InitSetting();
        Assert.Equal(2, FrameBudget.Missed([10f, 20f, 20.1f, 50f], 20f));

        KeyValueStore.Shared!.SetInt(FrameBudget.CheckedKey, 1);
        object fight = new();
        for (int i = 0; i < FrameBudget.SettleFrames + FrameBudget.SampleFrames; i++)
        {
            FrameBudget.Tick(0.1f, fight);
        }

        Assert.True(AntiAliasing);
    }
}
