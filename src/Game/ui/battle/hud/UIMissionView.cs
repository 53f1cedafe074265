using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The battle HUD. Until its view lands, showing it only reports that it is shown: the mission's set-up ends in the
/// handler, so the handler is called whatever becomes of the view.
/// </summary>
public static class UIMissionView
{
    public static bool IsShown { get; private set; }

    public static void Show(Action? onShown)
    {
        IsShown = true;
        try
        {
            onShown?.Invoke();
        }
        catch (Exception e)
        {
            Dbg.LogError("The battle HUD's shown handler failed: " + e);
        }
    }

    public static void CloseView() => IsShown = false;

    /// <summary>The reasons the operate panel is hidden for, as bits.</summary>
    public static OperatePanelState HiddenFor { get; private set; }

    /// <summary>
    /// While the HUD is shown, hides the operate panel for a reason (a bit): the first hider hides the minimap; showing
    /// clears the reason as <see cref="ResumeOperatePanel"/> does. The sticks and battle pieces follow when the HUD's view lands.
    /// </summary>
    public static void ShowHideOperatePanel(bool show, OperatePanelState reason)
    {
        if (show)
        {
            ResumeOperatePanel(reason);
            return;
        }

        if (!IsShown)
        {
            return;
        }

        bool first = HiddenFor == OperatePanelState.None;
        HiddenFor |= reason;
        if (first)
        {
            GameEventCenter.Send(GameEventNames.hideMinMap);
        }
    }

    /// <summary>Clears a hiding reason; only the last one brings the panel and the minimap back.</summary>
    public static void ResumeOperatePanel(OperatePanelState reason)
    {
        if (HiddenFor == OperatePanelState.None)
        {
            return;
        }

        HiddenFor &= ~reason;
        if (HiddenFor == OperatePanelState.None)
        {
            GameEventCenter.Send(GameEventNames.showMinMap);
        }
    }

    internal static void Reset()
    {
        IsShown = false;
        HiddenFor = OperatePanelState.None;
    }
}

/// <summary>Why the battle HUD's operate panel is hidden (bits).</summary>
[Flags]
public enum OperatePanelState
{
    None = 0,
    battleMovieStyle = 64,
    drawStroy = 128,
}
