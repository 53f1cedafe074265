/*
 * Exercises monster skills against a small simulated world: loading a skill by table id, feeding
 * it animator events and state changes, cool-downs, who may be hurt, and the attack subclasses. A
 * test makes a monster through the rig, gets a skill from the monster's manager, advances game
 * time with Seconds, and then reads the skill's state, the recorder creatures or the log of cast
 * and stop events. Some tests call handlers such as OnTrigger directly, others go through
 * CastSkill, which applies the refusal rules. Rows reached through deploy and static settings
 * outlive a single skill, so tests that edit a row put its values back in a finally block.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Xunit;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Tests.Monsters;

/// <summary>A skill that writes down which handler ran.</summary>
public sealed class MonsterRecordSkill : MonsterSkill
{
    /// <summary>
    /// Tests compare the whole list, so the order of the handlers and a repeated call both count.
    /// </summary>
    public List<string> Calls { get; } = new();

    public override void OnTriggerShowRangeDamage(AnimatorEvent evt) => Calls.Add("range");

    public override void OnTrigger(AnimatorEvent evt) => Calls.Add("trigger");

    public override void OnEnterEndAnimationHandle() => Calls.Add("enter end");

    public override void OnExitStartAnimationHandle() => Calls.Add("exit start");
}

/// <summary>A registered class of the skill's name that is no skill.</summary>
public sealed class MonsterBogusSkill
{
}

/// <summary>A creature that keeps the damage records that reach it.</summary>
public sealed class HitRecorder : Creature
{
    /// <summary>
    /// The values are copied out of the record at the moment of the hit, so a later change to that
    /// record does not alter an entry here, while Records keeps the references.
    /// </summary>
    public List<(eElementType Element, float Factor, float Probability, eDamageType Type, bool Melee)> Hits { get; } = new();

    /// <summary>The records themselves, as a queued death would hold them.</summary>
    public List<DamageParam> Records { get; } = new();

    /// <summary>Each hit is a killing blow.</summary>
    public bool Falls { get; set; }

    /// <summary>A log shared by several recorders: the records in the order the hits came.</summary>
    public List<(HitRecorder By, DamageParam Record)>? Order { get; set; }

    /// <summary>
    /// Replaces the damage calculation: health stays as it is unless Falls is set, and the returned
    /// damage is 0. A null record adds nothing to the lists, but Falls still applies to it.
    /// </summary>
    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (damageParam != null)
        {
            Hits.Add((damageParam.elementDamage.eType, damageParam.elementDamage.debuffFactor, damageParam.elementDamage.probability, damageType, damageParam.meleeHurt));
            Records.Add(damageParam);
            Order?.Add((this, damageParam));
        }

        if (Falls)
        {
            // Health drops before Hit returns, so a swing still working through its targets meets
            // this one already at zero.
            AttrMgr.SetHp(0f);
        }

        return 0f;
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel. These need that, because they share the
/// type registry, the event centre, the difficulty factor and the player id, all static.
/// </summary>
[Collection("GameState")]
public sealed class MonsterSkillTests : IDisposable
{
    private readonly SkillRig _rig = new();
    /// <summary>
    /// Filled by the listeners added in the constructor. xUnit builds a new instance for each test,
    /// so the list starts empty, and tests clear it midway to look at one step alone.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Field initialisers run first, so the rig's world exists before the types are registered and
    /// the listeners are added. The two classes must be registered before a test loads a row that
    /// names them.
    /// </summary>
    public MonsterSkillTests()
    {
        TypeRegistry.RegisterAll(typeof(MonsterRecordSkill), typeof(MonsterBogusSkill));
        GameEventCenter.AddListener(MonsterSkill.EventCast, _ => _events.Add("cast"));
        GameEventCenter.AddListener(MonsterSkill.EventStop, _ => _events.Add("stop"));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>A grunt whose controller is set aside, so only the test casts.</summary>
    private Monster Quiet(Vector3 at, int id = 7)
    {
        Monster m = _rig.Make(id, at);
        // The old controller gets its teardown before the reference to it is replaced. Assigning
        // the new one first would leave nothing to call the teardown on.
        m.AiMgr?.OnDestory();
        m.AiMgr = new MonsterAIBase();
        return m;
    }

    /// <summary>
    /// Equips at index 50 + id, for example 156 for skill 106. That keeps clear of low indexes such
    /// as 2, which the monster's own row uses; an equip on an index already taken would keep the
    /// old skill and drop the new one.
    /// </summary>
    private MonsterSkill Equipped(Monster m, int id)
    {
        m.SkillMgr.EquipMonsterSkill(new OrderedDictionary<int, int> { { 50 + id, id } });
        return m.SkillMgr.GetSkillById(id)!;
    }

    /// <summary>
    /// Holds the skill id, the type the load must return and the text it must log. A null type
    /// means that nothing is loaded, and a null text leaves the log unchecked.
    /// </summary>
    public static TheoryData<int, Type?, string?> LoadCases => new()
    {
        { 999, null, "can not find monster skill ID (999)" },
        { 101, typeof(MonsterSkill), "no skill class MonsterNoSuchKindSkill" },
        { 107, null, "invald skill type" },
        { 103, typeof(MonsterXAttackSkill), null },
        { 104, typeof(MonsterXStandAttackSkill), null },
        { 106, typeof(MonsterRecordSkill), null },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_row_loads_its_class_from_the_allow_list_or_the_plain_skill_or_nothing(int id, Type? expected, string? logged)
    {
        Monster m = Quiet(Vector3.Zero, 8);
        MonsterSkill? skill = MonsterSkill.Load(id, m);
        Assert.Equal(expected, skill?.GetType());
        if (logged != null)
        {
            // The level follows from the result: id 999 yields no skill and must log an error,
            // while id 101 falls back to the plain MonsterSkill and must log a warning. The count
            // of 1 also catches a message logged twice.
            Assert.Equal(1, _rig.Rig.Log.Count(expected == null ? LogLevel.Error : LogLevel.Warning, logged));
        }

        if (skill != null)
        {
            // A loaded skill is tied to its monster and row at once, yet is not being cast.
            Assert.Same(m, skill.master);
            Assert.Equal(id, skill.deploy!.Id);
            Assert.False(skill.InCast);
        }
    }

    [Fact]
    public void Monsters_of_one_row_share_one_parameter_record_and_the_attacks_move_or_stand()
    {
        Monster a = _rig.Make(7, Vector3.Zero);
        Monster b = _rig.Make(7, new Vector3(3, 0, 0));
        var sa = (MonsterXAttackSkill)a.SkillMgr.GetSkillByIndex(2)!;
        var sb = (MonsterXAttackSkill)b.SkillMgr.GetSkillByIndex(2)!;
        // Same compares references, so a write through one monster's Params would show in the
        // other's. Code that wants a value for one monster alone must not store it there.
        Assert.Same(sa.Params, sb.Params);
        Assert.Equal("DamagePositionCircle", sa.Params!.damageClassName);
        Assert.True(sa.NeedMove);
        // Skill 104 is the standing attack, the counterpart of the moving attack above.
        Assert.False(Equipped(Quiet(Vector3.Zero), 104).NeedMove);
    }

    [Fact]
    public void Animation_events_reach_their_handlers_and_a_buff_id_of_zero_adds_nothing()
    {
        Monster m = Quiet(Vector3.Zero);
        var skill = (MonsterRecordSkill)Equipped(m, 106);
        foreach (string type in new[] { "skill/triggerShowRangeDamage", "skill/triggerRemoveShowRangeDamage", "skill/skillTrigger", "skill/unknown" })
        {
            skill.OnMasterAminatorEvent(new AnimatorEvent { type = type });
        }

        // Four events give three entries: showing and removing the range both end in the range
        // handler, the trigger has its own, and the unknown type is ignored without an exception.
        Assert.Equal(new[] { "range", "range", "trigger" }, skill.Calls);

        // Buff 12 is written to the tables before an event names it, so that the add below has a
        // row to work from.
        Salvo.Game.Tests.Combat.BuffFixtures.WritePlain(_rig.Rig.Combat.Tables, 12);
        skill.OnMasterAminatorEvent(new AnimatorEvent { type = "skill/triggerAddBuff", intValue = 0 });
        Assert.Empty(m.buffMgr.BuffList);
        skill.OnMasterAminatorEvent(new AnimatorEvent { type = "skill/triggerAddBuff", intValue = 12 });
        Assert.True(m.buffMgr.HasBuffId(12));
        // The event's intValue carries the buff id. Zero stands for no buff on removal as well, so
        // buff 12 must survive this event and go with the one that names it.
        skill.OnMasterAminatorEvent(new AnimatorEvent { type = "skill/triggerRemoveBuff", intValue = 0 });
        Assert.True(m.buffMgr.HasBuffId(12));
        skill.OnMasterAminatorEvent(new AnimatorEvent { type = "skill/triggerRemoveBuff", intValue = 12 });
        Assert.False(m.buffMgr.HasBuffId(12));

        // A state change: the new state's enter runs before the old one's exit.
        skill.Calls.Clear();
        // The first hash is the state being left and the second the state being entered. Leaving
        // skill2 gives "exit start" and arriving in skill2_end gives "enter end", and the order of
        // the two entries is part of the check.
        skill.OnMasterStateChanged(Animator.StringToHash("base.skill2"), Animator.StringToHash("base.skill2_end"));
        Assert.Equal(new[] { "enter end", "exit start" }, skill.Calls);
    }

    [Fact]
    public void A_skill_of_a_new_life_builds_no_handler_tables_and_a_torn_down_one_hears_nothing()
    {
        // Every birth loads the row's skills again: the skill's own events and states are answered through one shared
        // table, so a load costs the skill object, not two dictionaries and some thirty handlers (about 4.5 KB).
        Monster first = Quiet(Vector3.Zero);
        Monster second = Quiet(new Vector3(3f, 0f, 0f));
        // Row 106 is loaded once before measuring, so that whatever is built on first use does not
        // count against the second load.
        Assert.NotNull(MonsterSkill.Load(106, first));
        // The counter covers the current thread alone, so allocations made by other threads cannot
        // disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var skill = (MonsterRecordSkill)MonsterSkill.Load(106, second)!;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 1024, "loading a skill of a known row took " + bytes + " B");

        // A handler registered beside the own ones is heard; one for an own event loses to the skill's method.
        var extra = new List<string>();
        skill.RegAniEvent("skill/custom", _ => extra.Add("custom"));
        // Registering a name the skill already answers raises no error, but the handler stays
        // silent: "trigger" is recorded below and "shadowed" is not.
        skill.RegAniEvent("skill/skillTrigger", _ => extra.Add("shadowed"));
        skill.OnMasterAminatorEvent(new AnimatorEvent { type = "skill/custom" });
        skill.OnMasterAminatorEvent(new AnimatorEvent { type = "skill/skillTrigger" });
        Assert.Equal(new[] { "custom" }, extra);
        Assert.Equal(new[] { "trigger" }, skill.Calls);

        skill.OnDestroy();
        // Cleared after OnDestroy, so that the final check sees just the events sent to the
        // torn-down skill.
        skill.Calls.Clear();
        skill.OnMasterAminatorEvent(new AnimatorEvent { type = "skill/skillTrigger" });
        skill.OnMasterAminatorEvent(new AnimatorEvent { type = "skill/custom" });
        skill.OnMasterStateChanged(Animator.StringToHash("base.skill2"), Animator.StringToHash("base.skill2_end"));
        Assert.Empty(skill.Calls);
        // The one entry is "custom" from before the teardown, which shows that registered handlers
        // are dropped together with the skill's own.
        Assert.Single(extra);
    }

    [Fact]
    public void A_cool_down_of_4_eased_by_half_holds_for_6_seconds_of_game_time()
    {
        Monster m = Quiet(Vector3.Zero);
        MonsterSkill skill = Equipped(m, 102);
        skill.deploy!.Cd = 4f;
        ReduceDifficultyMgr.IncreaseCdFactor = 0.5f;
        try
        {
            // The factor lengthens the row's value: 4 × (1 + 0.5) = 6.
            Assert.Equal(6f, skill.GetSkillCd());
            // Ten seconds pass first, so that a last cast 6.01 seconds back still falls after the
            // start of this test.
            _rig.Seconds(10f);
            skill.LastCastTime = Time.Now - 5.9f;
            Assert.True(skill.InSkillCd());
            // The two samples sit just inside and just outside the 6 seconds, 5.9 being held and
            // 6.01 free, which avoids comparing floats at the exact limit.
            skill.LastCastTime = Time.Now - 6.01f;
            Assert.False(skill.InSkillCd());
            skill.ClearCd();
            Assert.False(skill.InSkillCd());
        }
        finally
        {
            // The factor is static and the row is not private to this skill, so both go back to
            // their former values even when an assertion fails.
            ReduceDifficultyMgr.IncreaseCdFactor = 0f;
            skill.deploy.Cd = 1f;
        }
    }

    /// <summary>
    /// The rows build up the rule. Another team is hurt even at factor 0, and an ally needs a
    /// factor above 0. One of the same kind, or the caster itself, needs HurtSelfOrSame as well. A
    /// creation, a creator, a portal and null are refused even with both set.
    /// </summary>
    public static TheoryData<string, float, bool, bool> DamageCases => new()
    {
        // target, HurtTeamFac, HurtSelfOrSame, may hurt
        { "hero", 0f, false, true },
        { "ally of another kind", 0f, false, false },
        { "ally of another kind", 0.5f, false, true },
        { "ally of the same kind", 0.5f, false, false },
        { "ally of the same kind", 0.5f, true, true },
        { "itself", 0.5f, false, false },
        { "itself", 0.5f, true, true },
        { "its creation", 0.5f, true, false },
        { "its creator", 0.5f, true, false },
        { "a portal", 0.5f, true, false },
        { "nothing", 0.5f, true, false },
    };

    /// <summary>
    /// The portal joins the ally's team so that it is judged as an ally. An ordinary ally would be
    /// hurt under the same settings, so the refusal must come from its being a portal.
    /// </summary>
    private MissionPortal Portal(Monster ally)
    {
        MissionPortal portal = new SceneObject(_rig.World, "portal").AddComponent<MissionPortal>();
        portal.team = ally.team;
        return portal;
    }

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void The_skill_hurts_other_teams_and_allies_only_when_its_row_allows(string target, float hurtTeamFac, bool hurtSelfOrSame, bool expected)
    {
        Monster caster = Quiet(Vector3.Zero);
        // A fixed id lets a creation point back at the caster through CreatorUid. The creator case
        // runs the other way, with the caster pointing at 600.
        caster.UniqueId = 500;
        MonsterSkill skill = Equipped(caster, 102);
        skill.deploy!.HurtTeamFac = hurtTeamFac;
        skill.deploy.HurtSelfOrSame = hurtSelfOrSame;
        try
        {
            // The caster comes from row 7, so another monster of row 7 is of the same kind and one
            // of row 9 is not. The unnamed case yields null, the target "nothing".
            Creature? other = target switch
            {
                "hero" => _rig.Rig.Hero(new Vector3(3, 0, 0)),
                "ally of another kind" => _rig.Make(9, new Vector3(3, 0, 0)),
                "ally of the same kind" => _rig.Make(7, new Vector3(3, 0, 0)),
                "itself" => caster,
                "its creation" => _rig.Make(9, new Vector3(3, 0, 0)),
                "its creator" => _rig.Make(9, new Vector3(3, 0, 0)),
                "a portal" => Portal(caster),
                _ => null,
            };
            if (target == "its creation")
            {
                ((Monster)other!).CreatorUid = 500;
            }
            else if (target == "its creator")
            {
                other!.UniqueId = 600;
                caster.CreatorUid = 600;
            }

            Assert.Equal(expected, skill.CheckCanDamage(other));
        }
        finally
        {
            // Put back for later tests, which expect a row that spares allies.
            skill.deploy.HurtTeamFac = 0f;
            skill.deploy.HurtSelfOrSame = false;
        }
    }

    [Fact]
    public void A_stop_restores_the_immunities_of_load_time_and_a_destroyed_skill_sends_two_stops()
    {
        Monster m = Quiet(Vector3.Zero);
        MonsterSkill skill = Equipped(m, 102);
        skill.SetImmuneAll();
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        skill.StopSkill();
        // This monster had none of the three immunities when the skill was loaded, so restoring
        // the load-time values turns them all off. Immunities set by a skill must not outlast its
        // stop.
        Assert.False(m.immuneHit || m.immuneForceMove || m.immuneControl);

        _events.Clear();
        MonsterSkill.Destroy(skill);
        // Destroying sends the stop event twice even for a skill that is not being cast, so
        // listeners have to bear a repeated stop. The list was cleared just before, so both
        // entries come from Destroy.
        Assert.Equal(new[] { "stop", "stop" }, _events);
        Assert.Null(skill.master);
    }

    [Fact]
    public void The_common_cool_down_holds_3_real_seconds_and_only_a_cast_that_passed_the_other_tests_uses_it()
    {
        Monster m = Quiet(Vector3.Zero);
        m.HatredMgr.AddEnemyHatred(_rig.PlayerHero(new Vector3(0, 0, 5)), false, 1f);
        MonsterSkillMgr mgr = m.SkillMgr;
        MonsterSkill a = mgr.GetSkillById(101)!;
        MonsterSkill b = mgr.GetSkillById(102)!;
        // Four seconds outlast the common cool-down of 3, so a refusal below cannot be blamed on
        // time since birth.
        _rig.Seconds(4f);

        // Out of distance: refused, and the cool-down is not used.
        b.deploy!.Distance = 1f;
        try
        {
            mgr.CastSkill(b);
            Assert.Null(mgr.CurrSkill);
        }
        finally
        {
            b.deploy.Distance = 0f;
        }

        // No time has passed since the refusal. Had the refused cast used the common cool-down,
        // this one would fail.
        mgr.CastSkill(a);
        Assert.Same(a, mgr.CurrSkill);
        Assert.True(a.InCast);

        // Nothing else, nor the same, while it is cast.
        mgr.CastSkill(b);
        Assert.Same(a, mgr.CurrSkill);
        a.StopSkill();

        // Skill b is refused 2 seconds after a's cast and accepted at 2 + 1.2 = 3.2 seconds, which
        // puts the limit of 3 between them. The refused try must not restart the count, or the
        // second would fail too.
        _rig.Seconds(2f);
        mgr.CastSkill(b);
        Assert.False(b.InCast);
        _rig.Seconds(1.2f);
        mgr.CastSkill(b);
        Assert.True(b.InCast);
        b.StopSkill();

        // A row without the common cool-down is never held by it and does not restart it.
        a.deploy!.notCommonCd = true;
        try
        {
            // Skill b was cast a moment ago and the common cool-down is running, yet a goes
            // through because its row opts out.
            mgr.CastSkill(a);
            Assert.True(a.InCast);
            a.StopSkill();
            // Lets the cool-down from b's cast run out. Skill a is then cast again and b follows
            // without a pause, which works only if a's cast left the common cool-down alone.
            _rig.Seconds(3.2f);
            mgr.CastSkill(a);
            a.StopSkill();
            mgr.CastSkill(b);
            Assert.True(b.InCast);
        }
        finally
        {
            a.deploy.notCommonCd = false;
        }
    }

    [Fact]
    public void A_self_paused_monster_stops_its_skill_and_cannot_cast_until_unpaused()
    {
        Monster m = Quiet(Vector3.Zero);
        m.HatredMgr.AddEnemyHatred(_rig.PlayerHero(new Vector3(0, 0, 5)), false, 1f);
        MonsterSkill a = m.SkillMgr.GetSkillById(101)!;
        _rig.Seconds(4f);
        m.SkillMgr.CastSkill(a);
        Assert.True(a.InCast);
        // Setting the flag stops the running cast by itself; no frame has to pass.
        m.SelfPause = true;
        Assert.False(a.InCast);
        // The wait takes the common cool-down out of play, so the pause alone explains the
        // refusal. After the unpause the same cast succeeds with no further time passing.
        _rig.Seconds(3.2f);
        m.SkillMgr.CastSkill(a);
        Assert.False(a.InCast);
        m.SelfPause = false;
        m.SkillMgr.CastSkill(a);
        Assert.True(a.InCast);
    }

    [Fact]
    public void A_cast_this_client_does_not_speak_for_starts_nothing()
    {
        Monster m = Quiet(Vector3.Zero);
        // A plain Hero is used where the casting tests use PlayerHero, and the local player id is
        // set to 4242. Wait and skill match those tests, so the refusal comes from whose target
        // this is.
        Character stranger = _rig.Rig.Hero(new Vector3(0, 0, 5));
        Salvo.Game.Account.GamePlayer.pid = 4242;
        m.HatredMgr.AddEnemyHatred(stranger, false, 1f);
        _rig.Seconds(4f);
        m.SkillMgr.CastSkill(m.SkillMgr.GetSkillById(101));
        Assert.Null(m.SkillMgr.CurrSkill);
        Assert.DoesNotContain("cast", _events);
    }

    [Fact]
    public void A_random_skill_index_is_drawn_evenly_among_the_equipped_ones()
    {
        Monster m = Quiet(Vector3.Zero, 8);
        var mgr = new MonsterSkillMgr(m);
        // With nothing equipped the draw gives 0 instead of throwing, so a caller cannot take the
        // result as proof that a skill is there.
        Assert.Equal(0, mgr.GetRandomSkillIndex());
        // The indexes have gaps on purpose. The draw must return an equipped index and not a
        // position in the list: a result such as 1 is missing from counts and would throw there.
        mgr.EquipMonsterSkill(new OrderedDictionary<int, int> { { 2, 101 }, { 5, 102 }, { 9, 103 } });
        var counts = new Dictionary<int, int> { { 2, 0 }, { 5, 0 }, { 9, 0 } };
        for (int i = 0; i < 3000; i++)
        {
            counts[mgr.GetRandomSkillIndex()]++;
        }

        foreach (int n in counts.Values)
        {
            // An even draw gives about 1000 each, with a standard deviation near 26, so a band of
            // 150 either way almost never fails by chance.
            Assert.InRange(n, 850, 1150);
        }

        // A second equip keeps the index's old skill.
        MonsterSkill first = mgr.GetSkillByIndex(5)!;
        mgr.EquipMonsterSkill(new OrderedDictionary<int, int> { { 5, 103 } });
        Assert.Same(first, mgr.GetSkillByIndex(5));
    }

    [Fact]
    public void The_circle_attack_hits_around_the_offset_centre_with_its_element_and_skips_the_dead()
    {
        Monster m = Quiet(Vector3.Zero);
        m.HatredMgr.AddEnemyHatred(_rig.PlayerHero(new Vector3(0, 0, 5)), false, 1f);
        // The distances rule out a circle around the monster itself: "in" stands 2.9 away and
        // "side" about 2.1, both farther than "behind" at 1.8, so a circle reaching them would
        // take that one too. The centre must lie forward, toward the enemy.
        HitRecorder inside = _rig.Rig.Combat.Entities.Make<HitRecorder>("in", new Vector3(0, 0, 2.9f), layer: 13);
        HitRecorder side = _rig.Rig.Combat.Entities.Make<HitRecorder>("side", new Vector3(1.9f, 0, 1), layer: 13);
        HitRecorder behind = _rig.Rig.Combat.Entities.Make<HitRecorder>("behind", new Vector3(0, 0, -1.8f), layer: 13);
        HitRecorder dead = _rig.Rig.Combat.Entities.Make<HitRecorder>("dead", new Vector3(0, 0, 1.5f), layer: 13);
        foreach (HitRecorder r in new[] { inside, side, behind, dead })
        {
            r.team = 0;
            r.AutoSetRuntimeId();
            r.AttrMgr.ResetMaxHp(100f);
            r.AttrMgr.SetHp(100f);
        }

        // The dead target stands at 1.5, between the monster and the one at 2.9, so its being
        // spared comes from its death and not its place. A frame passes before the swing.
        dead.HitMgr.SelfDie(0);
        _rig.Rig.Frame();
        var skill = (MonsterXAttackSkill)m.SkillMgr.GetSkillById(103)!;
        skill.OnTrigger(new AnimatorEvent { type = "skill/skillTrigger" });
        Assert.Single(inside.Hits);
        Assert.Single(side.Hits);
        Assert.Empty(behind.Hits);
        Assert.Empty(dead.Hits);
        Assert.Equal((eElementType.fire, 0.3f, 1f, eDamageType.skill, true), inside.Hits[0]);
    }

    [Fact]
    public void A_swing_that_fells_a_target_leaves_its_record_to_the_death_and_the_next_target_gets_another()
    {
        Monster m = Quiet(Vector3.Zero);
        m.HatredMgr.AddEnemyHatred(_rig.PlayerHero(new Vector3(0, 0, 5)), false, 1f);
        var targets = new List<HitRecorder>();
        for (int i = 0; i < 3; i++)
        {
            // The three stand side by side at x = -0.8, 0 and 0.8. The middle one falls, so the
            // swing may have targets left to hit after the death.
            HitRecorder r = _rig.Rig.Combat.Entities.Make<HitRecorder>("t" + i, new Vector3(-0.8f + (0.8f * i), 0, 2.5f), layer: 13);
            r.team = 0;
            r.AutoSetRuntimeId();
            r.AttrMgr.ResetMaxHp(100f);
            r.AttrMgr.SetHp(100f);
            targets.Add(r);
        }

        targets[1].Falls = true;
        var order = new List<(HitRecorder By, DamageParam Record)>();
        targets.ForEach(r => r.Order = order);
        var skill = (MonsterXAttackSkill)m.SkillMgr.GetSkillById(103)!;
        skill.OnTrigger(new AnimatorEvent { type = "skill/skillTrigger" });
        skill.OnTrigger(new AnimatorEvent { type = "skill/skillTrigger" });

        // Two swings reach all three, the fallen one included, since no frame runs between them.
        Assert.All(targets, r => Assert.Equal(2, r.Records.Count));
        DamageParam felled = targets[1].Records[0];
        int at = order.IndexOf((targets[1], felled));
        // From the killing hit on, no target of either swing may receive the same record. A swing
        // that reused it would overwrite what the pending death still has to read.
        Assert.DoesNotContain(order.Skip(at + 1), hit => hit.Record == felled);

        // The fallen target's record still says who struck and how.
        Assert.Same(m, felled.Attacker);
        Assert.True(felled.meleeHurt);
        Assert.Equal(eElementType.fire, felled.elementDamage.eType);
    }

    [Fact]
    public void The_standing_attack_lunges_by_its_steps_up_to_the_floor_edge_and_stops_once_on_leaving_its_state()
    {
        Monster m = Quiet(new Vector3(94, 0, 0), 9);
        var skill = (MonsterXStandAttackSkill)m.SkillMgr.GetSkillById(104)!;
        // Steps past the end of the row's list take its last value: step 7 has the 0.3 seconds of
        // step 1.
        Assert.Equal((0.2f, 0.3f, 0.3f), (skill.GetMoveTime(0), skill.GetMoveTime(1), skill.GetMoveTime(7)));
        Assert.Equal((3f, 3f), (skill.GetMoveDistance(0), skill.GetMoveDistance(4)));

        m.HatredMgr.AddEnemyHatred(_rig.PlayerHero(new Vector3(99, 0, 0)), false, 1f);
        m.SkillMgr.LogicCastSkill(104, null);
        Assert.True(m.immuneHit);
        Assert.Equal(0, skill.MoveIndex);
        skill.MoveToTarget(0, Vector3.UnitX);
        // Step 0 covers 3 units in 0.2 seconds, so after 0.3 seconds the monster has arrived: 94 +
        // 3 = 97.
        _rig.Seconds(0.3f);
        Assert.Equal(97f, m.Transform.Position.X, 1);

        // Toward the edge of the floor (x = 100) the lunge ends on the last land, at the monster's height.
        Vector3 end = skill.GetValidMoveTargetPosition(Vector3.UnitX, 6f);
        Assert.InRange(end.X, 98.5f, 100.01f);
        Assert.Equal(m.Transform.Position.Y, end.Y);

        _events.Clear();
        m.SkillMgr.OnStateChanged(Animator.StringToHash("base.skill2"), Animator.StringToHash("base.idle"));
        // The same state change is reported twice on purpose: the first ends the cast and sends
        // the stop, the second finds nothing to end.
        m.SkillMgr.OnStateChanged(Animator.StringToHash("base.skill2"), Animator.StringToHash("base.idle"));
        Assert.Equal(new[] { "stop" }, _events);
        Assert.False(m.immuneHit);
    }

    [Fact]
    public void The_plain_skill_ends_with_its_animation_or_at_once_without_one()
    {
        Monster animated = Quiet(Vector3.Zero);
        MonsterSkill plain = animated.SkillMgr.GetSkillById(101)!;
        // LogicCastSkill starts the skill with no enemy listed and no time passed, unlike the
        // tests of CastSkill, which set up both.
        animated.SkillMgr.LogicCastSkill(101, null);
        Assert.True(plain.InCast);
        animated.SkillMgr.OnStateChanged(Animator.StringToHash("base.attack"), Animator.StringToHash("base.idle"));
        Assert.False(plain.InCast);

        // Made through the inner rig, so this monster has no animation whose end could finish the
        // skill.
        Monster bare = _rig.Rig.Make(7, new Vector3(3, 0, 0));
        bare.SkillMgr.LogicCastSkill(101, null);
        // The cast is already over, yet CurrSkill still names the skill. Whether one is running
        // has to be read from CurrSkillInCast.
        Assert.Equal(101, bare.SkillMgr.CurrSkill?.deploy?.Id);
        Assert.False(bare.SkillMgr.CurrSkillInCast);
    }
}
