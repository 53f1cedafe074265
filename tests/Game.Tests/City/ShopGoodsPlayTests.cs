/*
 * Walks from the title screen to the city, asks the box and mystic shops for their goods and
 * examines each one for a name, a picture and, on equipment, a level. Findings go into one list
 * that is asserted empty at the end, so a single run reports every faulty item.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.ShopSocial;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.City;

/// <summary>Every goods the offline shops sell shows a name, a picture and a level only where it has one.</summary>
[Collection("GameState")]
public sealed class ShopGoodsPlayTests
{
    // The sprite names of a picture set's atlas, as its description file lists them.
    private static HashSet<string> SpritesOf(EImagePath set)
    {
        string meta = Path.Combine(Salvo.Game.Tests.UI.ViewRig.ContentFolder(), "ui", "atlas", set + ".png.meta");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(meta));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (System.Text.Json.JsonElement sprite in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            names.Add(sprite.GetProperty("name").GetString()!);
        }

        return names;
    }

    [Fact]
    public void Every_goods_of_the_offline_shops_has_a_name_a_picture_in_its_kinds_set_and_equipment_a_level()
    {
        using var boot = new RealBoot(startScreens: true);
        PlaythroughTests.Play(boot, TitleToCity());
        var faults = new List<string>();
        foreach (ShopDataMgr.SHOP_TYPE type in new[] { ShopDataMgr.SHOP_TYPE.box, ShopDataMgr.SHOP_TYPE.mystic })
        {
            // Declared inside the loop, so the second shop's wait cannot be met by the first
            // shop's answer.
            bool answered = false;
            GamePlayer.shopDataMgr.GetShopInfo((int)type, () => answered = true);
            PlaythroughTests.Play(boot, new[] { Until("the " + type + " shop's goods", () => answered, 10f) });
            // An empty shop would pass the checks below without testing anything.
            Assert.NotEmpty(GamePlayer.shopDataMgr.boxBuy);
            foreach (ShopItemData goods in GamePlayer.shopDataMgr.boxBuy)
            {
                string what = type + " goods " + goods.Index + " (item " + (int)goods.itemId + ")";
                // The name is resolved through G.R first; one character from U+4E00 to U+9FFF in
                // the result is enough to count as untranslated.
                if (string.IsNullOrEmpty(goods.name) || G.R(goods.name).Any(c => c is >= '\u4e00' and <= '\u9fff'))
                {
                    faults.Add(what + ": no English name (\"" + goods.name + "\")");
                }

                EImagePath set = ShopItem.GetIconPath((int)goods.itemType);
                if (string.IsNullOrEmpty(goods.icon))
                {
                    faults.Add(what + ": no picture");
                }
                else if (!SpritesOf(set).Contains(goods.icon))
                {
                    faults.Add(what + ": its picture " + goods.icon + " is not a sprite of the " + set + " set");
                }

                // The range relies on the order of EItemType: kinds from gun to classMod need a
                // level of at least 1, while others may have 0.
                if (goods.level <= 0 && goods.itemType is >= EItemType.gun and <= EItemType.classMod)
                {
                    faults.Add(what + ": equipment of level " + goods.level);
                }
            }
        }

        Assert.Empty(faults);
    }
}
