/*
 * Holds the sword press for pressTime seconds: SetParam gives the duration to the timer, StratCmd
 * presses once, and StopCmd releases.
 */
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>Presses the sword as it starts and lets it go when its time is up.</summary>
public sealed class CAI_CMD_SwordAttack : CAI_CMD_Timer<CAI_CMD_SwordAttack.Param>
{
    public sealed class Param : CAI_CMD_Param
    {
#pragma warning disable CA1051 // filled by the deciders
        public float pressTime;
#pragma warning restore CA1051

        public Param Set(float seconds)
        {
            pressTime = seconds;
            return this;
        }
    }

    public override void SetParam(CAI_CMD_Param? param)
    {
        base.SetParam(param);
        // Taken from the stored param after the base call; a null one sets the time to 0.
        cTime?.SetTime(this.param?.pressTime ?? 0f);
    }

    public override void StratCmd()
    {
        base.StratCmd();
        if (HasMaster)
        {
            AgencyOperator.UsePressSword(master);
        }
    }

    public override void StopCmd()
    {
        // The state ends even without a master; only the release needs one.
        curState = CAI_CMD_EState.End;
        if (HasMaster)
        {
            AgencyOperator.UseUpSword(master);
        }
    }
}
