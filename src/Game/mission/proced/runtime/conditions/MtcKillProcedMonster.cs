/*
 * Polls the current level's rooms against a role mask: one unentered match blocks readiness, and
 * once all matches are entered their living monsters are summed and must come to zero, unless
 * onlyEnter is set.
 */
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

/// <summary>Ready when every room matching the mask has been entered and, unless only entry counts, holds no living monster.</summary>
public class MtcKillProcedMonster : MtcBase
{
    public MtcKillProcedMonster()
    {
        CacheState = new TriggerConditionState(TriggerConditionState.Type.tip, 0, 0);
    }

    public static MtcKillProcedMonster Create(ChunkType chunkType, float delay) => new() { Params = new Param { delay = delay, chunkType = chunkType } };

    public override void Reset()
    {
        base.Reset();
        CacheState.ResetValue();
    }

    public override bool CheckReadied()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null || Params is not Param p)
        {
            return false;
        }

        int alive = 0;
        for (int i = 0; i < level.chunkList.Count; i++)
        {
            Chunk c = level.chunkList[i];
            if (!ProcedConditions.Matches(c.type, p.chunkType))
            {
                continue;
            }

            if (!c.entered)
            {
                // Stops at the first unentered match, so a monster count of zero there cannot pass
                // for a cleared room.
                return false;
            }

            alive += c.aliveMonsterCount;
        }

        // With no matching room the sum stays 0 and the condition is ready at once; counts of 2
        // and 0 make it wait.
        return p.onlyEnter || alive < 1;
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public ChunkType chunkType;
        public bool onlyEnter;
#pragma warning restore CA1051
    }
}
