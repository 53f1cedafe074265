using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.City;

/// <summary>The feature-opened popup a player meets when a level or a pass opens a feature.</summary>
[Collection("GameState")]
public sealed class FeatureOpenedPlayTests
{
    private static bool PopupShowing() => XUI_Manager.GetInstance<UISystemOpenViewX>() is { } view && view.Object.ActiveInHierarchy;

    // The server's push as the client takes it: the opened set with the feature's bit, then the notice.
    private static void ServerOpens(ENewOperation feature)
    {
        int bit = (int)feature - 1;
        uint[] words = GamePlayer.newOperation is { } held ? (uint[])held.Clone() : [];
        if (words.Length <= bit / 32)
        {
            Array.Resize(ref words, (bit / 32) + 1);
        }

        words[bit / 32] |= 1u << (bit % 32);
        GamePlayer.newOperation = words;
        Operation.noticeNewOperation((int)feature);
    }

    [Fact]
    public void A_feature_opened_in_a_mission_is_announced_once_the_city_is_back_and_never_again()
    {
        using var boot = new RealBoot();
        boot.EnterMission(21001);
        const ENewOperation feature = ENewOperation.OPT_rankList;
        ServerOpens(feature);
        boot.Frames(30);
        Assert.Contains(feature, BattleMainCity.NewlyOpened);
        Assert.False(PopupShowing(), "the popup showed over the fight");

        GamePlayer.BackToMainCity();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && PopupShowing(), 40), "back in the city no popup announced the feature: " + boot.Warnings());
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UISystemOpenViewX>()?.ShownText.Length > 0, 2), "the popup names no feature");
        Assert.Empty(BattleMainCity.NewlyOpened);
        Assert.False(GamePlayer.systemOpenMgr.CheckSystemFirstOpen(feature));

        // Once its two seconds are over the popup goes, and the same notice again announces nothing.
        Assert.True(boot.FramesUntil(() => !PopupShowing(), 10), "the popup never went");
        ServerOpens(feature);
        boot.Frames(30);
        Assert.False(PopupShowing(), "a feature was announced twice");
    }
}
