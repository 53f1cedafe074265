/*
 * Measures three area skills held in mid-cast. Setup builds a world, parks a model and a link line
 * far below the arena, and takes each skill by hand through the calls that open it. It then runs
 * Frame 600 times as warm-up and throws if a caster has stopped working. The index in _skills
 * decides the kind: 0 to 39 pulse, 40 to 69 flurry, 70 to 99 link. _targets is filled in the same
 * order but stops at 70, and the closing checks rely on both facts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Bench.Monsters;

/// <summary>
/// A frame and a late frame of 100 monsters: 40 pulsing area damage at a creature beside each, 30 flurries ticking on
/// a creature ahead of each, and 30 summoners holding their link lines to three allies each, the lines following
/// both bodies. Nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class MonsterAreaSkillBench
{
    /// <summary>
    /// The line prototype is registered under this key and rallyRow's Params names it, so both uses
    /// must stay the same string.
    /// </summary>
    private const string Line = "bench/buff_line";

    private readonly List<MonsterSkill> _skills = new();
    private readonly List<MonsterFireBench.BeamTarget> _targets = new();
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        HeroFrameBench.HeroWorld(out _world);
        MonsterTypes.Register();
        var line = new SceneObject(_world, "line");
        line.Transform.Position = new Vector3(0, -600, 0);
        line.AddComponent<LineRenderer>().Positions = new Vector3[4];
        EffectFactory.AddHolder(Line, line);

        // Every monster is built from this model. Its own collider stays 500 below the arena, out
        // of reach of the searches around the casters.
        var model = new SceneObject(_world, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        var row = new MonsterDeploy { id = 7, name = "caster", speed = 0f, team = 1, BanPool = true };
        var allyRow = new MonsterDeploy { id = 8, name = "ally", speed = 0f, team = 1, BanPool = true };

        // Times far beyond any run, so that no pulse, flurry or line ends while it is measured.
        var pulseRow = new MonsterSkillDeploy { Id = 1, SkillClass = "XRangeDamage", belongId = 7, DamageFactor = 1f, HitId = 1, HitDieId = 1, Params = "{\"Duration\":1e7,\"Radius\":1.5,\"IntevalHurt\":0.2}" };
        var flurryRow = new MonsterSkillDeploy { Id = 2, SkillClass = "XAngerBoxing", belongId = 7, DamageFactor = 1f, HitId = 1, HitDieId = 1, Params = "{\"param\":{\"distance\":0,\"wide\":2,\"high\":2.5},\"damageRelay\":0.3,\"constTime\":1e7}" };
        // The range of 3 takes in the summoner's own allies, which stand 2 away. The nearest ally
        // of a neighbour is 8 - 2 = 6 away.
        var rallyRow = new MonsterSkillDeploy { Id = 3, SkillClass = "XRangeBuff", belongId = 7, Params = "{\"range\":3,\"buffId\":0,\"contTime\":1e7,\"lineEffect\":\"" + Line + "\"}" };
        var trigger = new AnimatorEvent { type = "skill/skillTrigger" };

        // A start time of 0 reads as "not started": the game's clock has run a while before anything casts.
        _world.RunFrame(1 / 60f);
        for (int i = 0; i < 100; i++)
        {
            // Ten to a row, 8 apart: no monster's reach touches a neighbour's creatures.
            var at = new Vector3(((i % 10) * 8f) - 40f, 0, ((i / 10) * 8f) - 40f);
            Monster m = MonsterFactory.CreateMonsterImpl(model, row, MonsterIntensity.Normal, at, 0, 0, 0, false)!;
            m.InBorn = false;
            MonsterSkill skill;
            if (i < 40)
            {
                // The row and the master are set before Init. The two animation handlers are then
                // called directly, start before continuing, so the pulse opens without an
                // animation having to play.
                var pulse = new MonsterXRangeDamageSkill { deploy = pulseRow, master = m };
                pulse.Init();
                pulse.Cast(new MonsterSkillData());
                pulse.OnEnterStartAnimationHandle();
                pulse.OnEnterContAnimationHandle();
                skill = pulse;
                // One unit to the side lies inside the pulse radius of 1.5.
                _targets.Add(Target(at + new Vector3(1f, 0, 0)));
            }
            else if (i < 70)
            {
                var flurry = new MonsterXAngerBoxingSkill { deploy = flurryRow, master = m };
                flurry.Init();
                flurry.Cast(new MonsterSkillData());
                flurry.OnTrigger(trigger);
                skill = flurry;
                // Placed along the caster's own forward, so the target stands in the flurry's path
                // whichever way the factory turned the monster.
                _targets.Add(Target(at + (m.Transform.Forward * 1f)));
            }
            else
            {
                for (int k = 0; k < 3; k++)
                {
                    // Three equal turns of 120 degrees: k = 0, 1, 2 gives offsets of about (2, 0),
                    // (-1, 1.73) and (-1, -1.73). The allies are made before the skill is
                    // triggered, so they are there to be linked.
                    float a = k * MathF.Tau / 3f;
                    Monster ally = MonsterFactory.CreateMonsterImpl(model, allyRow, MonsterIntensity.Normal, at + new Vector3(MathF.Cos(a) * 2f, 0, MathF.Sin(a) * 2f), 0, 0, 0, false)!;
                    ally.InBorn = false;
                }

                var rally = new MonsterXRangeBuffSkill { deploy = rallyRow, master = m };
                rally.Init();
                rally.Cast(new MonsterSkillData());
                rally.OnTrigger(trigger);
                skill = rally;
            }

            _skills.Add(skill);
        }

        // 600 frames of 1/60 s are the 10 s that the hit counts below are judged against. Changing
        // the number means changing the floors too.
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        for (int i = 0; i < 70; i++)
        {
            // A pulse every 0.2 s gives about 50 hits in 10 s and a flurry tick every 0.3 s about
            // 33. The floors of 40 and 25 leave room for start-up and frame rounding.
            int least = i < 40 ? 40 : 25;
            if (_targets[i].Hits < least)
            {
                throw new InvalidOperationException("caster " + i + " dealt " + _targets[i].Hits + " hits in 10 s, fewer than " + least);
            }
        }

        for (int i = 70; i < 100; i++)
        {
            // The pattern fails on a null list as well as on a count other than three, and the
            // first line is read only once it has matched.
            if (((MonsterXRangeBuffSkill)_skills[i]).Lines is not { Count: 3 } lines || lines[0].Expired)
            {
                throw new InvalidOperationException("summoner " + i + " does not hold three live lines");
            }
        }
    }

    /// <summary>
    /// Puts a hit counter of team 2 against the casters' team 1. BeamTarget.Hit takes no health, so
    /// 100 hp lasts however long the benchmark runs.
    /// </summary>
    private MonsterFireBench.BeamTarget Target(Vector3 at)
    {
        var standing = new SceneObject(_world, "target");
        standing.Layer = 13;
        standing.Transform.Position = at;
        standing.AddComponent<CapsuleCollider>();
        MonsterFireBench.BeamTarget target = standing.AddComponent<MonsterFireBench.BeamTarget>();
        target.team = 2;
        target.AttrMgr.ResetMaxHp(100f);
        target.AttrMgr.SetHp(100f);
        return target;
    }

    /// <summary>
    /// The world steps first, so the skills see the new time and positions. Every Update finishes
    /// before the first LateUpdate, which keeps the late work on settled state.
    /// </summary>
    [Benchmark(Description = "100 monsters pulsing, flurrying and linking")]
    public void Frame()
    {
        _world.RunFrame(1 / 60f);
        for (int i = 0; i < _skills.Count; i++)
        {
            _skills[i].Update();
        }

        for (int i = 0; i < _skills.Count; i++)
        {
            _skills[i].LateUpdate();
        }
    }
}
