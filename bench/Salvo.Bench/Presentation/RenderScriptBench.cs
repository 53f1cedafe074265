/*
 * Times a small scene whose components do their work inside the world's frame. Setup places the
 * camera, the animated meshes, the roofs and the hero, then calls Frame as warm-up. Frame only
 * moves the hero along a sine path and runs the world, so the time accumulated in warm-up carries
 * on into the measured calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Presentation;

namespace Salvo.Bench.Presentation;

/// <summary>
/// A city frame of its moving looks: the scrolling water, the flickering screen, the tiled lamp, three roofs that fade
/// when they hide the hero (who walks behind them), and twenty debug discs drawn each frame. Nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class RenderScriptBench
{
    private World _world = null!;
    private Character _hero = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToStandardError = false;
        _world = new World();
        World.Current = _world;
        var cam = new SceneObject(_world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // From here the line to the hero at the origin drops to y = 5 at z = -6.25, which lies
        // inside the middle roof (y = 5, z from -7 to -3).
        cam.Transform.Position = new Vector3(0f, 24f, -30f);
        cam.Transform.LookAt(Vector3.Zero);

        SceneObject water = MeshRenderer.Create(PrimitiveMesh.Cylinder, "water", Color.White, _world);
        water.AddComponent<UVAnimation>().uvOffsetSpeed = new Vector2(0.03f, 0.01f);
        MeshRenderer.Create(PrimitiveMesh.Box, "screen", Color.White, _world).AddComponent<Screen02>();
        AnimationUV lamp = MeshRenderer.Create(PrimitiveMesh.Sphere, "lamp", Color.White, _world).AddComponent<AnimationUV>();
        (lamp.uvAnimationTileX, lamp.uvAnimationTileY, lamp.loop) = (4, 2, true);
        for (int i = 0; i < 3; i++)
        {
            SceneObject roof = MeshRenderer.Create(PrimitiveMesh.Box, "roof", Color.White, _world);
            // The roofs stand at x = -8, 0 and 8, matching the hero's sweep of 8 units to each
            // side.
            roof.Transform.Position = new Vector3(-8f + (i * 8f), 5f, -5f);
            roof.Transform.LocalScale = new Vector3(6f, 1f, 4f);
            roof.AddComponent<BoxCollider>();
            roof.AddComponent<KeepOut>();
        }

        _hero = new SceneObject(_world, "hero").AddComponent<BenchHero>();
        GamePlayer.activeCharacter = _hero;
        new SceneObject(_world, "discs").AddComponent<Discs>();
        // 300 frames are 5 s. The sine peaks at about 1.57 s and bottoms at about 4.71 s, so the
        // hero has been to both ends before measurement starts.
        for (int i = 0; i < 300; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// The active character is static and would otherwise keep this hero, and the world behind it,
    /// reachable after the benchmark.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => GamePlayer.activeCharacter = null;

    [Benchmark(Description = "city looks: water, screen, lamp, three fading roofs, 20 debug discs, one frame")]
    public void Frame()
    {
        _t += 1 / 60f;
        _hero.Transform.Position = new Vector3(MathF.Sin(_t) * 8f, 0f, 0f);
        _world.RunFrame(1 / 60f);
    }

    public sealed class BenchHero : Character
    {
    }

    private sealed class Discs : Component
    {
        /// <summary>
        /// The discs are drawn again on every frame, in a row from x = -10 to x = 9.
        /// </summary>
        protected override void OnFrame()
        {
            for (int i = 0; i < 20; i++)
            {
                GLUtility.DrawDiscOutline(new Vector3(i - 10f, 0.05f, 3f), Quaternion.Identity, 0.4f, new Color(0.2f, 0.6f, 1f, 0.6f), Color.White);
            }
        }
    }
}
