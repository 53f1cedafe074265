/*
 * Counts procedMissionTask events and latches ready when they reach the number the mission's row
 * asks for. Init subscribes and picks the mission, Reset starts the count over, and the
 * subscription ends on completion or in OnDestroy. CheckReadied only reads the latch, so the work
 * happens in the event handler.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>Ready once every task event of the mission's row has happened (task NPCs done and task monsters killed).</summary>
public class MtcProcedTaskFinish : MtcBase
{
    public const string procedMissionTask = "procedMissionTask";

    private int _eventTick;
    private Mission? _mission;
    private bool _bReady;

    public static MtcProcedTaskFinish Create(float delay) => new() { Params = new Param { delay = delay } };

    /// <summary>
    /// A row with 2 NPC and 3 monster tasks needs 5 events; a missing mission or row counts as 0.
    /// </summary>
    private int Due => (_mission?.missionDeploy?.taskNpcCount ?? 0) + (_mission?.missionDeploy?.taskMonsterCount ?? 0);

    public override void Init()
    {
        base.Init();
        GameEventCenter.AddListener(procedMissionTask, OnTask);
        _eventTick = 0;
        CacheState.type = TriggerConditionState.Type.rate;
        _mission = Trigger?.CurMission ?? Mission.activeMission;
    }

    public override void Reset()
    {
        base.Reset();
        // Removed before being added, because the handler may still be subscribed and a second
        // subscription would count each event twice.
        GameEventCenter.RemoveListener(procedMissionTask, OnTask);
        GameEventCenter.AddListener(procedMissionTask, OnTask);
        _eventTick = 0;
        CacheState.current = 0;
        CacheState.total = 0;
        _bReady = false;
    }

    public override void OnDestroy() => GameEventCenter.RemoveListener(procedMissionTask, OnTask);

    public override bool CheckReadied() => _bReady;

    public override TriggerConditionState QueryState()
    {
        CacheState = new TriggerConditionState(TriggerConditionState.Type.rate, _eventTick, Due);
        return CacheState;
    }

    private void OnTask(object? argument)
    {
        _eventTick++;
        // Tested only when an event arrives, so even a total of 0 takes one event to become ready.
        if (_eventTick >= Due)
        {
            _bReady = true;
            GameEventCenter.RemoveListener(procedMissionTask, OnTask);
        }
    }
}
