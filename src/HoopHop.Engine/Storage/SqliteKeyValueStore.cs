using Microsoft.Data.Sqlite;

namespace HoopHop.Engine;

/// <summary>
/// The progress store on disk: "progress.db" in the data folder, one SQLite table of typed values.
/// Every key is loaded into memory when the store opens, so reads never touch the database; writes go to
/// memory and are queued until <see cref="Flush"/>, which writes them in one transaction. While the store is
/// open it holds "progress.lock" in the same folder, so a second copy of the game cannot share the folder.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    public const string DatabaseFileName = "progress.db";
    public const string LockFileName = "progress.lock";

    private const int BusyTimeoutMilliseconds = 5000;

    // Column order of the one table; a file whose table differs is not ours.
    private static readonly string[] Columns = ["key", "type", "ivalue", "fvalue", "svalue"];

    private readonly object gate = new();
    private readonly StoreCache cache;
    private readonly Dictionary<string, PendingWrite> pending = new(StringComparer.Ordinal);
    private readonly FileStream lockFile;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;
    private bool deleteAllPending;
    private bool disposed;

    private SqliteKeyValueStore(string filePath, FileStream lockFile, SqliteConnection connection, StoreCache cache)
    {
        FilePath = filePath;
        this.lockFile = lockFile;
        this.connection = connection;
        this.cache = cache;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO kv(key, type, ivalue, fvalue, svalue) VALUES ($key, $type, $ivalue, $fvalue, $svalue) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, ivalue = excluded.ivalue, " +
            "fvalue = excluded.fvalue, svalue = excluded.svalue";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$type", SqliteType.Integer);
        upsert.Parameters.Add("$ivalue", SqliteType.Integer);
        upsert.Parameters.Add("$fvalue", SqliteType.Real);
        upsert.Parameters.Add("$svalue", SqliteType.Text);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM kv WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM kv";
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataFolder"/>, creating the folder when missing.
    /// A damaged store file is moved aside to "progress.db.corrupt-N" and a fresh store starts.
    /// </summary>
    /// <exception cref="StoreLockedException">Another copy of the game has the folder open.</exception>
    public static SqliteKeyValueStore Open(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var folder = Path.GetFullPath(dataFolder);
        CreateFolder(folder);

        var lockFile = AcquireLock(folder);
        try
        {
            var dbPath = Path.Combine(folder, DatabaseFileName);
            var opened = TryOpenDatabase(dbPath, out var connection, out var cache, out var reason);
            if (!opened)
            {
                var aside = MoveAside(dbPath);
                PlatformLog.Error(
                    $"Progress store {dbPath} could not be read ({reason}); moved it aside to {aside} and started a fresh store.");
                if (!TryOpenDatabase(dbPath, out connection, out cache, out reason))
                {
                    throw new IOException($"Could not create a fresh progress store at {dbPath}: {reason}");
                }
            }

            return new SqliteKeyValueStore(dbPath, lockFile, connection!, cache!);
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return cache.HasKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return cache.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return cache.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return cache.GetString(key, defaultValue);
        }
    }

    public void SetInt(string key, int value) => Write(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredValue.OfString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (RefuseWriteWhenClosed(key))
            {
                return;
            }

            cache.Delete(key);
            pending[key] = new PendingWrite(true, default);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (RefuseWriteWhenClosed("(all keys)"))
            {
                return;
            }

            cache.Clear();
            pending.Clear();
            deleteAllPending = true;
        }
    }

    /// <summary>
    /// Writes the queued changes in one transaction. A failed write is logged and the changes stay queued,
    /// so the next flush tries again.
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!disposed)
            {
                FlushLocked();
            }
        }
    }

    public IReadOnlyList<StoreEntry> Entries()
    {
        lock (gate)
        {
            return cache.Entries();
        }
    }

    /// <summary>Flushes, closes the database and releases the data folder.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            try
            {
                FlushLocked();
            }
            finally
            {
                disposed = true;
                upsert.Dispose();
                delete.Dispose();
                deleteAll.Dispose();
                connection.Dispose();
                lockFile.Dispose();
            }
        }
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (RefuseWriteWhenClosed(key))
            {
                return;
            }

            cache.Set(key, value);
            pending[key] = new PendingWrite(false, value);
        }
    }

    private bool RefuseWriteWhenClosed(string key)
    {
        if (disposed)
        {
            PlatformLog.Error($"Progress store is closed; the change to {key} was not saved.");
        }

        return disposed;
    }

    private void FlushLocked()
    {
        if (pending.Count == 0 && !deleteAllPending)
        {
            return;
        }

        try
        {
            using var transaction = connection.BeginTransaction();
            upsert.Transaction = transaction;
            delete.Transaction = transaction;
            deleteAll.Transaction = transaction;

            if (deleteAllPending)
            {
                deleteAll.ExecuteNonQuery();
            }

            foreach (var (key, write) in pending)
            {
                if (write.IsDelete)
                {
                    delete.Parameters[0].Value = key;
                    delete.ExecuteNonQuery();
                }
                else
                {
                    BindUpsert(key, write.Value);
                    upsert.ExecuteNonQuery();
                }
            }

            transaction.Commit();
            pending.Clear();
            deleteAllPending = false;
        }
        catch (SqliteException e)
        {
            PlatformLog.Error($"Could not save progress to {FilePath}: {e.Message}");
        }
    }

    private void BindUpsert(string key, StoredValue value)
    {
        var p = upsert.Parameters;
        p[0].Value = key;
        p[1].Value = (int)value.Type;
        switch (value.Type)
        {
            case StoreValueType.Int:
                p[2].Value = value.Int;
                p[3].Value = DBNull.Value;
                p[4].Value = DBNull.Value;
                break;
            case StoreValueType.Float:
                // The raw bits keep every float exact (NaN and -0 included); the REAL column keeps it readable.
                p[2].Value = BitConverter.SingleToInt32Bits(value.Float);
                p[3].Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                p[4].Value = DBNull.Value;
                break;
            default:
                p[2].Value = DBNull.Value;
                p[3].Value = DBNull.Value;
                p[4].Value = value.Text;
                break;
        }
    }

    private static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static FileStream AcquireLock(string folder)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            return new FileStream(Path.Combine(folder, LockFileName), options);
        }
        catch (IOException e)
        {
            throw StoreLockedException.For(folder, e);
        }
    }

    private static bool TryOpenDatabase(
        string dbPath, out SqliteConnection? connection, out StoreCache? cache, out string reason)
    {
        connection = null;
        cache = null;
        PrepareFile(dbPath);
        if (!HasDatabaseHeader(dbPath, out reason))
        {
            // Checked before SQLite opens it: SQLite would discard the -wal beside a file it cannot read.
            return false;
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dbPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout={BusyTimeoutMilliseconds}");

            // Look before writing anything, so a damaged file is moved aside as it was found.
            if (Scalar(connection, "PRAGMA integrity_check") is not "ok" and var check)
            {
                reason = $"integrity check failed: {check}";
                return Fail(ref connection);
            }

            if (!HasOurSchema(connection, out reason))
            {
                return Fail(ref connection);
            }

            var journal = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new IOException($"the store could not switch to WAL (journal mode {journal})");
            }

            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, " +
                "ivalue INTEGER, fvalue REAL, svalue TEXT)");
            RestrictToOwner(dbPath + "-wal");
            RestrictToOwner(dbPath + "-shm");

            cache = Load(connection, dbPath);
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            reason = e.Message;
            return Fail(ref connection);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }

    private static bool HasDatabaseHeader(string dbPath, out string reason)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> header = stackalloc byte[16];
        using var file = new FileStream(dbPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0)
        {
            reason = string.Empty;
            return true; // a new, empty database
        }

        var ok = file.Length >= 512 && file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length &&
                 header.SequenceEqual(magic);
        reason = ok ? string.Empty : "file is not a database";
        return ok;
    }

    private static bool Fail(ref SqliteConnection? connection)
    {
        connection?.Dispose();
        connection = null;
        SqliteConnection.ClearAllPools();
        return false;
    }

    private static void PrepareFile(string dbPath)
    {
        if (!File.Exists(dbPath) && !OperatingSystem.IsWindows())
        {
            // An empty file is an empty database; creating it ourselves sets its mode before SQLite writes.
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            };
            try
            {
                using var _ = new FileStream(dbPath, options);
            }
            catch (IOException)
            {
                // Created meanwhile: it is restricted below.
            }
        }

        RestrictToOwner(dbPath);
    }

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return;
        }

        try
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Could not make {path} private to its owner: {e.Message}");
        }
    }

    /// <summary>True when the file has no table kv yet, or one with exactly our columns.</summary>
    private static bool HasOurSchema(SqliteConnection connection, out string reason)
    {
        using var info = connection.CreateCommand();
        info.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
        using var reader = info.ExecuteReader();
        var index = 0;
        var matches = true;
        while (reader.Read())
        {
            matches &= index < Columns.Length && reader.GetString(0) == Columns[index];
            index++;
        }

        matches &= index == 0 || index == Columns.Length;
        reason = matches ? string.Empty : "the table kv has unexpected columns";
        return matches;
    }

    private static StoreCache Load(SqliteConnection connection, string dbPath)
    {
        var cache = new StoreCache();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, ivalue, fvalue, svalue FROM kv";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                continue;
            }

            var key = reader.GetString(0);
            if (TryReadValue(reader, out var value))
            {
                cache.Set(key, value);
            }
            else
            {
                PlatformLog.Error($"Stored value of key {key} in {dbPath} is unreadable; it reads as its default.");
            }
        }

        return cache;
    }

    private static bool TryReadValue(SqliteDataReader reader, out StoredValue value)
    {
        value = default;
        if (reader.IsDBNull(1))
        {
            return false;
        }

        var type = reader.GetInt64(1);
        var hasInt = !reader.IsDBNull(2) && reader.GetFieldType(2) == typeof(long);
        var raw = hasInt ? reader.GetInt64(2) : 0L;
        switch (type)
        {
            case (long)StoreValueType.Int when hasInt && raw is >= int.MinValue and <= int.MaxValue:
                value = StoredValue.OfInt((int)raw);
                return true;
            case (long)StoreValueType.Float when hasInt && raw is >= int.MinValue and <= int.MaxValue:
                value = StoredValue.OfFloat(BitConverter.Int32BitsToSingle((int)raw));
                return true;
            case (long)StoreValueType.Float when !reader.IsDBNull(3) && reader.GetFieldType(3) != typeof(string):
                value = StoredValue.OfFloat((float)reader.GetDouble(3));
                return true;
            case (long)StoreValueType.String when !reader.IsDBNull(4):
                value = StoredValue.OfString(reader.GetString(4));
                return true;
            default:
                return false;
        }
    }

    private static string MoveAside(string dbPath)
    {
        var n = 1;
        while (File.Exists($"{dbPath}.corrupt-{n}") || File.Exists($"{dbPath}.corrupt-{n}-wal") ||
               File.Exists($"{dbPath}.corrupt-{n}-shm"))
        {
            n++;
        }

        var aside = $"{dbPath}.corrupt-{n}";
        File.Move(dbPath, aside);
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(dbPath + suffix))
            {
                File.Move(dbPath + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private readonly record struct PendingWrite(bool IsDelete, StoredValue Value);
}
