using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;

namespace Salvo.Desktop;

/// <summary>
/// The program's test entry for a team queue: once the main city is up and the background login has given the player
/// its multiplayer id (the queue request needs the player session), joins the queue named on the command line, as the
/// matching dialog's buttons do. It asks once per city visit.
/// </summary>
public sealed class TestQueueEntry : Component
{
    /// <summary>1 co-op, 3 battle ground.</summary>
    public int Queue { get; set; }

    private Mission? _askedIn;

    protected override void OnFrame()
    {
        Mission? city = Mission.activeMission;
        if (Queue <= 0 || city == null || !city.isMainCity || !city.initFinish || city == _askedIn
            || !Net.IsConected || GamePlayer.spid == 0)
        {
            return;
        }

        _askedIn = city;
        Dbg.Log("test entry: joining team queue " + Queue);
        if (Queue == (int)MultiEnterType.BattleGrounds)
        {
            UIFindInsertDialog.EnterBattleGround();
        }
        else
        {
            UIFindInsertDialog.EnterPve();
        }
    }
}
