/*
 * Measures the sweep an open hook makes along its path, by calling the skills' Update alone. Setup
 * gives each monster a hook child and an ally beside it, opens the skill by hand and then moves
 * the hook out. The world is not stepped in Frame, so bodies and hooks stay where they were put.
 * After 240 warm-up frames Setup throws if a hook has closed or its path comes up short.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Bench.Monsters;

/// <summary>
/// 50 monsters with their hook open 3 units out and an ally on each path that the row spares: every frame sweeps
/// every path with its chain of spheres and passes the ally over. Nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class MonsterHookBench
{
    private readonly List<MonsterXHookSkill> _skills = new();

    [GlobalSetup]
    public void Setup()
    {
        HeroFrameBench.HeroWorld(out _);
        MonsterTypes.Register();
        var model = new SceneObject(World.Current, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        var row = new MonsterDeploy { id = 7, name = "hooker", speed = 3f, team = 1 };
        var ally = new MonsterDeploy { id = 8, name = "ally", speed = 0f, team = 1 };
        // The slot name is that of the child object created for each monster below.
        var skillRow = new MonsterSkillDeploy { Id = 1, SkillClass = "XHook", belongId = 7, DamageFactor = 1f, HitId = 1, HitDieId = 1, Params = "{\"hookBuffId\":0,\"slot\":\"hook\"}" };
        for (int i = 0; i < 50; i++)
        {
            var at = new Vector3(((i % 10) * 6f) - 30f, 0, ((i / 10) * 6f) - 15f);
            Monster m = MonsterFactory.CreateMonsterImpl(model, row, MonsterIntensity.Normal, at, 0, 0, 0, false)!;
            m.InBorn = false;
            var hook = new SceneObject(World.Current, "hook");
            hook.Transform.SetParent(m.Transform, false);
            // The ally stands at 1.5 on x, halfway to where the hook ends up at 3, and shares the
            // caster's team.
            Monster friend = MonsterFactory.CreateMonsterImpl(model, ally, MonsterIntensity.Normal, at + new Vector3(1.5f, 0, 0), 0, 0, 0, false)!;
            friend.InBorn = false;
            var skill = new MonsterXHookSkill { deploy = skillRow, master = m };
            skill.Init();
            skill.Cast(new MonsterSkillData());
            skill.Update();
            skill.Do();
            // Moved only after Update and Do, so the hook opens at the body and then stands 3
            // units out for the sweeps.
            hook.Transform.LocalPosition = new Vector3(3f, 0, 0);
            _skills.Add(skill);
        }

        for (int i = 0; i < 240; i++)
        {
            Frame();
        }

        for (int i = 0; i < _skills.Count; i++)
        {
            // The sweep is repeated by hand from the last hook position to the slot. The pattern
            // fails on null as well as on fewer than two results, so an empty path cannot pass for
            // a fast one.
            if (!_skills[i].CanHook || _skills[i].CheckFillSphereHit(_skills[i].LastHookPos, _skills[i].Slot!.Position, 1f) is not { Count: >= 2 })
            {
                throw new InvalidOperationException("hook " + i + " stopped sweeping or swept nothing");
            }
        }
    }

    [Benchmark(Description = "50 open hooks swept")]
    public void Frame()
    {
        for (int i = 0; i < _skills.Count; i++)
        {
            _skills[i].Update();
        }
    }
}
