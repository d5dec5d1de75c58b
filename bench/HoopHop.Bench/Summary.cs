using System.Diagnostics;
using System.Globalization;

namespace HoopHop.Bench;

/// <summary>
/// The rows of the README's performance table the run measured, printed at its end as markdown ready to paste
/// (figure | HoopHop | reference | goal), with the machine's load over the run: sampled every 10 seconds from the
/// start, so a figure taken on a busy machine says so.
/// </summary>
internal static class Summary
{
    private static readonly List<(int Order, string Figure, string Game, string Reference, string Goal)> Rows = [];
    private static readonly List<double> Loads = [];
    private static readonly Stopwatch Clock = new();
    private static Timer? sampler;
    private static string startLoad = "";

    /// <summary>Where a row goes in the table, whichever benchmark ran first.</summary>
    public enum Place
    {
        Presents,
        FramesOver,
        ReplayCpu,
        ReplayFrame,
        Collection,
        Loading,
        Window,
        Headless,
        Allocation,
        Engine,
        Other,
    }

    public static void Start()
    {
        Clock.Start();
        startLoad = Harness.Load();
        sampler = new Timer(_ => Sample(), null, TimeSpan.Zero, TimeSpan.FromSeconds(10));
    }

    public static void Add(Place place, string figure, string game, string reference, string goal)
    {
        lock (Rows)
        {
            Rows.Add(((int)place, figure, game, reference, goal));
        }
    }

    public static void Print()
    {
        sampler?.Dispose();
        Sample();
        double[] loads;
        lock (Loads)
        {
            loads = [.. Loads];
        }

        Console.WriteLine();
        Console.WriteLine(Harness.F($"The run took {Clock.Elapsed.TotalMinutes:F1} minutes; load average (1, 5 and 15 minutes) {startLoad.Replace("load average ", "", StringComparison.Ordinal)} at the start, {Harness.Load().Replace("load average ", "", StringComparison.Ordinal)} at the end; the 1-minute figure sampled every 10 s: {(loads.Length > 0 ? Harness.F($"{loads.Min():F1} to {loads.Max():F1}, median {Spread.Of(loads).Median:F1}") : "none")} on {Environment.ProcessorCount} logical cores."));
        Console.WriteLine();
        Console.WriteLine("| figure | HoopHop | reference | goal |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var row in Rows.OrderBy(r => r.Order))
        {
            Console.WriteLine($"| {row.Figure} | {row.Game} | {row.Reference} | {row.Goal} |");
        }
    }

    private static void Sample()
    {
        try
        {
            string first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            lock (Loads)
            {
                Loads.Add(double.Parse(first, CultureInfo.InvariantCulture));
            }
        }
        catch (IOException)
        {
            // No load figures on this system.
        }
    }
}
