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
/// matching dialog's buttons do. It asks once: back in the city after the battle, the player stays there.
/// </summary>
public sealed class TestQueueEntry : Component
{
    /// <summary>1 co-op, 3 battle ground.</summary>
    public int Queue { get; set; }

    protected override void OnFrame()
    {
        Mission? city = Mission.activeMission;
        if (Queue <= 0 || city == null || !city.isMainCity || !city.initFinish || !Net.IsConected || GamePlayer.spid == 0)
        {
            return;
        }

        int queue = Queue;
        Queue = 0;
        Dbg.Log("test entry: joining team queue " + queue);
        if (queue == (int)MultiEnterType.BattleGrounds)
        {
            UIFindInsertDialog.EnterBattleGround();
        }
        else
        {
            UIFindInsertDialog.EnterPve();
        }
    }
}
