using System.Numerics;
using System.Runtime.InteropServices;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The shaders a material names besides the lit one: "Pellion/PlanarShadow" flattens its renderer's mesh onto a ground
/// plane along a light direction in translucent black, and "Pellion/GameEntity/Silhouette" draws tinted copies of the
/// mesh only where nearer geometry hides it.
/// </summary>
internal sealed unsafe class MaterialPasses
{
    public const string PlanarShadowShader = "Pellion/PlanarShadow";
    public const string SilhouetteShader = "Pellion/GameEntity/Silhouette";

    /// <summary>The shadow's alpha at the default strength of 6; other strengths scale it linearly.</summary>
    public const float ShadowAlpha = 0.35f;
    public const float DefaultStrength = 6f;

    private const int GlLequal = 0x0203;
    private const int GlGreater = 0x0204;
    private const int GlFuncAdd = 0x8006;

    private const string SilhouetteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 screenTurn;
        uniform vec2 screenMove;
        uniform float depthShift;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            vec2 ndc = p.xy / p.w;
            vec2 turned = vec2(screenTurn.x * ndc.x + screenTurn.y * ndc.y, screenTurn.z * ndc.x + screenTurn.w * ndc.y) + screenMove;
            p.xy = turned * p.w;
            p.z -= depthShift * p.w;
            fragTexCoord = vertexTexCoord;
            gl_Position = p;
        }
        """;

    private const string SilhouetteFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float textureAlpha;
        out vec4 finalColor;
        void main()
        {
            float a = colDiffuse.a * mix(1.0, texture(texture0, fragTexCoord).a, textureAlpha);
            finalColor = vec4(colDiffuse.rgb, a);
        }
        """;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private TextureCache? _textures;
    private RL.Material _flat;
    private RL.Shader _silhouette;
    private RL.Material _silhouetteMaterial;
    private int _locTurn;
    private int _locMove;
    private int _locDepthShift;
    private int _locTextureAlpha;
    private bool _open;

    public void Open(TextureCache textures)
    {
        _textures = textures;
        _flat = RL.Raylib.LoadMaterialDefault();
        _silhouette = RL.Raylib.LoadShaderFromMemory(SilhouetteVertex, SilhouetteFragment);
        _locTurn = RL.Raylib.GetShaderLocation(_silhouette, "screenTurn");
        _locMove = RL.Raylib.GetShaderLocation(_silhouette, "screenMove");
        _locDepthShift = RL.Raylib.GetShaderLocation(_silhouette, "depthShift");
        _locTextureAlpha = RL.Raylib.GetShaderLocation(_silhouette, "textureAlpha");
        _silhouetteMaterial = RL.Raylib.LoadMaterialDefault();
        _silhouetteMaterial.Shader = _silhouette;
        _open = true;
    }

    public void Close()
    {
        if (!_open)
        {
            return;
        }

        RL.Raylib.UnloadShader(_silhouette);
        _open = false;
    }

    /// <summary>The shadow's alpha for a strength: linear, 0.35 at 6, kept within 0..1.</summary>
    public static float ShadowAlphaOf(float strength) => Math.Clamp(ShadowAlpha * strength / DefaultStrength, 0f, 1f);

    /// <summary>
    /// The renderer's mesh squashed onto y = "_Projplane" along "_Lightdir", black; a light that does not point down
    /// draws nothing. "_CullMode" 0 draws both faces, so a closed mesh would darken twice.
    /// </summary>
    public void DrawPlanarShadow(Renderer r, Material m)
    {
        Vector4 dir = m.GetVector("_Lightdir");
        float plane = m.GetFloat("_Projplane");
        Matrix4x4? project = PlanarShadows.Projection(new Vector3(dir.X, dir.Y, dir.Z), plane + 0.01f);
        if (project == null || !RuntimeMeshes.Resolve(r, out Mesh? mesh, out PrimitiveMesh shape, out Matrix4x4 world))
        {
            return;
        }

        bool blended = m.IsKeywordEnabled("_BLEND_ALPHA_ON") || m.IsKeywordEnabled("_BLEND_ADDITIVE_ON");
        var colour = new Color(0f, 0f, 0f, ShadowAlphaOf(m.GetFloat("_Strength", DefaultStrength)));
        _flat.Maps[(int)RL.MaterialMapIndex.Albedo].Color = SceneDrawer.ToRl(colour);
        _flat.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _textures!.Get(blended ? m.MainTexture ?? Texture2D.White : Texture2D.White);

        bool cullBack = (int)m.GetFloat("_CullMode", 2f) != 0;
        if (!cullBack)
        {
            RL.Rlgl.DisableBackfaceCulling();
        }

        RL.Rlgl.DisableDepthMask();
        RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
        RuntimeMeshes.DrawShape(mesh, shape, world, project.Value, _flat);
        RL.Raylib.EndBlendMode();
        RL.Rlgl.EnableDepthMask();
        if (!cullBack)
        {
            RL.Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Copy 0 tinted "_Color0" and copy 1 "_Color1", each turned on screen by "rotationMat0"/"rotationMat1", drawn only
    /// where the depth buffer holds something nearer; then the model's own passes again, so its nearer parts cover
    /// the copies of its farther ones. With the shader's detail at 200 or more also the pose copy.
    /// </summary>
    public void DrawSilhouette(Renderer r, Material m, SceneDrawerRedraw redraw)
    {
        if (!GlDepth.Available || !RuntimeMeshes.Resolve(r, out Mesh? mesh, out PrimitiveMesh shape, out Matrix4x4 world))
        {
            return;
        }

        bool textured = m.IsKeywordEnabled("_BLEND_ALPHA_ON") || m.IsKeywordEnabled("_BLEND_ADDITIVE_ON") || m.MainTexture != null;
        _silhouetteMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _textures!.Get(m.MainTexture ?? Texture2D.White);
        SetFloat(_locTextureAlpha, textured ? 1f : 0f);
        SetFloat(_locDepthShift, 0f);

        RL.Rlgl.SetBlendFactors(GlFactor(m.GetFloat("_SrcBlend", 1f)), GlFactor(m.GetFloat("_DstBlend", 0f)), GlFuncAdd);
        RL.Raylib.BeginBlendMode(RL.BlendMode.Custom);
        RL.Rlgl.DisableDepthMask();
        GlDepth.Set(GlGreater);
        // Each copy tints a pixel once, however many of the model's faces lie there: stacked, a see-through tint
        // would add up to a flat shape.
        bool once = GlStencil.Begin();
        DrawCopy(mesh, shape, m, world, "_Color0", "rotationMat0");
        GlStencil.Restart(once);
        DrawCopy(mesh, shape, m, world, "_Color1", "rotationMat1");
        GlStencil.End(once);
        GlDepth.Set(GlLequal);
        RL.Raylib.EndBlendMode();

        if (ShaderLod.Get(SilhouetteShader) >= 200 && m.TryGetMatrix("poseMat", out Matrix4x4 pose))
        {
            SetVec4(_locTurn, new Vector4(1, 0, 0, 1));
            SetVec2(_locMove, Vector2.Zero);
            SetFloat(_locDepthShift, m.GetFloat("zOffset"));
            _silhouetteMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Color = SceneDrawer.ToRl(m.GetColor("_Color3"));
            RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
            RuntimeMeshes.DrawShape(mesh, shape, world * pose, Matrix4x4.Identity, _silhouetteMaterial);
            RL.Raylib.EndBlendMode();
        }

        RL.Rlgl.EnableDepthMask();
        redraw(r);
    }

    private void DrawCopy(Mesh? mesh, PrimitiveMesh shape, Material m, Matrix4x4 world, string colour, string turn)
    {
        // The turn is a matrix of row vectors over the screen point: x' = x M11 + y M21 + M41, y' = x M12 + y M22 + M42.
        Matrix4x4 s = m.GetMatrix(turn);
        SetVec4(_locTurn, new Vector4(s.M11, s.M21, s.M12, s.M22));
        SetVec2(_locMove, new Vector2(s.M41, s.M42));
        _silhouetteMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Color = SceneDrawer.ToRl(m.GetColor(colour));
        RuntimeMeshes.DrawShape(mesh, shape, world, Matrix4x4.Identity, _silhouetteMaterial);
    }

    // The blend factors as the game's materials number them, in GL's terms.
    private static int GlFactor(float factor) => (int)factor switch
    {
        0 => 0,
        1 => 1,
        2 => 0x0306,
        3 => 0x0300,
        4 => 0x0307,
        5 => 0x0302,
        6 => 0x0301,
        7 => 0x0304,
        8 => 0x0305,
        9 => 0x0308,
        10 => 0x0303,
        _ => 1,
    };

    private void SetFloat(int loc, float v)
    {
        if (loc >= 0)
        {
            RL.Raylib.SetShaderValue(_silhouette, loc, v, RL.ShaderUniformDataType.Float);
        }
    }

    private void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0)
        {
            RL.Raylib.SetShaderValue(_silhouette, loc, v, RL.ShaderUniformDataType.Vec2);
        }
    }

    private void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0)
        {
            RL.Raylib.SetShaderValue(_silhouette, loc, v, RL.ShaderUniformDataType.Vec4);
        }
    }
}

