/*
 * Checks the typewriter effect that reveals story text piece by piece, and the encoding that
 * prepares such text. SplitUnits cuts a text into units, UnitDelay gives the time each one holds,
 * and the writer component appends units to a label as frames are stepped. The timing test runs
 * the world by hand at a fixed step, so its result does not depend on the clock.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

[Collection("GameState")]
public sealed class WriterTests : IDisposable
{
    private readonly World _world = new();

    public WriterTests()
    {
        StartupState.ResetProcess();
        World.Current = _world;
    }

    public void Dispose() => StartupState.ResetProcess();

    /// <summary>
    /// A colour tag is wrapped round each unit it covers, while another tag such as &lt;b&gt; is a
    /// unit of its own. A "&lt;" that opens no tag is dropped, so "1 &lt; 2" keeps both spaces but
    /// loses the sign.
    /// </summary>
    [Theory]
    [InlineData("abc", new[] { "a", "b", "c" })]
    [InlineData("<color=#FF0000>ab</color>c", new[] { "<color=#FF0000>a</color>", "<color=#FF0000>b</color>", "c" })]
    [InlineData("a<b>b</b>", new[] { "a", "<b>", "b", "</b>" })]
    [InlineData("1 < 2", new[] { "1", " ", " ", "2" })]
    [InlineData("", new string[0])]
    public void Text_splits_into_units_with_the_colour_in_force_carried_into_each(string text, string[] units)
        => Assert.Equal(units, UIwriterEffect.SplitUnits(text));

    /// <summary>
    /// A full stop, line break, exclamation or question mark holds four times as long, even inside
    /// a colour tag: "?" at speed 10 gives 4/10 = 0.4 s. Speed 0 gives one second.
    /// </summary>
    [Theory]
    [InlineData("a", 30, 1f / 30f)]
    [InlineData(".", 30, 4f / 30f)]
    [InlineData("\n", 30, 4f / 30f)]
    [InlineData("<color=#FF0000>!</color>", 30, 4f / 30f)]
    [InlineData("?", 10, 0.4f)]
    [InlineData("a", 0, 1f)]
    public void A_unit_holds_one_over_the_speed_and_four_times_at_a_stop(string unit, int speed, float seconds)
        => Assert.Equal(seconds, UIwriterEffect.UnitDelay(unit, speed), 5);

    [Fact]
    public void A_line_of_three_hundred_characters_takes_ten_seconds_at_thirty_a_second()
    {
        var o = new SceneObject(_world, "text");
        UiText label = o.AddComponent<UiText>();
        UIwriterEffect writer = o.AddComponent<UIwriterEffect>();
        int finished = 0;
        writer.finish = () => finished++;
        writer.mText = new string('x', 300);
        writer.mLabel = label;

        // 590 frames of 1/60 s are about 9.83 s, or some 295 units at 30 a second; the range
        // allows for rounding. Twelve more frames pass the ten-second mark.
        HeadlessHost.StepFrames(_world, 59 * 10, 1f / 60f);
        Assert.InRange(label.Text.Length, 290, 299);
        Assert.False(writer.IsEnd());
        HeadlessHost.StepFrames(_world, 12, 1f / 60f);
        Assert.Equal(300, label.Text.Length);
        Assert.True(writer.IsEnd());
        Assert.Equal(1, finished);

        // A new text starts from its first unit; going to the end writes it whole without the finish hook.
        writer.mText = "<color=#FF0000>hi</color> there";
        writer.mLabel = label;
        HeadlessHost.StepFrames(_world, 1, 1f / 60f);
        Assert.Equal("<color=#FF0000>h</color>", label.Text);
        writer.GoToEnd();
        Assert.Equal("<color=#FF0000>h</color><color=#FF0000>i</color> there", label.Text);
        Assert.True(writer.IsEnd());
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// The caret becomes the nickname only while there is an active character, otherwise nothing. A
    /// backslash followed by n becomes a line break; other backslashes stay, even at the end.
    /// </summary>
    [Theory]
    [InlineData("^, go!", true, "Vale, go!")]
    [InlineData("^, go!", false, ", go!")]
    [InlineData("one\\ntwo", false, "one\ntwo")]
    [InlineData("end\\", false, "end\\")]
    [InlineData("a\\b", false, "a\\b")]
    public void Story_texts_put_in_the_nickname_and_line_breaks(string text, bool hero, string expected)
    {
        GamePlayer.name = "Vale";
        GamePlayer.activeCharacter = hero ? new SceneObject(_world, "hero").AddComponent<Character>() : null;
        Assert.Equal(expected, UIDrawingStoryView.Encode(text));
        GamePlayer.activeCharacter = null;
    }
}
