using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Bench.Combat;
using Salvo.Game.UI.Battle;

namespace Salvo.Bench.Battle;

/// <summary>
/// One frame of the desktop operator with W and the fire button held and the mouse circling the hero: move, aim by
/// the mouse ray and fire; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class DesktopOperatorBench
{
    private World _world = null!;
    private InputSystem _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        GamePlayer.activeCharacter = HeroFrameBench.HeroWorld(out _world);
        Screen.Width = 1280;
        Screen.Height = 720;
        _input = _world.GetOrAddSystem<InputSystem>();
        var cam = new SceneObject(_world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 10f, -10f);
        cam.Transform.LookAt(Vector3.Zero);
        new SceneObject(_world, "mission").AddComponent<DesktopOperator>();
        _input.SetKey(Key.W, true);
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }

        // The press began off any UI: held from here on it fires every frame.
        _input.SetMouseButton(0, true);
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "desktop operator frame, walking and firing")]
    public void Frame()
    {
        _frame++;
        float a = _frame * 0.05f;
        _input.SetMousePosition(new Vector2(640f + (200f * MathF.Sin(a)), 360f + (200f * MathF.Cos(a))));
        _world.RunFrame(1 / 60f);
    }
}
