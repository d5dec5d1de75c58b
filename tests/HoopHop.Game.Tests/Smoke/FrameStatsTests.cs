/*
 * Feeds frame times to FrameStats and checks which frames it lists as slowest, in what order, and
 * that the first is also its worst frame.
 */
using HoopHop.Engine.Raylib;

namespace HoopHop.Game.Tests.Smoke;

public sealed class FrameStatsTests
{
    [Theory]
    // Fewer frames than are kept; more, the slowest arriving first, last, in between; ties keep the earlier frame.
    [InlineData(new[] { 3.0, 9.0, 1.0 }, new long[] { 1, 0, 2 })]
    [InlineData(new[] { 20.0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, new long[] { 0, 10, 9, 8, 7, 6, 5, 4 })]
    [InlineData(new[] { 1.0, 2, 3, 4, 5, 6, 7, 8, 9, 10, 20 }, new long[] { 10, 9, 8, 7, 6, 5, 4, 3 })]
    [InlineData(new[] { 5.0, 5, 5, 5, 5, 5, 5, 5, 5, 7 }, new long[] { 9, 0, 1, 2, 3, 4, 5, 6 })]
    public void The_slowest_frames_are_kept_slowest_first_with_their_numbers(double[] times, long[] expected)
    {
        var stats = new FrameStats();
        for (int i = 0; i < times.Length; i++)
        {
            // The index serves as the frame number. In the last case frame 9 with 7 ms leads, then
            // frames 0 to 6 with 5 ms fill the eight places, and the equal frames 7 and 8 drop
            // out.
            stats.Record(times[i], i);
        }

        var slowest = stats.Slowest.ToArray();
        Assert.Equal(expected, slowest.Select(s => s.Frame));
        Assert.Equal(slowest.Select(s => s.Ms).OrderByDescending(ms => ms), slowest.Select(s => s.Ms));
        Assert.Equal(stats.WorstFrame, slowest[0].Frame);
    }
}
