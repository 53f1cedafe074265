namespace Salvo.Game.Missions;

/// <summary>The win of a generated level: it plays out as any mission's pass, with the level's own result screen.</summary>
public class ProcedMissionPass : MissionPass
{
    public static new ProcedMissionPass CreateForMission(int id, string view, string viewClass, Mission? mission, MtcBase? condition, object? chunk)
        => Made(new ProcedMissionPass(), id, view, viewClass, mission, condition, chunk);
}
