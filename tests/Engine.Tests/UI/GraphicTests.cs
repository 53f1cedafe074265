/*
 * Checks what interface graphics produce: the glyphs and sizes of text, and the vertices and
 * commands that images, meshes and particles put into a canvas's draw list. Text tests read the
 * label directly, because asking for its glyphs or sizes lays it out. Drawing tests run a frame to
 * settle layout, call PrepareDraw to build the lists, and then read the canvas's list; a list read
 * without a new PrepareDraw would not show later changes. Several tests also measure allocated
 * bytes, which requires the same work to be done once beforehand.
 */
using System.Numerics;
using System.Text.Json;
using Xunit;

namespace Salvo.Engine.Tests.UI;

/// <summary>
/// Shares the collection with the other tests that use the world, so that xUnit does not run those
/// classes in parallel with this one.
/// </summary>
[Collection("World")]
public sealed class GraphicTests
{
    [Fact]
    public void RichTextColoursBoldAndSizesItsRuns()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform r = UiTestKit.Rect(canvas, "t", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100));
        UiText t = r.Object.AddComponent<UiText>();
        t.Color = Color.White;
        t.Text = "<color=#FF000080>Red</color> <b>B</b> <size=40>X</size> <blink>";

        // Spaces have no glyph, so the indices are R, e, d at 0 to 2, B at 3, X at 4 and the
        // unknown tag from 5 on. That tag is shown as written, at the label's default size of 20.
        // The hex alpha 80 is 128 of 255.
        List<PlacedGlyph> g = t.Glyphs;
        Assert.Equal("RedBX<blink>", string.Concat(g.Select(x => char.ConvertFromUtf32(x.Codepoint))));
        Assert.True(g[0].HasColor);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), g[0].Color);
        Assert.False(g[3].HasColor);
        Assert.True(g[3].Bold);
        Assert.Equal(40, g[4].Size);
        Assert.Equal(20, g[5].Size);
    }

    [Fact]
    public void A_label_laid_out_again_with_texts_it_showed_before_allocates_nothing()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform r = UiTestKit.Rect(canvas, "t", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 40));
        UiText t = r.Object.AddComponent<UiText>();
        string[] shown = ["<color=#FF000080>1234</color>", string.Empty, "<color=red><b>Crit</b></color> <size=30>99</size>", "\u4E2D\u6587 wrapped past its width"];
        // Shows every text once first. Reading GlyphCount is what forces the layout; setting the
        // text alone would leave the work undone and the later measurement empty.
        foreach (string text in shown)
        {
            t.Text = text;
            _ = t.GlyphCount;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            foreach (string text in shown)
            {
                t.Text = text;
                _ = t.GlyphCount;
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Going back to the first text must also bring back its colour, not just its glyphs, from
        // the layout kept for it.
        t.Text = shown[0];
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), t.Glyphs[0].Color);
    }

    [Fact]
    public void A_label_given_its_text_ahead_lays_it_out_the_first_time_without_allocating()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform r = UiTestKit.Rect(canvas, "badge", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 40));
        UiText t = r.Object.AddComponent<UiText>();
        // Lays out the still empty label, so that costs of its very first layout fall outside the
        // measurement.
        _ = t.GlyphCount;

        // A badge made with the HUD gets its word then and is first laid out when it shows, mid-fight.
        t.Text = "Reload the gun";
        // Measuring starts after the text is set: setting it may allocate, but the first layout,
        // done by the GlyphCount read below, may not.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int glyphs = t.GlyphCount;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 6 + 3 + 3 letters; the two spaces are not counted.
        Assert.Equal(12, glyphs);
    }

    [Fact]
    public void TextWrapsToItsWidthAndReportsPreferredSizes()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform r = UiTestKit.Rect(canvas, "t", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(120, 20));
        UiText t = r.Object.AddComponent<UiText>();
        t.FontSize = 20;
        t.Text = "alpha beta gamma delta";
        Assert.Equal(3, t.LineCount);
        // A line is 24 high at font size 20, so three lines need 72, more than the rectangle's own
        // height of 20.
        Assert.Equal(3 * 24, t.PreferredHeight, 3);
        // The preferred width is that of the text on a single line, so it exceeds the 120 at which
        // the label wraps.
        float oneLine = t.PreferredWidth;
        Assert.True(oneLine > 120);

        t.Wrap = false;
        Assert.Equal(1, t.LineCount);

        // Characters the font lacks still lay out (they draw as boxes).
        t.Text = "\U0001F600 \u4E2D\u6587";
        // The first character is a surrogate pair in the string but one glyph, and the space has
        // none: 1 + 2 = 3.
        Assert.Equal(3, t.GlyphCount);
    }

    [Fact]
    public void TextGivenAsCharactersLaysOutAnewOnEachChangeAndGivesWayToAString()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform r = UiTestKit.Rect(canvas, "t", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600, 40));
        UiText t = r.Object.AddComponent<UiText>();
        // Exactly 8 characters, so the 8 copied over it later fill the buffer and the length gives
        // no hint of a change.
        char[] line = "60.0|12M".ToCharArray();
        t.SetText(line);
        float narrow = t.PreferredWidth;
        Assert.Equal("60.0|12M", string.Concat(t.Glyphs.Select(x => char.ConvertFromUtf32(x.Codepoint))));

        // The same buffer rewritten in place, same length: the layout must not be the one kept for the old line.
        "<b>99</b>|1M".AsSpan(0, 8).CopyTo(line);
        t.SetText(line);
        // The copy stops before the closing bracket. The opening tag is still read as a tag, while
        // the unfinished "</b" appears as plain characters.
        Assert.Equal("<b>99</b", t.Text);
        Assert.Equal("99</b", string.Concat(t.Glyphs.Select(x => char.ConvertFromUtf32(x.Codepoint))));

        t.SetText("<b>99</b>|1234567890M");
        Assert.Equal("99|1234567890M", string.Concat(t.Glyphs.Select(x => char.ConvertFromUtf32(x.Codepoint))));
        Assert.True(t.PreferredWidth > narrow);

        // Assigning a string ends the use of the character buffer, and the width matches the one
        // first measured for the same characters.
        t.Text = "60.0|12M";
        Assert.False(t.ShowsChars);
        Assert.Equal(narrow, t.PreferredWidth, 3);
        Assert.Equal("60.0|12M", string.Concat(t.Glyphs.Select(x => char.ConvertFromUtf32(x.Codepoint))));
    }

    [Fact]
    public void FilledImagesDrawOnlyTheirShare()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        Image img = UiTestKit.Box(canvas, "img", Vector2.Zero, new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        kit.Frame();
        kit.Ui.PrepareDraw();
        UiDrawList list = kit.Ui.GetDrawList(canvas);
        float maxX = list.Vertices.Max(v => v.Position.X);
        float minX = list.Vertices.Min(v => v.Position.X);
        // A quarter of a width of 100 leaves 25 across.
        Assert.Equal(25, maxX - minX, 3);

        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.5f;
        kit.Ui.PrepareDraw();
        float area = 0f;
        List<UiVertex> v = kit.Ui.GetDrawList(canvas).Vertices;
        // The vertices form a plain triangle list, three to a triangle. Half the cross product of
        // two sides is a triangle's area, and the absolute value makes the winding irrelevant.
        for (int i = 0; i < v.Count; i += 3)
        {
            Vector2 a = v[i].Position;
            Vector2 b = v[i + 1].Position;
            Vector2 c = v[i + 2].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        // Half of the 100 × 100 square is 5000, compared to the nearest whole number.
        Assert.Equal(5000, area, 0);
    }

    /// <summary>
    /// A sheet drawn at more pixels a unit says so with its pixelsPerUnit: its sprite keeps the size in interface (and
    /// world) units of the one-pixel-a-unit sheet, its nine-slice borders too, while the picture is read from the larger
    /// rectangle of sheet pixels.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_sheet_at_more_pixels_a_unit_keeps_its_sprites_sizes_and_borders_in_units(int scale)
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        // The sprite is the right-hand cell of a sheet two cells wide. Pixel sizes, borders and
        // pixelsPerUnit all grow with the scale, so the sizes in units must come out the same.
        int cell = 32 * scale;
        using JsonDocument settings = JsonDocument.Parse(
            "{ \"pixelsPerUnit\": " + (100 * scale) + ", \"sprites\": [ { \"name\": \"panel\", \"rect\": [" + cell + ", 0, " + cell + ", " + cell
            + "], \"border\": [" + (8 * scale) + ", " + (4 * scale) + ", " + (8 * scale) + ", " + (4 * scale) + "] } ] }");
        Sprite panel = SpriteSheet.FromSettings(new Texture2D(2 * cell, cell), settings.RootElement).Get("panel")!;
        // The rectangle stays in sheet pixels; it is not divided by the scale.
        Assert.Equal(new RectF(cell, 0, cell, cell), panel.Rect);
        SpriteRenderer inWorld = new SceneObject(canvas.Object.World, "inWorld").AddComponent<SpriteRenderer>();
        inWorld.Sprite = panel;
        // 32 × scale pixels at 100 × scale pixels a unit is 0.32 world units, whichever scale is
        // used.
        Assert.Equal((0.32f, 0.32f), inWorld.WorldSize);

        Image native = UiTestKit.Box(canvas, "native", Vector2.Zero, new Vector2(10, 10));
        native.Sprite = panel;
        native.SetNativeSize();
        Assert.Equal(new Vector2(32, 32), native.RectTransform.SizeDelta);

        Image sliced = UiTestKit.Box(canvas, "sliced", new Vector2(0, 200), new Vector2(100, 40));
        sliced.Sprite = panel;
        sliced.Type = ImageType.Sliced;
        // Takes the first image out of the drawing, so that the vertices read below belong to the
        // sliced one alone.
        native.Enabled = false;
        kit.Frame();
        kit.Ui.PrepareDraw();
        List<UiVertex> v = kit.Ui.GetDrawList(canvas).Vertices;
        // Positions are measured from the image's own left and bottom edge, so its place on the
        // screen does not matter. Rounding before Distinct merges corners that differ by float
        // noise.
        float left = v.Min(p => p.Position.X);
        float bottom = v.Min(p => p.Position.Y);
        // The nine pieces' corners: the borders 8 and 4 units from the edges, the texture cut 8 and 4 of 32 units in.
        Assert.Equal(new[] { 0f, 8f, 92f, 100f }, v.Select(p => MathF.Round(p.Position.X - left, 3)).Distinct().Order().ToArray());
        Assert.Equal(new[] { 0f, 4f, 36f, 40f }, v.Select(p => MathF.Round(p.Position.Y - bottom, 3)).Distinct().Order().ToArray());
        // The sprite starts at half the sheet's width, and its side border is 8 of 64 units, or
        // 0.125: hence 0.5, 0.625, 0.875 and 1. Vertically the border is 4 of 32, again 0.125.
        Assert.Equal(new[] { 0.5f, 0.625f, 0.875f, 1f }, v.Select(p => MathF.Round(p.Uv.X, 4)).Distinct().Order().ToArray());
        Assert.Equal(new[] { 0f, 0.125f, 0.875f, 1f }, v.Select(p => MathF.Round(p.Uv.Y, 4)).Distinct().Order().ToArray());
    }

    [Fact]
    public void GroupAlphaAndShadowReachTheDrawList()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        canvas.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image img = UiTestKit.Box(canvas, "img", Vector2.Zero, new Vector2(10, 10));
        img.Color = new Color(1, 1, 1, 0.8f);
        img.Object.AddComponent<Shadow>();
        kit.Frame();
        kit.Ui.PrepareDraw();
        List<UiVertex> v = kit.Ui.GetDrawList(canvas).Vertices;
        // Six vertices for the shadow's quad and six for the image's. The shadow comes first, so
        // it lies behind.
        Assert.Equal(12, v.Count);
        // The group's 0.5 times the image's 0.8 is 0.4. The shadow multiplies that by its own 0.5,
        // which gives 0.2.
        Assert.Equal(0.4f, v[^1].Color.A, 4);
        Assert.Equal(0.5f * 0.4f, v[0].Color.A, 4);
        // Vertices 0 and 6 are the same corner of the two quads, so their difference is the
        // shadow's offset.
        Assert.Equal(new Vector2(1, -1), v[0].Position - v[6].Position);
    }

    [Fact]
    public void Text_on_a_world_canvas_tilted_from_the_camera_keeps_the_lines_scale()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.WorldCanvas(out _);
        RectTransform r = UiTestKit.Rect(canvas, "label", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 60));
        UiText text = r.Object.AddComponent<UiText>();
        text.Text = "Maze";
        text.FontSize = 40;

        // Runs a frame and rebuilds the list on each call, so it sees a rotation set just before,
        // and returns the size in the first glyph command.
        float GlyphSize()
        {
            kit.Frame();
            kit.Ui.PrepareDraw();
            return kit.Ui.GetDrawList(canvas).Commands.First(c => c.Kind == UiDrawKind.Glyph).Size;
        }

        float facing = GlyphSize();

        // Tipped back 70 degrees: the height on screen shrinks to a third, the glyphs do not.
        canvas.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 70f * MathF.PI / 180f);
        // A size taken from the tilted height would be about cos 70° = 0.34 of the facing one, far
        // outside the allowed tenth.
        Assert.InRange(GlyphSize(), facing * 0.9f, facing * 1.1f);
    }

    [Fact]
    public void A_mesh_inside_a_canvas_draws_between_the_graphics_around_it_and_only_with_a_camera()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.WorldCanvas(out Camera cam);
        UiTestKit.Box(canvas, "back", Vector2.Zero, new Vector2(100, 100));
        SceneObject model = MeshRenderer.Create(PrimitiveMesh.Box, "model", Color.White, kit.World);
        // Parented between the two boxes, so that the order of the siblings decides the drawing
        // order. The mesh then splits the triangles into one command before it and one after it.
        model.Transform.SetParent(canvas.Transform, false);
        Image front = UiTestKit.Box(canvas, "front", Vector2.Zero, new Vector2(10, 10));
        front.Color = Color.Red;
        MeshRenderer mesh = model.GetComponent<MeshRenderer>()!;

        kit.Frame();
        kit.Ui.PrepareDraw();
        List<UiDrawCommand> commands = kit.Ui.GetDrawList(canvas).Commands;
        Assert.Equal(new[] { UiDrawKind.Triangles, UiDrawKind.Model, UiDrawKind.Triangles }, commands.Select(c => c.Kind));
        Assert.Same(mesh, commands[1].Model);
        Assert.Same(cam, commands[1].Camera);
        Assert.True(UiSystem.IsInCanvas(mesh));

        // Hidden with its object, it is neither drawn nor counted as inside a canvas.
        model.SetActive(false);
        kit.Frame();
        kit.Ui.PrepareDraw();
        Assert.DoesNotContain(kit.Ui.GetDrawList(canvas).Commands, c => c.Kind == UiDrawKind.Model);
        Assert.False(UiSystem.IsInCanvas(mesh));
    }

    [Fact]
    public void ParticlesInACanvasDrawAsQuadsAroundEachParticleAndNotInTheThreeDView()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        RectTransform at = UiTestKit.Rect(canvas, "tap", Vector2.Zero, Vector2.Zero, new Vector2(200, 100), new Vector2(10, 10));
        ParticleEmitter emitter = StillParticles(at, 1f);
        // An emitter outside any canvas, for contrast with the one inside.
        var loose = new SceneObject(kit.World, "loose").AddComponent<ParticleEmitter>();

        kit.Frame();
        emitter.Emit(2);
        kit.Frame();
        kit.Ui.PrepareDraw();
        UiDrawList list = kit.Ui.GetDrawList(canvas);
        UiDrawCommand quads = Assert.Single(list.Commands);
        // Six vertices for each of the two particles, gathered in one command.
        Assert.Equal(12, quads.Count);
        Assert.Same(EffectTextures.SoftDot, quads.Texture);

        // Two still particles at the rectangle's pixel (200, 100), each a 20 px square around it.
        var xs = list.Vertices.Skip(quads.First).Take(quads.Count).Select(v => v.Position).ToList();
        // The square reaches 10 to either side of (200, 100). The emitter's size of 20 sets it,
        // not the rectangle, which is 10 wide.
        Assert.Equal(190f, xs.Min(v => v.X), 3);
        Assert.Equal(210f, xs.Max(v => v.X), 3);
        Assert.Equal(90f, xs.Min(v => v.Y), 3);
        Assert.Equal(110f, xs.Max(v => v.Y), 3);
        Assert.True(UiSystem.IsInCanvas(emitter));
        Assert.False(UiSystem.IsInCanvas(loose));

        // Nothing alive, nothing drawn; and pointers pass through the effect.
        emitter.Clear();
        kit.Frame();
        kit.Ui.PrepareDraw();
        Assert.Empty(kit.Ui.GetDrawList(canvas).Commands);
        // The effect must not take clicks from what lies beneath it.
        Assert.False(at.Object.GetComponent<UiParticles>()!.RaycastTarget);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.75f)]
    public void ParticlesClipToTheirMaterialsRectangleGivenInWorldCornersTimesTheCanvasScale(float canvasScale)
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        CanvasScaler scaler = canvas.Object.AddComponent<CanvasScaler>();
        // At a constant pixel size the factor below becomes the canvas's local scale directly,
        // which is checked before the scale is used.
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = canvasScale;
        RectTransform at = UiTestKit.Rect(canvas, "tap", Vector2.Zero, Vector2.Zero, new Vector2(200, 100), new Vector2(10, 10));
        // The particle has to live through all the frames of this test, so it gets 5 s instead of
        // the 1 s used above.
        ParticleEmitter emitter = StillParticles(at, 5f);
        kit.Frame();
        emitter.Emit(1);
        kit.Frame();
        (float left, float right) = DrawnSpan(kit, canvas);
        float middle = (left + right) / 2f;

        // The right edge of the rectangle at the particle's centre, written as a screen writes it: world corners times
        // the canvas's local scale. Half the particle is left.
        Vector3 s = canvas.Transform.LocalScale;
        Assert.Equal(canvasScale, s.X, 3);
        Vector3 p = at.Transform.Position;
        Material m = emitter.Material;
        // The other three edges lie 1000 units away, so the right edge is the one that cuts.
        m.SetFloat(UiParticles.MinX, (p.X - 1000f) * s.X);
        m.SetFloat(UiParticles.MinY, (p.Y - 1000f) * s.Y);
        m.SetFloat(UiParticles.MaxX, p.X * s.X);
        m.SetFloat(UiParticles.MaxY, (p.Y + 1000f) * s.Y);
        kit.Frame();
        (float cutLeft, float cutRight) = DrawnSpan(kit, canvas);
        Assert.Equal(left, cutLeft, 2);
        Assert.Equal(middle, cutRight, 2);

        // A rectangle wholly beside the particle drops it; one float missing clips nothing.
        m.SetFloat(UiParticles.MaxX, (p.X - 500f) * s.X);
        kit.Frame();
        kit.Ui.PrepareDraw();
        Assert.Empty(kit.Ui.GetDrawList(canvas).Commands);
        // MinY is left out. The right edge given here would drop the particle if it were used, so
        // the full span at the end shows that an incomplete rectangle is ignored.
        var three = new Material("three");
        three.SetFloat(UiParticles.MinX, (p.X - 1000f) * s.X);
        three.SetFloat(UiParticles.MaxX, (p.X - 500f) * s.X);
        three.SetFloat(UiParticles.MaxY, (p.Y + 1000f) * s.Y);
        emitter.SharedMaterial = three;
        kit.Frame();
        Assert.Equal((left, right), DrawnSpan(kit, canvas));
    }

    // Still 20-unit particles drawn in the canvas, emitted only when asked.
    private static ParticleEmitter StillParticles(RectTransform at, float lifetime)
    {
        ParticleEmitter emitter = at.Object.AddComponent<ParticleEmitter>();
        // No looping, no rate and no speed: particles appear when Emit is called and stay where
        // they are, which makes their corners predictable.
        emitter.Looping = false;
        emitter.Rate = 0f;
        emitter.Speed = Vector2.Zero;
        emitter.Size = new Vector2(20f, 20f);
        // Both components get the same value, so the particles do not differ in how long they
        // live.
        emitter.Lifetime = new Vector2(lifetime, lifetime);
        at.Object.AddComponent<UiParticles>();
        return emitter;
    }

    /// <summary>
    /// Returns the left and right edge of what the canvas draws. It rebuilds the draw list but runs
    /// no frame, so a caller that changed something runs one first. It fails unless there is
    /// exactly one command, and an empty list is therefore checked separately.
    /// </summary>
    private static (float Left, float Right) DrawnSpan(UiTestKit kit, Canvas canvas)
    {
        kit.Ui.PrepareDraw();
        UiDrawList list = kit.Ui.GetDrawList(canvas);
        UiDrawCommand quads = Assert.Single(list.Commands);
        var xs = list.Vertices.Skip(quads.First).Take(quads.Count).Select(v => v.Position.X).ToList();
        return (xs.Min(), xs.Max());
    }
}
