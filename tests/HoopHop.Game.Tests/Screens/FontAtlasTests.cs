using HoopHop.Engine.Raylib;

namespace HoopHop.Game.Tests.Screens;

public sealed class FontAtlasTests
{
    [Theory]
    [InlineData(24, 171)]
    [InlineData(140, 107)]
    public void Glyph_boxes_are_shelved_inside_the_width_without_touching_each_others_padding(int size, int count)
    {
        // Glyph-like boxes: narrow to wide, short (punctuation) to tall (capitals with descenders), a few empty.
        var random = new Random(size);
        var sizes = new (int W, int H)[count];
        for (int i = 0; i < count; i++)
        {
            sizes[i] = i % 17 == 0 ? (size / 3, 0) : (random.Next(size / 8, size), random.Next(size / 6, (size * 5) / 4));
        }

        const int padding = FontAtlas.Padding;
        int width = size * 12;
        var at = new (int X, int Y)[count];
        int height = FontAtlas.Shelve(sizes, padding, width, at);

        long used = 0;
        for (int i = 0; i < count; i++)
        {
            Assert.InRange(at[i].X, padding, width - padding - sizes[i].W);
            Assert.InRange(at[i].Y, padding, height - padding - sizes[i].H);
            used += (long)(sizes[i].W + (2 * padding)) * (sizes[i].H + (2 * padding));
            for (int j = 0; j < i; j++)
            {
                bool apart = at[i].X + sizes[i].W + padding <= at[j].X - padding || at[j].X + sizes[j].W + padding <= at[i].X - padding ||
                             at[i].Y + sizes[i].H + padding <= at[j].Y - padding || at[j].Y + sizes[j].H + padding <= at[i].Y - padding;
                Assert.True(apart, $"boxes {i} and {j} overlap");
            }
        }

        // Shelves of sorted heights waste little: well under raylib's power-of-two squares.
        Assert.True(used >= (long)width * height * 0.6, $"{used} of {width * height}");
    }

    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(3f, 2)]
    [InlineData(3.5f, 1)]
    [InlineData(6f, 2)]
    public void An_outline_thickens_a_glyph_by_its_radius_with_a_round_smooth_edge(float radius, int stride)
    {
        // A 6 x 6 glyph fully covered, at (2, 2) of a source atlas of one byte of coverage or of grey and alpha.
        const int side = 6, sourceWidth = 12;
        var source = new byte[sourceWidth * sourceWidth * stride];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                source[((((2 + y) * sourceWidth) + 2 + x) * stride) + stride - 1] = 255;
            }
        }

        int padding = FontAtlas.OutlinePadding(radius);
        int width = side + (2 * padding) + 2;
        var target = new byte[width * width];
        Array.Fill(target, (byte)7);
        FontAtlas.Dilate(source, sourceWidth, stride, new FontAtlas.GlyphBox(2, 2, side, side), target, width, padding + 1, padding + 1, padding, FontAtlas.Kernel(radius));
        int Alpha(int x, int y) => target[((padding + 1 + y) * width) + padding + 1 + x];

        // The glyph itself stays whole; straight out from its edge the outline is full to half a pixel short of the
        // radius and gone half a pixel past it; a corner is rounded, not the square eight offset copies would give.
        Assert.Equal(255, Alpha(0, 0));
        Assert.Equal(255, Alpha(side - 1, side / 2));
        Assert.Equal(255, Alpha(side - 1 + (int)MathF.Floor(radius - 0.5f), side / 2));
        Assert.Equal(0, Alpha(side - 1 + (int)MathF.Ceiling(radius + 0.5f), side / 2));
        int diagonal = (int)MathF.Ceiling((radius + 0.5f) / MathF.Sqrt(2f));
        Assert.Equal(0, Alpha(side - 1 + diagonal, side - 1 + diagonal));
        Assert.Equal(255, Alpha(side - 1 + (int)MathF.Floor(radius * 0.6f), side - 1 + (int)MathF.Floor(radius * 0.6f)));

        // Where the edge falls between pixels it is partly covered, and nothing is written beyond the padding.
        float between = radius + 0.5f - MathF.Floor(radius + 0.5f);
        if (between > 0.1f)
        {
            Assert.InRange(Alpha(side - 1 + (int)MathF.Floor(radius + 0.5f), side / 2), 1, 254);
        }

        Assert.Equal(7, target[0]);
        Assert.Equal(7, target[target.Length - 1]);
    }
}
