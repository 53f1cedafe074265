/*
 * Measures one search for the closest hostile creature around a hero. Setup puts the hero at the
 * origin among a grid of monsters of another team, runs one world frame with the colliders in
 * place, and makes a first query to warm up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Combat;

/// <summary>The nearest enemy among 200 monster colliders; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class NearEnemyBench
{
    private Character _hero = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        var h = new SceneObject(world, "hero") { Layer = 13 };
        h.AddComponent<CapsuleCollider>();
        _hero = h.AddComponent<Character>();
        _hero.team = 2;
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject(world, "m" + i) { Layer = 15 };
            // The grid runs from -10 to 9 in x and -5 to 4 in z, so the farthest monster is about
            // 11.2 away and all 200 lie within the search range of 30.
            o.Transform.Position = new Vector3((i % 20) - 10, 0, (i / 20) - 5);
            o.AddComponent<CapsuleCollider>();
            o.AddComponent<Monster>().team = 1;
        }

        world.RunFrame(1 / 60f);
        Near();
    }

    [Benchmark(Description = "GetNearEnemy among 200 colliders")]
    public Creature? Near() => GameUtility.GetNearEnemy(_hero, 30f);
}
