/*
 * Checks how rectangles get their place and size from anchors, offsets and pivots, from the screen
 * size through the canvas scaler, and from layout groups. A test builds a canvas with UiTestKit,
 * hangs rectangles under it, runs kit.Frame() so that scaling and group placement take effect, and
 * then compares corners and sizes with numbers worked out by hand. Corner arrays hold the bottom
 * left at index 0, the top left at 1 and the top right at 2, with y growing upwards. Sizes that
 * depend on anchors alone are also read straight after a change, with no frame between.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because the tests write static state such as Screen.Width, which another UI test would otherwise
/// see change under it.
/// </summary>
[Collection("World")]
public sealed class LayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AnchoredAndStretchedRectanglesFollowTheScreen(int w, int h)
    {
        var kit = new UiTestKit(w, h);
        Canvas canvas = kit.Canvas();

        // Pinned 10 px inside the top right corner.
        RectTransform corner = UiTestKit.Rect(canvas, "corner", Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50), Vector2.One);

        // Stretched over the canvas with margins left 10, bottom 20, right 30, top 40.
        RectTransform stretched = UiTestKit.Rect(canvas, "stretched", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // With anchors at opposite corners the offsets are margins: OffsetMin is added to the
        // lower left anchor, OffsetMax to the upper right one, so an inset on the right or top is
        // negative.
        stretched.OffsetMin = new Vector2(10, 20);
        stretched.OffsetMax = new Vector2(-30, -40);
        kit.Frame();

        Vector3[] c = corner.GetWorldCorners();
        // The right edge is w - 10 and the rectangle is 100 wide, so its left edge is w - 110. In
        // the same way the bottom is h - 10 - 50 = h - 60.
        Assert.Equal(new Vector3(w - 110, h - 60, 0), c[0]);
        Assert.Equal(new Vector3(w - 10, h - 10, 0), c[2]);

        Vector3[] s = stretched.GetWorldCorners();
        Assert.Equal(new Vector3(10, 20, 0), s[0]);
        Assert.Equal(new Vector3(w - 30, h - 40, 0), s[2]);
        // The margins add up to 10 + 30 across and 20 + 40 down.
        Assert.Equal(new Vector2(w - 40, h - 60), stretched.Size);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform r = UiTestKit.Rect(canvas, "r", new Vector2(0.5f), new Vector2(0.5f), new Vector2(5, 5), new Vector2(10, 10));
        // Both anchors sit at the canvas centre, so the local x and y equal the anchored position
        // with no offset to convert. Depth takes no part in anchoring and must come through
        // unchanged in AnchoredPosition3D.
        r.Transform.LocalPosition = new Vector3(40, -20, -500);
        Assert.Equal(new Vector2(40, -20), r.AnchoredPosition);
        Assert.Equal(-500, r.AnchoredPosition3D.Z);
    }

    [Fact]
    public void AStillCanvasLeavesItsTreeCleanAndAResizedScreenMovesItAgain()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        canvas.Object.AddComponent<CanvasScaler>();
        RectTransform full = UiTestKit.Rect(canvas, "full", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        RectTransform leaf = UiTestKit.Rect(full, "leaf", new Vector2(0.5f), new Vector2(0.5f), new Vector2(5, 5), new Vector2(10, 10));
        // The first frames scale and place the new tree, which itself sets HasChanged, so the
        // flags are cleared only after they have run.
        kit.Frame(2);
        canvas.Transform.HasChanged = false;
        leaf.Transform.HasChanged = false;

        // Frames with nothing to do must not write to the transforms, not even the same values, or
        // whatever watches HasChanged would see a move in a still UI.
        kit.Frame(3);
        Assert.False(canvas.Transform.HasChanged);
        Assert.False(leaf.Transform.HasChanged);

        Screen.Width = 1920;
        Screen.Height = 1080;
        kit.Frame();
        Assert.True(leaf.Transform.HasChanged);
        // The scaler alters the canvas units, but world corners stay in screen pixels, so the
        // stretched child reaches up to 1080.
        Assert.Equal(1080, full.GetWorldCorners()[2].Y, 2);
    }

    [Fact]
    public void AStretchedRectanglesSizeFollowsEveryChangeAboveIt()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform outer = UiTestKit.Rect(canvas, "outer", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        RectTransform middle = UiTestKit.Rect(outer, "middle", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20, -10));
        RectTransform leaf = UiTestKit.Rect(middle, "leaf", Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        kit.Frame();
        // The middle is 200 - 20 by 100 - 10, that is 180 by 90, and the leaf spans half its width
        // and all its height: 90 by 90. No frame runs between most of the changes below and their
        // assertions, so a size kept from before would fail them.
        Assert.Equal(new Vector2(90, 90), leaf.Size);

        // Two levels up.
        outer.SizeDelta = new Vector2(400, 50);
        // The middle is now 380 by 40, half of which across is 190.
        Assert.Equal(new Vector2(190, 40), leaf.Size);

        // Through the edge placement a layout group uses, and the anchors one level up.
        outer.SetInsetAndSizeFromParentEdge(RectAxis.Horizontal, 0f, 100f);
        // The outer width becomes 100 and its height stays 50, so the middle is 80 by 40 and the
        // leaf 40 wide.
        Assert.Equal(new Vector2(40, 40), leaf.Size);
        middle.AnchorMax = new Vector2(0.5f, 1f);
        // The middle now spans half of 100 less 20, which is 30, and the leaf takes half of that.
        Assert.Equal(new Vector2(15, 40), leaf.Size);

        // Moved under another parent, and under a plain object that has no rectangle to measure from.
        RectTransform other = UiTestKit.Rect(canvas, "other", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(60, 30));
        middle.Transform.SetParent(other.Transform, false);
        // Under the 60 by 30 parent the middle is 30 - 20 by 30 - 10, or 10 by 20.
        Assert.Equal(new Vector2(5, 20), leaf.Size);
        var plain = new SceneObject(kit.World, "plain");
        plain.Transform.SetParent(canvas.Transform, false);
        middle.Transform.SetParent(plain.Transform, false);
        // Without a parent rectangle the anchors span nothing, so the size is SizeDelta alone,
        // negative here, and the leaf halves the width of that.
        Assert.Equal(new Vector2(-20, -10), middle.Size);
        Assert.Equal(new Vector2(-10, -10), leaf.Size);

        // A rectangle given to the plain object, then taken away again.
        RectTransform added = plain.AddComponent<RectTransform>();
        added.SizeDelta = new Vector2(100, 100);
        // The middle must start measuring from the rectangle its parent has just gained: 50 - 20
        // by 100 - 10 is 30 by 90.
        Assert.Equal(new Vector2(15, 90), leaf.Size);
        SceneObject.Destroy(added);
        // The frame lets the requested removal take effect before the parent rectangle is looked
        // up again.
        kit.Frame();
        Assert.Null(middle.ParentRect);
        Assert.Equal(new Vector2(-10, -10), leaf.Size);
    }

    /// <summary>
    /// Match 0 follows the width ratio and 1 the height ratio. At 1136 by 1280 the ratios are 1 and
    /// 2, where Expand takes the smaller, so that the whole design fits, and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(1136, 640, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(2272, 1280, ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 1920f / 1136f)]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f, 1080f / 640f)]
    [InlineData(1136, 1280, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(1136, 1280, ScreenMatchMode.Shrink, 0f, 2f)]
    public void ScalerFitsTheDesignSize(int w, int h, ScreenMatchMode mode, float match, float expected)
    {
        var kit = new UiTestKit(w, h);
        Canvas canvas = kit.Canvas();
        CanvasScaler scaler = canvas.Object.AddComponent<CanvasScaler>();
        scaler.MatchMode = mode;
        scaler.Match = match;
        kit.Frame();

        Assert.Equal(new Vector2(1136, 640), scaler.ReferenceResolution);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas is measured in design units, so its width is the pixel width divided by the
        // scale: 2272 / 2 = 1136.
        Assert.Equal(w / expected, canvas.RectTransform.Size.X, 2);

        // A full-canvas child still covers the whole screen in pixels.
        RectTransform full = UiTestKit.Rect(canvas, "full", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Vector3[] c = full.GetWorldCorners();
        Assert.Equal(0, c[0].X, 2);
        Assert.Equal(h, c[2].Y, 2);
    }

    [Fact]
    public void VerticalGroupStacksChildrenFromTheTopAndFitterSizesTheContent()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform content = UiTestKit.Rect(canvas, "content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1));
        VerticalLayoutGroup group = content.Object.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5;
        group.Padding = new RectOffset(0, 0, 10, 10);
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 4; i++)
        {
            rows.Add(UiTestKit.Rect(content, "row" + i, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 40)));
        }

        kit.Frame();

        Assert.Equal(10 + (4 * 40) + (3 * 5) + 10, content.Size.Y, 3);
        // The canvas position is its centre, so half of the 720 high screen is added to reach the
        // top edge, where the content is pinned by its anchors and pivot.
        float top = kit.World.Find("Canvas")!.Transform.Position.Y + 360;
        for (int i = 0; i < 4; i++)
        {
            Vector3[] c = rows[i].GetWorldCorners();
            // A row starts 45 below the one before it, 40 of height and 5 of spacing, after the
            // top padding of 10.
            Assert.Equal(top - 10 - (i * 45), c[1].Y, 3);
        }
    }

    [Fact]
    public void GridFillsRowsByColumnCount()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        // The pivot is the top left corner, the one the cells are counted from below.
        RectTransform grid = UiTestKit.Rect(canvas, "grid", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300), new Vector2(0, 1));
        GridLayoutGroup g = grid.Object.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(50, 50);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            cells.Add(UiTestKit.Rect(grid, "c" + i, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)));
        }

        kit.Frame();
        Vector3 origin = grid.GetWorldCorners()[1];
        Vector3 fourth = cells[3].GetWorldCorners()[1];
        Vector3 third = cells[2].GetWorldCorners()[1];
        // With three columns the fourth cell opens the second row, one cell and one gap down: 50 +
        // 10. The third lies two such steps to the right, at 120.
        Assert.Equal(origin + new Vector3(0, -60, 0), fourth);
        Assert.Equal(origin + new Vector3(120, 0, 0), third);
        Assert.Equal(new Vector2(50, 50), cells[4].Size);
        // Five cells in three columns need two rows: 2 * 50 + 10. The 10 by 10 size the cells were
        // made with counts for nothing.
        Assert.Equal(110, g.PreferredHeight, 3);
    }

    [Fact]
    public void GroupsAddedSwitchedOffAndOnAgainAfterTheFirstLayoutAreFollowed()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform list = UiTestKit.Rect(canvas, "list", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300), new Vector2(0, 1));
        RectTransform first = UiTestKit.Rect(list, "first", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
        RectTransform second = UiTestKit.Rect(list, "second", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
        kit.Frame();
        float Top(RectTransform r) => r.GetWorldCorners()[1].Y;
        // With no group on the list, both children sit on the same anchor and overlap.
        Assert.Equal(Top(first), Top(second), 3);

        // A group added to a laid-out canvas places the children from the next layout on.
        VerticalLayoutGroup group = list.Object.AddComponent<VerticalLayoutGroup>();
        kit.Frame();
        Assert.Equal(Top(first) - 40, Top(second), 3);

        // A child switched on later joins it, and one moved first takes the top.
        RectTransform third = UiTestKit.Rect(list, "third", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
        // The child is switched off before a layout has seen it, so the group has to pick it up on
        // activation, not on creation.
        third.Object.SetActive(false);
        kit.Frame();
        third.Object.SetActive(true);
        third.Transform.SetAsFirstSibling();
        kit.Frame();
        Assert.Equal(Top(list), Top(third), 3);
        // The order is now third, first, second, so two rows of 40 lie above the second.
        Assert.Equal(Top(third) - 80, Top(second), 3);

        // Switched off, the group leaves the children where they are put; switched on again, it places them again.
        group.Enabled = false;
        second.AnchoredPosition += new Vector2(0, 500);
        kit.Frame();
        // The second stood 80 below the top of the list and was moved up by 500, which the
        // disabled group must leave alone.
        Assert.Equal(Top(list) + 420, Top(second), 3);
        // The group is enabled while its object is inactive, so it is switching the object on that
        // must bring it back into the layout.
        list.Object.SetActive(false);
        group.Enabled = true;
        list.Object.SetActive(true);
        kit.Frame();
        Assert.Equal(Top(third) - 80, Top(second), 3);

        // A child told to keep out of the layout after it was laid out leaves its place to the next, until told again.
        LayoutElement element = first.Object.AddComponent<LayoutElement>();
        kit.Frame();
        element.IgnoreLayout = true;
        kit.Frame();
        // With the first left out, only the third lies above the second.
        Assert.Equal(Top(third) - 40, Top(second), 3);
        element.IgnoreLayout = false;
        kit.Frame();
        Assert.Equal(Top(third) - 80, Top(second), 3);
    }
}
