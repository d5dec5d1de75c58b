using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using HoopHop.Engine.Raylib;
using HoopHop.Engine.Raylib.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Bench;

/// <summary>
/// The reference for the window benchmark: a bare raylib program that opens the game's window, draws a 720 x 1280
/// frame (the paper, a ball, a line of text) into a render texture and shows it letterboxed, paced and timed exactly as
/// the game's window host does (a frame from its start to the end of its swap). Writes the same figures as the game's
/// --report "host" object. It opens the game's own sound device (one stream filled by the game's mixer, playing
/// nothing), so both sides of every comparison have the same sound setup, and shows its frames through the game's
/// own presenter (on the same beat, with the same wait). With <c>direct</c> it draws the same frame straight into
/// the window at the window's resolution, the way the game does, instead of into the texture it then scales.
/// </summary>
internal static class BareWindow
{
    public static int Run(int frames, string report, bool direct = false)
    {
        ProcessMemory.SampleResident(TimeSpan.FromMilliseconds(250));
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(450, 800, "bare");
        var audio = RaylibAudioBackend.Create();
        SetTargetFPS(0);
        PreciseSleep.SharpenThisThread();
        var presenter = new FramePresenter(vsyncAllowed: true);
        presenter.PaceAt(1.0 / 60);
        double cpuAtFirst = 0;
        var target = LoadRenderTexture(720, 1280);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var stats = new FrameStats();
        double firstFrameMs = 0;
        var paper = new Color(0xF4, 0xEF, 0xE6, 0xFF);
        var orange = new Color(0xFF, 0x8C, 0x26, 0xFF);
        var ink = new Color(0x2B, 0x2D, 0x42, 0xFF);
        for (long frame = 0; frame < frames && !WindowShouldClose(); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            float y = 640 + (200 * MathF.Sin(frame / 20f));
            float scale = MathF.Min(GetScreenWidth() / 720f, GetScreenHeight() / 1280f);
            var offset = new Vector2((GetScreenWidth() - (720 * scale)) / 2f, (GetScreenHeight() - (1280 * scale)) / 2f);
            if (direct)
            {
                BeginDrawing();
                ClearBackground(new Color(0xE2, 0xDA, 0xCB, 0xFF));
                FrameSurface.BeginWindow(new Vector2(720, 1280), offset, scale, GetRenderHeight());
                DrawFrame(y, paper, orange, ink);
                FrameSurface.End(GetRenderWidth(), GetRenderHeight());
            }
            else
            {
                BeginTextureMode(target);
                DrawFrame(y, paper, orange, ink);
                EndTextureMode();
                BeginDrawing();
                ClearBackground(new Color(0xE2, 0xDA, 0xCB, 0xFF));
                DrawTexturePro(target.Texture, new Rectangle(0, 0, 720, -1280), new Rectangle(offset.X, offset.Y, 720 * scale, 1280 * scale), Vector2.Zero, 0f, Color.White);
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
                    cpuAtFirst = CpuMs();
                }

                stats.Record(ms, frame);
            }
        }

        double cpuPerFrame = stats.Count > 1 ? (CpuMs() - cpuAtFirst) / (stats.Count - 1) : 0;
        UnloadRenderTexture(target);
        audio.Dispose();
        CloseWindow();
        var host = HostFigures(stats, presenter, firstFrameMs, cpuPerFrame);
        File.WriteAllText(report, new JsonObject { ["host"] = host }.ToJsonString());
        return 0;
    }

    /// <summary>The figures a bare window reports in its <c>host</c> object, named as the game's report names them.</summary>
    internal static JsonObject HostFigures(FrameStats stats, FrameStats shown, double firstFrameMs, double cpuPerFrame) => new()
    {
        ["peakResidentMb"] = Math.Round(ProcessMemory.PeakResidentMb(), 1),
        ["firstFrameMs"] = Math.Round(firstFrameMs, 1),
        ["frames"] = stats.Count,
        ["frameMeanMs"] = Math.Round(stats.MeanMs, 3),
        ["frameP99Ms"] = Math.Round(stats.P99Ms, 3),
        ["frameWorstMs"] = Math.Round(stats.WorstMs, 3),
        ["slowFrames"] = stats.SlowFrames,
        ["presentIntervals"] = shown.Count,
        ["presentMeanMs"] = Math.Round(shown.MeanMs, 3),
        ["presentP99Ms"] = Math.Round(shown.P99Ms, 3),
        ["presentWorstMs"] = Math.Round(shown.WorstMs, 3),
        ["presentsOver20Ms"] = shown.SlowFrames,
        ["cpuMsPerFrame"] = Math.Round(cpuPerFrame, 3),
    };

    /// <summary>The host figures with what made the long intervals between frames shown long, named as the game's
    /// report names them.</summary>
    internal static JsonObject HostFigures(FrameStats stats, FramePresenter presenter, double firstFrameMs, double cpuPerFrame)
    {
        var host = HostFigures(stats, presenter.Pacer.Intervals, firstFrameMs, cpuPerFrame);
        host["presentsOver20ByWork"] = presenter.Causes.ByWork;
        host["presentsOver20ByWake"] = presenter.Causes.ByWake;
        host["presentsOver20BySwap"] = presenter.Causes.BySwap;
        host["presentsOver20WithGc"] = presenter.Causes.WithCollection;
        return host;
    }

    /// <summary>The process's CPU time so far, every thread (milliseconds).</summary>
    internal static double CpuMs()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>The frame: the paper, a ball moving up and down, a line of text (frame pixels).</summary>
    private static void DrawFrame(float y, Color paper, Color orange, Color ink)
    {
        ClearBackground(paper);
        DrawCircleV(new Vector2(360, y), 60, orange);
        DrawText("BARE", 280, 200, 60, ink);
    }
}
