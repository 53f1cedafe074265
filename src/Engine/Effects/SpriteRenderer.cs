namespace Salvo.Engine;

/// <summary>A sprite in the 3D scene, upright on the object or turned to face the camera.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Faces the camera whatever the object's rotation.</summary>
    public bool Billboard { get; set; } = true;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Width and height in world units before the object's scale.</summary>
    public (float Width, float Height) WorldSize
        => Sprite == null ? (1f, 1f) : (Sprite.Rect.Width / Sprite.PixelsPerUnit, Sprite.Rect.Height / Sprite.PixelsPerUnit);
}
