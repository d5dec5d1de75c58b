using HoopHop.Engine.Raylib;
using HoopHop.Game.Play.Looks;

namespace HoopHop;

/// <summary>
/// The game's icon (the default ball, as the window shows it) painted as PNGs at the sizes desktops look for, in the
/// icon theme's layout: DIR/16x16/apps/hoophop.png ... DIR/512x512/apps/hoophop.png. release.sh ships them.
/// </summary>
internal static class DesktopIcons
{
    public const string Name = "hoophop";

    /// <summary>The hicolor theme's usual sizes for an application's icon.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Paints every size into <paramref name="folder"/>; the exit code (0, or 1 when a file failed).</summary>
    public static int Write(string folder)
    {
        int failed = 0;
        foreach (int size in Sizes)
        {
            string dir = Path.Combine(folder, $"{size}x{size}", "apps");
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"HoopHop: cannot make {dir}: {e.Message}");
                return App.ExitOutputFailed;
            }

            string file = Path.Combine(dir, Name + ".png");
            if (!ImageFiles.SavePng(BallLookPainter.PaintIcon(size), file))
            {
                failed++;
            }
        }

        return failed == 0 ? App.ExitOk : App.ExitOutputFailed;
    }
}
