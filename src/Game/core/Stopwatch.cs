using System.Globalization;
using Salvo.Engine;

namespace Salvo.Game.Core.Timing;

/// <summary>What a <see cref="Stopwatch"/> tick measured: milliseconds and frames since the start and since the previous tick.</summary>
public struct TickResult
{
    public float elapsed;
    public int elapsedframe;
    public float tick;
    public int tickframe;
}

/// <summary>
/// Measures loading steps in milliseconds and frames for the log. Its own namespace keeps it clear of the
/// framework's stopwatch, which code of the core namespace uses by its short name.
/// </summary>
public struct Stopwatch
{
    public long start;
    public int startframe;
    public long tick;
    public int tickframe;
    public bool disableLog;

    /// <summary>A stopwatch started now.</summary>
    public static Stopwatch New()
    {
        var watch = default(Stopwatch);
        watch.Reset();
        return watch;
    }

    public void Reset()
    {
        start = System.Diagnostics.Stopwatch.GetTimestamp();
        startframe = CurrentFrame();
        tick = start;
        tickframe = startframe;
    }

    public void ResetTick()
    {
        tick = System.Diagnostics.Stopwatch.GetTimestamp();
        tickframe = CurrentFrame();
    }

    /// <summary>Measures, then starts the next tick now.</summary>
    public TickResult Tick()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        int frame = CurrentFrame();
        double frequency = System.Diagnostics.Stopwatch.Frequency;
        var result = new TickResult
        {
            elapsed = (float)((now - start) * 1000.0 / frequency),
            elapsedframe = frame - startframe,
            tick = (float)((now - tick) * 1000.0 / frequency),
            tickframe = frame - tickframe,
        };
        tick = now;
        tickframe = frame;
        return result;
    }

    /// <summary>Ticks and logs what was asked for; a stopwatch with its log disabled does nothing at all.</summary>
    public void LogTick(string desc, bool elapsed, bool tick)
    {
        if (disableLog)
        {
            return;
        }

        TickResult r = Tick();
        string? line = (elapsed, tick) switch
        {
            (true, true) => string.Format(CultureInfo.InvariantCulture, "{0}, elapsed : {1} ms, elapsedframe : {2}, tick : {3} ms, tickframe : {4}\n", desc, r.elapsed, r.elapsedframe, r.tick, r.tickframe),
            (true, false) => string.Format(CultureInfo.InvariantCulture, "{0}, elapsed : {1} ms, elapsedframe : {2}\n", desc, r.elapsed, r.elapsedframe),
            (false, true) => string.Format(CultureInfo.InvariantCulture, "{0}, tick : {1} ms, tickframe : {2}\n", desc, r.tick, r.tickframe),
            _ => null,
        };
        if (line != null)
        {
            EngineLog.Info(line);
        }
    }

    private static int CurrentFrame() => World.HasCurrent ? World.Current.Clock.Frame : 0;
}
