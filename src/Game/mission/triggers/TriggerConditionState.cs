/*
 * Holds a condition's kind together with a current and a total count, compared by value. Both
 * operators and both Equals methods end in IsEqual, so a field added to the state must be added
 * there to count.
 */
namespace Salvo.Game.Missions;

/// <summary>A condition's progress as the goal display shows it.</summary>
public struct TriggerConditionState : IEquatable<TriggerConditionState>
{
    public static readonly TriggerConditionState None = new(Type.none, 0, 0);

#pragma warning disable CA1051 // a small value record read and written by the conditions
    public Type type;
    public int current;
    public int total;
#pragma warning restore CA1051

    public TriggerConditionState(Type type, int current, int total)
    {
        this.type = type;
        this.current = current;
        this.total = total;
    }

    public enum Type
    {
        none = 0,
        tip = 1,
        rate = 2,
        progress = 3,
    }

    public static bool operator ==(TriggerConditionState a, TriggerConditionState b) => a.Equals(b);

    public static bool operator !=(TriggerConditionState a, TriggerConditionState b) => !a.Equals(b);

    /// <summary>
    /// The type is kept, so a reset state equals None only if its type was already none.
    /// </summary>
    public void ResetValue()
    {
        current = 0;
        total = 0;
    }

    public readonly bool IsEqual(Type type, int current, int total) => this.type == type && this.current == current && this.total == total;

    public readonly bool Equals(TriggerConditionState other) => IsEqual(other.type, other.current, other.total);

    public override readonly bool Equals(object? obj) => obj is TriggerConditionState other && Equals(other);

    /// <summary>
    /// Uses the same three fields as equality, so equal states hash alike; progress 2 of 8 gives 3
    /// ^ 8 ^ 2 = 9. The fields are mutable, so changing a state used as a hash key can make it
    /// impossible to find.
    /// </summary>
    public override readonly int GetHashCode() => (int)type ^ (current << 2) ^ (total >> 2);
}
