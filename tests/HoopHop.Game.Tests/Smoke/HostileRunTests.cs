/*
 * Launches the built game as a child process under awkward conditions and judges it from outside:
 * exit code, lines on stderr, JSON report and stored progress. GameProcess.Run waits for the child
 * to end, while the signal test uses Start because it needs a live process id. Stored progress is
 * read back through a second launch with --dump-store, and two tests prepare it by opening
 * SqliteKeyValueStore themselves. A dump made while a game holds the same folder is refused with
 * exit code 3, so values are read only after the game has ended. The expected codes are 1 for a
 * report that fails late, 2 for refused arguments or no home folder, 4 for no display, 5 for an
 * unusable store and 128 plus the number for a signal.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using HoopHop.Engine.Tests.Storage;
using HoopHop.Game.Foundation;
using HoopHop.Game.Services;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>The executable on a hostile machine and under a careless user: bad outputs, odd store files, signals,
/// no display, no home folder, a tiny disk. Each case ends in one line and a telling exit code, never a hang, a
/// stack trace or lost progress.</summary>
public sealed class HostileRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// no progress leaks from one row to the next.
    /// </summary>
    private readonly string dir = GameProcess.TempDir();

    /// <summary>
    /// Only a path: the folder does not exist until a test, the game or the store creates it. The
    /// dump test for a missing store depends on that.
    /// </summary>
    private string Data => Path.Combine(dir, "data");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The paths are joined to the test's folder, except "/dev/null", which is rooted, so
    /// Path.Combine returns it unchanged. The rows cover a missing parent folder, a folder given as
    /// the file, the store's own files, a device and a .jpg screenshot name.
    /// </summary>
    public static TheoryData<string, string> BadOutputs => new()
    {
        { "--report", "missing/report.json" },
        { "--report", "." },
        { "--report", "data/progress.db" },
        { "--report", "/dev/null" },
        { "--screenshot", "data/progress.lock" },
        { "--screenshot", "shot.jpg" },
    };

    [Theory]
    [MemberData(nameof(BadOutputs))]
    public void An_output_that_cannot_be_written_is_refused_before_anything_runs(string flag, string path)
    {
        Directory.CreateDirectory(Data);
        var r = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", Data, flag, Path.Combine(dir, path)]);

        Assert.Equal(2, r.ExitCode);
        // The usage text may follow the error, so only the part before "Usage:" must be one line.
        // Without that word, Split returns the whole text as its first element and the check still
        // holds.
        Assert.Single(Lines(r.Stderr.Split("Usage:")[0]));
        // The data folder was created empty, so a progress.db or lock file in it would show that
        // the run had begun before the output was checked.
        Assert.Empty(Directory.GetFiles(Data));
    }

    [Fact]
    public void A_report_that_fails_at_the_end_makes_the_exit_non_zero()
    {
        // When no file system can be mounted, TryMount gives null and the test returns early,
        // passing without having checked anything.
        using var fs = TinyFileSystem.TryMount(512);
        if (fs is null)
        {
            return;
        }

        // The report goes on the filled file system while the data folder stays in the normal temp
        // folder, so the store keeps its room and the report is what fails.
        var report = fs.Folder("report.json");
        fs.Fill();
        var r = GameProcess.Run(["--headless", "--frames", "5", "--ads-server", "off", "--data-dir", Data, "--report", report]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("report", Assert.Single(Lines(r.Stderr)), StringComparison.Ordinal);

        // No empty or cut-off report is left behind, and nothing half-written beside it.
        Assert.False(File.Exists(report), "a report that could not be written was left as a file");
        // The trailing dot in the prefix catches temporary siblings such as "report.json.tmp"; the
        // report itself is checked just above.
        Assert.DoesNotContain(Directory.GetFiles(fs.Root), f => Path.GetFileName(f).StartsWith("report.json.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows repeat a flag with two values, repeat a switch, and give --mode or --reaction
    /// without --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--seed", "1", "--seed", "2")]
    [InlineData("--headless", "--headless")]
    [InlineData("--mode", "tap")]
    [InlineData("--reaction", "200")]
    public void A_flag_given_twice_or_a_mode_without_the_built_in_player_is_a_usage_error(params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage: HoopHop", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Seeds_minus_one_and_one_give_different_runs()
    {
        // Each seed has its own data folder and report name, so the second run does not start from
        // the first one's progress and a difference is not caused by that.
        string Run(string seed)
        {
            var report = Path.Combine(dir, "r" + seed + ".json");
            var r = GameProcess.Run(["--headless", "--autoplay", "--frames", "3000", "--seed", seed, "--data-dir", Path.Combine(dir, seed), "--report", report]);
            Assert.True(r.ExitCode == 0, r.Stderr);
            return File.ReadAllText(report);
        }

        // If the sign of the seed were dropped, both runs would play the same game and this would
        // fail.
        Assert.NotEqual(Run("1"), Run("-1"));
    }

    /// <summary>From the second launch on the rate prompt comes up after the home screen's intro one launch in four;
    /// the built-in player closes it (and any other prompt) and plays on.</summary>
    [Theory]
    [InlineData("7")]
    [InlineData("16")]
    public void The_built_in_player_closes_the_start_up_prompts_and_plays_many_rounds(string seed)
    {
        // Four short launches on one data folder, with fixed seeds 1 to 4, build up the launch
        // history, so the long run below is the fifth launch and may meet a prompt.
        for (int launch = 1; launch <= 4; launch++)
        {
            var r = GameProcess.Run(["--headless", "--frames", "300", "--seed", launch.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Data]);
            Assert.True(r.ExitCode == 0, r.Stderr);
        }

        var report = Path.Combine(dir, "report.json");
        // 200,000 frames get 300 seconds instead of the default 120, since a slow machine would
        // otherwise end in a TimeoutException.
        var run = GameProcess.Run(["--headless", "--autoplay", "--frames", "200000", "--seed", seed, "--data-dir", Data, "--report", report], timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        // Guards the test itself: if no prompt came up, the round count below would say nothing
        // about closing prompts.
        Assert.True(root.GetProperty("promptsClosed").GetInt32() >= 1, "no prompt was met: the case is not the one it should be");
        int rounds = root.GetProperty("roundCount").GetInt32();
        // A player stuck behind a prompt would stop finishing rounds. Twenty rounds in 200,000
        // frames asks for one per 10,000 frames on average.
        Assert.True(rounds >= 20, $"only {rounds} rounds in 200,000 frames");
    }

    [Fact]
    public void The_dump_of_a_folder_without_a_store_prints_an_empty_object_and_creates_nothing()
    {
        var r = GameProcess.Run(["--dump-store", "--data-dir", Data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("{}", r.Stdout.Trim());
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public void The_dump_of_a_damaged_store_says_why_exits_non_zero_and_moves_nothing()
    {
        Directory.CreateDirectory(Data);
        var db = Path.Combine(Data, "progress.db");
        // A run of 4096 'x' characters lacks the header that an SQLite file begins with, so it
        // cannot be opened as a database.
        File.WriteAllText(db, new string('x', 4096));

        var r = GameProcess.Run(["--dump-store", "--data-dir", Data]);
        Assert.Equal(5, r.ExitCode);
        Assert.Contains(db, Assert.Single(Lines(r.Stderr)), StringComparison.Ordinal);
        // The damaged file must still be the sole entry under its own name: not renamed aside, and
        // with no lock or journal file left next to it.
        Assert.Equal([db], Directory.GetFiles(Data));
    }

    /// <summary>
    /// System.Text.Json reads 64 levels by default. 64 brackets fit alone, but inside the dump's
    /// two enclosing objects they reach 66; 200 is over the limit by itself.
    /// </summary>
    [Theory]
    [InlineData(64)]
    [InlineData(200)]
    public void The_dump_prints_a_deeply_nested_stored_text_as_valid_json(int depth)
    {
        var run = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", Data]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        string nested = new string('[', depth) + new string(']', depth);
        // The block closes the store before the dump, a separate process, opens the same folder.
        using (var store = HoopHop.Engine.Storage.SqliteKeyValueStore.Open(Data))
        {
            store.SetString("NESTED", nested);
        }

        var r = GameProcess.Run(["--dump-store", "--data-dir", Data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The reader's own limit is raised to 512, so the 202 levels of the deeper row do not fail
        // here for a reason unrelated to the dump.
        using var doc = JsonDocument.Parse(r.Stdout, new JsonDocumentOptions { MaxDepth = 512 });
        var value = doc.RootElement.GetProperty("NESTED").GetProperty("value");
        // The dump may give the text as a JSON string or as nested JSON. GetRawText returns the
        // characters as printed, so in the nested form added white space would also fail.
        Assert.Equal(nested, value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText());
    }

    [Theory]
    [InlineData("--headless", "--frames", "5")]
    [InlineData("--dump-store")]
    public void A_store_file_that_is_a_fifo_is_refused_with_one_line(params string[] args)
    {
        Directory.CreateDirectory(Data);
        var db = Path.Combine(Data, "progress.db");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", db))
        {
            mkfifo.WaitForExit();
        }

        // Opening a FIFO for reading normally blocks until a writer appears. The 30-second limit
        // turns such a hang into a TimeoutException.
        var r = GameProcess.Run([.. args, "--data-dir", Data], timeoutSeconds: 30);
        Assert.Equal(5, r.ExitCode);
        Assert.Contains("FIFO", Assert.Single(Lines(r.Stderr)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a file", "--headless", "--frames", "5")]
    [InlineData("under a file", "--headless", "--frames", "5")]
    [InlineData("a file", "--dump-store")]
    [InlineData("under a file", "--dump-store")]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_refused_with_exit_code_5(string where, params string[] args)
    {
        var file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "not a folder");
        // In the second case the path is "plain-file/data", which cannot be created because its
        // parent is a regular file.
        var data = where == "a file" ? file : Path.Combine(file, "data");

        var r = GameProcess.Run([.. args, "--data-dir", data], timeoutSeconds: 60);
        Assert.Equal(5, r.ExitCode);
        var line = Assert.Single(Lines(r.Stderr));
        Assert.Contains(data, line, StringComparison.Ordinal);
        Assert.Contains("not a folder", line, StringComparison.Ordinal);
        // The refusal must leave the user's file as it was, neither replaced by a folder nor
        // overwritten.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void An_analytics_file_that_is_a_fifo_is_refused_with_one_line_and_play_goes_on()
    {
        // The test does not create the data folder itself: opening the store does, and mkfifo
        // below needs it. Analytics is switched on here so that the run has a reason to open the
        // events file.
        using (var store = HoopHop.Engine.Storage.SqliteKeyValueStore.Open(Data))
        {
            store.SetInt(Settings.AnalyticsEnabledKey, 1);
        }

        var events = Path.Combine(Data, MyFirebase.FileName);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", events))
        {
            mkfifo.WaitForExit();
        }

        var r = GameProcess.Run(["--headless", "--frames", "300", "--data-dir", Data], timeoutSeconds: 60);
        // Unlike a store that is a FIFO, which ends the run with code 5, an unusable events file
        // costs one line on stderr and the exit code stays 0.
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains(events, Assert.Single(Lines(r.Stderr)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The numbers are SIGTERM, SIGINT and SIGHUP, so the expected exit codes are 143, 130 and 129.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    [InlineData(1)]
    public async Task A_signal_ends_the_run_with_a_last_save_the_report_and_128_plus_the_signal(int signal)
    {
        var report = Path.Combine(dir, "report.json");
        // The frame count is far too high to be reached, so the signal is what ends the run.
        // Without a window no xvfb-run wrapper is started, so game.Id belongs to the process that
        // must receive the signal.
        using var game = GameProcess.Start(["--headless", "--autoplay", "--seed", "4", "--frames", "100000000", "--data-dir", Data, "--report", report]);
        var stderr = game.StandardError.ReadToEndAsync();

        // Played until stars are stored, then signalled.
        var db = Path.Combine(Data, "progress.db");
        // Waits at most 300 times 50 ms, or 15 seconds. A non-empty file shows only that the store
        // exists, so the further delay below gives the player time to catch stars.
        for (int i = 0; i < 300 && !(File.Exists(db) && new FileInfo(db).Length > 0); i++)
        {
            Thread.Sleep(50);
        }

        await Task.Delay(1500);

        // Meanwhile the running game holds the folder: a dump says so and waits for nothing.
        var dump = GameProcess.Run(["--dump-store", "--data-dir", Data]);
        Assert.Equal(3, dump.ExitCode);
        Assert.Contains("already running", Assert.Single(Lines(dump.Stderr)), StringComparison.Ordinal);

        // kill returns 0 when the signal was sent, so a game that had already died is noticed here
        // and not mistaken for one that obeyed.
        Assert.Equal(0, Kill(game.Id, signal));
        Assert.True(game.WaitForExit(30_000), InheritsIgnored(signal)
            ? "the game did not end on the signal: this test run was started with it ignored (nohup does that for SIGHUP), and the game rightly keeps ignoring it; run the tests without nohup"
            : "the game did not end on the signal");

        Assert.True(128 + signal == game.ExitCode, await stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        int collected = doc.RootElement.GetProperty("starsCollected").GetInt32();
        Assert.True(collected > 0, "the built-in player caught no star before the signal");
        // The store is read after the game has exited. Equality shows that the last save included
        // the stars the report counts, not just those of an earlier save.
        Assert.Equal(WalletReported(doc), StoredInt("StarInGame"));
    }

    [Theory]
    [InlineData("unset")]
    [InlineData("only Wayland")]
    [InlineData("unreachable")]
    [InlineData("no GLX")]
    public void A_window_without_a_usable_display_says_so_in_one_line(string display)
    {
        // Run is called without window, so no xvfb-run supplies a display, and the missing
        // --headless makes the game try to open one. A null value removes a variable the test run
        // itself may have inherited.
        var r = display switch
        {
            "unset" => GameProcess.Run(["--frames", "5", "--data-dir", Data], environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }),
            "only Wayland" => GameProcess.Run(["--frames", "5", "--data-dir", Data], environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" }),
            "unreachable" => GameProcess.Run(["--frames", "5", "--data-dir", Data], environment: new Dictionary<string, string?> { ["DISPLAY"] = ":93", ["WAYLAND_DISPLAY"] = null }),
            _ => RunOnXServerWithoutGlx(),
        };

        Assert.Equal(4, r.ExitCode);
        Assert.Equal("HoopHop: no display found; use --headless or set DISPLAY", Assert.Single(Lines(r.Stderr)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("/no/such/home")]
    public void Without_a_home_folder_the_game_refuses_in_one_line_and_writes_nothing(string? home)
    {
        // XDG_DATA_HOME is removed as well, since it could otherwise name a data folder in place
        // of HOME. No --data-dir is given, and the refusal must point the user to it.
        var r = GameProcess.Run(["--headless", "--frames", "5"], environment: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null },
            timeoutSeconds: 60);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--data-dir", Assert.Single(Lines(r.Stderr)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_on_a_2_MB_file_system_keeps_every_star_and_best_score_its_report_shows()
    {
        using var fs = TinyFileSystem.TryMount(2048);
        if (fs is null)
        {
            return;
        }

        var data = fs.Folder("data");
        // The report is written to the normal temp folder, so it takes no space from the small
        // file system that holds the store.
        var report = Path.Combine(dir, "report.json");
        var r = GameProcess.Run(["--headless", "--autoplay", "--seed", "3", "--frames", "40000", "--ads-server", "off", "--data-dir", data, "--report", report]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Empty(Lines(r.Stderr));

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var stored = GameProcess.Run(["--dump-store", "--data-dir", data]);
        using var dump = JsonDocument.Parse(stored.Stdout);
        int Stored(string key) => dump.RootElement.GetProperty(key).GetProperty("value").GetInt32();
        // The run began with an empty store, so the stored wallet must equal what the report says
        // was earned less what was spent.
        Assert.Equal(WalletReported(doc), Stored("StarInGame"));
        Assert.Equal(doc.RootElement.GetProperty("bestScore").GetInt32(), Stored("BestScoreDefault"));
    }

    /// <summary>The wallet a run from a first start leaves: the stars it earned less those it spent on balls.</summary>
    private static int WalletReported(JsonDocument report)
    {
        // With 30 stars earned and 20 spent the wallet is 10. This holds only for a store that was
        // empty at the start, because earlier stars are not in the report. Caught stars are part
        // of those earned, hence the check.
        var root = report.RootElement;
        int earned = root.GetProperty("starsEarned").GetInt32();
        Assert.True(earned >= root.GetProperty("starsCollected").GetInt32());
        return earned - root.GetProperty("starsSpent").GetInt32();
    }

    /// <summary>Runs the window on an X server of its own that has no OpenGL, and ends that server afterwards.</summary>
    private GameProcess.Result RunOnXServerWithoutGlx()
    {
        // Xvfb is started directly so that its GLX extension can be switched off. "-displayfd 1"
        // lets it choose a free display and print the number on stdout.
        var start = new System.Diagnostics.ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-extension", "GLX", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        using var server = System.Diagnostics.Process.Start(start)!;
        try
        {
            // The server writes its display number once it is ready.
            string display = ":" + server.StandardOutput.ReadLine();
            return GameProcess.Run(["--frames", "5", "--data-dir", Data], environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    [Fact]
    public void A_read_only_file_system_plays_the_stored_progress_and_is_not_called_already_running()
    {
        using var fs = TinyFileSystem.TryMount(2048);
        if (fs is null)
        {
            return;
        }

        var data = fs.Folder("data");
        var first = GameProcess.Run(["--headless", "--autoplay", "--seed", "3", "--frames", "3000", "--ads-server", "off", "--data-dir", data]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        // Taken while the file system is still writable, this dump is the baseline for the
        // comparison below.
        string before = GameProcess.Run(["--dump-store", "--data-dir", data]).Stdout;

        fs.SetReadOnly(true);
        try
        {
            var r = GameProcess.Run(["--headless", "--autoplay", "--seed", "4", "--frames", "3000", "--ads-server", "off", "--data-dir", data]);
            // Play goes on although nothing can be saved: exit code 0 and one warning, which must
            // not blame a second running game for the lock it cannot take.
            Assert.Equal(0, r.ExitCode);
            var line = Assert.Single(Lines(r.Stderr));
            Assert.Contains("cannot be written", line, StringComparison.Ordinal);
            Assert.DoesNotContain("already running", line, StringComparison.Ordinal);

            var dump = GameProcess.Run(["--dump-store", "--data-dir", data]);
            Assert.Equal(0, dump.ExitCode);
            Assert.Equal(before, dump.Stdout);
        }
        finally
        {
            // This runs before the using disposes the file system, even when an assertion fails,
            // so the clean-up finds it writable again.
            fs.SetReadOnly(false);
        }
    }

    /// <summary>
    /// Call it only after the game using Data has ended, because a dump of a held folder is
    /// refused. An entry looks like {"KEY":{"value":12}}, and a missing key throws.
    /// </summary>
    private int StoredInt(string key)
    {
        var dump = GameProcess.Run(["--dump-store", "--data-dir", Data]);
        using var doc = JsonDocument.Parse(dump.Stdout);
        return doc.RootElement.GetProperty(key).GetProperty("value").GetInt32();
    }

    /// <summary>
    /// Entries are trimmed and blank ones dropped, so a final newline or an empty line does not
    /// count when a test asks for a single line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the signal tests call
    /// the C library to send one the game can answer.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>Whether this process was started with <paramref name="signal"/> ignored, which its children inherit.</summary>
    private static bool InheritsIgnored(int signal)
    {
        // SigIgn is a hexadecimal mask in which signal n is bit n - 1: SIGHUP (1) is 0x1 and
        // SIGTERM (15) is 0x4000. A missing or unreadable line counts as not ignored.
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out ulong mask)
            && (mask & (1UL << (signal - 1))) != 0;
    }
}
