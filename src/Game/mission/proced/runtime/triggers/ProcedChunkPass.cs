/*
 * Marks its room as passed when the trigger fires, stamps the time and sends onChunkPass with the
 * room as argument; without a room it merely finishes.
 */
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>When the room's start and pass conditions hold: it counts as passed and it is announced.</summary>
public class ProcedChunkPass : MissionTrigger
{
    public static ProcedChunkPass CreateForMission(int id, Mission? mission, MtcBase? startCondition, MtcBase? passCondition, ChunkPiece? chunk)
    {
        var trigger = new ProcedChunkPass { Id = id, Params = new Param(), Chunk = chunk, CurMission = mission };
        trigger.SetConditionList(new[] { startCondition, passCondition });
        trigger.Init();
        return trigger;
    }

    public override void Trigger(bool isInsert)
    {
        if (Chunk is ChunkPiece chunk)
        {
            // The flag and time are written before the event goes out, so listeners that read the
            // room already find it passed.
            chunk.pass = true;
            chunk.passTime = Salvo.Engine.Time.Now;
            GameEventCenter.Send(ProcedEvents.onChunkPass, chunk);
        }

        Finished = true;
    }
}
