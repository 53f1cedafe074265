/*
 * Checks which skills and actions the monster AI controllers choose in a given situation. A test
 * asks the rig for a monster by controller name, then sets the scene with a target, a wall, a
 * grenade, a shot, health or a random draw. GateRig.Gate then returns the skill indexes the
 * controller lets through, and these are compared in order. Other tests read the action lists, the
 * turret's turning or the animator state directly. In the distance tests the monster stands at the
 * origin, so the target's z is the distance.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// xUnit never runs tests of one collection side by side. The rigs write static game state, as
/// SkillRig.PlayerHero does with GamePlayer.pid, so a parallel test could change it midway.
/// </summary>
[Collection("GameState")]
public sealed class OrdinaryAITests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// rig and world and leaves no monsters or walls to the next.
    /// </summary>
    private readonly GateRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Pairs a controller with its direct base class. MonsterAI_MachineGun is listed under
    /// MonsterAI_Shoot, which has its own row under MonsterAIBase.
    /// </summary>
    public static TheoryData<string, string> Tree => new()
    {
        { "MonsterAI_DieSummon", "MonsterAI_Normal" }, { "MonsterAI_Vip", "MonsterAI_Normal" },
        { "MonsterAI_MachineGun", "MonsterAI_Shoot" }, { "MonsterAI_Soldier", "MonsterAI_Shoot" },
        { "MonsterAI_FireGun_Boss", "MonsterAI_Shoot" }, { "MonsterAI_MachineGun_Boss", "MonsterAI_Shoot" },
        { "MonsterAI_Battery_Forward", "MonsterAI_Battery" }, { "MonsterAI_Battery_NoTurn", "MonsterAI_Battery" },
        { "MonsterAI_Battery_OpenClose", "MonsterAI_Battery" }, { "MonsterAI_Baseball", "MonsterAI_Jump" },
        { "MonsterAI_Shoot", "MonsterAIBase" }, { "MonsterAI_Boss_Bitch", "MonsterAIBase" }, { "MonsterAI_Boss_Otaku", "MonsterAIBase" },
        { "MonsterAI_ShortJumpUpCopy", "MonsterAIBase" }, { "MonsterAI_HitFlash", "MonsterAIBase" }, { "MonsterAI_Car", "MonsterAIBase" },
    };

    [Theory]
    [MemberData(nameof(Tree))]
    public void Every_controller_is_made_by_its_row_name_through_the_allow_list_in_its_place_of_the_class_tree(string controller, string parent)
    {
        // The lookup goes by name and takes the base type the result must fit, so a renamed
        // controller comes back null and fails on the next line.
        Type? type = TypeRegistry.Find(controller, typeof(MonsterAIBase));
        Assert.NotNull(type);
        // Compares the immediate parent only: a class slipped in between the two fails the row
        // even though the controller still inherits from the old parent.
        Assert.Equal(parent, type!.BaseType!.Name);
        // GetConstructor with no types finds only a public parameterless constructor, so adding a
        // required argument to a controller breaks this row.
        Assert.NotNull(type.GetConstructor(Type.EmptyTypes));
        Monster m = _rig.Make(controller, Vector3.Zero);
        // IsType demands the exact type, so a monster that fell back to a parent controller would
        // fail.
        Assert.IsType(type, m.AiMgr);
        Assert.True(m.AiMgr!.Inited);
    }

    [Fact]
    public void Every_family_member_of_the_rig_sets_up_through_its_row()
    {
        foreach (string controller in GateRig.Controllers)
        {
            Monster m = _rig.Make(controller, new Vector3(0, 0, 50));
            Assert.True(m.AiMgr!.Inited, controller);
            // Tears this controller down before the next monster of the loop is made in the same
            // world and at the same point.
            m.AiMgr.OnDestory();
        }

        // Also catches set-up trouble that was only logged: an entry of error level or above that
        // mentions MonsterAI fails the test even when Inited was true for each controller.
        Assert.DoesNotContain(_rig.Skills.Rig.Log.Lines, l => l.Level >= LogLevel.Error && l.Text.Contains("MonsterAI", StringComparison.Ordinal));
    }

    /// <summary>
    /// Skill 1 is the back-off. At 8 m it is not offered (0, 2); at 7.9 m it replaces 2 (0, 1),
    /// unless a wall stands behind, which brings 2 back. At 4.9 m skill 0 drops out as well,
    /// leaving 1 on open ground and 2 against the wall.
    /// </summary>
    [Theory]
    [InlineData(8f, false, new[] { 0, 2 })]
    [InlineData(7.9f, true, new[] { 0, 2 })]
    [InlineData(7.9f, false, new[] { 0, 1 })]
    [InlineData(4.9f, false, new[] { 1 })]
    [InlineData(4.9f, true, new[] { 2 })]
    public void A_gunner_backs_off_only_when_pressed_and_only_onto_open_ground(float distance, bool wallBehind, int[] expected)
    {
        if (wallBehind)
        {
            // The target stands on positive z, so a box at z -4.5 blocks the ground the gunner
            // would retreat onto.
            GateRig.Floor((new Vector3(0, 1, -4.5f), new Vector3(10, 2, 1)));
        }

        Monster m = _rig.Make("MonsterAI_Shoot", Vector3.Zero);
        _rig.Target(m, new Vector3(0, 0, distance));
        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
        Assert.IsType<ActionKeepDistMove>(m.AiMgr!.ActionCheckList[1]);
        // The keep-distance move sits in the check list at index 1 and is not registered as the
        // controller's MoveAction.
        Assert.Null(m.AiMgr.MoveAction);
    }

    /// <summary>
    /// With nobody to measure a distance to, the result is the same as for a target at 4.9 m with
    /// open ground behind: skill 1 alone.
    /// </summary>
    [Fact]
    public void A_gunner_without_target_takes_the_close_branch()
    {
        Monster m = _rig.Make("MonsterAI_Shoot", Vector3.Zero);
        Assert.Equal([1], GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// At 0.4 s after the throw the soldier dodges with skill 1, or with 2 when a wall blocks the
    /// right side. At 0.5 s the window has closed and the plain skill 0 is back, so the limit
    /// itself is outside.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true, false, new[] { 1 })]
    [InlineData(0.4f, true, true, new[] { 2 })]
    [InlineData(0.5f, true, false, new[] { 0 })]
    public void A_soldier_sidesteps_a_grenade_thrown_within_half_a_second(float after, bool threw, bool wallRight, int[] expected)
    {
        if (wallRight)
        {
            GateRig.Floor((new Vector3(2.5f, 1, 0), new Vector3(1, 2, 10)));
        }

        Monster m = _rig.Make("MonsterAI_Soldier", Vector3.Zero);
        Character hero = _rig.Target(m, new Vector3(0, 0, 20));
        // A draw of 50 lies above the range in which a soldier leads with a random dodge (20
        // already gives none), so a dodge seen here can only come from the grenade.
        GateRig.Draws(m.AiMgr!, other: 50f);
        if (threw)
        {
            GateRig.Grenade(hero);
        }

        // Takes off half a 1/60 s frame. With frames rounded up as in SkillRig.Seconds, 0.5 s
        // becomes 29.5 and then exactly 30 frames, and a float error cannot add one more.
        _rig.Seconds(after - (1f / 120f));
        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// At 2.9 m the close strike 3 stands alone. At 6 m the draw decides: 9 puts dodge 1 before
    /// skill 0, 19.5 puts dodge 2 before it, and 20 leaves skill 0 by itself.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 50f, new[] { 3 })]
    [InlineData(6f, 9f, new[] { 1, 0 })]
    [InlineData(6f, 19.5f, new[] { 2, 0 })]
    [InlineData(6f, 20f, new[] { 0 })]
    public void A_soldier_strikes_close_and_now_and_then_leads_with_a_dodge(float distance, float draw, int[] expected)
    {
        Monster m = _rig.Make("MonsterAI_Soldier", Vector3.Zero);
        _rig.Target(m, new Vector3(0, 0, distance));
        GateRig.Draws(m.AiMgr!, other: draw);
        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// Without a shot or grenade the full list comes in the order 1, 3, 0, 2. A grenade or a high
    /// shot cuts it to skill 2, while a low or middle shot leaves nothing to cast.
    /// </summary>
    [Theory]
    [InlineData(null, false, new[] { 1, 3, 0, 2 })]
    [InlineData(null, true, new[] { 2 })]
    [InlineData(ShootPrecise.Low, false, new int[0])]
    [InlineData(ShootPrecise.Middle, false, new int[0])]
    [InlineData(ShootPrecise.High, false, new[] { 2 })]
    public void A_machine_gunner_sprays_at_a_quiet_target_and_answers_only_a_high_shot(ShootPrecise? shot, bool grenade, int[] expected)
    {
        Monster m = _rig.Make("MonsterAI_MachineGun", Vector3.Zero);
        Character hero = _rig.Target(m, new Vector3(0, 0, 10));
        // The pattern matches only a non-null grade, so a null row fires no shot at all.
        if (shot is { } grade)
        {
            _rig.Shot(hero, grade);
        }

        if (grenade)
        {
            GateRig.Grenade(hero);
        }

        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// Columns are controller, target distance, health and the expected skills in order; a negative
    /// distance means no target. Rows come in pairs around a limit: MonsterAI_Basketball gives 1 at
    /// 2.9 m, 0 at 3 m and nothing at 15 m. MonsterAI_WilliamUp changes by health too: at 2 m it
    /// gives 0 with 51 health but 3, 2 with 50.
    /// </summary>
    public static TheoryData<string, float, float, int[]> DistanceGates => new()
    {
        { "MonsterAI_ShootUp", 8f, 100f, [0, 3, 2] },
        { "MonsterAI_ShootUp", 4f, 100f, [1] },
        { "MonsterAI_Worker", 5f, 100f, [1] },
        { "MonsterAI_Worker", 5.1f, 100f, [0, 2, 3] },
        { "MonsterAI_Thinminer", 5f, 100f, [0] },
        { "MonsterAI_Thinminer", 6f, 100f, [1] },
        { "MonsterAI_Basketball", 2.9f, 100f, [1] },
        { "MonsterAI_Basketball", 3f, 100f, [0] },
        { "MonsterAI_Basketball", 15f, 100f, [] },
        { "MonsterAI_Dash", 4.9f, 100f, [0] },
        { "MonsterAI_Dash", 5f, 100f, [1, 2] },
        { "MonsterAI_Dash", 15f, 100f, [] },
        { "MonsterAI_Fireaxe", 4f, 100f, [1, 2] },
        { "MonsterAI_Fireaxe", 10f, 100f, [0] },
        { "MonsterAI_Shield", 4f, 100f, [1] },
        { "MonsterAI_Shield", 16f, 100f, [] },
        { "MonsterAI_SawBit", 4f, 100f, [] },
        { "MonsterAI_William", 2.9f, 100f, [0] },
        { "MonsterAI_William", 3f, 100f, [2, 1] },
        { "MonsterAI_WilliamUp", 2f, 51f, [0] },
        { "MonsterAI_WilliamUp", 6f, 51f, [1, 2] },
        { "MonsterAI_WilliamUp", 2f, 50f, [3, 2] },
        { "MonsterAI_Licker", 4f, 100f, [1, 0] },
        { "MonsterAI_Basketball", -1f, 100f, [1] },
    };

    [Theory]
    [MemberData(nameof(DistanceGates))]
    public void Gates_choose_by_distance_and_health(string controller, float distance, float hp, int[] expected)
    {
        Monster m = _rig.Make(controller, Vector3.Zero, hp);
        if (distance >= 0f)
        {
            _rig.Target(m, new Vector3(0, 0, distance));
        }

        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// On open ground at 4 m the DistanceGates rows give the axe 1, 2 and the shield 1. The wall
    /// behind takes away the step back, so the axe keeps only 1 and the shield bearer has an empty
    /// list.
    /// </summary>
    [Fact]
    public void A_fireaxe_steps_back_only_onto_open_ground_and_a_shield_bearer_then_holds()
    {
        GateRig.Floor((new Vector3(0, 1, -4.5f), new Vector3(10, 2, 1)));
        Monster axe = _rig.Make("MonsterAI_Fireaxe", Vector3.Zero);
        _rig.Target(axe, new Vector3(0, 0, 4));
        Assert.Equal([1], GateRig.Gate(axe.AiMgr!));
        Monster shield = _rig.Make("MonsterAI_Shield", Vector3.Zero);
        _rig.Target(shield, new Vector3(0, 0, 4));
        Assert.Empty(GateRig.Gate(shield.AiMgr!));
    }

    [Fact]
    public void The_list_handed_over_is_the_same_object_every_time_and_an_unchanged_list_keeps_the_cast_place()
    {
        Monster m = _rig.Make("MonsterAI_Worker", Vector3.Zero);
        _rig.Target(m, new Vector3(0, 0, 10));
        MonsterAIBase ai = m.AiMgr!;
        Assert.Equal([0, 2, 3], GateRig.Gate(ai));
        IReadOnlyList<int> list = ai.SkillList;
        Assert.Equal([0, 2, 3], GateRig.Gate(ai));
        // Compares references, not contents: a freshly built list holding the same 0, 2, 3 would
        // fail here.
        Assert.Same(list, ai.SkillList);
        // Dropping its enemy leaves the monster without a target, and the choice switches to 1, as
        // for a worker with a target at 5 m.
        m.HatredMgr.ClearHatredEnemy(m.GetMaxhatredEnemy());
        Assert.Equal([1], GateRig.Gate(ai));
    }

    [Fact]
    public void A_car_casts_nothing_at_full_health_and_everything_in_turn_once_damaged_without_a_target()
    {
        Monster m = _rig.Make("MonsterAI_Car", Vector3.Zero);
        MonsterAIBase ai = m.AiMgr!;
        Assert.Collection(ai.ActionCheckList, a => Assert.IsType<ActionBeforeSkill>(a), a => Assert.IsType<ActionCastSkillSelf>(a));
        // The self-cast action is found in the check list only; code that reads SkillAction gets
        // null for a car.
        Assert.Null(ai.SkillAction);
        Assert.True(m.immuneHit && m.immuneControl && m.immuneForceMove);
        Assert.False(ai.BeforeMonsterSkill());
        // Losing a single point is enough to open the gate. No target has been given, so the cast
        // depends on damage alone.
        m.AttrMgr.SetHp(99f);
        Assert.True(ai.BeforeMonsterSkill());
        Assert.True(((ActionCastSkillSelf)ai.ActionCheckList[1]).BeforeCheck());
    }

    /// <summary>
    /// Assert.Collection checks the number of actions as well as type and order, so adding,
    /// removing or moving an action in a controller must be matched here.
    /// </summary>
    [Fact]
    public void Action_lists_follow_each_controller()
    {
        MonsterAIBase bomb = _rig.Make("MonsterAI_SelfBomb", Vector3.Zero).AiMgr!;
        Assert.Collection(bomb.ActionCheckList, a => Assert.IsType<ActionPatrolBase>(a), a => Assert.IsType<ActionMoveBase>(a), a => Assert.IsType<ActionBeforeSkill>(a));
        Assert.Equal(10f, bomb.Params!.HatredRange);
        Assert.Null(bomb.SkillAction);

        MonsterAIBase battery = _rig.Make("MonsterAI_Battery", Vector3.Zero).AiMgr!;
        Assert.Collection(battery.ActionCheckList, a => Assert.IsType<ActionMoveBase>(a), a => Assert.IsType<ActionBeforeSkill>(a), a => Assert.IsType<ActionCastSkill>(a));
        Assert.Equal(20f, battery.Params!.HatredRange);
        Assert.True(battery.master!.immuneHit);

        Monster vip = _rig.Make("MonsterAI_Vip", Vector3.Zero);
        Assert.IsType<ActionMoveEasy>(vip.AiMgr!.MoveAction);
        Assert.IsType<ActionCastSkillVip>(vip.AiMgr.SkillAction);
        Assert.True(vip.LookAtMaxHatred);

        // The summoner's table has three skills: its AI never casts the first.
        Assert.Equal([1, 2], _rig.Make("MonsterAI_DieSummon", Vector3.Zero).AiMgr!.SkillAction!.CachedSkillIndexes);
        // Unlike the summoner above, this controller keeps the first skill, so its cached indexes
        // start at 0.
        Assert.Equal([0, 1, 2, 3], _rig.Make("MonsterAI_Dash_Up", Vector3.Zero).AiMgr!.SkillAction!.CachedSkillIndexes);
        Assert.IsType<ActionKeepDistMoveAround>(_rig.Make("MonsterAI_Fly", Vector3.Zero).AiMgr!.ActionCheckList[1]);
    }

    [Fact]
    public void A_saw_carrier_throws_only_while_one_of_its_blades_is_at_home()
    {
        Monster m = _rig.Make("MonsterAI_ShootSawBit", Vector3.Zero);
        Assert.Empty(GateRig.Gate(m.AiMgr!));
        MonsterWidget blade = new SceneObject(_rig.World, "blade").AddComponent<MonsterWidget>();
        // A new widget counts as at home until its behaviour says otherwise, so listing one is
        // enough to open skills 0 and 1.
        m.WidgetList.Add(blade);
        Assert.Equal([0, 1], GateRig.Gate(m.AiMgr!));
        // Marks the only blade as flying out. It stays in WidgetList, so the empty result that
        // follows comes from its state and not from a missing widget.
        blade.BehaviourBase.Set<MAI_SawBitShootParam>(ETargetBehaviour.Behaviour_SawBitShoot, static r => r.Set(MAI_SawBitShootParam.FlyingOut, Vector3.Zero, 10f));
        Assert.Empty(GateRig.Gate(m.AiMgr!));
    }

    /// <summary>
    /// The limit of 11 m is inclusive: skill 0 is allowed at 11 and nothing at 11.1.
    /// </summary>
    [Theory]
    [InlineData("MonsterAI_Battery_Forward", 11f, new[] { 0 })]
    [InlineData("MonsterAI_Battery_Forward", 11.1f, new int[0])]
    [InlineData("MonsterAI_Battery_OpenClose", 11.1f, new int[0])]
    public void A_forward_battery_fires_within_eleven_metres_and_stops_its_fire_beyond(string controller, float distance, int[] expected)
    {
        Monster m = _rig.Make(controller, Vector3.Zero);
        _rig.Target(m, new Vector3(0, 0, distance));
        // Starts a cast before the gate runs, since the test must see whether the gate breaks off
        // fire already under way.
        m.SkillMgr.LogicCastSkill(m.SkillMgr.GetSkillByIndex(0)!.deploy!.Id, null);
        Assert.True(m.SkillMgr.CurrSkillInCast);
        Assert.Equal(expected, GateRig.Gate(m.AiMgr!));
        // An empty result must have ended the running cast, while a result of 0 must have left it
        // going.
        Assert.Equal(expected.Length == 0, !m.SkillMgr.CurrSkillInCast);
    }

    /// <summary>
    /// The plain battery turns at 2 degrees per second for a target at 25 m and at 10 without one.
    /// The forward row at 25 m gives 4 and the open-close row without a target 20, twice those
    /// rates; the no-turn battery stays at 0.
    /// </summary>
    [Theory]
    [InlineData("MonsterAI_Battery", 25f, 2f)]
    [InlineData("MonsterAI_Battery", -1f, 10f)]
    [InlineData("MonsterAI_Battery_Forward", 25f, 4f)]
    [InlineData("MonsterAI_Battery_OpenClose", -1f, 20f)]
    [InlineData("MonsterAI_Battery_NoTurn", 5f, 0f)]
    public void A_battery_turns_slower_the_farther_its_target_is(string controller, float distance, float degreesPerSecond)
    {
        var battery = (MonsterAI_Battery)_rig.Make(controller, Vector3.Zero).AiMgr!;
        if (distance >= 0f)
        {
            _rig.Target(battery.master!, new Vector3(0, 0, distance));
        }

        Assert.Equal(degreesPerSecond, battery.GetSecAngle(battery.master!.GetMaxhatredEnemy()), 4);
    }

    [Fact]
    public void A_battery_turret_turns_toward_its_target_at_its_speed_and_holds_the_last_spot_after_the_target_is_lost()
    {
        Monster m = _rig.Make("MonsterAI_Battery", Vector3.Zero);
        // The turret is recognised by its object name and is attached after the monster was set
        // up, so the controller has to find it later than its own set-up.
        SceneObject turret = new(_rig.World, MonsterAI_Battery.TurretName);
        turret.Transform.SetParent(m.Transform, false);
        m.MoveSpeedMgr.InitNormalSpeed(0f);
        m.SelfPause = false;
        Character hero = _rig.Target(m, new Vector3(25, 0, 0));
        var ai = (MonsterAI_Battery)m.AiMgr!;

        // 90° away at 2°/s: one second turns two degrees.
        _rig.Seconds(1f);
        float turned = MonsterAI_Battery.AngleDegrees(Vector3.UnitZ, turret.Transform.Forward);
        Assert.InRange(turned, 1.8f, 2.2f);
        Assert.Same(turret, ai.RotateSlot);
        // Only the turret turns; the battery's body keeps facing along z.
        Assert.Equal(Vector3.UnitZ, m.Transform.Forward);

        m.HatredMgr.ClearHatredEnemy(hero);
        // The hero jumps to the opposite side once it is no longer hated, so a turret that still
        // followed it would be told apart from one that holds the remembered spot at x 25.
        hero.position = new Vector3(-25, 0, 0);
        _rig.Seconds(1f);
        Assert.Equal(new Vector3(25, 0, 0), ai.lastLookPos);
        float later = MonsterAI_Battery.AngleDegrees(Vector3.UnitZ, turret.Transform.Forward);
        // Without a target the speed rises from 2 to 10 degrees per second, so one more second
        // adds about 10 degrees, still toward the old spot.
        Assert.InRange(later - turned, 9f, 11f);
        Assert.False(ai.InRageState);
    }

    [Fact]
    public void A_small_monster_runs_fast_beyond_eight_metres_and_plays_its_run_attack_only_as_the_target_crosses_four()
    {
        const string controller = "{\"name\":\"small\",\"parameters\":[{\"name\":\"behitmove\",\"type\":\"bool\"}],\"layers\":[{\"name\":\"base\",\"defaultState\":\"idle\",\"states\":[{\"name\":\"idle\",\"length\":1,\"loop\":true},{\"name\":\"runattack\",\"length\":1,\"loop\":true}]}]}";
        // The model needs the behitmove parameter and the runattack state, and it gets this
        // controller before the monster is made on it.
        _rig.Skills.Animated.GetComponent<Animator>()!.Controller = AnimatorControllerParser.Parse(controller, "small");
        Monster m = _rig.Make("MonsterAI_SmallMonster", Vector3.Zero);
        m.SelfPause = false;
        var ai = (MonsterAI_SmallMonster)m.AiMgr!;
        Character hero = _rig.Target(m, new Vector3(0, 0, 3));
        var seen = new List<(float D, bool Fast, bool Close)>();
        // Walks the target out and back in, because the fast run remembers its state: at 6 m it is
        // false on the way out but true on the way back. It starts only beyond 8 (8.1) and ends
        // only below 4 (3.9).
        foreach (float d in new[] { 3f, 3.9f, 4f, 6f, 8f, 8.1f, 6f, 4f, 3.9f })
        {
            hero.position = new Vector3(0, 0, d);
            // Called by hand once per distance, with no frames run between, so each entry shows
            // the effect of that one step.
            ai.PlayAnimator();
            seen.Add((d, ai.InFastRun, ai.CurrBeHitMoveState));
        }

        Assert.Equal(
            [(3f, false, true), (3.9f, false, true), (4f, false, false), (6f, false, false), (8f, false, false), (8.1f, true, false), (6f, true, false), (4f, true, false), (3.9f, false, true)],
            seen);
        Assert.True(m.AnimatorMgr.GetBool(MonsterAI_SmallMonster.BeHitMove));

        // The last step at 3.9 m left the run attack on. Stopping the AI must clear both the
        // controller's flag and the animator's bool, or the animation would play on.
        ai.StopAi();
        Assert.False(ai.CurrBeHitMoveState);
        Assert.False(m.AnimatorMgr.GetBool(MonsterAI_SmallMonster.BeHitMove));
    }
}
