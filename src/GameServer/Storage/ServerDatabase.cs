using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Salvo.GameServer.Storage;

/// <summary>
/// The server's store: SQLite in the data folder by default (write-ahead log), or PostgreSQL
/// through a connection string once one machine no longer serves. Every statement takes its values
/// as parameters; no text from a client is ever put into SQL.
/// </summary>
public sealed class ServerDatabase : IAsyncDisposable
{
    public const string DefaultFileName = "salvo-server.db";

    private readonly ILogger _log;
    private readonly bool _postgres;
    private readonly string _connectionString;
    private NpgsqlDataSource? _pgSource;

    public ServerDatabase(ServerOptions options, ILogger<ServerDatabase> log)
    {
        _log = log;
        _postgres = options.StorageProvider == "postgres";
        if (_postgres)
        {
            _connectionString = options.ConnectionString;
            _pgSource = NpgsqlDataSource.Create(_connectionString);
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

    /// <summary>What the store is, for the start-up line; never the connection string (it may hold a password).</summary>
    public string Description { get; }

    public bool IsPostgres => _postgres;

    /// <summary>Opens the store, switches SQLite to its write-ahead log and brings the schema up to date.</summary>
    public async Task InitializeAsync(CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel).ConfigureAwait(false);
        if (!_postgres)
        {
            string mode = (string?)await ScalarAsync(connection, null, "PRAGMA journal_mode=WAL", cancel).ConfigureAwait(false) ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase) && !IsInMemory())
            {
                _log.LogWarning("store: SQLite stays in journal mode {Mode}; the write-ahead log could not be switched on", mode);
            }
        }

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
        if (_pgSource != null)
        {
            await _pgSource.DisposeAsync().ConfigureAwait(false);
            _pgSource = null;
        }
        else
        {
            // Pooled SQLite handles keep the file open (and its -wal beside it) until they are cleared.
            using var pooled = new SqliteConnection(_connectionString);
            SqliteConnection.ClearPool(pooled);
        }
    }
}
