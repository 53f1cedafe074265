using Xunit;

namespace Salvo.Engine.Tests.Assets;

public sealed class ImageEncoderTests
{
    [Fact]
    public void A_written_png_decodes_to_the_same_pixels()
    {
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
    public void A_destroyed_texture_says_so_once()
    {
        var texture = new Texture2D(1, 1);
        int told = 0;
        void Count(Texture2D t) => told += t == texture ? 1 : 0;
        Texture2D.Destroyed += Count;
        texture.Destroy();
        texture.Destroy();
        Texture2D.Destroyed -= Count;

        Assert.True(texture.IsDestroyed);
        Assert.Equal(1, told);
    }
}
