/*
 * Blocks the room's passways at Init and Reset with the reason PasswayBlock.specific, and lifts
 * that block when the trigger fires. Made is the factory step shared with derived triggers. For
 * each passway, Release consults the door control of the room beyond, found in the same mission,
 * to choose between opening the doors and only unblocking.
 */
using Salvo.Game.Missions.Proced;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>Holds every passway of its room shut until it runs, then releases them.</summary>
public class ProcedChunkBlock : MissionTrigger
{
    public static ProcedChunkBlock CreateForMission(int id, Mission? mission, bool isMultiMission, MtcBase? condition, ChunkPiece? chunk)
        => Made(new ProcedChunkBlock(), id, mission, condition, chunk);

    public override void Init()
    {
        base.Init();
        BlockAll();
    }

    public override void Reset()
    {
        base.Reset();
        BlockAll();
    }

    public override void Trigger(bool isInsert)
    {
        Release();
        Finished = true;
    }

    protected static T Made<T>(T trigger, int id, Mission? mission, MtcBase? condition, ChunkPiece? chunk)
        where T : ProcedChunkBlock
    {
        trigger.Id = id;
        trigger.Params = new Param();
        trigger.Chunk = chunk;
        trigger.CurMission = mission;
        if (condition != null)
        {
            trigger.SetCondition(condition);
        }

        // Init runs last because it blocks through Chunk; before the room is assigned, BlockAll
        // would return without doing anything.
        trigger.Init();
        return trigger;
    }

    /// <summary>Unblocks each held passway; its doors open at once when the room beyond has finished stepping its doors. Returns how many opened.</summary>
    protected int Release()
    {
        if (Chunk is not ChunkPiece chunk)
        {
            return 0;
        }

        List<ProcedChunkDoorwayControl>? steps = CurMission?.FindTriggers<ProcedChunkDoorwayControl>();
        int opened = 0;
        for (int i = 0; i < chunk.doorwayList.Length; i++)
        {
            Passway? p = chunk.doorwayList[i].linkPassway;
            if (p == null || p.block != PasswayBlock.specific)
            {
                continue;
            }

            ChunkPiece? other = p.GetLinkChunk(chunk);
            ProcedChunkDoorwayControl? step = steps?.Find(t => t.Chunk == other);
            // A finished control no longer runs, so the doors must be opened here. Otherwise
            // unblocking is enough: the control skips blocked passways and will include this one
            // when it next steps its doors.
            if (step != null && step.Finished)
            {
                p.UnBlockAndOpenLinkDoorway();
                opened++;
            }
            else
            {
                p.UnBlock();
            }
        }

        return opened;
    }

    private void BlockAll()
    {
        if (Chunk is not ChunkPiece chunk)
        {
            return;
        }

        for (int i = 0; i < chunk.doorwayList.Length; i++)
        {
            Passway? p = chunk.doorwayList[i].linkPassway;
            // A passway that is already blocked keeps its own reason, and Release, which lifts
            // only specific blocks, later leaves it shut.
            if (p != null && !p.blocked)
            {
                p.Block(PasswayBlock.specific, 0);
            }
        }
    }
}
