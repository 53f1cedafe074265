/*
 * Checks the points of a hero's shield: how hits are taken, when it breaks, how it refills, and
 * how relayed, modified and temporary values are applied. Hero builds a character wearing shield
 * item 1 with chosen numbers, Hurt sends one hit through the damage calculation, and the rig's
 * clock then drives the recovery. A DurationHook passive counts breaks and recoveries and can
 * switch the shield off. Player id and Mission.loadFinish are static state, so the class belongs
 * to the GameState collection.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

[Collection("GameState")]
public sealed class ShieldTests : IDisposable
{
    /// <summary>
    /// Heroes with this id belong to the local player; the recovery test uses 99 for somebody
    /// else's.
    /// </summary>
    private const ulong Pid = 7;
    private readonly BuffRig _rig = new();

    public ShieldTests()
    {
        // Ties shield 1 to buff 30 for a character's break and 31 for a monster's. Only 30 gets a
        // buff row, as the heroes here are characters.
        _rig.Combat.Tables.Write("battle/shield/shieldEffect", "id\tbreakEffect\tresetEffect\tstunEffect\tmodel\tcharacterBreakBuff\tmonsterBreakBuff\r\n1\teffects/shield/break.prefab\t\t\teffects/shield/shell.prefab\t30\t31\r\n");
        _rig.Buffs(R.Row(30, type: 30, duration: 1f));
        GamePlayer.pid = Pid;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The item is placed in the hero's attributes before Init, which takes the shield's numbers
    /// from there. By default the shield has 100 points, refills a fifth of them a second and has a
    /// delay of 0.5 s.
    /// </summary>
    private Character Hero(float value = 100f, float rate = 0.2f, float delay = 0.5f, ulong pid = Pid)
    {
        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero);
        hero.belongPid = pid;
        var shield = new ShieldData { tid = 1 };
        shield.param.shieldValue = value;
        shield.param.recoverFactor = rate;
        shield.param.resetTime = delay;
        hero.HeroAttribute = new SerPidHeroAttribute(pid, new HeroAttribute(1, 10f, 0f, 100f, 0f, 0f, 0f, 1)) { shield = shield };
        hero.AttrMgr.ResetMaxHp(100f);
        hero.AttrMgr.SetHp(100f);
        hero.CharacterShieldMgr.Init();
        return hero;
    }

    /// <summary>
    /// The real damage is written into the record, so the attacker's attack of 10 does not matter.
    /// CalcHpLost spends the shield or the hit points and returns the hurt in full even when the
    /// shield took it all; OnHurt must follow to tell the shield that it was hit.
    /// </summary>
    private float Hurt(Character hero, float hurt)
    {
        Creature attacker = _rig.Host("attacker");
        DamageParam record = _rig.Combat.Record(attacker, 10f);
        record.realDamageValue = hurt;
        float lost = hero.AttrMgr.CalcHpLost(record, eDamageType.bullet, attacker);
        hero.CharacterShieldMgr.OnHurt();
        return lost;
    }

    // (hurt) → shield after, broken; HP never moves while the shield holds.
    [Theory]
    [InlineData(30f, 70f, false)]
    [InlineData(100f, 0f, true)]
    [InlineData(250f, 0f, true)]
    public void A_holding_shield_takes_every_hit_whole(float hurt, float after, bool broken)
    {
        Character hero = Hero();
        var hooks = new DurationHook();
        hero.PassivitySkillMgr.Add(hooks);
        // The hit that breaks the shield does not spill over: 250 against 100 points empties it,
        // and the other 150 never reaches the hit points.
        Assert.Equal(hurt, Hurt(hero, hurt));
        Assert.Equal(100f, hero.AttrMgr.GetCurHp());
        Assert.Equal(after, hero.ShieldMgr.curValue);
        Assert.Equal(broken, hero.ShieldMgr.InBreakState);
        Assert.Equal(broken ? 1 : 0, hooks.Broken);
        Assert.Equal(broken, hero.buffMgr.HasBuffId(30));

        // Broken, the next hit reaches the hit points.
        Hurt(hero, 10f);
        // With the shield broken the 10 comes off the health, giving 90; a holding shield of 70
        // takes it instead.
        Assert.Equal(broken ? 90f : 100f, hero.AttrMgr.GetCurHp());
    }

    [Fact]
    public void The_custom_hurt_road_writes_the_shield_below_zero_until_the_break_is_applied()
    {
        var shield = new CreatureShieldMgr(null) { MaxValue = 50f };
        shield.CurValue = 50f;
        // The call reports all 80 although only 50 points were there, and by its return the value
        // is 0 and the break is stamped. No frame runs in between, so the stamp equals the current
        // time.
        Assert.Equal(80f, shield.CalcShieldHurt(80f, 1, eDamageType.bullet, null, null));
        Assert.Equal(0f, shield.curValue);
        Assert.Equal(Time.Now, shield.BreakTime);
    }

    // (reset delay) → seconds after the hurt at which recovery has not begun yet, and has.
    [Theory]
    [InlineData(0.5f, 0.95f, 1.1f)]
    [InlineData(3f, 2.95f, 3.1f)]
    public void Recovery_waits_the_delay_and_at_least_a_second(float delay, float before, float after)
    {
        Salvo.Game.Missions.Mission.loadFinish = true;
        Character hero = Hero(delay: delay);
        Hurt(hero, 50f);
        // A delay of 0.5 s is raised to a full second, so nothing has moved at 0.95 s but
        // something has by 1.1 s. A delay of 3 s is above that floor and is used as it is.
        _rig.Run(before);
        Assert.Equal(50f, hero.ShieldMgr.curValue);
        _rig.Run(after - before);
        Assert.True(hero.ShieldMgr.curValue > 50f);
        Salvo.Game.Missions.Mission.loadFinish = false;
    }

    [Fact]
    public void A_shield_of_100_at_20_percent_refills_20_a_second_and_stops_at_100()
    {
        Salvo.Game.Missions.Mission.loadFinish = true;
        Character hero = Hero();
        var hooks = new DurationHook();
        hero.PassivitySkillMgr.Add(hooks);
        Hurt(hero, 100f);
        // Just past the one second wait, so the recovery has begun once and the rate can be
        // measured from here.
        _rig.Run(1.1f);
        Assert.Equal(1, hooks.Started);
        float start = hero.ShieldMgr.curValue;
        _rig.Run(1f);
        // 100 points at 0.2 give 20 a second; the tolerance of 0.5 absorbs the rounding to whole
        // frames.
        Assert.Equal(20f, hero.ShieldMgr.curValue - start, 0.5f);

        // Another 5 s at 20 a second would add 100 points, more than is missing, so the cap at the
        // maximum is reached and the finish is counted once.
        _rig.Run(5f);
        Assert.Equal(100f, hero.ShieldMgr.curValue);
        Assert.Equal(1f, hero.ShieldMgr.Percent);
        Assert.Equal(1, hooks.Finished);
        Salvo.Game.Missions.Mission.loadFinish = false;
    }

    [Fact]
    public void No_delay_no_rate_or_another_players_hero_never_refills()
    {
        Salvo.Game.Missions.Mission.loadFinish = true;
        // A delay of zero means no recovery at all, not an immediate one.
        Character noDelay = Hero(delay: 0f);
        Character noRate = Hero(rate: 0f);
        Character other = Hero(pid: 99);
        foreach (Character h in new[] { noDelay, noRate, other })
        {
            Hurt(h, 40f);
        }

        // Well beyond the one second wait, so a shield still at 100 - 40 = 60 is not refilling.
        _rig.Run(5f);
        Assert.Equal(60f, noDelay.ShieldMgr.curValue);
        Assert.Equal(60f, noRate.ShieldMgr.curValue);
        Assert.Equal(60f, other.ShieldMgr.curValue);
        Salvo.Game.Missions.Mission.loadFinish = false;
    }

    [Fact]
    public void A_disabled_shield_lets_hits_through_and_keeps_its_points()
    {
        Salvo.Game.Missions.Mission.loadFinish = true;
        Character hero = Hero();
        Hurt(hero, 50f);
        var hooks = new DurationHook { DisableShield = true };
        hero.PassivitySkillMgr.Add(hooks);
        // The hook is picked up by the shield's update, so a few frames have to pass before
        // CanCost follows it, in both directions.
        _rig.Run(0.1f);
        Assert.False(hero.ShieldMgr.CanCost());
        Hurt(hero, 10f);
        Assert.Equal(90f, hero.AttrMgr.GetCurHp());
        // Only 0.2 s pass in this test, less than the wait for recovery, so no refill disturbs the
        // counts of 50 and then 40.
        Assert.Equal(50f, hero.ShieldMgr.curValue);

        hooks.DisableShield = false;
        _rig.Run(0.1f);
        Hurt(hero, 10f);
        Assert.Equal(90f, hero.AttrMgr.GetCurHp());
        Assert.Equal(40f, hero.ShieldMgr.curValue);
        Salvo.Game.Missions.Mission.loadFinish = false;
    }

    [Fact]
    public void A_relayed_value_is_clamped_against_the_new_maximum()
    {
        Character hero = Hero();
        // 150 is above the old maximum of 100, so it survives only if the new maximum is applied
        // before the value is clamped.
        hero.ShieldMgr.ServerSyncValue(150f, 200f);
        Assert.Equal(150f, hero.ShieldMgr.curValue);
        Assert.Equal(200f, hero.ShieldMgr.MaxValue);
    }

    [Fact]
    public void Factors_cut_the_value_set_the_delay_and_item_values_that_are_no_numbers_count_as_zero()
    {
        Character hero = Hero();
        // A factor of -0.5 leaves half of the 100 points, and the current value is cut along with
        // the maximum.
        hero.ShieldMgr.AddMaxFactor(-0.5f);
        Assert.Equal(50f, hero.ShieldMgr.curValue);
        hero.ShieldMgr.AddResetRelayTime(0.5f);
        // The second call replaces the factor instead of adding to it, which is why the result is
        // 0 and not 0.5.
        hero.ShieldMgr.AddResetRelayTime(0f);
        Assert.Equal(0f, hero.ShieldMgr.ResetDelayFactor);

        // Each of the three numbers is unusable in its own way, becomes zero and is logged as one
        // error, hence the count of three.
        Character bad = Hero(value: float.NaN, rate: -1f, delay: float.PositiveInfinity);
        Assert.Equal(0f, bad.ShieldMgr.GetMaxValue());
        Assert.Equal(0f, bad.ShieldMgr.RecoverInterval);
        Assert.Equal(0f, bad.ShieldMgr.ResetDelay);
        Assert.Equal(3, _rig.Entities.Log.Count(LogLevel.Error, "shield item"));
    }

    [Fact]
    public void A_temporary_shield_is_refused_to_a_hero_wearing_a_shield_and_given_to_one_without()
    {
        Character worn = Hero();
        worn.ShieldMgr.EquipTemporaryShield(0.1f, 500f, 1f);
        Assert.Equal(100f, worn.ShieldMgr.GetMaxValue());

        Character bare = Hero();
        // Taking the item off after Init is enough for the temporary shield to be accepted, so the
        // check looks at the hero's attributes at the time of equipping.
        bare.HeroAttribute!.shield = null;
        bare.ShieldMgr.EquipTemporaryShield(0.1f, 500f, 1f);
        Assert.Equal(500f, bare.ShieldMgr.curValue);
        bare.ShieldMgr.RemoveTemporaryShield();
        // Removal leaves no maximum behind, so the shield can no longer take hits.
        Assert.Equal(0f, bare.ShieldMgr.GetMaxValue());
        Assert.False(bare.ShieldMgr.CanCost());
    }

    [Fact]
    public void A_shield_break_state_is_handled_and_plain_creatures_hold_no_shield()
    {
        Assert.True(VirtualBattleServer.GetInstance().HasHandler(Salvo.Game.Protocol.NetBattleState.EState.ShieldBreak));
        Creature plain = _rig.Host();
        Assert.False(plain.ShieldMgr.CanCost());
        // A creature without a shield is still updated, and that must leave it at zero without
        // failing.
        plain.ShieldMgr.OnUpdate();
        Assert.Equal(0f, plain.ShieldMgr.GetMaxValue());
    }
}
