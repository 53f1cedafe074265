/*
 * Pins down how a hero's skill energy bar fills, is spent and reports that it is ready. Hero
 * builds a character with a bar of the given size and adds a HookProbe whose ColdDowns counts the
 * ready hook. A bar starts full, so a test has to spend it before any recovery shows. Time passes
 * through frames of the rig, 60 to the second.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

[Collection("GameState")]
public sealed class SkillEnergyTests : IDisposable
{
    private readonly SkillRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private (Character Hero, HookProbe Hooks) Hero(float total = 100f)
    {
        Character hero = _rig.Hero(energyTotal: total);
        var hooks = new HookProbe { master = hero };
        hero.PassivitySkillMgr.Add(hooks);
        return (hero, hooks);
    }

    /// <summary>
    /// Steps of 0.001 either way are too small to count, and a full bar takes no step, not even a
    /// negative one. A negative step is not held at 0: 50 − 60 gives −10. The hook fires only on
    /// the step that reaches the top.
    /// </summary>
    [Theory]
    [InlineData("a step past the top", 90f, 20f, 100f, 1)]
    [InlineData("a step to the top exactly", 90f, 10f, 100f, 1)]
    [InlineData("a step of 0.001", 50f, 0.001f, 50f, 0)]
    [InlineData("a step of -0.001", 50f, -0.001f, 50f, 0)]
    [InlineData("a negative step below 0", 50f, -60f, -10f, 0)]
    [InlineData("a negative step on a full bar", 100f, -10f, 100f, 0)]
    [InlineData("a step on a full bar", 100f, 10f, 100f, 0)]
    public void Recovering_energy(string name, float start, float step, float expected, int readyHooks)
    {
        Assert.NotNull(name);
        (Character hero, HookProbe hooks) = Hero();
        // A lower start is reached by spending the full bar and recovering that amount from 0. A
        // start of 100 needs no preparation.
        if (start < 100f)
        {
            Assert.True(hero.SkillEnergyMgr.CostSkillEnergy());
            hero.SkillEnergyMgr.RecoverEnergy(start);
        }

        hero.SkillEnergyMgr.RecoverEnergy(step);
        Assert.Equal(expected, hero.SkillEnergyMgr.curSkillEnergy, 3);
        Assert.Equal(readyHooks, hooks.ColdDowns);
    }

    [Fact]
    public void The_bar_fills_at_the_row_rate_with_the_last_bonus_only_after_init_and_never_while_paused()
    {
        (Character hero, HookProbe hooks) = Hero();
        Assert.Equal(5f, hero.SkillEnergyMgr.GetSkillEnergyInterval(), 4);
        hero.SkillEnergyMgr.AddEnergyInterval(0.5f);
        // A new bonus replaces the former one, so the rate is 5 × 1.2 = 6 and not 5 × 1.7.
        hero.SkillEnergyMgr.AddEnergyInterval(0.2f);
        Assert.Equal(6f, hero.SkillEnergyMgr.GetSkillEnergyInterval(), 4);

        hero.SkillEnergyMgr.CostSkillEnergy();
        _rig.Entities.Frame(60);
        Assert.Equal(6f, hero.SkillEnergyMgr.curSkillEnergy, 1);

        GamePause.creaturePause = true;
        _rig.Entities.Frame(60);
        Assert.Equal(6f, hero.SkillEnergyMgr.curSkillEnergy, 1);
        GamePause.creaturePause = false;

        // A hero of 100 at 5 a second: empty to full in 20 s, the ready hook once.
        hero.SkillEnergyMgr.AddEnergyInterval(0f);
        // Spending works only on a full bar, so the bar, now at about 6, is filled first. This
        // reset does not fire the hook, which keeps the count below at 1.
        hero.SkillEnergyMgr.ResetAllSkillEnergy();
        hero.SkillEnergyMgr.CostSkillEnergy();
        // 19 seconds at 5 a second give 95 of 100.
        _rig.Entities.Frame(60 * 19);
        Assert.False(hero.SkillEnergyMgr.EnoughSkillEnergy);
        Assert.Equal(0.95f, hero.SkillEnergyMgr.GetSkillEnergyPer(), 2);
        // One frame more than the missing second, so that rounding in the summed steps cannot
        // leave the bar just short.
        _rig.Entities.Frame(61);
        Assert.True(hero.SkillEnergyMgr.EnoughSkillEnergy);
        Assert.Equal(1, hooks.ColdDowns);

        // Before Init nothing fills.
        var fresh = new Salvo.Game.Combat.Skills.CharacterSkillEnergyMgr(hero);
        fresh.Update();
        fresh.RecoverEnergy(5f);
        Assert.Equal((0f, 0f), (fresh.curSkillEnergy, fresh.GetSkillEnergyInterval()));
    }

    [Fact]
    public void A_bar_of_zero_is_always_full_and_a_reset_fills_without_the_hook()
    {
        (Character empty, HookProbe emptyHooks) = Hero(total: 0f);
        Assert.True(empty.SkillEnergyMgr.EnoughSkillEnergy);
        // With a total of 0 spending succeeds and takes nothing away, and the share is given as 1
        // instead of dividing 0 by 0.
        Assert.True(empty.SkillEnergyMgr.CostSkillEnergy());
        Assert.True(empty.SkillEnergyMgr.EnoughSkillEnergy);
        Assert.Equal(1f, empty.SkillEnergyMgr.GetSkillEnergyPer());
        _rig.Entities.Frame(5);
        Assert.Equal(0, emptyHooks.ColdDowns);

        (Character hero, HookProbe hooks) = Hero();
        Assert.True(hero.SkillEnergyMgr.CostSkillEnergy());
        Assert.False(hero.SkillEnergyMgr.CostSkillEnergy());
        hero.SkillEnergyMgr.RecoverEnergy(-20f);
        // The energy itself may drop below 0, but the share is held at 0.
        Assert.Equal(0f, hero.SkillEnergyMgr.GetSkillEnergyPer());
        hero.SkillEnergyMgr.ResetAllSkillEnergy();
        Assert.Equal((100f, 0), (hero.SkillEnergyMgr.curSkillEnergy, hooks.ColdDowns));
    }
}
