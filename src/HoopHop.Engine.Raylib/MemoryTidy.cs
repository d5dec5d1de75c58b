using System.Runtime.InteropServices;
using HoopHop.Engine.Hosting;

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

    /// <summary>0: nothing to do; 1: the trim is left; 2: the collection (if due), then the trim.</summary>
    private static int stepsLeft;

    /// <summary>Starts a tidy; <see cref="Step"/> does it over the next frames.</summary>
    public static void Start() => stepsLeft = 2;

    /// <summary>Called once a frame: at most one part of a tidy a frame, so the collection and the trim never add up
    /// in one frame.</summary>
    public static void Step()
    {
        if (stepsLeft == 2)
        {
            stepsLeft = 1;
            long allocated = GC.GetTotalAllocatedBytes(precise: false);
            if (allocated - allocatedAtLastCollection >= CollectAfterBytes)
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
                allocatedAtLastCollection = GC.GetTotalAllocatedBytes(precise: false);
                return;
            }
        }

        if (stepsLeft == 1)
        {
            stepsLeft = 0;
            TrimNativeHeap();
        }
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
