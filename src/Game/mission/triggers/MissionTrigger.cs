using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Account;

namespace Salvo.Game.Missions;

/// <summary>
/// The base of every trigger: an action guarded by up to three conditions. Armed by <see cref="Init"/>, fired by the
/// frame run once every condition is ready, through the server in a multiplayer mission.
/// </summary>
public abstract class MissionTrigger : Conditionable
{
    public const string TriggerParamColumn = "triggerParam";

#pragma warning disable CA1051 // the trigger kinds and the mission read and set these
    /// <summary>In a multiplayer mission the trigger fires through the server; kinds that must fire locally clear it in their Init.</summary>
    public bool NoticeToServer = true;
    public MtcBase?[]? ConditionList;
    public int Id;
    public bool IsMulti;
    public object? Chunk;
    public Param? Params;
    public Mission? CurMission;
    public TriggerStatusType Status;
    public bool NeedReset;
#pragma warning restore CA1051

    private bool _finished;

    /// <summary>Set by the kind when its action has completed; cleared by Init and Reset.</summary>
    public virtual bool Finished
    {
        get => _finished;
        set => _finished = value;
    }

    /// <summary>
    /// Builds a trigger from a row of a trigger table, not initialised. An unknown class, a parameter text that is not
    /// JSON of the kind's record, or a condition whose parameter text does not parse, drops the row with a log line
    /// naming the table, the row and what was wrong.
    /// </summary>
    public static MissionTrigger? Create(MissionTriggerDeploy row, Mission? mission, string table = "")
    {
        MissionTrigger? trigger = NewOfClass(row.triggerClass, table, row.id);
        if (trigger == null)
        {
            return null;
        }

        trigger.Id = row.id;
        if (!trigger.ParseParams(row.triggerParam, table, row.id))
        {
            Dbg.LogError("deploy.Id:" + row.id + " (table " + table + ", column " + TriggerParamColumn + "): the row is dropped");
            return null;
        }

        trigger.CurMission = mission;
        var kept = new List<MtcBase>(3);
        if (!trigger.AddCondition(kept, row.conditionClass1, row.conditionParam1, table, row.id, "conditionParam1")
            || !trigger.AddCondition(kept, row.conditionClass2, row.conditionParam2, table, row.id, "conditionParam2")
            || !trigger.AddCondition(kept, row.conditionClass3, row.conditionParam3, table, row.id, "conditionParam3"))
        {
            // Without the condition the trigger would fire early.
            Dbg.LogError("deploy.Id:" + row.id + " (table " + table + "): a condition's parameter does not parse; the row is dropped");
            return null;
        }

        if (kept.Count > 0)
        {
            trigger.SetConditionList(kept.ToArray());
        }

        return trigger;
    }

    /// <summary>A trigger with at most one condition from loose values; initialised when it has its condition.</summary>
    public static MissionTrigger? CreateForMission(int id, string triggerClass, string? triggerParam, string? conditionClass, string? conditionParam, Mission? mission, object? chunk)
    {
        MissionTrigger? trigger = NewOfClass(triggerClass, "(assembled)", id);
        if (trigger == null)
        {
            return null;
        }

        trigger.Id = id;
        if (!trigger.ParseParams(triggerParam, "(assembled)", id))
        {
            return null;
        }

        trigger.Chunk = chunk;
        trigger.CurMission = mission;
        if (string.IsNullOrEmpty(conditionClass))
        {
            return trigger;
        }

        MtcBase? condition = MtcBase.Create(conditionClass, conditionParam, trigger, "(assembled)", id, out bool failed);
        if (failed)
        {
            return null;
        }

        if (condition != null)
        {
            trigger.SetCondition(condition);
        }

        trigger.Init();
        return trigger;
    }

    public void RebindMission(Mission? mission) => CurMission = mission;

    public void SetCondition(MtcBase condition)
    {
        condition.Trigger = this;
        ConditionList = new MtcBase?[] { condition };
    }

    public void SetCondition(MtcBase?[] conditions) => SetConditionList(conditions);

    public void SetConditionList(MtcBase?[] conditions)
    {
        foreach (MtcBase? c in conditions)
        {
            if (c != null)
            {
                c.Trigger = this;
            }
        }

        ConditionList = conditions;
    }

