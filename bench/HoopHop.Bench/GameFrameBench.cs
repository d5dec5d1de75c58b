using System.Diagnostics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Storage;
using HoopHop.Game;
using HoopHop.Game.Core;
using HoopHop.Game.Services;
using HoopHop.Tools;

namespace HoopHop.Bench;

/// <summary>
/// The whole game in the headless host, played by the built-in player, with progress kept in the real SQLite store
/// in a temporary folder: time and managed bytes per frame, for each mode. Each mode gets a first round to its end
/// (code compiled, pools, textures and strings warm, the first mission balls unlocked and announced), a wall-time
/// warm-up of play, then several timed runs of play (see <see cref="Harness"/>), then a long stretch of frames whose
/// allocations are counted frame by frame: on the game thread in the frames of play (a ball in play before and after
/// the frame), apart from the frames between rounds (the game over, its screens and the next round's start), and on
/// every other thread of the process.
/// </summary>
internal static class GameFrameBench
{
    public const int MeasuredFrames = 1200;
    public const int Runs = 7;

    /// <summary>Frames whose allocations are counted: long enough for several rounds and a hundred baskets or more,
    /// so where the stretch starts and ends hardly moves the figure.</summary>
    public const int CountedFrames = 40_000;

    public sealed record Result(GameMode Mode, Spread Micros, int Baskets, Allocation Allocated)
    {
        public double FramesPerSecond => 1e6 / Micros.Median;
    }

    /// <summary>Managed bytes allocated over <see cref="CountedFrames"/> frames after the timed runs.</summary>
    /// <param name="PlayFrames">Frames with a ball in play from start to end.</param>
    /// <param name="PlayBytes">Bytes the game thread allocated in those frames.</param>
    /// <param name="PlayBaskets">Baskets scored in them.</param>
    /// <param name="RoundChanges">Rounds that ended in the stretch.</param>
    /// <param name="BetweenBytes">Bytes the game thread allocated in the other frames (between rounds).</param>
    /// <param name="OtherThreadBytes">Bytes every other thread allocated meanwhile.</param>
    public sealed record Allocation(int PlayFrames, long PlayBytes, int PlayBaskets, int RoundChanges, long BetweenBytes, long OtherThreadBytes)
    {
        public double PlayBytesPerFrame => PlayFrames > 0 ? PlayBytes / (double)PlayFrames : double.NaN;

        public double BetweenKilobytesPerRound => RoundChanges > 0 ? BetweenBytes / 1024.0 / RoundChanges : double.NaN;

        public double OtherBytesPerFrame => OtherThreadBytes / (double)CountedFrames;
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

            string name = mode == GameMode.TapMode ? "tap" : "drag";
            var a = r.Allocated;
            Console.WriteLine(Harness.F($"game frame, {name} mode with SQLite ({Runs} x {MeasuredFrames} frames, {r.Baskets} baskets): {r.Micros.Format()} us/frame = {r.FramesPerSecond:F0} frames/s headless"));
            Console.WriteLine(Harness.F($"  allocated in steady play ({name}): {a.PlayBytesPerFrame:F1} bytes/frame on the game thread, counted over the {a.PlayFrames} frames of play among {CountedFrames} frames after the timed runs ({a.PlayBaskets} baskets)"));
            Console.WriteLine(Harness.F($"  allocated between rounds ({name}): {a.BetweenKilobytesPerRound:F1} KB a round on the game thread ({a.RoundChanges} rounds ended: the game over, its screens and the next round's start); other threads: {a.OtherBytesPerFrame:F1} bytes/frame"));
            Summary.Add(Summary.Place.Headless, Harness.F($"headless game frame, {name} mode, SQLite"), Harness.F($"{r.Micros.Short()} us = {r.FramesPerSecond:N0} frames/s"), "", name == "drag" ? "50,000 frames/s" : "");
            Summary.Add(Summary.Place.Allocation, Harness.F($"managed allocation in steady play, {name} mode, SQLite (the game thread, frame by frame over the frames of play)"),
                Harness.F($"{a.PlayBytesPerFrame:F1} bytes/frame; between rounds {a.BetweenKilobytesPerRound:F1} KB a round; other threads {a.OtherBytesPerFrame:F1} bytes/frame"), "", "under 64");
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
                new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Seed = 1, Store = store, Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)) },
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
            int baskets = 0;
            for (int i = 0; i < Runs; i++)
            {
                int before = recorder.Rounds.Sum(r => r.baskets) + (recorder.Current?.baskets ?? 0);
                long start = Stopwatch.GetTimestamp();
                host.Step(MeasuredFrames);
                micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / MeasuredFrames;
                baskets += recorder.Rounds.Sum(r => r.baskets) + (recorder.Current?.baskets ?? 0) - before;
            }

            return new Result(mode, Spread.Of(micros), baskets, CountAllocations(host, recorder));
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

    /// <summary>Steps <see cref="CountedFrames"/> frames one at a time, telling the frames of play from the others.
    /// A stretch of a few thousand frames taken wherever the warm-up happened to stop may or may not hold a round's
    /// end (tens of kilobytes at once), which is why the figures are kept apart.</summary>
    private static Allocation CountAllocations(HeadlessHost host, RoundRecorder recorder)
    {
        int playFrames = 0;
        int playBaskets = 0;
        int roundsBefore = recorder.Rounds.Count;
        long playBytes = 0;
        long betweenBytes = 0;
        long threadStart = GC.GetAllocatedBytesForCurrentThread();
        long processStart = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < CountedFrames; i++)
        {
            bool playing = Main.instance.gameState == GameState.PLAYING;
            int basketsBefore = GameController.instance.basketCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool stillPlaying = Main.instance.gameState == GameState.PLAYING;
            if (playing && stillPlaying)
            {
                playFrames++;
                playBytes += bytes;
                playBaskets += Math.Max(0, GameController.instance.basketCount - basketsBefore);
            }
            else
            {
                betweenBytes += bytes;
            }
        }

        long thread = GC.GetAllocatedBytesForCurrentThread() - threadStart;
        long others = GC.GetTotalAllocatedBytes(precise: true) - processStart - thread;
        return new Allocation(playFrames, playBytes, playBaskets, recorder.Rounds.Count - roundsBefore, betweenBytes, Math.Max(0, others));
    }
}
