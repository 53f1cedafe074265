/*
 * Checks how monster AI chooses between patrolling, moving and casting, both through a whole
 * controller and through single actions. A controller runs its action list in order on every tick
 * and stops at the first action that returns false, so an early action can shut out the later
 * ones. Tests of single actions first swap the controller for a bare MonsterAIBase, then call
 * Execute themselves and advance frames in between, as most actions work only when their interval
 * is due. The rage tests go the other way and leave the real controller running against mission
 * and property tables written beforehand.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>A controller whose gate counts its calls.</summary>
public sealed class GateCountingAI : MonsterAI_Normal
{
    public int Gates { get; private set; }

    /// <summary>
    /// Returns true so that the tick goes on to the cast; the count then tells how often the tick
    /// got as far as the gate.
    /// </summary>
    public override bool BeforeMonsterSkill()
    {
        Gates++;
        return true;
    }
}

[Collection("GameState")]
public sealed class MonsterAITests : IDisposable
{
    private readonly SkillRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns a fixed result and counts its runs, which shows where a tick stopped.
    /// </summary>
    private sealed class Probe : AIActionBase
    {
        private readonly bool _result;

        public Probe(Monster m, bool result)
            : base(m)
        {
            _result = result;
        }

        public int Runs { get; private set; }

        public override bool Execute()
        {
            Runs++;
            return _result;
        }
    }

    private Monster Grunt(Vector3 at) => _rig.Make(7, at);

    /// <summary>A grunt whose own controller is set aside (skills stay equipped), so a test drives single actions.</summary>
    private Monster Quiet(Vector3 at)
    {
        Monster m = _rig.Make(7, at);
        // With the row's own controller still in place, each frame would run its patrol, move and
        // cast beside the action under test.
        m.AiMgr = new MonsterAIBase();
        return m;
    }

    /// <summary>
    /// Maps a skill's index to its id. The gate names skills by index, while CanUseSkills holds
    /// ids.
    /// </summary>
    private static OrderedDictionary<int, int> GruntSkills => new() { { 0, 101 }, { 1, 102 }, { 2, 103 } };

    [Fact]
    public void Set_up_builds_patrol_move_gate_and_cast_in_order_and_the_tick_stops_at_the_first_false()
    {
        Monster m = Grunt(Vector3.Zero);
        MonsterAIBase ai = m.AiMgr!;
        Assert.True(ai.Inited);
        // Assert.Collection also fails on a different number of items, so exactly these four
        // actions must exist, in this order.
        Assert.Collection(ai.ActionCheckList,
            a => Assert.IsType<ActionPatrolBase>(a),
            a => Assert.IsType<ActionMoveBase>(a),
            a => Assert.IsType<ActionBeforeSkill>(a),
            a => Assert.IsType<ActionCastSkill>(a));
        Assert.Equal(new[] { 101, 102, 103 }, ai.SkillAction!.CanUseSkills);

        var first = new Probe(m, true);
        var stop = new Probe(m, false);
        var after = new Probe(m, true);
        ai.ActionCheckList.Clear();
        ai.ActionCheckList.AddRange(new AIActionBase[] { first, stop, after });
        ai.OnUpdate();
        // The first probe returns true and the tick goes on, the second returns false and ends it,
        // so the third never runs.
        Assert.Equal((1, 1, 0), (first.Runs, stop.Runs, after.Runs));

        // Nothing while born or dying.
        m.InBorn = true;
        ai.OnUpdate();
        Assert.Equal(1, first.Runs);
    }

    [Fact]
    public void A_forced_position_closes_the_gate_and_the_move_stops_the_skill_in_cast()
    {
        // The controller is created from its name below, so the type has to be known to the
        // registry first.
        TypeRegistry.Register<GateCountingAI>();
        Monster m = Grunt(Vector3.Zero);
        m.HatredMgr.AddEnemyHatred(_rig.PlayerHero(new Vector3(0, 0, 1)), false, 5f);
        // The old controller is ended and cleared before another is set up, so that only the
        // counting one drives the monster.
        m.AiMgr!.OnDestory();
        m.AiMgr = null;
        m.InitAiManager(nameof(GateCountingAI));
        var ai = (GateCountingAI)m.AiMgr!;
        _rig.Seconds(1f);
        Assert.True(ai.Gates > 5);

        m.SkillMgr.LogicCastSkill(102, null);
        Assert.True(m.SkillMgr.CurrSkillInCast);
        // The count is taken before the forced move. Moving comes before the gate in the action
        // list, so while the monster is being moved not one more gate call may happen.
        int gates = ai.Gates;
        m.ForceTarget(new Vector3(5, 0, 5));
        _rig.Seconds(0.2f);
        Assert.Equal(gates, ai.Gates);
        Assert.False(m.SkillMgr.CurrSkillInCast);
        Assert.True(m.InMove);
    }

    [Fact]
    public void A_patroller_rests_one_full_interval_after_every_walk()
    {
        Monster m = Quiet(Vector3.Zero);
        var patrol = new ActionPatrolBase(m, 5f, 2f, false);
        var starts = new List<float>();
        bool moving = false;
        // 60 * 31 frames of 1/60 s make 31 s. Walks that start at least 10 s apart fit in four
        // times at most, at 0, 10, 20 and 30 s; time spent walking can reduce that to three.
        for (int i = 0; i < 60 * 31; i++)
        {
            patrol.Execute();
            // Only the change from standing to moving counts as a start, so a walk lasting many
            // frames is recorded once.
            if (m.InMove && !moving)
            {
                starts.Add(Time.RealNow);
            }

            moving = m.InMove;
            _rig.World.RunFrame(1f / 60f);
        }

        Assert.True(starts.Count is >= 3 and <= 4, "walks: " + starts.Count);
        for (int i = 1; i < starts.Count; i++)
        {
            Assert.True(starts[i] - starts[i - 1] >= 10f, "walk " + i + " after " + (starts[i] - starts[i - 1]) + " s");
        }
    }

    [Fact]
    public void A_walking_patroller_stops_at_its_first_contact_and_walks_on_while_it_touches_only_itself()
    {
        Monster m = Quiet(new Vector3(1, 0, 1));
        var patrol = new ActionPatrolBase(m, 5f, 2f, false);
        m.Move(new Vector3(9, 0, 1), MoveSpeedEnum.Patrol);
        _rig.Rig.Frame();
        // DoPatrol is called directly, without the timing of Execute. The monster itself is within
        // its own reach here, and that must not count as a contact.
        patrol.DoPatrol();
        _rig.Rig.Frame();
        Assert.True(m.InMove);

        // Another monster within its radius + 0.3 stops the walk.
        Monster other = _rig.Make(8, Vector3.Zero);
        // The other monster is placed from the walker's current position, just ahead on its way
        // along X, as the walker has already moved since the start.
        other.Transform.Position = m.position + new Vector3(1.2f, 0, 0);
        _rig.Rig.Frame();
        patrol.DoPatrol();
        _rig.Rig.Frame();
        Assert.False(m.InMove);
    }

    [Fact]
    public void A_hero_found_in_hatred_range_is_chased_from_the_next_due_call_and_one_outside_is_not_noticed()
    {
        Monster m = Quiet(Vector3.Zero);
        Character near = _rig.Rig.Hero(new Vector3(0, 0, 6));
        Character far = _rig.Rig.Hero(new Vector3(9, 0, 0));
        // With a range of 8 the hero at distance 6 is noticed and the one at 9 is not. The second
        // number is the interval between due calls.
        var move = new ActionMoveBase(m, 8f, 0.1f);
        // The first call only finds the hero and adds hatred; the chase starts at a later call.
        move.Execute();
        Assert.Same(near, m.GetMaxhatredEnemy());
        Assert.False(m.InMove);
        Assert.Equal(0f, m.HatredMgr.GetHatred(far));

        // Seven frames carry the clock past the 0.1 interval, so the next call is due.
        _rig.Rig.Frame(7);
        move.Execute();
        _rig.Rig.Frame();
        Assert.True(m.InMove);
    }

    [Fact]
    public void A_monster_with_route_points_walks_them_back_and_forth_and_never_chases()
    {
        // The origin reads as "no destination" to the motion, so the route stays off it.
        Monster m = Quiet(new Vector3(1, 0, 1));
        Character hero = _rig.Rig.Hero(new Vector3(0, 0, -6));
        // The hero has hatred and stands at Z -6, so a chase would pull the monster off its route
        // at Z 1. The check on Z in the loop would catch that.
        m.HatredMgr.AddEnemyHatred(hero, false, 5f);
        var route = new List<Vector3> { new(1, 0, 1), new(5, 0, 1), new(9, 0, 1) };
        m.AiMgr!.SetMovePoints(route);
        var move = new ActionMoveBase(m, 8f, 0.1f);
        var visited = new List<int>();
        bool moving = false;
        for (int i = 0; i < 60 * 20 && visited.Count < 5; i++)
        {
            move.Execute();
            _rig.World.RunFrame(1f / 60f);
            if (!moving && m.InMove)
            {
                // Records the target index at the start of each walk. The monster stands on point
                // 0, so it heads for 1 and 2, turns back through 1 to 0, and then sets out for 1
                // again.
                visited.Add(move.NextEndpt);
            }

            moving = m.InMove;
            Assert.True(m.position.Z > -0.5f, "the monster left its route for the hero");
        }

        Assert.Equal(new[] { 1, 2, 1, 0, 1 }, visited);

        // Its death leaves the trigger's list for the others.
        m.AiMgr.OnDestory();
        Assert.Equal(3, route.Count);
    }

    [Fact]
    public void The_loop_skips_a_cooling_skill_at_one_call_and_casts_the_next_at_the_next()
    {
        Monster m = Quiet(Vector3.Zero);
        m.HatredMgr.AddEnemyHatred(_rig.PlayerHero(new Vector3(0, 0, 1)), false, 5f);
        var cast = new ActionCastSkill(m, GruntSkills, SkillSelectType.en_Loop, 0.1f);
        // Lets five seconds pass first, so that no skill is held back and the cooldown set next is
        // the only one.
        _rig.Seconds(5f);
        m.SkillMgr.GetSkillById(101)!.LastCastTime = Time.Now; // A cools down, B is ready
        // One call handles one position: it finds 101 cooling, moves on to index 1 and casts
        // nothing. The call after the interval casts 102 and moves to index 2.
        cast.Execute();
        Assert.Null(m.SkillMgr.CurrSkill);
        Assert.Equal(1, cast.CurSkillIndex);

        _rig.Rig.Frame(7);
        cast.Execute();
        Assert.Equal(102, m.SkillMgr.CurrSkill?.deploy?.Id);
        Assert.Equal(2, cast.CurSkillIndex);
    }

    /// <summary>
    /// Each case starts at position 1 of the full list. The position survives only if the resulting
    /// ids are the same and in the same order. For { 0, 7 } the index 7 has no skill, so [101]
    /// remains, which differs from before and restarts at 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0], 0)]
    [InlineData(new[] { 1, 2 }, new[] { 102, 103 }, 0)]
    [InlineData(new[] { 0, 1, 2 }, new[] { 101, 102, 103 }, 1)] // the same list keeps its place
    [InlineData(new[] { 2, 1, 0 }, new[] { 103, 102, 101 }, 0)] // reordered counts as changed
    [InlineData(new[] { 0, 7 }, new[] { 101 }, 0)] // an index without a skill adds nothing
    public void The_gate_narrows_the_skills_and_a_changed_list_restarts_the_loop(int[] indexes, int[] expectedIds, int expectedPosition)
    {
        Monster m = Quiet(Vector3.Zero);
        var cast = new ActionCastSkill(m, GruntSkills, SkillSelectType.en_Loop, 0.1f);
        cast.SetCanUseSkills(new List<int> { 0, 1, 2 });
        m.HatredMgr.AddEnemyHatred(_rig.PlayerHero(new Vector3(0, 0, 1)), false, 5f);
        _rig.Seconds(5f);
        // A cooling 101 makes the call step forward instead of casting, which gives a position
        // other than 0 to lose.
        m.SkillMgr.GetSkillById(101)!.LastCastTime = Time.Now;
        cast.Execute(); // moves to position 1
        Assert.Equal(1, cast.CurSkillIndex);

        cast.SetCanUseSkills(new List<int>(indexes));
        Assert.Equal(expectedIds, cast.CanUseSkills);
        Assert.Equal(expectedPosition, cast.CurSkillIndex);
        if (indexes.Length == 0)
        {
            // The interval is waited out, so the missing cast is due to the empty list and not to
            // a call that came too early.
            _rig.Rig.Frame(7);
            cast.Execute();
            Assert.Null(m.SkillMgr.CurrSkill);
        }
    }

    [Fact]
    public void A_skill_that_failed_to_load_is_told_once_and_the_loop_goes_on_to_the_next()
    {
        Monster m = _rig.Make(8, Vector3.Zero);
        var skills = new OrderedDictionary<int, int> { { 0, 109 }, { 1, 105 } };
        var cast = new ActionCastSkillSelf(m, skills, SkillSelectType.en_Loop, 0.1f);
        // The id that can't be loaded stays in the list; the loop finds out about it only when it
        // gets there.
        Assert.Equal(new[] { 109, 105 }, cast.CanUseSkills);
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Error, "can not find monster skill ID (109)"));
        _rig.Seconds(5f);
        // Each round is one due call. The first meets 109, reports it and moves on, and a later
        // one casts 105.
        for (int i = 0; i < 4; i++)
        {
            cast.Execute();
            _rig.Rig.Frame(7);
        }

        // The text has to match the logged message character for character, including its
        // spelling.
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Error, "在怪物技能列表中找不到要释放的技能, skillId:109 MosnterId:8"));
        Assert.Equal(105, m.SkillMgr.CurrSkill?.deploy?.Id);
    }

    [Fact]
    public void Random_mode_starts_at_the_position_of_a_drawn_equipped_skill_and_an_unknown_mode_walks_in_turn()
    {
        Monster m = Quiet(Vector3.Zero);
        var skills = m.SkillMgr.GetMonsterSkill();
        // The starting position is drawn in the constructor, so a new action is built each time.
        // Twenty draws make an index outside 0 to 2 more likely to show up than one would.
        for (int i = 0; i < 20; i++)
        {
            var random = new ActionCastSkillSelf(m, skills, SkillSelectType.en_Random, 0.1f);
            Assert.InRange(random.CurSkillIndex, 0, 2);
        }

        // C# allows casting any integer to an enum, so a mode read from data can be undefined. It
        // must go in turn and be reported once, not at each call.
        var odd = new ActionCastSkillSelf(m, skills, (SkillSelectType)7, 0.1f);
        _rig.Seconds(5f);
        odd.Execute();
        _rig.Rig.Frame(7);
        // The skill cast by the first call is stopped so that the second call can cast again. The
        // two casts move the position from 0 to 1 and then to 2.
        m.SkillMgr.CurrSkill?.StopSkill();
        odd.Execute();
        Assert.Equal(2, odd.CurSkillIndex);
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Error, "skill select mode 7"));
    }

    /// <summary>
    /// Intensity, rage factor, baby mission and whether rage is expected. Only the first case meets
    /// all conditions; each of the others changes a single one of them.
    /// </summary>
    public static TheoryData<MonsterIntensity, float, bool, bool> RageCases => new()
    {
        { MonsterIntensity.Boss, 1.5f, false, true },
        { MonsterIntensity.Boss, 0f, false, false },
        { MonsterIntensity.Boss, 1.5f, true, false },
        { MonsterIntensity.PowerElite, 1.5f, false, false },
    };

    [Theory]
    [MemberData(nameof(RageCases))]
    public void A_boss_with_an_enemy_rages_once_after_its_time_in_an_ordinary_mission(MonsterIntensity intensity, float rageTimeFac, bool babyMission, bool rages)
    {
        _rig.Rig.Combat.Tables.Write("battle/mission/mission", "id\tchapterType\tdiff\tMissionlevel\r\n10101\t" + (babyMission ? 9 : 8) + "\t1\t1\r\n");
        _rig.Rig.Combat.Tables.Write("battle/mission_prop/prop_1", "id\tHP\tATK\tDEF\tCRT\tDEF_CRT\tBREAK_ARMOUR\r\n1\t1\t25\t1\t0\t0\t0\r\n");
        _rig.Rig.Mission.sceneDeploy = Data.Tables.TableMgr.GetDeploy<MissionDeploy>(10101);
        // The shared table row is changed before the boss is made, so the controller is set up
        // with this factor.
        MonsterRig.Row(9).rageTimeFac = rageTimeFac;
        var inits = new List<EventParam_MonsterRageInit>();
        GameEventCenter.AddListener("MonsterRageInit", o => inits.Add((EventParam_MonsterRageInit)o!));
        Monster boss = _rig.Make(9, Vector3.Zero, intensity);
        // Round numbers for the sum: 100 HP and no defense against the 25 attack from the property
        // row.
        boss.AttrMgr.ResetMaxHp(100f);
        boss.AttrMgr.SetDefense(0f);
        MonsterAIBase ai = boss.AiMgr!;

        // No enemy: no timer.
        _rig.Seconds(1.2f);
        Assert.Empty(inits);
        boss.HatredMgr.AddEnemyHatred(_rig.Rig.Hero(new Vector3(0, 0, 20)), false, 1f);
        _rig.Seconds(1.2f);
        Assert.Equal(rages ? 1 : 0, inits.Count);
        if (!rages)
        {
            // More than the 6 s of the raging case pass, so a timer running without its
            // announcement would be noticed.
            _rig.Seconds(8f);
            Assert.False(ai.InRageState);
            return;
        }

        // 100 HP at 25 a hit is 4 hits; times 1.5 gives 6 s.
        Assert.Equal(6f, inits[0].leftTime, 3);
        Assert.Equal(boss.UniqueId, inits[0].runtimeId);
        // The timer began at some point in the last 1.2 s. After 4 s at most 5.2 of its 6 s are
        // gone, and after 3 more at least 7 are, so the two checks lie on either side of the end.
        _rig.Seconds(4f);
        Assert.False(ai.InRageState);
        _rig.Seconds(3f);
        Assert.True(ai.InRageState);
        Assert.Equal(2f, boss.SpeedScaleMgr.GetScale(SpeedScaleEnum.Animator));
        // The rage must not start a second timer: the list still holds one announcement.
        _rig.Seconds(3f);
        Assert.Single(inits);
    }

    [Fact]
    public void A_boss_in_a_mission_without_property_row_never_rages_and_says_so_once()
    {
        // The factor alone would allow rage, so the missing property row is what prevents it. The
        // single error after 5 s shows that the lookup isn't reported on every tick.
        MonsterRig.Row(9).rageTimeFac = 1.5f;
        Monster boss = _rig.Make(9, Vector3.Zero, MonsterIntensity.Boss);
        boss.HatredMgr.AddEnemyHatred(_rig.Rig.Hero(new Vector3(0, 0, 20)), false, 1f);
        _rig.Seconds(5f);
        Assert.False(boss.AiMgr!.InRageState);
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Error, "has no property row; no rage"));
    }

    [Fact]
    public void Moving_to_a_point_exactly_at_the_limit_stops_and_circling_starts_stopped_facing_the_target()
    {
        Monster m = Quiet(Vector3.Zero);
        var func = new MonsterMoveFunc(m);
        m.Move(new Vector3(5, 0, 0), MoveSpeedEnum.Move);
        // The point is 2 units away and 2 squared equals the 4 passed in, so equality must already
        // stop the walk begun one line above.
        func.MoveToTarget(new Vector3(2, 0, 0), 4f);
        Assert.False(m.InMove);

        Character hero = _rig.Rig.Hero(new Vector3(0, 0, 3));
        func.KeepDistMoveAround(hero, 5f, 7f, 2f, true);
        Assert.False(m.InMove);
        Assert.Equal(7f, func.LeftRoundDist == -1f ? 7f : func.LeftRoundDist, 3);
        Assert.Contains(func.RoundDir, new[] { 1, -1 });
        Vector3 forward = m.Transform.Forward;
        // The hero stands on the positive Z axis. A dot product above 0.99 allows about 8 degrees
        // of deviation.
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.99f, "faces " + forward);
    }
}
