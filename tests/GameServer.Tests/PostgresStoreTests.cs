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

    [PostgresFact]
    public async Task Many_requests_at_once_share_the_few_connections_the_setting_allows()
    {
        // The application name marks this store's own connections among those of the tests beside it.
        string name = "salvo-pool-" + Guid.NewGuid().ToString("N")[..12];
        var options = new ServerOptions { StorageProvider = "postgres", ConnectionString = PostgresFactAttribute.ConnectionString() + ";Application Name=" + name, PostgresConnections = 3 };
        await using var db = new ServerDatabase(options, NullLogger<ServerDatabase>.Instance);
        await db.InitializeAsync();

        async Task<long> Held()
        {
            await using var probe = new Npgsql.NpgsqlConnection(PostgresFactAttribute.ConnectionString() + ";Pooling=false");
            await probe.OpenAsync();
            await using var count = new Npgsql.NpgsqlCommand("SELECT count(*) FROM pg_stat_activity WHERE application_name = @n", probe);
            count.Parameters.AddWithValue("n", name);
            return (long)(await count.ExecuteScalarAsync())!;
        }

        // Each statement sleeps a little, so that a pool without its limit would open a connection for many of them.
        var work = new List<Task>();
        for (int i = 0; i < 60; i++)
        {
            work.Add(db.ExecuteWriteAsync("SELECT pg_sleep(0.05)", CancellationToken.None));
        }

        long most = 0;
        while (!Task.WhenAll(work).IsCompleted)
        {
            most = Math.Max(most, await Held());
            await Task.Delay(20);
        }

        await Task.WhenAll(work);
        Assert.InRange(most, 1, 3);
    }
    [PostgresFact]
    public async Task Transactions_held_open_leave_single_statements_their_connections()
    {
        var options = new ServerOptions { StorageProvider = "postgres", ConnectionString = PostgresFactAttribute.ConnectionString(), PostgresConnections = 4 };
        await using var db = new ServerDatabase(options, NullLogger<ServerDatabase>.Instance);
        await db.InitializeAsync();

        // Four transactions, as many as the whole limit, each past its first statement and waiting on its work.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var held = new List<Task>();
        for (int i = 0; i < 4; i++)
        {
            held.Add(db.WriteAsync(async (connection, tx, cancel) =>
            {
                await ServerDatabase.ExecuteAsync(connection, tx, "SELECT 1", cancel);
                await release.Task;
            }));
        }

        await Task.Delay(200);
        Task<int> single = db.ExecuteWriteAsync("SELECT 1", CancellationToken.None);
        Task first = await Task.WhenAny(single, Task.Delay(TimeSpan.FromSeconds(10)));
        release.SetResult();
        await Task.WhenAll(held);
        Assert.Same(single, first);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 2, 1)]
    [InlineData(8, 4, 4)]
    [InlineData(100, 50, 50)]
    public void The_connection_limit_is_shared_between_statements_and_transactions(int limit, int single, int transactions)
        => Assert.Equal((single, transactions), ServerDatabase.SplitConnections(limit));
}
