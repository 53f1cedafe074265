using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>A chance rolled once per arming in the listed missions; ready after the mission has loaded when the roll won.</summary>
public class MtcRandomBattleEvent : MtcBase
{
    private bool _redied;

    public override void Init()
    {
        base.Init();
        _redied = false;
        if (Params is not Param { missionIds: { } ids } p)
        {
            return;
        }

        int missionId = Trigger?.CurMission?.missionDeploy?.id ?? 0;
        for (int i = 0; i < ids.Length; i++)
        {
            // A mission listed twice gets two draws.
            if (ids[i] == missionId && p.rate >= GameRandom.Range(1, 101))
            {
                _redied = true;
                break;
            }
        }
    }

    public override bool CheckReadied() => Mission.loadFinish && _redied;

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int[]? missionIds;
        public int rate;
#pragma warning restore CA1051
    }
}
