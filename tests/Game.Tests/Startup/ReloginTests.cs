/*
 * Runs the boot from the logo or launcher scene to the frame loop, then a relogin on top of it,
 * and checks what is rebuilt and what survives. The relogin destroys the world object and closes
 * the local server, after which stepping frames brings up a new world and reopens the server,
 * while the kept CodeUpdateManager stays the same instance. Counts in the reports, the log and the
 * rig tell repeated steps from those that run once per process.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>The whole boot through the launcher scene, and the relogin that carries it again.</summary>
[Collection("GameState")]
public sealed class ReloginTests : IDisposable
{
    private readonly StartupRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_logo_scene_loads_the_launcher_which_boots_to_the_frame_loop()
    {
        bool contentBuilt = false;
        // Replaces the launcher's content builder with a flag, which shows that loading the logo
        // scene alone leads on to the launcher.
        LauncherScene.Content = _ => contentBuilt = true;

        LauncherScene.LoadLogo(_rig.World);
        Assert.True(_rig.FramesUntil(() => GameWorld.Step == GameStartStep.run), "start-up never reached the frame loop");
        _rig.Frames(1);

        Assert.True(contentBuilt);
        Assert.Equal(1, _rig.LogCount("Logo-Start"));
        Assert.NotNull(GameWorld.gameWorld!.GetComponent<GameAgent>());
        Assert.True(GameWorld.gameWorld.KeptAcrossLoads);
        Assert.NotNull(CodeUpdateManager.Kept);
        Assert.Null(_rig.World.FindByName("Logo"));
        Assert.Contains("net", _rig.Calls);
    }

    [Fact]
    public void A_relogin_runs_the_title_and_init_again_but_not_the_once_only_parts()
    {
        LauncherScene.Load(_rig.World);
        Assert.True(_rig.FramesUntil(() => GameWorld.Step == GameStartStep.run));
        SceneObject firstWorld = GameWorld.gameWorld!;
        CodeUpdateManager kept = CodeUpdateManager.Kept!;

        GameWorld.BeginRelogin();

        // Asserted before any frame is stepped: the old world is destroyed and the server closed
        // inside BeginRelogin itself.
        Assert.True(firstWorld.IsDestroyed);
        Assert.Equal(1, _rig.Lua.Closes);
        Assert.True(_rig.FramesUntil(() => GameWorld.initOver && GameWorld.gameWorld != firstWorld));
        _rig.Frames(2);

        Assert.Equal(GameStartStep.run, GameWorld.Step);
        Assert.Same(kept, CodeUpdateManager.Kept);
        SceneObject secondWorld = GameWorld.gameWorld!;
        Assert.NotSame(firstWorld, secondWorld);
        // Global coroutines must move to the new agent, because the first one went with its world.
        Assert.Same(secondWorld.GetComponent<GameAgent>(), GlobalCoroutine.Host);
        // Step 17 is reported by both boots, whereas step 4 belongs to the part that a relogin
        // does not repeat.
        Assert.Equal(2, TelvoSDK.Reports.Count(r => r == "zendaro_first_start:action=17"));
        Assert.Equal(1, TelvoSDK.Reports.Count(r => r == "zendaro_first_start:action=4"));
        Assert.Equal(2, _rig.LogCount("StartGame-GameWorldInitEndTime: "));
        Assert.Equal(1, _rig.NotificationRegistrations);

        // The local server is back after the relogin, and the new world object carries the SDK components.
        Assert.Equal(2, _rig.Lua.Opens);
        Assert.True(_rig.Lua.IsOpen);
        Assert.Same(secondWorld.GetComponent<InterstitialAdManage>(), GameWorld.AdmobManage);
        // Free and pending timers are added together, since a timer in use has left the free ones.
        // Only the lower bound of 20 matters.
        Assert.InRange(TimerUtility.FreeCount + TimerUtility.PendingCount, 20, int.MaxValue);
    }
}
