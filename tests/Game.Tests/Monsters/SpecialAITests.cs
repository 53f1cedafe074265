/*
 * Puts one monster at a time under a named AI controller, gives it a target at a set distance and
 * checks which skill indexes its gate offers. GateRig builds the monster and the target, fixes the
 * random draws and reads the gate, so a case sets up its scene and draws first and asks the gate
 * last. The expected lists are compared in order, so a reordered list fails as surely as a missing
 * index. The scientist and the flasher are checked by other means: the first by the move target
 * left by BeforeMonsterSkill, the second by the skill list cached after game events.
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

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests rely on because
/// they send through the static GameEventCenter.
/// </summary>
[Collection("GameState")]
public sealed class SpecialAITests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every row starts with its own rig
    /// and Dispose takes it down afterwards.
    /// </summary>
    private readonly GateRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row is distance, dash direction (null for no dash) and expected indexes. The monster
    /// stands at the origin with the hero on +Z, so a +Z dash leads away and a -Z dash leads
    /// towards it. Dashing away gives [6, 0] at 6 m and also at 20 m, where distance alone would
    /// call for the leap; dashing towards it gives the same list as standing still.
    /// </summary>
    public static TheoryData<float, Vector3?, int[]> JumpLists => new()
    {
        { 12f, null, [] },
        { 12.5f, null, [1] },
        { 3f, null, [0] },
        { 6f, null, [4, 6, 5, 7, 2] },
        { 6f, Vector3.UnitZ, [6, 0] },
        { 20f, Vector3.UnitZ, [6, 0] },
        { 6f, -Vector3.UnitZ, [4, 6, 5, 7, 2] },
    };

    [Theory]
    [MemberData(nameof(JumpLists))]
    public void A_jumper_leaps_beyond_twelve_offers_nothing_at_exactly_twelve_and_punishes_a_dash_away(float distance, Vector3? dash, int[] expected)
    {
        Monster m = _rig.Make("MonsterAI_Jump", Vector3.Zero);
        Character hero = _rig.Target(m, new Vector3(0, 0, distance));
        if (dash is { } dir)
        {
            GateRig.Dash(hero, dir);
        }

        // The draw is fixed before the gate is read; with a free draw the same distance could give
        // another list.
        GateRig.Draws(m.AiMgr!, r100: 60f);
        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// Index 4 is the answer to a rocket and comes ahead of what the distance gives: 6 m yields [1,
    /// 2] for a pistol and [4, 1, 2] for a rocket, while 2 m yields [4, 0].
    /// </summary>
    [Theory]
    [InlineData(GunType.RocketGun, 6f, new[] { 4, 1, 2 })]
    [InlineData(GunType.RocketGun, 2f, new[] { 4, 0 })]
    [InlineData(GunType.Pistol, 6f, new[] { 1, 2 })]
    public void A_batter_returns_a_rocket_fired_at_it_within_half_a_second_and_records_the_shot(GunType gun, float distance, int[] expected)
    {
        Monster m = _rig.Make("MonsterAI_Baseball", Vector3.Zero);
        // Pins the type at position 1 of the check list, since the expected lists refer to actions
        // by position.
        Assert.IsType<ActionKeepDistMoveAround>(m.AiMgr!.ActionCheckList[1]);
        Character hero = _rig.Target(m, new Vector3(0, 0, distance));
        _rig.Shot(hero, ShootPrecise.Low, gun);
        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
        // The record is there after either gun, but it is valid for the rocket alone, so a reader
        // has to ask IsValid before using its shooter or bullet.
        MAI_BulletShootParam record = m.BehaviourBase.Get<MAI_BulletShootParam>(ETargetBehaviour.Behaviour_BulletShoot)!;
        Assert.Equal(gun == GunType.RocketGun, record.IsValid());
        if (gun == GunType.RocketGun)
        {
            Assert.Same(hero, record.shootter);
            // The record holds the very bullet object listed in the hero's own shoot record, not
            // an equal one.
            Assert.Same(hero.BehaviourBase.Get<MAI_ShootParam>(ETargetBehaviour.Behaviour_Shoot)!.bulletList[0], record.bullet);
        }

        // Once half a second has passed the shot no longer counts, so index 4 must be gone. The
        // pistol row never had it and passes here as well.
        _rig.Seconds(0.5f);
        Assert.DoesNotContain(4, GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// With open ground behind, ShortJump at 4 m offers 3. With the wall there the draw decides: 80
    /// gives 4, 79 gives 1 and 40 gives 2, so 80 itself belongs to the upper band. The Up and
    /// UpCopy controllers share index 0 but part at 12 m, where Up adds 5 and UpCopy adds nothing.
    /// At 15 m ShortJump offers nothing.
    /// </summary>
    [Theory]
    [InlineData("MonsterAI_ShortJump", 4f, false, 50f, new[] { 3 })]
    [InlineData("MonsterAI_ShortJump", 4f, true, 80f, new[] { 4 })]
    [InlineData("MonsterAI_ShortJump", 4f, true, 79f, new[] { 1 })]
    [InlineData("MonsterAI_ShortJump", 4f, true, 40f, new[] { 2 })]
    [InlineData("MonsterAI_ShortJumpUp", 6f, false, 80f, new[] { 0, 5, 4 })]
    [InlineData("MonsterAI_ShortJumpUp", 12f, false, 80f, new[] { 0, 5 })]
    [InlineData("MonsterAI_ShortJumpUpCopy", 12f, false, 80f, new[] { 0 })]
    [InlineData("MonsterAI_ShortJumpUpCopy", 6f, false, 50f, new[] { 0, 1 })]
    [InlineData("MonsterAI_ShortJump", 15f, false, 80f, new int[0])]
    public void A_short_jumper_jumps_back_onto_open_ground_and_otherwise_long_or_aside(string controller, float distance, bool wallBehind, float r100, int[] expected)
    {
        if (wallBehind)
        {
            // The target is on +Z, so a box around z = -4.5 blocks the ground the monster would
            // jump back onto.
            GateRig.Floor((new Vector3(0, 1, -4.5f), new Vector3(10, 2, 1)));
        }

        Monster m = _rig.Make(controller, Vector3.Zero);
        _rig.Target(m, new Vector3(0, 0, distance));
        GateRig.Draws(m.AiMgr!, r100: r100);
        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// Exactly 4 m still counts as near and gives [1, 0], while 4.1 m already gives the far list.
    /// Its first entry stays 2, and the second is 3 for a draw of 50 and 4 for a draw of 10.
    /// </summary>
    [Theory]
    [InlineData(4f, 50f, new[] { 1, 0 })]
    [InlineData(4.1f, 50f, new[] { 2, 3 })]
    [InlineData(6f, 10f, new[] { 2, 4 })]
    public void A_licker_licks_within_four_and_steps_aside_three_metres_beyond(float distance, float r100, int[] expected)
    {
        Monster m = _rig.Make("MonsterAI_Licker", Vector3.Zero);
        _rig.Target(m, new Vector3(0, 0, distance));
        GateRig.Draws(m.AiMgr!, r100: r100);
        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// At 6 m, precise fire cuts [1, 4, 0, 3] down to index 3 alone.
    /// </summary>
    [Theory]
    [InlineData(2f, false, new[] { 2, 3 })]
    [InlineData(6f, false, new[] { 1, 4, 0, 3 })]
    [InlineData(6f, true, new[] { 3 })]
    public void A_panzer_elite_guards_under_precise_fire(float distance, bool precise, int[] expected)
    {
        Monster m = _rig.Make("MonsterAI_PanzerElite", Vector3.Zero);
        Character hero = _rig.Target(m, new Vector3(0, 0, distance));
        if (precise)
        {
            _rig.Shot(hero, ShootPrecise.Middle);
        }

        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
        // The same gate is asked again after the hero dies: a dead target leaves nothing to offer,
        // whatever the distance or the fire before it.
        hero.HitMgr.SelfDie(0);
        Assert.Empty(GateRig.Gate(m.AiMgr!));
    }

    [Fact]
    public void A_rocketeer_fires_only_along_a_clear_line()
    {
        Monster m = _rig.Make("MonsterAI_Roket", Vector3.Zero);
        _rig.Target(m, new Vector3(0, 0, 10));
        Assert.Equal([0, 1], GateRig.Gate(m.AiMgr!));

        // The wall stands at z = 5, halfway along the 10 m line to the target. It takes index 0
        // away, while index 1 does not need a clear line and stays.
        SceneObject wall = new(_rig.World, "wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 1);
        _rig.Seconds(0.05f);
        Assert.Equal([1], GateRig.Gate(m.AiMgr!));
    }

    [Fact]
    public void A_scientist_flees_back_when_the_ground_behind_is_open_aside_when_not_and_stays_without_a_target()
    {
        // Made before any hero exists, so it has no target: BeforeMonsterSkill still returns true
        // but sets no move.
        Monster alone = _rig.Make("MonsterAI_Scientist", new Vector3(30, 0, 0));
        Assert.True(alone.AiMgr!.BeforeMonsterSkill());
        Assert.False(alone.MoveMgr.HasMoveTarget);

        Monster m = _rig.Make("MonsterAI_Scientist", Vector3.Zero);
        Character hero = _rig.Target(m, new Vector3(0, 0, 4));
        Assert.True(m.AiMgr!.BeforeMonsterSkill());
        Assert.True(m.MoveMgr.HasMoveTarget);
        // The hero is 4 m away on +Z, so the flight ends 5 m off in the opposite direction.
        Assert.Equal(new Vector3(0, 0, -5), m.MoveMgr.MoveToPos);

        Monster cornered = _rig.Make("MonsterAI_Scientist", new Vector3(40, 0, 0));
        hero.position = new Vector3(40, 0, 4);
        // The existing hero is moved and entered as an enemy by hand, so one hero serves several
        // scientists in turn.
        cornered.HatredMgr.AddEnemyHatred(hero, false, 5f);
        GateRig.Floor((new Vector3(40, 1, -4.5f), new Vector3(10, 2, 1)));
        GateRig.Draws(cornered.AiMgr!, r100: 70f);
        Assert.True(cornered.AiMgr!.BeforeMonsterSkill());
        // With the way back blocked and a draw of 70, the 5 m go sideways along +X, from x = 40 to
        // 45.
        Assert.Equal(new Vector3(45, 0, 0), cornered.MoveMgr.MoveToPos);
        Assert.Equal(SkillSelectType.en_Loop, cornered.AiMgr.Params!.CastSkillMode);

        hero.position = new Vector3(40, 0, 5);
        Monster calm = _rig.Make("MonsterAI_Scientist", new Vector3(60, 0, 0));
        // The hero is an enemy here too, but about 20.6 m away (20 across, 5 along), so the
        // scientist stays where it is.
        calm.HatredMgr.AddEnemyHatred(hero, false, 5f);
        Assert.True(calm.AiMgr!.BeforeMonsterSkill());
        Assert.False(calm.MoveMgr.HasMoveTarget);
    }

    [Fact]
    public void A_flasher_flashes_when_hit_outside_its_flash_and_any_flash_stop_brings_it_back_to_its_first_skill()
    {
        // Rows 120 and 121 give each of the two monsters an XFlash skill of its own. The table is
        // written before either monster is made, so both are built with these rows in place.
        _rig.Skills.Rig.Combat.Tables.Write(MonsterSkillDeploy.TablePath, SkillRig.SkillRows + "120\tXFlash\tattack\tfalse\t0\t1\t" + GateRig.RowOf("MonsterAI_HitFlash") + "\t1\t0\t1\tfalse\t1\t1\t\r\n"
            + "121\tXFlash\tattack\tfalse\t0\t1\t" + GateRig.RowOf("MonsterAI_Worker") + "\t0\t0\t1\tfalse\t1\t1\t\r\n");
        Monster m = _rig.Make("MonsterAI_HitFlash", Vector3.Zero);
        MonsterAIBase ai = m.AiMgr!;
        Assert.True(m.immuneHit);
        Assert.Equal([0], ai.SkillAction!.CachedSkillIndexes);
        Monster other = _rig.Make("MonsterAI_Worker", new Vector3(5, 0, 0));

        // Another monster's hit is none of its business.
        GameEventCenter.Send("monsterHit", other);
        Assert.Equal([0], ai.SkillAction.CachedSkillIndexes);

        // A hit during its own flash must not change the list, so the flash is put in cast before
        // the event is sent.
        m.SkillMgr.LogicCastSkill(120, null);
        MonsterSkill flash = m.SkillMgr.CurrSkill!;
        Assert.True(flash.InCast);
        GameEventCenter.Send("monsterHit", m);
        Assert.Equal([0], ai.SkillAction.CachedSkillIndexes);

        // The flag is cleared by hand because StopSkill is the path that resets the list, and this
        // step needs a flash that is over without that reset.
        flash.InCast = false;
        GameEventCenter.Send("monsterHit", m);
        Assert.Equal([1], ai.SkillAction.CachedSkillIndexes);

        // Another monster's flash stop resets this one too.
        other.SkillMgr.LogicCastSkill(121, null);
        other.SkillMgr.CurrSkill!.StopSkill();
        Assert.Equal([0], ai.SkillAction.CachedSkillIndexes);

        // After OnDestory both signals are sent once more. What is checked is the log: no line at
        // error level or above may mention HitFlash.
        ai.OnDestory();
        other.SkillMgr.LogicCastSkill(121, null);
        other.SkillMgr.CurrSkill!.StopSkill();
        GameEventCenter.Send("monsterHit", m);
        Assert.DoesNotContain(_rig.Skills.Rig.Log.Lines, l => l.Level >= LogLevel.Error && l.Text.Contains("HitFlash", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shocked_robot_follows_its_shock_state_answers_a_close_target_in_its_normal_state_and_falls_back_with_its_tint()
    {
        // An inactive child with a renderer is hung on the model before the robot is made, so the
        // tint check at the end covers a hidden part too.
        SceneObject skin = new(_rig.World, "skin");
        skin.AddComponent<MeshRenderer>();
        skin.SetActive(false);
        skin.Transform.SetParent(_rig.Skills.Animated.Transform, false);
        Monster m = _rig.Make("MonsterAI_ShockedRobot", Vector3.Zero);
        var ai = _rig.Ai<MonsterAI_ShockedRobot>(m);
        Character hero = _rig.Target(m, new Vector3(0, 0, 4.9f));
        // In the normal state at 4.9 m the draw alone picks the answer: 2.5 gives 5 and 0 gives 3.
        GateRig.Draws(ai, other: 2.5f);
        Assert.Equal([5], GateRig.Gate(ai));
        GateRig.Draws(ai, other: 0f);
        Assert.Equal([3], GateRig.Gate(ai));

        // State 3 answers with 2 both near and far, so distance plays no part there, and asking
        // the gate leaves the state as it was.
        foreach ((float d, int[] expected) in new[] { (4.9f, new[] { 2 }), (20f, new[] { 2 }) })
        {
            hero.position = new Vector3(0, 0, d);
            GateRig.State(m, 3);
            Assert.Equal(expected, GateRig.Gate(ai));
            Assert.Equal(3, ai.State);
        }

        GateRig.State(m, 5);
        Assert.Equal([1], GateRig.Gate(ai));
        GateRig.State(m, 4);
        Assert.Equal([0], GateRig.Gate(ai));

        // Past the record's second the robot is itself again.
        _rig.Seconds(1.1f);
        ai.OnUpdate();
        Assert.Equal(1, ai.State);
        MAI_MonsterAiStateParam record = m.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!;
        Assert.Equal(1, record.State);
        // The record is valid again after its time ran out, so the fall-back writes state 1 afresh
        // instead of merely letting the old state lapse.
        Assert.True(record.IsValid());
        // The true argument includes inactive children; without it the hidden skin would not be
        // found.
        MeshRenderer tinted = m.Object.GetComponentInChildren<MeshRenderer>(true)!;
        Assert.Equal(MonsterAI_ShockedRobot.NormalTint, tinted.Material.GetColor(MonsterAI_ShockedRobot.SelfColor));
    }
}
