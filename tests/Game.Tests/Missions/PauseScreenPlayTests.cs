/*
 * Plays the pause button through a full RealBoot: enter a mission, press the button, act on the
 * screen that opens, then run frames until the effect shows. Press and Closed wrap the opening and
 * the closed check. The outcomes are read from static state such as GamePause, UIDialog,
 * GamePlayer and XGameSetting, so each test works on one boot at a time. The battery test needs
 * two boots one after the other on the same root folder.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The HUD's pause button through the real start-up: the pause screen over a mission, leaving it, and what it saves.</summary>
[Collection("GameState")]
public sealed class PauseScreenPlayTests
{
    private static MissionSetting Setting() => (MissionSetting)BattleUIBase.GetInstance(BattleUIBase.eUIType.setting)!;

    /// <summary>
    /// Clicks the button and runs frames until the screen is bound and active. The ActiveSelf check
    /// matters on a second press, where Current could otherwise be a view that was closed before.
    /// </summary>
    private static UIGamePauseNew Press(RealBoot boot)
    {
        Setting().pause!.OnClick.Invoke();
        Assert.True(boot.FramesUntil(() => UIGamePauseNew.Current is { Bound: true } v && v.Object.ActiveSelf, 10), "no pause screen: " + boot.Warnings());
        return UIGamePauseNew.Current!;
    }

    /// <summary>
    /// A closed view may be destroyed or only inactive. Exists is asked first so that Object is not
    /// read on a destroyed one.
    /// </summary>
    private static bool Closed(UIGamePauseNew view) => !view.Exists() || !view.Object.ActiveSelf;

    [Fact]
    public void The_leave_confirmation_holds_the_pause_until_answered_and_a_multiplayer_battle_runs_on()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10101);
        GamePlayer.maxOpenMaze = 300005;

        UIGamePauseNew view = Press(boot);
        Assert.True(GamePause.pause);
        Assert.False(MissionUtils.MissionViewShown);
        Assert.True(view.uibind!.leaveBtn!.Object.ActiveSelf);

        // Leave: the confirmation opens and the pause screen closes under it, the game still stopped.
        view.uibind.leaveBtn.OnClick.Invoke();
        boot.Frames(30);
        Assert.True(Closed(view));
        Assert.Equal(G.R(UIGamePauseNew.LeaveConfirmText), UIDialog.dialogStr);
        Assert.True(GamePause.pause, "the game ran on behind the leave confirmation");
        Assert.True(MissionUtils.MissionViewShown);
        // Cancelling is the answer that releases the pause, and the player stays in the very same
        // mission instance.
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
        // Press returns only once the screen is up, so the pause flag read next is that of an open
        // screen.
        view = Press(boot);
        Assert.False(GamePause.pause);
        view.OnClickClose();
        boot.Frames(10);
        // MultiMgr is reached through the static GamePlayer, so the added user is taken out here
        // and not left for whatever runs next.
        GamePlayer.MultiMgr.Clear();
    }

    [Fact]
    public void Leaving_a_training_goes_back_to_the_city_without_a_dialog()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10101);
        // Only the deploy is swapped: the mission entered is still 10101, but its chapter type now
        // reads Training, which is what lets the leave skip the dialog.
        mission.sceneDeploy = new MissionDeploy { id = 10101, chapterType = ChapterType.Training };
        GamePlayer.maxOpenMaze = 300005;
        UIGamePauseNew view = Press(boot);

        view.OnClickLeave();

        Assert.Equal(0, UIDialog.curIndex);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity, 30), boot.Warnings());
        Assert.False(GamePause.pause);
    }

    [Fact]
    public void Battery_saving_chosen_on_the_pause_screen_survives_a_restart()
    {
        // Both boots get this same root, which carries the setting across the restart; the Guid
        // keeps separate runs apart.
        string root = Path.Combine(Path.GetTempPath(), "salvo-pause-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var boot = new RealBoot(root: root))
            {
                boot.EnterMission(10101);
                UIGamePauseNew view = Press(boot);
                // The toggle is set to the opposite of its present value, and the check that it is
                // now on also proves that a fresh root starts with battery saving off.
                view.uibind!.saveBattery!.IsOn = !view.bSaveBattery;
                bool chosen = view.bSaveBattery;
                Assert.True(chosen);
                view.uibind.closeBtn!.OnClick.Invoke();
                boot.Frames(10);
                Assert.Equal(XGameSetting.EnumQuality.LowBattery, XGameSetting.QualitySetting);
            }

            // The first boot is disposed by now, so its successor has to find the choice under the
            // shared root.
            using (var again = new RealBoot(root: root))
            {
                // The relogin may send the hero back into the mission it left; the settings are read before either.
                Assert.True(again.FramesUntil(() => GamePlayer.isLogin, 30), again.Warnings());
                Assert.Equal(XGameSetting.EnumQuality.LowBattery, XGameSetting.QualitySetting);
                Assert.True(XGameSetting.FrameRate30);
            }
        }
        finally
        {
            // Clean-up is best effort: a file still in use, or a folder that was never made,
            // raises an IOException, which must not hide the test's own result.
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
