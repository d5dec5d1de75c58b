using HoopHop.Engine.Core;

namespace HoopHop.Engine.Rendering;

/// <summary>
/// An image held by the engine: RGBA bytes, row by row from the top-left. The window host uploads it to the GPU the
/// first time it is drawn and then lets go of the bytes (<see cref="ReleasePixels"/>), unless the texture says it is
/// painted again or read back (<see cref="KeepPixels"/>); such a texture is uploaded again whenever
/// <see cref="Version"/> changes. Headless runs upload nothing and keep every texture's pixels.
/// </summary>
public sealed class Texture
{
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Texture> Created = new();

    /// <summary>Hands over the textures made since the last call (a window host uploads them ahead of their first
    /// use, so a texture first drawn in the middle of play does not stall that frame).</summary>
    public static bool TryTakeCreated(out Texture texture) => Created.TryDequeue(out texture!);

    private static int trackingThread;

    /// <summary>Whether new textures are kept for <see cref="TryTakeCreated"/> (a window host switches this on before
    /// the game builds its scene; headless runs keep nothing). Only textures made on the thread that switched it on are
    /// kept: one painted on a worker is handed over when its painting is done (see <see cref="PaintJobs"/>).</summary>
    public static bool TrackCreated
    {
        get => Volatile.Read(ref trackingThread) != 0;
        set => Volatile.Write(ref trackingThread, value ? Environment.CurrentManagedThreadId : 0);
    }

    public Texture(int width, int height, string? name = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (Volatile.Read(ref trackingThread) == Environment.CurrentManagedThreadId)
        {
            Created.Enqueue(this);
        }

        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public string? Name { get; set; }

    private byte[]? pixels;

    /// <summary>RGBA bytes, 4 per pixel, rows from the top. After writing here directly call <see cref="MarkChanged"/>.
    /// Throws once the pixels were released after the upload.</summary>
    public byte[] Pixels => pixels ?? throw Released();

    /// <summary>Whether the host let go of the pixels once the GPU had its copy (see <see cref="ReleasePixels"/>).</summary>
    public bool PixelsReleased => pixels is null;

    /// <summary>The game paints this texture again, or reads its pixels, after it is first drawn: the window host keeps
    /// its pixels after uploading it (and uploads it again when they change). Set where the texture is made.</summary>
    public bool KeepPixels { get; set; }

    /// <summary>Bytes of pixels and mip levels this texture holds in managed memory.</summary>
    public long HeldBytes => (pixels?.LongLength ?? 0) + (mipChain?.LongLength ?? 0);

    /// <summary>Goes up whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling when drawn scaled; false keeps hard pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The texture is drawn at well under half its painted size (a particle, the ball in play): the host keeps
    /// halved copies of it (<see cref="MipChain"/>) so it does not shimmer. Leave off for anything drawn near its
    /// painted size; paint at the drawn size where that is possible.</summary>
    public bool Mipmaps { get; set; }

    private byte[]? mipChain;
    private int mipChainVersion = -1;
    private Color? opaqueColor;
    private int opaqueColorVersion = -1;
    private VisibleArea visibleArea;
    private int visibleAreaVersion = -1;

    /// <summary>Where the pixels show (see <see cref="Engine.VisibleArea"/>): the drawers draw only that part of a quad
    /// over the whole texture, and an opaque texture without blending. Found on first use and again after the pixels
    /// change; kept when the pixels are released.</summary>
    public VisibleArea VisibleArea
    {
        get
        {
            if (visibleAreaVersion != Version)
            {
                visibleArea = VisibleArea.Of(Pixels, Width, Height);
                visibleAreaVersion = Version;
            }

            return visibleArea;
        }
    }

    /// <summary>The colour of every pixel when the whole texture is one fully opaque colour, else null: drawn over
    /// the whole frame it hides all beneath it (see <see cref="FrameCover"/>). Found on first use and again after the
    /// pixels change.</summary>
    public Color? OpaqueColor
    {
        get
        {
            if (opaqueColorVersion != Version)
            {
                opaqueColor = FindOpaqueColor(Pixels);
                opaqueColorVersion = Version;
            }

            return opaqueColor;
        }
    }

    private static Color? FindOpaqueColor(byte[] pixels)
    {
        if (pixels[3] != 255)
        {
            return null;
        }

        var all = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels);
        return all.IndexOfAnyExcept(all[0]) >= 0 ? null : new Color(pixels[0] / 255f, pixels[1] / 255f, pixels[2] / 255f);
    }

