/*
 * Checks a vertical scroll list moved by dragging, by its scrollbar and by the wheel. Tests start
 * from List, which builds a masked view 200 high over ten rows of 50, so the content is 500 high
 * and can travel 300. The content hangs from the top of the view, so its anchored y is the
 * distance scrolled: 0 at the top and 300 at the end.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.UI;

[Collection("World")]
public sealed class ScrollRectTests
{
    /// <summary>
    /// Builds the list and runs one frame, so the fitter has given the content its height before a
    /// test scrolls. Inertia is off, so the content does not glide on after a release and positions
    /// can be compared exactly. The first row's button is returned for the click test.
    /// </summary>
    private static (UiTestKit Kit, ScrollRect Scroll, RectTransform Content, Button First) List(ScrollMovement movement)
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        Image view = UiTestKit.Box(canvas, "view", Vector2.Zero, new Vector2(200, 200));
        view.Object.AddComponent<RectMask>();
        ScrollRect scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = false;
        // Anchors and pivot at the top edge make the content grow downwards when the fitter sets
        // its height, and keep the start of the list in view.
        RectTransform content = UiTestKit.Rect(view, "content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        content.Object.AddComponent<VerticalLayoutGroup>();
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        Button first = null!;
        for (int i = 0; i < 10; i++)
        {
            Image row = UiTestKit.Box(content, "row" + i, Vector2.Zero, new Vector2(200, 50));
            Button b = row.Object.AddComponent<Button>();
            first ??= b;
        }

        kit.Frame();
        return (kit, scroll, content, first);
    }

    [Fact]
    public void ClampedContentStopsAtBothEnds()
    {
        (UiTestKit kit, ScrollRect scroll, RectTransform content, _) = List(ScrollMovement.Clamped);
        Assert.Equal(500, content.Size.Y, 3);
        Vector2 at = UiTestKit.FromCentre(Vector2.Zero);

        kit.Down(at);
        kit.Move(at + new Vector2(0, 100));
        kit.Move(at + new Vector2(0, 2000));
        kit.Up(at + new Vector2(0, 2000));
        // The pointer went 2000 up, but the content stops at 500 - 200. The normalized position
        // runs the other way, from 1 at the top to 0 at the end.
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);

        kit.Down(at);
        kit.Move(at + new Vector2(0, -100));
        kit.Move(at + new Vector2(0, -2000));
        kit.Up(at + new Vector2(0, -2000));
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ElasticContentSpringsBackAfterRelease()
    {
        (UiTestKit kit, _, RectTransform content, _) = List(ScrollMovement.Elastic);
        Vector2 at = UiTestKit.FromCentre(Vector2.Zero);
        kit.Down(at);
        kit.Move(at + new Vector2(0, -20));
        kit.Move(at + new Vector2(0, -120));
        // While held, elastic content may be pulled past its end, which for a downward pull at the
        // top means below 0.
        Assert.True(content.AnchoredPosition.Y < -1f);
        kit.Up(at + new Vector2(0, -120));
        // Springing back takes time, so frames are run before the content is compared with its
        // resting place, to one decimal.
        kit.Frame(120);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void DraggingAButtonScrollsInsteadOfClicking()
    {
        (UiTestKit kit, _, RectTransform content, Button first) = List(ScrollMovement.Clamped);
        int clicks = 0;
        first.OnClick.AddListener(() => clicks++);
        // The first row covers 50 to 100 above the centre, and 75 is its middle.
        Vector2 onFirst = UiTestKit.FromCentre(new Vector2(0, 75));
        kit.Down(onFirst);
        kit.Move(onFirst + new Vector2(0, 40));
        kit.Up(onFirst + new Vector2(0, 40));
        Assert.Equal(0, clicks);
        // A single move past the threshold scrolls by the full 40, while the press on the button
        // is given up as a click.
        Assert.Equal(40, content.AnchoredPosition.Y, 3);

        // After scrolling by 40 the first row covers 90 to 140, of which the view shows only the
        // part up to 100, so the click at 95 lands in the strip left.
        kit.Click(UiTestKit.FromCentre(new Vector2(0, 95)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ScrollbarShowsTheSeenShareBeforeAnyScrollAndDrivesTheList()
    {
        (UiTestKit kit, ScrollRect scroll, RectTransform content, _) = List(ScrollMovement.Clamped);
        RectTransform track = UiTestKit.Rect(scroll, "track", new Vector2(1, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(20, 0));
        RectTransform handle = UiTestKit.Rect(track, "handle", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Scrollbar bar = track.Object.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        kit.Frame();
        // The handle takes the share of the content that is seen, 0.4 here, and one frame is
        // enough for it with no scrolling done.
        Assert.Equal(200f / 500f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        bar.Value = 0f;
        // Setting the bar moves the content at once, without a frame.
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void WheelScrollsTheListUnderThePointer()
    {
        (UiTestKit kit, ScrollRect scroll, RectTransform content, _) = List(ScrollMovement.Clamped);
        kit.Input.SetMousePosition(UiTestKit.FromCentre(Vector2.Zero));
        kit.Input.AddScroll(new Vector2(0, -2));
        kit.Frame();
        // A negative wheel step moves on down the list, so two of them raise the content by twice
        // the sensitivity.
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 3);
    }
}
