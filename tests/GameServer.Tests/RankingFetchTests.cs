/*
 * Logs the game client in to a loopback server, gives two players battle points and checks the
 * round ranking that the client's manager fetches and stores. The client works through static
 * state and callbacks, so the process state is reset first, and client.Until drives each step
 * until its callback has fired. The points must be in place before the fetch.
 */
using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Social;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>The client's ranking manager against the game server on loopback.</summary>
[Collection(GameClientCollection.Name)]
public sealed class RankingFetchTests
{
    [Fact]
    public async Task The_round_ranking_comes_back_sorted_by_rank_and_is_not_due_again_within_29_s()
    {
        StartupState.ResetProcess();
        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000);
        using var client = new GameClient();
        client.Connect(server.GamePort);
        bool finished = false;
        // Set before the login starts, so its completion cannot be missed.
        Startwidget.SetFinishNotify(() => finished = true);
        Startwidget.LoginGame("dora", "pw-dora");
        Assert.True(client.Until(() => finished), "the login chain did not finish");

        var social = server.Host.Services.GetRequiredService<SocialServerCommands>();
        var accounts = server.Host.Services.GetRequiredService<AccountStore>();
        long dora = long.Parse(Net._pid, System.Globalization.CultureInfo.InvariantCulture);
        long eli = (await accounts.CreatePlayerAsync("eli", "Eli", 1, CancellationToken.None))!.Pid;
        // The lower score is added first, so plain insertion order would give the wrong ranking.
        await social.AddBattlePointsAsync(dora, 20, CancellationToken.None);
        await social.AddBattlePointsAsync(eli, 70, CancellationToken.None);

        RankingListDataMgr ranks = GamePlayer.rankListMgr;
        int notified = 0;
        ranks.GetBattleGroundRankData(() => notified++, false);
        Assert.True(client.Until(() => notified == 1), "no ranking answer");

        List<BattleGroundRankInfo> list = ranks.GetBattleRankInfos();
        // Eli's 70 points rank 1 and Dora's 20 rank 2.
        Assert.Equal([(eli, 1, 70), (dora, 2, 20)], list.Select(r => ((long)r.pid, r.rank, r.BattleGroundIntegration)));
        Assert.False(ranks.bGettingBattle);
        Assert.InRange(TimeManager.serverSeconds - ranks.lastBattleTime, 0, 2);
        // Asked right after the fetch, whose time is at most 2 s old, so no refresh may be due
        // yet.
        Assert.False(ranks.CheckNeedRefresh(RankType.Round));
    }
}
