/*
 * Measures world frames with the battle HUD present, in two settings. BattleHudBench instantiates
 * the mission view prefab in a bare world and creates the pieces by hand, with no mission running.
 * BattleHudInPlayBench starts a real story mission, unlocks two buttons, starts both skill banners
 * and holds a simulated mouse drag. Both set-ups run frames beforehand so that first-use work
 * falls outside the measurement, and the second throws if the wanted state was not reached.
 */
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
        // Engine and game component types are registered before the prefab is parsed and
        // instantiated, so that the template's components can be resolved.
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        _world = new World();
        World.Current = _world;
        string json = File.ReadAllText(Path.Combine(Proced.LevelBuildBench.FindContent(), "ui", "prefabsx", "battle", "missionView.prefab"));
        SceneObject o = SceneDocument.Parse(json, "missionView").InstantiateOne(_world);
        o.AddComponent<UIMissionView>();
        // Create is inherited by name through the static using of BattleUIBase. Each call pairs a
        // piece type with its eUIType and the name of an anchor in the prefab; the four fight
        // buttons take anchors 1 to 4.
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
        // 120 frames are two seconds of game time, run through the measured method itself.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "battle HUD frame, late and physics walks over 19 pieces")]
    public void Frame() => _world.RunFrame(1 / 60f);
}

/// <summary>
/// A frame of the started story mission with its battle HUD in play: the grenade and sword buttons open, both skill
/// time banners counting and the grenade stick held and dragged out with the mouse; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class BattleHudInPlayBench
{
    private Kernel.StartedGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The features are opened in a callback handed to the mission start. The wait below then
        // holds until the grenade button is active and its stick's range graphic has loaded,
        // because the drag needs both.
        _game = Kernel.StartedGame.InStoryMission(() => OpenFeatures(Salvo.Game.Protocol.ENewOperation.OPT_battleSword, Salvo.Game.Protocol.ENewOperation.OPT_battleGrenades));
        _game.Until(() => UIGrenades.Active() is { SkillJoy.Range.Loaded: true } g && g.root!.ActiveInHierarchy, "the grenade button");
        Salvo.Game.Combat.Entity.Character hero = Salvo.Game.Account.GamePlayer.activeCharacter!;
        // The maximum is raised first so that the 1e9 health set next fits under it; the hero then
        // survives the measured frames.
        hero.AttrMgr.ResetMaxHp(1e9f);
        hero.AttrMgr.SetHp(1e9f);
        // The 1e6 passed with both events keeps the banners counting far beyond the set-up; the
        // check below confirms that neither has ended.
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.castStandInSkill, new object[] { 1e6f, Salvo.Game.Account.GamePlayer.pid });
        Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.CastCrazyGunSkill, new object[] { 1e6f, hero.belongPid });

        // The grenade stick: pressed on the button and dragged out, held through the measured frames.
        SceneObject button = UIGrenades.Active()!.Comps!.skillBtn!.Object;
        // The button's centre is computed in screen space, using the canvas's event camera, or
        // null if there is no canvas above it.
        RectF bounds = UiSpace.ScreenBounds(button.GetComponent<RectTransform>()!, button.GetComponentInParent<Canvas>()?.EventCamera);
        var at = new System.Numerics.Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
        InputSystem input = InputSystem.Current;
        input.SetMousePosition(at);
        // Frames run between the input changes so that hover, press and drag are seen as separate
        // states. The pointer ends 60 units right of the centre, and the button is never released,
        // so the drag lasts through the benchmark.
        _game.Step(1);
        input.SetMouseButton(0, true);
        _game.Step(3);
        input.SetMousePosition(at + new System.Numerics.Vector2(60f, 0f));
        _game.Step(4);
        // The type patterns also fail on null, so a missing banner stops the set-up just like one
        // that has ended.
        if (!UIGrenades.Active()!.DraggedOut || GetInstance(eUIType.standInSkill) is not BattleStandInSkill { IsEnd: false } || GetInstance(eUIType.crazyInSkill) is not CrazyInSkill { IsEnd: false })
        {
            throw new InvalidOperationException("the grenade stick is not dragged out or a banner is not counting");
        }

        _game.Step(600);
    }

    private static void OpenFeatures(params Salvo.Game.Protocol.ENewOperation[] features)
    {
        foreach (Salvo.Game.Protocol.ENewOperation feature in features)
        {
            int id = Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.OperationDeploy>((int)feature)!.id;
            uint[] words = Salvo.Game.Account.GamePlayer.newOperation ?? [];
            // Ids count from 1 and are packed 32 to a word: id 32 is bit 31 of word 0, id 33 is
            // bit 0 of word 1. A feature without a table row throws on the line that reads its id.
            int word = (id - 1) / 32;
            if (words.Length <= word)
            {
                Array.Resize(ref words, word + 1);
            }

            words[word] |= 1u << ((id - 1) % 32);
            // Storing the array back is needed because Array.Resize allocates a new one, and
            // newOperation may have been null.
            Salvo.Game.Account.GamePlayer.newOperation = words;
        }
    }

    [Benchmark(Description = "story mission frame, grenade stick dragged and both skill banners counting")]
    public void Frame() => _game.World.RunFrame(1 / 60f);
}
