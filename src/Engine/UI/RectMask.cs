namespace Salvo.Engine;

/// <summary>Clips what its children draw, and where pointers hit them, to its rectangle.</summary>
public sealed class RectMask : Component
{
}
