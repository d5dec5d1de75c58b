/*
 * Drives SqliteKeyValueStore into disk failures and checks both what it reports and what a later
 * store can read back. The file-system cases mount a TinyFileSystem, fill it or remount it, and
 * return early when mounting gives null. The others work in a temp folder and spoil the database
 * file itself. Values that matter are seeded through Stored and read through Reopened, so the
 * final check sees the disk and not the memory of the store under test.
 */
using System.Diagnostics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Storage;

namespace HoopHop.Engine.Tests.Storage;

/// <summary>The store on a hostile machine: a full disk, read-only files and file systems, odd files, a database
/// removed while the game runs. The file-system cases mount a tiny tmpfs and so need root; elsewhere they pass
/// without running (there is nothing to mount).</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreHazardTests : IDisposable
{
    /// <summary>
    /// Its path is fresh but not created, so a case that needs the folder before the store opens
    /// has to make it. It also collects the log lines that name it.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_full_disk_keeps_the_changes_queued_says_so_once_and_writes_them_when_room_returns()
    {
        using var fs = TinyFileSystem.TryMount(1024);
        if (fs is null)
        {
            return;
        }

        // Wrapping the mounted folder makes its log lines countable, and it has to listen before
        // Open. Usings end in reverse order: store closed, folder deleted, file system unmounted
        // last.
        using var data = new TempFolder(fs.Folder("data"));
        using var store = SqliteKeyValueStore.Open(data.Path);
        store.SetInt("STARS", 1);
        store.Flush();

        fs.Fill();
        // Frames 2 to 200 make 199 failing saves. The frame number at the end of BIG makes its
        // value different each time, and STARS ends at 200, the value expected after recovery.
        for (int frame = 2; frame <= 200; frame++)
        {
            store.BeginFrame();
            store.SetInt("STARS", frame);
            store.SetString("BIG", new string('b', 64 * 1024) + frame);
            store.Flush();
            store.EndFrame();
        }

        Assert.Equal(StoreSaveProblem.DiskFull, store.SaveProblem);
        Assert.Equal("Progress can't be saved: the disk is full", StoreSaveProblems.Notice(store.SaveProblem));
        // One error line for 199 failed frames: the problem is logged when it begins and not again
        // per retry.
        Assert.Single(data.Logged(LogLevel.Error));

        // Room comes back: the next frames save what was queued, without anything new being written.
        fs.Free();
        // The retry need not come on the first frame, so up to 200 are given. The bound makes a
        // store that stays stuck fail the next assertion instead of looping forever.
        for (int i = 0; i < 200 && store.SaveProblem != StoreSaveProblem.None; i++)
        {
            store.BeginFrame();
            store.EndFrame();
        }

        Assert.Equal(StoreSaveProblem.None, store.SaveProblem);
        // Measured while the store is open, because SQLite normally deletes the log when the last
        // connection closes. The limit is half of the 1024 KiB mount.
        Assert.True(new FileInfo(store.FilePath + "-wal").Length <= 512 * 1024, "the write-ahead log grew past its limit");
        store.Dispose();
        Assert.Equal(200, Reopened(data.Path, "STARS"));
    }

    [Fact]
    public void A_disk_full_at_start_still_loads_what_is_stored_and_saves_once_there_is_room()
    {
        using var fs = TinyFileSystem.TryMount(1024);
        if (fs is null)
        {
            return;
        }

        var data = fs.Folder("data");
        Stored(data, ("STARS", 870));

        fs.Fill();
        using var store = SqliteKeyValueStore.Open(data);
        Assert.Equal(870, store.GetInt("STARS"));
        store.SetInt("STARS", 871);
        store.Flush();
        Assert.Equal(StoreSaveProblem.DiskFull, store.SaveProblem);

        fs.Free();
        // No value is set after the failed flush, so 871 can reach the disk only if the store kept
        // it queued.
        store.Flush();
        Assert.Equal(StoreSaveProblem.None, store.SaveProblem);
        store.Dispose();
        Assert.Equal(871, Reopened(data, "STARS"));
    }

    [Fact]
    public void A_read_only_file_system_loads_the_stored_progress_read_only_and_is_not_called_already_running()
    {
        using var fs = TinyFileSystem.TryMount(1024);
        if (fs is null)
        {
            return;
        }

        var data = fs.Folder("data");
        Stored(data, ("STARS", 870), ("BEST", 51));

        // Without a lock file, Open would have to create one and can't. That failure must not pass
        // for a lock held by another process. The delete has to come before the remount, which
        // would forbid it.
        File.Delete(Path.Combine(data, SqliteKeyValueStore.LockFileName));
        fs.SetReadOnly(true);
        try
        {
            using var store = SqliteKeyValueStore.Open(data);
            Assert.True(store.IsReadOnly);
            Assert.Equal(StoreSaveProblem.ReadOnly, store.SaveProblem);
            Assert.Equal((870, 51), (store.GetInt("STARS"), store.GetInt("BEST")));

            Assert.Contains(new StoreEntry("STARS", StoreValueType.Int, 870), SqliteKeyValueStore.ReadEntries(data));

            // Played with as usual; nothing reaches the disk.
            store.SetInt("STARS", 900);
            store.Flush();
            Assert.Equal(900, store.GetInt("STARS"));
        }
        finally
        {
            // The store's using ends with the try block, so it closes while the file system is
            // still read-only. The remount runs even when an assertion fails.
            fs.SetReadOnly(false);
        }

        Assert.Equal(870, Reopened(data, "STARS"));
    }

    [Fact]
    public void A_database_its_owner_made_read_only_is_read_and_left_read_only()
    {
        Stored(folder.Path, ("STARS", 870));

        var db = folder.File(SqliteKeyValueStore.DatabaseFileName);
        // Root may write to a file whatever its mode, so when run as root this passes only if the
        // store respects the mode itself.
        File.SetUnixFileMode(db, UnixFileMode.UserRead);
        var stamp = File.GetLastWriteTimeUtc(db);
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            Assert.Equal(StoreSaveProblem.ReadOnly, store.SaveProblem);
            Assert.Equal(870, store.GetInt("STARS"));
            // Left unflushed on purpose: closing the store is a moment when queued values are
            // saved, and here that must not touch the file.
            store.SetInt("STARS", 1);
        }

        Assert.Equal(UnixFileMode.UserRead, File.GetUnixFileMode(db));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(db));
        File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(870, Reopened(folder.Path, "STARS"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    public async Task A_database_that_is_not_a_regular_file_is_refused_at_once(string kind)
    {
        Directory.CreateDirectory(folder.Path);
        var db = folder.File(SqliteKeyValueStore.DatabaseFileName);
        if (kind == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", db);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            File.CreateSymbolicLink(db, "/dev/zero");
        }

        // Opening a pipe for reading can block until a writer appears, and /dev/zero never ends.
        // Both entry points are tried, since each reaches the database path.
        foreach (var open in new Action[] { () => SqliteKeyValueStore.Open(folder.Path).Dispose(), () => SqliteKeyValueStore.ReadEntries(folder.Path) })
        {
            // Runs on another thread so that a hanging open fails after 10 seconds. WhenAny does
            // not rethrow; the exception is taken from the task, and stays null, failing the type
            // check, if the open succeeded.
            var attempt = Task.Run(open);
            Assert.Same(attempt, await Task.WhenAny(attempt, Task.Delay(TimeSpan.FromSeconds(10))));
            var e = Assert.IsType<StoreUnusableException>(attempt.Exception?.InnerException);
            Assert.Contains(db, e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_database_removed_while_the_game_runs_is_noticed_at_the_next_flush_and_written_afresh()
    {
        using var store = SqliteKeyValueStore.Open(folder.Path);
        store.SetInt("STARS", 5);
        store.SetString("LIST", "[1,2]");
        store.Flush();

        // Unix lets open files be unlinked, so the store still holds handles to files that no
        // longer have a name. File.Delete ignores a suffix that doesn't exist.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            File.Delete(store.FilePath + suffix);
        }

        // LIST is not set again, so finding it after reopening shows that the new file gets all
        // the stored values, not just the latest change.
        store.SetInt("STARS", 6);
        store.Flush();

        Assert.Contains(folder.Logged(LogLevel.Error), l => l.Contains("removed", StringComparison.Ordinal));
        Assert.Equal(StoreSaveProblem.None, store.SaveProblem);
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal((6, "[1,2]"), (reopened.GetInt("STARS"), reopened.GetString("LIST")));
    }

    /// <summary>
    /// Relies on Dispose to save the queued values; there is no explicit flush. The store is closed
    /// on return, so the caller can open or damage the folder.
    /// </summary>
    private static void Stored(string data, params (string Key, int Value)[] values)
    {
        using var store = SqliteKeyValueStore.Open(data);
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }
    }

    /// <summary>
    /// Callers close their writing store first, so the value returned is one that was really saved.
    /// </summary>
    private static int Reopened(string data, string key)
    {
        using var store = SqliteKeyValueStore.Open(data, readOnly: true);
        return store.GetInt(key);
    }
}
