using System.Diagnostics;
using Xunit;

namespace Salvo.Engine.Tests.Core;

[Collection("World")]
public sealed class HeadlessPaceTests
{
    // A headless program keeps the game's frame rate, so "--frames 60" lasts a second of the real clock; hosts made
    // in code (tests, benchmarks) run flat out. Only a lower bound is checked: a busy machine may make either slower.
    [Theory]
    [InlineData(true, 0.9)]
    [InlineData(false, 0.0)]
    public void Headless_frames_keep_the_frame_rate_only_when_asked(bool realTime, double atLeastSeconds)
    {
        var host = new HeadlessHost(new HostOptions { Frames = 60, HeadlessRealTime = realTime });
        var world = new World();
        Stopwatch clock = Stopwatch.StartNew();
        Assert.Equal(0, host.Run(world));
        clock.Stop();

        Assert.Equal(60, host.FramesRun);
        Assert.True(clock.Elapsed.TotalSeconds >= atLeastSeconds, "60 frames took " + clock.Elapsed.TotalSeconds + " s");
        if (!realTime)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 0.9, "an unthrottled run waited for the clock: " + clock.Elapsed.TotalSeconds + " s");
        }
    }
}

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1334, 750, 1280, 720, 1280, 719)]
    [InlineData(1920, 1080, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1000, 2000, 1280, 720, 360, 720)]
    [InlineData(1334, 750, 0, 0, 1334, 750)]
    public void A_window_larger_than_the_screen_shrinks_to_fit_keeping_its_shape(int w, int h, int sw, int sh, int fw, int fh)
    {
        Assert.Equal((fw, fh), WindowFit.Within(w, h, sw, sh));
    }
}
