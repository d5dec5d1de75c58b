/*
 * Turns the program's arguments into a checked set of options, builds the usage text and picks the
 * progress folder. A static table drives the first two: Parse finds each argument's row by name
 * and runs its Apply, which checks the value and stores it through a private setter, while
 * BuildUsage prints the same rows in table order. Errors travel as strings, with null meaning
 * success, and the first one ends the parse. Rules that involve two flags wait until all arguments
 * are read. ResolveDataDir is a separate step, called on a parsed instance.
 */
using System.Globalization;
using System.Text;

namespace HoopHop;

/// <summary>The flags users and tools share. Each flag is one row of <see cref="Flags"/>: its name, the value it
/// takes (if any), its line in the usage text and how it sets the command line.</summary>
internal sealed class CommandLine
{
    /// <summary>One flag. <see cref="Apply"/> takes the value (null for a switch) and returns an error, or null.</summary>
    private sealed record Flag(string Name, string? Value, string Help, Func<CommandLine, string?, string?> Apply);

    /// <summary>
    /// A new flag needs a row here and a property for its lambda to set; lookup and usage text then
    /// follow from the row. Every lambda returns either Set's null or an error text, and in the
    /// PngProblem rows the ?? runs Set just when no problem was found. A null Value marks a switch,
    /// for which Parse takes no following argument. The --reaction row tests just the upper bound
    /// because NumberStyles.None already refuses a minus sign. Building the rows reads
    /// Showcase.Screens and ThemeCatalogue.Count, so both are evaluated during this class's static
    /// initialisation.
    /// </summary>
    private static readonly Flag[] Flags =
    [
        new("--headless", null, "run without a window (fixed frame time, no sound)", (c, _) => c.Set(() => c.Headless = true)),
        new("--frames", "N", "stop after N frames", (c, v) => TryPositive(v, out int n)
            ? c.Set(() => c.Frames = n)
            : "--frames needs a whole number above 0"),
        new("--count-from", "N", "leave the window's first N frames out of the report's frame figures (the frame times, the intervals between frames shown, the CPU and the draw calls a frame), e.g. the frames before a screen has opened (window only)", (c, v) => TryPositive(v, out int n)
            ? c.Set(() => c.CountFrom = n)
            : "--count-from needs a whole number above 0"),
        new("--seed", "N", "seed the random numbers so a run can be replayed", (c, v) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                ? c.Set(() => c.Seed = seed)
                : "--seed needs a whole number"),
        new("--data-dir", "DIR", "keep progress in DIR instead of the user's data folder", (c, v) =>
            string.IsNullOrWhiteSpace(v) ? "--data-dir needs a folder" : c.Set(() => c.DataDir = v)),
        new("--screenshot", "FILE", "write the last frame as a PNG (window only)", (c, v) =>
            PngProblem("--screenshot", v) ?? c.Set(() => c.Screenshot = v)),
        new("--window-screenshot", "FILE", "write what the window showed last, at its size with the bars, as a PNG (window only)", (c, v) =>
            PngProblem("--window-screenshot", v) ?? c.Set(() => c.WindowScreenshot = v)),
        new("--window-size", "WxH", "open the window at W by H pixels (default 450x800; the frame is letterboxed in it)", (c, v) =>
            TryWindowSize(v, out var size) ? c.Set(() => c.WindowSize = size) : "--window-size needs two whole numbers from 180x320 to 8192x8192, like 450x800"),
        new("--autoplay", null, "the built-in player takes the taps", (c, _) => c.Set(() => c.Autoplay = true)),
        new("--mode", "tap|drag", "the mode the built-in player plays (with --autoplay)", (c, v) =>
            v is "tap" or "drag" ? c.Set(() => c.Mode = v) : "--mode needs tap or drag"),
        new("--reaction", "MS", "the built-in player's taps in play land MS milliseconds after it sees the moment, as a person's do (with --autoplay)", (c, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) && ms <= 2000
                ? c.Set(() => c.ReactionMs = ms)
                : "--reaction needs a whole number of milliseconds from 0 to 2000"),
        new("--challenge", "KIND[:LEVEL]", "start a challenge: KIND a name (SMASH_DUNK) or number (0 = the daily one), LEVEL from 1", (c, v) =>
            HoopHop.Game.Challenges.ChallengeStart.Parse(v, out string? why) is { } start ? c.Set(() => c.Challenge = start) : why),
        new("--show", "SCREEN", "open a screen after the intro, for screenshots (" + string.Join(", ", HoopHop.Tools.Showcase.Screens) + ")", (c, v) =>
            v is not null && HoopHop.Tools.Showcase.IsKnown(v) ? c.Set(() => c.Show = v) : "--show needs one of: " + string.Join(", ", HoopHop.Tools.Showcase.Screens)),
        new("--theme", "N", "start with court theme N (0-" + (HoopHop.Game.Progress.ThemeCatalogue.Count - 1).ToString(CultureInfo.InvariantCulture) + ") owned and equipped (it is stored: use a scratch --data-dir)", (c, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int theme) && HoopHop.Game.Progress.ThemeCatalogue.IsTheme(theme)
                ? c.Set(() => c.Theme = theme)
                : "--theme needs a theme number from 0 to " + (HoopHop.Game.Progress.ThemeCatalogue.Count - 1).ToString(CultureInfo.InvariantCulture)),
        new("--report", "FILE", "write a JSON summary of the rounds played", (c, v) =>
            string.IsNullOrWhiteSpace(v) ? "--report needs a file name" : c.Set(() => c.Report = v)),
        new("--dump-store", null, "print every stored key with its type and value as JSON, then exit", (c, _) => c.Set(() => c.DumpStore = true)),
        new("--export-store", "FILE", "write the whole progress to FILE as --dump-store prints it, then exit", (c, v) =>
            string.IsNullOrWhiteSpace(v) ? "--export-store needs a file name" : c.Set(() => c.ExportStore = v)),
        new("--import-store", "FILE", "replace the progress with an export read from FILE (checked first; the old progress is kept beside the database), then exit", (c, v) =>
            string.IsNullOrWhiteSpace(v) ? "--import-store needs a file name" : c.Set(() => c.ImportStore = v)),
        new("--ads-server", "URL|off", "ask this ads-configuration server (an http address), or off for no ads; headless runs ask none unless given", (c, v) =>
            IsAdsServer(v) ? c.Set(() => c.AdsServer = v) : "--ads-server needs an http address or off"),
        new("--board-server", "URL|off", "keep world boards on this server (an http address), or off; headless runs send nothing unless given", (c, v) =>
            IsAdsServer(v) ? c.Set(() => c.BoardServer = v) : "--board-server needs an http address or off"),
        new("--uncached-views", null, "draw every part of a screen every frame, the collection's cells included, instead of keeping a picture of a view that stands still (window only; for comparing the two)", (c, _) => c.Set(() => c.UncachedViews = true)),
        new("--untrimmed-quads", null, "draw every picture as its whole square, clear margins and corners included, instead of only where its pixels show, and opaque pictures blended (window only; for comparing the two)", (c, _) => c.Set(() => c.UntrimmedQuads = true)),
        new("--dev-keys", null, "development shortcuts: holding A reloads the game scene", (c, _) => c.Set(() => c.DevKeys = true)),
        new("--version", null, "print the game's version, then exit", (c, _) => c.Set(() => c.Version = true)),
        new("--write-icons", "DIR", "paint the game's icon as PNGs at the desktop's sizes into DIR/NxN/apps/hoophop.png, then exit", (c, v) =>
            string.IsNullOrWhiteSpace(v) ? "--write-icons needs a folder" : c.Set(() => c.WriteIcons = v)),
        new("--help", null, "show this text", (c, _) => c.Set(() => c.Help = true)),
    ];

