/*
 * Builds the mesh of a UI image from its active sprite, its rectangle and its colour. Populate is
 * the entry point: it sets the texture, fits the rectangle to the sprite's proportions if asked,
 * and hands over to Sliced, Filled or a plain quad. Filled cuts a bar for the straight methods;
 * for the radial ones it collects an outline in the shared _polygon buffer, from Radial for the
 * geometry and Boundary for the two ends, then draws it as a fan of triangles. Sprite,
 * OverrideSprite, Type and PreserveAspect report to UiSystem when set, while the fill settings are
 * only stored and read by the next Populate.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Populate switches on this. A sliced image that has no sprite, or whose sprite has no border, is
/// drawn as a simple one.
/// </summary>
public enum ImageType
{
    Simple,

    /// <summary>Nine pieces: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only part of the image shows, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>
/// Read only while the type is Filled. The first two cut a smaller quad out of the rectangle; the
/// radial ones sweep an angle around a corner, the middle of an edge, or the centre.
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>
/// A sprite (or plain colour without one) stretched over the rectangle, sliced into nine, or filled
/// part way. Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90 from the
/// corner 0 bottom left, 1 top left, 2 top right, 3 bottom right; radial 180 from the edge 0 bottom,
/// 1 left, 2 top, 3 right; radial 360 from 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public class Image : Graphic
{
    private const float ReferencePixelsPerUnit = 100f;
    /// <summary>
    /// Scratch space for Filled, reused to avoid an allocation on each rebuild. A radial outline
    /// needs at most six points: the start, up to four corners and the end. The contents mean
    /// nothing between calls.
    /// </summary>
    private readonly Vector2[] _polygon = new Vector2[8];
    private float _fill = 1f;

    public virtual Sprite? Sprite { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (selectable sprite states use it).</summary>
    public Sprite? OverrideSprite { get; set { field = value; UiSystem.MarkChanged(Object); } }

    public ImageType Type { get; set { field = value; UiSystem.MarkChanged(Object); } } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>
    /// The straight methods compare this with 1 and treat any other value as 0. The radial ones
    /// keep its lowest two bits, so 5 acts as 1.
    /// </summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>0 shows nothing, 1 everything.</summary>
    public float FillAmount
    {
        get => _fill;
        // Math.Clamp lets NaN through, and NaN would then fail both the "nothing" and the "full"
        // test in Filled, so it is turned into 0 here.
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A sliced image draws its middle piece.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>The sprite keeps its proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set { field = value; UiSystem.MarkChanged(Object); } }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public override Vector2 PreferredSize
    {
        get
        {
            Sprite? s = ActiveSprite;
            // Pixels are scaled to 100 per unit: a 64 by 32 sprite with 50 pixels per unit gives a
            // factor of 2 and a size of 128 by 64.
            return s == null ? Vector2.Zero : s.Rect.Size * (ReferencePixelsPerUnit / s.PixelsPerUnit);
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        // Without a sprite PreferredSize is zero, which would collapse the rectangle, so it is
        // left as it is.
        if (ActiveSprite == null)
        {
            return;
        }

        Vector2 size = PreferredSize;
        RectTransform r = RectTransform;
        r.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        r.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    protected internal override void Populate(UiMeshBuilder mesh)
    {
        Sprite? sprite = ActiveSprite;
        // Set before the early return below, so the builder gets this image's texture, or null for
        // plain colour, even when no geometry follows.
        mesh.Texture = sprite?.Texture;
        Vector4 uv = sprite?.UvRect ?? new Vector4(0, 0, 1, 1);
        RectF r = RectTransform.Rect;
        // An empty rectangle has nothing to draw, and its width and height are divisors in
        // FitAspect and Uv.
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // Slicing stretches the middle to fit whatever rectangle there is, so the proportions are
        // not applied to the Sliced type.
        if (PreserveAspect && sprite != null && Type != ImageType.Sliced)
        {
            // The floor on the height keeps a sprite of zero height from dividing by zero.
            r = FitAspect(r, sprite.Rect.Width / MathF.Max(1e-6f, sprite.Rect.Height));
        }

        Color c = Color;
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                Sliced(mesh, sprite, r, uv, c);
                break;
            case ImageType.Filled:
                Filled(mesh, r, uv, c);
                break;
            default:
                mesh.AddQuad(r.Min, r.Max, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), c);
                break;
        }
    }

    private RectF FitAspect(RectF r, float aspect)
    {
        float w = r.Width;
        float h = r.Height;
        // The side that is too long is shortened, so the result stays inside r. With 200 by 100
        // and an aspect of 1, the width drops to 100.
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        Vector2 pivot = RectTransform.Pivot;
        // The pivot shares out the room left over: with 100 spare and a pivot of 0.5 the image
        // moves in by 50, with a pivot of 0 it stays at the left.
        return new RectF(r.X + ((r.Width - w) * pivot.X), r.Y + ((r.Height - h) * pivot.Y), w, h);
    }

    private void Sliced(UiMeshBuilder mesh, Sprite sprite, RectF r, Vector4 uv, Color c)
    {
        // Converts border pixels to rectangle units: at 200 pixels per unit a border of 20 pixels
        // is drawn 10 wide.
        float k = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        Vector4 b = sprite.Border * k;
        // Opposite borders that don't fit are shrunk by the same factor, so they meet instead of
        // overlapping. Borders of 30 and 10 in a width of 20 give 0.5, hence 15 and 5.
        float sx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        float tw = sprite.Texture.Width;
        float th = sprite.Texture.Height;
        Vector4 bp = sprite.Border;
        Span<float> xs = stackalloc float[4] { r.X, r.X + (b.X * sx), r.XMax - (b.Z * sx), r.XMax };
        Span<float> ys = stackalloc float[4] { r.Y, r.Y + (b.Y * sy), r.YMax - (b.W * sy), r.YMax };
        // Texture cuts use the unscaled border in pixels over the texture size, so a shrunken
        // border still shows its whole artwork.
        Span<float> us = stackalloc float[4] { uv.X, uv.X + (bp.X / tw), uv.Z - (bp.Z / tw), uv.Z };
        Span<float> vs = stackalloc float[4] { uv.Y, uv.Y + (bp.Y / th), uv.W - (bp.W / th), uv.W };
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                // Pieces without area are left out, such as the middle column when the borders use
                // up the width, or an edge whose border is 0.
                if ((x == 1 && y == 1 && !FillCenter) || xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f)
                {
                    continue;
                }

                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), c);
            }
        }
    }

    private void Filled(UiMeshBuilder mesh, RectF r, Vector4 uv, Color c)
    {
        float f = _fill;
        if (f <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * f;
                float x0 = FillOrigin == 1 ? r.XMax - w : r.X;
                Quad(mesh, r, uv, new RectF(x0, r.Y, w, r.Height), c);
                return;
            }

            case FillMethod.Vertical:
            {
                float h = r.Height * f;
                float y0 = FillOrigin == 1 ? r.YMax - h : r.Y;
                Quad(mesh, r, uv, new RectF(r.X, y0, r.Width, h), c);
                return;
            }
        }

        // The full turn is a plain quad. It also means the sweep below stays short of its end, so
        // start and end don't fall on the same ray.
        if (f >= 1f)
        {
            Quad(mesh, r, uv, r, c);
            return;
        }

        (Vector2 centre, float start, float sweep) = Radial(r);
        float sign = FillClockwise ? -1f : 1f;
        // Radial gives the start for a clockwise sweep. Going the other way, a 90 or 180 degree
        // fill has to begin at the far end of its range; a full circle starts from the same ray
        // either way.
        if (!FillClockwise && FillMethod != FillMethod.Radial360)
        {
            start -= sweep;
        }

        float span = sweep * f;
        int n = 0;
        _polygon[n++] = Boundary(r, centre, start);
        Span<Vector2> corners = stackalloc Vector2[4] { new(r.X, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.Y) };
        Span<float> along = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = corners[i] - centre;
            // The pivot of a 90 degree fill is itself a corner and has no direction from there; -1
            // keeps it out of the search below.
            if (d.LengthSquared() < 1e-8f)
            {
                along[i] = -1f;
                continue;
            }

            // Degrees from the start to this corner in the sweep's direction. The remainder can be
            // negative, so it is brought into 0 to 360. In a square filled clockwise from the
            // bottom (start -90), the bottom left corner lies at -135 and comes out as 45.
            float rel = sign * ((MathF.Atan2(d.Y, d.X) * MathEx.Rad2Deg) - start) % 360f;
            along[i] = rel < 0f ? rel + 360f : rel;
        }

        // The corners inside the swept angle, in sweep order, make the outline of the filled part.
        for (int pass = 0; pass < 4; pass++)
        {
            int best = -1;
            for (int i = 0; i < 4; i++)
            {
                // The comparisons are strict because corners lying on the first or last ray are
                // already supplied by Boundary. With the square above half filled, the span is 180
                // and the corners at 45 and 135 are taken, in that order.
                if (along[i] > 0f && along[i] < span && (best < 0 || along[i] < along[best]))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                break;
            }

            _polygon[n++] = corners[best];
            along[best] = -1f;
        }

        _polygon[n++] = Boundary(r, centre, start + (sign * span));
        for (int i = 0; i + 1 < n; i++)
        {
            Tri(mesh, r, uv, centre, _polygon[i], _polygon[i + 1], c);
        }
    }

    /// <summary>Centre, clockwise start angle and full sweep of the radial fills.</summary>
    private (Vector2 Centre, float Start, float Sweep) Radial(RectF r)
    {
        // Keeps the origin within 0 to 3, negative values included.
        int o = FillOrigin & 3;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
            {
                Vector2 corner = o switch
                {
                    0 => new Vector2(r.X, r.Y),
                    1 => new Vector2(r.X, r.YMax),
                    2 => new Vector2(r.XMax, r.YMax),
                    _ => new Vector2(r.XMax, r.Y),
                };
                // The direction from the corner into the rectangle. Adding half the sweep gives
                // the clockwise start: from the bottom left, 45 + 45 = 90, straight up, turning
                // down to 0 along the bottom.
                float inward = o switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                return (corner, inward + 45f, 90f);
            }

            case FillMethod.Radial180:
            {
                Vector2 edge = o switch
                {
                    0 => new Vector2(r.Center.X, r.Y),
                    1 => new Vector2(r.X, r.Center.Y),
                    2 => new Vector2(r.Center.X, r.YMax),
                    _ => new Vector2(r.XMax, r.Center.Y),
                };
                float inward = o switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                return (edge, inward + 90f, 180f);
            }

            default:
                // A full circle begins on the ray towards the origin side itself, so nothing is
                // added to the angle.
                return (r.Center, o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f }, 360f);
        }
    }

    /// <summary>
    /// Casts a ray from a point in or on the rectangle and returns where it leaves, by taking the
    /// nearer of the vertical and horizontal side it heads for. From the centre of a 100 by 50
    /// rectangle at 45 degrees, the top is reached first, at (75, 50).
    /// </summary>
    private static Vector2 Boundary(RectF r, Vector2 from, float degrees)
    {
        float a = degrees * MathEx.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        // Components this small count as zero. At 180 degrees the float sine is not exactly 0, and
        // from the middle of the bottom edge it would seem to hit that edge at distance 0,
        // collapsing the point onto the pivot.
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (r.XMax - from.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, (r.X - from.X) / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (r.YMax - from.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, (r.Y - from.Y) / d.Y);
        }

        return from + (d * (t == float.MaxValue ? 0f : MathF.Max(0f, t)));
    }

    /// <summary>
    /// Maps a point by its place in the full rectangle, not in the filled part, so the picture is
    /// uncovered as the fill grows rather than squeezed.
    /// </summary>
    private static Vector2 Uv(RectF r, Vector4 uv, Vector2 p)
    {
        float fx = (p.X - r.X) / r.Width;
        float fy = (p.Y - r.Y) / r.Height;
        return new Vector2(uv.X + ((uv.Z - uv.X) * fx), uv.Y + ((uv.W - uv.Y) * fy));
    }

    private static void Quad(UiMeshBuilder mesh, RectF full, Vector4 uv, RectF part, Color c)
        => mesh.AddQuad(part.Min, part.Max, Uv(full, uv, part.Min), Uv(full, uv, part.Max), c);

    private static void Tri(UiMeshBuilder mesh, RectF r, Vector4 uv, Vector2 a, Vector2 b, Vector2 d, Color c)
        => mesh.AddTriangle(a, Uv(r, uv, a), b, Uv(r, uv, b), d, Uv(r, uv, d), c);
}
