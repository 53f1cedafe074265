using System.Data;
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Salvo.GameServer.Storage;

/// <summary>
/// The server's store: SQLite in the data folder by default (write-ahead log), or PostgreSQL
/// through a connection string once one machine no longer serves. Every statement takes its values
/// as parameters; no text from a client is ever put into SQL.
/// Every write goes through <see cref="WriteAsync{T}"/>. On SQLite one connection does all the writing:
/// writes queue up and each round runs the queued ones in one transaction (a savepoint each, so one
/// failing write does not undo the others), which is what lets SQLite keep up, since writers on
/// separate connections only wait for each other's lock and retry. Reads use connections of their own.
/// </summary>
public sealed class ServerDatabase : IAsyncDisposable
{
    public const string DefaultFileName = "salvo-server.db";

    private readonly ILogger _log;
    private readonly bool _postgres;
    private readonly string _connectionString;
    private const int MaxWritesPerTransaction = 256;

    /// <summary>Statements each PostgreSQL connection keeps prepared (unless the connection string says otherwise).</summary>
    public const int AutoPreparedStatements = 128;

    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private NpgsqlDataSource? _pgSource;
    private NpgsqlDataSource? _pgTxSource;
    private Task? _writer;
    private Task? _checkpoints;
    private readonly CancellationTokenSource _closing = new();

