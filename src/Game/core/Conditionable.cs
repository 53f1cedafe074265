namespace Salvo.Game.Core;

/// <summary>
/// The root base of most game classes: a reference is true when it is not null, and two references
/// are equal when they name the same object (unless a class defines its own Equals).
/// </summary>
public abstract class Conditionable
{
    public static implicit operator bool(Conditionable? c) => c is not null;

    public static bool operator ==(Conditionable? left, Conditionable? right)
    {
        if (ReferenceEquals(left, right))
        {
            return true;
        }

        return left is not null && left.Equals(right);
    }

    public static bool operator !=(Conditionable? left, Conditionable? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
