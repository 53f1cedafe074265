using System.Numerics;

namespace Salvo.Engine;

/// <summary>Draws a copy of its object's graphic behind it, shifted and coloured.</summary>
public class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The shift in canvas units; y up.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>The copy's alpha is multiplied by the graphic's.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}

/// <summary>Draws four shifted copies of its object's graphic behind it: an outline.</summary>
public sealed class Outline : Shadow
{
}
