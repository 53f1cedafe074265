using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;

namespace Salvo.Game.Missions;

/// <summary>
/// Loads a mission's trigger table, runs it once a frame, answers the multiplayer server's broadcasts and clears it.
/// One trigger config table stays loaded, reloaded after the tables change.
/// </summary>
public static partial class MissionTriggerUtl
{
    public const string TriggerTablePath = "battle/mission_trigger/{0}";
    public const int MaxTriggersPerFrame = 20000;

    public const string RequestTriggerCmd = "rpc_request_mission_trigger";
    public const string BroadTriggerCmd = "rpc_broad_mission_trigger";
    public const string ResetTriggerCmd = "rpc_reset_mission_trigger";
    public const string BroadResetTriggerCmd = "rpc_broad_reset_mission_trigger";

    private static readonly EventListener s_onTabReload = _ => needReset = true;

    private static bool s_listening;

    /// <summary>Config tables were reloaded since the trigger table was last loaded.</summary>
    public static bool needReset;

    public static int lastTriggerTabId = -1;

    public static TableT<MissionTriggerDeploy>? lastTriggerTab;

    /// <summary>Listens to "tabReload" and registers the zone broadcasts; again after the reset path dropped them.</summary>
    public static void EnsureListening()
    {
        if (!s_listening)
        {
            s_listening = true;
            GameEventCenter.AddListener(GameEventNames.tabReload, s_onTabReload);
        }

        if (!NetEventCenter.HasZoneListener(BroadTriggerCmd))
        {
            NetEventCenter.AddListenerZone(BroadTriggerCmd, RpcReceiveMissionTrigger);
        }

        if (!NetEventCenter.HasZoneListener(BroadResetTriggerCmd))
        {
            NetEventCenter.AddListenerZone(BroadResetTriggerCmd, RpcReceiveResetMissionTrigger);
        }
    }

    public static TableT<MissionTriggerDeploy>? LoadTriggerTab(int triggerTabId)
    {
        EnsureListening();
        if (triggerTabId == lastTriggerTabId && !needReset && lastTriggerTab != null)
        {
            return lastTriggerTab;
        }

        if (lastTriggerTabId >= 0)
        {
            TableDatabase.UnLoad(PathOf(lastTriggerTabId));
        }

        lastTriggerTab = TableDatabase.Load<MissionTriggerDeploy>(PathOf(triggerTabId));
        lastTriggerTabId = triggerTabId;
        return lastTriggerTab;
    }

    /// <summary>A new table of the mission's triggers, not initialised; empty for trigger set -1; null when the set's table is missing.</summary>
    public static MissionTriggerTable? LoadMissionTriggerDict(MissionDeploy row)
    {
        if (row.triggerId == -1)
        {
            return new MissionTriggerTable();
        }

        TableT<MissionTriggerDeploy>? tab = LoadTriggerTab(row.triggerId);
        if (tab == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not find trigger id : {0} table", row.triggerId));
            return null;
        }

        return PreLoadMissionTriggerDict(row, tab);
    }

    // Every mission gets its own trigger objects; a first-time-only row counts only on the player's current mission.
    private static MissionTriggerTable PreLoadMissionTriggerDict(MissionDeploy row, TableT<MissionTriggerDeploy> tab)
    {
        string table = PathOf(row.triggerId);
        var dict = new MissionTriggerTable();
        foreach (MissionTriggerDeploy? deploy in tab)
        {
            if (deploy == null || (deploy.firstValid && row.id != GamePlayer.easyMissionId))
            {
                continue;
            }

            MissionTrigger? trigger = MissionTrigger.Create(deploy, null, table);
            if (trigger != null)
            {
                dict.Add(deploy.id, trigger);
            }
        }

        return dict;
    }

    /// <summary>Fills the mission's table; generated and maze levels add their assembled triggers as those land.</summary>
    public static void LoadMissionTrigger(Mission mission, MissionDeploy row, MissionTriggerTable triggerDict, object? procedLevel)
    {
        LoadNormalMissionTrigger(mission, row, triggerDict);
        if (procedLevel == null || !(mission.isProcedMission || mission.isMazeMission))
        {
            return;
        }

        if (isTest(row.id))
        {
            LoadFixProcedMissionTrigger(mission, row, triggerDict);
        }
        else
        {
            LoadProcedMissionTrigger(mission, row, triggerDict);
            BattleNoteTriggerUtil.LoadNoteTrigger(triggerDict, mission);
        }
    }

    public static void LoadNormalMissionTrigger(Mission mission, MissionDeploy row, MissionTriggerTable triggerDict)
    {
        MissionTriggerTable? loaded = LoadMissionTriggerDict(row);
        if (loaded != null)
        {
            // The whole table first: conditions look up the triggers they watch at Init, later rows included.
            int first = triggerDict.Count;
            for (int i = 0; i < loaded.Count; i++)
            {
                MissionTrigger trigger = loaded[i];
                triggerDict.Add(trigger.Id, trigger);
                trigger.CurMission = mission;
            }

            for (int i = first; i < triggerDict.Count; i++)
            {
                Guard(triggerDict[i], static t => t.Init(), "Init");
            }
        }

        needReset = false;
    }

