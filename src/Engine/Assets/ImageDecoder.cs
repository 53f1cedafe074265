using StbImageSharp;

namespace Salvo.Engine;

/// <summary>Decodes PNG (and the other common picture formats) in managed code, so headless runs load textures too.</summary>
public static class ImageDecoder
{
    /// <summary>RGBA, rows from the top. Throws <see cref="FormatException"/> when the bytes are not a picture.</summary>
    public static Texture2D Decode(byte[] bytes, string name = "") => ToTexture(DecodePixels(bytes), name);

    /// <summary>
    /// The picture's RGBA pixels, rows from the top, touching nothing but the bytes (any thread may call it).
    /// Throws <see cref="FormatException"/> when the bytes are not a picture.
    /// </summary>
    public static DecodedPixels DecodePixels(byte[] bytes)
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

        return new DecodedPixels(image.Width, image.Height, image.Data);
    }

    /// <summary>The texture of decoded pixels, marked for upload (the frame thread's part).</summary>
    public static Texture2D ToTexture(DecodedPixels pixels, string name = "")
    {
        var texture = new Texture2D(pixels.Width, pixels.Height, pixels.Rgba) { Name = name };
        texture.Apply();
        return texture;
    }
}

/// <summary>A decoded picture not yet made a texture.</summary>
public readonly record struct DecodedPixels(int Width, int Height, byte[] Rgba);
