using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

/// <summary>Ready once the room of a given kind has been entered; with several, the last one in the level watches.</summary>
public class MtcEnterSpecialChunk : MtcBase
{
    public override void Init()
    {
        base.Init();
        Chunk = null;
        ProcedLevel? level = ProcedLevel.current;
        if (level == null || Params is not Param p)
        {
            return;
        }

        for (int i = 0; i < level.chunkList.Count; i++)
        {
            Chunk c = level.chunkList[i];
            if (c.deploy != null && c.deploy.id == p.ChunkId)
            {
                Chunk = c;
            }
        }
    }

    public override bool CheckReadied() => ProcedConditions.ChunkOf(this) is { entered: true };

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int ChunkId;
#pragma warning restore CA1051
    }
}
