using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Bench.Combat;

/// <summary>One frame of a hero driven by the stick (move request, relay, step, turn, managers); nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class HeroFrameBench
{
    private World _world = null!;
    private Character _hero = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _hero = HeroWorld(out _world);
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    /// <summary>A new current world with a walkable plane, a running mission and an assembled hero of this client.</summary>
    internal static Character HeroWorld(out World world)
    {
        world = new World();
        World.Current = world;
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(50f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        new SceneObject(world, "gameScene").AddComponent<Mission>().sceneDeploy = new MissionDeploy { id = 1 };
        Mission.loadFinish = true;
        GamePlayer.pid = 7;
        return AddHero(world, "hero", Vector3.Zero);
    }

    /// <summary>Another assembled hero of this client in the world, at a position.</summary>
    internal static Character AddHero(World world, string name, Vector3 position)
    {
        var o = new SceneObject(world, name);
        o.Transform.Position = position;
        o.AddComponent<CapsuleCollider>();
        Character hero = o.AddComponent<Character>();
        hero.SetDeploy(new RoleDeploy { id = 1, speed = 6f });
        hero.belongPid = 7;
        hero.InitCreature(false);
        hero.InitCharacter();
        return hero;
    }

    [Benchmark(Description = "one hero frame")]
    public void Frame()
    {
        _frame++;
        float a = _frame * 0.01f;
        _hero.Move(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), MoveSpeedEnum.Move);
        _world.RunFrame(1 / 60f);
    }
}
