using Salvo.Game.Missions.Proced;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>Ready when every living player stands together in the room, in none of its doorways, before it was entered.</summary>
public class MtcEnterActivedChunk : MtcBase
{
    public static MtcEnterActivedChunk Create(ChunkPiece? chunk, float delay) => new() { Chunk = chunk, Params = new Param { delay = delay } };

    public override bool CheckReadied()
    {
        ChunkPiece? chunk = ProcedConditions.ChunkOf(this);
        return chunk != null && ProcedMainAgent.current != null && !chunk.entered && ProcedAgent.CheckAllInChunk(chunk);
    }
}
