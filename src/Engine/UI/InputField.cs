/*
 * Lets the player edit one line of text and keeps a text component, a placeholder and a caret
 * image in step with it. A click leads to ActivateInputField, which takes the UI selection; from
 * then on OnFrame applies typed characters and keys until enter, escape, a lost selection or
 * disabling leads to DeactivateInputField. Edits go through _buffer and Commit into _text, and
 * ShowText passes the result on to the display. The caret index stays between 0 and the text's
 * length, which the inserts and removals rely on.
 */
using System.Numerics;
using System.Text;

namespace Salvo.Engine;

/// <summary>
/// Decides which typed characters Insert accepts, and whether ShowText masks the text.
/// </summary>
public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,

    /// <summary>Shown as stars.</summary>
    Password,
}

/// <summary>
/// A single line of text the player types into once it is clicked: a blinking caret, backspace, delete,
/// the arrows, home and end; enter submits and ends editing, escape or a press elsewhere ends it.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Scratch space: each edit clears it, copies _text in, changes one character and calls Commit.
    /// It holds no state between edits.
    /// </summary>
    private readonly StringBuilder _buffer = new();
    private UiEvent<string>? _onValueChanged;
    private UiEvent<string>? _onEndEdit;
    private UiEvent<string>? _onSubmit;
    private string _text = string.Empty;
    /// <summary>
    /// The string last handed to TextComponent, compared by reference. It starts as null, so even
    /// an empty text is passed on the first time.
    /// </summary>
    private string? _shown;
    private int _caret;
    private bool _focused;
    /// <summary>
    /// Lets the first OnFrame after activation skip the selection check, so the field isn't closed
    /// at once if the selection differs on that frame.
    /// </summary>
    private bool _focusedThisFrame;
    private double _blinkStart;
    private Image? _caretImage;

    public UiText? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// Counted in chars; 0 or less means no limit.
    /// </summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>
    /// Length of a whole blink on the real-time clock, not a frequency: at 0.85 the caret shows for
    /// the first 0.425 and hides for the rest.
    /// </summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public float CaretWidth { get; set; } = 2f;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public UiEvent<string> OnValueChanged => UiEvent<string>.For(this, ref _onValueChanged);

    public UiEvent<string> OnEndEdit => UiEvent<string>.For(this, ref _onEndEdit);

    public UiEvent<string> OnSubmit => UiEvent<string>.For(this, ref _onSubmit);

    public bool IsFocused => _focused;

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            ActivateInputField();
        }
    }

    public void ActivateInputField()
    {
        if (_focused)
        {
            return;
        }

        // Set before the selection changes and before ShowText, which needs it to hide the
        // placeholder.
        _focused = true;
        _focusedThisFrame = true;
        _caret = _text.Length;
        _blinkStart = World.Clock.RealNow;
        World.GetOrAddSystem<UiSystem>().SetSelected(Object);
        ShowText();
    }

    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }

        // Cleared before the event, so a handler that calls this method again returns at once and
        // OnEndEdit is raised once per edit.
        _focused = false;
        ShowCaret(false);
        OnEndEdit.Invoke(_text);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowText();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // Disabling in the middle of an edit also ends it, raising OnEndEdit with the text so far.
        DeactivateInputField();
    }

    protected internal override void OnFrame()
    {
        // Runs without focus too, so a text component assigned late still gets its text and the
        // placeholder returns after an edit.
        ShowText();
        if (!_focused)
        {
            return;
        }

        UiSystem ui = World.GetOrAddSystem<UiSystem>();
        // Something else has taken the selection, or it was cleared. The frame's typing is
        // dropped, and the selection is left to its new owner.
        if (ui.Selected != Object && !_focusedThisFrame)
        {
            DeactivateInputField();
            return;
        }

        _focusedThisFrame = false;
        InputSystem input = World.GetOrAddSystem<InputSystem>();
        bool changed = false;
        ReadOnlySpan<char> typed = input.TextInput;
        for (int i = 0; i < typed.Length; i++)
        {
            changed |= Insert(typed[i]);
        }

        if (input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            // Removes the character before the caret, then moves the caret back to where it stood;
            // delete removes the one after and leaves the caret alone.
            _buffer.Clear().Append(_text).Remove(_caret - 1, 1);
            _caret--;
            changed |= Commit();
        }

        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            _buffer.Clear().Append(_text).Remove(_caret, 1);
            changed |= Commit();
        }

        if (input.GetKeyDown(Key.Left))
        {
            // The setter clamps, so pressing left at the start or right at the end does nothing.
            // Restarting the blink keeps the caret visible while it moves.
            CaretPosition = _caret - 1;
            _blinkStart = World.Clock.RealNow;
        }

        if (input.GetKeyDown(Key.Right))
        {
            CaretPosition = _caret + 1;
            _blinkStart = World.Clock.RealNow;
        }

        if (input.GetKeyDown(Key.Home))
        {
            _caret = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            _caret = _text.Length;
        }

        // Edits made in one frame are reported together: three typed characters raise
        // OnValueChanged once, with the final text.
        if (changed)
        {
            _blinkStart = World.Clock.RealNow;
            ShowText();
            OnValueChanged.Invoke(_text);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            // OnSubmit comes before the OnEndEdit raised by DeactivateInputField, and the
            // selection is released last.
            OnSubmit.Invoke(_text);
            DeactivateInputField();
            ui.SetSelected(null);
            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            ui.SetSelected(null);
            return;
        }

        // The lower bound keeps a rate of 0 from giving a remainder by zero; the caret then stays
        // hidden, as no phase is below 0.
        double phase = (World.Clock.RealNow - _blinkStart) % MathF.Max(0.05f, CaretBlinkRate);
        ShowCaret(phase < CaretBlinkRate * 0.5f);
    }

    private bool Insert(char c)
    {
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit)
        {
            return false;
        }

        // A minus is accepted only at the very start and only once, a decimal point only once. The
        // point is '.' whatever the culture.
        bool ok = ContentType switch
        {
            InputContentType.IntegerNumber => char.IsDigit(c) || (c == '-' && _caret == 0 && !_text.Contains('-')),
            InputContentType.DecimalNumber => char.IsDigit(c) || (c == '.' && !_text.Contains('.')) || (c == '-' && _caret == 0 && !_text.Contains('-')),
            InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
            _ => !char.IsControl(c),
        };
        if (!ok)
        {
            return false;
        }

        _buffer.Clear().Append(_text).Insert(_caret, c);
        // Moved past the new character before Commit, so the next character typed in the same
        // frame lands after it.
        _caret++;
        return Commit();
    }

    private bool Commit()
    {
        string next = _buffer.ToString();
        if (next == _text)
        {
            return false;
        }

        _text = next;
        return true;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        // Cut before the comparison: with a limit of 3, setting "abcd" over "abc" changes nothing
        // and raises no event. The ContentType rules apply to typing, not here.
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        // A shorter text may end before the old caret, so it is pulled back to keep the index
        // valid.
        _caret = Math.Min(_caret, _text.Length);
        ShowText();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void ShowText()
    {
        // The text can be set while there is no object; _shown is then left alone, so a later call
        // catches up.
        if (Object == null)
        {
            return;
        }

        if (TextComponent != null && !ReferenceEquals(_shown, _text))
        {
            TextComponent.RichText = false;
            TextComponent.Text = ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;
            _shown = _text;
        }

        if (Placeholder != null)
        {
            Placeholder.Enabled = _text.Length == 0 && !_focused;
        }
    }

    private void ShowCaret(bool visible)
    {
        if (TextComponent == null || !TextComponent.Exists())
        {
            return;
        }

        // The caret is built the first time it has to be seen, and again if its object is gone.
        // Hiding one that was never built needs no work.
        if (_caretImage == null || !_caretImage.Exists())
        {
            if (!visible)
            {
                return;
            }

            var o = new SceneObject(World, "Caret");
            o.Transform.SetParent(TextComponent.Transform, false);
            _caretImage = o.AddComponent<Image>();
            // Keeps the caret from catching presses meant for the text beneath it.
            _caretImage.RaycastTarget = false;
        }

        _caretImage.Object.SetActive(visible);
        if (!visible)
        {
            return;
        }

        RectTransform parent = TextComponent.RectTransform;
        RectTransform r = _caretImage.RectTransform;
        Vector2 at = TextComponent.CaretPosition(_caret);
        float height = UiFonts.Metrics.LineHeight(TextComponent.FontSize) * TextComponent.LineSpacing;
        // Anchoring to the text's pivot makes the anchored position an offset from that pivot,
        // which is how the caret point is applied. The caret's own pivot is its top left, so it
        // hangs down from there.
        r.AnchorMin = parent.Pivot;
        r.AnchorMax = parent.Pivot;
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = new Vector2(CaretWidth, height);
        r.AnchoredPosition = at;
        _caretImage.Color = CaretColor;
    }
}
