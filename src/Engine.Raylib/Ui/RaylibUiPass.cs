/*
 * Turns the UI's command lists into Raylib draw calls. Open loads the font and the grey shader and
 * Close releases them, so Draw2D does nothing outside that span. In between, Draw2D walks the
 * canvases and DrawList splits the commands three ways: runs of models go to the scene drawer
 * through DrawModels, characters go to DrawGlyph and Quad, and the rest goes out as triangles.
 * Triangles and characters meet in the static Begin, Vertex and End, while clipping goes through
 * SetScissor, whose fields remember what is currently set.
 */
using System.Numerics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>Draws every canvas after the cameras, in canvas order, from the engine's draw lists.</summary>
public sealed unsafe class RaylibUiPass : IRaylibPass
{
    /// <summary>
    /// Draw mode for Rlgl.Begin that takes vertices in fours, so what is sent between Begin and End
    /// must be a multiple of four.
    /// </summary>
    private const int Quads = 7;

    /// <summary>
    /// Grey is a weighted sum of the channels with weights that add up to 1, so white stays white
    /// and pure red becomes 0.299. Alpha passes through, which keeps fades. The input and uniform
    /// names are the ones Raylib binds by default; a renamed one would no longer receive its value.
    /// </summary>
    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, t.a);
        }
        """;

    /// <summary>
    /// Scratch list for one run of models, emptied again before DrawModels returns so that it holds
    /// no renderer between frames.
    /// </summary>
    private readonly List<Renderer> _models = new();
    private RaylibFont? _font;
    private RL.Shader _grey;
    private bool _hasGrey;
    /// <summary>
    /// The scissor as last set on Raylib. Only SetScissor may change it, or its test for an
    /// unchanged clip goes wrong.
    /// </summary>
    private bool _scissor;
    private RectF _scissorRect;

    public int Order => 100;

    public void Open(World world)
    {
        _font = RaylibFont.Load();
        // Text measured through UiFonts then uses the same font object DrawGlyph draws from, so
        // widths and glyphs agree.
        UiFonts.Metrics = _font;
        _grey = RL.Raylib.LoadShaderFromMemory(null, GreyFragment);
        // Without the shader, commands that ask for grey are still drawn, in their own colours.
        _hasGrey = _grey.Id != 0;
    }

    public void Close()
    {
        // The shared metrics go back to the built-in ones before the font is unloaded, so they
        // never point at a font already gone.
        UiFonts.Metrics = BuiltInFontMetrics.Instance;
        _font?.Unload();
        _font = null;
        if (_hasGrey)
        {
            RL.Raylib.UnloadShader(_grey);
            _hasGrey = false;
        }
    }

    public void Draw2D(World world)
    {
        UiSystem? ui = world.GetSystem<UiSystem>();
        if (ui == null || _font == null)
        {
            return;
        }

        ui.PrepareDraw();
        // Vertex turns y over, which reverses a triangle's winding; with culling on, the way a
        // triangle faces would decide whether it shows.
        RL.Rlgl.DisableBackfaceCulling();
        try
        {
            IReadOnlyList<Canvas> canvases = ui.DrawOrder;
            for (int i = 0; i < canvases.Count; i++)
            {
                DrawList(world, ui.GetDrawList(canvases[i]));
            }
        }
        finally
        {
            // Also reached when a list throws, so a clip does not leak into whatever is drawn
            // next.
            SetScissor(false, default);

            // The batch still holds the quads; drawn after culling is back on, those wound the other way would vanish.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawList(World world, UiDrawList list)
    {
        List<UiVertex> vertices = list.Vertices;
        List<UiDrawCommand> commands = list.Commands;
        float h = Screen.Height;
        for (int c = 0; c < commands.Count; c++)
        {
            UiDrawCommand cmd = commands[c];
            SetScissor(cmd.Clipped, cmd.Clip);
            if (cmd.Kind == UiDrawKind.Model)
            {
                // The loop's own c++ follows, hence the −1: models at steps 3 to 5 return 6, c
                // becomes 5, and the loop goes on at 6.
                c = DrawModels(world, commands, c) - 1;
                continue;
            }

            if (cmd.Kind == UiDrawKind.Glyph)
            {
                DrawGlyph(cmd, h);
                continue;
            }

            bool grey = _hasGrey && cmd.Material?.Shader == Graphic.GreyShader;
            if (grey)
            {
                // Raylib draws out the pending batch when the shader changes, so earlier quads
                // keep their colour and only this command turns grey.
                RL.Raylib.BeginShaderMode(_grey);
            }

            RL.Texture2D tex = RaylibHost.Textures.Get(cmd.Texture ?? Texture2D.White);
            // Three vertices come in and four go out per triangle: a Count of 6 asks for room for
            // 8.
            Begin(tex.Id, cmd.Count / 3 * 4);
            // The v + 2 bound skips a leftover of one or two vertices at the end of the command.
            for (int v = cmd.First; v + 2 < cmd.First + cmd.Count; v += 3)
            {
                // Each triangle goes as a quad whose last corner repeats.
                Vertex(vertices[v], h);
                Vertex(vertices[v + 1], h);
                Vertex(vertices[v + 2], h);
                Vertex(vertices[v + 2], h);
            }

            End();
            if (grey)
            {
                RL.Raylib.EndShaderMode();
            }
        }
    }

    /// <summary>The run of model steps from <paramref name="first"/> with one camera and clip, drawn as one 3D view; returns the step after it.</summary>
    private int DrawModels(World world, List<UiDrawCommand> commands, int first)
    {
        UiDrawCommand head = commands[first];
        int end = first;
        _models.Clear();
        while (end < commands.Count && commands[end].Kind == UiDrawKind.Model && commands[end].Camera == head.Camera
               && commands[end].Clipped == head.Clipped && commands[end].Clip == head.Clip)
        {
            // A destroyed model is left out of the view but still counts as a step of the run, so
            // DrawList moves past it.
            if (commands[end].Model is { IsDestroyed: false } mesh)
            {
                _models.Add(mesh);
            }

            end++;
        }

        SceneDrawer? scene = RaylibHost.OpenScene;
        if (scene != null && head.Camera.Exists() && _models.Count > 0)
        {
            // The quads queued so far go out first; otherwise they would be drawn after the models
            // they should lie beneath.
            RL.Rlgl.DrawRenderBatchActive();
            scene.DrawUiModels(world.GetOrAddSystem<RenderSet>(), head.Camera!, _models);
        }

        _models.Clear();
        return end;
    }

    /// <summary>
    /// Everything here goes in Raylib's quad batches, as its own textured drawing does: switching batch
    /// kinds mid-frame loses the texture or the vertex alignment.
    /// </summary>
    private static void Begin(uint texture, int vertices)
    {
        // Room is made before the first vertex, because making it can draw out the batch, which
        // must not happen inside a quad.
        RL.Rlgl.CheckRenderBatchLimit(vertices);
        RL.Rlgl.SetTexture(texture);
        RL.Rlgl.Begin(Quads);
    }

    private static void End()
    {
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>Engine textures keep v up and screen y up; Raylib's run down from the top.</summary>
    private static void Vertex(in UiVertex v, float screenHeight)
        => Vertex(new Vector2(v.Position.X, screenHeight - v.Position.Y), new Vector2(v.Uv.X, 1f - v.Uv.Y), v.Color);

    private static void Vertex(Vector2 p, Vector2 uv, Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        // Vertex2f stores the vertex with the colour and coordinates set last, so both have to
        // come before it.
        RL.Rlgl.Color4ub(r, g, b, a);
        RL.Rlgl.TexCoord2f(uv.X, uv.Y);
        RL.Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>One character as a quad from the font atlas, turned about its cell's top left; a box when the font lacks it.</summary>
    private void DrawGlyph(in UiDrawCommand cmd, float screenHeight)
    {
        RaylibFont font = _font!;
        RL.Font f = font.Font;
        var origin = new Vector2(cmd.Position.X, screenHeight - cmd.Position.Y);
        float size = cmd.Size;
        float a = cmd.Angle * MathEx.Deg2Rad;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        if (!font.HasGlyph(cmd.Codepoint))
        {
            uint white = RaylibHost.Textures.Get(Texture2D.White).Id;
            // The box is four thin bars. At size 32 they are 2 pixels thick and outline an area
            // 14.08 wide and 22.4 high.
            float t = MathF.Max(1f, size / 16f);
            float x0 = size * 0.08f;
            float y0 = size * 0.15f;
            float w = size * 0.44f;
            float hh = size * 0.7f;
            Quad(white, origin, cos, sin, new Vector2(x0, y0), new Vector2(x0 + w, y0 + t), Vector2.Zero, Vector2.One, cmd.Color);
            Quad(white, origin, cos, sin, new Vector2(x0, y0 + hh - t), new Vector2(x0 + w, y0 + hh), Vector2.Zero, Vector2.One, cmd.Color);
            Quad(white, origin, cos, sin, new Vector2(x0, y0), new Vector2(x0 + t, y0 + hh), Vector2.Zero, Vector2.One, cmd.Color);
            Quad(white, origin, cos, sin, new Vector2(x0 + w - t, y0), new Vector2(x0 + w, y0 + hh), Vector2.Zero, Vector2.One, cmd.Color);
            return;
        }

        int index = RL.Raylib.GetGlyphIndex(f, cmd.Codepoint);
        RL.GlyphInfo info = f.Glyphs[index];
        RL.Rectangle rec = f.Recs[index];
        // Screen pixels per atlas pixel: size 16 with a base size of 64 gives 0.25. The lower
        // bound of 1 avoids dividing by zero.
        float k = size / Math.Max(1, f.BaseSize);
        float pad = f.GlyphPadding;
        // The padding widens the quad and the atlas area alike, so the glyph keeps its scale. With
        // offset 2, padding 4 and k 0.5 the left edge is at −1, and a glyph 20 wide gets a quad 14
        // wide.
        var min = new Vector2((info.OffsetX - pad) * k, (info.OffsetY - pad) * k);
        var max = min + (new Vector2(rec.Width + (2f * pad), rec.Height + (2f * pad)) * k);
        float tw = f.Texture.Width;
        float th = f.Texture.Height;
        var uvMin = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
        var uvMax = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
        Quad(f.Texture.Id, origin, cos, sin, min, max, uvMin, uvMax, cmd.Color);
        if (cmd.Bold)
        {
            // Bold is a second copy moved sideways, by 2 pixels at size 48 and by at least 1. It
            // is moved before Quad turns the corners, so the shift follows the text's direction.
            var shift = new Vector2(MathF.Max(1f, size / 24f), 0f);
            Quad(f.Texture.Id, origin, cos, sin, min + shift, max + shift, uvMin, uvMax, cmd.Color);
        }
    }

    /// <summary>A rectangle given in Raylib pixels (y down) from an origin, turned counter-clockwise on screen.</summary>
    private static void Quad(uint texture, Vector2 origin, float cos, float sin, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // With y down, a quarter turn (cos 0, sin 1) takes (10, 0) to (0, −10), which is up on the
        // screen.
        Vector2 P(float x, float y) => origin + new Vector2((x * cos) + (y * sin), (-x * sin) + (y * cos));
        Vector2 tl = P(min.X, min.Y);
        Vector2 bl = P(min.X, max.Y);
        Vector2 br = P(max.X, max.Y);
        Vector2 tr = P(max.X, min.Y);
        Begin(texture, 4);
        Vertex(tl, uvMin, color);
        Vertex(bl, new Vector2(uvMin.X, uvMax.Y), color);
        Vertex(br, uvMax, color);
        Vertex(tr, new Vector2(uvMax.X, uvMin.Y), color);
        End();
    }

    private void SetScissor(bool on, RectF rect)
    {
        // Raylib draws out its batch at a scissor change, so neighbouring commands with an equal
        // clip skip it. While clipping stays off the rectangle does not matter.
        if (on == _scissor && (!on || rect == _scissorRect))
        {
            return;
        }

        if (_scissor)
        {
            RL.Raylib.EndScissorMode();
        }

        _scissor = on;
        _scissorRect = rect;
        if (on)
        {
            int x = (int)MathF.Floor(rect.X);
            // Clip rectangles have y up, so the top is measured from the other end: YMax 1000 on a
            // screen 1080 high gives 80.
            int top = (int)MathF.Floor(Screen.Height - rect.YMax);
            RL.Raylib.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(rect.Width)), Math.Max(0, (int)MathF.Ceiling(rect.Height)));
        }
    }
}
