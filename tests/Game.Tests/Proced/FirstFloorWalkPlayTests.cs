using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Proced;

/// <summary>
/// The campaign's first generated floor walked on foot, as a new player does, over several seeds: every room the hero
/// can reach is walked into through its door, fought down, and must then open every way on that no lock holds, its
/// entrance too; at the end the hero walks into the goal and the floor passes.
/// </summary>
[Collection("GameState")]
public sealed class FirstFloorWalkPlayTests
{
    private readonly ITestOutputHelper _output;

    public FirstFloorWalkPlayTests(ITestOutputHelper output) => _output = output;

    private static Character Hero => GamePlayer.activeCharacter!;

    // Walks the hero with the movement keys straight to a point on the floor (the level's camera looks along +z).
    private static bool Walk(RealBoot boot, Vector3 target, float seconds = 15f)
    {
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        bool arrived = boot.FramesUntil(
            () =>
            {
                Vector3 at = Hero.position;
                float dx = target.X - at.X, dz = target.Z - at.Z;
                if ((dx * dx) + (dz * dz) < 0.36f)
                {
                    return true;
                }

                input.SetKey(Key.D, dx > 0.3f);
                input.SetKey(Key.A, dx < -0.3f);
                input.SetKey(Key.W, dz > 0.3f);
                input.SetKey(Key.S, dz < -0.3f);
                return false;
            },
            seconds);
        foreach (Key key in new[] { Key.W, Key.A, Key.S, Key.D })
        {
            input.SetKey(key, false);
        }

        boot.Frames(2);
        return arrived;
    }

    // From the middle of one room through a door to the middle of the next: to the door square on, through it, on.
    private static void WalkThrough(RealBoot boot, Doorway door, Chunk to, List<string> road)
    {
        Chunk from = door.chunk!;
        Vector3 centre = door.bounds.Center with { Y = 0f };
        Vector3 inward = Vector3.Normalize((from.bounds.Center - centre) with { Y = 0f });
        Vector3 beyond = (door.linkDoorway!.bounds.Center with { Y = 0f }) - (inward * 2.5f);
        road.Add(from.id + ">" + to.id);
        Assert.True(Walk(boot, centre + (inward * 2.5f)), "the hero did not reach the door of room " + from.id + " to " + to.id + ": " + string.Join(" ", road));
        Assert.True(Walk(boot, beyond), "the hero did not get through the way from room " + from.id + " to " + to.id + " (at " + Hero.position + "): " + string.Join(" ", road));
        Assert.True(Walk(boot, to.bounds.Center with { Y = 0f }), "the hero did not reach the middle of room " + to.id + ": " + string.Join(" ", road));
    }

    private static bool Locked(Doorway d) => d.linkPassway is { } p && p.block != PasswayBlock.unblock;

    [Theory]
    [InlineData(101)]
    [InlineData(202)]
    [InlineData(303)]
    [InlineData(404)]
    [InlineData(505)]
    public void Every_room_of_the_first_floor_opens_its_ways_once_cleared_and_the_hero_walks_out_through_them(int seed)
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(100001, seed);
        ProcedLevel level = ProcedLevel.current!;
        Hero.AttrMgr.ResetMaxHp(Hero.AttrMgr.GetFullHp() * 40f);
        var road = new List<string>();
        var done = new HashSet<Chunk>();
        Chunk goal = level.chunkList.Single(c => c.type == ChunkType.goal);

        // Depth first through every room the open ways lead to, the goal last.
        void Visit(Chunk room)
        {
            done.Add(room);
            Assert.True(boot.FramesUntil(() => ProcedMainAgent.current?.chunk == room, 10), "room " + room.id + " was never entered: " + boot.Warnings());
            boot.Frames(240); // the wave comes a few seconds after the entry
            Assert.True(
                boot.FramesUntil(
                    () =>
                    {
                        RuinsChapterPlayTests.KillAll();
                        return room.pass;
                    },
                    60),
                "room " + room.id + " (" + room.deploy?.id + ") never passed: " + string.Join(" ", road) + " " + boot.Warnings());

            // Every way out that no lock holds opens, the one the hero came in by too.
            Assert.True(
                boot.FramesUntil(() => room.doorwayList.All(d => d.linkPassway == null || Locked(d) || d.isOpen), 5),
                "room " + room.id + " (" + room.deploy?.id + ") passed but kept doors shut: "
                + string.Join(", ", room.doorwayList.Where(d => d.linkPassway != null && !Locked(d) && !d.isOpen).Select(d => "to " + d.linkChunk?.id))
                + "; road " + string.Join(" ", road) + " " + boot.Warnings());
            foreach (Doorway door in room.doorwayList.ToList())
            {
                Chunk? next = door.linkChunk;
                if (next == null || next == goal || done.Contains(next) || Locked(door))
                {
                    continue;
                }

                WalkThrough(boot, door, next, road);
                Visit(next);
                WalkThrough(boot, next.doorwayList.Single(d => d.linkChunk == room), room, road);
            }
        }

        Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
        Visit(start);
        _output.WriteLine("seed " + seed + ": " + string.Join(" ", road));

        // The way into the goal opened with the exploration; the hero walks in and the floor passes.
        Doorway intoGoal = level.chunkList.Where(done.Contains).SelectMany(c => c.doorwayList).First(d => d.linkChunk == goal);
        Assert.True(boot.FramesUntil(() => intoGoal.isOpen, 10), "the way into the goal stayed shut: " + string.Join(" ", road));
        Chunk before = intoGoal.chunk!;
        if (ProcedMainAgent.current?.chunk != before)
        {
            Hero.Transform.Position = before.bounds.Center with { Y = 0f };
            boot.Frames(3);
        }

        // Walking on into the goal brings its chief; the chief's death ends the floor, and with it the walk.
        Vector3 doorCentre = intoGoal.bounds.Center with { Y = 0f };
        Vector3 inward = Vector3.Normalize((before.bounds.Center - doorCentre) with { Y = 0f });
        Assert.True(Walk(boot, doorCentre + (inward * 2.5f)), "the hero did not reach the way into the goal");
        Walk(boot, goal.bounds.Center with { Y = 0f });
        Assert.True(boot.FramesUntil(() => mission.missionFinished || Monster.entitySet.Any(m => RuinsChapterPlayTests.Fighter(m) && m.deploy?.showBossBar == true), 10), "no chief came into the goal: " + boot.Warnings());
        Assert.False(mission.missionFinished, "the floor passed before its chief fell");
        RuinsChapterPlayTests.KillAll();
        Assert.True(boot.FramesUntil(() => mission.missionFinished, 10), "walking into the goal did not pass the floor (hero at " + Hero.position + ", goal " + goal.bounds + "): " + boot.Warnings());
    }
}