    /// <summary>
    /// Lets go of the pixels and the mip levels once a host has its own copy of them, unless <see cref="KeepPixels"/>
    /// is set; true when they were released. <see cref="OpaqueColor"/> and <see cref="VisibleArea"/> are found first and still answer. Afterwards
    /// anything that reads or writes the pixels throws, and so does <see cref="MarkChanged"/>: a texture painted again
    /// after its upload must keep its pixels. Call on the game thread.
    /// </summary>
    public bool ReleasePixels()
    {
        if (KeepPixels || pixels is null)
        {
            return false;
        }

        _ = OpaqueColor;
        _ = VisibleArea;
        pixels = null;
        mipChain = null;
        return true;
    }

    private InvalidOperationException Released() =>
        new($"The pixels of {this} were let go of once it was uploaded; a texture painted again or read back after it is first drawn sets {nameof(KeepPixels)} where it is made.");

    /// <summary>Mip levels after the first, each half the size of the one before (rounded down, at least 1 pixel), down
    /// to 1 x 1, packed one after the other as RGBA rows; made on first use and again after the pixels change. Safe to
    /// call on the thread that painted the texture, so the work can be done before the texture reaches the game.</summary>
    public byte[] MipChain(out int levels)
    {
        levels = MipLevels(Width, Height);
        if (mipChain is null || mipChainVersion != Version)
        {
            mipChain = BuildMipChain(Pixels, Width, Height);
            mipChainVersion = Version;
        }

        return mipChain;
    }

    /// <summary>How many levels a full mip chain of a <paramref name="width"/> x <paramref name="height"/> image has,
    /// the full-size level included.</summary>
    public static int MipLevels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Every level of the chain below the full image, each pixel the mean of the 2 x 2 block above it (colour
    /// weighted by alpha, so clear pixels do not darken the edges).</summary>
    private static byte[] BuildMipChain(byte[] top, int width, int height)
    {
        long total = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        var chain = new byte[total];
        byte[] src = top;
        int srcOffset = 0;
        int sw = width, sh = height;
        int offset = 0;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2);
            int dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2);
                int y1 = Math.Min(sh - 1, (y * 2) + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2);
                    int x1 = Math.Min(sw - 1, (x * 2) + 1);
                    int a = srcOffset + (((y0 * sw) + x0) * 4);
                    int b = srcOffset + (((y0 * sw) + x1) * 4);
                    int c = srcOffset + (((y1 * sw) + x0) * 4);
                    int d = srcOffset + (((y1 * sw) + x1) * 4);
                    int alpha = src[a + 3] + src[b + 3] + src[c + 3] + src[d + 3];
                    int o = offset + (((y * dw) + x) * 4);
                    for (int ch = 0; ch < 3; ch++)
                    {
                        chain[o + ch] = alpha > 0
                            ? (byte)(((src[a + ch] * src[a + 3]) + (src[b + ch] * src[b + 3]) + (src[c + ch] * src[c + 3]) + (src[d + ch] * src[d + 3]) + (alpha / 2)) / alpha)
                            : (byte)((src[a + ch] + src[b + ch] + src[c + ch] + src[d + ch] + 2) / 4);
                    }

                    chain[o + 3] = (byte)((alpha + 2) / 4);
                }
            }

            src = chain;
            srcOffset = offset;
            offset += dw * dh * 4;
            sw = dw;
            sh = dh;
        }

        return chain;
    }

    /// <summary>Hands a texture painted on a worker thread to the host's upload queue (on the game thread, once
    /// painted).</summary>
    internal static void QueueForUpload(Texture texture)
    {
        if (TrackCreated)
        {
            Created.Enqueue(texture);
        }
    }

    /// <summary>A texture filled pixel by pixel: <paramref name="pixel"/> gets (x, y) with y from the top.</summary>
    public static Texture Create(int width, int height, Func<int, int, Color> pixel, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var t = new Texture(width, height, name);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                t.Write(x, y, pixel(x, y));
            }
        }

        t.MarkChanged();
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        Write(x, y, color);
        Version++;
    }

    public void Fill(Color color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Write(x, y, color);
            }
        }

        Version++;
    }

    /// <summary>Tells the host the pixels changed (after writing <see cref="Pixels"/> directly).</summary>
    public void MarkChanged()
    {
        if (pixels is null)
        {
            throw Released();
        }

        Version++;
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public Sprite ToSprite(float pixelsPerUnit = Sprite.DefaultPixelsPerUnit) => new(this, pixelsPerUnit);

    public override string ToString() => $"{Name ?? "Texture"} {Width}x{Height}";

    internal void Write(int x, int y, Color c)
    {
        int i = Index(x, y);
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        }

        return ((y * Width) + x) * 4;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
