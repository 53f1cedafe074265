/*
 * Checks that the frame-rate and mission progress lines carry the right text without making
 * strings or redraws they do not need. The tests put bare labels into a world made for them, and
 * the process state is reset before and after, because World.Current is static and would leak into
 * other tests.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>The HUD lines rewritten every second or tween step: the same text as before, no new string for an unchanged one.</summary>
[Collection("GameState")]
public sealed class HudLineTextTests : IDisposable
{
    private readonly World _world;

    public HudLineTextTests()
    {
        StartupState.ResetProcess();
        _world = new World();
        World.Current = _world;
    }

    public void Dispose() => StartupState.ResetProcess();

    /// <summary>
    /// The text has one decimal, grouped thousands and the invariant culture: 1258.34 with 19 gives
    /// "1,258.3|19M". A count of -1 is printed as it is.
    /// </summary>
    [Theory]
    [InlineData(59.96f, 0L)]
    [InlineData(1258.34f, 19L)]
    [InlineData(123456.7f, 4096L)]
    [InlineData(0f, -1L)]
    public void The_fps_line_reads_as_before_and_is_kept_when_unchanged(float fps, long megabytes)
    {
        XUI_Text label = new SceneObject(_world, "fps").AddComponent<XUI_Text>();
        BattleSignTip.SetFpsLine(label, fps, megabytes);
        string first = label.GetBaseText();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:N1}|{1}M", fps, megabytes), first);

        // Equal input must keep the same string object and add no redraw mark, while one frame per
        // second more adds exactly one.
        int marks = label.RedrawMarks;
        BattleSignTip.SetFpsLine(label, fps, megabytes);
        Assert.Same(first, label.GetBaseText());
        Assert.Equal(marks, label.RedrawMarks);

        BattleSignTip.SetFpsLine(label, fps + 1f, megabytes);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:N1}|{1}M", fps + 1f, megabytes), label.GetBaseText());
        Assert.Equal(marks + 1, label.RedrawMarks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.004f)]
    [InlineData(0.005f)]
    [InlineData(0.015f)]
    [InlineData(0.666f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(-0.2f)]
    public void The_progress_line_reads_as_its_text_and_a_whole_percent_is_made_once(float share)
    {
        XUI_Text a = new SceneObject(_world, "a").AddComponent<XUI_Text>();
        XUI_Text b = new SceneObject(_world, "b").AddComponent<XUI_Text>();
        BattleMissionInfo.SetProgressText(a, share);
        BattleMissionInfo.SetProgressText(b, share);
        Assert.Equal(BattleMissionInfo.ProgressText(share), a.GetBaseText());
        Assert.Equal(a.GetBaseText(), b.GetBaseText());
        // From 0 to 1 both labels hold the very same string object, so the text is shared between
        // them. Outside that range, as with 1.5 or -0.2, only equal text is asked for.
        if (share is >= 0f and <= 1f)
        {
            Assert.Same(a.GetBaseText(), b.GetBaseText());
        }
    }
}
