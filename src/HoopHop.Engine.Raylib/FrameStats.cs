namespace HoopHop.Engine.Raylib;

/// <summary>
/// Frame times of a run: mean, worst, the 99th percentile and how many frames went over a 60 Hz frame (or another
/// threshold given). Times go into a histogram of 0.05 ms bins, so a run of any length records without allocating.
/// </summary>
public sealed class FrameStats(double slowMs = FrameStats.SlowFrameMs)
{
    /// <summary>A frame longer than this shows as a hitch at 60 fps.</summary>
    public const double SlowFrameMs = 16.7;

    private const double BinMs = 0.05;
    private const int Bins = 4000;

    /// <summary>How many of the slowest frames are kept with their numbers.</summary>
    public const int SlowestKept = 8;

    private readonly int[] histogram = new int[Bins + 1];
    private readonly (long Frame, double Ms)[] slowest = new (long, double)[SlowestKept];
    private int slowestCount;
    private double totalMs;

    public long Count { get; private set; }

    public double MeanMs => Count > 0 ? totalMs / Count : 0;

    public double WorstMs { get; private set; }

    /// <summary>The frame number given with <see cref="WorstMs"/>.</summary>
    public long WorstFrame { get; private set; }

    /// <summary>What counts as slow: <see cref="SlowFrameMs"/> unless another threshold was given.</summary>
    public double SlowMs { get; } = slowMs;

    /// <summary>Frames longer than <see cref="SlowMs"/>.</summary>
    public int SlowFrames { get; private set; }

    public void Record(double ms, long frame)
    {
        if (!double.IsFinite(ms) || ms < 0)
        {
            return;
        }

        Count++;
        totalMs += ms;
        histogram[Math.Min(Bins, (int)(ms / BinMs))]++;
        if (ms > WorstMs)
        {
            WorstMs = ms;
            WorstFrame = frame;
        }

        if (ms > SlowMs)
        {
            SlowFrames++;
        }

        KeepIfSlowest(frame, ms);
    }

    /// <summary>The slowest frames so far, slowest first (at most <see cref="SlowestKept"/>): which frames to look
    /// at when hunting a hitch.</summary>
    public ReadOnlySpan<(long Frame, double Ms)> Slowest => slowest.AsSpan(0, slowestCount);

    private void KeepIfSlowest(long frame, double ms)
    {
        if (slowestCount == SlowestKept && ms <= slowest[SlowestKept - 1].Ms)
        {
            return;
        }

        int i = Math.Min(slowestCount, SlowestKept - 1);
        slowestCount = Math.Min(slowestCount + 1, SlowestKept);
        for (; i > 0 && slowest[i - 1].Ms < ms; i--)
        {
            slowest[i] = slowest[i - 1];
        }

        slowest[i] = (frame, ms);
    }

    /// <summary>The time at or under which <paramref name="fraction"/> of the frames took (to a bin's width; the
    /// worst frame for times past the histogram).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }

        long rank = (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count);
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += histogram[i];
            if (seen >= rank)
            {
                return Math.Min(WorstMs, (i + 1) * BinMs);
            }
        }

        return WorstMs;
    }

    public double P99Ms => Percentile(0.99);
}
