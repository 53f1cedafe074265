namespace Salvo.Game.Protocol;

/// <summary>The position of a member in an array-form record; members are written in ascending position.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class WireIndexAttribute : Attribute
{
    public WireIndexAttribute(int index)
    {
        Index = index;
    }

    public int Index { get; }
}
