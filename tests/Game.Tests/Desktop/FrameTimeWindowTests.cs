using System.Diagnostics;
using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// Frame times as a player feels them, through the real start-up in the window: the time between one frame's end and
/// the next, as the program's own frame loop paces them. The city must hold its frame rate; the story fight's figures
/// are written out beside it. The city's bound is a figure of a quiet machine: with a suite running beside it every frame
/// stretches (the city's p99 went from 17 ms alone to 40-52 ms beside the two builds' suites), so it runs alone.
/// </summary>
[Collection("GameState")]
public sealed class FrameTimeWindowTests
{
    /// <summary>Frames after the city has settled before the count begins: its first seconds load and warm up.</summary>
    private const int WarmFrames = 240;

    private const int CountedFrames = 400;

    private readonly ITestOutputHelper _output;

    public FrameTimeWindowTests(ITestOutputHelper output) => _output = output;

    [FrameTimeFact]
    public void The_hero_standing_in_the_city_keeps_the_99th_frame_under_25_ms()
    {
        WindowFactAttribute.EnsureDisplay();
        using var boot = new RealBoot();
        // The window opens as the next start on this machine opens it: under a software renderer the first start's frame
        // budget steps anti-aliasing off, and four samples a pixel would be most of the frame.
        RaylibUi.Install();
        RaylibEffects.Install();
        var host = new RaylibHost(new HostOptions { Frames = 20000, Width = 1280, Height = 720, AntiAliasing = false, IgnoreDesktopFocus = true });
        var times = new List<double>(CountedFrames);
        var clock = new Stopwatch();
        var cpu = new ProcessorTime();
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    (stage, wait) = (1, 0);
                    break;
                case 1 when wait > WarmFrames:
                    RealBootWindow.Lap(clock, times);
                    if (times.Count == 0)
                    {
                        cpu.Start();
                    }

                    if (times.Count == CountedFrames)
                    {
                        cpu.Stop(times.Count);
                        stage = 2;
                        Application.Quit();
                    }

                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 2, "the city was not reached and counted (stage " + stage + "): " + boot.Warnings());
        FrameFigures city = FrameFigures.Of(times);
        string figure = "the city: " + city + "; " + cpu + "; " + RenderStats.DrawCalls + " draws in the last frame; anti-aliasing at the next start: "
                        + XGameSetting.GetStoredAntiAliasing();
        _output.WriteLine(figure);

        // A fresh install's start-up watched its first seconds in the city and saved its choice for the next start.
        Assert.Equal(1, KeyValueStore.Shared?.GetInt(FrameBudget.CheckedKey));
        Assert.True(city.P99 <= 25.0, figure);
    }

    [WindowFact]
    public void The_story_fight_frame_times_are_written_out()
    {
        WindowFactAttribute.EnsureDisplay();
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(60000, everyFrame: true);
        var times = new List<double>(CountedFrames * 2);
        var clock = new Stopwatch();
        var cpu = new ProcessorTime();
        var bytes = new FrameBytes();
        int draws = 0;
        var fight = new PlayRunner(MissionPlay.FightToTheEnd([2, 10, 11, 12]), () => PlaythroughTests.LastLines(boot, 30));
        using var story = new StoryTaps();
        int stage = 0, wait = 0;
        Exception? failed = null;
        host.BeforeFrame += _ =>
        {
            if (stage == 1)
            {
                story.Tap(wait);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    (stage, wait) = (2, 0);
                    break;
                case 2:
                    try
                    {
                        bytes.Lap();
                        bool fighting = fight.Tick(1f / 60f);
                        bytes.Resume();
                        RealBootWindow.Lap(clock, times);
                        draws = Math.Max(draws, RenderStats.DrawCalls);
                        if (times.Count == 0)
                        {
                            cpu.Start();
                        }

                        if (!fighting || times.Count == CountedFrames * 2)
                        {
                            cpu.Stop(times.Count);
                            stage = 3;
                            Application.Quit();
                        }
                    }
                    catch (PlayFailedException e)
                    {
                        failed = e;
                        Application.Quit();
                    }

                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.Null(failed);
        Assert.True(stage == 3 && times.Count > 60, "the story fight was not reached and counted (stage " + stage + "): " + boot.Warnings());
        _output.WriteLine("the story fight: " + FrameFigures.Of(times) + "; " + cpu + "; at most " + draws + " draws a frame; " + bytes);
    }
}

/// <summary>
/// The processor time of the whole process (the software renderer's threads with the game's) over counted frames: the
/// drawing's work, which a busy machine stretches in real time but does not change.
/// </summary>
internal sealed class ProcessorTime
{
    private readonly Process _self = Process.GetCurrentProcess();
    private TimeSpan _first;
    private TimeSpan _last;
    private int _frames;

    /// <summary>The count begins.</summary>
    public void Start()
    {
        _self.Refresh();
        _first = _self.TotalProcessorTime;
    }

    /// <summary>The count ends after <paramref name="frames"/> frames.</summary>
    public void Stop(int frames)
    {
        _self.Refresh();
        (_last, _frames) = (_self.TotalProcessorTime, frames);
    }

    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture, "{0:F1} ms of processor time a frame", _frames > 0 ? (_last - _first).TotalMilliseconds / _frames : 0.0);
}

/// <summary>
/// The bytes the frame thread allocates from one frame's end to the next, the drawing's with the game's: the share of
/// frames that allocate any, and the largest; and the share once the fight has settled (its first frames bring in what a
/// fight first needs).
/// </summary>
internal sealed class FrameBytes
{
    /// <summary>Frames from the first counted one before the fight is taken as settled.</summary>
    public const int SettledAfter = 300;

    private long _last = -1;
    private int _frames;
    private int _allocating;
    private int _settledAllocating;
    private long _largest;

    /// <summary>A frame ended: counts what it allocated since <see cref="Resume"/> (nothing before the first).</summary>
    public void Lap()
    {
        long frame = GC.GetAllocatedBytesForCurrentThread() - _last;
        if (_last >= 0)
        {
            _frames++;
            _allocating += frame > 0 ? 1 : 0;
            _settledAllocating += frame > 0 && _frames > SettledAfter ? 1 : 0;
            _largest = Math.Max(_largest, frame);
        }
    }

    /// <summary>The count goes on from here: what the test's own player did between the two calls is not the game's.</summary>
    public void Resume() => _last = GC.GetAllocatedBytesForCurrentThread();

    public override string ToString()
    {
        int settled = Math.Max(0, _frames - SettledAfter);
        return string.Format(CultureInfo.InvariantCulture, "{0} of {1} frames allocated ({2:P1}), the largest {3:N0} B; after frame {4}: {5} of {6} ({7:P1})", _allocating, _frames,
            _frames > 0 ? (double)_allocating / _frames : 0.0, _largest, SettledAfter, _settledAllocating, settled, settled > 0 ? (double)_settledAllocating / settled : 0.0);
    }
}

/// <summary>The median, the 99th percentile and the share of frames over 20 ms of a run of frame times (ms).</summary>
internal readonly record struct FrameFigures(int Frames, double P50, double P99, double ShareOver20)
{
    public static FrameFigures Of(IReadOnlyList<double> times)
    {
        double[] sorted = [.. times];
        Array.Sort(sorted);
        int over = 0;
        foreach (double t in sorted)
        {
            over += t > 20.0 ? 1 : 0;
        }

        return new FrameFigures(sorted.Length, sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)], (double)over / sorted.Length);
    }

    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture, "{0} frames, p50 {1:F1} ms, p99 {2:F1} ms, {3:P1} over 20 ms", Frames, P50, P99, ShareOver20);
}
