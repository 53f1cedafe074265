/*
 * Runs a camera's picture through a chain of full-screen shaders. Open loads the three shaders and
 * must come before Begin; Close frees them and the targets. Begin collects the camera's effect
 * materials and, if there are some, redirects drawing into target _a. The caller then draws the
 * camera and calls End, which passes the picture from one target to the other, one material per
 * copy, and draws the last copy to the screen. Bind picks the shader for a material and fills in
 * its uniforms. The material list filled by Begin is the state that End depends on and empties.
 */
using System.Numerics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The cameras' post effects in the window: a camera with effects draws into a texture the size of the screen, which
/// is then copied through each effect's look in turn, the last copy landing on the screen.
/// </summary>
internal sealed unsafe class PostEffectDrawer
{
    /// <summary>
    /// The copied picture has v = 1 at its top, so the overlay images are sampled at 1 - v. With an
    /// amount of 0.3, a texel of alpha 0.9 gets a mask of (0.9 - 0.7) * 2 = 0.4. The 0.85 cap
    /// leaves some of the scene visible under the densest overlay.
    /// </summary>
    private const string OverlayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _BloodTex;
        uniform sampler2D _BloodBump;
        uniform float _Distortion;
        uniform float _BloodAmount;
        uniform float _BloodLight;
        uniform float hasBump;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 screenUv = vec2(uv.x, 1.0 - uv.y);
            vec4 blood = texture(_BloodTex, screenUv);
            float amount = clamp(_BloodAmount, 0.0, 1.0);
            // The overlay's alpha says how far from the edge a texel lies: it shows from the edges inward as the amount grows.
            float mask = clamp((blood.a - (1.0 - amount)) * 2.0, 0.0, 0.85) * step(0.0001, amount);
            vec2 bend = hasBump > 0.5 ? (texture(_BloodBump, screenUv).xy * 2.0 - 1.0) : vec2(0.0);
            vec4 scene = texture(texture0, uv + bend * _Distortion * 0.03 * mask);
            vec3 over = blood.rgb * max(_BloodLight, 0.0);
            finalColor = vec4(mix(scene.rgb, over, mask), 1.0);
        }
        """;

    /// <summary>
    /// Averages 12 samples on the line from the pixel towards the focus, the first at the pixel
    /// itself. With focus (0.5, 0.5), strength 1 and power 1, a pixel at (1, 0.5) has reach 0.5 *
    /// 0.12 = 0.06, so its last sample lies at x = 0.97. At the focus the offset is zero and the
    /// picture stays sharp.
    /// </summary>
    private const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _Focusx;
        uniform float _Focusy;
        uniform float _Strength;
        uniform float _FocusPow;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 toFocus = vec2(_Focusx, _Focusy) - uv;
            float reach = pow(clamp(length(toFocus), 0.0, 1.5), max(_FocusPow, 0.01)) * clamp(_Strength, 0.0, 4.0) * 0.12;
            vec4 sum = vec4(0.0);
            for (int i = 0; i < 12; i++)
            {
                sum += texture(texture0, uv + toFocus * reach * (float(i) / 11.0));
            }
            finalColor = vec4((sum / 12.0).rgb, 1.0);
        }
        """;

    /// <summary>
    /// Multiplies colour only; the alpha of _Color is ignored. Like the other two shaders it
    /// outputs alpha 1, so under Raylib's normal alpha blending the copy replaces what the target
    /// held.
    /// </summary>
    private const string ModulationFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb * _Color.rgb, 1.0);
        }
        """;

    private readonly TextureCache _textures;
    private readonly ScreenSmoothing _smoothing;
    private readonly List<PostEffect> _effects = new();
    private readonly List<Material> _materials = new();
    /// <summary>
    /// _a receives the camera's picture and _b is the second target for chains of two or more
    /// effects. An Id of 0 means not loaded.
    /// </summary>
    private RL.RenderTexture2D _a;
    private RL.RenderTexture2D _b;
    private int _width;
    private int _height;
    private RL.Shader _overlay;
    private int _locBloodTex;
    private int _locBump;
    private int _locDistortion;
    private int _locAmount;
    private int _locLight;
    private int _locHasBump;
    private RL.Shader _blur;
    private int _locFocusX;
    private int _locFocusY;
    private int _locStrength;
    private int _locFocusPow;
    private RL.Shader _modulation;
    private int _locModColor;

    public PostEffectDrawer(TextureCache textures, ScreenSmoothing smoothing)
    {
        _textures = textures;
        _smoothing = smoothing;
    }

    public void Open()
    {
        // A null vertex shader makes Raylib use its default one, which supplies fragTexCoord and
        // fragColor. The window's GL context must exist by now.
        _overlay = RL.Raylib.LoadShaderFromMemory(null, OverlayFragment);
        _locBloodTex = RL.Raylib.GetShaderLocation(_overlay, "_BloodTex");
        _locBump = RL.Raylib.GetShaderLocation(_overlay, "_BloodBump");
        _locDistortion = RL.Raylib.GetShaderLocation(_overlay, "_Distortion");
        _locAmount = RL.Raylib.GetShaderLocation(_overlay, "_BloodAmount");
        _locLight = RL.Raylib.GetShaderLocation(_overlay, "_BloodLight");
        _locHasBump = RL.Raylib.GetShaderLocation(_overlay, "hasBump");
        _blur = RL.Raylib.LoadShaderFromMemory(null, BlurFragment);
        _locFocusX = RL.Raylib.GetShaderLocation(_blur, "_Focusx");
        _locFocusY = RL.Raylib.GetShaderLocation(_blur, "_Focusy");
        _locStrength = RL.Raylib.GetShaderLocation(_blur, "_Strength");
        _locFocusPow = RL.Raylib.GetShaderLocation(_blur, "_FocusPow");
        _modulation = RL.Raylib.LoadShaderFromMemory(null, ModulationFragment);
        _locModColor = RL.Raylib.GetShaderLocation(_modulation, "_Color");
        // One invalid shader switches off the whole feature, since Begin then returns false for
        // each camera.
        PostShaders.SupportsImageEffects = RL.Raylib.IsShaderValid(_overlay) && RL.Raylib.IsShaderValid(_blur) && RL.Raylib.IsShaderValid(_modulation);
    }

    /// <summary>
    /// The texture cache and the smoothing were passed in and are not released here.
    /// </summary>
    public void Close()
    {
        ReleaseTargets();
        RL.Raylib.UnloadShader(_overlay);
        RL.Raylib.UnloadShader(_blur);
        RL.Raylib.UnloadShader(_modulation);
    }

    /// <summary>Whether the camera has effects to draw this frame; then its picture goes into a texture first.</summary>
    public bool Begin(Camera camera, bool partial)
    {
        // A false return leaves the render target as it was, so End may follow only a true one.
        if (partial || !PostShaders.SupportsImageEffects)
        {
            return false;
        }

        PostShaders.Collect(camera, _effects, _materials);
        if (_materials.Count == 0)
        {
            return false;
        }

        // Must precede BeginTextureMode, as a changed screen size replaces _a.
        EnsureTargets();
        RL.Raylib.BeginTextureMode(_a);
        return true;
    }

    /// <summary>Copies the camera's picture to the screen through every effect collected in <see cref="Begin"/>.</summary>
    public void End()
    {
        // "The screen" is the smoothed picture's texture while the cameras draw into it.
        RL.Raylib.EndTextureMode();
        // EndTextureMode goes back to the window's framebuffer, so the smoothing has to be resumed
        // after each one before drawing to the screen.
        _smoothing.Resume();
        RL.RenderTexture2D source = _a;
        RL.RenderTexture2D spare = _b;
        // Render textures are stored bottom row first; the negative height flips the copy upright.
        var rect = new RL.Rectangle(0, 0, _width, -_height);
        // Three materials go _a to _b, _b to _a, then _a to the screen. A single one goes straight
        // from _a to the screen and leaves _b unused. A target is never read while being drawn
        // into.
        for (int i = 0; i < _materials.Count; i++)
        {
            bool last = i == _materials.Count - 1;
            if (!last)
            {
                RL.Raylib.BeginTextureMode(spare);
            }

            Material m = _materials[i];
            RL.Raylib.BeginShaderMode(Bind(m));
            RL.Raylib.DrawTextureRec(source.Texture, rect, System.Numerics.Vector2.Zero, RL.Color.White);
            // Ending the shader mode flushes the queued quad, so it is drawn before the target
            // changes or the next Bind alters a uniform.
            RL.Raylib.EndShaderMode();
            if (!last)
            {
                RL.Raylib.EndTextureMode();
                _smoothing.Resume();
                (source, spare) = (spare, source);
            }
        }

        _effects.Clear();
        _materials.Clear();
    }

    /// <summary>
    /// Uniform values stay in a shader program between draws, so each branch writes its numeric
    /// ones every time, lest one material inherit another's. A material with neither of the two
    /// named shaders is treated as the blood overlay.
    /// </summary>
    private RL.Shader Bind(Material m)
    {
        if (m.Shader == PostShaders.RadiateBlur)
        {
            SetFloat(_blur, _locFocusX, m.GetFloat("_Focusx", 0.5f));
            SetFloat(_blur, _locFocusY, m.GetFloat("_Focusy", 0.5f));
            SetFloat(_blur, _locStrength, m.GetFloat("_Strength"));
            SetFloat(_blur, _locFocusPow, m.GetFloat("_FocusPow", 1f));
            return _blur;
        }

        if (m.Shader == PostShaders.Modulation)
        {
            Vector4 c = m.GetColor("_Color").ToVector4();
            RL.Raylib.SetShaderValue(_modulation, _locModColor, &c, RL.ShaderUniformDataType.Vec4);
            return _modulation;
        }

        Texture2D? blood = m.GetTexture("_BloodTex");
        Texture2D? bump = m.GetTexture("_BloodBump");
        if (blood != null)
        {
            RL.Raylib.SetShaderValueTexture(_overlay, _locBloodTex, _textures.Get(blood));
        }

        if (bump != null)
        {
            RL.Raylib.SetShaderValueTexture(_overlay, _locBump, _textures.Get(bump));
        }

        SetFloat(_locHasBump, bump != null ? 1f : 0f);
        SetFloat(_locDistortion, m.GetFloat("_Distortion"));
        // Without a blood texture the amount is forced to 0, which makes the mask 0 and lets the
        // scene through unchanged. A missing bump map likewise sets hasBump to 0, so there is no
        // bending.
        SetFloat(_locAmount, blood != null ? m.GetFloat("_BloodAmount") : 0f);
        SetFloat(_locLight, m.GetFloat("_BloodLight", 1f));
        return _overlay;
    }

    private void SetFloat(int loc, float value) => SetFloat(_overlay, loc, value);

    private static void SetFloat(RL.Shader shader, int loc, float value)
        => RL.Raylib.SetShaderValue(shader, loc, &value, RL.ShaderUniformDataType.Float);

    private void EnsureTargets()
    {
        // Targets are kept while the screen size holds; a change from 1280x720 to 1920x1080 frees
        // and reloads both.
        if (_width == Screen.Width && _height == Screen.Height && _a.Id != 0)
        {
            return;
        }

        ReleaseTargets();
        // At least 1 each way, so a zero-sized screen still gives a texture size that can be
        // created.
        _width = Math.Max(1, Screen.Width);
        _height = Math.Max(1, Screen.Height);
        _a = RL.Raylib.LoadRenderTexture(_width, _height);
        _b = RL.Raylib.LoadRenderTexture(_width, _height);
    }

    private void ReleaseTargets()
    {
        if (_a.Id != 0)
        {
            RL.Raylib.UnloadRenderTexture(_a);
            // Resetting to default puts the Id back to 0, so a repeated release does not unload
            // the same texture twice.
            _a = default;
        }

        if (_b.Id != 0)
        {
            RL.Raylib.UnloadRenderTexture(_b);
            _b = default;
        }
    }
}
