using System.Runtime.InteropServices;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Waits until the GL has drawn everything asked of it (glFinish). Under software GL the frame's pixels are made when
/// the frame is flushed; finishing them before the wait for the frame's moment leaves the swap only the copy to the
/// window, so the frame appears at that moment rather than after its rasterising. Nothing where the GL library cannot
/// be found.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> Finish = Find();

    public static void Now()
    {
        if (Finish != null)
        {
            Finish();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var finish))
        {
            return (delegate* unmanaged<void>)finish;
        }

        return null;
    }
}
