namespace Salvo.Engine;

public enum SelectableTransition
{
    None,

    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint,

    /// <summary>The target image shows the state's sprite.</summary>
    SpriteSwap,
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>The tints of a control's states.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f, 1f),
        Pressed = new Color(0.78f, 0.78f, 0.78f, 1f),
        Selected = new Color(0.96f, 0.96f, 0.96f, 1f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>The sprites of a control's states; an empty one keeps the image's own sprite.</summary>
public struct SpriteState
{
    public Sprite? Highlighted;
    public Sprite? Pressed;
    public Sprite? Selected;
    public Sprite? Disabled;
}

/// <summary>
/// The base of the controls: interactable or not (a canvas group above can say not), a state from the
/// pointer (normal, highlighted, pressed, selected, disabled) shown on its target graphic by tint or sprite.
/// Its pointer handlers are the platform's handling; subclasses that override them call the base.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            UpdateState(true);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState SpriteState { get; set; }

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Image? Image => TargetGraphic as Image;

    public bool IsPointerInside => _hovered;

    public bool IsPointerDown => _pressed;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (_pressed)
            {
                return SelectionState.Pressed;
            }

            if (_hovered)
            {
                return SelectionState.Highlighted;
            }

            return World.GetSystem<UiSystem>()?.Selected == Object ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    /// <summary>Interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Object);

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _hovered = true;
        UpdateState(false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        UpdateState(false);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable())
        {
            World.GetOrAddSystem<UiSystem>().SetSelected(Object);
        }

        _pressed = true;
        UpdateState(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        UpdateState(false);
    }

    protected internal override void OnWake() => TargetGraphic ??= Object.GetComponent<Graphic>();

    protected internal override void OnEnabled() => UpdateState(true);

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
        if (TargetGraphic.Exists())
        {
            TargetGraphic!.CrossFadeColor(Color.White, 0f);
            if (TargetGraphic is Image img)
            {
                img.OverrideSprite = null;
            }
        }

        _shown = (SelectionState)(-1);
    }

    /// <summary>Shows the current state on the target graphic; the game may call it after changing groups.</summary>
    public void UpdateState(bool instant)
    {
        if (Object == null)
        {
            return;
        }

        SelectionState state = CurrentState;
        if (state == _shown && !instant)
        {
            return;
        }

        _shown = state;
        Graphic? g = TargetGraphic;
        if (!g.Exists())
        {
            return;
        }

        switch (Transition)
        {
            case SelectableTransition.ColorTint:
            {
                ColorBlock b = Colors;
                Color c = state switch
                {
                    SelectionState.Highlighted => b.Highlighted,
                    SelectionState.Pressed => b.Pressed,
                    SelectionState.Selected => b.Selected,
                    SelectionState.Disabled => b.Disabled,
                    _ => b.Normal,
                };
                g!.CrossFadeColor(c * b.ColorMultiplier, instant ? 0f : b.FadeDuration);
                break;
            }

            case SelectableTransition.SpriteSwap when g is Image img:
            {
                SpriteState s = SpriteState;
                img.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => s.Highlighted,
                    SelectionState.Pressed => s.Pressed,
                    SelectionState.Selected => s.Selected,
                    SelectionState.Disabled => s.Disabled,
                    _ => null,
                };
                break;
            }
        }
    }
}
