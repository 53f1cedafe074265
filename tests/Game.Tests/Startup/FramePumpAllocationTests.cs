using Xunit;

namespace Salvo.Game.Tests.Startup;

[Collection("GameState")]
public sealed class FramePumpAllocationTests
{
    [Fact]
    public void A_warm_frame_of_the_main_city_allocates_nothing_on_the_main_thread()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "start-up did not reach the main city");

        // The city loads while the rest of the login's account requests are still out; their answers are not the city's frame.
        Assert.True(boot.FramesUntil(() => Salvo.Game.Networking.Net.PendingOfflineCount == 0), "the login's requests were not answered");
        boot.Frames(120);

        // The main city is drawn without fog, whatever the mission weather setting says, and still allocates nothing.
        Assert.False(Salvo.Engine.RenderSettings.Fog, "the main city has fog: the start-up did not tell the quality settings it is the city");

        // The city's own frame must allocate nothing. Work that comes every few seconds and is no part of a frame (the
        // network check that asks again for a server list the offline configuration does not have) lands in at most
        // one of three windows of two seconds: a frame that allocates shows in every window.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            boot.Frames(120);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(windows.Min() == 0, "bytes allocated over three windows of 120 frames: " + string.Join(", ", windows));
    }
}
