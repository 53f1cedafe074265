/*
 * Tests the skills with which a monster summons others: plain summons, summons that keep a buff on
 * the caster, and mines. A cast reserves as many places as the limit leaves, the trigger event or
 * the cast itself starts the summoning, and the monsters then arrive over the following frames,
 * their ids gathering in SummonList. Deaths take ids out again, which frees room for a later cast.
 * The rig's animator raises no events, so tests of animated rows fire the trigger themselves.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>Summoners: the room under the limit, the pace of real time, the places freed, the buff held and the born square.</summary>
[Collection("GameState")]
public sealed class MonsterSummonSkillTests : IDisposable
{
    /// <summary>
    /// Rows 461 and 463 play roll and summon on the trigger event; the others name no animation and
    /// act on the cast alone. Row 462 sets no MaxLimit, and 464 leaves out Monsters on purpose.
    /// </summary>
    private const string Rows =
        "461\tXSummon\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Type\":1,\"Monsters\":[7],\"Count\":3,\"MaxLimit\":3}\r\n"
        + "462\tXSummon\t\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Type\":1,\"Monsters\":[7],\"Count\":5,\"RandomBornRadius\":2}\r\n"
        + "463\tXSummonBuff\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Type\":1,\"Monsters\":[7],\"Count\":2,\"buffId\":12}\r\n"
        + "464\tXSummon\t\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Type\":1,\"Count\":2}\r\n"
        + "465\tXSummonMine\t\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Type\":1,\"Monsters\":[40],\"Count\":3,\"minBombTime\":1,\"maxBombTime\":4}\r\n";

    private readonly MoveRig _rig = new(Rows);

    public MonsterSummonSkillTests()
    {
        // Row 463 names buff 12, so the buff table needs that row before the skill is cast.
        _rig.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(12, type: 12));
        MoveRig.Floor();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Turns the skill's ids into live monsters. The order is that of Monster.entitySet, not of
    /// arrival, so tests may pick any one but not "the first to come".
    /// </summary>
    private List<Monster> Summons(MonsterXSummonSkill skill)
        => Monster.entitySet.Where(m => skill.SummonList.Contains(m.UniqueId)).ToList();

    /// <summary>
    /// The result is the smaller of the number wanted and maxLimit - alive: 4 wanted with 3 of 5
    /// alive gives 2. A maxLimit of 0 means no limit, so 4 wanted stays 4 with 10 alive.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 2, 1)]
    [InlineData(4, 3, 3, 0)]
    [InlineData(4, 0, 10, 4)]
    [InlineData(2, 5, 1, 2)]
    [InlineData(4, 5, 3, 2)]
    public void The_room_for_summons_is_what_the_limit_leaves(int wanted, int maxLimit, int alive, int expected)
        => Assert.Equal(expected, MonsterXSummonSkill.GetSummonCount(wanted, maxLimit, alive));

    [Fact]
    public void A_full_summoner_stops_at_once_with_no_animation_and_no_immunity_and_the_first_cast_fills_the_limit()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXSummonSkill skill = _rig.Equip<MonsterXSummonSkill>(m, 461);
        MoveRig.Cast(skill);
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.True(_rig.Until(() => skill.SummonList.Count == 3, 120));
        // Stands in for the animator leaving roll, which ends the cast; the state lasts 5 seconds
        // in the rig.
        skill.OnExitStartAnimationHandle();
        Assert.False(skill.InCast);
        // Back to idle first, so that a roll seen further down could only come from the second
        // cast.
        m.AnimatorMgr.Play(Animator.StringToHash("idle"));
        _rig.Frame(2);

        MoveRig.Cast(skill);
        Assert.False(skill.InCast);
        Assert.False(m.immuneHit || m.immuneForceMove || m.immuneControl);
        _rig.Frame(2);
        Assert.False(MoveRig.InState(m, "roll"));
        Assert.Equal(0, skill.MonsterCount);
    }

    [Fact]
    public void Without_an_animation_the_cast_is_announced_and_stopped_at_once_and_its_summons_follow_in_the_land_square_a_fifth_of_a_real_second_apart()
    {
        Monster m = _rig.Make(new Vector3(1f, 0f, 1f));
        MonsterXSummonSkill skill = _rig.Equip<MonsterXSummonSkill>(m, 462);
        var announced = new List<object?>();
        EventListener heard = o => announced.Add(o);
        GameEventCenter.AddListener(MonsterSkill.EventCast, heard);
        // At half speed a fifth of a second of game time would take 0.4 real seconds, so the
        // spacing measured on RealNow tells the two clocks apart. The scale and the listener are
        // static and are undone in the finally block.
        Time.Scale = 0.5f;
        try
        {
            var arrivals = new List<double>();
            int seen = 0;
            MoveRig.Cast(skill);
            Assert.Single(announced);
            Assert.False(skill.InCast);
            Assert.False(m.immuneHit || m.immuneForceMove || m.immuneControl);
            Assert.True(_rig.Until(() =>
            {
                if (skill.CurCount > seen)
                {
                    seen = skill.CurCount;
                    arrivals.Add(Time.Clock.RealNow);
                }

                return skill.SummonList.Count == 5;
            }, 200));
            for (int i = 1; i < arrivals.Count; i++)
            {
                // The upper bound leaves room for an arrival that is noticed only on the next
                // frame.
                Assert.InRange(arrivals[i] - arrivals[i - 1], 0.2, 0.26);
            }

            foreach (Monster s in Summons(skill))
            {
                // RandomBornRadius 2 around the caster at 1 gives -1 to 3 on both axes.
                Assert.InRange(s.position.X, -1f, 3f);
                Assert.InRange(s.position.Z, -1f, 3f);
                Assert.Equal(GameScene.GetLand(s.position, false).Y, s.position.Y, 3);
                float yaw = s.Transform.EulerAngles.Y;
                Assert.Equal(MathF.Round(yaw), yaw, 2);
            }
        }
        finally
        {
            Time.Scale = 1f;
            GameEventCenter.RemoveListener(MonsterSkill.EventCast, heard);
        }
    }

    [Fact]
    public void A_dying_summon_frees_its_place_another_monsters_death_frees_nothing_and_a_parked_summon_frees_its_place_at_the_next_count()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXSummonSkill skill = _rig.Equip<MonsterXSummonSkill>(m, 461);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.True(_rig.Until(() => skill.SummonList.Count == 3, 120));
        List<Monster> summons = Summons(skill);

        // Made from row 7 like the summons, so the skill has to tell its own by id and not by
        // kind.
        _rig.Make(new Vector3(5f, 0f, 5f), 7).HitMgr.SelfDie(0);
        Assert.Equal(3, skill.SummonList.Count);
        summons[0].HitMgr.SelfDie(0);
        Assert.Equal(2, skill.SummonList.Count);
        Assert.Equal(1, skill.GetSummonCount(3));

        // Parked in its pool without a death: its place is given back when the room is counted.
        MonsterFactory.DestroyMonster(summons[1]);
        _rig.Frame(2);
        // One of three is left alive, so min(3, 3 - 1) = 2.
        Assert.Equal(2, skill.GetSummonCount(3));
    }

    /// <summary>
    /// The buff comes with the trigger, before any summon has arrived, and not with the cast. It
    /// outlives the first death and goes in the same call as the second, when SummonList runs
    /// empty.
    /// </summary>
    [Fact]
    public void The_buff_summoner_holds_its_buff_from_the_first_request_until_its_last_summon_dies()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXSummonBuffSkill skill = _rig.Equip<MonsterXSummonBuffSkill>(m, 463);
        MoveRig.Cast(skill);
        Assert.False(m.buffMgr.HasBuffId(12));
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.True(m.buffMgr.HasBuffId(12));
        Assert.True(_rig.Until(() => skill.SummonList.Count == 2, 120));
        List<Monster> summons = Summons(skill);
        summons[0].HitMgr.SelfDie(0);
        Assert.True(m.buffMgr.HasBuffId(12));
        summons[1].HitMgr.SelfDie(0);
        Assert.False(m.buffMgr.HasBuffId(12));
    }

    /// <summary>
    /// The skill is cast twice, yet the error may be logged only once, so a faulty row does not
    /// fill the log.
    /// </summary>
    [Fact]
    public void A_row_with_nothing_to_summon_summons_nothing_and_says_so_once()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXSummonSkill skill = _rig.Equip<MonsterXSummonSkill>(m, 464);
        MoveRig.Cast(skill);
        _rig.Frame(30);
        MoveRig.Cast(skill);
        _rig.Frame(30);
        Assert.Empty(skill.SummonList);
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Error, "monster skill 464 (XSummon): no Monsters"));
    }

    /// <summary>
    /// GetSkillData draws one fuse time per mine, each between minBombTime and maxBombTime. The
    /// cast must then use the times it is handed and draw none of its own, so that all clients
    /// agree on them.
    /// </summary>
    [Fact]
    public void The_mine_summoner_arms_from_the_fuse_times_that_came_with_the_cast()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXSummonMineSkill skill = _rig.Equip<MonsterXSummonMineSkill>(m, 465);
        MonsterSkillData data = skill.GetSkillData()!;
        Assert.Equal(3, data.Randomfloat!.Count);
        Assert.All(data.Randomfloat, t => Assert.InRange(t, 1f, 4f));
        m.SkillMgr.LogicCastSkill(465, new MonsterSkillData { Randomfloat = [1.5f, 2.5f, 3.5f] });
        Assert.Equal([1.5f, 2.5f, 3.5f], skill.BombTimes);

        // Only mines count: the rig's plain doodads are neither counted nor armed.
        _rig.Frame(60);
        Assert.Empty(skill.SummonList);
    }
}
