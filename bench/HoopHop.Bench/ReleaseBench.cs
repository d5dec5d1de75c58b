using System.Diagnostics;

namespace HoopHop.Bench;

/// <summary>
/// The published release (self-contained, precompiled by the SDK) against the game's own build output (precompiled by
/// the build, on the machine's shared runtime), each a fresh process on the same display, taken in turn: the time to
/// the first frame, the time a start takes to print --version and exit, peak memory; and the archive's size. Needs
/// ./release.sh first and a display (./bench.sh starts Xvfb).
/// </summary>
internal static class ReleaseBench
{
    public const int Runs = 7;
    public const int Frames = 120;

    public static void RunAndPrint(string? releaseDir)
    {
        string root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
        releaseDir ??= Directory.Exists(Path.Combine(root, "artifacts"))
            ? Directory.GetDirectories(Path.Combine(root, "artifacts"), "hoophop-*-linux-x64").OrderBy(Directory.GetLastWriteTimeUtc).LastOrDefault()
            : null;
        string build = Path.Combine(root, "src", "HoopHop", "bin", "Release", "net10.0", "HoopHop");
        if (releaseDir is null || !File.Exists(Path.Combine(releaseDir, "app", "HoopHop")) || !File.Exists(build))
        {
            Console.WriteLine("release: run ./release.sh and build Release first (or give the unpacked release folder)");
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("release: no display (run ./bench.sh, which starts Xvfb)");
            return;
        }

        string published = Path.Combine(releaseDir, "app", "HoopHop");
        Console.WriteLine($"release: {published} against the build output {build}");
        string archive = releaseDir.TrimEnd('/') + ".tar.gz";
        if (File.Exists(archive))
        {
            long unpacked = new DirectoryInfo(releaseDir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
            Console.WriteLine(Harness.F($"release archive {Path.GetFileName(archive)}: {new FileInfo(archive).Length / 1048576.0:F1} MB, unpacked {unpacked / 1048576.0:F1} MB"));
        }

        string folder = Path.Combine(Path.GetTempPath(), "hoophop-release-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The first of each warms the disk cache and the display; it is not counted.
            Window(published, folder);
            Window(build, folder);
            var runs = Harness.Interleave(Runs, () => Window(published, folder), () => Window(build, folder));
            var release = runs[0].OfType<WindowBench.Figures>().ToArray();
            var own = runs[1].OfType<WindowBench.Figures>().ToArray();
            if (release.Length < Runs || own.Length < Runs)
            {
                Console.WriteLine("release: a run failed (see above)");
                return;
            }

            Print("first frame after start (window), ms", release, own, f => f.FirstFrameMs);
            Print("window peak resident memory, MB", release, own, f => f.PeakMb);

            var starts = Harness.Interleave(Runs, () => VersionMs(published), () => VersionMs(build));
            Print("start to exit of --version, ms", starts[0], starts[1]);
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

    private static WindowBench.Figures? Window(string program, string folder) =>
        WindowBench.LaunchProgram(program, [], folder, "--seed", "1", "--ads-server", "off", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N")));

    private static double VersionMs(string program)
    {
        long start = Stopwatch.GetTimestamp();
        using var process = Process.Start(new ProcessStartInfo(program, "--version") { RedirectStandardOutput = true })!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void Print(string what, WindowBench.Figures[] release, WindowBench.Figures[] own, Func<WindowBench.Figures, double> pick) =>
        Print(what, release.Select(pick).ToArray(), own.Select(pick).ToArray());

    private static void Print(string what, double[] release, double[] own) =>
        Console.WriteLine(Harness.F($"{what}: release {Spread.Of(release).Format("F1")}, build output {Spread.Of(own).Format("F1")}, ratio {Harness.Ratios(release, own).Format("F2")}"));
}
