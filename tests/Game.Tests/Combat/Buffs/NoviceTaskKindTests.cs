/*
 * Plays tutorial fights against the three novice buff kinds, using real monsters, bullets and a
 * grenade on a simulated clock. Target makes a practice monster carrying a kill demand and buff
 * 10, Shot makes the bullet, and HitWith delivers the hit and runs one frame; the tests then read
 * the AI state, the marker buffs 101 and 102 and the failure callbacks. The timers and
 * Mission.loadFinish are static, so the constructor prepares them before any fight and the class
 * shares the GameState collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The tutorial's kinds: practice targets that must be killed the asked way, and the hero's limited tasks.</summary>
[Collection("GameState")]
public sealed class NoviceTaskKindTests : IDisposable
{
    private readonly BuffRig _rig = new();
    private readonly Creature _hero;

    public NoviceTaskKindTests()
    {
        // Timers are static and outlive a test, so they are cleared before the ticker joins this
        // rig's world; otherwise one left over from an earlier test could fire here.
        TimerUtility.Reset();
        new SceneObject(_rig.Entities.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        Salvo.Game.Missions.Mission.loadFinish = true;
        // The dieSound of row 10 is the 7 that the first test looks for in the log. Row 101 names
        // no kind, so these tests only check whether it is present.
        _rig.Buffs(
            R.Row(10, type: 1, kind1: "NoviceTask", param1: "{\"dieSound\":7}"),
            R.Row(11, type: 2, kind1: "NoviceTaskHurtFail", param1: "{}"),
            R.Row(12, type: 3, kind1: "NoviceTaskTimeOut", param1: "{}"),
            R.Row(101, type: 101),
            R.Row(102, type: 102, kind1: "Invincible", param1: "{}"));
        _hero = _rig.Host("hero");
        _hero.team = 1;
    }

    public void Dispose()
    {
        Salvo.Game.Missions.Mission.loadFinish = false;
        _rig.Dispose();
    }

    /// <summary>
    /// Builds a target of 100 hit points on team 2, against the hero's team 1. The demand is
    /// written to the behaviour record before buff 10 is added, so the buff finds it in place. The
    /// fail callback is counted by the tests that expect a wrong kill.
    /// </summary>
    private Monster Target(int row, eDamageType need, GunType gun, int precision, int group, Action? fail, int hurtCount = 0, Vector3 at = default)
    {
        Monster m = _rig.Entities.Make<Monster>("t" + row, at, layer: Monster.MonsterLayer, row: new MonsterDeploy { id = row });
        m.AutoSetRuntimeId();
        m.team = 2;
        m.AttrMgr.ResetMaxHp(100f);
        m.AttrMgr.SetHp(100f);
        m.BehaviourBase.Get<MAI_MonsterDieDesignatedParam>(ETargetBehaviour.Behaviour_MonsterDieDesignatedParam)!.SetNeedDamageType(need, gun, hurtCount, precision, group, fail);
        m.buffMgr.Add(10, m, null);
        return m;
    }

    /// <summary>
    /// The gun type hangs on the bullet's master and the precision on its deploy row, so a shot
    /// needs both to be matched against a demand.
    /// </summary>
    private Bullet Shot(GunType type, ShootPrecise precise)
    {
        Bullet b = new SceneObject(_rig.Entities.World, "bullet").AddComponent<Bullet>();
        b.deploy = new BulletDeploy { shootPrecise = precise };
        Gun gun = new SceneObject(_rig.Entities.World, "gun").AddComponent<Gun>();
        gun.GunType = type;
        b.master = gun;
        return b;
    }

    /// <summary>
    /// The bullet is announced first because Hit carries only a damage type: without
    /// BeforeBulletHitMe the target could not tell which gun or precision struck it. The single
    /// frame afterwards lets the results of the hit settle.
    /// </summary>
    private void HitWith(Monster m, Bullet bullet, float atk)
    {
        m.Trigger.BeforeBulletHitMe(bullet, _hero, null);
        m.Hit(_hero, 0, 0, _hero.position, _rig.Combat.Record(_hero, atk), eDamageType.bullet);
        _rig.Run(1f / 60f);
    }

    private static int State(Monster m) => m.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!.State;

    [Fact]
    public void A_practice_target_shot_dead_by_two_high_sniper_hits_fakes_its_death_and_stays_down()
    {
        Monster m = Target(5010, eDamageType.bullet, GunType.Sniper, 2, 1, null);
        // The first hit leaves the target alive, since 10 is far below its 100 hit points, and
        // counts as one of the two precise hits; the second one kills.
        HitWith(m, Shot(GunType.Sniper, ShootPrecise.High), 10f);
        HitWith(m, Shot(GunType.Sniper, ShootPrecise.High), 100000f);
        Assert.False(m.inDie);
        Assert.Equal(MAI_MonsterAiStateParam.FeignedDeath, State(m));
        Assert.NotNull(m.buffMgr.GetBuffByDeployId(101));
        Assert.NotNull(m.buffMgr.GetBuffByDeployId(102));
        // The faked death also refills the hit points, so the target lies down with all 100.
        Assert.Equal(100f, m.AttrMgr.GetCurHp());
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Info, "play die 7"));
        // Three seconds is longer than the two after which a wrong kill stands up again, so a
        // passed target is shown to stay down.
        _rig.Run(3f);
        Assert.Equal(MAI_MonsterAiStateParam.FeignedDeath, State(m));
    }

    [Fact]
    public void A_wrong_kill_revives_the_target_after_two_seconds_and_its_group_stands_up_after_the_reset()
    {
        int failed = 0;
        // Both targets share group 4, which is what lets the failure of one reset the other.
        Monster down = Target(5011, eDamageType.bullet, GunType.Sniper, 2, 4, () => failed++);
        HitWith(down, Shot(GunType.Sniper, ShootPrecise.High), 10f);
        HitWith(down, Shot(GunType.Sniper, ShootPrecise.High), 100000f);
        Assert.Equal(MAI_MonsterAiStateParam.FeignedDeath, State(down));

        Monster wrong = Target(5010, eDamageType.bullet, GunType.Sniper, 2, 4, () => failed++);
        // One hit with the wrong gun takes all 100 hit points, so the demand for a sniper is
        // missed at the moment of death.
        HitWith(wrong, Shot(GunType.AssaultRifle, ShootPrecise.High), 100000f);
        Assert.False(wrong.inDie);
        Assert.NotNull(wrong.buffMgr.GetBuffByDeployId(102));
        // Marker 101 goes only to a target killed as asked, while 102 is on both passed and failed
        // ones.
        Assert.Null(wrong.buffMgr.GetBuffByDeployId(101));

        // The reset stood the downed one up at once; its revival runs 2.3 s later, the wrong one's 2 s later.
        Assert.Equal(MAI_MonsterAiStateParam.Normal, State(down));
        Assert.Null(down.buffMgr.GetBuffByDeployId(101));
        // 2.1 s falls between the two revivals at 2 s and 2.3 s, so just one callback has run and
        // only the wrong target has lost its 102.
        _rig.Run(2.1f);
        Assert.Equal(1, failed);
        Assert.Null(wrong.buffMgr.GetBuffByDeployId(102));
        Assert.NotNull(down.buffMgr.GetBuffByDeployId(102));
        // Brings the total to 2.4 s, past the second revival.
        _rig.Run(0.3f);
        Assert.Equal(2, failed);
        Assert.Null(down.buffMgr.GetBuffByDeployId(102));
    }

    [Fact]
    public void A_target_of_another_row_with_need_all_dies_for_real()
    {
        // The counterpart to the practice rows: with row 700 and a demand of all, buff 10 does not
        // hold the death off.
        Monster m = Target(700, eDamageType.all, GunType.AssaultRifle, 0, 0, null);
        HitWith(m, Shot(GunType.AssaultRifle, ShootPrecise.Low), 100000f);
        Assert.True(m.inDie);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_grenade_task_for_two_passes_only_when_the_blast_that_kills_caught_two_targets(int caught, bool passes)
    {
        // Stands 20 units off the targets' line and 30 from the blast, far outside its radius of
        // 3, so the thrower is not caught itself.
        Character thrower = _rig.Entities.Make<Character>("thrower", new Vector3(0f, 0f, -20f), layer: 13);
        thrower.AutoSetRuntimeId();
        thrower.team = 1;
        var targets = new List<Monster>();
        for (int i = 0; i < caught; i++)
        {
            // The targets stand at x = 30 and 31, both within 3 of the blast at x = 30. Each asks
            // for two caught, so with one target the count ends at 1 and the task fails.
            Monster t = Target(5010, eDamageType.grenades, GunType.AssaultRifle, 0, 6, null, hurtCount: 2, at: new Vector3(30f + i, 0f, 0f));
            // One hit point makes the blast deadly whatever the damage formula takes off, leaving
            // the number caught as the deciding factor.
            t.AttrMgr.ResetMaxHp(1f);
            t.AttrMgr.SetHp(1f);
            targets.Add(t);
        }

        GrenadesDoodad blast = _rig.Entities.Make<GrenadesDoodad>("blast", new Vector3(30f, 0f, 0f), layer: 19, row: new MonsterDeploy { id = 900, DoodadDamageFac = 1f });
        blast.AutoSetRuntimeId();
        blast.AttrMgr.ResetMaxHp(1f);
        blast.AttrMgr.SetHp(1f);
        ((Monster)blast).Params = new Salvo.Game.Missions.World.Doodad.Param { Radius = 3f, Interval = 1f };
        blast.SetGrenadesData(thrower, new GrenadesDoodadData { damageFactor = 2f, damageRange = 3f, throwData = new GrenadesThrowData() }, DamageParamPool.NewSourceAtk(100000f, 0f, 0f));
        blast.team = 1;
        // The blast is set off directly instead of waiting for the grenade's own timing.
        blast.OnDamageAction(blast.position, 3f, 0);
        _rig.Run(1f / 60f);

        // The count is kept on the thrower's record, not on the targets, and is right whether or
        // not the task passes.
        Assert.Equal(caught, thrower.BehaviourBase.Get<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Grenade)!.hurtCount);
        foreach (Monster t in targets)
        {
            // Either way the practice target stays up: passed, it lies down with the task-done marker; failed, it
            // plays its fall and is shielded until it stands again 2 s later.
            Assert.False(t.inDie);
            Assert.Equal(passes ? MAI_MonsterAiStateParam.FeignedDeath : MAI_MonsterAiStateParam.Normal, State(t));
            Assert.Equal(passes, t.buffMgr.GetBuffByDeployId(101) != null);
            Assert.NotNull(t.buffMgr.GetBuffByDeployId(102));
        }

        _rig.Run(2.1f);
        // After 2.1 s a failed target has stood up and dropped its shielding buff, while a passed
        // one keeps it.
        Assert.All(targets, t => Assert.Equal(passes, t.buffMgr.GetBuffByDeployId(102) != null));
    }

    [Fact]
    public void The_hurt_task_fails_on_a_hit_by_another_and_the_timed_task_fails_once_its_record_expired()
    {
        int hurtFails = 0;
        _hero.BehaviourBase.Set<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam, r => r.Set(3, () => hurtFails++));
        _hero.buffMgr.Add(11, _hero, null);
        Creature enemy = _rig.Host("enemy");
        enemy.team = 2;
        // The hero as its own attacker does not fail the task; the same call with an enemy does.
        _hero.Trigger.AfterHitMe(_hero);
        Assert.Equal(0, hurtFails);
        _hero.Trigger.AfterHitMe(enemy);
        Assert.Equal(1, hurtFails);

        Creature timed = _rig.Host("timed");
        int timeOuts = 0;
        // The record is valid for 1 s: at 0.9 s nothing has failed, and at 1.05 s the callback has
        // run.
        timed.BehaviourBase.Get<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam)!.SetValidTime(1f);
        timed.BehaviourBase.Set<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam, r => r.Set(2, () => timeOuts++));
        timed.buffMgr.Add(12, timed, null);
        _rig.Run(0.9f);
        Assert.Equal(0, timeOuts);
        _rig.Run(0.15f);
        // The lower bound leaves open how often the callback runs once the time is over.
        Assert.True(timeOuts >= 1);
    }
}
