/*
 * Compares the listing that a normal frame leaves with the one a forced Refresh gives, for many
 * single changes to a UI. Scene and Branches build the trees, and their Shown methods turn the
 * listings into text, so one string comparison covers order, alpha and, in Scene, place and clip.
 * The theories settle the UI, make one named change, run a frame, take the text, force a refresh
 * and take it again. The remaining tests look at the dirty marks and at moves that come from a
 * camera, a carrier object or a bare transform.
 */
using System.Numerics;
using System.Text;
using Xunit;

namespace Salvo.Engine.Tests.UI;

/// <summary>
/// A frame lays the UI out again only when something it reads changed; every kind of change made between frames
/// must show after the next frame exactly as a refresh forced then shows it.
/// </summary>
[Collection("World")]
public sealed class UiRefreshTests
{
    /// <summary>A row of a label, a sprite and a sized box under a fitter, a faded group, a masked panel and a second canvas.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// Gives every change in the table something visible to act on. A change to an object whose
        /// effect Shown does not print would fail the theory, so new changes may need new pieces
        /// here.
        /// </summary>
        public Scene()
        {
            Kit = new UiTestKit();
            Main = Kit.Canvas("main");
            Main.Object.AddComponent<CanvasScaler>();
            // Order 5 puts this canvas in front of the main one, so giving it -5 later swaps the
            // two in the drawing order.
            Other = Kit.Canvas("other", 5);
            UiTestKit.Box(Other, "other box", Vector2.Zero, new Vector2(10, 10));

            Row = UiTestKit.Rect(Main, "row", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 60)).Object.AddComponent<HorizontalLayoutGroup>();
            // The row sets its children's widths from what they prefer and the fitter sizes the
            // row to their sum, so a longer text or larger sprite moves the neighbours as well.
            Row.ChildControlWidth = true;
            Fitter = Row.Object.AddComponent<ContentSizeFitter>();
            Fitter.HorizontalFit = FitMode.PreferredSize;
            Label = UiTestKit.Rect(Row, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 40)).Object.AddComponent<UiText>();
            Label.Text = "hp";
            Icon = UiTestKit.Rect(Row, "icon", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 40)).Object.AddComponent<Image>();
            Icon.Sprite = Square(16);
            Box = UiTestKit.Rect(Row, "box", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 40)).Object.AddComponent<LayoutElement>();
            Box.PreferredWidth = 30;

            Group = UiTestKit.Rect(Main, "group", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 200), new Vector2(50, 50)).Object.AddComponent<CanvasGroup>();
            Group.Alpha = 0.5f;
            UiTestKit.Box(Group, "faded", Vector2.Zero, new Vector2(20, 20));

            Outer = UiTestKit.Rect(Main, "outer", new Vector2(0.5f), new Vector2(0.5f), new Vector2(-300, 0), new Vector2(100, 100));
            Panel = UiTestKit.Rect(Outer, "panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            Panel.Object.AddComponent<RectMask>();
            UiTestKit.Box(Panel, "clipped", Vector2.Zero, new Vector2(300, 300));
            // The grid is stretched over the outer rectangle, so its width decides the columns. At
            // 100 wide four cells of 20 fit in one row; at 60 only three do and the fourth wraps.
            Cells = UiTestKit.Rect(Outer, "cells", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Object.AddComponent<GridLayoutGroup>();
            Cells.CellSize = new Vector2(20, 20);
            for (int i = 0; i < 4; i++)
            {
                UiTestKit.Box(Cells, "cell " + i, Vector2.Zero, new Vector2(5, 5));
            }

            RectTransform inner = UiTestKit.Rect(Main, "inner", new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, 0), new Vector2(100, 100));
            // A canvas below another one is not a root, so changes under it have to reach the main
            // canvas's dirty mark.
            inner.Object.AddComponent<Canvas>();
            Nested = UiTestKit.Box(inner, "nested box", Vector2.Zero, new Vector2(10, 10));
            Plain = UiTestKit.Rect(Main, "plain", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -200), new Vector2(30, 30));
        }

        public UiTestKit Kit { get; }

        public Canvas Main { get; }

        public Canvas Other { get; }

        public HorizontalLayoutGroup Row { get; }

        public ContentSizeFitter Fitter { get; }

        public UiText Label { get; }

        public Image Icon { get; }

        public LayoutElement Box { get; }

        public CanvasGroup Group { get; }

        public RectTransform Outer { get; }

        public RectTransform Panel { get; }

        /// <summary>Cells as many to a row as the outer rectangle's width takes.</summary>
        public GridLayoutGroup Cells { get; }

        /// <summary>A box on a canvas inside the main one.</summary>
        public Image Nested { get; }

        /// <summary>A rectangle with nothing on it yet.</summary>
        public RectTransform Plain { get; }

        /// <summary>What the last refresh left: the canvases in drawing order, every listed graphic with its place, alpha and clip.</summary>
        public string Shown()
        {
            // Place and size are read from the live graphic, while the alpha and the clip come
            // from the entry the last listing stored. Text taken before a refresh therefore
            // exposes a stale entry, and it must be taken before the refresh overwrites it.
            var s = new StringBuilder();
            foreach (Canvas c in Kit.Ui.DrawOrder)
            {
                s.Append(c.Object.Name).Append(':');
                foreach (GraphicEntry e in c.State.Graphics)
                {
                    Vector3 p = e.Graphic.Transform.Position;
                    Vector2 size = e.Graphic.RectTransform.Size;
                    s.Append(' ').Append(e.Graphic.Object.Name).Append(" @").Append(p.X).Append(',').Append(p.Y)
                        .Append(' ').Append(size.X).Append('x').Append(size.Y).Append(" a").Append(e.Alpha);
                    if (e.Clipped)
                    {
                        s.Append(" clip ").Append(e.Clip.X).Append(',').Append(e.Clip.Y).Append(' ').Append(e.Clip.Width).Append('x').Append(e.Clip.Height);
                    }
                }

                s.Append('\n');
            }

            return s.ToString();
        }
    }

    /// <summary>
    /// The sprite covers its whole texture, so the pixel count sets the size an image prefers.
    /// Using another count than the 16 of the scene makes a swap change the layout.
    /// </summary>
    private static Sprite Square(int pixels) => new(new Texture2D(pixels, pixels), new RectF(0, 0, pixels, pixels), new Vector2(0.5f));

    /// <summary>
    /// These names are the cases of Change. One added here without a case there fails with the
    /// ArgumentException of the default branch.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "characters", "font size", "sprite", "override sprite", "spacing", "padding", "alignment", "preferred width",
        "fit", "group alpha", "switched off", "component off", "reparented", "sibling order", "size", "anchors", "pivot",
        "moved behind the rectangle", "scaled", "sorting order", "screen size", "scaler", "destroyed",
        "grid spacing", "grid cell added", "component added", "kept out of the layout", "inside a nested canvas", "moved to another canvas", "on the other canvas",
    };

    /// <summary>
    /// Makes a single change and runs no frame itself, so that the caller decides when the UI gets
    /// to notice it.
    /// </summary>
    private static void Change(Scene s, string change)
    {
        switch (change)
        {
            case "text": s.Label.Text = "a much longer label"; break;
            case "characters": s.Label.SetText("hit points".AsSpan()); break;
            case "font size": s.Label.FontSize = 40; break;
            case "sprite": s.Icon.Sprite = Square(64); break;
            case "override sprite": s.Icon.OverrideSprite = Square(48); break;
            case "spacing": s.Row.Spacing = 25; break;
            // Writes into the padding object the group already holds, so the group's own Padding
            // setter is not called and cannot be what reports the change.
            case "padding": s.Row.Padding.Left = 12; break;
            // The row is 60 high and its children 40, which leaves room for the alignment to move
            // them down.
            case "alignment": s.Row.ChildAlignment = TextAnchor.BottomRight; break;
            case "preferred width": s.Box.PreferredWidth = 80; break;
            // Letting go of the fit alone could leave the row at the width it last had, so a new
            // size is set with it, which the fitter must no longer override.
            case "fit": s.Fitter.HorizontalFit = FitMode.Unconstrained; s.Row.RectTransform.SizeDelta = new Vector2(400, 40); break;
            case "group alpha": s.Group.Alpha = 0.2f; break;
            case "switched off": s.Icon.Object.SetActive(false); break;
            case "component off": s.Icon.Enabled = false; break;
            // The box draws nothing itself. Its leaving shows through the row, which loses the
            // box's width and places the label and icon anew.
            case "reparented": s.Box.Transform.SetParent(s.Main.Transform, false); break;
            case "sibling order": s.Box.Transform.SetAsFirstSibling(); break;
            case "size": s.Outer.SizeDelta = new Vector2(60, 40); break;
            case "anchors": s.Outer.AnchorMin = new Vector2(0.2f, 0.5f); break;
            case "pivot": s.Outer.Pivot = new Vector2(0f, 1f); break;
            // Goes through the transform and not the anchored position, so the rectangle has to
            // find out that it was moved.
            case "moved behind the rectangle": s.Outer.Transform.LocalPosition = new Vector3(50, 60, 0); break;
            case "scaled": s.Outer.Transform.LocalScale = new Vector3(0.5f); break;
            case "sorting order": s.Other.SortingOrder = -5; break;
            case "screen size": Screen.Width = 1920; Screen.Height = 1080; break;
            case "scaler": s.Main.Object.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(800, 600); break;
            case "destroyed": SceneObject.DestroyNow(s.Group.Object); break;
            case "grid spacing": s.Cells.Spacing = new Vector2(6, 6); break;
            case "grid cell added": UiTestKit.Box(s.Cells, "cell 4", Vector2.Zero, new Vector2(5, 5)); break;
            case "component added": s.Plain.Object.AddComponent<Image>(); break;
            case "kept out of the layout": s.Box.IgnoreLayout = true; break;
            case "inside a nested canvas": s.Nested.RectTransform.AnchoredPosition = new Vector2(20, 20); break;
            case "moved to another canvas": s.Icon.Transform.SetParent(s.Other.Transform, false); break;
            // The first child of the other canvas is its only box, reached through the transform
            // tree because the scene keeps no property for it.
            case "on the other canvas": s.Other.Object.Transform.GetChild(0).Owner.Rect!.SizeDelta = new Vector2(70, 70); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryKindOfChangeBetweenFramesShowsAfterTheNextFrame(string change)
    {
        var s = new Scene();
        // Lets the first layout finish, so that the text taken next describes a UI at rest.
        s.Kit.Frame(2);
        string before = s.Shown();
        Console.WriteLine("SHOWN " + before);

        Change(s, change);
        // A single frame has to be enough; a change that needs two to show would differ from the
        // forced refresh below.
        s.Kit.Frame();
        string shown = s.Shown();

        s.Kit.Ui.Refresh();
        string forced = s.Shown();
        Assert.Equal(forced, shown);
        // Without this, a change with no visible effect would pass the comparison above while
        // testing nothing.
        Assert.NotEqual(before, shown);
    }

    [Fact]
    public void AChangeMarksOnlyTheRootCanvasAboveIt()
    {
        var s = new Scene();
        s.Kit.Frame(2);
        Assert.True(s.Kit.Ui.UpToDate());

        // A colour alters neither the layout nor what is listed, so it must not cost a new layout.
        s.Nested.Color = Color.Red;
        Assert.True(s.Kit.Ui.UpToDate());

        s.Nested.Sprite = Square(8);
        // The sprite sits on the inner canvas, but the mark goes to the root above it, and the
        // unrelated root stays clean.
        Assert.True(s.Main.State.Dirty);
        Assert.False(s.Other.State.Dirty);

        // The frame clears the mark, so what is seen below comes from the loose object alone.
        s.Kit.Frame();
        var loose = new SceneObject(s.Kit.World, "loose");
        loose.AddComponent<RectTransform>().SizeDelta = new Vector2(5, 5);
        // A rectangle under no canvas has no root to mark, so creating and sizing it leaves the UI
        // up to date.
        Assert.True(s.Kit.Ui.UpToDate());
        // Joining a canvas is what marks it, and only the one joined.
        loose.Transform.SetParent(s.Other.Transform, false);
        Assert.False(s.Main.State.Dirty);
        Assert.True(s.Other.State.Dirty);
    }

    [Fact]
    public void AStillUiIsNotLaidOutAgainAndACameraMoveListsACanvasDrawnThroughItAnew()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.WorldCanvas(out Camera cam);
        RectTransform panel = UiTestKit.Rect(canvas, "panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        panel.Object.AddComponent<RectMask>();
        UiTestKit.Box(panel, "clipped", Vector2.Zero, new Vector2(300, 300));
        kit.Frame(2);
        Assert.True(kit.Ui.UpToDate());
        // The panel has a mask but no graphic, so the first entry is the clipped box.
        RectF clip = canvas.State.Graphics[0].Clip;

        // The mask's place on the screen follows the camera; nothing under the canvas was set.
        cam.Transform.Position = new Vector3(2, 1, -10);
        // Moving the camera calls no setter on the canvas or its rectangles, so the check itself
        // has to notice that the view differs from the one last listed.
        Assert.False(kit.Ui.UpToDate());
        kit.Frame();
        Assert.NotEqual(clip, canvas.State.Graphics[0].Clip);

        // A canvas under a moving object moves with it, its rectangles untouched.
        var carrier = new SceneObject(kit.World, "carrier");
        // The canvas keeps its world place when it is hung under the carrier, and the clip is read
        // again after a frame, so the next difference can only come from the carrier's move.
        canvas.Transform.SetParent(carrier.Transform, true);
        kit.Frame();
        clip = canvas.State.Graphics[0].Clip;
        carrier.Transform.Position = new Vector3(-1, 0, 0);
        kit.Frame();
        Assert.NotEqual(clip, canvas.State.Graphics[0].Clip);
        // Once the move has been listed, the UI counts as up to date again: a moved canvas does
        // not go on asking for work.
        Assert.True(kit.Ui.UpToDate());
    }

    /// <summary>
    /// Three branches of a canvas, each a group over a middle object with two boxes (the last one with a mesh and particles
    /// between them),
    /// and a box before them that is switched on and off late in every frame, so that the branches, untouched, are taken
    /// from the listing before and shift in it, in the frame's last listing.
    /// </summary>
    private sealed class Branches
    {
        /// <summary>
        /// Sets up the branches in drawing order, so the blinking box is made first: when it comes
        /// or goes, the entries after it move by one place.
        /// </summary>
        public Branches()
        {
            Kit = new UiTestKit();
            Main = Kit.Canvas("main");
            Other = Kit.Canvas("other", 5);
            Blink = UiTestKit.Box(Main, "blink", Vector2.Zero, new Vector2(5, 5)).Object;
            // The blinker lives outside both canvases, so that the only trace it leaves in the UI
            // is its target switching.
            new SceneObject(Kit.World, "blinker").AddComponent<Blinker>().Target = Blink;
            for (int i = 0; i < 3; i++)
            {
                CanvasGroup g = UiTestKit.Rect(Main, "branch " + i, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50)).Object.AddComponent<CanvasGroup>();
                RectTransform middle = UiTestKit.Rect(g, "middle " + i, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
                UiTestKit.Box(middle, "box " + i + "a", Vector2.Zero, new Vector2(10, 10));
                if (i == 2)
                {
                    // Only the last branch gets a mesh. It is hung between the two boxes, so its
                    // place in the drawing order is a position among the graphics that must shift
                    // with them.
                    Mesh = MeshRenderer.Create(PrimitiveMesh.Box, "mesh", Color.White, Kit.World);
                    Mesh.Transform.SetParent(middle.Transform, false);
                    RectTransform sparks = UiTestKit.Rect(middle, "sparks", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
                    sparks.Object.AddComponent<ParticleEmitter>();
                    sparks.Object.AddComponent<UiParticles>();
                }

                UiTestKit.Box(middle, "box " + i + "b", Vector2.Zero, new Vector2(10, 10));
                Groups.Add(g);
                Middles.Add(middle.Object);
            }

            // Added last to the second branch and switched off, so it is missing from the listing
            // until a test activates it, and child 0 there is still the first box.
            Hidden = UiTestKit.Box(Middles[1].Rect!, "hidden", Vector2.Zero, new Vector2(10, 10)).Object;
            Hidden.SetActive(false);
        }

        public UiTestKit Kit { get; }

        public Canvas Main { get; }

        public Canvas Other { get; }

        public SceneObject Blink { get; }

        public List<CanvasGroup> Groups { get; } = new();

        public List<SceneObject> Middles { get; } = new();

        public SceneObject Mesh { get; } = null!;

        public SceneObject Hidden { get; }

        /// <summary>The canvases in drawing order, each with its graphics and meshes in the order they draw and their alpha.</summary>
        public string Shown()
        {
            // Merges two lists into one order. A model's Before is the index of the graphic it is
            // drawn ahead of, so one with Before 3 is written just ahead of graphic 3. The loop
            // runs one step past the last graphic to catch models that come after them all.
            // Entries whose object has left the canvas are tagged, so a leftover shows in the
            // comparison.
            var s = new StringBuilder();
            foreach (Canvas c in Kit.Ui.DrawOrder)
            {
                s.Append(c.Object.Name).Append(':');
                int model = 0;
                List<ModelEntry> models = c.State.Models;
                for (int g = 0; g <= c.State.Graphics.Count; g++)
                {
                    for (; model < models.Count && models[model].Before == g; model++)
                    {
                        s.Append(' ').Append(models[model].Renderer.Object.Name).Append(UiSystem.IsInCanvas(models[model].Renderer) ? "" : " (outside)");
                    }

                    if (g < c.State.Graphics.Count)
                    {
                        GraphicEntry e = c.State.Graphics[g];
                        s.Append(' ').Append(e.Graphic.Object.Name).Append(" a").Append(e.Alpha);
                    }
                }

                foreach (ParticleEmitter e in c.State.Emitters)
                {
                    s.Append(" emitter ").Append(e.Object.Name).Append(UiSystem.IsInCanvas(e) ? "" : " (outside)");
                }

                s.Append('\n');
            }

            return s.ToString();
        }
    }

    private sealed class Blinker : Component
    {
        public SceneObject? Target { get; set; }

        /// <summary>
        /// Runs late in the frame, after a layout may already have been made, and so forces another
        /// listing in the same frame. Without a target it does nothing.
        /// </summary>
        protected internal override void OnLateFrame() => Target?.SetActive(!Target.ActiveSelf);
    }

    /// <summary>
    /// These names match the cases of the switch in the test below, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> DeepChanges => new()
    {
        "switched on", "switched off", "component off", "reparented", "moved to the other canvas", "sibling order",
        "destroyed", "group alpha", "added", "mesh switched off", "sorting order",
    };

    [Theory]
    [MemberData(nameof(DeepChanges))]
    public void A_change_deep_in_a_branch_taken_as_listed_shows_in_the_next_frames_drawing_order(string change)
    {
        var s = new Branches();
        // Several frames run first, so the branches have been carried over from one listing to the
        // next, shifted both ways, before one of them is changed.
        s.Kit.Frame(4);
        string before = s.Shown();

        switch (change)
        {
            case "switched on": s.Hidden.SetActive(true); break;
            case "switched off": s.Middles[1].Transform.GetChild(0).Owner.SetActive(false); break;
            case "component off": s.Middles[2].Transform.GetChild(0).Owner.GetComponent<Image>()!.Enabled = false; break;
            // Child 1 of the first branch is its second box, which must vanish there and turn up
            // at the end of the last branch, taking that group's alpha.
            case "reparented": s.Middles[0].Transform.GetChild(1).SetParent(s.Middles[2].Transform, false); break;
            case "moved to the other canvas": s.Middles[1].Transform.GetChild(0).SetParent(s.Other.Transform, false); break;
            // Sends the first box behind the mesh and the second box, so the mesh's index among
            // the graphics has to change as well.
            case "sibling order": s.Middles[2].Transform.GetChild(0).SetAsLastSibling(); break;
            case "destroyed": SceneObject.DestroyNow(s.Middles[0].Transform.GetChild(0).Owner); break;
            // Set on the group, two levels above the boxes whose listed alpha has to follow.
            case "group alpha": s.Groups[1].Alpha = 0.25f; break;
            case "added": UiTestKit.Box(s.Middles[0].Rect!, "added", Vector2.Zero, new Vector2(5, 5)); break;
            // Affects a model entry and no graphic, so it is lost if only graphics are checked for
            // changes.
            case "mesh switched off": s.Mesh.SetActive(false); break;
            // Lifts the main canvas over the other at 5, while the branches inside keep their
            // order.
            case "sorting order": s.Main.SortingOrder = 9; break;
            default: throw new ArgumentException(change);
        }

        s.Kit.Frame();
        // Taken before the forced refresh, which replaces the listing that the frame left.
        string shown = s.Shown();
        s.Kit.Ui.Refresh();
        Assert.Equal(s.Shown(), shown);
        // The blinking box differs between frames by itself, so it is cut from both texts;
        // otherwise this would hold even if the change did not show.
        Assert.NotEqual(before.Replace(" blink a1", ""), shown.Replace(" blink a1", ""));

        // And the frame after, with nothing changed but the blinking box, shows it still.
        s.Kit.Frame();
        shown = s.Shown();
        s.Kit.Ui.Refresh();
        Assert.Equal(s.Shown(), shown);
    }

    [Fact]
    public void A_rectangle_moved_behind_its_back_keeps_its_anchored_place_when_its_parent_is_resized_frames_later()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform parent = UiTestKit.Rect(canvas, "parent", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        // Anchored to the parent's lower left corner, so its local position must change when the
        // parent grows around its centre.
        RectTransform child = UiTestKit.Rect(parent, "child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        child.Object.AddComponent<Image>();
        kit.Frame(2);

        // Ten units in from the parent's lower left corner, where the child is anchored.
        child.Transform.LocalPosition = new Vector3(-40, -40, 0);
        // These frames run between the move and the resize, so the new place has to be remembered
        // as an anchored one and not only noticed in passing.
        kit.Frame(2);
        parent.SizeDelta = new Vector2(200, 200);
        kit.Frame();
        // The parent's corner goes from -50 to -100 on both axes, and 10 in from there is -90. Had
        // the move been forgotten, the child would be back at its first anchored place, on the
        // corner itself.
        Assert.Equal(new Vector3(-90, -90, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);
    }
}
