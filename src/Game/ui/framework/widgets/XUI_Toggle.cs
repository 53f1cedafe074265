using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.Framework;

/// <summary>A toggle with a click sound, a real-time debounce (1.5 s by default) and a veto asked before it may change.</summary>
public class XUI_Toggle : Toggle
{
    public delegate bool CheckAction();

    public bool EnableSound = true;
    public UISoundId SoundId = UISoundId.ToggleClick1;
    public Action? onClick;
    public float pointInterval = 1.5f;
    public CheckAction? OnCheck;

    private RelayInterval? pointrelay;

    /// <summary>In a group: every toggle of it off, this one on, true. Outside a group nothing changes.</summary>
    public bool SetOn()
    {
        ToggleGroup? group = Group;
        if (group == null)
        {
            return false;
        }

        group.SetAllTogglesOff();
        IsOn = true;
        return true;
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (pointrelay == null)
        {
            if (pointInterval <= 0f)
            {
                pointInterval = 0.1f;
            }

            pointrelay = new RelayInterval(pointInterval);
        }

        if (!pointrelay.NextTime())
        {
            return;
        }

        if (OnCheck == null || OnCheck())
        {
            base.OnPointerClick(e);
            if (EnableSound)
            {
                Sound.PlayUIAudioOneShot(SoundId);
            }

            onClick?.Invoke();
        }

        pointrelay.SetLastTime(Time.RealNow);
    }
}
