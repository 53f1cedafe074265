namespace Salvo.Game.Missions;

/// <summary>Ready once the level's goal room has been entered.</summary>
public class MtcEnterGoalChunk : MtcEnterChunk
{
    public static MtcEnterGoalChunk Create(float delay) => new() { Params = new Param { delay = delay } };

    public override void Init()
    {
        base.Init();
        Chunk = ProcedConditions.GoalChunk(this);
    }
}
