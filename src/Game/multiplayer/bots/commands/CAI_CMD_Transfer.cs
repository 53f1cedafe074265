/*
 * Moves a bot to Param's position by handing it to the active mission's PortalMgr, all within one
 * Update.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Missions;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>Teleports the bot through the mission's portal effect; outside a mission it does nothing.</summary>
public sealed class CAI_CMD_Transfer : CAI_CMD_Base<CAI_CMD_Transfer.Param>
{
    public sealed class Param : CAI_CMD_Param
    {
#pragma warning disable CA1051 // filled by the deciders
        public Vector3 toPostion;
#pragma warning restore CA1051

        public Param Set(Vector3 to)
        {
            toPostion = to;
            return this;
        }
    }

    public override void Update()
    {
        if (!HasMaster)
        {
            return;
        }

        Mission? mission = Mission.activeMission;
        // The mission must be alive before its PortalMgr is touched; when it is not, the request
        // is dropped and the command still ends below, with no retry.
        if (param != null && EngineObject.IsAlive(mission))
        {
            mission!.PortalMgr.TransferingAction(master!, param.toPostion);
        }

        StopCmd();
    }
}
