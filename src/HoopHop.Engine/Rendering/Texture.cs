namespace HoopHop.Engine;

/// <summary>
/// An image held by the engine: RGBA bytes, row by row from the top-left. The window host uploads it to the GPU the
/// first time it is drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Texture> Created = new();

    /// <summary>Hands over the textures made since the last call (a window host uploads them ahead of their first
    /// use, so a texture first drawn in the middle of play does not stall that frame).</summary>
    public static bool TryTakeCreated(out Texture texture) => Created.TryDequeue(out texture!);

    /// <summary>Whether new textures are kept for <see cref="TryTakeCreated"/> (a window host switches this on before
    /// the game builds its scene; headless runs keep nothing).</summary>
    public static bool TrackCreated { get; set; }

    public Texture(int width, int height, string? name = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (TrackCreated)
        {
            Created.Enqueue(this);
        }
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public string? Name { get; set; }

    /// <summary>RGBA bytes, 4 per pixel, rows from the top. After writing here directly call <see cref="MarkChanged"/>.</summary>
    public byte[] Pixels { get; }

    /// <summary>Goes up whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling when drawn scaled; false keeps hard pixels.</summary>
    public bool Smooth { get; set; } = true;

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
    public void MarkChanged() => Version++;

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
