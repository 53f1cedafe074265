/*
 * Measures how a melee skill in cast handles an animation event. Setup gives 100 monsters an enemy
 * and a cast skill, then runs Events 240 times as warm-up. Events hands the skills their event
 * directly and steps no world, so neither animation nor monster frames enter the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Bench.Monsters;

/// <summary>100 monsters each with a melee skill in cast, every one handed an animation event: nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class MonsterSkillEventBench
{
    private readonly List<MonsterSkill> _skills = new();
    /// <summary>
    /// The two events are built once and handed out again on each call, so the benchmark itself
    /// adds nothing to the allocation count.
    /// </summary>
    private readonly AnimatorEvent _lock = new() { type = "skill/skillLockTrigger" };
    private readonly AnimatorEvent _other = new() { type = "skill/skillTriggerMove2" };

    [GlobalSetup]
    public void Setup()
    {
        Character hero = HeroFrameBench.HeroWorld(out _);
        MonsterTypes.Register();
        var model = new SceneObject(World.Current, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        var row = new MonsterDeploy { id = 7, name = "grunt", speed = 3f, team = 1 };
        var skillRow = new MonsterSkillDeploy { Id = 1, SkillClass = "XAttack", belongId = 7 };
        for (int i = 0; i < 100; i++)
        {
            Monster m = MonsterFactory.CreateMonsterImpl(model, row, MonsterIntensity.Normal, new Vector3((i % 10) * 3f - 15f, 0, (i / 10) * 3f - 15f), 0, 0, 0, false)!;
            m.InBorn = false;
            m.HatredMgr.AddEnemyHatred(hero, false, 1f);
            var skill = new MonsterXAttackSkill { deploy = skillRow, master = m };
            skill.Init();
            skill.Cast(null);
            _skills.Add(skill);
        }

        for (int i = 0; i < 240; i++)
        {
            Events();
        }
    }

    [Benchmark(Description = "100 skills in cast, one event each")]
    public void Events()
    {
        for (int i = 0; i < _skills.Count; i++)
        {
            // Even skills get the lock event and odd ones the other, 50 of each. A given skill
            // sees the same event every time.
            _skills[i].OnMasterAminatorEvent((i & 1) == 0 ? _lock : _other);
        }
    }
}
