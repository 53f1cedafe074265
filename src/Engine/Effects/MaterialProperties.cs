namespace Salvo.Engine;

/// <summary>The named material properties every renderer of the window reads, with what each does.</summary>
public static class MaterialProperties
{
    /// <summary>Colour multiplied over the material colour and texture.</summary>
    public const string Tint = "_TintColor";

    /// <summary>Colour of the glow on edges turned away from the eye; its alpha is the strength.</summary>
    public const string RimColor = "_RimColor";

    /// <summary>How far the rim reaches in from the edge (the falloff exponent; 3 when unset).</summary>
    public const string RimRange = "_RimRange";

    /// <summary>A factor on the rim (1 when unset). Spelled as the game's data spell it.</summary>
    public const string RimStrength = "_RimStrange";

    /// <summary>Pixels whose alpha is below this are not drawn (0, nothing clipped, when unset).</summary>
    public const string Clip = "_Cutoff";

    /// <summary>Colour added to the lit colour.</summary>
    public const string Emission = "_EmissionColor";

    /// <summary>The height of the ground a renderer's flat shadow falls on (the shadows' plane when unset).</summary>
    public const string ShadowPlane = "_Projplane";

    /// <summary>The material's look name that draws additively (glows, sparks); anything else blends by alpha.</summary>
    public const string AdditiveShader = "additive";

    /// <summary>The colour a renderer draws with: material colour times the tint, when there is one.</summary>
    public static Color TintedColor(Material? m, Color vertex)
    {
        if (m == null)
        {
            return vertex;
        }

        Color c = m.Color * vertex;
        return m.TryGetColor(Tint, out Color tint) ? c * tint : c;
    }
}
