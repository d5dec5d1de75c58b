using HoopHop.Engine.Hosting;
using HoopHop.Engine.Raylib;
using HoopHop.Game;
using HoopHop.Game.Play.Looks;

namespace HoopHop;

/// <summary>Opens the game window and runs the frame loop until it closes or the frame budget is spent.</summary>
internal static class WindowLauncher
{
    /// <summary>The window's size when --window-size does not say: the portrait frame at 450 x 800.</summary>
    public const int DefaultWidth = 450;

    public const int DefaultHeight = 800;

    public static WindowHost Run(GameRuntime runtime, CommandLine cmd, string dataDir)
    {
        UiDrawer.CacheMasks = !cmd.UncachedViews;
        TrimmedQuad.Enabled = !cmd.UntrimmedQuads;
        return WindowHost.Run(runtime, new WindowOptions
        {
            Title = GameBootstrap.GameName,
            Width = cmd.WindowSize?.Width ?? DefaultWidth,
            Height = cmd.WindowSize?.Height ?? DefaultHeight,
            SizeGiven = cmd.WindowSize is not null,
            Frames = cmd.Frames,
            CountFrom = cmd.CountFrom ?? 0,
            ScreenshotPath = cmd.Screenshot is null ? null : Path.GetFullPath(cmd.Screenshot),
            WindowScreenshotPath = cmd.WindowScreenshot is null ? null : Path.GetFullPath(cmd.WindowScreenshot),
            ScreenshotFolder = ScreenshotFolder(Environment.GetEnvironmentVariable, dataDir, ReadIfThere),
            Icon = BallLookPainter.PaintIcon(),
            ScreenshotPrefix = "hoophop-",
        });
    }

    internal static string? ReadIfThere(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Where F12 puts its pictures: a HoopHop folder in the user's pictures folder (as the desktop names it
    /// in <c>user-dirs.dirs</c>, localised names included; else XDG_PICTURES_DIR; else ~/Pictures when it exists),
    /// else "screenshots" in the data folder. Relative settings are ignored.</summary>
    public static string ScreenshotFolder(Func<string, string?> environment, string dataDir, Func<string, string?>? readFile = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (readFile is not null && UserDirsPictures(environment, readFile) is string named)
        {
            return Path.Combine(named, "HoopHop");
        }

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

    /// <summary>The pictures folder named in <c>$XDG_CONFIG_HOME/user-dirs.dirs</c> (else <c>~/.config/user-dirs.dirs</c>):
    /// a line <c>XDG_PICTURES_DIR="$HOME/Bilder"</c>, with $HOME put in; null when there is none, it is not absolute, or
    /// it names the home folder itself (the desktop's way of saying "not set").</summary>
    public static string? UserDirsPictures(Func<string, string?> environment, Func<string, string?> readFile) =>
        UserDir("XDG_PICTURES_DIR", environment, readFile);

    /// <summary>Where an export of the progress goes: the documents folder the desktop names in <c>user-dirs.dirs</c>,
    /// else XDG_DOCUMENTS_DIR, else ~/Documents when it exists, else the data folder.</summary>
    public static string DocumentsFolder(Func<string, string?> environment, string dataDir, Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (UserDir("XDG_DOCUMENTS_DIR", environment, readFile) is string named)
        {
            return named;
        }

        if (environment("XDG_DOCUMENTS_DIR") is { Length: > 0 } documents && Path.IsPathFullyQualified(documents))
        {
            return documents;
        }

        if (environment("HOME") is { Length: > 0 } home && Path.IsPathFullyQualified(home) && Directory.Exists(Path.Combine(home, "Documents")))
        {
            return Path.Combine(home, "Documents");
        }

        return dataDir;
    }

    /// <summary>A folder named in <c>user-dirs.dirs</c> under <paramref name="name"/>.</summary>
    private static string? UserDir(string name, Func<string, string?> environment, Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(readFile);
        string? home = environment("HOME") is { Length: > 0 } h && Path.IsPathFullyQualified(h) ? h.TrimEnd('/') : null;
        string? config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathFullyQualified(c) ? c
            : home is null ? null : Path.Combine(home, ".config");
        if (config is null || readFile(Path.Combine(config, "user-dirs.dirs")) is not string text)
        {
            return null;
        }

        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(name + "=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line[(name.Length + 1)..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                if (home is null)
                {
                    return null;
                }

                value = home + value["$HOME".Length..];
            }

            value = value.TrimEnd('/');
            return Path.IsPathFullyQualified(value) && value != home ? value : null;
        }

        return null;
    }
}
