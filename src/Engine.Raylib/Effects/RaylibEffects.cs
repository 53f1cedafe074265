/*
 * Registers the fog-of-war pass and a pass that draws the effect renderers as quads through rlgl's
 * immediate mode. EffectsPass.Open loads the shadow material and takes a hold on the primitive
 * meshes, which Close gives back. In between, Draw3D projects the flat shadows, then collects,
 * sorts and draws one camera's effects, and DrawOverCamera adds the world texts. The per-type draw
 * methods work out corners and colours in engine space, and Vertex turns them into Raylib's
 * mirrored z. The draw list and the sorter's eye are reused from camera to camera, so Draw3D must
 * finish one camera before the next.
 */
using System.Numerics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>The program calls <see cref="Install"/> once before the window opens: particles, lines, trails, sprites, world texts and flat shadows then draw.</summary>
public static class RaylibEffects
{
    private static EffectsPass? _pass;
    private static FogOfWarPass? _fog;

    public static void Install()
    {
        // Both passes are kept in static fields, so a repeated call registers the same two
        // instances rather than new ones.
        _pass ??= new EffectsPass();
        RaylibPasses.Register(_pass);
        _fog ??= new FogOfWarPass();
        RaylibPasses.Register(_fog);
    }
}

/// <summary>
/// Draws the effect renderers of every camera after the scene's meshes: flat shadows first, then sprites, lines,
/// trails and particles ordered by render queue, far to near, then sorting order, with the material's tint,
/// emission, clip and the scene's fog. World texts are drawn flat over their camera's picture, under the screen UI.
/// </summary>
internal sealed unsafe class EffectsPass : IRaylibPass
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    // Sized once for a busy fight's effects: grown as they first came, it allocated mid-fight.
    private readonly List<Renderer> _draw = new(256);
    private readonly EffectOrder _order = new();

    // Sorting through a kept delegate: a comparer object would be wrapped in a new one each frame.
    private Comparison<Renderer>? _orderCompare;
    private readonly ViewVolume _view = new();
    /// <summary>
    /// Usable only after Open; DrawShadows sets its colour and texture again on each call.
    /// </summary>
    private RL.Material _flat;
    private bool _open;

    /// <summary>
    /// Higher than the fog-of-war pass's 50, so effects are blended over the ground that pass has
    /// already darkened.
    /// </summary>
    public int Order => 100;

    public void Open(World world)
    {
        // Loaded here and not in Install, which runs before the window opens, when there is no GL
        // context yet.
        _flat = RL.Raylib.LoadMaterialDefault();
        PrimitiveMeshes.Acquire();
        _open = true;
    }

    public void Close()
    {
        // The flag pairs Release with Acquire: a Close without an Open, or a second Close, must
        // not give back a hold this pass does not have.
        if (!_open)
        {
            return;
        }

        PrimitiveMeshes.Release();
        _open = false;
    }

    public void Draw3D(World world, Camera camera)
    {
        RenderSet set = world.GetOrAddSystem<RenderSet>();
        if (PlanarShadows.Enabled)
        {
            DrawShadows(set, camera);
        }

        _draw.Clear();
        IReadOnlyList<Renderer> all = set.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            Renderer r = all[i];
            // The four types are joined inside the "is" pattern, which binds tighter than &&, so
            // the visibility, layer and canvas tests apply to all four and not just to sprites.
            if (r is ParticleEmitter or LineRenderer or TrailRenderer or SpriteRenderer && r.Visible && camera.Draws(r.Object.Layer) && !UiSystem.IsInCanvas(r))
            {
                _draw.Add(r);
            }
        }

        // Leaves before any GL state is changed, so there is nothing to restore on this path.
        if (_draw.Count == 0)
        {
            return;
        }

        // Must be set before the sort, since the comparer measures from it. List.Sort is not
        // stable: renderers equal in queue, distance and sorting order may come out either way
        // round.
        _order.Eye = camera.Transform.Position;
        _draw.Sort(_orderCompare ??= _order.Compare);
        // Quads may be seen from either side, so culling is off. With depth writes off, a
        // see-through quad leaves no depth that would cut a hole in effects drawn after it. Both
        // states are turned back on after the loop.
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        Vector3 eye = camera.Transform.Position;
        for (int i = 0; i < _draw.Count; i++)
        {
            Renderer r = _draw[i];
            // A renderer without a material compares as null here and gets ordinary alpha
            // blending.
            bool additive = r.SharedMaterial?.Shader == MaterialProperties.AdditiveShader;
            RL.Raylib.BeginBlendMode(additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            switch (r)
            {
                case ParticleEmitter p:
                    DrawParticles(p, right, up, eye, additive);
                    break;
                case SpriteRenderer s:
                    DrawSprite(s, right, up, eye, additive);
                    break;
                case LineRenderer l:
                    DrawLine(l, eye, additive);
                    break;
                case TrailRenderer t:
                    DrawTrail(t, eye, additive);
                    break;
            }

            RL.Raylib.EndBlendMode();
        }

        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        // Lets go of the renderers so the list does not keep removed ones alive; its capacity
        // stays for the next camera.
        _draw.Clear();
    }

    // A world text belongs to its camera's picture: drawn right after that camera, under later cameras and the
    // screen canvases, never over a dialog.
    public void DrawOverCamera(World world, Camera camera)
    {
        IReadOnlyList<Renderer> all = world.GetOrAddSystem<RenderSet>().Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is WorldText text && text.Visible && text.Text.Length > 0 && camera.Draws(text.Object.Layer))
            {
                DrawWorldText(text, camera);
            }
        }
    }

    // ------------------------------------------------------------------ shadows

    private void DrawShadows(RenderSet set, Camera camera)
    {
        Vector3 light = set.Sun?.Direction ?? PlanarShadows.DefaultDirection;
        _flat.Maps[(int)RL.MaterialMapIndex.Albedo].Color = SceneDrawer.ToRl(PlanarShadows.Color);
        _flat.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = RaylibHost.Textures.Get(Texture2D.White);
        RL.Rlgl.DisableDepthMask();

        // One black at one alpha darkens the same however the shadows are ordered: the merged props' go first.
        SceneDrawer? scene = RaylibHost.OpenScene;
        // The loop below skips these props through ShadowMerged; drawn in both places, their
        // shadows would darken the ground twice.
        scene?.DrawStillShadows(light, _flat);
        // Has to come before the loop, whose MayShowShadow test reads this camera's view.
        _view.Set(camera);
        IReadOnlyList<Renderer> all = set.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            Renderer r = all[i];
            if (r is not (MeshRenderer or SkinnedMeshRenderer) || !r.CastShadow || !r.Visible || !camera.Draws(r.Object.Layer)
                || r is MeshRenderer { Mesh: PrimitiveMesh.Plane or PrimitiveMesh.Quad } || r.SharedMaterial is { IsTransparent: true }
                || (scene != null && scene.ShadowMerged(r)))
            {
                continue;
            }

            float plane = PlanarShadows.PlaneOf(r);
            Transform t = r.Transform;
            // Goes by the transform's position, not the mesh's lowest point; an object exactly on
            // its plane still casts.
            if (t.Position.Y < plane)
            {
                continue;
            }

            // The shadow lies 0.01 above the plane (a plane at 0 gives 0.01) so that it does not
            // fight the ground for depth. A null projection ends the loop for the remaining
            // renderers too, yet the depth mask is still restored below.
            Matrix4x4? project = PlanarShadows.Projection(light, plane + 0.01f);
            if (project == null)
            {
                break;
            }

            // The view test runs first, so a shadow out of sight costs no mesh lookup.
            if (_view.MayShowShadow(r, light, plane) && RuntimeMeshes.Resolve(r, out Mesh? mesh, out PrimitiveMesh shape, out Matrix4x4 world))
            {
                RuntimeMeshes.DrawShape(mesh, shape, world, project.Value, _flat);
            }
        }

        RL.Rlgl.EnableDepthMask();
    }

    // ------------------------------------------------------------------ effect renderers

    private static void DrawParticles(ParticleEmitter p, Vector3 right, Vector3 up, Vector3 eye, bool additive)
    {
        int n = p.ParticleCount;
        if (n == 0)
        {
            return;
        }

        Material? m = p.SharedMaterial;
        float clip = m?.GetFloat(MaterialProperties.Clip) ?? 0f;
        Begin(m?.MainTexture ?? EffectTextures.SoftDot, n);
        for (int i = 0; i < n; i++)
        {
            p.GetParticle(i, out Vector3 pos, out float size, out Color color);
            color = Shade(m, color, pos, eye, additive);
            // Clips whole particles by their tinted alpha, not pixel by pixel; one exactly at the
            // limit is drawn.
            if (color.A < clip)
            {
                continue;
            }

            Vector3 r = right * (size * 0.5f);
            Vector3 u = up * (size * 0.5f);
            Quad(pos - r - u, pos + r - u, pos + r + u, pos - r + u, color, new Vector4(0, 1, 1, 0));
        }

        End();
    }

    private static void DrawSprite(SpriteRenderer s, Vector3 right, Vector3 up, Vector3 eye, bool additive)
    {
        Sprite? sprite = s.Sprite;
        Transform t = s.Transform;
        (float w, float h) = s.WorldSize;
        Vector3 scale = t.LossyScale;
        Vector3 ax = (s.Billboard ? right : t.Right) * (w * scale.X);
        Vector3 ay = (s.Billboard ? up : t.Up) * (h * scale.Y);
        Vector2 pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        // Steps back from the position to the bottom left corner: 2 units wide with a pivot of
        // 0.25 starts 0.5 to the left.
        Vector3 origin = t.Position - (ax * pivot.X) - (ay * pivot.Y);

        // Sprite rectangles count v up from the bottom; the uploaded picture's rows run from the top.
        Vector4 uv = sprite?.UvRect ?? new Vector4(0, 0, 1, 1);
        float u0 = s.FlipX ? uv.Z : uv.X, u1 = s.FlipX ? uv.X : uv.Z;
        // A rectangle with v from 0 to 0.25 gives a bottom of 1 and a top of 0.75; FlipY swaps the
        // two.
        float vBottom = 1f - (s.FlipY ? uv.W : uv.Y), vTop = 1f - (s.FlipY ? uv.Y : uv.W);
        Color color = Shade(s.SharedMaterial, s.Color, t.Position, eye, additive);
        Begin(sprite?.Texture ?? s.SharedMaterial?.MainTexture ?? Texture2D.White, 1);
        Quad(origin, origin + ax, origin + ax + ay, origin + ay, color, new Vector4(u0, vBottom, u1, vTop));
        End();
    }

    private static void DrawLine(LineRenderer l, Vector3 eye, bool additive)
    {
        int n = l.PositionCount;
        if (n < 2)
        {
            return;
        }

        // Four points make three segments, or four when looped, where the modulo below joins point
        // 3 back to point 0.
        int segments = l.Loop ? n : n - 1;
        Begin(l.SharedMaterial?.MainTexture ?? Texture2D.White, segments);
        for (int i = 0; i < segments; i++)
        {
            // Width and colour follow the segment's index, not its length, so short and long
            // segments take equal shares of the gradient.
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            l.Sample(ta, out float wa, out Color ca);
            l.Sample(tb, out float wb, out Color cb);
            Vector3 a = l.GetWorldPosition(i), b = l.GetWorldPosition((i + 1) % n);
            Segment(a, b, wa, wb, Shade(l.SharedMaterial, ca, a, eye, additive), Shade(l.SharedMaterial, cb, b, eye, additive), eye);
        }

        End();
    }

    private static void DrawTrail(TrailRenderer t, Vector3 eye, bool additive)
    {
        int n = t.PointCount;
        if (n == 0)
        {
            return;
        }

        // n points make n pieces, as the last one runs to the object; a single point is therefore
        // enough to draw.
        Begin(t.SharedMaterial?.MainTexture ?? Texture2D.White, n);
        t.GetPoint(0, out Vector3 a, out float ageA);
        for (int i = 1; i <= n; i++)
        {
            Vector3 b;
            float ageB;
            if (i < n)
            {
                t.GetPoint(i, out b, out ageB);
            }
            else
            {
                // The last piece reaches the object itself.
                b = t.Transform.Position;
                ageB = 0f;
            }

            Color ca = Shade(t.SharedMaterial, Color.Lerp(t.StartColor, t.EndColor, ageA), a, eye, additive);
            Color cb = Shade(t.SharedMaterial, Color.Lerp(t.StartColor, t.EndColor, ageB), b, eye, additive);
            // Age 0 takes the start width and age 1 the end width: from 1 to 0, an age of 0.25
            // gives 0.75.
            Segment(a, b, t.StartWidth + ((t.EndWidth - t.StartWidth) * ageA), t.StartWidth + ((t.EndWidth - t.StartWidth) * ageB), ca, cb, eye);
            a = b;
            ageA = ageB;
        }

        End();
    }

    private static void DrawWorldText(WorldText text, Camera camera)
    {
        Vector3 p = camera.WorldToScreenPoint(text.Transform.Position);
        if (p.Z <= camera.NearClip)
        {
            return;
        }

        RectF px = camera.PixelRect;
        // World height seen at the text's depth; dividing by 360 turns degrees into half the angle
        // in radians. At 90 degrees and depth 5 this is 10, so a text of size 1 on 720 pixels
        // becomes 72 high.
        float viewHeight = camera.Orthographic ? camera.OrthographicSize * 2f : 2f * p.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        int size = Math.Clamp((int)(text.Size / viewHeight * px.Height), 1, 512);
        int width = RL.Raylib.MeasureText(text.Text, size);
        // The anchor counts row by row in threes: 4 gives column 1 and row 1, which centres the
        // text both ways.
        int column = (int)text.Anchor % 3;
        int row = (int)text.Anchor / 3;
        float x = p.X - (column * width * 0.5f);
        // Screen points count up from the bottom, while Raylib's text counts down from the top.
        float y = Screen.Height - p.Y - (row * size * 0.5f);
        RL.Raylib.DrawText(text.Text, (int)x, (int)y, size, SceneDrawer.ToRl(MaterialProperties.TintedColor(text.SharedMaterial, text.Color)));
    }

    // ------------------------------------------------------------------ immediate-mode helpers

    /// <summary>Tint, emission and fog on one vertex colour.</summary>
    private static Color Shade(Material? m, Color c, Vector3 at, Vector3 eye, bool additive)
    {
        c = MaterialProperties.TintedColor(m, c);
        if (m != null && m.TryGetColor(MaterialProperties.Emission, out Color e))
        {
            c = new Color(c.R + e.R, c.G + e.G, c.B + e.B, c.A);
        }

        if (!RenderSettings.Fog)
        {
            return c;
        }

        // With fog from 10 to 30, a distance of 20 gives 0.5. The floor of 0.001 avoids dividing
        // by zero when start and end are equal.
        float f = Math.Clamp((Vector3.Distance(at, eye) - RenderSettings.FogStart) / MathF.Max(RenderSettings.FogEnd - RenderSettings.FogStart, 0.001f), 0f, 1f);

        // Added light fades into fog rather than taking its colour.
        return additive ? new Color(c.R * (1f - f), c.G * (1f - f), c.B * (1f - f), c.A) : Color.Lerp(c, RenderSettings.FogColor.WithAlpha(c.A), f);
    }

    private static void Segment(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, Vector3 eye)
    {
        Vector3 along = b - a;
        if (along.LengthSquared() < 1e-10f)
        {
            return;
        }

        // At right angles to both the segment and the line to the eye, so the strip turns its
        // width to the camera. It shrinks to zero when the segment points straight at the eye, and
        // normalizing that would give NaN corners.
        Vector3 side = Vector3.Cross(along, eye - ((a + b) * 0.5f));
        if (side.LengthSquared() < 1e-10f)
        {
            return;
        }

        side = Vector3.Normalize(side);
        Vector3 sa = side * (wa * 0.5f), sb = side * (wb * 0.5f);
        Vertex(a - sa, ca, 0, 1);
        Vertex(b - sb, cb, 1, 1);
        Vertex(b + sb, cb, 1, 0);
        Vertex(a + sa, ca, 0, 0);
    }

    private static void Begin(Texture2D texture, int quads)
    {
        // Makes room before the first vertex is sent. The request is capped: 5000 quads ask for
        // 8000 vertices, not 20000.
        RL.Rlgl.CheckRenderBatchLimit(Math.Min(quads, 2000) * 4);
        RL.Rlgl.SetTexture(RaylibHost.Textures.Get(texture).Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
    }

    private static void End()
    {
        // Closes what Begin opened; the callers' early returns all come before Begin, so the two
        // stay paired.
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>A quad from its four corners counter-clockwise from the bottom left; uv is left, bottom, right, top.</summary>
    private static void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Color c, Vector4 uv)
    {
        Vertex(bl, c, uv.X, uv.Y);
        Vertex(br, c, uv.Z, uv.Y);
        Vertex(tr, c, uv.Z, uv.W);
        Vertex(tl, c, uv.X, uv.W);
    }

    private static void Vertex(Vector3 p, Color c, float u, float v)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        // Colour and texture coordinate are state that the next Vertex3f picks up, so both must be
        // set before it.
        RL.Rlgl.Color4ub(r, g, b, a);
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private sealed class EffectOrder : IComparer<Renderer>
    {
        public Vector3 Eye;

        public int Compare(Renderer? a, Renderer? b)
        {
            int q = a!.RenderQueue.CompareTo(b!.RenderQueue);
            if (q != 0)
            {
                return q;
            }

            // Operands are swapped to put the farther one first: a at distance 3 and b at 5
            // compare 25 with 9, so a comes after b. Distance is taken to the transform, not to
            // particles or line points, and sorting order decides only exact ties.
            int d = Vector3.DistanceSquared(b.Transform.Position, Eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, Eye));
            return d != 0 ? d : a.SortingOrder.CompareTo(b.SortingOrder);
        }
    }
}
