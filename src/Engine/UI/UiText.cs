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

    // A text given as characters (SetText with a span) lives in this buffer until a string is set again; its string
    // is made only when someone reads Text, so a line rewritten often costs nothing to show.
    private char[] _chars = [];
    private int _charCount = -1;
    private int _charsVersion;
    private string? _charsString;
    private int _builtChars = -1;
    private int _measuredChars = -1;
    private string? _builtText;
    private TextSettings _builtSettings;
    private RectF _builtRect;
    private int _builtFonts = -1;
    private string? _measuredText;
    private TextSettings _measuredSettings;
    private int _measuredFonts = -1;

    public virtual string Text
    {
        get => ShowsChars ? CharsText : _text;
        set
        {
            EndChars();
            _text = value ?? string.Empty;
            ReserveLayout(_text.Length);
            UiSystem.MarkChanged(Object);
        }
    }

    /// <summary>
    /// Room for a shown text of <paramref name="length"/> characters, made as the text is given (a label given its text
    /// while hidden lays it out without allocating when it first shows), or ahead by a view whose labels are first
    /// filled mid-fight.
    /// </summary>
    public void ReserveLayout(int length) => _layout.Reserve(length);

    /// <summary>True while the text shown is the one last given as characters.</summary>
    public bool ShowsChars => _charCount >= 0;

    /// <summary>The characters shown since the last <see cref="SetText(ReadOnlySpan{char})"/>; empty otherwise.</summary>
    public ReadOnlySpan<char> Chars => ShowsChars ? _chars.AsSpan(0, _charCount) : default;

    /// <summary>
    /// Shows <paramref name="chars"/> as they are (no translation, no string made): the text keeps a buffer of its own
    /// that grows only for a longer line. Setting <see cref="Text"/> afterwards shows that string again.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (ShowsChars && chars.SequenceEqual(Chars))
        {
            return;
        }

        if (chars.Length > _chars.Length)
        {
            _chars = new char[Math.Max(chars.Length, 2 * _chars.Length)];
        }

        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _charsVersion++;
        _charsString = null;
        UiSystem.MarkChanged(Object);
        OnCharsChanged();
    }

    /// <summary>Called when the characters shown change; a subclass marks itself for redraw.</summary>
    protected virtual void OnCharsChanged()
    {
    }

    /// <summary>The string of the characters shown, made on the first read after a change.</summary>
    protected string CharsText => _charsString ??= new string(_chars, 0, Math.Max(_charCount, 0));

    /// <summary>Back to showing the string: a subclass that stores its own text calls this when it is set.</summary>
    protected void EndChars()
    {
        if (_charCount >= 0)
        {
            UiSystem.MarkChanged(Object);
        }

        _charCount = -1;
        _charsString = null;
    }

    public float FontSize { get; set { field = value; UiSystem.MarkChanged(Object); } } = 20f;

    public FontStyle FontStyle { get; set { field = value; UiSystem.MarkChanged(Object); } }

    public TextAnchor Alignment { get; set { field = value; UiSystem.MarkChanged(Object); } } = TextAnchor.TopLeft;

    public float LineSpacing { get; set { field = value; UiSystem.MarkChanged(Object); } } = 1f;

    /// <summary>Lines wrap at the rectangle's width; otherwise they run past it.</summary>
    public bool Wrap { get; set { field = value; UiSystem.MarkChanged(Object); } } = true;

    /// <summary>Lines below the rectangle are dropped (the first line always shows).</summary>
    public bool Truncate { get; set { field = value; UiSystem.MarkChanged(Object); } }

    public bool RichText { get; set { field = value; UiSystem.MarkChanged(Object); } } = true;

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
        TextSettings s = Settings();
        RectF rect = RectTransform.Rect;
        if (ShowsChars)
        {
            if (_builtFonts == UiFonts.Version && _builtChars == _charsVersion && _builtText == null
                && s.SameAs(_builtSettings) && rect == _builtRect)
            {
                return;
            }

            _layout.Build(Chars, s, rect, UiFonts.Metrics);
            _builtText = null;
            _builtChars = _charsVersion;
        }
        else
        {
            string text = Text ?? string.Empty;
            if (_builtFonts == UiFonts.Version && string.Equals(text, _builtText, StringComparison.Ordinal)
                && s.SameAs(_builtSettings) && rect == _builtRect)
            {
                return;
            }

            _layout.Build(text, s, rect, UiFonts.Metrics);
            _builtText = text;
        }

        _builtSettings = s;
        _builtRect = rect;
        _builtFonts = UiFonts.Version;
    }

    private void Measure()
    {
        TextSettings s = Settings();
        s.Wrap = false;
        s.Truncate = false;
        if (ShowsChars)
        {
            if (_measuredFonts == UiFonts.Version && _measuredChars == _charsVersion && _measuredText == null && s.SameAs(_measuredSettings))
            {
                return;
            }

            _measure.Build(Chars, s, default, UiFonts.Metrics);
            _measuredText = null;
            _measuredChars = _charsVersion;
        }
        else
        {
            string text = Text ?? string.Empty;
            if (_measuredFonts == UiFonts.Version && string.Equals(text, _measuredText, StringComparison.Ordinal) && s.SameAs(_measuredSettings))
            {
                return;
            }

            _measure.Build(text, s, default, UiFonts.Metrics);
            _measuredText = text;
        }

        _measuredSettings = s;
        _measuredFonts = UiFonts.Version;
    }
}
