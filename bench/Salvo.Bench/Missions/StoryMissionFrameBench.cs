using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;

namespace Salvo.Bench.Missions;

/// <summary>
/// A warm frame of the story mission as the program plays it: started through the real start-up and the local server
/// on the packaged content, the opening story done, the hero standing at its birth point with the trigger table, the
/// HUD, the camera and the controls running. Nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class StoryMissionFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup() => _world = StartedGame.InStoryMission().World;

    [Benchmark(Description = "story mission, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
