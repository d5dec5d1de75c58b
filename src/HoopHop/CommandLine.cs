using System.Globalization;

namespace HoopHop;

/// <summary>The flags users and tools share.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Usage: HoopHop [options]
          --headless          run without a window (fixed frame time, no sound)
          --frames N          stop after N frames
          --seed N            seed the random numbers so a run can be replayed
          --data-dir DIR      keep progress in DIR instead of the user's data folder
          --screenshot FILE   write the last frame as a PNG (window only)
          --autoplay          the built-in player takes the taps
          --mode tap|drag     the mode the built-in player plays
          --report FILE       write a JSON summary of the rounds played
          --dump-store        print every stored key with its type and value as JSON, then exit
          --help              show this text
        """;

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public int? Seed { get; private set; }

    public string? DataDir { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Autoplay { get; private set; }

    public string? Mode { get; private set; }

    public string? Report { get; private set; }

    public bool DumpStore { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Parses the arguments; on a bad flag returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--dump-store": c.DumpStore = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--frames":
                    if (!TryPositive(Value(), out int frames))
                    {
                        error = "--frames needs a whole number above 0";
                        return null;
                    }

                    c.Frames = frames;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }

                    c.Seed = seed;
                    break;
                case "--data-dir":
                    c.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(c.DataDir))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }

                    break;
                case "--screenshot":
                    c.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(c.Screenshot))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }

                    break;
                case "--report":
                    c.Report = Value();
                    if (string.IsNullOrWhiteSpace(c.Report))
                    {
                        error = "--report needs a file name";
                        return null;
                    }

                    break;
                case "--mode":
                    c.Mode = Value();
                    if (c.Mode is not ("tap" or "drag"))
                    {
                        error = "--mode needs tap or drag";
                        return null;
                    }

                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }

        return c;
    }

    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>The progress folder: --data-dir, else $XDG_DATA_HOME/hoophop, else ~/.local/share/hoophop.</summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir))
        {
            return Path.GetFullPath(DataDir);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "hoophop");
    }
}
