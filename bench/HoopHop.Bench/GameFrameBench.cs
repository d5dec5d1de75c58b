using System.Diagnostics;
using System.Globalization;
using HoopHop.Engine;
using HoopHop.Game;

namespace HoopHop.Bench;

/// <summary>A whole autoplayed tap-mode round in the headless host: time and bytes per frame in steady play.</summary>
internal static class GameFrameBench
{
    public const int MeasuredFrames = 1200;

    public static void RunAndPrint()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)) },
            r => GameBootstrap.Install(r, new LaunchOptions { Autoplay = true, AutoplayMode = GameMode.TapMode, AdsServer = ManageAdsGame.ServerOff }));
        AutoPlayer.Install(host.Runtime, GameMode.TapMode);
        var recorder = RoundRecorder.Installed!;

        // A first round to its end (code compiled, pools, textures and strings warm, the first mission balls unlocked
        // and announced), then into the next round past its first baskets.
        bool inPlay = host.StepUntil(() => recorder.Rounds.Count >= 1, 40_000)
            && host.StepUntil(() => Main.instance.gameState == GameState.PLAYING && GameController.instance.basketCount >= 3, 20_000);
        if (!inPlay)
        {
            Console.WriteLine("game frame: the built-in player never reached steady play");
            return;
        }

        int basketsBefore = GameController.instance.basketCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(MeasuredFrames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int baskets = GameController.instance.basketCount - basketsBefore;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game frame (autoplayed tap round, {MeasuredFrames} frames, {baskets} baskets): {sw.Elapsed.TotalMicroseconds / MeasuredFrames:F1} us/frame; allocated {allocated / (double)MeasuredFrames:F1} bytes/frame"));
    }
}
