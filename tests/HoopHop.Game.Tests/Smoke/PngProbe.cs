/*
 * Decodes a PNG into raw pixels using only the base library. Read gathers the image data from the
 * chunks, inflates it and undoes the row filters. The Image it returns counts colours on a coarse
 * grid, where a frame of one colour gives 1.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>Reads an 8-bit RGB/RGBA PNG far enough to tell a drawn frame from a blank one.</summary>
internal static class PngProbe
{
    public sealed record Image(int Width, int Height, int Channels, byte[] Pixels)
    {
        public (byte R, byte G, byte B) At(int x, int y)
        {
            int i = ((y * Width) + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }

        /// <summary>How many distinct colours (to 4 bits a channel) appear on a sampling grid.</summary>
        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            for (int y = 0; y < Height; y += 4)
            {
                for (int x = 0; x < Width; x += 4)
                {
                    var (r, g, b) = At(x, y);
                    // Dropping the low 4 bits lets near-equal shades count as one; (255, 128, 7)
                    // becomes 0xF80.
                    seen.Add(((r >> 4) << 8) | ((g >> 4) << 4) | (b >> 4));
                }
            }

            return seen.Count;
        }
    }

    public static Image Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int pos = 8;
        int width = 0, height = 0, colourType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new NotSupportedException("Only 8-bit non-interlaced PNGs.");
                }

                colourType = data[9];
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together form one zlib stream, so they are joined before
                // inflating.
                idat.Write(data);
            }

            // 12 covers the length, type and CRC fields, 4 bytes each.
            pos += 12 + length;
        }

        int channels = colourType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"Colour type {colourType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each row is a filter byte followed by stride bytes, so 10 RGB pixels take 31 bytes.
            int filter = src[y * (stride + 1)];
            var line = src.AsSpan((y * (stride + 1)) + 1, stride);
            for (int x = 0; x < stride; x++)
            {
                // Neighbours to the left, above and above left come from pixels already decoded,
                // which fixes the loop order; outside the image they count as 0.
                int a = x >= channels ? pixels[(y * stride) + x - channels] : 0;
                int b = y > 0 ? pixels[((y - 1) * stride) + x] : 0;
                int c = x >= channels && y > 0 ? pixels[((y - 1) * stride) + x - channels] : 0;
                int p = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Bad PNG filter."),
                };
                // The cast wraps modulo 256 as the format requires: 200 + 100 gives 44.
                pixels[(y * stride) + x] = (byte)(line[x] + p);
            }
        }

        return new Image(width, height, channels, pixels);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
