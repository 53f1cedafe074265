using System.Diagnostics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The UI font: a TrueType font found through fontconfig when the machine has one, else Raylib's
/// built-in font. Its metrics lay the engine's texts out; characters it lacks show as boxes.
/// </summary>
internal sealed unsafe class RaylibFont : IFontMetrics
{
    private const int AtlasSize = 40;
    private readonly Dictionary<int, float> _advances = new();
    private bool _loaded;

    private RaylibFont(RL.Font font, bool loaded, string source)
    {
        Font = font;
        _loaded = loaded;
        Source = source;
        float scale = 1f / Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.GlyphInfo g = font.Glyphs[i];

            // A character the file lacks comes back empty; it is drawn as a box.
            if (g.Value != ' ' && font.Recs[i].Width <= 0)
            {
                continue;
            }

            float advance = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width;
            _advances[g.Value] = advance * scale;
        }
    }

    public RL.Font Font { get; }

    public string Source { get; }

    public static RaylibFont Load()
    {
        string? path = UiFontCharacters.ShippedFace(UiFontCharacters.LatinFace) ?? FindTrueType();
        if (path != null)
        {
            try
            {
                int[] codepoints = Codepoints();
                string? wideFace = UiFontCharacters.ShippedFace(UiFontCharacters.WideFace);
                int[] wide = wideFace != null ? UiFontCharacters.Wide : Array.Empty<int>();
                RL.Font f = wide.Length > 0 ? LoadTwoFaces(path, codepoints, wideFace!, wide) : RL.Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
                if (f.GlyphCount > 0 && f.Texture.Id != 0)
                {
                    RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
                    EngineLog.Info("UI font " + path + (wide.Length > 0 ? " with " + wide.Length + " characters of " + wideFace : string.Empty));
                    return new RaylibFont(f, true, path);
                }
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "loading the UI font " + path);
            }

            EngineLog.Warning("the UI font " + path + " did not load; using the built-in font");
        }

        return new RaylibFont(RL.Raylib.GetFontDefault(), false, "built-in");
    }

    // One atlas of two faces: the Latin face's ranges and the wide face's characters, rasterised at one size. The
    // font owns the merged glyph array, its images and the rectangles, as a font loaded from one file does.
    private static RL.Font LoadTwoFaces(string latinPath, int[] latin, string widePath, int[] wide)
    {
        byte[] a = File.ReadAllBytes(latinPath);
        byte[] b = File.ReadAllBytes(widePath);
        RL.GlyphInfo* ga;
        RL.GlyphInfo* gb;
        fixed (byte* pa = a)
        fixed (int* ca = latin)
        {
            ga = RL.Raylib.LoadFontData(pa, a.Length, AtlasSize, ca, latin.Length, RL.FontType.Default);
        }

        fixed (byte* pb = b)
        fixed (int* cb = wide)
        {
            gb = RL.Raylib.LoadFontData(pb, b.Length, AtlasSize, cb, wide.Length, RL.FontType.Default);
        }

        if (ga == null || gb == null)
        {
            if (ga != null)
            {
                RL.Raylib.UnloadFontData(ga, latin.Length);
            }

            if (gb != null)
            {
                RL.Raylib.UnloadFontData(gb, wide.Length);
            }

            return RL.Raylib.LoadFontEx(latinPath, AtlasSize, latin, latin.Length);
        }

        int count = latin.Length + wide.Length + UiFontCharacters.Drawn.Count;
        var glyphs = (RL.GlyphInfo*)RL.Raylib.MemAlloc((uint)(count * sizeof(RL.GlyphInfo)));
        Buffer.MemoryCopy(ga, glyphs, (long)count * sizeof(RL.GlyphInfo), (long)latin.Length * sizeof(RL.GlyphInfo));
        Buffer.MemoryCopy(gb, glyphs + latin.Length, (long)wide.Length * sizeof(RL.GlyphInfo), (long)wide.Length * sizeof(RL.GlyphInfo));
        AddDrawnGlyphs(glyphs + latin.Length + wide.Length, gb, wide);

        // The glyph images now belong to the merged array; only the two arrays themselves go.
        RL.Raylib.MemFree(ga);
        RL.Raylib.MemFree(gb);
        const int padding = 4;
        RL.Rectangle* recs = null;
        RL.Image atlas = RL.Raylib.GenImageFontAtlas(glyphs, &recs, count, AtlasSize, padding, 0);
        var font = new RL.Font
        {
            BaseSize = AtlasSize,
            GlyphCount = count,
            GlyphPadding = padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = RL.Raylib.LoadTextureFromImage(atlas),
        };
        RL.Raylib.UnloadImage(atlas);
        return font;
    }

    public bool HasGlyph(int codepoint) => _advances.ContainsKey(codepoint);

    public float Advance(int codepoint, float size, bool bold)
    {
        float k = _advances.TryGetValue(codepoint, out float a) ? a : 0.6f;
        return (k * size) + (size * 0.02f) + (bold ? MathF.Max(1f, size / 24f) : 0f);
    }

    public float LineHeight(float size) => size * 1.2f;

    public void Unload()
    {
        if (_loaded)
        {
            RL.Raylib.UnloadFont(Font);
            _loaded = false;
        }
    }

    // The drawn characters, placed and spaced as the wide face's own square characters are.
    private static void AddDrawnGlyphs(RL.GlyphInfo* into, RL.GlyphInfo* wideGlyphs, int[] wide)
    {
        int reference = Array.IndexOf(wide, '口');
        RL.GlyphInfo like = reference >= 0 ? wideGlyphs[reference] : default;
        int size = AtlasSize;
        int n = 0;
        foreach ((int codepoint, float[][] strokes) in UiFontCharacters.Drawn)
        {
            var pixels = (byte*)RL.Raylib.MemAlloc((uint)(size * size));
            DrawStrokes(strokes, new Span<byte>(pixels, size * size), size);
            into[n++] = new RL.GlyphInfo
            {
                Value = codepoint,
                OffsetX = like.OffsetX,
                OffsetY = like.Image.Height > 0 ? like.OffsetY - ((size - like.Image.Height) / 2) : size / 8,
                AdvanceX = like.AdvanceX > 0 ? like.AdvanceX : size,
                Image = new RL.Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayscale },
            };
        }
    }

    /// <summary>
    /// The strokes' coverage on a square of <paramref name="size"/> pixels, a little inside the square and thinner than
    /// the box, as the face's own strokes stand. Each stroke touches only the pixels within its reach (hundreds of
    /// syllables are drawn at the font's load).
    /// </summary>
    private static void DrawStrokes(float[][] strokes, Span<byte> pixels, int size)
    {
        const float inset = 0.84f;
        float thick = size * 0.075f;
        float scale = size * inset;

        // A pixel further than this from a stroke's line (in units of the square) gets none of it.
        float reach = ((thick / 2f) + 0.5f) / scale;
        pixels.Clear();
        foreach (float[] k in strokes)
        {
            bool ring = k[3] < 0f;
            float x0 = ring ? k[0] - k[2] : MathF.Min(k[0], k[2]), x1 = ring ? k[0] + k[2] : MathF.Max(k[0], k[2]);
            float y0 = ring ? k[1] - k[2] : MathF.Min(k[1], k[3]), y1 = ring ? k[1] + k[2] : MathF.Max(k[1], k[3]);
            int fromX = Math.Max(0, (int)MathF.Floor(ToPixel(x0 - reach, size, inset)));
            int toX = Math.Min(size - 1, (int)MathF.Ceiling(ToPixel(x1 + reach, size, inset)));
            int fromY = Math.Max(0, (int)MathF.Floor(ToPixel(y0 - reach, size, inset)));
            int toY = Math.Min(size - 1, (int)MathF.Ceiling(ToPixel(y1 + reach, size, inset)));
            for (int y = fromY; y <= toY; y++)
            {
                float py = 0.5f + ((((y + 0.5f) / size) - 0.5f) / inset);
                for (int x = fromX; x <= toX; x++)
                {
                    float px = 0.5f + ((((x + 0.5f) / size) - 0.5f) / inset);
                    float d = ring ? MathF.Abs(MathF.Sqrt(((px - k[0]) * (px - k[0])) + ((py - k[1]) * (py - k[1]))) - k[2]) : SegmentDistance(px, py, k);
                    byte cover = (byte)(Math.Clamp((thick / 2f) - (d * scale) + 0.5f, 0f, 1f) * 255f);
                    ref byte at = ref pixels[(y * size) + x];
                    if (cover > at)
                    {
                        at = cover;
                    }
                }
            }
        }
    }

    // The pixel column (or row) whose centre stands at a unit coordinate of the drawn square.
    private static float ToPixel(float unit, int size, float inset) => ((((unit - 0.5f) * inset) + 0.5f) * size) - 0.5f;

    private static float SegmentDistance(float px, float py, float[] k)
    {
        float dx = k[2] - k[0], dy = k[3] - k[1];
        float t = Math.Clamp((((px - k[0]) * dx) + ((py - k[1]) * dy)) / MathF.Max(1e-6f, (dx * dx) + (dy * dy)), 0f, 1f);
        float ex = px - (k[0] + (t * dx)), ey = py - (k[1] + (t * dy));
        return MathF.Sqrt((ex * ex) + (ey * ey));
    }

    private static string? FindTrueType()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", "-f \"%{file}\" sans-serif:style=Regular")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(info);
            if (p == null)
            {
                return null;
            }

            string output = p.StandardOutput.ReadToEnd().Trim().Trim('"');
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }

            string ext = Path.GetExtension(output).ToLowerInvariant();
            return p.ExitCode == 0 && File.Exists(output) && ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception)
        {
            // No fontconfig on this machine: the built-in font will do.
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        foreach ((int from, int to) in UiFontCharacters.Ranges)
        {
            for (int c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }

        return list.ToArray();
    }
}

