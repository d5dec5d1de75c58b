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

            return new TextureFigures(entries.Count, uploads, released, releasedBytes, kept);
        }
    }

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
        bool mipmaps = texture.Smooth && texture.Mipmaps && (texture.Width > 1 || texture.Height > 1);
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
public readonly record struct TextureFigures(int OnGpu, int Uploads, int Released, long ReleasedBytes, long KeptBytes);
