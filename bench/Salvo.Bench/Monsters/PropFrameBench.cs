/*
 * Measures a world step over chests and drops that have come to rest. Setup lays a floor, creates
 * the props from one small sphere model and runs 240 frames, 4 s, for them to settle. Frame steps
 * the world and calls nothing on the props.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Monsters;

/// <summary>A frame of 50 chests and 50 landed pickup drops on the light prop step; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class PropFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        HeroFrameBench.HeroWorld(out _world);
        MonsterTypes.Register();
        var model = new SceneObject(_world, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<SphereCollider>().Radius = 0.4f;
        // The drops need something to land on. The box is 1 high and centred at -0.5, so its top
        // is at y = 0, where the props are placed, and its 80 by 80 covers the grid from -15 to
        // 12.
        var floor = new SceneObject(_world, "floor") { Layer = Salvo.Game.Core.LayersMask.FloorLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        var chest = new MonsterDeploy { id = 5201, name = "chest", team = 1, entityClass = "MonsterRewardBox" };
        var drop = new MonsterDeploy { id = 5101, name = "blood", team = 1, entityClass = "MonsterDropBlood" };
        for (int i = 0; i < 100; i++)
        {
            Vector3 at = new((i % 10) * 3f - 15f, 0, (i / 10) * 3f - 15f);
            // Even indices become chests and odd ones drops, which makes 50 of each.
            MonsterFactory.CreateMonsterImpl(model, i % 2 == 0 ? chest : drop, MonsterIntensity.Normal, at, 0, 0, 0, false)!.InBorn = false;
        }

        // The drops land and become touchable; after that each frame is the props' steady state.
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "100 props and drops, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
