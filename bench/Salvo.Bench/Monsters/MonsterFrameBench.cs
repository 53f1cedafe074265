/*
 * Measures a world step in which monsters run their own frames, with no skill or controller called
 * from here. Setup places 100 of them on a grid, gives each some hatred of the hero so that it has
 * someone to chase, and runs Frame 240 times, 4 s of game time, to get first-use work out of the
 * way.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Monsters;

/// <summary>A frame and a late frame of 100 poolable monsters chasing the hero; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class MonsterFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Character hero = HeroFrameBench.HeroWorld(out _world);
        MonsterTypes.Register();
        var model = new SceneObject(_world, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        var row = new MonsterDeploy { id = 7, name = "grunt", speed = 3f, WalkSpeed = 1f, team = 1, aicontrollerClass = "MonsterAI_Normal" };
        for (int i = 0; i < 100; i++)
        {
            // Ten to a row, 3 apart, with integer division picking the row: i = 37 stands at (6,
            // 0, -6).
            Monster m = MonsterFactory.CreateMonsterImpl(model, row, MonsterIntensity.Normal, new Vector3((i % 10) * 3f - 15f, 0, (i / 10) * 3f - 15f), 0, 0, 0, false)!;
            m.InBorn = false;
            m.HatredMgr.AddEnemyHatred(hero, false, 1f);
        }

        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "100 monsters, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
