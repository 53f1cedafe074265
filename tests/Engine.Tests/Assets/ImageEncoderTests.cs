/*
 * Checks that pictures survive encoding and decoding, and follows the life of a texture's pixels.
 * A texture made from a file decodes only when its pixels are read and may drop them again,
 * because the file can be decoded once more; one made or changed in code is the sole holder of its
 * pixels and keeps them.
 */
using Xunit;

namespace Salvo.Engine.Tests.Assets;

public sealed class ImageEncoderTests
{
    [Fact]
    public void A_written_png_decodes_to_the_same_pixels()
    {
        // Unequal sides would expose swapped width and height.
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, new Color(1f, 0f, 0f, 1f));
        texture.SetPixel(2, 1, new Color(0f, 0f, 1f, 0.5f));
        texture.Apply();

        byte[] png = ImageEncoder.EncodePng(texture);
        Texture2D back = ImageDecoder.Decode(png);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(texture.Pixels, back.Pixels);
    }

    [Fact]
    public void A_picture_file_is_decoded_when_its_pixels_are_first_read_and_again_after_they_were_let_go_unless_changed()
    {
        var drawn = new Texture2D(3, 2);
        drawn.SetPixel(1, 1, new Color(0.2f, 0.4f, 0.6f, 0.8f));
        drawn.Apply();
        byte[] png = ImageEncoder.EncodePng(drawn);

        Texture2D file = ImageDecoder.FromFile(png, "file");
        // The size is known before any pixel has been decoded.
        Assert.Equal((3, 2, 1), (file.Width, file.Height, file.Version));
        Assert.False(file.HoldsPixels);
        Assert.Equal(drawn.Pixels, file.Pixels);

        // On the graphics card: the pixels go, and come back the same when read.
        file.LetGoOfPixels();
        Assert.False(file.HoldsPixels);
        Assert.Equal(drawn.Pixels, file.Pixels);

        // Changed by the game, the texture's pixels are its own: they stay.
        file.SetPixel(0, 0, Color.White);
        file.Apply();
        file.LetGoOfPixels();
        Assert.True(file.HoldsPixels);
        Assert.Equal(Color.White, file.GetPixel(0, 0));

        // A made texture has no file to decode again.
        drawn.LetGoOfPixels();
        Assert.True(drawn.HoldsPixels);
    }

    [Fact]
    public void A_picture_file_whose_body_is_broken_reads_see_through_with_one_line()
    {
        byte[] png = ImageEncoder.EncodePng(new Texture2D(4, 4));
        // The closing IEND chunk takes 12 bytes, so cutting 20 also damages the chunk before it
        // while leaving the header, and with it the size, readable.
        byte[] cut = png[..^20];
        var lines = new List<string>();
        void Keep(LogLevel level, string text) => lines.Add(text);
        EngineLog.Line += Keep;
        try
        {
            Texture2D file = ImageDecoder.FromFile(cut, "cut");
            // All zero bytes, four for each of the 16 pixels, means fully transparent.
            Assert.Equal(new byte[4 * 4 * 4], file.Pixels);
        }
        finally
        {
            EngineLog.Line -= Keep;
        }

        Assert.Contains(lines, l => l.StartsWith("texture cut cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_texture_says_so_once()
    {
        var texture = new Texture2D(1, 1);
        int told = 0;
        // The event is static, so destructions of other textures are filtered out.
        void Count(Texture2D t) => told += t == texture ? 1 : 0;
        Texture2D.Destroyed += Count;
        texture.Destroy();
        texture.Destroy();
        Texture2D.Destroyed -= Count;

        Assert.True(texture.IsDestroyed);
        Assert.Equal(1, told);
    }
}
