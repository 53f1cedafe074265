namespace Salvo.Game.Protocol;

/// <summary>A material as JSON text maps it: the <c>info</c> of a dropped material.</summary>
public sealed class MaterialAttribute
{
    public uint tid;

    public uint count;
}
