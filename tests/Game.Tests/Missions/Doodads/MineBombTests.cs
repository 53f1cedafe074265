/*
 * Checks doodads that explode: the land mine armed by contact, the summoned mine armed by a set
 * time, and the volley that warns at several points and bombs each one after a delay. A distant
 * grunt serves as creator, so the blasts act for team 1 and the hero counts as an enemy. Tests
 * create a doodad, run frames, and then compare its recorded times, the hero's HP and the fires
 * left behind. Live finds those fires by scanning the monsters that exist, since the volley does
 * not hand them out.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions.Doodads;

[Collection("GameState")]
public sealed class MineBombTests : IDisposable
{
    /// <summary>
    /// Most doodads here are made at this point, 25 units from the hero's starting place, so he is
    /// hit just when a test moves him.
    /// </summary>
    private static readonly Vector3 Spot = new(0f, 0f, 5f);

    private readonly DoodadRig _rig = new();

    /// <summary>
    /// Volleys roll their points and times at random; a fixed seed makes each run repeat the same
    /// ones.
    /// </summary>
    public MineBombTests() => GameRandom.InitState(1234);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Roughly 39 units from Spot, so the creator neither arms a mine there nor stands in its
    /// blast.
    /// </summary>
    private Monster FarOwner() => _rig.Grunt(new Vector3(30f, 0f, 30f));

    [Fact]
    public void A_prop_on_the_mine_leaves_it_unarmed_and_an_ally_of_its_creator_arms_it()
    {
        Monster owner = FarOwner();
        LandmineDoodad mine = _rig.Make<LandmineDoodad>(6020, Spot, owner);
        // This prop lies exactly on the mine and shares its creator, yet half a second must pass
        // without it arming the mine.
        _rig.Make<MonsterDoodad>(6010, Spot, owner);
        _rig.Seconds(0.5f);
        Assert.False(mine.IsReadyBomb);

        // Half a unit away, inside the row's checkDist of 1. A team mate of the creator is used to
        // show that arming does not depend on being an enemy.
        Monster ally = _rig.Grunt(Spot + new Vector3(0.5f, 0f, 0f));
        Assert.Equal(owner.team, ally.team);
        _rig.Seconds(0.2f);
        Assert.True(mine.IsReadyBomb);
        // 0.5 is waitTime from row 6020, counted from the moment of arming.
        Assert.Equal(mine.ReadyBombTime + 0.5f, mine.BombTime, 3);
    }

    [Fact]
    public void An_armed_mine_blinks_faster_with_a_beep_each_showing_then_explodes_on_the_first_pass_past_its_wait_and_is_removed()
    {
        Monster owner = FarOwner();
        LandmineDoodad mine = _rig.Make<LandmineDoodad>(6020, Spot, owner);
        Character hero = _rig.Hero;
        float hp = hero.AttrMgr.GetCurHp();
        hero.position = Spot;
        // Both the hero's logical position and his transform are moved, so that code reading
        // either one finds him on the mine.
        hero.Transform.Position = Spot;
        for (int i = 0; i < 12 && !mine.IsReadyBomb; i++)
        {
            _rig.Frame();
        }

        Assert.True(mine.IsReadyBomb);
        Assert.NotNull(mine.RangeCircle);

        var shown = new List<bool>();
        float exploded = -1f;
        for (int i = 0; i < 60 && exploded < 0f; i++)
        {
            _rig.Frame();
            // Row 6020 allows pooling, so an exploded mine may be parked instead of destroyed, and
            // both mark the end. This is tested before the circle is read, because a removed mine
            // has no blinking left to sample.
            if (mine.InCache || !EngineObject.IsAlive(mine))
            {
                exploded = Time.Now;
                break;
            }

            if (mine.RangeCircle != null)
            {
                shown.Add(mine.RangeCircle.Object.ActiveSelf);
            }
        }

        Assert.True(exploded > 0f, "the mine never exploded");
        float after = exploded - mine.ReadyBombTime;
        // The mine looks at its wait on passes spaced by PassInterval, so the blast can come up to
        // one interval late; two frames are added for the sampling.
        Assert.InRange(after, 0.5f, 0.5f + LandmineDoodad.PassInterval + (2f / 60f));
        Assert.True(mine.Beeps >= 2, "beeps: " + mine.Beeps);
        Assert.Contains(false, shown);
        Assert.Contains(true, shown);
        Assert.True(hero.AttrMgr.GetCurHp() < hp, "the explosion did not hurt the hero");
    }

    /// <summary>
    /// A tenth of 2 s is 0.2 and a tenth of 0.5 s is exactly 0.05. For 0.3 s the tenth would be
    /// 0.03, and for a time already past it would be negative, so both give the floor of 0.05.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.2f)]
    [InlineData(0.3f, 0.05f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(-1f, 0.05f)]
    public void The_blink_gap_is_a_tenth_of_the_time_left_and_never_below_a_twentieth(float left, float gap)
        => Assert.Equal(gap, LandmineDoodad.NextBlinkGap(left), 4);

    [Fact]
    public void A_summoned_mine_arms_at_its_bomb_time_and_one_never_given_a_time_stays_unarmed_with_one_log()
    {
        Monster owner = FarOwner();
        SummonMineDoodad timed = null!;
        MonsterFactory.CreateMonster(6021, Data.Tables.MonsterIntensity.Normal, Spot, owner, m =>
        {
            timed = (SummonMineDoodad)m!;
            // Set during creation, so the mine has its time before its first frame and does not
            // log the error expected from the untimed one.
            timed.SetBombTime(SummonMineDoodad.RollBombTime(0f));
        }, false, false);
        SummonMineDoodad untimed = _rig.Make<SummonMineDoodad>(6021, new Vector3(-8f, 0f, 5f), owner);
        // The hero stands on the untimed mine, which shows that without a bomb time contact does
        // not arm it either.
        _rig.Hero.position = new Vector3(-8f, 0f, 5f);
        // The time rolled from 0 has to fall between 2.9 s and 3.2 s after creation, which these
        // two waits enclose.
        _rig.Seconds(2.9f);
        Assert.False(timed.IsReadyBomb);
        _rig.Seconds(0.3f);
        Assert.True(timed.IsReadyBomb);
        _rig.Seconds(2f);
        Assert.False(untimed.IsReadyBomb);
        // Over five seconds of frames have passed, so a count of one shows that the error is not
        // repeated each frame.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "6021: no bomb time"));
    }

    /// <summary>
    /// Collects live monsters of type T made from one row. The row id is compared as well because T
    /// also matches subclasses; parked or destroyed instances and those without a deploy row are
    /// left out.
    /// </summary>
    private static List<T> Live<T>(int row)
        where T : Monster
    {
        var found = new List<T>();
        foreach (Monster m in Monster.entitySet)
        {
            if (m is T t && !m.InCache && m.deploy?.id == row && EngineObject.IsAlive(m))
            {
                found.Add(t);
            }
        }

        return found;
    }

    [Fact]
    public void A_volley_of_five_warns_within_two_seconds_strikes_half_a_second_after_each_and_ends_after_the_fifth_leaving_started_fires()
    {
        Monster owner = FarOwner();
        float born = Time.Now;
        MultiPointBombDoodad volley = _rig.Make<MultiPointBombDoodad>(6022, Spot, owner);
        Assert.Equal(5, volley.warnNodeList.Count);
        var warnTimes = new List<float>();
        foreach (MultiPointBombDoodad.WarnBombNode node in volley.warnNodeList)
        {
            Assert.InRange(node.TriggerTime - born, 0f, 2f);
            // Height is set to zero so that just the level distance counts against bombRandomRange
            // 6; the extra 0.01 absorbs rounding.
            Assert.InRange(Vector3.Distance(node.NodePos with { Y = 0f }, Spot), 0f, 6.01f);
            warnTimes.Add(node.TriggerTime);
        }

        // A target on each point.
        var points = new List<Vector3>();
        foreach (MultiPointBombDoodad.WarnBombNode node in volley.warnNodeList)
        {
            points.Add(node.NodePos);
        }

        var bombs = new List<float>();
        int counted = 0;
        for (int i = 0; i < 200 && EngineObject.IsAlive(volley) && !volley.InCache; i++)
        {
            _rig.Frame();
            if (volley.sumBombCount > counted)
            {
                // Two bombs can fall in the same frame, so the frame's time is stored once for
                // each bomb newly counted.
                for (int k = counted; k < volley.sumBombCount; k++)
                {
                    bombs.Add(Time.Now);
                }

                counted = volley.sumBombCount;
            }
        }

        Assert.True(volley.InCache || !EngineObject.IsAlive(volley), "the volley did not end");
        Assert.Equal(5, bombs.Count);
        // The nodes need not be in order of time, while the bombs were recorded in order. After
        // sorting, the bomb at index i belongs to the warning at index i, half a second earlier.
        warnTimes.Sort();
        for (int i = 0; i < 5; i++)
        {
            Assert.InRange(bombs[i] - warnTimes[i], 0.5f, 0.5f + (3f / 60f));
        }

        // Row 6001 has a DoodadContTime of 6, longer than the 200 frames (3.3 s) the loop can run,
        // so even the first fire should still be burning.
        List<Doodad> fires = Live<Doodad>(6001);
        Assert.Equal(5, fires.Count);
        Assert.All(fires, f => Assert.True(f.IsStart));
        Assert.All(fires, f => Assert.Same(owner, f.Creator));
    }

    [Fact]
    public void An_aimed_volley_leads_its_running_target_by_half_the_way_it_runs_in_one_delay()
    {
        // The lead is the run direction at length 1, times speed, times delay, halved: 4 × 0.5 / 2
        // = 1. A direction of length 7 gives the same result because it is normalised first, and a
        // standing target gives zero instead of a division by zero.
        Assert.Equal(new Vector3(1f, 0f, 0f), MultiPointBombDoodad.PredictOffset(new Vector3(1f, 0f, 0f), 4f, 0.5f));
        Assert.Equal(new Vector3(0f, 0f, 1f), MultiPointBombDoodad.PredictOffset(new Vector3(0f, 0f, 7f), 4f, 0.5f));
        Assert.Equal(Vector3.Zero, MultiPointBombDoodad.PredictOffset(Vector3.Zero, 4f, 0.5f));
    }

    [Fact]
    public void A_volley_without_a_bomb_effect_counts_its_bombs_and_ends_without_damage_or_follow_ups()
    {
        Monster owner = FarOwner();
        Character hero = _rig.Hero;
        float hp = hero.AttrMgr.GetCurHp();
        // Row 6026 names no bombEffect. The volley sits on the hero with a bombRange of 50, so any
        // blast would reach him and unchanged HP is real evidence. Its times add up to at most 0.7
        // s, well within the wait.
        MultiPointBombDoodad volley = _rig.Make<MultiPointBombDoodad>(6026, hero.position, owner);
        _rig.Seconds(1.5f);
        Assert.True(volley.InCache || !EngineObject.IsAlive(volley));
        Assert.Equal(hp, hero.AttrMgr.GetCurHp());
        Assert.Empty(Live<Doodad>(6001));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "6026: no bombEffect"));
    }

    [Fact]
    public void A_bomb_effect_arriving_after_the_volley_was_parked_and_reused_strikes_with_the_first_creators_filter()
    {
        Monster first = FarOwner();
        Monster second = _rig.Grunt(new Vector3(-30f, 0f, 30f));
        Monster spared = _rig.Grunt(Spot + new Vector3(0.5f, 0f, 0f));
        Character hero = _rig.Hero;
        hero.position = Spot;
        hero.Transform.Position = Spot;
        float hp = hero.AttrMgr.GetCurHp();
        float sparedHp = spared.AttrMgr.GetCurHp();

        MultiPointBombDoodad volley = _rig.Make<MultiPointBombDoodad>(6022, Spot, first);
        volley.SetDamageCondition(c => c is Character);
        // Captures the burst while the first creator and the filter are still set; what it does
        // later must depend on these and not on the volley's fields at that time.
        Action<Vector3> late = volley.CaptureBurst();
        MonsterFactory.DestroyMonster(volley);
        Assert.True(volley.InCache);

        // Back from the pool for another creator, without a filter: the late burst still belongs to the first.
        MultiPointBombDoodad again = _rig.Make<MultiPointBombDoodad>(6022, new Vector3(20f, 0f, 20f), second);
        // Makes sure the pool returned the very same object. With a different one the first
        // creator's data would not have been overwritten and the test would prove nothing.
        Assert.Same(volley, again);
        Assert.Same(second, again.Creator);
        // No frame runs after the reuse, so the damage and the single fire found below can come
        // from this burst alone.
        late(Spot);
        Assert.True(hero.AttrMgr.GetCurHp() < hp, "the late burst did not strike");
        Assert.Equal(sparedHp, spared.AttrMgr.GetCurHp());
        List<Doodad> fires = Live<Doodad>(6001);
        Doodad fire = Assert.Single(fires);
        Assert.Same(first, fire.Creator);
        // The fire left by the burst must carry the first creator's filter too, which accepts
        // Character and so rejects a grunt.
        Assert.False(fire.CheckCanDamage(spared));
    }
}
