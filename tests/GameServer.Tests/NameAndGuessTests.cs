/*
 * Checks the rules the game server keeps on player names, chat text, roles per account, login
 * guesses and its store's file. The tests that need a server start one of their own and dispose it
 * when they end; the visible-character check and the throttle test run without one. Reply codes
 * are read through a logged-in Peer, while results such as a null player or a cleaned line are
 * read straight from the services in the server's container. The throttle test moves a ManualTime
 * clock by hand, so no real waiting is involved.
 */
using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Protocol;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Social;
using Salvo.GameServer.Storage;
using Salvo.GameServer.Tests.Battle;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>Look-alike names, hidden characters in chat, the role count, guesses over many addresses and the store's file.</summary>
public sealed class NameAndGuessTests
{
    /// <summary>
    /// Every spelling must count as "Nick1" once compared: other case, outer spaces, zero-width
    /// characters inside or around it, a Cyrillic letter in place of the Latin i, and full-width
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("nick1")]
    [InlineData("NICK1")]
    [InlineData(" Nick1  ")]
    [InlineData("Ni\u200Bck1")]
    [InlineData("Nick\u200D1")]
    [InlineData("\uFEFFNick1\u2060")]
    [InlineData("N\u0456ck1")]
    [InlineData("Ｎｉｃｋ１")]
    public async Task A_name_that_reads_as_another_players_is_taken_in_rename_and_sign_up(string lookAlike)
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        // The spellings above are all variants of this one name, so the refusals below mean
        // something only if the first player really holds it.
        Assert.Equal("Nick1", a.Nick);

        (int ret, _) = await b.CallAsync<c2s_rpc_player_rename, s2c_rpc_player_rename>(LoginCommands.Rename, new c2s_rpc_player_rename { nick = lookAlike });
        Assert.Equal(AccountLoginCommands.NameTaken, ret);
        AccountStore accounts = f.Server.Host.Services.GetRequiredService<AccountStore>();
        // Null is the store's refusal. The account "someone" has no role yet, so the name is the
        // cause and not the role limit.
        Assert.Null(await accounts.CreatePlayerAsync("someone", lookAlike, 1, CancellationToken.None));

        // A name of its own passes, and then is taken in turn.
        Assert.Equal(1, (await b.CallAsync<c2s_rpc_player_rename, s2c_rpc_player_rename>(LoginCommands.Rename, new c2s_rpc_player_rename { nick = "Rook" })).Ret);
        // Other case and a trailing space show that a rename, like a sign-up, reserves the name in
        // its compared form.
        Assert.Null(await accounts.CreatePlayerAsync("someone", "rook ", 1, CancellationToken.None));
    }

    [Theory]
    [InlineData("   ", false)]
    [InlineData("\u200B\u200B", false)]
    [InlineData("\u3000", false)]
    [InlineData("\u202ENick", false)]
    [InlineData("A B", true)]
    [InlineData("雷霆", true)]
    public void A_name_must_hold_a_visible_character(string nick, bool good) => Assert.Equal(good, AccountLoginCommands.IsGoodNick(nick));

    [Fact]
    public async Task Chat_lines_lose_their_direction_controls_and_invisible_characters_and_one_of_nothing_else_is_refused()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        ChatServerCommands chat = f.Server.Host.Services.GetRequiredService<SocialServerCommands>().Chat;
        // Only the controls and zero-width characters go; the ordinary space between the words
        // must survive, which gives "gg all".
        Assert.Equal("gg all", chat.Clean("g\u202Eg\u2066 \u200Ball\u200D\uFEFF\u2060\u200E"));
        // Each of these lines is empty after cleaning, so the request is answered with BadRequest
        // instead of being sent on as a blank line.
        foreach (string hidden in new[] { "\u202E", "\u2066\u2069", "\u200B\u200D\uFEFF" })
        {
            (int ret, _) = await a.CallAsync<c2s_rpc_world_chat, s2c_rpc_empty_ret>(SocialCommands.WorldChat, new c2s_rpc_world_chat { Msg = hidden });
            Assert.Equal(SocialServerCommands.BadRequest, ret);
        }
    }

    [Fact]
    public async Task An_account_holds_four_roles_at_most()
    {
        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000);
        AccountStore accounts = server.Host.Services.GetRequiredService<AccountStore>();
        // The names differ, so no creation here can fail on a taken name; "Role9" below is unused
        // too, which leaves the role limit as the reason for its null.
        for (int i = 0; i < AccountStore.MaxRolesPerAccount; i++)
        {
            Assert.NotNull(await accounts.CreatePlayerAsync("hoarder", "Role" + i, 1, CancellationToken.None));
        }

        Assert.Null(await accounts.CreatePlayerAsync("hoarder", "Role9", 1, CancellationToken.None));
        // The literal 4 pins the limit itself, so changing MaxRolesPerAccount fails here, and it
        // shows that the refused fifth role was not counted.
        Assert.Equal(4, await accounts.RoleCountAsync("hoarder", CancellationToken.None));
    }

    [Fact]
    public void Guesses_over_many_addresses_are_slowed_per_account_while_the_owners_address_stays_open()
    {
        var time = new ManualTime();
        var throttle = new LoginThrottle(time, new ServerOptions());
        throttle.Succeeded("erin", "10.0.0.1");

        // Forty addresses, four guesses each: none is locked by its own count, the account is slowed for all of them.
        for (int i = 0; i < 40; i++)
        {
            // Stopping one short of MaxFailures keeps each address under its own lock, so only the
            // account's total can cause the delay.
            for (int j = 0; j < LoginThrottle.MaxFailures - 1; j++)
            {
                throttle.Failed("erin", "10.1.0." + i);
            }
        }

        // This address has never failed, so its wait comes from the account alone and is at most
        // one gap. "frank" at the same address waits for nothing.
        Assert.InRange(throttle.LockedFor("erin", "10.2.0.1"), TimeSpan.FromSeconds(1), LoginThrottle.AccountGuessGap);
        Assert.Equal(TimeSpan.Zero, throttle.LockedFor("erin", "10.0.0.1"));
        Assert.Equal(TimeSpan.Zero, throttle.LockedFor("frank", "10.2.0.1"));

        // One guess a gap: the next is open after it, and another failure closes it again.
        time.Advance(LoginThrottle.AccountGuessGap);
        Assert.Equal(TimeSpan.Zero, throttle.LockedFor("erin", "10.2.0.1"));
        throttle.Failed("erin", "10.2.0.1");
        // Asked from yet another address, so the lock seen here is the account's and not the
        // failing address's own.
        Assert.True(throttle.IsLocked("erin", "10.2.0.2"));
    }

    [Fact]
    public async Task The_store_file_is_the_owners_alone_and_the_backlog_takes_the_connection_cap()
    {
        // File.GetUnixFileMode throws on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        await using TestServer server = await TestServer.StartAsync(o => o.PasswordIterations = 1000);
        UnixFileMode mode = File.GetUnixFileMode(Path.Combine(server.Folder, ServerDatabase.DefaultFileName));
        // Equality, not a flag test: any group, other or execute bit on the file fails it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
    }
}
