using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>Pictures painted by code written out as image files, without a window.</summary>
public static class ImageFiles
{
    /// <summary>Writes the texture's own pixels (RGBA, top row first) as a PNG; false (logged) when it cannot.</summary>
    public static unsafe bool SavePng(Texture texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        SetTraceLogLevel(TraceLogLevel.Warning);
        bool ok = WithImage(texture, image => ExportImage(image, path));

        if (!ok)
        {
            PlatformLog.Error($"Could not write the picture {path}.");
        }

        return ok;
    }

    /// <summary>Lends raylib the texture's own pixels (RGBA, top row first) as an image for the length of <paramref name="use"/>.</summary>
    internal static unsafe T WithImage<T>(Texture texture, Func<Raylib_cs.Image, T> use)
    {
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
            return use(image);
        }
    }
}
