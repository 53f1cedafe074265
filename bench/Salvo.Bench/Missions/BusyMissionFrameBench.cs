using BenchmarkDotNet.Attributes;
using Salvo.Engine;

namespace Salvo.Bench.Missions;

/// <summary>
/// A warm frame of the story mission at its busiest: started through the real start-up, the HUD up, 100 drifters
/// pathing to the hero and clawing at him (with or without their head-up bars), and 300 of the rifle's bullets in
/// the air. Nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class BusyMissionFrameBench
{
    private World _world = null!;

    /// <summary>Every drifter with its head-up bar, as after the first hits on each.</summary>
    [Params(false, true)]
    public bool BarsBound { get; set; }

    [GlobalSetup]
    public void Setup() => _world = BusyFight.Start(BarsBound).World;

    [Benchmark(Description = "story mission, 100 monsters and 300 bullets, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
