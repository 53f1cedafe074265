/*
 * Holds an immutable begin and length pair without the array itself; all equality forms go through
 * the typed Equals.
 */
namespace Salvo.Game.Data.Tables;

/// <summary>A slice of a byte array: where it begins and how many bytes it holds.</summary>
public readonly struct Fragment : IEquatable<Fragment>
{
    public Fragment(int begin, int length)
    {
        // Neither number is range-checked here, so a negative value is stored as given.
        this.begin = begin;
        this.length = length;
    }

    public int begin { get; }

    public int length { get; }

    /// <summary>
    /// Slices of different arrays compare equal when both numbers match.
    /// </summary>
    public bool Equals(Fragment other) => begin == other.begin && length == other.length;

    public override bool Equals(object? obj) => obj is Fragment other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(begin, length);

    public override string ToString() => "(" + begin + ", " + length + ")";

    public static bool operator ==(Fragment left, Fragment right) => left.Equals(right);

    public static bool operator !=(Fragment left, Fragment right) => !left.Equals(right);
}
