using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.MapMaze;

/// <summary>Places a maze character at a region, facing the region's way and on the hero's side.</summary>
public class MazeSpawn : HelperNPCSpawn
{
    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        Region? region = Region.FindRegion(p.region);
        if (region == null)
        {
            return;
        }

        CharacterSpawn.CreateNpc(p.npcID, 0, region.center, created =>
        {
            if (created is not MazeNpc npc || !EngineObject.IsAlive(npc))
            {
                return;
            }

            npc.Transform.Rotation = MathEx.FromEulerDegrees(0f, region.eulerY, 0f);
            SwitchObstacle(npc, p.Move);

            if (GamePlayer.activeCharacter.Exists())
            {
                npc.IsEnemy = GamePlayer.activeCharacter!.IsEnemy;
            }

            Finished = true;
        });
    }

    public new class Param : HelperNPCSpawn.Param
    {
#pragma warning disable CA1051
        /// <summary>Accepted from the row; the spawn does not use it.</summary>
        public int startMazeId;
#pragma warning restore CA1051
    }
}
