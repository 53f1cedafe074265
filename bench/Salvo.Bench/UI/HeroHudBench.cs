using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// A walking hero's frame with its head-up bar drawn from the shipped template: the bar follows the feet, turns with
/// the camera, points its arrow, fills health, shield and energy and refreshes the magazine; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class HeroHudBench
{
    private World _world = null!;
    private Character _hero = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        _hero = HeroFrameBench.HeroWorld(out _world);
        GamePlayer.activeCharacter = _hero;
        string json = File.ReadAllText(Path.Combine(Proced.LevelBuildBench.FindContent(), "ui", "prefabsx", "battle", "xCharacterHud.prefab"));
        InternalResource resources = new SceneObject(_world, "resources").AddComponent<InternalResource>();
        resources.xCharacterHud = SceneDocument.Parse(json, "xCharacterHud").InstantiateOne(_world);
        resources.xCharacterHud.SetActive(false);
        ResourcesDatabase.Internal = resources;
        var cam = new SceneObject(_world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 10f, -10f);
        cam.Transform.LookAt(Vector3.Zero);
        _hero.BindHud();
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "hero frame with its head-up bar")]
    public void Frame()
    {
        _frame++;
        float a = _frame * 0.01f;
        _hero.Move(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), MoveSpeedEnum.Move);
        _world.RunFrame(1 / 60f);
    }
}
