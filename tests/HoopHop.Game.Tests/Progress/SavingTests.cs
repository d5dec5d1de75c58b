/*
 * Puts the game on a SqliteKeyValueStore on disk, disturbs or watches the storage, and steps
 * frames by hand through a fixture or headless host. What was saved is then read back through
 * another store or a raw connection, because the game's own objects would answer from memory.
 * Where a test reopens the store, the game is disposed first, so the check sees what the finished
 * game left behind. The on-screen side is read through the save notice, and the log side through
 * the error lines the fixture collects.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Storage;
using HoopHop.Engine.Tests.Storage;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;
using HoopHop.Game.Tests.Core;
using HoopHop.Game.Tests.Play;
using HoopHop.Tools;
using Microsoft.Data.Sqlite;

namespace HoopHop.Game.Tests.Progress;

/// <summary>The whole game on the real SQLite store when saving goes wrong: the player is told once, on screen, and
/// nothing held in memory is lost. The full-disk case mounts a tiny file system and so needs root.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SavingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives every case
    /// its own folder. The path is only composed here; opening a store on it creates the folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoophop-saving-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The full-disk test keeps its data on the mounted file system and leaves this folder
        // uncreated, and Directory.Delete throws on a missing path.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Looked up anew on each use through the static ScreensBuilder.Last, so it follows the screens
    /// built last. It needs a game to have been built already; before that the lookup fails on
    /// null.
    /// </summary>
    private static SaveNotice Notice => ScreensBuilder.Last!.saveNotice;

    private static float NoticeHeight => Notice.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    [Fact]
    public void A_read_only_save_is_played_with_its_stored_progress_and_a_lasting_notice()
    {
        // The values are written by a store that is closed again before the file loses its write
        // permission; the game then has known progress to load.
        using (var first = SqliteKeyValueStore.Open(folder))
        {
            first.SetInt("StarInGame", 870);
            first.SetInt("BestScoreDefault", 51);
            first.SetInt("KEY_INDEX_CURRENT_BALL", 5);
        }

        var db = Path.Combine(folder, SqliteKeyValueStore.DatabaseFileName);
        File.SetUnixFileMode(db, UnixFileMode.UserRead);
        using (var game = new GameFixture(SqliteKeyValueStore.Open(folder)))
        {
            Assert.Equal(870, game.Gc.Star);
            Assert.Equal(51, game.Gc.BestScoreTapMode);
            Assert.Equal(5, Database.instance.indexCurrentBallActive);
            Assert.Equal("Progress can't be saved: the save file is read-only", Notice.Message);
            Assert.Equal(SaveNotice.OverMenusY, NoticeHeight);

            // In play it moves down onto the floor, out of the way of the ball.
            game.StartTapRound();
            game.Host.Step(5);
            Assert.Equal(SaveNotice.InPlayY, NoticeHeight);
            // The star goes into memory only: 870 becomes 871 on screen while the file must stay
            // at 870. The notice has to outlast these 60 frames, since the cause has not gone
            // away.
            game.Gc.UpdateStar();
            game.Host.Step(60);
            Assert.Equal(871, game.Gc.Star);
            Assert.NotNull(Notice.Message);
        }

        // Permission comes back only after the game has been disposed, so its 871 has no chance of
        // reaching the file. The read-only opening keeps the check itself from writing.
        File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        using var after = SqliteKeyValueStore.Open(folder, readOnly: true);
        Assert.Equal(870, after.GetInt("StarInGame"));
    }

    [Fact]
    public void A_full_disk_shows_the_notice_until_room_returns_and_then_every_star_is_saved()
    {
        // TryMount gives null where the file system can't be mounted; the test then returns early
        // and is reported as passed, not skipped.
        using var fs = TinyFileSystem.TryMount(1024);
        if (fs is null)
        {
            return;
        }

        var data = fs.Folder("data");
        using (var game = new GameFixture(SqliteKeyValueStore.Open(data)))
        {
            game.Host.Step(2);
            Assert.Null(Notice.Message);

            fs.Fill();
            game.StartTapRound();
            // Each pass adds one star, and the call with 0 adds none, so 30 passes make 30 stars.
            // The frame stepped in each pass gives the store a chance to fail again and again.
            for (int i = 0; i < 30; i++)
            {
                game.Gc.UpdateStar();
                game.Gc.UpdateStar(0, true);
                game.Host.Step(1);
            }

            Assert.Equal("Progress can't be saved: the disk is full", Notice.Message);
            // Thirty frames of failed saving may leave just one error line naming the data folder;
            // a line per frame would fail here.
            Assert.Single(game.Errors, e => e.Contains(data, StringComparison.Ordinal));

            fs.Free();
            // No star is added after the space is freed, so the store has to retry by itself
            // within 600 frames for the notice to clear. The 30 stars must then be in memory and,
            // once the game has closed, in the file.
            Assert.True(game.Host.StepUntil(() => Notice.Message is null, 600), "the notice stayed after room returned");
            Assert.Equal(30, game.Gc.Star);
        }

        using var after = SqliteKeyValueStore.Open(data, readOnly: true);
        Assert.Equal(30, after.GetInt("StarInGame"));
    }

    [Fact]
    public void A_damaged_list_is_kept_in_a_copy_beside_the_database_before_the_mended_one_is_written()
    {
        // This is well-formed JSON with one wrong type: the second entry has the text "yes" where
        // isOpen needs a boolean. The first entry is sound, so its open state and its score of 3
        // must survive the mending.
        const string damaged = "{\"listMissionBallData\":[{\"isOpen\":true,\"currentScore\":3},{\"isOpen\":\"yes\"}]}";
        using (var first = SqliteKeyValueStore.Open(folder))
        {
            first.SetString("KEY_MISSION_BALL", damaged);
        }

        using (var game = new GameFixture(SqliteKeyValueStore.Open(folder)))
        {
            var copy = Path.Combine(folder, "progress.db.KEY_MISSION_BALL.damaged-1");
            Assert.Equal(damaged, File.ReadAllText(copy));
            // One error line has to name both the key and the full path of the copy, so whoever
            // reads the log can find the old text.
            var line = Assert.Single(game.Errors, e => e.Contains("KEY_MISSION_BALL", StringComparison.Ordinal));
            Assert.Contains(copy, line, StringComparison.Ordinal);
            Assert.True(Database.instance.listMissionBallData[0].isOpen);
        }

        using var after = SqliteKeyValueStore.Open(folder, readOnly: true);
        // Two checks are needed: the text differs, so the mended list really replaced the damaged
        // one, and the score of 3 shows it was not simply reset.
        Assert.NotEqual(damaged, after.GetString("KEY_MISSION_BALL"));
        Assert.Contains("\"currentScore\":3", after.GetString("KEY_MISSION_BALL"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The test body compares against the first label literally. If the two drift apart, that case
    /// skips the idle wait and silently becomes a second run of "quits".
    /// </summary>
    public static TheoryData<string> WaysAnIdleGameGoesOn => new() { "stays on the home screen", "quits" };

    /// <summary>A database removed under a game that has nothing to save (on the home screen, no round played) is
    /// written afresh from memory within a few seconds, or at the latest when the game ends.</summary>
    [Theory]
    [MemberData(nameof(WaysAnIdleGameGoesOn))]
    public void A_database_removed_under_an_idle_game_is_written_afresh_with_every_key(string then)
    {
        var removals = new List<string>();
        void Listen(LogLevel level, string line)
        {
            // LineWritten is a static event, so lines from tests running at the same time arrive
            // here too. The unique folder name filters them out, and the lock protects the list if
            // lines come from different threads.
            if (line.Contains(folder, StringComparison.Ordinal) && line.Contains("removed", StringComparison.Ordinal))
            {
                lock (removals)
                {
                    removals.Add(line);
                }
            }
        }

        PlatformLog.LineWritten += Listen;
        var store = SqliteKeyValueStore.Open(folder);
        var game = new GameFixture(store);
        string[] keys;
        try
        {
            game.Host.StepSeconds(3f);
            // A high score is added because it is read back through TopScores and not through the
            // key list, so the rewrite is checked for both kinds of data.
            store.AddScore("local", 42, new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local), 10);
            game.Host.Step(2);
            keys = [.. store.Entries().Select(e => e.Key).Order()];
            // Guards the comparison at the end: with few or no keys stored, equal lists would
            // prove little.
            Assert.True(keys.Length > 15, $"only {keys.Length} keys stored at start");

            // SQLite's write-ahead log and shared-memory files go too, so nothing can be recovered
            // from them. Unix allows deleting files that are still open, and File.Delete ignores a
            // missing one.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                File.Delete(store.FilePath + suffix);
            }

            if (then == "stays on the home screen")
            {
                game.Host.StepSeconds(5f);
                Assert.True(File.Exists(store.FilePath), "the removed database was not written again while the game sat idle");
            }
        }
        finally
        {
            // Disposing comes before unsubscribing, because in the "quits" case the removal may be
            // noticed only while the game shuts down, and that line must still be counted.
            game.Dispose();
            PlatformLog.LineWritten -= Listen;
        }

        Assert.Single(removals);
        using var reopened = SqliteKeyValueStore.Open(folder);
        Assert.Equal(keys, reopened.Entries().Select(e => e.Key).Order().ToArray());
        Assert.Equal(42, Assert.Single(reopened.TopScores("local", 10)).Score);
    }

    [Fact]
    public void Play_writes_at_most_one_transaction_a_frame()
    {
        var store = SqliteKeyValueStore.Open(folder);
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Store = store, Seed = 2 },
            r => GameBootstrap.Install(r, new LaunchOptions { Autoplay = true, AutoplayMode = GameMode.TapMode }));
        AutoPlayer.Install(host.Runtime, GameMode.TapMode);
        host.Step(10);

        int before = store.Commits;
        int stars = store.GetInt("StarInGame");
        const int frames = 6000;
        for (int i = 0; i < frames; i++)
        {
            // Counted afresh for each frame, since a total over the whole run could hide one frame
            // with several commits behind others with none.
            int commits = store.Commits;
            host.Step();
            Assert.True(store.Commits - commits <= 1, $"frame {i} wrote {store.Commits - commits} transactions");
        }

        // Without a caught star the limit could hold just because there was nothing to save; the
        // lower bound of 1 below guards against the same thing.
        Assert.True(store.GetInt("StarInGame") > stars, "the built-in player caught no star");
        Assert.InRange(store.Commits - before, 1, frames);
    }

    /// <summary>The wallet as the database file holds it now, read over a connection of its own (not the game's
    /// memory): what a crash at this moment would keep.</summary>
    private static long? WalletOnDisk(SqliteKeyValueStore store)
    {
        // Pooling is off so that disposing really closes the file instead of parking the
        // connection in the pool.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = store.FilePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        db.Open();
        using var select = db.CreateCommand();
        select.CommandText = "SELECT ivalue FROM kv WHERE key = $key";
        select.Parameters.AddWithValue("$key", ProgressKeys.StarInGame);
        // ExecuteScalar returns null when the key has no row and DBNull for a NULL value; both
        // fail the pattern and become null, so "not saved" stays distinct from a wallet of 0.
        return select.ExecuteScalar() is long stars ? stars : null;
    }

    /// <summary>A star caught in play is in the database file when its frame ends, not only in the game's memory.</summary>
    [Fact]
    public void A_star_caught_in_play_is_in_the_database_file_when_its_frame_ends()
    {
        var store = SqliteKeyValueStore.Open(folder);
        using var field = new PlayField(starPercent: 100f, starBasketPercent: 0f, store: store);
        field.StartRound();
        var gc = field.Game.Gc;
        var star = Assert.Single(gc.stars);
        Assert.Equal(0, gc.Star);
        field.Hold();
        field.Place(star.Transform.Position, System.Numerics.Vector2.Zero);

        // StepUntil stops once the wallet reads 1, so the file is read before any further frame
        // could save the star late.
        Assert.True(field.Host.StepUntil(() => gc.Star == 1, 30), "the ball placed on the star did not catch it");
        Assert.Equal(1, WalletOnDisk(store));
        Assert.Empty(field.Game.Errors);
    }

    /// <summary>
    /// Every expected number starts from a wallet of 7: 7 + 1 = 8, 7 + 5 = 12, 7 - 3 = 4, 7 - 7 =
    /// 0, and 30 replaces it. The labels must match the switch in the test, where an unknown one
    /// falls through to setting 30.
    /// </summary>
    public static TheoryData<string, int> WalletWrites => new()
    {
        { "a caught star", 8 },
        { "a reward of five", 12 },
        { "a ball bought for three", 4 },
        { "a spend of seven", 0 },
        { "the wallet set", 30 },
    };

    /// <summary>Every way the game changes the wallet saves it: written between frames, it is in the database file
    /// at once, with no frame's end to save it along with another change.</summary>
    [Theory]
    [MemberData(nameof(WalletWrites))]
    public void Every_wallet_write_is_in_the_database_file_at_once(string write, int after)
    {
        var store = SqliteKeyValueStore.Open(folder);
        using var game = new GameFixture(store);
        game.Gc.Star = 7;
        var db = Database.instance;
        switch (write)
        {
            case "a caught star": game.Gc.UpdateStar(); break;
            case "a reward of five": game.Gc.UpdateStar(5, false); break;
            case "a ball bought for three": Assert.True(db.TryBuyBall(3)); break;
            case "a spend of seven": Assert.True(db.TrySpendStars(7)); break;
            default: game.Gc.Star = 30; break;
        }

        Assert.Equal(after, game.Gc.Star);
        Assert.Equal(after, WalletOnDisk(store));
    }
}
