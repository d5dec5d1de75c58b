using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Sleeps the calling thread to a moment given in <see cref="Stopwatch"/> ticks: one sleep to an absolute deadline
/// (on Linux the monotonic clock the stopwatch reads, with the thread's timer slack cut to a microsecond), then a spin
/// of at most <see cref="SpinSeconds"/> for the rest. Elsewhere the system's millisecond sleep takes the wait up to the
/// last millisecond and a spin the rest.
/// </summary>
public static partial class PreciseSleep
{
    /// <summary>The most of a wait that is spun rather than slept.</summary>
    public const double SpinSeconds = 0.00005;

    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;
    private const int SetTimerSlack = 29;

    private static readonly bool Absolute = OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000;

    /// <summary>Cuts the calling thread's timer slack (how late the kernel may wake it to group wake-ups; 50 us by
    /// default) to a microsecond, so its sleeps end when asked. Linux only; elsewhere nothing.</summary>
    public static void SharpenThisThread()
    {
        if (OperatingSystem.IsLinux())
        {
            _ = Prctl(SetTimerSlack, 1000, 0, 0, 0);
        }
    }

    /// <summary>Returns at <paramref name="deadline"/> (at once when it has passed).</summary>
    public static void Until(long deadline)
    {
        long spinTicks = (long)(SpinSeconds * Stopwatch.Frequency);
        long wakeAt = deadline - spinTicks;
        if (Stopwatch.GetTimestamp() < wakeAt)
        {
            if (Absolute)
            {
                var at = new TimeSpec { Seconds = wakeAt / 1_000_000_000, Nanoseconds = wakeAt % 1_000_000_000 };
                // Interrupted by a signal (EINTR): sleep again to the same moment.
                while (ClockNanosleep(ClockMonotonic, TimerAbsolute, ref at, IntPtr.Zero) == 4)
                {
                }
            }
            else
            {
                double ms = (wakeAt - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
                if (ms > 1.5)
                {
                    Thread.Sleep((int)(ms - 1));
                }
            }
        }

        while (Stopwatch.GetTimestamp() < deadline)
        {
            Thread.SpinWait(20);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, ref TimeSpec request, IntPtr remain);

    [LibraryImport("libc", EntryPoint = "prctl")]
    private static partial int Prctl(int option, nuint arg2, nuint arg3, nuint arg4, nuint arg5);
}
