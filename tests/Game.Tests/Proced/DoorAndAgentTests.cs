/*
 * Builds generated floors from the fixed seed 12345, or hand-made rooms, and drives doors, the
 * navigation bake and the room agents directly, reading results from object state, counted log
 * lines and recorded events. Corridors, rooms and doorways are picked by index, so the assertions
 * depend on that seed's layout. Every test owns a ProcedRig, and time passes only when rig.Frames
 * is called. Some tests also set static hooks or the active hero, so the class joins the GameState
 * collection, whose tests xunit does not run in parallel with each other.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>Doors opening and shutting, the navigation bake and its checks, and the agents that track rooms.</summary>
[Collection("GameState")]
public sealed class DoorAndAgentTests
{
    [Fact]
    public void A_stepped_door_with_a_two_second_sound_moves_a_quarter_open_in_half_a_second()
    {
        using var rig = new ProcedRig();
        ProcedLevel level = rig.Build(12345);
        Doorway.DoorSoundTime = (_, _) => 2f;
        Passway corridor = level.passwayList[1];
        Doorway door = corridor.linkDoorwayList[1]!;
        Doorway far = corridor.linkDoorwayList[0]!;
        far.SetDoorLight(true);

        // Step 1 of 4 is a quarter, and 15 frames of 1/30 s are half a second, a quarter of the
        // two-second sound, so both lead to 0.25. A partly moved door does not count as open, yet
        // the light at the corridor's other end is already out.
        door.SetOpenState(1, 4);
        rig.Frames(15);

        Assert.Equal(0.25f, door.doorAnimator!.current, 3);
        Assert.False(door.isOpen);
        Assert.False(far.doorLight![0].ActiveSelf);

        // The edge of the step rule: 0 of 0 counts as open, while -1 of 0 shuts. No frame runs
        // after the shutting call, so the animator's target is read and not its current value.
        door.SetOpenState(0, 0);
        Assert.True(door.isOpen);
        door.SetOpenState(-1, 0);
        Assert.Equal(0f, door.doorAnimator.to);
    }

    [Fact]
    public void A_door_left_once_ignores_steps_and_the_obstacle_follows_only_changes()
    {
        using var rig = new ProcedRig();
        ProcedLevel level = rig.Build(12345);
        Doorway door = level.passwayList[0].linkDoorwayList[0]!;
        NavMeshObstacle obstacle = door.obstacle!;
        Assert.True(obstacle.Enabled);

        // Step 5 of 4 is past the total and would open a door that follows steps; OpenOnce makes
        // SetOpenState leave it shut, while a direct Open still works.
        door.OpenOnce = true;
        door.SetOpenState(5, 4);
        Assert.False(door.isOpen);

        door.Open();
        Assert.False(obstacle.Enabled);
        // The obstacle is switched back on by hand to expose a second write: Open on a door that
        // is already open must leave it alone, so it stays enabled.
        obstacle.Enabled = true;
        door.Open();
        Assert.True(obstacle.Enabled);
        // 40 frames are about 1.33 s, enough for the animator to finish at 1 and bring its first
        // moving part to the open position.
        rig.Frames(40);
        Assert.Equal(1f, door.doorAnimator!.current);
        Assert.Equal(new Vector3(4f, 1.5f, 0f), door.doorAnimator.entryList[0]!.LocalPosition);

        door.Close();
        Assert.False(door.isOpen);
        Assert.True(obstacle.Enabled);
    }

    [Fact]
    public void Opening_lights_the_way_into_a_room_still_to_clear_and_shutting_darkens_the_far_end()
    {
        using var rig = new ProcedRig();
        ProcedLevel level = rig.Build(12345);
        Passway corridor = level.passwayList[0];
        Doorway near = corridor.linkDoorwayList[0]!;
        Doorway far = corridor.linkDoorwayList[1]!;
        var events = new List<string>();
        GameEventCenter.AddListener(ProcedEvents.onOpenPassway, _ => events.Add("open"));
        GameEventCenter.AddListener(ProcedEvents.onClosePassway, _ => events.Add("close"));

        // The near door's light comes on because room 1, at the other end of this corridor, has
        // not passed yet.
        corridor.OpenLinkDoorway();
        Assert.True(near.doorLight![0].ActiveSelf);
        corridor.CloseLinkDoorway();
        Assert.False(near.doorLight[0].ActiveSelf);
        Assert.False(far.doorLight![0].ActiveSelf);

        // Step 3 of 3 opens the corridor and 2 of 3 shuts it again. With the two direct calls
        // above, that makes one event per call, in call order.
        corridor.SetLinkDoorwayOpenState(3, 3);
        corridor.SetLinkDoorwayOpenState(2, 3);
        Assert.Equal(["open", "close", "open", "close"], events);

        // Once room 1 has passed, reopening the same door leaves its light off.
        level.chunkList[1].pass = true;
        near.Close();
        near.Open();
        Assert.False(near.doorLight[0].ActiveSelf);
    }

    [Fact]
    public void The_bake_widens_the_radius_until_every_room_passes_and_keeps_the_last_mesh()
    {
        using var rig = new ProcedRig();
        ProcedLevel level = rig.Build(12345);
        // The unblocked floor passes at the starting radius of 0.5 with no error logged, which is
        // the baseline for the blocked bake below.
        Assert.Equal(0.5f, level.navAgentRadius);
        Assert.Equal(0, rig.Log.Count(LogLevel.Error, "navmesh error"));

        // A box over the whole of a room's floor: its doors no longer meet.
        Chunk blocked = level.chunkList[1];
        var wall = new SceneObject(rig.World, "block");
        wall.Transform.SetParent(blocked.layoutTransform, false);
        wall.AddComponent<BoxBounds>().localBounds = new Bounds(new Vector3(0, 1, 0), new Vector3(18, 2, 18));
        level.BakeUntilAccepted(ProcedRig.Row);

        // Ten attempts fail, numbered 0 to 9, and the radius grows by 0.01 between them: 0.5 + 9 ×
        // 0.01 = 0.59. It stays at the last value tried.
        Assert.Equal(0.59f, level.navAgentRadius);
        Assert.Equal(10, rig.Log.Count(LogLevel.Error, "navmesh error, cannot pass, seed:12345 times:"));
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "navmesh error, cannot pass, seed:12345 times:9"));
        Assert.True(rig.Log.Count(LogLevel.Error, "name:Chunk_1-0~2 status:") > 0);

        // The wall is still there, but with custom rooms reported the bake is accepted.
        ProcedLevel.HasCustomRooms = _ => true;
        Assert.True(level.BakeNavMesh(0, ProcedRig.Row));
    }

    [Fact]
    public void Rooms_with_five_doors_are_not_checked_and_a_lift_is_checked_from_door_0()
    {
        using var rig = new ProcedRig();
        var holder = new SceneObject(rig.World, "level");
        ProcedLevel level = holder.AddComponent<ProcedLevel>();
        var room = new SceneObject(rig.World, "Room5").AddComponent<Chunk>();
        // No mesh is baked in this test, so a check of these doors could not succeed; CheckNav
        // returns true only because a room with five doors is skipped.
        room.doorwayList = new Doorway[5];
        for (int i = 0; i < 5; i++)
        {
            room.doorwayList[i] = new SceneObject(rig.World, "d" + i).AddComponent<Doorway>();
        }

        level.chunkList.Add(room);
        Assert.True(level.CheckNav());

        var lift = new SceneObject(rig.World, "Lift").AddComponent<Chunk>();
        lift.doorwayList = [new SceneObject(rig.World, "d").AddComponent<Doorway>()];
        // With dianti set, a single doorway is enough for a check: the path runs from door 0 to
        // that object and fails here, giving one log line.
        lift.dianti = new SceneObject(rig.World, "dianti");
        level.chunkList.Add(lift);
        Assert.False(level.CheckNav());
        Assert.Equal(1, rig.Log.Count(LogLevel.Error, "name:Lift-0~dianti status:"));
    }

    [Fact]
    public void An_agent_walks_from_a_room_into_a_corridor_and_its_doorway_in_one_frame()
    {
        using var rig = new ProcedRig();
        ProcedLevel level = rig.Build(12345);
        var events = new List<string>();
        GameEventCenter.AddListener(ProcedEvents.OnChunkEntered, c => events.Add("bus enter " + c));
        GameEventCenter.AddListener(ProcedEvents.onLeavePassway, p => events.Add("bus leave " + p));
        var body = new SceneObject(rig.World, "hero");
        ProcedAgent agent = body.AddComponent<ProcedAgent>();
        agent.onEnterChunk += c => events.Add("enter " + c);
        // The handler also records agent.passway, which shows that the agent still holds the
        // corridor while it announces leaving it.
        agent.onLeavePassway += p => events.Add("leave " + p + " holding " + agent.passway);
        Chunk start = level.chunkList[0];
        Passway corridor = level.passwayList[0];
        Doorway door = corridor.linkDoorwayList[0]!;

        agent.Track(new Vector3(0, 0.5f, 0));
        Assert.Same(start, agent.chunk);
        Assert.Equal(["bus enter Chunk_0", "enter Chunk_0"], events);

        // Just past the start room's east wall: inside the corridor and the door slot's box.
        agent.Track(new Vector3(8.3f, 0.5f, 0));
        Assert.Null(agent.chunk);
        Assert.Same(corridor, agent.passway);
        Assert.Same(door, agent.doorway);

        // A teleport into the goal is found by the search.
        events.Clear();
        Chunk goal = level.chunkList.Find(c => c.type == ChunkType.goal)!;
        agent.Track(goal.bounds.Center with { Y = 0.5f });
        Assert.Same(goal, agent.chunk);
        Assert.Null(agent.passway);
        Assert.Null(agent.doorway);
        // The order differs by direction: on leaving, the agent's own event comes before the bus
        // event; on entering, the bus event comes first.
        Assert.Equal(["leave Passway_0_To_1 holding Passway_0_To_1", "bus leave Passway_0_To_1", "bus enter " + goal, "enter " + goal], events);
    }

    [Fact]
    public void All_in_a_room_counts_agents_outside_doorways_against_the_living_heroes()
    {
        using var rig = new ProcedRig();
        ProcedLevel level = rig.Build(12345);
        Chunk start = level.chunkList[0];
        // A room without agents gives false, not a match of zero against zero.
        Assert.False(ProcedAgent.CheckAllInChunk(start));

        var body = new SceneObject(rig.World, "hero");
        Character hero = body.AddComponent<Character>();
        GamePlayer.activeCharacter = hero;
        ProcedAgent agent = ProcedAgent.Attach(hero, true, start);
        Assert.Same(agent, ProcedMainAgent.current);
        Assert.Same(hero, agent.master);
        Assert.True(ProcedAgent.CheckAllInChunk(start));

        // The agent's chunk is still the start room, but standing in a doorway takes it out of the
        // count.
        agent.doorway = start.doorwayList[0];
        Assert.False(ProcedAgent.CheckAllInChunk(start));
        agent.doorway = null;
        // With no active hero the answer is false, although the agent is still in the room.
        GamePlayer.activeCharacter = null;
        Assert.False(ProcedAgent.CheckAllInChunk(start));
    }
}
