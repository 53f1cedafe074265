/*
 * Measures ranged skills that are held active: barrages waiting for their next shot and laser
 * beams that keep hurting. Setup registers the beam effect, builds gunners from one model with a
 * muzzle slot, and starts each skill by hand. The first 100 entries of _skills are barrages and
 * the last 20 are lasers, while _targets holds one creature per laser. Frame steps the world and
 * then updates the skills; 600 runs of it warm everything up before the beams are checked for
 * hits.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Presentation;

namespace Salvo.Bench.Monsters;

/// <summary>
/// A frame of 100 gunners each with a barrage running (between shots) and 20 charge lasers with their beams on, a
/// creature standing in every beam and taking its passes: nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class MonsterFireBench
{
    /// <summary>
    /// Registered with EffectFactory and named again in the laser's parameters, so the two must
    /// match.
    /// </summary>
    private const string Beam = "bench/beam";

    private readonly List<MonsterSkill> _skills = new();
    private readonly List<BeamTarget> _targets = new();
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Character hero = HeroFrameBench.HeroWorld(out _world);
        MonsterTypes.Register();
        // The result is dropped: the table is asked for here so that whatever the first request
        // costs falls in setup and not in a measured frame.
        TableMgr.GetTable<BarrageDeploy>();
        var beam = new SceneObject(_world, "beam");
        beam.Transform.Position = new Vector3(0, -600, 0);
        beam.AddComponent<ParticleEmitter>().Looping = true;
        EffectFactory.AddHolder(Beam, beam);

        var model = new SceneObject(_world, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        // The child's name is what laserSlot refers to. It is attached before any monster is
        // created from the model.
        var muzzle = new SceneObject(_world, "muzzle");
        muzzle.Transform.SetParent(model.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        var row = new MonsterDeploy { id = 7, name = "gunner", speed = 3f, team = 1, BanPool = true };
        // A million bullets a million apart: the barrage neither runs out nor comes round to its
        // next shot during a run, so what is measured is the waiting.
        var barrage = new BarrageDeploy { id = 1, bulletId = 0, bulletCount = 1000000, bulletInterval = 1000000f };
        var shootRow = new MonsterSkillDeploy { Id = 1, SkillClass = "XShoot", belongId = 7, DamageFactor = 1f };
        var laserRow = new MonsterSkillDeploy { Id = 2, SkillClass = "XChargeLaser", belongId = 7, DamageFactor = 1f };
        for (int i = 0; i < 120; i++)
        {
            // Twelve to a row. The divisions are on integers before the float multiply, so i = 100
            // is column 4 of row 8 and stands at (-8, 0, 12).
            Vector3 at = new((i % 12) * 4f - 24f, 0, (i / 12) * 4f - 20f);
            Monster m = MonsterFactory.CreateMonsterImpl(model, row, MonsterIntensity.Normal, at, 0, 0, 0, false)!;
            m.InBorn = false;
            m.HatredMgr.AddEnemyHatred(hero, false, 1f);
            if (i < 100)
            {
                var shoot = new MonsterXShootSkill { deploy = shootRow, master = m };
                shoot.Init();
                shoot.Cast(null);
                // The barrage is started with the bench's own row after Cast, because shootRow
                // carries no Params to describe one.
                shoot.Barrage.Init(barrage, m.Object, shoot, false, null);
                shoot.Barrage.Start();
                _skills.Add(shoot);
                continue;
            }

            var laser = new MonsterXChargeLaserSkill { deploy = laserRow, master = m };
            // The parameters are assigned after Init, which has no Params text in laserRow to
            // read, and before Cast uses them. The contTime of 1e6 keeps the beam on through the
            // run.
            laser.Init();
            ((MonsterSkill)laser).Params = new MonsterXChargeLaserSkill.Param { hurtRange = 3f, widthRange = 1f, contTime = 1e6f, oneTickTime = 0.25f, laserEffect = Beam, laserSlot = "muzzle" };
            laser.Cast(null);
            laser.OnEnterContAnimationHandle();
            _skills.Add(laser);
            var standing = new SceneObject(_world, "target");
            standing.Layer = 13;
            // Two units ahead on z, inside the beam's hurtRange of 3.
            standing.Transform.Position = at + new Vector3(0, 0, 2f);
            standing.AddComponent<CapsuleCollider>();
            BeamTarget target = standing.AddComponent<BeamTarget>();
            target.AttrMgr.ResetMaxHp(100f);
            target.AttrMgr.SetHp(100f);
            _targets.Add(target);
        }

        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        // Ten seconds at one tick per 0.25 s allow about 40 passes; a single hit is enough to show
        // that the beam reaches its creature.
        if (_targets.Exists(t => t.Hits == 0))
        {
            throw new InvalidOperationException("a beam never reached the creature standing in it");
        }
    }

    [Benchmark(Description = "100 barrages and 20 beams, one frame")]
    public void Frame()
    {
        _world.RunFrame(1 / 60f);
        for (int i = 0; i < _skills.Count; i++)
        {
            _skills[i].Update();
        }
    }

    /// <summary>
    /// A creature that counts the hits it takes: the hit road has its own benchmark, and the beams' share is the search,
    /// the rule and the damage record.
    /// </summary>
    public sealed class BeamTarget : Creature
    {
        public int Hits { get; private set; }

        /// <summary>
        /// Counts and returns 0 without calling the base, so health stays as it was set and the
        /// target remains to be hit for the whole run. The area and saw benchmarks use it for the
        /// same reason.
        /// </summary>
        public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
        {
            Hits++;
            return 0f;
        }
    }
}
