using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Takes a graphic's shapes in its local space and writes them to its canvas's draw list in screen
/// pixels, with the canvas group alpha, the selectable tint, the material colour and the mask applied,
/// and the shadows and outlines of the graphic's object drawn behind it.
/// </summary>
public sealed class UiMeshBuilder
{
    private readonly List<UiVertex> _vertices = new(256);
    private readonly List<UiDrawCommand> _commands = new(64);
    private Transform _transform = null!;
    private Camera? _camera;
    private Color _multiply = Color.White;
    private Material? _material;
    private RectF _clip;
    private bool _clipped;

    /// <summary>The texture the next triangles use; null is plain white.</summary>
    public Texture2D? Texture { get; set; }

    internal void Begin(Graphic g, Camera? camera, float alpha, RectF clip, bool clipped)
    {
        _vertices.Clear();
        _commands.Clear();
        _transform = g.Transform;
        _camera = camera;
        _material = g.Material;
        Color tint = g.Tint;
        Color mat = _material?.Color ?? Color.White;
        _multiply = new Color(tint.R * mat.R, tint.G * mat.G, tint.B * mat.B, tint.A * mat.A * alpha);
        _clip = clip;
        _clipped = clipped;
        Texture = null;
    }

    /// <summary>A rectangle in local space with its texture rectangle (v up).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        UiVertex a = V(min.X, min.Y, uvMin.X, uvMin.Y, color);
        UiVertex b = V(min.X, max.Y, uvMin.X, uvMax.Y, color);
        UiVertex c = V(max.X, max.Y, uvMax.X, uvMax.Y, color);
        UiVertex d = V(max.X, min.Y, uvMax.X, uvMin.Y, color);
        AddTriangleScreen(a, b, c);
        AddTriangleScreen(a, c, d);
    }

    /// <summary>A triangle in local space.</summary>
    public void AddTriangle(Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Color color)
        => AddTriangleScreen(V(p0.X, p0.Y, uv0.X, uv0.Y, color), V(p1.X, p1.Y, uv1.X, uv1.Y, color), V(p2.X, p2.Y, uv2.X, uv2.Y, color));

    /// <summary>A character whose cell's top left is at a local point, <paramref name="size"/> canvas units tall.</summary>
    public void AddGlyph(int codepoint, Vector2 topLeft, float size, Color color, bool bold)
    {
        Vector2 at = ToScreen(topLeft);
        Vector2 down = ToScreen(topLeft - new Vector2(0f, size));
        Vector2 right = ToScreen(topLeft + new Vector2(1f, 0f)) - at;

        // A canvas tilted away from the camera shortens its height on screen but not the advances along the line:
        // glyphs keep the line's scale so a name over a head reads as text rather than letters spread apart.
        float px = MathF.Max(Vector2.Distance(at, down), right.Length() * size);
        Color shown = color * _multiply;
        if (px < 0.5f || shown.A < Unseen)
        {
            return;
        }

        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Glyph,
            Codepoint = codepoint,
            Position = at,
            Size = px,
            Angle = MathF.Atan2(right.Y, right.X) * MathEx.Rad2Deg,
            Color = shown,
            Bold = bold,
            Material = _material,
            Clip = _clip,
            Clipped = _clipped,
        });
    }

    internal Vector2 ToScreen(Vector2 local)
    {
        Vector3 world = _transform.TransformPoint(new Vector3(local, 0f));
        if (_camera == null)
        {
            return new Vector2(world.X, world.Y);
        }

        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private UiVertex V(float x, float y, float u, float v, Color color)
        => new() { Position = ToScreen(new Vector2(x, y)), Uv = new Vector2(u, v), Color = color * _multiply };

    // A vertex whose alpha rounds to nothing as the colour goes to the screen's bytes.
    private const float Unseen = 0.5f / 255f;

    private void AddTriangleScreen(UiVertex a, UiVertex b, UiVertex c)
    {
        // Every canvas blends by alpha: a triangle clear at all three corners paints no pixel, and an image kept only
        // to catch taps over half the screen would cost a software renderer the whole of its area every frame.
        if (a.Color.A < Unseen && b.Color.A < Unseen && c.Color.A < Unseen)
        {
            return;
        }

        int n = _commands.Count;
        if (n == 0 || _commands[n - 1].Kind != UiDrawKind.Triangles || _commands[n - 1].Texture != Texture)
        {
            _commands.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Triangles,
                Texture = Texture,
                Material = _material,
                First = _vertices.Count,
                Clip = _clip,
                Clipped = _clipped,
            });
            n++;
        }

        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        UiDrawCommand cmd = _commands[n - 1];
        cmd.Count += 3;
        _commands[n - 1] = cmd;
    }

    /// <summary>Moves the graphic's shapes to the draw list, its shadows and outlines first.</summary>
    internal void End(Graphic g, UiDrawList into)
    {
        SceneObject o = g.Object;
        int count = o.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            if (o.GetComponentAt(i) is not Shadow fx || !fx.IsActiveAndEnabled)
            {
                continue;
            }

            Vector2 d = fx.EffectDistance;
            if (fx is Outline)
            {
                Copy(into, fx, new Vector2(d.X, d.Y));
                Copy(into, fx, new Vector2(-d.X, d.Y));
                Copy(into, fx, new Vector2(d.X, -d.Y));
                Copy(into, fx, new Vector2(-d.X, -d.Y));
            }
            else
            {
                Copy(into, fx, d);
            }
        }

        Copy(into, null, Vector2.Zero);
    }

    private void Copy(UiDrawList into, Shadow? fx, Vector2 localOffset)
    {
        Vector2 shift = fx == null ? Vector2.Zero : ToScreen(localOffset) - ToScreen(Vector2.Zero);
        for (int c = 0; c < _commands.Count; c++)
        {
            UiDrawCommand cmd = _commands[c];
            if (cmd.Kind == UiDrawKind.Glyph)
            {
                if (fx != null)
                {
                    cmd.Position += shift;
                    cmd.Color = EffectColor(fx, cmd.Color);
                }

                into.Commands.Add(cmd);
                continue;
            }

            int first = into.Vertices.Count;
            for (int v = cmd.First; v < cmd.First + cmd.Count; v++)
            {
                UiVertex vx = _vertices[v];
                if (fx != null)
                {
                    vx.Position += shift;
                    vx.Color = EffectColor(fx, vx.Color);
                }

                into.Vertices.Add(vx);
            }

            cmd.First = first;
            into.Commands.Add(cmd);
        }
    }

    private static Color EffectColor(Shadow fx, Color source)
    {
        Color c = fx.EffectColor;
        return fx.UseGraphicAlpha ? c.WithAlpha(c.A * source.A) : c;
    }
}
