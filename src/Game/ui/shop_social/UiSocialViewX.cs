using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The social screen with its mail page. Until it is in, opening it is only logged.</summary>
public static class UiSocialViewX
{
    public static void Show() => Dbg.Log("UiSocialViewX is not in this build yet");
}
