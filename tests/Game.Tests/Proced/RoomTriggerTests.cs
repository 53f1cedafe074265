/*
 * Plays the generated level of seed 12345 and checks the triggers assembled for its rooms: spawn
 * waves, doors, keys, tasks, the goal and the conditions behind them. Each test makes a Play,
 * which builds the level, optionally changes table rows, assembles the trigger table and adds a
 * hero. The test then moves the hero with Stand, clears rooms with KillAll and advances time with
 * Run, which steps the world and updates the triggers, or with Frames, which leaves the triggers
 * alone. Timings are counted in frames of a thirtieth of a second.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.Battle;
using Xunit;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Tests.Proced;

/// <summary>The room triggers a generated level assembles, and the conditions of its rooms, played on the shipped level.</summary>
[Collection("GameState")]
public sealed class RoomTriggerTests
{
    [Fact]
    public void The_assembly_of_seed_12345_gives_the_checked_in_triggers_regions_and_monsters()
    {
        string text;
        // Each Play sits in its own block so that it is disposed before the next is built; both
        // work on the same static state.
        using (var play = new Play())
        {
            text = Describe(play.Table);

            // The hero's spawn comes first, on the mission's start; the start and pass triggers of a room share its
            // entry condition; conditions are numbered from 100; the level ends with its pass and its loss.
            Assert.IsType<MtcMissionStart>(Assert.IsType<PlayerSpawn>(play.Table[0]).ConditionList![0]);
            Assert.Equal(100, play.Table[0].ConditionList![0]!.UniqueId);
            MissionTrigger start = play.Table[1];
            Assert.IsType<ProcedChunkStart>(start);
            MissionTrigger pass = play.Table[2];
            // Same object, not just an equal one: the start and pass triggers share a single
            // condition, so its state is common to both.
            Assert.Same(start.ConditionList![0], pass.ConditionList![0]);
            Assert.Equal(101, start.ConditionList![0]!.UniqueId);
            Assert.Equal(1, pass.ConditionList![1]!.Id);
            Assert.IsType<ProcedMissionPass>(play.Table[^2]);
            MissionLost lost = Assert.IsType<MissionLost>(play.Table[^1]);
            Assert.Equal(("ui/prefabsx/score/scorePVELost.prefab", "UIScoreLost"), (lost.EndParams.view, lost.EndParams.viewClass));
            var fallen = Assert.IsType<MtcKillPlayerCharacter>(lost.ConditionList![0]);
            Assert.Equal(1, ((MtcKillPlayerCharacter.Param)fallen.Params!).checkReborn);
            Assert.Equal(0, play.Log.Count(LogLevel.Error, "can not gen chunk pass condition"));
            // The row's goal condition, drawn on a stream of its own after the rooms: the rest of the assembly is as before.
            Assert.IsType<MtcProcedMissionProgress>(play.Table.All().OfType<ProcedGoalOpen>().Single().ConditionList![0]);
        }

        // A second assembly in the same process has to give identical text, which catches state
        // that leaks from one build into the next.
        using (var again = new Play())
        {
            Assert.Equal(text, Describe(again.Table));
        }

        string file = ProcedRig.FixturePath("assembly-12345.txt");
        // Setting this variable to 1 rewrites the fixture from the current result, after which the
        // comparison below passes by construction. Look through the changed file before keeping
        // it.
        if (Environment.GetEnvironmentVariable("SALVO_WRITE_GOLDEN") == "1")
        {
            File.WriteAllText(file, text);
        }

        Assert.Equal(File.ReadAllText(file), text);
    }

    [Fact]
    public void A_wave_starts_three_seconds_after_entry_and_the_next_three_seconds_after_it_empties()
    {
        using var play = new Play(twoWaves: true);
        // Index 0 is the start room and index 1 the one after it, which is the room Play gives two
        // waves.
        ChunkPiece mid = play.Level.chunkList[1];
        List<MonsterSpawn> spawns = play.SpawnsOf(mid);
        Assert.True(spawns.Count >= 2);
        MonsterSpawn first = spawns[0];
        // Spawns come in table order, so the last one belongs to the second wave even if the first
        // wave has several.
        MonsterSpawn second = spawns[^1];
        Assert.IsType<MtcEnterChunk>(first.ConditionList![0]);
        Assert.Equal(3f, first.ConditionList![0]!.Params.delay);
        Assert.IsType<MtcKillMonster>(second.ConditionList![0]);

        play.Stand(mid);
        // Two frames let the entry be noticed, but the three-second delay has hardly begun.
        play.Run(2);
        Assert.Equal(TriggerStatusType.Undo, first.Status);
        // Now 92 frames, about 3.07 s, have passed since the hero was placed, just over the delay.
        play.Run(90);
        Assert.NotEqual(TriggerStatusType.Undo, first.Status);
        Assert.False(second.Finished);

        // The first wave's monsters all came (one creation each 0.25 s) and died.
        play.Run(30);
        // Everything but the last spawn is marked as finished with nobody alive. Both values are
        // set, since a spawn that has yet to create monsters also has none alive.
        foreach (MonsterSpawn s in spawns)
        {
            if (s != second)
            {
                s.Finished = true;
                s.AliveMonsterCount = 0;
            }
        }

        // 80 frames are about 2.67 s, still short of the second wave's delay; the next 20 bring it
        // to 3.33 s.
        play.Run(80);
        Assert.Equal(TriggerStatusType.Undo, second.Status);
        play.Run(20);
        Assert.NotEqual(TriggerStatusType.Undo, second.Status);
    }

    [Fact]
    public void Random_sets_are_staggered_by_the_spawn_delay_and_around_sets_spawn_one_by_one()
    {
        // Runs before the assembly reads the rows. Setting the big set's maximum to 0 leaves the
        // small one to be drawn.
        using (var play = new Play(configure: rows =>
        {
            rows.Mode.weight = 6f;
            rows.Big.max = 0;
            rows.Small.weight = 9f;
        }))
        {
            List<MonsterSpawn> spawns = play.SpawnsOf(play.Level.chunkList[1]);
            Assert.Equal([0f, 1.5f], spawns.Select(s => s.triggerDelay));
            Assert.All(spawns, s => Assert.Equal(3, s.monsterSet!.count));
            // Two spawns of three monsters make 6. The room's count is already full here although
            // no trigger has run, so it counts monsters still to come.
            Assert.Equal(6, play.Level.chunkList[1].aliveMonsterCount);
        }

        using (var around = new Play(configure: rows =>
        {
            rows.Mode.monsterSpawn[0].spawnMode = Salvo.Game.Data.Tables.SpawnMode.around;
            rows.Mode.weight = 2f;
            rows.Small.monsterSetList[0].count = 4;
            rows.Big.weight = 9f;
        }))
        {
            // One set of four is split into four spawns of one monster, each with its own region
            // and starting half a second after the one before.
            List<MonsterSpawn> spawns = around.SpawnsOf(around.Level.chunkList[1]);
            Assert.Equal(4, spawns.Count);
            Assert.All(spawns, s => Assert.Equal(1, s.monsterSet!.count));
            Assert.Equal(4, spawns.Select(s => s.region!.center).Distinct().Count());
            Assert.Equal([0f, 0.5f, 1f, 1.5f], spawns.Select(s => s.triggerDelay));
        }
    }

    [Fact]
    public void A_spawn_row_with_npcs_places_them_at_the_room_falling_back_to_its_default_points()
    {
        // The room's layout has no point of type 14, so both NPCs have to fall back to default
        // points; the error checked below shows that this path was taken.
        using var play = new Play(configure: rows => rows.Mode.npcSpawn = new Salvo.Game.Data.Tables.ProcedSpawn
        {
            spawnMode = Salvo.Game.Data.Tables.SpawnMode.sequential,
            region = [14],
            entity = [5, 6],
        });

        ChunkPiece mid = play.Level.chunkList[1];
        List<HelperNPCSpawn> npcs = play.Table.All().OfType<HelperNPCSpawn>().Where(s => s.Chunk == mid).ToList();
        Assert.Equal([5, 6], npcs.Select(n => n.NpcParams.npcID));
        // The spawn holds just a region id, so finding the region shows that the fallback also
        // registered one.
        Assert.All(npcs, n => Assert.NotNull(Region.FindRegion(n.NpcParams.region)));
        Assert.True(play.Log.Count(LogLevel.Error, "can not get npcSpawn : type14 from layout : L_mid, use default") >= 1);
    }

    [Fact]
    public void A_reset_brings_the_rooms_doors_keys_and_triggers_back_to_the_start()
    {
        using var play = new Play();
        ChunkPiece start = play.Level.chunkList[0];
        ChunkPiece goal = play.Level.chunkList.Find(c => c.type == ChunkType.goal)!;
        play.Stand(start);
        // 100 frames, about 3.33 s, are enough for the start room to be entered and passed, so the
        // reset has something to undo.
        play.Run(100);
        Assert.True(start.pass);
        // Gives the player a key of kind 2, so that a count of 0 after the reset means it was
        // removed.
        play.Mission.ProcedKeyMgr.AddProcedKey(2, 0);

        play.Mission.ResetProcedMission();

        Assert.False(start.entered);
        Assert.False(start.pass);
        // The goal counts as passed straight after a reset, unlike the start room; code that reads
        // pass must not take it as proof that the goal was visited.
        Assert.True(goal.pass);
        Assert.Equal(0, play.Mission.ProcedKeyMgr.GetProcedKeyCount(2));
        Assert.False(play.Level.passwayList[0].linkDoorwayList[0]!.isOpen);
        // The hero's spawn is the exception: it stays Done, so the reset does not spawn the hero a
        // second time.
        Assert.All(play.Table.All().Where(t => t is not PlayerSpawn), t => Assert.Equal(TriggerStatusType.Undo, t.Status));
        Assert.Equal(TriggerStatusType.Done, play.Table.All().OfType<PlayerSpawn>().Single().Status);
        Assert.Equal(PasswayBlock.specific, play.Level.passwayList.Find(p => p.toChunk == goal)!.block);

        // The hero has not moved from the start room, so passing it again shows that the triggers
        // really run anew.
        play.Run(100);
        Assert.True(start.pass);
    }

    [Fact]
    public void Task_npcs_and_monsters_are_shared_among_the_rooms_between_start_and_goal()
    {
        using var play = new Play(configure: rows =>
        {
            rows.Mission.taskNpcCount = 3;
            rows.Mission.taskNpcList = [7];
            rows.Mission.taskMonsterCount = 2;
            rows.Mission.taskMonsterList = [2001];
        });

        Assert.Equal(3, play.Table.All().OfType<HelperNPCSpawn>().Count());
        Assert.All(play.Table.All().OfType<HelperNPCSpawn>(), s => Assert.Equal(7, s.NpcParams.npcID));
        // Three NPCs and two monsters make five task marks over the rooms, with none on the start
        // and no room holding more than two.
        Assert.Equal(5, play.Level.chunkList.Sum(c => c.taskTick));
        Assert.All(play.Level.chunkList, c => Assert.InRange(c.taskTick, 0, 2));
        Assert.Equal(0, play.Level.chunkList[0].taskTick);
        Assert.Equal((7, 2001, true), (play.Mission.procedTaskInfo.NpcId, play.Mission.procedTaskInfo.MonsterId, play.Mission.procedTaskInfo.CanShow));
    }

    [Fact]
    public void Stepped_doors_open_at_the_full_count_close_on_a_release_and_tip_only_on_a_change()
    {
        using var play = new Play();
        ChunkPiece mid = play.Level.chunkList[1];
        var steps = play.Table.All().OfType<ProcedChunkDoorwayControl>().Single(t => t.Chunk == mid);
        // Two steps are now needed before the doors open, in place of the parameters from the
        // assembly.
        steps.Params = new ProcedChunkDoorwayControl.Param { totalStep = 2 };
        Passway onward = play.Level.passwayList[1];

        play.Stand(mid);
        play.Run(2);
        play.KillAll(mid);
        // 75 frames are 2.5 s, enough for the pass after the room is cleared.
        play.Run(75);
        Assert.True(mid.pass);
        // Passing is not enough here: the room is done, but the step count is still 0 of 2.
        Assert.False(onward.linkDoorwayList[0]!.isOpen);

        GameEventCenter.Send(ProcedChunkDoorwayControl.openDoorStepAdd, mid);
        play.Run(1);
        Assert.False(onward.linkDoorwayList[0]!.isOpen);
        GameEventCenter.Send(ProcedChunkDoorwayControl.openDoorStepAdd, mid);
        // The third event names another room and must not count towards this one. The second has
        // just made it 2 of 2, so the door opens on the next update.
        GameEventCenter.Send(ProcedChunkDoorwayControl.openDoorStepAdd, play.Level.chunkList[2]);
        play.Run(1);
        Assert.True(onward.linkDoorwayList[0]!.isOpen);
        // Back to 1 of 2, and the door shuts again.
        GameEventCenter.Send(ProcedChunkDoorwayControl.openDoorStepSub, mid);
        play.Run(3);
        Assert.False(onward.linkDoorwayList[0]!.isOpen);
        // The tips say that the way to the next room has opened and then closed. The first step,
        // which changed no door, gave none.
        Assert.Equal(
            ["<color=#00FF00FF>通往下一个房间的通道已经开启</color>", "<color=#00FF00FF>通往下一个房间的通道已经关闭</color>"],
            play.Tips);

        // With the count full the trigger finishes only once the hero has left the room.
        GameEventCenter.Send(ProcedChunkDoorwayControl.openDoorStepAdd, mid);
        // Full again and the door is open, but the trigger stays unfinished while the hero is
        // inside, so that a later release could still close it.
        play.Run(2);
        Assert.False(steps.Finished);
        play.Stand(play.Level.chunkList[0]);
        play.Run(2);
        Assert.True(steps.Finished);
        Assert.True(onward.linkDoorwayList[0]!.isOpen);
    }

    /// <summary>A room's doorway control that finished on the other client opens the room's doors here, room not passed yet.</summary>
    [Fact]
    public void A_doorway_control_the_other_client_finished_opens_the_rooms_doors_here()
    {
        using var play = new Play();
        ChunkPiece mid = play.Level.chunkList[1];
        var control = play.Table.All().OfType<ProcedChunkDoorwayControl>().Single(t => t.Chunk == mid);
        Doorway onward = play.Level.passwayList[1].linkDoorwayList[0]!;
        int mission = play.Mission.missionDeploy!.id;
        Assert.False(onward.isOpen);

        // Two messages that must be ignored: one for another mission, and one that names the right
        // room but did not come over the network.
        MultiMission.ReceiveChunkDoorway(77, new ChunkDoorwayState { MissionId = mission + 1, ChunkId = mid.id }, true);
        MultiMission.ReceiveChunkDoorway(77, new ChunkDoorwayState { MissionId = mission, ChunkId = mid.id }, isNet: false);
        Assert.False(control.Finished);
        Assert.False(onward.isOpen);

        MultiMission.ReceiveChunkDoorway(77, new ChunkDoorwayState { MissionId = mission, ChunkId = mid.id }, true);
        Assert.True(control.Finished);
        Assert.True(onward.isOpen);
        // Finishing the control opens the doors without marking the room as passed; the two states
        // are separate.
        Assert.False(mid.pass);
    }

    [Fact]
    public void Entering_the_goal_leaves_its_doors_and_entering_another_room_closes_the_way_back()
    {
        using var play = new Play();
        ChunkPiece goal = play.Level.chunkList.Find(c => c.type == ChunkType.goal)!;
        // In these tests linkDoorwayList[0] is read as the door on the side of the room the
        // passway leads from, and [1] as the door of the room it leads to.
        Passway toGoal = play.Level.passwayList.Find(p => p.toChunk == goal)!;
        // Opened by hand, so the test need not first meet the goal's own condition.
        toGoal.OpenLinkDoorway();
        play.Stand(goal);
        play.Run(2);
        Assert.True(goal.entered);
        Assert.True(toGoal.linkDoorwayList[1]!.isOpen);

        Passway back = play.Level.passwayList[0];
        back.OpenLinkDoorway();
        play.Stand(play.Level.chunkList[1]);
        play.Run(2);
        // Entering an ordinary room shuts even the far door of the passway behind the hero, the
        // one on the start room's side.
        Assert.False(back.linkDoorwayList[0]!.isOpen);
    }

    [Fact]
    public void A_room_closes_its_doors_on_entry_passes_when_cleared_and_opens_the_way_on_with_a_tip()
    {
        using var play = new Play();
        ChunkPiece start = play.Level.chunkList[0];
        ChunkPiece mid = play.Level.chunkList[1];
        Passway into = play.Level.passwayList[0];

        play.Stand(start);
        play.Run(1);
        Assert.True(start.entered);
        play.Run(100);
        Assert.True(start.pass);
        Assert.True(into.linkDoorwayList[0]!.isOpen);
        // The start room opens its way on silently; the tip appears first for the room after it.
        Assert.Empty(play.Tips);

        play.Stand(mid);
        play.Run(2);
        Assert.True(mid.entered);
        // The door on the entered room's side is shut once the hero is in, so the fight cannot be
        // left.
        Assert.False(into.linkDoorwayList[1]!.isOpen);
        // Clears the counters that the pass condition reads; no monster objects are involved.
        play.KillAll(mid);
        play.Run(75);
        Assert.True(mid.pass);
        Assert.Equal(["<color=#00FF00FF>通往下一个房间的通道已经开启</color>"], play.Tips);
        Assert.True(play.Level.passwayList[1].linkDoorwayList[0]!.isOpen);
    }

    [Fact]
    public void A_rooms_own_monsters_out_of_it_or_in_its_doorway_as_its_doors_shut_stand_back_at_their_spawn()
    {
        using var play = new Play();
        ChunkPiece start = play.Level.chunkList[0];
        ChunkPiece mid = play.Level.chunkList[1];
        play.Stand(start);
        play.Run(100);
        Assert.True(start.pass);

        // Spawned as the room before passed, they came out to meet the hero: one in the way between the rooms, one in
        // the doorway where the shut door's block would push it out; one stayed inside, and a monster of the room
        // before stands in the way too.
        MonsterSpawn own = play.SpawnsOf(mid)[0];
        Doorway door = mid.doorwayList.First(d => d.linkChunk == start);
        // A flat unit vector from the start room towards this one. Height is dropped before
        // normalising, so the offsets below are true distances along the ground.
        Vector3 across = Vector3.Normalize((mid.bounds.Center - start.bounds.Center) with { Y = 0f });
        Vector3 doorway = door.bounds.Center with { Y = 0f };
        // Builds a monster without its spawn trigger. The spawn it is given is what ties it to a
        // room; null makes it belong to none.
        Monster Put(MonsterSpawn? spawn, Vector3 at)
        {
            Monster m = new SceneObject(play.Mission.Object.World, "monster").AddComponent<Monster>();
            m.OnEnter();
            m.Spawn = spawn;
            m.position = at;
            return m;
        }

        // 1.5 back from the doorway lies in the passage outside the room, while 0.4 forward is
        // inside the room but still in the way of the door.
        Monster outside = Put(own, doorway - (across * 1.5f));
        Monster inDoorway = Put(own, doorway + (across * 0.4f));
        Monster inside = Put(own, mid.bounds.Center with { Y = 0f });
        // Takes the start room's first spawn, or none if it has no spawns; either way it does not
        // belong to the entered room.
        Monster stranger = Put(play.SpawnsOf(start).FirstOrDefault(), doorway - (across * 1.5f));
        // Confirms that the room does contain this one, so it has to be sent home for standing in
        // the doorway and not for being outside.
        Assert.True(mid.Contains(inDoorway.position, true));

        play.Stand(mid);
        play.Run(2);
        Assert.True(mid.entered);
        Assert.False(door.isOpen);
        Vector3 home = own.SpawnRegion!.center;
        foreach (Monster m in new[] { outside, inDoorway })
        {
            // Compared to two decimals and on the ground plane, leaving height open.
            Assert.Equal(home.X, m.position.X, 2);
            Assert.Equal(home.Z, m.position.Z, 2);
        }

        // The monster that was properly inside keeps its place, so the return is not applied to
        // the whole room.
        Assert.Equal(mid.bounds.Center.X, inside.position.X, 2);
        Assert.Equal(mid.bounds.Center.Z, inside.position.Z, 2);
        Assert.Equal((doorway - (across * 1.5f)).X, stranger.position.X, 2);
    }

    [Fact]
    public void The_goal_is_held_shut_until_its_share_of_rooms_is_finished_and_the_room_before_it_opens_its_doors()
    {
        using var play = new Play();
        ChunkPiece goal = play.Level.chunkList.Find(c => c.type == ChunkType.goal)!;
        Passway toGoal = play.Level.passwayList.Find(p => p.toChunk == goal)!;
        ChunkPiece before = toGoal.fromChunk!;
        var goalOpened = new List<string>();
        GameEventCenter.AddListener(ProcedEvents.goalOpen, _ => goalOpened.Add("goalOpen"));

        // The row's goal holds the way in until half the rooms between the start and the goal are finished.
        play.Run(1);
        Assert.Equal(PasswayBlock.specific, toGoal.block);
        Assert.False(toGoal.linkDoorwayList[1]!.isOpen);
        // Some room other than the one before the goal, so finishing it cannot open the goal's
        // door by itself.
        ChunkPiece other = play.Level.chunkList.Find(c => c != before && c.type != ChunkType.start && c.type != ChunkType.goal)!;
        (other.entered, other.pass) = (true, true);
        // One finished room is less than half, so the hold stays. The room before the goal,
        // cleared next, makes the second.
        play.Run(2);
        Assert.Equal(PasswayBlock.specific, toGoal.block);

        play.Stand(before);
        play.Run(2);
        play.KillAll(before);
        play.Run(80);
        // The room before had opened its doors while the way was still held, so the goal opens it and says so itself.
        Assert.Equal(PasswayBlock.unblock, toGoal.block);
        Assert.True(toGoal.linkDoorwayList[0]!.isOpen);
        Assert.Contains(G.R(ProcedGoalOpen.GoalOpenedTip), play.Tips);
        // The opening is announced by the tip alone; the goalOpen event is not sent on this path.
        Assert.Empty(goalOpened);
    }

    [Fact]
    public void A_room_is_not_started_while_a_hero_stands_in_its_doorway_or_once_entered()
    {
        using var play = new Play();
        ChunkPiece start = play.Level.chunkList[0];
        // Made apart from the table, so it is initialised by hand and its answer does not depend
        // on a trigger's state.
        var condition = MtcEnterActivedChunk.Create(start, 0f);
        condition.Init();
        play.Stand(start);
        // Frames and not Run: updating the triggers could mark the start room as entered, which is
        // the very flag tested further down.
        play.Frames(1);
        play.Agent.doorway = start.doorwayList[0];
        Assert.False(condition.CheckReadied());
        play.Agent.doorway = null;
        Assert.True(condition.CheckReadied());
        // The hero has not moved; the flag by itself makes the condition false, so a room cannot
        // be started twice.
        start.entered = true;
        Assert.False(condition.CheckReadied());
    }

    [Fact]
    public void Room_conditions_read_the_level()
    {
        using var play = new Play();
        ChunkPiece start = play.Level.chunkList[0];
        ChunkPiece goal = play.Level.chunkList.Find(c => c.type == ChunkType.goal)!;

        // Without a room there is nothing to stay in, and the condition is met at once instead of
        // blocking its trigger for good.
        var stayNowhere = MtcStayChunk.Create(null, 0f);
        stayNowhere.Init();
        Assert.True(stayNowhere.CheckReadied());
        var stayGoal = MtcStayGoalChunk.Create(0f);
        stayGoal.Init();
        // The goal is looked up during Init, so the condition needs no room when it is created.
        Assert.Same(goal, stayGoal.Chunk);
        Assert.False(stayGoal.CheckReadied());

        // The start room answers to this type: marking it as entered is what turns the condition
        // true.
        var first = new MtcFirstEnterChunk { Params = new MtcFirstEnterChunk.Param { chunkType = ChunkType.start_Main } };
        Assert.False(first.CheckReadied());
        start.entered = true;
        Assert.True(first.CheckReadied());

        // No monsters are counted for this type, so it is ready immediately, while the main-path
        // rooms still have theirs to come.
        var none = MtcKillProcedMonster.Create(ChunkType.lastbutone, 0f);
        Assert.True(none.CheckReadied());
        var main = MtcKillProcedMonster.Create(ChunkType.mainPath, 0f);
        Assert.False(main.CheckReadied());

        var special = new MtcEnterSpecialChunk { Params = new MtcEnterSpecialChunk.Param { ChunkId = 1002 } };
        special.Init();
        // When several rooms use the row, the last in the list is taken.
        Assert.Same(play.Level.chunkList.FindLast(c => c.deploy?.id == 1002), special.Chunk);

        var waiting = MtcWaitChunkEvent.Create(goal, ProcedEvents.onChunkPass, 0f);
        waiting.Init();
        // The event for another room is heard but must not satisfy the wait.
        GameEventCenter.Send(ProcedEvents.onChunkPass, start);
        Assert.False(waiting.CheckReadied());
        GameEventCenter.Send(ProcedEvents.onChunkPass, goal);
        Assert.True(waiting.CheckReadied());
        // Once heard, the event is remembered until Reset, so a condition checked later in the
        // frame still sees it.
        waiting.Reset();
        Assert.False(waiting.CheckReadied());
    }

    [Fact]
    public void Progress_needs_a_share_of_the_rooms_and_tasks_count_their_events()
    {
        using var play = new Play();
        var progress = new MtcProcedMissionProgress { Params = new MtcProcedMissionProgress.Param { progress = 0.5f } };
        // Put on the table's first trigger before Init, in place of that trigger's own condition.
        // The table is not run in this test, so nothing else notices.
        play.Table[0].SetConditionList(new MtcBase?[] { progress });
        progress.Init();
        Assert.Equal(4, progress.QueryState().total);
        Assert.False(progress.CheckReadied());
        // Four rooms count and the share is 0.5, so two finished rooms suffice: 2 of 4.
        for (int i = 1; i <= 2; i++)
        {
            play.Level.chunkList[i].entered = true;
            play.Level.chunkList[i].pass = true;
        }

        Assert.True(progress.CheckReadied());
        Assert.Equal(2, progress.QueryState().current);

        // Changed after the assembly, so the condition has to take its total from the row when it
        // is created or initialised: 2 + 3 = 5.
        play.Mission.missionDeploy!.taskNpcCount = 2;
        play.Mission.missionDeploy.taskMonsterCount = 3;
        var task = MtcProcedTaskFinish.Create(0f);
        task.Init();
        // Four of five events leave the task open; the next one completes it.
        for (int i = 0; i < 4; i++)
        {
            GameEventCenter.Send(MtcProcedTaskFinish.procedMissionTask);
        }

        Assert.False(task.CheckReadied());
        GameEventCenter.Send(MtcProcedTaskFinish.procedMissionTask);
        Assert.True(task.CheckReadied());
        Assert.Equal(new TriggerConditionState(TriggerConditionState.Type.rate, 5, 5), task.QueryState());
    }

    [Fact]
    public void A_stuck_room_opens_only_20_seconds_after_the_last_gun_fire()
    {
        using var play = new Play();
        ChunkPiece mid = play.Level.chunkList[1];
        // Two monsters count as alive for the whole test, so opening can come from the timeout
        // alone.
        mid.aliveMonsterCount = 2;
        mid.AutoOpenDoor = true;
        play.Stand(mid);
        play.Frames(1);
        var kill = MtcKillChunkMonster.Create(mid, [1, 2], 0f);
        // Starts the quiet period at the present game time.
        Salvo.Game.Combat.Weapons.GunMgr.LastFireForCheck = Salvo.Engine.Time.Now;
        Assert.False(kill.CheckReadied());
        // 630 frames are 21 s, one more than the 20 needed.
        play.Frames(21 * 30);
        Assert.True(kill.CheckReadied());
        // The message says that not all monsters died and the room's door was opened. It appears
        // once, so the timeout leaves a trace in the log.
        Assert.Equal(1, play.Log.Count(LogLevel.Error, "怪物没有全部死亡，开启了房间门， 剩余怪物：0"));
        mid.AutoOpenDoor = false;
        // With automatic opening off, the same 21 quiet seconds do not help, and the two living
        // monsters keep the condition unmet.
        Assert.False(MtcKillChunkMonster.Create(mid, 0f).CheckReadied());
    }

    /// <summary>
    /// One line per trigger in table order, with its conditions and, for monster spawns, region,
    /// set and delay. The checked-in fixture holds this exact text, so changing the format means
    /// writing the fixture again.
    /// </summary>
    private static string Describe(MissionTriggerTable table)
    {
        var sb = new System.Text.StringBuilder();
        foreach (MissionTrigger t in table.All())
        {
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"{t.Id} {t.GetType().Name} {(t.Chunk as ChunkPiece)?.Object.Name ?? "-"}");
            // A trigger may have no condition list, or a list with empty places; both are written
            // out instead of failing.
            foreach (MtcBase? c in t.ConditionList ?? Array.Empty<MtcBase?>())
            {
                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" [{c?.GetType().Name} #{c?.UniqueId} delay={c?.Params.delay}]");
            }

            if (t is MonsterSpawn s)
            {
                System.Numerics.Vector3 at = s.region!.center;
                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" region={s.region.id} at=({at.X:0.###},{at.Z:0.###}) entry={s.ProcedRegionType} monster={s.monsterSet!.id}x{s.monsterSet.count} delay={s.triggerDelay}");
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The shipped spawn-mode and monster-set rows, which a test may change before the assembly reads them.</summary>
    private sealed class Rows
    {
        public Salvo.Game.Data.Tables.ProcedSpawnModeDeploy Mode { get; } = Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.ProcedSpawnModeDeploy>(1)!;

        public Salvo.Game.Data.Tables.ProcedMonsterSetDeploy Small { get; } = Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.ProcedMonsterSetDeploy>(1)!;

        public Salvo.Game.Data.Tables.ProcedMonsterSetDeploy Big { get; } = Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.ProcedMonsterSetDeploy>(2)!;

        /// <summary>
        /// The mission row itself, through which a test sets the task counts and lists.
        /// </summary>
        public Salvo.Game.Data.Tables.MissionDeploy Mission { get; } = ProcedRig.Row;
    }

    /// <summary>The shipped level with its assembled triggers in a mission, and the local hero with its agent.</summary>
    private sealed class Play : IDisposable
    {
        private readonly ProcedRig _rig;

        public Play(bool twoWaves = false, Action<Rows>? configure = null)
        {
            // First of all, since making the rig resets the static state that the following lines
            // fill.
            _rig = new ProcedRig();
            MissionTypes.Register();
            var holder = new SceneObject(_rig.World, "mission");
            Mission = holder.AddComponent<Mission>();
            Mission.sceneDeploy = ProcedRig.Row;
            MissionUtils.MissionLv = 1;
            // The same seed right before the level is built, so that each Play starts from the
            // same rooms and draws.
            ProcedRandomizer.Init(12345);
            Mission.InitProced();
            Level = Mission.procedLevel!;
            var rows = new Rows();
            // By now the rooms exist, so changes to the rows affect the triggers assembled below
            // but not which rooms were built.
            configure?.Invoke(rows);
            if (twoWaves)
            {
                // Two waves, each using spawn mode 1, for this room alone. It has to be in place
                // before the triggers are loaded, because they are made from it.
                Level.chunkList[1].deploy = new Salvo.Game.Data.Tables.ProcedChunkDeploy { id = 1002, spawnMode = [[[1]], [[1]]], passCondition = 1, layout0 = ["L_mid"] };
            }

            Mission.triggerDict = new MissionTriggerTable();
            // Fills the table in place; Table is unusable before this point, as triggerDict is
            // null until the line above.
            MissionTriggerUtl.LoadProcedMissionTrigger(Mission, Mission.missionDeploy!, Mission.triggerDict);
            Level.InitForMission();
            _rig.Frames(1);
            Hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
            Hero.Transform.Position = new Vector3(0f, -20f, 0f);
            GamePlayer.activeCharacter = Hero;
            Agent = ProcedAgent.Attach(Hero, true, null);
            // Keeps the text and ignores the other four arguments, so tips are compared by wording
            // and order.
            UIFightTipView.Shown += (text, _, _, _, _) => Tips.Add(text);
        }

        public Mission Mission { get; }

        public ProcedLevel Level { get; }

        public MissionTriggerTable Table => Mission.triggerDict!;

        public Character Hero { get; }

        public ProcedAgent Agent { get; }

        public LogCapture Log => _rig.Log;

        public List<string> Tips { get; } = new();

        /// <summary>
        /// Just moves the hero to the middle of the room. The room notices on a later frame, so
        /// follow this with Run or Frames.
        /// </summary>
        public void Stand(ChunkPiece room) => Hero.Transform.Position = room.bounds.Center with { Y = 0.5f };

        /// <summary>
        /// Keeps table order, which lets tests take the first and last entries as the first and
        /// last waves.
        /// </summary>
        public List<MonsterSpawn> SpawnsOf(ChunkPiece room) => Table.All().OfType<MonsterSpawn>().Where(s => s.Chunk == room).ToList();

        /// <summary>Every monster the room's spawns would have made is dead.</summary>
        public void KillAll(ChunkPiece room)
        {
            // Sets both the spawns' counts and the room's own, since conditions may look at
            // either; monsters that really exist are left untouched.
            foreach (MonsterSpawn s in SpawnsOf(room))
            {
                s.AliveMonsterCount = 0;
            }

            room.aliveMonsterCount = 0;
        }

        /// <summary>Frames of a thirtieth of a second without the triggers.</summary>
        public void Frames(int frames) => _rig.Frames(frames);

        /// <summary>Frames of a thirtieth of a second, the triggers run after each as the mission does.</summary>
        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // One world frame and then one trigger update, repeated. Stepping all the frames
                // first would give the triggers a single look at the end.
                _rig.Frames(1);
                MissionTriggerUtl.UpdateTriggers(Table);
            }
        }

        public void Dispose() => _rig.Dispose();
    }
}

/// <summary>A mission's triggers in table order, for the tests' queries.</summary>
internal static class TriggerTableExtensions
{
    public static IEnumerable<MissionTrigger> All(this MissionTriggerTable table)
    {
        // Walks by index and reads Count at each step, handing out triggers lazily; callers that
        // need a fixed list call ToList.
        for (int i = 0; i < table.Count; i++)
        {
            yield return table[i];
        }
    }
}
