using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;

namespace Salvo.Bench.Account;

/// <summary>The cloud archives' late-frame step with nothing dirty, as every frame runs it: nothing allocated.</summary>
[MemoryDiagnoser]
public class CloudArchivesLateUpdateBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        CloundArchives.Reset();
    }

    [Benchmark(Description = "CloundArchives.LateUpdate, nothing dirty")]
    public void LateUpdate() => CloundArchives.LateUpdate();
}
