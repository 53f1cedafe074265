/*
 * Sends the countdown's seconds, text and flags as one event and finishes at once, so finishing
 * does not mean that the time has run out.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>Asks the HUD for the countdown, or hides it.</summary>
public class UITimerTrigger : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        // Without usable parameters the event carries 0 seconds, an empty text and active false.
        Param p = Params as Param ?? new Param();
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerTime, new EventParam_ShowMissionTriggerTime
        {
            leftTime = p.sec,
            desc = p.desc,
            active = p.active,
            timeUpHide = p.timeUpHide,
        });
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public float sec;
        public string desc = string.Empty;
        public bool active;
        public bool timeUpHide;
#pragma warning restore CA1051
    }
}
