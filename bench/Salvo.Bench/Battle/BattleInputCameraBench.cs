using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;

namespace Salvo.Bench.Battle;

/// <summary>
/// A warm battle frame of the input poller with a held mouse button, and of the camera's control and placement
/// following a hero that fires in semi-automatic mode; each should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BattleInputCameraBench
{
    private World _world = null!;
    private InputSystem _input = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        StartupState.ResetProcess();
        _world = new World();
        World.Current = _world;
        Screen.Width = 1280;
        Screen.Height = 720;
        _input = _world.GetOrAddSystem<InputSystem>();
        var hero = new SceneObject(_world, "Hero").AddComponent<BenchHero>();
        hero.gunMgr.LogicChangeSemiAutoAttack(true);
        GamePlayer.activeCharacter = hero;
        var cam = new SceneObject(_world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraControl>();
        cam.AddComponent<CameraMove>();
        _input.SetMouseButton(0, true);
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        _x = _x > 1000f ? 0f : _x + 1f;
        _input.SetMousePosition(new Vector2(_x, 300f));
        _world.RunFrame(1f / 60f);
        InputUtiltiy.Update();
        TouchMgr.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => StartupState.ResetProcess();

    public sealed class BenchHero : Character
    {
    }
}
