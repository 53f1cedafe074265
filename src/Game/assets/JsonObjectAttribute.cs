namespace Salvo.Game;

/// <summary>
/// Marks a class or a field as JSON: the table reader parses such a cell as one JSON value into the field's
/// type, and the record serializer writes such a value as one JSON text string instead of field by field.
/// Lives in the root namespace because tables, records and assets all read it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Field, Inherited = false)]
public sealed class JsonObjectAttribute : Attribute
{
    public static implicit operator bool(JsonObjectAttribute? attribute) => attribute is not null;
}
