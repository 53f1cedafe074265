namespace Salvo.Game.Missions;

/// <summary>Ready once its event was sent on the event bus; the flag outlives a re-arming, not a restart.</summary>
public class MtcWaitEvent : MtcEventCondition
{
    public static MtcWaitEvent Create(string eventName, float delay) => new() { Params = new Param { delay = delay, eventName = eventName } };

    public override bool CheckReadied() => HeardEvent;
}
