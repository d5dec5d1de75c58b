using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace HoopHop.Server.Boards;

/// <summary>What differs between the two engines: how a connection is had, the column types, row locks and how
/// writers take turns.</summary>
public abstract class BoardDialect : IAsyncDisposable
{
    public abstract string Engine { get; }

    /// <summary>Appended to a SELECT inside a write that must hold its rows until the commit.</summary>
    public abstract string ForUpdate { get; }

    public abstract IEnumerable<string> Schema();

    public abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken token);

    /// <summary>Runs <paramref name="work"/> in one transaction and commits it.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken token);

    /// <summary>Keeps other servers out of the schema while this one creates or migrates it.</summary>
    public virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken token) => Task.CompletedTask;

    public abstract bool IsUniqueViolation(DbException e);

    public abstract ValueTask DisposeAsync();

    /// <summary>The tables, with the engine's names for a byte string.</summary>
    protected static IEnumerable<string> Tables(string bytes) =>
    [
        "CREATE TABLE IF NOT EXISTS board_schema (version INTEGER NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS board_players (id TEXT PRIMARY KEY, token_hash {bytes} NOT NULL, name TEXT NULL, name_key TEXT NULL UNIQUE, created_ms BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS board_scores (board SMALLINT NOT NULL, period SMALLINT NOT NULL, period_key INTEGER NOT NULL, player_id TEXT NOT NULL, " +
            "score INTEGER NOT NULL, late BIGINT NOT NULL, PRIMARY KEY (board, period, period_key, player_id))",
        // Serves the board read (backwards), the neighbours either side and the count of ties ahead.
        "CREATE INDEX IF NOT EXISTS board_scores_order ON board_scores (board, period, period_key, score, late, player_id)",
        // Removing a player's scores finds them without reading every board.
        "CREATE INDEX IF NOT EXISTS board_scores_player ON board_scores (player_id)",
        "CREATE TABLE IF NOT EXISTS board_counts (board SMALLINT NOT NULL, period SMALLINT NOT NULL, period_key INTEGER NOT NULL, score INTEGER NOT NULL, " +
            "n BIGINT NOT NULL, PRIMARY KEY (board, period, period_key, score))",
    ];
}

/// <summary>SQLite in one file: readers in parallel (write-ahead log), one writer at a time.</summary>
public sealed class SqliteBoardDialect : BoardDialect
{
    public const string FileName = "boards.db";

    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteBoardDialect(string folder)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var wal = connection.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode=WAL";
        wal.ExecuteNonQuery();
    }

    public string FilePath { get; }

    public override string Engine => "sqlite";

    public override string ForUpdate => string.Empty;

    public override IEnumerable<string> Schema() => Tables("BLOB");

    private async Task<SqliteConnection> OpenAsync(CancellationToken token)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(token).ConfigureAwait(false);
        using var pragma = connection.CreateCommand();
        // NORMAL in the write-ahead log survives a killed server; a power cut may lose the last commits.
        pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000";
        await pragma.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        return connection;
    }

    public override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken token)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        return await work(connection).ConfigureAwait(false);
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken token)
    {
        // SQLite has one writer; waiting here is cheaper than its busy loop.
        await writer.WaitAsync(token).ConfigureAwait(false);
        try
        {
            await using var connection = await OpenAsync(token).ConfigureAwait(false);
            await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(token).ConfigureAwait(false);
            T result = await work(connection, transaction).ConfigureAwait(false);
            await transaction.CommitAsync(token).ConfigureAwait(false);
            return result;
        }
        finally
        {
            writer.Release();
        }
    }

    public override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    public override ValueTask DisposeAsync()
    {
        writer.Dispose();
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}

/// <summary>PostgreSQL through Npgsql's pooled data source; several servers may share one database.</summary>
public sealed class PostgresBoardDialect : BoardDialect
{
    // Two transactions that wait on each other, or a serialization failure: the work is tried again.
    private const string DeadlockDetected = "40P01";
    private const string SerializationFailure = "40001";
    private const int Attempts = 5;

    // Any number the servers agree on: the schema lock of the boards.
    private const long SchemaLockKey = 0x486F6F70426F61;

    private readonly NpgsqlDataSource source;

    public PostgresBoardDialect(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
    }

    public override string Engine => "postgresql";

    public override string ForUpdate => " FOR UPDATE";

    public override IEnumerable<string> Schema() => Tables("BYTEA");

    public override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken token)
    {
        await using var connection = await source.OpenConnectionAsync(token).ConfigureAwait(false);
        return await work(connection).ConfigureAwait(false);
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken token)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var connection = await source.OpenConnectionAsync(token).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(token).ConfigureAwait(false);
            try
            {
                T result = await work(connection, transaction).ConfigureAwait(false);
                await transaction.CommitAsync(token).ConfigureAwait(false);
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is DeadlockDetected or SerializationFailure)
            {
                await transaction.RollbackAsync(token).ConfigureAwait(false);
                await Task.Delay(attempt * 10, token).ConfigureAwait(false);
            }
        }
    }

    public override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken token)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(" + SchemaLockKey + ")";
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    public override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
