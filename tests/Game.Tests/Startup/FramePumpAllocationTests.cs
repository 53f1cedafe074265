using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Startup;

[Collection("GameState")]
public sealed class FramePumpAllocationTests : IDisposable
{
    private readonly StartupRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_warm_frame_of_the_running_game_allocates_nothing_on_the_main_thread()
    {
        LauncherScene.Load(_rig.World);
        Assert.True(_rig.FramesUntil(() => GameWorld.Step == GameStartStep.run));
        // The rig records each per-frame service into a growing list; the game's own hooks do no such thing.
        StartupHooks.ResourcesUpdate = static () => { };
        StartupHooks.ServerPingUpdate = static () => { };
        _rig.Lua.Calls = null;
        _rig.Host.Calls = null;
        _rig.Frames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, allocated + " bytes allocated over 120 frames");
    }
}
