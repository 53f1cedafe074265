/*
 * Keeps a list of option texts and a chosen index, and builds the open list from scratch each time
 * it is shown, as a sibling object with one button per option. A row's click goes through Choose,
 * which closes the list and then sets Value. Set is where a requested index is clamped, stored,
 * shown in the caption and, if asked for, announced to listeners. While a list is open, OnFrame
 * watches mouse and touch presses and closes it when one lands outside both list and field. The
 * open state lives in _list alone, so code that opens or closes the list has to keep that
 * reference right.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A closed field that shows the chosen option's text; a click opens a list of the options under it (an
/// object named <see cref="ListName"/>, a sibling placed just below the field), and a click on an option
/// chooses it and closes the list. A press anywhere outside the list and the field closes it as well.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public const string ListName = "Dropdown List";

    private readonly List<string> _options = new();
    private UiEvent<int>? _onValueChanged;
    /// <summary>
    /// Something else may destroy the list object while this still refers to it, so openness is
    /// tested with Exists() and not by null alone.
    /// </summary>
    private SceneObject? _list;
    private int _value;

    /// <summary>Shows the text of the chosen option.</summary>
    public UiText? CaptionText { get; set; }

    /// <summary>Height of one option row of the open list.</summary>
    public float ItemHeight { get; set; } = 40f;

    public float ItemFontSize { get; set; } = 22f;

    /// <summary>
    /// Colours, font size and row height are read while Show builds the rows; a change made while
    /// the list is open appears at the next opening.
    /// </summary>
    public Color ListColor { get; set; } = new(0.12f, 0.14f, 0.2f, 0.97f);

    public Color ItemColor { get; set; } = new(0.18f, 0.21f, 0.3f, 1f);

    public Color ChosenItemColor { get; set; } = new(0.17f, 0.44f, 0.76f, 1f);

    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>Raised with the new index when the player (or code through <see cref="Value"/>) changes the choice.</summary>
    public UiEvent<int> OnValueChanged => UiEvent<int>.For(this, ref _onValueChanged);

    public IReadOnlyList<string> Options => _options;

    /// <summary>The chosen index, kept within the options (0 while there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list.Exists();

    /// <summary>The open list, or null.</summary>
    public SceneObject? ListObject => IsExpanded ? _list : null;

    /// <summary>
    /// The caption still follows the new index; only the event is skipped.
    /// </summary>
    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>
    /// The index returns to 0 without raising the event. An open list is closed too, since its rows
    /// stand for options that are gone.
    /// </summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        Hide();
        RefreshShownValue();
    }

    public void AddOption(string text)
    {
        // A null text is stored as an empty one, so option indices still match the order of the
        // calls.
        _options.Add(text ?? string.Empty);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (string t in texts)
        {
            _options.Add(t ?? string.Empty);
        }

        // One refresh is enough after the loop. It matters when the options were empty before:
        // index 0 now has a text to show.
        RefreshShownValue();
    }

    /// <summary>The caption shows the chosen option's text.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText.Exists())
        {
            CaptionText!.Text = _value >= 0 && _value < _options.Count ? _options[_value] : string.Empty;
        }
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list of options below the field.</summary>
    public void Show()
    {
        // With no options nothing opens, so a list has at least one row.
        if (IsExpanded || !IsActiveAndEnabled || _options.Count == 0)
        {
            return;
        }

        RectTransform? own = Object.GetComponent<RectTransform>();
        Transform? parent = Transform.Parent;
        if (own == null || parent == null)
        {
            return;
        }

        var list = new SceneObject(World, ListName);
        list.Transform.SetParent(parent, false);
        // Inside a canvas drawing follows hierarchy order, so the last sibling is drawn over the
        // others.
        list.Transform.SetAsLastSibling();
        RectTransform r = list.AddComponent<RectTransform>();
        Vector2 size = own.Size;
        r.AnchorMin = own.AnchorMin;
        // Both anchors sit on one point, which makes SizeDelta the list's actual size even when
        // the field itself stretches.
        r.AnchorMax = own.AnchorMin;
        r.Pivot = new Vector2(0.5f, 1f);
        r.SizeDelta = new Vector2(size.X, ItemHeight * _options.Count);
        // The list's pivot is its top centre, so this moves from the field's pivot to the middle
        // of its bottom edge. For a 200 by 40 field, a centred pivot gives an offset of (0, -20)
        // and a top-left pivot (0, 1) gives (100, -40).
        r.AnchoredPosition = own.AnchoredPosition + new Vector2(size.X * (0.5f - own.Pivot.X), -size.Y * own.Pivot.Y);
        Image back = list.AddComponent<Image>();
        back.Color = ListColor;

        for (int i = 0; i < _options.Count; i++)
        {
            AddItem(list, i, size.X);
        }

        _list = list;
    }

    /// <summary>Closes the list without changing the choice.</summary>
    public void Hide()
    {
        if (_list.Exists())
        {
            SceneObject.Destroy(_list);
        }

        _list = null;
    }

    protected internal override void OnFrame()
    {
        if (_list == null)
        {
            return;
        }

        // The list was destroyed from elsewhere, so only the stale reference needs dropping.
        if (!_list.Exists())
        {
            _list = null;
            return;
        }

        InputSystem input = World.GetOrAddSystem<InputSystem>();
        UiSystem ui = World.GetOrAddSystem<UiSystem>();
        // A press on the field counts as inside: closing here would let the click that follows
        // find the list closed and open it again.
        if (input.GetMouseButtonDown(0) && IsOutside(ui.GetObjectUnderPointer(0)))
        {
            Hide();
            return;
        }

        ReadOnlySpan<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].Phase == TouchPhase.Began && IsOutside(ui.GetObjectUnderPointer(touches[i].FingerId)))
            {
                Hide();
                return;
            }
        }
    }

    /// <summary>
    /// The list is a sibling and not a child, so it would stay on screen if it were not closed
    /// here.
    /// </summary>
    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    private void AddItem(SceneObject list, int index, float width)
    {
        var item = new SceneObject(World, "Item " + index);
        item.Transform.SetParent(list.Transform, false);
        RectTransform r = item.AddComponent<RectTransform>();
        r.AnchorMin = new Vector2(0.5f, 1f);
        r.AnchorMax = new Vector2(0.5f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.SizeDelta = new Vector2(width - 4f, ItemHeight - 2f);
        // Rows are placed downward from the list's top edge, with a one-unit margin above and
        // below each. At a height of 40, row 2 starts at -81 and is 38 high, ending at -119, one
        // unit short of the next row's slot at -120.
        r.AnchoredPosition = new Vector2(0f, -ItemHeight * index - 1f);
        Image back = item.AddComponent<Image>();
        back.Color = index == _value ? ChosenItemColor : ItemColor;
        Button button = item.AddComponent<Button>();
        button.TargetGraphic = back;
        // The lambda captures this call's own index parameter, so each button keeps its own row
        // number.
        button.OnClick.AddListener(() => Choose(index));

        var label = new SceneObject(World, "Item Label");
        label.Transform.SetParent(item.Transform, false);
        RectTransform lr = label.AddComponent<RectTransform>();
        lr.Stretch();
        UiText text = label.AddComponent<UiText>();
        // Pointers pass through the label to the row's image, the button's target graphic.
        text.RaycastTarget = false;
        text.RichText = false;
        text.FontSize = ItemFontSize;
        text.Color = ItemTextColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Text = _options[index];
    }

    private void Choose(int index)
    {
        // Closing first means listeners run with the list already closed, and one that reopens it
        // is not undone. Picking the current option just closes the list.
        Hide();
        Value = index;
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when its maximum, here -1, is below its minimum.
        int clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (clamped == _value)
        {
            return;
        }

        _value = clamped;
        // Index and caption are updated before the event, so listeners read the new state.
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    /// <summary>
    /// A press over no object at all is outside too, because IsWithin is false for null.
    /// </summary>
    private bool IsOutside(SceneObject? over) => !IsWithin(over, _list) && !IsWithin(over, Object);

    private static bool IsWithin(SceneObject? o, SceneObject? root)
    {
        if (o == null || root == null)
        {
            return false;
        }

        // The walk starts at the object itself, so the root counts as within itself.
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            if (t.Owner == root)
            {
                return true;
            }
        }

        return false;
    }
}
