/*
 * Times saves against a real SQLite store in a throwaway temp folder and reports microseconds and
 * allocated bytes per save. One local function does the saving for both the warm-up and the timed
 * runs, so they share the store and a rising frame counter. The results go to the console and to
 * the summary table.
 */
using System.Diagnostics;
using HoopHop.Engine.Storage;

namespace HoopHop.Bench;

/// <summary>
/// One save of the progress store on disk as play makes it: inside a frame two numbers change, a list is written as
/// the function that makes its text, several flushes are asked for, and the frame's end writes one transaction.
/// </summary>
internal static class StoreSaveBench
{
    public const int SavesPerRun = 2000;
    public const int Runs = 5;

    public static void RunAndPrint()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hoophop-bench-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqliteKeyValueStore.Open(folder);
            string list = "[" + string.Join(",", Enumerable.Range(0, 9).Select(i => "{\"isOpen\":false,\"currentScore\":" + i + "}")) + "]";
            // Text and delegate are built once, out here, so the loop's byte count includes
            // neither.
            Func<string> makeList = () => list;
            int frame = 0;
            void Saves()
            {
                for (int i = 0; i < SavesPerRun; i++)
                {
                    // Never restarts between runs, so both integers differ from the previous
                    // save's each time.
                    frame++;
                    store.BeginFrame();
                    store.SetInt("StarInGame", frame);
                    store.Flush();
                    store.SetInt("KEY_MISSION_BALL_7", frame);
                    store.SetString("KEY_MISSION_BALL", makeList);
                    store.Flush();
                    store.EndFrame();
                }
            }

            Harness.WarmUp(Harness.WarmTime, Saves);
            var micros = new double[Runs];
            long bytes = 0;
            for (int r = 0; r < Runs; r++)
            {
                // Counts this thread's allocations only; read outside the timestamps, so it adds
                // nothing to the time.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                Saves();
                // Each entry is a run's mean, so the spread printed is across 5 means, not single
                // saves.
                micros[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / SavesPerRun;
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }

            Console.WriteLine(Harness.F($"store save (a frame's changes in one SQLite transaction, {Runs} x {SavesPerRun} saves): {Spread.Of(micros).Format()} us/save; allocated {bytes / (double)(Runs * SavesPerRun):F1} bytes/save"));
            Summary.Add(Summary.Place.Other, "store save: a frame's changes in one SQLite transaction", Harness.F($"{Spread.Of(micros).Short()} us, {bytes / (double)(Runs * SavesPerRun):F0} bytes/save"), "", "");
        }
        finally
        {
            // The store is already disposed here, but pooled connections can keep the database
            // file open, which can make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
