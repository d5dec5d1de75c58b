using HoopHop.Engine.Raylib;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>The beat the window shows its frames on, driven with made-up times (1 tick = 1 ms, 16 ms period).</summary>
public sealed class PresentPacerTests
{
    private const double Period = 0.016;

    [Theory]
    // Each frame as (ms at which its pixels are done, ms its swap takes) -> the moments the swaps are due.
    // Short frames: on the grid from the first swap, whatever each frame cost and however long its swap took.
    [InlineData(new[] { 100.0, 0.5, 103, 2, 125, 0.2, 140, 1 }, new[] { 100.0, 116, 132, 148 })]
    // A frame done after its moment is swapped at once, and the beat goes on from it: no short frames to catch up.
    [InlineData(new[] { 100.0, 0.5, 120, 0.5, 130, 0.5, 153, 0.5 }, new[] { 100.0, 120, 136, 153 })]
    // A frame far too late (a stall) does not make a burst either.
    [InlineData(new[] { 100.0, 0.5, 300, 0.5, 301, 0.5 }, new[] { 100.0, 300, 316 })]
    public void Without_the_displays_sync_swaps_keep_to_a_grid_a_period_apart(double[] frames, double[] due)
    {
        var pacer = new PresentPacer(Period, vsync: false, ticksPerSecond: 1000);
        for (int i = 0; i < due.Length; i++)
        {
            long at = pacer.NextDue((long)frames[2 * i]);
            Assert.Equal((long)due[i], at);
            pacer.Presented(at + (long)frames[(2 * i) + 1], i);
        }
    }

    [Fact]
    public void Intervals_between_frames_shown_are_counted_and_long_ones_told_apart()
    {
        var pacer = new PresentPacer(Period, vsync: false, ticksPerSecond: 1000);
        long[] shown = [100, 116, 132, 160, 176, 230];
        for (int i = 0; i < shown.Length; i++)
        {
            // The frame shown at 230 is not counted (a loading frame, say): its interval is left out.
            pacer.Presented(shown[i], i, counted: shown[i] != 230);
        }

        Assert.Equal(4, pacer.Intervals.Count);
        Assert.Equal((16 + 16 + 28 + 16) / 4.0, pacer.Intervals.MeanMs, 6);
        Assert.Equal(1, pacer.Intervals.SlowFrames);
        Assert.Equal(28, pacer.Intervals.WorstMs, 6);
    }

    [Theory]
    // Intervals the swap made (ms) -> whether the sync is still trusted afterwards.
    [InlineData(new[] { 16.7, 16.7, 16.7, 33.3, 16.7, 16.7, 16.7, 16.7, 16.7, 16.7 }, true)]
    // A display that ignores the sync: every frame is shown as soon as the pacer wakes it, a quarter period early.
    [InlineData(new[] { 12.0, 12, 12, 12, 12, 12, 12, 12 }, false)]
    // A few early ones among frames that waited do not count against it.
    [InlineData(new[] { 12.0, 12, 12, 12, 12, 12, 12, 16.7, 12, 12, 12, 12, 12, 12, 12 }, true)]
    public void The_displays_sync_is_given_up_only_when_it_never_holds_a_frame_back(double[] intervals, bool trusted)
    {
        var pacer = new PresentPacer(Period, vsync: true, ticksPerSecond: 1000);
        double at = 1000;
        pacer.Presented((long)at, 0);
        for (int i = 0; i < intervals.Length; i++)
        {
            at += intervals[i];
            pacer.Presented((long)Math.Round(at), i + 1);
        }

        Assert.Equal(trusted, pacer.Vsync);
        Assert.Equal(!trusted, pacer.VsyncFailed);

        // With the sync, the frame is woken a quarter period before a period after the last frame shown; without it
        // (and no swap timed by the pacer yet), at once. Once given up, asking for the sync again does not bring it back.
        long last = (long)Math.Round(at);
        long due = pacer.NextDue(last + 1);
        Assert.Equal(trusted ? last + 12 : last + 1, due);
        pacer.Retune(Period, vsync: true);
        Assert.Equal(trusted, pacer.Vsync);
    }
}
