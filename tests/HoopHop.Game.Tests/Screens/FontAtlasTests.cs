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
}
