/*
 * Proves that a batch of writes is atomic by sending one that succeeds and then one whose second
 * statement fails, and counting rows after each. Both facts run the same BatchesOn, once on SQLite
 * in its own temporary folder and once on PostgreSQL through a connection string. Each run makes
 * its own table and drops it at the end, even when a check fails.
 */
using System.Data.Common;
using Microsoft.Extensions.Logging.Abstractions;
using Salvo.GameServer.Storage;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>
/// Writes sent together land together or not at all, on both stores, whether the batch is small or carries a large
/// value (as an archive upload does).
/// </summary>
public sealed class WriteBatchTests
{
    [Fact]
    public Task A_batch_lands_whole_or_not_at_all() => BatchesOn("sqlite");

    [PostgresFact]
    public Task A_batch_lands_whole_or_not_at_all_on_postgres() => BatchesOn("postgres");

    private static async Task BatchesOn(string store)
    {
        string folder = Path.Combine(Path.GetTempPath(), "salvo-batch-" + Guid.NewGuid().ToString("N"));
        var options = store == "postgres"
            ? new ServerOptions { StorageProvider = "postgres", ConnectionString = PostgresFactAttribute.ConnectionString() }
            : new ServerOptions { DataFolder = folder };
        // The random suffix keeps runs that share one PostgreSQL database from meeting in the same
        // table.
        string table = "batch_probe_" + Guid.NewGuid().ToString("N")[..12];
        await using (var db = new ServerDatabase(options, NullLogger<ServerDatabase>.Instance))
        {
            await db.InitializeAsync();
            await db.ExecuteWriteAsync("CREATE TABLE " + table + " (id INTEGER PRIMARY KEY, body TEXT NOT NULL)", CancellationToken.None);
            try
            {
                // Both sizes use the same table. Taking the size as the first id gives rows from
                // 10 and from 200,000, so the rounds cannot collide.
                foreach (int size in new[] { 10, 200_000 })
                {
                    int id = size;
                    string body = new('b', size);
                    (string, (string, object?)[]) Insert(int key) => ("INSERT INTO " + table + " (id, body) VALUES (@i, @b)", [("@i", key), ("@b", body)]);

                    await db.WriteAllAsync([Insert(id), Insert(id + 1)], CancellationToken.None);
                    Assert.Equal(2L, await CountAsync(db, table, id));

                    // The second statement breaks the key: the first, sent with it, is undone.
                    await Assert.ThrowsAnyAsync<DbException>(() => db.WriteAllAsync([Insert(id + 2), Insert(id)], CancellationToken.None));
                    // The count covers three ids, so a surviving first insert would make it 3. For
                    // size 10, ids 10 and 11 stay and 12 must be absent, which the next check
                    // confirms by itself.
                    Assert.Equal(2L, await CountAsync(db, table, id));
                    Assert.Equal(0L, Convert.ToInt64(await ScalarAsync(db, "SELECT COUNT(*) FROM " + table + " WHERE id = @i", id + 2)));
                }
            }
            finally
            {
                // On PostgreSQL the table would outlive the test, as no folder is deleted with it.
                await db.ExecuteWriteAsync("DROP TABLE " + table, CancellationToken.None);
            }
        }

        if (Directory.Exists(folder))
        {
            // Pooled SQLite connections can keep the database file open after the database is
            // disposed, and on Windows an open file blocks deleting the folder.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The type a count comes back as depends on the store's driver, so it is converted to long
    /// before comparing.
    /// </summary>
    private static async Task<long> CountAsync(ServerDatabase db, string table, int from)
        => Convert.ToInt64(await ScalarAsync(db, "SELECT COUNT(*) FROM " + table + " WHERE id >= @i AND id < @i + 3", from));

    private static async Task<object?> ScalarAsync(ServerDatabase db, string sql, int value)
    {
        // Reading on a connection of its own shows what was committed, not what an unfinished
        // batch could see.
        await using DbConnection connection = await db.OpenAsync();
        return await ServerDatabase.ScalarAsync(connection, null, sql, CancellationToken.None, ("@i", value));
    }
}
