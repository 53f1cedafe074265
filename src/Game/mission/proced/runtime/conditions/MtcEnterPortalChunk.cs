using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

/// <summary>Ready once an entered room of the level has a portal.</summary>
public class MtcEnterPortalChunk : MtcBase
{
    /// <summary><c>MissionPortalMgr.GetPortalByChunkId</c>: whether the room of that id has a portal; no portals until they land.</summary>
    public static Func<int, bool>? HasPortal { get; set; }

    public override bool CheckReadied()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null || HasPortal == null)
        {
            return false;
        }

        for (int i = 0; i < level.chunkList.Count; i++)
        {
            if (level.chunkList[i].entered && HasPortal(level.chunkList[i].id))
            {
                return true;
            }
        }

        return false;
    }
}
