using Microsoft.Extensions.Logging.Abstractions;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Storage;
using Xunit;
using Salvo.Tests;

namespace Salvo.GameServer.Tests;

/// <summary>
/// The same schema and session rules on PostgreSQL. Runs when SALVO_TEST_POSTGRES holds a
/// connection string to a database the test may write (CI starts a throw-away server and sets it); reported
/// Skipped otherwise.
/// </summary>
public sealed class PostgresStoreTests
{
    [PostgresFact]
    public async Task Sessions_work_the_same_on_postgres()
    {
        string connection = PostgresFactAttribute.ConnectionString();

        var options = new ServerOptions { StorageProvider = "postgres", ConnectionString = connection };
        options.Validate();
        await using var db = new ServerDatabase(options, NullLogger<ServerDatabase>.Instance);
        Assert.True(db.IsPostgres);
        await db.InitializeAsync();
        await db.InitializeAsync(); // a second start finds every step applied

        var store = new SessionStore(db, NullLogger<SessionStore>.Instance, TimeProvider.System);
        await store.InitializeAsync();
        string account = "pg-" + Guid.NewGuid().ToString("N");
        string first = await store.OpenAccountSessionAsync(account);
        string player = await store.OpenPlayerSessionAsync(account, 77);
        string second = await store.OpenAccountSessionAsync(account);

        var reopened = new SessionStore(db, NullLogger<SessionStore>.Instance, TimeProvider.System);
        Assert.Equal(SessionVerdict.Valid, (await reopened.CheckAsync(SessionKind.Account, account, second)).Verdict);
        Assert.Equal(SessionVerdict.Superseded, (await reopened.CheckAsync(SessionKind.Account, account, first)).Verdict);
        Assert.Equal(SessionVerdict.Superseded, (await reopened.CheckAsync(SessionKind.Player, "77", player)).Verdict);
        Assert.Equal(SessionVerdict.Unknown, (await reopened.CheckAsync(SessionKind.Account, account, "no-such-key")).Verdict);
    }
}
