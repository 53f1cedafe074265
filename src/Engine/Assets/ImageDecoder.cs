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

    /// <summary>
    /// The texture of a picture file, marked for upload, holding the file's bytes: its pixels when decoded already, else
    /// decoded when first read (only the header is read now). A file whose header is no picture's throws as a decode
    /// does.
    /// </summary>
    internal static Texture2D FromFile(byte[] file, string name, DecodedPixels? decoded = null)
    {
        DecodedPixels? pixels = decoded;
        (int Width, int Height)? size = pixels is { } d ? (d.Width, d.Height) : SizeOf(file);
        if (size == null)
        {
            // A file whose header is not read here is decoded now: a broken one throws its fault, as a decode at load does.
            DecodedPixels now = DecodePixels(file);
            (pixels, size) = (now, (now.Width, now.Height));
        }

        return new Texture2D(size.Value.Width, size.Value.Height, pixels?.Rgba, () => DecodePixels(file).Rgba) { Name = name };
    }

    private static (int Width, int Height)? SizeOf(byte[] file)
    {
        try
        {
            return ImageInfo.FromStream(new MemoryStream(file, writable: false)) is { Width: > 0, Height: > 0 } i ? (i.Width, i.Height) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or EndOfStreamException)
        {
            return null;
        }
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