/// <summary>
/// A stencil that lets a pixel be drawn once: each draw between <see cref="Begin"/> and <see cref="End"/> passes only
/// where the stencil is still clear and marks what it drew. Through Raylib's GL loader; without it (or without a
/// stencil in the target) the draws stack as before.
/// </summary>
internal static unsafe class GlStencil
{
    private const int GlStencilTest = 0x0B90;
    private const int GlEqual = 0x0202;
    private const int GlKeep = 0x1E00;
    private const int GlIncr = 0x1E02;
    private const int GlStencilBit = 0x0400;

    private static IntPtr* s_enable;
    private static IntPtr* s_disable;
    private static IntPtr* s_func;
    private static IntPtr* s_op;
    private static IntPtr* s_clear;
    private static bool s_looked;

    public static bool Begin()
    {
        if (!s_looked)
        {
            s_looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(RL.Raylib).Assembly, null, out IntPtr raylib))
            {
                s_enable = Slot(raylib, "glad_glEnable");
                s_disable = Slot(raylib, "glad_glDisable");
                s_func = Slot(raylib, "glad_glStencilFunc");
                s_op = Slot(raylib, "glad_glStencilOp");
                s_clear = Slot(raylib, "glad_glClear");
            }
        }

        if (!Loaded(s_enable) || !Loaded(s_disable) || !Loaded(s_func) || !Loaded(s_op) || !Loaded(s_clear))
        {
            return false;
        }

        RL.Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<int, void>)*s_clear)(GlStencilBit);
        ((delegate* unmanaged<int, void>)*s_enable)(GlStencilTest);
        ((delegate* unmanaged<int, int, uint, void>)*s_func)(GlEqual, 0, 0xFFu);
        ((delegate* unmanaged<int, int, int, void>)*s_op)(GlKeep, GlKeep, GlIncr);
        return true;
    }

    /// <summary>Clears the marks, so the next draw may cover what the last one drew.</summary>
    public static void Restart(bool begun)
    {
        if (begun)
        {
            RL.Rlgl.DrawRenderBatchActive();
            ((delegate* unmanaged<int, void>)*s_clear)(GlStencilBit);
        }
    }

    public static void End(bool begun)
    {
        if (begun)
        {
            RL.Rlgl.DrawRenderBatchActive();
            ((delegate* unmanaged<int, void>)*s_disable)(GlStencilTest);
        }
    }

    private static IntPtr* Slot(IntPtr library, string name)
        => NativeLibrary.TryGetExport(library, name, out IntPtr slot) ? (IntPtr*)slot : null;

    private static bool Loaded(IntPtr* slot) => slot != null && *slot != IntPtr.Zero;
}

