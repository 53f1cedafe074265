/*
 * Times many monsters whose hit flashes, material animation and shadows are all updated within one
 * world frame. Setup builds the light, the monsters and a component that drives the static timers,
 * then warms up through Frame. Frame first starts the hits and moves every monster, and only then
 * runs the world, so the same frame processes those changes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Bench.Presentation;

/// <summary>
/// A frame of 100 monsters of five parts, each part with its planar shadow, each monster with its material manager
/// running one float animation; ten of them are hit (a flash and its timer) every frame and all bob so the shadows
/// follow the ground. Nothing is allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class ShadowedMonsterBench
{
    private const int Count = 100;

    private readonly SceneBlock[] _monsters = new SceneBlock[Count];
    private World _world = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToStandardError = false;
        // A fresh folder for each run keeps user data away from the real one and from other runs.
        Folders.UserData = Path.Combine(Path.GetTempPath(), "salvo-bench-shadows-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folders.UserData);
        _world = new World();
        World.Current = _world;
        // The timers are static, so any left in the process are cleared before this world's Ticker
        // begins to drive them.
        TimerUtility.Reset();
        new SceneObject(_world, "timers").AddComponent<Ticker>();
        var sun = new SceneObject(_world, "sun");
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        sun.AddComponent<Light>();
        XGameSetting.HighShadow = true;
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject(_world, "monster" + i);
            // A 10 by 10 grid with 3 units between neighbours: monster 37 stands at (21, 0, 9).
            o.Transform.Position = new Vector3((i % 10) * 3f, 0f, (i / 10) * 3f);
            SceneBlock block = o.AddComponent<SceneBlock>();
            for (int p = 0; p < 5; p++)
            {
                var part = new SceneObject(_world, "part" + p);
                part.Transform.SetParent(o.Transform, false);
                part.Transform.LocalPosition = new Vector3(0f, 0.3f * p, 0f);
                part.AddComponent<MeshRenderer>().Color = new Color(0.2f * p, 0.5f, 0.3f);
                part.AddComponent<PlanarShadow>();
            }

            block.MaterialMgr.InitHitRed();
            block.MaterialMgr.PlayShaderAnimation("_Glow", 1e6f, 1e6f, 1f, 0f);
            _monsters[i] = block;
        }

        // 120 frames of ten hits are 1200, so each monster has flashed 12 times before
        // measurement.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "100 shadowed monsters, flashes and animations, one frame")]
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < 10; i++)
        {
            // The window of ten moves on each frame: frame 1 hits monsters 10 to 19 and frame 10
            // wraps round to 0 to 9. The element runs from 0 to 8, and the tenth hit takes 0
            // again.
            _monsters[((_frame * 10) + i) % Count].MaterialMgr.DoHitRed((eElementType)(i % 9));
        }

        // The height is set outright, 0 on even frames and 0.1 on odd ones, so every monster moves
        // each frame and no error builds up.
        float y = (_frame & 1) == 0 ? 0f : 0.1f;
        for (int i = 0; i < Count; i++)
        {
            Transform t = _monsters[i].Transform;
            Vector3 p = t.Position;
            t.Position = new Vector3(p.X, y, p.Z);
        }

        _world.RunFrame(1 / 60f);
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Timers advance only through this call, once per world frame in the late phase; without
        /// it the timers started by the hits would not run down.
        /// </summary>
        protected override void OnLateFrame() => TimerUtility.OnUpdate();
    }
}
