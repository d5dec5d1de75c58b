/*
 * Replays a capture file in two stages: Run first turns the whole file into uploaded textures and
 * lists of drawing steps, then times a loop that only runs those steps. The file is read strictly
 * in order, and each texture and frame in it is preceded by its length. Upload makes the textures
 * and fills a map from captured ids to the ids of this process; Parse and ReadBatch use that map,
 * so textures must be loaded before frames are parsed. All OpenGL work needs the window open, from
 * InitWindow to CloseWindow. The report is written once the window is closed.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using HoopHop.Engine.Raylib;
using HoopHop.Engine.Raylib.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Bench;

/// <summary>
/// The like-for-like reference for the game's window: a bare raylib program that draws the game's own frames again
/// from a capture (<see cref="DrawCapture"/>, written by the game with HOOPHOP_CAPTURE_DRAWS=FILE). It opens a window
/// the capture's size, uploads the captured textures once (same sizes, formats, levels, filters and swizzles), then
/// draws the captured frames in turn, over and over: the same clears, viewports, scissors, blending and vertices, each
/// batch drawn where the game's was. Its frames are paced, shown and timed by the game's own presenter, with the
/// game's own sound device open, as <see cref="BareWindow"/>'s are; it writes the same report. What the game costs
/// beyond it is the game's own work: stepping, deciding what to draw and asking raylib for it.
/// </summary>
internal static unsafe class BareReplay
{
    /// <summary>
    /// Looked up once, when the class is first used. It is null when the library or the function
    /// can't be found, and Upload then leaves the texture parameters as raylib set them.
    /// </summary>
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = FindTexParameteri();

    /// <summary>
    /// Gives 2 when the file does not start with the capture's magic number, before a window is
    /// opened, and 0 once the report is written. Closing the window ends the loop early, so the
    /// report can hold fewer frames than asked for.
    /// </summary>
    public static int Run(string capture, int frames, string report, string? windowShot)
    {
        ProcessMemory.SampleResident(TimeSpan.FromMilliseconds(250));
        using var file = new BinaryReader(File.OpenRead(capture));
        if (file.ReadUInt32() != DrawCapture.Magic)
        {
            Console.Error.WriteLine($"{capture}: not a capture of the game's draws");
            return 2;
        }

        int width = file.ReadInt32();
        int height = file.ReadInt32();
        uint capturedDefault = file.ReadUInt32();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, "bare replay");
        var audio = RaylibAudioBackend.Create();
        // Zero switches off raylib's own frame limiter, so the presenter's beat of 60 a second is
        // not mixed with a second wait.
        SetTargetFPS(0);
        PreciseSleep.SharpenThisThread();
        var presenter = new FramePresenter(vsyncAllowed: true);
        presenter.PaceAt(1.0 / 60);

        // Texture ids belong to the process that made them, so captured ids need translating. The
        // game's default texture and id 0 both become this process's default. Assigning by index
        // lets the two keys be equal without an exception.
        var ids = new Dictionary<uint, uint> { [capturedDefault] = Rlgl.GetTextureIdDefault(), [0] = Rlgl.GetTextureIdDefault() };
        int textureCount = file.ReadInt32();
        var loaded = new List<uint>();
        for (int i = 0; i < textureCount; i++)
        {
            uint id = file.ReadUInt32();
            byte[] data = file.ReadBytes(file.ReadInt32());
            uint made = Upload(data);
            // A texture captured without levels falls back to the default one. Only textures made
            // here go into the list for unloading, because the default belongs to raylib.
            ids[id] = made == 0 ? Rlgl.GetTextureIdDefault() : made;
            if (made != 0)
            {
                loaded.Add(made);
            }
        }

        int frameCount = file.ReadInt32();
        var script = new List<Action>[frameCount];
        for (int i = 0; i < frameCount; i++)
        {
            // Decoding every frame before the loop keeps file reading and parsing out of the timed
            // frames.
            script[i] = Parse(file.ReadBytes(file.ReadInt32()), ids);
        }

        var stats = new FrameStats();
        double firstFrameMs = 0;
        double cpuAtFirst = 0;
        for (long frame = 0; frame < frames && !WindowShouldClose(); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            BeginDrawing();
            // The captured frames repeat in turn: with 3 of them, frame 7 draws number 1, counted
            // from 0.
            foreach (var op in script[frame % frameCount])
            {
                op();
            }

            double ms = presenter.Present(start, frame, counted: frame >= WindowHost.WarmUpFrames);
            if (frame == 0)
            {
                firstFrameMs = WindowHost.SinceProcessStart();
            }
            else if (frame >= WindowHost.WarmUpFrames)
            {
                if (stats.Count == 0)
                {
                    // The CPU clock is first read after the first counted frame has ended, so that
                    // frame's own work lies before the reading. The average therefore divides by
                    // one less than the count: 101 recorded frames give 100 frames of CPU time.
                    cpuAtFirst = BareWindow.CpuMs();
                }

                stats.Record(ms, frame);
            }
        }

        double cpuPerFrame = stats.Count > 1 ? (BareWindow.CpuMs() - cpuAtFirst) / (stats.Count - 1) : 0;
        if (windowShot is not null)
        {
            // The last captured frame once more, as the game's --window-screenshot draws its last frame again.
            BeginDrawing();
            // The CPU figure is already worked out here, so the extra frame does not change it.
            foreach (var op in script[frameCount - 1])
            {
                op();
            }

            // rlgl holds vertices back until a batch is drawn, so they are flushed before the
            // pixels are read. The reading comes before EndDrawing because the swap may leave the
            // back buffer's content undefined.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            EndDrawing();
            ExportImage(image, Path.GetFullPath(windowShot));
            UnloadImage(image);
        }

        // Textures can only be deleted while the OpenGL context exists, so this comes before
        // CloseWindow.
        foreach (uint id in loaded)
        {
            Rlgl.UnloadTexture(id);
        }

        audio.Dispose();
        CloseWindow();
        var host = BareWindow.HostFigures(stats, presenter, firstFrameMs, cpuPerFrame);
        host["capturedFrames"] = frameCount;
        host["capturedTextures"] = textureCount;
        File.WriteAllText(report, new JsonObject { ["host"] = host }.ToJsonString());
        return 0;
    }

    /// <summary>Makes a texture from its captured description; 0 for raylib's default texture.</summary>
    private static uint Upload(byte[] data)
    {
        using var r = new BinaryReader(new MemoryStream(data));
        int levels = r.ReadInt32();
        if (levels == 0)
        {
            return 0;
        }

        int internalFormat = r.ReadInt32();
        int[] parameters = new int[8];
        for (int i = 0; i < parameters.Length; i++)
        {
            parameters[i] = r.ReadInt32();
        }

        var (_, channels) = GlFormats.Of(internalFormat);
        var pixels = new MemoryStream();
        int w0 = 0, h0 = 0;
        for (int l = 0; l < levels; l++)
        {
            int w = r.ReadInt32();
            int h = r.ReadInt32();
            if (l == 0)
            {
                (w0, h0) = (w, h);
            }

            // The levels are packed one after another without gaps, since raylib takes one pointer
            // and works out the smaller sizes from level 0. A 4 x 4 texture of 4 channels with 3
            // levels gives 64 + 16 + 4 = 84 bytes.
            pixels.Write(r.ReadBytes(w * h * channels));
        }

        byte[] all = pixels.ToArray();
        uint id;
        fixed (byte* p = all)
        {
            id = Rlgl.LoadTexture(p, w0, h0, GlFormats.Raylib(channels), levels);
        }

        // Each name takes the captured value at the same index, so this order must match the order
        // in the capture.
        int[] names = [0x2801, 0x2800, 0x2802, 0x2803, 0x8E42, 0x8E43, 0x8E44, 0x8E45];
        // The parameters act on the bound texture, and LoadTexture sets filters and wrapping of
        // its own, so the captured values are applied afterwards.
        Rlgl.EnableTexture(id);
        for (int i = 0; i < names.Length && TexParameteri != null; i++)
        {
            TexParameteri(0x0DE1, names[i], parameters[i]);
        }

        Rlgl.DisableTexture();
        return id;
    }

    /// <summary>A captured frame as the steps that draw it again.</summary>
    private static List<Action> Parse(byte[] frame, Dictionary<uint, uint> ids)
    {
        var ops = new List<Action>();
        using var r = new BinaryReader(new MemoryStream(frame));
        // A frame holds no count of its steps; the end of its bytes ends the list. Each case must
        // read exactly its own arguments, or the next byte would be taken for the wrong step.
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            switch ((DrawCaptureOp)r.ReadByte())
            {
                case DrawCaptureOp.Clear:
                    uint c = r.ReadUInt32();
                    // Red is in the lowest byte and alpha in the highest: 0xFF000080 gives red
                    // 128, green 0, blue 0, alpha 255.
                    var colour = new Color((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    ops.Add(() => ClearBackground(colour));
                    break;
                case DrawCaptureOp.Viewport:
                    var (vx, vy, vw, vh) = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                    ops.Add(() => Rlgl.Viewport(vx, vy, vw, vh));
                    break;
                case DrawCaptureOp.Scissor:
                    var (sx, sy, sw, sh) = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                    ops.Add(() =>
                    {
                        Rlgl.EnableScissorTest();
                        Rlgl.Scissor(sx, sy, sw, sh);
                    });
                    break;
                case DrawCaptureOp.ScissorOff:
                    ops.Add(Rlgl.DisableScissorTest);
                    break;
                case DrawCaptureOp.ColorBlend:
                    // The flag is read now, while parsing; the step added is just the chosen rlgl
                    // call.
                    ops.Add(r.ReadBoolean() ? Rlgl.EnableColorBlend : Rlgl.DisableColorBlend);
                    break;
                case DrawCaptureOp.Blend:
                    var mode = (BlendMode)r.ReadInt32();
                    int[] f = new int[r.ReadInt32()];
                    for (int i = 0; i < f.Length; i++)
                    {
                        f[i] = r.ReadInt32();
                    }

                    ops.Add(() =>
                    {
                        // Six factors are handed over before the mode is set, because rlgl only
                        // stores them and applies them when a custom mode begins. With any other
                        // number the mode is set alone.
                        if (f.Length == 6)
                        {
                            Rlgl.SetBlendFactorsSeparate(f[0], f[1], f[2], f[3], f[4], f[5]);
                        }

                        BeginBlendMode(mode);
                    });
                    break;
                case DrawCaptureOp.Batch:
                    ops.Add(ReadBatch(r, ids));
                    break;
                default:
                    // Steps carry no length, so an unknown one can't be skipped and the replay
                    // stops.
                    throw new InvalidDataException("unknown step in a captured frame");
            }
        }

        return ops;
    }

    /// <summary>
    /// Reads one batch completely and returns a step that sends it to rlgl. The arrays are made
    /// once and reused each time the frame comes round.
    /// </summary>
    private static Action ReadBatch(BinaryReader r, Dictionary<uint, uint> ids)
    {
        var projection = ReadMatrix(r);
        var view = ReadMatrix(r);
        // rlgl takes a model view only as a matrix to multiply by, in column order.
        float[] modelview = new float[16];
        for (int k = 0; k < 16; k++)
        {
            // The first four values are column 0, the next four column 1: k = 1 reads row 1,
            // column 0, and k = 4 reads row 0, column 1.
            modelview[k] = view[k % 4, k / 4];
        }

        int count = r.ReadInt32();
        var draws = new (DrawMode Mode, uint Texture, float[] Xyzuv, uint[] Colours)[count];
        for (int i = 0; i < count; i++)
        {
            var mode = (DrawMode)r.ReadInt32();
            // An id that was not among the captured textures draws with the default texture.
            uint texture = ids.TryGetValue(r.ReadUInt32(), out uint t) ? t : Rlgl.GetTextureIdDefault();
            int n = r.ReadInt32();
            // Five floats a vertex: x, y, z, then u, v. Vertex 2 fills places 10 to 14.
            var xyzuv = new float[n * 5];
            var colours = new uint[n];
            for (int v = 0; v < n; v++)
            {
                for (int k = 0; k < 5; k++)
                {
                    xyzuv[(v * 5) + k] = r.ReadSingle();
                }

                colours[v] = r.ReadUInt32();
            }

            draws[i] = (mode, texture, xyzuv, colours);
        }

        return () =>
        {
            Rlgl.SetMatrixProjection(projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            // MultMatrixf multiplies what is already there, so the identity must come first or the
            // view of the batch before would be carried over.
            Rlgl.LoadIdentity();
            fixed (float* m = modelview)
            {
                Rlgl.MultMatrixf(m);
            }

            foreach (var (mode, texture, xyzuv, colours) in draws)
            {
                if (colours.Length == 0)
                {
                    continue;
                }

                // Draws what is waiting if these vertices would not fit, so the buffer does not
                // run full between Begin and End.
                Rlgl.CheckRenderBatchLimit(colours.Length);
                Rlgl.Begin(mode);
                Rlgl.SetTexture(texture);
                for (int v = 0; v < colours.Length; v++)
                {
                    uint c = colours[v];
                    // Vertex3f stores a vertex with the current colour and texture coordinates, so
                    // both are set before it.
                    Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    Rlgl.TexCoord2f(xyzuv[(v * 5) + 3], xyzuv[(v * 5) + 4]);
                    Rlgl.Vertex3f(xyzuv[v * 5], xyzuv[(v * 5) + 1], xyzuv[(v * 5) + 2]);
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }

            // Flushes now, so these vertices are drawn with this batch's matrices and not with
            // those of the next step.
            Rlgl.DrawRenderBatchActive();
        };
    }

    /// <summary>
    /// Takes sixteen floats, row by row.
    /// </summary>
    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(Matrix4x4);
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                m[row, col] = r.ReadSingle();
            }
        }

        return m;
    }

    private static delegate* unmanaged<int, int, int, void> FindTexParameteri()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        // The library is left loaded, because the pointer into it is used later.
        return NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var f)
            ? (delegate* unmanaged<int, int, int, void>)f
            : null;
    }
}
