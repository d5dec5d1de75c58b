using HoopHop.Engine;

namespace HoopHop.Game.Tests.Screens;

public sealed class BallPictureTests
{
    [Fact]
    public void A_look_asked_for_twice_while_it_paints_off_the_game_thread_is_painted_once_and_reaches_both()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, PaintOffThread = true });
        string key = "test:" + Guid.NewGuid().ToString("N");
        var got = new List<Sprite>();

        BallLookPainter.Request(key, "stripes", Color.FromHex("#3366FF"), Color.White, Color.Black, 96, got.Add);
        BallLookPainter.Request(key, "stripes", Color.FromHex("#3366FF"), Color.White, Color.Black, 96, got.Add);
        Assert.Empty(got);
        Assert.False(BallLookPainter.IsPainted(key, 96));

        // The worker may be slow to get a core while other tests run side by side: wait on the clock, not a frame count.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (got.Count < 2 && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        Assert.Equal(96, got[0].Texture.Width);
        Assert.True(got[0].Texture.Mipmaps);
        Assert.True(BallLookPainter.IsPainted(key, 96));

        // Painted looks answer at once, and the same look at another size is a picture of its own.
        Sprite? again = null;
        BallLookPainter.Request(key, "stripes", Color.FromHex("#3366FF"), Color.White, Color.Black, 96, s => again = s);
        Assert.Same(got[0], again);
        Assert.False(BallLookPainter.IsPainted(key, 160));
    }
}
