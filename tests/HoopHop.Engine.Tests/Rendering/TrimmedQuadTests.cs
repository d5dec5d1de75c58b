using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;

namespace HoopHop.Engine.Tests.Rendering;

/// <summary>Pictures drawn only where their pixels show: the octagon a texture's visible pixels fill, and the window's
/// drawer using it on a real GL context (the probe runs under Xvfb).</summary>
public sealed class TrimmedQuadTests
{
    private static readonly Lazy<Dictionary<string, string>> Cases = new(() => TextureUploadTests.RunProbe("trimmed-quads"));

    public static TheoryData<string, float, float> Textures => new()
    {
        // name, least and most share of the square the octagon may cover
        { "glow", 0.80f, 0.86f },
        { "disc", 0.80f, 0.86f },
        { "star", 0.55f, 0.85f },
        { "margins", 0.12f, 0.20f },
        { "opaque", 1f, 1f },
        { "one-pixel", 0.0001f, 0.001f },
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void The_octagon_holds_every_pixel_that_shows_and_little_else(string name, float least, float most)
    {
        var texture = Make(name);
        var area = texture.VisibleArea;
        Span<Vector2> corners = stackalloc Vector2[8];
        area.Corners(0f, 0f, corners);
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                if (texture.GetPixel(x, y).a > 0f)
                {
                    // The texel's four corners lie inside the octagon (or on its sides).
                    foreach (var c in new[] { new Vector2(x, y), new Vector2(x + 1, y), new Vector2(x, y + 1), new Vector2(x + 1, y + 1) })
                    {
                        Assert.True(Inside(corners, c), $"{name}: texel ({x}, {y}) is outside the octagon");
                    }
                }
            }
        }

        Assert.InRange(area.Coverage, least, most);
        Assert.Equal(name == "opaque", area.Opaque);
        Assert.False(area.Empty);
    }

    [Fact]
    public void A_clear_texture_shows_nothing_and_painting_it_is_seen()
    {
        var texture = TextureFactory.Blank(16, 16, Color.White, "clear");
        Assert.True(texture.VisibleArea.Empty);
        texture.SetPixel(3, 5, Color.White);
        texture.MarkChanged();
        Assert.Equal((3f, 4f, 5f, 6f), (texture.VisibleArea.MinX, texture.VisibleArea.MaxX, texture.VisibleArea.MinY, texture.VisibleArea.MaxY));
        // Still known once the window let go of the pixels.
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.VisibleArea.Empty);
    }

    /// <summary>Each case: drawn trimmed and whole, the worst channel difference and the pixels differing by more than
    /// 2 between the two; the pixels drawn on; the pixels the trimmed and the whole quad cover.</summary>
    [Theory]
    [InlineData("glow-stretched", 0.86)]
    [InlineData("glow-turned", 0.86)]
    [InlineData("dot-small", 1.0)]
    [InlineData("dot-mid", 0.92)]
    [InlineData("disc-flipped", 0.88)]
    [InlineData("star-flipped-both", 0.82)]
    [InlineData("margins", 0.2)]
    [InlineData("opaque-large", 1.0)]
    [InlineData("opaque-tinted-translucent", 1.0)]
    public void A_picture_drawn_where_its_pixels_show_looks_the_same_for_fewer_pixels(string name, double mostShare)
    {
        Assert.True(Cases.Value.TryGetValue(name, out var line), string.Join('\n', Cases.Value));
        var f = line.Split(' ').Select(int.Parse).ToArray();
        var (worst, differing, drawnOn, trimmed, whole) = (f[0], f[1], f[2], f[3], f[4]);
        Assert.True(drawnOn > 50, $"{name}: only {drawnOn} pixels drawn on");
        Assert.True(worst <= 2 && differing == 0, $"{name}: worst difference {worst}, {differing} pixels differ by more than 2");
        Assert.True(trimmed >= drawnOn, $"{name}: the trimmed quad covers {trimmed} pixels, fewer than the {drawnOn} drawn on");
        Assert.True(trimmed <= whole * mostShare, $"{name}: the trimmed quad covers {trimmed} of the whole quad's {whole} pixels");
    }

    private static Texture Make(string name)
    {
        switch (name)
        {
            case "glow":
                return TextureFactory.Glow(128, Color.White, 1.6f);
            case "disc":
                return TextureFactory.Disc(64, Color.White);
            case "star":
                return TextureFactory.Star(64, Color.White);
            case "margins":
                var t = TextureFactory.Blank(64, 64, Color.White, "margins");
                new Painter(t).RoundedRect(new Rect(14, 20, 30, 18), 4, Color.White);
                return t;
            case "opaque":
                var o = new Texture(8, 8);
                o.Fill(Color.White);
                return o;
            default:
                var p = TextureFactory.Blank(64, 64, Color.White, "one");
                p.SetPixel(40, 9, Color.White);
                p.MarkChanged();
                return p;
        }
    }

    private static bool Inside(Span<Vector2> corners, Vector2 p)
    {
        // Anticlockwise on a y-down screen: each side has the inside on the same hand.
        for (int i = 0; i < 8; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 8];
            float cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            if (cross > 1e-3f)
            {
                return false;
            }
        }

        return true;
    }
}
