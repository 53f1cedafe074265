/*
 * Turns a share of the level's rooms into a target number at Init, then on each check counts the
 * finished rooms against it and publishes that count through CacheState.
 */
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

/// <summary>Ready once a share of the level's rooms (start and goal aside) has been finished.</summary>
public class MtcProcedMissionProgress : MtcBase
{
    private int _totalCount;
    private int _readiedCount;

    public override void Init()
    {
        base.Init();
        _totalCount = 0;
        Mission? mission = Trigger?.CurMission;
        ProcedLevel? level = ProcedLevel.current;
        if (mission != null && (mission.isProcedMission || mission.isMazeMission) && level != null)
        {
            for (int i = 0; i < level.chunkList.Count; i++)
            {
                if (Counted(level.chunkList[i]))
                {
                    _totalCount++;
                }
            }

            float progress = Params is Param p ? p.progress : 0f;
            // The product is cut to a whole number and kept between 1 and the number of rooms: 7
            // counted rooms at 0.5 give 3.5, so 3 are needed, and a share of 0 still asks for one.
            _readiedCount = Math.Min(level.chunkList.Count, Math.Max(1, (int)(_totalCount * progress)));
        }

        CacheState.type = TriggerConditionState.Type.progress;
        CacheState.total = _totalCount;
    }

    public override void Reset()
    {
        base.Reset();
        // Only the shown count is cleared here; the total and the target stay as Init computed
        // them.
        CacheState.current = 0;
    }

    public override bool CheckReadied()
    {
        ProcedLevel? level = ProcedLevel.current;
        // The target is still 0 when Init has found no suitable mission or level, and 0 finished
        // rooms would otherwise satisfy it.
        if (_readiedCount < 1 || level == null)
        {
            return false;
        }

        int done = 0;
        for (int i = 0; i < level.chunkList.Count; i++)
        {
            if (Counted(level.chunkList[i]) && level.chunkList[i].finished)
            {
                done++;
            }
        }

        CacheState.current = done;
        return done >= _readiedCount;
    }

    private static bool Counted(Chunk c) => c.type != ChunkType.start && c.type != ChunkType.goal;

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public float progress;
#pragma warning restore CA1051
    }
}
