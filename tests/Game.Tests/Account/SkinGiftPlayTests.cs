/*
 * Plays one hero through a purchase, a skin change, a gift code and a mail claim on a fully
 * started game. Each request reports through a callback that sets a local, and FramesUntil runs
 * frames until that local changes, so a step must finish before the next reads its effect. The
 * steps share the hero's gold and skins, and the later balances build on the earlier ones.
 */
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Skins and gift codes on the real start-up, answered by the Lua local server.</summary>
[Collection("GameState")]
public sealed class SkinGiftPlayTests
{
    [Fact]
    public void Offline_the_hero_buys_skin_2_with_gold_wears_it_and_the_demonstration_code_mails_500_gold()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), boot.Warnings());

        ulong gold = GamePlayer.gold;
        Assert.True(gold >= 1000, "a new hero starts with " + gold + " gold");
        int bought = 0;
        bool worn = false;
        Dictionary<int, bool>? owned = null;
        GamePlayer.fashionMgr.BuyFashion(2, (int)EItemID.gold, id => bought = id);
        Assert.True(boot.FramesUntil(() => bought == 2), boot.Warnings());
        Assert.Equal(gold - 1000, GamePlayer.gold);
        GamePlayer.fashionMgr.WearFashion(true, 2, () => worn = true);
        Assert.True(boot.FramesUntil(() => worn), boot.Warnings());
        GamePlayer.fashionMgr.GetAllFashion(map => owned = map);
        Assert.True(boot.FramesUntil(() => owned != null), boot.Warnings());
        // Skin 1 is owned without having been bought here, and it reads false because skin 2 is
        // now worn. Sorting by id keeps the check independent of the answer's order.
        Assert.Equal([new KeyValuePair<int, bool>(1, false), new KeyValuePair<int, bool>(2, true)], owned!.OrderBy(p => p.Key).ToList());
        int wearing = 0;
        GamePlayer.fashionMgr.GetWearingByPid(GamePlayer.pid, id => wearing = id);
        Assert.True(boot.FramesUntil(() => wearing != 0), boot.Warnings());
        Assert.Equal(2, wearing);

        bool redeemed = false;
        GiftDataMgr.get_cdkey_receive("SALVO500", () => redeemed = true);
        Assert.True(boot.FramesUntil(() => redeemed), boot.Warnings());
        bool again = false;
        GiftDataMgr.get_cdkey_receive("SALVO500", () => again = true);
        // A refusal has no callback to wait for, so a fixed 30 frames give a wrong success time to
        // show up.
        boot.Frames(30);
        Assert.False(again, "a code is redeemed once per role");

        // The gold waits in a system mail; claiming it pays it.
        bool listed = false;
        GamePlayer.mailDataManagerX.Reload();
        Assert.True(boot.FramesUntil(() => listed = GamePlayer.mailDataManagerX.GetMailList().Any(m => m.HaveReward)), boot.Warnings());
        MailDatabase mail = GamePlayer.mailDataManagerX.GetMailList().First(m => m.HaveReward);
        // Gold is read afresh, since the purchase has already taken 1000 from the first reading.
        ulong before = GamePlayer.gold;
        bool claimed = false;
        GamePlayer.mailDataManagerX.SendRpcGetReward(mail, () => claimed = true);
        Assert.True(boot.FramesUntil(() => claimed), boot.Warnings());
        boot.Frames(5);
        Assert.Equal(before + 500, GamePlayer.gold);
    }
}
