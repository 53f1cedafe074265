/*
 * Tests two monster skills on a rig fed with the table rows below: a hook that catches along the
 * path it has moved, and a strike on the rectangle ahead. The hook tests move the hook object by
 * hand and then step a frame, because the skill compares its place with the one it last recorded.
 * Order matters there: cast, one frame, trigger event to open the hook, and only then the move.
 * The strike tests cast and fire the trigger event directly, then read hit points, buffs and
 * effects.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The hook that sweeps its path and pulls, and the strike from afar with its shared debuff decision.</summary>
[Collection("GameState")]
public sealed class MonsterHookSkillTests : IDisposable
{
    /// <summary>
    /// Rows 401 and 402 differ only in the fifth column, which decides whether allies are caught.
    /// Rows 411 and 412 set the debuff chance to 0 and 1, so that no test depends on luck. Row 403
    /// has an empty record and 413 an unreadable one, for the defaults.
    /// </summary>
    private const string Rows =
        "401\tXHook\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"hookBuffId\":12,\"slot\":\"hook\"}\r\n"
        + "402\tXHook\troll\tfalse\t1\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"hookBuffId\":12,\"slot\":\"hook\"}\r\n"
        + "403\tXHook\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t\r\n"
        + "411\tXKeepDistanceAttack\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"distance\":6,\"wide\":1.5,\"debuffId\":[12,13],\"debuffPro\":0}\r\n"
        + "412\tXKeepDistanceAttack\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"distance\":6,\"wide\":1.5,\"debuffId\":[12,13],\"debuffPro\":1,\"enemyEffect\":\"" + MoveRig.Fx + "\"}\r\n"
        + "413\tXKeepDistanceAttack\tcharge\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\tnot json\r\n";

    private readonly MoveRig _rig = new(Rows);

    public MonsterHookSkillTests()
    {
        // Both buffs are needed: the hook rows use 12, the strike rows 12 and 13 together.
        _rig.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(12, type: 12) + BuffFixtures.Row(13, type: 13));
        MoveRig.Floor();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Sets the transform and the creature's own position together, so that they agree at once,
    /// without a frame in between.
    /// </summary>
    private static void Place(Creature c, Vector3 at)
    {
        c.Transform.Position = at;
        c.position = at;
    }

    /// <summary>
    /// The child bears the name in the rows' slot field and is attached before the skill is
    /// equipped, so the skill can find it. Without such a child, the monster's own transform serves
    /// as the hook.
    /// </summary>
    private (Monster M, MonsterXHookSkill Skill, Transform Hook) Hooker(int row = 401)
    {
        Monster m = _rig.Make(Vector3.Zero);
        var hook = new SceneObject(_rig.World, "hook");
        hook.Transform.SetParent(m.Transform, false);
        MonsterXHookSkill skill = _rig.Equip<MonsterXHookSkill>(m, row);
        return (m, skill, hook.Transform);
    }

    /// <summary>
    /// Brings the skill to the point where it can catch. Callers move the hook only after this, so
    /// the path starts at the place where it was opened.
    /// </summary>
    private void Open(MonsterXHookSkill skill)
    {
        MoveRig.Cast(skill);
        _rig.Frame();
        MoveRig.Event(skill, "skill/skillTrigger");
    }

    [Fact]
    public void The_sweep_lays_one_sphere_per_unit_of_ground_distance_counted_up_and_none_for_a_hook_that_only_rose()
    {
        // Only ground distance counts: 2.5 along x is rounded up to 3 spheres and the rise of 3 is
        // ignored. An exact distance of 2 gives 2, not 3.
        Assert.Equal(3, MonsterXHookSkill.GetSweepCount(Vector3.Zero, new Vector3(2.5f, 3f, 0f), 1f));
        Assert.Equal(0, MonsterXHookSkill.GetSweepCount(Vector3.Zero, new Vector3(0f, 5f, 0f), 1f));
        Assert.Equal(2, MonsterXHookSkill.GetSweepCount(Vector3.Zero, new Vector3(0f, 0f, 2f), 1f));
    }

    [Fact]
    public void A_hook_swinging_past_in_one_frame_catches_the_first_on_its_path_only_and_pulls_it_to_the_monsters_feet()
    {
        (Monster m, MonsterXHookSkill skill, Transform hook) = Hooker();
        Character first = _rig.Enemy(m, new Vector3(2.5f, 0f, 0f));
        Character second = _rig.Rig.Hero(new Vector3(4.2f, 0f, 0f));
        Open(skill);
        Assert.True(skill.CanHook);

        // Past both in a single frame: only the chain of spheres along the path can see them.
        hook.Position = new Vector3(6f, 0f, 0f);
        _rig.Frame();

        // The first catch closes the hook, which is why the second hero, at 4.2 on the same path,
        // keeps all his hit points.
        Assert.False(skill.CanHook);
        Assert.True(first.AttrMgr.GetCurHp() < 100f, "the first on the path was not hit");
        Assert.True(first.buffMgr.HasBuffId(12), "the caught one carries no hook buff");
        Assert.Equal(100f, second.AttrMgr.GetCurHp());
        Assert.False(second.buffMgr.HasBuffId(12));

        _rig.Frame(30);
        Assert.True(Vector3.Distance(new Vector3(first.Transform.Position.X, 0, first.Transform.Position.Z), Vector3.Zero) < 0.1f, "not pulled to the feet: " + first.Transform.Position);
        Assert.False(first.buffMgr.HasBuffId(12), "the buff stayed after the pull");
    }

    [Fact]
    public void An_ally_is_passed_over_when_the_row_spares_allies_and_caught_when_it_hurts_them()
    {
        foreach ((int row, bool caught) in new[] { (401, false), (402, true) })
        {
            (Monster m, MonsterXHookSkill skill, Transform hook) = Hooker(row);
            Monster ally = _rig.Make(new Vector3(0f, 0f, 2.5f), 7);
            Open(skill);
            hook.Position = new Vector3(0f, 0f, 5f);
            _rig.Frame();
            Assert.Equal(caught, ally.buffMgr.HasBuffId(12));
            // Passing over an ally does not use the hook up: it stays open for the next creature
            // on its path.
            Assert.Equal(!caught, skill.CanHook);
            // Both rounds use the same places, so this round's monsters have to be gone before the
            // next hook sweeps through.
            MonsterFactory.DestroyMonster(m);
            MonsterFactory.DestroyMonster(ally);
            _rig.Frame(5);
        }
    }

    [Fact]
    public void A_stop_closes_the_hook_so_a_creature_walking_into_its_path_afterwards_is_not_caught()
    {
        (Monster m, MonsterXHookSkill skill, Transform hook) = Hooker();
        Character hero = _rig.Enemy(m, new Vector3(10f, 0f, 0f));
        Open(skill);
        skill.StopSkill();
        // Halfway along the coming move from 0 to 4, where an open hook would catch him.
        Place(hero, new Vector3(2f, 0f, 0f));
        hook.Position = new Vector3(4f, 0f, 0f);
        _rig.Frame();
        skill.Update();
        Assert.False(skill.CanHook);
        Assert.Equal(100f, hero.AttrMgr.GetCurHp());

        // Closed, the hook only follows: the next opening starts its path where the hook is now.
        Assert.Equal(hook.Position, skill.LastHookPos);
    }

    /// <summary>
    /// Uses row 402, because the caught creatures are monsters too and row 401 would spare them. A
    /// parked monster may be handed out again, so its pull has to end with it; one that is only
    /// dying is still pulled in.
    /// </summary>
    [Fact]
    public void A_monster_parked_in_its_pool_mid_pull_is_dragged_no_further_while_a_dying_one_finishes_its_pull()
    {
        (Monster m, MonsterXHookSkill skill, Transform hook) = Hooker(402);
        Monster caught = _rig.Make(new Vector3(0f, 0f, 3f), 7);
        Open(skill);
        hook.Position = new Vector3(0f, 0f, 5f);
        _rig.Frame();
        MonsterXHookSkill.Pull pull = Assert.IsType<MonsterXHookSkill.Pull>(skill.LastPull);
        // Makes sure that there was a pull to end; otherwise the null check after the destruction
        // would prove nothing.
        Assert.NotNull(pull.Tween);
        MonsterFactory.DestroyMonster(caught);
        _rig.Frame(3);
        Assert.True(caught.InCache || !EngineObject.IsAlive(caught));
        Assert.Null(pull.Tween);

        // A dying one is still pulled home.
        Monster dying = _rig.Make(new Vector3(3f, 0f, 0f), 7);
        MoveRig.Cast(skill);
        _rig.Frame();
        // The hook still stands at z = 5 from the first round. It is brought back and given a
        // frame before the trigger, so that the second path runs from the monster through x = 3.
        hook.Position = Vector3.Zero;
        _rig.Frame();
        MoveRig.Event(skill, "skill/skillTrigger");
        hook.Position = new Vector3(5f, 0f, 0f);
        _rig.Frame();
        MonsterXHookSkill.Pull second = skill.LastPull!;
        // Confirms that LastPull is the new pull and not the one left from the first catch.
        Assert.Same(dying, second.Creature);
        dying.HitMgr.SelfDie(0);
        Assert.True(dying.inDie);
        _rig.Frame(30);
        Assert.True(new Vector2(dying.Transform.Position.X, dying.Transform.Position.Z).Length() < 0.1f, "the dying one stopped mid-pull");
    }

    [Fact]
    public void A_row_without_a_record_runs_on_the_defaults_and_a_hook_without_its_child_is_the_monster_itself()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXHookSkill skill = _rig.Equip<MonsterXHookSkill>(m, 403);
        Assert.Equal((0, string.Empty), (skill.Params!.hookBuffId, skill.Params.slot));
        MoveRig.Cast(skill);
        Assert.Same(m.Transform, skill.Slot);
        Assert.True(m.immuneHit);
        // The hook protects its monster from hits only; the strike's cast also sets the immunities
        // to forced movement and control.
        Assert.False(m.immuneForceMove);

        // Loaded without being equipped, as only the parsed parameters matter here. The debuff
        // chance falls back to 1, but without a list of debuffs.
        var strike = (MonsterXKeepDistanceAttackSkill)MonsterSkill.Load(413, m)!;
        Assert.Equal((1f, 0f, 0f), (strike.Params!.debuffPro, strike.Params.distance, strike.Params.wide));
        Assert.Null(strike.Params.debuffId);
    }

    [Fact]
    public void Keep_distance_draws_once_per_cast_and_every_strike_of_it_hits_the_rectangle_ahead_with_that_decision()
    {
        foreach ((int row, bool debuffed) in new[] { (411, false), (412, true) })
        {
            Monster m = _rig.Make(Vector3.Zero);
            Character ahead = _rig.Enemy(m, new Vector3(0f, 0f, 4f));
            Character behind = _rig.Rig.Hero(new Vector3(0f, 0f, -2f));
            // Off to the side by 3, so outside the strike whether wide 1.5 is read as the full or
            // the half width.
            Character beside = _rig.Rig.Hero(new Vector3(3f, 0f, 3f));
            MonsterXKeepDistanceAttackSkill skill = _rig.Equip<MonsterXKeepDistanceAttackSkill>(m, row);
            for (int draw = 0; draw < 20; draw++)
            {
                // Repeated to test the limits of the draw: a chance of 0 must not succeed even
                // once, nor a chance of 1 fail.
                Assert.Equal(debuffed, skill.GetSkillData()!.RandomResult);
            }

            MoveRig.Cast(skill);
            Assert.False(m.MoveMgr.AutoNavigate);
            Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
            Assert.Equal(debuffed, skill.AddDebuff);
            MoveRig.Event(skill, "skill/skillTrigger");
            float once = ahead.AttrMgr.GetCurHp();
            Assert.True(once < 100f);
            Assert.Equal(debuffed, ahead.buffMgr.HasBuffId(12) && ahead.buffMgr.HasBuffId(13));
            MoveRig.Event(skill, "skill/skillTrigger");
            // A hit does not use the cast up: each trigger event of the same cast does damage
            // again.
            Assert.True(ahead.AttrMgr.GetCurHp() < once, "the second strike missed");
            Assert.Equal(100f, behind.AttrMgr.GetCurHp());
            Assert.Equal(100f, beside.AttrMgr.GetCurHp());

            // Called directly in place of playing the end animation. It gives back the automatic
            // navigation that the cast took away.
            skill.OnExitEndAnimationHandle();
            Assert.True(m.MoveMgr.AutoNavigate);
            Assert.False(skill.InCast);
            MonsterFactory.DestroyMonster(m);
            _rig.Frame(3);
        }
    }

    [Fact]
    public void Each_creature_a_strike_hits_gets_its_own_hit_effect_and_a_loaded_one_comes_without_allocating()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character near = _rig.Enemy(m, new Vector3(0f, 0f, 2f));
        Character far = _rig.Rig.Hero(new Vector3(0f, 0f, 4f));
        MonsterXKeepDistanceAttackSkill skill = _rig.Equip<MonsterXKeepDistanceAttackSkill>(m, 412);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        _rig.Frame(3);
        MoveRig.Event(skill, "skill/skillTrigger");
        foreach (Character hit in new[] { near, far })
        {
            // Two strikes leave two effects on each body, so the second neither replaces the first
            // nor goes to the other creature.
            Assert.Equal(2, Effects(hit.GetCommonSlot(CommonSlot.bodyCenter).Transform));
        }

        // The placement of a loaded effect waits in the skill, not in a closure per hit: with the effects back in their
        // pool, the next ones come without allocating.
        SceneObject nearBody = near.GetCommonSlot(CommonSlot.bodyCenter);
        Transform body = nearBody.Transform;
        // The first round may still allocate while things warm up; only the second is held to zero
        // bytes.
        for (int round = 0; round < 2; round++)
        {
            // Runs backwards because giving an effect back can take it out of the child list, and
            // a forward loop would then skip its neighbour.
            for (int i = body.ChildCount - 1; i >= 0; i--)
            {
                if (body.GetChild(i).Owner.GetComponent<Effect>() is { } made)
                {
                    EffectFactory.DestroyEffect(made, 0f, true);
                }
            }

            _rig.Frame(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            skill.PlayBound(MoveRig.Fx, nearBody, CommonSlot.None);
            skill.PlayBound(MoveRig.Fx, nearBody, CommonSlot.None);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(2, Effects(body));
            if (round == 1)
            {
                Assert.Equal(0, bytes);
            }
        }

        // Clearing and replaying the effects on the near creature must leave those of the far one
        // alone.
        Assert.Equal(2, Effects(far.GetCommonSlot(CommonSlot.bodyCenter).Transform));

        // Counts direct children only, so effects deeper in the hierarchy are not included.
        static int Effects(Transform slot)
        {
            int n = 0;
            for (int i = 0; i < slot.ChildCount; i++)
            {
                n += slot.GetChild(i).Owner.GetComponent<Effect>() != null ? 1 : 0;
            }

            return n;
        }
    }

    [Fact]
    public void Keep_distance_stopped_before_its_end_state_follows_paths_again()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0f, 0f, 4f));
        MonsterXKeepDistanceAttackSkill skill = _rig.Equip<MonsterXKeepDistanceAttackSkill>(m, 412);
        MoveRig.Cast(skill);
        Assert.False(m.MoveMgr.AutoNavigate);
        // The end handler has not run here, so the stop itself must turn automatic navigation on
        // again.
        m.SkillMgr.LogicStopSkill(412);
        Assert.True(m.MoveMgr.AutoNavigate);
        Assert.False(skill.InCast);
    }

    [Fact]
    public void The_cast_carries_the_decision_so_a_peer_that_is_told_no_applies_no_debuff()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character ahead = _rig.Enemy(m, new Vector3(0f, 0f, 4f));
        MonsterXKeepDistanceAttackSkill skill = _rig.Equip<MonsterXKeepDistanceAttackSkill>(m, 412);
        // Row 412 would draw yes each time, so a missing debuff can come only from the decision
        // handed in with the cast. The damage is not affected by it.
        m.SkillMgr.LogicCastSkill(412, new MonsterSkillData { RandomResult = false });
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.True(ahead.AttrMgr.GetCurHp() < 100f);
        Assert.False(ahead.buffMgr.HasBuffId(12));
    }
}
