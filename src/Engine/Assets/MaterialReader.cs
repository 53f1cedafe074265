/*
 * Turns a JSON text into a Material by walking the root's keys in document order and applying each
 * to the material as it is met. Textures come through the caller's resolve function, and colours
 * from one helper that takes both notations. A malformed value or unknown key stops the read with
 * a FormatException naming the material and the key, while a texture that can't be found is only
 * logged.
 */
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>
/// Materials as JSON: <c>{ "shader": "lit", "color": "#RRGGBB[AA]" or [r, g, b, a], "texture": { "asset": "path.png" },
/// "renderQueue": 2000, "floats": { "_Cutoff": 0.5 }, "colors": { "_RimColor": "#..." },
/// "vectors": { "_MainTex_ST": [1, 0.333, 0, 0] } }</c>. Every key is optional.
/// </summary>
public static class MaterialReader
{
    /// <summary>Reads a material; <paramref name="resolve"/> finds the texture by resource path (null when missing).</summary>
    public static Material Read(string json, string name, Func<string, Type, object?> resolve)
    {
        using JsonDocument doc = ParseDocument(json, name);
        JsonElement root = doc.RootElement;
        // Keys absent from the JSON leave whatever the new Material starts with; a key given twice
        // is applied twice, so the later value wins.
        var m = new Material(Path.GetFileNameWithoutExtension(name));
        foreach (JsonProperty p in root.EnumerateObject())
        {
            // The try sits inside the loop so that the catch can name the key at fault.
            try
            {
                switch (p.Name)
                {
                    case "shader":
                        // An explicit null selects "lit"; a value that is neither string nor null
                        // throws.
                        m.Shader = p.Value.GetString() ?? "lit";
                        break;
                    case "color":
                        m.Color = ReadColor(p.Value);
                        break;
                    case "renderQueue":
                        m.RenderQueue = p.Value.GetInt32();
                        break;
                    case "texture":
                        string path = p.Value.GetProperty("asset").GetString() ?? string.Empty;
                        m.MainTexture = TextureOf(resolve(path, typeof(Texture2D)));
                        // The material is still returned without its texture, so one missing
                        // picture does not stop the load.
                        if (m.MainTexture == null)
                        {
                            EngineLog.Error(name + ": texture '" + path + "' not found");
                        }

                        break;
                    case "floats":
                        foreach (JsonProperty f in p.Value.EnumerateObject())
                        {
                            m.SetFloat(f.Name, f.Value.GetSingle());
                        }

                        break;
                    case "colors":
                        foreach (JsonProperty c in p.Value.EnumerateObject())
                        {
                            m.SetColor(c.Name, ReadColor(c.Value));
                        }

                        break;
                    case "vectors":
                        foreach (JsonProperty v in p.Value.EnumerateObject())
                        {
                            // The length is checked first because the four elements are read by
                            // index below; [1, 0.333, 0] is refused for having three.
                            if (v.Value.ValueKind != JsonValueKind.Array || v.Value.GetArrayLength() != 4)
                            {
                                throw new FormatException("vector \"" + v.Name + "\" needs four numbers");
                            }

                            m.SetVector(v.Name, new System.Numerics.Vector4(v.Value[0].GetSingle(), v.Value[1].GetSingle(), v.Value[2].GetSingle(), v.Value[3].GetSingle()));
                        }

                        break;
                    default:
                        // Refusing unknown keys makes a misspelt one, such as "colour", show up as
                        // an error and not as a setting silently ignored.
                        throw new FormatException("unknown key");
                }
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException)
            {
                // JsonElement throws InvalidOperationException for a value of the wrong kind and
                // KeyNotFoundException for a missing "asset"; both become FormatException here, so
                // callers have one type to handle for a bad value.
                throw new FormatException(name + ": \"" + p.Name + "\": " + e.Message, e);
            }
        }

        return m;
    }

    /// <summary>
    /// Comments and trailing commas are accepted, as these texts may be written by hand. The caller
    /// owns the returned document and must dispose it.
    /// </summary>
    internal static JsonDocument ParseDocument(string json, string name)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException(name + ": not valid JSON (line " + (e.LineNumber + 1) + "): " + e.Message, e);
        }
    }

    /// <summary>
    /// A picture may resolve to a sheet of sprites, in which case the whole underlying texture is
    /// used; null or another type counts as not found.
    /// </summary>
    private static Texture2D? TextureOf(object? asset) => asset switch
    {
        Texture2D t => t,
        SpriteSheet s => s.Texture,
        _ => null,
    };

    /// <summary>
    /// A string is read as hex and anything else as an array. EnumerateArray throws
    /// InvalidOperationException for other kinds, which Read reports under the key.
    /// </summary>
    private static Color ReadColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            string s = v.GetString()!;
            return Color.TryParseHex(s, out Color c) ? c : throw new FormatException("'" + s + "' is not a colour");
        }

        var f = new List<float>();
        foreach (JsonElement e in v.EnumerateArray())
        {
            f.Add(e.GetSingle());
        }

        return f.Count switch
        {
            3 => new Color(f[0], f[1], f[2]),
            4 => new Color(f[0], f[1], f[2], f[3]),
            _ => throw new FormatException("a colour needs 3 or 4 numbers"),
        };
    }
}
