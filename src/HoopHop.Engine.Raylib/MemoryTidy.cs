using System.Runtime.InteropServices;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// The light tidy a game asks for between rounds (<see cref="GameRuntime.AskForTidy"/>): a full collection that does
/// not compact, only when a megabyte or more was allocated since the last one (the pictures painted for an unlock, the
/// screens' text), and the native heap's free pages handed back (the software GL driver allocates and frees as it
/// draws, leaving free space between what it keeps).
/// </summary>
internal static partial class MemoryTidy
{
    private const long CollectAfterBytes = 1 << 20;

    private static long allocatedAtLastCollection;
    private static bool noTrim = !OperatingSystem.IsLinux();

    public static void Run()
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        if (allocated - allocatedAtLastCollection >= CollectAfterBytes)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
            allocatedAtLastCollection = GC.GetTotalAllocatedBytes(precise: false);
        }

        TrimNativeHeap();
    }

    /// <summary>glibc's malloc_trim; other C libraries (musl) have none, and are left alone.</summary>
    public static void TrimNativeHeap()
    {
        if (noTrim)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            noTrim = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
