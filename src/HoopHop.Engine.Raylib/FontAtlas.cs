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
        if (!Rasterise(fileData, size, codepoints, out var atlas))
        {
            return null;
        }

        var texture = Upload(atlas.Pixels, atlas.Width, atlas.Height);
        MemFree(atlas.Pixels);
        return new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
    }

    /// <summary>An atlas packed in memory: one byte of coverage a pixel (rows from the top), the glyphs' boxes in it
    /// and their metrics (their pictures freed), all allocated with MemAlloc.</summary>
    internal unsafe struct Packed
    {
        public byte* Pixels;
        public int Width;
        public int Height;
        public Rectangle* Recs;
        public GlyphInfo* Glyphs;
    }

    /// <summary>Packs the glyphs of the font at <paramref name="size"/>; false when the file cannot be rasterised this
    /// way. Only CPU work: a worker can make an atlas again to derive another from it (the same file, size and
    /// characters always give the same atlas).</summary>
    internal static unsafe bool Rasterise(byte[] fileData, int size, int[] codepoints, out Packed atlas)
    {
        atlas = default;
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
        {
            glyphs = LoadFontData(data, fileData.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return false;
        }

        int count = codepoints.Length;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data != null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
            {
                FreeGlyphs(glyphs, count);
                return false;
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

        // MemAlloc clears what it gives: no glyph between the boxes.
        var pixels = (byte*)MemAlloc((uint)(width * height));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var src = (byte*)image.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (int y = 0; y < image.Height && src != null; y++)
            {
                Buffer.MemoryCopy(src + (y * image.Width), pixels + ((y0 + y) * width) + x0, image.Width, image.Width);
            }

            // Text is drawn from the atlas; the glyphs' own pictures are not needed after this.
            UnloadImage(image);
            glyphs[i].Image = default;
        }

        atlas = new Packed { Pixels = pixels, Width = width, Height = height, Recs = recs, Glyphs = glyphs };
        return true;
    }

    /// <summary>The outline atlas of the font at <paramref name="size"/> (see <see cref="Outline"/>), made from the font
    /// file alone, with no GPU read-back: for a worker. Null when the file cannot be rasterised this way.</summary>
    internal static unsafe OutlinePixels? OutlineFromFile(
        byte[] fileData, int size, int[] codepoints, float radius)
    {
        if (!Rasterise(fileData, size, codepoints, out var atlas))
        {
            return null;
        }

        try
        {
            var recs = new Rectangle[codepoints.Length];
            for (int i = 0; i < recs.Length; i++)
            {
                recs[i] = atlas.Recs[i];
            }

            return Outline((nint)atlas.Pixels, atlas.Width, atlas.Height, 1, recs, radius);
        }
        finally
        {
            MemFree(atlas.Pixels);
            MemFree(atlas.Recs);
            MemFree(atlas.Glyphs);
        }
    }

    /// <summary>Uploads an atlas of one byte of coverage a pixel (rows from the top): as it is where the GL can sample
    /// it as white with alpha, else in raylib's grey and alpha, white everywhere with the coverage as alpha (so
    /// filtered edges fade to white, not to black).</summary>
    internal static unsafe Texture2D Upload(byte* coverage, int width, int height)
    {
        if (CoverageTexture.Supported)
        {
            return CoverageTexture.Load(coverage, width, height);
        }

        long count = (long)width * height;
        var pixels = (byte*)MemAlloc((uint)(count * 2));
        for (long i = 0; i < count; i++)
        {
            pixels[2 * i] = 255;
            pixels[(2 * i) + 1] = coverage[i];
        }

        var texture = LoadTextureFromImage(new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        MemFree(pixels);
        return texture;
    }

    /// <summary>A width that makes the atlas roughly square for the glyphs' total area.</summary>
    private static int AtlasWidth(ReadOnlySpan<(int W, int H)> sizes, int padding = Padding)
    {
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + (2 * padding)) * (h + (2 * padding));
            widest = Math.Max(widest, w + (2 * padding));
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

    /// <summary>
    /// An outline atlas for the atlas <paramref name="atlas"/> (<paramref name="width"/> x <paramref name="height"/>
    /// pixels of <paramref name="stride"/> bytes, the coverage in the last) whose glyphs sit in
    /// <paramref name="recs"/>: each glyph thickened by <paramref name="radius"/> atlas pixels (<see cref="Dilate"/>),
    /// shelved anew with room for it. Drawn once under the text, it is the text's outline. Returns the new atlas (one
    /// byte of coverage a pixel, allocated with raylib's MemAlloc), its size, the glyphs' boxes in it and the padding
    /// to draw them with.
    /// </summary>
    internal static unsafe OutlinePixels Outline(
        nint atlas, int width, int height, int stride, Rectangle[] recs, float radius)
    {
        int padding = OutlinePadding(radius);
        var sizes = new (int W, int H)[recs.Length];
        for (int i = 0; i < recs.Length; i++)
        {
            sizes[i] = ((int)recs[i].Width, (int)recs[i].Height);
        }

        int outWidth = AtlasWidth(sizes, padding);
        var corners = new (int X, int Y)[recs.Length];
        int outHeight = Shelve(sizes, padding, outWidth, corners);
        var source = new ReadOnlySpan<byte>((void*)atlas, width * height * stride);
        // MemAlloc clears what it gives: no glyph there.
        var data = (byte*)MemAlloc((uint)(outWidth * outHeight));
        var target = new Span<byte>(data, outWidth * outHeight);

        var kernel = Kernel(radius);
        var outRecs = new Rectangle[recs.Length];
        for (int i = 0; i < recs.Length; i++)
        {
            var glyph = new GlyphBox((int)recs[i].X, (int)recs[i].Y, sizes[i].W, sizes[i].H);
            Dilate(source, width, stride, glyph, target, outWidth, corners[i].X, corners[i].Y, padding, kernel);
            outRecs[i] = new Rectangle(corners[i].X, corners[i].Y, sizes[i].W, sizes[i].H);
        }

        return new OutlinePixels((nint)data, outWidth, outHeight, outRecs, padding);
    }

    /// <summary>The empty pixels an outline of <paramref name="radius"/> needs around each glyph: its reach and one
    /// more, so filtering at a glyph's edge never reads its neighbour.</summary>
    public static int OutlinePadding(float radius) => Math.Max(Padding, (int)MathF.Ceiling(radius + 0.5f) + 1);

    /// <summary>An outline atlas made in memory: one byte of coverage a pixel (allocated with MemAlloc), the glyphs'
    /// boxes in it and the padding to draw them with. A class, so a worker's task of it needs no code of its own
    /// compiled at run time.</summary>
    internal sealed record OutlinePixels(nint Data, int Width, int Height, Rectangle[] Recs, int Padding);

    /// <summary>A glyph's box in an atlas, in pixels.</summary>
    public readonly record struct GlyphBox(int X, int Y, int Width, int Height);

    /// <summary>The offsets within reach of a pixel for an outline of <paramref name="radius"/>, each with the weight
    /// of its coverage: 1 inside the radius, fading to 0 over the half pixel either side of it; heaviest first.</summary>
    public static (int Dx, int Dy, float Weight)[] Kernel(float radius)
    {
        int reach = (int)MathF.Ceiling(radius + 0.5f);
        var taps = new List<(int, int, float)>();
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                if (weight > 0f)
                {
                    taps.Add((dx, dy, weight));
                }
            }
        }

        // Heaviest first, so a pixel's search can stop once nothing left could beat what it found.
        taps.Sort((a, b) => b.Item3.CompareTo(a.Item3));
        return [.. taps];
    }

    /// <summary>
    /// Thickens one glyph: each pixel of its box grown by <paramref name="padding"/> (at <paramref name="toX"/>,
    /// <paramref name="toY"/> in <paramref name="target"/>) gets the most weighted coverage of the glyph within the
    /// kernel's reach. The source has <paramref name="stride"/> bytes a pixel, the coverage in the last; the target
    /// one byte of coverage.
    /// </summary>
    public static void Dilate(ReadOnlySpan<byte> source, int sourceWidth, int stride, GlyphBox glyph, Span<byte> target, int targetWidth,
        int toX, int toY, int padding, (int Dx, int Dy, float Weight)[] kernel)
    {
        for (int y = -padding; y < glyph.Height + padding; y++)
        {
            for (int x = -padding; x < glyph.Width + padding; x++)
            {
                float best = 0f;
                foreach (var (dx, dy, weight) in kernel)
                {
                    if (255f * weight <= best)
                    {
                        // The taps come heaviest first: none left can beat what is found.
                        break;
                    }

                    int sx = x + dx, sy = y + dy;
                    if (sx < 0 || sy < 0 || sx >= glyph.Width || sy >= glyph.Height)
                    {
                        continue;
                    }

                    float c = source[((((glyph.Y + sy) * sourceWidth) + glyph.X + sx) * stride) + stride - 1] * weight;
                    best = MathF.Max(best, c);
                }

                target[((toY + y) * targetWidth) + toX + x] = (byte)MathF.Round(best);
            }
        }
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
