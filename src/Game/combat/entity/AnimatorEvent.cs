namespace Salvo.Game.Combat.Entity;

/// <summary>One designed animation event: a type from the event vocabulary at a normalised time of a state, with its arguments.</summary>
public sealed class AnimatorEvent
{
    public float time { get; set; }

    public string type { get; set; } = "none";

    public string stateName { get; set; } = AnimatorEventDispatcher.nullStateName;

    public int intValue { get; set; }

    public float floatValue { get; set; }

    public string? stringValue { get; set; }

    public object? objectValue { get; set; }
}
