/*
 * Runs the hero's own talents in mission 10101: the first test breaks the shield beside a drifter
 * and revives the hero, the second checks healing and the stepwise shield refill after a kill.
 * Both move the hero to the far end to wake the first wave and wait until a drifter has left its
 * birth. Damage is dealt by calling Hit with a record whose realDamageValue is set by hand, while
 * effects that need time are observed by stepping frames.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The trooper's talents and shield action in the story mission, through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class TalentPlayTests
{
    private static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    [Fact]
    public void The_trooper_keeps_its_accelerate_buff_through_a_revival_and_its_shield_break_burns_a_drifter_nearby()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        // The sequences are compared element by element, so an added, missing or reordered talent
        // fails here too.
        Assert.Equal(
            new[] { typeof(AccelerateGeniuBuild), typeof(BackdraftGeniuBuild), typeof(AmbushGeniuBuild), typeof(InertiaGeniuBuild), typeof(KillConfirmedGeniuBuild), typeof(LastLongerGeniuBuild), typeof(SustenanceGeniuBuild) },
            hero.GeniusMgr.GeniusBuildList.Select(t => t.GetType()));
        Assert.True(hero.buffMgr.HasBuffId(1001));
        Assert.IsType<ShieldAction>(hero.CharacterShieldMgr.shieldSkill);

        // The first wave wakes when the hero reaches the far end.
        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count > 0), "no monster came: " + Warnings(boot));
        Monster drifter = Monster.entitySet.First();
        Assert.True(boot.FramesUntil(() => !drifter.InBorn), "the drifter stayed in its birth");
        // Two metres away puts the drifter beside the hero for the blast; its hit points are read
        // only after two frames at the new place.
        drifter.position = hero.position + new Vector3(2f, 0f, 0f);
        boot.Frames(2);
        float drifterHp = drifter.AttrMgr.GetCurHp();

        int hits = 0;
        // No frame runs inside the loop, so the shield has no time to refill between hits. The
        // limit of 100 keeps a shield that does not wear down from hanging the test.
        while (hero.ShieldMgr.CanCost() && hits < 100)
        {
            DamageParam record = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(50f, 0f, 0f), drifter)!;
            record.realDamageValue = 70f;
            hero.Hit(drifter, 1, 1, drifter.position, record, eDamageType.bullet);
            hits++;
        }

        Assert.True(hero.ShieldMgr.InBreakState);
        // No frame has passed since drifterHp was read, so the loss happened within the Hit calls
        // themselves, when the shield broke.
        Assert.True(drifter.AttrMgr.GetCurHp() < drifterHp, "the blast missed the drifter at " + Vector3.Distance(drifter.position, hero.position) + " m, team " + drifter.team + " of " + hero.team + ", hp " + drifter.AttrMgr.GetCurHp() + ": " + Warnings(boot));

        hero.Resurgence();
        Assert.True(hero.buffMgr.HasBuffId(1001));
        Assert.DoesNotContain(boot.Log.Lines, l => l.Level == LogLevel.Error && (l.Text.Contains("talent", StringComparison.Ordinal) || l.Text.Contains("skll table", StringComparison.Ordinal) || l.Text.Contains("level_skill", StringComparison.Ordinal) || l.Text.Contains("ShieldAction", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_kill_with_inertia_refills_the_shield_in_steps_and_sustenance_heals_the_hurt_hero()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        // Single throws when the hero has no such talent or more than one, so a changed set of
        // talents stops the test here.
        var inertia = (InertiaGeniuBuild)hero.GeniusMgr.GeniusBuildList.Single(t => t is InertiaGeniuBuild);
        Assert.NotNull(hero.GeniusMgr.FindGeniusBuild(typeof(SustenanceGeniuBuild)));
        Assert.True(hero.buffMgr.HasBuffId(11201), "the ambush talent's standing buff");

        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count > 0), "no monster came: " + Warnings(boot));
        Monster drifter = Monster.entitySet.First();
        Assert.True(boot.FramesUntil(() => !drifter.InBorn), "the drifter stayed in its birth");

        // Sustenance: a hurt hero heals a share of the missing health at its next tick.
        float full = hero.AttrMgr.GetFullHp();
        hero.AttrMgr.SetHp(full * 0.5f);
        // Stops at the first frame with a gain, so the amount measured below is that of one tick,
        // not a sum.
        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() > full * 0.5f), "the hurt hero never healed: " + Warnings(boot));
        float healed = hero.AttrMgr.GetCurHp() - (full * 0.5f);
        // The upper bound is 2.1 percent of the missing half: with 1000 full hit points, 500 are
        // missing and the tick may give at most 10.5.
        Assert.InRange(healed, 1f, full * 0.5f * 0.021f);

        // Inertia: the shield emptied, a kill by the hero sets it refilling in steps of 0.2 × recoverFactor of its maximum.
        hero.ShieldMgr.CurValue = 0f;
        float max = hero.ShieldMgr.GetMaxValue();
        Assert.True(max > 0f);
        DamageParam kill = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(50f, 0f, 0f), hero)!;
        // Far more than the drifter's hit points, so that a single hit by the hero counts as the
        // kill.
        kill.realDamageValue = 1_000_000f;
        drifter.Hit(hero, 1, 1, hero.position, kill, eDamageType.bullet);
        Assert.True(boot.FramesUntil(() => inertia.bStart), "the kill did not reach the talent: drifter hp " + drifter.AttrMgr.GetCurHp() + ", dying " + drifter.inDie + " " + Warnings(boot));
        // With a maximum of 300 and a recoverFactor of 1, for instance, a step would be 60 points.
        float step = max * 0.2f * inertia.deploy!.recoverFactor;
        var seen = new List<float> { hero.ShieldMgr.CurValue };
        // One reading before the loop and 60 within it give 61 values, hence 60 frame-to-frame
        // gains over one second.
        for (int i = 0; i < 60; i++)
        {
            boot.Frames(1);
            seen.Add(hero.ShieldMgr.CurValue);
        }

        // The shield's own recovery runs beside it: the talent's steps are the frames that gain a whole step more.
        int steps = seen.Zip(seen.Skip(1), (a, b) => b - a).Count(d => d >= step - 0.01f);
        Assert.True(steps is >= 3 and <= 6, "steps of " + step + " seen " + steps + " times: " + string.Join(", ", seen));
        Assert.True(seen[^1] > seen[0]);
    }
}
