/*
 * Exercises kinds that keep state between frames or shots. Most tests put one buff on a creature
 * through With, then alternate between Trigger calls, which stand for presses, shots, hits and
 * kills, and Run, which moves the game clock so that timed steps can happen. Results are read back
 * through the same hooks, the creature's speed scale, a laser stub or the count of pending timers.
 * The order of calls is part of each scenario, because a kind's answer depends on what happened
 * before.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The kinds that act on the hero's shooting over time: charge, ramp, streaks, the decoy's end, the laser.</summary>
[Collection("GameState")]
public sealed class BuffShootingKindTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Writes a table with just row 10 and adds that buff, so tests remove or query it by id 10.
    /// Overrides go in with the add.
    /// </summary>
    private Creature With(string kind, string param, BuffDynamicParam? overrides = null, float hp = 100f)
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: kind, param1: param));
        Creature host = _rig.Host("host", hp);
        host.buffMgr.Add(10, host, null, overrides);
        return host;
    }

    /// <summary>
    /// The scale is 1 when nothing changes it, so this gives the added share: 0 without a buff, 0.1
    /// for ten percent faster.
    /// </summary>
    private static float AttackFactor(Creature host) => host.SpeedScaleMgr.GetScale(SpeedScaleEnum.Attack) - 1f;

    /// <summary>
    /// Speed climbs by 0.1 per step only while it stays within 0.35, so it stops at 0.3. The reload
    /// share is cut to its maximum instead: after 0.1 and 0.2 it becomes 0.25, which takes 2.5
    /// seconds off a reload of 10.
    /// </summary>
    [Fact]
    public void Keep_firing_steps_the_attack_speed_below_its_maximum_and_the_reload_up_to_its()
    {
        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        set.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_interval, 1f);
        set.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_onceAttackSpeed, 0.1f);
        set.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_maxAttackSpeedFactor, 0.35f);
        set.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_onceReload, 0.1f);
        set.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_maxReloadFactor, 0.25f);
        _rig.Run(2f); // the game clock is well past the interval in play: the first step comes at once
        Creature host = With("KeepFiring", "{}", set);

        // (speed factor, reload change of a 10 s reload) after each step.
        var seen = new List<(float, float)>();
        for (int i = 0; i < 4; i++)
        {
            // The first wait is 3 frames, since the first step is due at once. Later waits are 61
            // frames, just over the interval of one second, so each pass sees one step.
            _rig.Run(i == 0 ? 0.05f : 1.02f);
            seen.Add((MathF.Round(AttackFactor(host), 3), MathF.Round(host.Trigger.OnCalcReloadTime(10f, GunType.Sniper), 3)));
        }

        Assert.Equal([(0.1f, -1f), (0.2f, -2f), (0.3f, -2.5f), (0.3f, -2.5f)], seen);
        // Ending the buff has to take back both effects, or the attack speed would stay raised.
        host.buffMgr.RemoveBuffById(10);
        Assert.Equal(0f, AttackFactor(host), 3);
        Assert.Equal(0f, host.Trigger.OnCalcReloadTime(10f, GunType.Sniper));
    }

    /// <summary>
    /// Three kills make a level, each level adds 0.1 of the damage, and two levels are the limit.
    /// So 2 kills give 0, 3 give 10, 6 give 20, and 9 still give 20.
    /// </summary>
    [Fact]
    public void A_kill_streak_climbs_with_kills_drops_with_hits_and_starts_over_for_the_next_buff()
    {
        Creature host = With("KillEnemyBonus", "{\"upDateRate\":3,\"maxLevel\":2,\"addDamage\":0.1}");
        Creature enemy = _rig.Host("enemy");
        float Bonus() => host.Trigger.OnMakeDamage(enemy, 100f, null, eDamageType.bullet);
        void Kill(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Trigger.KilledEnemy(enemy);
            }
        }

        Kill(2);
        Assert.Equal(0f, Bonus());
        Kill(1);
        Assert.Equal(10f, Bonus(), 3);
        Kill(3);
        Assert.Equal(20f, Bonus(), 3);
        Kill(3);
        Assert.Equal(20f, Bonus(), 3);
        // One hit costs one level. The three kills beyond the limit were not saved up, or the
        // bonus would still be 20.
        host.Trigger.AfterHitMe(enemy);
        Assert.Equal(10f, Bonus(), 3);

        // The buff ends; the next one of the row, from the pool, starts with no streak.
        host.buffMgr.RemoveBuffById(10);
        // The kind must clear its count when its buff starts or ends, because the pool can hand
        // the same object out again.
        host.buffMgr.Add(10, host, null);
        Assert.Equal(0f, Bonus());
    }

    /// <summary>
    /// A rate of 0 is read as 1, so two kills make two levels and 20 extra damage. Two buffs of the
    /// row and three kills still leave a single log entry.
    /// </summary>
    [Fact]
    public void A_kill_streak_below_one_kill_per_level_is_logged_once_and_counts_every_kill()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "KillEnemyBonus", param1: "{\"upDateRate\":0,\"maxLevel\":5,\"addDamage\":0.1}"));
        Creature a = _rig.Host("a");
        Creature b = _rig.Host("b");
        a.buffMgr.Add(10, a, null);
        b.buffMgr.Add(10, b, null);
        a.Trigger.KilledEnemy(b);
        a.Trigger.KilledEnemy(b);
        b.Trigger.KilledEnemy(a);
        Assert.Equal(20f, a.Trigger.OnMakeDamage(b, 100f, null, eDamageType.bullet), 3);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "KillEnemyBonus upDateRate must be 1 or more, read as 1: buff 10"));
    }

    /// <summary>
    /// The time held picks one index for all the arrays: 1.2 seconds passes 0.5 and 1 but not 1.5,
    /// so the second entries apply, with cost 2, factor 0.2, hit id 12 and a step back of 2.
    /// </summary>
    [Fact]
    public void A_charged_shot_held_past_two_charge_times_uses_the_second_entries_until_the_next_press()
    {
        Creature host = With("ElephantKiller", "{\"chargeTime\":[0.5,1,1.5],\"damageFactor\":[0.1,0.2,0.3],\"exBulletCost\":[1,2,3],\"hitId\":[11,12,13],\"retreatDis\":[1,2,3]}");
        host.Trigger.OnPressFireButton(null);
        _rig.Run(1.2f);
        host.Trigger.OnReleaseFireButton(null);
        // The charge must stop at the release. If it went on through this second, it would reach
        // 2.2 and select the third entries.
        _rig.Run(1f);

        Assert.Equal(2, host.Trigger.OnShootCostBullet(null, 1));
        Assert.Equal(20f, host.Trigger.OnMakeDamage(null, 100f, null, eDamageType.bullet), 3);
        // The charge bonus is for bullets; sword damage gets nothing from it.
        Assert.Equal(0f, host.Trigger.OnMakeDamage(null, 100f, null, eDamageType.sword));
        Bullet bullet = new SceneObject(_rig.Entities.World, "bullet").AddComponent<Bullet>();
        host.Trigger.AfterBulletCreate(null, bullet);
        Assert.Equal(12, bullet.HitId);

        // The recoil steps back along the facing, over half a second.
        Vector3 from = host.position;
        host.Trigger.AfterGunShoot(null, 0);
        _rig.Run(0.6f);
        Assert.Equal(2f, Vector3.Distance(from, host.Transform.Position), 2);

        // A new press starts from nothing.
        host.Trigger.OnPressFireButton(null);
        // No time has passed since the press, so no charge time is reached and the extra cost is
        // 0.
        Assert.Equal(0, host.Trigger.OnShootCostBullet(null, 1));
    }

    /// <summary>
    /// Half a second passes all three charge times, so the third entries are asked for.
    /// exBulletCost has only one, and the answer is 0 rather than its 4 or an exception.
    /// </summary>
    [Fact]
    public void A_charged_shot_with_short_arrays_is_logged_and_drives_nothing_past_them()
    {
        Creature host = With("ElephantKiller", "{\"chargeTime\":[0.1,0.2,0.3],\"exBulletCost\":[4]}");
        host.Trigger.OnPressFireButton(null);
        _rig.Run(0.5f);
        Assert.Equal(0, host.Trigger.OnShootCostBullet(null, 1));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "ElephantKiller arrays must hold three entries; the missing ones drive nothing: buff 10"));
    }

    /// <summary>
    /// The hit both marks the damage record and ends the buff early: it is gone within a few frames
    /// although overTime is 10.
    /// </summary>
    [Fact]
    public void A_sword_hit_in_the_decoy_state_marks_its_record_and_ends_the_buff_just_after()
    {
        _rig.Run(1f); // the game clock is well past zero in play
        Creature host = With("StopStandIn", "{\"swordAttackFac\":0.5,\"gunAttackFac\":0.2,\"overTime\":10}");
        Bullet sword = new SceneObject(_rig.Entities.World, "sword").AddComponent<Bullet>();
        // The bullet counts as a sword through its row's flag, which selects swordAttackFac: 0.5 *
        // 100 = 50.
        sword.deploy = new BulletDeploy { isSwordBullet = 1 };
        DamageParam record = _rig.Combat.Record(host, 10f);
        host.Trigger.BeforeBulletHitEnemy(sword, record, null, null);
        Assert.True(record.isStopStandInSword);
        Assert.Equal(50f, host.Trigger.OnMakeDamage(null, 100f, record, eDamageType.sword), 3);

        _rig.Run(1f / 60f);
        _rig.Run(0.1f);
        Assert.False(host.buffMgr.HasBuffId(10));
    }

    /// <summary>
    /// Checked on both sides of the half second, at 24 frames and at 36, so ending too early fails
    /// as well as ending too late.
    /// </summary>
    [Fact]
    public void The_decoy_state_ends_by_itself_after_its_time()
    {
        Creature host = With("StopStandIn", "{\"overTime\":0.5}");
        _rig.Run(0.4f);
        Assert.True(host.buffMgr.HasBuffId(10));
        _rig.Run(0.2f);
        Assert.False(host.buffMgr.HasBuffId(10));
    }

    /// <summary>
    /// A minimal laser whose Width the buff can write, starting at the fixed row width of 1.
    /// </summary>
    private sealed class Laser : IAimLaser
    {
        public float RowWidth => 1f;

        public float Width { get; set; } = 1f;
    }

    [Fact]
    public void The_aim_laser_widens_in_steps_up_to_its_cap_and_goes_back_at_the_end()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "ChangeAimLaser", param1: "{\"interval\":0.5,\"scaleFactor\":0.1,\"width\":1.3}"));
        Creature host = _rig.Host();
        var laser = new Laser();
        host.DisplayMgr.AimLaser = laser;
        host.buffMgr.Add(10, host, null);

        var widths = new List<float>();
        // Shifts the samples to 0.6, 1.1, 1.6 and 2.1 seconds, away from the half-second steps, so
        // a frame more or less does not change what is read.
        _rig.Run(0.1f);
        for (int i = 0; i < 4; i++)
        {
            _rig.Run(0.5f);
            widths.Add(MathF.Round(laser.Width, 1));
        }

        // Each step adds 0.1 until the width reaches 1.3, where the fourth step changes nothing.
        Assert.Equal([1.1f, 1.2f, 1.3f, 1.3f], widths);
        host.buffMgr.RemoveBuffById(10);
        Assert.Equal(1f, laser.Width);
    }

    [Fact]
    public void A_double_shot_on_an_emptied_magazine_fires_nothing_more()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "DoubleShoot", param1: "{\"probality\":1}"));
        Creature host = _rig.Host();
        host.buffMgr.Add(10, host, null);
        Gun gun = new SceneObject(_rig.Entities.World, "gun").AddComponent<Gun>();
        gun.ClipMgr.MaxClipCount = 10;
        gun.ClipMgr.ClipCount = 0;
        // The extra shot is scheduled as a timer rather than fired inside the hook, so the number
        // of pending timers tells whether one is coming.
        int before = TimerUtility.PendingCount;
        host.Trigger.AfterGunShoot(gun, 1);
        Assert.Equal(before, TimerUtility.PendingCount);

        // With one round left and a probability of 1, exactly one timer is added.
        gun.ClipMgr.ClipCount = 1;
        host.Trigger.AfterGunShoot(gun, 1);
        Assert.Equal(before + 1, TimerUtility.PendingCount);
    }

    [Fact]
    public void A_relock_answers_its_roll_and_penetration_marks_each_bullet()
    {
        _rig.Buffs(
            R.Row(10, type: 1, kind1: "MaccraeGunLockSame", param1: "{\"probality\":1}"),
            R.Row(11, type: 2, kind1: "BulletPenetration", param1: "{\"count\":3}"));
        Creature host = _rig.Host();
        // Without the buff the answer is false, so the later true comes from the kind, whose
        // probability of 1 makes the roll certain.
        Assert.False(host.Trigger.OnMaccraeGunLock());
        host.buffMgr.Add([10, 11], host, null);
        Assert.True(host.Trigger.OnMaccraeGunLock());
        Bullet bullet = new SceneObject(_rig.Entities.World, "bullet").AddComponent<Bullet>();
        host.Trigger.AfterBulletCreate(null, bullet);
        // The row gives only the count of 3; the 0.25 is not in its parameters and comes from the
        // kind's own default.
        Assert.Equal((3, 0.25f), (bullet.MaxPenetratingCount, bullet.PenetratingMinus));
    }
}
