using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Shows each drawn frame in the window at its moment on a steady beat (see <see cref="PresentPacer"/>): the GL
/// finishes the frame's pixels, the thread sleeps to the moment (<see cref="PreciseSleep"/>), and the swap shows the
/// frame. What raylib's EndDrawing does, with the wait before the swap instead of after it and without raylib's own
/// wait, which spins the last part of every wait. The window's events are read after, as EndDrawing reads them.
/// Needs the window's GL context.
/// </summary>
public sealed class FramePresenter(bool vsyncAllowed)
{
    public PresentPacer Pacer { get; } = new(0, vsync: false, Stopwatch.Frequency);

    /// <summary>What made the counted intervals over <see cref="PresentPacer.LongIntervalMs"/> long.</summary>
    public LongIntervalCauses Causes { get; } = new();

    private long lastGridDue;
    private long lastWakeLate;
    private long lastSwapTicks;
    private int lastCollections;

    /// <summary>Shows frames a period apart (0: each as soon as it is made): through the display's vertical sync when
    /// that is allowed and the period is the display's own (the pacer keeps the beat itself if the sync turns out not
    /// to hold frames back), else by the pacer's timing alone.</summary>
    public void PaceAt(double period)
    {
        int display = GetMonitorRefreshRate(GetCurrentMonitor());
        bool vsync = vsyncAllowed && period > 0 && display > 0 && !Pacer.VsyncFailed && Math.Abs((1.0 / period) - display) < 0.5;
        SyncToDisplay(vsync);
        Pacer.Retune(period, vsync);
    }

    /// <summary>Shows the frame drawn since <paramref name="start"/> (frame number <paramref name="frame"/>; its
    /// interval goes into the pacer's figures when <paramref name="counted"/>) and reads the window's events. Returns
    /// the frame's own time in milliseconds: from its start to its pixels finished, plus its swap; the wait left out.</summary>
    public double Present(long start, long frame, bool counted)
    {
        DrawCapture.DrawQueued();
        GlFinish.Now();
        long made = Stopwatch.GetTimestamp();
        long gridDue = lastGridDue + (long)(Pacer.PeriodSeconds * Stopwatch.Frequency);
        long due = Pacer.NextDue(made);
        PreciseSleep.Until(due);
        long swap = Stopwatch.GetTimestamp();
        SwapScreenBuffer();
        long shown = Stopwatch.GetTimestamp();
        int before = Pacer.Intervals.SlowFrames;
        Pacer.Presented(shown, frame, counted);
        int collections = GC.CollectionCount(0);
        if (Pacer.Intervals.SlowFrames > before && lastGridDue != 0)
        {
            // The interval is the period plus how late the frame was made for its moment, plus how much later than
            // the last one the thread woke from its sleep, plus how much longer its swap took: the largest names it.
            Causes.Record(
                work: Math.Max(0, made - gridDue),
                wake: (swap - due) - lastWakeLate,
                swapTicks: (shown - swap) - lastSwapTicks,
                collected: collections != lastCollections);
        }

        lastGridDue = due;
        lastWakeLate = swap - due;
        lastSwapTicks = shown - swap;
        lastCollections = collections;
        if (Pacer.VsyncFailed)
        {
            SyncToDisplay(false);
        }

        PollInputEvents();
        return Stopwatch.GetElapsedTime(start, made).TotalMilliseconds + Stopwatch.GetElapsedTime(swap, shown).TotalMilliseconds;
    }

    private static void SyncToDisplay(bool on)
    {
        if (on == IsWindowState(ConfigFlags.VSyncHint))
        {
            return;
        }

        if (on)
        {
            SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}

/// <summary>The intervals between frames shown that ran long, by what made them long: the frame's own making (input,
/// step, drawing and the GL finishing its pixels) ran past its moment, the thread woke late from its sleep (the
/// machine's scheduler), or the swap took longer (the display); and how many of them had a garbage collection in
/// their frame.</summary>
public sealed class LongIntervalCauses
{
    public int ByWork { get; private set; }

    public int ByWake { get; private set; }

    public int BySwap { get; private set; }

    public int WithCollection { get; private set; }

    internal void Record(long work, long wake, long swapTicks, bool collected)
    {
        if (work >= wake && work >= swapTicks)
        {
            ByWork++;
        }
        else if (wake >= swapTicks)
        {
            ByWake++;
        }
        else
        {
            BySwap++;
        }

        WithCollection += collected ? 1 : 0;
    }
}
