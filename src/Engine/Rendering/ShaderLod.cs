namespace Salvo.Engine;

/// <summary>
/// The highest level of detail each shader may draw at, by shader name: a shader's costlier parts are drawn only while
/// its setting reaches their level. A shader never set draws everything.
/// </summary>
public static class ShaderLod
{
    public const int Unlimited = int.MaxValue;

    private static readonly Dictionary<string, int> Levels = new(StringComparer.Ordinal);

    public static void Set(string shader, int lod) => Levels[shader] = lod;

    public static int Get(string shader) => Levels.TryGetValue(shader, out int lod) ? lod : Unlimited;

    /// <summary>Forgets every setting (the reset path and tests).</summary>
    public static void Clear() => Levels.Clear();
}
