namespace Salvo.Game.Protocol;

/// <summary>Marks an enumeration that travels as a 32-bit integer; the generator writes its <c>...Formatter</c>.</summary>
[AttributeUsage(AttributeTargets.Enum, Inherited = false)]
public sealed class MessageEnumAttribute : Attribute
{
}
