namespace Salvo.Game.Missions;

/// <summary>Ready in a supply mission (a row of chapter 999).</summary>
public class MtcEnterSupplyMission : MtcBase
{
    public const int SupplyChapter = 999;

    public override bool CheckReadied()
    {
        Mission? mission = Trigger?.CurMission ?? Mission.activeMission;
        return mission?.missionDeploy?.chapterId == SupplyChapter;
    }
}
