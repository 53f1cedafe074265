using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;

namespace Salvo.Bench.Missions;

/// <summary>
/// A frame of the story mission while an auto pass walks the hero to a region far away: the walk re-targets the hero
/// every frame and must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AutoPassWalkBench
{
    private World _world = null!;
    private MissionAutoPass _pass = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = StartedGame.InStoryMission().World;
        Mission mission = Mission.activeMission!;
        var region = new RoundRegion(Region.GetNextRegionId(), GamePlayer.activeCharacter!.position + new Vector3(500f, 0f, 0f), 2f);
        Region.Insert(region);
        _pass = (MissionAutoPass)MissionTrigger.CreateForMission(9001, nameof(MissionAutoPass), "{\"region\":" + region.id + "}", null, null, mission, null)!;
        _pass.Trigger(false);
        if (!_pass._isRunning)
        {
            throw new InvalidOperationException("the auto pass did not start walking");
        }
    }

    [Benchmark(Description = "auto pass walk, one frame")]
    public void Frame()
    {
        _pass.Update();
        _world.RunFrame(1 / 60f);
    }
}
