using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures: uploaded the first time they are drawn and again when their pixels change
/// (their Version moved). Smooth textures get bilinear filtering, and mipmaps so they stay clean when drawn small.
/// Needs the window's GL context.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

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
        return gpu;
    }

    /// <summary>Frees the GPU copy of a texture the game no longer draws.</summary>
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

    private static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* data = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }

        if (!texture.Smooth)
        {
            SetTextureFilter(gpu, TextureFilter.Point);
        }
        else if (texture.Width >= 16 && texture.Height >= 16)
        {
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(gpu, TextureFilter.Bilinear);
        }

        SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private readonly record struct Entry(Texture2D Gpu, int Version);
}
