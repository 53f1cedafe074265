/*
 * Tests the frame of the ranking screen: which tab a rank type selects, how pages and label
 * colours swap, and when builders run. Page builders sit in a static registry, so they are cleared
 * around each test and registered before the screen opens. Choose and the toggles both lead to the
 * same switch, which shows one page and hides the other.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The ranking screen over its shipped layout: the tab chosen, the label colours and the registered pages.</summary>
[Collection("GameState")]
public sealed class RankingViewTests : IDisposable
{
    private readonly SocialModelRig _rig = new("ui/prefabsx/rankingListView/rankListView.prefab");

    public RankingViewTests()
    {
        UIRankingView.ResetPages();
        XUI_FullView.LastShow = -1.0;
    }

    public void Dispose()
    {
        UIRankingView.ResetPages();
        _rig.Dispose();
    }

    /// <summary>
    /// Reads the colour from the toggle's child named Label, where the chosen state is drawn.
    /// </summary>
    private static Color Label(XUI_Toggle toggle) => XUI_Utility.Find(toggle.Object, "Label")!.GetComponent<XUI_Text>()!.Color;

    [Fact]
    public void Without_the_game_server_the_screen_is_refused()
    {
        // Having a game server id is not enough; the screen is refused with a tip and no view is
        // created.
        GamePlayer.spid = 9_100_000_001;
        UIRankingView.Show(RankType.Round);
        _rig.Frames(10);
        Assert.Null(XUI_Manager.GetInstance<UIRankingView>());
        Assert.Contains(G.R(UIRankingView.OfflineTip), _rig.Toasts());
    }

    [Fact]
    public void History_opens_the_battle_ground_tab_and_switching_tabs_swaps_pages_and_label_colours()
    {
        var built = new List<(RankType, string)>();
        // The Round in the recorded pair is written by this callback itself; only the root's name
        // comes from the screen.
        UIRankingView.RegisterPage(RankType.History, root => built.Add((RankType.Round, root.Name)));
        UIRankingView view = _rig.Views.Open<UIRankingView>(() => XUI_Manager.Show<UIRankingView>(v => v.Choose(RankType.History)));
        Assert.Equal([(RankType.Round, UIRankingView.BattlePagePath)], built);
        // No builder is registered for the generated-mission page, which is logged once and does
        // not stop the screen.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Info, string.Format(System.Globalization.CultureInfo.InvariantCulture, UIRankingView.MissingPageLog, RankType.Proced)));
        Assert.True(view.battleRankToggle!.IsOn);
        Assert.False(view.procedRankToggle!.IsOn);
        Assert.True(view.battleGroundRankView!.ActiveSelf);
        Assert.False(view.procedRankView!.ActiveSelf);
        Assert.Equal((UIRankingView.OnColor, UIRankingView.OffColor), (Label(view.battleRankToggle), Label(view.procedRankToggle)));

        // Setting one toggle is enough: the other goes off, and pages and colours follow.
        view.procedRankToggle.IsOn = true;
        Assert.False(view.battleRankToggle.IsOn);
        Assert.True(view.procedRankView.ActiveSelf);
        Assert.False(view.battleGroundRankView.ActiveSelf);
        Assert.Equal((UIRankingView.OffColor, UIRankingView.OnColor), (Label(view.battleRankToggle), Label(view.procedRankToggle)));

        // Round selects the same battle ground tab as History did.
        view.Choose(RankType.Round);
        Assert.True(view.battleGroundRankView.ActiveSelf);
        Assert.Equal(UIRankingView.OnColor, Label(view.battleRankToggle));

        // The pages are built once, with the screen.
        Assert.Single(built);
    }
}
