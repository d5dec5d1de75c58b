using HoopHop.Engine.Core;
using Microsoft.Data.Sqlite;

namespace HoopHop.Engine.Storage;

/// <summary>
/// The progress store on disk: "progress.db" in the data folder, one SQLite table of typed values.
/// Every key is loaded into memory when the store opens, so reads never touch the database; writes go to
/// memory and are queued until <see cref="Flush"/>, which writes them in one transaction (inside a frame, one
/// transaction at the frame's end). While the store is open it holds "progress.lock" in the same folder, so a
/// second copy of the game cannot share the folder.
/// A store that cannot be written (a read-only file, folder or file system) opens read-only: the progress on
/// disk is loaded and played with, and <see cref="SaveProblem"/> says that nothing is saved. A full disk keeps
/// the changes queued and writes them once there is room. Finding, locking, checking and mending the file before
/// the store runs is <see cref="StoreOpener"/>'s half.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    public const string DatabaseFileName = "progress.db";
    public const string LockFileName = "progress.lock";

    // While saving fails, a frame with nothing new to save retries this often.
    private const int RetryEveryFrames = 120;

    // A game with nothing to save looks this often (about every three seconds) whether its database is still there.
    private const int LookForFileEveryFrames = 180;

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

    internal SqliteKeyValueStore(string folder, FileStream? lockFile, SqliteConnection? connection, StoreCache cache, bool readOnly,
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
    public static SqliteKeyValueStore Open(string dataFolder, bool readOnly = false) => StoreOpener.Open(dataFolder, readOnly);

    /// <summary>
    /// Every key stored in <paramref name="dataFolder"/>, read without creating, changing or moving anything:
    /// no folder or no database reads as nothing stored.
    /// </summary>
    /// <exception cref="StoreLockedException">Another copy of the game has the folder open.</exception>
    /// <exception cref="StoreUnusableException">The store is damaged or is not a regular file.</exception>
    public static IReadOnlyList<StoreEntry> ReadEntries(string dataFolder) => StoreOpener.ReadEntries(dataFolder);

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
    internal static StoreSaveProblem ProblemOf(Exception failure, string folder)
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
        StoreOpener.TryCreateFolder(Folder);
        if (!File.Exists(Path.Combine(Folder, LockFileName)))
        {
            bool canWrite = true;
            try
            {
                var renewed = StoreOpener.AcquireLock(Folder, ref canWrite);
                lockFile?.Dispose();
                lockFile = renewed;
            }
            catch (StoreLockedException)
            {
                // Another copy started on the emptied folder; our write below then fails and is reported.
            }
        }

        if (!StoreOpener.TryOpenDatabase(FilePath, out var fresh, out _, out var reason))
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

}
