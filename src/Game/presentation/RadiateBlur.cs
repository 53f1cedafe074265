using Salvo.Engine;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Presentation;

/// <summary>
/// A radial blur over a camera's picture toward a focus point: it fades in, holds for its duration (for ever when the
/// duration is negative) and fades out, then switches itself off. Times are game time.
/// </summary>
public sealed class RadiateBlur : PostEffect
{
    public const string ShaderName = PostShaders.RadiateBlur;

    private static Material? blurMaterial_;
    private static string? strengthHandle;

#pragma warning disable CA1051 // the blur's state, read by the debug panel and the tests
    public float duration;
    public float timeFadeIn;
    public float timeFadeOut;
    public float strength;
    public float currentStrength;
    public float timeStart;
#pragma warning restore CA1051

    /// <summary>The blur material, made on first use; none when this machine cannot draw the blur.</summary>
    public static Material? blurMaterial
    {
        get
        {
            if (blurMaterial_ == null && PostShaders.SupportsImageEffects && PostShaders.IsSupported(ShaderName))
            {
                blurMaterial_ = new Material("RadiateBlur") { Shader = ShaderName };
            }

            return blurMaterial_;
        }
    }

    /// <summary>Starts the blur on the camera (the main camera when none is given); false without a material or a camera.</summary>
    public static bool Play(Camera? camera, float fadeIn, float fadeOut, float duration, float focusx, float focusy, float strength, float focusPow)
    {
        Material? m = blurMaterial;
        if (m == null)
        {
            return false;
        }

        camera ??= CameraControl.GetMainCamera();
        if (camera == null)
        {
            return false;
        }

        RadiateBlur blur = camera.Object.GetComponent<RadiateBlur>() ?? camera.Object.AddComponent<RadiateBlur>();
        blur.Enabled = true;
        blur.duration = duration;
        blur.timeFadeIn = fadeIn;
        blur.timeFadeOut = fadeOut;
        blur.strength = strength;
        blur.currentStrength = fadeIn > 0f ? 0f : strength;
        blur.timeStart = Time.Now;
        m.SetFloat("_Focusx", focusx);
        m.SetFloat("_Focusy", focusy);
        m.SetFloat("_FocusPow", focusPow);
        strengthHandle ??= string.Intern("_Strength");
        m.SetFloat(strengthHandle, blur.currentStrength);
        return true;
    }

    /// <summary>Ends the camera's blur: at once with no fade-out, else fading out from now.</summary>
    public static void Stop(Camera? camera, float fadeOut)
    {
        camera ??= CameraControl.GetMainCamera();
        RadiateBlur? blur = camera?.Object.GetComponent<RadiateBlur>();
        if (blur == null || !blur.Enabled)
        {
            return;
        }

        if (fadeOut <= 0f)
        {
            blur.Enabled = false;
            return;
        }

        blur.duration = 0f;
        blur.timeFadeIn = 0f;
        blur.timeStart = Time.Now;
        blur.timeFadeOut = fadeOut;
    }

    /// <summary>
    /// The strength the frame at <paramref name="t"/> seconds after the start sets, under the blur's rule: rising over
    /// the fade-in, at least 1 after it, held for the duration, then falling over the fade-out; null once it is off.
    /// </summary>
    public static float? StrengthAt(float t, float timeFadeIn, float duration, float timeFadeOut, float strength)
    {
        if (t < timeFadeIn)
        {
            return strength * t / timeFadeIn;
        }

        float current = MathF.Max(strength, 1f);
        if (duration < 0f)
        {
            return current;
        }

        float t2 = t - timeFadeIn;
        if (t2 < duration)
        {
            return current;
        }

        float d = t2 - duration;
        return d > timeFadeOut ? null : current * (1f - (d / timeFadeOut));
    }

    protected override void OnFrame()
    {
        Material? m = blurMaterial;
        if (m == null)
        {
            return;
        }

        strengthHandle ??= string.Intern("_Strength");
        float t = Time.Now - timeStart;
        if (t < timeFadeIn)
        {
            currentStrength = strength * t / timeFadeIn;
            m.SetFloat(strengthHandle, currentStrength);
            return;
        }

        // The last fade-in frame fell short of the full strength by up to a frame's worth: the hold starts from the full
        // strength, so a blur asked for 2 holds at 2 whatever the frame rate.
        if (timeFadeIn > 0f && currentStrength < strength)
        {
            currentStrength = strength;
            m.SetFloat(strengthHandle, strength);
        }

        if (currentStrength < 1f)
        {
            currentStrength = 1f;
            m.SetFloat(strengthHandle, 1f);
        }

        if (duration < 0f)
        {
            return;
        }

        float t2 = t - timeFadeIn;
        if (t2 < duration)
        {
            return;
        }

        float d = t2 - duration;
        if (d > timeFadeOut)
        {
            Enabled = false;
            return;
        }

        m.SetFloat(strengthHandle, currentStrength * (1f - (d / timeFadeOut)));
    }

    public override Material? PrepareMaterial() => blurMaterial;
}
