using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Bench.UI;

/// <summary>
/// A frame of the battle HUD with the hero skill, dash and gun-slot sticks shown and idle and the gun wheel open:
/// the buttons' frame and physics hooks and the sticks' late steps; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class FightButtonSticksBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        _world = new World();
        World.Current = _world;
        string json = File.ReadAllText(Path.Combine(Proced.LevelBuildBench.FindContent(), "ui", "prefabsx", "battle", "missionView.prefab"));
        SceneObject o = SceneDocument.Parse(json, "missionView").InstantiateOne(_world);
        o.AddComponent<UIMissionView>();
        RoleSkillBase skill = Create<RoleSkillBase>(o, eUIType.skill, "FightButtonAnchor1")!;
        BattleDashUI dash = Create<BattleDashUI>(o, eUIType.dash, "FightButtonAnchor3")!;
        BattleUiGunList guns = Create<BattleUiGunList>(o, eUIType.gun, "gunListAnchor")!;
        skill.SkillJoy!.ShowRange(0f, 0f);
        dash.SkillJoy!.ShowRange(0f, 0f);
        guns.GunItems[0].SkillJoy!.ShowRange(0f, 0f);
        guns.FastSwitch!.Show();
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "battle HUD frame with three stick panels shown and the gun wheel open")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
