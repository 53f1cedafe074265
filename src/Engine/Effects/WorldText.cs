namespace Salvo.Engine;

/// <summary>A line of text hanging at its object's place in the world (names, damage numbers), drawn over the scene.</summary>
public sealed class WorldText : Renderer
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in world units.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Which point of the text sits at the object.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
}
