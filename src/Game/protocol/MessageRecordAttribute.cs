namespace Salvo.Game.Protocol;

/// <summary>How a record travels: a map keyed by wire keys, or an array of its members by position.</summary>
public enum RecordForm
{
    Map = 0,
    Array = 1,
}

/// <summary>
/// Marks a message record. The build's formatter generator writes the record's <c>...Formatter</c> and its
/// entry in <see cref="GeneratedResolver"/> from the public fields in declaration order (and, for the array
/// form, the public fields and properties ordered by <see cref="WireIndexAttribute"/>). A record with no
/// member at all uses the field-less form.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class MessageRecordAttribute : Attribute
{
    public MessageRecordAttribute(RecordForm form = RecordForm.Map)
    {
        Form = form;
    }

    public RecordForm Form { get; }
}
