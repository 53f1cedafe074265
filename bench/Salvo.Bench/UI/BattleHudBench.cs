using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Bench.UI;

/// <summary>
/// A frame of the battle HUD on its shipped template with every piece of a mission built: the frame, late and physics
/// walks over the pieces; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class BattleHudBench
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
        string[] fight = ["FightButtonAnchor1", "FightButtonAnchor2", "FightButtonAnchor3", "FightButtonAnchor4"];
        Create<RoleSkillBase>(o, eUIType.skill, fight[0]);
        Create<UIGrenades>(o, eUIType.grenades, fight[1]);
        Create<BattleDashUI>(o, eUIType.dash, fight[2]);
        Create<BattleSwordAttack>(o, eUIType.sword, fight[3]);
        Create<BattleUiGunList>(o, eUIType.gun, "gunListAnchor");
        Create<BossHp>(o, eUIType.bossHp, "bossHpAnchor");
        Create<BattleStandInSkill>(o, eUIType.standInSkill, "standInSkillAnchor");
        Create<CrazyInSkill>(o, eUIType.crazyInSkill, "crazyInSkillAnchor");
        Create<BloodBagButton>(o, eUIType.bloodBagButton, "itemAnchor");
        Create<MissionSetting>(o, eUIType.setting, "btns");
        Create<BattleTriggerTime>(o, eUIType.triggerTime, "triggerTime");
        Create<BattleTriggerProgress>(o, eUIType.triggerProgress, "triggerProgress");
        Create<BattleTriggerMovieStyle>(o, eUIType.triggerMovieStyle, "triggerMovieStyle");
        Create<BattleLeftTime>(o, eUIType.leftTime, "leftTime");
        Create<BattleNoteUI>(o, eUIType.battleNote, "battleNote");
        Create<BattleMissionInfo>(o, eUIType.missionInfo, "missionTitleTagAnchor");
        Create<ProcedKeyListView>(o, eUIType.keyListView, "procedKeyList");
        Create<BattleNpcArrow>(o, eUIType.npcArrow, "NpcArrow");
        Create<BattleMainCity>(o, eUIType.mainCity, "mainCity");
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "battle HUD frame, late and physics walks over 19 pieces")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
