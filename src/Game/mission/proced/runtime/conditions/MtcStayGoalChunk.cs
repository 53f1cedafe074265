namespace Salvo.Game.Missions;

/// <summary>Ready while the local player stands in the level's goal room.</summary>
public class MtcStayGoalChunk : MtcStayChunk
{
    public static MtcStayGoalChunk Create(float delay) => new() { Params = new Param { delay = delay } };

    public override void Init()
    {
        base.Init();
        Chunk = ProcedConditions.GoalChunk(this);
    }
}
