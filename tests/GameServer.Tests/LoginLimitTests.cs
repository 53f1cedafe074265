/*
 * Tests the limits on logins, sign-ups, names and heads by sending commands through WireClient,
 * which is handed the session name and key with a call and so needs none of the game client's
 * static state. Scenarios that depend on storage are written once as a private method taking the
 * store's name, with one test for sqlite and one for postgres calling it. Account names are made
 * unique because a postgres database may already hold accounts. LoginThrottle, IsGoodNick and the
 * extreme zone offset are also called directly, without a socket.
 */
using System.Data.Common;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Protocol;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Social;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Salvo.GameServer.Storage;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>
/// Logins, sign-ups and what players show one another, tried as a hostile client would, over real sockets
/// and on both stores. 127.0.0.2 stands for another machine than 127.0.0.1.
/// </summary>
public sealed class LoginLimitTests
{
    /// <summary>
    /// Given to ConnectAsync as the address to come from. It is still loopback, but the server
    /// counts failures and sign-ups for it separately.
    /// </summary>
    private static readonly IPAddress Elsewhere = IPAddress.Parse("127.0.0.2");

    /// <summary>
    /// Eight hex digits of a new GUID. With a fixed name, a database that is kept between runs
    /// could already hold the account under another password.
    /// </summary>
    private static string Unique(string name) => name + "-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// The id numbers the call on its connection; callers pass a fresh one for each call.
    /// </summary>
    private static Task<(int Ret, s2c_rpc_login? Answer)> LoginAsync(WireClient client, int id, string name, string pass)
        => client.CallAsync<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, id, new c2s_rpc_login { name = name, pass = pass });

    /// <summary>Registers, makes a role named <paramref name="nick"/> and selects it: the pid and the player session key.</summary>
    private static async Task<(long Pid, string Key)> EnterAsync(WireClient client, string name, string nick)
    {
        // The name must be new or have the password "pw". The login's key is good for the account
        // calls that follow, creating and selecting the role.
        s2c_rpc_login login = (await LoginAsync(client, 1, name, "pw")).Answer!;
        long pid = (await client.CallAsync<c2s_rpc_create_player, s2c_rpc_create_player>(LoginCommands.CreatePlayer, 2,
            new c2s_rpc_create_player { nick = nick, hero_id = 1 }, login.name!, login.secret_key!)).Answer!.pid;
        s2c_rpc_select_player selected = (await client.CallAsync<c2s_rpc_select_player, s2c_rpc_select_player>(LoginCommands.SelectPlayer, 3,
            new c2s_rpc_select_player { pid = pid }, login.name!, login.secret_key!)).Answer!;
        // Selecting hands out a second key, for the player. Later role commands send the pid with
        // this key, not the account's name and key.
        return (pid, selected.secret_key!);
    }

    [Fact]
    public Task Wrong_passwords_lock_out_their_address_not_the_owner_on_sqlite() => WrongPasswordsLockOutTheirAddress("sqlite");

    [PostgresFact]
    public Task Wrong_passwords_lock_out_their_address_not_the_owner_on_postgres() => WrongPasswordsLockOutTheirAddress("postgres");

    private static async Task WrongPasswordsLockOutTheirAddress(string store)
    {
        await using TestServer server = await TestServer.StartOnAsync(store);
        string carol = Unique("carol");
        await using WireClient attacker = await WireClient.ConnectAsync(server.GamePort);
        await using WireClient owner = await WireClient.ConnectAsync(server.GamePort, Elsewhere);
        // The owner registers first. Otherwise the attacker's first guess would meet an unknown
        // name and create the account with that guess as its password.
        Assert.Equal(1, (await LoginAsync(owner, 1, carol, "right")).Ret);

        // Exactly as many failures as the throttle allows. The last of them is still answered like
        // the others, so the lock only shows on the next try.
        for (int i = 0; i < LoginThrottle.MaxFailures; i++)
        {
            Assert.Equal(AccountLoginCommands.WrongPassword, (await LoginAsync(attacker, 10 + i, carol, "guess" + i)).Ret);
        }

        // The guessing address is refused even the right password; the owner, elsewhere, still logs in.
        Assert.Equal(AccountLoginCommands.WrongPassword, (await LoginAsync(attacker, 20, carol, "right")).Ret);
        // The reply to a locked address is the same as to a wrong password, so only the log proves
        // that the lock refused it.
        Assert.True(server.Log.Contains("too many wrong passwords from there"), string.Join("\n", server.Log.Lines));
        Assert.Equal(1, (await LoginAsync(owner, 2, carol, "right")).Ret);

        // The lock is the address's for that account: its other logins go on.
        string dave = Unique("dave");
        // A new name, so this is a sign-up from the address that is still locked for carol.
        Assert.Equal(1, (await LoginAsync(attacker, 21, dave, "d")).Ret);
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("right", StringComparison.Ordinal) || l.Contains("guess0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lockout_lasts_longer_each_time_and_the_lock_passes()
    {
        // This clock moves only when told to, so the lengths of the locks can be compared exactly.
        var time = new ManualTime();
        var throttle = new LoginThrottle(time, new ServerOptions());
        var locks = new List<TimeSpan>();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < LoginThrottle.MaxFailures; i++)
            {
                // Each round brings a full set of new failures after the previous lock has run
                // out.
                throttle.Failed("erin", "10.0.0.1");
            }

            locks.Add(throttle.LockedFor("erin", "10.0.0.1"));
            // Moves on by exactly the length of the lock. The account must be free at that
            // instant, so the end of a lock is not part of it.
            time.Advance(locks[^1]);
            Assert.False(throttle.IsLocked("erin", "10.0.0.1"));
        }

        // Each lock is double the one before, so the throttle remembers earlier locks after they
        // have passed.
        Assert.Equal([LoginThrottle.FirstLock, LoginThrottle.FirstLock * 2, LoginThrottle.FirstLock * 4], locks);
        // The same account from an address that has not failed is not locked.
        Assert.False(throttle.IsLocked("erin", "10.0.0.2"));
    }

    [Fact]
    public Task Sign_ups_are_limited_per_address_on_sqlite() => SignUpsAreLimitedPerAddress("sqlite");

    [PostgresFact]
    public Task Sign_ups_are_limited_per_address_on_postgres() => SignUpsAreLimitedPerAddress("postgres");

    private static async Task SignUpsAreLimitedPerAddress(string store)
    {
        // A limit of three lets five tries show both sides of it.
        await using TestServer server = await TestServer.StartOnAsync(store, o => o.SignUpsPerMinutePerAddress = 3);
        await using WireClient flood = await WireClient.ConnectAsync(server.GamePort);
        await using WireClient other = await WireClient.ConnectAsync(server.GamePort, Elsewhere);
        string first = Unique("first");
        var rets = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The first name is remembered and the others are thrown away, because one existing
            // account is needed for the login below.
            rets.Add((await LoginAsync(flood, i + 1, i == 0 ? first : Unique("bulk"), "pw")).Ret);
        }

        // Sign-ups over the limit get a code of their own, unlike a locked login, which looks like
        // a wrong password.
        Assert.Equal([1, 1, 1, AccountLoginCommands.TooManySignUps, AccountLoginCommands.TooManySignUps], rets);
        Assert.True(server.Log.Contains("the address made its 3 accounts this minute"));

        // Logins of existing accounts are not sign-ups; another address signs up as before.
        Assert.Equal(1, (await LoginAsync(flood, 10, first, "pw")).Ret);
        Assert.Equal(1, (await LoginAsync(other, 1, Unique("fresh"), "pw")).Ret);
    }

    [Fact]
    public async Task A_login_of_an_existing_account_is_answered_while_a_crowd_of_sign_ups_waits_its_turn()
    {
        // A costly digest, as in production: each sign-up's hashing takes a good share of a core.
        await using TestServer server = await TestServer.StartOnAsync("sqlite", o => o.PasswordIterations = 300_000);
        string owner = Unique("owner");
        // The owner's account exists before the crowd arrives, so the later login only checks a
        // password and does not have to wait as a sign-up.
        await using (WireClient first = await WireClient.ConnectAsync(server.GamePort, Elsewhere))
        {
            Assert.Equal(1, (await LoginAsync(first, 1, owner, "pw")).Ret);
        }

        var crowd = new List<WireClient>();
        try
        {
            for (int i = 0; i < 40; i++)
            {
                crowd.Add(await WireClient.ConnectAsync(server.GamePort, new IPAddress([127, 0, 1, (byte)(i + 1)])));
            }

            // Building the array runs the Select at once: all forty sign-ups are sent here and
            // none is awaited yet.
            Task<(int Ret, s2c_rpc_login? Answer)>[] signUps = [.. crowd.Select((c, i) => LoginAsync(c, 1, Unique("crowd" + i), "pw"))];
            // Gives the sign-ups time to reach the server, so that the login arrives behind them.
            await Task.Delay(50);
            await using WireClient returning = await WireClient.ConnectAsync(server.GamePort, Elsewhere);
            Assert.Equal(1, (await LoginAsync(returning, 2, owner, "pw")).Ret);
            // Counted straight after the login's answer, because with any further wait more
            // sign-ups would finish and the count would say less.
            int waiting = signUps.Count(t => !t.IsCompleted);

            // If the login had queued behind the crowd, almost none would be left waiting. Ten of
            // forty leaves room for sign-ups that finish early on a fast machine.
            Assert.True(waiting >= 10, "only " + waiting + " of 40 sign-ups were still waiting when the login was answered");
            // Waiting must not turn into refusal: all forty accounts are made in the end.
            Assert.All(await Task.WhenAll(signUps), r => Assert.Equal(1, r.Ret));
        }
        finally
        {
            // The clients are made in a loop and cannot each have an await using, so the list
            // closes those that did connect, even when a later step throws.
            foreach (WireClient c in crowd)
            {
                await c.DisposeAsync();
            }
        }
    }

    [Fact]
    public Task A_device_account_opens_only_with_its_devices_secret_on_sqlite() => ADeviceAccountOpensOnlyWithItsSecret("sqlite");

    [PostgresFact]
    public Task A_device_account_opens_only_with_its_devices_secret_on_postgres() => ADeviceAccountOpensOnlyWithItsSecret("postgres");

    private static async Task ADeviceAccountOpensOnlyWithItsSecret(string store)
    {
        await using TestServer server = await TestServer.StartOnAsync(store);
        await using WireClient client = await WireClient.ConnectAsync(server.GamePort);
        // A GUID with hyphens; the older account further down uses the form without them. Both are
        // treated as device names.
        string device = Guid.NewGuid().ToString();
        Assert.Equal(AccountLoginCommands.PasswordNeeded, (await LoginAsync(client, 1, device, string.Empty)).Ret);
        Assert.Equal(1, (await LoginAsync(client, 2, device, "secret-of-the-device")).Ret);
        // The account exists now and the answer is still PasswordNeeded, so leaving the secret out
        // does not open it.
        Assert.Equal(AccountLoginCommands.PasswordNeeded, (await LoginAsync(client, 3, device, string.Empty)).Ret);
        Assert.Equal(AccountLoginCommands.WrongPassword, (await LoginAsync(client, 4, device, "a-guess")).Ret);
        Assert.Equal(1, (await LoginAsync(client, 5, device, "secret-of-the-device")).Ret);

        // A device account made before devices had secrets is bound by the first secret that comes, and then only opens with it.
        string old = Guid.NewGuid().ToString("N");
        // Written straight to the store, because a login with an empty password is refused and so
        // cannot make such an account.
        AccountStore accounts = server.Host.Services.GetRequiredService<AccountStore>();
        Assert.NotNull(await accounts.RegisterAsync(old, string.Empty, 1000, null, CancellationToken.None));
        Assert.Equal(AccountLoginCommands.PasswordNeeded, (await LoginAsync(client, 6, old, string.Empty)).Ret);
        Assert.Equal(1, (await LoginAsync(client, 7, old, "first-secret")).Ret);
        // A different secret now fails, which shows that the first one was stored and not merely
        // let through.
        Assert.Equal(AccountLoginCommands.WrongPassword, (await LoginAsync(client, 8, old, "second-secret")).Ret);
        Assert.True(server.Log.Contains("bound to its device's secret"));
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("secret-of-the-device", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a label, a name and a head. The label does more than describe: the scenario
    /// expects success only where it starts with "another". The rows with a null name leave the
    /// head as the one thing that can be refused, and the rows with a bad name carry head 4, which
    /// the first row shows to be accepted.
    /// </summary>
    public static TheoryData<string, string?, int> RankRequests => new()
    {
        { "another player's name is not shown", "Somebody Else", 4 },
        { "escape", "Ann\u001b[31m", 4 },
        { "newline", "Ann\nBen", 4 },
        { "right-to-left override", "\u202Enna", 4 },
        { "isolate", "Ann\u2066", 4 },
        { "negative head", null, -5 },
        { "head past the table", null, 65000 },
    };

    [Fact]
    public Task Ranking_names_and_heads_are_checked_and_the_shown_name_is_the_nick_on_sqlite() => RankingNamesAndHeadsAreChecked("sqlite");

    [PostgresFact]
    public Task Ranking_names_and_heads_are_checked_and_the_shown_name_is_the_nick_on_postgres() => RankingNamesAndHeadsAreChecked("postgres");

    private static async Task RankingNamesAndHeadsAreChecked(string store)
    {
        await using TestServer server = await TestServer.StartOnAsync(store);
        await using WireClient client = await WireClient.ConnectAsync(server.GamePort);
        string nick = "N" + Guid.NewGuid().ToString("N")[..8];
        (long pid, string key) = await EnterAsync(client, Unique("ranker"), nick);
        string owner = pid.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // EnterAsync has used ids 1 to 3 on this connection, so these start well clear of them.
        int id = 10;
        foreach ((string what, string? name, int head) in RankRequests.Select(r => ((string)r[0], (string?)r[1], (int)r[2])))
        {
            (int ret, _) = await client.CallAsync<c2s_rpc_get_battleGround_self_rankData, s2c_rpc_get_battleGround_self_rankData>(
                "rpc_get_battleGround_self_rankData", id++, new c2s_rpc_get_battleGround_self_rankData { rankType = 2, name = name, headId = head, area = "US" }, owner, key);
            // Only the first row is accepted. It writes the ranking row that is read below, and
            // the refused ones after it must leave that row alone.
            Assert.True(ret == (what.StartsWith("another", StringComparison.Ordinal) ? 1 : SocialServerCommands.BadRequest), what + ": " + ret);
        }

        // The player's own row, read directly: on a shared database the top of the ranking may be others'.
        ServerDatabase db = server.Host.Services.GetRequiredService<ServerDatabase>();
        await using (DbConnection connection = await db.OpenAsync())
        await using (DbCommand read = ServerDatabase.Command(connection, null, "SELECT name, head_id FROM battle_points WHERE pid = @p", ("@p", pid)))
        await using (DbDataReader row = await read.ExecuteReaderAsync())
        {
            Assert.True(await row.ReadAsync());
            // The name is the role's nick, not the "Somebody Else" that was sent, and the head is
            // the accepted 4. The conversion is there because the two databases may return the
            // column as integers of different sizes.
            Assert.Equal((nick, 4), (row.GetString(0), Convert.ToInt32(row.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)));
        }

        // The head picture a player chooses is a row of the head table too.
        Assert.Equal(-1, (await client.CallAsync<c2s_rpc_modify_headId, s2c_rpc_modify_headId>(LoginCommands.ModifyHeadId, id++, new c2s_rpc_modify_headId { id = 9 }, owner, key)).Ret);
        // Head 3 is accepted where 9 was refused with -1, so the check depends on the id and does
        // not simply refuse changes.
        Assert.Equal(1, (await client.CallAsync<c2s_rpc_modify_headId, s2c_rpc_modify_headId>(LoginCommands.ModifyHeadId, id++, new c2s_rpc_modify_headId { id = 3 }, owner, key)).Ret);
    }

    /// <summary>
    /// The two long names have 32 and 33 letters, either side of the limit. A direction mark is
    /// refused at the start or the end and a tab in the middle, while Chinese characters pass, so
    /// the rule is not limited to ASCII.
    /// </summary>
    [Theory]
    [InlineData("Ann", true)]
    [InlineData("Ann\u202E", false)]
    [InlineData("\u200FAnn", false)]
    [InlineData("An\tn", false)]
    [InlineData("名字", true)]
    [InlineData("SteelStonerunner", true)]
    [InlineData("ThirtyTwoCharactersLongNameXYZab", true)]
    [InlineData("ThirtyThreeCharactersLongNameXYZa", false)]
    public void A_nick_with_control_or_direction_characters_or_longer_than_the_naming_view_takes_is_refused(string nick, bool good)
        => Assert.Equal(good, AccountLoginCommands.IsGoodNick(nick));

    [Fact]
    public async Task A_device_clock_so_far_off_that_the_difference_overflows_is_implausible_not_a_failure()
    {
        await using TestServer server = await TestServer.StartOnAsync("sqlite");
        await using WireClient client = await WireClient.ConnectAsync(server.GamePort);
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The first time wraps round to long.MinValue + now. Its difference from now comes to
        // long.MinValue, whose absolute value does not fit in a long. Subtracting long.MinValue
        // from now overflows as well, and long.MaxValue is merely far off. The last, 5.5 hours, is
        // an ordinary zone and shows that the check still passes good clocks.
        long[] times = [unchecked(now - long.MinValue), long.MinValue, long.MaxValue, now - 19800];
        var res = new List<int>();
        for (int i = 0; i < times.Length; i++)
        {
            (int ret, s2c_rpc_check_server_time_utc? answer) = await client.CallAsync<c2s_rpc_check_server_time_utc, s2c_rpc_check_server_time_utc>(
                "rpc_check_server_time_utc", i + 1, new c2s_rpc_check_server_time_utc { time = times[i] });
            // An impossible clock is a valid question with the answer no: ret stays 1 and the
            // verdict is in res.
            Assert.Equal(1, ret);
            res.Add(answer!.res);
        }

        Assert.Equal([0, 0, 0, 1], res);
        // An exception caught inside the server could still leave an answer behind, so the log is
        // checked for errors too.
        Assert.DoesNotContain(server.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        // Called directly as well, since over the wire the server's clock may have moved on a
        // second and missed this exact value.
        Assert.False(AccountLoginCommands.ZoneOffsetIsPlausible(long.MinValue));
    }
}
