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

        long before = GC.GetAllocatedBytesForCurrentThread();
        boot.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, allocated + " bytes allocated over 120 frames");
    }
}
