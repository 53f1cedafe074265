/*
 * Builds a hero with its passives once, then plays the hooks of a single bullet hit straight on
 * the hero's trigger manager, without firing a gun or stepping the world. Setup makes the target,
 * the bullet and the damage record, and Hit reuses them on every call, so Hit itself has to put
 * back values that hooks may change. Setup ends by running Hit a hundred times, which means
 * everything Hit touches must exist before that loop.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Combat;

/// <summary>The hooks of one bullet hit on a hero carrying two talents and a shield action; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class PassiveHookBench
{
    private Character _hero = null!;
    private Creature _target = null!;
    private Bullet _bullet = null!;
    private DamageParam _record = null!;

    [GlobalSetup]
    public void Setup()
    {
        _hero = HeroFrameBench.HeroWorld(out World world);
        var accelerate = new AccelerateGeniuBuild { id = 1 };
        ((GeniusBuildBase)accelerate).deploy = new AccelerateGeniuBuild.Deploy { id = 1, buffId = 1001, upDamage = 0.1f, upBulletSpeed = 0.6f };
        accelerate.SetMaster(_hero);
        _hero.GeniusMgr.AddGenius(accelerate);
        var backdraft = new BackdraftGeniuBuild { id = 2 };
        ((GeniusBuildBase)backdraft).deploy = new BackdraftGeniuBuild.Deploy { id = 1, damageFactor = 1.5f, range = 4f };
        backdraft.SetMaster(_hero);
        _hero.GeniusMgr.AddGenius(backdraft);

        var item = new ShieldData { tid = 1 };
        item.param.triggerType = 3;
        item.param.critDamageFac = 0.5f;
        var omega = new OmegaShieldAction();
        omega.SetMaster(_hero);
        omega.SetAttribute(item);
        _hero.PassivitySkillMgr.Add(omega);

        _target = new SceneObject(world, "target").AddComponent<Creature>();
        _bullet = new SceneObject(world, "bullet").AddComponent<Bullet>();
        _record = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(10f, 0f, 0f), _hero)!;
        _record.isCrit = true;
        for (int i = 0; i < 100; i++)
        {
            Hit();
        }
    }

    [Benchmark(Description = "one bullet hit's hooks, two talents and a shield action")]
    public float Hit()
    {
        FightTriggerMgr hooks = _hero.Trigger;
        // The record is shared by all calls, so the factor starts at 1 again here; a change made
        // by a hook would otherwise carry into the next hit.
        _record.damageFactor = 1f;
        hooks.AfterBulletCreate(null, _bullet);
        hooks.BeforeBulletHitEnemy(_bullet, _record, _target, null);
        float extra = hooks.OnMakeDamage(_target, 10f, _record, eDamageType.bullet);
        hooks.AfterBulletHitEnemy(_bullet, _target, null);
        // Sets a fixed speed for the next call, so that changes made by the hooks can't pile up on
        // the one bullet.
        _bullet.velocity = 50f;
        return extra;
    }
}
