/*
 * Checks what a texture still offers after ReleasePixels. Reads and writes of the pixels must
 * throw, while facts such as the version and the single opaque colour stay available. KeepPixels
 * turns the release down, which is what lets a texture be painted again later.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;

namespace HoopHop.Engine.Tests.Rendering;

/// <summary>A texture lets go of its pixels once a host has uploaded them, unless it is painted again.</summary>
public sealed class TexturePixelsTests
{
    public static TheoryData<string> Readers => ["Pixels", "GetPixel", "SetPixel", "Fill", "MarkChanged", "MipChain", "Painter"];

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_released_texture_refuses_every_read_and_write_of_its_pixels_instead_of_showing_zeros(string reader)
    {
        var t = TextureFactory.Small(TextureFactory.Disc(16, Color.White, "dot"));
        // Building the mip levels first makes them part of HeldBytes, so held exceeds the 16 x 16
        // x 4 = 1024 bytes of the picture alone and the release has to free both.
        t.MipChain(out _);
        long held = t.HeldBytes;
        int version = t.Version;

        Assert.True(t.ReleasePixels());
        Assert.True(t.PixelsReleased);
        Assert.Equal(0, t.HeldBytes);
        Assert.True(held > 16 * 16 * 4);
        // Each case only wraps its call, so nothing touches the pixels before Assert.Throws runs
        // it. The discard arm serves "Painter", and would also catch a new name in Readers that
        // has no arm of its own.
        Action use = reader switch
        {
            "Pixels" => () => _ = t.Pixels[0],
            "GetPixel" => () => t.GetPixel(8, 8),
            "SetPixel" => () => t.SetPixel(8, 8, Color.Black),
            "Fill" => () => t.Fill(Color.Black),
            "MarkChanged" => t.MarkChanged,
            "MipChain" => () => t.MipChain(out _),
            _ => () => new Painter(t).Disc(new Vector2(8), 4, Color.Black),
        };

        var e = Assert.Throws<InvalidOperationException>(use);
        Assert.Contains("dot 16x16", e.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(Texture.KeepPixels), e.Message, StringComparison.Ordinal);
        // A refused write must not raise the version, and a second release reports false because
        // nothing is left to let go.
        Assert.Equal(version, t.Version);
        Assert.False(t.ReleasePixels());
    }

    [Fact]
    public void The_one_colour_of_an_opaque_texture_is_known_after_its_pixels_are_released()
    {
        var sheet = Texture.Create(4, 4, static (_, _) => Color.White, "sheet");
        var dot = TextureFactory.Disc(8, Color.White);
        Assert.True(sheet.ReleasePixels());
        Assert.True(dot.ReleasePixels());

        // The colour is first asked for after the release. The disc has clear corners, so it has
        // no single opaque colour and gives null.
        Assert.Equal(Color.White, sheet.OpaqueColor);
        Assert.Null(dot.OpaqueColor);
    }

    [Fact]
    public void A_texture_that_is_painted_again_keeps_its_pixels_and_its_mip_levels_follow_the_new_paint()
    {
        var t = new Texture(4, 4, "marker") { KeepPixels = true, Mipmaps = true };
        t.Fill(Color.Black);
        // The first byte of the chain is 0 for black and must become 255 after the white fill,
        // which fails if levels built earlier are handed out again.
        Assert.Equal(0, t.MipChain(out _)[0]);
        Assert.False(t.ReleasePixels());

        int version = t.Version;
        t.Fill(Color.White);
        Assert.True(t.Version > version);
        Assert.False(t.PixelsReleased);
        Assert.Equal(255, t.MipChain(out _)[0]);
    }

    [Fact]
    public void The_shared_particle_dot_keeps_its_pixels_for_any_later_window_of_the_process()
    {
        Assert.False(TextureFactory.SoftDisc.ReleasePixels());
        Assert.True(TextureFactory.SoftDisc.GetPixel(32, 32).a > 0.5f);
    }
}
