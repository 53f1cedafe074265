/*
 * Opens the settings screen against a throwaway settings file, performs a list of UI actions on it
 * and photographs the result. Each test is one call to Shoot with a picture name, a starting
 * language and its steps; Shoot passes these to SettingsDriver, which waits for the view to become
 * active, runs the steps spaced apart and then requests the picture. Settings and language are
 * shared static state, so Shoot swaps the store before the settings are read and clears it when
 * the run ends.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The settings screen in the window: the graphics tab, and the language tab once English is chosen and saved.</summary>
[Collection("GameState")]
public sealed class SettingsWindowTests
{
    private readonly ITestOutputHelper _output;

    public SettingsWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    private void Shoot(string name, LanguageType language, params Action<UIGameSettingView>[] steps)
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath(name + ".png");
        // The GUID gives each run its own file, so a test neither reads nor overwrites settings
        // saved by another run.
        string store = Path.Combine(Path.GetTempPath(), "salvo-settings-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            (int code, SettingsDriver driver) = InProcessWindow.Drive<SettingsDriver>(240, d =>
            {
                d.Shot = shot;
                d.Steps = steps;
                d.Open = () =>
                {
                    // The order matters: the store is replaced before InitSetting runs, and the
                    // language is set after it, so the test's choice is the one that stands when
                    // the view opens.
                    KeyValueStore.Shared = new KeyValueStore(store);
                    XGameSetting.InitSetting();
                    XGameSetting.currentLanguage = language;

                    // The texts follow the language setting, as in the game.
                    XDataMultiLanguageManager.CurrentLanguage = static row => SettingsHooks.Text(row, XGameSetting.currentLanguage);
                    XDataMultiLanguageManager.GetInstance().NotifySwitchLanguage();
                    UIGameSettingView.Show();
                };
            });

            Assert.Equal(0, code);
            // Fails when the view never became active or the run ended before the last step, cases
            // in which a picture alone could mislead.
            Assert.Equal(steps.Length, driver.StepsDone);
            Assert.True(File.Exists(shot));
            Assert.True(PngColours.Count(shot).Colours > 20);
            _output.WriteLine("screenshot: " + shot);
        }
        finally
        {
            // Runs on failure too, so later tests do not go on using a store whose file has been
            // deleted.
            KeyValueStore.Shared = null;
            File.Delete(store);
        }
    }

    [WindowFact]
    public void The_graphics_tab_draws_its_presets_options_and_battery_row()
        => Shoot("settings-graphics", LanguageType.English, view => view.QualitySetting!.uibind!.HighToggle!.IsOn = true);

    /// <summary>
    /// Starts in Chinese, so that English can only come from the toggle and the save. The language
    /// is asserted inside the step, straight after saving.
    /// </summary>
    [WindowFact]
    public void The_language_tab_draws_in_english_once_english_is_chosen_and_saved()
        => Shoot("settings-language", LanguageType.SimpleCN,
            view => view.uibind!.LangToggle!.IsOn = true,
            view => view.LangSetting!.uibind!.UsToggle!.IsOn = true,
            view =>
            {
                view.OnClickSave();
                Assert.Equal(LanguageType.English, XGameSetting.currentLanguage);
            });

    [WindowFact]
    public void The_sound_tab_draws_its_two_sliders()
        => Shoot("settings-sound", LanguageType.English,
            view => view.uibind!.SoundToggle!.IsOn = true,
            view => view.SoundSetting!.uibind!.MusicSlider!.Value = 0.4f);

    [WindowFact]
    public void The_control_tab_draws_its_rows_and_the_fight_button_entry()
        => Shoot("settings-controls", LanguageType.English, view => view.uibind!.OtherToggle!.IsOn = true);

    [WindowFact]
    public void The_data_notice_draws_over_the_data_tab()
        => Shoot("settings-data-notice", LanguageType.English,
            view =>
            {
                // The tab's toggle object is activated first, then switched on; the notice is
                // opened in a separate step, 20 frames later.
                view.uibind!.DataToggle!.Object.SetActive(true);
                view.uibind.DataToggle.IsOn = true;
            },
            view => view.dataSetting!.uibind!.CollectButton!.OnClick.Invoke());

    /// <summary>Opens the settings screen, runs its steps a little apart, and photographs it.</summary>
    public sealed class SettingsDriver : WindowDriver
    {
        /// <summary>
        /// The frame on which the view was first seen active, or -1 until then; steps are timed
        /// from it, not from the start of the run.
        /// </summary>
        private int _readyAt = -1;

        public Action? Open { get; set; }

        public Action<UIGameSettingView>[] Steps { get; set; } = [];

        public int StepsDone { get; private set; }

        protected override void Step()
        {
            if (Frame == UiRootFrame)
            {
                Object.AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
                Open?.Invoke();
            }

            UIGameSettingView? view = XUI_Manager.GetInstance<UIGameSettingView>();
            if (_readyAt < 0 && view != null && view.Object.ActiveInHierarchy)
            {
                _readyAt = Frame;
            }

            if (_readyAt < 0)
            {
                return;
            }

            int since = Frame - _readyAt;
            // Step n, counted from 1, runs 20 × n frames after the view is ready: ready at frame
            // 30, three steps run at frames 50, 70 and 90. The index advances as the step is
            // fetched, so each runs once.
            if (StepsDone < Steps.Length && since == 20 * (StepsDone + 1))
            {
                Steps[StepsDone++](view!);
            }

            // The picture comes 60 frames after the last step. With three steps that is 20 × 4 +
            // 40 = 120 frames after the view is ready, which must still fall inside the run's
            // length passed to Drive.
            if (since == (20 * (Steps.Length + 1)) + 40)
            {
                Host!.PendingScreenshot = Shot;
            }
        }
    }
}
