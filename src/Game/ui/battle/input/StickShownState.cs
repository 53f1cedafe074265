using Salvo.Engine;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// Whether a stick is shown, and the pin that keeps that state while the HUD is hidden. Every input source obeys it,
/// so hiding a stick also stops the keyboard, mouse and pad doing its job.
/// </summary>
public sealed class StickShownState
{
    private bool _enable = true;

    /// <summary>While set, <see cref="Enable"/> keeps its value.</summary>
    public bool LockEnable { get; set; }

    /// <summary>The widget's root, shown and hidden with the state.</summary>
    public SceneObject? UiObject { get; set; }

    /// <summary>The stick widget's own reaction to a change, after the root was shown or hidden.</summary>
    public Action<bool>? Changed { get; set; }

    public bool Enable
    {
        get => _enable;
        set
        {
            if (LockEnable)
            {
                return;
            }

            _enable = value;
            UiObject?.SetActive(value);
            Changed?.Invoke(value);
        }
    }

    public void Reset()
    {
        LockEnable = false;
        _enable = true;
        UiObject = null;
        Changed = null;
    }
}
