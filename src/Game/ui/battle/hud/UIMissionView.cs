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

    internal static void Reset() => IsShown = false;
}
