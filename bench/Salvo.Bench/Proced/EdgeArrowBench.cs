/*
 * Measures repeated placement of a fixed set of arrows; nothing here moves the targets, the camera
 * or the hero between calls. Setup builds the scene on the world from HeroFrameBench.HeroWorld,
 * keeps the arrows and camera in fields, then runs Place once and checks the outcome before timing
 * starts. Place only walks those fields, so Setup must have completed first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions.World;

namespace Salvo.Bench.Proced;

/// <summary>
/// Twenty screen-edge arrows placed in one late frame against the main camera: most targets off screen on every
/// side (clamped onto the margin, turned, icon counter-turned), a few on screen (hidden); nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class EdgeArrowBench
{
    private const int Count = 20;
    private readonly CArrowLockAt[] _arrows = new CArrowLockAt[Count];
    private World _world = null!;
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Character hero = HeroFrameBench.HeroWorld(out _world);
        GamePlayer.activeCharacter = hero;
        var cam = new SceneObject(_world, "Main Camera") { Tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 20f, -12f);
        cam.Transform.LookAt(Vector3.Zero);

        var parent = new SceneObject(_world, "NpcArrow");
        RectTransform rect = parent.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        // The parent sits at the middle of the screen, so the half-screen margins given to the
        // arrows below reach equally far to both sides.
        parent.Transform.Position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        for (int i = 0; i < Count; i++)
        {
            // Three of four far away round the hero, every fourth a few steps off and on screen.
            float angle = i * (MathF.PI * 2f / Count);
            // Indices 0, 4, 8, 12 and 16 stand 3 units from the point the camera looks at, the
            // other 15 stand 80 away. Index 5 has angle π/2 and lands at about (80, 0, 0).
            float distance = i % 4 == 0 ? 3f : 80f;
            var target = new SceneObject(_world, "target" + i);
            target.Transform.Position = new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);

            var view = new SceneObject(_world, "arrow" + i);
            view.AddComponent<RectTransform>();
            view.Transform.SetParent(parent.Transform, false);
            var icon = new SceneObject(_world, NpcArrowMgr.IconChild);
            icon.Transform.SetParent(view.Transform, false);
            CArrowLockAt arrow = view.AddComponent<CArrowLockAt>();
            arrow.Parent = rect;
            arrow.Target = target.Transform;
            arrow.iconTrans = icon.Transform;
            arrow.SetMargins(Screen.Width * 0.5f - CArrowLockAt.EdgeMargin, Screen.Height * 0.5f - CArrowLockAt.EdgeMargin);
            _arrows[i] = arrow;
        }

        Place();
        int shown = 0;
        for (int i = 0; i < Count; i++)
        {
            if (_arrows[i].Object.Transform.LocalScale != Vector3.Zero)
            {
                shown++;
            }
        }

        // A zero scale marks a hidden arrow. The five near targets should be hidden, leaving 20 -
        // 20 / 4 = 15; another count throws, so a changed camera or screen size cannot quietly
        // alter the mix being measured.
        if (shown != Count - Count / 4)
        {
            throw new InvalidOperationException("expected " + (Count - Count / 4) + " arrows at the edge, saw " + shown);
        }
    }

    [Benchmark(Description = "20 edge arrows placed in one late frame")]
    public void Place()
    {
        for (int i = 0; i < Count; i++)
        {
            _arrows[i].Place(_camera);
        }
    }
}
