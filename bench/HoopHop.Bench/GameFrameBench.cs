using System.Diagnostics;
using HoopHop.Engine;
using HoopHop.Game;

namespace HoopHop.Bench;

/// <summary>
/// The whole game in the headless host, played by the built-in player, with progress kept in the real SQLite store
/// in a temporary folder: time and managed bytes per frame in steady play, for each mode. Each mode gets a first round
/// to its end (code compiled, pools, textures and strings warm, the first mission balls unlocked and announced), a
/// wall-time warm-up of play, then several timed runs of play (see <see cref="Harness"/>).
/// </summary>
internal static class GameFrameBench
{
    public const int MeasuredFrames = 1200;
    public const int Runs = 7;

    public sealed record Result(GameMode Mode, Spread Micros, double BytesPerFrame, int Baskets)
    {
        public double FramesPerSecond => 1e6 / Micros.Median;
    }

    public static void RunAndPrint()
    {
        foreach (var mode in new[] { GameMode.TapMode, GameMode.DragMode })
        {
            var r = Run(mode);
            if (r is null)
            {
                Console.WriteLine($"game frame ({mode}): the built-in player never reached steady play");
                continue;
            }

            Console.WriteLine(Harness.F($"game frame, {(mode == GameMode.TapMode ? "tap" : "drag")} mode with SQLite ({Runs} x {MeasuredFrames} frames, {r.Baskets} baskets): {r.Micros.Format()} us/frame = {r.FramesPerSecond:F0} frames/s headless; allocated {r.BytesPerFrame:F1} bytes/frame"));
        }
    }

    public static Result? Run(GameMode mode)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hoophop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var store = SqliteKeyValueStore.Open(folder);
            using var host = new HeadlessHost(
                new RuntimeOptions { Seed = 1, Store = store, Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)) },
                r => GameBootstrap.Install(r, new LaunchOptions { Autoplay = true, AutoplayMode = mode, AdsServer = ManageAdsGame.ServerOff }));
            AutoPlayer.Install(host.Runtime, mode);
            var recorder = RoundRecorder.Installed!;
            bool inPlay = host.StepUntil(() => recorder.Rounds.Count >= 1, 60_000)
                && host.StepUntil(() => Main.instance.gameState == GameState.PLAYING && GameController.instance.basketCount >= 3, 30_000);
            if (!inPlay)
            {
                return null;
            }

            Harness.WarmUp(Harness.WarmTime, () => host.Step(MeasuredFrames));
            var micros = new double[Runs];
            long bytes = 0;
            int baskets = 0;
            for (int i = 0; i < Runs; i++)
            {
                int before = recorder.Rounds.Sum(r => r.baskets) + (recorder.Current?.baskets ?? 0);
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step(MeasuredFrames);
                micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / MeasuredFrames;
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                baskets += recorder.Rounds.Sum(r => r.baskets) + (recorder.Current?.baskets ?? 0) - before;
            }

            return new Result(mode, Spread.Of(micros), bytes / (double)(Runs * MeasuredFrames), baskets);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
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
}
