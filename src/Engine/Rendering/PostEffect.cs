namespace Salvo.Engine;

/// <summary>
/// A full-screen pass over what its camera drew: the window host renders the camera into a texture and copies it to the
/// screen through the material of every enabled effect on the camera's object, in component order. An effect without a
/// material this frame is passed over. A host without a picture (headless) draws nothing, and the effects keep their
/// values all the same.
/// </summary>
public abstract class PostEffect : Component
{
    /// <summary>The material to copy the picture through this frame, its properties set; none skips the effect.</summary>
    public abstract Material? PrepareMaterial();
}

/// <summary>
/// The post looks the renderer can draw, by shader name. The window host draws each of them; a name outside the list
/// cannot be drawn anywhere, so an effect asking for it switches itself off.
/// </summary>
public static class PostShaders
{
    /// <summary>
    /// An overlay texture ("_BloodTex") laid over the picture from the edges inward as "_BloodAmount" grows, bending the
    /// picture under it by its normal map ("_BloodBump") times "_Distortion", brightened by "_BloodLight".
    /// </summary>
    public const string ScreenOverlay = "post-overlay";

    /// <summary>
    /// The picture smeared toward a focus point ("_Focusx", "_Focusy", 0..1 from the bottom left), more the farther a
    /// pixel lies from it (distance to the power "_FocusPow"), by "_Strength".
    /// </summary>
    public const string RadiateBlur = "Pellion/Camera/RadiateBlur";

    /// <summary>The picture multiplied by "_Color".</summary>
    public const string Modulation = "Pellion/Camera/Modulation";

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal) { ScreenOverlay, RadiateBlur, Modulation };

    /// <summary>Whether this machine draws image effects at all; a host that cannot says so at start-up.</summary>
    public static bool SupportsImageEffects { get; set; } = true;

    public static bool IsSupported(string? shader) => !string.IsNullOrEmpty(shader) && Known.Contains(shader);

    /// <summary>The enabled effects of a camera's object with a material this frame, in component order.</summary>
    public static void Collect(Camera camera, List<PostEffect> into, List<Material> materials)
    {
        into.Clear();
        materials.Clear();
        camera.Object.GetComponents(into);
        int n = 0;
        for (int i = 0; i < into.Count; i++)
        {
            PostEffect e = into[i];
            if (!e.Enabled)
            {
                continue;
            }

            Material? m = e.PrepareMaterial();
            if (m != null)
            {
                into[n++] = e;
                materials.Add(m);
            }
        }

        into.RemoveRange(n, into.Count - n);
    }
}
