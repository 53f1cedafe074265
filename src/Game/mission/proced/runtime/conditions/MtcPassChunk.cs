using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>Ready once the room has been passed; never without a room.</summary>
public class MtcPassChunk : MtcBase
{
    public static MtcPassChunk Create(ChunkPiece? chunk, float delay) => new() { Chunk = chunk, Params = new Param { delay = delay } };

    public override bool CheckReadied() => ProcedConditions.ChunkOf(this) is { pass: true };
}