/// <summary>
/// The characters the UI font's atlas is built with: a text with a character outside them shows a box in its place
/// (content checks hold every text a player reads to these). The Latin face covers the ranges; the wide face (CJK,
/// kana, their punctuation) covers the characters the shipped texts use, listed beside the faces.
/// </summary>
public static class UiFontCharacters
{
    /// <summary>The faces the program ships in its fonts folder.</summary>
    public const string LatinFace = "DejaVuSans.ttf";

    public const string WideFace = "DroidSansFallbackFull.ttf";

    /// <summary>The list of the wide characters the texts use, made by tools/fonts/gather_characters.py.</summary>
    public const string WideList = "ui_characters.txt";

    /// <summary>Inclusive code point ranges, in ascending order.</summary>
    public static readonly (int From, int To)[] Ranges =
    [
        (32, 126),
        (160, 383),

        // Cyrillic: the language list names Russian in its own script.
        (0x0400, 0x04FF),
        (0x2010, 0x205E),
        (0x2150, 0x218F),
        (0x2190, 0x21FF),
        (0x2200, 0x22FF),
        (0x2580, 0x259F),
        (0x25A0, 0x25FF),
        (0x2600, 0x26FF),
    ];

    /// <summary>
    /// Characters no shipped face has, drawn as strokes on a unit square (y down): the Hangul syllables of the shipped
    /// list and of the language list's "Korean" in its own script, composed from their letters. Each stroke is a
    /// segment (x1, y1, x2, y2) or, with a negative last value, a ring (x, y, radius, -1).
    /// </summary>
    public static IReadOnlyDictionary<int, float[][]> Drawn => s_drawn ??= ReadDrawn();

