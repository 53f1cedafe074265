using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>Sits on a creature's animator object and hands the base layer's state changes and every event to the creature.</summary>
public sealed class CreatureAnimatorListener : Component, IAnimatorListener
{
    // One record per listener, refilled for each event: the creature reads it during the call only.
    private readonly AnimatorEvent _event = new();

    public Creature? Creature { get; set; }

    public void OnAnimatorEvent(Engine.AnimatorEvent animatorEvent)
    {
        if (!EngineObject.IsAlive(Creature))
        {
            return;
        }

        _event.type = animatorEvent.Name;
        _event.time = animatorEvent.Time;
        _event.intValue = animatorEvent.IntValue;
        _event.floatValue = animatorEvent.FloatValue;
        _event.stringValue = animatorEvent.StringValue;
        Creature!.OnAminatorEvent(_event);
    }

    public void OnAnimatorStateChanged(int layer, int previousStateHash, int newStateHash)
    {
        if (layer == 0 && EngineObject.IsAlive(Creature))
        {
            Creature!.OnStateChanged(previousStateHash, newStateHash);
        }
    }
}
