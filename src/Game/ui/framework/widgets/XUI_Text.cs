using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// A text whose stored text is a localisation key: it shows (and its <see cref="text"/> gives) the key's translation in
/// the current language, and redraws when the language changes. With <see cref="needLocalization"/> off it shows the
/// stored text unchanged and listens to nothing.
/// </summary>
public class XUI_Text : UiText
{
    public bool needLocalization = true;

    private bool _isDestoyed;
    private bool _listening;
    private string _stored = string.Empty;
    private string? _key;
    private string _shown = string.Empty;
    private int _shownVersion = -1;
    // Made with the text, not as it first shows: a badge shown mid-fight would make it on that frame.
    private readonly EventListener _onLanguageChanged;

    public XUI_Text() => _onLanguageChanged = Refresh;

    /// <summary>How often the text was marked for redraw (a change of text or of language).</summary>
    public int RedrawMarks { get; private set; }

    public override string Text
    {
        get => text;
        set => text = value;
    }

    /// <summary>The translation of the stored text (carriage returns removed before the look-up), or the stored text itself.</summary>
    public string text
    {
        get
        {
            if (ShowsChars)
            {
                return CharsText;
            }

            if (!needLocalization)
            {
                return _stored;
            }

            int version = XDataMultiLanguageManager.Version;
            if (_key == null || _shownVersion != version)
            {
                _key ??= _stored.Contains('\r', StringComparison.Ordinal) ? _stored.Replace("\r", string.Empty, StringComparison.Ordinal) : _stored;
                _shown = G.R(_key);
                _shownVersion = version;
            }

            return _shown;
        }

        set
        {
            EndChars();
            _stored = value ?? string.Empty;
            _key = null;
            // Room for the shown text, not its look-up: the language's text is found when the label is first drawn, as a
            // hidden label given its key was never looked up before. A key's text in another language is commonly up
            // to four times its characters.
            ReserveLayout(needLocalization ? _stored.Length * LocalizedRoom : _stored.Length);
            UiSystem.MarkChanged(Object);
            if (needLocalization && !_isDestoyed)
            {
                SetAllDirty();
            }
        }
    }

    /// <summary>How many times a key's characters a localised label holds room for before its first layout.</summary>
    private const int LocalizedRoom = 4;

    public float alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public float width
    {
        get => RectTransform.SizeDelta.X;
        set => RectTransform.SizeDelta = new System.Numerics.Vector2(value, RectTransform.SizeDelta.Y);
    }

    public float height
    {
        get => RectTransform.SizeDelta.Y;
        set => RectTransform.SizeDelta = new System.Numerics.Vector2(RectTransform.SizeDelta.X, value);
    }

    /// <summary>The stored text, or the characters shown (as a new string) when they were given as characters.</summary>
    public string GetBaseText() => ShowsChars ? CharsText : _stored;

    protected override void OnCharsChanged()
    {
        if (!_isDestoyed)
        {
            SetAllDirty();
        }
    }

    public void SetActive(bool active)
    {
        if (Object.Exists() && Object.ActiveSelf != active)
        {
            Object.SetActive(active);
        }
    }

    public bool GetActive() => Object.Exists() && Object.ActiveSelf;

    /// <summary>Marks the whole element for redraw: the canvas reads <see cref="text"/> anew.</summary>
    public void SetAllDirty()
    {
        _shownVersion = -1;
        RedrawMarks++;
        UiSystem.MarkChanged(Object);
    }

    protected override void OnStart()
    {
        if (needLocalization)
        {
            GameEventCenter.AddListener(GameEventNames.languageChanged, _onLanguageChanged);
            _listening = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            GameEventCenter.RemoveListener(GameEventNames.languageChanged, _onLanguageChanged);
            _listening = false;
        }

        _isDestoyed = true;
        base.OnDestroyed();
    }

    private void Refresh(object? argument)
    {
        if (!_isDestoyed)
        {
            SetAllDirty();
        }
    }
}
