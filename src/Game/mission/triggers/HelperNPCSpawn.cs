/*
 * Puts an NPC into the mission at a region's centre. Trigger hands over to CreateNpc, which
 * requests the character and does the rest in the creation callback: facing, obstacle, trigger id
 * and side. Finished is set only there, so a missing region, a failed creation or an absent hero
 * leaves the trigger unfinished.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>Places a story or task NPC at a region; it finishes once the NPC stands there on the hero's side.</summary>
public class HelperNPCSpawn : MissionTrigger
{
    public static HelperNPCSpawn CreateForMission(int id, int regionId, int npcId, Mission? mission, MtcBase? condition, object? chunk)
    {
        var spawn = new HelperNPCSpawn { Id = id, Params = new Param { region = regionId, npcID = npcId, Move = true }, Chunk = chunk, CurMission = mission };
        if (condition != null)
        {
            spawn.SetCondition(condition);
        }

        // Init comes last, once the parameters, mission and condition are in place.
        spawn.Init();
        return spawn;
    }

    /// <summary>
    /// Parameters of another type, or none, give a fresh default: region 0, NPC 0, Move true.
    /// </summary>
    public Param NpcParams => Params as Param ?? new Param();

    public override void Trigger(bool isInsert) => CreateNpc();

    public void CreateNpc()
    {
        Param p = NpcParams;
        Region? region = Region.FindRegion(p.region);
        if (region == null)
        {
            return;
        }

        CharacterSpawn.CreateNpc(p.npcID, 0, region.center, made =>
        {
            if (made is not CharacterNPC npc || !npc.Exists())
            {
                Dbg.LogError("HelperNPCSpawn " + Id + ": NPC " + p.npcID + " could not be made as an NPC");
                return;
            }

            npc.Transform.Rotation = MathEx.FromEulerDegrees(0f, region.eulerY, 0f);
            SwitchObstacle(npc, p.Move);
            npc.triggerId = Id;
            if (GamePlayer.activeCharacter.Exists())
            {
                // Copying the hero's own flag puts the NPC on the same side, whichever value the
                // hero has.
                npc.IsEnemy = GamePlayer.activeCharacter!.IsEnemy;
                Finished = true;
            }
        });
    }

    /// <summary>Whether others walk round the NPC: its navigation obstacle, wherever the model keeps it.</summary>
    protected static void SwitchObstacle(Character npc, bool on)
    {
        // The movement manager's obstacle is preferred; the children are searched only when it has
        // none, and a model without one is left as is.
        NavMeshObstacle? obstacle = npc.MoveMgr.NavObstacle ?? npc.Object.GetComponentInChildren<NavMeshObstacle>();
        if (obstacle != null)
        {
            obstacle.Enabled = on;
        }
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int region;
        public int npcID;
        /// <summary>
        /// Decides only whether the navigation obstacle is enabled; nothing here moves the NPC.
        /// </summary>
        public bool Move = true;
#pragma warning restore CA1051
    }
}
