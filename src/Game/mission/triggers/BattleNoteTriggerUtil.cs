using Salvo.Game.Account;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>
/// Turns every still-locked battle note's trigger columns into a live trigger of the starting generated or maze
/// mission, so the note unlocks when its condition is met there.
/// </summary>
public static class BattleNoteTriggerUtil
{
    public const int FirstTriggerId = 100000000;

    // Never reset: note triggers of later missions keep counting up and never meet a trigger table's own ids.
    private static int s_nextTriggerId = FirstTriggerId;

    public static int GetNextTriggerId() => s_nextTriggerId++;

    /// <summary>The tech notes' triggers, then the event notes', each initialised and added under its id.</summary>
    public static void LoadNoteTrigger(MissionTriggerTable triggerDict, Mission mission)
    {
        ArgumentNullException.ThrowIfNull(triggerDict);
        var made = new MissionTriggerTable();
        LoadTechTrigger(made, mission);
        LoadEventTrigger(made, mission);
        for (int i = 0; i < made.Count; i++)
        {
            MissionTrigger trigger = made[i];
            MissionTriggerUtl.Guard(trigger, static t => t.Init(), "Init");
            triggerDict.Add(trigger.Id, trigger);
        }
    }

    public static void LoadTechTrigger(MissionTriggerTable map, Mission mission)
    {
        List<int> locked = GamePlayer.BattleNoteMgr.GetTechTriggerList();
        for (int i = 0; i < locked.Count; i++)
        {
            Add(map, CreateTriggerDeploy(TableMgr.GetDeploy<BattleTechDeploy>(locked[i])), mission);
        }
    }

    public static void LoadEventTrigger(MissionTriggerTable map, Mission mission)
    {
        List<int> locked = GamePlayer.BattleNoteMgr.GetEventTriggerList();
        for (int i = 0; i < locked.Count; i++)
        {
            Add(map, CreateTriggerDeploy(TableMgr.GetDeploy<BattleEventDeploy>(locked[i])), mission);
        }
    }

    /// <summary>A trigger row of the note's four columns under a fresh id; none when the note or any column is missing.</summary>
    public static MissionTriggerDeploy? CreateTriggerDeploy(BattleNoteBaseDeploy? row)
    {
        if (row == null || string.IsNullOrEmpty(row.triggerClass) || string.IsNullOrEmpty(row.triggerParam)
            || string.IsNullOrEmpty(row.conditionParam1) || string.IsNullOrEmpty(row.conditionClass1))
        {
            return null;
        }

        return new MissionTriggerDeploy
        {
            id = GetNextTriggerId(),
            triggerClass = row.triggerClass,
            triggerParam = row.triggerParam,
            conditionClass1 = row.conditionClass1,
            conditionParam1 = row.conditionParam1,
        };
    }

    private static void Add(MissionTriggerTable map, MissionTriggerDeploy? row, Mission mission)
    {
        if (row == null)
        {
            return;
        }

        // An unknown class or a bad parameter is logged by the trigger engine; the other notes go on.
        MissionTrigger? trigger = MissionTrigger.Create(row, mission, "battle notes");
        if (trigger != null)
        {
            map.Add(trigger.Id, trigger);
        }
    }
}
