using Raylib_cs;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// A texture of one byte a pixel that samples as white with that byte as its alpha: a glyph atlas in half the memory
/// of raylib's grey-and-alpha form. It needs texture swizzles (OpenGL 3.3) and the GL library's own entry point to set
/// them, since raylib only swizzles its grey formats to opaque grey; where either is missing the caller keeps the
/// two-byte form.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleR = 0x8E42;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = FindTexParameteri();

    /// <summary>True when the window's GL can sample a one-byte texture as white with alpha (ask with a window open).</summary>
    public static bool Supported =>
        TexParameteri != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    /// <summary>Uploads <paramref name="coverage"/> (<paramref name="width"/> x <paramref name="height"/> bytes, rows
    /// from the top) and sets it to sample as (1, 1, 1, coverage). Only when <see cref="Supported"/>.</summary>
    public static Texture2D Load(byte* coverage, int width, int height)
    {
        var image = new Raylib_cs.Image
        {
            Data = coverage,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Rlgl.EnableTexture(texture.Id);
        TexParameteri(GlTexture2D, GlTextureSwizzleR, GlOne);
        TexParameteri(GlTexture2D, GlTextureSwizzleR + 1, GlOne);
        TexParameteri(GlTexture2D, GlTextureSwizzleR + 2, GlOne);
        TexParameteri(GlTexture2D, GlTextureSwizzleR + 3, GlRed);
        Rlgl.DisableTexture();
        return texture;
    }

    private static delegate* unmanaged<int, int, int, void> FindTexParameteri()
    {
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out nint gl))
        {
            return null;
        }

        return System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glTexParameteri", out nint entry)
            ? (delegate* unmanaged<int, int, int, void>)entry
            : null;
    }
}
