/*
 * Scans the current level's rooms afresh on each check and holds as soon as one entered room fits
 * the mask; without a level or a matching Param it stays unready.
 */
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

/// <summary>Ready once some room of the level whose role matches the mask has been entered.</summary>
public class MtcFirstEnterChunk : MtcBase
{
    public override bool CheckReadied()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null || Params is not Param p)
        {
            return false;
        }

        for (int i = 0; i < level.chunkList.Count; i++)
        {
            Chunk c = level.chunkList[i];
            // The whole role must lie inside the mask: with mask 6, role 2 fits and role 3 does
            // not.
            if (c.entered && ProcedConditions.Matches(c.type, p.chunkType))
            {
                return true;
            }
        }

        return false;
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public ChunkType chunkType;
#pragma warning restore CA1051
    }
}
