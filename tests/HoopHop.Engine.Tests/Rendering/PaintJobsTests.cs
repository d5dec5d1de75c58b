/*
 * Checks how a painted texture gets back to the game, and how its mip levels are made. With
 * PaintOffThread the first callback runs on another thread and the second on the game thread while
 * the host steps; without it the answer comes before Paint returns. A painting that throws adds to
 * the log's error count and its second callback is not called.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;

namespace HoopHop.Engine.Tests.Rendering;

public sealed class PaintJobsTests
{
    [Fact]
    public void Off_thread_painting_arrives_on_the_game_thread_in_a_later_frame_with_its_mip_levels_made()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1, PaintOffThread = true });
        var jobs = host.Runtime.Painting;
        int gameThread = Environment.CurrentManagedThreadId;
        int paintThread = 0, readyThread = 0;
        Texture? ready = null;

        jobs.Paint(
            () =>
            {
                paintThread = Environment.CurrentManagedThreadId;
                return new Texture(64, 32) { Mipmaps = true };
            },
            t =>
            {
                readyThread = Environment.CurrentManagedThreadId;
                ready = t;
            });

        // No step has run yet, so even a painting that is already finished must still be waiting
        // to be handed over.
        Assert.Null(ready);
        Assert.Equal(1, jobs.Pending);
        // The sleep gives the painting thread time to finish, and the limit of 600 steps makes a
        // lost answer fail the test instead of hanging it.
        for (int i = 0; i < 600 && ready is null; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.NotNull(ready);
        Assert.Equal(0, jobs.Pending);
        Assert.NotEqual(gameThread, paintThread);
        Assert.Equal(gameThread, readyThread);
        var chain = ready!.MipChain(out int levels);
        // The count includes the full 64 x 32 image, which the returned bytes leave out: seven
        // levels, six of them in the chain.
        Assert.Equal(7, levels);
        // 32x16 + 16x8 + 8x4 + 4x2 + 2x1 + 1x1 pixels below the full image.
        Assert.Equal((512 + 128 + 32 + 8 + 2 + 1) * 4, chain.Length);
    }

    [Fact]
    public void Headless_painting_answers_at_once_and_a_failing_painting_is_logged_without_an_answer()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });
        Texture? ready = null;
        host.Runtime.Painting.Paint(() => new Texture(4, 4), t => ready = t);
        Assert.NotNull(ready);

        // The count is shared by the whole process, so the test looks for a rise and not for an
        // exact number.
        int errors = PlatformLog.ErrorCount;
        bool answered = false;
        host.Runtime.Painting.Paint(() => throw new InvalidOperationException("bad look"), _ => answered = true);
        Assert.False(answered);
        Assert.True(PlatformLog.ErrorCount > errors);
    }

    [Fact]
    public void Mip_levels_average_by_coverage_so_a_shape_keeps_its_colour_at_its_fading_edge()
    {
        var t = new Texture(2, 2);
        t.SetPixel(0, 0, new Color(1f, 0f, 0f, 1f));
        t.SetPixel(1, 0, new Color(1f, 0f, 0f, 1f));
        // The clear half carries black: a plain average would darken the edge.
        t.SetPixel(0, 1, new Color(0f, 0f, 0f, 0f));
        t.SetPixel(1, 1, new Color(0f, 0f, 0f, 0f));

        var chain = t.MipChain(out int levels);

        Assert.Equal(2, levels);
        // Weighted by alpha, the two clear pixels add nothing to the colour and red stays 255,
        // where a plain average would halve it. Alpha itself is averaged plainly: 510 / 4 = 127.5,
        // rounded to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, chain);
        // Painting after a chain was made must show in the next one: with all four pixels opaque,
        // the single small pixel's alpha, byte 3, becomes 255.
        t.SetPixel(0, 1, new Color(1f, 0f, 0f, 1f));
        t.SetPixel(1, 1, new Color(1f, 0f, 0f, 1f));
        Assert.Equal(255, t.MipChain(out _)[3]);
    }
}
