/*
 * Checks two components that animate an image's fill from one value to another, with full wraps of
 * the bar in between. Each test builds a bare world with an image and the component on one object,
 * then runs frames of a sixtieth of a second until the component has removed itself. That removal
 * is the sign of the end, so every loop also has a frame limit in case it never comes.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The animated fill: wraps up or down, the wait between wraps, and what it reports.</summary>
public sealed class ProgressFillTests
{
    /// <summary>
    /// Each wrap, up or down, reports one next whatever the sign of its count, and complete comes
    /// once at the end: 2 gives two, -1 gives one, and 0 goes straight to complete.
    /// </summary>
    public static TheoryData<float, float, int, string, float> Runs => new()
    {
        // start, end, wraps, the reports after the runs, the fill at the end
        { 0.3f, 0.6f, 2, "next next complete", 0.6f },
        { 0.8f, 0.2f, -1, "next complete", 0.2f },
        { 0.4f, 0.4f, 0, "complete", 0.4f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_fill_runs_its_wraps_waits_between_them_and_ends_at_its_value(float start, float end, int wraps, string reports, float fill)
    {
        var world = new World();
        World.Current = world;
        var bar = new SceneObject(world, "bar");
        XUI_Image image = bar.AddComponent<XUI_Image>();
        UIProgressEffectX effect = bar.AddComponent<UIProgressEffectX>();
        var seen = new List<string>();
        int runs = 0;
        effect.SetValue(start, end, wraps, 1f);
        effect.SetNextDelay(0.35f);
        // Run reports are only counted, since their number depends on the frames; the others are
        // kept in order for the comparison.
        effect.SetProgressEvent(t =>
        {
            if (t == ProgressType.run)
            {
                runs++;
            }
            else
            {
                seen.Add(t.ToString());
            }
        });
        // No frame has run yet, so the start value must already be on the image.
        Assert.Equal(start, image.FillAmount, 3);

        // At most 720 frames, or 12 seconds, which also has to cover the waits of 0.35 seconds.
        for (int i = 0; i < 60 * 12 && bar.GetComponent<UIProgressEffectX>() != null; i++)
        {
            world.RunFrame(1f / 60f);
        }

        // Tells a real end from a loop that ran out of frames.
        Assert.Null(bar.GetComponent<UIProgressEffectX>());
        Assert.Equal(reports, string.Join(" ", seen));
        Assert.InRange(image.FillAmount, fill - 0.03f, fill + 0.03f);
        // Holds for the row with equal start and end too: it still reports a run before
        // completing.
        Assert.True(runs >= 1);
    }

    [Fact]
    public void The_older_fill_reaches_its_value_in_its_time_or_through_its_wraps_and_removes_itself()
    {
        var world = new World();
        World.Current = world;

        // In a set time: 0.2 to 0.8 within a second.
        var timed = new SceneObject(world, "timed");
        XUI_Image timedFill = timed.AddComponent<XUI_Image>();
        UIProgressEffect t = timed.AddComponent<UIProgressEffect>();
        t.oldValue = 0.2f;
        t.newValue = 0.8f;
        t.ifSetTime = true;
        int frames = 0;
        while (timed.GetComponent<UIProgressEffect>() != null && frames < 600)
        {
            world.RunFrame(1f / 60f);
            frames++;
        }

        // Compared exactly, unlike the fill above: the last step must set the value itself.
        Assert.Equal(0.8f, timedFill.FillAmount);
        Assert.InRange(frames, 55, 65);

        // By wraps: one full bar at a bar a second from 0.2, then the last stretch to 0.5 at half a bar a second.
        var wraps = new SceneObject(world, "wraps");
        XUI_Image wrapFill = wraps.AddComponent<XUI_Image>();
        UIProgressEffect w = wraps.AddComponent<UIProgressEffect>();
        w.oldValue = 0.2f;
        w.newValue = 0.5f;
        w.num = 1;
        frames = 0;
        bool wrapped = false;
        while (wraps.GetComponent<UIProgressEffect>() != null && frames < 600)
        {
            world.RunFrame(1f / 60f);
            frames++;
            // Looked at after every frame, because the bar may stand at exactly zero for a single
            // one.
            wrapped |= wrapFill.FillAmount == 0f;
        }

        Assert.True(wrapped, "the fill never wrapped");
        Assert.Equal(0.5f, wrapFill.FillAmount);
        // From 0.2 to 1 at a bar a second takes 0.8 seconds, or 48 frames; from 0 to 0.5 at half
        // that speed takes another 60. The expected 108 lies within 103 to 118.
        Assert.InRange(frames, 48 + 55, 48 + 70);
    }
}
