namespace HoopHop.Engine.Raylib;

/// <summary>
/// When the window shows its next frame: one period after the frame before it, so frames appear on a steady beat
/// whatever each one cost to make. A frame that is late is shown at once and the beat goes on from it (no burst of
/// short frames to catch up). Times are <see cref="System.Diagnostics.Stopwatch"/> ticks.
/// <para>
/// With the display's vertical sync on, the swap itself waits for the display's refresh: the pacer then wakes the
/// frame a little before the refresh (<see cref="VsyncLead"/>) and lets the swap do the rest of the wait. A display
/// that does not honour the sync shows itself by frames shown that early several times in a row; the pacer then
/// keeps the beat itself (<see cref="VsyncFailed"/>: the window turns the sync off).
/// </para>
/// </summary>
public sealed class PresentPacer
{
    /// <summary>Frames shown early in a row (the swap did not wait) after which the display's sync is not trusted.</summary>
    public const int EarlyPresentsToGiveUpVsync = 8;

    /// <summary>The intervals between frames shown count as uneven over this.</summary>
    public const double LongIntervalMs = 20;

    private readonly double ticksPerSecond;
    private long lastPresent;
    private long lastDue;
    private int earlyInARow;

    public PresentPacer(double periodSeconds, bool vsync, double ticksPerSecond)
    {
        this.ticksPerSecond = ticksPerSecond;
        Retune(periodSeconds, vsync);
    }

    /// <summary>Seconds from one frame shown to the next; 0 shows every frame as soon as it is made.</summary>
    public double PeriodSeconds { get; private set; }

    /// <summary>Whether the swap is trusted to wait for the display's refresh.</summary>
    public bool Vsync { get; private set; }

    /// <summary>Set once the display's sync turned out not to hold frames back; the window then turns it off.</summary>
    public bool VsyncFailed { get; private set; }

    /// <summary>With the display's sync, how much of a period before the refresh the frame is woken to be shown.</summary>
    public double VsyncLead => PeriodSeconds / 4;

    /// <summary>The intervals between the frames shown (ms), the first frame's left out.</summary>
    public FrameStats Intervals { get; } = new(LongIntervalMs);

    /// <summary>A new period, and whether the display's sync paces it (never again once it failed).</summary>
    public void Retune(double periodSeconds, bool vsync)
    {
        PeriodSeconds = Math.Max(0, periodSeconds);
        Vsync = vsync && !VsyncFailed;
        earlyInARow = 0;
    }

    /// <summary>The moment to swap the frame made by <paramref name="now"/>: a period after the last frame's swap
    /// (with the display's sync, a little before a period after the last frame was shown), or now when that has
    /// passed or nothing was shown yet. The swaps keep to that grid, so the time a swap takes is not added to the
    /// beat; a late frame starts the grid anew from itself.</summary>
    public long NextDue(long now)
    {
        long due = now;
        if (lastPresent != 0 && PeriodSeconds > 0)
        {
            due = Vsync
                ? lastPresent + (long)((PeriodSeconds - VsyncLead) * ticksPerSecond)
                : lastDue + (long)(PeriodSeconds * ticksPerSecond);
        }

        lastDue = Math.Max(due, now);
        return lastDue;
    }

    /// <summary>The frame was shown at <paramref name="at"/> (the end of its swap); <paramref name="frame"/> is its
    /// number; the interval since the last frame goes into <see cref="Intervals"/> when <paramref name="counted"/>.</summary>
    public void Presented(long at, long frame, bool counted = true)
    {
        if (lastPresent != 0)
        {
            double seconds = (at - lastPresent) / ticksPerSecond;
            if (counted)
            {
                Intervals.Record(seconds * 1000, frame);
            }

            if (Vsync && PeriodSeconds > 0)
            {
                // Under the sync no two frames are shown closer than about a refresh apart; woken a quarter period
                // early, a swap that did not wait shows the frame that much early.
                earlyInARow = seconds < PeriodSeconds - (VsyncLead / 2) ? earlyInARow + 1 : 0;
                if (earlyInARow >= EarlyPresentsToGiveUpVsync)
                {
                    Vsync = false;
                    VsyncFailed = true;
                }
            }
        }

        lastPresent = at;
    }
}
