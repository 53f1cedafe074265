/*
 * Smooths the jagged edges of a frame by drawing the cameras into an off-screen texture and
 * copying that to the screen through an edge-blending shader. Open and Close bracket the shader's
 * life and need a live GL context; in between, each frame calls Begin, then Resume after any pass
 * that changed the render target, then End. Begin has Ensure make or remake the texture when the
 * screen size changes, and the Drawing flag it sets decides whether Resume and End do anything. A
 * failure while making the texture is remembered, so later frames go straight to the screen until
 * Open runs again.
 */
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Anti-aliasing as one pass over the cameras' finished picture, in place of four samples a pixel for every draw of the
/// frame: the cameras draw into a texture the size of the screen (with depth and stencil), which is copied to the
/// screen through a filter that blends each pixel along the edge it lies on; the screen's canvases are drawn after
/// it, sharp. Where the texture cannot be made the cameras draw straight to the screen, unsmoothed.
/// </summary>
internal sealed unsafe class ScreenSmoothing
{
    /// <summary>
    /// Worked case: corners white above and black below give dir (-2, 0), reduce 0.0625 and scale
    /// 16, so (-32, 0) is clamped to (-2, 0). The near samples then lie a third of a texel to each
    /// side and the far ones a whole texel. The clamp to 2 is what keeps offsets within the nine
    /// texels read, so widening it would break between(). A far blend whose brightness leaves the
    /// corners' range has crossed another edge, and near is used instead.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 weights = vec3(0.299, 0.587, 0.114);
        vec3 px(ivec2 p, int dx, int dy) { return texelFetch(texture0, p + ivec2(dx, dy), 0).rgb; }

        // The picture between the pixel's own texel and its neighbour o away (each part of o within one texel), blended
        // as a filtered look-up would, from the nine texels already read: a filtered look-up costs a software renderer
        // four reads.
        vec3 between(vec2 o, vec3 m, vec3 w, vec3 e, vec3 n, vec3 s, vec3 nw, vec3 ne, vec3 sw, vec3 se)
        {
            float right = step(0.0, o.x), down = step(0.0, o.y);
            vec3 side = mix(w, e, right);
            vec3 row = mix(n, s, down);
            vec3 corner = mix(mix(nw, ne, right), mix(sw, se, right), down);
            vec2 f = abs(o);
            return mix(mix(m, side, f.x), mix(row, corner, f.x), f.y);
        }

