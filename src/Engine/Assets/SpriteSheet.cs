/*
 * Pairs a texture with its sprites and reads the JSON settings that say how to cut it.
 * FromSettings applies the filter and wrap to the texture itself, has ReadSprite check and build
 * each listed sprite, and passes the list to the constructor, which links every sprite back to its
 * sheet. The result of FromSettings holds at least one sprite, because an empty list is replaced
 * by one covering the picture.
 */
using System.Numerics;
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>
/// A picture and the sprites cut from it. A picture with no settings is one sprite covering all of it. Settings
/// (JSON beside the picture): <c>{ "pixelsPerUnit": 100, "filter": "point"|"bilinear", "wrap": "clamp"|"repeat",
/// "sprites": [ { "name": "a", "rect": [x, y, w, h], "pivot": [0.5, 0.5], "border": [l, b, r, t] } ] }</c>
/// with rectangles in pixels from the picture's bottom left.
/// </summary>
public sealed class SpriteSheet : EngineObject
{
    private readonly List<Sprite> _sprites;

    public SpriteSheet(Texture2D texture, List<Sprite> sprites)
    {
        Texture = texture;
        Name = texture.Name;
        // The list is kept, not copied, so a later change to it by the caller would show in
        // Sprites without setting the Sheet of an added sprite.
        _sprites = sprites;
        foreach (Sprite s in sprites)
        {
            s.Sheet = this;
        }
    }

    public Texture2D Texture { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>
    /// Compares names exactly, case included, and returns the first match in list order when names
    /// repeat; null when there is none.
    /// </summary>
    public Sprite? Get(string name)
    {
        foreach (Sprite s in _sprites)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Cuts the sprites named by <paramref name="settings"/> (may be undefined) out of the texture.</summary>
    public static SpriteSheet FromSettings(Texture2D texture, JsonElement settings)
    {
        var sprites = new List<Sprite>();
        float ppu = 100f;
        // An undefined element, as default(JsonElement) is, fails this test and falls through to
        // the single whole-picture sprite.
        if (settings.ValueKind == JsonValueKind.Object)
        {
            if (settings.TryGetProperty("pixelsPerUnit", out JsonElement p))
            {
                ppu = p.GetSingle();
            }

            if (settings.TryGetProperty("filter", out JsonElement f))
            {
                // Only the exact text "point" selects point filtering, and other strings mean
                // bilinear; without the key the texture keeps the filter it has.
                texture.Filter = f.GetString() == "point" ? TextureFilter.Point : TextureFilter.Bilinear;
            }

            if (settings.TryGetProperty("wrap", out JsonElement w))
            {
                texture.Wrap = w.GetString() == "repeat" ? TextureWrap.Repeat : TextureWrap.Clamp;
            }

            // Read after pixelsPerUnit, since every sprite is built with that scale wherever the
            // key stands in the JSON.
            if (settings.TryGetProperty("sprites", out JsonElement list))
            {
                foreach (JsonElement s in list.EnumerateArray())
                {
                    sprites.Add(ReadSprite(texture, s, ppu));
                }
            }
        }

        if (sprites.Count == 0)
        {
            sprites.Add(new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), ppu) { Name = texture.Name });
        }

        return new SpriteSheet(texture, sprites);
    }

    private static Sprite ReadSprite(Texture2D texture, JsonElement s, float ppu)
    {
        string name = s.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? string.Empty : string.Empty;
        // A missing rect means the whole picture, a missing pivot its centre and a missing border
        // none; a key that is present must have the right count.
        float[] rect = Numbers(s, "rect", 4) ?? [0, 0, texture.Width, texture.Height];
        float[] pivot = Numbers(s, "pivot", 2) ?? [0.5f, 0.5f];
        float[] border = Numbers(s, "border", 4) ?? [0, 0, 0, 0];
        // Touching the far edge is allowed: in a picture 100 wide, x 60 with width 40 ends at 100
        // and passes, while x 61 throws.
        if (rect[0] < 0 || rect[1] < 0 || rect[2] <= 0 || rect[3] <= 0 || rect[0] + rect[2] > texture.Width || rect[1] + rect[3] > texture.Height)
        {
            throw new FormatException("sprite '" + name + "' lies outside the " + texture.Width + "x" + texture.Height + " picture");
        }

        return new Sprite(texture, new RectF(rect[0], rect[1], rect[2], rect[3]), new Vector2(pivot[0], pivot[1]), ppu, new Vector4(border[0], border[1], border[2], border[3]))
        {
            Name = name,
        };
    }

    /// <summary>
    /// Null means only that the key is absent, so the caller can supply its default; a wrong kind
    /// or count throws and is not replaced by that default.
    /// </summary>
    private static float[]? Numbers(JsonElement e, string key, int count)
    {
        if (!e.TryGetProperty(key, out JsonElement a))
        {
            return null;
        }

        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != count)
        {
            throw new FormatException("'" + key + "' needs " + count + " numbers");
        }

        var f = new float[count];
        int i = 0;
        foreach (JsonElement x in a.EnumerateArray())
        {
            f[i++] = x.GetSingle();
        }

        return f;
    }
}
