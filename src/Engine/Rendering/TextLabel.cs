using System.Numerics;

namespace Salvo.Engine;

public enum TextAnchor
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>A line of text on the screen at a pixel position (origin at the bottom left), drawn over the scene.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = string.Empty;

    public Vector2 ScreenPosition { get; set; }

    public float FontSize { get; set; } = 20f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Which point of the text sits at the position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.TopLeft;

    protected internal override void OnEnabled() => World.GetOrAddSystem<RenderSet>().Add(this);

    protected internal override void OnDisabled() => World.GetSystem<RenderSet>()?.Remove(this);
}
