/*
 * Requests a single dash: Update passes the direction stored by Param.Set to AgencyOperator and
 * ends the command in the same call.
 */
using System.Numerics;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>One dash along a direction.</summary>
public sealed class CAI_CMD_Dash : CAI_CMD_Base<CAI_CMD_Dash.Param>
{
    public sealed class Param : CAI_CMD_Param
    {
#pragma warning disable CA1051 // filled by the deciders
        public Vector3 dir;
#pragma warning restore CA1051

        public Param Set(Vector3 direction)
        {
            dir = direction;
            return this;
        }
    }

    public override void Update()
    {
        if (!HasMaster)
        {
            return;
        }

        if (param != null)
        {
            AgencyOperator.DoNormalDash(master, param.dir);
        }

        // Reached with a null param too, so a command without a direction ends without dashing.
        StopCmd();
    }
}
