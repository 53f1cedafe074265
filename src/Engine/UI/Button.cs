namespace Salvo.Engine;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released on it while active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private UiEvent? _onClick;

    public UiEvent OnClick => UiEvent.For(this, ref _onClick);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
