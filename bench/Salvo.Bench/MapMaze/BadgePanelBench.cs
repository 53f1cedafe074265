using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;

namespace Salvo.Bench.MapMaze;

/// <summary>
/// The first maze mission with its badge panel open, a drifter's death reaching the panel: the kill line takes the
/// record's count, writes its counter and checks its target. Nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class BadgePanelBench
{
    private static readonly object Kill = eBadgeEventType.MonsterKill;
    private StartedGame _game = null!;
    private BadgeAwardCondition _record = null!;
    private int _kills;

    [GlobalSetup]
    public void Setup()
    {
        _game = new StartedGame();
        _game.Step(100);
        MissionUtils.EnterMissionFromLogicServer(300001, false, 0, false);
        _game.Until(() => Mission.activeMission?.missionDeploy?.id == 300001 && Mission.activeMission.initFinish && UIBadgeMissionView.Instance is { _items.Count: > 0 }, "the maze mission's badge panel");
        _game.Step(120);
        _record = Mission.activeMission!.badgeAwardCondition;
        Dbg.enableLog = false;
        if (!UIBadgeMissionView.Instance!._items.Exists(i => i._badgeType == EBadgeType.killMonster))
        {
            throw new InvalidOperationException("the first maze mission has no kill line");
        }
    }

    [Benchmark(Description = "a drifter's death reaching the open badge panel")]
    public void Death()
    {
        // Nine kills of ten at most, so the line keeps counting and never finishes.
        _record.killMonster = (++_kills % 9) + 1;
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, Kill);
    }
}
