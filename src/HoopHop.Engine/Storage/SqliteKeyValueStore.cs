using Microsoft.Data.Sqlite;

namespace HoopHop.Engine;

/// <summary>
/// The progress store on disk: "progress.db" in the data folder, one SQLite table of typed values.
/// Every key is loaded into memory when the store opens, so reads never touch the database; writes go to
/// memory and are queued until <see cref="Flush"/>, which writes them in one transaction (inside a frame, one
/// transaction at the frame's end). While the store is open it holds "progress.lock" in the same folder, so a
/// second copy of the game cannot share the folder.
/// A store that cannot be written (a read-only file, folder or file system) opens read-only: the progress on
/// disk is loaded and played with, and <see cref="SaveProblem"/> says that nothing is saved. A full disk keeps
/// the changes queued and writes them once there is room.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    public const string DatabaseFileName = "progress.db";
    public const string LockFileName = "progress.lock";

    private const int BusyTimeoutMilliseconds = 5000;

    // The write-ahead log is folded back into the database once it passes this many pages (about 256 KB) and is
    // cut back to the size limit afterwards, so the store needs little free space beyond the database itself.
    private const int CheckpointPages = 64;
    private const long LogSizeLimitBytes = 256 * 1024;

    // While saving fails, a frame with nothing new to save retries this often.
    private const int RetryEveryFrames = 120;

    // A game with nothing to save looks this often (about every three seconds) whether its database is still there.
    private const int LookForFileEveryFrames = 180;

    // Column order of the one table; a file whose table differs is not ours.
    private static readonly string[] Columns = ["key", "type", "ivalue", "fvalue", "svalue"];

    private readonly object gate = new();
    private readonly StoreCache cache;
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private FileStream? lockFile;
    private SqliteConnection? connection;
    private StoreWriter? writer;
    private SqliteCommand? checkpoint;
    private bool deleteAllPending;
    private bool inFrame;
    private bool flushAsked;
    private int framesSinceTry;
    private int framesSinceLook;
    private bool disposed;

    private SqliteKeyValueStore(string folder, FileStream? lockFile, SqliteConnection? connection, StoreCache cache, bool readOnly,
        StoreSaveProblem notConnected = StoreSaveProblem.None)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, DatabaseFileName);
        this.lockFile = lockFile;
        this.cache = cache;
        IsReadOnly = readOnly;
        if (readOnly)
        {
            connection?.Dispose();
            SaveProblem = StoreSaveProblem.ReadOnly;
        }
        else if (connection is null)
        {
            // The database could not be opened for writing just now (a full disk): what is stored was read, and the
            // first flush that finds room opens it and writes every change since.
            SaveProblem = notConnected;
        }
        else
        {
            UseConnection(connection);
        }
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>True when the store could be read but not written: nothing is saved this run.</summary>
    public bool IsReadOnly { get; }

    public StoreSaveProblem SaveProblem { get; private set; }

    /// <summary>Transactions written since the store opened (the frame batching keeps this at one a frame or less).</summary>
    public int Commits { get; private set; }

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
        var dbPath = Path.Combine(folder, DatabaseFileName);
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
                var problem = ProblemOf(e, folder);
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
        var dbPath = Path.Combine(folder, DatabaseFileName);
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

    /// <summary>True when <paramref name="path"/> is one of the store's own files in <paramref name="dataFolder"/>
    /// (the database, its log, its lock, or a copy kept beside it), by name or through a link.</summary>
    public static bool IsStoreFile(string dataFolder, string path)
    {
        var folder = Path.GetFullPath(dataFolder);
        var full = Path.GetFullPath(path);
        var resolved = File.Exists(full) ? File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full : full;
        foreach (var candidate in (ReadOnlySpan<string>)[full, resolved])
        {
            var name = Path.GetFileName(candidate);
            if (string.Equals(Path.GetDirectoryName(candidate), folder, StringComparison.Ordinal) &&
                (name == LockFileName || name.StartsWith(DatabaseFileName, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        foreach (var own in (ReadOnlySpan<string>)[DatabaseFileName, DatabaseFileName + "-wal", DatabaseFileName + "-shm", LockFileName])
        {
            if (StoreFiles.SameFile(full, Path.Combine(folder, own)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when <paramref name="path"/> exists and is not a regular file or folder (a FIFO, a device, a socket).</summary>
    public static bool IsSpecialFile(string path) =>
        !Directory.Exists(path) && StoreFiles.NotARegularFile(path) is not null;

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

    public void SetString(string key, Func<string> makeText)
    {
        ArgumentNullException.ThrowIfNull(makeText);
        Write(key, StoredValue.OfText(makeText));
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
            pending.Add(key);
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
    /// Writes the queued changes in one transaction; inside a frame, asks for that at the frame's end. A failed write
    /// is logged once and the changes stay queued, so a later flush tries again.
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            if (inFrame)
            {
                flushAsked = true;
                return;
            }

            FlushLocked();
        }
    }

    public void BeginFrame()
    {
        lock (gate)
        {
            inFrame = true;
        }
    }

    public void EndFrame()
    {
        lock (gate)
        {
            inFrame = false;
            if (disposed)
            {
                return;
            }

            bool retry = SaveProblem is StoreSaveProblem.DiskFull or StoreSaveProblem.Failed && HasPending &&
                         ++framesSinceTry >= RetryEveryFrames;
            if (flushAsked || retry)
            {
                flushAsked = false;
                FlushLocked();
            }
            else if (++framesSinceLook >= LookForFileEveryFrames)
            {
                // Nothing to save may go on for a long time (a game left on the home screen): a database removed
                // meanwhile is written afresh now, not at a next save that may never come.
                framesSinceLook = 0;
                RewriteIfRemoved();
            }
        }
    }

    public string? KeepDamagedCopy(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        if (IsReadOnly)
        {
            return null;
        }

        var safe = new string(key.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
        for (int n = 1; n < 1000; n++)
        {
            var path = Path.Combine(Folder, $"{DatabaseFileName}.{safe}.damaged-{n}");
            if (File.Exists(path))
            {
                continue;
            }

            try
            {
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows())
                {
                    options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                }

                using var file = new FileStream(path, options);
                using var writer = new StreamWriter(file);
                writer.Write(text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PlatformLog.Error($"Could not keep a copy of the damaged {key} beside {FilePath}: {e.Message}");
                return null;
            }
        }

        return null;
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
                inFrame = false;
                RewriteIfRemoved();
                FlushLocked();
                if (SaveProblem is StoreSaveProblem.DiskFull or StoreSaveProblem.Failed && HasPending)
                {
                    PlatformLog.Error($"Progress store {FilePath}: the last changes could not be saved.");
                }
            }
            finally
            {
                disposed = true;
                CloseConnection();
                lockFile?.Dispose();
            }
        }
    }

    private bool HasPending => pending.Count > 0 || deleteAllPending || pendingScores.Count > 0;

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
            pending.Add(key);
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
        if (!HasPending)
        {
            return;
        }

        framesSinceTry = 0;
        if (IsReadOnly)
        {
            // Nothing can be saved; the texts are still fixed as a flush would.
            cache.MakePendingTexts();
            return;
        }

        if ((connection is null || !File.Exists(FilePath)) && !TryWriteAfresh())
        {
            return;
        }

        if (TryCommit(out var failure))
        {
            Saved();
            return;
        }

        if (failure is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL or SQLitePCL.raw.SQLITE_IOERR })
        {
            // Folding the log back into the database may free the room the write needs.
            TryCheckpoint();
            if (TryCommit(out failure))
            {
                Saved();
                return;
            }
        }

        Failed(failure!);
    }

    /// <summary>Saving failed: said once per kind of failure, and the changes stay queued.</summary>
    private void Failed(Exception failure)
    {
        var problem = ProblemOf(failure, Folder);
        if (SaveProblem != problem)
        {
            PlatformLog.Error($"Could not save progress to {FilePath}: {failure.Message} The changes are kept and saved as soon as that works again.");
        }

        SaveProblem = problem;
    }

    // Below this much free room an input/output error is taken for a full disk (SQLite reports a shared-memory or log
    // file it cannot grow that way).
    private const long NearlyFullBytes = 1024 * 1024;
    private const int NoSpaceError = 28;

    /// <summary>What a failed write means for the player.</summary>
    private static StoreSaveProblem ProblemOf(Exception failure, string folder)
    {
        switch (failure)
        {
            case SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL }:
                return StoreSaveProblem.DiskFull;
            case SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_READONLY }:
                return StoreSaveProblem.ReadOnly;
            case IOException io when (io.HResult & 0xFFFF) == NoSpaceError:
                return StoreSaveProblem.DiskFull;
            case SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_IOERR or SQLitePCL.raw.SQLITE_CANTOPEN }:
            case IOException:
                return FreeBytes(folder) < NearlyFullBytes ? StoreSaveProblem.DiskFull : StoreSaveProblem.Failed;
            default:
                return StoreSaveProblem.Failed;
        }
    }

    private static long FreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue;
        }
    }

    private void Saved()
    {
        Commits++;
        if (SaveProblem != StoreSaveProblem.None)
        {
            PlatformLog.Warning($"Progress is saved to {FilePath} again.");
            SaveProblem = StoreSaveProblem.None;
        }
    }

    private bool TryCommit(out Exception? failure)
    {
        failure = null;
        var w = writer!;
        try
        {
            w.Begin();
            if (deleteAllPending)
            {
                w.DeleteAll();
            }

            foreach (var key in pending)
            {
                if (cache.TryGet(key, out var value))
                {
                    w.Upsert(key, value);
                }
                else
                {
                    w.Delete(key);
                }
            }

            WritePendingScores(w);
            w.Commit();
            pending.Clear();
            pendingScores.Clear();
            deleteAllPending = false;
            return true;
        }
        catch (SqliteException e)
        {
            failure = e;
            w.RollBack();
            return false;
        }
    }

    private void TryCheckpoint()
    {
        try
        {
            checkpoint!.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // The retry reports what still fails.
        }
    }

    /// <summary>The database was removed while the game had nothing to save: it is written afresh now.</summary>
    private void RewriteIfRemoved()
    {
        if (IsReadOnly || connection is null || File.Exists(FilePath))
        {
            return;
        }

        if (TryWriteAfresh())
        {
            FlushLocked();
        }
    }

    /// <summary>Writes a new database from memory; a failure is reported as a save problem and the store carries on.</summary>
    private bool TryWriteAfresh()
    {
        try
        {
            WriteAfresh();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            CloseConnection();
            Failed(e);
            return false;
        }
    }

    /// <summary>The database file vanished while the game ran: start a new one and write everything held in memory
    /// (the score boards are read back from the removed file, which the open connection still holds).</summary>
    private void WriteAfresh()
    {
        if (connection is not null)
        {
            PlatformLog.Error($"Progress store {FilePath} was removed while the game ran; it is written afresh from memory.");
            KeepScoresOfRemovedFile();
        }

        CloseConnection();
        TryCreateFolder(Folder);
        if (!File.Exists(Path.Combine(Folder, LockFileName)))
        {
            bool canWrite = true;
            try
            {
                var renewed = AcquireLock(Folder, ref canWrite);
                lockFile?.Dispose();
                lockFile = renewed;
            }
            catch (StoreLockedException)
            {
                // Another copy started on the emptied folder; our write below then fails and is reported.
            }
        }

        if (!TryOpenDatabase(FilePath, out var fresh, out _, out var reason))
        {
            throw new IOException($"Could not create a fresh progress store at {FilePath}: {reason}");
        }

        UseConnection(fresh!);
        foreach (var key in cache.Keys)
        {
            pending.Add(key);
        }

        deleteAllPending = false;
    }

    /// <summary>Queues the boards' rows of the file just removed, ahead of the scores not saved yet.</summary>
    private void KeepScoresOfRemovedFile()
    {
        var kept = new List<PendingScore>();
        try
        {
            using var select = connection!.CreateCommand();
            select.CommandText = "SELECT board, score, date FROM scores WHERE typeof(score) = 'integer' AND date IS NOT NULL ORDER BY rowid";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                kept.Add(new PendingScore(reader.GetString(0), (int)Math.Clamp(reader.GetInt64(1), int.MinValue, int.MaxValue), reader.GetString(2), int.MaxValue));
            }
        }
        catch (SqliteException)
        {
            // No board was ever written (no table), or the removed file cannot be read: the boards start empty.
            return;
        }

        pendingScores.InsertRange(0, kept);
    }

    private void UseConnection(SqliteConnection db)
    {
        connection = db;
        scoresReady = false;
        writer = new StoreWriter(db);

        checkpoint = db.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
    }

    private void CloseConnection()
    {
        writer?.Dispose();
        checkpoint?.Dispose();
        connection?.Dispose();
        writer = null;
        checkpoint = null;
        connection = null;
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
    private static bool TryCreateFolder(string folder)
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
    private static FileStream? AcquireLock(string folder, ref bool canWrite)
    {
        var path = Path.Combine(folder, LockFileName);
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
