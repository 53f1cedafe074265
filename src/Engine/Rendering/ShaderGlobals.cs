using System.Numerics;

namespace Salvo.Engine;

/// <summary>Values every shader of the frame may read by name: vectors and textures set once for all materials.</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, Vector4> s_vectors = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture2D?> s_textures = new(StringComparer.Ordinal);

    public static void SetVector(string name, Vector4 value) => s_vectors[name] = value;

    public static void SetColor(string name, Color value) => s_vectors[name] = new Vector4(value.R, value.G, value.B, value.A);

    public static void SetTexture(string name, Texture2D? value) => s_textures[name] = value;

    public static bool TryGetVector(string name, out Vector4 value) => s_vectors.TryGetValue(name, out value);

    public static Texture2D? GetTexture(string name) => s_textures.GetValueOrDefault(name);

    /// <summary>Every value forgotten (reset path).</summary>
    public static void Clear()
    {
        s_vectors.Clear();
        s_textures.Clear();
    }
}
