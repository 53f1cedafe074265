/*
 * Steps the game's start-up one frame at a time and checks what each frame has done. AddAgent
 * wakes the entry component in the rig's new world; then StartInit, by way of the title screen, or
 * GameWorld.GameUpdateComplete, directly with an update result, sets the init step when the result
 * allows it. From there the rig's Frames moves the step on from init to start to run. GameWorld
 * and StartupHooks hold static state, so a test sets its flags and hooks before the call that
 * reads them.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>
/// xUnit runs the tests of one collection in turn, which keeps other "GameState" tests from
/// changing the static state while a start-up is being stepped.
/// </summary>
[Collection("GameState")]
public sealed class StartupStepTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the rig's constructor resets the process
    /// before every test and Dispose resets it again afterwards.
    /// </summary>
    private readonly StartupRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Init_starts_the_frame_after_the_update_check_InitOnce_one_later_and_the_pump_one_after()
    {
        GameAgent agent = _rig.AddAgent();
        // Without StartInit the step stays at none however many frames pass, yet the server ping
        // already runs once in each of them.
        _rig.Frames(2);
        Assert.Equal(GameStartStep.none, GameWorld.Step);
        Assert.Equal(2, _rig.Pings);

        // The stand-in title screen runs the update check at once, which completes with nothing updated.
        agent.StartInit();
        Assert.Equal(GameStartStep.init, GameWorld.Step);
        Assert.False(GameWorld.CheckCanToLoginView());

        // The init routine runs to its end within this one frame, but InitOnce has to wait for the
        // next.
        _rig.Frames(1);
        Assert.Equal(GameStartStep.start, GameWorld.Step);
        Assert.True(GameWorld.initOver, "the init routine ends at the end of its first frame");
        Assert.False(GameWorld.InitOnceDone);

        _rig.Frames(1);
        Assert.Equal(GameStartStep.run, GameWorld.Step);
        Assert.True(GameWorld.InitOnceDone);
        // Reaching run does not yet pump anything: the per-frame services first run in the frame
        // after InitOnce.
        Assert.Empty(_rig.Calls);

        _rig.Frames(1);
        // The order counts as well as the content: network first, then resources, then Lua. One
        // entry each shows that a single frame pumped them once.
        Assert.Equal(new[] { "net", "resources", "lua" }, _rig.Calls);
        // Two frames before StartInit and three after it make five pings, so no step of start-up
        // skips or doubles one.
        Assert.Equal(5, _rig.Pings);
        Assert.Equal(1, _rig.NotificationRegistrations);
    }

    [Fact]
    public void The_title_routine_logs_the_start_up_lines_in_order_and_hides_login_until_init_is_over()
    {
        GameAgent agent = _rig.AddAgent();
        agent.StartInit();
        Assert.False(GameWorld.CheckCanToLoginView());
        _rig.Frames(3);
        Assert.True(GameWorld.CheckCanToLoginView());

        string[] expected =
        {
            "StartGame-GameWorld_GameWorldStartInit: ",
            "StartGame-UIStartGame.Show(): ",
            "StartGame-UIStartGame.Show()_callback: ",
            "StartGame-UIFirstLoad.Show(): ",
            "StartGame-UIFirstLoadShowTime: ",
            "StartGame-GameWorldInitBeginTime: ",
            "StartGame-GameWorldInitBeginTime-1: ",
            "StartGame-GameWorldInitBeginTime-2: ",
            "StartGame-GameWorldInitBeginTime-3: ",
            "StartGame-GameWorldInitBeginTime-4: ",
            "StartGame-GameWorldInitBeginTime-5: ",
            "StartGame-GameWorldInitBeginTime-7: ",
            "StartGame-GameWorldInitBeginTime-8: ",
            "StartGame-GameWorldInitBeginTime-9: ",
            "StartGame-GameWorldInitBeginTime-10: ",
            "StartGame-GameWorldInitBeginTime-11: ",
            "StartGame-GameWorldInitBeginTime-12: ",
            "StartGame-GameWorldInitEndTime: ",
        };
        var seen = new List<string>();
        foreach ((LogLevel _, string text) in _rig.Log.Lines)
        {
            int at = text.IndexOf("StartGame-", StringComparison.Ordinal);
            if (at >= 0)
            {
                string label = text[at..];
                // Keeps the label up to and including its first ": " and drops what follows, so
                // "StartGame-GameWorldInitEndTime: 12" is compared as
                // "StartGame-GameWorldInitEndTime: ".
                seen.Add(label[..(label.IndexOf(": ", StringComparison.Ordinal) + 2)]);
            }
        }

        Assert.Equal(expected, seen);
        Assert.Equal(1, _rig.LogCount("GameWorld awake end!!!"));
    }

    [Fact]
    public void Init_forces_offline_keeps_the_canvas_and_runs_the_once_only_block()
    {
        GameAgent agent = _rig.AddAgent();
        var canvas = new SceneObject(_rig.World, "UguiCanvas");
        GameWorld.Default!.UguiCanvas = canvas;
        // Starts from the opposite of what init must leave behind, so the later assertion can only
        // hold if init itself turned offlineGame on.
        GameWorld.Default.offlineGame = false;
        GameWorld.Default.enableLogWarning = false;

        agent.StartInit();
        _rig.Frames(2);

        Assert.True(GameWorld.Default.offlineGame);
        Assert.True(canvas.KeptAcrossLoads);
        Assert.True(agent.Object.KeptAcrossLoads);
        Assert.Equal(1, _rig.LogCount("StartGame-GameWorldInitBeginTime-6: "));
        Assert.False(Dbg.enableLogWarning);
        Assert.True(ProtocolCodec.IsRegistered);
        Assert.Contains("zendaro_first_start:action=4", TelvoSDK.Reports);
        Assert.Equal(1, _rig.Lua.Opens);
        // At the moment Lua opened, the message resolvers were registered and AdmobManage was
        // still null. The ad component found below is therefore added after the opening, and
        // moving either step across it fails here.
        Assert.Equal([(true, false)], _rig.Lua.OpenedWith);
        Assert.NotNull(agent.Object.GetComponent<ShowRewardedVideo>());
        Assert.Same(agent.Object.GetComponent<InterstitialAdManage>(), GameWorld.AdmobManage);
        Assert.NotNull(agent.Object.GetComponent<Authenticate>());
        Assert.NotNull(agent.Object.GetComponent<MyAttribution>());
        Assert.Equal(1280, GameWorld.OrgResolution.width);
        Assert.Equal(-1, GameWorld.sleepTimeout);
    }

    [Fact]
    public void A_second_init_run_repeats_everything_but_the_once_only_block_and_InitOnce()
    {
        _rig.BootToRun();
        // Completing the update check again takes the step from run back through init, so another
        // three frames are needed to return to run.
        GameWorld.GameUpdateComplete(0);
        _rig.Frames(3);

        Assert.Equal(GameStartStep.run, GameWorld.Step);
        Assert.Equal(2, _rig.LogCount("StartGame-GameWorldInitEndTime: "));
        Assert.Equal(1, TelvoSDK.Reports.Count(r => r == "zendaro_first_start:action=4"));
        Assert.Equal(1, _rig.NotificationRegistrations);
        // A second ad component on the same object would show that the once-only block had run
        // again.
        Assert.Single(GameWorld.gameWorld!.GetComponents<InterstitialAdManage>());

        // The environment is still open, so it is not made again.
        Assert.Equal(1, _rig.Lua.Opens);
    }

    [Fact]
    public void A_Lua_entry_that_fails_is_logged_and_disposed_and_start_up_goes_on()
    {
        // Makes the fake server throw from Open before it marks itself open. Start-up has to catch
        // that, log the message behind "lua error:", close the server once and still reach run.
        _rig.Lua.FailOpen = true;
        _rig.BootToRun();

        Assert.Equal(GameStartStep.run, GameWorld.Step);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "lua error:game/entry did not load"));
        Assert.Equal(1, _rig.Lua.Closes);
    }

    /// <summary>
    /// Result 1 starts init and sends versionchanged unless a restart is needed, in which case only
    /// the dialog shows. Results 2 and 7 start nothing and log the shop line instead.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, 1)]
    [InlineData(1, true, false, 0)]
    [InlineData(2, false, false, 0)]
    [InlineData(7, false, false, 0)]
    public void The_update_result_decides_whether_init_runs(int actionType, bool restart, bool initStarts, int versionEvents)
    {
        _rig.AddAgent();
        StartupHooks.NeedRestartApp = () => restart;
        int sent = 0;
        GameEventCenter.AddListener(GameEventNames.versionchanged, _ => sent++);

        GameWorld.GameUpdateComplete(actionType);

        Assert.Equal(initStarts ? GameStartStep.init : GameStartStep.none, GameWorld.Step);
        Assert.Equal(versionEvents, sent);
        Assert.Equal(restart, UIDialogSingleButton.isShow);
        Assert.Equal(actionType >= 2 ? 1 : 0, _rig.LogCount("Go to AppShop!"));
    }

    [Fact]
    public void The_restart_dialog_quits_the_app()
    {
        StartupHooks.NeedRestartApp = () => true;
        GameWorld.GameUpdateComplete(1);

        // No agent was added: the update result alone brings up the dialog, and its confirm
        // handler is called directly in place of a button press.
        Assert.True(UIDialogSingleButton.isShow);
        UIDialogSingleButton.sureFunc!();

        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void An_update_client_that_is_gone_completes_the_check_at_once_with_nothing_updated()
    {
        var started = 0;
        StartupHooks.RunUpdate = _ =>
        {
            started++;
            return Enumerable.Empty<object>().GetEnumerator();
        };
        GameAgent agent = _rig.AddAgent();
        var updater = new SceneObject(_rig.World, "updater").AddComponent<GameDefault>();
        GameWorld.upMgr = updater;
        // GameWorld.upMgr still refers to the destroyed component, so the check has to notice that
        // its object is gone, not merely that the field is null.
        SceneObject.DestroyNow(updater);

        agent.StartInit();

        // The update routine was never requested, and init was reached inside StartInit itself,
        // with no frame stepped.
        Assert.Equal(0, started);
        Assert.Equal(GameStartStep.init, GameWorld.Step);
    }

    [Fact]
    public void The_wake_up_binds_the_global_starter_and_fills_the_timer_pool()
    {
        GameAgent agent = _rig.AddAgent();

        // No frame has run yet, so everything checked here is done while the component is being
        // added.
        Assert.Same(agent, GlobalCoroutine.Host);
        Assert.Same(agent, GlobalCoroutine.StartHost);
        Assert.Same(agent.Object, GameWorld.gameWorld);
        Assert.NotNull(agent.Object.GetComponent<GameDefault>());
        Assert.NotNull(agent.Object.GetComponent<InternalResource>());
        Assert.NotNull(agent.Object.GetComponent<Prestart>());
        Assert.Equal(20, TimerUtility.FreeCount);
        Assert.True(XUI_Manager.IsInited);
    }
}
