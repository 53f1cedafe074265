namespace Salvo.Game.Missions;

/// <summary>As the wait-event condition, but it hears at most one event between restarts.</summary>
public class MtcGameEvent : MtcEventCondition
{
    public override bool CheckReadied()
    {
        if (!HeardEvent)
        {
            return false;
        }

        StopListening();
        return true;
    }

    protected override void OnEvent()
    {
        base.OnEvent();
        StopListening();
    }
}
