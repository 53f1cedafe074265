using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Combat;

/// <summary>
/// A hundred stunned monsters of the started story mission freed at once: every removal asks for the stun's end burst,
/// which comes from the effect pool, plays for the second that follows and goes back to it; nothing allocated once
/// warm. The stuns are put on before each run, with the frames their floating words need to run out, so the run
/// measures the removals alone.
/// </summary>
[MemoryDiagnoser]
public class BuffRemoveEffectBench
{
    private const int Stun = 1003;
    private const int Count = 100;
    private readonly List<Monster> _monsters = new();
    private Kernel.StartedGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = Kernel.StartedGame.InStoryMission();
        for (int i = 0; i < Count; i++)
        {
            Vector3 at = new((i % 10) * 1.5f, 0f, 20f + ((i / 10) * 1.5f));
            MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at, m =>
            {
                if (m != null)
                {
                    m.SelfPause = true;
                    _monsters.Add(m);
                }
            }, 0, 0, 0);
        }

        _game.Until(() => _monsters.Count == Count, "a hundred drifters");
        for (int i = 0; i < 10; i++)
        {
            StunAll();
            RemovalsAndTheirSecond();
        }

        _monsters[0].buffMgr.Add(Stun, _monsters[0], _monsters[0].GetSourceAtk());
        Buff? probe = _monsters[0].buffMgr.GetBuffByDeployId(Stun);
        if (probe?.deploy?.removeEffect is not { Length: > 0 })
        {
            throw new InvalidOperationException("the stun has no end burst to play");
        }

        _monsters[0].buffMgr.RemoveBuffById(Stun);
    }

    [IterationSetup]
    public void StunAll()
    {
        for (int i = 0; i < _monsters.Count; i++)
        {
            Monster m = _monsters[i];
            m.buffMgr.Add(Stun, m, m.GetSourceAtk());
        }

        for (int f = 0; f < 90; f++)
        {
            _game.World.RunFrame(1 / 60f);
        }
    }

    [Benchmark(Description = "100 buff removals with their end bursts, and the second they play")]
    public void RemovalsAndTheirSecond()
    {
        for (int i = 0; i < _monsters.Count; i++)
        {
            _monsters[i].buffMgr.RemoveBuffById(Stun);
        }

        for (int f = 0; f < 60; f++)
        {
            _game.World.RunFrame(1 / 60f);
        }
    }
}
