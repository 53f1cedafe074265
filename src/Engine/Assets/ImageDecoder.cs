using StbImageSharp;

namespace Salvo.Engine;

/// <summary>Decodes PNG (and the other common picture formats) in managed code, so headless runs load textures too.</summary>
public static class ImageDecoder
{
    /// <summary>RGBA, rows from the top. Throws <see cref="FormatException"/> when the bytes are not a picture.</summary>
    public static Texture2D Decode(byte[] bytes, string name = "")
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            throw new FormatException("not a picture: " + e.Message, e);
        }

        if (image == null || image.Width <= 0 || image.Height <= 0)
        {
            throw new FormatException("not a picture");
        }

        var texture = new Texture2D(image.Width, image.Height, image.Data) { Name = name };
        texture.Apply();
        return texture;
    }
}