    /// <summary>
    /// Must stay below Flags: static initialisers run in textual order, so placed above it
    /// BuildUsage would loop over a null array.
    /// </summary>
    public static readonly string Usage = BuildUsage();

    public bool Headless { get; private set; }

    /// <summary>
    /// Null when the flag is absent; otherwise above 0, since TryPositive refuses the rest.
    /// </summary>
    public int? Frames { get; private set; }

    public int? CountFrom { get; private set; }

    /// <summary>
    /// Null means no seed was asked for, which differs from 0: zero and negative numbers are valid
    /// seeds.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// The folder as typed, possibly relative; ResolveDataDir turns it into a full path and
    /// supplies the fallbacks when it is null.
    /// </summary>
    public string? DataDir { get; private set; }

    public string? Screenshot { get; private set; }

    public string? WindowScreenshot { get; private set; }

    public bool UncachedViews { get; private set; }

    public bool UntrimmedQuads { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>The built-in player's reaction delay in milliseconds (--reaction), or null for none.</summary>
    public int? ReactionMs { get; private set; }

    /// <summary>The window's size in pixels from --window-size, or null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>
    /// Accepts "450x800" or "450X800". Null, a missing side or a third part ("1x2x3") fails the
    /// two-part pattern, and NumberStyles.None refuses signs and spaces, so "450 x 800" fails too.
    /// The limits are inclusive: 180 to 8192 wide, 320 to 8192 high.
    /// </summary>
    private static bool TryWindowSize(string? v, out (int Width, int Height) size)
    {
        // An out parameter has to be set before every return, so the failing path hands back (0,
        // 0).
        size = default;
        var parts = v?.Split('x', 'X');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w is < 180 or > 8192 || h is < 320 or > 8192)
        {
            return false;
        }

        size = (w, h);
        return true;
    }

