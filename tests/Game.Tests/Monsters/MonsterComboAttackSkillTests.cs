/*
 * Checks two melee skills of monsters: a combo whose events strike numbered blows and start
 * lunges, and a flurry that ticks damage for a set time. Tests send the trigger events by hand and
 * read LastBlow, MoveTween, Ticks or SkillTime to see what the skill did. A lunge is a tween that
 * the skill holds only while it runs. The flurry also switches off the monster's path following,
 * and both a normal end and an early stop must give it back.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The numbered blows and lunges of a combo, and the timed flurry with its half-time give-up.</summary>
[Collection("GameState")]
public sealed class MonsterComboAttackSkillTests : IDisposable
{
    /// <summary>
    /// Row 482 runs on defaults, while 483 gives lists that are present but empty, a different
    /// case. Row 485 has so long a constTime that neither its end nor its half-time comes during
    /// the test.
    /// </summary>
    private const string Rows =
        "481\tXComboAttack\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"damageRange\":[2,3],\"attackSlot\":[\"fist\",\"foot\"]}\r\n"
        + "482\tXComboAttack\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t\r\n"
        + "483\tXComboAttack\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"damageRange\":[],\"moveTime\":[]}\r\n"
        + "484\tXAngerBoxing\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"param\":{\"distance\":0,\"wide\":2,\"high\":2.5},\"damageRelay\":0.3,\"constTime\":4}\r\n"
        + "485\tXAngerBoxing\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"param\":{\"distance\":0,\"wide\":2,\"high\":2.5},\"damageRelay\":0.5,\"constTime\":100}\r\n"
        + "486\tXComboAttack\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"moveTime\":[0.1],\"moveDistance\":[1]}\r\n";

    private readonly MoveRig _rig = new(Rows);

    public MonsterComboAttackSkillTests() => MoveRig.Floor();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a monster with two child objects named as in row 481's attackSlot, so that the skill
    /// can find them. For an unturned monster at the origin, their local offsets are also their
    /// world positions.
    /// </summary>
    private Monster Fighter(Vector3 at)
    {
        Monster m = _rig.Make(at);
        foreach ((string name, Vector3 local) in new[] { ("fist", new Vector3(0f, 1f, 1f)), ("foot", new Vector3(0f, 0f, -1f)) })
        {
            var child = new SceneObject(_rig.World, name);
            child.Transform.SetParent(m.Transform, false);
            child.Transform.LocalPosition = local;
        }

        return m;
    }

    [Fact]
    public void Blows_take_their_numbered_radius_and_attack_point_the_last_entry_serving_every_later_blow()
    {
        Monster m = Fighter(Vector3.Zero);
        MonsterXComboAttackSkill skill = _rig.Equip<MonsterXComboAttackSkill>(m, 481);
        MoveRig.Cast(skill);
        Assert.True(m.immuneHit);
        // The combo blocks hits but not forced movement, whereas the flurry further down blocks
        // hits, forced movement and control.
        Assert.False(m.immuneForceMove);
        var blows = new List<(Vector3, float)>();
        for (int i = 0; i < 4; i++)
        {
            MoveRig.Event(skill, "skill/skillTrigger");
            blows.Add(skill.LastBlow);
        }

        // Blow n uses entry n while there is one, then the last: radius 2 at the fist, then 3 at
        // the foot for the second, third and fourth.
        Assert.Equal([2f, 3f, 3f, 3f], blows.Select(b => b.Item2));
        Assert.Equal(new Vector3(0f, 1f, 1f), blows[0].Item1);
        Assert.All(blows.Skip(1), b => Assert.Equal(new Vector3(0f, 0f, -1f), b.Item1));

        // A new cast counts from the first blow again.
        skill.StopSkill();
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.Equal(2f, skill.LastBlow.Radius);
    }

    [Fact]
    public void The_default_lunge_goes_ten_in_five_seconds_and_a_second_move_event_stops_the_first_where_it_is()
    {
        Monster m = _rig.Make(new Vector3(0f, 0f, -8f));
        MonsterXComboAttackSkill skill = _rig.Equip<MonsterXComboAttackSkill>(m, 482);
        Assert.Equal(m.GetCommonSlot(Salvo.Game.Data.Tables.CommonSlot.bodyAttack), Assert.Single(skill.SlotList ?? [m.GetCommonSlot(Salvo.Game.Data.Tables.CommonSlot.bodyAttack)]));
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTriggerMove");
        Assert.False(m.LookAtMaxHatred);
        Tween lunge = skill.MoveTween!;
        // Ten units in five seconds is two a second, so sixty frames, about one second, bring the
        // monster from z = -8 to about -6.
        _rig.Frame(60);
        Vector3 mid = m.Transform.Position;
        Assert.InRange(mid.Z, -6.2f, -5.8f);

        // The second event ends the running tween and starts a full lunge from the spot reached.
        // The distance is measured from there, so about ten more units are expected, not the eight
        // left of the first lunge.
        MoveRig.Event(skill, "skill/skillTriggerMove2");
        Assert.False(lunge.IsActive);
        Assert.True(_rig.Until(() => skill.MoveTween == null, 400));
        Assert.InRange(m.Transform.Position.Z - mid.Z, 9.5f, 10.5f);
    }

    [Fact]
    public void A_lunge_that_ended_lets_go_of_its_tween_so_a_death_later_kills_nobody_elses()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXComboAttackSkill skill = _rig.Equip<MonsterXComboAttackSkill>(m, 486);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTriggerMove");
        // The skill must drop its reference when the lunge ends. Tween objects are pooled, so a
        // kept reference could later point at a tween that belongs to something else.
        Assert.True(_rig.Until(() => skill.MoveTween == null, 60), "the lunge never ended");
        _rig.Frame(1);

        // Another monster's slide is made from the pooled object of the ended lunge; then the lunger dies.
        Monster other = _rig.Make(new Vector3(5f, 0f, 0f));
        // The slide lasts two seconds and so is still running when the lunger dies and its skill
        // is stopped. Checking the target as well as IsActive shows that the tween still moves the
        // other monster.
        Tween slide = other.Transform.TweenMove(new Vector3(5f, 0f, 3f), 2f);
        m.HitMgr.SelfDie(0);
        skill.StopSkill();
        Assert.True(slide.IsActive && ReferenceEquals(slide.Target, other.Transform), "the lunger's death killed another monster's slide");
    }

    [Fact]
    public void Empty_lists_make_no_blow_and_no_lunge_and_say_so_once()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0f, 0f, 0.5f));
        MonsterXComboAttackSkill skill = _rig.Equip<MonsterXComboAttackSkill>(m, 483);
        MoveRig.Cast(skill);
        // Three events meet empty lists, two blows and one lunge. The hero stands half a unit
        // away, so any blow would show in his health, and the error is logged once for the row and
        // not per event.
        MoveRig.Event(skill, "skill/skillTrigger");
        MoveRig.Event(skill, "skill/skillTriggerMove");
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.Equal(100f, hero.AttrMgr.GetCurHp());
        Assert.Null(skill.MoveTween);
        Assert.Equal(1, _rig.Rig.Log.Count(Salvo.Engine.LogLevel.Error, "monster skill 483 (XComboAttack): empty"));
    }

    [Fact]
    public void A_flurry_that_touches_nobody_gives_up_at_half_time_and_one_that_hits_runs_its_whole_time()
    {
        foreach (bool near in new[] { false, true })
        {
            // The two rounds differ only in the hero's distance: 8 is out of the flurry's reach,
            // 1.5 is within it. His large health keeps him alive through the ticks, about thirteen
            // at 0.3 seconds over four seconds.
            Monster m = _rig.Make(Vector3.Zero);
            Character hero = _rig.Enemy(m, new Vector3(0f, 0f, near ? 1.5f : 8f));
            hero.AttrMgr.ResetMaxHp(1e6f);
            hero.AttrMgr.SetHp(1e6f);
            MonsterXAngerBoxingSkill skill = _rig.Equip<MonsterXAngerBoxingSkill>(m, 484);
            MoveRig.Cast(skill);
            Assert.False(m.MoveMgr.AutoNavigate);
            Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
            _rig.Frame(2);
            MoveRig.Event(skill, "skill/skillTrigger");
            float begun = Time.Now;
            // SkillTime falls to zero when the flurry is over. With a constTime of 4 that comes
            // after about 2 seconds if nobody was touched, and after about 4 if somebody was.
            Assert.True(_rig.Until(() => skill.SkillTime == 0f, 400));
            float ran = Time.Now - begun;
            if (near)
            {
                Assert.InRange(ran, 3.95f, 4.1f);
                Assert.True(hero.AttrMgr.GetCurHp() < 1e6f);
            }
            else
            {
                Assert.InRange(ran, 1.95f, 2.1f);
            }

            // Leaving the end state gives back path following and the immunities. The monster is
            // then destroyed so that it does not stand at the origin during the next round.
            skill.OnExitEndAnimationHandle();
            Assert.True(m.MoveMgr.AutoNavigate);
            Assert.False(m.immuneHit);
            MonsterFactory.DestroyMonster(m);
        }
    }

    [Fact]
    public void Flurry_ticks_keep_their_pace_in_real_time_and_a_stop_before_the_end_state_gives_the_path_following_back()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0f, 0f, 1.5f));
        hero.AttrMgr.ResetMaxHp(1e6f);
        hero.AttrMgr.SetHp(1e6f);
        MonsterXAngerBoxingSkill skill = _rig.Equip<MonsterXAngerBoxingSkill>(m, 485);
        // Half speed separates game time from real time, which at normal speed would pass alike.
        Time.Scale = 0.5f;
        try
        {
            MoveRig.Cast(skill);
            MoveRig.Event(skill, "skill/skillTrigger");
            double from = Time.Clock.RealNow;
            _rig.Frame(1);
            int first = skill.Ticks;
            // The first tick comes on the first frame, without waiting for an interval.
            Assert.Equal(1, first);
            _rig.Until(() => Time.Clock.RealNow - from >= 2.05, 400);
            // In 2.05 real seconds ticks fall due at 0, 0.5, 1, 1.5 and 2, which makes five, or
            // four if lateness pushes the last one out. Paced by game time, only about one second
            // would have passed, giving three at most.
            Assert.InRange(skill.Ticks, 4, 5);
        }
        finally
        {
            // The time scale is static, so it is restored even after a failed assertion; otherwise
            // later tests would run at half speed.
            Time.Scale = 1f;
        }

        // The flurry is cut off long before its end state, so the handler that normally restores
        // the monster is not called here. StopSkill has to do that work itself.
        skill.StopSkill();
        Assert.True(m.MoveMgr.AutoNavigate);
        Assert.True(m.LookAtMaxHatred);
        Assert.False(m.immuneHit || m.immuneForceMove || m.immuneControl);
    }
}
