using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>Places a story or task NPC at a region; it finishes once the NPC stands there on the hero's side.</summary>
public class HelperNPCSpawn : MissionTrigger
{
    /// <summary>
    /// <c>CharacterSpawn.CreateNpc</c> (role id, owner 0, position, callback with the NPC or none): NPC characters come
    /// with the story screens; until then the spawn is logged and waits.
    /// </summary>
    public static Action<int, System.Numerics.Vector3, Action<Character?>>? CreateNpcHook { get; set; }

    public static HelperNPCSpawn CreateForMission(int id, int regionId, int npcId, Mission? mission, MtcBase? condition, object? chunk)
    {
        var spawn = new HelperNPCSpawn { Id = id, Params = new Param { region = regionId, npcID = npcId, Move = true }, Chunk = chunk, CurMission = mission };
        if (condition != null)
        {
            spawn.SetCondition(condition);
        }

        spawn.Init();
        return spawn;
    }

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

        if (CreateNpcHook == null)
        {
            Dbg.Log("HelperNPCSpawn " + Id + ": NPC " + p.npcID + " waits for the NPC characters");
            return;
        }

        CreateNpcHook(p.npcID, region.center, npc =>
        {
            if (!npc.Exists())
            {
                return;
            }

            npc!.Transform.Rotation = MathEx.FromEulerDegrees(0f, region.eulerY, 0f);
            if (GamePlayer.activeCharacter.Exists())
            {
                npc.IsEnemy = GamePlayer.activeCharacter!.IsEnemy;
                Finished = true;
            }
        });
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int region;
        public int npcID;
        public bool Move = true;
#pragma warning restore CA1051
    }
}
