using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The supply shop of a generated floor. Until the shop is built it opens nothing and says so.</summary>
public static class UISupplyShopView
{
    public static void Show(int shopType) => Dbg.Log("UISupplyShopView: the supply shop (type " + shopType + ") is not built");
}