    /// <summary>Arms the trigger; one without conditions is never armed, so it never fires by itself.</summary>
    public virtual void Init()
    {
        if (ConditionList == null)
        {
            return;
        }

        foreach (MtcBase? c in ConditionList)
        {
            c?.Init();
        }

        Status = TriggerStatusType.Undo;
        Finished = false;
    }

    /// <summary>The mission's restart: as <see cref="Init"/> with each condition's Reset.</summary>
    public virtual void Reset()
    {
        if (ConditionList == null)
        {
            return;
        }

        foreach (MtcBase? c in ConditionList)
        {
            c?.Reset();
        }

        Status = TriggerStatusType.Undo;
        Finished = false;
    }

    /// <summary>Re-arms a trigger that asked for it: each condition's Init (not Reset); Finished stays.</summary>
    public void ResetTrigger()
    {
        if (ConditionList == null)
        {
            return;
        }

        foreach (MtcBase? c in ConditionList)
        {
            c?.Init();
        }

        Status = TriggerStatusType.Undo;
    }

    /// <summary>True without conditions; else asked in order, so a later condition is only tested once those before it are ready.</summary>
    public bool CheckTriggerCondition()
    {
        if (ConditionList == null)
        {
            return true;
        }

        for (int i = 0; i < ConditionList.Length; i++)
        {
            MtcBase? c = ConditionList[i];
            if (c != null && !c.Readied)
            {
                return false;
            }
        }

        return true;
    }

    public virtual void Run()
    {
        if (Status != TriggerStatusType.Undo || !CheckTriggerCondition())
        {
            return;
        }

        if (CheckSendToServer())
        {
            Multiplayer.MultiMission.RpcSendMissionTrigger(Id);
            Status = TriggerStatusType.Doing;
            return;
        }

        Trigger(false);
        Status = TriggerStatusType.Done;
        if (NeedReset)
        {
            NeedReset = false;
            ResetTrigger();
        }
    }

    public bool CheckSendToServer() => NoticeToServer && GamePlayer.MultiMgr.IsMultiMission();

    /// <summary>The server's broadcast: fires unless done, whoever fired first; a reset request goes back to the server.</summary>
    public void LogicRecvTrigger()
    {
        if (Status == TriggerStatusType.Done)
        {
            return;
        }

        Trigger(false);
        Status = TriggerStatusType.Done;
        if (NeedReset)
        {
            NeedReset = false;
            Multiplayer.MultiMission.RpcResetMissionTrigger(Id);
        }
    }

    public void LogicRecvResetTrigger() => ResetTrigger();

    /// <summary>Late join: fires to catch up and re-arms locally when asked.</summary>
    public void InsertSetTrigger()
    {
        Trigger(true);
        Status = TriggerStatusType.Done;
        if (NeedReset)
        {
            NeedReset = false;
            ResetTrigger();
        }
    }

    public virtual void Update()
    {
    }

    /// <summary>The action itself; <paramref name="isInsert"/> when catching up on joining a battle in progress.</summary>
    public abstract void Trigger(bool isInsert);

    public virtual void OnDestroy()
    {
        if (ConditionList != null)
        {
            for (int i = ConditionList.Length - 1; i >= 0; i--)
            {
                ConditionList[i]?.OnDestroy();
            }
        }

        ConditionList = null;
    }

    private static MissionTrigger? NewOfClass(string? triggerClass, string table, int rowId)
    {
        if (!MissionTypes.TryFind(triggerClass, typeof(MissionTrigger), table, rowId, out Type? type))
        {
            return null;
        }

        return Common.CreateInstance(type) as MissionTrigger;
    }

    private bool ParseParams(string? text, string table, int rowId)
    {
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        Params = DeployParam.Parse(GetType(), typeof(Param), text, table, rowId, TriggerParamColumn, out bool failed) as Param;
        return !failed;
    }

    private bool AddCondition(List<MtcBase> kept, string? conditionClass, string? conditionParam, string table, int rowId, string column)
    {
        if (string.IsNullOrEmpty(conditionClass))
        {
            return true;
        }

        MtcBase? condition = MtcBase.Create(conditionClass, conditionParam, this, table, rowId, out bool failed, column);
        if (failed)
        {
            return false;
        }

        if (condition != null)
        {
            kept.Add(condition);
        }

        return true;
    }

    /// <summary>The base of every kind's nested parameter record.</summary>
    public class Param
    {
    }
}
