/*
 * Plays one portal transfer from start to end in a mission started through RealBoot. The test
 * clears the rooms up to the portal's room and two rooms beyond it, then triggers the portal and
 * samples hero and cover while the frames run. FramesUntil drives all of this: its condition is
 * checked again and again, and several conditions also act or record, so they are more than plain
 * checks. KillAll and Clear do the fighting, because a room must be passed before its portal
 * opens.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>A portal of the shipped generated mission used headless through the real start-up, with the shipped transfer effect and black cover.</summary>
[Collection("GameState")]
public sealed class PortalPlayTests
{
    private static void KillAll()
    {
        // Iterates over a copy, because a death that changes entitySet would otherwise break the
        // loop. A portal is itself a Monster and is skipped, or the test would kill the thing it
        // is about to use.
        foreach (Monster m in Monster.entitySet.ToList())
        {
            if (m.Exists() && !m.inDie && m is not MissionPortal)
            {
                m.HitMgr.SelfDie(0);
            }
        }
    }

    /// <summary>The hero steps into the room, waits for whatever wave it brings and fells it until the room passes.</summary>
    private static void Clear(RealBoot boot, Chunk room)
    {
        GamePlayer.activeCharacter!.Transform.Position = room.bounds.Center with { Y = 0f };
        Assert.True(boot.FramesUntil(() => room.entered, 30), "room " + room.id + " was never entered: " + boot.Warnings());
        Assert.True(
            boot.FramesUntil(
                () =>
                {
                    // Runs at every check, so monsters that appear later, in a further wave, are
                    // felled as well.
                    KillAll();
                    return room.pass;
                },
                120),
            "room " + room.id + " never passed: " + boot.Warnings());
    }

    [Fact]
    public void A_passed_rooms_portal_carries_the_hero_back_behind_a_cover_that_fades_and_lets_go_of_him_at_the_end()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(100001, 12345);
        ProcedLevel level = ProcedLevel.current!;
        Character hero = GamePlayer.activeCharacter!;
        MissionPortalMgr mgr = mission.PortalMgr;

        // The level's portal stands in a room with two rooms beyond it that are not the goal (entering the goal
        // would end the mission): on along the main path, and into the branch.
        Chunk? Beyond(Chunk c, Chunk? not) => level.chunkList.FirstOrDefault(n => n.fromChunk == c && n != not && n.type != ChunkType.goal);
        // Asks Beyond twice, the second time excluding the first answer, to be sure of two
        // different rooms. First throws when no portal qualifies, which would mean the level has
        // changed.
        PortalData data = mgr.GetPortalList().First(p => Beyond(level.chunkList.Single(c => c.id == p.ChunkId), null) is { } one && Beyond(level.chunkList.Single(c => c.id == p.ChunkId), one) != null);
        Chunk portalRoom = level.chunkList.Single(c => c.id == data.ChunkId);
        Assert.True(boot.FramesUntil(() => data.Object.Exists(), 30), "the portal object never came: " + boot.Warnings());
        MissionPortal portal = data.Object!;

        var path = new List<Chunk>();
        // Walks back from the portal's room through fromChunk and inserts at the front, so the
        // list runs from the start outwards. The start room is left out because it passes without
        // a fight.
        for (Chunk? c = portalRoom; c != null && c.type != ChunkType.start; c = c.fromChunk)
        {
            path.Insert(0, c);
        }

        Assert.True(boot.FramesUntil(() => level.chunkList[0].pass, 30), "the start room never passed");
        foreach (Chunk room in path)
        {
            Clear(boot, room);
        }

        Assert.True(data.Activate, "passing room " + portalRoom.id + " did not open its portal");
        Assert.True(portal.Object.ActiveSelf);
        // The same questions as in the choice of the portal, so these are the same two rooms.
        // Clearing them leaves the hero outside the portal's room, where the portal must be
        // hidden.
        Chunk second = Beyond(portalRoom, null)!;
        Chunk third = Beyond(portalRoom, second)!;
        Clear(boot, second);
        Clear(boot, third);
        Assert.False(portal.Object.ActiveSelf, "the portal still shows from another room");

        // As the map does when the leader picks the portal.
        Assert.True(boot.FramesUntil(() => portal.CanTransfer(), 30));
        // The portal is entered by its room's id, and only once CanTransfer agrees. The hero has
        // to be paused as soon as the call returns.
        mgr.OnEnterPortal(data.ChunkId);
        Assert.True(hero.SelfPause);

        var alphas = new List<float>();
        bool pausedUnderCover = true;
        bool hiddenBeforeMove = false;
        Vector3 landing = portal.portalPosList[0];
        Assert.True(
            boot.FramesUntil(
                () =>
                {
                    // Model off while the hero is still more than 0.5 from the landing point
                    // proves that he vanished before he was moved.
                    if (hero.model != null && !hero.model.ActiveSelf && Vector3.Distance(hero.position, landing) > 0.5f)
                    {
                        hiddenBeforeMove = true;
                    }

                    if (mgr.BlackImage != null && mgr.BlackObject.Exists())
                    {
                        alphas.Add(mgr.BlackImage.Color.A);
                        // One unpaused sample turns the flag false for good, so a short lapse
                        // under the cover is not lost.
                        pausedUnderCover &= hero.SelfPause;
                    }

                    // The count keeps the wait from ending before the cover has appeared at all.
                    // After that the cover must be gone and the hero released.
                    return alphas.Count > 0 && !mgr.BlackObject.Exists() && !hero.SelfPause;
                },
                60),
            "the transfer never finished: paused " + hero.SelfPause + ", cover " + alphas.Count + " frames: " + boot.Warnings());

        Assert.True(hiddenBeforeMove, "the hero was not hidden before the move");
        Assert.True(pausedUnderCover, "the hero moved freely under the cover");
        // First seen a frame or two (of 1/60 s, against a 0.4 s fade) after it went up: still nearly black.
        Assert.True(alphas[0] > 0.85f, "the cover came up at " + alphas[0] + ", not opaque");
        Assert.True(alphas[^1] < alphas[0] - 0.2f, "the cover did not fade: " + string.Join(", ", alphas));
        for (int i = 1; i < alphas.Count; i++)
        {
            // The small allowance covers float noise; beyond it the opacity may only stay level or
            // fall from sample to sample.
            Assert.True(alphas[i] <= alphas[i - 1] + 1e-4f, "the cover brightened again: " + string.Join(", ", alphas));
        }

        // The landing point lies 3 units from the portal along Z. The hero's distance to it is
        // then measured on the ground only, with both heights set to 0.
        Assert.True(Vector3.Distance(portal.position + new Vector3(0f, 0f, 3f), landing) < 1e-3f);
        Assert.True(Vector3.Distance(landing with { Y = 0f }, hero.position with { Y = 0f }) < 0.5f, "the hero stands at " + hero.position + ", not at " + landing);
        Assert.True(hero.model == null || hero.model.ActiveSelf, "the hero stayed hidden");
        // The agent's current room may lag behind the move, so it is waited for instead of read at
        // once.
        Assert.True(boot.FramesUntil(() => ProcedMainAgent.current!.chunk == portalRoom, 30), "the hero's room is not the portal's");
    }
}
