/*
 * Runs the game as a separate process to carry progress between data folders, and judges the
 * result by what --dump-store prints. One test plays a seeded game, exports it, imports it into a
 * second folder and expects equal dumps; the other feeds bad files to the import and expects an
 * unchanged dump.
 */
namespace HoopHop.Game.Tests.Smoke;

/// <summary>Progress moved to another computer through the executable: --export-store, then --import-store.</summary>
public sealed class StoreTransferTests
{
    /// <summary>
    /// The exit code is checked first, so two failed dumps cannot pass as equal texts.
    /// </summary>
    private static string Dump(string dir)
    {
        var r = GameProcess.Run(["--dump-store", "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r.Stdout;
    }

    [Fact]
    public void An_export_imported_into_a_fresh_folder_dumps_the_same_and_the_old_progress_is_kept()
    {
        var from = GameProcess.TempDir();
        var to = GameProcess.TempDir();
        var played = GameProcess.Run(["--headless", "--autoplay", "--frames", "1500", "--seed", "2", "--data-dir", from]);
        Assert.True(played.ExitCode == 0, played.Stderr);
        // Placed beside the data folder, so the export adds nothing to the folder that is dumped
        // later.
        var file = Path.Combine(from, "..", Path.GetFileName(from) + "-export.json");

        var export = GameProcess.Run(["--export-store", file, "--data-dir", from]);
        Assert.True(export.ExitCode == 0, export.Stderr);
        var import = GameProcess.Run(["--import-store", file, "--data-dir", to]);
        Assert.True(import.ExitCode == 0, import.Stderr);

        string dumped = Dump(from);
        // Two empty dumps would also be equal; this key shows that the played game had left
        // something to move.
        Assert.Contains("KEY_STAR_BALL", dumped, StringComparison.Ordinal);
        Assert.Equal(dumped, Dump(to));
        Assert.True(File.Exists(Path.Combine(to, "progress.db.before-import-1.json")));
    }

    /// <summary>
    /// The cases are a bare number in place of a value, an int holding text, a text cut off halfway
    /// and an array at the top.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", "is not a stored value")]
    [InlineData("{\"KEY\":{\"type\":\"int\",\"value\":\"seven\"}}", "not one")]
    [InlineData("{\"KEY\":{\"type\":\"int\",\"va", "not JSON")]
    [InlineData("[1,2]", "not an object")]
    public void A_file_that_is_not_an_export_or_is_damaged_changes_nothing_and_says_why(string content, string why)
    {
        var dir = GameProcess.TempDir();
        var played = GameProcess.Run(["--headless", "--frames", "200", "--data-dir", dir]);
        Assert.True(played.ExitCode == 0, played.Stderr);
        string before = Dump(dir);
        var file = Path.Combine(dir, "..", Path.GetFileName(dir) + "-bad.json");
        File.WriteAllText(file, content);

        var r = GameProcess.Run(["--import-store", file, "--data-dir", dir]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Nothing imported", r.Stderr, StringComparison.Ordinal);
        Assert.Contains(why, r.Stderr, StringComparison.Ordinal);
        Assert.Equal(before, Dump(dir));
    }
}
