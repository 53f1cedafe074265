namespace Salvo.Game.Combat.Entity;

/// <summary>Marks a class whose string constants are animator event types, in the order they are declared.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AnimatorEventTypeAttribute : Attribute
{
}
