using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Builds a font's glyph atlas packed in shelves, as tall as the glyphs need rather than a power-of-two square:
/// about half the texture memory of raylib's own atlas at the big sizes. Text is drawn and measured by raylib as
/// usual; the atlas holds each glyph with <see cref="Padding"/> empty pixels around it, as raylib's does.
/// </summary>
public static class FontAtlas
{
    public const int Padding = 4;

    /// <summary>The font at <paramref name="size"/> with the given characters, or null when the file cannot be
    /// rasterised this way (the caller then asks raylib for its own atlas).</summary>
    internal static unsafe Font? Load(byte[] fileData, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
        {
            glyphs = LoadFontData(data, fileData.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        int count = codepoints.Length;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
            {
                FreeGlyphs(glyphs, count);
                return null;
            }
        }

        var sizes = new (int W, int H)[count];
        for (int i = 0; i < count; i++)
        {
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        int width = AtlasWidth(sizes);
        var corners = new (int X, int Y)[count];
        int height = Shelve(sizes, Padding, width, corners);
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            recs[i] = new Rectangle(corners[i].X, corners[i].Y, sizes[i].W, sizes[i].H);
        }

        // One byte of coverage a pixel where the GL can sample it as white with alpha, else raylib's grey and alpha.
        bool oneByte = CoverageTexture.Supported;
        int stride = oneByte ? 1 : 2;
        long bytes = (long)width * height * stride;
        var pixels = (byte*)MemAlloc((uint)bytes);
        if (!oneByte)
        {
            // White everywhere, clear where no glyph is: filtered edges then fade to white, not to black.
            for (long at = 0; at < bytes; at += 2)
            {
                pixels[at] = 255;
            }
        }

        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var src = (byte*)image.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (int y = 0; y < image.Height && src != null; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    // The coverage as alpha (the form raylib's own atlas takes).
                    pixels[((((y0 + y) * width) + x0 + x) * stride) + stride - 1] = src[(y * image.Width) + x];
                }
            }

            // Text is drawn from the atlas; the glyphs' own pictures are not needed after this.
            UnloadImage(image);
            glyphs[i].Image = default;
        }

        var texture = oneByte
            ? CoverageTexture.Load(pixels, width, height)
            : LoadTextureFromImage(new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        MemFree(pixels);
        return new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>A width that makes the atlas roughly square for the glyphs' total area.</summary>
    private static int AtlasWidth(ReadOnlySpan<(int W, int H)> sizes)
    {
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + (2 * Padding)) * (h + (2 * Padding));
            widest = Math.Max(widest, w + (2 * Padding));
        }

        int side = (int)Math.Ceiling(Math.Sqrt(area * 1.1));
        return Math.Max(widest, (side + 3) & ~3);
    }

    /// <summary>
    /// Places boxes of the given sizes in shelves across <paramref name="width"/>, tallest first, each with
    /// <paramref name="padding"/> free pixels around it; <paramref name="at"/> gets each box's top-left corner.
    /// Returns the height used.
    /// </summary>
    public static int Shelve(ReadOnlySpan<(int W, int H)> sizes, int padding, int width, Span<(int X, int Y)> at)
    {
        var order = new int[sizes.Length];
        var heights = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            heights[i] = sizes[i].H;
        }

        // Tallest first; equal heights keep their order, so the same glyphs always land in the same places.
        Array.Sort(order, (a, b) => heights[a] != heights[b] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sizes[i].W + (2 * padding);
            int h = sizes[i].H + (2 * padding);
            if (x > 0 && x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            at[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        return Math.Max(1, y + shelf);
    }

    private static unsafe void FreeGlyphs(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            UnloadImage(glyphs[i].Image);
        }

        MemFree(glyphs);
    }
}
