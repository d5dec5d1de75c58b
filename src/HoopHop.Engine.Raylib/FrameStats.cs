namespace HoopHop.Engine.Raylib;

/// <summary>
/// Frame times of a run: mean, worst, the 99th percentile and how many frames went over a 60 Hz frame. Times go into
/// a histogram of 0.05 ms bins, so a run of any length records without allocating.
/// </summary>
public sealed class FrameStats
{
    /// <summary>A frame longer than this shows as a hitch at 60 fps.</summary>
    public const double SlowFrameMs = 16.7;

    private const double BinMs = 0.05;
    private const int Bins = 4000;

    private readonly int[] histogram = new int[Bins + 1];
    private double totalMs;

    public long Count { get; private set; }

    public double MeanMs => Count > 0 ? totalMs / Count : 0;

    public double WorstMs { get; private set; }

    /// <summary>The frame number given with <see cref="WorstMs"/>.</summary>
    public long WorstFrame { get; private set; }

    /// <summary>Frames longer than <see cref="SlowFrameMs"/>.</summary>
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

        if (ms > SlowFrameMs)
        {
            SlowFrames++;
        }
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
