/*
 * Measures monster controllers in two ways: Gates calls BeforeMonsterSkill on each one directly,
 * and Frame steps the whole world. Both work on the monsters that Setup creates. BenchmarkDotNet
 * runs Setup for each benchmark separately, so the warm-up alternates the two methods and leaves
 * both paths warm whichever is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;

namespace Salvo.Bench.Monsters;

/// <summary>
/// 100 monsters of mixed controllers (gunners, soldiers, turrets, chargers, jumpers, bosses in both phases) around the
/// hero: every gate run once, and a whole frame of them; nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class MonsterGateBench
{
    /// <summary>
    /// With 20 names and 100 monsters, each controller gets five. As 20 is even, a name's position
    /// here also fixes its phase: the odd positions are the ones given state 2 in Setup.
    /// </summary>
    private static readonly string[] Controllers =
    [
        "MonsterAI_Shoot", "MonsterAI_MachineGun", "MonsterAI_Soldier", "MonsterAI_ShootUp", "MonsterAI_Battery_Forward",
        "MonsterAI_Dash", "MonsterAI_Fireaxe", "MonsterAI_Jump", "MonsterAI_Baseball", "MonsterAI_ShortJump",
        "MonsterAI_Licker", "MonsterAI_Roket", "MonsterAI_PanzerElite", "MonsterAI_ShockedRobot", "MonsterAI_Jump_Boss",
        "MonsterAI_FireGun_Boss", "MonsterAI_MachineGun_Boss", "MonsterAI_Boss_Bitch", "MonsterAI_Boss_Otaku", "MonsterAI_Boss_Spider",
    ];

    private readonly List<MonsterAIBase> _ais = new();
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Character hero = HeroFrameBench.HeroWorld(out _world);
        MonsterTypes.Register();
        var model = new SceneObject(_world, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        for (int i = 0; i < 100; i++)
        {
            string controller = Controllers[i % Controllers.Length];
            // Monsters with the same controller share an id: i = 3 and i = 23 both get 7003.
            var row = new MonsterDeploy { id = 7000 + (i % Controllers.Length), name = controller, speed = 3f, WalkSpeed = 1f, team = 1, aicontrollerClass = controller };
            Vector3 at = new((i % 10) * 3f - 15f, 0, (i / 10) * 3f - 15f);
            Monster m = MonsterFactory.CreateMonsterImpl(model, row, MonsterIntensity.Normal, at, 0, 0, 0, false)!;
            m.InBorn = false;
            m.HatredMgr.AddEnemyHatred(hero, false, 1f);

            // Half the bosses in their second phase, so both branches run.
            if (i % 2 == 1)
            {
                // The static lambda captures nothing; it fills in the parameter object it is
                // handed.
                m.BehaviourBase.Set<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState, static r => r.State = 2);
            }

            // The monsters must have a controller by now: Gates calls each entry without a null
            // check.
            _ais.Add(m.AiMgr!);
        }

        for (int i = 0; i < 240; i++)
        {
            Frame();
            Gates();
        }
    }

    [Benchmark(Description = "100 mixed controllers, every gate once")]
    public void Gates()
    {
        for (int i = 0; i < _ais.Count; i++)
        {
            _ais[i].BeforeMonsterSkill();
        }
    }

    [Benchmark(Description = "100 mixed controllers, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
