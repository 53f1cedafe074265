/*
 * Tests two monster skills: one splits its caster into itself and a copy that slide apart, the
 * other rings the hated enemy with shadows that wait and then attack. Each test makes a monster
 * through the rig, equips one of the rows below, casts it and steps frames until a condition
 * holds. The rig's animator raises no events, so the shadow tests fire skill/skillTrigger by hand
 * before they expect a shadow. Live monsters, game time and the walkable floor are static state,
 * so the class runs in the GameState collection and each test has its own rig, disposed at its
 * end.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Protocol.NetBattleState;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The split in two and the shadow ring: who goes where, with what health, when the shadows strike and how the casts end.</summary>
[Collection("GameState")]
public sealed class MonsterSplitShadowSkillTests : IDisposable
{
    /// <summary>
    /// Tab-separated values in the column order of MoveRig's header, the last column being the
    /// skill's own parameters as JSON. The rig's monster table has a row 7 but no row 999, so 472
    /// and 475 are casts whose monsters cannot be made. Row 474 asks for two more shadows than the
    /// ring has corners.
    /// </summary>
    private const string Rows =
        "471\tXSummonSelf\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Count\":1,\"Distance\":4,\"TweenTime\":0.5,\"HpPercent\":0.5,\"MonsterId\":7}\r\n"
        + "472\tXSummonSelf\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Count\":1,\"Distance\":4,\"TweenTime\":0.5,\"HpPercent\":0.5,\"MonsterId\":999}\r\n"
        + "473\tXSummonShadow\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Count\":6,\"Distance\":4,\"MonsterId\":7}\r\n"
        + "474\tXSummonShadow\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Count\":8,\"Distance\":4,\"MonsterId\":7}\r\n"
        + "475\tXSummonShadow\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"Count\":6,\"Distance\":4,\"MonsterId\":999}\r\n";

    private readonly MoveRig _rig = new(Rows);

    /// <summary>
    /// The field initialiser runs before this body, so the rig is up when the floor is built.
    /// </summary>
    public MonsterSplitShadowSkillTests() => MoveRig.Floor();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The health is full * percent, and the bar is sized so that the copy shows the caster's
    /// fraction: 1000 * 0.5 = 500, then 500 / (400 / 1000) = 1250. A caster at 0 has no fraction to
    /// divide by, and its copy gets a full bar of 500.
    /// </summary>
    [Theory]
    [InlineData(1000f, 400f, 0.5f, 1250f, 500f)]
    [InlineData(1000f, 0f, 0.5f, 500f, 500f)]
    [InlineData(1000f, 1000f, 0.5f, 500f, 500f)]
    public void The_copys_health_shows_the_casters_fraction(float full, float cur, float percent, float maxHp, float hp)
    {
        (float gotMax, float gotHp) = MonsterXSummonSelfSkill.GetCopyHp(full, cur, percent);
        Assert.Equal(maxHp, gotMax, 2);
        Assert.Equal(hp, gotHp, 2);
    }

    /// <summary>
    /// The copy has 1350 health in each case, but its bar grows as the caster weakens: 1350 / (30 /
    /// 2700) = 121500 in the last one. The armour must be 0.3 * 1350 = 405 every time; taken from
    /// the bar it would reach 36450.
    /// </summary>
    [Theory]
    [InlineData(2700f, 2700f)]
    [InlineData(2700f, 523f)]
    [InlineData(2700f, 30f)]
    public void The_copys_armour_follows_the_health_it_is_given_not_its_bars_full_health(float full, float cur)
    {
        Monster m = _rig.Make(Vector3.Zero);
        Salvo.Game.Data.Tables.MonsterDeploy copyRow = MonsterRig.Row(7);
        // The share is changed on the table's row and not on one monster, so the finally block
        // puts it back even when an assertion throws.
        float was = copyRow.shieldPercent;
        copyRow.shieldPercent = 0.3f;
        try
        {
            m.AttrMgr.ResetMaxHp(full);
            m.AttrMgr.SetHp(cur);
            MonsterXSummonSelfSkill skill = _rig.Equip<MonsterXSummonSelfSkill>(m, 471);
            m.SkillMgr.LogicCastSkill(471, new MonsterSkillData { RandomResult = true });
            Assert.True(_rig.Until(() => skill.SummonList.Count == 1, 60), "no copy came");
            Monster copy = Monster.entitySet.First(c => c.UniqueId == skill.SummonList[0]);

            // A caster near its end gives a copy of half its row's health under a bar of many times that: the armour
            // is the row's share of the health, not of the bar.
            Assert.Equal(full * 0.5f, copy.AttrMgr.GetCurHp(), 1);
            Assert.Equal(0.3f * full * 0.5f, copy.ShieldMgr.GetMaxValue(), 1);
            Assert.Equal(copy.ShieldMgr.GetMaxValue(), copy.ShieldMgr.CurValue, 1);
        }
        finally
        {
            copyRow.shieldPercent = was;
        }
    }

    /// <summary>
    /// RandomResult true sends the copy to the caster's right and the caster to the left; false
    /// swaps them. Distance 4 is the gap between the two at the end, so each travels 2.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_split_sends_the_drawn_one_right_with_the_casters_share_and_attributes_and_frees_both_at_its_end(bool copyRight)
    {
        Monster m = _rig.Make(Vector3.Zero);
        m.AttrMgr.ResetMaxHp(1000f);
        m.AttrMgr.SetHp(400f);
        // Four different values, so that one attribute copied into another's place would show. The
        // damage of 10 checked below comes from MoveRig.Make.
        m.AttrMgr.SetDefense(7f);
        m.AttrMgr.SetCrit(3f);
        m.AttrMgr.SetCritDefense(2f);
        m.AttrMgr.SetBreakArmour(4f);
        MonsterXSummonSelfSkill skill = _rig.Equip<MonsterXSummonSelfSkill>(m, 471);
        Vector3 right = m.Transform.Right;
        m.SkillMgr.LogicCastSkill(471, new MonsterSkillData { RandomResult = copyRight });
        Assert.True(_rig.Until(() => skill.SummonList.Count == 1, 60), "no copy came");
        Monster copy = Monster.entitySet.First(c => c.UniqueId == skill.SummonList[0]);
        Assert.True(m.SelfPause && copy.SelfPause);
        Assert.Null(copy.Spawn);
        Assert.Equal(1250f, copy.AttrMgr.GetFullHp(), 1);
        Assert.Equal(500f, copy.AttrMgr.GetCurHp(), 1);
        Assert.Equal((7f, 3f, 2f, 4f, 10f), (copy.AttrMgr.GetDefenseValue(), copy.AttrMgr.GetCritValue(), copy.AttrMgr.GetCritDefense(), copy.AttrMgr.GetBreakArmourValue(), copy.AttrMgr.GetDamageValue()));

        Assert.True(_rig.Until(() => !skill.Splitting, 120), "the slide never ended");
        Assert.False(skill.InCast);
        Assert.False(m.SelfPause || copy.SelfPause);
        Assert.False(m.immuneHit || m.immuneForceMove || m.immuneControl);
        Monster goneRight = copyRight ? copy : m;
        Monster goneLeft = copyRight ? m : copy;
        // The caster started at the origin, so the dot product with its right is the signed
        // distance travelled to that side.
        Assert.Equal(2f, Vector3.Dot(goneRight.Transform.Position, right), 1);
        Assert.Equal(-2f, Vector3.Dot(goneLeft.Transform.Position, right), 1);

        // One live copy fills a Count of 1; once it dies the next cast makes another.
        _rig.Frame(2);
        MoveRig.Cast(skill);
        Assert.False(skill.InCast);
        Assert.Single(skill.SummonList);
        // The death takes the copy's id off SummonList at once, with no frame in between, and that
        // gives the next cast its room.
        copy.HitMgr.SelfDie(0);
        Assert.Empty(skill.SummonList);
        MoveRig.Cast(skill);
        Assert.True(skill.Splitting);
        Assert.True(_rig.Until(() => skill.SummonList.Count == 1, 60), "no second copy");
    }

    /// <summary>
    /// The copy would end 2 out, but the wall begins at 1, so it has to stop early. The caster
    /// slides the other way over open floor and still makes its full 2.
    /// </summary>
    [Fact]
    public void A_split_beside_a_wall_stops_the_slide_at_the_walkable_edge()
    {
        // The wall's near face is 1 out on z; the caster turned so that its right points at it.
        MoveRig.Floor(wallZ: 1f);
        Monster m = _rig.Make(Vector3.Zero);
        m.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Vector3 right = m.Transform.Right;
        // Which way a quarter turn sends the right axis is tested, not assumed: if it points away
        // from the wall, the opposite turn is used.
        if (right.Z < 0f)
        {
            m.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            right = m.Transform.Right;
        }

        Assert.True(right.Z > 0.99f, "the caster does not face along x: right " + right);
        MonsterXSummonSelfSkill skill = _rig.Equip<MonsterXSummonSelfSkill>(m, 471);
        m.SkillMgr.LogicCastSkill(471, new MonsterSkillData { RandomResult = true });
        Assert.True(_rig.Until(() => skill.SummonList.Count == 1, 60), "no copy came");
        Assert.True(_rig.Until(() => !skill.Splitting, 120), "the slide never ended");
        Monster copy = Monster.entitySet.First(c => c.UniqueId == skill.SummonList[0]);

        // The copy went toward the wall and stopped short of it, on ground a path reaches; the caster went the full way.
        Assert.InRange(copy.Transform.Position.Z, 0.3f, 1.01f);
        Assert.True(NavMesh.SamplePosition(copy.Transform.Position, out _, 0.3f), "the copy stands off the walkable ground at " + copy.Transform.Position);
        Assert.Equal(-2f, m.Transform.Position.Z, 1);
    }

    /// <summary>
    /// The end of the split must not depend on its tweens finishing, since an old handle can kill a
    /// tween that now moves something else. With both moves killed, the split still has to end on
    /// its TweenTime of 0.5 seconds and put both halves 2 out on their sides.
    /// </summary>
    [Fact]
    public void The_split_ends_on_time_when_its_slide_is_killed_through_a_handle_kept_of_a_recycled_tween()
    {
        // Two tweens of someone else run out and go back to the pool; their holder keeps the handles, as a film's
        // bars did. The slide's two moves are made from those very objects.
        var holder = new SceneObject("bars");
        // A duration of 0 lets both tweens finish within the two frames stepped below, while a and
        // b go on pointing at the pooled objects.
        Tween a = holder.Transform.TweenMove(Vector3.One, 0f);
        Tween b = holder.Transform.TweenMove(Vector3.One, 0f);
        _rig.Frame(2);
        Assert.False(a.IsActive || b.IsActive);

        Monster m = _rig.Make(Vector3.Zero);
        MonsterXSummonSelfSkill skill = _rig.Equip<MonsterXSummonSelfSkill>(m, 471);
        Vector3 right = m.Transform.Right;
        m.SkillMgr.LogicCastSkill(471, new MonsterSkillData { RandomResult = true });
        Assert.True(_rig.Until(() => skill.Pair.Right != null, 60), "no split");
        Monster copy = skill.Pair.Right!;
        // Checks the test's own premise: active handles with another target show that the slide
        // took these very objects. Otherwise the kills below would not touch it.
        Assert.True(a.IsActive && b.IsActive && a.Target != holder.Transform && b.Target != holder.Transform, "the slide did not reuse the pooled tweens");

        // The holder lets go of what it believes are its own tweens.
        a.Kill();
        b.Kill();
        float start = Time.Now;
        Assert.True(_rig.Until(() => !skill.Splitting, 120), "the slide's end never came: both stay paused");
        Assert.InRange(Time.Now - start, 0f, 0.6f);
        Assert.False(skill.InCast);
        Assert.False(m.SelfPause || copy.SelfPause);
        Assert.Equal(2f, Vector3.Dot(copy.Transform.Position, right), 1);
        Assert.Equal(-2f, Vector3.Dot(m.Transform.Position, right), 1);
    }

    /// <summary>
    /// No copy ever arrives, so the skill has to give up by itself within 60 frames. It must also
    /// undo the pause and the three immunities, or the caster would stay frozen and out of reach.
    /// </summary>
    [Fact]
    public void A_copy_that_cannot_be_made_lets_the_caster_go_and_stops_the_cast()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXSummonSelfSkill skill = _rig.Equip<MonsterXSummonSelfSkill>(m, 472);
        MoveRig.Cast(skill);
        Assert.True(_rig.Until(() => !skill.Splitting, 60), "the caster stayed in its cast");
        Assert.False(skill.InCast);
        Assert.False(m.SelfPause);
        Assert.False(m.immuneHit || m.immuneForceMove || m.immuneControl);
        Assert.Empty(skill.SummonList);
    }

    /// <summary>
    /// The split has to end inside SelfDie, as the checks follow without a frame between. The 30
    /// frames afterwards show that the copy's slide was stopped as well, not only its pause lifted.
    /// </summary>
    [Fact]
    public void The_caster_dying_mid_slide_frees_its_copy_and_stops()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXSummonSelfSkill skill = _rig.Equip<MonsterXSummonSelfSkill>(m, 471);
        MoveRig.Cast(skill);
        Assert.True(_rig.Until(() => skill.Pair.Right != null, 60), "no split");
        Monster copy = Monster.entitySet.First(c => c.UniqueId == skill.SummonList[0]);
        m.HitMgr.SelfDie(0);
        Assert.False(skill.Splitting);
        Assert.False(copy.SelfPause);
        Vector3 stood = copy.Transform.Position;
        _rig.Frame(30);
        Assert.Equal(stood, copy.Transform.Position);
    }

    /// <summary>
    /// The ring lies on the caster's right and forward axes, centred on the enemy and scaled by
    /// Distance 4. Shadow 0, at 0.5 and 1, stands 2 to the right and 4 forward; shadow 1 stands 4
    /// to the right. Shadows 6 and 7 of row 474 have offset 0.
    /// </summary>
    [Theory]
    [InlineData(473, 6)]
    [InlineData(474, 8)]
    public void The_shadows_stand_on_the_hexagon_around_the_enemy_and_past_the_sixth_on_its_spot(int row, int count)
    {
        Monster m = _rig.Make(new Vector3(0f, 0f, -6f));
        Character hero = _rig.Enemy(m, new Vector3(1f, 0f, 1f));
        MonsterXSummonShadowSkill skill = _rig.Equip<MonsterXSummonShadowSkill>(m, row);
        MoveRig.Cast(skill);
        Vector3 r = m.Transform.Right;
        Vector3 f = m.Transform.Forward;
        MoveRig.Event(skill, "skill/skillTrigger");
        float[] h = [0.5f, 1f, 0.5f, -0.5f, -1f, -0.5f, 0f, 0f];
        float[] v = [1f, 0f, -1f, -1f, 0f, 1f, 0f, 0f];
        Assert.Equal(count, skill.ShadowPosList.Count);
        for (int i = 0; i < count; i++)
        {
            Vector3 expected = hero.position + (r * h[i] * 4f) + (f * v[i] * 4f);
            Assert.True(Vector3.Distance(expected, skill.ShadowPosList[i]) < 0.05f, "shadow " + i + " at " + skill.ShadowPosList[i] + ", expected " + expected);
        }

        Assert.True(_rig.Until(() => skill.ShadowList.Count == count, 60), "the shadows never came");
        Assert.True(m.immuneHit && m.immuneControl);
    }

    /// <summary>
    /// Follows a cast to its end. AttackTime is 5 seconds after the trigger, Started turns false
    /// when the shadows are sent in, Stopped turns true with the last death, and InCast holds until
    /// the animator has left charge_end.
    /// </summary>
    [Fact]
    public void The_shadows_strike_five_seconds_after_they_come_a_twentieth_apart_and_the_end_comes_when_the_last_dies()
    {
        Monster m = _rig.Make(new Vector3(0f, 0f, -6f));
        _rig.Enemy(m, Vector3.Zero);
        MonsterXSummonShadowSkill skill = _rig.Equip<MonsterXSummonShadowSkill>(m, 473);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        float came = Time.Now;
        Assert.True(_rig.Until(() => skill.ShadowList.Count == 6, 60));
        Assert.Equal(came + 5f, skill.AttackTime, 2);
        Assert.All(skill.ShadowList, s => Assert.NotEqual(MonsterXSummonShadowSkill.AttackState, State(s).State));
        Assert.True(_rig.Until(() => !skill.Started, 600), "never sent in");
        Assert.True(Time.Now >= came + 5f);
        List<Monster> shadows = skill.ShadowList.ToList();
        float first = State(shadows[0]).Time;
        for (int i = 0; i < shadows.Count; i++)
        {
            Assert.Equal(MonsterXSummonShadowSkill.AttackState, State(shadows[i]).State);
            // All six already hold the attack state; only their stamped times differ, the sixth
            // having first + 0.25.
            Assert.Equal(first + (0.05f * i), State(shadows[i]).Time, 3);
        }

        foreach (Monster s in shadows)
        {
            Assert.False(skill.Stopped);
            s.HitMgr.SelfDie(0);
            Assert.False(s.Object.ActiveSelf);
        }

        Assert.True(skill.Stopped);
        Assert.True(_rig.Until(() => MoveRig.InState(m, "charge_end"), 60), "no end state");
        Assert.True(_rig.Until(() => !skill.InCast, 60), "leaving the end state did not stop");
        Assert.False(m.immuneHit || m.immuneControl || m.immuneForceMove);
    }

    /// <summary>
    /// The normal wait is 5 seconds, but here the first shadow's time must fall within half a
    /// second of the death. Update is called by hand so that no frame has to pass before the
    /// checks.
    /// </summary>
    [Fact]
    public void A_caster_dying_while_its_shadows_wait_sends_them_at_once()
    {
        Monster m = _rig.Make(new Vector3(0f, 0f, -6f));
        _rig.Enemy(m, Vector3.Zero);
        MonsterXSummonShadowSkill skill = _rig.Equip<MonsterXSummonShadowSkill>(m, 473);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.True(_rig.Until(() => skill.ShadowList.Count == 6, 60));
        List<Monster> shadows = skill.ShadowList.ToList();
        float died = Time.Now;
        m.HitMgr.SelfDie(0);
        skill.Update();
        Assert.False(skill.Started);
        Assert.All(shadows, s => Assert.Equal(MonsterXSummonShadowSkill.AttackState, State(s).State));
        Assert.InRange(State(shadows[0]).Time, died, died + 0.5f);
    }

    /// <summary>
    /// Two casts that get no shadows. Row 475 has an enemy to surround but no monster to make, so
    /// the skill waits out its 5 seconds before it stops. Without an enemy there is no centre for
    /// the ring, so no position is worked out and the cast ends within 60 frames.
    /// </summary>
    [Fact]
    public void Shadows_that_never_come_end_the_cast_after_the_wait_and_a_cast_without_an_enemy_ends_at_once()
    {
        Monster m = _rig.Make(new Vector3(0f, 0f, -6f));
        _rig.Enemy(m, Vector3.Zero);
        MonsterXSummonShadowSkill skill = _rig.Equip<MonsterXSummonShadowSkill>(m, 475);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        float came = Time.Now;
        Assert.True(_rig.Until(() => skill.Stopped, 600), "the cast waited for good");
        Assert.True(Time.Now >= came + 5f);
        Assert.True(_rig.Until(() => !skill.InCast, 60), "never stopped");

        Monster alone = _rig.Make(new Vector3(5f, 0f, 5f));
        MonsterXSummonShadowSkill lone = _rig.Equip<MonsterXSummonShadowSkill>(alone, 473);
        MoveRig.Cast(lone);
        MoveRig.Event(lone, "skill/skillTrigger");
        Assert.Empty(lone.ShadowPosList);
        Assert.True(_rig.Until(() => !lone.InCast, 60), "no enemy, yet the cast stayed");
        Assert.False(alone.immuneHit || alone.immuneControl);
    }

    /// <summary>
    /// Reads the AI state record that shows whether a shadow was sent in (State) and for what
    /// moment (Time). A monster without the record makes the test fail with an exception.
    /// </summary>
    private static MAI_MonsterAiStateParam State(Monster m) => m.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!;
}
