using System.Globalization;
using HoopHop.Bench;

// Frame benchmarks: the engine's frame loop against bare physics, and a whole autoplayed game.
// Usage: dotnet run -c Release --project bench/HoopHop.Bench [-- engine|game|all]
string which = args.Length > 0 ? args[0] : "all";
PlatformLogQuiet.Apply();

if (which is "engine" or "all")
{
    var r = EngineFrameBench.Run(frames: 10_000, warmup: 600);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"engine frame (50 bodies, 20 tweens, 10 routines): {r.EngineMicros:F1} us/frame; Aether alone: {r.AetherMicros:F1} us/step; ratio {r.Ratio:F2}; allocated {r.BytesPerFrame:F1} bytes/frame (Aether alone {r.AetherBytesPerStep:F1} bytes/step)"));
}

if (which is "game" or "all")
{
    GameFrameBench.RunAndPrint();
}

internal static class PlatformLogQuiet
{
    public static void Apply() => HoopHop.Engine.PlatformLog.WriteToConsole = false;
}
