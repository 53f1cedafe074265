namespace Salvo.Game.Protocol;

/// <summary>One number as JSON text maps it: the <c>info</c> of dropped gold and the <c>value</c> of a gold offer.</summary>
public sealed class ValueResponse
{
    public int value;
}
