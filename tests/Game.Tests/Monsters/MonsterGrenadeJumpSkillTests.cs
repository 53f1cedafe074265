/*
 * Runs the grenade-throwing and jumping skills of monsters in a stepped world and checks where
 * things land, what gets hurt and what is cleaned up. A test makes a monster on the rig, equips a
 * skill by its row number, casts it or fires its trigger event, and then steps frames until a
 * condition holds or a frame limit runs out. The row number decides the parameters, which sit in
 * the JSON column of the table text given to the rig. xunit builds a new instance for each test,
 * so the rig and the grenade model are fresh each time and Dispose ends the rig.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// Test classes in one xunit collection do not run in parallel with each other. These tests need
/// that, as they read the static clock and use static factories.
/// </summary>
[Collection("GameState")]
public sealed class MonsterGrenadeJumpSkillTests : IDisposable
{
    /// <summary>
    /// Left without its closing brace on purpose: each row adds its own fields, if it has some, and
    /// then closes the object.
    /// </summary>
    private const string Jump = "{\"jumpTime\":0.3,\"distance\":2";

    /// <summary>
    /// Tab-separated columns with the JSON parameters last. Rows of the same skill differ only in
    /// what a test compares: 214 has no direction where 215 has h_dir 1, and 218 lacks the
    /// fickEffect that 217 has. Row 220 spells its key DoodadId, while row 215 uses doodadId.
    /// </summary>
    private const string Rows =
        "213\tXGrenades\tthrow\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"throwCount\":3,\"totalAngle\":60,\"throwDist\":6,\"rollDist\":1,\"throwHeight\":0.5,\"explosionRange\":2,\"bombEffect\":\"" + FireRig.Blast + "\",\"fickEffect\":\"" + FireRig.Trail + "\",\"throwTime\":0.5,\"rollTime\":0.2,\"targetPlayer\":1}\r\n"
        + "214\tXShortJump\tjump\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t" + Jump + "}\r\n"
        + "215\tXShortJump\tjump\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t" + Jump + ",\"h_dir\":1,\"doodadId\":40}\r\n"
        + "216\tXHidingJump\tjump\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t" + Jump + ",\"h_dir\":1,\"skinPath\":\"skin\",\"buffId\":12}\r\n"
        + "217\tXFlashBombJump\tjump\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t" + Jump + ",\"fickEffect\":\"" + FireRig.Trail + "\",\"throwDist\":4,\"throwTime\":0.3,\"rollTime\":0.1,\"bombRang\":2,\"debuffId\":12,\"flashEffect\":\"" + FireRig.Blast + "\"}\r\n"
        + "218\tXFlashBombJump\tjump\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t" + Jump + ",\"throwDist\":4,\"throwTime\":0.3,\"bombRang\":2,\"debuffId\":12}\r\n"
        + "219\tXAid\tjump\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t" + Jump + "}\r\n"
        + "220\tXShortJumpDoodad\tjump\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t" + Jump + ",\"DoodadId\":41}\r\n";

    private readonly FireRig _rig = new(Rows);
    private readonly SceneObject _grenade;

    public MonsterGrenadeJumpSkillTests()
    {
        // Rows 216, 217 and 218 name buff 12, so its record must be in the tables before one of
        // those skills puts it on.
        BuffFixtures.WritePlain(_rig.Tables, 12);
        // The model that the skills copy their grenades from. It lies 600 below the ground, out of
        // reach of the fights, and CountCopies leaves it out by reference.
        _grenade = new SceneObject(_rig.World, "grenadeModel");
        _grenade.Transform.Position = new Vector3(0, -600, 0);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_throw_of_six_with_top_height_half_peaks_three_up_halfway_and_its_blast_time_is_set_once_to_throw_plus_roll()
    {
        // The height is a share of the distance thrown: 6 × 0.5 gives a peak of 3, above the
        // midpoint at x = 3.
        Assert.Equal(new Vector3(3, 3, 0), MonsterGrenadesManager.GetApex(Vector3.Zero, new Vector3(6, 0, 0), 0.5f, 0.5f));
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXGrenadesSkill>(m, 213);
        var o = new SceneObject(_rig.World, "grenade");
        MonsterGrenadesManager g = o.AddComponent<MonsterGrenadesManager>();
        float now = Time.Now;
        g.setTarget(new Vector3(6, 0, 0), new Vector3(7, 0, 0), Vector3.Zero, 0.5f, 2f, 0, FireRig.Blast, null, m, 1, 1, skill, 1f, 0.3f);
        // The last two arguments are the throw and roll times, so the blast is due 1 + 0.3 = 1.3
        // seconds after the call.
        Assert.Equal(now + 1.3f, g.damageEffect!.BombTime, 4);
        float top = 0f;
        bool rolled = false;
        // The grenade may be destroyed within a frame, so it is tested for life again after the
        // step, before its state is read.
        for (int i = 0; i < 90 && EngineObject.IsAlive(g); i++)
        {
            _rig.Frame();
            if (EngineObject.IsAlive(g))
            {
                top = MathF.Max(top, o.Transform.Position.Y);
                rolled |= g.Rolling;
                // Checked in every frame, so that a blast time set again when the roll starts
                // would be noticed.
                Assert.Equal(now + 1.3f, g.damageEffect!.BombTime, 4);
            }
        }

        // Frames only sample the arc and can step over the exact peak, hence the slack below 3;
        // above it there is room for rounding alone.
        Assert.InRange(top, 2.9f, 3.0001f);
        Assert.True(rolled);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_blast_with_nobody_in_range_leaves_its_doodad_and_one_whose_effect_never_loads_still_hurts()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXGrenadesSkill>(m, 213);
        Character hero = _rig.Enemy(m, new Vector3(-6, 0, 6));
        float full = hero.AttrMgr.GetCurHp();

        // Lands about 11 units from the hero, far outside its range of 2, so only the doodad can
        // show that it went off.
        MonsterGrenadesManager empty = Throw(m, skill, new Vector3(5, 0, 5), 40, FireRig.Blast);
        // Lands half a unit from the hero with an effect path that cannot be loaded: damage must
        // not wait for the effect.
        MonsterGrenadesManager broken = Throw(m, skill, new Vector3(-6, 0, 5.5f), 0, "fx/missing.prefab");
        Assert.True(WaitFor(() => empty.Object.IsDestroyed && broken.Object.IsDestroyed && empty.LeftDoodad != null, 120), "a grenade hung in the air");
        Assert.IsType<Doodad>(empty.LeftDoodad);
        Assert.True(hero.AttrMgr.GetCurHp() < full, "the blast without its effect hurt nobody");
    }

    [Fact]
    public void A_fan_runs_from_plus_half_the_angle_down_to_minus_half_and_every_aimed_roll_ends_at_the_target()
    {
        // Three grenades over 60 degrees stand 30 apart, starting at +30. A single one has no gap
        // to compute and takes that first edge, 30.
        Assert.Equal(new[] { 30f, 0f, -30f }, Enumerable.Range(0, 3).Select(i => MonsterXGrenadesSkill.GetFanAngle(i, 3, 60f)));
        Assert.Equal(30f, MonsterXGrenadesSkill.GetFanAngle(0, 1, 60f));
        // Turning +Z by 30 degrees gives x = sin 30 = 0.5 and z = cos 30 = 0.866, so a positive
        // angle turns towards +X.
        Vector3 turned = MonsterXGrenadesSkill.TurnAboutUp(Vector3.UnitZ, 30f);
        Assert.Equal(0.5f, turned.X, 4);
        Assert.Equal(0.8660254f, turned.Z, 4);

        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(1, 0, 5));
        var skill = _rig.Equip<MonsterXGrenadesSkill>(m, 213);
        // With no model set and no cast made, the trigger event must pass without throwing.
        FireRig.Event(skill, "skill/skillTrigger");
        Assert.Empty(skill.Thrown);

        skill.Model = _grenade;
        m.SkillMgr.LogicCastSkill(213, null);
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        FireRig.Event(skill, "skill/skillTrigger");
        Assert.Equal(3, skill.Thrown.Count);
        float full = hero.AttrMgr.GetCurHp();
        foreach (MonsterGrenadesManager g in skill.Thrown)
        {
            // Height is dropped on the grenade's side, since only the spot on the ground counts.
            // All three fly at different angles, yet each roll has to close the gap to the hero.
            Assert.True(Vector3.Distance(new Vector3(g.rollTarget.X, 0, g.rollTarget.Z), hero.position) < 0.05f, "a roll ends at " + g.rollTarget);
            Assert.NotNull(g.fickEffect);
        }

        // Grenades thrown by the skill end switched off but not destroyed, because the rack keeps
        // them for the next fan. Those set up by hand in the other tests are destroyed instead.
        Assert.True(WaitFor(() => skill.Thrown.All(g => g.Bombed && !g.Object.ActiveSelf), 120), "the fan never went off");
        Assert.True(hero.AttrMgr.GetCurHp() < full);

        // The next fan throws the parked copies again, each as a fresh grenade, and makes none.
        MonsterGrenadesManager[] first = skill.Thrown.ToArray();
        // The count includes parked copies. If it stays the same while Parked falls from 3 to 0,
        // the second fan was made wholly from the first one's grenades.
        int copies = CountCopies();
        Assert.Equal(3, skill.Rack.Parked);
        full = hero.AttrMgr.GetCurHp();
        FireRig.Event(skill, "skill/skillTrigger");
        Assert.Equal(copies, CountCopies());
        Assert.Equal(0, skill.Rack.Parked);
        Assert.All(skill.Thrown, g =>
        {
            Assert.Contains(g, first);
            // State left from the first flight would break the second: a grenade still marked as
            // bombed, for example, would end the wait below at once.
            Assert.True(g.Object.ActiveSelf && !g.Bombed && !g.Rolling && g.LeftDoodad == null);
            Assert.NotNull(g.fickEffect);
        });
        Assert.True(WaitFor(() => skill.Thrown.All(g => g.Bombed), 120), "the second fan never went off");
        Assert.True(hero.AttrMgr.GetCurHp() < full, "the grenades thrown again hurt nobody");

        // A blast whose effect waits in its pool is played without allocating: no callback is made for it.
        Assert.True(EffectFactory.TryCreateNow(FireRig.Blast, out Effect? spare));
        // Given back at once so that one is waiting in the pool for the measured call.
        EffectFactory.DestroyEffect(spare, 0f, true);
        // The counter covers everything this thread allocates, so nothing else may be put between
        // the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        MonsterGrenadesManager.PlayBlastEffect(FireRig.Blast, Vector3.Zero);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Once the skill goes, so do its parked copies.
        skill.OnDestroy();
        _rig.Frame(2);
        Assert.All(first, g => Assert.True(g.Object.IsDestroyed));
    }

    /// <summary>
    /// Row 214 has neither h_dir nor a direction record, so its offset is zero and the jump goes up
    /// and down in place. The monster must still pass through its end state, which turns navigation
    /// on again.
    /// </summary>
    [Fact]
    public void A_jump_without_factors_or_direction_record_hops_on_the_spot_and_a_record_replaces_both_factors()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var still = _rig.Equip<MonsterXShortJumpSkill>(m, 214);
        m.SkillMgr.LogicCastSkill(214, null);
        Assert.True(WaitFor(() => still.InJump, 30));
        Assert.False(m.MoveMgr.EnabledNavigate);
        Assert.True(WaitFor(() => !still.InCast, 120), "the hop on the spot never ran its end state");
        Assert.Equal(Vector3.Zero, new Vector3(m.Transform.Position.X, 0, m.Transform.Position.Z));
        Assert.True(m.MoveMgr.EnabledNavigate);
        Assert.False(m.immuneHit);

        // A fresh record of (0, 1) sends row 215 (one to the right) two ahead instead, and it leaves its doodad behind.
        var side = _rig.Equip<MonsterXShortJumpSkill>(m, 215);
        // The record's factors are multiplied by the row's distance: (0, 1) × 2 lands at z = 2. If
        // h_dir 1 still counted, x would be 2 as well.
        m.BehaviourBase.Set<MAI_MonsterAiMoveDirectionParam>(ETargetBehaviour.Behaviour_MonsterAiMoveDir, r => r.Set(0, 1));
        m.SkillMgr.LogicCastSkill(215, null);
        Assert.True(WaitFor(() => !side.InCast, 120));
        Assert.Equal(0f, m.Transform.Position.X, 2);
        Assert.Equal(2f, m.Transform.Position.Z, 2);
        Assert.IsType<Doodad>(side.TakeOffDoodad);
        // The doodad stays at z = 0, where the jump began, and does not travel with the monster to
        // z = 2.
        Assert.Equal(0f, side.TakeOffDoodad!.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_doodad_dropped_ahead_lands_distance_ahead_and_is_started_though_its_row_waits_for_a_controller()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXShortJumpDoodadSkill>(m, 220);
        // Only the trigger event is fired, without a cast, so the doodad comes from the event
        // alone and the monster has not moved when the expected spot is worked out.
        FireRig.Event(skill, "skill/skillTrigger");
        Assert.True(WaitFor(() => skill.AheadDoodad != null, 30), "no doodad ahead");
        Doodad ahead = Assert.IsType<Doodad>(skill.AheadDoodad);
        Assert.True(ahead.IsStart, "the doodad dropped ahead stays inert");
        Vector3 expected = m.position + (m.Transform.Forward * 2f);
        Assert.True(Vector3.Distance(expected, ahead.Transform.Position) < 0.01f, "the doodad lies at " + ahead.Transform.Position);
    }

    [Fact]
    public void A_stop_mid_jump_leaves_the_monster_where_it_was_with_navigation_on_and_no_end_trigger()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXShortJumpSkill>(m, 215);
        m.SkillMgr.LogicCastSkill(215, null);
        // Waits until the monster has visibly moved, so that the stop falls inside the jump and
        // not before its start.
        Assert.True(WaitFor(() => skill.InJump && m.Transform.Position.X > 0.2f, 60));
        skill.StopSkill();
        Vector3 at = m.Transform.Position;
        _rig.Frame(30);
        // Exact equality: a tween still running after the stop would shift the position within
        // these 30 frames.
        Assert.Equal(at, m.Transform.Position);
        Assert.True(m.MoveMgr.EnabledNavigate);
        Assert.False(skill.InCast);
        Assert.False(m.AnimatorMgr.animator!.animator.GetBool("jump_end"));
    }

    /// <summary>
    /// Tweens are pooled, so a handle kept after its tween has ended can point to someone else's.
    /// Both ways in which the skill might kill its old tween are tried: the monster being
    /// destroyed, and a new jump.
    /// </summary>
    [Theory]
    [InlineData("destroyed")]
    [InlineData("jumps again")]
    public void A_hop_that_ended_leaves_alone_the_tween_its_pooled_object_was_made_again_as(string road)
    {
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXShortJumpSkill>(m, 214);
        m.SkillMgr.LogicCastSkill(214, null);
        Assert.True(WaitFor(() => skill.InJump, 30));
        Tween hop = skill.JumpTween!;
        Assert.True(WaitFor(() => !skill.InCast, 120), "the hop never ended");
        // Gives the finished tween time to return to the pool.
        _rig.Frame(2);

        // Someone else's move is made from the hop's object, back in the pool.
        var other = new SceneObject(_rig.World, "other");
        // Five seconds long, so it is still running when the test looks at it at the end.
        Tween theirs = other.Transform.TweenMove(new Vector3(0f, 0f, 5f), 5f);
        // Proves that the pool handed out the very same object. Without this the test could pass
        // with two separate tweens and show nothing.
        Assert.Same(hop, theirs);
        if (road == "destroyed")
        {
            MonsterFactory.DestroyMonster(m);
        }
        else
        {
            m.SkillMgr.LogicCastSkill(214, null);
            Assert.True(WaitFor(() => skill.InJump, 30));
        }

        _rig.Frame();
        Assert.True(theirs.RunsOn(other.Transform), "the monster's " + road + " killed another's move through the hop's old handle");
    }

    [Fact]
    public void A_jump_dies_with_its_monster_and_a_grenade_in_the_air_goes_with_its_object()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXShortJumpSkill>(m, 215);
        m.SkillMgr.LogicCastSkill(215, null);
        Assert.True(WaitFor(() => skill.InJump, 60));
        Tween tween = skill.JumpTween!;
        MonsterFactory.DestroyMonster(m);
        _rig.Frame();
        Assert.False(tween.IsActive);

        Monster thrower = _rig.Make(new Vector3(4, 0, 0));
        var grenades = _rig.Equip<MonsterXGrenadesSkill>(thrower, 213);
        MonsterGrenadesManager g = Throw(thrower, grenades, new Vector3(4, 0, 6), 40, FireRig.Blast);
        // A few frames only, so the grenade is still in its 0.3 second flight when its object is
        // destroyed. The 60 frames after that give a late roll or blast the chance to show itself.
        _rig.Frame(5);
        SceneObject.Destroy(g.Object);
        _rig.Frame(60);
        Assert.False(g.Rolling);
        Assert.False(g.Bombed);
        Assert.Null(g.LeftDoodad);
    }

    [Fact]
    public void A_hiding_jump_stopped_alive_shows_the_model_again_but_one_whose_monster_dies_in_the_air_stays_hidden_until_it_is_parked()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXHidingJumpSkill>(m, 216);
        // Assert.All passes on an empty list, so the visibility checks below mean something only
        // if there are renderers.
        Assert.NotEmpty(skill.Render);
        m.SkillMgr.LogicCastSkill(216, null);
        Assert.True(WaitFor(() => skill.Hidden, 30));
        Assert.All(skill.Render, r => Assert.False(r.Visible));
        Assert.True(m.buffMgr.HasBuffId(12));
        // Stopping must undo both things the jump did: the hidden renderers and buff 12.
        skill.StopSkill();
        Assert.All(skill.Render, r => Assert.True(r.Visible));
        Assert.False(m.buffMgr.HasBuffId(12));

        Monster dying = _rig.Make(new Vector3(-4, 0, 0));
        var hiding = _rig.Equip<MonsterXHidingJumpSkill>(dying, 216);
        dying.SkillMgr.LogicCastSkill(216, null);
        Assert.True(WaitFor(() => hiding.Hidden, 30));
        dying.HitMgr.SelfDie(1);
        Assert.True(WaitFor(() => !hiding.InCast, 10));
        // The skill has ended here too, but death must not bring the model back into sight, unlike
        // the stop above.
        Assert.All(hiding.Render, r => Assert.False(r.Visible));
        Assert.Null(hiding.JumpTween);

        // The pool keeps the model: the monster parked after such a death comes back in sight.
        var hidden = hiding.Render.ToList();
        // The renderers were copied to a list beforehand, so the check holds whatever the
        // destruction does to the skill's own Render.
        MonsterFactory.DestroyMonster(dying);
        Assert.All(hidden, r => Assert.True(r.Visible));
    }

    [Fact]
    public void A_flash_bomb_goes_only_with_an_aid_order_and_its_flash_puts_the_debuff_on_without_damage()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0, 0, 4));
        var skill = _rig.Equip<MonsterXFlashBombJumpSkill>(m, 217);
        skill.Model = _grenade;
        // The first cast has no aid order: the jump runs to its end, and no bomb may come of it.
        m.SkillMgr.LogicCastSkill(217, null);
        Assert.True(WaitFor(() => !skill.InCast, 120), "the jump without an order never ended");
        Assert.Null(skill.LastBomb);

        Monster aided = _rig.Make(new Vector3(5, 0, 0));
        m.BehaviourBase.Set<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder, r => r.Set(EOrder.aid, aided));
        float full = hero.AttrMgr.GetCurHp();
        m.SkillMgr.LogicCastSkill(217, null);
        Assert.True(WaitFor(() => skill.LastBomb != null, 30), "no bomb under the aid order");
        MonsterXFlashBombJumpSkill.MonsterFlashGrenadesManager bomb = skill.LastBomb!;
        Assert.Equal(new Vector3(0.5f), bomb.Transform.LocalScale);
        Assert.Equal(12, bomb.buffId);
        Assert.True(WaitFor(() => bomb.Object.IsDestroyed, 120), "the bomb never went off");
        Assert.True(hero.buffMgr.HasBuffId(12));
        // The hero carries the debuff, so the flash did reach him; unchanged hit points show that
        // it does no damage.
        Assert.Equal(full, hero.AttrMgr.GetCurHp());

        // A row without a trail throws nothing, and makes no copy to stand in the scene.
        var bare = _rig.Equip<MonsterXFlashBombJumpSkill>(m, 218);
        bare.Model = _grenade;
        // Orders go stale, and time has passed since the last one. With a current order, the
        // missing bomb can only be due to the row.
        m.BehaviourBase.Set<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder, r => r.Set(EOrder.aid, aided));
        int copies = CountCopies();
        _rig.Frame(10);
        m.SkillMgr.LogicCastSkill(218, null);
        Assert.True(WaitFor(() => !bare.InCast, 120));
        Assert.Null(bare.LastBomb);
        Assert.Equal(copies, CountCopies());
    }

    /// <summary>
    /// The order decides the landing place, not the row's distance of 2: the monster covers at
    /// least 3 units towards the one at x = 4 and does not pass it.
    /// </summary>
    [Fact]
    public void An_aid_jump_lands_by_the_ordered_monster_and_without_one_runs_its_end_state_on_the_spot()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXAidSkill>(m, 219);
        m.SkillMgr.LogicCastSkill(219, null);
        Assert.True(WaitFor(() => !skill.InCast, 120));
        Assert.Equal(Vector3.Zero, new Vector3(m.Transform.Position.X, 0, m.Transform.Position.Z));

        Monster aided = _rig.Make(new Vector3(4, 0, 0));
        m.BehaviourBase.Set<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder, r => r.Set(EOrder.aid, aided));
        _rig.Frame(90); // the order goes stale: the aid jump takes its monster all the same
        m.SkillMgr.LogicCastSkill(219, null);
        Assert.True(WaitFor(() => !skill.InCast, 120));
        Assert.InRange(m.Transform.Position.X, 3f, 4.01f);
    }

    /// <summary>
    /// Throws a grenade without the skill's rack. Landing point and roll end are the same, so it
    /// stays on the spot during its roll, and the blast comes 0.3 + 0.1 = 0.4 seconds after the
    /// call.
    /// </summary>
    private MonsterGrenadesManager Throw(Monster m, MonsterSkill skill, Vector3 landing, int doodad, string blast)
    {
        var o = new SceneObject(_rig.World, "grenade");
        MonsterGrenadesManager g = o.AddComponent<MonsterGrenadesManager>();
        g.setTarget(landing, landing, m.position, 0.5f, 2f, doodad, blast, null, m, 1, 1, skill, 0.3f, 0.1f);
        return g;
    }

    /// <summary>
    /// Counts root objects whose name begins with the model's name, switched off or not. The
    /// grenades made by hand are called "grenade", which is shorter than "grenadeModel", so they do
    /// not match.
    /// </summary>
    private int CountCopies()
    {
        int n = 0;
        for (int i = 0; i < _rig.World.RootCount; i++)
        {
            SceneObject o = _rig.World.GetRoot(i);
            if (o.Name.StartsWith(_grenade.Name, StringComparison.Ordinal) && o != _grenade && !o.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame, and once
    /// more after the last. The condition can be called up to frames + 1 times and again after
    /// success, so it must not change anything.
    /// </summary>
    private bool WaitFor(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            _rig.Frame();
        }

        return done();
    }
}
