/*
 * Throws one grenade along Param's direction within a single Update, then ends the command,
 * whether or not a param was set.
 */
using System.Numerics;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>Aims a grenade and throws it at full power along a direction.</summary>
public sealed class CAI_CMD_ThrowGrenades : CAI_CMD_Base<CAI_CMD_ThrowGrenades.Param>
{
    public sealed class Param : CAI_CMD_Param
    {
#pragma warning disable CA1051 // filled by the deciders
        public Vector3 throwDir;
#pragma warning restore CA1051

        public Param Set(Vector3 direction)
        {
            throwDir = direction;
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
            // Comes before UseGrenades, as the aim precedes the throw; a null grenadesMgr skips
            // only this step, and UseGrenades is still called.
            master!.grenadesMgr?.PrevThrow();
            AgencyOperator.UseGrenades(master, param.throwDir, 1f);
        }

        StopCmd();
    }
}
