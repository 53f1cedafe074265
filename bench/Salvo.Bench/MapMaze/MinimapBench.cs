using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Bench.MapMaze;

/// <summary>
/// A warm minimap frame on the shipped generated level (seed 12345): the marker moving with the hero and every redraw
/// asked for once a second. Nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class MinimapBench
{
    private StartedGame _game = null!;
    private ProcedMissionMinmap _map = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _game = new StartedGame();
        _game.Step(100);
        MissionUtils.EnterMissionFromLogicServer(100001, false, 12345, false);
        _game.Until(() => Mission.activeMission?.missionDeploy?.id == 100001 && Mission.activeMission.initFinish && ProcedMissionMinmap.instance?.data != null, "the generated level's minimap");
        _game.Step(120);
        _map = ProcedMissionMinmap.instance!;
        Dbg.enableLog = false;
    }

    [Benchmark(Description = "minimap frame with the marker moving and a full redraw once a second")]
    public void Frame()
    {
        if (++_frame % 60 == 0)
        {
            _map.updateMask = ProcedMissionMinmap.UpdateMask.all;
        }

        Transform hero = GamePlayer.activeCharacter!.Transform;
        hero.Position += new System.Numerics.Vector3(0.01f, 0f, 0f);
        _map.Tick();
    }
}
