using HoopHop.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures: uploaded the first time they are drawn, after which the texture lets go of its own
/// pixels (the GL driver holds them now) unless it keeps them to be painted again (<see cref="Texture.KeepPixels"/>);
/// those are uploaded again when their pixels change (their Version moved). Smooth textures get bilinear filtering;
/// those drawn well under half their size (<see cref="Texture.Mipmaps"/>) also get their halved copies, made on the
/// CPU. Needs the window's GL context.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>A texture and its halved copies side by side, as the upload takes them.</summary>
    private byte[] uploadBuffer = [];

    private int uploads;
    private int released;
    private long releasedBytes;

    public int Count => entries.Count;

    /// <summary>What the uploads did with the textures' own pixels.</summary>
    public TextureFigures Figures
    {
        get
        {
            long kept = 0;
            foreach (var texture in entries.Keys)
            {
                kept += texture.HeldBytes;
            }

            return new TextureFigures(entries.Count, uploads, released, releasedBytes, kept) { MostBytesInAFrame = MostBytesInAFrame, LargestUpload = LargestUpload };
        }
    }

    /// <summary>Bytes of new textures a frame uploads ahead of their use (<see cref="UploadWithinBudget"/>): under
    /// software GL about 1.5 ms. A frame always takes one texture, however large.</summary>
    public const long FrameUploadBudget = 1 << 20;

    private long frameBytes;

    /// <summary>While set, a texture drawn for the first time once the frame's budget is spent is not uploaded and the
    /// draw gets the default texture: for drawing that nobody sees (the world drawn under the loading screen to run
    /// its drawing paths once).</summary>
    public bool DeferNewOverBudget { get; set; }

    /// <summary>The most bytes uploaded in one frame so far, and the largest single upload.</summary>
    public long MostBytesInAFrame { get; private set; }

    public long LargestUpload { get; private set; }

    /// <summary>A new frame: its uploads start counting against <see cref="FrameUploadBudget"/> from nothing.</summary>
    public void BeginFrame() => frameBytes = 0;

    /// <summary>Uploads <paramref name="texture"/> unless it is on the GPU already or the frame's budget would be
    /// spent (a frame's first upload always goes); false when it has to wait for a later frame.</summary>
    public bool UploadWithinBudget(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!entries.ContainsKey(texture) && frameBytes > 0 && frameBytes + UploadBytes(texture) > FrameUploadBudget)
        {
            return false;
        }

        Get(texture);
        return true;
    }

    /// <summary>Bytes handed to the GL so far: pixels and halved copies.</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>The bytes an upload of <paramref name="texture"/> hands to the GL: its pixels, and its halved copies
    /// when it has them (a third more).</summary>
    public static long UploadBytes(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        long pixels = (long)texture.Width * texture.Height * 4;
        return UsesMipmaps(texture) ? pixels + (pixels / 3) : pixels;
    }

    private static bool UsesMipmaps(Texture texture) => texture.Smooth && texture.Mipmaps && (texture.Width > 1 || texture.Height > 1);

    /// <summary>The name of the texture uploaded last (for diagnostics).</summary>
    public string? LastUploaded { get; private set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it if it is new or changed.</summary>
    public Texture2D Get(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (entries.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version)
            {
                return e.Gpu;
            }

            UnloadTexture(e.Gpu);
        }

        if (DeferNewOverBudget && !entries.ContainsKey(texture) && frameBytes > 0 && frameBytes + UploadBytes(texture) > FrameUploadBudget)
        {
            // Not shown (see DeferNewOverBudget): the default texture stands in.
            return default;
        }

        long bytes = UploadBytes(texture);
        UploadedBytes += bytes;
        frameBytes += bytes;
        MostBytesInAFrame = Math.Max(MostBytesInAFrame, frameBytes);
        LargestUpload = Math.Max(LargestUpload, bytes);
        var gpu = Upload(texture);
        LastUploaded = texture.Name;
        entries[texture] = new Entry(gpu, texture.Version);
        uploads++;
        long held = texture.HeldBytes;
        if (texture.ReleasePixels())
        {
            released++;
            releasedBytes += held;
        }

        return gpu;
    }

    /// <summary>Frees the GPU copy of a texture the game no longer draws (one whose pixels were let go of cannot be
    /// drawn again).</summary>
    public void Release(Texture texture)
    {
        if (entries.Remove(texture, out var e))
        {
            UnloadTexture(e.Gpu);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            UnloadTexture(e.Gpu);
        }

        entries.Clear();
    }

    private unsafe Texture2D Upload(Texture texture)
    {
        bool mipmaps = UsesMipmaps(texture);
        Texture2D gpu;
        if (mipmaps)
        {
            // The halved copies are made on the CPU (or already were, by the thread that painted the texture):
            // generating them on the GPU costs tens of milliseconds a texture under software GL.
            var chain = texture.MipChain(out int levels);
            int length = texture.Pixels.Length + chain.Length;
            if (uploadBuffer.Length < length)
            {
                // Kept for the next upload: a picture's levels in a fresh array each time would be a large-object
                // allocation in the middle of play, and those set off full collections.
                uploadBuffer = new byte[length];
            }

            Buffer.BlockCopy(texture.Pixels, 0, uploadBuffer, 0, texture.Pixels.Length);
            Buffer.BlockCopy(chain, 0, uploadBuffer, texture.Pixels.Length, chain.Length);
            gpu = Load(texture, uploadBuffer, levels);
            SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            gpu = Load(texture, texture.Pixels, 1);
            SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }

        SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static unsafe Texture2D Load(Texture texture, byte[] pixels, int levels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return LoadTextureFromImage(image);
        }
    }

    private readonly record struct Entry(Texture2D Gpu, int Version);
}

/// <summary>Textures on the GPU, uploads made, textures whose own pixels were let go of after their upload and the
/// bytes (pixels and mip levels) that freed, and the bytes still held by uploaded textures that keep theirs.</summary>
public readonly record struct TextureFigures(int OnGpu, int Uploads, int Released, long ReleasedBytes, long KeptBytes)
{
    /// <summary>The most bytes uploaded in one frame, and the largest single upload.</summary>
    public long MostBytesInAFrame { get; init; }

    public long LargestUpload { get; init; }
}
