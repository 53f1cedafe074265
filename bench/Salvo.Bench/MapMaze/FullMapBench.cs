using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Bench.MapMaze;

/// <summary>
/// A warm frame of the open full map on the shipped supply floor (seed 12345, its two portals open) with the battle
/// HUD's key list and goal piece: the marker moving with the hero and every redraw asked for once a second. Nothing
/// should be allocated; the goal texts are composed only when the goal's state changes.
/// </summary>
[MemoryDiagnoser]
public class FullMapBench
{
    private StartedGame _game = null!;
    private ProcedMapView _map = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _game = new StartedGame();
        _game.Step(100);
        MissionUtils.EnterMissionFromLogicServer(100002, false, 12345, false);
        _game.Until(() => Mission.activeMission?.missionDeploy?.id == 100002 && Mission.activeMission.initFinish && Mission.activeMission.PortalMgr.GetPortalList().Count >= 2, "the supply floor's portals");
        foreach (PortalData portal in Mission.activeMission!.PortalMgr.GetPortalList())
        {
            portal.Activate = true;
        }

        ProcedMapView.Show(Mission.activeMission.PortalMgr.GetPortalList()[0].ChunkId);
        _game.Until(() => ProcedMapView.View?.Shown == true, "the full map");
        _game.Step(120);
        _map = ProcedMapView.View!;
        Dbg.enableLog = false;
    }

    [Benchmark(Description = "full map frame with the marker moving and a full redraw once a second, with the key list and goal piece")]
    public void Frame()
    {
        if (++_frame % 60 == 0)
        {
            _map.updateMask = ProcedMapDrawing.UpdateMask.all;
        }

        Transform hero = GamePlayer.activeCharacter!.Transform;
        hero.Position += new System.Numerics.Vector3(0.01f, 0f, 0f);
        _map.Tick();
        BattleUIBase.GetInstance(BattleUIBase.eUIType.keyListView)?.OnUpdate();
        BattleUIBase.GetInstance(BattleUIBase.eUIType.procedGoalView)?.OnUpdate();
    }
}
