using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>Ready while the local player stands in the room; at once without a room.</summary>
public class MtcStayChunk : MtcBase
{
    public static MtcStayChunk Create(ChunkPiece? chunk, float delay) => new() { Chunk = chunk, Params = new Param { delay = delay } };

    public override bool CheckReadied()
    {
        ChunkPiece? chunk = ProcedConditions.ChunkOf(this);
        return chunk == null || (ProcedConditions.MainAgentChunk is { } at && at == chunk);
    }
}
