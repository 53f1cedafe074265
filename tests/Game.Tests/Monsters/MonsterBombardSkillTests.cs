/*
 * Checks a monster skill that drops a set number of bombs at a steady pace, each with an id and a
 * shot effect taken in turn from lists. A test casts the skill, sends its trigger event, and steps
 * frames while watching BombCount, LastBomb and LastShot. When the bombs are used up the skill
 * sets Ended and plays its end animation; the cast itself is only over once that state is left.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The bombardment's pace, its shot effects in turn, its bomb ids and where its bombs fall.</summary>
[Collection("GameState")]
public sealed class MonsterBombardSkillTests : IDisposable
{
    /// <summary>
    /// Row 451 wants no bombs, 452 three with one fixed id, 453 four with lists of different
    /// lengths, and 454 one aimed at the first position.
    /// </summary>
    private const string Rows =
        "451\tXMultiPointBomb\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"bombCount\":0,\"bombInterval\":0.5,\"doodadId\":40}\r\n"
        + "452\tXMultiPointBomb\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"bombCount\":3,\"bombInterval\":0.5,\"doodadId\":40}\r\n"
        + "453\tXMultiPointBomb\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"bombCount\":4,\"bombInterval\":0.1,\"doodadIdList\":[40,7,8],\"shootEffectList\":[\"a\",\"b\",\"c\"],\"shootEffectSlotList\":[\"s1\",\"s2\"]}\r\n"
        + "454\tXMultiPointBomb\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"bombCount\":1,\"bombInterval\":0.1,\"useFirstPos\":1}\r\n";

    private readonly MoveRig _rig = new(Rows);

    public void Dispose() => _rig.Dispose();

    private static void Place(Creature c, Vector3 at)
    {
        c.Transform.Position = at;
        c.position = at;
    }

    private (Monster M, MonsterXMultiPointBombSkill Skill) Bomber(int row)
    {
        Monster m = _rig.Make(Vector3.Zero);
        return (m, _rig.Equip<MonsterXMultiPointBombSkill>(m, row));
    }

    [Fact]
    public void No_bombs_wanted_starts_the_end_animation_on_the_next_frame_and_drops_nothing()
    {
        (Monster m, MonsterXMultiPointBombSkill skill) = Bomber(451);
        MoveRig.Cast(skill);
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        _rig.Frame();
        // With a bombCount of 0 the trigger leads straight to the end animation. LastBomb keeps
        // its default id of 0, which shows that nothing was dropped.
        MoveRig.Event(skill, "skill/skillTrigger");
        _rig.Frame(2);
        Assert.True(skill.Ended);
        Assert.True(MoveRig.InState(m, "charge_end"));
        Assert.Equal(0, skill.LastBomb.Id);
        // Ended and InCast are separate: the first is set when the end animation starts, the
        // second is cleared when its state is left.
        Assert.True(_rig.Until(() => !skill.InCast, 60), "leaving the end state did not stop it");
    }

    [Fact]
    public void Bombs_fall_more_than_an_interval_apart_with_lateness_adding_up_then_the_end_animation()
    {
        (Monster m, MonsterXMultiPointBombSkill skill) = Bomber(452);
        Character hero = _rig.Enemy(m, new Vector3(4f, 0f, 0f));
        MoveRig.Cast(skill);
        _rig.Frame();
        MoveRig.Event(skill, "skill/skillTrigger");
        // The second trigger event must not add bombs or restart the row: the count stays at
        // three.
        MoveRig.Event(skill, "skill/skillTrigger2");
        float start = Time.Now;
        var times = new List<float>();
        for (int i = 0; i < 200 && !skill.Ended; i++)
        {
            // Comparing the count before and after a single frame catches each bomb as it falls,
            // so LastBomb is read before a later one can overwrite it.
            int before = skill.BombCount;
            _rig.Frame();
            if (skill.BombCount > before)
            {
                times.Add(skill.LastBomb.Time);
                Assert.Equal(hero.position, skill.LastBomb.At);
                Assert.Equal(40, skill.LastBomb.Id);
            }
        }

        Assert.Equal(3, times.Count);
        // Gaps are strictly longer than 0.5 because a bomb waits for the first frame past its
        // interval, and the next wait starts from that late drop. The delays add up, so the third
        // bomb falls more than 1.5 seconds after the trigger.
        Assert.True(times[0] - start > 0.5f);
        Assert.True(times[1] - times[0] > 0.5f && times[2] - times[1] > 0.5f);
        Assert.True(skill.Ended);
    }

    [Fact]
    public void A_shot_effect_stands_on_the_monster_and_a_pooled_one_attaches_again_without_allocating()
    {
        (Monster m, MonsterXMultiPointBombSkill skill) = Bomber(452);
        // With null as the second argument the effect hangs on the monster itself, with no offset.
        skill.PlayShootEffectImpl(MoveRig.Fx, null);
        Effect first = Assert.IsType<Effect>(skill.ShootEffect);
        Assert.Same(m.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.True(first.Object.ActiveSelf);

        // Returning the effect to its pool and stepping a frame makes it available again. The
        // second request must then yield the same object and allocate nothing on this thread.
        EffectFactory.DestroyEffect(first, 0f, true);
        _rig.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        skill.PlayShootEffectImpl(MoveRig.Fx, null);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, skill.ShootEffect);
        Assert.Same(m.Transform, first.Transform.Parent);
        Assert.Equal(0L, made);

        // The monster gone before its effect came: the effect goes straight back.
        EffectFactory.DestroyEffect(first, 0f, true);
        _rig.Frame();
        // DestroyNow removes the monster at once, so the effect arrives with nothing to attach to.
        // It has to go back to the pool, or it would be left in the scene without an owner.
        SceneObject.DestroyNow(m.Object);
        skill.PlayShootEffectImpl(MoveRig.Fx, null);
        Assert.True(first.inCache);
    }

    [Fact]
    public void Shot_effects_and_their_objects_go_round_apart_restarting_each_cast_while_bomb_ids_go_on()
    {
        (Monster m, MonsterXMultiPointBombSkill skill) = Bomber(453);
        var shots = new List<(string, string)>();
        var ids = new List<int>();
        // Performs one whole cast and records the shot and the id of each bomb. The lists are
        // captured from outside, so they must be cleared between runs.
        void Run()
        {
            MoveRig.Cast(skill);
            _rig.Frame();
            MoveRig.Event(skill, "skill/skillTrigger");
            for (int i = 0; i < 200 && !skill.Ended; i++)
            {
                int before = skill.BombCount;
                _rig.Frame();
                if (skill.BombCount > before)
                {
                    shots.Add(skill.LastShot);
                    ids.Add(skill.LastBomb.Id);
                }
            }
        }

        Run();
        // Three effects and two slots advance separately, each wrapping at its own length. The
        // fourth shot therefore pairs effect 3 % 3 = 0, "a", with slot 3 % 2 = 1, "s2".
        Assert.Equal([("a", "s1"), ("b", "s2"), ("c", "s1"), ("a", "s2")], shots);
        Assert.Equal([40, 7, 8, 40], ids);
        skill.StopSkill();
        _rig.Frame(90);
        shots.Clear();
        ids.Clear();
        Run();
        Assert.Equal([("a", "s1"), ("b", "s2"), ("c", "s1"), ("a", "s2")], shots);

        // The bomb ids go on where the last cast left them.
        Assert.Equal([7, 8, 40, 7], ids);
    }

    [Fact]
    public void First_position_bombs_fall_where_the_enemy_stood_at_the_cast_or_on_the_monster_that_never_saw_one()
    {
        (Monster lonely, MonsterXMultiPointBombSkill alone) = Bomber(454);
        Place(lonely, new Vector3(3f, 0f, 2f));
        MoveRig.Cast(alone);
        MoveRig.Event(alone, "skill/skillTrigger");
        Assert.True(_rig.Until(() => alone.BombCount == 1, 60));
        Assert.Equal(new Vector3(3f, 0f, 2f), alone.LastBomb.At);

        (Monster m, MonsterXMultiPointBombSkill skill) = Bomber(454);
        Character hero = _rig.Enemy(m, new Vector3(5f, 0f, 0f));
        MoveRig.Cast(skill);
        // The hero moves to the other side between the cast and the trigger. A bomb at +5 proves
        // that the position was taken at the cast and not when the bomb fell.
        Place(hero, new Vector3(-5f, 0f, 0f));
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.True(_rig.Until(() => skill.BombCount == 1, 60));
        Assert.Equal(new Vector3(5f, 0f, 0f), skill.LastBomb.At);
    }
}
