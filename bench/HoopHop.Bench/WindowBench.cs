using System.Diagnostics;
using System.Text.Json.Nodes;

namespace HoopHop.Bench;

/// <summary>
/// The game in its window against the bare raylib program (<see cref="BareWindow"/>), each a fresh process on the same
/// display, taken in turn: the time to the first frame, the mean and 99th percentile of a frame to the end of its swap
/// in tap and in drag autoplay (and their ratios, run by run), and peak resident memory. Also the long autoplay of
/// each mode, counting the frames over 16.7 ms, and the headless game's memory. Needs a display (./bench.sh starts
/// Xvfb when there is none).
/// </summary>
internal static class WindowBench
{
    public const int Runs = 5;
    public const int Frames = 900;

    /// <summary>The court theme whose frame is also timed: every theme but the paper court draws one picture over the
    /// whole view beneath the play (and the home screen); this one paints the most into it.</summary>
    public const int CostliestTheme = 7;

    /// <summary>The figures of one run, read from its --report "host" object.</summary>
    public sealed record Figures(double FirstFrameMs, double MeanMs, double P99Ms, double WorstMs, int SlowFrames, long Frames, double PeakMb);

    public static void RunAndPrint(TimeSpan soak, int runs = Runs)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: no display (run ./bench.sh, which starts Xvfb)");
            return;
        }

        Console.WriteLine($"window and process figures run {GameDll}");

        string folder = Path.Combine(Path.GetTempPath(), "hoophop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The first of each warms the disk cache and the display; it is not counted.
            Bare(folder, 120);
            Game(folder, 120, "tap", window: true);
            // Each mode's runs sit beside the bare program's, so each ratio is taken against a run of the same minutes.
            // The bare program also runs with a sound device open, as the game has: on the null device the benchmark
            // plays to, the device's thread never waits and keeps a core busy, which the rasteriser's threads miss.
            // And the bare program drawing its frame straight into the window, as the game does.
            // Last, the game with its costliest court theme worn, beside the paper court's runs.
            var results = Harness.Interleave(runs, () => Bare(folder, Frames), () => Game(folder, Frames, "tap", window: true),
                () => Game(folder, Frames, "drag", window: true), () => Bare(folder, Frames, "--audio"), () => Bare(folder, Frames, "--direct"),
                () => Game(folder, Frames, "tap", window: true, "--theme", CostliestTheme.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                () => Game(folder, Frames, "drag", window: true, "--theme", CostliestTheme.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            var bare = results[0].OfType<Figures>().ToArray();
            var game = results[1].OfType<Figures>().ToArray();
            var drag = results[2].OfType<Figures>().ToArray();
            var bareAudio = results[3].OfType<Figures>().ToArray();
            var bareDirect = results[4].OfType<Figures>().ToArray();
            var themed = results[5].OfType<Figures>().ToArray();
            var themedDrag = results[6].OfType<Figures>().ToArray();
            if (bare.Length < runs || game.Length < runs || drag.Length < runs || bareAudio.Length < runs || bareDirect.Length < runs
                || themed.Length < runs || themedDrag.Length < runs)
            {
                Console.WriteLine("window: a run failed (see above)");
                return;
            }

            Print("first frame after start, ms", game, bare, f => f.FirstFrameMs);
            PrintFrames(game, drag, bare, "");
            PrintFrames(game, drag, bareAudio, ", against bare raylib with a sound device open");
            PrintFrames(game, drag, bareDirect, ", against bare raylib drawing straight into the window");
            PrintFrames(themed, themedDrag, bare, ", court theme " + CostliestTheme.ToString(System.Globalization.CultureInfo.InvariantCulture) + " worn");
            PrintTheme(themed, themedDrag, game, drag);
            Print("window peak resident memory, MB", game, bare, f => f.PeakMb);

            int soakFrames = (int)(soak.TotalSeconds * 60);
            foreach (string mode in new[] { "tap", "drag" })
            {
                if (soakFrames > 0 && Game(folder, soakFrames, mode, window: true) is { } s)
                {
                    Console.WriteLine(Harness.F($"window autoplay, {mode} mode, {soak.TotalMinutes:F0} min ({s.Frames} frames timed): {s.SlowFrames} frames over 16.7 ms, mean {s.MeanMs:F2} ms, p99 {s.P99Ms:F2} ms, worst {s.WorstMs:F2} ms; peak {s.PeakMb:F0} MB"));
                }

                if (Game(folder, 20_000, mode, window: false) is { } h)
                {
                    Console.WriteLine(Harness.F($"headless peak resident memory, {mode} mode, 20000 frames: {h.PeakMb:F0} MB"));
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is harmless.
            }
        }
    }

    /// <summary>The frame's mean and p99 in tap and then drag autoplay against one bare reference.</summary>
    private static void PrintFrames(Figures[] tap, Figures[] drag, Figures[] reference, string against)
    {
        foreach (var (mode, runs) in new[] { ("", tap), (", drag mode", drag) })
        {
            Print($"window frame mean{mode}{against}, ms", runs, reference, f => f.MeanMs);
            Print($"window frame p99{mode}{against}, ms", runs, reference, f => f.P99Ms, "F2");
        }
    }

    /// <summary>The themed frame against the paper court's, run by run.</summary>
    private static void PrintTheme(Figures[] tap, Figures[] drag, Figures[] paperTap, Figures[] paperDrag)
    {
        foreach (var (mode, themed, paper) in new[] { ("tap", tap, paperTap), ("drag", drag, paperDrag) })
        {
            var t = themed.Select(f => f.MeanMs).ToArray();
            var p = paper.Select(f => f.MeanMs).ToArray();
            var t99 = themed.Select(f => f.P99Ms).ToArray();
            var p99 = paper.Select(f => f.P99Ms).ToArray();
            Console.WriteLine(Harness.F($"window frame with court theme {CostliestTheme} against the paper court, {mode} mode: mean {Spread.Of(t).Format("F1")} ms against {Spread.Of(p).Format("F1")}, ratio {Harness.Ratios(t, p).Format("F2")}; p99 {Spread.Of(t99).Format("F2")} ms against {Spread.Of(p99).Format("F2")}, ratio {Harness.Ratios(t99, p99).Format("F2")}"));
        }
    }

    private static void Print(string what, Figures[] game, Figures[] bare, Func<Figures, double> pick, string number = "F1")
    {
        var g = game.Select(pick).ToArray();
        var b = bare.Select(pick).ToArray();
        Console.WriteLine(Harness.F($"{what}: game {Spread.Of(g).Format(number)}, bare raylib {Spread.Of(b).Format(number)}, ratio {Harness.Ratios(g, b).Format("F2")}"));
    }

    private static Figures? Bare(string folder, int frames, params string[] extra) =>
        Launch(Path.Combine(AppContext.BaseDirectory, "HoopHop.Bench.dll"), folder, ["bare", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extra]);

    private static Figures? Game(string folder, int frames, string mode, bool window, params string[] extra)
    {
        // A fresh store each run, so every run starts the same way.
        string data = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--autoplay", "--mode", mode, "--seed", "1", "--ads-server", "off", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data };
        if (!window)
        {
            args.Add("--headless");
        }

        args.AddRange(extra);

        return Launch(GameDll, folder, [.. args]);
    }

    /// <summary>The game as `./run.sh` starts it: its own build output (precompiled in Release), else the copy beside
    /// the benchmark.</summary>
    private static string GameDll
    {
        get
        {
            string config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            string own = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "HoopHop", "bin", config, "net10.0", "HoopHop.dll"));
            return File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "HoopHop.dll");
        }
    }

    private static Figures? Launch(string dll, string folder, params string[] args) => LaunchProgram("dotnet", [dll], folder, args);

    /// <summary>Runs <paramref name="program"/> with <paramref name="leading"/> and then <paramref name="args"/> and
    /// a report, and reads the report's figures; null (said on the console) when the run failed.</summary>
    internal static Figures? LaunchProgram(string program, string[] leading, string folder, params string[] args)
    {
        string report = Path.Combine(folder, "report-" + Guid.NewGuid().ToString("N") + ".json");
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in leading)
        {
            info.ArgumentList.Add(a);
        }

        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.ArgumentList.Add("--report");
        info.ArgumentList.Add(report);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(report))
        {
            Console.WriteLine($"{Path.GetFileName(leading.Length > 0 ? leading[^1] : program)} {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result}{errors}");
            return null;
        }

        var host = JsonNode.Parse(File.ReadAllText(report))!["host"]!;
        double Get(string key) => host[key]?.GetValue<double>() ?? 0;
        return new Figures(Get("firstFrameMs"), Get("frameMeanMs"), Get("frameP99Ms"), Get("frameWorstMs"),
            (int)Get("slowFrames"), (long)Get("frames"), Get("peakResidentMb"));
    }
}
