using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The mailbox screen; not in this build yet.</summary>
public static class UiMailView
{
    public static void Show() => Dbg.Log("UiMailView is not in this build yet");
}
