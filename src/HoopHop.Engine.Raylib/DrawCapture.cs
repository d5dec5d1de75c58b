using System.Numerics;
using System.Runtime.InteropServices;
using HoopHop.Engine.Core;
using Raylib_cs;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Records what the window draws in some frames, as the GL is asked for it, so a bare program can draw the same
/// content again (the benchmark's reference, <c>bare replay FILE</c>): every texture a frame samples (its size, format,
/// every level's pixels, filters, wrap and swizzles), and in order the clears, viewports, scissors, blend changes and
/// the queued vertices each time they are drawn (with the projection and model view they are drawn with). Asked for
/// with the environment setting <c>HOOPHOP_CAPTURE_DRAWS=FILE</c> in a run with <c>--frames</c>: the last
/// <see cref="FramesCaptured"/> frames are written to FILE when the window closes. While no frame is recorded every
/// hook is one test of a static field. While capturing, the window draws through a batch of its own large enough that
/// raylib never flushes it unasked.
/// </summary>
public sealed unsafe class DrawCapture : IDisposable
{
    public const string EnvironmentName = "HOOPHOP_CAPTURE_DRAWS";
    public const int FramesCaptured = 8;
    public const uint Magic = 0x31574448; // "HDW1"

    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureWidth = 0x1000;
    private const int GlTextureHeight = 0x1001;
    private const int GlTextureInternalFormat = 0x1003;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureWrapS = 0x2802;
    private const int GlTextureWrapT = 0x2803;
    private const int GlTextureSwizzleR = 0x8E42;
    private const int GlUnsignedByte = 0x1401;

    private static readonly Gl Calls = new();

    private readonly string path;
    private readonly List<byte[]> frames = [];
    private readonly Dictionary<uint, byte[]> textures = [];
    private readonly HashSet<uint> seen = [];
    // In native memory: raylib keeps the pointer to it.
    private readonly RenderBatch* batch;
    private MemoryStream? current;
    private BinaryWriter? writer;

    private DrawCapture(string path)
    {
        this.path = path;
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, 1 << 16);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>The capture that is recording a frame now (null the rest of the time).</summary>
    internal static DrawCapture? Active { get; private set; }

    /// <summary>A capture when the environment asks for one (call with the window open), else null.</summary>
    public static DrawCapture? FromEnvironment()
    {
        string? file = Environment.GetEnvironmentVariable(EnvironmentName);
        return string.IsNullOrWhiteSpace(file) ? null : new DrawCapture(Path.GetFullPath(file));
    }

    /// <summary>Starts recording a frame (before its drawing begins).</summary>
    public void BeginFrame()
    {
        current = new MemoryStream();
        writer = new BinaryWriter(current);
        Active = this;
    }

    /// <summary>Ends the frame's recording (after it is shown) and reads the textures it used that are new.</summary>
    public void EndFrame()
    {
        if (Active != this || writer is null || current is null)
        {
            return;
        }

        Active = null;
        writer.Flush();
        frames.Add(current.ToArray());
        writer.Dispose();
        writer = null;
        current = null;
        foreach (uint id in seen)
        {
            if (!textures.ContainsKey(id))
            {
                textures[id] = ReadTexture(id);
            }
        }
    }

