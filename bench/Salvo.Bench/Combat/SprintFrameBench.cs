using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Bench.Combat;

/// <summary>One frame of a sprinting hero driven by the stick (the sprint's per-frame energy step included); nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class SprintFrameBench
{
    private World _world = null!;
    private Character _hero = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _hero = HeroFrameBench.HeroWorld(out _world);
        _hero.FastRunMgr.LogicEnterFastRun();
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "one sprinting hero frame")]
    public void Frame()
    {
        _frame++;
        float a = _frame * 0.01f;
        _hero.Move(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), MoveSpeedEnum.Move);
        _world.RunFrame(1 / 60f);
    }
}
