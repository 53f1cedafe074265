/*
 * Steers a bot toward param.tarPos by renewing StartMove on each Update, until it is within
 * stopDist with a clear raycast or the walk has outlasted MaxWalk. StratCmd stamps the time that
 * limit is measured from, so it must run before the first Update.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>Walks the bot toward a point for at most 3 s of game time; it ends on arrival only with a clear way on the mesh.</summary>
public sealed class CAI_CMD_MoveToTarget : CAI_CMD_Base<CAI_CMD_MoveToTarget.Param>
{
    public const float MaxWalk = 3f;

#pragma warning disable CA1051 // read by the tests
    public float startTime;
#pragma warning restore CA1051

    public sealed class Param : CAI_CMD_Param
    {
#pragma warning disable CA1051 // filled by the deciders
        public Vector3 tarPos;
        public float stopDist;
#pragma warning restore CA1051

        public Param Set(Vector3 target, float stop)
        {
            tarPos = target;
            stopDist = stop;
            return this;
        }
    }

    public override void Init()
    {
        priority = CAI_CMD_EPriority.Lowest;
        param = new Param();
    }

    public override void StratCmd()
    {
        curState = CAI_CMD_EState.Running;
        startTime = Time.Now;
    }

    public override void Update()
    {
        if (!HasMaster || param == null)
        {
            return;
        }

        // Tested before the distance, so a stuck bot also ends: started at 10, it stops on the
        // first update after 13.
        if (startTime + MaxWalk < Time.Now)
        {
            StopCmd();
            return;
        }

        Vector3 p = master!.position;
        Vector3 d = param.tarPos - p;
        if (d.Length() > param.stopDist)
        {
            AgencyOperator.StartMove(master, d, 1f);
            return;
        }

        if (!GameScene.RaycastLand(p, param.tarPos, out _))
        {
            StopCmd();
            return;
        }

        // Close enough but the raycast reported an obstacle, so the bot keeps walking; only the
        // time limit bounds this.
        AgencyOperator.StartMove(master, d, 1f);
    }
}
