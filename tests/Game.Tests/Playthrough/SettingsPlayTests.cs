/*
 * Plays one settings change through two starts of the program on the same temporary folder, so the
 * second start finds what the first left on disk. The first run goes from the title to the city,
 * then plays the steps of PickLowInTheSettings, which find their controls by UI path. The second
 * enters as a returning player and reads the static XGameSetting values again.
 */
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Startup;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>The settings screen on the real program: chosen from the first-start preset notice, changed and kept across a restart.</summary>
[Collection("GameState")]
public sealed class SettingsPlayTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-settings-play-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test, when both boots are already disposed. An IOException, such as a file
    /// still held open, leaves the folder behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_preset_notice_leads_to_the_settings_where_low_and_a_quieter_music_are_picked_confirmed_at_closing_and_kept_after_a_restart()
    {
        using (var boot = new RealBoot(root: _root, startScreens: true))
        {
            PlaythroughTests.Play(boot, TitleToCity());
            PlaythroughTests.Play(boot, PickLowInTheSettings());
            Assert.Equal(XGameSetting.EnumQuality.Low, XGameSetting.QualitySetting);
            // The drag need not land exactly: about 0.25 to 0.35 passes.
            Assert.Equal(0.3f, XGameSetting.MusicVolume, 0.05f);
        }

        using (var again = new RealBoot(root: _root, startScreens: true))
        {
            PlaythroughTests.Play(again, PlaythroughTests.ReturningPlayerToCity());
            Assert.Equal(XGameSetting.EnumQuality.Low, XGameSetting.QualitySetting);
            Assert.Equal([1136, 640], XGameSetting.GetXResolution());
            Assert.Equal(0.3f, XGameSetting.MusicVolume, 0.05f);
        }
    }

    private const string DialogButtons = "UIDialog/dialogBg/show/ButtonGrid/";

    /// <summary>
    /// A lazy iterator: even the notice call below waits until Play enumerates it, with the city
    /// already up.
    /// </summary>
    private static IEnumerable<PlayStep> PickLowInTheSettings()
    {
        // The notice that follows the first mission named for it (that mission's end is not played here).
        AutoChooseFps.CheckShowFpsChoose(10101);
        yield return Run(Click(DialogButtons + "cancelBtn"));
        yield return Until("the settings screen", static () => FindUi("GameSetting/modules/QualitySettingModule") != null, 20f);
        yield return Frames(30);
        yield return Run(Click("QualitySettingModule/presets/LowToggle"));
        yield return Picture("settings-low.png");

        // The music slider dragged with the mouse to about a third.
        yield return Run(Click("GameSetting/Toggles/SoundToggle"));
        yield return Run(DragAcross("SoundSettingModule/MusicSliderRow/MusicSlider", 0.9f, 0.3f));
        yield return Run(Click("backButton/Button"));
        // The first notice used the same dialog path, so the settings modules must also be gone
        // before confirming.
        yield return Until("the unsaved-changes prompt", static () => FindUi(DialogButtons + "sureBtn") != null && FindUi("GameSetting/modules") == null, 20f);
        yield return Run(Click(DialogButtons + "sureBtn"));
        // The caller asserts right after this, so the steps end only once the prompt has closed.
        yield return Until("the prompt to go", static () => FindUi(DialogButtons + "sureBtn") == null, 10f);
    }
}
