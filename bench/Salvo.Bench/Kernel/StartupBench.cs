using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Salvo.Bench.Kernel;

/// <summary>
/// The start-up path: the program's own start-up in a process of its own, from the logo scene to the hero standing in
/// the main city (the configuration request, the tables, the Lua local server, the login chain on the automatic road
/// and the city's load), on a fresh data folder and on one an earlier start of the desktop program left (its role
/// made and chosen before). Each launch measures one start, the first in its process.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class StartupBench
{
    private string? _userData;

    [Params(false, true)]
    public bool SecondStart { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!SecondStart)
        {
            return;
        }

        // The first start is the desktop program's own, headless, left to run into the city before it quits.
        _userData = Path.Combine(Path.GetTempPath(), "salvo-bench-second-" + Guid.NewGuid().ToString("N"));
        string program = Path.Combine(Path.GetDirectoryName(StartedGame.PackagedContent())!, "Salvo.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[] { program, "--headless", "--press-start", "--frames", "480", "--data-dir", _userData })
        {
            start.ArgumentList.Add(arg);
        }

        using Process first = Process.Start(start)!;
        first.StandardOutput.ReadToEnd();
        first.StandardError.ReadToEnd();
        first.WaitForExit();
        if (!Directory.Exists(Path.Combine(_userData, "localstorage")))
        {
            throw new InvalidOperationException("the desktop program's first start left no saved player in " + _userData);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_userData != null && Directory.Exists(_userData))
        {
            Directory.Delete(_userData, true);
        }
    }

    [Benchmark(Description = "launch to the hero standing in the city")]
    public object ToTheCity() => new StartedGame(_userData).World;
}
