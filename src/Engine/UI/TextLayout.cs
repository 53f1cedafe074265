/*
 * Lays out text in three passes that must run in order: Parse turns the string into styled
 * characters, BreakLines groups them into index ranges, and Place aligns those ranges and emits
 * glyphs. The passes hand over through the lists of characters and lines, which each Build clears
 * and refills, so results last only until the next Build. CaretPosition reads the same lists and
 * therefore needs a Build with the same rectangle and settings before it. Y points up, so
 * successive lines have smaller tops.
 */
using System.Globalization;
using System.Numerics;

namespace Salvo.Engine;

/// <summary>One laid-out character: its cell's top left in the text's local space.</summary>
internal struct PlacedGlyph
{
    public int Codepoint;
    public Vector2 TopLeft;
    public float Size;
    public float Advance;
    public Color Color;
    /// <summary>
    /// False when no colour tag was open at this character; Color is then just white filler.
    /// </summary>
    public bool HasColor;
    public bool Bold;
    /// <summary>
    /// Index into the layout's lines, used to find the line top for the caret.
    /// </summary>
    public int Line;

    /// <summary>Index of the character in the shown string (tags removed).</summary>
    public int Index;
}

internal struct TextSettings
{
    public float FontSize;
    public bool Bold;
    public bool Rich;
    public float LineSpacing;
    public bool Wrap;
    public bool Truncate;
    public TextAnchor Alignment;

    /// <summary>
    /// Compares each field exactly, so a setting added to this struct must be added here too or a
    /// change to it goes unnoticed.
    /// </summary>
    public readonly bool SameAs(in TextSettings b)
        => FontSize == b.FontSize && Bold == b.Bold && Rich == b.Rich && LineSpacing == b.LineSpacing
           && Wrap == b.Wrap && Truncate == b.Truncate && Alignment == b.Alignment;
}

