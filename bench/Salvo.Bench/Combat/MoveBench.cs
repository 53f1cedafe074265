/*
 * Measures the movement managers alone. Setup builds a walkable floor, a running mission, a grid
 * of monsters and a hero with navigation switched off, then warms up. Frame sets a target for each
 * mover and steps it at once, without running the world. The targets swing between two sides so
 * that the movers get new ways to go.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Combat;

/// <summary>The move step of 200 path-following monsters and one stepped hero; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class MoveBench
{
    private readonly Monster[] _monsters = new Monster[200];
    private Character _hero = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(10f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        new SceneObject(world, "gameScene").AddComponent<Mission>().sceneDeploy = new MissionDeploy { id = 1 };
        Mission.loadFinish = true;
        for (int i = 0; i < _monsters.Length; i++)
        {
            // Twenty to a row, 4 apart: monster 45 starts at x = 5 * 4 - 40 = -20 and z = 2 * 4 -
            // 20 = -12.
            _monsters[i] = Make<Monster>(world, new Vector3((i % 20) * 4 - 40, 0, (i / 20) * 4 - 20), 3f);
        }

        _hero = Make<Character>(world, Vector3.Zero, 6f);
        _hero.MoveMgr.AutoNavigate = false;
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "MoveMgr.OnUpdate, 200 monsters and a hero")]
    public void Frame()
    {
        _frame++;
        // Integer division flips the side every 60 frames: frames 1 to 59 aim at z = 10, 60 to 119
        // at -10. The warm-up of 120 frames thus covers both directions.
        float z = (_frame / 60) % 2 == 0 ? 10f : -10f;
        for (int i = 0; i < _monsters.Length; i++)
        {
            Monster m = _monsters[i];
            // Keeping the birth x sends each monster up and down its own column.
            m.MoveMgr.SetMoveToTarget(new Vector3(m.bornPostion.X, 0, z));
            m.MoveMgr.OnUpdate();
        }

        _hero.MoveMgr.SetMoveToTarget(new Vector3(3, 0, z));
        _hero.MoveMgr.OnUpdate();
    }

    /// <summary>
    /// Places the object before adding the creature, and sets deploy and birth position before
    /// InitCreature; the speed is set last. The hero gets a MonsterDeploy as well.
    /// </summary>
    private static T Make<T>(World world, Vector3 at, float speed)
        where T : Creature, new()
    {
        var o = new SceneObject(world, typeof(T).Name);
        o.Transform.Position = at;
        T c = o.AddComponent<T>();
        c.SetDeploy(new MonsterDeploy { speed = speed, WalkSpeed = speed });
        c.bornPostion = at;
        c.InitCreature(false);
        c.MoveSpeedMgr.InitNormalSpeed(speed);
        return c;
    }
}
