using HoopHop.Engine.Raylib;
using HoopHop.Engine.Storage;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>The real window under Xvfb (a 1280 x 1024 screen) remembers its size, place and full screen between runs.</summary>
public sealed class WindowMemoryTests
{
    private static GameProcess.Result RunWindow(string dir, params string[] extra)
    {
        var r = GameProcess.Run(["--frames", "20", "--data-dir", dir, "--ads-server", "off", .. extra], window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r;
    }

    private static (int W, int H) WindowShot(string dir, params string[] extra)
    {
        string shot = Path.Combine(dir, "window-" + Guid.NewGuid().ToString("N") + ".png");
        RunWindow(dir, [.. extra, "--window-screenshot", shot]);
        var image = PngProbe.Read(shot);
        return (image.Width, image.Height);
    }

    private static WindowPlacement? Stored(string dir)
    {
        using var store = SqliteKeyValueStore.Open(dir, readOnly: true);
        return WindowPlacement.Read(store);
    }

    [Fact]
    public void The_first_window_is_the_frames_shape_at_most_of_the_screens_height_and_a_resized_one_survives_a_restart()
    {
        var dir = GameProcess.TempDir();
        var first = WindowShot(dir);
        Assert.InRange(first.H, 780, 860);
        Assert.InRange(first.W, (first.H * 9 / 16) - 2, (first.H * 9 / 16) + 2);

        RunWindow(dir, "--window-size", "400x720");
        var stored = Stored(dir)!;
        Assert.Equal((400, 720, false), (stored.Width, stored.Height, stored.FullScreen));

        // Opened again without a size: the one it had when it closed.
        Assert.Equal((400, 720), WindowShot(dir));
    }

    [Theory]
    [InlineData(-6000, 200, 420, 740, false, 420, 740)]
    [InlineData(100, 50, 420, 740, true, 1280, 1024)]
    public void A_stored_window_comes_back_on_screen_and_full_screen_when_it_was(int x, int y, int w, int h, bool full, int shownW, int shownH)
    {
        var dir = GameProcess.TempDir();
        using (var store = SqliteKeyValueStore.Open(dir))
        {
            new WindowPlacement(x, y, w, h, full).Write(store);
        }

        Assert.Equal((shownW, shownH), WindowShot(dir));
        var back = Stored(dir)!;
        Assert.Equal(full, back.FullScreen);
        // The windowed place kept for the next run lies on the 1280 x 1024 screen.
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.InRange(back.X, 0, 1280 - 120);
        Assert.InRange(back.Y, 0, 1024 - 60);
    }
}

/// <summary>Where a window run's files go on Linux: its log in the state folder, capped and rotated.</summary>
public sealed class DesktopFilesTests
{
    [Fact]
    public void A_window_run_logs_what_it_warns_into_the_state_folder_and_moves_a_full_log_aside()
    {
        var dir = GameProcess.TempDir();
        var state = Path.Combine(dir, "state");
        var logs = Path.Combine(state, "hoophop");
        Directory.CreateDirectory(logs);
        var log = Path.Combine(logs, "hoophop.log");
        File.WriteAllText(log, new string('x', (int)LogFile.CapBytes + 10));
        File.WriteAllText(log + ".1", "older");

        // With the developer's lines on, what standard error says goes into the new log too.
        var r = GameProcess.Run(["--frames", "20", "--data-dir", dir, "--ads-server", "off"], window: true,
            environment: new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state, ["HOOPHOP_LOG"] = "info" });
        Assert.True(r.ExitCode == 0, r.Stderr);

        const string said = "ManageAdsGame:\tAds configuration off";
        Assert.Contains("[info] " + said, r.Stderr, StringComparison.Ordinal);
        string written = File.ReadAllText(log);
        Assert.Contains("[info] " + said, written, StringComparison.Ordinal);
        Assert.True(written.Length < 100_000);
        Assert.Equal(LogFile.CapBytes + 10, new FileInfo(log + ".1").Length);
        Assert.Equal("older", File.ReadAllText(log + ".2"));
    }
}
