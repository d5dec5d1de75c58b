namespace HoopHop.Engine.Raylib;

/// <summary>How the game window opens and how long it runs.</summary>
public sealed class WindowOptions
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public string Title { get; init; } = "HoopHop";

    /// <summary>Stop after this many frames (null: until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame (the virtual frame, not the window) to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 writes its screenshots (made when first needed); null: the working folder.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>The picture of the window in the task bar and title bar (RGBA, square); null: the system's own.</summary>
    public Texture? Icon { get; init; }

    public int TargetFps { get; init; } = 60;

    /// <summary>Ask for 4x multisampling of the window. Off by default: the game draws into a render texture, which
    /// raylib does not multisample, so it would only smooth the final scaled copy; smooth edges come from textures.</summary>
    public bool Msaa { get; init; }

    /// <summary>Colour of the bars beside the frame when the window's shape differs from it.</summary>
    public Color BarColor { get; init; } = new(0xE2 / 255f, 0xDA / 255f, 0xCB / 255f);
}
