/*
 * Checks the shop's price and pack arithmetic through static methods, without starting the game.
 */
using Salvo.Game.Protocol;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Shops;

/// <summary>The supply shop's prices: the battle factor, rounded down, and the packs a one-click fill pays for.</summary>
public sealed class SupplyShopPriceTests
{
    /// <summary>
    /// 25 times 1.5 is 37.5 and shows as 37; the supply form ignores the factor.
    /// </summary>
    [Theory]
    [InlineData(25, 1.5f, ESupplyShopType.battleRegion, 37)]
    [InlineData(25, 1.5f, ESupplyShopType.supplyRegion, 25)]
    [InlineData(50, 1.5f, ESupplyShopType.battleRegion, 75)]
    [InlineData(10, 0f, ESupplyShopType.battleRegion, 0)]
    public void The_shown_price_scales_only_in_battle(int costCount, float factor, ESupplyShopType form, int shown)
        => Assert.Equal(shown, SupplyShopItem.ShownPrice(costCount, factor, form));

    /// <summary>
    /// 95 missing rounds need 4 packs, as 3 give only 90. Nothing missing, a negative gap or a pack
    /// size of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(95, 30, 4)]
    [InlineData(90, 30, 3)]
    [InlineData(1, 30, 1)]
    [InlineData(0, 30, 0)]
    [InlineData(-5, 30, 0)]
    [InlineData(10, 0, 0)]
    public void A_fill_pays_for_whole_packs(int missing, int count, int packs)
        => Assert.Equal(packs, UISupplyShopView.PacksNeeded(missing, count));

    /// <summary>
    /// Four packs at 10 each; the factor 1.5 has no effect here.
    /// </summary>
    [Fact]
    public void A_rifle_missing_95_rounds_in_packs_of_30_at_10_costs_40()
        => Assert.Equal(40, SupplyShopItem.ShownPrice(10, 1.5f, ESupplyShopType.supplyRegion) * UISupplyShopView.PacksNeeded(95, 30));
}
