using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>Ready once the room has been entered; never without a room.</summary>
public class MtcEnterChunk : MtcBase
{
    public static MtcEnterChunk Create(ChunkPiece? chunk, float delay) => new() { Chunk = chunk, Params = new Param { delay = delay } };

    public override bool CheckReadied() => ProcedConditions.ChunkOf(this) is { entered: true };
}
