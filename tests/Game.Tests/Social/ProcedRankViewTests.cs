/*
 * Checks the generated-mission tab of the ranking screen against answers scripted on a local
 * server. The constructor registers the page builder and sets the static refresh stamp; Open then
 * scripts the list and own-rank answers, shows the screen on that tab and runs frames until the
 * rows can be read. One test compares the rows' look and text, the other counts requests as the
 * tab is hidden and shown. The page registry is static, so it is cleared both before and after a
 * test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The ranking screen's generated-mission tab over its shipped layout and a scripted local server.</summary>
[Collection("GameState")]
public sealed class ProcedRankViewTests : IDisposable
{
    private readonly SocialModelRig _rig = new("ui/prefabsx/rankingListView/rankListView.prefab", "ui/prefabsx/external/iconDivsion.prefab",
        "ui/prefabsx/external/headIcon.prefab", "ui/atlas/iconDivsion.png", "ui/atlas/headIcon.png");

    public ProcedRankViewTests()
    {
        UIRankingView.ResetPages();
        XUI_FullView.LastShow = -1.0;
        // Must come before the screen opens, because the pages are built along with it.
        UIRankingView.RegisterPage(RankType.Proced, static root => UIProcedRankView.Attach(root));
        // The stamp starts at the rig's present time, yet the first opening still sends one
        // request, as the refresh test counts.
        GamePlayer.rankListMgr.lastProcedTime = SocialModelRig.Now;
    }

    public void Dispose()
    {
        UIRankingView.ResetPages();
        _rig.Dispose();
    }

    /// <summary>
    /// Fields derive from the rank so that a mixed-up row shows: rank 2 gives pid 102, name p2 and
    /// mission 300008.
    /// </summary>
    private static s2c_rpc_proced_rank_item Entry(uint rank, uint hero) => new()
    {
        rankNum = rank, pid = 100 + rank, playerName = "p" + rank, level = 3, heroId = hero, missionId = 300010 - (int)rank,
    };

    /// <summary>
    /// Answers are scripted before the screen opens, since showing the tab sends the requests. The
    /// own rank arrives in an answer of its own, apart from the list.
    /// </summary>
    private UIProcedRankView Open(uint ownRank)
    {
        _rig.Server.Answer(BattleGroundCommands.ProcedRank, 1, new s2c_rpc_get_missionProced_rank { items = [Entry(1, 1), Entry(2, 2), Entry(3, 3), Entry(4, 4), Entry(5, 0)] });
        _rig.Server.Answer(BattleGroundCommands.ProcedSelfRank, 1, new s2c_rpc_get_proced_self_rankData { rankNum = ownRank, missionId = 300004 });
        UIRankingView view = _rig.Views.Open<UIRankingView>(() => XUI_Manager.Show<UIRankingView>(v => v.Choose(RankType.Proced)));
        _rig.Frames(10);
        return view.procedRankView!.GetComponent<UIProcedRankView>()!;
    }

    /// <summary>
    /// Rows count from 0, so rank 1 is row 0.
    /// </summary>
    private static ProcedRankItem Row(UIProcedRankView tab, int index) => tab.procedListView!.RowAt(index)!;

    [Fact]
    public void The_first_three_rows_show_medal_plate_and_coloured_rank_and_the_rows_alternate_their_background()
    {
        UIProcedRankView tab = Open(2);
        Assert.Equal(5, tab.Data.Count);
        (int Rank, string? Icon, bool IconOn, string? Plate, bool Important, bool Odd, string Head)[] expected =
        [
            (1, ProcedRankItem.rankIcon_One, true, "num1Bg", true, true, "icon_medic_big"),
            (2, ProcedRankItem.rankIcon_Two, true, "num2Bg", true, false, "icon_madgun_big"),
            (3, ProcedRankItem.rankIcon_Three, true, "num3Bg", true, true, "icon_assasin_big"),
            (4, null, false, null, false, false, string.Empty),
            (5, null, false, null, false, true, string.Empty),
        ];
        foreach ((int rank, string? icon, bool iconOn, string? plate, bool important, bool odd, string head) in expected)
        {
            ProcedRankItem row = Row(tab, rank - 1);
            Assert.Equal(iconOn, row.rankIcon!.Enabled);
            // With no medal expected, only the image's disabled state matters; a sprite left on it
            // is not looked at.
            if (icon != null)
            {
                Assert.Equal(icon, row.rankIcon.sprite?.Name);
            }

            // SingleOrDefault throws if two plates are active at once and gives null when none is,
            // which is what ranks 4 and 5 expect.
            Assert.Equal(plate, new[] { row.num1Bg!, row.num2Bg!, row.num3Bg! }.SingleOrDefault(p => p.Object.ActiveSelf)?.Object.Name);
            Assert.Equal(important ? row.importantColor : Color.White, row.rankLabel!.Color);
            // Parity goes by rank: 1, 3 and 5 are gray, 2 and 4 black.
            Assert.Equal(odd ? row.grayColor : row.black, row.bg!.Color);
            Assert.Equal(rank < 4, row.line!.Enabled);
            // The battle number label carries the mission id, 300009 for rank 1, while the other
            // number label reads 0 in all five rows.
            Assert.Equal((rank.ToString(System.Globalization.CultureInfo.InvariantCulture), "p" + rank, (300010 - rank).ToString(System.Globalization.CultureInfo.InvariantCulture), "0"),
                (row.rankLabel.text, row.playerName!.text, row.battleNumLabel!.text, row.numLabel!.text));
            // Heroes 4 and 0 in the last two rows get no head sprite, so null is turned into the
            // empty text of the table.
            Assert.Equal(head, row.headSprite!.sprite?.Name ?? string.Empty);
            Assert.Equal(100UL + (ulong)rank, row.pid);
        }

        // The own line comes from the self-rank answer: its mission is 300004, whereas the list's
        // entry of rank 2 has 300008.
        Assert.Equal(("2", "300004"), (tab.mineInfoRank!.text, tab.mineInfoScore!.text));
    }

    [Fact]
    public void An_own_rank_of_0_reads_unknown_and_the_tab_asks_again_only_after_29_s()
    {
        UIProcedRankView tab = Open(0);
        Assert.Equal(G.R(UIProcedRankView.Unknown), tab.mineInfoRank!.text);
        Assert.Equal(1, _rig.Server.Count(BattleGroundCommands.ProcedRank));
        // The pending flag must be down once the answer is in, or it could be what holds back the
        // second request below.
        Assert.False(GamePlayer.rankListMgr.isGettingProced);

        // Shown again within 29 s of the fetch: no second request; later, one.
        tab.Object.SetActive(false);
        tab.Object.SetActive(true);
        _rig.Frames(3);
        Assert.Equal(1, _rig.Server.Count(BattleGroundCommands.ProcedRank));
        // One second past the interval, counted from the stamp of the last fetch. The clock moves
        // before the tab is shown, as showing it is what triggers the check.
        TimeManager.serverSeconds = GamePlayer.rankListMgr.lastProcedTime + RankingListDataMgr.RefreshSeconds + 1;
        tab.Object.SetActive(false);
        tab.Object.SetActive(true);
        _rig.Frames(3);
        Assert.Equal(2, _rig.Server.Count(BattleGroundCommands.ProcedRank));
    }
}
