/*
 * Checks that the store comes back after a killed process or a damaged database. For kills,
 * RunProbeAndKill starts a separate program on the test's folder, ends it abruptly and returns the
 * last frame it reported; the test then opens the same folder and inspects the contents. For
 * damage, Damage or WithRawConnection spoils the file while no store is open, and the next Open
 * has to cope. The folder's captured error lines tell normal recovery, which logs none, from real
 * damage.
 */
using System.Diagnostics;
using System.Reflection;
using HoopHop.Engine.Core;
using HoopHop.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace HoopHop.Engine.Tests.Storage;

public sealed class StoreRecoveryTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_flushed_write_survives_a_killed_process_and_an_unflushed_one_is_simply_absent()
    {
        // No further lines are asked for, so the kill follows READY and the lock check. The call
        // returns once the process is dead.
        RunProbeAndKill("flushed");

        using var store = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(42, store.GetInt("KILL_INT"));
        Assert.Equal("kept", store.GetString("KILL_TEXT"));
        Assert.False(store.HasKey("UNFLUSHED"));
        // Files left behind by a kill are a normal state and must not be reported as damage.
        Assert.Empty(folder.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_process_killed_while_flushing_leaves_an_intact_file_with_whole_batches()
    {
        RunProbeAndKill("churn");

        using var store = SqliteKeyValueStore.Open(folder.Path);
        Assert.Empty(folder.Logged(LogLevel.Error));
        Assert.Equal(7, store.GetInt("BASE"));

        // Every flush rewrote all churn keys with its round number: a kept batch is never torn.
        var rounds = new HashSet<string>();
        var churnKeys = 0;
        foreach (var entry in store.Entries())
        {
            if (entry.Key.StartsWith("churn-", StringComparison.Ordinal))
            {
                churnKeys++;
                // Stripping the padding leaves the round: a value such as 17xxx gives 17. If some
                // keys still held 16, the set would have two entries and Assert.Single would fail.
                rounds.Add(((string)entry.Value).TrimEnd('x'));
            }
        }

        Assert.Equal(300, churnKeys);
        Assert.Single(rounds);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(700)]
    public void A_process_killed_at_any_moment_loses_at_most_the_frame_it_was_in(int framesSeen)
    {
        // The probe keeps running between its last line read and the kill, so the store may be
        // ahead: with 40 reported, 40 or 41 is fine but 39 is a lost frame.
        int ended = RunProbeAndKill("frames", framesSeen);

        using var store = SqliteKeyValueStore.Open(folder.Path);
        Assert.Empty(folder.Logged(LogLevel.Error));
        int frame = store.GetInt("FRAME");

        // Every frame the probe said had ended is kept, and a frame is kept whole or not at all.
        Assert.True(frame >= ended, $"frame {ended} had ended but the store holds frame {frame}");
        Assert.Equal(frame, store.GetInt("FRAME_COPY"));
        // The x ends the number in the prefix, so frame 4 can't be satisfied by text written for
        // frame 41.
        Assert.StartsWith("frame " + frame + "x", store.GetString("FRAME_TEXT"), StringComparison.Ordinal);
    }

    /// <summary>
    /// These names select the cases in Damage, where the last one is handled by the default branch.
    /// </summary>
    public static TheoryData<string> Damages => new() { "random bytes", "foreign table", "damaged page" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_its_journal_logged_and_replaced(string damage)
    {
        Directory.CreateDirectory(folder.Path);
        var db = folder.File(SqliteKeyValueStore.DatabaseFileName);
        // Takes the first free name, so the store has to move on to corrupt-2 instead of
        // overwriting the older copy.
        File.WriteAllText(db + ".corrupt-1", "an older damaged store");
        Damage(db, damage);
        var damagedBytes = File.ReadAllBytes(db);

        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            Assert.Empty(store.Entries());
            store.SetInt("FRESH", 1);
            store.Flush();
        }

        var aside = db + ".corrupt-2";
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        // Of the three kinds, random bytes is the one that plants a log beside the database; the
        // others close their connections and leave none to move.
        Assert.Equal(damage == "random bytes", File.Exists(aside + "-wal"));
        var error = Assert.Single(folder.Logged(LogLevel.Error));
        // The space matters: the moved file's path begins with the database path, so without it
        // that path alone would satisfy this check.
        Assert.Contains(db + " ", error, StringComparison.Ordinal);
        Assert.Contains(aside, error, StringComparison.Ordinal);

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(1, reopened.GetInt("FRESH"));
    }

    [Fact]
    public void An_unreadable_row_reads_as_the_default_and_is_logged()
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.SetInt("GOOD", 3);
            store.SetInt("BAD", 4);
        }

        // Done after the store has closed. The row then holds text where an int is expected, while
        // the file as a whole stays a valid database.
        WithRawConnection(folder.File(SqliteKeyValueStore.DatabaseFileName),
            "UPDATE kv SET ivalue = 'not a number' WHERE key = 'BAD'");

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(3, reopened.GetInt("GOOD"));
        // A default of -1 can be told apart from both the stored 4 and a plain 0.
        Assert.Equal(-1, reopened.GetInt("BAD", -1));
        Assert.Contains("key BAD", Assert.Single(folder.Logged(LogLevel.Error)), StringComparison.Ordinal);
        Assert.True(File.Exists(reopened.FilePath));
        // One bad row costs that key alone; the database stays in place with its other values.
        Assert.False(File.Exists(reopened.FilePath + ".corrupt-1"));
    }

    private void Damage(string db, string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(db, bytes);
                File.WriteAllBytes(db + "-wal", [1, 2, 3]);
                break;
            case "foreign table":
                // A healthy database whose kv table has other columns, so the mismatch lies in the
                // schema and not in the bytes.
                WithRawConnection(db, "CREATE TABLE kv(a, b); INSERT INTO kv VALUES (1, 2)");
                break;
            default:
                using (var store = SqliteKeyValueStore.Open(folder.Path))
                {
                    // 400 values of 100 characters take about 40,000 bytes, enough for the noise
                    // to fall inside existing pages. The store closes before the file is
                    // overwritten.
                    for (var i = 0; i < 400; i++)
                    {
                        store.SetString("key-" + i, new string('v', 100));
                    }
                }

                using (var file = new FileStream(db, FileMode.Open, FileAccess.Write))
                {
                    // Page 1 stays (the file still looks like a database); the table's pages become noise.
                    file.Position = 4096 + 100;
                    // Covers bytes 4196 to 16483: with 4096-byte pages, page 2 after its first 100
                    // bytes, pages 3 and 4, and the first 100 bytes of page 5.
                    var noise = new byte[3 * 4096];
                    new Random(9).NextBytes(noise);
                    file.Write(noise);
                }

                break;
        }
    }

    /// <summary>
    /// Goes around the store to write what it would not write itself. Pooling is off so that
    /// disposing really closes the file; a pooled connection would keep it open for the next step.
    /// </summary>
    private static void WithRawConnection(string db, string sql)
    {
        using (var connection = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Starts the probe, waits for READY and then for <paramref name="linesAfterReady"/> more lines, kills it
    /// and returns the last of those lines as a number (0 when none was waited for).</summary>
    private int RunProbeAndKill(string mode, int linesAfterReady = 0)
    {
        // The probe's path comes from the test assembly's metadata; Single throws if the entry is
        // missing or doubled.
        var probe = typeof(StoreRecoveryTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreKillProbe").Value!;
        Assert.True(File.Exists(probe), "build the probe first: " + probe);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(folder.Path);

        using var process = Process.Start(start)!;
        // Read asynchronously so the wait can end after 60 seconds. A probe that exits early gives
        // null, which is not READY either. It is killed before its error output is read, because
        // ReadToEnd would otherwise wait for it to exit.
        var ready = process.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result != "READY")
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("probe did not get ready: " + process.StandardError.ReadToEnd());
        }

        // The running probe holds the folder: another process is turned away.
        Assert.Throws<StoreLockedException>(() => SqliteKeyValueStore.Open(folder.Path));

        int last = 0;
        // Lines printed after the last one counted stay unread. If the probe dies early, ReadLine
        // gives null and the parse throws, ending the test.
        for (int i = 0; i < linesAfterReady; i++)
        {
            last = int.Parse(process.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
        }

        // The kill gives the probe no chance to flush or dispose. Waiting for the exit matters,
        // since the caller opens the folder next and a living process would still hold the lock.
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        Assert.True(File.Exists(folder.File(SqliteKeyValueStore.DatabaseFileName)));
        return last;
    }
}
