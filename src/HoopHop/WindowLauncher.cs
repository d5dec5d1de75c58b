using HoopHop.Engine;
using HoopHop.Engine.Raylib;
using HoopHop.Game;

namespace HoopHop;

/// <summary>Opens the game window and runs the frame loop until it closes or the frame budget is spent.</summary>
internal static class WindowLauncher
{
    /// <summary>The window's size when --window-size does not say: the portrait frame at 450 x 800.</summary>
    public const int DefaultWidth = 450;

    public const int DefaultHeight = 800;

    public static WindowHost Run(GameRuntime runtime, CommandLine cmd, string dataDir) =>
        WindowHost.Run(runtime, new WindowOptions
        {
            Title = GameBootstrap.GameName,
            Width = cmd.WindowSize?.Width ?? DefaultWidth,
            Height = cmd.WindowSize?.Height ?? DefaultHeight,
            Frames = cmd.Frames,
            ScreenshotPath = cmd.Screenshot is null ? null : Path.GetFullPath(cmd.Screenshot),
            WindowScreenshotPath = cmd.WindowScreenshot is null ? null : Path.GetFullPath(cmd.WindowScreenshot),
            ScreenshotFolder = ScreenshotFolder(Environment.GetEnvironmentVariable, dataDir),
            Icon = BallLookPainter.PaintIcon(),
            ScreenshotPrefix = "hoophop-",
        });

    /// <summary>Where F12 puts its pictures: a HoopHop folder in the user's pictures folder (XDG_PICTURES_DIR, else
    /// ~/Pictures when it exists), else "screenshots" in the data folder. Relative settings are ignored.</summary>
    public static string ScreenshotFolder(Func<string, string?> environment, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (environment("XDG_PICTURES_DIR") is { Length: > 0 } pictures && Path.IsPathFullyQualified(pictures))
        {
            return Path.Combine(pictures, "HoopHop");
        }

        if (environment("HOME") is { Length: > 0 } home && Path.IsPathFullyQualified(home) && Directory.Exists(Path.Combine(home, "Pictures")))
        {
            return Path.Combine(home, "Pictures", "HoopHop");
        }

        return Path.Combine(dataDir, "screenshots");
    }
}
