using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// How a renderer paints: a colour, an optional texture, a draw queue and named float and colour
/// properties that the renderer reads (tint, rim colour, clip, emission and the like).
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>Opaque geometry draws at 2000, see-through from 3000, farthest first.</summary>
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> _matrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public Material(string name = "")
    {
        Name = name;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        RenderQueue = source.RenderQueue;
        foreach (KeyValuePair<string, float> kv in source._floats)
        {
            _floats[kv.Key] = kv.Value;
        }

        foreach (KeyValuePair<string, Color> kv in source._colors)
        {
            _colors[kv.Key] = kv.Value;
        }

        foreach (KeyValuePair<string, Vector4> kv in source._vectors)
        {
            _vectors[kv.Key] = kv.Value;
        }

        _keywords.UnionWith(source._keywords);
        foreach (KeyValuePair<string, Matrix4x4> kv in source._matrices)
        {
            _matrices[kv.Key] = kv.Value;
        }

        foreach (KeyValuePair<string, Texture2D> kv in source._textures)
        {
            _textures[kv.Key] = kv.Value;
        }
    }

    /// <summary>The shaders whose main colour is the "_Color" property (the lit look tints by it).</summary>
    public static bool TintsByColor(string shader) => shader == "lit";

    /// <summary>The name of the look the renderer uses ("lit" when empty).</summary>
    public string Shader { get; set; } = "lit";

    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    public int RenderQueue { get; set; } = GeometryQueue;

    public bool IsTransparent => RenderQueue >= TransparentQueue;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public bool HasProperty(string name)
        => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _matrices.ContainsKey(name) || (name == "_Color" && TintsByColor(Shader));

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : Vector4.Zero;

    public bool TryGetVector(string name, out Vector4 value) => _vectors.TryGetValue(name, out value);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    /// <summary>A matrix property (row vectors, as System.Numerics); identity when unset.</summary>
    public Matrix4x4 GetMatrix(string name) => _matrices.TryGetValue(name, out Matrix4x4 m) ? m : Matrix4x4.Identity;

    public bool TryGetMatrix(string name, out Matrix4x4 value) => _matrices.TryGetValue(name, out value);

    public void SetMatrix(string name, Matrix4x4 value) => _matrices[name] = value;

    /// <summary>Switches on a shader variant by name; a shader reads only the names it knows.</summary>
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out float v) ? v : fallback;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : name == "_Color" ? Color : Color.Clear;

    public bool TryGetColor(string name, out Color color) => _colors.TryGetValue(name, out color);

    public void SetColor(string name, Color value)
    {
        if (name == "_Color")
        {
            Color = value;
            return;
        }

        _colors[name] = value;
    }

    /// <summary>Makes this material the one the immediate drawing that follows uses; only pass 0 exists.</summary>
    public bool SetPass(int pass)
    {
        GL.SetPass(this);
        return pass == 0;
    }

    /// <summary>A texture's offset (its "_ST" vector's z and w), (0, 0) when unset.</summary>
    public Vector2 GetTextureOffset(string name)
        => _vectors.TryGetValue(StKey(name), out Vector4 st) ? new Vector2(st.Z, st.W) : Vector2.Zero;

    /// <summary>A texture's scale (its "_ST" vector's x and y), (1, 1) when unset.</summary>
    public Vector2 GetTextureScale(string name)
        => _vectors.TryGetValue(StKey(name), out Vector4 st) ? new Vector2(st.X, st.Y) : Vector2.One;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        Vector2 scale = GetTextureScale(name);
        _vectors[StKey(name)] = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        Vector2 offset = GetTextureOffset(name);
        _vectors[StKey(name)] = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
    }

    // Scrolling textures set their offset every frame: the "_ST" names are made once per texture name.
    private static readonly Dictionary<string, string> StKeys = new(StringComparer.Ordinal);

    private static string StKey(string name)
    {
        lock (StKeys)
        {
            if (!StKeys.TryGetValue(name, out string? key))
            {
                StKeys[name] = key = name + "_ST";
            }

            return key;
        }
    }

    /// <summary>
    /// How much of its colour's alpha a renderer keeps: "_Alpha" and "_Opacity" (1 when unset) lowered by
    /// "_Transparent" (0 when unset). Below 1 the pass is drawn with the see-through ones.
    /// </summary>
    public float AlphaFactor => GetFloat("_Alpha", 1f) * GetFloat("_Opacity", 1f) * (1f - GetFloat("_Transparent", 0f));

    /// <summary>Textures by property name beside the main one, for looks that sample more than one.</summary>
    public IReadOnlyDictionary<string, Texture2D> Textures => _textures;

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out Texture2D? t) ? t : null;

    /// <summary>Sets, or with none removes, a named texture.</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        if (texture == null)
        {
            _textures.Remove(name);
            return;
        }

        _textures[name] = texture;
    }
}
