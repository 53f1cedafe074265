using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The shop screen. Until it is in, opening it on a shop type is only logged.</summary>
public static class UIShopView
{
    public static void Show(int shopType) => Dbg.Log("UIShopView of shop type " + shopType + " is not in this build yet");
}
