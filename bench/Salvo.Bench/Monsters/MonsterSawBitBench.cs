/*
 * Measures saw blades that have been sent out from a carrier. Setup creates a carrier and a blade
 * for each, binds the two, gives the blade its shoot behaviour and starts its skill by hand. Frame
 * steps the world and then updates the skills. _skills and _targets are parallel, and the parity
 * of the index decides the case: even blades have a creature to cut, odd ones have none in reach.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;

namespace Salvo.Bench.Monsters;

/// <summary>
/// 20 saw blades out at their targets: ten with a creature standing in each, cut every fifth of a second, and ten alone,
/// searching every frame. Nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class MonsterSawBitBench
{
    private readonly List<MonsterXSawBitSkill> _skills = new();
    private readonly List<MonsterFireBench.BeamTarget> _targets = new();
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        HeroFrameBench.HeroWorld(out _world);
        MonsterTypes.Register();
        var model = new SceneObject(_world, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        var carrierRow = new MonsterDeploy { id = 7, name = "carrier", speed = 0f, team = 1, BanPool = true };
        // The entityClass is what makes the factory's result castable to MonsterSawBit below.
        var bladeRow = new MonsterDeploy { id = 9, name = "blade", speed = 0f, team = 1, BanPool = true, entityClass = "MonsterSawBit" };
        var skillRow = new MonsterSkillDeploy { Id = 1, SkillClass = "XSawBit", belongId = 9, DamageFactor = 1f, HitId = 1, HitDieId = 1, Params = "{\"radius\":1,\"dashTime\":0.1}" };
        for (int i = 0; i < 20; i++)
        {
            // Five to a row, 8 apart and half a unit up: i = 7 is centred at (-4, 0.5, -8). The
            // carrier stands on the ground 4 units behind.
            var at = new Vector3(((i % 5) * 8f) - 20f, 0.5f, ((i / 5) * 8f) - 16f);
            Monster carrier = MonsterFactory.CreateMonsterImpl(model, carrierRow, MonsterIntensity.Normal, at - new Vector3(0, 0.5f, 4f), 0, 0, 0, false)!;
            carrier.InBorn = false;
            var blade = (MonsterSawBit)MonsterFactory.CreateMonsterImpl(model, bladeRow, MonsterIntensity.Normal, carrier.position, 0, 0, 0, false)!;
            blade.InBorn = false;
            // The link is made from both sides: the blade is bound to its carrier, and the carrier
            // lists the blade among its widgets.
            blade.Bind(carrier, string.Empty);
            carrier.WidgetList.Add(blade);
            // The target point goes in as an argument, so the lambda can stay static. The 1e6 is
            // far beyond the 10 s of warm-up.
            blade.BehaviourBase.Set<MAI_SawBitShootParam, Vector3>(ETargetBehaviour.Behaviour_SawBitShoot, at, static (r, t) => r.Set(MAI_SawBitShootParam.SentOut, t, 1e6f));
            var skill = new MonsterXSawBitSkill { deploy = skillRow, master = blade };
            skill.Init();
            skill.Cast(null);
            skill.OnEnterStartAnimationHandle();
            _skills.Add(skill);

            var standing = new SceneObject(_world, "target");
            standing.Layer = 13;
            // Even targets stand on the ground half a unit aside, within the radius of 1. Odd ones
            // go 40 further on z: the blades' rows end at z = 8 and these begin at z = 24, so no
            // blade gets near them.
            standing.Transform.Position = at + (i % 2 == 0 ? new Vector3(0.5f, -0.5f, 0f) : new Vector3(0f, -0.5f, 40f));
            standing.AddComponent<CapsuleCollider>();
            MonsterFireBench.BeamTarget target = standing.AddComponent<MonsterFireBench.BeamTarget>();
            target.team = 2;
            target.AttrMgr.ResetMaxHp(100f);
            target.AttrMgr.SetHp(100f);
            _targets.Add(target);
        }

        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        // Steps by two because the odd blades are meant to find nothing. A cut every 0.2 s would
        // make about 50 in the 10 s, so ten is a loose floor.
        for (int i = 0; i < _targets.Count; i += 2)
        {
            if (_targets[i].Hits < 10 || !_skills[i].Started)
            {
                throw new InvalidOperationException("blade " + i + " is not grinding the creature in it (" + _targets[i].Hits + " cuts)");
            }
        }
    }

    [Benchmark(Description = "20 blades grinding")]
    public void Frame()
    {
        _world.RunFrame(1 / 60f);
        for (int i = 0; i < _skills.Count; i++)
        {
            _skills[i].Update();
        }
    }
}
