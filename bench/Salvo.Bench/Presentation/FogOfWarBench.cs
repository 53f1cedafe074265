using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;

namespace Salvo.Bench.Presentation;

/// <summary>
/// The fog of war of a 128-unit square: one revealer with line of sight among a few walls, eight characters whose
/// visibility it decides; one frame of 1/60 s (the fog recomputes every 0.1 s). Under 50 µs a frame, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class FogOfWarBench
{
    private World _world = null!;
    private Transform _hero = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        FogOfWarSystem fog = _world.GetOrAddSystem<FogOfWarSystem>();
        fog.WorldSize = 128;
        fog.ObstacleMask = 1 << 24;
        for (int i = 0; i < 6; i++)
        {
            var wall = new SceneObject(_world, "wall") { Layer = 24 };
            wall.Transform.Position = new Vector3(-15f + (i * 6f), 1.5f, (i % 2 == 0) ? 5f : -5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 1f);
        }

        var hero = new SceneObject(_world, "hero");
        hero.AddComponent<FogOfWarRevealer>().Range = new Vector2(8f, 10f);
        _hero = hero.Transform;
        for (int i = 0; i < 8; i++)
        {
            var other = new SceneObject(_world, "character");
            other.Transform.Position = new Vector3(MathF.Cos(i) * (4f + i * 2f), 0f, MathF.Sin(i) * (4f + i * 2f));
            new SceneObject(_world, "body").Transform.SetParent(other.Transform, false);
            other.Transform.GetChild(0).Owner.AddComponent<MeshRenderer>();
            other.AddComponent<FogOfWarRenderers>();
        }

        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "fog of war, 8 characters and one revealer, one frame")]
    public void Frame()
    {
        _t += 1 / 60f;
        _hero.Position = new Vector3(MathF.Sin(_t) * 6f, 0f, MathF.Cos(_t) * 6f);
        _world.RunFrame(1 / 60f);
    }
}
