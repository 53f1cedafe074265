using Salvo.Engine.Raylib;
using Xunit;

namespace Salvo.Engine.Tests.UI;

public sealed class HangulStrokesTests
{
    [Fact]
    public void Every_syllable_is_drawn_inside_its_square_and_nothing_else_is_composed()
    {
        for (int c = HangulStrokes.First; c <= HangulStrokes.Last; c++)
        {
            float[][] strokes = HangulStrokes.Compose(c)!;
            Assert.NotEmpty(strokes);
            foreach (float[] k in strokes)
            {
                bool ring = k[3] < 0f;
                float[] ends = ring ? [k[0] - k[2], k[1] - k[2], k[0] + k[2], k[1] + k[2]] : k;
                Assert.All(ends, v => Assert.InRange(v, 0f, 1f));
            }
        }

        Assert.Null(HangulStrokes.Compose('A'));
        Assert.Null(HangulStrokes.Compose('口'));
    }

    [Theory]
    [InlineData('가', 4)] // an initial and an upright vowel
    [InlineData('각', 6)] // with a final
    [InlineData('괘', 7)] // a vowel both under and beside
    [InlineData('닭', 12)] // a cluster final under an upright vowel
    public void A_syllable_carries_the_strokes_of_its_letters(char syllable, int strokes)
        => Assert.Equal(strokes, HangulStrokes.Compose(syllable)!.Length);
}
