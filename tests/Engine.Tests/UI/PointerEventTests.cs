/*
 * Checks how pointer input finds its target and turns into enter, press, click and drag events,
 * and how buttons, toggles and sliders react. Tests place boxes by their offset from the screen
 * centre, run a frame so that they are laid out and can be hit, and then either raycast through
 * TopAt or drive the mouse with the kit's Down, Move, Up and Click. PointerProbe components record
 * the events they receive, so a test can compare the order as well as the outcome.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.UI;

/// <summary>
/// Keeps these tests from running alongside the other classes of the collection, since one of them
/// switches the static Application.IsFocused off and on again.
/// </summary>
[Collection("World")]
public sealed class PointerEventTests
{
    /// <summary>
    /// Asks the UI for what lies under a screen point without sending an event. The front-most hit
    /// comes first in the list, so its object is the answer, and null means that nothing there
    /// takes the pointer.
    /// </summary>
    private static SceneObject? TopAt(UiTestKit kit, Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        kit.Ui.RaycastAll(new PointerEventData { Position = screen }, hits);
        return hits.Count > 0 ? hits[0].Object : null;
    }

    [Fact]
    public void FrontMostTargetIsHitAcrossSiblingsAndCanvases()
    {
        var kit = new UiTestKit();
        Canvas back = kit.Canvas("back", sortingOrder: 0);
        Image low = UiTestKit.Box(back, "low", Vector2.Zero, new Vector2(200, 200));
        Image high = UiTestKit.Box(back, "high", Vector2.Zero, new Vector2(100, 100));
        Image glass = UiTestKit.Box(back, "glass", Vector2.Zero, new Vector2(300, 300));
        // The glass is the last sibling and covers both other boxes, so the assertions below would
        // find it first if it still took raycasts.
        glass.RaycastTarget = false;
        kit.Frame();

        Vector2 centre = UiTestKit.FromCentre(Vector2.Zero);
        Assert.Same(high.Object, TopAt(kit, centre));
        // 80 from the centre is outside the high box, which reaches 50, and inside the low one,
        // which reaches 100.
        Assert.Same(low.Object, TopAt(kit, UiTestKit.FromCentre(new Vector2(80, 0))));
        // At 140 only the glass is left, reaching 150, so the answer is nothing at all.
        Assert.Null(TopAt(kit, UiTestKit.FromCentre(new Vector2(140, 0))));

        // A canvas with a higher order is in front, whatever the hierarchy.
        Canvas front = kit.Canvas("front", sortingOrder: 5);
        Image top = UiTestKit.Box(front, "top", Vector2.Zero, new Vector2(20, 20));
        // Raising the back canvas to 1 still leaves it under the front one at 5: the order is
        // compared by value.
        back.SortingOrder = 1;
        kit.Frame();
        Assert.Same(top.Object, TopAt(kit, centre));

        // A custom hit test lets the pointer through.
        top.HitTest = (_, _) => false;
        // A hit test that refuses the point removes only that image, and the search goes on to the
        // canvas behind.
        Assert.Same(high.Object, TopAt(kit, centre));
    }

    [Fact]
    public void MasksAndCanvasGroupsDecideWhatIsHit()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        Image under = UiTestKit.Box(canvas, "under", Vector2.Zero, new Vector2(600, 600));
        RectTransform mask = UiTestKit.Rect(canvas, "mask", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        mask.Object.AddComponent<RectMask>();
        Image wide = UiTestKit.Box(mask, "wide", Vector2.Zero, new Vector2(400, 50));
        kit.Frame();

        // The wide box reaches 200 to each side but its mask only 50, so it is hit at 40 and not
        // at 150, where the box behind shows.
        Assert.Same(wide.Object, TopAt(kit, UiTestKit.FromCentre(new Vector2(40, 0))));
        Assert.Same(under.Object, TopAt(kit, UiTestKit.FromCentre(new Vector2(150, 0))));

        CanvasGroup group = mask.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        kit.Frame();
        // The group sits on the mask object, above the wide box, so its setting reaches the
        // graphics below it.
        Assert.Same(under.Object, TopAt(kit, UiTestKit.FromCentre(new Vector2(40, 0))));

        // A non-interactable group leaves its buttons hit but inert.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        // The button goes on the wide box inside the group, which makes the group's Interactable
        // decide whether a click counts.
        Button b = wide.Object.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        kit.Frame();
        kit.Click(UiTestKit.FromCentre(new Vector2(40, 0)));
        // The press does not fall through to the box behind either: the button is still hit but
        // does not fire.
        Assert.Equal(0, clicks);
        Assert.False(b.IsInteractable());
        group.Interactable = true;
        kit.Click(UiTestKit.FromCentre(new Vector2(40, 0)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ACoverScaledToNothingLetsClicksThrough()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        Image under = UiTestKit.Box(canvas, "button", Vector2.Zero, new Vector2(200, 80));
        Button b = under.Object.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // Stretched over the canvas and created after the button, the cover lies in front of it
        // everywhere.
        RectTransform full = UiTestKit.Rect(canvas, "cover", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Image cover = full.Object.AddComponent<Image>();
        kit.Frame();

        Vector2 centre = UiTestKit.FromCentre(Vector2.Zero);
        Assert.Same(cover.Object, TopAt(kit, centre));

        // Hidden the way page covers are hidden: still active, scale zero.
        full.Transform.LocalScale = Vector3.Zero;
        kit.Frame();
        Assert.Same(under.Object, TopAt(kit, centre));
        // A second point, 90 out but inside the button's 100, shows that the cover gives way over
        // its whole area and not just at its pivot, where a zero-scaled rectangle collapses.
        Assert.Same(under.Object, TopAt(kit, UiTestKit.FromCentre(new Vector2(90, 0))));
        kit.Click(centre);
        Assert.Equal(1, clicks);

        // Flattened along one axis only is as empty.
        full.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        // A scale of zero on y leaves a line without area, and a frame runs so the new scale is
        // taken in before the hit test.
        kit.Frame();
        Assert.Same(under.Object, TopAt(kit, centre));
    }

    [Fact]
    public void ClickNeedsDownAndUpOnTheSameObject()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        PointerProbe a = UiTestKit.Box(canvas, "a", new Vector2(-100, 0), new Vector2(80, 80)).Object.AddComponent<PointerProbe>();
        PointerProbe b = UiTestKit.Box(canvas, "b", new Vector2(100, 0), new Vector2(80, 80)).Object.AddComponent<PointerProbe>();
        kit.Frame();

        kit.Down(UiTestKit.FromCentre(new Vector2(-100, 0)));
        kit.Up(UiTestKit.FromCentre(new Vector2(100, 0)));
        // Neither box saw both halves of the click. The release still goes to the pressed box,
        // which is why a records an up although the pointer was over b.
        Assert.Equal(0, a.Clicks);
        Assert.Equal(0, b.Clicks);
        Assert.Contains("up", a.Events);

        kit.Click(UiTestKit.FromCentre(new Vector2(-100, 0)));
        Assert.Equal(1, a.Clicks);
        Assert.Equal(kit.Ui.GetObjectUnderPointer(0), a.Object);

        // Down and up between two frames still clicks.
        kit.Input.SetMousePosition(UiTestKit.FromCentre(new Vector2(100, 0)));
        // Both button changes are queued before a frame runs, so reading only the final button
        // state would miss the press.
        kit.Input.SetMouseButton(0, true);
        kit.Input.SetMouseButton(0, false);
        kit.Frame(2);
        Assert.Equal(1, b.Clicks);
        // The log of b also holds what came before: the release over it in the first part gave an
        // enter and the click on a gave an exit, so the last six events start there.
        Assert.Equal(new[] { "enter", "exit", "enter", "down", "up", "click" }, b.Events.Skip(b.Events.Count - 6));
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndReportsDeltas()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        PointerProbe p = UiTestKit.Box(canvas, "p", Vector2.Zero, new Vector2(300, 300)).Object.AddComponent<PointerProbe>();
        kit.Frame();
        Vector2 start = UiTestKit.FromCentre(Vector2.Zero);

        kit.Down(start);
        kit.Move(start + new Vector2(4, 0));
        // Four pixels are still within the threshold, so the press could yet become a click.
        Assert.DoesNotContain("begin", p.Events);
        kit.Move(start + new Vector2(15, 5));
        kit.Move(start + new Vector2(30, -5));
        kit.Up(start + new Vector2(30, -5));

        Assert.Equal(start, p.PressPosition);
        // Deltas run from the previous pointer position, not from the press: (15, 5) - (4, 0) =
        // (11, 5), then (30, -5) - (15, 5) = (15, -10). The first four pixels are not handed over
        // later.
        Assert.Equal(new[] { new Vector2(11, 5), new Vector2(15, -10) }, p.DragDeltas);
        // The up comes before the end, so a handler that clears its drag state on release does so
        // ahead of the end event.
        Assert.Equal(new[] { "begin", "drag", "drag", "up", "end" }, p.Events.Where(e => e is "begin" or "drag" or "up" or "end"));
    }

    [Fact]
    public void LosingFocusCancelsThePressWithoutAClick()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        PointerProbe p = UiTestKit.Box(canvas, "p", Vector2.Zero, new Vector2(100, 100)).Object.AddComponent<PointerProbe>();
        kit.Frame();
        kit.Down(UiTestKit.FromCentre(Vector2.Zero));
        // The frame with focus gone has to end the press. The release comes after focus is back,
        // when there is no press left for it to finish.
        Application.IsFocused = false;
        kit.Frame();
        Application.IsFocused = true;
        kit.Up(UiTestKit.FromCentre(Vector2.Zero));
        Assert.Equal(0, p.Clicks);
        // One up covers the cancelled press and the later release together, so a handler is not
        // told twice.
        Assert.Equal(1, p.Events.Count(e => e == "up"));
    }

    [Fact]
    public void ToggleGroupKeepsOneOnUnlessSwitchOffIsAllowed()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        ToggleGroup group = canvas.Object.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            // The toggles stand at -100, 0 and 100, which puts the second one at the centre where
            // the clicks land.
            Toggle t = UiTestKit.Box(canvas, "t" + i, new Vector2((i - 1) * 100, 0), new Vector2(80, 80)).Object.AddComponent<Toggle>();
            t.Group = group;
            toggles.Add(t);
        }

        toggles[0].IsOn = true;
        kit.Frame();
        kit.Click(UiTestKit.FromCentre(new Vector2(0, 0)));
        // Switching one on switches off the toggle that was on before it.
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));

        kit.Click(UiTestKit.FromCentre(new Vector2(0, 0)));
        // Clicking the toggle that is on must not leave the group with none.
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        kit.Click(UiTestKit.FromCentre(new Vector2(0, 0)));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderFollowsThePointer()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        Image track = UiTestKit.Box(canvas, "track", Vector2.Zero, new Vector2(200, 20));
        RectTransform fill = UiTestKit.Rect(track, "fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Slider s = track.Object.AddComponent<Slider>();
        s.FillRect = fill;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        // Starts outside the slider's range, so a callback that never came cannot pass for a
        // value.
        float last = -1;
        s.OnValueChanged.AddListener(v => last = v);
        kit.Frame();

        kit.Down(UiTestKit.FromCentre(new Vector2(-40, 0)));
        // The track runs from -100 to 100, so -40 is 60 / 200 = 0.3 of the way, which is 3 out of
        // 10. Pressing alone moves the value, without a drag.
        Assert.Equal(3f, s.Value);
        kit.Move(UiTestKit.FromCentre(new Vector2(500, 0)));
        kit.Up(UiTestKit.FromCentre(new Vector2(500, 0)));
        Assert.Equal(10f, last);
        // The pointer ended far beyond the track. The value stops at the maximum and the fill's
        // upper anchor at 1, so the bar does not run over its end.
        Assert.Equal(Vector2.One, fill.AnchorMax);
    }
}
