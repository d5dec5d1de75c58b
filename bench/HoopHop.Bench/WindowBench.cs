using System.Diagnostics;
using System.Text.Json.Nodes;

namespace HoopHop.Bench;

/// <summary>
/// The game in its window against the bare raylib program (<see cref="BareWindow"/>), each a fresh process on the same
/// display, taken in turn: the time to the first frame, the mean and 99th percentile of a frame to the end of its swap
/// in tap and in drag autoplay (and their ratios, run by run), and peak resident memory. Also the long autoplay of
/// each mode, counting the frames over 16.7 ms and the intervals between frames shown over 20 ms, and the headless
/// game's memory over a long run. Needs a display (./bench.sh starts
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
    public sealed record Figures(double FirstFrameMs, double MeanMs, double P99Ms, double WorstMs, int SlowFrames, long Frames, double PeakMb)
    {
        /// <summary>The intervals between frames shown: mean, p99, how many over 20 ms and of how many.</summary>
        public (double MeanMs, double P99Ms, int Over20, long Count) Presents { get; init; }

        /// <summary>CPU time of the whole process, every thread, per frame of play.</summary>
        public double CpuMsPerFrame { get; init; }

        /// <summary>Managed memory still reachable after a full collection at the end of the run.</summary>
        public double LiveMb { get; init; }

        /// <summary>The canvases' draw calls in the last frame of the run (the screen it ended on).</summary>
        public long DrawCalls { get; init; }

        /// <summary>The slowest frame while the game was loading, and how many loading frames took over 33 ms.</summary>
        public (double WorstMs, int Over33) Loading { get; init; }

        /// <summary>The longest interval between frames shown.</summary>
        public double PresentWorstMs { get; init; }

        /// <summary>The canvases' draw calls a frame, the mean over the frames counted.</summary>
        public double DrawCallsPerFrame { get; init; }

        /// <summary>What made the intervals over 20 ms long (see the report's presentsOver20By* fields).</summary>
        public (int Work, int Wake, int Swap, int Gc) LongCauses { get; init; }
    }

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
            // Both sides have the same sound device (the game's, on the null device the benchmark plays to) and show
            // their frames through the same presenter. The second bare program draws its frame straight into the
            // window, as the game does. Then the game with its costliest court theme worn, beside the paper court's
            // runs, and the collection screen, opened once the home screen's intro has played (about the first fifth
            // of the run) and left open, once as the game shows it (its grids kept as one picture) and once with every
            // cell drawn every frame (--uncached-views).
            var results = Harness.Interleave(runs, () => Bare(folder, Frames), () => Game(folder, Frames, "tap", window: true),
                () => Game(folder, Frames, "drag", window: true), () => Bare(folder, Frames, "--direct"),
                () => Game(folder, Frames, "tap", window: true, "--theme", CostliestTheme.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                () => Game(folder, Frames, "drag", window: true, "--theme", CostliestTheme.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                () => Collection(folder, Frames), () => Collection(folder, Frames, "--uncached-views"));
            var bare = results[0].OfType<Figures>().ToArray();
            var game = results[1].OfType<Figures>().ToArray();
            var drag = results[2].OfType<Figures>().ToArray();
            var bareDirect = results[3].OfType<Figures>().ToArray();
            var themed = results[4].OfType<Figures>().ToArray();
            var themedDrag = results[5].OfType<Figures>().ToArray();
            var collection = results[6].OfType<Figures>().ToArray();
            var collectionDrawn = results[7].OfType<Figures>().ToArray();
            if (bare.Length < runs || game.Length < runs || drag.Length < runs || bareDirect.Length < runs
                || themed.Length < runs || themedDrag.Length < runs || collection.Length < runs || collectionDrawn.Length < runs)
            {
                Console.WriteLine("window: a run failed (see above)");
                return;
            }

            Print("first frame after start, ms", game, bare, f => f.FirstFrameMs);
            PrintFrames(game, drag, bare, "");
            PrintFrames(game, drag, bareDirect, ", against bare raylib drawing straight into the window");
            foreach (var (mode, runsOfMode) in new[] { ("tap", game), ("drag", drag) })
            {
                Print($"CPU per frame, every thread, {mode} mode, against bare raylib drawing straight into the window, ms", runsOfMode, bareDirect, f => f.CpuMsPerFrame, "F2");
                Print($"interval between frames shown, p99, {mode} mode, against bare raylib drawing straight into the window, ms", runsOfMode, bareDirect, f => f.Presents.P99Ms, "F2");
            }

            PrintFrames(themed, themedDrag, bare, ", court theme " + CostliestTheme.ToString(System.Globalization.CultureInfo.InvariantCulture) + " worn");
            PrintTheme(themed, themedDrag, game, drag);
            Print("window peak resident memory, MB", game, bare, f => f.PeakMb);
            Summary.Add(Summary.Place.Window, "first frame after start (window)", Harness.F($"{Med(game, f => f.FirstFrameMs).Short("F0")} ms"),
                Harness.F($"bare raylib {Med(bare, f => f.FirstFrameMs).Median:F0} ms; ratio {Harness.Ratios(Pick(game, f => f.FirstFrameMs), Pick(bare, f => f.FirstFrameMs)).Short("F2")}"), "under 1 s; within 2.5x");
            foreach (var (mode, ofMode) in new[] { ("tap", game), ("drag", drag) })
            {
                Summary.Add(Summary.Place.Window, Harness.F($"window frame mean / p99, to the end of the swap, 15 s of {mode} autoplay"),
                    Harness.F($"{Med(ofMode, f => f.MeanMs).Short("F2")} / {Med(ofMode, f => f.P99Ms).Short("F2")} ms"),
                    Harness.F($"bare raylib (its frame scaled from a texture) {Med(bare, f => f.MeanMs).Median:F2} / {Med(bare, f => f.P99Ms).Median:F2} ms, ratios {Harness.Ratios(Pick(ofMode, f => f.MeanMs), Pick(bare, f => f.MeanMs)).Short("F2")} / {Harness.Ratios(Pick(ofMode, f => f.P99Ms), Pick(bare, f => f.P99Ms)).Short("F2")}; drawing straight into the window {Med(bareDirect, f => f.MeanMs).Median:F2} / {Med(bareDirect, f => f.P99Ms).Median:F2} ms, ratios {Harness.Ratios(Pick(ofMode, f => f.MeanMs), Pick(bareDirect, f => f.MeanMs)).Short("F2")} / {Harness.Ratios(Pick(ofMode, f => f.P99Ms), Pick(bareDirect, f => f.P99Ms)).Short("F2")}"),
                    "within 1.25x of bare");
                Summary.Add(Summary.Place.Window, Harness.F($"CPU per frame of play, the whole process (every thread), 15 s of {mode} autoplay"),
                    Harness.F($"{Med(ofMode, f => f.CpuMsPerFrame).Short("F2")} ms"),
                    Harness.F($"bare raylib drawing straight into the window {Med(bareDirect, f => f.CpuMsPerFrame).Median:F2} ms; ratio {Harness.Ratios(Pick(ofMode, f => f.CpuMsPerFrame), Pick(bareDirect, f => f.CpuMsPerFrame)).Short("F2")}"),
                    "within 1.2x of the bare replay (below)");
            }

            Summary.Add(Summary.Place.Window, "window peak resident memory, 15 s of tap autoplay", Harness.F($"{Med(game, f => f.PeakMb).Short()} MB"),
                Harness.F($"bare raylib {Med(bare, f => f.PeakMb).Median:F1} MB (with the game's sound device)"), "under 180 MB");
            var playMean = game.Select(f => f.MeanMs).ToArray();
            var collectionMean = collection.Select(f => f.MeanMs).ToArray();
            foreach (var (how, shown) in new[] { ("", collection), (", every cell drawn every frame", collectionDrawn) })
            {
                var mean = shown.Select(f => f.MeanMs).ToArray();
                Console.WriteLine(Harness.F($"collection screen frame{how} mean, ms: {Spread.Of(mean).Format("F2")}, p99 {Spread.Of(shown.Select(f => f.P99Ms).ToArray()).Format("F2")}; against the tap play frame {Spread.Of(playMean).Format("F2")}: ratio {Harness.Ratios(mean, playMean).Format("F2")}; CPU per frame {Spread.Of(shown.Select(f => f.CpuMsPerFrame).ToArray()).Format("F2")} ms; draw calls {Spread.Of(shown.Select(f => (double)f.DrawCalls).ToArray()).Format("F0")}; peak resident {Spread.Of(shown.Select(f => f.PeakMb).ToArray()).Format("F1")} MB"));
            }

            Summary.Add(Summary.Place.Collection, Harness.F($"collection screen frame, once open (its frames from the {CollectionSettleFrames}th on, {Frames} of them), against the tap play frame, rounds taken in turn"),
                Harness.F($"mean {Med(collection, f => f.MeanMs).Short("F2")} ms, p99 {Med(collection, f => f.P99Ms).Median:F2} ms; CPU {Med(collection, f => f.CpuMsPerFrame).Median:F2} ms a frame (play {Med(game, f => f.CpuMsPerFrame).Median:F2}); canvas draw calls {Med(collection, f => f.DrawCallsPerFrame).Median:F1} a frame"),
                Harness.F($"the tap play frame {Spread.Of(playMean).Short("F2")} ms; ratio {Harness.Ratios(collectionMean, playMean).Short("F2")}; every cell drawn every frame (--uncached-views, same rounds) {Med(collectionDrawn, f => f.MeanMs).Median:F2} ms, ratio {Harness.Ratios(Pick(collectionDrawn, f => f.MeanMs), playMean).Short("F2")}, {Med(collectionDrawn, f => f.DrawCallsPerFrame).Median:F0} draw calls"),
                "within 1.3x; draw calls under 30");

            var worstLoading = game.Concat(drag).Select(f => f.Loading.WorstMs).ToArray();
            Console.WriteLine(Harness.F($"worst loading frame, ms: {Spread.Of(worstLoading).Format("F1")}; loading frames over 33 ms a run: {string.Join(", ", game.Concat(drag).Select(f => f.Loading.Over33))}"));
            Summary.Add(Summary.Place.Loading, Harness.F($"worst loading frame (the {worstLoading.Length} 15 s window runs of both modes)"),
                Harness.F($"{Spread.Of(worstLoading).Short()} ms; {game.Concat(drag).Sum(f => f.Loading.Over33)} loading frames over 33 ms in all"), "", "under 33 ms");

            AgainstReplay(folder, runs);

            int soakFrames = (int)(soak.TotalSeconds * 60);
            string minutes = Harness.F($"{soak.TotalMinutes:0.#} minute{(soak.TotalMinutes == 1 ? "" : "s")}");
            // The bare program's long run sits between the two modes', so each mode has it within minutes.
            Figures? soakTap = null, soakDrag = null, soakBare = null;
            var soakLoads = new List<string>();
            foreach (string who in new[] { "tap", "bare", "drag" })
            {
                if (soakFrames <= 0)
                {
                    break;
                }

                soakLoads.Add(Harness.Load().Replace("load average ", "", StringComparison.Ordinal));
                if (who == "bare" && Bare(folder, soakFrames, "--direct") is { } b)
                {
                    soakBare = b;
                    Console.WriteLine(Harness.F($"bare raylib drawing straight into the window, {minutes} ({b.Frames} frames timed): {Shown(b)}; CPU {b.CpuMsPerFrame:F2} ms a frame"));
                }
                else if (who != "bare" && Game(folder, soakFrames, who, window: true) is { } s)
                {
                    _ = who == "tap" ? soakTap = s : soakDrag = s;
                    Console.WriteLine(Harness.F($"window autoplay, {who} mode, {minutes} ({s.Frames} frames timed): {s.SlowFrames} frames over 16.7 ms, mean {s.MeanMs:F2} ms, p99 {s.P99Ms:F2} ms, worst {s.WorstMs:F2} ms; {Shown(s)}; CPU {s.CpuMsPerFrame:F2} ms a frame; peak {s.PeakMb:F0} MB"));
                }
            }

            if (soakTap is not null && soakDrag is not null && soakBare is not null)
            {
                Summary.Add(Summary.Place.Presents, Harness.F($"intervals between frames shown over 20 ms in {minutes} of autoplay (by what made them long: the frame's own making / the thread woken late / the swap; with a garbage collection in the frame; load average at the start of each run: {string.Join(", ", soakLoads)})"),
                    Harness.F($"tap {ShownCell(soakTap)}; drag {ShownCell(soakDrag)}"),
                    Harness.F($"bare raylib drawing straight into the window, same run, between the two: {ShownCell(soakBare)}"), "0");
                foreach (var (mode, s) in new[] { ("tap", soakTap), ("drag", soakDrag) })
                {
                    Summary.Add(Summary.Place.FramesOver, Harness.F($"frames over 16.7 ms in {minutes} of autoplay, {mode} mode"),
                        Harness.F($"{s.SlowFrames} of {s.Frames} (mean {s.MeanMs:F2} ms, p99 {s.P99Ms:F2} ms, worst {s.WorstMs:F2} ms); CPU {s.CpuMsPerFrame:F2} ms a frame; peak resident {s.PeakMb:F0} MB"),
                        Harness.F($"bare raylib drawing straight into the window: {soakBare.SlowFrames} of {soakBare.Frames} (worst {soakBare.WorstMs:F2} ms), CPU {soakBare.CpuMsPerFrame:F2} ms"), "0; peak resident under 180 MB");
                }
            }

            var headless = new List<string>();
            foreach (string mode in new[] { "tap", "drag" })
            {

                // A long run against a tenth of it: what is still reachable after a full collection at the end should
                // not grow with the run.
                if (Game(folder, 100_000, mode, window: false) is { } h && Game(folder, 1_000_000, mode, window: false) is { } l)
                {
                    Console.WriteLine(Harness.F($"headless memory, {mode} mode: 100000 frames peak resident {h.PeakMb:F1} MB, live heap {h.LiveMb:F1} MB; 1000000 frames peak resident {l.PeakMb:F1} MB, live heap {l.LiveMb:F1} MB ({l.LiveMb - h.LiveMb:+0.0;-0.0} MB)"));
                    headless.Add(Harness.F($"{mode}: peak resident {h.PeakMb:F1} -> {l.PeakMb:F1} MB, live heap {h.LiveMb:F1} -> {l.LiveMb:F1} MB ({l.LiveMb - h.LiveMb:+0.0;-0.0})"));
                }
            }

            if (headless.Count > 0)
            {
                Summary.Add(Summary.Place.Headless, "headless memory, 100,000 and 1,000,000 frames", string.Join("; ", headless), "", "under 90 MB at 1,000,000 frames; live heap within 1 MB");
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

    /// <summary>The game against a bare raylib program drawing the game's own frames again (<see cref="BareReplay"/>):
    /// the last frames of a tap autoplay and of the open collection screen are captured once, then each is run in turn
    /// with its replay. The frame and the CPU per frame (every thread) are compared run by run.</summary>
    public static void AgainstReplay(string folder, int runs)
    {
        string loadAtStart = Harness.Load();
        Console.WriteLine($"against the bare replay of the game's own frames; {loadAtStart}");
        string tap = Path.Combine(folder, "tap.draws");
        string collection = Path.Combine(folder, "collection.draws");
        Environment.SetEnvironmentVariable(DrawCaptureName, tap);
        var tapCaptured = Game(folder, Frames, "tap", window: true);
        Environment.SetEnvironmentVariable(DrawCaptureName, collection);
        var collectionCaptured = Collection(folder, Frames);
        Environment.SetEnvironmentVariable(DrawCaptureName, null);
        if (tapCaptured is null || collectionCaptured is null || !File.Exists(tap) || !File.Exists(collection))
        {
            Console.WriteLine("window: the capture of the game's frames failed (see above)");
            return;
        }

        var results = Harness.Interleave(runs, () => Game(folder, Frames, "tap", window: true), () => Replay(folder, tap),
            () => Collection(folder, Frames), () => Replay(folder, collection));
        var game = results[0].OfType<Figures>().ToArray();
        var gameReplay = results[1].OfType<Figures>().ToArray();
        var shelf = results[2].OfType<Figures>().ToArray();
        var shelfReplay = results[3].OfType<Figures>().ToArray();
        if (game.Length < runs || gameReplay.Length < runs || shelf.Length < runs || shelfReplay.Length < runs)
        {
            Console.WriteLine("window: a replay run failed (see above)");
            return;
        }

        foreach (var (what, g, r) in new[] { ("tap play", game, gameReplay), ("collection screen", shelf, shelfReplay) })
        {
            PrintReplay($"{what}: CPU per frame, every thread, ms", g, r, f => f.CpuMsPerFrame);
            PrintReplay($"{what}: frame mean, ms", g, r, f => f.MeanMs);
            PrintReplay($"{what}: frame p99, ms", g, r, f => f.P99Ms);
        }

        string Cell(Figures[] g, Figures[] r, Func<Figures, double> pick) =>
            Harness.F($"{Med(g, pick).Short("F2")} ms against {Med(r, pick).Short("F2")}, ratio {Harness.Ratios(Pick(g, pick), Pick(r, pick)).Short("F2")}");
        Summary.Add(Summary.Place.ReplayCpu, Harness.F($"CPU per frame, the whole process (every thread), against a bare raylib program replaying the game's own last {HoopHop.Engine.Raylib.DrawCapture.FramesCaptured} frames ({runs} round{(runs == 1 ? "" : "s")} taken in turn; {loadAtStart})"),
            Harness.F($"tap play: {Cell(game, gameReplay, f => f.CpuMsPerFrame)}"), Harness.F($"collection screen once open: {Cell(shelf, shelfReplay, f => f.CpuMsPerFrame)}"), "within 1.2x");
        Summary.Add(Summary.Place.ReplayFrame, "window frame mean / p99 against the bare replay, same runs",
            Harness.F($"tap play: mean {Cell(game, gameReplay, f => f.MeanMs)}; p99 {Cell(game, gameReplay, f => f.P99Ms)}"),
            Harness.F($"collection screen: mean {Cell(shelf, shelfReplay, f => f.MeanMs)}; p99 {Cell(shelf, shelfReplay, f => f.P99Ms)}"), "at or under 1.0x");

        Console.WriteLine(Harness.Load());
    }

    private const string DrawCaptureName = HoopHop.Engine.Raylib.DrawCapture.EnvironmentName;

    private static void PrintReplay(string what, Figures[] game, Figures[] replay, Func<Figures, double> pick)
    {
        var g = game.Select(pick).ToArray();
        var r = replay.Select(pick).ToArray();
        Console.WriteLine(Harness.F($"{what}: game {Spread.Of(g).Format("F2")}, bare replay {Spread.Of(r).Format("F2")}, ratio {Harness.Ratios(g, r).Format("F2")} (runs: {string.Join(" / ", g.Zip(r, (a, b) => Harness.F($"{a:F2}:{b:F2}")))})"));
    }

    private static Figures? Replay(string folder, string capture) =>
        Launch(Path.Combine(AppContext.BaseDirectory, "HoopHop.Bench.dll"), folder, ["bare", "replay", capture, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

    private static double[] Pick(Figures[] runs, Func<Figures, double> pick) => runs.Select(pick).ToArray();

    private static Spread Med(Figures[] runs, Func<Figures, double> pick) => Spread.Of(Pick(runs, pick));

    /// <summary>A long run's intervals between frames shown over 20 ms, for a table's cell.</summary>
    private static string ShownCell(Figures f) =>
        Harness.F($"{f.Presents.Over20} of {f.Presents.Count} (mean {f.Presents.MeanMs:F2} ms, p99 {f.Presents.P99Ms:F2} ms, worst {f.PresentWorstMs:F1} ms; {f.LongCauses.Work} / {f.LongCauses.Wake} / {f.LongCauses.Swap}; {f.LongCauses.Gc} with a collection)");

    private static string Shown(Figures f) =>
        Harness.F($"{f.Presents.Over20} of {f.Presents.Count} intervals between frames shown over 20 ms (mean {f.Presents.MeanMs:F2} ms, p99 {f.Presents.P99Ms:F2} ms)");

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

    /// <summary>Frames the collection runs take before their frames are counted: the home screen's intro, the
    /// collection opening and its grids painted into their picture (the draw calls a frame are steady after).</summary>
    public const int CollectionSettleFrames = 400;

    /// <summary>The collection screen opened once the home screen's intro has played and left open: <paramref name="frames"/>
    /// frames counted once it has settled (<see cref="CollectionSettleFrames"/> more before them).</summary>
    private static Figures? Collection(string folder, int frames, params string[] more)
    {
        string data = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
        return Launch(GameDll, folder, ["--show", "collection", "--seed", "1", "--ads-server", "off", "--frames",
            (frames + CollectionSettleFrames).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--count-from", CollectionSettleFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, .. more]);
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
            (int)Get("slowFrames"), (long)Get("frames"), Get("peakResidentMb"))
        {
            Presents = (Get("presentMeanMs"), Get("presentP99Ms"), (int)Get("presentsOver20Ms"), (long)Get("presentIntervals")),
            PresentWorstMs = Get("presentWorstMs"),
            LongCauses = ((int)Get("presentsOver20ByWork"), (int)Get("presentsOver20ByWake"), (int)Get("presentsOver20BySwap"), (int)Get("presentsOver20WithGc")),
            DrawCallsPerFrame = Get("canvasDrawCallsPerFrame"),
            CpuMsPerFrame = Get("cpuMsPerFrame"),
            Loading = (Get("loadingFrameWorstMs"), (int)Get("loadingFramesOver33Ms")),
            LiveMb = Get("managedLiveMb"),
            DrawCalls = (long)Get("canvasDrawCallsLastFrame"),
        };
    }
}
