namespace Salvo.Game.Protocol;

/// <summary>The key a field travels under when it differs from the field's name (peers rely on these spellings).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class WireKeyAttribute : Attribute
{
    public WireKeyAttribute(string key)
    {
        Key = key;
    }

    public string Key { get; }
}
