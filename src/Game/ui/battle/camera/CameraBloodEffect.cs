using Salvo.Engine;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// A full-screen flare over the picture when the hero is hurt: the blood overlay or the shield one, laid from the edges
/// inward by its amount, bending the picture by its normal map, and fading back to its minimum while it auto-fades.
/// </summary>
public sealed class CameraBloodEffect : CameraEffect
{
    public enum CameraBloodType
    {
        Blood = 1,
        Shield = 2,
    }

#pragma warning disable CA1051 // set in the template
    public CameraBloodType BloodType = CameraBloodType.Blood;
    public Texture2D? _bloodTexture;
    public Texture2D? _bloodNormalMap;
#pragma warning restore CA1051

    public CameraBloodEffect() => shader = PostShaders.ScreenOverlay;

    public float bloodAmount { get; set; }

    public float minBloodAmount { get; set; }

    public float distortion { get; set; } = 1f;

    public float light { get; set; } = 1f;

    public bool autoFade { get; set; } = true;

    public float fadeSpeed { get; set; } = 0.05f;

    protected override void OnFrame() => Fade(Time.Delta);

    /// <summary>One frame of the fade: the amount toward its minimum, the light ten times as fast toward 1.</summary>
    public void Fade(float dt)
    {
        if (!autoFade)
        {
            return;
        }

        bloodAmount = MathF.Max(bloodAmount - (fadeSpeed * dt), minBloodAmount);
        light = MathF.Max(light - (10f * fadeSpeed * dt), 1f);
    }

    /// <summary>Nothing to copy while the overlay shows nothing: the picture goes to the screen as it is.</summary>
    public override Material? PrepareMaterial() => bloodAmount <= 0.0001f ? null : base.PrepareMaterial();

    protected override void SetMaterialProperties(Material m)
    {
        if (_bloodTexture != null)
        {
            m.SetTexture("_BloodTex", _bloodTexture);
        }

        if (_bloodNormalMap != null)
        {
            m.SetTexture("_BloodBump", _bloodNormalMap);
        }

        m.SetFloat("_Distortion", distortion);
        m.SetFloat("_BloodAmount", bloodAmount);
        m.SetFloat("_BloodLight", light);
    }
}
