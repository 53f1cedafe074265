using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Bench.Missions;

/// <summary>
/// A warm frame of a mission's trigger table of 500 armed triggers, each waiting on two conditions (a ready one and
/// one that is not), and the region movement tests; none should allocate.
/// </summary>
[MemoryDiagnoser]
public class TriggerTableBench
{
    private readonly MissionTriggerTable _table = new();
    private readonly RectRegion _rect = new(1, Vector3.Zero, 4f, 2f, 30f);
    private readonly RoundRegion _round = new(2, Vector3.Zero, 2f);
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartupState.ResetProcess();
        _world = new World();
        World.Current = _world;
        for (int i = 0; i < 500; i++)
        {
            var trigger = new IdleTrigger { Id = i };
            trigger.SetConditionList(new MtcBase?[] { MtcAlway.Create(0f), new NeverReady() });
            trigger.Init();
            _table.Add(i, trigger);
        }

        _world.RunFrame(1f / 60f);
        MissionTriggerUtl.UpdateTriggers(_table);
    }

    [Benchmark]
    public void UpdateTriggers() => MissionTriggerUtl.UpdateTriggers(_table);

    [Benchmark]
    public bool RectMovement() => _rect.InRegion(new Vector3(-3f, 0f, 0.5f), new Vector3(3f, 0f, -0.5f));

    [Benchmark]
    public bool RoundMovement() => _round.InRegion(new Vector3(-3f, 0f, 0.5f), new Vector3(3f, 0f, 0.5f));

    [GlobalCleanup]
    public void Cleanup() => StartupState.ResetProcess();

    public sealed class IdleTrigger : MissionTrigger
    {
        public override void Trigger(bool isInsert)
        {
        }
    }

    public sealed class NeverReady : MtcBase
    {
        public override bool CheckReadied() => false;
    }
}
