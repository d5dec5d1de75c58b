using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Game.Play.Looks;

namespace HoopHop.Game.Tests.Screens;

public sealed class BallPictureTests
{
    [Fact]
    public void A_look_asked_for_twice_while_it_paints_off_the_game_thread_is_painted_once_and_reaches_both()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Seed = 1, PaintOffThread = true });
        string key = "test:" + Guid.NewGuid().ToString("N");
        var got = new List<Sprite>();

        BallLookPainter.Request(key, "stripes", Color.FromHex("#3366FF"), Color.White, Color.Black, 96, got.Add);
        BallLookPainter.Request(key, "stripes", Color.FromHex("#3366FF"), Color.White, Color.Black, 96, got.Add);
        BallLookPainter.Request(key + ":other-name", "Stripes", Color.FromHex("#3366FF"), Color.White, Color.Black, 96, got.Add);
        Assert.Empty(got);
        Assert.False(BallLookPainter.IsPainted(key, 96));

        // The worker may be slow to get a core while other tests run side by side: wait on the clock, not a frame count.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (got.Count < 3 && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(3, got.Count);
        Assert.Same(got[0], got[1]);
        // The same look under another name is a sprite of its own on the one picture painted.
        Assert.NotSame(got[0], got[2]);
        Assert.Same(got[0].Texture, got[2].Texture);
        Assert.Equal(96, got[0].Texture.Width);
        Assert.True(got[0].Texture.Mipmaps);
        Assert.True(BallLookPainter.IsPainted(key, 96));

        // Painted looks answer at once, and the same look at another size is a picture of its own.
        Sprite? again = null;
        BallLookPainter.Request(key, "stripes", Color.FromHex("#3366FF"), Color.White, Color.Black, 96, s => again = s);
        Assert.Same(got[0], again);
        Assert.False(BallLookPainter.IsPainted(key, 160));
    }

    /// <summary>A look against the first one ("dots", red on white, black accent, 64 px): whether it is the same
    /// picture.</summary>
    [Theory]
    [InlineData("other-name", "dots", "#FF0000", 64, true)]
    [InlineData("case", "DOTS", "#FF0000", 64, true)]
    [InlineData("other-colour", "dots", "#FF0001", 64, false)]
    [InlineData("other-size", "dots", "#FF0000", 65, false)]
    [InlineData("other-pattern", "stripes", "#FF0000", 64, false)]
    public void One_look_under_two_names_is_one_picture(string name, string pattern, string baseColor, int size, bool shared)
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Seed = 1 });
        var first = BallLookPainter.GetSprite("first", "dots", Color.FromHex("#FF0000"), Color.White, Color.Black, 64);
        Sprite? second = null;
        BallLookPainter.Request(name, pattern, Color.FromHex(baseColor), Color.White, Color.Black, size, s => second = s);

        Assert.NotNull(second);
        Assert.Equal(name, second!.Name);
        Assert.Equal(shared, ReferenceEquals(first.Texture, second.Texture));
    }

    [Fact]
    public void Only_a_few_large_pictures_keep_their_pixels_the_longest_unasked_let_go_first()
    {
        // A long run unlocks ball after ball and paints each large; nothing uploads them headless, so only the few
        // asked for last stay cached. Small pictures (the collection's cells) and uploaded ones are never let go.
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Seed = 1 });
        const int Large = BallLookPainter.DefaultSize;
        // Each name its own look (a colour of its own), so no two share a picture.
        var looks = new Dictionary<string, Color>();
        Sprite Paint(string key, int size = Large)
        {
            if (!looks.TryGetValue(key, out var colour))
            {
                looks[key] = colour = new Color(looks.Count / 16f, 0.5f, 0.5f);
            }

            return BallLookPainter.GetSprite(key, "dots", colour, Color.White, Color.Black, size);
        }

        var first = Paint("first");
        var uploaded = Paint("uploaded");
        Assert.True(uploaded.Texture.ReleasePixels());
        var small = Paint("small", 64);
        var others = Enumerable.Range(0, BallLookPainter.LargePicturesHeld - 1).Select(i => Paint($"other-{i}")).ToList();
        Assert.True(BallLookPainter.IsPainted("other-0"));
        Assert.Same(first, Paint("first"));
        others.Add(Paint("last"));

        // One too many: "first" was asked for again before the last one, so "other-0", the longest unasked, went.
        Assert.Same(first, Paint("first"));
        Assert.False(BallLookPainter.IsPainted("other-0"));
        Assert.True(BallLookPainter.IsPainted("other-1"));
        Assert.True(BallLookPainter.IsPainted("uploaded"));
        Assert.True(BallLookPainter.IsPainted("small", 64));
        Assert.Same(small, Paint("small", 64));

        // What was let go of stays with whoever shows it, and is painted anew when asked for again.
        var again = Paint("other-0");
        Assert.NotSame(others[0].Texture, again.Texture);
        Assert.Equal(Large, again.Texture.Width);
    }
}
