/*
 * Drives mission conditions through the game state they watch and checks when they become ready.
 * Each test loads a condition from its name and a JSON parameter string, then sends events through
 * GameEventCenter or changes static state such as GamePlayer and MissionSupplyMgr. The answer is
 * read from Readied or asked for with CheckReadied; conditions that limit how often they test need
 * time to pass between questions. Because this state is shared, the class belongs to the GameState
 * collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The conditions that watch a boss's casts, a monster's health and AI state, the bag, the hero's guns, cut-scenes and a chance roll.</summary>
[Collection("GameState")]
public sealed class WatchConditionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row starts with its own rig.
    /// </summary>
    private readonly MonsterRig _rig = new();

    public void Dispose()
    {
        // The bag test raises this static flag, which would otherwise outlive the rig and reach
        // the next test.
        MissionSupplyMgr.readyLeaveSupplyChunk = false;
        _rig.Dispose();
    }

    /// <summary>
    /// The extra rows become triggers of the same mission, so a test can fetch them by id with
    /// FindTrigger.
    /// </summary>
    private MtcBase Load(string condition, string param, params string[] rows) => MonsterRigTables.Condition(_rig, condition, param, rows);

    /// <summary>
    /// The payload order matters: monster id first, then the skill. No monster has to exist, since
    /// only the two ids are filled in.
    /// </summary>
    private static void Cast(int monsterId, int skillId)
        => GameEventCenter.Send(MonsterSkill.EventCast, new List<object> { monsterId, new MonsterSkill { deploy = new MonsterSkillDeploy { Id = skillId } } });

    /// <summary>
    /// Wanting 0 is ready with no cast at all. In the last row the third cast goes past 2, and
    /// having passed through 2 on the way leaves nothing latched.
    /// </summary>
    public static TheoryData<int, int, bool> BossSkillCases => new()
    {
        { 0, 0, true },
        { 2, 1, false },
        { 2, 2, true },
        { 2, 3, false },
    };

    [Theory]
    [MemberData(nameof(BossSkillCases))]
    public void Boss_skill_is_ready_only_at_exactly_the_asked_number_of_casts(int wanted, int casts, bool ready)
    {
        MtcBase condition = Load("BossSkill", "{\"boss_id\":9,\"skill_id\":5,\"skill_count\":" + wanted + "}");
        for (int i = 0; i < casts; i++)
        {
            Cast(9, 5);
        }

        Assert.Equal(ready, condition.Readied);
    }

    [Fact]
    public void Boss_skill_counts_only_its_boss_and_skill_and_a_reset_counts_again()
    {
        // Wrong boss, wrong skill, then one match: the tally is 1 of 2.
        MtcBase condition = Load("BossSkill", "{\"boss_id\":9,\"skill_id\":5,\"skill_count\":2}");
        Cast(7, 5);
        Cast(9, 6);
        Cast(9, 5);
        Assert.False(condition.Readied);

        // Past the number it never readies, until a reset counts from nothing again.
        Cast(9, 5);
        // This is the third match against 2 asked. Readied is deliberately not read at 2, where it
        // would be true.
        Cast(9, 5);
        Assert.False(condition.Readied);
        condition.Reset();
        Cast(9, 5);
        Cast(9, 5);
        Assert.True(condition.Readied);

        // Ready, it no longer listens.
        Assert.Equal(0, GameEventCenter.ListenerCount(MonsterSkill.EventCast));
    }

    [Fact]
    public void Hp_percent_needs_a_spawned_monster_at_or_below_the_share_and_outlives_a_rearming()
    {
        MtcBase condition = Load("MonsterHpPercent", "{\"monster\":7,\"hpPercent\":0.5}",
            TriggerRig.Row(12, "MonsterSpawn", "{\"monster\":7,\"count\":1}", "MissionStart", ""));
        // With 10 health it is far below half, so only the missing Spawn can keep the condition
        // from readying.
        Monster loose = _rig.Make(7, Vector3.Zero);
        loose.AttrMgr.SetHp(10f);
        GameEventCenter.Send(GameEventNames.monster_hp_change, loose);
        Assert.False(condition.Readied);

        Monster spawned = _rig.Make(7, new Vector3(2, 0, 0));
        spawned.Spawn = (MonsterSpawn)_rig.Mission.FindTrigger(12)!;
        // At a share of 0.5, 60 must lie above half and 50 at or below it, so the rig's monster
        // needs a full health of at least 100 and under 120.
        spawned.AttrMgr.SetHp(60f);
        GameEventCenter.Send(GameEventNames.monster_hp_change, spawned);
        Assert.False(condition.Readied);
        spawned.AttrMgr.SetHp(50f);
        GameEventCenter.Send(GameEventNames.monster_hp_change, spawned);
        Assert.True(condition.Readied);

        // A second Init keeps the readiness already won; only Reset takes it away.
        condition.Init();
        Assert.True(condition.CheckReadied());
        condition.Reset();
        Assert.False(condition.CheckReadied());
    }

    [Fact]
    public void Hp_percent_with_a_region_takes_only_the_monsters_of_that_regions_spawn()
    {
        MtcBase condition = Load("MonsterHpPercent", "{\"monster\":7,\"region\":4,\"hpPercent\":0.5}",
            TriggerRig.Row(12, "MonsterSpawn", "{\"monster\":7,\"count\":1,\"region\":3}", "MissionStart", ""),
            TriggerRig.Row(13, "MonsterSpawn", "{\"monster\":7,\"count\":1,\"region\":4}", "MissionStart", ""));
        // The same monster at the same health is announced twice. Only its spawn changes, from
        // region 3 to region 4, so the region alone decides.
        Monster m = _rig.Make(7, Vector3.Zero);
        m.AttrMgr.SetHp(10f);
        m.Spawn = (MonsterSpawn)_rig.Mission.FindTrigger(12)!;
        GameEventCenter.Send(GameEventNames.monster_hp_change, m);
        Assert.False(condition.Readied);
        m.Spawn = (MonsterSpawn)_rig.Mission.FindTrigger(13)!;
        GameEventCenter.Send(GameEventNames.monster_hp_change, m);
        Assert.True(condition.Readied);
    }

    [Fact]
    public void Cast_skill_trigger_holds_the_monster_and_waits_for_its_second_state_at_most_every_three_tenths()
    {
        MtcBase condition = Load("CheckCastSkillTrigger", "{\"monsterId\":9}");
        Monster boss = _rig.Make(9, Vector3.Zero);
        _rig.Frame(20);
        Assert.False(condition.CheckReadied());
        Assert.Same(boss, ((MtcCheckCastSkillTrigger)condition).Monster);

        // State 2 is the one waited for. It is written right after a question, so the next one
        // falls inside the interval and must still say no.
        boss.BehaviourBase.Set<MAI_MonsterAiStateParam, int>(ETargetBehaviour.Behaviour_MonsterAiState, 2, static (r, s) => r.State = s);
        Assert.False(condition.CheckReadied()); // the same real-time moment: held back
        _rig.Frame(20);
        Assert.True(condition.Readied);
    }

    [Fact]
    public void Bag_full_clears_the_doorway_flag_and_waits_for_a_new_step_into_the_doorway_with_room()
    {
        var condition = (MtcCheckBagFull)Load("CheckBagFull", "{}");
        Assert.False(condition.CheckReadied());

        // Every kind has no room: the gun bag, asked first, is full.
        GamePlayer.bagCountMgr.SetCount(new Salvo.Game.Protocol.s2c_rpc_get_bag_count());
        MissionSupplyMgr.readyLeaveSupplyChunk = true;
        // Moves the last test at least a second back, so the 0.6 s interval cannot hide the full
        // bag.
        condition.lastCheckTime = -1f;
        Assert.False(condition.CheckReadied());
        Assert.True(condition.bagFull);
        Assert.False(MissionSupplyMgr.readyLeaveSupplyChunk);

        // Room made, but the hero has not stepped into the doorway again.
        var roomy = new Salvo.Game.Protocol.s2c_rpc_get_bag_count { items = Enumerable.Range(0, 11).Select(_ => new Salvo.Game.Protocol.s2c_rpc_get_bag_count_item { count = 99 }).ToArray() };
        GamePlayer.bagCountMgr.SetCount(roomy);
        _rig.Frame(10);
        Assert.False(condition.CheckReadied());

        // Within 0.6 s of the last test the old answer stands; after it the bag is asked again.
        MissionSupplyMgr.readyLeaveSupplyChunk = true;
        // No time has passed since the last test, so the answer stays no despite room and a raised
        // flag. The flag survives that question, as the next one passes without raising it again.
        condition.lastCheckTime = Time.Now;
        Assert.False(condition.CheckReadied());
        condition.lastCheckTime = Time.Now - 1f;
        Assert.True(condition.CheckReadied());
    }

    /// <summary>
    /// The rounds added are always sniper rounds: type 2 finds one, finds none at a count of 0, and
    /// type 1 does not accept them.
    /// </summary>
    public static TheoryData<bool, int, int, bool> GunCases => new()
    {
        { false, 2, 1, true },
        { false, 2, 0, false },
        { false, 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(GunCases))]
    public void Had_gun_or_bullet_without_check_gun_needs_one_round_of_the_type(bool checkGun, int type, int sniperRounds, bool ready)
    {
        // The bool is spelled out because C# would write True, which is not valid JSON.
        MtcBase condition = Load("CheckHadGunOrBullet", "{\"checkGun\":" + (checkGun ? "true" : "false") + ",\"type\":" + type + "}");
        Assert.False(condition.CheckReadied()); // no hero

        var hero = _rig.Hero(Vector3.Zero);
        GamePlayer.activeCharacter = hero;
        hero.gunMgr.GunClipMgr.Init(hero);
        hero.gunMgr.GunClipMgr.AddClipByType(GunType.Sniper, sniperRounds, true);
        Assert.Equal(ready, condition.CheckReadied());
    }

    [Fact]
    public void Cutscene_finish_takes_the_last_end_text()
    {
        MtcBase condition = Load("CutsceneFinish", "{\"cutsceneName\":\"A\"}");
        GameEventCenter.Send(GameEventNames.CutSceneStoryOver, "B");
        GameEventCenter.Send(GameEventNames.CutSceneStoryOver, "A");
        Assert.True(condition.Readied);

        // The reverse order: B overwrites the matching A, and since Readied is read only at the
        // end, the match is lost.
        MtcBase late = Load("CutsceneFinish", "{\"cutsceneName\":\"A\"}");
        GameEventCenter.Send(GameEventNames.CutSceneStoryOver, "A");
        GameEventCenter.Send(GameEventNames.CutSceneStoryOver, "B");
        Assert.False(late.Readied);
    }

    /// <summary>
    /// Rates of 100 and 0 make the roll certain, so no row depends on luck. The last row fails on
    /// its mission id alone, even at 100.
    /// </summary>
    public static TheoryData<string, bool, bool> RandomCases => new()
    {
        { "{\"missionIds\":[10101],\"rate\":100}", true, true },
        { "{\"missionIds\":[10101],\"rate\":100}", false, false },
        { "{\"missionIds\":[10101],\"rate\":0}", true, false },
        { "{\"missionIds\":[19990],\"rate\":100}", true, false },
    };

    [Theory]
    [MemberData(nameof(RandomCases))]
    public void Random_battle_event_rolls_in_listed_missions_and_waits_for_the_load(string param, bool loaded, bool ready)
    {
        Mission.loadFinish = loaded;
        MtcBase condition = Load("RandomBattleEvent", param);
        // Repeating Init and the question would expose a roll that goes wrong only now and then.
        for (int i = 0; i < 5; i++)
        {
            condition.Init();
            Assert.Equal(ready, condition.CheckReadied());
        }
    }
}
