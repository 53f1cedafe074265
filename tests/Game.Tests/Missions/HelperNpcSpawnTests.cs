/*
 * Fires an NPC spawn trigger in a generated mission and checks the creature that results, or that
 * the spawn stays unfinished when its row yields no NPC. Place sets a region beside the hero and
 * triggers the spawn, which finishes over later frames; Placed then finds the NPC by trigger id.
 * The mission must be entered first, since Place reads the active hero and mission.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>An NPC placed by its trigger in the shipped generated mission, through the real start-up.</summary>
[Collection("GameState")]
public sealed class HelperNpcSpawnTests
{
    private const int TaskNpcRow = 2101;
    private const int RegionId = 9601;

    private static HelperNPCSpawn Place(bool move, int triggerId)
    {
        Vector3 at = GamePlayer.activeCharacter!.position + new Vector3(3f, 0f, 0f);
        // The region id is reused by each placement, so the old region is taken out before one at
        // the hero's current position goes in.
        Region.Remove(RegionId);
        Region.Insert(new Region(RegionId, at, 90f));
        HelperNPCSpawn spawn = HelperNPCSpawn.CreateForMission(triggerId, RegionId, TaskNpcRow, Mission.activeMission, null, null);
        // Move is set before the trigger fires, because the obstacle's state is expected to follow
        // it.
        spawn.NpcParams.Move = move;
        spawn.Trigger(false);
        return spawn;
    }

    private static CharacterNPC? Placed(RealBoot boot, int triggerId)
    {
        var all = new List<CharacterNPC>();
        boot.World.FindComponents(all, true);
        foreach (CharacterNPC npc in all)
        {
            // Both NPCs of the first test share one world, so each placement needs its own trigger
            // id to be told apart.
            if (npc.triggerId == triggerId)
            {
                return npc;
            }
        }

        return null;
    }

    [Fact]
    public void The_npc_stands_faced_as_its_region_with_its_obstacle_switched_by_move_and_on_the_heros_side()
    {
        using var boot = new RealBoot();
        boot.EnterMission(100001, 12345);
        foreach ((bool move, int id) in new[] { (false, 96001), (true, 96002) })
        {
            HelperNPCSpawn spawn = Place(move, id);
            Assert.True(boot.FramesUntil(() => spawn.Finished, 30), "the spawn never finished: " + boot.Warnings());
            CharacterNPC npc = Assert.IsAssignableFrom<CharacterNPC>(Placed(boot, id));
            NavMeshObstacle obstacle = Assert.IsType<NavMeshObstacle>(npc.MoveMgr.NavObstacle);
            Assert.Equal(move, obstacle.Enabled);
            Assert.Equal(90f, MathEx.ToEulerDegrees(npc.Transform.Rotation).Y, 1);
            Assert.Equal(GamePlayer.activeCharacter!.IsEnemy, npc.IsEnemy);
        }
    }

    [Fact]
    public void A_row_that_makes_no_npc_leaves_the_spawn_unfinished_and_says_so()
    {
        using var boot = new RealBoot();
        boot.EnterMission(100001, 12345);
        RoleDeploy row = RoleDeploy.GetDeploy(TaskNpcRow, true)!;
        string kept = row.entityClass;
        // This changes the loaded table row itself, so the finally block puts the class back for
        // later users of the row.
        row.entityClass = nameof(Character);
        try
        {
            HelperNPCSpawn spawn = Place(true, 96003);
            Assert.True(boot.FramesUntil(() => boot.Log.Lines.Any(l => l.Text.Contains("could not be made as an NPC", StringComparison.Ordinal)), 30), "no word of the wrong creature: " + boot.Warnings());
            // The condition is never true, so this just lets game time pass, giving a late finish
            // the chance to show.
            boot.GameTimeUntil(() => false, 1f);
            Assert.False(spawn.Finished);
        }
        finally
        {
            row.entityClass = kept;
        }
    }
}