    /// <summary>Draws what is queued, recording it first when a frame is being recorded.</summary>
    public static void DrawQueued()
    {
        Active?.TakeQueued();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Stops recording while something is drawn that is not the window's (a picture into a texture of its own);
    /// what is queued is recorded first. Give the result to <see cref="Resume"/>.</summary>
    internal static DrawCapture? Hold()
    {
        var c = Active;
        c?.TakeQueued();
        Active = null;
        return c;
    }

    internal static void Resume(DrawCapture? held)
    {
        if (held is not null)
        {
            Active = held;
        }
    }

    /// <summary>Records what is queued when raylib is about to draw it by itself (a blend mode change).</summary>
    public static void BeforeImplicitDraw() => Active?.TakeQueued();

    // Each hook tests the field and nothing else while no frame is recorded (no closure, no allocation).
    internal static void Cleared(Raylib_cs.Color color)
    {
        if (Active?.writer is { } b)
        {
            b.Write((byte)DrawCaptureOp.Clear);
            b.Write(((uint)color.A << 24) | ((uint)color.B << 16) | ((uint)color.G << 8) | color.R);
        }
    }

    internal static void Viewport(int x, int y, int w, int h) => Rect(DrawCaptureOp.Viewport, x, y, w, h);

    internal static void Scissor(int x, int y, int w, int h) => Rect(DrawCaptureOp.Scissor, x, y, w, h);

    internal static void ScissorOff()
    {
        if (Active?.writer is { } b)
        {
            b.Write((byte)DrawCaptureOp.ScissorOff);
        }
    }

    internal static void ColorBlend(bool on)
    {
        if (Active?.writer is { } b)
        {
            b.Write((byte)DrawCaptureOp.ColorBlend);
            b.Write(on);
        }
    }

    /// <summary>A blend mode set (raylib's numbering); for the custom separate mode, its six factors when they are set
    /// with it (none: the factors last set).</summary>
    internal static void Blend(BlendMode mode, ReadOnlySpan<int> factors)
    {
        if (Active?.writer is { } b)
        {
            b.Write((byte)DrawCaptureOp.Blend);
            b.Write((int)mode);
            b.Write(factors.Length);
            foreach (int v in factors)
            {
                b.Write(v);
            }
        }
    }

    private static void Rect(DrawCaptureOp op, int x, int y, int w, int h)
    {
        if (Active?.writer is { } b)
        {
            b.Write((byte)op);
            b.Write(x);
            b.Write(y);
            b.Write(w);
            b.Write(h);
        }
    }

    /// <summary>Writes the file (the frames recorded, then the textures) and gives raylib its own batch back.</summary>
    public void Dispose()
    {
        Active = null;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        if (frames.Count == 0)
        {
            PlatformLog.Error($"{EnvironmentName}: no frame was recorded (the run needs --frames).");
            return;
        }

        using var file = new BinaryWriter(File.Create(path));
        file.Write(Magic);
        file.Write(GetRenderWidth());
        file.Write(GetRenderHeight());
        file.Write(Rlgl.GetTextureIdDefault());
        file.Write(textures.Count);
        foreach (var (id, data) in textures)
        {
            file.Write(id);
            file.Write(data.Length);
            file.Write(data);
        }

        file.Write(frames.Count);
        foreach (var f in frames)
        {
            file.Write(f.Length);
            file.Write(f);
        }

        PlatformLog.Info($"{EnvironmentName}: {frames.Count} frames and {textures.Count} textures written to {path}.");
    }

    /// <summary>Which of the last frames of a run of <paramref name="frames"/> are recorded.</summary>
    public static bool Records(long frame, int? frames) => frames is int n && frame >= n - FramesCaptured;

    private static int GetRenderWidth() => Raylib_cs.Raylib.GetRenderWidth();

    private static int GetRenderHeight() => Raylib_cs.Raylib.GetRenderHeight();

    private void TakeQueued()
    {
        if (writer is null)
        {
            return;
        }

        var vb = batch->VertexBuffer[batch->CurrentBuffer];
        int draws = batch->DrawCounter;
        int total = 0;
        for (int i = 0; i < draws; i++)
        {
            total += batch->Draws[i].VertexCount;
        }

        if (total == 0)
        {
            return;
        }

        if (draws >= 255)
        {
            PlatformLog.Error($"{EnvironmentName}: {draws} draws queued at once; raylib may have drawn some unrecorded.");
        }

        writer.Write((byte)DrawCaptureOp.Batch);
        WriteMatrix(writer, Rlgl.GetMatrixProjection());
        WriteMatrix(writer, Rlgl.GetMatrixModelview());
        writer.Write(draws);
        int offset = 0;
        for (int i = 0; i < draws; i++)
        {
            var d = batch->Draws[i];
            writer.Write((int)d.Mode);
            writer.Write(d.TextureId);
            writer.Write(d.VertexCount);
            seen.Add(d.TextureId);
            for (int v = offset; v < offset + d.VertexCount; v++)
            {
                writer.Write(vb.Vertices[(v * 3) + 0]);
                writer.Write(vb.Vertices[(v * 3) + 1]);
                writer.Write(vb.Vertices[(v * 3) + 2]);
                writer.Write(vb.TexCoords[(v * 2) + 0]);
                writer.Write(vb.TexCoords[(v * 2) + 1]);
                writer.Write(*(uint*)(vb.Colors + (v * 4)));
            }

            offset += d.VertexCount + d.VertexAlignment;
        }
    }

    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                w.Write(m[r, c]);
            }
        }
    }

    /// <summary>A texture's description and every level's pixels, as the GL holds them.</summary>
    private static byte[] ReadTexture(uint id)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        if (id == Rlgl.GetTextureIdDefault() || !Calls.Ok)
        {
            w.Write(0);
            w.Flush();
            return s.ToArray();
        }

        Rlgl.EnableTexture(id);
        int Level(int level, int what)
        {
            int v = 0;
            Calls.GetTexLevelParameteriv(GlTexture2D, level, what, &v);
            return v;
        }

        int Param(int what)
        {
            int v = 0;
            Calls.GetTexParameteriv(GlTexture2D, what, &v);
            return v;
        }

        int internalFormat = Level(0, GlTextureInternalFormat);
        var (format, channels) = GlFormats.Of(internalFormat);
        var levels = new List<(int W, int H)>();
        for (int l = 0; l < 16 && Level(l, GlTextureWidth) > 0; l++)
        {
            levels.Add((Level(l, GlTextureWidth), Level(l, GlTextureHeight)));
        }

        w.Write(levels.Count);
        w.Write(internalFormat);
        foreach (int p in new[] { GlTextureMinFilter, GlTextureMagFilter, GlTextureWrapS, GlTextureWrapT, GlTextureSwizzleR, GlTextureSwizzleR + 1, GlTextureSwizzleR + 2, GlTextureSwizzleR + 3 })
        {
            w.Write(Param(p));
        }

        Calls.PixelStorei(0x0D05, 1); // GL_PACK_ALIGNMENT
        for (int l = 0; l < levels.Count; l++)
        {
            var (lw, lh) = levels[l];
            byte[] pixels = new byte[lw * lh * channels];
            fixed (byte* p = pixels)
            {
                Calls.GetTexImage(GlTexture2D, l, format, GlUnsignedByte, p);
            }

            w.Write(lw);
            w.Write(lh);
            w.Write(pixels);
        }

        Rlgl.DisableTexture();
        w.Flush();
        return s.ToArray();
    }

    /// <summary>The GL entry points raylib does not offer.</summary>
    private sealed class Gl
    {
        public readonly delegate* unmanaged<int, int, int, int*, void> GetTexLevelParameteriv;
        public readonly delegate* unmanaged<int, int, int*, void> GetTexParameteriv;
        public readonly delegate* unmanaged<int, int, int, int, byte*, void> GetTexImage;
        public readonly delegate* unmanaged<int, int, void> PixelStorei;

        public Gl()
        {
            string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(library, out var gl))
            {
                return;
            }

            GetTexLevelParameteriv = (delegate* unmanaged<int, int, int, int*, void>)Find(gl, "glGetTexLevelParameteriv");
            GetTexParameteriv = (delegate* unmanaged<int, int, int*, void>)Find(gl, "glGetTexParameteriv");
            GetTexImage = (delegate* unmanaged<int, int, int, int, byte*, void>)Find(gl, "glGetTexImage");
            PixelStorei = (delegate* unmanaged<int, int, void>)Find(gl, "glPixelStorei");
        }

        public bool Ok => GetTexLevelParameteriv != null && GetTexParameteriv != null && GetTexImage != null && PixelStorei != null;

        private static nint Find(nint gl, string name) => NativeLibrary.TryGetExport(gl, name, out var f) ? f : 0;
    }
}

/// <summary>The GL's sized texture formats raylib makes, as the pixel format to read them back in and upload them
/// with (GL_RED, GL_RG, GL_RGB, GL_RGBA) and its bytes a pixel.</summary>
public static class GlFormats
{
    public static (int Format, int Channels) Of(int internalFormat) => internalFormat switch
    {
        0x8229 => (0x1903, 1), // GL_R8
        0x822B => (0x8227, 2), // GL_RG8
        0x8051 => (0x1907, 3), // GL_RGB8
        _ => (0x1908, 4), // GL_RGBA8 and anything else, read as RGBA
    };

    /// <summary>raylib's pixel format for the same bytes.</summary>
    public static PixelFormat Raylib(int channels) => channels switch
    {
        1 => PixelFormat.UncompressedGrayscale,
        2 => PixelFormat.UncompressedGrayAlpha,
        3 => PixelFormat.UncompressedR8G8B8,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };
}

/// <summary>The steps of a captured frame, as <see cref="DrawCapture"/> writes them.</summary>
public enum DrawCaptureOp : byte
{
    Clear = 1,
    Viewport = 2,
    Scissor = 3,
    ScissorOff = 4,
    ColorBlend = 5,
    Blend = 6,
    Batch = 7,
}
