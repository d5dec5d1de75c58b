using HoopHop.Engine.Core;
using Microsoft.Data.Sqlite;

namespace HoopHop.Engine.Storage;

/// <summary>
/// The opening half of the progress store: refuses a data folder or store file that can never work, takes the
/// folder's lock, checks the database (header, integrity, schema), moves a damaged one aside and starts afresh,
/// falls back to reading only where nothing can be written, and hands the running <see cref="SqliteKeyValueStore"/>
/// its connection and the values loaded.
/// </summary>
internal static class StoreOpener
{
    private const int BusyTimeoutMilliseconds = 5000;

    // The write-ahead log is folded back into the database once it passes this many pages (about 256 KB) and is
    // cut back to the size limit afterwards, so the store needs little free space beyond the database itself.
    private const int CheckpointPages = 64;
    private const long LogSizeLimitBytes = 256 * 1024;

    // Column order of the one table; a file whose table differs is not ours.
    private static readonly string[] Columns = ["key", "type", "ivalue", "fvalue", "svalue"];

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataFolder"/>, creating the folder when missing.
    /// A damaged store file is moved aside to "progress.db.corrupt-N" and a fresh store starts. A store that can be
    /// read but not written opens read-only. Pass <paramref name="readOnly"/> to open it read-only on purpose.
    /// </summary>
    /// <exception cref="StoreLockedException">Another copy of the game has the folder open.</exception>
    /// <exception cref="StoreUnusableException">The store's file is not a regular file.</exception>
    public static SqliteKeyValueStore Open(string dataFolder, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var folder = Path.GetFullPath(dataFolder);
        var dbPath = Path.Combine(folder, SqliteKeyValueStore.DatabaseFileName);
        RefuseNonFolder(folder);
        RefuseOddFiles(dbPath);
        if (!readOnly && !Directory.Exists(folder) && !TryCreateFolder(folder, out var whyNot))
        {
            // Nothing is stored there and nothing could be: a game played on it would lose everything.
            throw new StoreUnusableException($"The data folder {folder} cannot be created ({whyNot}); choose another with --data-dir.");
        }

        bool canWrite = !readOnly && TryCreateFolder(folder);
        var lockStream = AcquireLock(folder, ref canWrite);
        try
        {
            string why = "the data folder cannot be written";
            canWrite = canWrite && IsWritable(dbPath, out why);
            if (!canWrite)
            {
                if (!readOnly)
                {
                    PlatformLog.Error($"Progress store {dbPath} cannot be written ({why}); it is read and nothing is saved this run.");
                }

                return new SqliteKeyValueStore(folder, lockStream, null, ReadOnlyCache(dbPath, forDump: false), readOnly: true);
            }

            bool opened;
            SqliteConnection? db;
            StoreCache? loaded;
            string reason;
            try
            {
                opened = TryOpenDatabase(dbPath, out db, out loaded, out reason);
            }
            catch (Exception e) when (e is IOException or SqliteException && e is not StoreUnusableException)
            {
                var problem = SqliteKeyValueStore.ProblemOf(e, folder);
                PlatformLog.Error($"Progress store {dbPath} cannot be written now ({e.Message}); what is stored is read, and the changes are saved as soon as that works again.");
                return new SqliteKeyValueStore(folder, lockStream, null, ReadOnlyCache(dbPath, forDump: false), readOnly: false, problem);
            }

            if (!opened)
            {
                var aside = MoveAside(dbPath);
                PlatformLog.Error(
                    $"Progress store {dbPath} could not be read ({reason}); moved it aside to {aside} and started a fresh store.");
                if (!TryOpenDatabase(dbPath, out db, out loaded, out reason))
                {
                    throw new IOException($"Could not create a fresh progress store at {dbPath}: {reason}");
                }
            }

            return new SqliteKeyValueStore(folder, lockStream, db, loaded!, readOnly: false);
        }
        catch
        {
            lockStream?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Every key stored in <paramref name="dataFolder"/>, read without creating, changing or moving anything:
    /// no folder or no database reads as nothing stored.
    /// </summary>
    /// <exception cref="StoreLockedException">Another copy of the game has the folder open.</exception>
    /// <exception cref="StoreUnusableException">The store is damaged or is not a regular file.</exception>
    public static IReadOnlyList<StoreEntry> ReadEntries(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var folder = Path.GetFullPath(dataFolder);
        var dbPath = Path.Combine(folder, SqliteKeyValueStore.DatabaseFileName);
        RefuseNonFolder(folder);
        RefuseOddFiles(dbPath);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        bool canWrite = false;
        using var held = AcquireLock(folder, ref canWrite);
        return ReadOnlyCache(dbPath, forDump: true).Entries();
    }

    private static void RefuseOddFiles(string dbPath)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm"])
        {
            if (StoreFiles.NotARegularFile(dbPath + suffix) is string what)
            {
                throw new StoreUnusableException($"Progress store {dbPath + suffix} is {what}, not a regular file; move it away or use --data-dir.");
            }
        }
    }

    /// <summary>Refuses a data folder that is a file, or that lies under one: no store can ever live there.</summary>
    private static void RefuseNonFolder(string folder)
    {
        for (string? path = folder; path is not null; path = Path.GetDirectoryName(path))
        {
            if (Directory.Exists(path))
            {
                return;
            }

            if (File.Exists(path) || StoreFiles.NotARegularFile(path) is not null)
            {
                throw new StoreUnusableException(path == folder
                    ? $"The data folder {folder} is a file, not a folder; choose another with --data-dir."
                    : $"The data folder {folder} lies under {path}, which is a file, not a folder; choose another with --data-dir.");
            }
        }
    }

    /// <summary>Creates the folder when missing; false when it cannot be made (a read-only place).</summary>
    internal static bool TryCreateFolder(string folder)
    {
        if (TryCreateFolder(folder, out var why))
        {
            return true;
        }

        PlatformLog.Error($"Could not create the data folder {folder}: {why}");
        return false;
    }

    /// <summary>Creates the folder when missing; false, with the reason, when it cannot be made.</summary>
    private static bool TryCreateFolder(string folder, out string why)
    {
        why = string.Empty;
        if (Directory.Exists(folder))
        {
            return true;
        }

        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Takes the folder's lock. When the lock file cannot be created or written (a read-only folder),
    /// <paramref name="canWrite"/> turns false and an existing lock file is still taken for reading, so a running
    /// copy is noticed; with no lock file there is nothing to take.
    /// </summary>
    internal static FileStream? AcquireLock(string folder, ref bool canWrite)
    {
        var path = Path.Combine(folder, SqliteKeyValueStore.LockFileName);
        if (StoreFiles.NotARegularFile(path) is string what)
        {
            throw new StoreUnusableException($"Progress lock {path} is {what}, not a regular file; move it away or use --data-dir.");
        }

        if (canWrite)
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
                return new FileStream(path, options);
            }
            catch (IOException e) when (StoreFiles.IsHeldByAnother(e))
            {
                throw StoreLockedException.For(folder, e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                canWrite = false;
            }
        }

        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (IOException e) when (StoreFiles.IsHeldByAnother(e))
        {
            throw StoreLockedException.For(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// False when the database exists but may not be written: its owner made it read-only (respected even for a user
    /// the file system would let through), or it cannot be opened for writing.
    /// </summary>
    private static bool IsWritable(string dbPath, out string reason)
    {
        reason = string.Empty;
        if (!File.Exists(dbPath))
        {
            return true;
        }

        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(dbPath) & UnixFileMode.UserWrite) == 0)
        {
            reason = "the file is read-only";
            return false;
        }

        try
        {
            using var probe = new FileStream(dbPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>The stored keys, read without writing anything. A damaged file is reported (a dump) or read as nothing
    /// stored (a read-only game, which cannot move it aside).</summary>
    private static StoreCache ReadOnlyCache(string dbPath, bool forDump)
    {
        if (!File.Exists(dbPath) || new FileInfo(dbPath).Length == 0)
        {
            return new StoreCache();
        }

        string reason;
        if (HasDatabaseHeader(dbPath, out reason))
        {
            // Without a log beside it the file is complete on its own: read it as immutable, which needs no lock
            // or shared-memory file. With a log, read through it so its changes count.
            bool hasLog = File.Exists(dbPath + "-wal") && new FileInfo(dbPath + "-wal").Length > 0;
            foreach (var immutable in hasLog ? (ReadOnlySpan<bool>)[false, true] : [true])
            {
                var builder = new SqliteConnectionStringBuilder
                {
                    DataSource = immutable ? "file:" + Uri.EscapeDataString(dbPath).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" : dbPath,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                };
                try
                {
                    using var db = new SqliteConnection(builder.ToString());
                    db.Open();
                    if (Scalar(db, "PRAGMA integrity_check") is not "ok" and var check)
                    {
                        reason = $"integrity check failed: {check}";
                        break;
                    }

                    if (!HasOurSchema(db, out reason))
                    {
                        break;
                    }

                    if (immutable && hasLog)
                    {
                        PlatformLog.Warning($"Progress store {dbPath}: the changes in its log cannot be read from this folder.");
                    }

                    return Load(db, dbPath);
                }
                catch (SqliteException e) when (!immutable && e.SqliteErrorCode == SQLitePCL.raw.SQLITE_CANTOPEN)
                {
                    // The shared-memory file cannot be made here: read the file on its own.
                }
                catch (SqliteException e)
                {
                    reason = e.Message;
                    break;
                }
            }
        }

        if (forDump)
        {
            throw new StoreUnusableException($"Progress store {dbPath} cannot be read: {reason}");
        }

        PlatformLog.Error($"Progress store {dbPath} cannot be read ({reason}) and, being read-only, cannot be replaced; this run starts empty.");
        return new StoreCache();
    }

    internal static bool TryOpenDatabase(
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
            Execute(connection, $"PRAGMA wal_autocheckpoint={CheckpointPages}");
            Execute(connection, $"PRAGMA journal_size_limit={LogSizeLimitBytes}");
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

    /// <summary>Takes away what others may do with the file; what its owner may do is left as the owner set it.</summary>
    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return;
        }

        const UnixFileMode ownerBits = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~ownerBits) != 0)
            {
                File.SetUnixFileMode(path, mode & ownerBits);
            }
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
        using var tables = connection.CreateCommand();
        tables.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'";
        if (tables.ExecuteScalar() is 0L)
        {
            return cache;
        }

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
}
