using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Shops;

/// <summary>Where the mystic shop's ammunition offers go: from the last goods down, shotgun first, never below index 3.</summary>
public sealed class MysticShopOfferTests
{
    public static TheoryData<int, int[], string> Cases => new()
    {
        // goods, the hero's gun types in list order, "slot:row" offers
        { 6, [6, 4, 1], "5:6 4:4 3:1" },
        { 4, [6, 4, 1], "3:6" },
        { 3, [6, 4, 1], "" },
        { 0, [1], "" },
        { 7, [1, 1], "6:1" },
        { 7, [1, 4], "6:4 5:1" },
        { 7, [], "" },
        { 10, [1, 2, 3, 4, 5, 6], "9:6 8:5 7:4 6:3 5:2 4:1" },
        { 8, [3, 2, 5, 1, 6, 4], "7:6 6:5 5:4 4:3 3:2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Offers_fill_the_last_places_one_per_gun_type(int goods, int[] gunTypes, string offers)
        => Assert.Equal(offers, string.Join(" ", UIMysticShopView.OfferSlots(goods, gunTypes).Select(o => o.Slot + ":" + o.Row)));
}
