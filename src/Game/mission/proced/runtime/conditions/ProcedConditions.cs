using Salvo.Game.Missions.Proced;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>What the conditions of generated levels share: the watched room and the level.</summary>
public static class ProcedConditions
{
    public static ChunkPiece? ChunkOf(MtcBase condition) => condition.Chunk as ChunkPiece;

    /// <summary>A mask matches a room whose role has no bit outside the mask.</summary>
    public static bool Matches(ChunkType type, ChunkType mask) => (type & mask) == type;

    /// <summary>The first goal room of the current level, else the owner's room.</summary>
    public static ChunkPiece? GoalChunk(MtcBase condition)
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level != null)
        {
            for (int i = 0; i < level.chunkList.Count; i++)
            {
                if (level.chunkList[i].type == ChunkType.goal)
                {
                    return level.chunkList[i];
                }
            }
        }

        return condition.Trigger?.Chunk as ChunkPiece;
    }

    /// <summary>The room the local player's agent stands in.</summary>
    public static ChunkPiece? MainAgentChunk => ProcedMainAgent.current?.chunk;
}
