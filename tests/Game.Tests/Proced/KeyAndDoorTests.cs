/*
 * Exercises the party's key counts and the ways a locked or dynamited corridor opens. Most tests
 * build a Play, which sets up a world, a mission with its generated level, a hero and the agent
 * that follows it. They then block a corridor, mark its room as entered or passed, and drive the
 * door manager by event, doorway contact, blast or elapsed time. Outcomes are read from the
 * corridor's block, the doorway's isOpen, the key count and the tips Play collects. The event
 * centre, GamePlayer and the randomizer are static, so the class belongs to the GameState
 * collection and each Play has to be disposed.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>The keys the party holds and the door manager that opens locked corridors with them or with dynamite.</summary>
[Collection("GameState")]
public sealed class KeyAndDoorTests
{
    [Fact]
    public void Keys_count_per_colour_with_their_events_and_out_of_range_colours_are_ignored()
    {
        using var rig = new ProcedRig();
        var keys = new ProcedKeyMgr(null);
        var events = new List<string>();
        GameEventCenter.AddListener(ProcedKeyMgr.onAddProcedKey, c => events.Add("add " + c));
        GameEventCenter.AddListener(ProcedKeyMgr.onRemoveProcedKey, c => events.Add("remove " + c));

        keys.AddProcedKey(1, 0);
        keys.AddProcedKey(1, 0);
        // Colour 8 is outside the range, so it adds nothing and raises no event; the list checked
        // below holds the two adds of colour 1 alone.
        keys.AddProcedKey(8, 0);
        Assert.Equal(2, keys.GetProcedKeyCount(1));
        Assert.Equal(0, keys.GetProcedKeyCount(-1));
        // The first use takes colour 1 from 2 keys to 1 and raises the one remove event. Colour 2
        // is a real colour with no key held and colour 9 is out of range; both return false and
        // stay silent.
        Assert.True(keys.UseProcedKey(1, 3));
        Assert.False(keys.UseProcedKey(2, 3));
        Assert.False(keys.UseProcedKey(9, 3));
        Assert.Equal(["add 1", "add 1", "remove 1"], events);

        events.Clear();
        // One key of colour 1 is left at this point, yet eight events are expected, so the number
        // of events does not follow the number of keys held.
        keys.ClearProcedKey(true);
        Assert.Equal(0, keys.GetProcedKeyCount(1));
        Assert.Equal(8, events.Count);
    }

    [Fact]
    public void A_passed_room_opens_its_green_lock_with_a_held_key_and_says_so()
    {
        using var play = new Play();
        Passway locked = play.Lock(1);
        play.Mission.ProcedKeyMgr.AddProcedKey(1, 0);

        // The hero never walks in here, so entered is set by hand; the pass event is what makes
        // the door manager try the locks of that room.
        locked.fromChunk!.entered = true;
        GameEventCenter.Send(ProcedEvents.onChunkPass, locked.fromChunk);

        Assert.Equal(PasswayBlock.unblock, locked.block);
        Assert.True(locked.linkDoorwayList[0]!.isOpen);
        // Colour 1 has a colour word and the tip names it, while colour 3 in the next test gets
        // the plain wording.
        Assert.Equal(["使用了绿色钥匙"], play.Tips);
        Assert.Equal(0, play.Mission.ProcedKeyMgr.GetProcedKeyCount(1));
    }

    [Fact]
    public void Without_the_key_nothing_is_said_until_the_hero_steps_into_the_locked_door()
    {
        using var play = new Play();
        Passway locked = play.Lock(3);
        Chunk room = locked.fromChunk!;
        room.entered = true;
        room.pass = true;
        // Passing the room without the key leaves the lock alone and shows no tip; the missing key
        // is mentioned only on contact with the door.
        GameEventCenter.Send(ProcedEvents.onChunkPass, room);
        Assert.Empty(play.Tips);

        Doorway door = locked.linkDoorwayList[0]!;
        // The agent and the hero's position are placed by hand, and the contact is then reported
        // by a direct call, so no movement has to be simulated.
        play.Agent.EnterChunk(room);
        play.Hero.Transform.Position = door.bounds.Center;
        play.Mission.DoorMgr.OnEnterDoorway(door, play.Hero);
        Assert.Equal(["需要一把钥匙"], play.Tips);

        play.Mission.ProcedKeyMgr.AddProcedKey(3, 0);
        // The same contact now finds a key of colour 3, so it opens the corridor instead of asking
        // for one.
        play.Mission.DoorMgr.OnEnterDoorway(door, play.Hero);
        Assert.Equal("使用了钥匙", play.Tips[^1]);
        Assert.Equal(PasswayBlock.unblock, locked.block);
    }

    [Fact]
    public void Closed_doors_of_rooms_still_to_clear_say_so_and_open_doors_say_nothing()
    {
        using var play = new Play();
        Passway corridor = play.Level.passwayList[1];
        Doorway inMid = corridor.linkDoorwayList[0]!;
        // This corridor carries no lock of the test's making and its room is not passed, so the
        // tip speaks of the unexplored room rather than of a key.
        play.Mission.DoorMgr.OnEnterDoorway(inMid, play.Hero);
        Assert.Equal(["房间仍未探索完毕"], play.Tips);

        inMid.Open();
        play.Mission.DoorMgr.OnEnterDoorway(inMid, play.Hero);
        play.Mission.DoorMgr.OnEnterDoorway(play.Level.passwayList[0].linkDoorwayList[0]!, play.Hero);
        // The count is still the one tip from the closed door, which proves that neither contact
        // after it added another.
        Assert.Single(play.Tips);

        Passway dynamited = play.Level.passwayList.Find(p => p.block == PasswayBlock.dynamite)!;
        Doorway door = dynamited.linkDoorwayList[0]!;
        // With the room finished, the contact gets past the unexplored-room tip and names what the
        // dynamite block needs.
        door.chunk!.entered = true;
        door.chunk.pass = true;
        play.Mission.DoorMgr.OnEnterDoorway(door, play.Hero);
        Assert.Equal("你需要一个手雷炸开这个门", play.Tips[^1]);
    }

    [Fact]
    public void A_blast_inside_a_dynamited_door_of_a_finished_room_opens_it_and_nothing_else_does()
    {
        using var play = new Play();
        Passway dynamited = play.Level.passwayList.Find(p => p.block == PasswayBlock.dynamite)!;
        Doorway door = dynamited.linkDoorwayList[0]!;
        Chunk room = door.chunk!;
        Vector3 thrower = room.bounds.Center;
        Vector3 inside = door.bounds.Center;
        // A point 30 percent of the way from the door's centre to the room's: with the centres 10
        // units apart it lies 3 units from the door, outside its bounds.
        Vector3 outside = door.bounds.Center + ((room.bounds.Center - door.bounds.Center) * 0.3f);

        // The blast is in the right place, but the room is neither entered nor passed, so the
        // block stays.
        play.Mission.DoorMgr.DynamiteOpenDoorway(thrower, inside, 5f);
        Assert.Equal(PasswayBlock.dynamite, dynamited.block);

        room.entered = true;
        room.pass = true;
        // The last argument is 50 for the blast that fails and 0 for the one that succeeds, so
        // what decides is the blast point lying inside the door, not that number.
        play.Mission.DoorMgr.DynamiteOpenDoorway(thrower, outside, 50f);
        Assert.Equal(PasswayBlock.dynamite, dynamited.block);
        play.Mission.DoorMgr.DynamiteOpenDoorway(thrower, inside, 0f);
        Assert.Equal(PasswayBlock.unblock, dynamited.block);
        Assert.True(door.isOpen);
    }

    [Fact]
    public void Staying_two_seconds_in_a_finished_room_opens_its_locks_leaving_sooner_does_not()
    {
        using var play = new Play();
        Passway locked = play.Lock(0);
        Chunk room = locked.fromChunk!;
        room.entered = true;
        room.pass = true;
        play.Mission.ProcedKeyMgr.AddProcedKey(0, 0);

        // The agent follows the hero: in the room, and out of it again before the check.
        play.Hero.Transform.Position = room.bounds.Center with { Y = 0.5f };
        // Half a second is long enough for the agent to take over the room but short of the two
        // seconds the locks need.
        play.Wait(0.5f);
        Assert.Same(room, play.Agent.chunk);
        play.Hero.Transform.Position = new Vector3(0, 0.5f, 0);
        play.Wait(2.2f);
        Assert.Equal(PasswayBlock.keylock, locked.block);

        // Back in the room, the hero stays the full 2.2 seconds, and the held key of colour 0
        // opens the lock.
        play.Hero.Transform.Position = room.bounds.Center with { Y = 0.5f };
        play.Wait(2.2f);
        Assert.Equal(PasswayBlock.unblock, locked.block);
    }

    /// <summary>The shipped level in a running generated mission, with the local hero and its agent in the start room.</summary>
    /// <summary>
    /// A shared battle of one player, so every state comes straight back as the room's would: the key a control hands
    /// out and the lock it opens go round the room, and the same control or lock reported again by the other client
    /// counts nothing twice.
    /// </summary>
    [Fact]
    public void In_a_shared_battle_a_key_counts_once_a_control_and_a_lock_spends_once_and_opens_on_every_client()
    {
        using var play = new Play();
        int mission = ProcedRig.Row.id;
        const ulong Other = 77;
        // A local player id and one registered user make the battle a shared one; both are static,
        // so the finally block has to undo them.
        GamePlayer.spid = 5;
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 5 });
        var opened = new List<int>();
        GameEventCenter.AddListener(ProcedEvents.onOpenLockedPassway, p => opened.Add(((Passway)p!).id));
        try
        {
            Passway locked = play.Lock(1);
            ProcedKeyMgr keys = play.Mission.ProcedKeyMgr;
            // Trigger 40 is counted here first, so the other client's report of trigger 40 adds
            // nothing. The report with trigger 41 is new but carries another mission's id and is
            // dropped too, leaving the count at 1.
            keys.AddProcedKey(1, 40);
            MultiMission.ReceiveAddProcedKey(Other, new AddProcedKeyState { MissionId = mission, KeyType = 1, TriggerId = 40 }, true);
            MultiMission.ReceiveAddProcedKey(Other, new AddProcedKeyState { MissionId = mission + 1, KeyType = 1, TriggerId = 41 }, true);
            Assert.Equal(1, keys.GetProcedKeyCount(1));

            locked.fromChunk!.entered = true;
            GameEventCenter.Send(ProcedEvents.onChunkPass, locked.fromChunk);
            Assert.Equal(PasswayBlock.unblock, locked.block);
            Assert.True(locked.linkDoorwayList[0]!.isOpen);
            Assert.Equal(0, keys.GetProcedKeyCount(1));

            // The other client passed the room as well and opened the same lock with its own count of the same key.
            keys.LogicAddProcedKey(1, 1);
            MultiMission.ReceiveUseProcedKey(Other, new UseProcedKeyState { MissionId = mission, KeyType = 1, PasswayId = locked.id }, true);
            MultiMission.ReceiveOpenBlockDoor(Other, new OpenBlockDoorState { MissionId = mission, PasswayId = locked.id }, true);
            Assert.Equal(1, keys.GetProcedKeyCount(1));
            Assert.Equal([locked.id], opened);

            // A lock only the other client opened opens here, with the key it spent.
            Passway other = play.Level.passwayList.First(p => p != locked && p.fromChunk != null);
            other.Block(PasswayBlock.keylock, 1);
            // This corridor is still locked here, so the other client's report does spend the
            // local key, taking the count from 1 to 0, and the open message then unblocks it and
            // raises the event once.
            MultiMission.ReceiveUseProcedKey(Other, new UseProcedKeyState { MissionId = mission, KeyType = 1, PasswayId = other.id }, true);
            MultiMission.ReceiveOpenBlockDoor(Other, new OpenBlockDoorState { MissionId = mission, PasswayId = other.id }, true);
            Assert.Equal(0, keys.GetProcedKeyCount(1));
            Assert.Equal(PasswayBlock.unblock, other.block);
            Assert.True(other.linkDoorwayList[0]!.isOpen);
            Assert.Equal([locked.id, other.id], opened);
        }
        finally
        {
            GamePlayer.MultiMgr.Clear();
            GamePlayer.spid = 0;
        }
    }

    /// <summary>
    /// Owns the rig and all that is built on its world. Construction order matters, since the
    /// mission needs the rig, the level needs the mission, and the agent needs both the hero and
    /// the level's first room.
    /// </summary>
    private sealed class Play : IDisposable
    {
        private readonly ProcedRig _rig;

        public Play()
        {
            _rig = new ProcedRig();
            var holder = new SceneObject(_rig.World, "mission");
            Mission = holder.AddComponent<Mission>();
            Mission.sceneDeploy = ProcedRig.Row;
            MissionUtilsLevel();
            Mission.InitProced();
            Level = Mission.procedLevel!;
            Level.InitForMission();
            _rig.Frames(1);
            Hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
            GamePlayer.activeCharacter = Hero;
            Agent = ProcedAgent.Attach(Hero, true, Level.chunkList[0]);
            // Subscribed last, so a tip shown while the level was being built would not be in the
            // list; the other four arguments are dropped.
            UIFightTipView.Shown += (text, _, _, _, _) => Tips.Add(text);
        }

        public Mission Mission { get; }

        public ProcedLevel Level { get; }

        public Character Hero { get; }

        public ProcedAgent Agent { get; }

        public List<string> Tips { get; } = new();

        /// <summary>Locks the corridor between the second and third rooms with a key of that colour.</summary>
        public Passway Lock(int colour)
        {
            // The index is fixed, so a second call blocks the same corridor again, replacing the
            // colour.
            Passway p = Level.passwayList[1];
            p.Block(PasswayBlock.keylock, colour);
            return p;
        }

        /// <summary>
        /// Updates the timers once up front and again after each frame. The frame count is seconds
        /// times 30 cut to a whole number: 0.5 runs 15 frames, 2.2 runs 66, and less than a
        /// thirtieth of a second runs none.
        /// </summary>
        public void Wait(float seconds)
        {
            TimerUtility.OnUpdate();
            for (int i = 0; i < (int)(seconds * 30f); i++)
            {
                _rig.Frames(1);
                TimerUtility.OnUpdate();
            }
        }

        public void Dispose() => _rig.Dispose();

        /// <summary>
        /// Has to run before InitProced, because the level is generated from this seed; a fixed
        /// seed gives the same rooms and corridors on each run, which the tests rely on when they
        /// index the lists.
        /// </summary>
        private static void MissionUtilsLevel()
        {
            MissionUtils.MissionLv = 1;
            ProcedRandomizer.Init(12345);
        }
    }
}
