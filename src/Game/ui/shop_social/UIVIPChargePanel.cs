using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The currency panel. Until it is in, opening it is logged and it closes at once.</summary>
public static class UIVIPChargePanel
{
    public static void Show(Action? onClose)
    {
        Dbg.Log("UIVIPChargePanel is not in this build yet");
        onClose?.Invoke();
    }
}
