/*
 * Tests how a hero's skill manager loads, casts and receives skills, using a probe skill that
 * records what reaches it. A test takes a hero from the rig, whose hand slot holds the probe, then
 * casts through the manager, calls the skill directly or feeds in a received state. It reads the
 * outcome from the probe's step list and logic-cast count, the skill's data record, the energy bar
 * and the captured log. The record is shared between casts, so the order of casts inside a test
 * matters.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;
using Xunit;
using SkillEnum = Salvo.Game.Combat.Skills.CharacterSkillMgr.SkillEnum;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because the tests
/// touch static state such as GamePause.creaturePause.
/// </summary>
[Collection("GameState")]
public sealed class HeroSkillTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// rig and Dispose ends it.
    /// </summary>
    private readonly SkillRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Fails the test at once if the hand slot is empty or holds another type, so callers can read
    /// the probe's counters without a null check.
    /// </summary>
    private static ProbeSkill Probe(Character hero) => Assert.IsType<ProbeSkill>(hero.SkillMgr.handSkill);

    [Fact]
    public void Loading_builds_the_named_skill_in_its_slot_and_logs_classes_that_are_not_skills()
    {
        Character hero = _rig.Hero();
        ProbeSkill skill = Probe(hero);
        Assert.Same(hero, skill.Master);
        Assert.Equal((3, 4), (skill.HitId, skill.DieHitId));
        // Lookup goes by class name, not by the name given when loading: "Probe" loads the class
        // further down, yet finds nothing here, while "ProbeSkill" does.
        Assert.Same(skill, hero.SkillMgr.GetSkillByName("ProbeSkill"));
        Assert.Null(hero.SkillMgr.GetSkillByName("Probe"));
        Assert.Equal(0, skill.CurState!.stateIndex);
        Assert.Empty(skill.Steps);

        // The grenade skill loads into its slot: neither grenade load error is logged.
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "Load Skill Error:BaseGrenades"));
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "初始化手雷错误，baseGrenades"));
        Assert.IsType<Salvo.Game.Combat.Buffs.BaseGrenadesSkill>(hero.SkillMgr.grenadesSkill);

        Assert.Null(hero.SkillMgr.EquipCharacterSkill("NotA", SkillEnum.HandSkill));
        // One bad class name leaves two errors, this one naming the configured skill and the next
        // about the passive skill type. A name with no class gives the load error instead.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "zendaro表或character表的handskills字段中,配置了NotA没有的技能类型,请检查配置文件"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "invald PassivitySkill type"));
        Assert.Null(hero.SkillMgr.EquipCharacterSkill("Nothing", SkillEnum.ExtensiveSkill));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "Load Skill Error:Nothing"));
        Assert.Null(hero.SkillMgr.EquipCharacterSkill("", SkillEnum.HandSkill));
        // The failed loads aimed at the hand slot have not displaced the skill already in it.
        Assert.Same(skill, hero.SkillMgr.handSkill);

        // The hand skill and the grenade skill.
        Assert.Equal(2, hero.SkillMgr.skillList.Count);

        // A skill loaded under the shield value joins the list only.
        CharacterSkill? extra = hero.SkillMgr.EquipCharacterSkill("Probe", SkillEnum.ShieldSkill);
        Assert.NotNull(extra);
        Assert.Equal(3, hero.SkillMgr.skillList.Count);
        Assert.Same(skill, hero.SkillMgr.handSkill);
    }

    [Fact]
    public void A_nested_enter_leaves_the_later_state_current_and_stamped_now()
    {
        Character hero = _rig.Hero();
        ProbeSkill skill = Probe(hero);
        // These 30 frames pass before the clock is set, so they must not count. The state is
        // entered 12 frames after InitStandardTime, and 12/60 gives 0.2 s; counting from the start
        // would give 42/60, or 0.7 s.
        _rig.Entities.Frame(30);
        skill.InitStandardTime();
        _rig.Entities.Frame(12);
        skill.EnterState(1);
        // Entering state 1 enters state 2 from inside. The outer call must not write its own index
        // back once the inner one returns, or the skill would stand in state 1.
        Assert.Equal(new[] { "enter 1", "enter 2" }, skill.Steps);
        Assert.Equal(2, skill.CurState!.stateIndex);
        Assert.Equal(12f / 60f, skill.EnterStateTime, 4);

        // An unknown state is logged and leaves the current one in place.
        skill.EnterState(9);
        Assert.Equal(2, skill.CurState.stateIndex);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "ProbeSkill has no state 9"));
    }

    [Fact]
    public void The_first_cast_resets_the_record_and_later_casts_keep_what_the_road_brought()
    {
        Character hero = _rig.Hero();
        hero.position = new Vector3(2f, 0f, 3f);
        ProbeSkill skill = Probe(hero);
        BaseSkillData data = skill.SkillData;
        // The record is filled with leftovers first, so a field the cast fails to reset shows up
        // in the checks below.
        data.TargetPos = new Vector3(9f, 0f, 9f);
        data.ContTime = 4f;
        data.ForcePercent = 0.7f;
        data.StandInPos = Vector3.One;
        data.CreatureList!.Add(new SyncCreatureInfo { Id = 5, ClassType = CreatureType.Monster });

        skill.CastXSkill(new Vector3(0f, 0f, 2f), 0.25f);
        Assert.Equal((Vector3.Zero, 0f, 0), (data.TargetPos, data.ContTime, data.CreatureList.Count));
        // CastPos is the hero's position plus the direction: (2, 0, 3) + (0, 0, 2) = (2, 0, 5).
        // StandInPos is not part of the reset and keeps its value.
        Assert.Equal((new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 5f), 0.25f), (data.CastDir, data.CastPos, data.ForcePercent));
        Assert.Equal(Vector3.One, data.StandInPos);

        // Cast through the manager: the road marks the record, which the next cast then only unmarks.
        hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.Zero, 0f);
        Assert.Same(data, skill.SkillData);
        Assert.Equal(1, data.NoticeFlag);
        // With a zero direction the cast position is the hero's own.
        Assert.Equal(hero.position, data.CastPos);
        // These values stand for what arrives with a marked record. As NoticeFlag is 1, the next
        // cast must set it to 0 and keep them, while still writing its own direction and position.
        data.TargetPos = new Vector3(4f, 0f, 4f);
        data.ContTime = 6f;
        data.StartTime = 0.5f;
        data.CreatureList.Add(new SyncCreatureInfo { Id = 6, ClassType = CreatureType.Monster });
        skill.CastXSkill(Vector3.UnitX, 0f);
        Assert.Equal(0, data.NoticeFlag);
        Assert.Equal((new Vector3(4f, 0f, 4f), 6f, 1), (data.TargetPos, data.ContTime, data.CreatureList.Count));
        Assert.Equal(hero.position + Vector3.UnitX, data.CastPos);
    }

    /// <summary>
    /// Each row holds a label, a change made to the hero or the game before the cast, and the slot
    /// to cast. The last three rows change nothing, because there the slot itself is the reason for
    /// the refusal.
    /// </summary>
    public static TheoryData<string, Action<Character>, SkillEnum> Refusals => new()
    {
        { "creatures paused", _ => GamePause.creaturePause = true, SkillEnum.HandSkill },
        { "dying", h => h.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero), SkillEnum.HandSkill },
        { "self-paused", h => h.SelfPause = true, SkillEnum.HandSkill },
        { "shield value", _ => { }, SkillEnum.ShieldSkill },
        { "outside the values", _ => { }, (SkillEnum)7 },
        { "no extensive skill", _ => { }, SkillEnum.ExtensiveSkill },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_cast_the_manager_refuses_changes_and_sends_nothing(string name, Action<Character> setUp, SkillEnum slot)
    {
        Assert.NotNull(name);
        Character hero = _rig.Hero();
        ProbeSkill skill = Probe(hero);
        // Runs after the probe is loaded, so in the hand-slot rows a castable skill is present and
        // the refusal comes from the state set here.
        setUp(hero);
        hero.SkillMgr.CastSkill(slot, Vector3.UnitZ, 0f);
        Assert.Equal(0, skill.LogicCasts);
        // The cast was given UnitZ, so a direction still at zero shows that the record was not
        // written before the refusal.
        Assert.Equal(Vector3.Zero, skill.SkillData.CastDir);
        Assert.Equal(100f, hero.SkillEnergyMgr.curSkillEnergy);
    }

    [Fact]
    public void Alone_a_cast_runs_its_logic_once_inside_the_call_and_spends_the_bar()
    {
        Character hero = _rig.Hero();
        var hooks = new HookProbe { master = hero };
        hero.PassivitySkillMgr.Add(hooks);
        ProbeSkill skill = Probe(hero);
        hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        // No frame has run since the cast, so the logic must have run inside the call itself.
        Assert.Equal(1, skill.LogicCasts);
        Assert.Equal(1, hooks.BeforeCasts);
        Assert.Equal(2, skill.CurState!.stateIndex);
        Assert.Equal(0f, hero.SkillEnergyMgr.curSkillEnergy);
        Assert.Equal(0f, skill.NowTime);

        _rig.Entities.Frame(2);
        // State 1 hands over to state 2 while being entered, so it gets no update of its own; the
        // two frames give two updates of state 2.
        Assert.Equal(new[] { "enter 1", "enter 2", "update 2", "update 2" }, skill.Steps);

        // The same cast again with a short bar: the road runs, the bar stays as it was.
        hero.SkillEnergyMgr.RecoverEnergy(30f);
        // The bar is read back rather than taken to be 30, so the check holds whatever the
        // recovery really adds.
        float bar = hero.SkillEnergyMgr.curSkillEnergy;
        hero.SkillMgr.CastHandSkillNotCheck(Vector3.UnitX, 0f);
        Assert.Equal(2, skill.LogicCasts);
        Assert.Equal(bar, hero.SkillEnergyMgr.curSkillEnergy);
    }

    [Fact]
    public void A_refused_cast_sends_nothing_so_no_client_spends_energy_on_the_old_record()
    {
        Character hero = _rig.Hero();
        ProbeSkill skill = Probe(hero);
        // The refusal now comes from the skill, not the manager. It has to stop both the checked
        // and the unchecked cast before the logic runs or the bar is spent.
        skill.Refuse = true;
        hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        hero.SkillMgr.CastHandSkillNotCheck(Vector3.UnitZ, 0f);
        Assert.Equal(0, skill.LogicCasts);
        Assert.Equal(100f, hero.SkillEnergyMgr.curSkillEnergy);
        Assert.Equal(0, skill.CurState!.stateIndex);
    }

    [Fact]
    public void Received_states_reach_the_named_skill_and_bad_ones_are_dropped()
    {
        Character hero = _rig.Hero();
        ProbeSkill skill = Probe(hero);
        var record = new BaseSkillData { TargetPos = new Vector3(3f, 0f, 0f) };

        // Builds a state addressed to the rig's hero; the skill name, function number and record
        // are what the cases vary.
        XSkillState State(string? name, int funcId, BaseSkillData? data) => new() { Pid = SkillRig.Pid, StrSkill = name, FuncId = funcId, SkillData = data };

        MultiCharacter.ReceiveSkillX(99, State("ProbeSkill", 1, record), true);
        Assert.Same(record, skill.SkillData);
        // Function 1 goes to the skill's sync step, with the received record already in place: the
        // 3 in the text is the X of its TargetPos.
        Assert.Equal(new[] { "sync 1 at 3" }, skill.Steps);

        // Four states that must leave no trace on the probe: a function number it does not take, a
        // missing record, a skill the hero lacks, and a Pid other than the hero's. The second and
        // third are also checked for a warning.
        MultiCharacter.ReceiveSkillX(99, State("ProbeSkill", 2, new BaseSkillData()), true);
        MultiCharacter.ReceiveSkillX(99, State("ProbeSkill", 0, null), true);
        MultiCharacter.ReceiveSkillX(99, State("CrazyGunSkill", 0, new BaseSkillData()), true);
        MultiCharacter.ReceiveSkillX(99, new XSkillState { Pid = 1234, StrSkill = "ProbeSkill", SkillData = new BaseSkillData() }, true);
        Assert.Single(skill.Steps);
        Assert.Equal(0, skill.LogicCasts);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "carries no record"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "has no skill CrazyGunSkill"));

        var cast = new BaseSkillData();
        MultiCharacter.ReceiveSkillX(99, State("ProbeSkill", 0, cast), true);
        // Function 0 runs the cast logic. The received object itself becomes the skill's record,
        // marked with NoticeFlag 1.
        Assert.Equal((1, 1), (skill.LogicCasts, cast.NoticeFlag));
        Assert.Same(cast, skill.SkillData);
    }

    [Fact]
    public void Hand_skill_hits_read_the_level_row_of_the_owner_at_each_hit()
    {
        // Two level rows with different numbers, so the values read show which row was used.
        _rig.Combat.Tables.Write("battle/character/level_skill", "id\tATK\tCRT\tBREAK_ARMOUR\r\n1\t40\t2\t3\r\n2\t55\t4\t6\r\n");
        Character hero = _rig.Hero();
        ProbeSkill skill = Probe(hero);
        hero.AttrMgr.virtualLv = 1;
        DamageParam first = skill.GetDamageParam(true)!;
        Assert.Equal((1.5f, true, 40f, 2f, 3f), (first.damageFactor, first.meleeHurt, first.atkValue!.atk, first.atkValue.crt, first.atkValue.breakDef));
        hero.AttrMgr.virtualLv = 2;
        // Nothing is reloaded between the two reads, so 55 in place of 40 shows that the row is
        // looked up at the call, not kept from loading.
        Assert.Equal(55f, skill.GetSourceAtk().atk);
    }
}