        void main()
        {
            // The picture's own pixels, unfiltered (the texture's rows run as the screen's).
            ivec2 p = clamp(ivec2(gl_FragCoord.xy), ivec2(1), textureSize(texture0, 0) - 2);
            vec3 m = px(p, 0, 0);
            vec3 nw = px(p, -1, -1);
            vec3 ne = px(p, 1, -1);
            vec3 sw = px(p, -1, 1);
            vec3 se = px(p, 1, 1);
            vec3 w = px(p, -1, 0);
            vec3 e = px(p, 1, 0);
            vec3 n = px(p, 0, -1);
            vec3 s = px(p, 0, 1);
            float lm = dot(m, weights), lnw = dot(nw, weights), lne = dot(ne, weights), lsw = dot(sw, weights), lse = dot(se, weights);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));

            // Across the edge the brightness changes fastest (the corners' names hold in the sampling's own frame, so
            // the direction is square to the change): blend along it, a texel each way.
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-2.0), vec2(2.0));
            vec3 near = 0.5 * (between(dir * (1.0 / 3.0 - 0.5), m, w, e, n, s, nw, ne, sw, se)
                             + between(dir * (2.0 / 3.0 - 0.5), m, w, e, n, s, nw, ne, sw, se));
            vec3 far = (near * 0.5) + (0.25 * (between(dir * -0.5, m, w, e, n, s, nw, ne, sw, se)
                                             + between(dir * 0.5, m, w, e, n, s, nw, ne, sw, se)));
            float lfar = dot(far, weights);
            vec3 smoothed = lfar < lo || lfar > hi ? near : far;

            // Flat and finely textured areas stay as drawn: only a step of contrast is an edge.
            finalColor = vec4(hi - lo < max(0.0833, hi * 0.166) ? m : smoothed, 1.0);
        }
        """;

    private const int GlFramebuffer = 0x8D40;
    private const int GlRenderbuffer = 0x8D41;
    /// <summary>
    /// Depth and stencil share one renderbuffer, attached at the combined point below, so a single
    /// id covers both.
    /// </summary>
    private const int GlDepth24Stencil8 = 0x88F0;
    private const int GlDepthStencilAttachment = 0x821A;

    private RL.Shader _shader;
    private int _locTexel;
    private RL.RenderTexture2D _target;
    /// <summary>
    /// Zero means none is held; otherwise this class must delete it, which Release does.
    /// </summary>
    private uint _depthStencil;
    /// <summary>
    /// The size the texture was made at, meaningful only while _target has an id, since Release
    /// leaves it as it was.
    /// </summary>
    private int _width;
    private int _height;
    /// <summary>
    /// Stops Begin from retrying, and logging the warning again, on every frame; a resize does not
    /// clear it.
    /// </summary>
    private bool _failed;

    /// <summary>Whether the cameras are drawing into the texture now.</summary>
    public bool Drawing { get; private set; }

    public void Open()
    {
        // A null vertex shader selects Raylib's default one, which supplies fragTexCoord.
        _shader = RL.Raylib.LoadShaderFromMemory(null, Fragment);
        _locTexel = RL.Raylib.GetShaderLocation(_shader, "texel");
        _failed = false;
    }

    public void Close()
    {
        Release();
        if (_shader.Id != 0)
        {
            RL.Raylib.UnloadShader(_shader);
            // With the id back at zero a second Close does nothing and Begin returns false.
            _shader = default;
        }
    }

    /// <summary>The cameras draw into the texture from here; false where it cannot be had (they draw to the screen).</summary>
    public bool Begin()
    {
        // Ensure comes last, so no texture is made without a shader or after a failure.
        if (_failed || _shader.Id == 0 || !Ensure())
        {
            return false;
        }

        RL.Raylib.BeginTextureMode(_target);
        Drawing = true;
        return true;
    }

    /// <summary>Back to the texture after a pass that drew into a target of its own and so left it.</summary>
    public void Resume()
    {
        if (Drawing)
        {
            // Ending a nested texture mode returns to the screen, not to the target before it.
            // Binding again clears nothing, so the picture, depth and stencil so far are kept.
            RL.Raylib.BeginTextureMode(_target);
        }
    }

    /// <summary>The cameras' picture, smoothed, onto the screen.</summary>
    public void End()
    {
        // Lets the caller end a frame whatever Begin returned.
        if (!Drawing)
        {
            return;
        }

        Drawing = false;
        RL.Raylib.EndTextureMode();
        var texel = new System.Numerics.Vector2(1f / _width, 1f / _height);
        RL.Raylib.SetShaderValue(_shader, _locTexel, texel, RL.ShaderUniformDataType.Vec2);
        // The copy must replace every pixel, whatever depth or colour the screen holds. The depth
        // test is left off afterwards, so later draws that need it must turn it on.
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.BeginShaderMode(_shader);
        // The negative height is the usual flip for a render texture, but the filter picks its
        // texels by gl_FragCoord, so the copy relies on texture and screen matching pixel for
        // pixel.
        RL.Raylib.DrawTextureRec(_target.Texture, new RL.Rectangle(0, 0, _width, -_height), System.Numerics.Vector2.Zero, RL.Color.White);
        RL.Raylib.EndShaderMode();
        // Raylib batches its draws, and EndShaderMode is what flushes the quad; enabling blending
        // before that would blend the copy.
        RL.Rlgl.EnableColorBlend();
    }

    // The texture at the screen's size, its depth kept with a stencil (the silhouettes draw with one).
    private bool Ensure()
    {
        // A window reporting a size of zero still gets a valid 1 by 1 texture.
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        if (_target.Id != 0 && w == _width && h == _height)
        {
            return true;
        }

        Release();
        // Must pass before any call below, as those go through the looked-up pointers unchecked.
        if (!GlRenderbuffers.Loaded())
        {
            return Fail("no renderbuffer calls found in the GL libraries");
        }

        (_width, _height) = (w, h);
        _target = RL.Raylib.LoadRenderTexture(w, h);
        if (_target.Id == 0)
        {
            return Fail("the screen's texture could not be made");
        }

        RL.Raylib.SetTextureFilter(_target.Texture, RL.TextureFilter.Bilinear);
        // Attach acts on the framebuffer bound at the time, so this one has to be bound first.
        RL.Rlgl.EnableFramebuffer(_target.Id);
        uint rb = 0;
        GlRenderbuffers.Gen(1, &rb);
        GlRenderbuffers.Bind(GlRenderbuffer, rb);
        GlRenderbuffers.Storage(GlRenderbuffer, GlDepth24Stencil8, w, h);
        GlRenderbuffers.Attach(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, rb);
        GlRenderbuffers.Bind(GlRenderbuffer, 0);
        // Stored before the completeness check so that Fail, through Release, deletes it too.
        _depthStencil = rb;
        bool complete = RL.Rlgl.FramebufferComplete(_target.Id);
        RL.Rlgl.DisableFramebuffer();
        return complete || Fail("the screen's texture with depth and stencil is not complete");
    }

    /// <summary>
    /// Always returns false, so Ensure can free, log and report in one expression.
    /// </summary>
    private bool Fail(string why)
    {
        Release();
        _failed = true;
        EngineLog.Warning("anti-aliasing: " + why + "; the window is drawn without it");
        return false;
    }

    private void Release()
    {
        if (_depthStencil != 0)
        {
            // GL wants a pointer to the id, and a local can be addressed without pinning this
            // object.
            uint rb = _depthStencil;
            GlRenderbuffers.Delete(1, &rb);
            _depthStencil = 0;
        }

        if (_target.Id != 0)
        {
            RL.Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    /// <summary>GL's renderbuffer calls through Raylib's loader.</summary>
    private static class GlRenderbuffers
    {
        /// <summary>
        /// Each field points at the loader's variable that holds a function's address, not at the
        /// function, hence the extra dereference in every call below.
        /// </summary>
        private static IntPtr* s_gen;
        private static IntPtr* s_bind;
        private static IntPtr* s_storage;
        private static IntPtr* s_attach;
        private static IntPtr* s_delete;
        private static bool s_looked;

        public static bool Loaded()
        {
            // The search by name runs once per process, while the slots' contents are tested on
            // each call.
            if (!s_looked)
            {
                s_looked = true;
                s_gen = GlSlots.Find("glad_glGenRenderbuffers");
                s_bind = GlSlots.Find("glad_glBindRenderbuffer");
                s_storage = GlSlots.Find("glad_glRenderbufferStorage");
                s_attach = GlSlots.Find("glad_glFramebufferRenderbuffer");
                s_delete = GlSlots.Find("glad_glDeleteRenderbuffers");
            }

            return GlSlots.Filled(s_gen) && GlSlots.Filled(s_bind) && GlSlots.Filled(s_storage) && GlSlots.Filled(s_attach) && GlSlots.Filled(s_delete);
        }

        public static void Gen(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)*s_gen)(n, ids);

        public static void Bind(int target, uint id) => ((delegate* unmanaged<int, uint, void>)*s_bind)(target, id);

        public static void Storage(int target, int format, int w, int h) => ((delegate* unmanaged<int, int, int, int, void>)*s_storage)(target, format, w, h);

        public static void Attach(int target, int attachment, int kind, uint id) => ((delegate* unmanaged<int, int, int, uint, void>)*s_attach)(target, attachment, kind, id);

        public static void Delete(int n, uint* ids) => ((delegate* unmanaged<int, uint*, void>)*s_delete)(n, ids);
    }
}
