/*
 * Checks the lines a Stopwatch logs about time and frames since its start and since its last tick.
 * The tests step a headless world by a fixed number of frames, so frame counts are compared
 * exactly, while milliseconds depend on the machine and are matched only by their form.
 */
using System.Text.RegularExpressions;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Tests.Core;
using Xunit;
using Stopwatch = Salvo.Game.Core.Timing.Stopwatch;

namespace Salvo.Game.Tests.Configs;

[Collection("GameState")]
public sealed class StopwatchTests : IDisposable
{
    private readonly World _world = new();
    private readonly LogCapture _log = new();

    public StopwatchTests()
    {
        World.Current = _world;
        CoreServices.Reset();
    }

    public void Dispose() => _log.Dispose();

    private string[] Lines() => _log.Lines.Where(l => l.Level == LogLevel.Info && l.Text.StartsWith("load", StringComparison.Ordinal)).Select(l => l.Text).ToArray();

    [Fact]
    public void Ticks_log_the_time_and_frames_since_the_start_and_since_the_last_tick()
    {
        Stopwatch watch = Stopwatch.New();
        HeadlessHost.StepFrames(_world, 3, 1f / 60f);
        watch.LogTick("load a", elapsed: true, tick: true);
        HeadlessHost.StepFrames(_world, 2, 1f / 60f);
        watch.LogTick("load b", elapsed: true, tick: false);
        HeadlessHost.StepFrames(_world, 1, 1f / 60f);
        // The flags choose what is printed, not what is measured: load b at frame 5 printed no
        // tick but still moved the mark, so load c at frame 6 counts 1 frame, not 3. With both
        // flags off, load d writes no line.
        watch.LogTick("load c", elapsed: false, tick: true);
        watch.LogTick("load d", elapsed: false, tick: false);

        string[] lines = Lines();
        Assert.Equal(3, lines.Length);
        Assert.Matches(new Regex(@"^load a, elapsed : [\d.E-]+ ms, elapsedframe : 3, tick : [\d.E-]+ ms, tickframe : 3\n$"), lines[0]);
        Assert.Matches(new Regex(@"^load b, elapsed : [\d.E-]+ ms, elapsedframe : 5\n$"), lines[1]);
        Assert.Matches(new Regex(@"^load c, tick : [\d.E-]+ ms, tickframe : 1\n$"), lines[2]);
    }

    [Fact]
    public void A_disabled_log_neither_logs_nor_restarts_the_tick()
    {
        Stopwatch watch = Stopwatch.New();
        watch.disableLog = true;
        HeadlessHost.StepFrames(_world, 2, 1f / 60f);
        watch.LogTick("load quiet", elapsed: true, tick: true);

        Assert.Empty(Lines());
        // Two frames since New: the muted LogTick did not move the mark.
        Assert.Equal(2, watch.Tick().tickframe);
    }
}
