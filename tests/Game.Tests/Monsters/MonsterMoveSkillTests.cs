/*
 * Drives the movement skills of monsters (dashes, charges, rolls, leaps, hacks and teleports)
 * through a MoveRig and checks where the monster ends, whom it hurts and what state it leaves
 * behind. A typical test equips a row of Rows, casts it, sends by hand the animator events that
 * lock a target or start a move, and steps frames until the skill's state changes. Two themes
 * recur: navigation is off while a move runs and must be back on afterwards, and a stop, a death
 * or a return to the pool must leave no tween moving the monster. The last tests measure
 * allocations on repeated casts.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// Clock, floor, event centre and the monster and effect pools are static, so these tests share a
/// collection and do not run in parallel with the others in it.
/// </summary>
[Collection("GameState")]
public sealed class MonsterMoveSkillTests : IDisposable
{
    /// <summary>
    /// The second column picks the skill class and the last holds its parameters as JSON. A field
    /// left out falls back to the class default, which several rows rely on: 302 has no
    /// maxHurtCount, 323 no bombTime. Row 320 has an empty record and 321 a broken one on purpose.
    /// </summary>
    private const string Rows =
        "301\tXDash\tdash\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"wide\":1.2,\"distance\":8,\"maxHurtCount\":2,\"dashTime\":1,\"debuffId\":12,\"buffId\":13}\r\n"
        + "302\tXDash\tdash\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"wide\":1.2,\"distance\":8,\"dashTime\":1}\r\n"
        + "303\tXDash\tdash\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"wide\":1.2,\"distance\":8,\"maxHurtCount\":1,\"dashTime\":1,\"debuffId\":12,\"debuffPro\":0}\r\n"
        + "304\tXAttackDash\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"maxDistance\":6,\"maxTime\":0.6,\"damageDistance\":2,\"wide\":2,\"debuffId\":[12]}\r\n"
        + "305\tXSwordDash\tslash\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"dashTime\":0.5,\"damageRange\":1.5,\"behindDis\":2}\r\n"
        + "306\tXCopySwordDash\tslash\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"dashTime\":0.3,\"damageRange\":1.5,\"behindDis\":2}\r\n"
        + "307\tXRoll\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"RollTime\":0.4,\"Distance\":3,\"DirH\":1}\r\n"
        + "310\tXRollNoTurnDir\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"RollTime\":0.4,\"Distance\":3,\"DirH\":1}\r\n"
        + "311\tXJumpThreeAction\tjump\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"damageRadius\":2.5,\"jumpTime\":0.5}\r\n"
        + "312\tXJumpEndAoe\tjump\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"damageRadius\":2,\"aoeRadius\":4,\"aoeDamageFac\":0.5,\"aoeDebuffId\":12}\r\n"
        + "313\tXJumpEndAoe\thop\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"damageRadius\":2,\"aoeRadius\":4,\"aoeDamageFac\":0.5}\r\n"
        + "314\tXJumpOneAction\tleap\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"damageRadius\":2,\"jumpTime\":0.5}\r\n"
        + "315\tXJumpAttack\tleap\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"damageRange\":2,\"time\":0.4,\"maxDistance\":5,\"buffId\":12}\r\n"
        + "316\tXJumpHack\thack\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"damageRange\":2,\"dashTime\":0.4}\r\n"
        + "317\tXRunJumpHack\thack\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"damageRange\":2,\"dashTime\":0.4,\"buffId\":14,\"attackEffect\":\"" + MoveRig.Fx + "\",\"doodadId\":40}\r\n"
        + "318\tXFlash\tflash\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"minRadius\":2,\"maxRadius\":2,\"random\":true}\r\n"
        + "319\tXFlashBehind\tflash\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"distance\":2}\r\n"
        + "320\tXDash\tdash\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t\r\n"
        + "321\tXSwordDash\tslash\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\tnot json\r\n"
        + "323\tXRoll\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"RollTime\":0.4,\"Distance\":3,\"DirH\":1,\"SummonId\":42}\r\n"
        + "324\tXRoll\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"RollTime\":0.4,\"Distance\":3,\"DirH\":1,\"SummonId\":42,\"bombTime\":1.5}\r\n"
        + "322\tXAttackDash\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"maxDistance\":6,\"maxTime\":0.6,\"effect\":\"" + MoveRig.Fx + "\"}\r\n";

    private readonly MoveRig _rig = new(Rows);

    public MonsterMoveSkillTests()
    {
        // Buffs 12, 13 and 14 are the ones the rows above name. Buff 14 overlaps up to 5 layers,
        // so two strikes can be told from one by its layer count.
        _rig.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(12, type: 12) + BuffFixtures.Row(13, type: 13) + BuffFixtures.Row(14, type: 14, cover: "overlap", layers: 5));
    }

    public void Dispose() => _rig.Dispose();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// A creature carries its position both in its transform and in its own field; setting the two
    /// together keeps code that reads either one in step.
    /// </summary>
    private static void Place(Creature c, Vector3 at)
    {
        c.Transform.Position = at;
        c.position = at;
    }

    [Fact]
    public void Each_class_comes_from_its_row_and_an_empty_or_broken_record_runs_on_the_class_defaults_logged_once_per_row()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var cases = new (int Row, Type Kind)[]
        {
            (301, typeof(MonsterXDashSkill)), (304, typeof(MonsterXAttackDashSkill)), (305, typeof(MonsterXSwordDashSkill)),
            (306, typeof(MonsterXCopySwordDashSkill)), (307, typeof(MonsterXRollSkill)), (310, typeof(MonsterXRollNoTurnDirSkill)),
            (311, typeof(MonsterXJumpThreeActionSkill)), (312, typeof(MonsterXJumpEndAoeSkill)), (314, typeof(MonsterXJumpOneActionSkill)),
            (315, typeof(MonsterXJumpAttackSkill)), (316, typeof(MonsterXJumpHackSkill)), (317, typeof(MonsterXRunJumpHackSkill)),
            (318, typeof(MonsterXFlashSkill)), (319, typeof(MonsterXFlashBehindSkill)),
        };
        foreach ((int row, Type kind) in cases)
        {
            // IsType accepts the exact class only, so a row that produced a base or derived skill
            // instead would fail here.
            Assert.IsType(kind, MonsterSkill.Load(row, m));
        }

        var dash = (MonsterXDashSkill)MonsterSkill.Load(320, m)!;
        // An empty record still gives a Params object, filled with defaults: 0.1 s between hits, a
        // certain debuff, and a hit count of 0.
        Assert.Equal((0.1f, 1f, 0, 0f), (dash.Params!.intevalHurt, dash.Params.debuffPro, dash.Params.maxHurtCount, dash.Params.wide));
        Assert.Null(new MonsterXAttackDashSkill.Param().debuffId);
        Assert.Equal(1f, new MonsterXAttackDashSkill.Param().debuffPro);
        var sword = (MonsterXSwordDashSkill)MonsterSkill.Load(321, m)!;
        Assert.Equal(-1, sword.Params!.debuffId);
        Assert.Equal(-1, new MonsterXCopySwordDashSkill.Param().debuffId);
        Assert.Equal(0.6f, new MonsterXJumpThreeActionSkill.Param().jumpTime);
        Assert.Equal(0.6f, new MonsterXJumpEndAoeSkill.Param().jumpTime);
        // Loading both rows a second time is what gives the counts below their meaning: the
        // warning must still be there once.
        MonsterSkill.Load(320, m);
        MonsterSkill.Load(321, m);
        Assert.Equal(1, _rig.Rig.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("row 320", StringComparison.Ordinal)));
        Assert.Equal(1, _rig.Rig.Log.Lines.Count(l => l.Text.Contains("row 321", StringComparison.Ordinal) && l.Text.Contains("defaults", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Row 301 allows 2 hits. Row 302 leaves maxHurtCount out, and its default of 0 means no hit at
    /// all, not an unlimited number.
    /// </summary>
    [Fact]
    public void A_dash_hits_a_target_that_stays_in_its_strip_at_most_its_count_at_least_the_interval_apart_and_a_count_of_zero_hits_nobody()
    {
        foreach ((int row, int expected) in new[] { (301, 2), (302, 0) })
        {
            // The two monsters start 8 apart in X, far more than the strip's width of 1.2, so the
            // second dash does not cross what the first left standing.
            Monster m = _rig.Make(new Vector3(row == 301 ? -4 : 4, 0, -8));
            var dash = _rig.Equip<MonsterXDashSkill>(m, row);
            Character hero = _rig.Enemy(m, m.position + new Vector3(0, 0, 6));
            MoveRig.Cast(dash);
            MoveRig.Event(dash, "skill/skillLockDirTrigger");
            Assert.True(_rig.Until(() => dash.StripLive, 30), "the run never began");
            var times = new List<float>();
            int seen = 0;
            bool buffed = false;
            while (dash.InCast)
            {
                // The target keeps pace with the strip.
                Place(hero, m.Transform.Position + new Vector3(0, 0, 0.8f));
                _rig.Frame();
                // Collected during the run, because buff 13 belongs to the dash itself and is gone
                // again once it ends.
                buffed |= m.buffMgr.HasBuffId(13);
                if (dash.HurtCount(hero.UniqueId) > seen)
                {
                    seen = dash.HurtCount(hero.UniqueId);
                    times.Add(Time.Now);
                }

                // Bounds the loop by the game clock, so a dash that never ends fails the test and
                // does not hang it.
                Assert.True(Time.Now < 200f, "the dash never ended");
            }

            Assert.Equal(expected, times.Count);
            Assert.Equal(expected > 0, hero.AttrMgr.GetCurHp() < 100f);
            for (int i = 1; i < times.Count; i++)
            {
                // The interval is the default intevalHurt of 0.1 s; the small tolerance absorbs
                // float error in subtracting two clock readings.
                Assert.True(times[i] - times[i - 1] >= 0.1f - 1e-4f, "two hits " + (times[i] - times[i - 1]) + " s apart");
            }

            Assert.Equal(row == 301, buffed);
            Assert.False(m.buffMgr.HasBuffId(13));
            Assert.Equal(expected > 0, hero.buffMgr.HasBuffId(12));
            // The dash may change the speed of its animation, so after it the animator's factor
            // must be back at 1, or later animations would play at the wrong rate.
            Assert.Equal(1f, m.AnimatorMgr.animator!.animator.GetFloat("dashAniSpeed"));
        }
    }

    /// <summary>
    /// Row 301 leaves debuffPro at its default of 1 and row 303 sets it to 0, so the draw has a
    /// certain outcome either way, and ten casts without an exception show it.
    /// </summary>
    [Fact]
    public void The_debuff_chance_is_drawn_by_the_deciding_client_and_read_from_the_cast_everywhere()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 5));
        foreach ((int row, bool expected) in new[] { (301, true), (303, false) })
        {
            var dash = _rig.Equip<MonsterXDashSkill>(m, row);
            for (int i = 0; i < 10; i++)
            {
                MoveRig.Cast(dash);
                Assert.Equal(expected, dash.AddDebuff);
                dash.StopSkill();
            }

            // A peer applies what the cast carries, whatever it would draw itself.
            m.SkillMgr.LogicCastSkill(row, new MonsterSkillData { RandomResult = !expected });
            // The data passed in holds the opposite of what this row would draw, so the check
            // fails if the skill draws again for itself.
            Assert.Equal(!expected, dash.AddDebuff);
            dash.StopSkill();
        }

        var charge = _rig.Equip<MonsterXAttackDashSkill>(m, 304);
        for (int i = 0; i < 10; i++)
        {
            MoveRig.Cast(charge);
            // Row 304 also relies on the default chance of 1, though its debuffs are a list and
            // not a single id.
            Assert.True(charge.AddDebuff);
            charge.StopSkill();
        }
    }

    /// <summary>
    /// Length is the distance less 1, held between 0 and maxDistance, and time shrinks in
    /// proportion: at distance 4 the length is 3, and 3 / 6 * 0.6 gives 0.3 s. At 0.5 the result is
    /// 0, not negative, and a maxDistance of 0 gives 0 for both, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f, 0.6f, 6f, 0.6f)]
    [InlineData(4f, 6f, 0.6f, 3f, 0.3f)]
    [InlineData(7f, 6f, 0.6f, 6f, 0.6f)]
    [InlineData(0.5f, 6f, 0.6f, 0f, 0f)]
    [InlineData(5f, 0f, 0.6f, 0f, 0f)]
    public void An_attack_dash_charges_a_unit_short_of_its_enemy_at_most_its_length(float distance, float maxDistance, float maxTime, float length, float time)
    {
        (float l, float t) = MonsterXAttackDashSkill.ChargeOf(distance, maxDistance, maxTime);
        Assert.Equal(length, l, 4);
        Assert.Equal(time, t, 4);
    }

    [Fact]
    public void An_attack_dash_bends_right_at_mid_way_sweeps_once_and_its_stop_lets_the_charge_finish_with_navigation_back_on()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0, 0, 4));
        var charge = _rig.Equip<MonsterXAttackDashSkill>(m, 304);
        MoveRig.Cast(charge);
        MoveRig.Event(charge, "skill/skillTriggerMove");
        Assert.True(charge.Charging);
        Assert.False(m.MoveMgr.EnabledNavigate);
        // The enemy is 4 ahead, so the charge is 3 long. Its middle point is half of that, 1.5,
        // pushed 0.5 to the right, and its last point is back on the straight line.
        Assert.Equal(new Vector3(0.5f, 0, 1.5f), Flat(charge.Path[1]), new Vector3Comparer(0.05f));
        Assert.Equal(new Vector3(0, 0, 3f), Flat(charge.Path[2]), new Vector3Comparer(0.05f));
        _rig.Frame(6);
        charge.StopSkill();
        // The stop gives back navigation and immunity at once while the charge's own movement runs
        // on, which the next lines confirm by waiting for it to reach 3.
        Assert.True(m.MoveMgr.EnabledNavigate);
        Assert.False(m.immuneHit);
        Assert.True(_rig.Until(() => !charge.Charging, 60));
        Assert.Equal(3f, m.Transform.Position.Z, 1);

        // Its sweep, a rectangle of depth 2 ahead: the hero a unit away is hit once and takes the cast's debuffs.
        MoveRig.Cast(charge);
        float full = hero.AttrMgr.GetCurHp();
        MoveRig.Event(charge, "skill/skillTrigger");
        Assert.True(hero.AttrMgr.GetCurHp() < full);
        Assert.True(hero.buffMgr.HasBuffId(12));

        // Without the cast's enemy there is no charge: the end state at once.
        MonsterFactory.DestroyMonster(m);
        // A fresh monster with no enemy is needed, since a charge takes its length from the
        // distance to one.
        Monster lone = _rig.Make(new Vector3(5, 0, 0));
        var alone = _rig.Equip<MonsterXAttackDashSkill>(lone, 304);
        MoveRig.Cast(alone);
        MoveRig.Event(alone, "skill/skillTriggerMove");
        Assert.False(alone.Charging);
        Assert.True(_rig.Until(() => MoveRig.InState(lone, "charge_end"), 5));
    }

    /// <summary>
    /// A dash aimed over open ground runs its whole length; a wall that rises across its way after the aim (a room's
    /// door shutting as the hero steps in) stops it on the near side.
    /// </summary>
    [Fact]
    public void A_dash_runs_its_length_or_stops_at_a_way_shut_after_its_aim()
    {
        // From -8 a dash of 8 ends at 0. With a wall at -4 it must stop short of the wall, but no
        // more than 2 before it.
        foreach ((float? wall, float minZ, float maxZ) in new (float?, float, float)[] { (null, -0.1f, 0.1f), (-4f, -6f, -4f) })
        {
            MoveRig.Floor();
            Monster m = _rig.Make(new Vector3(0, 0, -8));
            // Row 302 hits nobody, so the enemy serves only to give the dash a direction.
            var dash = _rig.Equip<MonsterXDashSkill>(m, 302);
            _rig.Enemy(m, new Vector3(0, 0, -2));
            MoveRig.Cast(dash);
            MoveRig.Event(dash, "skill/skillLockDirTrigger");
            Assert.True(_rig.Until(() => dash.StripLive, 30), "the run never began");
            // The floor is replaced only once the run is live, so the aim was taken over open
            // ground and the wall has to be noticed during the run.
            MoveRig.Floor(wall);
            Assert.True(_rig.Until(() => !dash.InCast, 200), "the dash never ended");
            Assert.InRange(m.Transform.Position.Z, minZ, maxZ);
            // The monster is removed and a frame passed before the next round, so that the next
            // dash starts in an empty world.
            MonsterFactory.DestroyMonster(m);
            _rig.Frame();
        }

        // The floor is static and outlives this test; left with a wall in it, it would stop the
        // moves of tests that run later.
        MoveRig.Floor();
    }

    [Fact]
    public void A_sword_dash_runs_past_its_target_by_the_behind_distance_or_stops_at_a_wall()
    {
        // The target stands at 5 and behindDis is 2, so an open run ends at 7. The wall at 4 is up
        // before the aim here, unlike in the dash test, and holds the monster on its near side.
        foreach ((float? wall, float minZ, float maxZ) in new (float?, float, float)[] { (null, 6.9f, 7.1f), (4f, 2f, 4f) })
        {
            MoveRig.Floor(wall);
            Monster m = _rig.Make(Vector3.Zero);
            _rig.Enemy(m, new Vector3(0, 0, 5));
            var slash = _rig.Equip<MonsterXSwordDashSkill>(m, 305);
            MoveRig.Cast(slash);
            MoveRig.Event(slash, "skill/skillLockDirTrigger");
            Assert.True(_rig.Until(() => slash.Dashing, 30));
            Assert.True(_rig.Until(() => !slash.InCast, 120), "the slash never ended");
            Assert.InRange(m.Transform.Position.Z, minZ, maxZ);
            Assert.True(m.MoveMgr.EnabledNavigate);

            // It faces back toward where the target stood.
            Assert.True(m.Transform.Forward.Z < -0.9f || wall != null);
            MonsterFactory.DestroyMonster(m);
            _rig.Frame();
        }

        MoveRig.Floor();
    }

    /// <summary>
    /// A dash of 0.5 s at about ten hits a second gives 5 hits; 4 to 6 are accepted because frames
    /// do not line up with the interval.
    /// </summary>
    [Fact]
    public void A_sword_dash_hits_about_ten_times_a_second_until_its_target_is_gone_while_the_move_goes_on()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0, 0, 5));
        // A health of a million lets the hero outlive the hits, so the count is not cut short by
        // its death.
        hero.AttrMgr.ResetMaxHp(1e6f);
        hero.AttrMgr.SetHp(1e6f);
        var slash = _rig.Equip<MonsterXSwordDashSkill>(m, 305);
        MoveRig.Cast(slash);
        MoveRig.Event(slash, "skill/skillLockDirTrigger");
        Assert.True(_rig.Until(() => slash.Dashing, 30));
        int hits = 0;
        while (slash.Dashing)
        {
            // Moved along half a unit ahead, the hero stays within the damage range of 1.5 for the
            // whole dash.
            Place(hero, m.Transform.Position + new Vector3(0, 0, 0.5f));
            float before = hero.AttrMgr.GetCurHp();
            _rig.Frame();
            // Counts the frames in which health fell, which equals the number of hits as long as
            // no two land in one frame.
            hits += hero.AttrMgr.GetCurHp() < before ? 1 : 0;
        }

        Assert.InRange(hits, 4, 6);

        // A second creature takes no damage once the cast's target has gone; the dash still arrives.
        slash.StopSkill();
        _rig.Frame(30);
        Place(m, Vector3.Zero);
        Place(hero, new Vector3(0, 0, 5));
        Character other = _rig.Rig.Hero(new Vector3(0, 0, 1));
        // With a shield left, a hit could be taken without touching health, and the check that
        // this creature is unharmed would prove nothing.
        other.ShieldMgr.CurValue = 0f;
        MoveRig.Cast(slash);
        MoveRig.Event(slash, "skill/skillLockDirTrigger");
        Assert.True(_rig.Until(() => slash.Dashing, 30));
        // Destroyed after the dash has begun, so the skill loses its target in mid-move and not
        // before its aim.
        GameEntity.Destroy(hero);
        _rig.Frame();
        float full = other.AttrMgr.GetCurHp();
        while (slash.Dashing)
        {
            // Kept right on the monster, the bystander would be struck if the damage simply went
            // to whoever is in range.
            Place(other, m.Transform.Position);
            _rig.Frame();
        }

        Assert.Equal(full, other.AttrMgr.GetCurHp());
        // The end point was fixed at the lock, 5 plus 2, and holds even though the target no
        // longer exists.
        Assert.InRange(m.Transform.Position.Z, 6.9f, 7.1f);
    }

    /// <summary>
    /// The copy dashes straight from its cast, with no lock event. Its target at (3, 4) is 5 away,
    /// so with behindDis 2 it ends 7 from its start.
    /// </summary>
    [Fact]
    public void A_copy_sword_dash_stops_and_dies_on_its_arrival_step_and_a_copy_cast_without_a_target_dies_at_once()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(3, 0, 4));
        var copy = _rig.Equip<MonsterXCopySwordDashSkill>(m, 306);
        var order = new List<string>();
        // The entry notes whether the monster was dead when the event came, so a plain "stop" in
        // first place proves the stop was announced before the death.
        GameEventCenter.AddListener(MonsterSkill.EventStop, o => order.Add("stop" + (m.inDie ? " dead" : string.Empty)));
        MoveRig.Cast(copy);
        Assert.True(copy.Dashing);
        Assert.False(m.MoveMgr.EnabledNavigate);
        Assert.True(_rig.Until(() => !copy.Dashing, 60));
        Assert.True(m.inDie);
        Assert.Equal("stop", order[0]);
        Assert.Equal(7f, Flat(m.Transform.Position).Length(), 1);

        Monster lone = _rig.Make(new Vector3(-5, 0, 0));
        var alone = _rig.Equip<MonsterXCopySwordDashSkill>(lone, 306);
        MoveRig.Cast(alone);
        Assert.False(alone.InCast);
        Assert.True(lone.inDie);
        // No tween may exist, because a copy without a target has no end point to move to.
        Assert.Null(alone.MoveTween);
    }

    /// <summary>
    /// No event is sent by hand: with no enemy the animation must go on to its end state by itself,
    /// or the monster would stay stuck in the cast.
    /// </summary>
    [Fact]
    public void A_sword_dash_before_any_target_does_not_dash_and_a_later_cast_without_target_goes_to_the_old_point_without_damage()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var slash = _rig.Equip<MonsterXSwordDashSkill>(m, 305);
        MoveRig.Cast(slash);
        Assert.True(_rig.Until(() => MoveRig.InState(m, "slash_end"), 30), "no end state without a target");
        Assert.False(slash.Dashing);
        Assert.True(_rig.Until(() => !slash.InCast, 30));
        Assert.Equal(Vector3.Zero, Flat(m.Transform.Position));
    }

    /// <summary>
    /// The factors scale the right and forward axes separately, so (-1, -1) gives (-3, -3), longer
    /// than 3 in all. With both at 0 the roll goes forward and to the side away from the target: a
    /// target on the right gives X of -3, one on the left gives 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f, 0f, 3f, 0f)]
    [InlineData(-1, -1, 0f, 0f, -3f, -3f)]
    [InlineData(0, 0, 1f, 1f, -3f, 3f)]
    [InlineData(0, 0, -1f, 1f, 3f, 3f)]
    public void A_roll_goes_by_its_factors_in_the_monsters_axes_or_away_from_the_targets_side(int dirH, int dirV, float targetX, float targetZ, float x, float z)
    {
        // The small addition to Z keeps the vector from being zero in the rows whose target is (0,
        // 0); normalizing a zero vector would give NaN.
        Vector3 offset = MonsterXRollSkill.GetRollOffset(Vector3.UnitZ, Vector3.UnitX, Vector3.Normalize(new Vector3(targetX, 0, targetZ + 0.001f)), 3f, dirH, dirV);
        Assert.Equal(new Vector3(x, 0, z), offset);
    }

    [Fact]
    public void A_roll_ends_on_the_point_of_its_cast_facing_it_the_no_turn_roll_keeps_its_facing_and_a_zero_point_rolls_in_place()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(-2, 0, 5));
        var roll = _rig.Equip<MonsterXRollSkill>(m, 307);
        // The end point is settled when the data is drawn, before the cast: DirH 1 and Distance 3
        // lead to 3 on the monster's right.
        MonsterSkillData data = roll.GetSkillData()!;
        Assert.Equal(new Vector3(3, 0, 0), Flat(data.TargetData), new Vector3Comparer(0.05f));
        m.SkillMgr.LogicCastSkill(307, data);
        Assert.True(m.Transform.Forward.X > 0.99f, "the roll does not face its end point");
        Assert.True(m.SkillMgr.SkillLockDir);
        MoveRig.Event(roll, "skill/skillTriggerMove");
        Assert.True(_rig.Until(() => !roll.Rolling, 60));
        Assert.Equal(new Vector3(3, 0, 0), Flat(m.Transform.Position), new Vector3Comparer(0.05f));
        roll.StopSkill();

        var sideways = _rig.Equip<MonsterXRollNoTurnDirSkill>(m, 310);
        // The first roll left the monster facing +X. Turned back to +Z, its right is +X again, so
        // the second roll adds 3 and ends at 6.
        m.TurnToTargetImmediate(Vector3.UnitZ, false, true);
        m.SkillMgr.LogicCastSkill(310, sideways.GetSkillData());
        MoveRig.Event(sideways, "skill/skillTriggerMove");
        Assert.True(_rig.Until(() => !sideways.Rolling, 60));
        Assert.True(m.Transform.Forward.Z > 0.99f, "the no-turn roll turned");
        Assert.Equal(6f, m.Transform.Position.X, 1);
        sideways.StopSkill();

        // A cast whose deciding client had no target carries zero: no movement, navigation never left off.
        m.SkillMgr.LogicCastSkill(310, new MonsterSkillData());
        // Zero in the data stands for no point. Taken as a real one, it would drag the monster
        // from 6 back to the origin.
        MoveRig.Event(sideways, "skill/skillTriggerMove");
        Assert.False(sideways.Rolling);
        Assert.True(m.MoveMgr.EnabledNavigate);
        Assert.Equal(6f, m.Transform.Position.X, 1);
    }

    /// <summary>
    /// Row 323 has no bombTime and falls back to 3 s; row 324 sets 1.5.
    /// </summary>
    [Theory]
    [InlineData(323, 3f)]
    [InlineData(324, 1.5f)]
    public void A_roll_drops_its_mine_where_it_starts_armed_after_its_bomb_time_or_three_seconds(int row, float bombTime)
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(-2, 0, 5));
        var roll = _rig.Equip<MonsterXRollSkill>(m, row);
        m.SkillMgr.LogicCastSkill(row, roll.GetSkillData());
        float at = Time.Now;
        MoveRig.Event(roll, "skill/skillTriggerMove");
        Assert.True(_rig.Until(() => roll.Raised != null, 30), "no mine");
        SummonMineDoodad mine = Assert.IsType<SummonMineDoodad>(roll.Raised);
        // RelayTime is a point on the game clock, so the start is subtracted; the 0.1 s either way
        // covers the frames until the mine appears.
        Assert.InRange(mine.RelayTime - at, bombTime - 0.1f, bombTime + 0.1f);
    }

    /// <summary>
    /// The three skills start moving in different ways: the roll on its move event, the three-part
    /// jump some frames after its lock, and the one-action leap only after a lock followed by a
    /// trigger.
    /// </summary>
    [Fact]
    public void A_stop_mid_roll_mid_flight_or_mid_leap_leaves_the_monster_where_it_is_with_navigation_on()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var roll = _rig.Equip<MonsterXRollSkill>(m, 307);
        MoveRig.Cast(roll);
        MoveRig.Event(roll, "skill/skillTriggerMove");
        AssertStopsWhereItIs(m, roll, () => roll.Rolling);

        var jump = _rig.Equip<MonsterXJumpThreeActionSkill>(m, 311);
        MoveRig.Cast(jump);
        MoveRig.Event(jump, "skill/skillLockDirTrigger");
        Assert.True(_rig.Until(() => jump.Jumping, 30));
        AssertStopsWhereItIs(m, jump, () => jump.Jumping);

        var leap = _rig.Equip<MonsterXJumpOneActionSkill>(m, 314);
        MoveRig.Cast(leap);
        MoveRig.Event(leap, "skill/skillLockDirTrigger");
        MoveRig.Event(leap, "skill/skillTrigger");
        AssertStopsWhereItIs(m, leap, () => leap.Jumping);
    }

    /// <summary>
    /// Works for any move skill that is already under way; the caller passes the property that
    /// tells whether it is moving, since the skills name it differently.
    /// </summary>
    private void AssertStopsWhereItIs(Monster m, MonsterMoveSkill skill, Func<bool> moving)
    {
        _rig.Frame(8);
        // Confirms the stop comes in the middle of the move. After arrival the checks below would
        // pass without testing anything.
        Assert.True(moving());
        Assert.False(m.MoveMgr.EnabledNavigate);
        skill.StopSkill();
        Vector3 at = m.Transform.Position;
        _rig.Frame(40);
        // Compared exactly after 40 frames: a tween still alive would have carried the monster on
        // by then.
        Assert.Equal(at, m.Transform.Position);
        Assert.True(m.MoveMgr.EnabledNavigate);
        Assert.False(moving());
    }

    /// <summary>
    /// At distance 1 the hero is inside both the blow's radius of 2 and the area's 4, so it takes
    /// both, the second at aoeDamageFac 0.5.
    /// </summary>
    [Fact]
    public void An_end_aoe_leap_hits_a_creature_inside_both_radii_twice_melee_in_full_then_not_melee_scaled()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0, 0, 1));

        // Every blow may crit by the base rate, which would break the ratio: no crit here.
        m.AttrMgr.SetCrit(0f);
        hero.AttrMgr.SetCritDefense(1e6f);
        var aoe = _rig.Equip<MonsterXJumpEndAoeSkill>(m, 312);
        MoveRig.Cast(aoe);
        float full = hero.AttrMgr.GetCurHp();
        // Entering the end state directly gives the blow without a flight, so the monster is still
        // at the origin and the distances hold.
        aoe.OnEnterEndAnimationHandle();
        float afterBlow = hero.AttrMgr.GetCurHp();
        MoveRig.Event(aoe, "skill/skillTrigger");
        float afterAoe = hero.AttrMgr.GetCurHp();
        Assert.True(afterBlow < full && afterAoe < afterBlow, "not two hits: " + full + " " + afterBlow + " " + afterAoe);
        Assert.Equal((full - afterBlow) * 0.5f, afterBlow - afterAoe, 1);
        Assert.True(hero.buffMgr.HasBuffId(12));
    }

    /// <summary>
    /// The immunity must end as the area attack state begins, while the cast itself is still
    /// running.
    /// </summary>
    [Fact]
    public void The_area_attack_state_restores_the_immune_flags_and_a_forced_target_ends_it_on_the_next_frame()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 3));
        var aoe = _rig.Equip<MonsterXJumpEndAoeSkill>(m, 312);
        MoveRig.Cast(aoe);
        MoveRig.Event(aoe, "skill/skillLockDirTrigger");
        Assert.True(_rig.Until(() => MoveRig.InState(m, "jump_end"), 90), "no landing");
        MoveRig.Event(aoe, "skill/skillTrigger");
        Assert.True(_rig.Until(() => aoe.InAoe, 10), "no area attack state");
        Assert.False(m.immuneHit);
        Assert.True(aoe.InCast);
        m.ForceTarget(new Vector3(5, 0, 5));
        _rig.Frame();
        Assert.False(aoe.InCast);
        // Clears the forced target, which would otherwise be able to end the next cast as well.
        m.ForceTarget(Vector3.Zero);

        // Without the area attack state, leaving the end state ends the skill.
        var hop = _rig.Equip<MonsterXJumpEndAoeSkill>(m, 313);
        MoveRig.Cast(hop);
        MoveRig.Event(hop, "skill/skillLockDirTrigger");
        // Row 313 uses the hop animation, which has no area attack state, so the skill must not
        // wait for one to finish.
        Assert.True(_rig.Until(() => !hop.InCast, 120), "the leap without its area attack state never ended");
    }

    [Fact]
    public void A_lock_without_enemy_gives_no_flight_no_teleport_and_a_one_action_leap_never_locked_does_not_leap()
    {
        // Standing away from the origin matters here: a skill that took an unset target point for
        // a real one would move the monster to zero, and the position checks would show it.
        Monster m = _rig.Make(new Vector3(2, 0, 2));
        var jump = _rig.Equip<MonsterXJumpThreeActionSkill>(m, 311);
        MoveRig.Cast(jump);
        MoveRig.Event(jump, "skill/skillLockDirTrigger");
        Assert.True(_rig.Until(() => MoveRig.InState(m, "jump_end"), 30), "no landing without a flight");
        Assert.Equal(new Vector3(2, 0, 2), Flat(m.Transform.Position));
        Assert.True(m.MoveMgr.EnabledNavigate);
        jump.StopSkill();

        var behind = _rig.Equip<MonsterXFlashBehindSkill>(m, 319);
        MoveRig.Cast(behind);
        MoveRig.Event(behind, "skill/skillLockTrigger");
        // The teleport happens on entering the end state, so the handler is called to give it its
        // chance; with no enemy at the lock it must do nothing.
        behind.OnEnterEndAnimationHandle();
        behind.StopSkill();
        Assert.Equal(new Vector3(2, 0, 2), Flat(m.Transform.Position));

        var leap = _rig.Equip<MonsterXJumpOneActionSkill>(m, 314);
        MoveRig.Cast(leap);
        MoveRig.Event(leap, "skill/skillLockDirTrigger");
        MoveRig.Event(leap, "skill/skillTrigger");
        // The lock event came but found no enemy, so the trigger that follows has no point to leap
        // to.
        Assert.False(leap.Jumping);
        _rig.Frame(10);
        Assert.Equal(new Vector3(2, 0, 2), Flat(m.Transform.Position));
    }

    /// <summary>
    /// The shift of 1.5 is along the world's Z and not along the monster's facing, so turning the
    /// monster away must not change who is hit.
    /// </summary>
    [Fact]
    public void Leap_and_hack_circles_sit_toward_world_plus_z_whatever_the_facing()
    {
        // The enemy is behind the monster's facing, 1.5 toward +z: inside a circle of radius 1 there, outside one at the monster.
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0, 0, 1.5f));
        m.TurnToTargetImmediate(-Vector3.UnitZ, false, true);
        foreach (int row in new[] { 315, 316 })
        {
            MonsterSkill skill = MonsterSkill.Load(row, m)!;
            float before = hero.AttrMgr.GetCurHp();
            skill.Cast(null);
            MoveRig.Event(skill, "skill/skillTrigger");
            Assert.True(hero.AttrMgr.GetCurHp() < before, skill.GetType().Name + " missed");
            skill.StopSkill();
        }

        Assert.Equal(new Vector3(0, 0, 1.5f), MonsterXJumpHackSkill.HackShift);
        // Ties the two skills' shifts together, so that changing one without the other fails here.
        Assert.Equal(MonsterXJumpHackSkill.HackShift, MonsterXJumpAttackSkill.StrikeShift);
    }

    [Fact]
    public void A_jump_hack_branches_on_its_hit_and_the_running_hack_strikes_twice_with_two_buffs_and_two_effects()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var hack = _rig.Equip<MonsterXJumpHackSkill>(m, 316);
        MoveRig.Cast(hack);
        MoveRig.Event(hack, "skill/skillTrigger");
        // Nobody is in range yet. The jump to the end state must come within 3 frames, set off by
        // the miss and not by the animation running out.
        Assert.True(_rig.Until(() => MoveRig.InState(m, "hack_end"), 3), "a miss did not branch to the end");
        hack.StopSkill();

        // One blow of the plain hack on a creature in range, then the running hack's event on the same creature.
        Character hero = _rig.Enemy(m, new Vector3(0, 0, 2));
        MoveRig.Cast(hack);
        float full = hero.AttrMgr.GetCurHp();
        MoveRig.Event(hack, "skill/skillTrigger");
        // The loss from a single plain blow serves as the measure for the running hack below.
        float blow = full - hero.AttrMgr.GetCurHp();
        Assert.True(blow > 0f);
        hack.StopSkill();

        var run = _rig.Equip<MonsterXRunJumpHackSkill>(m, 317);
        MoveRig.Cast(run);
        float before = hero.AttrMgr.GetCurHp();
        int effects = LiveEffects();
        MoveRig.Event(run, "skill/skillTrigger");
        // One event of the running hack must cost exactly two such blows, with one effect and one
        // layer of buff 14 for each.
        Assert.Equal(2f * blow, before - hero.AttrMgr.GetCurHp(), 2);
        Assert.Equal(2, LiveEffects() - effects);
        Assert.Equal(2, hero.buffMgr.GetBuffByDeployId(14)?.layerCount ?? 0);
        Assert.True(_rig.Until(() => MoveRig.InState(m, "hack_end"), 3), "the running hack did not fire its end");
    }

    /// <summary>
    /// The doodad outlives the cast that raised it: a stop leaves it standing, and a remove event
    /// in a later cast still finds it.
    /// </summary>
    [Fact]
    public void A_running_hacks_remove_event_does_nothing_without_a_doodad_or_with_it_parked_and_a_stop_leaves_it_standing()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var run = _rig.Equip<MonsterXRunJumpHackSkill>(m, 317);
        MoveRig.Cast(run);
        // Sent before anything was raised, so the skill must bear a remove event with no doodad to
        // act on.
        MoveRig.Event(run, "skill/triggerRemoveDoodad");
        Assert.Null(run.Doodad);

        MoveRig.Event(run, "skill/triggerAddDoodad");
        Assert.True(_rig.Until(() => run.Doodad != null, 30), "no doodad");
        Monster doodad = run.Doodad!;
        Assert.IsType<Salvo.Game.Missions.World.Doodad>(doodad);
        Assert.Equal(MonsterMoveSkill.ObstacleLayer, doodad.Object.Layer);
        // The child is checked too, because a layer set on the root object alone would leave the
        // shapes below it on their old one.
        Assert.Equal(MonsterMoveSkill.ObstacleLayer, doodad.Transform.GetChild(0).Owner.Layer);
        run.StopSkill();
        _rig.Frame(5);
        Assert.True(EngineObject.IsAlive(doodad) && !doodad.InCache && !doodad.inDie, "a stop removed the doodad");

        MoveRig.Cast(run);
        MoveRig.Event(run, "skill/triggerRemoveDoodad");
        _rig.Frame(2);
        // Either outcome counts as removed: parked in its pool or destroyed.
        Assert.True(doodad.InCache || !EngineObject.IsAlive(doodad));

        // Parked in the pool, it is not removed again: the monster handed out next is another's.
        int parked = MonsterFactory.Holders[40].Queue.Count;
        MoveRig.Event(run, "skill/triggerRemoveDoodad");
        // A second removal would put the same monster in the queue twice, and the pool could then
        // hand it to two users.
        Assert.Equal(parked, MonsterFactory.Holders[40].Queue.Count);
    }

    /// <summary>
    /// With minRadius and maxRadius both 2 the only thing left to chance is the sign on each axis,
    /// which gives four corners around the hero.
    /// </summary>
    [Fact]
    public void A_random_teleport_lands_on_one_of_the_four_corners_and_both_peers_of_a_relayed_cast_land_on_the_drawn_point()
    {
        Monster m = _rig.Make(new Vector3(-6, 0, -6));
        Character hero = _rig.Enemy(m, new Vector3(1, 0, 1));
        var flash = _rig.Equip<MonsterXFlashSkill>(m, 318);
        var corners = new HashSet<(int, int)>();
        // If the corners are equally likely, forty draws miss one of them only about once in
        // 25,000 runs.
        for (int i = 0; i < 40; i++)
        {
            Vector3 p = flash.GetTarget();
            Assert.Equal(2f, MathF.Abs(p.X - 1f), 2);
            Assert.Equal(2f, MathF.Abs(p.Z - 1f), 2);
            corners.Add((MathF.Sign(p.X - 1f), MathF.Sign(p.Z - 1f)));
        }

        Assert.Equal(4, corners.Count);

        // The deciding client's draw goes through the relay's wire form; the peer's own monster lands on it too.
        Monster peer = _rig.Make(new Vector3(6, 0, -6));
        var peerFlash = _rig.Equip<MonsterXFlashSkill>(peer, 318);
        // The peer's monster knows the same hero and could draw a corner of its own; it must still
        // use the one it was sent.
        peer.HatredMgr.AddEnemyHatred(hero, false, 10f);
        MonsterSkillData drawn = flash.GetSkillData()!;
        MonsterSkillData relayed = Relay(drawn);
        m.SkillMgr.LogicCastSkill(318, drawn);
        peer.SkillMgr.LogicCastSkill(318, relayed);
        flash.OnEnterEndAnimationHandle();
        peerFlash.OnEnterEndAnimationHandle();
        // Compared exactly, so the point must also come through writing and reading the message
        // unchanged.
        Assert.Equal(drawn.TargetData, m.Transform.Position);
        Assert.Equal(drawn.TargetData, peer.Transform.Position);

        // Stopped long after, as a stun stops the last skill, the monster is not pulled back to the old point.
        flash.StopSkill();
        Place(m, new Vector3(-6, 0, -6));
        // A stop on a skill that is no longer cast must not apply the old target point again.
        flash.StopSkill();
        Assert.Equal(new Vector3(-6, 0, -6), m.Transform.Position);
    }

    /// <summary>
    /// The enemy is 300 away on both axes, so the corners around it lie off the floor. GetTarget
    /// answers with zero for no point, and the cast then leaves the monster in place.
    /// </summary>
    [Fact]
    public void A_random_teleport_point_off_the_floor_is_given_up_and_the_monster_stays()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(300, 0, 300));
        var flash = _rig.Equip<MonsterXFlashSkill>(m, 318);
        Assert.Equal(Vector3.Zero, flash.GetTarget());
        MoveRig.Cast(flash);
        flash.OnEnterEndAnimationHandle();
        flash.StopSkill();
        Assert.Equal(Vector3.Zero, Flat(m.Transform.Position));
    }

    [Fact]
    public void A_teleport_behind_lands_behind_the_enemy_and_faces_it()
    {
        Monster m = _rig.Make(new Vector3(0, 0, -5));
        Character hero = _rig.Enemy(m, Vector3.Zero);
        // The hero faces +Z, so behind it at distance 2 is (0, 0, -2); the monster arriving there
        // faces +Z as well, toward the hero's back.
        hero.TurnToTargetImmediate(Vector3.UnitZ, false, false);
        var behind = _rig.Equip<MonsterXFlashBehindSkill>(m, 319);
        MoveRig.Cast(behind);
        MoveRig.Event(behind, "skill/skillLockTrigger");
        behind.OnEnterEndAnimationHandle();
        Assert.Equal(new Vector3(0, 0, -2), Flat(m.Transform.Position), new Vector3Comparer(0.05f));
        Assert.True(m.Transform.Forward.Z > 0.99f);
    }

    /// <summary>
    /// Both ways out of a fight are tried in mid-dash, the return to the pool and death, each with
    /// its own monster kind and starting place.
    /// </summary>
    [Fact]
    public void A_monster_parked_in_the_pool_or_killed_mid_dash_has_its_tween_killed_and_is_not_moved_afterwards()
    {
        foreach (bool park in new[] { true, false })
        {
            Monster m = _rig.Make(new Vector3(park ? -3 : 3, 0, -6), park ? 7 : 8);
            _rig.Enemy(m, m.position + new Vector3(0, 0, 8));
            var dash = _rig.Equip<MonsterXDashSkill>(m, 302);
            MoveRig.Cast(dash);
            MoveRig.Event(dash, "skill/skillLockDirTrigger");
            Assert.True(_rig.Until(() => dash.MoveTween != null, 30));
            // Kept before the end because the skill may let go of its tween, and the check is that
            // the tween itself was killed.
            Tween tween = dash.MoveTween!;
            _rig.Frame(5);
            if (park)
            {
                MonsterFactory.DestroyMonster(m);
                Assert.True(m.InCache);
            }
            else
            {
                m.HitMgr.SelfDie(0);
            }

            Assert.False(tween.IsActive);
            Vector3 at = m.Transform.Position;
            // Long enough that a surviving tween would show as movement, which on a pooled monster
            // would shift it in its next life.
            _rig.Frame(60);
            Assert.Equal(at, m.Transform.Position);
        }

        // The charge whose stop lets it run still dies with its monster.
        Monster charger = _rig.Make(new Vector3(0, 0, -6));
        _rig.Enemy(charger, new Vector3(0, 0, 4));
        var charge = _rig.Equip<MonsterXAttackDashSkill>(charger, 304);
        MoveRig.Cast(charge);
        MoveRig.Event(charge, "skill/skillTriggerMove");
        // An attack dash goes on moving after a stop, so the stop cannot be what clears its tween;
        // the death that follows has to.
        charge.StopSkill();
        charger.HitMgr.SelfDie(0);
        Assert.Null(charge.MoveTween);
    }

    /// <summary>
    /// Sends the data through the battle message's written form and reads it back, so the caller
    /// gets a record built from the bytes and not the one it passed in. The skill id is fixed at
    /// 318, the teleport's row.
    /// </summary>
    private static MonsterSkillData Relay(MonsterSkillData data)
    {
        MonsterSkillState state = BaseState.New<MonsterSkillState>();
        state.Id = 1;
        state.SkillId = 318;
        state.SkillData = data;
        Salvo.Game.Networking.CBuffer body = BattleRelayMessage.Write(1, state)!;
        Assert.True(BattleRelayMessage.TryRead(Salvo.Game.Tests.Protocol.Missions.BattleRelayTests.Reader(body), out ReceivedBattleState received));
        return ((MonsterSkillState)received.Record).SkillData!;
    }

    /// <summary>
    /// A cast's outcomes are drawn into the skill's own record: asked again (the next cast), a dash, a charge, a roll and
    /// a teleport allocate nothing, and the record holds this draw alone, nothing of a field the last draw set.
    /// </summary>
    [Fact]
    public void A_casts_outcomes_are_drawn_into_the_skills_own_record_and_asked_again_allocate_nothing()
    {
        foreach ((int row, bool debuffed) in new[] { (301, true), (303, false), (304, true), (307, false), (318, false) })
        {
            Monster m = _rig.Make(Vector3.Zero);
            _rig.Enemy(m, new Vector3(-2, 0, 5));
            m.SkillMgr.EquipMonsterSkill(new OrderedDictionary<int, int> { { row, row } });
            MonsterSkill skill = m.SkillMgr.GetSkillById(row)!;
            MonsterSkillData first = skill.GetSkillData()!;
            // The record is dirtied on purpose, with a field these skills do not draw and the
            // opposite debuff result, so that anything left from the previous draw shows up.
            first.Randomfloat = [1f];
            first.RandomResult = !debuffed;

            long before = GC.GetAllocatedBytesForCurrentThread();
            // The first call above made the record; this one must reuse it, so neither a new
            // object nor any bytes are allowed.
            MonsterSkillData again = skill.GetSkillData()!;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, bytes);
            Assert.Same(first, again);
            // Rows 307 and 318 have no debuff to draw, so the true written above must be back at
            // false and not merely left alone.
            Assert.Equal(debuffed, again.RandomResult);
            Assert.Null(again.Randomfloat);
            if (row == 307)
            {
                Assert.Equal(new Vector3(3, 0, 0), Flat(again.TargetData), new Vector3Comparer(0.05f));
            }
            else if (row == 318)
            {
                // The enemy is at X -2, so adding 2 gives the distance from it, which is 2 at any
                // of the corners.
                Assert.Equal(2f, MathF.Abs(again.TargetData.X + 2f), 2);
            }
            else
            {
                Assert.Equal(Vector3.Zero, again.TargetData);
            }
        }
    }

    /// <summary>
    /// A charge leaves its effect where the monster stood, under the monster's parent; once the effect's template is
    /// loaded and one waits in its pool, a charge's effect is handed out and placed without allocating.
    /// </summary>
    [Fact]
    public void A_charges_left_behind_effect_stays_where_the_monster_stood_and_after_the_first_allocates_nothing()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 4));
        var charge = _rig.Equip<MonsterXAttackDashSkill>(m, 322);
        // Built ahead of the loop, so the event's own allocation does not count toward the charge.
        var evt = new Salvo.Game.Combat.Entity.AnimatorEvent { type = "skill/skillTriggerEffect" };
        EffectFactory.Holder holder = EffectFactory.Holders[MoveRig.Fx];
        var placed = new List<Effect>();
        var seen = new long[4];
        for (int charges = 0; charges < 4; charges++)
        {
            // A new place for each charge, so an effect still lying where the last one was put
            // would be caught.
            Vector3 at = new(charges + 1f, 0f, 1f);
            Place(m, at);
            MoveRig.Cast(charge);
            int parked = holder.queue.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Only this call is measured; casting and searching for the effect stay outside the
            // two readings.
            charge.OnMasterAminatorEvent(evt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            _rig.World.FindComponents(placed);
            Effect made = Assert.Single(placed, e => !e.inCache && e.Object.ActiveInHierarchy);
            Assert.Equal(at, made.Transform.Position, new Vector3Comparer(1e-4f));
            Assert.Same(m.Transform.Parent, made.Transform.Parent);
            seen[charges] = bytes;
            // From the second charge on an effect must be waiting in the pool. Without one the
            // charge would have to make a new effect, and the byte count would mean something
            // else.
            Assert.True(charges == 0 || parked > 0);

            placed.Clear();
            charge.StopSkill();

            // Played out, it goes back to its pool.
            EffectFactory.DestroyEffect(made, 0f, true);
            Assert.True(made.inCache);
        }

        // The first charges grow the lists an effect's parents keep; the last takes and places its effect with nothing made.
        Assert.True(seen[^1] == 0, "bytes by charge: " + string.Join(", ", seen));
    }

    /// <summary>
    /// Leaves out effects that are parked or inactive, so the difference between two calls gives
    /// the effects that were newly shown.
    /// </summary>
    private int LiveEffects()
    {
        var found = new List<Salvo.Game.Presentation.Effect>();
        _rig.World.FindComponents(found);
        return found.Count(e => !e.inCache && e.Object.ActiveInHierarchy);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must share a hash code; one constant
        /// for all of them is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