    /// <summary>
    /// Null, "tap" or "drag"; on an instance returned by Parse a non-null value implies Autoplay,
    /// because CheckTogether refuses it otherwise.
    /// </summary>
    public string? Mode { get; private set; }

    /// <summary>The screen --show opens after the intro, or null.</summary>
    public string? Show { get; private set; }

    public bool DevKeys { get; private set; }

    public string? Report { get; private set; }

    /// <summary>
    /// Null without --challenge; ChallengeStart.Parse does the reading, and its own reason becomes
    /// the error when it returns null.
    /// </summary>
    public HoopHop.Game.Challenges.ChallengeStart? Challenge { get; private set; }

    /// <summary>The court theme --theme equips from the start, or null.</summary>
    public int? Theme { get; private set; }

    public bool DumpStore { get; private set; }

    public string? ExportStore { get; private set; }

    /// <summary>
    /// Parse checks just that a name was given; whether the file exists or holds a valid export is
    /// not tested in this class.
    /// </summary>
    public string? ImportStore { get; private set; }

    /// <summary>The ads-configuration server's base address, "off", or null for the deployment setting.</summary>
    public string? AdsServer { get; private set; }

    /// <summary>The world boards' server, "off", or null for the deployment setting.</summary>
    public string? BoardServer { get; private set; }

    /// <summary>
    /// Also set by -h. A bad flag elsewhere on the line still makes Parse return null, so this is
    /// seen just when the whole line is valid.
    /// </summary>
    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>The folder --write-icons paints the icon into, or null.</summary>
    public string? WriteIcons { get; private set; }

    /// <summary>Parses the arguments; on a bad flag returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        // Holds the names after -h has been mapped to --help, so "-h --help" counts as the same
        // flag given twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            // The one short alias is mapped here, which lets the table keep a single name per
            // flag; the unknown-option message below quotes the argument as typed.
            string arg = args[i] == "-h" ? "--help" : args[i];
            var flag = Array.Find(Flags, f => f.Name == arg);
            if (flag is null)
            {
                error = $"unknown option '{args[i]}'";
                return null;
            }

            if (!seen.Add(flag.Name))
            {
                error = $"{flag.Name} is given twice";
                return null;
            }

