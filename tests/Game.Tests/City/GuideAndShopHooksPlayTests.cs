using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.City;

/// <summary>Through the real start-up: the back button and the item tip ask the guide manager, the shop badge the shop manager.</summary>
[Collection("GameState")]
public sealed class GuideAndShopHooksPlayTests
{
    [Fact]
    public void The_back_button_and_the_tip_follow_the_guide_and_a_shop_entered_after_its_last_refresh_shows_no_dot()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), boot.Warnings());

        Assert.Equal(GamePlayer.GuideMgr.InGuideState, UIBackButton.InGuideState!());
        Assert.Equal(GamePlayer.GuideMgr.InBack(), UIBackButton.InBack!());
        Assert.Equal(GamePlayer.GuideMgr.GetCurStepDeploy()?.banBack, UIBackButton.CurStepBanBack!());
        Assert.Equal(GamePlayer.GuideMgr.InGuideState, UILongPressTipPanel.InGuideState!());
        Assert.False(UILongPressTipPanel.InGuideSubId!(-1));
        Assert.NotNull(UILongPressTipPanel.ButtonNextEvent);

        // Entered just now, after every refresh time of today that has passed: no dot; never entered: a dot.
        var box = ShopDataMgr.SHOP_TYPE.box;
        Assert.True(GamePlayer.shopDataMgr.shopRefreshTimeDic.ContainsKey(box), "the box shop has no refresh times");
        GamePlayer.shopDataMgr.SetShopEnterTime((int)box, 0);
        Assert.Equal(1, ShopRedDot.GetShopDotCount(box));
        GamePlayer.shopDataMgr.SetShopEnterTime((int)box, new DateTimeOffset(DateTime.Now).ToUnixTimeSeconds());
        Assert.Equal(0, ShopRedDot.GetShopDotCount(box));
    }
}
