namespace Salvo.Engine;

/// <summary>How wide characters are; the window backend puts in its font's, headless runs use fixed rules.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance in pixels of a character at a font size; a missing glyph advances like its box.</summary>
    float Advance(int codepoint, float size, bool bold);

    bool HasGlyph(int codepoint);

    /// <summary>From one line's top to the next at a font size, before line spacing.</summary>
    float LineHeight(float size);
}

/// <summary>The metrics texts are laid out with. Changing them bumps <see cref="Version"/> so texts lay out again.</summary>
public static class UiFonts
{
    private static IFontMetrics _metrics = BuiltInFontMetrics.Instance;

    public static IFontMetrics Metrics
    {
        get => _metrics;
        set
        {
            _metrics = value ?? BuiltInFontMetrics.Instance;
            Version++;
        }
    }

    public static int Version { get; private set; }
}

/// <summary>Fixed proportional widths: enough to lay texts out the same way on every machine without a font.</summary>
public sealed class BuiltInFontMetrics : IFontMetrics
{
    public static readonly BuiltInFontMetrics Instance = new();

    public float Advance(int codepoint, float size, bool bold)
    {
        float k = codepoint switch
        {
            ' ' => 0.3f,
            'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.3f,
            'm' or 'w' or 'M' or 'W' => 0.8f,
            >= 0x2E80 => 1f,
            _ => 0.55f,
        };
        return (k * size) + (bold ? size * 0.05f : 0f);
    }

    public bool HasGlyph(int codepoint) => true;

    public float LineHeight(float size) => size * 1.2f;
}
