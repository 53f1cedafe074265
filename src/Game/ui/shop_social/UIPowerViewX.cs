using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The stamina purchase. Until it is in, opening it is logged and it closes at once.</summary>
public static class UIPowerViewX
{
    public static void Show(Action? onClose)
    {
        Dbg.Log("UIPowerViewX is not in this build yet");
        onClose?.Invoke();
    }
}
