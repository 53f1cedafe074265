/*
 * Checks the mission conditions that wait for deaths, without playing a fight. Apart from the
 * range theory, a test has Load write a small trigger table and read it through the real mission
 * loader, then changes the state the condition watches (alive counts, monster states or dying
 * heroes) and asks CheckReadied. Load must come before Kill and SpawnOf, which look spawns up in
 * the mission it filled. The MonsterRig holds the mission, tables and log; xUnit makes a new
 * instance of the class for each test case, so the rig and the set counter start afresh.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The conditions that wait for deaths, read live from spawn triggers of a loaded table.</summary>
[Collection("GameState")]
public sealed class KillConditionTests : IDisposable
{
    private readonly MonsterRig _rig = new();
    /// <summary>
    /// Raised before use, so the first table of a test is set 901 and a second one 902.
    /// </summary>
    private int _setId = 900;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The extra text is pasted straight after the count inside the JSON object, so it has to begin
    /// with a comma.
    /// </summary>
    private static string Spawn(int id, int count, string cls = "MonsterSpawn", string extra = "")
        => TriggerRig.Row(id, cls, "{\"monster\":7,\"count\":" + count + extra + "}", "MissionStart", "");

    // Loads the rows plus a watcher (id 1) holding the condition under test, and hands that condition back.
    private MtcBase Load(string condition, string param, params string[] spawns)
    {
        // The watcher takes id 1, so spawn rows must use other ids.
        var rows = new List<string> { TriggerRig.Header, TriggerRig.Row(1, "ProbeTrigger", "", condition, param) };
        rows.AddRange(spawns);
        // A new set id each time: the loader keeps the last table it read.
        int setId = ++_setId;
        _rig.Combat.Tables.Write("battle/mission_trigger/" + setId, string.Join("\r\n", rows) + "\r\n");
        // The type names in the rows are resolved while the table loads, so both registrations
        // come before LoadMissionTrigger.
        MissionTypes.Register();
        TypeRegistry.RegisterAll(typeof(ProbeTrigger));
        // An empty table for each load lets one test load twice with the same ids, as the test
        // with the missing id 99 does with 1 and 40.
        _rig.Mission.triggerDict = new MissionTriggerTable();
        MissionTriggerUtl.LoadMissionTrigger(_rig.Mission, new MissionDeploy { id = 10101, triggerId = setId }, _rig.Mission.triggerDict, null);
        MissionTrigger? watcher = _rig.Mission.FindTrigger(1);
        // When the loader drops the watcher, the log lines in the message tell why.
        Assert.True(watcher != null, string.Join("\n", _rig.Log.Lines));
        return watcher!.ConditionList![0]!;
    }

    /// <summary>
    /// The cast also accepts types derived from MonsterSpawn, and fails at once when the id belongs
    /// to another kind of trigger.
    /// </summary>
    private MonsterSpawn SpawnOf(int id) => (MonsterSpawn)_rig.Mission.FindTrigger(id)!;

    /// <summary>
    /// Sets the total of deaths instead of adding to it, and no monster is made or killed: Kill(12,
    /// 2) on a batch of 5 leaves 3 alive, and a later Kill(12, 4) leaves 1.
    /// </summary>
    private void Kill(int id, int kills) => SpawnOf(id).AliveMonsterCount = SpawnOf(id).PlannedCount - kills;

    /// <summary>
    /// The batch holds 5. A plain count of 2 is met by 2 kills; killAll overrides the count, -1
    /// asks for the whole batch, and 9 is more than the batch holds and so comes down to 5.
    /// </summary>
    public static TheoryData<string, int, bool> KillMonsterCases => new()
    {
        { "{\"trigger\":[12],\"count\":[2]}", 1, false },
        { "{\"trigger\":[12],\"count\":[2]}", 2, true },
        { "{\"trigger\":[12],\"count\":[2],\"killAll\":1}", 4, false },
        { "{\"trigger\":[12],\"count\":[2],\"killAll\":1}", 5, true },
        { "{\"trigger\":[12],\"count\":[-1]}", 4, false },
        { "{\"trigger\":[12],\"count\":[-1]}", 5, true },
        { "{\"trigger\":[12],\"count\":[9]}", 4, false },
        { "{\"trigger\":[12],\"count\":[9]}", 5, true },
    };

    [Theory]
    [MemberData(nameof(KillMonsterCases))]
    public void Kill_monster_needs_the_asked_kills_or_the_whole_batch(string param, int kills, bool ready)
    {
        MtcBase condition = Load("KillMonster", param, Spawn(12, 5));
        Assert.False(condition.CheckReadied());
        Kill(12, kills);
        Assert.Equal(ready, condition.CheckReadied());
    }

    /// <summary>
    /// Ids 9 and 6 with the range 5 to 7 give 5, 6, 7, 9, with 6 listed once. A range of one number
    /// is ignored and the written order kept, while a reversed range adds nothing but still sorts.
    /// Either list may be null.
    /// </summary>
    public static TheoryData<int[]?, int[]?, int[]?> RangeCases => new()
    {
        { new[] { 9, 6 }, new[] { 5, 7 }, new[] { 5, 6, 7, 9 } },
        { new[] { 9, 6 }, new[] { 5 }, new[] { 9, 6 } },
        { new[] { 9, 6 }, new[] { 7, 5 }, new[] { 6, 9 } },
        { null, new[] { 3, 4 }, new[] { 3, 4 } },
        { new[] { 4 }, null, new[] { 4 } },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void The_range_adds_every_id_from_its_first_to_its_last_and_sorts(int[]? trigger, int[]? range, int[]? watched)
        => Assert.Equal(watched, MtcKillMonster.ChangeParam(trigger, range));

    [Fact]
    public void Counts_pair_with_the_merged_order()
    {
        // Watched 5, 6, 7, 9: the second count (3) belongs to spawn 6, the last (1) to spawn 9.
        MtcBase condition = Load("KillMonster", "{\"trigger\":[9,6],\"triggerRange\":[5,7],\"count\":[0,3,0,1]}", Spawn(5, 2), Spawn(6, 4), Spawn(7, 2), Spawn(9, 2));
        Kill(6, 3);
        // Paired in the written order, 9 would need 0 kills and 6 would need 3, and the condition
        // would be ready here already. Spawn 9 still owes its one kill.
        Assert.False(condition.CheckReadied());
        Kill(9, 1);
        Assert.True(condition.CheckReadied());
    }

    /// <summary>
    /// The spawns hold 3 and 4, so the asked 10 becomes 7: six kills fall short whichever spawn
    /// lacks one, and seven are enough.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(2, 4, false)]
    [InlineData(3, 4, true)]
    public void Kill_count_lowers_its_total_to_what_the_spawns_hold(int first, int second, bool ready)
    {
        MtcBase condition = Load("KillMonsterCount", "{\"trigger\":[20,21],\"count\":10}", Spawn(20, 3), Spawn(21, 4));
        Kill(20, first);
        Kill(21, second);
        Assert.Equal(ready, condition.CheckReadied());
    }

    [Fact]
    public void Kill_all_waits_for_a_spawn_that_has_not_fired()
    {
        MtcBase condition = Load("KillAllMonster", "", Spawn(30, 2), Spawn(31, 3));
        Kill(30, 2);
        // Spawn 31 has made no monster yet, but its three planned ones still count as outstanding,
        // so a pause between two waves does not end the mission.
        Assert.False(condition.CheckReadied());
        Kill(31, 3);
        Assert.True(condition.CheckReadied());
    }

    [Fact]
    public void An_id_without_a_spawn_is_logged_and_blocks_kill_monster_but_is_left_out_of_kill_count()
    {
        MtcBase kill = Load("KillMonster", "{\"trigger\":[40,99],\"count\":[-1,-1]}", Spawn(40, 1));
        // Counted before the second load, whose row names id 99 as well.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "can not find trigger : 99"));
        Kill(40, 1);
        Assert.False(kill.CheckReadied());

        MtcBase count = Load("KillMonsterCount", "{\"trigger\":[40,99],\"count\":5}", Spawn(40, 1));
        Kill(40, 1);
        // Left with spawn 40 alone, the asked 5 comes down to the single monster it holds, so one
        // kill is enough.
        Assert.True(count.CheckReadied());
    }

    [Fact]
    public void Designated_kills_need_every_target_of_the_tutorial_spawns_out_of_its_normal_state()
    {
        // The extra fields land in DesignatedParams, where the number 8 is read as the grenades
        // damage type.
        MtcBase condition = Load("KillMonsterDesignated", "{\"trigger\":[50]}", Spawn(50, 2, "MonsterSpawnWithDesignatedDie", ",\"damagetype\":8,\"dieCount\":2,\"banCollider\":1"));
        var spawn = (MonsterSpawnWithDesignatedDie)SpawnOf(50);
        Assert.Equal(eDamageType.grenades, spawn.DesignatedParams.damagetype);
        Assert.Equal(2, spawn.DesignatedParams.dieCount);

        // Nothing made yet: not ready, whatever the kill counts say.
        Kill(50, 2);
        Assert.False(condition.CheckReadied());

        Monster a = _rig.Make(7, new Vector3(1, 0, 1));
        Monster b = _rig.Make(7, new Vector3(2, 0, 1));
        // The spawn itself is not run, so the monsters are handed to it directly; this fills the
        // list that the condition reads.
        spawn.AfterCreateMonster(a);
        spawn.AfterCreateMonster(b);
        // The row's banCollider of 1 takes effect as the monster is handed over.
        Assert.False(a.Object.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(condition.CheckReadied());

        // Feigned death is enough: neither monster dies here, but each leaves its normal state.
        // One of two does not satisfy the condition.
        a.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!.State = MAI_MonsterAiStateParam.FeignedDeath;
        Assert.False(condition.CheckReadied());
        b.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!.State = MAI_MonsterAiStateParam.FeignedDeath;
        Assert.True(condition.CheckReadied());

        // The list outlives a re-arm of the spawn.
        spawn.Init();
        Assert.Equal([a, b], spawn.monsterList);
    }

    [Fact]
    public void Designated_kills_on_a_plain_spawn_are_logged_and_never_ready()
    {
        MtcBase condition = Load("KillMonsterDesignated", "{\"trigger\":[60]}", Spawn(60, 1));
        // Spawn 60 exists, but it is not of the designated kind, so it is reported with the same
        // words as an id that is missing altogether.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "can not find trigger : 60"));
        Kill(60, 1);
        Assert.False(condition.CheckReadied());
    }

    /// <summary>
    /// With checkReborn at 1 even a dying hero leaves the condition unready; with 0 the hero's
    /// dying decides.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]
    public void The_fallen_hero_condition_waits_for_the_hero_dying_unless_the_death_screen_decides(int checkReborn, bool dying, bool ready)
    {
        MtcBase condition = Load("KillPlayerCharacter", "{\"checkReborn\":" + checkReborn + "}");
        Character hero = _rig.Hero(new Vector3(0, 0, 5));
        GamePlayer.activeCharacter = hero;
        if (dying)
        {
            hero.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        }

        // Confirms the setup before the condition is judged, so a death that did not take hold is
        // not mistaken for a fault of the condition.
        Assert.Equal(dying, hero.inDie);
        Assert.Equal(ready, condition.CheckReadied());
    }

    // In a multiplayer battle the loss waits while a team-mate's hero lives; one that is dying or whose player left
    // no longer holds it.
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void In_a_team_the_fallen_hero_condition_waits_for_a_living_team_mate(bool mateDying, bool mateOnline, bool ready)
    {
        MtcBase condition = Load("KillPlayerCharacter", "{\"checkReborn\":0}");
        Character hero = _rig.Hero(new Vector3(0, 0, 5));
        Character mate = _rig.Hero(new Vector3(4, 0, 5));
        GamePlayer.activeCharacter = hero;
        // The id matches the first user's Pid, which ties the dying hero to the local player and
        // leaves 502 as the team-mate.
        GamePlayer.spid = 501;
        GamePlayer.MultiMgr.AddUser(new Salvo.Game.Multiplayer.MultiBattleMgr.UserPlayer { Pid = 501, Chr = hero });
        GamePlayer.MultiMgr.AddUser(new Salvo.Game.Multiplayer.MultiBattleMgr.UserPlayer { Pid = 502, Chr = mate, IsOnline = mateOnline });
        hero.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        if (mateDying)
        {
            mate.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        }

        // The team rule applies in a multiplayer mission, so the two added users must really
        // amount to one; otherwise the result below would prove nothing about it.
        Assert.True(GamePlayer.MultiMgr.IsMultiMission());
        Assert.Equal(mateDying, mate.inDie);
        Assert.Equal(ready, condition.CheckReadied());
    }
}
