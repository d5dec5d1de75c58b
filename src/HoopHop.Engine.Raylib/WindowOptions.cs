using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;

namespace HoopHop.Engine.Raylib;

/// <summary>How the game window opens and how long it runs.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's size in screen pixels when it opens (the game gives it).</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>The window's title (the game's name).</summary>
    public string Title { get; init; } = string.Empty;

    /// <summary>The size was asked for (the command line's window size): it is used as given, not the stored one.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Store the window's size, place and full screen in the progress store when it closes and put them back
    /// when it opens (see <see cref="WindowPlacement"/>).</summary>
    public bool RememberPlacement { get; init; } = true;

    /// <summary>Stop after this many frames (null: until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame (the virtual frame, not the window) to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Write what the window shows at the end (its own size, the letterbox's bars included) to this PNG.</summary>
    public string? WindowScreenshotPath { get; init; }

    /// <summary>Where F12 writes its screenshots (made when first needed); null: the working folder.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>The start of an F12 screenshot's file name, before the moment it was taken.</summary>
    public string ScreenshotPrefix { get; init; } = string.Empty;

    /// <summary>The picture of the window in the task bar and title bar (RGBA, square); null: the system's own.</summary>
    public Texture? Icon { get; init; }

    public int TargetFps { get; init; } = 60;

    /// <summary>The first frame the frame figures count (the host's own warm-up frames and the loading frames are
    /// left out whatever this says): a run that opens a screen first can time only the frames on it.</summary>
    public int CountFrom { get; init; }

    /// <summary>Let the display's vertical sync show the frames when the frame rate is the display's own (the
    /// window keeps the beat itself when the display does not honour it).</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Ask for 4x multisampling of the window, which smooths the edges of drawn shapes (the frame is drawn
    /// straight into the window). Off by default: smooth edges come from textures, and under software GL
    /// multisampling costs about four times the pixels.</summary>
    public bool Msaa { get; init; }

    /// <summary>Colour of the bars beside the frame when the window's shape differs from it.</summary>
    public Color BarColor { get; init; } = new(0xE2 / 255f, 0xDA / 255f, 0xCB / 255f);
}
