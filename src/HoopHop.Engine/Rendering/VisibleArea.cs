using System.Numerics;

namespace HoopHop.Engine.Rendering;

/// <summary>
/// Where a texture's pixels show: the smallest octagon with sides along the edges and the diagonals that holds every
/// pixel that is not fully clear, in texel units (x right, y down, a texel spanning one unit). A quad drawn over the
/// whole texture can draw just this octagon instead and leave the same pixels: a round glow or dot fills about 83 % of
/// its square's octagon, a picture with clear margins its own bounds. <see cref="Opaque"/> tells a texture with no
/// pixel that is not fully opaque.
/// </summary>
public readonly record struct VisibleArea(float MinX, float MaxX, float MinY, float MaxY, float MinSum, float MaxSum, float MinDiff, float MaxDiff, bool Opaque, int Width, int Height)
{
    /// <summary>No pixel shows at all.</summary>
    public bool Empty => MaxX <= MinX;

    /// <summary>Finds the area of RGBA <paramref name="pixels"/>, <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static VisibleArea Of(byte[] pixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        int minSum = int.MaxValue, maxSum = int.MinValue, minDiff = int.MaxValue, maxDiff = int.MinValue;
        bool opaque = true;
        var all = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.AsSpan(0, width * height * 4));
        for (int y = 0; y < height; y++)
        {
            var row = all.Slice(y * width, width);
            int first = FirstVisible(row);
            if (first < 0)
            {
                opaque = false;
                continue;
            }

            int last = LastVisible(row);
            opaque = opaque && AllOpaque(row);
            minX = Math.Min(minX, first);
            maxX = Math.Max(maxX, last);
            minY = Math.Min(minY, y);
            maxY = y;
            minSum = Math.Min(minSum, first + y);
            maxSum = Math.Max(maxSum, last + y);
            minDiff = Math.Min(minDiff, first - y);
            maxDiff = Math.Max(maxDiff, last - y);
        }

        if (maxX < minX)
        {
            return new VisibleArea(0, 0, 0, 0, 0, 0, 0, 0, false, width, height);
        }

        // Texel (x, y) covers [x, x + 1] by [y, y + 1]: its x + y runs from x + y to x + y + 2, its x - y from
        // x - y - 1 to x - y + 1.
        return new VisibleArea(minX, maxX + 1, minY, maxY + 1, minSum, maxSum + 2, minDiff - 1, maxDiff + 1, opaque, width, height);
    }

    // The alpha byte of a little-endian RGBA pixel read as one number.
    private const uint AlphaMask = 0xFF000000u;

    // The scans go a vector of pixels at a time: a large picture is looked through as it is uploaded.
    private static int FirstVisible(ReadOnlySpan<uint> row)
    {
        int x = 0;
        var mask = new Vector<uint>(AlphaMask);
        for (; x + Vector<uint>.Count <= row.Length; x += Vector<uint>.Count)
        {
            if (!Vector.EqualsAll(new Vector<uint>(row[x..]) & mask, Vector<uint>.Zero))
            {
                break;
            }
        }

        for (; x < row.Length; x++)
        {
            if ((row[x] & AlphaMask) != 0)
            {
                return x;
            }
        }

        return -1;
    }

    private static int LastVisible(ReadOnlySpan<uint> row)
    {
        int end = row.Length;
        var mask = new Vector<uint>(AlphaMask);
        for (; end - Vector<uint>.Count >= 0; end -= Vector<uint>.Count)
        {
            if (!Vector.EqualsAll(new Vector<uint>(row[(end - Vector<uint>.Count)..]) & mask, Vector<uint>.Zero))
            {
                break;
            }
        }

        for (int x = end - 1; x >= 0; x--)
        {
            if ((row[x] & AlphaMask) != 0)
            {
                return x;
            }
        }

        return -1;
    }

    private static bool AllOpaque(ReadOnlySpan<uint> row)
    {
        int x = 0;
        var mask = new Vector<uint>(AlphaMask);
        for (; x + Vector<uint>.Count <= row.Length; x += Vector<uint>.Count)
        {
            if (!Vector.EqualsAll(new Vector<uint>(row[x..]) & mask, mask))
            {
                return false;
            }
        }

        for (; x < row.Length; x++)
        {
            if ((row[x] & AlphaMask) != AlphaMask)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The share of the texture's square the octagon covers (1 for a texture shown edge to edge).</summary>
    public float Coverage
    {
        get
        {
            if (Empty || Width == 0 || Height == 0)
            {
                return 0f;
            }

            Span<Vector2> corners = stackalloc Vector2[8];
            Corners(0f, 0f, corners);
            float twice = 0f;
            for (int i = 0; i < 8; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % 8];
                twice += (a.X * b.Y) - (b.X * a.Y);
            }

            return MathF.Abs(twice) / 2f / (Width * Height);
        }
    }

    /// <summary>
    /// The octagon grown by <paramref name="marginX"/> and <paramref name="marginY"/> texels (smooth sampling reaches
    /// into the texels around a visible one), kept within the texture: its eight corners in <paramref name="corners"/>,
    /// in texel units, anticlockwise on a screen whose y points down (down the left side first), starting at the left
    /// end of the top side. A side that the diagonals do not cut leaves two corners on one point.
    /// </summary>
    public void Corners(float marginX, float marginY, Span<Vector2> corners)
    {
        float left = Math.Max(0f, MinX - marginX);
        float right = Math.Min(Width, MaxX + marginX);
        float top = Math.Max(0f, MinY - marginY);
        float bottom = Math.Min(Height, MaxY + marginY);
        float diagonal = marginX + marginY;
        // Each diagonal is kept from passing outside the box's corner, so every corner lies on the box.
        float minSum = Math.Max(left + top, MinSum - diagonal);
        float maxSum = Math.Min(right + bottom, MaxSum + diagonal);
        float minDiff = Math.Max(left - bottom, MinDiff - diagonal);
        float maxDiff = Math.Min(right - top, MaxDiff + diagonal);
        corners[0] = new Vector2(Math.Clamp(minSum - top, left, right), top);
        corners[1] = new Vector2(left, Math.Clamp(minSum - left, top, bottom));
        corners[2] = new Vector2(left, Math.Clamp(left - minDiff, top, bottom));
        corners[3] = new Vector2(Math.Clamp(minDiff + bottom, left, right), bottom);
        corners[4] = new Vector2(Math.Clamp(maxSum - bottom, left, right), bottom);
        corners[5] = new Vector2(right, Math.Clamp(maxSum - right, top, bottom));
        corners[6] = new Vector2(right, Math.Clamp(right - maxDiff, top, bottom));
        corners[7] = new Vector2(Math.Clamp(maxDiff + top, left, right), top);
    }
}
