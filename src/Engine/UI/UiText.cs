using System.Numerics;

namespace Salvo.Engine;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>
/// A text in its rectangle: size, colour, style, alignment, line spacing, wrapping and rich-text tags.
/// Characters the font lacks show as boxes. What it draws is what <see cref="Text"/> returns, so a
/// subclass can translate it. Layouts are kept until the text, its settings, its rectangle or the font
/// change.
/// </summary>
public class UiText : Graphic
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private string _text = string.Empty;
    private string? _builtText;
    private TextSettings _builtSettings;
    private RectF _builtRect;
    private int _builtFonts = -1;
    private string? _measuredText;
    private TextSettings _measuredSettings;
    private int _measuredFonts = -1;

    public virtual string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 20f;

    public FontStyle FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.TopLeft;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Lines wrap at the rectangle's width; otherwise they run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Lines below the rectangle are dropped (the first line always shows).</summary>
    public bool Truncate { get; set; }

    public bool RichText { get; set; } = true;

    /// <summary>Width of the longest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            Measure();
            return _measure.Width;
        }
    }

    /// <summary>Height of all lines, wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Build();
            return _layout.Height;
        }
    }

    public override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    public int LineCount
    {
        get
        {
            Build();
            return _layout.LineCount;
        }
    }

    /// <summary>Characters drawn (tags, spaces and line breaks excluded).</summary>
    public int GlyphCount
    {
        get
        {
            Build();
            return _layout.Glyphs.Count;
        }
    }

    internal List<PlacedGlyph> Glyphs
    {
        get
        {
            Build();
            return _layout.Glyphs;
        }
    }

    /// <summary>Where the caret before character <paramref name="index"/> of the shown text goes: local x, line top.</summary>
    public Vector2 CaretPosition(int index)
    {
        Build();
        return _layout.CaretPosition(index, RectTransform.Rect, Settings(), UiFonts.Metrics);
    }

    protected internal override void Populate(UiMeshBuilder mesh)
    {
        Build();
        List<PlacedGlyph> glyphs = _layout.Glyphs;
        Color baseColor = Color;
        for (int i = 0; i < glyphs.Count; i++)
        {
            PlacedGlyph g = glyphs[i];
            Color c = g.HasColor ? g.Color.WithAlpha(g.Color.A * baseColor.A) : baseColor;
            mesh.AddGlyph(g.Codepoint, g.TopLeft, g.Size, c, g.Bold);
        }
    }

    private TextSettings Settings() => new()
    {
        FontSize = FontSize > 0f ? FontSize : 1f,
        Bold = FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
        Rich = RichText,
        LineSpacing = LineSpacing,
        Wrap = Wrap,
        Truncate = Truncate,
        Alignment = Alignment,
    };

    private void Build()
    {
        string text = Text ?? string.Empty;
        TextSettings s = Settings();
        RectF rect = RectTransform.Rect;
        if (_builtFonts == UiFonts.Version && string.Equals(text, _builtText, StringComparison.Ordinal)
            && s.SameAs(_builtSettings) && rect == _builtRect)
        {
            return;
        }

        _layout.Build(text, s, rect, UiFonts.Metrics);
        _builtText = text;
        _builtSettings = s;
        _builtRect = rect;
        _builtFonts = UiFonts.Version;
    }

    private void Measure()
    {
        string text = Text ?? string.Empty;
        TextSettings s = Settings();
        s.Wrap = false;
        s.Truncate = false;
        if (_measuredFonts == UiFonts.Version && string.Equals(text, _measuredText, StringComparison.Ordinal) && s.SameAs(_measuredSettings))
        {
            return;
        }

        _measure.Build(text, s, default, UiFonts.Metrics);
        _measuredText = text;
        _measuredSettings = s;
        _measuredFonts = UiFonts.Version;
    }
}
