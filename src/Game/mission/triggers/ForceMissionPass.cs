namespace Salvo.Game.Missions;

/// <summary>Fires the mission's pass trigger, and finishes.</summary>
public class ForceMissionPass : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        (CurMission ?? Mission.activeMission)?.FindTrigger<MissionPass>()?.Trigger(false);
        Finished = true;
    }

    /// <summary>A pass of a hand-made room, built in code with its conditions.</summary>
    public static ForceMissionPass CreateForMission(int id, Mission? mission, MtcBase?[]? conditions, object? chunk)
    {
        var trigger = new ForceMissionPass { Id = id, Chunk = chunk };
        trigger.RebindMission(mission);
        if (conditions != null)
        {
            trigger.SetConditionList(conditions);
        }

        trigger.Init();
        return trigger;
    }
}
