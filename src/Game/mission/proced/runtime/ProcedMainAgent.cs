namespace Salvo.Game.Missions.Proced;

/// <summary>The local player's agent, reachable from the map views, the door-step trigger and the supply rooms.</summary>
public class ProcedMainAgent : ProcedAgent
{
    public static ProcedMainAgent? current { get; private set; }

    protected override void OnWake() => current = this;

    protected override void OnDestroyed()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
