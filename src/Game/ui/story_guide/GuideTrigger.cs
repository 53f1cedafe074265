using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// A one-off battle hint: made at login from a row of "ui/guide/trigger_guide", it counts its showings per role in
/// local storage and stays quiet while another hint shows or while a hint it waits on is still live.
/// </summary>
public abstract class GuideTrigger : Conditionable
{
    /// <summary>The parameters of a hint kind: each kind declares its own record deriving from this one.</summary>
    public class Param
    {
    }

#pragma warning disable CA1051 // the hint kinds and the manager read these
    public Param? Params;
    public int Id;
    protected int _triggerMaxCount;
    protected int _curTriggerCount;
    protected string _filename = string.Empty;
    protected int[]? _conditions;
    protected int _openMissionId;
#pragma warning restore CA1051

    internal TriggerGuideMgr? Manager { get; set; }

    public int CurTriggerCount => _curTriggerCount;

    public int TriggerMaxCount => _triggerMaxCount;

    protected TriggerGuideMgr Owner => Manager ?? GamePlayer.TriggerGuideMgr;

    /// <summary>
    /// The hint of a row, initialised; null when the class is unknown or no hint, or the parameter text does not
    /// read as the kind's record (both logged with the row id).
    /// </summary>
    public static GuideTrigger? Create(TriggerGuideDeploy row, TriggerGuideMgr? manager = null)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!MissionTypes.TryFind(row.triggerName, typeof(GuideTrigger), TriggerGuideMgr.TableName, row.ID, out Type? type))
        {
            return null;
        }

        if (Common.CreateInstance(type) is not GuideTrigger trigger)
        {
            return null;
        }

        trigger.Params = DeployParam.Parse(type, typeof(Param), row.triggerParam, TriggerGuideMgr.TableName, row.ID, "triggerParam", out bool failed) as Param;
        if (failed)
        {
            return null;
        }

        trigger.Manager = manager;
        trigger.Init(row);
        return trigger;
    }

    public virtual void Init(TriggerGuideDeploy row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Id = row.ID;
        _triggerMaxCount = row.triggerMaxCount;
        _curTriggerCount = 0;
        _conditions = row.conditions;
        _filename = TriggerGuideMgr.SaveKey(row.saveName, GamePlayer.pid);
        _openMissionId = row.openMissionId;
        if (LocalStorage.Contains(_filename))
        {
            _curTriggerCount = LocalStorage.Read<int>(_filename);
        }
    }

    /// <summary>True when a hint may show now: in a mission past the beginner chapter, with no other hint up and every hint it waits on used up.</summary>
    public bool GetReady()
    {
        Mission? mission = Mission.activeMission;
        if (mission == null || mission.isBabyMission || _openMissionId >= GamePlayer.maxOpenMaze)
        {
            return false;
        }

        TriggerGuideMgr owner = Owner;
        if (owner.GetCurTriggerId() != 0)
        {
            return false;
        }

        if (_conditions != null)
        {
            for (int i = 0; i < _conditions.Length; i++)
            {
                if (owner.GetTrigger(_conditions[i]) != null)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The hint has been shown once more: the count is stored at once, before its pointer has loaded.</summary>
    public virtual void AddCount()
    {
        _curTriggerCount++;
        LocalStorage.Write(_filename, _curTriggerCount);
        Owner.AddTriggerTime(this);
    }

    /// <summary>The hint left the screen: the showing mark is cleared, and the hint is gone for this run once used up.</summary>
    public virtual void RemoveTrigger()
    {
        TriggerGuideMgr owner = Owner;
        if (_curTriggerCount >= _triggerMaxCount)
        {
            owner.RemoveTrigger(this);
        }

        owner.ResetCurTriggerId();
    }

    public virtual void OnDestroy()
    {
    }
}