    /// <summary>
    /// The frame run, in table order: each trigger updated, then run while armed, before the next is visited. A
    /// trigger that throws is logged and marked done, and the walk goes on.
    /// </summary>
    public static void UpdateTriggers(MissionTriggerTable? triggerDict)
    {
        if (triggerDict == null)
        {
            return;
        }

        int count = Math.Min(triggerDict.Count, MaxTriggersPerFrame);
        for (int i = 0; i < count && i < triggerDict.Count; i++)
        {
            MissionTrigger trigger = triggerDict[i];
            try
            {
                trigger.Update();
                if (trigger.Status == TriggerStatusType.Undo)
                {
                    trigger.Run();
                }
            }
            catch (Exception e)
            {
                trigger.Status = TriggerStatusType.Done;
                Dbg.LogError("trigger " + trigger.Id + " (" + trigger.GetType().Name + ") failed and is stopped: " + e);
            }
        }
    }

    /// <summary>Destroys every trigger (each guarded), empties the table and drops the first-take record.</summary>
    public static void ClearTriggers(MissionTriggerTable? triggerDict)
    {
        if (triggerDict != null)
        {
            for (int i = 0; i < triggerDict.Count; i++)
            {
                Guard(triggerDict[i], static t => t.OnDestroy(), "OnDestroy");
            }

            triggerDict.Clear();
        }

        ClearFirstTakeDict();
    }

    /// <summary>Late join: fires the listed triggers of the active mission to catch up, unless finished or done.</summary>
    public static void CheckGameOpenTrigger(IReadOnlyList<uint> ids)
    {
        Mission? mission = Mission.activeMission;
        if (mission == null)
        {
            return;
        }

        for (int i = 0; i < ids.Count; i++)
        {
            MissionTrigger? trigger = mission.FindTrigger((int)ids[i]);
            if (trigger == null)
            {
                Dbg.LogError("canfind trigger, id:" + ids[i]);
            }
            else if (!trigger.Finished && trigger.Status != TriggerStatusType.Done)
            {
                Guard(trigger, static t => t.InsertSetTrigger(), "InsertSetTrigger");
            }
        }
    }

    public static void SetMissionTriggersMultiFlag(bool isMulti)
    {
        MissionTriggerTable? table = Mission.activeMission?.triggerDict;
        if (table == null)
        {
            return;
        }

        for (int i = 0; i < table.Count; i++)
        {
            table[i].IsMulti = isMulti;
        }
    }

    public static int GetNextTriggerId(MissionTriggerTable? triggerDict) => triggerDict?.NextId() ?? 0;

    /// <summary>What every kind's factory ends with: the conditions taken (when given), then the trigger armed.</summary>
    public static T Arm<T>(T trigger, MtcBase?[]? conditions)
        where T : MissionTrigger
    {
        ArgumentNullException.ThrowIfNull(trigger);
        if (conditions != null)
        {
            trigger.SetConditionList(conditions);
        }

        trigger.Init();
        return trigger;
    }

    /// <summary>Sends a trigger command with its id (one little-endian int32) to the zone server.</summary>
    public static void SendTriggerCommand(string cmd, int triggerId)
    {
        var buff = new CBuffer();
        buff.WriteInt(triggerId);
        Net.SendBufferToZone(cmd, buff, null);
    }

    /// <summary>Back to a fresh process (reset path).</summary>
    public static void Reset()
    {
        s_noRoomTable = false;
        s_listening = false;
        needReset = false;
        lastTriggerTabId = -1;
        lastTriggerTab = null;
        checkFirstDict = null;
    }

    private static string PathOf(int id) => string.Format(CultureInfo.InvariantCulture, TriggerTablePath, id);

    /// <summary>"rpc_broad_mission_trigger": a trigger fired in the shared battle fires here.</summary>
    public static void RpcReceiveMissionTrigger(CBuffer buff) => OnBroadcast(buff, reset: false);

    /// <summary>"rpc_broad_reset_mission_trigger": a trigger reset in the shared battle resets here.</summary>
    public static void RpcReceiveResetMissionTrigger(CBuffer buff) => OnBroadcast(buff, reset: true);

    private static void OnBroadcast(CBuffer buff, bool reset)
    {
        MissionTrigger? trigger = Mission.activeMission?.FindTrigger(buff.ReadInt());
        if (trigger == null)
        {
            return;
        }

        Guard(trigger, reset ? static t => t.LogicRecvResetTrigger() : static t => t.LogicRecvTrigger(), reset ? "LogicRecvResetTrigger" : "LogicRecvTrigger");
    }

    internal static void Guard(MissionTrigger trigger, Action<MissionTrigger> call, string what)
    {
        try
        {
            call(trigger);
        }
        catch (Exception e)
        {
            if (what != "OnDestroy")
            {
                trigger.Status = TriggerStatusType.Done;
            }

            Dbg.LogError("trigger " + trigger.Id + " (" + trigger.GetType().Name + ") " + what + " failed: " + e);
        }
    }
}
