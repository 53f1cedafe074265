/*
 * Checks how the game reacts when its window loses or regains focus, is paused or is torn down,
 * and how game time and creatures are frozen and released. The focus, pause and teardown tests act
 * through the rig's world or on GameWorld directly, then read flags, the recorded calls of the
 * rig's Lua server and the log. The time tests set Time.Scale and go through GamePause or
 * TimeScaleManager without a boot. Since these are static, the class shares the GameState
 * collection with the other start-up tests.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Xunit;

namespace Salvo.Game.Tests.Startup;

[Collection("GameState")]
public sealed class PauseFocusTests : IDisposable
{
    private readonly StartupRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Focus_loss_reaches_the_services_in_order_and_saves_the_local_server()
    {
        _rig.BootToRun();
        var order = new List<string>();
        Sound.globalMusicVolume = 0.7f;
        // The hook notes the music volume at the moment it is called, then throws. The later steps
        // must still run, so the test proves that a failing hook is logged and does not stop the
        // save.
        StartupHooks.LogReportFocus = focused =>
        {
            order.Add("log report, music " + Sound.globalMusicVolume);
            throw new InvalidOperationException("broken log report");
        };
        // Records the number of saves so far; 0 shows that skills are cancelled before the local
        // server is saved.
        GameEventCenter.AddListener(GameEventNames.ForceCancelSkill, _ => order.Add("cancel skill, saves " + _rig.Lua.Saves.Count));
        GamePlayer.selectPlayer = true;
        // The largest ulong, 2^64 - 1, does not fit a signed 64-bit number, so a save that went
        // through long would give other digits than those expected below.
        GamePlayer.pid = 18446744073709551615UL;

        // Through the engine, as a window losing focus reports it.
        _rig.World.NotifyFocus(false);

        Assert.False(GameWorld.focusStatus);
        // Music is already 0 when the first hook runs, which places the muting ahead of both
        // recorded steps.
        Assert.Equal(new[] { "log report, music 0", "cancel skill, saves 0" }, order);
        Assert.Equal(new[] { "18446744073709551615" }, _rig.Lua.Saves);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "broken log report"));

        _rig.World.NotifyFocus(true);
        Assert.True(GameWorld.focusStatus);
        // The volume from before the loss returns, so it must have been remembered when the music
        // was muted.
        Assert.Equal(0.7f, Sound.globalMusicVolume);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Focus_loss_saves_only_with_a_role_and_quits_only_after_the_app_store(bool rolePicked, bool sentToAppStore, bool saves)
    {
        _rig.BootToRun();
        GamePlayer.selectPlayer = rolePicked;
        GamePlayer.pid = 42;
        StartupHooks.FocusNeedQuit = () => sentToAppStore;

        // Calls the handler directly, without the world's focus notification. The rows show that
        // the save depends only on the picked role and the quit only on the store hook: (false,
        // true) quits without saving.
        GameWorld.OnApplicationFocus(false);

        Assert.Equal(saves ? new[] { "42" } : Array.Empty<string>(), _rig.Lua.Saves);
        Assert.Equal(sentToAppStore, Application.QuitRequested);
    }

    [Fact]
    public void Focus_gain_finishes_a_pending_platform_sign_in()
    {
        // Marks a sign-in as pending; gaining focus must clear the flag and log doPlatformLogin
        // exactly once. No boot is needed for this.
        Platform.isSdkLogining = true;

        GameWorld.OnApplicationFocus(true);

        Assert.False(Platform.isSdkLogining);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "doPlatformLogin"));
    }

    [Fact]
    public void Pause_is_stored_and_told_to_the_ad_sdk()
    {
        _rig.BootToRun();

        _rig.World.NotifyPause(true);
        Assert.True(GameWorld.pauseStatus);
        Assert.True(ShowRewardedVideo.IsAppPaused);

        _rig.World.NotifyPause(false);
        Assert.False(GameWorld.pauseStatus);
        Assert.False(ShowRewardedVideo.IsAppPaused);
    }

    [Fact]
    public void The_end_of_the_world_closes_the_view_manager_and_the_local_server()
    {
        GameAgent agent = _rig.BootToRun();

        // Destroys the agent's object at once, so the teardown results can be asserted without
        // stepping a frame.
        SceneObject.DestroyNow(agent.Object);

        Assert.Equal(1, _rig.Lua.Closes);
        Assert.False(_rig.Lua.IsOpen);
        Assert.Null(GameWorld.AdmobManage);
        Assert.Null(GameWorld.RewardedVideo);
        Assert.Null(GameWorld.Authenticate);
    }

    [Fact]
    public void Pausing_twice_then_continuing_restores_the_scale_from_before_the_first_pause()
    {
        var sent = new List<object?>();
        GameEventCenter.AddListener(GameEventNames.timeScaleChanged, a => sent.Add(a));
        Time.Scale = 0.75f;

        GamePause.PauseGame();
        // The second pause finds the scale at 0. Were it to store that value, continuing would
        // restore 0 instead of 0.75.
        GamePause.PauseGame();
        Assert.True(GamePause.pause);
        Assert.Equal(0f, Time.Scale);
        Assert.False(GamePause.creaturePause);

        GamePause.DoContionueGame();
        Assert.False(GamePause.pause);
        Assert.Equal(0.75f, Time.Scale);
        // Two events for three calls: 0 from the first pause, nothing from the repeated one, 0.75
        // on continuing.
        Assert.Equal(new object?[] { 0f, 0.75f }, sent);
    }

    [Fact]
    public void Freezing_creatures_is_separate_from_game_time_and_tells_the_hero_once()
    {
        var hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
        GamePlayer.activeCharacter = hero;
        int events = 0;
        GameEventCenter.AddListener(GameEventNames.creaturePause, _ => events++);

        GamePause.PauseCreature();
        GamePause.PauseCreature();
        // The repeated freeze raises no second event, and the count is still 1 after both continue
        // calls, so releasing raises none either.
        Assert.Equal(1, events);
        Assert.True(hero.IsSelfPaused);
        // Game time keeps running at full scale and the pause flag stays down, since only
        // creatures are frozen.
        Assert.Equal(1f, Time.Scale);
        Assert.False(GamePause.pause);

        GamePause.DoContionueCreature();
        GamePause.DoContionueCreature();
        Assert.False(hero.IsSelfPaused);
        Assert.Equal(1, events);
    }

    [Fact]
    public void Resuming_the_time_scale_restores_the_one_before_the_last_change()
    {
        Time.Scale = 1.5f;
        TimeScaleManager.setTimeScale(0f);
        Assert.Equal(0f, TimeScaleManager.getTimeScale());

        // Traced: 1.5 is remembered when 0 is set, and resuming brings 1.5 back.
        TimeScaleManager.resumeTimeScale();

        Assert.Equal(1.5f, Time.Scale);
    }
}
