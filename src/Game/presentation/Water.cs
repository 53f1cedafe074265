using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>Sets the water shader's level of detail and matches its fog keywords to the scene's fog.</summary>
public sealed class Water : Component
{
    public const string LinearFogKeyword = "FOG_MODE_LINER";
    public const string Exp2FogKeyword = "FOG_MODE_EXP2";

    public enum Quality
    {
        Low = 0,
        High = 1,
    }

#pragma warning disable CA1051 // set in the scene
    public Quality quality = Quality.High;
    public string shader = string.Empty;
#pragma warning restore CA1051

    /// <summary>The shader's level of detail for a quality.</summary>
    public static int LodOf(Quality q) => q == Quality.High ? 200 : 100;

    protected override void OnWake()
    {
        Renderer? r = Object.GetComponent<Renderer>();
        Material? m = r?.SharedMaterial;
        if (m == null)
        {
            return;
        }

        shader = m.Shader;
        ShaderLod.Set(shader, LodOf(quality));
        if (RenderSettings.FogMode == FogMode.Linear)
        {
            m.DisableKeyword(Exp2FogKeyword);
            m.EnableKeyword(LinearFogKeyword);
        }
        else
        {
            m.DisableKeyword(LinearFogKeyword);
            m.EnableKeyword(Exp2FogKeyword);
        }
    }
}
