using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

public partial class Mission
{
    private ResurgenceLogicMgr? _resurgenceMgr;

    /// <summary>The revive rules of this mission, made on first use.</summary>
    public ResurgenceLogicMgr ResurgenceMgr => _resurgenceMgr ??= new ResurgenceLogicMgr(this);

    /// <summary>The player gave up: the mission's lose trigger fires, and a generated level forgets its resume record.</summary>
    public void DoMissionLost()
    {
        MissionLost? lost = FindTrigger<MissionLost>();
        if (lost == null)
        {
            Dbg.LogError("DoMissionLost: mission " + (missionDeploy?.id ?? 0) + " has no lose trigger");
        }
        else
        {
            lost.Trigger(false);
        }

        ProcedRecoder.CleanRecord();
    }
}
