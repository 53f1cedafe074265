/*
 * Measures the search a dashing monster makes along its strip, by calling the skills' Update and
 * nothing else. Setup pairs each charger with a prey just ahead, casts the dash and enters its
 * running state by hand. After 240 warm-up frames it throws unless each prey was hurt exactly
 * once. _skills and _targets run in parallel: the same index in both is one pair.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Bench.Monsters;

/// <summary>
/// 100 monsters in the running state of a dash, each with an enemy in its strip that has taken its one hit of the cast
/// (no interval between checks, so the game clock standing still does not pause them):
/// every frame searches every strip. Nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class MonsterDashBench
{
    private readonly List<MonsterSkill> _skills = new();
    private readonly List<Monster> _targets = new();

    [GlobalSetup]
    public void Setup()
    {
        HeroFrameBench.HeroWorld(out _);
        MonsterTypes.Register();
        var model = new SceneObject(World.Current, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        var row = new MonsterDeploy { id = 7, name = "charger", speed = 3f, team = 1 };
        var prey = new MonsterDeploy { id = 8, name = "prey", speed = 0f, team = 0 };
        // A dashTime of 0.6 s would pass within 36 frames of 1/60 s, but Frame leaves the clock
        // alone, so the dashes outlast the 240 warm-up frames.
        var skillRow = new MonsterSkillDeploy { Id = 1, SkillClass = "XDash", belongId = 7, DamageFactor = 1f, HitId = 1, HitDieId = 1, Params = "{\"wide\":1.2,\"distance\":8,\"maxHurtCount\":1,\"intevalHurt\":0,\"dashTime\":0.6}" };
        for (int i = 0; i < 100; i++)
        {
            var at = new Vector3(((i % 10) * 4f) - 20f, 0, ((i / 10) * 4f) - 20f);
            Monster m = MonsterFactory.CreateMonsterImpl(model, row, MonsterIntensity.Normal, at, 0, 0, 0, false)!;
            m.InBorn = false;
            Monster target = MonsterFactory.CreateMonsterImpl(model, prey, MonsterIntensity.Normal, at + new Vector3(0, 0, 0.8f), 0, 0, 0, false)!;
            target.InBorn = false;
            // Enough health that the one hit does not kill the prey and empty the strip.
            target.AttrMgr.ResetMaxHp(1e9f);
            target.AttrMgr.SetHp(1e9f);
            var skill = new MonsterXDashSkill { deploy = skillRow, master = m };
            skill.Init();
            skill.Cast(new MonsterSkillData());
            skill.OnEnterContAnimationHandle();
            _skills.Add(skill);
            _targets.Add(target);
        }

        for (int i = 0; i < 240; i++)
        {
            Frame();
        }

        for (int i = 0; i < _skills.Count; i++)
        {
            // Rows stand 4 apart and the distance is 8, so a strip may hold more than its own
            // prey; the count is therefore asked for by this prey's id. Both 0 and 2 fail.
            if (((MonsterXDashSkill)_skills[i]).HurtCount(_targets[i].UniqueId) != 1)
            {
                throw new InvalidOperationException("dash " + i + " never hit the creature in its strip");
            }
        }
    }

    [Benchmark(Description = "100 dash strips searched")]
    public void Frame()
    {
        for (int i = 0; i < _skills.Count; i++)
        {
            _skills[i].Update();
        }
    }
}
