/*
 * Checks the generated shapes by sampling single pixels, and checks that painting blends with what
 * is already there. Shapes feeds one theory with every filled shape, so a new one is covered by
 * adding a row; the ring needs its own test because its middle is clear.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;

namespace HoopHop.Engine.Tests.Rendering;

public sealed class TextureFactoryTests
{
    public static TheoryData<string, Texture> Shapes() => new()
    {
        { "disc", TextureFactory.Disc(64, Color.White) },
        { "star", TextureFactory.Star(64, Color.White) },
        { "capsule", TextureFactory.Capsule(64, 32, Color.White) },
        { "rounded", TextureFactory.RoundedRect(64, 48, 16, Color.White) },
        { "glow", TextureFactory.Glow(64, Color.White, 1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_solid_in_the_middle_and_clear_in_the_corners(string name, Texture t)
    {
        Assert.True(t.GetPixel(t.Width / 2, t.Height / 2).a > 0.9f, name);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Equal(0f, t.GetPixel(t.Width - 1, t.Height - 1).a);
    }

    [Fact]
    public void A_disc_edge_is_anti_aliased_and_a_ring_is_hollow()
    {
        var disc = TextureFactory.Disc(64, Color.White);
        // Column 0 on the middle row is where the disc's outline touches the texture's side, so
        // its alpha must be partial, neither clear nor solid.
        float edge = disc.GetPixel(0, 32).a;
        Assert.InRange(edge, 0.05f, 0.95f);

        var ring = TextureFactory.Ring(64, 6, Color.White);
        Assert.Equal(0f, ring.GetPixel(32, 32).a);
        Assert.True(ring.GetPixel(3, 32).a > 0.9f);
    }

    [Fact]
    public void Painting_over_blends_colour_and_bumps_the_version()
    {
        var t = new Texture(4, 4);
        t.Fill(Color.Red);
        int version = t.Version;
        new Painter(t).Blend(1, 1, Color.Blue.WithAlpha(0.5f));

        var c = t.GetPixel(1, 1);
        // Half-transparent blue over solid red leaves 1 x 0.5 = 0.5 of each; one decimal of
        // precision leaves room for rounding.
        Assert.Equal(0.5f, c.r, 1);
        Assert.Equal(0.5f, c.b, 1);
        Assert.Equal(1f, c.a, 2);
        Assert.True(t.Version > version);
    }
}
