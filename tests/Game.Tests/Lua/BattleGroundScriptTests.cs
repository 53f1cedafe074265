/*
 * Claims the battle-ground end reward from the local server's script and compares the client's
 * counts before and after. OfflineAccount supplies a fresh account with its Lua server for each
 * test. Claim sends the request, and the results are read from GamePlayer, so the tests cover the
 * pushes as well as the answer.
 */
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The local server's battle-ground end reward.</summary>
[Collection("GameState")]
public sealed class BattleGroundScriptTests : IDisposable
{
    private readonly OfflineAccount _account = new();

    public void Dispose() => _account.Dispose();

    /// <summary>
    /// The three amounts are the client's own claim; the script decides what reaches the account.
    /// </summary>
    private (int Ret, s2c_rpc_battleGround_end_reward? Answer) Claim(int badge, int power, int regenius)
        => _account.Lua.Call<c2s_rpc_battleGround_end_reward, s2c_rpc_battleGround_end_reward>(
            "rpc_battleGround_end_reward", new c2s_rpc_battleGround_end_reward { badge = badge, power = power, regenius = regenius });

    [Fact]
    public void The_claim_adds_badges_stamina_and_talent_points_and_never_reports_them_full()
    {
        Claim(0, 0, 0); // the pushes bring the client's counts in line with the account
        ulong badges = GamePlayer.badgeDataMgr.badgeData.count;
        ulong power = GamePlayer.power;
        int points = GamePlayer.geniusBuildDataMgr.GeniusData.Point;

        (int ret, s2c_rpc_battleGround_end_reward? answer) = Claim(3, 5, 2);

        Assert.Equal(1, ret);
        Assert.Equal(0, answer!.geniusFull);
        Assert.Equal(badges + 3, GamePlayer.badgeDataMgr.badgeData.count);
        Assert.Equal(power + 5, GamePlayer.power);
        Assert.Equal(points + 2, GamePlayer.geniusBuildDataMgr.GeniusData.Point);
    }

    [Fact]
    public void A_negative_claim_takes_nothing_from_the_account()
    {
        // Gives all three counts something to lose first, so that a subtraction would show.
        Claim(1, 1, 1);
        ulong badges = GamePlayer.badgeDataMgr.badgeData.count;
        ulong power = GamePlayer.power;
        int points = GamePlayer.geniusBuildDataMgr.GeniusData.Point;

        // The negative claim is still answered with 1; it is the unchanged counts that show
        // nothing was taken.
        Assert.Equal(1, Claim(-50, -50, -50).Ret);

        Assert.Equal((badges, power, points), (GamePlayer.badgeDataMgr.badgeData.count, GamePlayer.power, GamePlayer.geniusBuildDataMgr.GeniusData.Point));
    }
}