    public ServerDatabase(ServerOptions options, ILogger<ServerDatabase> log)
    {
        _log = log;
        _postgres = options.StorageProvider == "postgres";
        if (_postgres)
        {
            _connectionString = options.ConnectionString;

            // Many small statements from many requests at once: multiplexing sends them over a few connections
            // without a checkout from the pool each, which is what keeps up with hundreds of clients. An
            // operator's own setting in the connection string wins.
            var pg = new NpgsqlConnectionStringBuilder(_connectionString);
            if (!SetsKey(_connectionString, "Multiplexing"))
            {
                pg.Multiplexing = true;
            }

            // The server sends the same few dozen statements over and over: prepared once on each connection, the
            // database parses and plans each of them once instead of at every request.
            if (!SetsKey(_connectionString, "Max Auto Prepare", "MaxAutoPrepare"))
            {
                pg.MaxAutoPrepare = AutoPreparedStatements;
            }

            int connections = SetsKey(_connectionString, "Maximum Pool Size", "Max Pool Size", "MaxPoolSize") ? pg.MaxPoolSize : options.PostgresConnections;
            if (pg.Multiplexing)
            {
                // A transaction holds its connection from its first statement to its commit, and a multiplexed
                // pool's connections are what every single statement is queued on: a few transactions waiting on
                // their clients' work would stop everything else. They get a pool of their own, half of the
                // connections (at least one), within the same limit.
                (int single, int transactions) = SplitConnections(connections);
                pg.MaxPoolSize = single;
                var tx = new NpgsqlConnectionStringBuilder(pg.ConnectionString) { Multiplexing = false, MaxPoolSize = transactions };
                _pgTxSource = NpgsqlDataSource.Create(tx.ConnectionString);
            }
            else
            {
                pg.MaxPoolSize = connections;
            }

            _pgSource = NpgsqlDataSource.Create(pg.ConnectionString);
            Description = "PostgreSQL";
        }
        else if (!string.IsNullOrWhiteSpace(options.ConnectionString))
        {
            _connectionString = options.ConnectionString;
            Description = "SQLite (" + new SqliteConnectionStringBuilder(_connectionString).DataSource + ")";
        }
        else
        {
            string folder = options.ResolvedDataFolder();
            Directory.CreateDirectory(folder);
            string file = Path.Combine(folder, DefaultFileName);
            CreateOwnerOnly(file);
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Cache = SqliteCacheMode.Default,
                Pooling = true,
            }.ToString();
            Description = "SQLite (" + file + ")";
        }
    }

    /// <summary>
    /// Creates the database file readable and writable by the server's own user only (SQLite gives its log files the
    /// file's mode): it holds password digests and session digests. A file that is there is left as it is.
    /// </summary>
    private static void CreateOwnerOnly(string file)
    {
        if (OperatingSystem.IsWindows() || File.Exists(file))
        {
            return;
        }

        try
        {
            using var created = new FileStream(file, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(file))
        {
        }
    }

    /// <summary>
    /// How a limit of <paramref name="connections"/> is shared out: the multiplexed statements' pool and the
    /// transactions' pool (half, at least one; a limit of one is shared by both).
    /// </summary>
    public static (int Single, int Transactions) SplitConnections(int connections)
    {
        if (connections <= 1)
        {
            return (1, 1);
        }

        int transactions = Math.Max(1, connections / 2);
        return (connections - transactions, transactions);
    }

    private static bool SetsKey(string connectionString, params string[] keys)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        foreach (string key in keys)
        {
            if (given.ContainsKey(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What the store is, for the start-up line; never the connection string (it may hold a password).</summary>
    public string Description { get; }

    public bool IsPostgres => _postgres;

    /// <summary>Opens the store, switches SQLite to its write-ahead log and brings the schema up to date.</summary>
    public async Task InitializeAsync(CancellationToken cancel = default)
    {
        // The schema lock is held by a session: its statements must all go over one connection, which a
        // multiplexed connection does not promise.
        await using DbConnection connection = await OpenForTransactionAsync(cancel).ConfigureAwait(false);
        if (!_postgres)
        {
            string mode = (string?)await ScalarAsync(connection, null, "PRAGMA journal_mode=WAL", cancel).ConfigureAwait(false) ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase) && !IsInMemory())
            {
                _log.LogWarning("store: SQLite stays in journal mode {Mode}; the write-ahead log could not be switched on", mode);
            }
        }

        // Two servers (or two test hosts) starting on one PostgreSQL database would race their CREATE TABLE IF NOT
        // EXISTS on the catalogue and one would fail; the session lock makes the second wait for the first's schema.
        if (_postgres)
        {
            await ExecuteAsync(connection, null, "SELECT pg_advisory_lock(" + SchemaLockKey + ")", cancel).ConfigureAwait(false);
        }

        try
        {
            await ApplySchemaAsync(connection, cancel).ConfigureAwait(false);
            await FillNameKeysAsync(connection, cancel).ConfigureAwait(false);
        }
        finally
        {
            if (_postgres)
            {
                await ExecuteAsync(connection, null, "SELECT pg_advisory_unlock(" + SchemaLockKey + ")", CancellationToken.None).ConfigureAwait(false);
            }
        }

        if (!_postgres && _writer == null)
        {
            DbConnection writer = await OpenAsync(cancel).ConfigureAwait(false);

            // The log makes a commit durable once it is in the write-ahead log; the log is synced at checkpoints.
            // Those run apart from the writer, once a second, so that no commit waits for one.
            await ExecuteAsync(writer, null, "PRAGMA synchronous=NORMAL", cancel).ConfigureAwait(false);
            await ExecuteAsync(writer, null, "PRAGMA wal_autocheckpoint=0", cancel).ConfigureAwait(false);
            _writer = Task.Run(() => WriteLoopAsync(writer));
            _checkpoints = Task.Run(CheckpointLoopAsync);
        }
    }

    /// <summary>Players named before names were compared by their key get theirs: once, at the first start after.</summary>
    private static async Task FillNameKeysAsync(DbConnection connection, CancellationToken cancel)
    {
        var missing = new List<(long Pid, string Nick)>();
        await using (DbCommand command = Command(connection, null, "SELECT pid, nick FROM players WHERE nick_key IS NULL"))
        await using (DbDataReader row = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await row.ReadAsync(cancel).ConfigureAwait(false))
            {
                missing.Add((Convert.ToInt64(row.GetValue(0), System.Globalization.CultureInfo.InvariantCulture), row.GetString(1)));
            }
        }

        foreach ((long pid, string nick) in missing)
        {
            await ExecuteAsync(connection, null, "UPDATE players SET nick_key = @k WHERE pid = @p", cancel, ("@k", PlayerText.NameKey(nick)), ("@p", pid)).ConfigureAwait(false);
        }
    }

    /// <summary>The advisory lock every server takes while it brings a PostgreSQL schema up to date.</summary>
    private const long SchemaLockKey = 7_316_402_118;

    private async Task ApplySchemaAsync(DbConnection connection, CancellationToken cancel)
    {
        await ExecuteAsync(connection, null,
            "CREATE TABLE IF NOT EXISTS schema_steps (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)",
            cancel).ConfigureAwait(false);

        var applied = new HashSet<int>();
        await using (DbCommand read = Command(connection, null, "SELECT version FROM schema_steps"))
        await using (DbDataReader rows = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await rows.ReadAsync(cancel).ConfigureAwait(false))
            {
                applied.Add(Convert.ToInt32(rows.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        foreach (SchemaStep step in StorageSchema.Steps)
        {
            if (applied.Contains(step.Version))
            {
                continue;
            }

            await using DbTransaction tx = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            foreach (string sql in step.Statements)
            {
                await ExecuteAsync(connection, tx, sql, cancel).ConfigureAwait(false);
            }

            await ExecuteAsync(connection, tx, "INSERT INTO schema_steps (version, name, applied_at) VALUES (@v, @n, @t)", cancel,
                ("@v", step.Version), ("@n", step.Name), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ConfigureAwait(false);
            await tx.CommitAsync(cancel).ConfigureAwait(false);
            _log.LogInformation("store: schema step {Version} ({Name}) applied", step.Version, step.Name);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> inside a transaction of the writer and gives its result once the
    /// transaction is committed. A work that throws is undone alone and its exception is the caller's.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken cancel = default)
    {
        if (_pgSource != null || _writer == null)
        {
            await using DbConnection connection = await OpenForTransactionAsync(cancel).ConfigureAwait(false);
            await using DbTransaction tx = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            T result = await work(connection, tx, cancel).ConfigureAwait(false);
            await tx.CommitAsync(cancel).ConfigureAwait(false);
            return result;
        }

        var pending = new PendingWrite<T>(work, cancel);
        if (!_writes.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(ServerDatabase), "the store is closed");
        }

        return await pending.Result.Task.ConfigureAwait(false);
    }

    /// <summary>
    /// One statement that writes. On PostgreSQL it runs on its own, a transaction by itself, which spares the two
    /// round trips of an explicit one; on SQLite it goes through the writer like every write.
    /// </summary>
    public async Task<int> ExecuteWriteAsync(string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        if (_pgSource != null || _writer == null)
        {
            await using DbConnection connection = await OpenAsync(cancel).ConfigureAwait(false);
            return await ExecuteAsync(connection, null, sql, cancel, parameters).ConfigureAwait(false);
        }

        return await WriteAsync((connection, tx, ct) => ExecuteAsync(connection, tx, sql, ct, parameters), cancel).ConfigureAwait(false);
    }

    /// <summary>One statement that writes and reads back one row (its RETURNING clause), run as <see cref="ExecuteWriteAsync"/> is.</summary>
    public async Task<object?[]?> ReturningWriteAsync(string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        static async Task<object?[]?> Run(DbConnection connection, DbTransaction? tx, string sql, (string, object?)[] parameters, CancellationToken ct)
        {
            await using DbCommand command = Command(connection, tx, sql, parameters);
            await using DbDataReader row = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await row.ReadAsync(ct).ConfigureAwait(false))
            {
                return null;
            }

            var values = new object?[row.FieldCount];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = row.IsDBNull(i) ? null : row.GetValue(i);
            }

            return values;
        }

        if (_pgSource != null || _writer == null)
        {
            await using DbConnection connection = await OpenAsync(cancel).ConfigureAwait(false);
            return await Run(connection, null, sql, parameters, cancel).ConfigureAwait(false);
        }

        return await WriteAsync((connection, tx, ct) => Run(connection, tx, sql, parameters, ct), cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Statements that write together or not at all, with no reads between them. On PostgreSQL they go as one batch,
    /// one round trip in a transaction of its own (no BEGIN and COMMIT of their own, no connection held while the
    /// caller works); on SQLite they are one write of the writer.
    /// </summary>
    public async Task WriteAllAsync(IReadOnlyList<(string Sql, (string Name, object? Value)[] Parameters)> statements, CancellationToken cancel)
    {
        if (statements.Count == 0)
        {
            return;
        }

        if (_pgSource == null)
        {
            await WriteAsync(async (connection, tx, ct) =>
            {
                foreach ((string sql, (string, object?)[] parameters) in statements)
                {
                    await ExecuteAsync(connection, tx, sql, ct, parameters).ConfigureAwait(false);
                }
            }, cancel).ConfigureAwait(false);
            return;
        }

        // On a connection of the transactions' pool, held for this one round trip: a batch can carry an archive of
        // megabytes, which would hold up every small statement queued behind it on a shared connection.
        NpgsqlDataSource source = _pgTxSource ?? _pgSource;
        await using NpgsqlConnection connection = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using NpgsqlBatch batch = connection.CreateBatch();
        foreach ((string sql, (string Name, object? Value)[] parameters) in statements)
        {
            NpgsqlBatchCommand command = batch.CreateBatchCommand();
            command.CommandText = sql;
            foreach ((string name, object? value) in parameters)
            {
                command.Parameters.Add(new NpgsqlParameter(name, value ?? DBNull.Value));
            }

            batch.BatchCommands.Add(command);
        }

        await batch.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>A write without a result.</summary>
    public Task WriteAsync(Func<DbConnection, DbTransaction, CancellationToken, Task> work, CancellationToken cancel = default)
        => WriteAsync<bool>(async (c, tx, ct) =>
        {
            await work(c, tx, ct).ConfigureAwait(false);
            return true;
        }, cancel);

    private async Task WriteLoopAsync(DbConnection connection)
    {
        var round = new List<PendingWrite>(MaxWritesPerTransaction);
        try
        {
            while (await _writes.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                round.Clear();
                while (round.Count < MaxWritesPerTransaction && _writes.Reader.TryRead(out PendingWrite? next))
                {
                    if (!next.Cancel.IsCancellationRequested)
                    {
                        round.Add(next);
                    }
                    else
                    {
                        next.Cancelled();
                    }
                }

                if (round.Count > 0)
                {
                    await RunRoundAsync(connection, round).ConfigureAwait(false);
                }
            }
        }
        finally
        {
            while (_writes.Reader.TryRead(out PendingWrite? left))
            {
                left.Fail(new ObjectDisposedException(nameof(ServerDatabase), "the store is closed"));
            }

            await connection.DisposeAsync().ConfigureAwait(false);
        }
    }

    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(_closing.Token).ConfigureAwait(false))
            {
                try
                {
                    await using DbConnection connection = await OpenAsync(_closing.Token).ConfigureAwait(false);
                    await ExecuteAsync(connection, null, "PRAGMA wal_checkpoint(PASSIVE)", _closing.Token).ConfigureAwait(false);
                }
                catch (DbException e)
                {
                    _log.LogWarning("store: a checkpoint of the write-ahead log failed: {Message}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task RunRoundAsync(DbConnection connection, List<PendingWrite> round)
    {
        DbTransaction tx;
        try
        {
            tx = await connection.BeginTransactionAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException)
        {
            _log.LogError(e, "store: a write transaction could not begin; {Count} writes failed", round.Count);
            foreach (PendingWrite write in round)
            {
                write.Fail(e);
            }

            return;
        }

        await using (tx)
        {
            for (int i = 0; i < round.Count; i++)
            {
                PendingWrite write = round[i];
                string savepoint = "w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                try
                {
                    await ExecuteAsync(connection, tx, "SAVEPOINT " + savepoint, CancellationToken.None).ConfigureAwait(false);
                }
                catch (DbException e)
                {
                    write.Fail(e);
                    continue;
                }

                try
                {
                    await write.RunAsync(connection, tx).ConfigureAwait(false);
                    await ExecuteAsync(connection, tx, "RELEASE " + savepoint, CancellationToken.None).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    write.Fail(e);
                    try
                    {
                        await ExecuteAsync(connection, tx, "ROLLBACK TO " + savepoint, CancellationToken.None).ConfigureAwait(false);
                        await ExecuteAsync(connection, tx, "RELEASE " + savepoint, CancellationToken.None).ConfigureAwait(false);
                    }
                    catch (DbException undo)
                    {
                        _log.LogError(undo, "store: a failed write could not be undone alone");
                    }
                }
            }

            try
            {
                await tx.CommitAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is DbException or InvalidOperationException)
            {
                _log.LogError(e, "store: a write transaction of {Count} writes could not be committed", round.Count);
                foreach (PendingWrite write in round)
                {
                    write.Fail(e);
                }

                return;
            }
        }

        foreach (PendingWrite write in round)
        {
            write.Commit();
        }
    }

    private abstract class PendingWrite(CancellationToken cancel)
    {
        public CancellationToken Cancel { get; } = cancel;

        public abstract Task RunAsync(DbConnection connection, DbTransaction tx);

        public abstract void Commit();

        public abstract void Fail(Exception e);

        public abstract void Cancelled();
    }

    private sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken cancel) : PendingWrite(cancel)
    {
        private T _value = default!;
        private Exception? _failure;

        public TaskCompletionSource<T> Result { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task RunAsync(DbConnection connection, DbTransaction tx) => _value = await work(connection, tx, Cancel).ConfigureAwait(false);

        public override void Commit()
        {
            if (_failure != null)
            {
                Result.TrySetException(_failure);
            }
            else
            {
                Result.TrySetResult(_value);
            }
        }

        public override void Fail(Exception e)
        {
            if (_failure == null)
            {
                _failure = e;
            }

            Result.TrySetException(e);
        }

        public override void Cancelled() => Result.TrySetCanceled(Cancel);
    }

    /// <summary>A connection for a transaction: on PostgreSQL one of the transactions' own pool when statements are multiplexed.</summary>
    public async Task<DbConnection> OpenForTransactionAsync(CancellationToken cancel = default)
    {
        if (_pgTxSource != null)
        {
            return await _pgTxSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        }

        return await OpenAsync(cancel).ConfigureAwait(false);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (_pgSource != null)
        {
            return await _pgSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        }

        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel).ConfigureAwait(false);
        return connection;
    }

    public static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        foreach ((string name, object? value) in parameters)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            if (value is string)
            {
                parameter.DbType = DbType.String;
            }

            command.Parameters.Add(parameter);
        }

        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken cancel,
        params (string Name, object? Value)[] parameters)
    {
        await using DbCommand command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    public static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken cancel,
        params (string Name, object? Value)[] parameters)
    {
        await using DbCommand command = Command(connection, tx, sql, parameters);
        object? value = await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
        return value is DBNull ? null : value;
    }

    private bool IsInMemory()
    {
        string source = new SqliteConnectionStringBuilder(_connectionString).DataSource;
        return source.Length == 0 || source == ":memory:" || _connectionString.Contains("Mode=Memory", StringComparison.OrdinalIgnoreCase);
    }

    public async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        if (_writer != null)
        {
            await _writer.ConfigureAwait(false);
            _writer = null;
        }

        _closing.Cancel();
        if (_checkpoints != null)
        {
            await _checkpoints.ConfigureAwait(false);
            _checkpoints = null;
        }

        if (_pgSource != null)
        {
            await _pgSource.DisposeAsync().ConfigureAwait(false);
            _pgSource = null;
            if (_pgTxSource != null)
            {
                await _pgTxSource.DisposeAsync().ConfigureAwait(false);
                _pgTxSource = null;
            }
        }
        else
        {
            // Pooled SQLite handles keep the file open (and its -wal beside it) until they are cleared.
            using var pooled = new SqliteConnection(_connectionString);
            SqliteConnection.ClearPool(pooled);
        }
    }
}
