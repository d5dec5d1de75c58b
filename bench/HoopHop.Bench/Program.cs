using System.Globalization;
using HoopHop.Bench;

// Benchmarks: the engine's frame loop against bare physics, the whole game headless in both modes, one progress save,
// one period of the sound mix, the services server under load against a minimal endpoint, and the game's
// window against a bare raylib window (needs a display; ./bench.sh starts Xvfb).
// Usage: dotnet run -c Release --project bench/HoopHop.Bench [-- engine|game|store|mixer|server|window|replay|boards|all [--soak-minutes M] [--runs N]]
//        (boards: the world boards with a million players on SQLite and on the PostgreSQL cluster bench.sh starts.)
//        (release [DIR]: the published release in DIR, by default the newest under artifacts/, against the build output;
//        not part of all, as it needs ./release.sh first.)
//        (bare --frames N --report FILE [--direct] is the reference window the window benchmark starts;
//        bare replay CAPTURE --frames N --report FILE [--window-screenshot PNG] draws the game's captured frames again.)
HoopHop.Engine.Core.PlatformLog.WriteToConsole = false;
string which = args.Length > 0 ? args[0] : "all";

if (which == "server-baseline")
{
    return ServerBench.RunBaseline(args[1]);
}

if (which == "bare" && args.Length > 2 && args[1] == "replay")
{
    int frames = int.Parse(args[Array.IndexOf(args, "--frames") + 1], CultureInfo.InvariantCulture);
    int shotAt = Array.IndexOf(args, "--window-screenshot");
    return BareReplay.Run(args[2], frames, args[Array.IndexOf(args, "--report") + 1], shotAt >= 0 ? args[shotAt + 1] : null);
}

if (which == "bare")
{
    int frames = int.Parse(args[Array.IndexOf(args, "--frames") + 1], CultureInfo.InvariantCulture);
    return BareWindow.Run(frames, args[Array.IndexOf(args, "--report") + 1], direct: args.Contains("--direct"));
}

int soakAt = Array.IndexOf(args, "--soak-minutes");
double soakMinutes = soakAt >= 0 ? double.Parse(args[soakAt + 1], CultureInfo.InvariantCulture) : 5;
Summary.Start();
Console.WriteLine(Harness.F($"machine: {Environment.ProcessorCount} logical cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}; {Harness.Load()}"));

if (which is "engine" or "all")
{
    EngineFrameBench.RunAndPrint();
}

if (which is "game" or "all")
{
    GameFrameBench.RunAndPrint();
}

if (which is "store" or "all")
{
    StoreSaveBench.RunAndPrint();
}

if (which is "mixer" or "all")
{
    MixerBench.RunAndPrint();
}

if (which is "server" or "all")
{
    ServerBench.RunAndPrint();
}

if (which is "boards" or "all")
{
    BoardsBench.RunAndPrint();
}

if (which is "window" or "all")
{
    int runsAt = Array.IndexOf(args, "--runs");
    int runs = runsAt >= 0 ? int.Parse(args[runsAt + 1], CultureInfo.InvariantCulture) : WindowBench.Runs;
    WindowBench.RunAndPrint(TimeSpan.FromMinutes(soakMinutes), runs);
}

if (which is "replay")
{
    // The rows against the bare replay alone (also part of window).
    int runsAt = Array.IndexOf(args, "--runs");
    string folder = Path.Combine(Path.GetTempPath(), "hoophop-bench-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    WindowBench.AgainstReplay(folder, runsAt >= 0 ? int.Parse(args[runsAt + 1], CultureInfo.InvariantCulture) : WindowBench.Runs);
    Directory.Delete(folder, recursive: true);
}

if (which is "release")
{
    ReleaseBench.RunAndPrint(args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : null);
}

Console.WriteLine(Harness.Load());
Summary.Print();
return 0;
