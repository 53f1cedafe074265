/*
 * Colours are compared as floats from 0 to 1, with each byte divided by 255, so expected values
 * are written as such fractions or built through RGBA. The tests cover writing and parsing
 * hexadecimal text, then the fixed element and chat lookups with their fallbacks.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Core;

/// <summary>Colours from bytes, by element and chat channel, and to and from hexadecimal text.</summary>
public sealed class ColorUtilityTests
{
    /// <summary>
    /// Channels are clamped, then scaled and rounded: 0.5 becomes 128 or 80, 0.2 becomes 51 or 33,
    /// while 2 and -1 end at FF and 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000FF")]
    [InlineData(2f, -1f, 0.2f, 0f, "FF003300")]
    public void A_colour_writes_as_eight_upper_case_digits(float r, float g, float b, float a, string text)
    {
        Assert.Equal(text, ColorUtility.ToHtmlString(new Color(r, g, b, a)));
    }

    /// <summary>
    /// In the short forms each digit is doubled, so #F808 reads as FF 88 00 88, with alpha 136.
    /// </summary>
    [Theory]
    [InlineData("#1BBF37", 27, 191, 55, 255)]
    [InlineData("#1bbf3780", 27, 191, 55, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    public void Html_colour_text_parses_with_alpha_1_when_absent(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.ParseHtmlString(text, out Color c));
        Assert.Equal(ColorUtility.RGBA((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// Refused are non-hex digits, a missing #, five digits, an inner space and no digits at all.
    /// Null gives false too, not an exception.
    /// </summary>
    [Theory]
    [InlineData("#GGGGGG")]
    [InlineData("1BBF37")]
    [InlineData("#1BBF3")]
    [InlineData("# 1BBF37")]
    [InlineData("#")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_colour_texts_fail(string? text)
    {
        Assert.False(ColorUtility.ParseHtmlString(text, out _));
    }

    [Fact]
    public void Elements_and_chat_channels_have_their_colours()
    {
        Assert.Equal(new Color(1, 0, 0, 1), ColorUtility.RGB(255, 0, 0));
        Assert.Equal(new Color(0, 0, 0, 0), ColorUtility.RGBA(0, 0, 0, 0));
        Assert.Equal(new Color(248 / 255f, 60 / 255f, 17 / 255f, 1), ColorUtility.GetElementTypeColor(eElementType.fire));
        Assert.Equal(new Color(10 / 255f, 169 / 255f, 252 / 255f, 1), ColorUtility.GetElementTypeColor(eElementType.electric));
        Assert.Equal(Color.White, ColorUtility.GetElementTypeColor(eElementType.ice));
        Assert.Equal(Color.White, ColorUtility.GetElementTypeColor(eElementType.water));
        // A value outside the enum falls back to white, as ice and water do.
        Assert.Equal(Color.White, ColorUtility.GetElementTypeColor((eElementType)42));
        Assert.Equal(new Color(95 / 255f, 68 / 255f, 134 / 255f, 1), ColorUtility.GetChatChannelColor(2));
        // Channels 0 and 5 share the colour of channel 3.
        Assert.Equal(ColorUtility.GetChatChannelColor(3), ColorUtility.GetChatChannelColor(0));
        Assert.Equal(ColorUtility.GetChatChannelColor(3), ColorUtility.GetChatChannelColor(5));
        Assert.Equal(new Color(198 / 255f, 144 / 255f, 51 / 255f, 1), ColorUtility.GetChatChannelColor(3));
        // 5f4486 is 95, 68, 134 in hexadecimal, the channel 2 colour checked above.
        Assert.Equal("<color=#5f4486>", ColorUtility.GetChatNameColorByChannel(2));
        // Name colours are a separate lookup: channel 3 has its own channel colour but shares this
        // name colour with 0 and 1.
        Assert.All(new[] { 0, 1, 3 }, ch => Assert.Equal("<color=#396169>", ColorUtility.GetChatNameColorByChannel(ch)));
        Assert.Equal("[ffc11a]", ColorUtility.golden);
    }
}
