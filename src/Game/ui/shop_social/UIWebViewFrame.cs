using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The in-game browser frame. Until it is in, opening it is only logged.</summary>
public static class UIWebViewFrame
{
    public static void Show(string? address, Action? onClose) => Dbg.Log("UIWebViewFrame for " + address + " is not in this build yet");
}
