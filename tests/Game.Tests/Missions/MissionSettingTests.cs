using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The HUD's setting buttons through the real start-up: which show in which mission, and what leaving the training does.</summary>
[Collection("GameState")]
public sealed class MissionSettingTests
{
    private static MissionSetting Setting() => (MissionSetting)BattleUIBase.GetInstance(BattleUIBase.eUIType.setting)!;

    private static bool Shown(XUI_Button? button) => button != null && button.Object.ActiveSelf;

    [Fact]
    public void The_four_buttons_are_found_under_the_anchor_and_only_pause_shows_in_a_story_mission_outside_test_mode()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        MissionSetting setting = Setting();
        Assert.All(new[] { setting.pause, setting.test, setting.resetMission, setting.btnExitTraning }, b => Assert.NotNull(b));
        Assert.True(setting.pause!.Object.ActiveInHierarchy, "the pause button is hidden after the city");
        Assert.False(Shown(setting.btnExitTraning));
        Assert.False(Shown(setting.resetMission));
        Assert.False(Shown(setting.test)); // the GM tools are off

        // Pause asks the mission for its pause view.
        bool paused = false;
        EventListener onPause = _ => paused = true;
        GameEventCenter.AddListener(GameEventNames.gamePause, onPause);
        setting.pause!.OnClick.Invoke();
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
            mission.sceneDeploy = new MissionDeploy { id = 10101, chapterType = kind };
            MissionSetting setting = Setting();
            setting.ReInit();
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
        var gate = new RecordingGate(Net.LocalServer!, MissionAutoPass.SkipStoryCommand, -1);
        Net.LocalServer = gate;
        Setting().OnExitTrainning();
        Assert.True(GamePause.pause);
        Assert.Equal(G.R(MissionSetting.ExitTrainingText), UIDialog.dialogStr);
        UIDialog.sureFunc!.Invoke();
        Assert.True(boot.FramesUntil(() => !GamePause.pause, 5), boot.Warnings());
        Assert.Contains(MissionAutoPass.SkipStoryCommand, gate.Sent);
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
        UIDialog.cancelFunc!.Invoke();
        Assert.False(GamePause.pause);

        setting.OnExitTrainning();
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
        Setting().resetMission!.OnClick.Invoke();
        Assert.Equal(G.R(MissionSetting.ReloadText), UIDialog.dialogStr);
        Assert.Null(UIDialog.cancelFunc);
        UIDialog.sureFunc!.Invoke();
        Assert.Equal(1, boot.Log.Count(LogLevel.Warning, "the trigger reload of mission 10101 is not available"));
        Assert.Equal(triggers, mission.triggerDict!.Count);
    }
}
