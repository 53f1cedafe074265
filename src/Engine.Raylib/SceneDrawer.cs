using System.Numerics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Draws the world's renderers for each camera with one lit shader: material colour and texture, a
/// directional light over ambient, a rim and an emission colour from the material's named colours, and fog.
/// The world is left-handed; Raylib is right-handed, so z is mirrored at this boundary.
/// </summary>
internal sealed unsafe class SceneDrawer
{
    /// <summary>Material colours the lit shader reads besides the main colour.</summary>
    public const string RimColorProperty = "_RimColor";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string TintColorProperty = "_TintColor";
    public const string RimRangeProperty = "_RimRange";

    /// <summary>The rim strength, spelled as the game's materials spell it.</summary>
    public const string RimStrengthProperty = "_RimStrange";
    public const string CutoffProperty = "_Cutoff";

    /// <summary>The look of an extra pass that glows by distance to "_EnchantPoint", out to "_DistanceOffsetScale".</summary>
    public const string EnchantShader = "Pellion/Enchant";

    /// <summary>The plain look of immediate drawing: vertex colour times the material colour, no light.</summary>
    public const string ColoredShader = "Pellion/Colored";

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef VERTEX_LIGHT
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        out vec3 fragLight;
        #endif
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef VERTEX_LIGHT
            fragLight = ambient.rgb + lightColor.rgb * max(dot(fragNormal, -lightDir), 0.0);
        #endif
        }
        """;

    // The lit look's features, each compiled in only where a draw uses it: a software renderer runs both sides of a
    // branch for every pixel, so a feature switched off by a uniform would still cost its full work.
    private const int Enchanted = 1;
    private const int Rimmed = 2;
    private const int Clipped = 4;
    private const int Fogged = 8;

    // The light of the sun and the sky worked out at each vertex and blended across the face: exact on a flat face,
    // whose corners share its normal, and within a few pixels in a thousand on the game's rounded models; a rim needs
    // the normal at each pixel, so a rimmed draw keeps the light per pixel.
    private const int VertexLit = 16;

    private const string FragmentShader = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef VERTEX_LIGHT
        in vec3 fragLight;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        uniform vec3 viewPos;
        uniform vec4 rimColor;
        uniform vec4 rimShape;
        uniform vec4 tint;
        uniform float cutoff;
        uniform vec4 emission;
        uniform vec4 fog;
        uniform vec4 fogColor;
        uniform vec4 mainST;
        uniform vec2 alphaShift;
        uniform vec4 enchant;
        out vec4 finalColor;
        void main()
        {
        #ifdef ENCHANT
            float glow = clamp(1.0 - length(fragPosition - enchant.xyz) / enchant.w, 0.0, 1.0);
            finalColor = vec4(colDiffuse.rgb * tint.rgb * glow, colDiffuse.a * glow);
        #else
            vec2 uv = fragTexCoord * mainST.xy + mainST.zw + vec2(0.0, alphaShift.y);
            vec4 base = texture(texture0, uv) * colDiffuse * tint * fragColor;
            base.a *= alphaShift.x;
        #ifdef CLIP
            if (base.a < cutoff)
            {
                discard;
            }
        #endif
        #ifdef VERTEX_LIGHT
            vec3 c = base.rgb * fragLight;
        #else
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 c = base.rgb * (ambient.rgb + lightColor.rgb * diffuse);
        #endif
        #ifdef RIM
            vec3 toEye = normalize(viewPos - fragPosition);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), rimShape.x) * rimShape.y;
            c += rimColor.rgb * rimColor.a * rim;
        #endif
            c += emission.rgb;
        #ifdef FOG
            float f = clamp((length(viewPos - fragPosition) - fog.y) / max(fog.z - fog.y, 0.001), 0.0, 1.0);
            c = mix(c, fogColor.rgb, f);
        #endif
            finalColor = vec4(c, base.a);
        #endif
        }
        """;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly List<MaterialPass> _opaque = new();
    private readonly List<MaterialPass> _transparent = new();
    private readonly List<MaterialPass> _silhouettes = new();
    private readonly MaterialPasses _passes = new();
    private readonly DistanceComparer _byDistance = new();
    private readonly PassDistanceComparer _passByDistance = new();
    private readonly ViewVolume _view = new();
    private readonly StillMeshes _still = new();
    // Sized once: a merged mesh is first drawn part by part on the frame its members stop being whole.
    private readonly List<Renderer> _alone = new(64);
    private readonly List<Renderer> _drawnAlone = new(64);

    // Sorting through kept delegates: a comparer object would be wrapped in a new one each frame.
    private Comparison<MaterialPass>? _passOrder;
    private Comparison<Renderer>? _meshOrder;
    private SceneDrawerRedraw? _redraw;
    private readonly TextureCache _textures;
    private readonly LitShader?[] _variants = new LitShader?[VertexLit * 2];
    private LitShader _lit = null!;
    private RL.Material _material;

    // The frame's light for the camera being drawn, handed to each variant as it is first used for the camera.
    private Vector3 _lightDir;
    private Vector4 _lightColor;
    private Vector4 _ambient;
    private Vector3 _viewPos;
    private Vector4 _fog;
    private Vector4 _fogColor;
    private bool _fogOn;

    public SceneDrawer(TextureCache textures)
    {
        _textures = textures;
    }

    public void Open()
    {
        _material = RL.Raylib.LoadMaterialDefault();
        Array.Clear(_variants);
        Use(0);

        PrimitiveMeshes.Acquire();
        _passes.Open(_textures);
    }

    public void Close()
    {
        _still.Clear();
        _passes.Close();
        PrimitiveMeshes.Release();
        for (int i = 0; i < _variants.Length; i++)
        {
            if (_variants[i] is { } v)
            {
                RL.Raylib.UnloadShader(v.Shader);
                _variants[i] = null;
            }
        }
    }

    /// <summary>The Raylib camera for one of ours.</summary>
    public static RL.Camera3D ToRaylib(Camera camera)
    {
        Transform t = camera.Transform;
        Vector3 pos = ToRl(t.Position);
        Vector3 target = ToRl(t.Position + t.Forward);
        Vector3 up = ToRl(t.Up);
        return camera.Orthographic
            ? new RL.Camera3D(pos, target, up, camera.OrthographicSize * 2f, RL.CameraProjection.Orthographic)
            : new RL.Camera3D(pos, target, up, camera.FieldOfView, RL.CameraProjection.Perspective);
    }

    public static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Draws the meshes of a model inside a UI canvas through the canvas's camera, far to near with no depth test:
    /// the depth buffer holds whatever the scene cameras left, which must not hide a model drawn over the screen.
    /// </summary>
    public void DrawUiModels(RenderSet set, Camera camera, List<Renderer> meshes)
    {
        // A screen's camera sits far from its canvas (beyond Raylib's default far plane): its own planes apply.
        double near = RL.Rlgl.GetCullDistanceNear();
        double far = RL.Rlgl.GetCullDistanceFar();
        RL.Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        RL.Raylib.BeginMode3D(ToRaylib(camera));
        PrimitiveMeshes.View(camera);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        SetLights(set, camera);

        // Fog belongs to the scene, not to a screen.
        _fogOn = false;
        _byDistance.Eye = camera.Transform.Position;
        meshes.Sort(_meshOrder ??= _byDistance.Compare);
        for (int i = 0; i < meshes.Count; i++)
        {
            DrawMesh(meshes[i], meshes[i].SharedMaterial);
        }

        RL.Raylib.EndMode3D();
        RL.Rlgl.SetClipPlanes(near, far);
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws every visible renderer of the camera's layers, each of its materials as a pass of its own: opaque passes
    /// by render queue, then the silhouettes, then see-through passes by queue, far to near.
    /// </summary>
    public void Draw(RenderSet set, Camera camera)
    {
        PrimitiveMeshes.View(camera);
        _view.Set(camera);
        SetLights(set, camera);
        _transparent.Clear();
        _silhouettes.Clear();
        _still.Begin();
        IReadOnlyList<Renderer> renderers = set.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (r is not (MeshRenderer or SkinnedMeshRenderer) || !r.Visible || !camera.Draws(r.Object.Layer) || UiSystem.IsInCanvas(r))
            {
                continue;
            }

            r.NotifyWillRender(camera);
            if (_still.Take(r) || !_view.MayShow(r))
            {
                continue;
            }

            int count = r.MaterialCount;
            if (count == 0)
            {
                _opaque.Add(new MaterialPass(r, 0, Material.GeometryQueue));
                continue;
            }

            for (int k = 0; k < count; k++)
            {
                Material? m = r.GetSharedMaterial(k);
                if (m == null)
                {
                    continue;
                }

                var pass = new MaterialPass(r, k, m.RenderQueue);
                if (m.Shader == MaterialPasses.SilhouetteShader)
                {
                    _silhouettes.Add(pass);
                }
                else
                {
                    (m.IsTransparent || m.AlphaFactor < 1f || m.Shader == EnchantShader ? _transparent : _opaque).Add(pass);
                }
            }
        }

        // Opaque passes draw by render queue, keeping turn-on order within a queue.
        for (int i = 1; i < _opaque.Count; i++)
        {
            MaterialPass p = _opaque[i];
            int j = i - 1;
            while (j >= 0 && _opaque[j].Queue > p.Queue)
            {
                _opaque[j + 1] = _opaque[j];
                j--;
            }

            _opaque[j + 1] = p;
        }

        int cover = RenderSettings.SilhouetteCoverMask;
        bool covered = _silhouettes.Count > 0 && cover != 0;
        if (covered && DrawSavings.CoverAfterSilhouettes)
        {
            // The covering layers after the silhouettes: where one of them is the nearest thing it paints over the
            // copies as it is drawn, and where it is not it is turned away as it would be drawn again.
            DrawOpaque(cover, Side.Uncovering);
            DrawSilhouettes();
            DrawOpaque(cover, Side.Covering);
        }
        else
        {
            DrawOpaque(cover, Side.All);
            DrawSilhouettes();

            // The covering layers' own passes again: where one of them is the nearest thing it repaints over the copies.
            if (covered)
            {
                for (int i = 0; i < _opaque.Count; i++)
                {
                    MaterialPass p = _opaque[i];
                    if (Covers(p.Renderer, cover))
                    {
                        DrawPass(p);
                    }
                }

                RedrawStill(cover);
            }
        }

        _opaque.Clear();
        _silhouettes.Clear();

        if (_transparent.Count > 0)
        {
            _passByDistance.Eye = camera.Transform.Position;
            _transparent.Sort(_passOrder ??= _passByDistance.Compare);
            for (int i = 0; i < _transparent.Count; i++)
            {
                DrawPass(_transparent[i]);
            }

            _transparent.Clear();
        }
    }

    // The opaque passes by queue, the merged meshes where the geometry's queue ends: all, or one side of the cover.
    private void DrawOpaque(int cover, Side side)
    {
        bool merged = false;
        for (int i = 0; i < _opaque.Count; i++)
        {
            MaterialPass p = _opaque[i];
            if (!merged && p.Queue > Material.GeometryQueue)
            {
                DrawStill(cover, side);
                merged = true;
            }

            if ((side == Side.All || Covers(p.Renderer, cover) == (side == Side.Covering)) && !(side == Side.Uncovering && RedrawnBySilhouette(p)))
            {
                DrawPass(p);
            }
        }

        if (!merged)
        {
            DrawStill(cover, side);
        }
    }

    // A pass of a model with a silhouette that its silhouette draws after its copies: where the model is its own nearest,
    // that draw covers them, and where the scene hides it the copies show alike whether or not it was drawn before, so
    // it is drawn once, there.
    private static bool RedrawnBySilhouette(MaterialPass p)
        => GlDepth.Available && CarriesSilhouette(p.Renderer) && p.Renderer.GetSharedMaterial(p.Index) is { } m && m.Shader != MaterialPasses.PlanarShadowShader;

    // A silhouette shows where its model is hidden, so what may hide it must be in the depth buffer first.
    private void DrawSilhouettes()
    {
        GlStencil.NewPass();
        for (int i = 0; i < _silhouettes.Count; i++)
        {
            MaterialPass p = _silhouettes[i];
            _passes.DrawSilhouette(p.Renderer, p.Renderer.GetSharedMaterial(p.Index)!, _redraw ??= RedrawOwnPasses);
        }
    }

    // A renderer of the layers that cover silhouettes, other than the silhouettes' own models.
    private static bool Covers(Renderer r, int cover) => (cover & (1 << (r.Object.Layer & 31))) != 0 && !CarriesSilhouette(r);

    /// <summary>
    /// What was handed in for this frame alone: the meshes of the camera's layers (opaque ones first, then see-through
    /// ones in the order given), then the immediate batches, each vertex coloured by its own colour times its
    /// material's.
    /// </summary>
    public void DrawFrameItems(RenderSet set, Camera camera)
    {
        List<FrameMesh> meshes = set.FrameMeshes(Time.Frame);
        if (meshes.Count > 0)
        {
            PrimitiveMeshes.View(camera);
            SetLights(set, camera);
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < meshes.Count; i++)
                {
                    FrameMesh f = meshes[i];
                    bool seeThrough = f.Material.IsTransparent || f.Material.AlphaFactor < 1f || f.Material.Shader == EnchantShader;
                    if (seeThrough == (pass == 1) && camera.Draws(f.Layer))
                    {
                        DrawWith(f.Material, f.Matrix, f.Shape, f.Mesh);
                    }
                }
            }
        }

        ImmediateBatches gl = set.Immediate;
        int batches = gl.CountFor(Time.Frame);
        if (batches == 0 || !camera.Draws(0))
        {
            return;
        }

        RL.Rlgl.DisableBackfaceCulling();
        for (int b = 0; b < batches; b++)
        {
            ImmediateBatch batch = gl[b];
            Color tint = batch.Material?.Color ?? Color.White;
            RL.DrawMode mode = batch.Mode == GL.LINES ? RL.DrawMode.Lines : batch.Mode == GL.QUADS ? RL.DrawMode.Quads : RL.DrawMode.Triangles;
            RL.Rlgl.Begin(mode);
            for (int i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                RL.Color c = ToRl(gl.ColorAt(i) * tint);
                RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vector3 p = ToRl(gl.Position(i));
                RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }

            RL.Rlgl.End();
        }

        RL.Rlgl.DrawRenderBatchActive();
    }

    // The merged meshes of the props standing still, each with the shared values of its look and its colours in its
    // vertices: the floors after the rest, since what stands on a floor hides it and a software renderer's depth test
    // then turns the floor's hidden pixels away before they are shaded (a floor hides nothing above it).
    private void DrawStill(int cover, Side side)
    {
        if (side != Side.Covering)
        {
            _drawnAlone.Clear();
        }

        int from = _drawnAlone.Count;
        DrawStill(DrawSavings.FloorsLast ? StillOrder.NoFloors : StillOrder.All, cover, side);
        if (DrawSavings.FloorsLast)
        {
            DrawStill(StillOrder.Floors, cover, side);
        }

        // The flat shadow passes the members carry, over every floor (as their queue, just after the geometry's, has them).
        List<StillMeshes.Group> groups = _still.Queued;
        for (int i = 0; i < groups.Count; i++)
        {
            StillMeshes.Group g = groups[i];
            if (g.Look.Shadow.Alpha > 0f && _still.DrawnWhole(g) && OnSide(g, cover, side))
            {
                _passes.DrawPlanarShadow(g.Look.Shadow, g.Mesh, g.Look.OneSided, g.Used);
            }
        }

        for (int i = from; i < _drawnAlone.Count; i++)
        {
            Renderer r = _drawnAlone[i];
            if (r.MaterialCount == 2 && r.GetSharedMaterial(1) is { } shadow)
            {
                _passes.DrawPlanarShadow(r, shadow);
            }
        }
    }

    private static bool OnSide(StillMeshes.Group g, int cover, Side side)
        => side == Side.All || ((cover & (1 << (g.Look.Layer & 31))) != 0) == (side == Side.Covering);

    // The merged meshes of the covering layers again, over the silhouettes, as their members' own passes would be.
    private void RedrawStill(int cover)
    {
        List<StillMeshes.Group> groups = _still.Queued;
        for (int i = 0; i < groups.Count; i++)
        {
            StillMeshes.Group g = groups[i];
            if ((cover & (1 << (g.Look.Layer & 31))) != 0 && _still.DrawnWhole(g))
            {
                DrawGroup(g);
            }
        }

        for (int i = 0; i < _drawnAlone.Count; i++)
        {
            Renderer r = _drawnAlone[i];
            if ((cover & (1 << (r.Object.Layer & 31))) != 0)
            {
                DrawMesh(r, r.GetSharedMaterial(0));
            }
        }
    }

    private void DrawStill(StillOrder order, int cover, Side side)
    {
        List<StillMeshes.Group> groups = _still.Queued;
        for (int i = 0; i < groups.Count; i++)
        {
            StillMeshes.Group g = groups[i];
            if ((order == StillOrder.Floors && !g.Floor) || (order == StillOrder.NoFloors && g.Floor) || !OnSide(g, cover, side))
            {
                continue;
            }

            if (!_still.Whole(g, _alone))
            {
                for (int k = 0; k < _alone.Count; k++)
                {
                    DrawMesh(_alone[k], _alone[k].GetSharedMaterial(0));
                    _drawnAlone.Add(_alone[k]);
                }

                continue;
            }

            DrawGroup(g);
        }
    }

    // A merged mesh with the shared values of its look and its colours in its vertices.
    private void DrawGroup(StillMeshes.Group g)
    {
        StillMeshes.Look look = g.Look;
        Use(Features(false, look.Rim, 0f));
        SetVec4(_lit.Rim, look.Rim);
        SetVec4(_lit.Emission, look.Emission);
        SetVec4(_lit.Tint, Vector4.One);
        SetVec4(_lit.RimShape, look.RimShape);
        SetFloat(_lit.Cutoff, 0f);
        SetVec4(_lit.MainST, look.MainST);
        SetVec2(_lit.AlphaShift, new Vector2(1f, 0f));
        SetVec4(_lit.Enchant, Vector4.Zero);
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RL.Color.White;
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _textures.Get(look.Texture ?? Texture2D.White);
        RuntimeMeshes.Draw(g.Mesh, _material, Matrix4x4.Identity, look.OneSided, g.Used);
    }

    /// <summary>
    /// The flat shadows of the props drawn within whole merged meshes in this camera's pass, each mesh flattened onto its
    /// plane along <paramref name="light"/> (drawn by the effects pass, with its shadow material, where it draws every other).
    /// </summary>
    public void DrawStillShadows(Vector3 light, RL.Material flat)
    {
        List<StillMeshes.Group> groups = _still.Queued;
        for (int i = 0; i < groups.Count; i++)
        {
            StillMeshes.Group g = groups[i];
            if (g.Look.Casts && _still.DrawnWhole(g) && PlanarShadows.Projection(light, g.Look.ShadowPlane + 0.01f) is { } project)
            {
                RuntimeMeshes.Draw(g.Mesh, flat, Mirror * project * Mirror, g.Look.OneSided, g.Used);
            }
        }
    }

    /// <summary>Whether the renderer's flat shadow is drawn with its merged mesh's in this camera's pass.</summary>
    public bool ShadowMerged(Renderer r) => _still.DrawnMerged(r);

    private static bool CarriesSilhouette(Renderer r)
    {
        for (int k = 0; k < r.MaterialCount; k++)
        {
            if (r.GetSharedMaterial(k) is { } m && m.Shader == MaterialPasses.SilhouetteShader)
            {
                return true;
            }
        }

        return false;
    }

    private void RedrawOwnPasses(Renderer r)
    {
        for (int k = 0; k < r.MaterialCount; k++)
        {
            if (r.GetSharedMaterial(k) is { IsTransparent: false } m && m.Shader != MaterialPasses.PlanarShadowShader && m.Shader != MaterialPasses.SilhouetteShader)
            {
                DrawMesh(r, m);
            }
        }
    }

    private void DrawPass(MaterialPass p)
    {
        Renderer r = p.Renderer;
        Material? m = r.MaterialCount == 0 ? null : r.GetSharedMaterial(p.Index);
        if (m != null && m.Shader == MaterialPasses.PlanarShadowShader)
        {
            _passes.DrawPlanarShadow(r, m);
            return;
        }

        DrawMesh(r, m);
    }

    private void SetLights(RenderSet set, Camera camera)
    {
        Light? sun = set.Sun;
        _lightDir = sun != null ? ToRl(sun.Direction) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        _lightColor = (sun != null ? sun.Color * sun.Intensity : new Color(0.9f, 0.9f, 0.9f)).ToVector4();
        _ambient = RenderSettings.AmbientColor.ToVector4();
        _viewPos = ToRl(camera.Transform.Position);
        _fogOn = RenderSettings.Fog;
        _fog = new Vector4(_fogOn ? 1f : 0f, RenderSettings.FogStart, RenderSettings.FogEnd, 0f);
        _fogColor = RenderSettings.FogColor.ToVector4();
        for (int i = 0; i < _variants.Length; i++)
        {
            if (_variants[i] is { } v)
            {
                v.LightsSet = false;
            }
        }
    }

    /// <summary>The features a draw needs: the glow alone, else the rim where it adds light, the clip where it may cut, and the scene's fog.</summary>
    private int Features(bool enchanted, Vector4 rim, float cutoff)
    {
        if (enchanted)
        {
            return Enchanted;
        }

        bool rimmed = rim.W != 0f && (rim.X != 0f || rim.Y != 0f || rim.Z != 0f);
        return (rimmed ? Rimmed : 0) | (cutoff > 0f ? Clipped : 0) | (_fogOn ? Fogged : 0) | (DrawSavings.LightPerVertex && !rimmed ? VertexLit : 0);
    }

    // Draws next with the variant of these features, compiled at its first use, with the camera's light.
    private void Use(int features)
    {
        LitShader? v = _variants[features];
        if (v == null)
        {
            v = new LitShader(features);
            _variants[features] = v;
        }

        _lit = v;
        _material.Shader = v.Shader;
        if (!v.LightsSet)
        {
            v.LightsSet = true;
            SetVec3(_lit.LightDir, _lightDir);
            SetVec4(_lit.LightColor, _lightColor);
            SetVec4(_lit.Ambient, _ambient);
            SetVec3(_lit.ViewPos, _viewPos);
            SetVec4(_lit.Fog, _fog);
            SetVec4(_lit.FogColor, _fogColor);
        }
    }

    private void DrawMesh(Renderer r, Material? m)
    {
        if (RuntimeMeshes.Resolve(r, out Mesh? mesh, out PrimitiveMesh shape, out Matrix4x4 world))
        {
            DrawWith(m, world, shape, mesh);
        }
    }

    private void DrawWith(Material? m, Matrix4x4 world, PrimitiveMesh shape, Mesh? custom)
    {
        Color color = m?.Color ?? Color.White;
        Color rim = m != null && m.TryGetColor(RimColorProperty, out Color rc) ? rc : Color.Clear;
        Color emission = m != null && m.TryGetColor(EmissionColorProperty, out Color ec) ? ec : Color.Clear;
        Color tint = m != null && m.TryGetColor(TintColorProperty, out Color tc) ? tc : Color.White;
        float cutoff = m?.GetFloat(CutoffProperty, 0f) ?? 0f;
        bool enchanted = m != null && m.Shader == EnchantShader;
        Use(Features(enchanted, rim.ToVector4(), cutoff));
        SetVec4(_lit.Rim, rim.ToVector4());
        SetVec4(_lit.Emission, emission.ToVector4());
        SetVec4(_lit.Tint, tint.ToVector4());
        SetVec4(_lit.RimShape, new Vector4(m?.GetFloat(RimRangeProperty, 3f) ?? 3f, m?.GetFloat(RimStrengthProperty, 1f) ?? 1f, 0, 0));
        SetFloat(_lit.Cutoff, cutoff);
        Vector4 st = m != null && m.TryGetVector("_MainTex_ST", out Vector4 v) ? v : new Vector4(1f, 1f, 0f, 0f);
        SetVec4(_lit.MainST, st);
        float alpha = m?.AlphaFactor ?? 1f;
        SetVec2(_lit.AlphaShift, new Vector2(alpha, m?.GetFloat("_RandomY") ?? 0f));

        Vector4 point = enchanted ? m!.GetVector("_EnchantPoint") : Vector4.Zero;
        float reach = enchanted ? MathF.Max(m!.GetFloat("_DistanceOffsetScale", 1f), 0.001f) : 0f;
        SetVec4(_lit.Enchant, enchanted ? new Vector4(ToRl(new Vector3(point.X, point.Y, point.Z)), reach) : Vector4.Zero);
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = ToRl(color);
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _textures.Get(m?.MainTexture ?? Texture2D.White);

        RuntimeMeshes.DrawShape(custom, shape, world, Matrix4x4.Identity, _material);
    }

    public static RL.Color ToRl(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RL.Color(r, g, b, a);
    }

    private void SetFloat(int loc, float v)
    {
        if (Changed(loc, new Vector4(v, 0f, 0f, 0f)))
        {
            RL.Raylib.SetShaderValue(_lit.Shader, loc, v, RL.ShaderUniformDataType.Float);
        }
    }

    private void SetVec2(int loc, Vector2 v)
    {
        if (Changed(loc, new Vector4(v, 0f, 0f)))
        {
            RL.Raylib.SetShaderValue(_lit.Shader, loc, v, RL.ShaderUniformDataType.Vec2);
        }
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (Changed(loc, new Vector4(v, 0f)))
        {
            RL.Raylib.SetShaderValue(_lit.Shader, loc, v, RL.ShaderUniformDataType.Vec3);
        }
    }

    private void SetVec4(int loc, Vector4 v)
    {
        if (Changed(loc, v))
        {
            RL.Raylib.SetShaderValue(_lit.Shader, loc, v, RL.ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Whether a uniform must be sent: a real location whose last sent value differs (or is not known).</summary>
    private bool Changed(int loc, Vector4 v) => _lit.Changed(loc, v);

    private enum StillOrder
    {
        All,
        NoFloors,
        Floors,
    }

    // What one drawing of the opaque passes takes: everything, or the passes outside the layers that cover
    // silhouettes, or those inside them.
    private enum Side
    {
        All,
        Uncovering,
        Covering,
    }

    /// <summary>One material of one renderer, drawn at that material's queue.</summary>
    private readonly record struct MaterialPass(Renderer Renderer, int Index, int Queue);

    private sealed class DistanceComparer : IComparer<Renderer>
    {
        public Vector3 Eye;

        public int Compare(Renderer? a, Renderer? b)
        {
            int q = a!.RenderQueue.CompareTo(b!.RenderQueue);
            if (q != 0)
            {
                return q;
            }

            float da = Vector3.DistanceSquared(a.Transform.Position, Eye);
            float db = Vector3.DistanceSquared(b.Transform.Position, Eye);
            int d = db.CompareTo(da);
            return d != 0 ? d : a.SortingOrder.CompareTo(b.SortingOrder);
        }
    }

    private sealed class PassDistanceComparer : IComparer<MaterialPass>
    {
        public Vector3 Eye;

        public int Compare(MaterialPass pa, MaterialPass pb)
        {
            int q = pa.Queue.CompareTo(pb.Queue);
            if (q != 0)
            {
                return q;
            }

            Renderer a = pa.Renderer, b = pb.Renderer;
            float da = Vector3.DistanceSquared(a.Transform.Position, Eye);
            float db = Vector3.DistanceSquared(b.Transform.Position, Eye);
            int d = db.CompareTo(da);
            if (d != 0)
            {
                return d;
            }

            int s = a.SortingOrder.CompareTo(b.SortingOrder);
            return s != 0 ? s : pa.Index.CompareTo(pb.Index);
        }
    }

    /// <summary>
    /// One variant of the lit look, its uniform locations and the values last handed to it, by location: most shapes
    /// share them, and a value that did not change is not sent again (a software renderer revalidates its constants on
    /// every uniform call).
    /// </summary>
    private sealed class LitShader
    {
        public readonly RL.Shader Shader;
        public readonly int LightDir;
        public readonly int LightColor;
        public readonly int Ambient;
        public readonly int ViewPos;
        public readonly int Rim;
        public readonly int Emission;
        public readonly int RimShape;
        public readonly int Tint;
        public readonly int Cutoff;
        public readonly int Fog;
        public readonly int FogColor;
        public readonly int MainST;
        public readonly int AlphaShift;
        public readonly int Enchant;
        public bool LightsSet;

        private readonly Vector4[] _sent = new Vector4[64];
        private readonly bool[] _known = new bool[64];

        public LitShader(int features)
        {
            string defines = "#version 330\n" + ((features & Enchanted) != 0 ? "#define ENCHANT\n" : "") + ((features & Rimmed) != 0 ? "#define RIM\n" : "")
                             + ((features & Clipped) != 0 ? "#define CLIP\n" : "") + ((features & Fogged) != 0 ? "#define FOG\n" : "") + ((features & VertexLit) != 0 ? "#define VERTEX_LIGHT\n" : "");
            Shader = RL.Raylib.LoadShaderFromMemory(VertexShader.Replace("#version 330\n", defines), defines + FragmentShader);
            Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = RL.Raylib.GetShaderLocation(Shader, "matNormal");
            LightDir = RL.Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = RL.Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = RL.Raylib.GetShaderLocation(Shader, "ambient");
            ViewPos = RL.Raylib.GetShaderLocation(Shader, "viewPos");
            Rim = RL.Raylib.GetShaderLocation(Shader, "rimColor");
            Emission = RL.Raylib.GetShaderLocation(Shader, "emission");
            RimShape = RL.Raylib.GetShaderLocation(Shader, "rimShape");
            Tint = RL.Raylib.GetShaderLocation(Shader, "tint");
            Cutoff = RL.Raylib.GetShaderLocation(Shader, "cutoff");
            Fog = RL.Raylib.GetShaderLocation(Shader, "fog");
            FogColor = RL.Raylib.GetShaderLocation(Shader, "fogColor");
            MainST = RL.Raylib.GetShaderLocation(Shader, "mainST");
            AlphaShift = RL.Raylib.GetShaderLocation(Shader, "alphaShift");
            Enchant = RL.Raylib.GetShaderLocation(Shader, "enchant");
        }

        public bool Changed(int loc, Vector4 v)
        {
            if (loc < 0)
            {
                return false;
            }

            if (loc >= _sent.Length)
            {
                return true;
            }

            if (_known[loc] && _sent[loc] == v)
            {
                return false;
            }

            _known[loc] = true;
            _sent[loc] = v;
            return true;
        }
    }
}
