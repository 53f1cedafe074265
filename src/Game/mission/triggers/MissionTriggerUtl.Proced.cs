using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Missions;

/// <summary>The triggers a generated level assembles in code for its rooms, from the level's own streams.</summary>
public static partial class MissionTriggerUtl
{
    public const int FirstConditionUniqueId = 100;
    public const float DefaultPassDelay = 3f;

    /// <summary>
    /// Adds each room's start, pass, door-step and goal triggers (ids consecutive from the table's next id), then numbers
    /// the table's conditions. The hero's spawn, the monster waves, NPCs and the mission's pass and loss join here as
    /// their trigger kinds land.
    /// </summary>
    public static void LoadProcedMissionTrigger(Mission mission, MissionDeploy row, MissionTriggerTable triggerDict)
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null || level.chunkList.Count == 0)
        {
            return;
        }

        int nextId = GetNextTriggerId(triggerDict);
        Region.ClearCache();
        List<Chunk> chunks = level.chunkList;
        for (int i = 0; i < chunks.Count; i++)
        {
            Chunk chunk = chunks[i];
            if (chunk.deploy == null)
            {
                Dbg.LogError("chunk : " + chunk.Object.Name + " has not deploy");
                continue;
            }

            if (chunk.layout == null)
            {
                Dbg.LogError("chunk : " + chunk.Object.Name + " has not layout");
                continue;
            }

            var entered = MtcEnterActivedChunk.Create(chunk, 0f);
            Add(triggerDict, ProcedChunkStart.CreateForMission(nextId++, mission, entered, chunk));
            if (chunk.type == ChunkType.goal)
            {
                MtcBase goalCondition = GoalCondition(row) ?? MtcAlway.Create(0f);
                Add(triggerDict, ProcedGoalOpen.CreateForMission(nextId++, mission, goalCondition, chunk));
                continue;
            }

            MtcBase? pass = MtcBase.CreateProcedMtc(TableMgr.GetDeploy<ConditionDeploy>(chunk.deploy.passCondition));
            if (pass == null)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not gen chunk pass condition of chunk type : {0}", chunk.deploy.id));
                pass = MtcKillChunkMonster.Create(chunk, DefaultPassDelay);
            }

            pass.Chunk ??= chunk;
            ProcedChunkPass passTrigger = ProcedChunkPass.CreateForMission(nextId++, mission, entered, pass, chunk);
            Add(triggerDict, passTrigger);
            MtcTriggerFinish afterPass = MtcTriggerFinish.Create(0f, new[] { passTrigger.Id });
            Add(triggerDict, ProcedChunkDoorwayControl.CreateForMission(nextId++, mission, chunk.deploy.doorwayControl, afterPass, chunk));
        }

        NumberConditions(triggerDict);
    }

    // A condition id drawn from the goal list on its own stream; an empty list would index past it, so none is drawn.
    private static MtcBase? GoalCondition(MissionDeploy row)
    {
        int[] list = row.enterGoalCondition;
        if (list.Length == 0)
        {
            return null;
        }

        int id = list[ProcedRandomizer.RamdomRange(Category.triggerCondition, 0, list.Length)];
        return MtcBase.CreateProcedMtc(TableMgr.GetDeploy<ConditionDeploy>(id));
    }

    private static void Add(MissionTriggerTable table, MissionTrigger trigger)
    {
        if (!table.Add(trigger.Id, trigger))
        {
            Dbg.LogError("trigger id " + trigger.Id.ToString(CultureInfo.InvariantCulture) + " is taken; the assembled trigger is dropped");
        }
    }

    private static void NumberConditions(MissionTriggerTable table)
    {
        int next = FirstConditionUniqueId;
        for (int i = 0; i < table.Count; i++)
        {
            MtcBase?[]? list = table[i].ConditionList;
            if (list == null)
            {
                continue;
            }

            for (int k = 0; k < list.Length; k++)
            {
                if (list[k] is { UniqueId: 0 } c)
                {
                    c.UniqueId = next++;
                }
            }
        }
    }
}
