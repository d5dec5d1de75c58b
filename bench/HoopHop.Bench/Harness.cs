using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace HoopHop.Bench;

/// <summary>The median of several runs and the range they spread over.</summary>
internal readonly record struct Spread(double Median, double Min, double Max, int Runs)
{
    public static Spread Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return new Spread(double.NaN, double.NaN, double.NaN, 0);
        }

        var sorted = values.Order().ToArray();
        double median = sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        return new Spread(median, sorted[0], sorted[^1], sorted.Length);
    }

    /// <summary>The median with its range in brackets, for a table's cell: "2.07 (1.85-2.60)".</summary>
    public string Short(string number = "F1") => string.Create(CultureInfo.InvariantCulture,
        $"{Median.ToString(number, CultureInfo.InvariantCulture)} ({Min.ToString(number, CultureInfo.InvariantCulture)}-{Max.ToString(number, CultureInfo.InvariantCulture)})");

    public string Format(string number = "F1") => string.Create(CultureInfo.InvariantCulture,
        $"{Median.ToString(number, CultureInfo.InvariantCulture)} (range {Min.ToString(number, CultureInfo.InvariantCulture)}-{Max.ToString(number, CultureInfo.InvariantCulture)}, {Runs} runs)");
}

/// <summary>
/// How every benchmark here measures: throwaway runs for a stretch of wall time first, so the just-in-time compiler has
/// finished optimising the hot code, then several timed runs of each contender taken in turn (A, B, A, B, ...), so a
/// busy machine slows both alike; each figure is the median of its runs with the range they spread over.
/// </summary>
internal static class Harness
{
    /// <summary>Wall time spent warming up before anything is timed.</summary>
    public static readonly TimeSpan WarmTime = TimeSpan.FromSeconds(2);

    /// <summary>Runs each contender in turn until <paramref name="time"/> has passed.</summary>
    public static void WarmUp(TimeSpan time, params Action[] contenders)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            foreach (var run in contenders)
            {
                run();
            }
        }
        while (clock.Elapsed < time);
    }

    /// <summary>Runs the contenders in turn <paramref name="rounds"/> times; result [contender][round].</summary>
    public static T[][] Interleave<T>(int rounds, params Func<T>[] contenders)
    {
        var results = new T[contenders.Length][];
        for (int c = 0; c < contenders.Length; c++)
        {
            results[c] = new T[rounds];
        }

        for (int r = 0; r < rounds; r++)
        {
            for (int c = 0; c < contenders.Length; c++)
            {
                results[c][r] = contenders[c]();
            }
        }

        return results;
    }

    /// <summary>The ratio of two contenders round by round (each pair ran back to back), summarised.</summary>
    public static Spread Ratios(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        var ratios = new double[Math.Min(a.Count, b.Count)];
        for (int i = 0; i < ratios.Length; i++)
        {
            ratios[i] = a[i] / b[i];
        }

        return Spread.Of(ratios);
    }

    public static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The system's load averages (1, 5, 15 minutes): figures taken on a busy machine read slower.</summary>
    public static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException)
        {
            return "load average unknown";
        }
    }
}

/// <summary>CPU time of the calling thread (Linux: its own clock; elsewhere the process's, which counts every thread).
/// Unlike the wall clock it does not run while the thread waits for a core on a busy machine.</summary>
internal static class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static double Microseconds()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0)
        {
            return (t.Seconds * 1e6) + (t.Nanoseconds / 1e3);
        }

        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMicroseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