/// <summary>
/// Breaks a text into lines and places its characters. Rich-text tags (<c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c> or a colour name, <c>&lt;size=N&gt;</c>, each with its closing tag) are
/// read; anything else between angle brackets shows as written. Lines wrap at spaces, between any two
/// CJK characters, and inside a word too long for a line.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Characters after tag removal, including the spaces and line breaks that get no glyph.
    /// </summary>
    private readonly List<StyledChar> _chars = new();
    // Room for a few lines from the start: an empty text lays out one line too, and a label made ahead for a fight is
    // often first laid out there.
    private readonly List<Line> _lines = new(4);
    /// <summary>
    /// Open colour and size tags, innermost last; a closing tag uncovers the value of the tag
    /// around it.
    /// </summary>
    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();

    public List<PlacedGlyph> Glyphs { get; } = new();

    /// <summary>
    /// Widest line without its trailing spaces, measured over all lines, even those that truncation
    /// then hides.
    /// </summary>
    public float Width { get; private set; }

    /// <summary>
    /// Sum of all line heights before truncation, so it can exceed the rectangle, while LineCount
    /// counts only the lines kept.
    /// </summary>
    public float Height { get; private set; }

    public int LineCount => _lines.Count;

    /// <summary>Makes room for a text of <paramref name="length"/> characters, so that laying it out grows no list.</summary>
    public void Reserve(int length)
    {
        _chars.EnsureCapacity(length);
        Glyphs.EnsureCapacity(length);
    }

    /// <summary>Lays out <paramref name="text"/> inside <paramref name="rect"/>; a zero width does not wrap.</summary>
    public void Build(ReadOnlySpan<char> text, in TextSettings s, RectF rect, IFontMetrics metrics)
    {
        Parse(text, s, metrics);
        BreakLines(s, rect.Width, metrics);
        Place(s, rect);
    }

    /// <summary>The caret's local x and line top before a character index of the shown string.</summary>
    public Vector2 CaretPosition(int index, RectF rect, in TextSettings s, IFontMetrics metrics)
    {
        // With nothing visible, such as an empty text or only spaces, the caret stands where an
        // empty line of the base font size would be aligned.
        if (Glyphs.Count == 0 || _lines.Count == 0)
        {
            float height = metrics.LineHeight(s.FontSize) * s.LineSpacing;
            return new Vector2(AlignX(s.Alignment, rect, 0f), AlignTop(s.Alignment, rect, height));
        }

        foreach (PlacedGlyph g in Glyphs)
        {
            // Glyphs are in index order, so the first match is the nearest. Spaces have no glyph:
            // in "a b", index 1 gives the left edge of b.
            if (g.Index >= index)
            {
                return new Vector2(g.TopLeft.X, _lines[g.Line].Top);
            }
        }

        PlacedGlyph last = Glyphs[^1];
        float x = last.TopLeft.X + last.Advance;

        // Spaces typed after the last character move the caret too.
        for (int i = _chars.Count - 1; i >= 0 && _chars[i].Index > last.Index; i--)
        {
            if (_chars[i].Index < index)
            {
                x += _chars[i].Advance;
            }
        }

        return new Vector2(x, _lines[last.Line].Top);
    }

    private void Parse(ReadOnlySpan<char> text, in TextSettings s, IFontMetrics metrics)
    {
        _chars.Clear();
        _colors.Clear();
        _sizes.Clear();
        // A depth rather than a flag, so nested bold tags close one at a time. A bold base style
        // counts as one level, which a lone closing tag can also take away.
        int bold = s.Bold ? 1 : 0;
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (s.Rich && c == '<')
            {
                int after = text[(i + 1)..].IndexOf('>');
                // IndexOf counts from the slice's start, hence the offset. In "a<b>c", i is 1,
                // after is 1 and close is 3, leaving "b" as the tag.
                int close = after < 0 ? -1 : i + 1 + after;
                // A tag that is not recognised falls through, and its opening bracket is added
                // like any other character.
                if (close > i && TryTag(text.Slice(i + 1, close - i - 1), ref bold))
                {
                    i = close;
                    continue;
                }
            }

            int cp = c;
            // A surrogate pair becomes one character with one index, so shown indexes count code
            // points and not UTF-16 units.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }

            // Dropped before an index is taken, so a carriage return plus line feed counts as one
            // break.
            if (cp == '\r')
            {
                continue;
            }

            float size = _sizes.Count > 0 ? _sizes[^1] : s.FontSize;
            bool isBold = bold > 0;
            _chars.Add(new StyledChar
            {
                Codepoint = cp,
                Size = size,
                Bold = isBold,
                HasColor = _colors.Count > 0,
                Color = _colors.Count > 0 ? _colors[^1] : Color.White,
                Advance = cp == '\n' ? 0f : metrics.Advance(cp, size, isBold),
                Index = shown++,
            });
        }
    }

    /// <summary>
    /// Returns true when the tag was understood and must be hidden; false leaves it visible as
    /// text. Matching is case-sensitive, and a closing tag without an opener is still hidden.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> tag, ref int bold)
    {
        if (tag.SequenceEqual("b"))
        {
            bold++;
            return true;
        }

        if (tag.SequenceEqual("/b"))
        {
            bold = Math.Max(0, bold - 1);
            return true;
        }

        // Italics are read and drawn upright.
        if (tag.SequenceEqual("i") || tag.SequenceEqual("/i"))
        {
            return true;
        }

        if (tag.SequenceEqual("/color"))
        {
            Pop(_colors);
            return true;
        }

        if (tag.SequenceEqual("/size"))
        {
            Pop(_sizes);
            return true;
        }

        if (tag.StartsWith("color="))
        {
            if (TryColor(Unquote(tag[6..]), out Color color))
            {
                _colors.Add(color);
                return true;
            }

            return false;
        }

        // Zero, negative, NaN and sizes from 1000 up are refused, which leaves the tag showing as
        // written.
        if (tag.StartsWith("size=")
            && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
            && size > 0f && size < 1000f)
        {
            _sizes.Add(size);
            return true;
        }

        return false;
    }

    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    /// <summary>
    /// Strips one pair of quotes only when both ends carry the same kind.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        if (v.Length > 0 && v[0] == '#')
        {
            return Color.TryParseHex(v, out color);
        }

        // Clear marks an unknown name, so no named colour may map to it. Hex values return earlier
        // and skip this test.
        color = v switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => new Color(0f, 0.5f, 0f),
            "lime" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => new Color(1f, 1f, 0f),
            "cyan" or "aqua" => new Color(0f, 1f, 1f),
            "magenta" or "fuchsia" => new Color(1f, 0f, 1f),
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f),
            "purple" => new Color(0.5f, 0f, 0.5f),
            "brown" => new Color(0.65f, 0.16f, 0.16f),
            _ => Color.Clear,
        };
        return color != Color.Clear;
    }

    private void BreakLines(in TextSettings s, float width, IFontMetrics metrics)
    {
        _lines.Clear();
        // An infinite limit means that only line feeds end a line.
        float limit = s.Wrap && width > 0f ? width : float.PositiveInfinity;
        int start = 0;
        float x = 0f;
        // Index just after the latest place where this line may be cut, or -1 when there is none.
        int lastBreak = -1;
        for (int i = 0; i < _chars.Count; i++)
        {
            StyledChar c = _chars[i];
            if (c.Codepoint == '\n')
            {
                AddLine(start, i, metrics, s);
                start = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }

            // Spaces may hang past the edge and never start a wrap. Requiring i > start keeps at
            // least one character on a line, even when it is wider than the limit.
            if (x + c.Advance > limit && i > start && c.Codepoint != ' ')
            {
                // Without a break point the word itself is cut here. For "aa bb" with advances of
                // 10 and a limit of 40, the last b would reach 50, so the cut falls at 3, after
                // the space.
                int cut = lastBreak > start ? lastBreak : i;
                AddLine(start, cut, metrics, s);
                start = cut;
                while (start < i && _chars[start].Codepoint == ' ')
                {
                    start++;
                }

                x = 0f;
                // Characters between the cut and i have moved to the new line, so their advances
                // are counted again.
                for (int k = start; k < i; k++)
                {
                    x += _chars[k].Advance;
                }

                lastBreak = -1;
            }

            x += c.Advance;
            // The range from 0x2E80 up covers CJK and also emoji. The break is allowed after such
            // a character, not before it.
            if (c.Codepoint == ' ' || c.Codepoint >= 0x2E80)
            {
                lastBreak = i + 1;
            }
        }

        // Runs even with no characters left, so an empty text has one line and a final line feed
        // opens an empty last one.
        AddLine(start, _chars.Count, metrics, s);
    }

    /// <summary>
    /// Takes the range from start up to but not including end. Trailing spaces stay in the range
    /// but not in the width, so they do not shift centred or right-aligned text.
    /// </summary>
    private void AddLine(int start, int end, IFontMetrics metrics, in TextSettings s)
    {
        float width = 0f;
        float max = 0f;
        int visibleEnd = end;
        while (visibleEnd > start && _chars[visibleEnd - 1].Codepoint == ' ')
        {
            visibleEnd--;
        }

        for (int i = start; i < end; i++)
        {
            if (i < visibleEnd)
            {
                width += _chars[i].Advance;
            }

            max = MathF.Max(max, _chars[i].Size);
        }

        // A line without characters has no size of its own and takes the base font size, so blank
        // lines keep their height.
        if (max <= 0f)
        {
            max = s.FontSize;
        }

        _lines.Add(new Line { Start = start, End = end, Width = width, MaxSize = max, Height = metrics.LineHeight(max) * s.LineSpacing });
    }

    private void Place(in TextSettings s, RectF rect)
    {
        Glyphs.Clear();
        float total = 0f;
        float widest = 0f;
        foreach (Line l in _lines)
        {
            total += l.Height;
            widest = MathF.Max(widest, l.Width);
        }

        Width = widest;
        Height = total;
        int shownLines = _lines.Count;
        if (s.Truncate && rect.Height > 0f)
        {
            float h = 0f;
            shownLines = 0;
            foreach (Line l in _lines)
            {
                h += l.Height;
                // The first line stays even if it is too tall, and the small slack absorbs float
                // error. With lines of 20 in a height of 50, the third reaches 60 and is dropped.
                if (h > rect.Height + 0.01f && shownLines > 0)
                {
                    break;
                }

                shownLines++;
            }
        }

        float shownHeight = 0f;
        for (int i = 0; i < shownLines; i++)
        {
            shownHeight += _lines[i].Height;
        }

        // Aligns by the height of the shown lines only, so hidden lines do not push the text off
        // its anchor.
        float top = AlignTop(s.Alignment, rect, shownHeight);
        for (int li = 0; li < shownLines; li++)
        {
            Line l = _lines[li];
            l.Top = top;
            // Line is a struct, so the copy must be written back for CaretPosition to see its top.
            _lines[li] = l;
            float x = AlignX(s.Alignment, rect, l.Width);

            // Characters of different sizes share the line's baseline.
            float baseline = top - ((l.Height - l.MaxSize) * 0.5f) - (l.MaxSize * 0.8f);
            // A line with top 0, height 24 and largest size 20 has its baseline at -18. Cells of
            // size 20 then start at -2 and cells of size 10 at -10.
            for (int i = l.Start; i < l.End; i++)
            {
                StyledChar c = _chars[i];
                if (c.Codepoint != ' ' && c.Codepoint != '\n')
                {
                    Glyphs.Add(new PlacedGlyph
                    {
                        Codepoint = c.Codepoint,
                        TopLeft = new Vector2(x, baseline + (c.Size * 0.8f)),
                        Size = c.Size,
                        Advance = c.Advance,
                        Color = c.Color,
                        HasColor = c.HasColor,
                        Bold = c.Bold,
                        Line = li,
                        Index = c.Index,
                    });
                }

                // Skipped spaces still move x, which is what keeps the gap between words.
                x += c.Advance;
            }

            top -= l.Height;
        }

        // Done last, so that line indexes stay valid during placement and LineCount then reports
        // only what is shown.
        if (shownLines < _lines.Count)
        {
            _lines.RemoveRange(shownLines, _lines.Count - shownLines);
        }
    }

    /// <summary>
    /// Relies on TextAnchor being numbered in rows of three: the remainder picks left, centre or
    /// right, and the quotient in AlignTop picks top, middle or bottom. Value 5 is the right column
    /// of the middle row.
    /// </summary>
    private static float AlignX(TextAnchor a, RectF rect, float lineWidth)
        => ((int)a % 3) switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - lineWidth) * 0.5f),
            _ => rect.XMax - lineWidth,
        };

    /// <summary>
    /// Gives the top edge of the first line for a block of this height; a centred block taller than
    /// the rectangle overflows equally above and below.
    /// </summary>
    private static float AlignTop(TextAnchor a, RectF rect, float height)
        => ((int)a / 3) switch
        {
            0 => rect.YMax,
            1 => rect.YMax - ((rect.Height - height) * 0.5f),
            _ => rect.Y + height,
        };

    private struct StyledChar
    {
        public int Codepoint;
        public float Size;
        public float Advance;
        public Color Color;
        public bool HasColor;
        public bool Bold;
        public int Index;
    }

    /// <summary>
    /// A range of character indexes, End excluded. Top is set by Place, and only for shown lines.
    /// </summary>
    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float MaxSize;
        public float Height;
        public float Top;
    }
}
