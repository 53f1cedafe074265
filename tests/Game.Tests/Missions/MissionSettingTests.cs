/*
 * Exercises the battle HUD's setting buttons and the pause screen inside a started game. Tests
 * boot with RealBoot, enter mission 10101, and reach the HUD through Setting() or open the pause
 * screen through Press(). Dialogs are answered by invoking the static sureFunc or cancelFunc of
 * UIDialog, and the results are read from GamePause, the active mission and the commands recorded
 * at the server gate. Server answers and screens arrive over frames, so tests step frames before
 * judging them. The last test starts the game twice on one folder to check that a setting is kept.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The HUD's setting buttons through the real start-up: which show in which mission, what leaving the training does, and the pause screen the pause button opens.</summary>
[Collection("GameState")]
public sealed class MissionSettingTests
{
    /// <summary>
    /// Needs a mission to have been entered, because the cast and the null-forgiving mark assume
    /// that the battle HUD exists.
    /// </summary>
    internal static MissionSetting Setting() => (MissionSetting)BattleUIBase.GetInstance(BattleUIBase.eUIType.setting)!;

    /// <summary>
    /// Reads the button's own active flag, not that of its parents, and counts a missing button as
    /// not shown.
    /// </summary>
    private static bool Shown(XUI_Button? button) => button != null && button.Object.ActiveSelf;

    [Fact]
    public void The_four_buttons_are_found_under_the_anchor_and_only_pause_shows_in_a_story_mission_outside_test_mode()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        MissionSetting setting = Setting();
        // Checked first because Shown also gives false for a button that was not found, which
        // would make the hidden checks below pass for the wrong reason.
        Assert.All(new[] { setting.pause, setting.test, setting.resetMission, setting.btnExitTraning }, b => Assert.NotNull(b));
        // Looks at the parents as well: a HUD root left hidden would hide the button even with its
        // own flag set.
        Assert.True(setting.pause!.Object.ActiveInHierarchy, "the pause button is hidden after the city");
        Assert.False(Shown(setting.btnExitTraning));
        Assert.False(Shown(setting.resetMission));
        Assert.False(Shown(setting.test)); // the GM tools are off

        // Pause asks the mission for its pause view.
        bool paused = false;
        EventListener onPause = _ => paused = true;
        GameEventCenter.AddListener(GameEventNames.gamePause, onPause);
        setting.pause!.OnClick.Invoke();
        // Removed before the assertion, so a failure cannot leave the listener behind in the
        // static event centre.
        GameEventCenter.RemoveListener(GameEventNames.gamePause, onPause);
        Assert.True(paused);
    }

    // Chapter type → exit-training shown; GM tools on → test button shown (never in a generated level); test mode alone
    // shows no test button.
    [Theory]
    [InlineData(ChapterType.Novice, true, true)]
    [InlineData(ChapterType.Story, false, true)]
    [InlineData(ChapterType.Proced, false, false)]
    public void After_a_re_init_the_buttons_follow_the_missions_kind(ChapterType kind, bool exitTraining, bool testButton)
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10101);
        GameWorld.Default!.enableTest = true;
        try
        {
            // Swaps the mission's row for one of another chapter type, which lets one story
            // mission stand for several kinds. The buttons do not follow by themselves; ReInit has
            // to read the row again.
            mission.sceneDeploy = new MissionDeploy { id = 10101, chapterType = kind };
            MissionSetting setting = Setting();
            setting.ReInit();
            // Test mode is on while the GM tools are still off, so this covers the first half of
            // the rule before the tools are enabled.
            Assert.False(Shown(setting.test));
            Salvo.Game.Gm.GmTools.Enabled = true;
            setting.ReInit();
            Assert.Equal(exitTraining, Shown(setting.btnExitTraning));
            Assert.Equal(testButton, Shown(setting.test));
            Assert.False(Shown(setting.resetMission));
        }
        finally
        {
            GameWorld.Default!.enableTest = false;
        }
    }

    [Fact]
    public void A_refused_training_skip_resumes_the_game_in_the_mission()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10101);
        // Placed in front of the normal server after entry; it records the commands and answers
        // the skip with -1.
        var gate = new RecordingGate(Net.LocalServer!, MissionAutoPass.SkipStoryCommand, -1);
        Net.LocalServer = gate;
        // Opening the question pauses the game at once. Confirming sends the skip, and the pause
        // is lifted when the refusal comes back, which makes the end of the pause the sign to wait
        // for.
        Setting().OnExitTrainning();
        Assert.True(GamePause.pause);
        Assert.Equal(G.R(MissionSetting.ExitTrainingText), UIDialog.dialogStr);
        UIDialog.sureFunc!.Invoke();
        Assert.True(boot.FramesUntil(() => !GamePause.pause, 5), boot.Warnings());
        Assert.Contains(MissionAutoPass.SkipStoryCommand, gate.Sent);
        // Allows time for a late return to the city, which would replace the active mission.
        boot.Frames(30);
        Assert.Same(mission, Mission.activeMission);
        Assert.True(MissionUtils.IsInBattle);
    }

    [Fact]
    public void Cancelling_resumes_and_a_granted_skip_records_the_training_as_passed_and_goes_back_to_the_city()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        MissionSetting setting = Setting();
        setting.OnExitTrainning();
        // Cancelling resumes within the call, so no frames are needed before the check.
        UIDialog.cancelFunc!.Invoke();
        Assert.False(GamePause.pause);

        setting.OnExitTrainning();
        // No gate is placed here, so the normal local server grants the skip. The training is
        // recorded as passed and the pause is lifted on the way to the city.
        UIDialog.sureFunc!.Invoke();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity, 30), boot.Warnings());
        Assert.False(GamePause.pause);
        Assert.Equal(1, GamePlayer.isPassTrainning);
    }

    [Fact]
    public void Confirming_the_reload_only_says_that_it_is_not_available()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10101);
        int triggers = mission.triggerDict!.Count;
        // The click is raised in code and works although this button is hidden in a story mission.
        Setting().resetMission!.OnClick.Invoke();
        Assert.Equal(G.R(MissionSetting.ReloadText), UIDialog.dialogStr);
        // This dialog offers no way to cancel, so code that answers it must not expect a cancel
        // callback.
        Assert.Null(UIDialog.cancelFunc);
        UIDialog.sureFunc!.Invoke();
        Assert.Equal(1, boot.Log.Count(LogLevel.Warning, "the trigger reload of mission 10101 is not available"));
        // Confirming logs a warning and leaves the mission's triggers in place.
        Assert.Equal(triggers, mission.triggerDict!.Count);
    }

    /// <summary>
    /// Opens the pause screen the way a player does and returns it once it is usable. Being bound
    /// is not enough, as the view must also be active; before binding, its buttons could not be
    /// clicked.
    /// </summary>
    internal static UIGamePauseNew Press(RealBoot boot)
    {
        Setting().pause!.OnClick.Invoke();
        Assert.True(boot.FramesUntil(() => UIGamePauseNew.Current is { Bound: true } v && v.Object.ActiveSelf, 10), "no pause screen: " + boot.Warnings());
        return UIGamePauseNew.Current!;
    }

    /// <summary>
    /// A closed screen may be destroyed or merely deactivated, and both count. Existence is tested
    /// first so that the object of a destroyed view is not read.
    /// </summary>
    private static bool Closed(UIGamePauseNew view) => !view.Exists() || !view.Object.ActiveSelf;

    [Fact]
    public void The_leave_confirmation_holds_the_pause_until_answered_and_a_multiplayer_battle_runs_on()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10101);
        // 300005 is past both novice checks, and with that progress the leave button is expected
        // on the pause screen.
        GamePlayer.maxOpenMaze = 300005;

        UIGamePauseNew view = Press(boot);
        Assert.True(GamePause.pause);
        // The flag is false while the pause screen covers the mission and true again once it has
        // closed, even though the leave question is still open.
        Assert.False(MissionUtils.MissionViewShown);
        Assert.True(view.uibind!.leaveBtn!.Object.ActiveSelf);

        // Leave: the confirmation opens and the pause screen closes under it, the game still stopped.
        view.uibind.leaveBtn.OnClick.Invoke();
        // The screen closes over some frames. The pause has to outlast that, so closing the screen
        // must not resume the game while the question is unanswered.
        boot.Frames(30);
        Assert.True(Closed(view));
        Assert.Equal(G.R(UIGamePauseNew.LeaveConfirmText), UIDialog.dialogStr);
        Assert.True(GamePause.pause, "the game ran on behind the leave confirmation");
        Assert.True(MissionUtils.MissionViewShown);
        UIDialog.cancelFunc!.Invoke();
        Assert.False(GamePause.pause);
        Assert.Same(mission, Mission.activeMission);

        // Continue closes and resumes.
        view = Press(boot);
        view.uibind!.continueBtn!.OnClick.Invoke();
        boot.Frames(10);
        Assert.True(Closed(view));
        Assert.False(GamePause.pause);

        // In a multiplayer battle the screen opens over a running game.
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = unchecked((ulong)GamePlayer.spid) });
        // One entry in the user list, the player's own id, is enough for the battle to count as
        // multiplayer. The same button then opens the screen without setting the pause.
        view = Press(boot);
        Assert.False(GamePause.pause);
        view.OnClickClose();
        boot.Frames(10);
        // The user list hangs on the static player, so it is emptied for whatever runs next.
        GamePlayer.MultiMgr.Clear();
    }

    [Fact]
    public void The_pause_screens_skip_asks_first_and_a_granted_skip_closes_it_and_goes_back_to_the_city()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        UIGamePauseNew view = Press(boot);
        Assert.False(view.uibind!.skipBtn!.Object.ActiveSelf); // hidden whenever the screen shows

        // Asked and refused: nothing is sent and the screen stays.
        var gate = new RecordingGate(Net.LocalServer!);
        // Set up without a command to refuse, so the skip passes through to the normal server and
        // is granted, while the gate records that it was sent.
        Net.LocalServer = gate;
        // The handler is called directly because the button is hidden. It asks first; the command
        // goes out only after the confirmation.
        view.OnClickSkip();
        Assert.Equal(G.R(UIGamePauseNew.SkipConfirmText), UIDialog.dialogStr);
        Assert.NotEqual(UIGamePauseNew.SkipConfirmText, UIDialog.dialogStr); // the player reads it in English
        UIDialog.cancelFunc?.Invoke();
        boot.Frames(5);
        Assert.DoesNotContain(MissionAutoPass.SkipStoryCommand, gate.Sent);
        Assert.False(Closed(view));

        view.OnClickSkip();
        UIDialog.sureFunc!.Invoke();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity, 30), boot.Warnings());
        Assert.Contains(MissionAutoPass.SkipStoryCommand, gate.Sent);
        Assert.True(Closed(view));
        Assert.False(GamePause.pause);
    }

    [Fact]
    public void Leaving_a_training_goes_back_to_the_city_without_a_dialog()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10101);
        // Leaving depends on the chapter type in the mission's row, so swapping the row turns this
        // story mission into a training.
        mission.sceneDeploy = new MissionDeploy { id = 10101, chapterType = ChapterType.Training };
        GamePlayer.maxOpenMaze = 300005;
        UIGamePauseNew view = Press(boot);

        view.OnClickLeave();

        // An index of 0 shows that no dialog was opened; the way back to the city starts without a
        // question.
        Assert.Equal(0, UIDialog.curIndex);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity, 30), boot.Warnings());
        Assert.False(GamePause.pause);
    }

    [Fact]
    public void Battery_saving_chosen_on_the_pause_screen_survives_a_restart()
    {
        // Both starts share this folder, which is how the setting can pass from one to the other.
        // The random name keeps runs apart.
        string root = Path.Combine(Path.GetTempPath(), "salvo-pause-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed before the second starts, so the second has to read what
            // was saved.
            using (var boot = new RealBoot(root: root))
            {
                boot.EnterMission(10101);
                UIGamePauseNew view = Press(boot);
                // Sets the switch to the opposite of the current choice. The check for true
                // therefore also shows that battery saving was off at the start.
                view.uibind!.saveBattery!.IsOn = !view.bSaveBattery;
                bool chosen = view.bSaveBattery;
                Assert.True(chosen);
                // The quality is checked after the screen is closed, so the choice has to take
                // effect by then.
                view.uibind.closeBtn!.OnClick.Invoke();
                boot.Frames(10);
                Assert.Equal(XGameSetting.EnumQuality.LowBattery, XGameSetting.QualitySetting);
            }

            using (var again = new RealBoot(root: root))
            {
                // The relogin may send the hero back into the mission it left; the settings are read before either.
                Assert.True(again.FramesUntil(() => GamePlayer.isLogin, 30), again.Warnings());
                Assert.Equal(XGameSetting.EnumQuality.LowBattery, XGameSetting.QualitySetting);
                // Low battery quality also brings the limit of 30 frames, so both must be back
                // after the restart.
                Assert.True(XGameSetting.FrameRate30);
            }
        }
        finally
        {
            // Deleting the folder is only tidying up. A file still in use must not fail the test
            // or hide an earlier assertion.
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
