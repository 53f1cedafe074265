using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// Starts a cut-scene of the level: the one it was given, else the one whose object carries the row's trigger name.
/// It never finishes by itself; the mission waits on the cut-scene's own end through its finish condition.
/// </summary>
public class CutscenePlayTrigger : MissionTrigger
{
    private Param P => Params as Param ?? (Param)(Params = new Param());

    public override void Trigger(bool isInsert)
    {
        AgencyOperator.CancelOperator();
        Param p = P;
        if (EngineObject.IsAlive(p.cutscene))
        {
            p.cutscene!.Play();
            TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.camera_move);
        }
        else if (!string.IsNullOrEmpty(p.cutsceneTriggerName))
        {
            GameEventCenter.Send(GameEventNames.CutSceneMissionTrigger, p.cutsceneTriggerName);
        }
    }

    /// <summary>A cut-scene of a hand-made room, built in code with its conditions and armed.</summary>
    public static CutscenePlayTrigger CreateForMission(int id, Cutscene? cutscene, MtcBase?[]? conditions, object? chunk)
    {
        var trigger = new CutscenePlayTrigger { Id = id, Chunk = chunk, Params = new Param { cutscene = cutscene } };
        trigger.RebindMission(Mission.activeMission);
        if (conditions != null)
        {
            trigger.SetConditionList(conditions);
        }

        trigger.Init();
        return trigger;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON, or by CreateForMission
        public string cutsceneTriggerName = string.Empty;
        public Cutscene? cutscene;
#pragma warning restore CA1051
    }
}
