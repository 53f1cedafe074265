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
        string? path = FindTrueType();
        if (path != null)
        {
            try
            {
                int[] codepoints = Codepoints();
                RL.Font f = RL.Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
                if (f.GlyphCount > 0 && f.Texture.Id != 0)
                {
                    RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
                    EngineLog.Info("UI font " + path);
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
/// (content checks hold every text a player reads to these).
/// </summary>
public static class UiFontCharacters
{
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
        (0x25A0, 0x25FF),
        (0x2600, 0x26FF),
    ];

    /// <summary>Whether the atlas holds the code point; line breaks and tabs lay out without a glyph.</summary>
    public static bool Covers(int codepoint)
    {
        if (codepoint is '\n' or '\r' or '\t')
        {
            return true;
        }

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
