using System.Runtime.InteropServices;

namespace HoopHop;

/// <summary>
/// Whether a window can be opened, asked before the window library is touched: that library crashes when the
/// display it is given cannot be reached.
/// </summary>
internal static class DisplayCheck
{
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        // The window library speaks X11 only: a Wayland desktop serves it through XWayland, which sets DISPLAY.
        // WAYLAND_DISPLAY alone leaves it nothing to open (it would crash), so only the X display counts.
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && CanOpenX11Display();
    }

    /// <summary>Opens the display named by DISPLAY, the way the window library will, and asks it for OpenGL (GLX),
    /// which the window needs: a display without it crashes the window library too.</summary>
    private static bool CanOpenX11Display()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            try
            {
                return HasGlx(display);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool HasGlx(nint display)
    {
        try
        {
            return glXQueryExtension(display, out _, out _) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libGL.so.1")]
    private static extern int glXQueryExtension(nint display, out int errorBase, out int eventBase);
}
