using HoopHop.Engine.Storage;

namespace HoopHop.Engine.Raylib;

/// <summary>A monitor's place on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how large, and whether it was full screen: stored in the progress store when the game
/// closes and put back when it opens again (moved back onto a monitor if the monitors changed meanwhile).
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string XKey = "WINDOW_X";
    public const string YKey = "WINDOW_Y";
    public const string WidthKey = "WINDOW_WIDTH";
    public const string HeightKey = "WINDOW_HEIGHT";
    public const string FullScreenKey = "WINDOW_FULLSCREEN";

    /// <summary>The smallest window the game allows (the portrait frame at a quarter of its size).</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>How much of a window must lie on some monitor to count as on screen: enough of its title bar to
    /// grab it.</summary>
    public const int VisibleWidth = 120;

    public const int VisibleHeight = 60;

    /// <summary>The share of the monitor's height a first window takes.</summary>
    public const float FirstHeightShare = 0.8f;

    /// <summary>The stored placement, or null when none is stored (or a part of it is missing or senseless).</summary>
    public static WindowPlacement? Read(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey) || !store.HasKey(XKey) || !store.HasKey(YKey))
        {
            return null;
        }

        int w = store.GetInt(WidthKey, 0);
        int h = store.GetInt(HeightKey, 0);
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384)
        {
            return null;
        }

        return new WindowPlacement(store.GetInt(XKey, 0), store.GetInt(YKey, 0), w, h, store.GetInt(FullScreenKey, 0) > 0);
    }

    /// <summary>Stores the placement (flushed with the store at the end of the run).</summary>
    public void Write(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        store.Flush();
    }

    /// <summary>
    /// This placement, moved and shrunk where needed so that it fits a monitor: kept as it is while enough of it lies
    /// on one of <paramref name="monitors"/>, else centred on the first (the primary) and no larger than it.
    /// </summary>
    public WindowPlacement OnScreen(IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return this;
        }

        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            int overlapW = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            int overlapH = Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y);
            if (overlapW >= Math.Min(VisibleWidth, Width) && overlapH >= Math.Min(VisibleHeight, Height) && Y >= m.Y - (Height / 2))
            {
                return this;
            }
        }

        var home = monitors[0];
        int w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, home.Width));
        int h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, home.Height));
        return this with { X = home.X + ((home.Width - w) / 2), Y = home.Y + ((home.Height - h) / 2), Width = w, Height = h };
    }

    /// <summary>
    /// The first window on a monitor: the frame's 9:16 shape at about 80 % of the monitor's height (narrower monitors
    /// limit it by their width), centred. The monitor and the window are measured in the same screen units, so the
    /// share follows the desktop's scale by itself; without a monitor to measure, the default size is multiplied by
    /// the desktop's scale factor <paramref name="scale"/>.
    /// </summary>
    public static WindowPlacement First(MonitorArea? monitor, float scale, int defaultWidth, int defaultHeight)
    {
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            scale = 1f;
        }

        if (monitor is not { Width: > 0, Height: > 0 } m)
        {
            return new WindowPlacement(0, 0, (int)(defaultWidth * scale), (int)(defaultHeight * scale), false);
        }

        int h = (int)(m.Height * FirstHeightShare);
        int w = h * 9 / 16;
        if (w > m.Width * 0.9f)
        {
            w = (int)(m.Width * 0.9f);
            h = w * 16 / 9;
        }

        w = Math.Max(MinWidth, w);
        h = Math.Max(MinHeight, h);
        return new WindowPlacement(m.X + ((m.Width - w) / 2), m.Y + ((m.Height - h) / 2), w, h, false);
    }
}