/// <summary>Draws a renderer's own (lit) passes again.</summary>
internal delegate void SceneDrawerRedraw(Renderer renderer);

/// <summary>
/// The depth comparison, which Raylib does not expose: through the GL loader Raylib carries, else the system's GL
/// library. Without either, what needs it is not drawn. Also a clear of the stencil with the depth, through the same loader.
/// </summary>
internal static unsafe class GlDepth
{
    // Raylib's loader slot is read at each use: a closed window may unload the GL library, and the next window's
    // loader fills the slot with the new address.
    private static IntPtr* s_slot;
    private static delegate* unmanaged<int, void> s_system;
    private static bool s_looked;

    public static bool Available
    {
        get
        {
            if (!s_looked)
            {
                s_looked = true;
                Look();
            }

            return Function != null;
        }
    }

    private static delegate* unmanaged<int, void> Function
        => s_slot != null && *s_slot != IntPtr.Zero ? (delegate* unmanaged<int, void>)*s_slot : s_system;

    private const int GlColorBit = 0x4000;
    private const int GlDepthBit = 0x0100;
    private const int GlStencilBit = 0x0400;

    private static IntPtr* s_clearSlot;
    private static bool s_clearLooked;

    /// <summary>
    /// Clears colour, depth and stencil together, to <paramref name="colour"/>: a software renderer keeps depth and
    /// stencil in one word per sample and clears the depth alone by reading and masking every word, but all of the word
    /// by a plain fill. Nothing draws with the stencil, so clearing it too changes no picture. False where GL's clear is
    /// not found in Raylib's loader (the caller clears as before).
    /// </summary>
    public static bool ClearAll(RL.Color colour)
    {
        if (!s_clearLooked)
        {
            s_clearLooked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(RL.Raylib).Assembly, null, out IntPtr raylib) && NativeLibrary.TryGetExport(raylib, "glad_glClear", out IntPtr slot))
            {
                s_clearSlot = (IntPtr*)slot;
            }
        }

        if (s_clearSlot == null || *s_clearSlot == IntPtr.Zero)
        {
            return false;
        }

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        ((delegate* unmanaged<int, void>)*s_clearSlot)(GlColorBit | GlDepthBit | GlStencilBit);
        return true;
    }

    public static void Set(int func)
    {
        if (Available)
        {
            // Meshes already queued in Raylib's batch must be drawn under the comparison they were queued with.
            RL.Rlgl.DrawRenderBatchActive();
            Function(func);
        }
    }

    private static void Look()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(RL.Raylib).Assembly, null, out IntPtr raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glDepthFunc", out IntPtr slot))
        {
            s_slot = (IntPtr*)slot;
            return;
        }

        // The system library stays loaded while this process holds it, so its address holds too.
        foreach (string name in new[] { "opengl32.dll", "libGL.so.1", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out IntPtr gl) && NativeLibrary.TryGetExport(gl, "glDepthFunc", out IntPtr fn))
            {
                s_system = (delegate* unmanaged<int, void>)fn;
                return;
            }
        }

        EngineLog.Warning("no depth comparison found in the GL libraries: silhouettes are not drawn");
    }
}
