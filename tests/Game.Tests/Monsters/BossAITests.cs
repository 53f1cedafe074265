/*
 * Builds each boss in a GateRig, puts it into a chosen situation (distance, HP, state, recent
 * shots, dashes or grenades) and compares the skill list it offers with the expected indices, in
 * order. GateRig.Draws fixes the random draws where they matter, and GateRig.Gate then runs the
 * choice and returns the list. The paired bosses also need CheckTopCreature to find a partner
 * first; the two then work together through the order entry in their behaviour base. Where a list
 * depends on what came before, as with windows, cooldowns and stale orders, one test gates the
 * same boss several times, and the order of its steps matters.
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
/// Test classes that share a collection name run one after another in xUnit, so these tests do not
/// overlap with others in the "GameState" collection.
/// </summary>
[Collection("GameState")]
public sealed class BossAITests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each data row, so every case
    /// starts with its own rig and no boss is left over from another.
    /// </summary>
    private readonly GateRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Sets the boss at the origin and its target straight ahead on +Z, so the distance argument is
    /// the exact gap the skill choice measures. The hero is the target from the start; a boss
    /// without one takes another path, tested on its own below.
    /// </summary>
    private (Monster Boss, MonsterAI_Boss_Bitch Ai, Character Hero) Bitch(float distance, float hp = 100f)
    {
        Monster boss = _rig.Make("MonsterAI_Boss_Bitch", Vector3.Zero, hp);
        Character hero = _rig.Target(boss, new Vector3(0, 0, distance));
        return (boss, _rig.Ai<MonsterAI_Boss_Bitch>(boss), hero);
    }

    private static MAI_MonsterAiOrderParam Order(Monster m) => m.BehaviourBase.Get<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder)!;

    private static MAI_MonsterAiMoveDirectionParam MoveDir(Monster m) => m.BehaviourBase.Get<MAI_MonsterAiMoveDirectionParam>(ETargetBehaviour.Behaviour_MonsterAiMoveDir)!;

    /// <summary>
    /// A state of 1 alone is not enough: the entry must also be valid, and the controller name is
    /// the failure message because one loop covers them all. The two hatred ranges, 30 and 10, show
    /// that the parameters differ by controller.
    /// </summary>
    [Fact]
    public void Bosses_start_in_state_one_and_the_paired_ones_in_their_normal_animator_set()
    {
        foreach (string controller in new[] { "MonsterAI_Boss_Bitch", "MonsterAI_Boss_Otaku", "MonsterAI_Boss_BitchCopy", "MonsterAI_Boss_Spider", "MonsterAI_Jump_Boss", "MonsterAI_FireGun_Boss", "MonsterAI_MachineGun_Boss", "MonsterAI_PanzerElite_Boss" })
        {
            Monster m = _rig.Make(controller, new Vector3(0, 0, 40));
            MAI_MonsterAiStateParam state = m.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!;
            Assert.Equal(1, state.State);
            Assert.True(state.IsValid(), controller);
        }

        Assert.Equal(30f, _rig.Make("MonsterAI_Boss_Bitch", Vector3.Zero).AiMgr!.Params!.HatredRange);
        Assert.Equal(10f, _rig.Make("MonsterAI_Boss_Spider_Fire", Vector3.Zero).AiMgr!.Params!.HatredRange);
    }

    [Fact]
    public void A_bitch_finds_the_last_partner_in_its_square_once_and_narrows_to_six_when_the_partner_dies()
    {
        (Monster boss, MonsterAI_Boss_Bitch ai, _) = Bitch(8f);
        // At 10.5 along X this candidate lies just outside the search square, so the first search
        // comes back empty but still starts the pacing.
        Monster far = _rig.Make("MonsterAI_Boss_Otaku", new Vector3(10.5f, 0, 0));
        ai.CheckTopCreature();
        Assert.False(ai.findPairs);

        Monster near = _rig.Make("MonsterAI_Boss_Otaku", new Vector3(5, 0, 0));
        Monster nearer = _rig.Make("MonsterAI_Boss_Otaku", new Vector3(-5, 0, 5));

        // The search is paced by real time: the call right after the first is refused.
        ai.CheckTopCreature();
        Assert.False(ai.findPairs);
        // Moving the last search time back lets the next call search at once, without running the
        // rig's clock.
        ai.findRelay!.SetLastTime(-10f);
        ai.CheckTopCreature();
        Assert.True(ai.findPairs);
        MAI_MonsterAiOrderParam order = Order(boss);
        // Both candidates inside the square are accepted, so the test does not depend on which one
        // the search visits last; the far one is ruled out separately. Pairing alone gives no
        // order, hence EOrder.none.
        Assert.Contains(order.target, new[] { near, nearer });
        Assert.Equal(EOrder.none, order.order);
        Assert.NotSame(far, order.target);

        Monster partner = order.target!;
        partner.HitMgr.SelfDie(0);
        // Three draws spread over the range give the same list, so once the partner is dead chance
        // no longer has a say and only index 6, the state change, remains.
        foreach (float r01 in new[] { 0.1f, 0.6f, 0.95f })
        {
            GateRig.Draws(ai, r01);
            Assert.Equal([6], GateRig.Gate(ai));
        }
    }

    /// <summary>
    /// The rows vary the hit and the draw to reach different branches. The list must also be
    /// non-empty, since an empty one would pass the check for a missing 6 without proving anything.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(false, 0.9f)]
    [InlineData(true, 0.2f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 0.6f)]
    public void A_bitch_that_never_paired_never_offers_its_state_change(bool hit, float r01)
    {
        (Monster boss, MonsterAI_Boss_Bitch ai, _) = Bitch(4f);
        if (hit)
        {
            _rig.BeShot(boss, ShootPrecise.High);
        }

        GateRig.Draws(ai, r01);
        int[] list = GateRig.Gate(ai);
        Assert.DoesNotContain(6, list);
        Assert.NotEmpty(list);
    }

    /// <summary>
    /// Columns are distance, hit, draw, expected list and the order given to the partner. The draw
    /// decides even at one distance: unhit at 8, 0.2 gives [0, 1, 2] with an attack order, while
    /// 0.5 gives [1, 2] and no order. After a hit, 0.25 still orders an attack and 0.3 does not.
    /// Lists are compared in order and with duplicates, so the second 3 in the first row counts.
    /// </summary>
    public static TheoryData<float, bool, float, int[], EOrder?> PhaseOneLists => new()
    {
        { 4f, false, 0.9f, [3, 0, 3, 1, 2], EOrder.aid },
        { 8f, false, 0.2f, [0, 1, 2], EOrder.attack },
        { 8f, false, 0.5f, [1, 2], EOrder.none },
        { 8f, true, 0.6f, [3], EOrder.none },
        { 8f, true, 0.3f, [4, 1], EOrder.none },
        { 8f, true, 0.25f, [0, 5, 1], EOrder.attack },
    };

    [Theory]
    [MemberData(nameof(PhaseOneLists))]
    public void A_paired_bitch_orders_its_partner_and_builds_up_to_five_entries(float distance, bool hit, float r01, int[] expected, EOrder? order)
    {
        (Monster boss, MonsterAI_Boss_Bitch ai, _) = Bitch(distance);
        // The partner has to exist before the first CheckTopCreature call. A search that found
        // nobody would start the pacing, and the next call would be refused.
        _rig.Make("MonsterAI_Boss_Otaku", new Vector3(5, 0, 0));
        ai.CheckTopCreature();
        if (hit)
        {
            _rig.BeShot(boss, ShootPrecise.Middle);
        }

        GateRig.Draws(ai, r01, r100: 50f);
        Assert.Equal(expected, GateRig.Gate(ai));
        Assert.Equal(order, Order(boss).order);
        Assert.NotNull(Order(boss).target);
    }

    /// <summary>
    /// After a hit at 5 the draw alone chooses: 0.95 gives 7, 0.85 gives 8, 0.6 gives 10 and 14,
    /// 0.4 gives 9. Unhit, the distance leads: with a draw of 0.4, 5 gives 12, 8 gives 13 and 12
    /// gives 14 then 10. The last two columns are the move direction left behind; vDir is 1 in the
    /// rows at 5 and 12 that steer, and -1 at distance 2.
    /// </summary>
    public static TheoryData<float, bool, float, int[], int, int> PhaseTwoLists => new()
    {
        { 5f, true, 0.95f, [7], 0, 0 },
        { 5f, true, 0.85f, [8], 0, 0 },
        { 5f, true, 0.4f, [9], 0, 0 },
        { 5f, true, 0.6f, [10, 14], 1, 1 },
        { 2f, false, 0.6f, [14, 12], 1, -1 },
        { 2f, false, 0.4f, [11, 14], 0, 0 },
        { 5f, false, 0.4f, [12], 0, 0 },
        { 8f, false, 0.4f, [13], 0, 0 },
        { 12f, false, 0.4f, [14, 10], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(PhaseTwoLists))]
    public void A_bitch_in_phase_two_answers_precise_hits_and_distance_and_steers_its_jumps(float distance, bool hit, float r01, int[] expected, int hDir, int vDir)
    {
        (Monster boss, MonsterAI_Boss_Bitch ai, _) = Bitch(distance, hp: 90f);
        // The state is set before the gate because phase one and phase two build different lists.
        // At 90 HP no power window is open, which leaves the choice to the hit, the distance and
        // the draw.
        GateRig.State(boss, 2);
        if (hit)
        {
            _rig.BeShot(boss, ShootPrecise.High);
        }

        GateRig.Draws(ai, r01, r100: 50f);
        Assert.Equal(expected, GateRig.Gate(ai));
        MAI_MonsterAiMoveDirectionParam dir = MoveDir(boss);
        Assert.Equal((hDir, vDir), (dir.hDir, dir.vDir));
    }

    [Fact]
    public void A_bitch_in_phase_two_opens_each_power_window_once_and_a_skipped_band_when_healed_back_into_it()
    {
        (Monster boss, MonsterAI_Boss_Bitch ai, _) = Bitch(5f, hp: 80f);
        GateRig.State(boss, 2);
        GateRig.Draws(ai, 0.4f);
        Assert.Equal([12], GateRig.Gate(ai));
        Assert.Equal(-1f, ai.validTime);

        // HP falls from 80 to 40 in one step, passing over the band from 50 to 75 without a gate
        // inside it. That skipped band must keep its own window for later.
        boss.AttrMgr.SetHp(40f);
        foreach (float d in new[] { 2f, 8f, 20f })
        {
            // Distance and a precise hit would normally change the list, yet all three positions
            // give [14, 15]: an open window overrides both.
            boss.GetMaxhatredEnemy()!.position = new Vector3(0, 0, d);
            _rig.BeShot(boss, ShootPrecise.High);
            Assert.Equal([14, 15], GateRig.Gate(ai));
        }

        // True marks a window not used yet. At 40 HP only the middle one has been spent; the heal
        // to 60 further down then spends the first.
        Assert.Equal([true, false, true], ai.powerSkillTrigger);
        // 7.1 seconds outlasts the window. HP is still 40, so the return to [12] shows that the
        // same window does not open twice.
        _rig.Seconds(7.1f);
        boss.GetMaxhatredEnemy()!.position = new Vector3(0, 0, 5);
        Assert.Equal([12], GateRig.Gate(ai));

        // Healed back into (50, 75]: the 75 % window opens now.
        boss.AttrMgr.SetHp(60f);
        Assert.Equal([14, 15], GateRig.Gate(ai));
        Assert.Equal([false, false, true], ai.powerSkillTrigger);
    }

    [Fact]
    public void A_bitch_without_target_hands_nothing_over()
    {
        Monster boss = _rig.Make("MonsterAI_Boss_Bitch", Vector3.Zero);
        var ai = _rig.Ai<MonsterAI_Boss_Bitch>(boss);
        // The list is filled with a recognisable value first. Getting [9, 9] back shows that a
        // gate without a target leaves the previous list alone instead of clearing it.
        ai.SetCanUseSkills([9, 9]);
        Assert.Equal([9, 9], GateRig.Gate(ai));
    }

    [Fact]
    public void An_otaku_casts_nothing_in_the_second_after_pairing_then_follows_orders_and_goes_on_alone_when_its_partner_falls()
    {
        Monster otaku = _rig.Make("MonsterAI_Boss_Otaku", Vector3.Zero);
        _rig.Target(otaku, new Vector3(0, 0, 6));
        var ai = _rig.Ai<MonsterAI_Boss_Otaku>(otaku);
        GateRig.Draws(ai, 0.1f, r100: 50f);
        Assert.Equal([2, 0, 1], GateRig.Gate(ai));

        Monster bitch = _rig.Make("MonsterAI_Boss_Bitch", new Vector3(3, 0, 0));
        // The search time is moved back so that this call really searches, whatever the gate above
        // has already used up.
        ai.findRelay!.SetLastTime(-10f);
        ai.CheckTopCreature();
        Assert.True(ai.findPairs);
        // Freshly paired and without an order, it waits and offers nothing. The orders set next
        // take effect at once, with no time passing in between.
        Assert.Empty(GateRig.Gate(ai));

        SetOrder(otaku, EOrder.aid);
        Assert.Equal([6, 0], GateRig.Gate(ai));
        SetOrder(otaku, EOrder.attack);
        Assert.Equal([0], GateRig.Gate(ai));

        // A stale order lets it act on its own.
        _rig.Seconds(1.05f);
        GateRig.Draws(ai, 0.5f);
        Assert.Equal([1], GateRig.Gate(ai));

        // With the partner dead neither orders nor waiting apply any more, and the list narrows to
        // index 3 on the very next gate.
        bitch.HitMgr.SelfDie(0);
        Assert.Equal([3], GateRig.Gate(ai));
    }

    /// <summary>
    /// Two pairs of rows isolate one input each. At distance 2 a hit puts 8 in front of 5. At
    /// distance 5 the HP chooses the first entry: 40 gives 4 and 60 gives 8. Distance 10 offers
    /// only 7, and 13 adds 8 before it.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 100f, new[] { 5 })]
    [InlineData(2f, true, 100f, new[] { 8, 5 })]
    [InlineData(5f, false, 40f, new[] { 4, 5, 7 })]
    [InlineData(5f, false, 60f, new[] { 8, 5, 7 })]
    [InlineData(13f, false, 100f, new[] { 8, 7 })]
    [InlineData(10f, false, 100f, new[] { 7 })]
    public void An_otaku_in_phase_two_jumps_in_and_slams_by_distance(float distance, bool hit, float hp, int[] expected)
    {
        Monster otaku = _rig.Make("MonsterAI_Boss_Otaku", Vector3.Zero, hp);
        _rig.Target(otaku, new Vector3(0, 0, distance));
        GateRig.State(otaku, 2);
        if (hit)
        {
            _rig.BeShot(otaku, ShootPrecise.Middle);
        }

        var ai = _rig.Ai<MonsterAI_Boss_Otaku>(otaku);
        GateRig.Draws(ai, 0.5f, r100: 50f);
        Assert.Equal(expected, GateRig.Gate(ai));
    }

    [Fact]
    public void A_shadow_copy_waits_for_its_order_casts_while_its_target_lives_and_kills_itself_once_it_is_gone()
    {
        Monster copy = _rig.Make("MonsterAI_Boss_BitchCopy", Vector3.Zero);
        Character hero = _rig.Target(copy, new Vector3(0, 0, 6));
        var ai = copy.AiMgr!;
        Assert.Empty(GateRig.Gate(ai));

        // The time argument lies 0.1 second ahead, so state 2 is set but not yet in force. The
        // gate stays empty now and offers index 0 once 0.15 second has passed.
        GateRig.State(copy, 2, Time.Now + 0.1f);
        Assert.Empty(GateRig.Gate(ai));
        _rig.Seconds(0.15f);
        Assert.Equal([0], GateRig.Gate(ai));

        // The gate after the target's death does two things: it returns an empty list and kills
        // the copy, so a gate call here is not a mere query.
        hero.HitMgr.SelfDie(0);
        Assert.Empty(GateRig.Gate(ai));
        Assert.True(copy.inDie);
    }

    [Fact]
    public void A_fire_spider_made_below_seventy_one_percent_clears_no_cooldown_at_its_first_run_and_clears_them_on_each_downward_crossing()
    {
        Monster spider = _rig.Make("MonsterAI_Boss_Spider_Fire", Vector3.Zero, 60f);
        spider.SkillMgr.EquipMonsterSkill(new OrderedDictionary<int, int> { { 0, 101 } });
        Salvo.Game.Monsters.Skills.MonsterSkill skill = spider.SkillMgr.GetSkillByIndex(0)!;
        var ai = spider.AiMgr!;
        // The clock is moved on first so that Time.Now differs from 0, the value a cleared
        // cooldown takes; otherwise a reset could not be told from an untouched time.
        _rig.Seconds(0.2f);
        skill.LastCastTime = Time.Now;
        Assert.Equal([0, 2], GateRig.Gate(ai));
        Assert.Equal(Time.Now, skill.LastCastTime);

        // Falling from 60 to 30.9 adds index 1 and clears the cooldown. The later rise to 80 only
        // shortens the list to [2], and the drop to 70 brings index 0 back and clears the cooldown
        // again.
        spider.AttrMgr.SetHp(30.9f);
        Assert.Equal([0, 1, 2], GateRig.Gate(ai));
        Assert.Equal(0f, skill.LastCastTime);

        skill.LastCastTime = Time.Now;
        spider.AttrMgr.SetHp(80f);
        Assert.Equal([2], GateRig.Gate(ai));
        spider.AttrMgr.SetHp(70f);
        Assert.Equal([0, 2], GateRig.Gate(ai));
        Assert.Equal(0f, skill.LastCastTime);
    }

    /// <summary>
    /// The second row sits exactly on 65, so the threshold includes that value. In the first row
    /// the precise shot comes from the hero, and index 4 stands both first and last; order and
    /// repeats are part of the expectation.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, true, new[] { 4, 6, 0, 2, 5, 9, 4 })]
    [InlineData(1, 65f, false, new[] { 10 })]
    [InlineData(2, 100f, false, new[] { 7, 1, 3, 8, 11, 4 })]
    public void A_spider_dodges_precise_fire_and_narrows_to_its_state_change_at_sixty_five_percent(int state, float hp, bool middleShot, int[] expected)
    {
        Monster spider = _rig.Make("MonsterAI_Boss_Spider", Vector3.Zero, hp);
        Character hero = _rig.Target(spider, new Vector3(0, 0, 6));
        GateRig.State(spider, state);
        if (middleShot)
        {
            _rig.Shot(hero, ShootPrecise.Middle);
        }

        Assert.Equal(expected, GateRig.Gate(spider.AiMgr!));
    }

    /// <summary>
    /// The hero stands on +Z, so a dash along +Z leads away from the boss and gives [6, 0], while a
    /// dash along -Z gives the same list as no dash. Exactly 12 offers nothing, 12.5 offers index
    /// 1.
    /// </summary>
    public static TheoryData<int, float, float, Vector3?, int[]> JumpBossLists => new()
    {
        { 2, 12f, 100f, null, [] },
        { 2, 12.5f, 100f, null, [1] },
        { 2, 3f, 100f, null, [0] },
        { 2, 6f, 100f, null, [4, 6, 5, 7, 10, 2] },
        { 2, 6f, 100f, Vector3.UnitZ, [6, 0] },
        { 2, 6f, 100f, -Vector3.UnitZ, [4, 6, 5, 7, 10, 2] },
        { 1, 6f, 65f, null, [8] },
        { 1, 2f, 100f, null, [0, 4, 9, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(JumpBossLists))]
    public void A_jump_boss_punishes_a_dash_away_and_offers_nothing_at_exactly_twelve(int state, float distance, float hp, Vector3? dash, int[] expected)
    {
        Monster boss = _rig.Make("MonsterAI_Jump_Boss", Vector3.Zero, hp);
        Character hero = _rig.Target(boss, new Vector3(0, 0, distance));
        GateRig.State(boss, state);
        if (dash is { } dir)
        {
            GateRig.Dash(hero, dir);
        }

        GateRig.Draws(boss.AiMgr!, r100: 50f);
        Assert.Equal(expected, GateRig.Gate(boss.AiMgr!));
    }

    /// <summary>
    /// Index 2 or 3 is added only when the drawn side is free. With the wall at 0.8, r100 of 50
    /// probes the walled side and adds nothing, while 49 probes the other side and adds 3. At a gap
    /// of 2 the draw of 50 finds room and adds 2.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 50f, new[] { 4, 9, 1 })]
    [InlineData(0.8f, 49f, new[] { 4, 9, 1, 3 })]
    [InlineData(2f, 50f, new[] { 4, 9, 1, 2 })]
    public void The_side_probe_tries_only_the_drawn_side_and_a_wall_within_one_metre_closes_it(float wallGap, float r100, int[] expected)
    {
        // The wall's face stands the navigation radius (0.5) closer than the box.
        GateRig.Floor((new Vector3(wallGap + 0.5f + 0.5f, 1, 0), new Vector3(1, 2, 20)));
        Monster boss = _rig.Make("MonsterAI_Jump_Boss", Vector3.Zero);
        _rig.Target(boss, new Vector3(0, 0, 6));
        GateRig.Draws(boss.AiMgr!, r100: r100);
        Assert.Equal(expected, GateRig.Gate(boss.AiMgr!));
    }

    [Fact]
    public void A_fire_gun_boss_narrows_to_its_state_change_at_sixty_five_percent_and_an_unknown_state_hands_nothing()
    {
        Monster boss = _rig.Make("MonsterAI_FireGun_Boss", Vector3.Zero, 66f);
        _rig.Target(boss, new Vector3(0, 0, 8));
        MonsterAIBase ai = boss.AiMgr!;
        Assert.IsType<ActionKeepDistMove>(ai.ActionCheckList[1]);
        Assert.Equal([2, 5, 3], GateRig.Gate(ai));
        boss.AttrMgr.SetHp(65f);
        Assert.Equal([MonsterAI_FireGun_Boss.StateChangeIndex], GateRig.Gate(ai));
        // State 3 has no list of its own, so the state-change list from the gate before is still
        // there. The order of these steps therefore matters.
        GateRig.State(boss, 3);
        Assert.Equal([6], GateRig.Gate(ai));
        // HP is still 65, yet the full list returns: only state 1 narrows to the state change.
        GateRig.State(boss, 2);
        Assert.Equal([4, 0, 1, 2, 5, 3], GateRig.Gate(ai));
    }

    /// <summary>
    /// A middle shot empties the list, while a precise one or a grenade leaves only index 2. At 80
    /// HP state 1 offers just index 4, and state 2 at 50 HP does not narrow at all.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, null, false, new[] { 0, 3, 2 })]
    [InlineData(1, 100f, null, true, new[] { 2 })]
    [InlineData(1, 100f, ShootPrecise.Middle, false, new int[0])]
    [InlineData(1, 100f, ShootPrecise.High, false, new[] { 2 })]
    [InlineData(1, 80f, null, false, new[] { 4 })]
    [InlineData(2, 50f, null, false, new[] { 5, 1, 3, 0, 2 })]
    public void A_machine_gun_boss_holds_its_fire_under_middle_shots_and_sprays_a_quiet_target(int state, float hp, ShootPrecise? shot, bool grenade, int[] expected)
    {
        Monster boss = _rig.Make("MonsterAI_MachineGun_Boss", Vector3.Zero, hp);
        Character hero = _rig.Target(boss, new Vector3(0, 0, 8));
        GateRig.State(boss, state);
        if (shot is { } grade)
        {
            _rig.Shot(hero, grade);
        }

        if (grenade)
        {
            GateRig.Grenade(hero);
        }

        Assert.Equal(expected, GateRig.Gate(boss.AiMgr!));
    }

    /// <summary>
    /// Rows two and three differ only in the precise shot, which replaces [1, 5, 6] with index 3
    /// alone. The last two rows share 65 HP and show that the narrowing to 7 belongs to state 1.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, 2f, false, new[] { 2, 6 })]
    [InlineData(1, 100f, 6f, false, new[] { 1, 5, 6 })]
    [InlineData(1, 100f, 6f, true, new[] { 3 })]
    [InlineData(1, 65f, 6f, false, new[] { 7 })]
    [InlineData(2, 65f, 6f, false, new[] { 1, 4, 0, 5, 3, 6 })]
    public void A_panzer_elite_boss_guards_under_precise_fire(int state, float hp, float distance, bool precise, int[] expected)
    {
        Monster boss = _rig.Make("MonsterAI_PanzerElite_Boss", Vector3.Zero, hp);
        Character hero = _rig.Target(boss, new Vector3(0, 0, distance));
        GateRig.State(boss, state);
        if (precise)
        {
            _rig.Shot(hero, ShootPrecise.High);
        }

        Assert.Equal(expected, GateRig.Gate(boss.AiMgr!));
    }

    /// <summary>
    /// Writes the order straight into the behaviour entry, so a follower can be tested without
    /// gating its partner. The value is passed as an argument because a static lambda cannot
    /// capture it.
    /// </summary>
    private static void SetOrder(Monster m, EOrder order)
        => m.BehaviourBase.Set<MAI_MonsterAiOrderParam, EOrder>(ETargetBehaviour.Behaviour_MonsterAiOrder, order, static (r, o) => r.Set(o));
}
