using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The mystic (black-market) shop of a generated floor. Until the shop is built it opens nothing and says so.</summary>
public static class UIMysticShopView
{
    public static void Show(int shopType) => Dbg.Log("UIMysticShopView: the mystic shop (type " + shopType + ") is not built");
}
