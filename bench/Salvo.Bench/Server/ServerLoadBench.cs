using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Salvo.ServerLoad;

namespace Salvo.Bench.Server;

/// <summary>
/// The game server under real load on loopback: 200 clients logged in, a steady mix of reads, writes, rankings
/// and mail for 20 s at 5 and at 50 requests a second each, on SQLite and on PostgreSQL (the server named by
/// SALVO_TEST_POSTGRES). One run each: the figures that matter (answers/s, p50/p99/max, lost answers) are
/// printed by the run itself; the time reported is only the run's length.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class ServerLoadBench
{
    [Params("sqlite", "postgres")]
    public string Store { get; set; } = "sqlite";

    [Params(5, 50)]
    public int RequestsPerSecond { get; set; }

    [Benchmark(Description = "200 clients, steady mix for 20 s")]
    public void SteadyMix()
    {
        string? postgres = Environment.GetEnvironmentVariable("SALVO_TEST_POSTGRES");
        if (Store == "postgres" && string.IsNullOrEmpty(postgres))
        {
            Console.WriteLine("SALVO_TEST_POSTGRES is not set: no PostgreSQL server to load");
            return;
        }

        LoadResult result = LoadRun.RunAsync(new LoadSettings(Store, Store == "postgres" ? postgres : null, 200, RequestsPerSecond, 20), Console.Out)
            .GetAwaiter().GetResult();
        Console.WriteLine("// " + result);
    }
}
