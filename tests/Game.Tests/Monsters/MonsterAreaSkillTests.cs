/*
 * Checks two area skills of monsters: repeated damage pulses around the caster, and a buff handed
 * to nearby allies with a line drawn to each. xUnit builds a new instance per test, so each test
 * gets its own rig, filled from the table rows below, and Dispose tears it down. The tests equip a
 * skill by row number, cast it, then call the animation handlers or send the trigger event
 * themselves and step frames until the outcome shows. The shared "GameState" collection keeps
 * these classes from running in parallel, which matters because the clock, the event center and
 * the effect factory are static.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The pulses of area damage and the area buff with its link lines.</summary>
[Collection("GameState")]
public sealed class MonsterAreaSkillTests : IDisposable
{
    private const string Line = "fx/line";

    /// <summary>
    /// Tab-separated skill rows whose last column is a JSON record. Row 471 leaves it empty, so its
    /// skill runs on default parameters; 472 adds only an effect; 473 sets the buff's reach, id,
    /// duration and line effect.
    /// </summary>
    private const string Rows =
        "471\tXRangeDamage\thop\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t\r\n"
        + "472\tXRangeDamage\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Effect\":\"" + MoveRig.Fx + "\"}\r\n"
        + "473\tXRangeBuff\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"range\":8,\"buffId\":12,\"contTime\":5,\"lineEffect\":\"" + Line + "\"}\r\n";

    private readonly MoveRig _rig = new(Rows);

    public MonsterAreaSkillTests()
    {
        // The buff row lasts 60 seconds while skill row 473 asks for 5, so a test can tell which
        // of the two durations reached the target.
        _rig.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(12, type: 12, duration: 60f));
        var line = new SceneObject(_rig.World, "line");
        // The template is parked far below the scene. Its four points give the renderer a first
        // and a last entry to be moved, and registering it under the path in row 473 lets the
        // factory supply the line without an asset.
        line.Transform.Position = new Vector3(0, -900, 0);
        line.AddComponent<LineRenderer>().Positions = new Vector3[4];
        EffectFactory.AddHolder(Line, line);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A creature keeps its place twice, in its transform and in its own position field. Both are
    /// set so that code reading either one sees the same spot.
    /// </summary>
    private static void Place(Creature c, Vector3 at)
    {
        c.Transform.Position = at;
        c.position = at;
    }

    [Fact]
    public void Pulses_fall_every_fifth_of_a_second_for_four_seconds_within_three_then_the_end_state_comes()
    {
        // The default radius is 3, so the hero at distance 2 is hit and the one at 4 is spared. A
        // million hit points let the near hero outlive every pulse, since a death would cut the
        // count short.
        Monster m = _rig.Make(Vector3.Zero);
        Character near = _rig.Enemy(m, new Vector3(2f, 0f, 0f));
        Character far = _rig.Rig.Hero(new Vector3(4f, 0f, 0f));
        near.AttrMgr.ResetMaxHp(1e6f);
        near.AttrMgr.SetHp(1e6f);
        MonsterXRangeDamageSkill skill = _rig.Equip<MonsterXRangeDamageSkill>(m, 471);
        Assert.Equal((4f, 3f, 0.2f), (skill.Params!.Duration, skill.Params.Radius, skill.Params.IntevalHurt));
        MoveRig.Cast(skill);
        skill.OnEnterStartAnimationHandle();
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        Assert.False(m.LookAtMaxHatred);
        skill.OnEnterContAnimationHandle();
        float start = Time.Now;
        // The first pulse is due one interval after the running state begins, not at once:
        // entering at time t puts it at t + 0.2.
        Assert.Equal(start + 0.2f, skill.NextHurtTime, 4);

        var hits = new List<float>();
        float hp = near.AttrMgr.GetCurHp();
        // A pulse is noticed as a drop in health between frames and stamped with the time since
        // the running state began. The probe also ends the wait, once the animator reaches
        // "hop_end"; 400 frames leave room beyond the four seconds.
        Assert.True(_rig.Until(() =>
        {
            if (near.AttrMgr.GetCurHp() < hp)
            {
                hp = near.AttrMgr.GetCurHp();
                hits.Add(Time.Now - start);
            }

            return MoveRig.InState(m, "hop_end");
        }, 400), "no end state");
        // Four seconds at 0.2 each make 20 pulses. The last falls due just as the time runs out,
        // so 19 is accepted too, and the gaps may stray by 0.05 because pulses can only land on
        // frames.
        Assert.InRange(hits.Count, 19, 20);
        Assert.InRange(hits[0], 0.19f, 0.22f);
        for (int i = 1; i < hits.Count; i++)
        {
            Assert.InRange(hits[i] - hits[i - 1], 0.15f, 0.25f);
        }

        Assert.True(Time.Now - start >= 4f);
        Assert.Equal(100f, far.AttrMgr.GetCurHp());
    }

    [Fact]
    public void A_dying_caster_deals_no_further_pulse_and_without_a_running_state_leaving_the_start_state_stops()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(1f, 0f, 0f));
        MonsterXRangeDamageSkill skill = _rig.Equip<MonsterXRangeDamageSkill>(m, 471);
        MoveRig.Cast(skill);
        skill.OnEnterContAnimationHandle();
        // Fifteen frames are about a quarter of a second, enough for the pulse due at 0.2. The
        // thirty frames after the death would hold two more, and the direct Update call shows that
        // even a forced step deals nothing.
        _rig.Frame(15);
        float hp = hero.AttrMgr.GetCurHp();
        Assert.True(hp < 100f);
        m.HitMgr.SelfDie(0);
        _rig.Frame(30);
        skill.Update();
        Assert.Equal(hp, hero.AttrMgr.GetCurHp());

        // Row 472 uses the "charge" action, which here has no running state to move on to. Leaving
        // the start state must therefore end the cast itself and take back the hit immunity, or
        // the monster would keep both.
        Monster lone = _rig.Make(new Vector3(10f, 0f, 10f));
        MonsterXRangeDamageSkill noRun = _rig.Equip<MonsterXRangeDamageSkill>(lone, 472);
        MoveRig.Cast(noRun);
        noRun.OnEnterStartAnimationHandle();
        noRun.OnExitStartAnimationHandle();
        Assert.False(noRun.InCast);
        Assert.False(lone.immuneHit);
    }

    [Fact]
    public void The_feet_effect_comes_with_each_running_state_and_a_later_cast_asks_for_it_without_allocating()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(1f, 0f, 0f));
        MonsterXRangeDamageSkill skill = _rig.Equip<MonsterXRangeDamageSkill>(m, 472);
        MoveRig.Cast(skill);
        skill.OnEnterContAnimationHandle();
        // The effect may arrive some frames after it is asked for, hence the wait. Leaving the
        // running state clears the reference, and the two frames that follow come before the
        // measured request.
        Assert.True(_rig.Until(() => skill.FeetEffect != null, 60), "the first cast's feet effect never came");
        skill.OnExitContAnimationHandle();
        Assert.Null(skill.FeetEffect);
        _rig.Frame(2);

        // Only the request itself is measured, on this thread. The wait for the effect stays
        // outside the window because its lambda would allocate and spoil the count of zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        skill.OnEnterContAnimationHandle();
        long asked = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(_rig.Until(() => skill.FeetEffect != null, 60), "the second cast's feet effect never came");
        Assert.Equal(0, asked);
    }

    [Fact]
    public void The_area_buff_goes_to_allies_of_another_kind_only_each_with_a_line_that_follows_both_bodies()
    {
        // Each monster stands for one rule of the choice. The two at distance 2 share the caster's
        // kind, the one at 3 qualifies, its mirror image is barred by immuneAutoAim, the one at 9
        // lies outside the range of 8, and the hero is an enemy.
        Monster m = _rig.Make(Vector3.Zero);
        Monster sameKind = _rig.Make(new Vector3(2f, 0f, 0f));
        Monster sameKind2 = _rig.Make(new Vector3(-2f, 0f, 0f));
        Monster other = _rig.Make(new Vector3(0f, 0f, 3f), 7);
        Monster hidden = _rig.Make(new Vector3(0f, 0f, -3f), 7);
        hidden.immuneAutoAim = true;
        Monster beyond = _rig.Make(new Vector3(0f, 0f, 9f), 7);
        Character hero = _rig.Enemy(m, new Vector3(3f, 0f, 3f));
        MonsterXRangeBuffSkill skill = _rig.Equip<MonsterXRangeBuffSkill>(m, 473);
        int stops = 0;
        EventListener stopped = _ => stops++;
        GameEventCenter.AddListener(MonsterSkill.EventStop, stopped);
        // The listener sits in a static event center, so it is removed even when an assertion
        // throws; otherwise it would go on counting stops in later tests.
        try
        {
            MoveRig.Cast(skill);
            Assert.True(m.immuneHit);
            MoveRig.Event(skill, "skill/skillTrigger");
            Assert.False(skill.InCast);
            Assert.False(m.immuneHit || m.immuneForceMove || m.immuneControl);
            Assert.Equal(1, stops);
        }
        finally
        {
            GameEventCenter.RemoveListener(MonsterSkill.EventStop, stopped);
        }

        Assert.True(other.buffMgr.HasBuffId(12));
        // About 5 seconds left proves that the skill's contTime replaced the 60 seconds of the
        // buff row.
        Assert.InRange(other.buffMgr.GetBuffByDeployId(12)!.GetRemainingTime(), 4.5f, 5.01f);
        Assert.False(sameKind.buffMgr.HasBuffId(12) || sameKind2.buffMgr.HasBuffId(12) || m.buffMgr.HasBuffId(12));
        Assert.False(hidden.buffMgr.HasBuffId(12) || beyond.buffMgr.HasBuffId(12) || hero.buffMgr.HasBuffId(12));

        MonsterXRangeBuffSkill.LineInfo line = Assert.Single(skill.Lines!);
        // Both ends move before the frame, so the line must be redrawn from the current body
        // centers: its first point on the caster, its last on the ally.
        Place(other, new Vector3(1f, 0f, 4f));
        Place(m, new Vector3(0f, 0f, 0.5f));
        _rig.Frame();
        Vector3[] points = line.line!.Positions;
        Assert.Equal(m.GetCommonSlot(Salvo.Game.Data.Tables.CommonSlot.bodyCenter).Transform.Position, points[0]);
        Assert.Equal(other.GetCommonSlot(Salvo.Game.Data.Tables.CommonSlot.bodyCenter).Transform.Position, points[^1]);

        // A line whose effect went back to its pool leaves the list; the next cast draws a new one.
        EffectFactory.DestroyEffect(line.effect, 0f, true);
        _rig.Frame();
        Assert.Empty(skill.Lines!);
        Assert.Null(line.effect);
        Place(m, Vector3.Zero);
        // The ally now stands about 4.1 from the caster, still within 8. Its first buff has not
        // run out yet, and the new cast draws a line all the same.
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        line = Assert.Single(skill.Lines!);

        // The caster's death takes every line at once.
        Effect effect = line.effect!;
        m.HitMgr.SelfDie(0);
        _rig.Frame();
        Assert.Null(skill.Lines);
        Assert.True(!EngineObject.IsAlive(effect) || effect.inCache, "the line stayed up");
        Assert.Null(line.effect);
    }
}
