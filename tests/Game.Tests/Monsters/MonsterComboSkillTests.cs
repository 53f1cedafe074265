/*
 * Puts two monster skills through their paces on a MoveRig: a combo that strikes, lunges and
 * raises effects, and a swing that sends a rocket back. A test makes a monster, equips the skill
 * built from one of the rows by its id, casts it, and then plays the animator's part by handing
 * event names to the skill or calling its exit handlers. Strikes are checked straight after their
 * event, while lunges, effects and the natural end of a cast need frames to be run first. The
 * tests use static game state such as Time, so they share a collection that xUnit does not run in
 * parallel.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The numbered strikes and lunges of the sector combo, and the swing that bats a rocket back.</summary>
[Collection("GameState")]
public sealed class MonsterComboSkillTests : IDisposable
{
    /// <summary>
    /// Tab-separated skill rows whose last column holds JSON settings. The gaps matter: 423 has no
    /// angle, 425 no damage range, 431 no settings at all, and 421 pairs two angles with a single
    /// range so that running off the end of a list can be seen.
    /// </summary>
    private const string Rows =
        "421\tXSectroAttack\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"angle\":[90,120],\"damageRange\":[4],\"buffId\":12}\r\n"
        + "422\tXSectroAttack\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"angle\":[90]}\r\n"
        + "423\tXSectroAttack\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"damageRange\":[4]}\r\n"
        + "424\tXSectroAttack\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"angle\":[90],\"attackEffect\":[\"" + MoveRig.Fx + "\",\"" + MoveRig.Fx + "\"]}\r\n"
        + "425\tXSectroAttack\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"angle\":[90]}\r\n"
        + "431\tXTurnRoket\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t\r\n";

    private readonly MoveRig _rig = new(Rows);

    public MonsterComboSkillTests()
    {
        // Row 421 names buff 12, so the buff has to be in the tables before a test body casts it.
        _rig.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(12, type: 12));
    }

    public void Dispose() => _rig.Dispose();

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Strikes_count_through_the_lists_taking_the_last_entry_and_hit_the_narrow_fan_and_buff_the_wide_one()
    {
        MoveRig.Floor();
        Monster m = _rig.Make(Vector3.Zero);
        // The three stand at chosen distances: 1.2 ahead is inside both reaches, 3 ahead is inside
        // the wide one only, and 1.2 behind is near enough for both but on the wrong side.
        Character near = _rig.Enemy(m, new Vector3(0f, 0f, 1.2f));
        Character far = _rig.Rig.Hero(new Vector3(0f, 0f, 3f));
        Character behind = _rig.Rig.Hero(new Vector3(0f, 0f, -1.2f));
        MonsterXSectroAttackSkill skill = _rig.Equip<MonsterXSectroAttackSkill>(m, 421);
        MoveRig.Cast(skill);
        Assert.True(m.immuneHit);
        Assert.False(m.immuneForceMove);
        Assert.False(m.LookAtMaxHatred);

        var fans = new List<(float, float, float)>();
        // Three strikes run over two angles: the first takes 90, the second 120, and the third is
        // past the end and keeps 120. The single range of 4 serves all three.
        for (int i = 0; i < 3; i++)
        {
            MoveRig.Event(skill, "skill/skillTrigger");
            fans.Add(skill.LastFan);
        }

        // The middle number is rounded to three places so that float error in working it out
        // cannot fail the comparison with 1.6.
        Assert.Equal([(90f, 1.6f, 4f), (120f, 1.6f, 4f), (120f, 1.6f, 4f)], fans.Select(f => (f.Item1, MathF.Round(f.Item2, 3), f.Item3)));
        // Damage goes by the 1.6 reach and the buff by the 4 reach, so the hero at 3 is buffed yet
        // keeps its full 100 health.
        Assert.True(near.AttrMgr.GetCurHp() < 100f);
        Assert.Equal(100f, far.AttrMgr.GetCurHp());
        Assert.True(near.buffMgr.HasBuffId(12) && far.buffMgr.HasBuffId(12), "the wide fan buffed nobody");
        Assert.False(behind.buffMgr.HasBuffId(12));
        Assert.Equal(100f, behind.AttrMgr.GetCurHp());
    }

    /// <summary>
    /// The monster starts at z = -5. With no wall it slides 10 units to z = 5; with a wall at z = 2
    /// it has 7 units to go.
    /// </summary>
    [Theory]
    [InlineData(null, 10f)]
    [InlineData(2f, 7f)]
    public void The_default_lunge_slides_ten_units_in_five_seconds_or_stops_at_a_wall(float? wallZ, float expected)
    {
        MoveRig.Floor(wallZ);
        Monster m = _rig.Make(new Vector3(0f, 0f, -5f));
        MonsterXSectroAttackSkill skill = _rig.Equip<MonsterXSectroAttackSkill>(m, 425);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTriggerMove");
        Assert.NotNull(skill.MoveTween);
        // Read after the move event, so the five seconds are counted from the start of the lunge.
        // The wall case must take as long as the free one: the wall holds the monster back but
        // does not cut the tween short.
        float start = Time.Now;
        Assert.True(_rig.Until(() => skill.MoveTween == null, 2000));
        Assert.InRange(Time.Now - start, 4.9f, 5.2f);
        // Adding 5 turns the position into distance covered from z = -5. The range is loose below,
        // where the monster may halt a little short, and tight above, so passing through the wall
        // would fail.
        Assert.InRange(m.Transform.Position.Z + 5f, expected - 0.8f, expected + 0.05f);
    }

    [Fact]
    public void A_lunge_during_a_lunge_stops_the_first_where_it_is_and_the_end_of_the_lunge_event_stops_it_too()
    {
        MoveRig.Floor();
        Monster m = _rig.Make(new Vector3(0f, 0f, -9f));
        MonsterXSectroAttackSkill skill = _rig.Equip<MonsterXSectroAttackSkill>(m, 422);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTriggerMove");
        // Lets the first lunge get under way, so that the second event really interrupts a running
        // tween.
        _rig.Frame(30);
        Tween first = skill.MoveTween!;
        float at = m.Transform.Position.Z;
        MoveRig.Event(skill, "skill/skillTriggerMove");
        Assert.False(first.IsActive);
        // The index counts lunges begun, so it reads 2 although the first was cut off.
        Assert.Equal(2, skill.MoveIndex);
        Assert.NotSame(first, skill.MoveTween);
        // The event ending in 2 closes a lunge and starts none. The monster keeps the ground it
        // has gained, hence the check against the place read before the second lunge.
        MoveRig.Event(skill, "skill/skillTriggerMove2");
        Assert.Null(skill.MoveTween);
        float stopped = m.Transform.Position.Z;
        Assert.True(stopped >= at);
        // A tween still running unseen would move the monster during these frames, so the position
        // must match exactly.
        _rig.Frame(20);
        Assert.Equal(stopped, m.Transform.Position.Z);
    }

    [Fact]
    public void A_row_without_an_angle_skips_its_strikes_with_one_log_line()
    {
        Monster m = _rig.Make(Vector3.Zero);
        // The hero stands 1 ahead, close enough that its full health shows a skipped strike and
        // not a miss.
        Character hero = _rig.Enemy(m, new Vector3(0f, 0f, 1f));
        MonsterXSectroAttackSkill skill = _rig.Equip<MonsterXSectroAttackSkill>(m, 423);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        // The second strike is there for the log: the missing angle must be reported once, not
        // once per strike.
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.Equal(100f, hero.AttrMgr.GetCurHp());
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Error, "monster skill 423"));
    }

    [Fact]
    public void The_combo_ends_with_its_last_sub_state_and_leaving_the_start_state_always_ends_the_lunge()
    {
        MoveRig.Floor();

        // With an end state: leaving the start state ends only the lunge, leaving the end state ends the skill.
        Monster m = _rig.Make(new Vector3(0f, 0f, -5f));
        MonsterXSectroAttackSkill skill = _rig.Equip<MonsterXSectroAttackSkill>(m, 421);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTriggerMove");
        // The exit handlers are called by hand here, which fixes the order: start state first,
        // then end state.
        skill.OnExitStartAnimationHandle();
        Assert.Null(skill.MoveTween);
        Assert.True(skill.InCast);
        skill.OnExitEndAnimationHandle();
        Assert.False(skill.InCast);
        Assert.False(m.immuneHit);

        // Only a start state: leaving it ends the skill, through the animator.
        Monster lone = _rig.Make(new Vector3(3f, 0f, 0f));
        MonsterXSectroAttackSkill only = _rig.Equip<MonsterXSectroAttackSkill>(lone, 422);
        MoveRig.Cast(only);
        // Here frames are run and no handler is called, so the end has to come from the animator
        // leaving the state.
        Assert.True(_rig.Until(() => !only.InCast, 400), "the combo never ended");
        // A second cast succeeds only if the first one left nothing behind that still counts as
        // casting.
        MoveRig.Cast(only);
        Assert.True(only.InCast, "it could not be cast again");
    }

    [Fact]
    public void Effects_are_numbered_by_arrival_and_one_handed_back_leaves_its_place_empty()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXSectroAttackSkill skill = _rig.Equip<MonsterXSectroAttackSkill>(m, 424);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTriggerEffect");
        _rig.Frame(2);
        Assert.Single(skill.Effects);
        MoveRig.Event(skill, "skill/skillTriggerEffect2");
        _rig.Frame(2);
        Assert.Equal(2, skill.Effects.Count);
        // The second event hands back the first effect but keeps its entry as null, so the second
        // still sits at index 1 and later numbers go on matching their places.
        Assert.Null(skill.Effects[0]);
        Assert.NotNull(skill.Effects[1]);
        Assert.Same(m.GetCommonSlot(CommonSlot.bodyAttack).Transform, skill.Effects[1]!.Transform.Parent);
        MoveRig.Event(skill, "skill/skillTriggerEffect3");
        Assert.Null(skill.Effects[1]);
    }

    /// <summary>
    /// Builds a bare bullet by hand, with a deploy row that carries just an id.
    /// </summary>
    private Bullet Rocket(Vector3 at)
    {
        Bullet bullet = new SceneObject(_rig.World, "rocket").AddComponent<Bullet>();
        bullet.deploy = new BulletDeploy { id = 1 };
        bullet.Transform.Position = at;
        return bullet;
    }

    /// <summary>
    /// Stores shooter and rocket in the monster's behaviour record, which is where the skill finds
    /// the rocket to hold when it is cast. Both tests therefore call this before Cast. The pair is
    /// passed as an argument, so the static lambda captures nothing.
    /// </summary>
    private static void Record(Monster m, Character shooter, Bullet rocket)
        => m.BehaviourBase.Set<MAI_BulletShootParam, (Character, Bullet)>(ETargetBehaviour.Behaviour_BulletShoot, (shooter, rocket), static (r, a) => r.Set(a.Item1, a.Item2));

    [Theory]
    [InlineData("ahead within 5", 0f, 4f, true)]
    [InlineData("behind", 0f, -3f, false)]
    [InlineData("six away", 0f, 6f, false)]
    public void A_rocket_in_front_and_near_is_sent_back_toward_the_enemy_as_the_monsters_bullet(string name, float x, float z, bool returned)
    {
        // The name only labels the case; asserting on it keeps xUnit's analyzer from reporting an
        // unused theory parameter.
        Assert.NotNull(name);
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0f, 0f, 12f));
        Bullet rocket = Rocket(new Vector3(x, 0.5f, z));
        // The rocket starts on the hero's team, so a change to the monster's team can be seen.
        rocket.team = hero.team;
        Record(m, hero, rocket);
        MonsterXTurnRoketSkill skill = _rig.Equip<MonsterXTurnRoketSkill>(m, 431);
        MoveRig.Cast(skill);
        Assert.Same(rocket, skill.Held);
        MoveRig.Event(skill, "skill/skillTrigger");
        // The wait ends with the swing whether or not the rocket was sent back.
        Assert.False(skill.Waiting);
        Assert.Equal(returned, rocket.isTurnBack);
        if (returned)
        {
            Assert.Equal(m.team, rocket.team);
            Assert.Same(m, rocket.masterCreature);
        }

        skill.OnExitEndAnimationHandle();
        Assert.False(skill.InCast);
        Assert.Null(skill.Held);
    }

    [Fact]
    public void The_swing_is_held_by_closeness_to_where_the_monster_stands_now_not_where_it_was_loaded()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(30f, 0f, 30f));
        MonsterXTurnRoketSkill skill = _rig.Equip<MonsterXTurnRoketSkill>(m, 431);
        // Moved after the skill was equipped, so the place of loading and the present place are 10
        // apart. No frame is run in this test, so both positions are set by hand.
        m.Transform.Position = new Vector3(10f, 0f, 0f);
        m.position = m.Transform.Position;
        Bullet rocket = Rocket(new Vector3(10f, 0.5f, 4f));
        Record(m, hero, rocket);
        MoveRig.Cast(skill);
        Animator animator = m.AnimatorMgr.animator!.animator;
        // Tells whether one Update sets the trigger again. It is cleared first, because a trigger
        // stays set until it is consumed and an old one would read as new.
        bool Refired()
        {
            animator.ResetTrigger("charge");
            skill.Update();
            return animator.GetBool("charge");
        }

        // The rocket is about 4 from the monster but nearly 11 from the origin, so measuring from
        // the place of loading would fail here.
        Assert.True(Refired(), "a rocket 4 from where the monster stands did not hold the swing");
        Assert.True(Refired());

        // Near where its skills were loaded but 10 from the monster now: no longer held.
        rocket.Transform.Position = new Vector3(0f, 0.5f, 1f);
        Assert.False(Refired());
        MoveRig.Event(skill, "skill/skillTrigger");
        // Back within 1 of the monster, so distance would allow a hold; the swing already made is
        // what prevents it.
        rocket.Transform.Position = new Vector3(10f, 0.5f, 1f);
        Assert.False(Refired(), "the swing is held again after it was made");
    }
}