    // The language list names Korean as "한국어" whether or not a text uses those syllables.
    private const string AlwaysDrawn = "한국어";

    private static Dictionary<int, float[][]>? s_drawn;
    private static int[]? s_wide;
    private static HashSet<int>? s_wideSet;

    /// <summary>The fonts folder beside the program.</summary>
    public static string FontsFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>The wide characters of the shipped list, outside the ranges, ascending; none without the list.</summary>
    public static int[] Wide => s_wide ??= ReadWide();

    /// <summary>A face of the fonts folder, or null when the program was shipped without it.</summary>
    public static string? ShippedFace(string name)
    {
        string path = Path.Combine(FontsFolder, name);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Whether the atlas holds the code point; line breaks and tabs lay out without a glyph.</summary>
    public static bool Covers(int codepoint)
    {
        if (codepoint is '\n' or '\r' or '\t')
        {
            return true;
        }

        if (InRanges(codepoint) || Drawn.ContainsKey(codepoint))
        {
            return true;
        }

        s_wideSet ??= new HashSet<int>(Wide);
        return s_wideSet.Contains(codepoint);
    }

    private static int[] ReadWide()
    {
        string path = Path.Combine(FontsFolder, WideList);
        if (!File.Exists(path) || ShippedFace(WideFace) == null)
        {
            return Array.Empty<int>();
        }

        var found = new SortedSet<int>();
        string text = File.ReadAllText(path);
        for (int i = 0; i < text.Length; i++)
        {
            int c = char.ConvertToUtf32(text, i);
            if (char.IsSurrogate(text[i]))
            {
                i++;
            }

            if (c > 0xFF && !InRanges(c) && !HangulStrokes.IsSyllable(c))
            {
                found.Add(c);
            }
        }

        var list = new int[found.Count];
        found.CopyTo(list);
        return list;
    }

    private static Dictionary<int, float[][]> ReadDrawn()
    {
        string path = Path.Combine(FontsFolder, WideList);
        string text = AlwaysDrawn + (File.Exists(path) ? File.ReadAllText(path) : string.Empty);
        var drawn = new Dictionary<int, float[][]>();
        foreach (char c in text)
        {
            if (!drawn.ContainsKey(c) && HangulStrokes.Compose(c) is { } strokes)
            {
                drawn.Add(c, strokes);
            }
        }

        return drawn;
    }

    private static bool InRanges(int codepoint)
    {
        foreach ((int from, int to) in Ranges)
        {
            if (codepoint >= from && codepoint <= to)
            {
                return true;
            }
        }

        return false;
    }
}
