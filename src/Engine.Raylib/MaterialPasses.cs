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
        if (RuntimeMeshes.Resolve(r, out Mesh? mesh, out PrimitiveMesh shape, out Matrix4x4 world))
        {
            DrawPlanarShadow(ShadowPass.Of(m), mesh, shape, world, false, RuntimeMeshes.Used.All);
        }
    }

    /// <summary>
    /// The shadow pass drawn for a merged mesh of parts that carry it (in world space already): one black at one alpha
    /// darkens alike however many draws lay it, so the parts' shadows drawn as one are the same picture.
    /// </summary>
    public void DrawPlanarShadow(in ShadowPass pass, Mesh merged, bool oneSided, RuntimeMeshes.Used used)
        => DrawPlanarShadow(pass, merged, PrimitiveMesh.Box, Matrix4x4.Identity, oneSided, used);

    private void DrawPlanarShadow(in ShadowPass pass, Mesh? mesh, PrimitiveMesh shape, Matrix4x4 world, bool oneSided, RuntimeMeshes.Used used)
    {
        Matrix4x4? project = PlanarShadows.Projection(pass.Light, pass.Plane + 0.01f);
        if (project == null)
        {
            return;
        }

        _flat.Maps[(int)RL.MaterialMapIndex.Albedo].Color = SceneDrawer.ToRl(new Color(0f, 0f, 0f, pass.Alpha));
        _flat.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _textures!.Get(pass.Texture ?? Texture2D.White);
        if (!pass.CullBack)
        {
            RL.Rlgl.DisableBackfaceCulling();
        }

        RL.Rlgl.DisableDepthMask();
        RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
        RuntimeMeshes.DrawShape(mesh, shape, world, project.Value, _flat, oneSided && pass.CullBack, used);
        RL.Raylib.EndBlendMode();
        RL.Rlgl.EnableDepthMask();
        if (!pass.CullBack)
        {
            RL.Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>What a flat shadow pass draws with, from its material: parts whose passes are alike share one draw.</summary>
    internal readonly record struct ShadowPass(Vector3 Light, float Plane, float Alpha, bool CullBack, Texture2D? Texture)
    {
        public static ShadowPass Of(Material m)
        {
            Vector4 dir = m.GetVector("_Lightdir");
            bool blended = m.IsKeywordEnabled("_BLEND_ALPHA_ON") || m.IsKeywordEnabled("_BLEND_ADDITIVE_ON");
            return new ShadowPass(new Vector3(dir.X, dir.Y, dir.Z), m.GetFloat("_Projplane"), ShadowAlphaOf(m.GetFloat("_Strength", DefaultStrength)), (int)m.GetFloat("_CullMode", 2f) != 0,
                blended ? m.MainTexture ?? Texture2D.White : null);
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
/// where the stencil does not yet hold its mark, and leaves its mark where it drew. Each draw marks with a number of
/// its own, counted up from a clear at the camera's first draw (<see cref="NewPass"/>) and again when the numbers run
/// out, so a draw needs no clear of the whole screen of its own. Through Raylib's GL loader; without it (or without a
/// stencil in the target) the draws stack as before.
/// </summary>
internal static unsafe class GlStencil
{
    private const int GlStencilTest = 0x0B90;
    private const int GlNotEqual = 0x0205;
    private const int GlKeep = 0x1E00;
    private const int GlReplace = 0x1E01;
    private const int GlStencilBit = 0x0400;
    private const int LastMark = 255;

    private static IntPtr* s_enable;
    private static IntPtr* s_disable;
    private static IntPtr* s_func;
    private static IntPtr* s_op;
    private static IntPtr* s_clear;
    private static bool s_looked;

    // The mark of the draw under way; 0 is the cleared stencil. Cleared once the camera's first draw begins.
    private static int s_mark;
    private static bool s_cleared;

    /// <summary>A camera's drawing starts: its first draw clears the stencil, and no mark is down yet.</summary>
    public static void NewPass() => (s_mark, s_cleared) = (0, false);

    public static bool Begin()
    {
        if (!Loaded())
        {
            return false;
        }

        RL.Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<int, void>)*s_enable)(GlStencilTest);
        Next();
        return true;
    }

    /// <summary>A new mark, so the next draw may cover what the last one drew.</summary>
    public static void Restart(bool begun)
    {
        if (begun)
        {
            RL.Rlgl.DrawRenderBatchActive();
            Next();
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

    private static void Next()
    {
        if (!s_cleared || s_mark == LastMark)
        {
            ((delegate* unmanaged<int, void>)*s_clear)(GlStencilBit);
            (s_mark, s_cleared) = (0, true);
        }

        s_mark++;
        ((delegate* unmanaged<int, int, uint, void>)*s_func)(GlNotEqual, s_mark, 0xFFu);
        ((delegate* unmanaged<int, int, int, void>)*s_op)(GlKeep, GlKeep, GlReplace);
    }

    private static bool Loaded()
    {
        if (!s_looked)
        {
            s_looked = true;
            s_enable = GlSlots.Find("glad_glEnable");
            s_disable = GlSlots.Find("glad_glDisable");
            s_func = GlSlots.Find("glad_glStencilFunc");
            s_op = GlSlots.Find("glad_glStencilOp");
            s_clear = GlSlots.Find("glad_glClear");
        }

        return GlSlots.Filled(s_enable) && GlSlots.Filled(s_disable) && GlSlots.Filled(s_func) && GlSlots.Filled(s_op) && GlSlots.Filled(s_clear);
    }
}

/// <summary>
/// GL calls through Raylib's loader: the slot it fills with a call's address as a window's context loads (read at each
/// use, since a new window's loader fills it anew).
/// </summary>
internal static unsafe class GlSlots
{
    private static IntPtr s_raylib;
    private static bool s_looked;

    /// <summary>The loader's slot for the call, or null where Raylib has none.</summary>
    public static IntPtr* Find(string name)
    {
        if (!s_looked)
        {
            s_looked = true;
            NativeLibrary.TryLoad("raylib", typeof(RL.Raylib).Assembly, null, out s_raylib);
        }

        return s_raylib != IntPtr.Zero && NativeLibrary.TryGetExport(s_raylib, name, out IntPtr slot) ? (IntPtr*)slot : null;
    }

    public static bool Filled(IntPtr* slot) => slot != null && *slot != IntPtr.Zero;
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