            string? value = null;
            // A following argument that starts with "--" is taken as the next flag, not as a
            // value. "--frames --headless" therefore leaves the value null, and the --frames row
            // answers with its own error. A single dash passes, which lets "--seed -5" work. After
            // a switch, a stray word is left for the next turn of the loop and reported there as
            // an unknown option.
            if (flag.Value is not null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing i here consumes the value, so the loop does not read it again as a
                // flag.
                value = args[++i];
            }

            error = flag.Apply(c, value);
            if (error is not null)
            {
                return null;
            }
        }

        // Runs after the loop so that order does not matter: "--mode tap --autoplay" and
        // "--autoplay --mode tap" both pass.
        error = c.CheckTogether();
        return error is null ? c : null;
    }

    /// <summary>
    /// Shared by --ads-server and --board-server. "off" must be lower case; other text must be an
    /// absolute http or https address. The scheme test matters because "localhost:8080" can parse
    /// as an absolute URI whose scheme is "localhost". Null fails both tests, so a missing value
    /// gets the row's error.
    /// </summary>
    private static bool IsAdsServer(string? text) =>
        text == "off" || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps));

    /// <summary>The progress folder: --data-dir, else $XDG_DATA_HOME/hoophop, else $HOME/.local/share/hoophop.
    /// Null (with the reason) when neither names an existing absolute folder: a folder relative to wherever the game
    /// was started would scatter progress.</summary>
    public string? ResolveDataDir(out string? error)
    {
        error = null;
        if (!string.IsNullOrWhiteSpace(DataDir))
        {
            // A relative DIR is resolved against the current directory; unlike HOME below, it need
            // not exist yet.
            return Path.GetFullPath(DataDir);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An unset, blank or relative XDG_DATA_HOME is skipped without an error, and HOME is tried
        // next.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "hoophop");
        }

        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
        {
            error = "no data folder: HOME is not set to an existing folder and XDG_DATA_HOME is not set; use --data-dir DIR";
            return null;
        }

        return Path.Combine(home, ".local", "share", "hoophop");
    }

    /// <summary>
    /// Wraps an assignment as an expression that yields null, Apply's sign of success, so a row can
    /// use it as one branch of a conditional beside an error string.
    /// </summary>
    private string? Set(Action apply)
    {
        apply();
        return null;
    }

    private string? CheckTogether()
    {
        if (Mode is not null && !Autoplay)
        {
            return "--mode chooses the built-in player's mode: give it with --autoplay";
        }

        // Tests for null and not for zero: "--reaction 0" counts as given and needs --autoplay as
        // well.
        if (ReactionMs is not null && !Autoplay)
        {
            return "--reaction slows the built-in player down: give it with --autoplay";
        }

        return null;
    }

    /// <summary>What is wrong with <paramref name="v"/> as the PNG file a flag writes, or null.</summary>
    private static string? PngProblem(string flag, string? v) =>
        string.IsNullOrWhiteSpace(v) ? flag + " needs a file name"
        : !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? flag + " writes PNG files only: give a name ending in .png"
        : null;

    /// <summary>
    /// NumberStyles.Integer allows a leading sign and surrounding spaces, so "+5" passes; 0, "-3",
    /// null, non-numbers and values beyond int return false. After "-3" the out value is still -3,
    /// so callers read it just on success.
    /// </summary>
    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;

    private static string BuildUsage()
    {
        var text = new StringBuilder("Usage: HoopHop [options]");
        foreach (var flag in Flags)
        {
            // Help starts at column 22: two spaces of indent plus a name padded to 20.
            // "--screenshot FILE" has 17 characters and gets 3 spaces of padding;
            // "--window-screenshot FILE" has 24, so its help moves to the next line behind 22
            // spaces. A name of exactly 20 wraps too, as no gap would be left before its help.
            // Change 20 and 22 together.
            string left = flag.Value is null ? flag.Name : flag.Name + " " + flag.Value;
            text.Append('\n').Append("  ").Append(left.PadRight(20));
            if (left.Length >= 20)
            {
                // A long flag takes its own line; its help goes under the others' column.
                text.Append('\n').Append(' ', 22);
            }

            text.Append(flag.Help);
        }

        return text.ToString();
    }
}
