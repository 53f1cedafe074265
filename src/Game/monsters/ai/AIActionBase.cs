using Salvo.Game.Core;

namespace Salvo.Game.Monsters.AI;

/// <summary>One concern of a monster's thinking, run in list order by its controller on every tick.</summary>
public abstract class AIActionBase
{
    protected AIActionBase(Monster? monster)
    {
        master = monster;
    }

#pragma warning disable CA1051 // the controllers and their actions share the monster directly
    public Monster? master;
#pragma warning restore CA1051

    /// <summary>True lets the tick go on to the next action; false ends the tick.</summary>
    public abstract bool Execute();

    public virtual void OnDestroy() => master = null;

    /// <summary>A real-time limiter whose first call is due at once.</summary>
    protected static RelayInterval DueAtOnce(float interval)
    {
        var relay = new RelayInterval(interval);
        relay.SetLastTime(float.MinValue);
        return relay;
    }
}
