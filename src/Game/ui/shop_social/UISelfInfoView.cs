using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The player profile. Until it is in, opening it is only logged.</summary>
public static class UISelfInfoView
{
    public static void Show() => Dbg.Log("UISelfInfoView is not in this build yet");
}
