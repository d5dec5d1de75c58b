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
        PreciseSleep.Until(Pacer.NextDue(made));
        long swap = Stopwatch.GetTimestamp();
        SwapScreenBuffer();
        long shown = Stopwatch.GetTimestamp();
        Pacer.Presented(shown, frame, counted);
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
