/*
 * Checks mission helpers one at a time, with hand-written table rows or the shipped content tables
 * instead of a started game. A test writes rows through _tables or calls Shipped(), sets static
 * player or mission fields, then asks MissionUtils for an answer. The later tests turn to
 * spawn-marker names, the hero batch's counter, creature creation by class name and the waking
 * trigger. Tables, player, world, server gate and event listeners are process-wide state, so the
 * class belongs to the GameState collection, and xUnit's call to Dispose after a test resets what
 * it changed in the start-up state and the tables.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Rows;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The small questions about the player's mission progress, the spawn markers, and the hero batch's counting.</summary>
[Collection("GameState")]
public sealed class MissionProgressTests : IDisposable
{
    /// <summary>
    /// Column names joined by tabs; the mission rows below must give their values in this order.
    /// </summary>
    private const string MissionHeader = "id\tchapterType\tmissionNo\tnextMissionMain";
    private readonly RowTables _tables = new();

    /// <summary>
    /// Points the table reader at the content folder, then resets the tables so that the following
    /// lookups load through that reader and not from rows read earlier. Call it before the first
    /// lookup of a test.
    /// </summary>
    private static void Shipped()
    {
        TableTextSource.Reader = TableTextSource.FromFolder(Startup.StartupRig.FindContentFolder());
        TableMgr.Reset();
    }

    public void Dispose()
    {
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    /// <summary>
    /// Both checks are strict "greater than" comparisons: 300003 passes neither, 300004 passes only
    /// the first, and 300005 is the lowest value that passes both.
    /// </summary>
    [Theory]
    [InlineData(300003, false, false)]
    [InlineData(300004, true, false)]
    [InlineData(300005, true, true)]
    public void Four_compares_with_300003_and_three_with_300004(int maxOpenMaze, bool four, bool three)
    {
        GamePlayer.maxOpenMaze = maxOpenMaze;
        Assert.Equal((four, three), (MissionUtils.CheckPassNoviceFour(), MissionUtils.CheckPassNoviceThree()));
    }

    /// <summary>
    /// The cost is found through the mission's chapter type. Mission 1 is a Maze, which has two
    /// cost rows: row 9 with 5 and row 12 with 1. Power 4 is refused, so row 9 decides; with row 12
    /// it would have been enough. A missing cost row refuses even 100 power, while a cost of 0 lets
    /// 0 power through.
    /// </summary>
    [Theory]
    [InlineData(999, 100UL, false)] // no mission row
    [InlineData(2, 100UL, false)]   // a chapter without a power row
    [InlineData(1, 5UL, true)]      // power equal to the cost
    [InlineData(1, 4UL, false)]
    [InlineData(3, 0UL, true)]      // a free chapter
    public void The_power_check_needs_a_row_and_a_cost_row_of_its_chapter(int missionId, ulong power, bool opens)
    {
        _tables.Write("battle/mission/mission", MissionHeader, "1\tMaze\t1\t0", "2\tMazeHard\t2\t0", "3\tStory\t1\t0");
        _tables.Write("ui/body_power/power_pay", "id\ttype\tcost", "9\tMaze\t5", "11\tStory\t0", "12\tMaze\t1");
        GamePlayer.power = power;
        Assert.Equal(opens, MissionUtils.CheckMissionPower(missionId));
    }

    /// <summary>
    /// With 0 power a mission can open only if its chapter has a cost row of 0, since a missing row
    /// refuses. 300001 is the counter-example: it costs 5 and stays shut.
    /// </summary>
    [Fact]
    public void The_shipped_power_rows_open_the_story_the_generated_levels_and_the_shared_battle_for_free()
    {
        Shipped();
        GamePlayer.power = 0;
        Assert.True(MissionUtils.CheckMissionPower(10101));
        Assert.True(MissionUtils.CheckMissionPower(100001));
        Assert.True(MissionUtils.CheckMissionPower(400001));
        Assert.False(MissionUtils.CheckMissionPower(300001));
        Assert.Equal(5, MissionUtils.GetMissionPowerCost(300001));
    }

    [Fact]
    public void The_shipped_maze_floors_chain_to_the_next_of_their_mode_and_the_last_ends_it()
    {
        Shipped();
        for (int id = 300001; id <= 300010; id++)
        {
            // Two runs of ten floors are walked together, 300001 to 300010 and 310001 to 310010.
            // For id 300009 the next floors are 300010 and 310010; a next floor of 0 marks the end
            // of a run.
            Assert.Equal(id == 300010 ? 0 : id + 1, TableMgr.GetDeploy<MissionDeploy>(id)!.nextMissionMain);
            Assert.Equal(id == 300010 ? 0 : id + 10001, TableMgr.GetDeploy<MissionDeploy>(id + 10000)!.nextMissionMain);
        }

        Assert.Equal(300001, MissionUtils.MazeStartId);
    }

    [Theory]
    [InlineData(300004, true)]
    [InlineData(300005, false)]
    public void A_passed_maze_floor_enters_the_next_until_the_novice_floors_are_behind_the_player(int maxOpenMaze, bool enters)
    {
        _tables.Write("battle/mission/mission", MissionHeader, "300001\tMaze\t1\t300002", "300002\tMaze\t2\t0");
        Salvo.Game.Networking.Net.ResetAll();
        // The gate gets no inner server, so no real server takes part; it keeps the sent commands
        // and their bodies for the checks below.
        var gate = new RecordingGate(null!, MissionUtils.EnterCommand, -1);
        Salvo.Game.Networking.Net.LocalServer = gate;
        GamePlayer.maxOpenMaze = maxOpenMaze;

        // The result is true in both cases, so it does not tell whether an enter request was sent.
        // That shows only in what the gate recorded.
        Assert.True(MissionUtils.DoNextMission(TableMgr.GetDeploy<MissionDeploy>(300001)));
        Assert.Equal(enters ? new[] { MissionUtils.EnterCommand } : [], gate.Sent);
        if (enters)
        {
            Assert.Equal(300002, Salvo.Game.Protocol.ProtocolCodec.Deserialize<Salvo.Game.Protocol.c2s_rpc_direct_enter_multi_game>(gate.LastBody(MissionUtils.EnterCommand)).missionId);
        }

        // The gate sits in a static field and would otherwise still receive requests in the next
        // test.
        Salvo.Game.Networking.Net.ResetAll();
    }

    /// <summary>
    /// The answer depends on the first floor of the current generated mode: 200001 counts as hard,
    /// 100001 does not.
    /// </summary>
    [Theory]
    [InlineData(200001, true)]
    [InlineData(100001, false)]
    public void The_hard_generated_mode_opens_with_its_hard_first_floor(int startId, bool open)
    {
        Mission.procedMissionStartId = startId;
        Assert.Equal(open, MissionUtils.CanProcedHardMode());
    }

    [Fact]
    public void A_random_mission_level_stays_in_the_row_range_and_is_the_level_without_a_row()
    {
        // The upper bound is exclusive: a row from 10 to 13 yields 10, 11 or 12.
        _tables.Write("battle/mission/player_monster_lvs", "id\tmonsterlv_min\tmonsterlv_max", "7\t10\t13");
        var seen = new HashSet<int>();
        // With three equally likely levels, the chance that 200 draws miss one is about 3 ×
        // (2/3)^200, so the comparison with the full set does not fail by bad luck.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(MissionUtils.RandomMissionLevel(7));
        }

        Assert.Equal(new[] { 10, 11, 12 }, seen.Order());
        // Id 8 has no row, so it comes back unchanged as the level.
        Assert.Equal(8, MissionUtils.RandomMissionLevel(8));
    }

    [Fact]
    public void The_maze_start_is_the_first_maze_row_with_the_smallest_number_and_is_searched_again_while_none()
    {
        _tables.Write("battle/mission/mission", MissionHeader, "10\tStory\t0\t0");
        // A result of 0 must not be remembered, or the second half of the test would still get it
        // after the maze rows appear.
        Assert.Equal(0, MissionUtils.MazeStartId);

        // Row 22 has the smallest number but is MazeHard, and row 10 is a Story, so neither
        // counts. Rows 23 and 24 tie at number 1, and the earlier one wins over row 21 with number
        // 3.
        _tables.Write("battle/mission/mission", MissionHeader, "10\tStory\t0\t0", "21\tMaze\t3\t0", "22\tMazeHard\t0\t0", "23\tMaze\t1\t0", "24\tMaze\t1\t0");
        // Needed after the rewrite: the mission table was already loaded by the first lookup.
        TableMgr.Reset();
        Assert.Equal(23, MissionUtils.MazeStartId);
    }

    [Fact]
    public void A_baby_mission_is_one_some_baby_row_names()
    {
        // The match is on the missionId column, not the row's own id: 19962 is found through row
        // 2.
        _tables.Write("battle/mission/mission_baby", "id\tmissionId", "1\t19961", "2\t19962");
        Assert.True(MissionUtils.IsBabyMission(19962));
        Assert.False(MissionUtils.IsBabyMission(10101));
    }

    [Fact]
    public void The_account_teardown_clears_the_entry_state_but_keeps_the_rest()
    {
        // The values set here differ from the cleared ones, so the zeros and falses checked
        // afterwards come from Clear().
        MissionUtils.IsInBattle = true;
        MissionUtils.isInNetBattle = true;
        MissionUtils.BackCity = true;
        MissionUtils.DoorKey = 3;
        MissionUtils.SelectDoor = 2;
        MissionUtils.OutDoorMonsterKey[1] = 9;
        MissionUtils.LastMissionId = 10101;
        MissionUtils.MissionLv = 4;

        MissionUtils.Clear();
        Assert.False(MissionUtils.IsInBattle || MissionUtils.IsInNetBattle() || MissionUtils.BackCity);
        Assert.Equal((0, 0, 0), (MissionUtils.DoorKey, MissionUtils.SelectDoor, MissionUtils.OutDoorMonsterKey.Count));
        Assert.Null(MissionUtils.EnterMissionDeploy);
        Assert.Equal((10101, 4), (MissionUtils.LastMissionId, MissionUtils.MissionLv));
    }

    /// <summary>
    /// Two digits are a minimum, not a limit: 3 is padded to 03, while 123 keeps its three digits.
    /// </summary>
    [Theory]
    [InlineData(SpawnType.monster, 3, "monster_03")]
    [InlineData(SpawnType.character, 12, "character_12")]
    [InlineData(SpawnType.monster, 123, "monster_123")]
    public void A_spawn_marker_names_its_object_by_kind_and_two_digit_id(SpawnType type, int id, string name)
    {
        StartupState.ResetProcess();
        World.Current = new World();
        SceneSpawn marker = new SceneObject("marker").AddComponent<SceneSpawn>();
        marker.type = type;
        marker.id = id;
        marker.GenUniqueName();
        Assert.Equal(name, marker.Object.Name);
    }

    [Fact]
    public void The_batch_ends_once_when_the_count_reaches_the_expected_heroes()
    {
        int ends = 0;
        EventListener over = _ => ends++;
        GameEventCenter.AddListener(GameEventNames.allCharactorCreateOver, over);
        int counter = 0;
        // The counter belongs to the caller and is raised by reference. The first call makes it 1
        // of 2 and stays silent; the second reaches 2 and sends the event.
        CharacterSpawn.OneCharacterCreateOver(ref counter, 2);
        Assert.Equal((1, 0), (counter, ends));
        CharacterSpawn.OneCharacterCreateOver(ref counter, 2);
        Assert.Equal((2, 1), (counter, ends));
        GameEventCenter.RemoveListener(GameEventNames.allCharactorCreateOver, over);
    }

    [Fact]
    public void A_creature_class_the_allow_list_does_not_know_is_logged_and_nothing_is_made()
    {
        StartupState.ResetProcess();
        var world = new World();
        World.Current = world;
        using var log = new LogCapture();
        // The row names an existing class, yet creation goes by the class name passed separately,
        // which is the unknown one.
        var row = new RoleDeploy { id = 1, name = "stray", entityClass = "Character" };
        var state = new AsyncStateReference(null);
        AsyncState? reported = null;
        System.Collections.IEnumerator make = CharacterSpawn.CreateBaseCreatureImpl(row, "NoSuchCreature", Vector3.Zero, state, s => reported = s);
        // The creation is an iterator that does its work only while stepped, so it is run to its
        // end here without any frames.
        while (make.MoveNext())
        {
        }

        Assert.Equal(1, log.Count(LogLevel.Error, "creature class : NoSuchCreature not exist"));
        Assert.Same(state, reported);
        // The failure still finishes the state and reports it, so code waiting for isFinish goes
        // on and must check mainObject for null.
        Assert.True(state.isFinish);
        Assert.Null(state.mainObject);
        Assert.Null(world.FindByName("stray"));
    }

    [Fact]
    public void A_waking_trigger_on_a_hero_without_a_gun_does_nothing_and_stays_unfinished()
    {
        StartupState.ResetProcess();
        World.Current = new World();
        Character hero = new SceneObject("hero").AddComponent<Character>();
        GamePlayer.activeCharacter = hero;
        // Puts the hero to sleep first: it becomes the Sleeper and is paused. Both must still hold
        // after the failed waking, so that a later attempt finds the same hero.
        CharacterBornTrigger.OnChrSleep(hero);
        var wake = new CharacterBornTrigger { Params = new CharacterBornTrigger.Param { sleep = false } };
        wake.Init();
        wake.Trigger(false);
        Assert.False(wake.Finished);
        Assert.True(hero.SelfPause);
        Assert.Same(hero, CharacterBornTrigger.Sleeper);
    }
}
