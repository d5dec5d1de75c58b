using HoopHop.Engine;
using HoopHop.Engine.Raylib;

namespace HoopHop;

/// <summary>Opens the game window and runs the frame loop until it closes or the frame budget is spent.</summary>
internal static class WindowLauncher
{
    public static WindowHost Run(GameRuntime runtime, int? frames, string? screenshot) =>
        WindowHost.Run(runtime, new WindowOptions
        {
            Frames = frames,
            ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
        });
}
