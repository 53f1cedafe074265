using System.Numerics;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>The goal room's block: running it opens the way into the goal, with a tip when it opened a door itself.</summary>
public class ProcedGoalOpen : ProcedChunkBlock
{
    public const string GoalOpenedTip = "通往终点房间的通道已经开启";

    public static ProcedGoalOpen CreateForMission(int id, Mission? mission, MtcBase? condition, ChunkPiece? chunk)
        => Made(new ProcedGoalOpen(), id, mission, condition, chunk);

    public override void Trigger(bool isInsert)
    {
        if (Release() > 0)
        {
            UIFightTipView.Show(G.R(GoalOpenedTip), new Vector3(0f, 110f, 0f), ProcedChunkDoorwayControl.TipFontSize, ProcedChunkDoorwayControl.TipSeconds, UIFightTipView.EStyle.Style1);
        }

        Finished = true;
    }
}
