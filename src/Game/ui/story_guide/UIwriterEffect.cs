using System.Text;
using System.Text.RegularExpressions;
using Salvo.Engine;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// Types a text into a label one unit at a time on game time: a unit is one character or one whole markup tag, and a
/// colour in force is carried into every unit so the colour shows while typing. Units with a stop, a line break, "!"
/// or "?" hold four times as long.
/// </summary>
public sealed class UIwriterEffect : Component
{
    public const int DefaultCharsPerSecond = 30;

    private const float TimeSlack = 0.0005f;

    private static readonly Regex Units = new("(<[^>]*>)|[^<]{1}", RegexOptions.CultureInvariant);

    private readonly StringBuilder _shown = new();

    public int charsPerSecond = DefaultCharsPerSecond;

    /// <summary>The label being written into; the effect is idle while it is null.</summary>
    public UiText? mLabel;

    public int colourMarkCount;

    public readonly List<string> mTextList = new();

    /// <summary>Units shown so far; 0 when idle.</summary>
    public int mOffset;

    /// <summary>Game time of the next unit.</summary>
    public float mNextChar;

    /// <summary>Run when a text has been typed to its end (not by <see cref="GoToEnd"/>).</summary>
    public Action? finish;

    /// <summary>The text to type. A new text starts again at its first unit.</summary>
    public string mText
    {
        set
        {
            mTextList.Clear();
            mTextList.AddRange(SplitUnits(value));
            mOffset = 0;
            _shown.Clear();
        }
    }

    /// <summary>The display units of a text: each tag or character, wrapped in the colour in force; colour tags themselves add nothing.</summary>
    public static string[] SplitUnits(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Array.Empty<string>();
        }

        var list = new List<string>();
        string? colour = null;
        foreach (Match m in Units.Matches(text))
        {
            string unit = m.Value;
            if (unit.StartsWith("<c", StringComparison.Ordinal))
            {
                colour = unit;
                continue;
            }

            if (unit.StartsWith("</c", StringComparison.Ordinal))
            {
                colour = null;
                continue;
            }

            list.Add(colour == null ? unit : colour + unit + "</color>");
        }

        return list.ToArray();
    }

    /// <summary>Seconds a unit holds: one over the speed (at least 1 a second), four times that for a stop, a line break, "!" or "?".</summary>
    public static float UnitDelay(string unit, int charsPerSecond)
    {
        float delay = 1f / Math.Max(1, charsPerSecond);
        bool pause = unit.Contains('.', StringComparison.Ordinal) || unit.Contains('\n', StringComparison.Ordinal)
            || unit.Contains('!', StringComparison.Ordinal) || unit.Contains('?', StringComparison.Ordinal);
        return pause ? delay * 4f : delay;
    }

    public void SetSpeed(int speed) => charsPerSecond = speed;

    /// <summary>Writes the whole text at once and goes idle, without <see cref="finish"/>.</summary>
    public void GoToEnd()
    {
        if (mLabel != null)
        {
            _shown.Clear();
            foreach (string unit in mTextList)
            {
                _shown.Append(unit);
            }

            mLabel.Text = _shown.ToString();
        }

        mOffset = 0;
        mLabel = null;
    }

    public bool IsEnd() => mOffset == 0 && mLabel == null;

    /// <summary>Drops the text: idle, nothing written.</summary>
    public void End()
    {
        mOffset = 0;
        mLabel = null;
    }

    protected override void OnFrame() => Tick();

    /// <summary>One frame of typing (the frame step; benchmarks call it directly).</summary>
    public void Tick()
    {
        if (mLabel == null)
        {
            return;
        }

        if (mOffset == 0)
        {
            colourMarkCount = 0;
        }

        if (mOffset >= mTextList.Count)
        {
            mOffset = 0;
            mLabel = null;
            finish?.Invoke();
            return;
        }

        // Half a millisecond of slack: frame times summed in floats land a hair short of a due time that fits the
        // frame rate exactly, and a unit would then wait a whole extra frame.
        float now = Time.Now;
        if (now + TimeSlack < mNextChar)
        {
            return;
        }

        charsPerSecond = Math.Max(1, charsPerSecond);
        string unit = mTextList[mOffset];
        mNextChar = now + UnitDelay(unit, charsPerSecond);
        if (mOffset == 0)
        {
            _shown.Clear();
        }

        mOffset++;
        _shown.Append(unit);
        mLabel.Text = _shown.ToString();
    }

    protected override void OnDestroyed() => End();
}
