/*
 * Pins the arithmetic and rules behind grenades: distance falloff, blink period, launch force, the
 * running bonus, guided speed, ammo counts, the test grenade and the target filter. The first
 * cases call static functions with plain numbers and need no scene. The later ones build heroes,
 * rows and a mission in the combat rig, where a hero's HeroAttribute supplies the grenade item and
 * the ammo pack that its grenadesMgr and the skill read. Tables are written before the code that
 * reads them runs.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Combat.Grenades;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because these touch statics
/// such as battleBomb and loadFinish.
/// </summary>
[Collection("GameState")]
public sealed class GrenadeRuleTests : IDisposable
{
    private readonly CombatRig _rig = new();

    public void Dispose()
    {
        Mission.loadFinish = false;
        _rig.Dispose();
    }

    // (distance) → falloff with minRange 1, maxDamageFac 100, minDamageFac 20, unitDis 10 and range 5.
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.01f, 0.798f)]
    [InlineData(3f, 0.4f)]
    [InlineData(4f, 0.2f)]
    [InlineData(4.9f, 0.2f)]
    public void The_blast_falls_off_with_the_whole_distance_to_its_floor(float d, float expected)
        => Assert.Equal(expected, BaseGrenadesSkill.DistanceFalloff(d, 5f, 1f, 20f, 100f, 10f), 3);

    // A range no wider than the inner radius, or no unit distance, would divide by nothing.
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 10f)]
    [InlineData(5f, 0f)]
    [InlineData(5f, -1f)]
    public void A_degenerate_common_row_gives_the_full_factor(float range, float unitDis)
        => Assert.Equal(1f, BaseGrenadesSkill.DistanceFalloff(3f, range, 1f, 20f, 100f, unitDis));

    /// <summary>
    /// At distance 4 of range 5 the falloff cases above give 0.2; here no common row is written and
    /// the factor stays 1.
    /// </summary>
    [Fact]
    public void Without_a_common_row_every_creature_takes_the_full_factor()
        => Assert.Equal(1f, BaseGrenadesSkill.GetDistanceDamageFac(Vector3.Zero, 5f, new Vector3(4f, 0f, 0f)));

    // (seconds to the blast) → blink period.
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 0.2f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.2f, 0.05f)]
    [InlineData(0f, 0.05f)]
    [InlineData(-1f, 0.05f)]
    public void The_circle_blinks_faster_as_the_blast_nears(float timeLeft, float period)
        => Assert.Equal(period, GrenadesDamageEffect.BlinkPeriod(timeLeft), 4);

    // (force percent) → share of the row's forces; a level cast keeps 1/√1.16 of the horizontal force.
    [Theory]
    [InlineData(0f, 0.35f)]
    [InlineData(0.5f, 0.675f)]
    [InlineData(1f, 1f)]
    public void The_launch_force_grows_from_a_third_to_the_full_row_forces(float percent, float share)
    {
        // The share is 0.35 + 0.65 × percent. At 0.5 that is 0.675, so Y is 8 × 0.675 = 5.4 and X
        // is 6 × 0.9285 × 0.675, about 3.76. The direction has length 3 on purpose: its length
        // must not scale the force.
        Vector3 f = BaseGrenadesThrow.LaunchForce(new Vector3(3f, 0f, 0f), 8f, 6f, percent);
        Assert.Equal(8f * share, f.Y, 4);
        Assert.Equal(6f * 0.9285f * share, f.X, 3);
        Assert.Equal(0f, f.Z, 5);
        Assert.Equal(0.9285f, BaseGrenadesThrow.TiltedCastDir(Vector3.UnitX).X, 4);
    }

    // (angle between the hero's walk and the throw) → whether moveAdd applies.
    [Theory]
    [InlineData(44f, true)]
    [InlineData(46f, false)]
    [InlineData(0f, true)]
    public void A_hero_running_the_throws_way_throws_further(float angle, bool boosted)
    {
        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero);
        float rad = angle * MathF.PI / 180f;
        // The angle is measured from +Z, which is the horizontal direction of the force below. The
        // cases of 44 and 46 degrees bracket the limit.
        hero.Transform.LookAt(new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)));
        hero.MoveMgr.InMove = true;
        Vector3 force = new(0f, 8f, 6f);
        Vector3 result = Physics_Mgr.GetCharacerMoveForceResult(hero, force, 1.5f);
        // The boost scales the whole vector, height included: (0, 8, 6) becomes (0, 12, 9).
        Assert.Equal(boosted ? force * 1.5f : force, result);

        // A hero standing still gets the force back unchanged, even when facing straight along the
        // throw.
        hero.MoveMgr.InMove = false;
        Assert.Equal(force, Physics_Mgr.GetCharacerMoveForceResult(hero, force, 1.5f));
    }

    [Fact]
    public void A_guided_grenade_speeds_up_by_its_percent_every_frame_from_five()
    {
        // An acceleration of 20 means 20 percent per call, not per second. A speed of 0 starts
        // from 5, so the calls give 6 and then 7.2.
        var row = new GuidanceThrowDeploy { acceleration = 20f };
        float first = row.AddSpeed(0f);
        float second = row.AddSpeed(first);
        Assert.Equal(5f * 1.2f, first, 4);
        Assert.Equal(5f * 1.2f * 1.2f, second, 4);
    }

    [Fact]
    public void The_counter_caps_at_its_maximum_reads_endless_and_reports_spending_only_in_generated_and_maze_missions()
    {
        var mgr = new GrenadesMgr(null);
        mgr.UpdateAmmoOrgin(3);
        mgr.SetMaxCount(3);
        // Three plus five would be 8, but the maximum of 3 holds.
        mgr.AddCount(5);
        Assert.Equal(3, mgr.GetCurCount());
        Assert.False(mgr.IsInfinite());

        // No mission is set up in this test, so the cast leaves the count at 3 and the mission-end
        // request reports 0 spent.
        mgr.Cast(Vector3.UnitX, 1f);
        Assert.Equal(3, mgr.GetCurCount());

        var request = new c2s_rpc_mission_end();
        mgr.CommitCostClip(request);
        Assert.Equal(0, request.Grenades);

        mgr.SetInfinite();
        Assert.True(mgr.IsInfinite());
        // Endless ammo reads as a fixed large number in place of the count of 3.
        Assert.Equal(10000000, mgr.GetCurCount());
    }

    [Fact]
    public void The_test_grenade_replaces_the_heros_item_with_its_rows_default_values()
    {
        _rig.Tables.Write("battle/grenades/grenadesList", "id\tname\tdeafaultActionDelay\tdeafaultDamageFactor\tdeafaultDamageRange\tdeafaultDotFactor\tdeafaultProbablity\tdeafaultDuration\tdeafaultSplitCount\r\n"
            + "24\tt\t2.5\t4\t6\t0.3\t0.4\t5\t3\r\n");
        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero);
        var own = new GrenadesData { tid = 1 };
        own.param.range = 9f;
        // Assigning the attribute is enough for the manager to read the item: tid 1 and range 9
        // are visible with no further call.
        hero.HeroAttribute = new SerPidHeroAttribute(7, new HeroAttribute()) { grenades = own };
        GrenadesMgr mgr = hero.grenadesMgr;
        Assert.Equal((1, 9f), (mgr.tid, mgr.damageRange));

        UIMainCityM1.battleBomb = 24;
        UIMainCityM1.SetTestWeapons();
        Assert.Equal(24, mgr.tid);
        // The values stand in the order of the header columns above, from the delay of 2.5 to the
        // split count of 3; the item's own range of 9 no longer shows.
        Assert.Equal((2.5f, 4f, 6f, 0.3f, 0.4f, 5f, 3), (mgr.actionDelay, mgr.damageFactor, mgr.damageRange, mgr.dotFactor, mgr.dotProbablity, mgr.duration, mgr.splitCount));

        // A test id without a row throws nothing and has no reach.
        UIMainCityM1.battleBomb = 99;
        // Changing the static alone switches the manager, with no second SetTestWeapons call. The
        // range reads 0 and does not fall back to the item's 9.
        Assert.Equal((99, 0f), (mgr.tid, mgr.damageRange));
    }

    // (mission kind) → grenades at the start with a pack of 2 of 3.
    [Theory]
    [InlineData(400009, ChapterType.Novice, 0)]
    [InlineData(100001, ChapterType.Proced, 2)]
    [InlineData(300001, ChapterType.Maze, 2)]
    [InlineData(10101, ChapterType.Story, 3)]
    public void The_start_count_follows_the_mission(int missionId, ChapterType kind, int expected)
    {
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        scene.AddComponent<Mission>().sceneDeploy = new MissionDeploy { id = missionId, chapterType = kind };
        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero);
        // A pack of 2 of 3 tells the outcomes apart: 0 is emptied, 2 is carried over and 3 is
        // filled up. The maximum stays 3 in each case.
        hero.HeroAttribute = new SerPidHeroAttribute(7, new HeroAttribute(1, 10f, 0f, 100f, 0f, 0f, 0f, 1)) { grenadesCount = new AmmoCountData { sumCount = 2, maxSumCount = 3 } };
        hero.grenadesMgr.SetGrenades(null, true);
        Assert.Equal((expected, 3), (hero.grenadesMgr.GetCurCount(), hero.grenadesMgr.GetMaxCount()));
    }

    // (selfHurt) → hits an enemy, the thrower, a team-mate.
    [Theory]
    [InlineData("enemy", true, false, false)]
    [InlineData("enemy_and_self", true, true, false)]
    [InlineData("enemy_and_team", true, false, true)]
    [InlineData("all", true, true, true)]
    public void The_target_filter_follows_the_rows_self_hurt(string selfHurt, bool enemy, bool self, bool mate)
    {
        // Throw and action types are blank and the blast id is 0, because the filter under test
        // depends on selfHurt.
        _rig.Tables.Write("battle/grenades/grenadesList", "id\tselfHurt\tthrowType\tactionType\tactionId\r\n1\t" + selfHurt + "\t\t\t0\r\n");
        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero);
        hero.belongPid = 7;
        hero.team = 2;
        var item = new GrenadesData { tid = 1 };
        hero.HeroAttribute = new SerPidHeroAttribute(7, new HeroAttribute(1, 10f, 0f, 100f, 0f, 0f, 0f, 1)) { grenades = item };
        var skill = new BaseGrenadesSkill { Master = hero };
        // Master and the hero's item must be in place first, since the skill finds its grenade row
        // through them.
        skill.InitGrenadesData();
        Character teamMate = _rig.Entities.Make<Character>("mate", Vector3.Zero);
        // Thrower and mate share team 2, so it is the differing belongPid, 7 against 8, that sets
        // them apart.
        teamMate.belongPid = 8;
        teamMate.team = 2;
        Monster foe = _rig.Entities.Make<Monster>("foe", Vector3.Zero);
        foe.team = 1;
        Assert.Equal((enemy, self, mate), (skill.CheckCanDamage(foe), skill.CheckCanDamage(hero), skill.CheckCanDamage(teamMate)));
    }
}
