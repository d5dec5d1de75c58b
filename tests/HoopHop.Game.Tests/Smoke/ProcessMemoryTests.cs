/*
 * Checks the game's memory figures against the kernel's VmRSS, converted from kB to MB, with 16 MB
 * of leeway because the process changes between readings.
 */
using HoopHop.Engine.Raylib;

namespace HoopHop.Game.Tests.Smoke;

public sealed class ProcessMemoryTests
{
    [Fact]
    public void The_resident_figure_read_without_allocating_matches_the_systems_own_and_the_peak_is_at_least_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        double status = File.ReadLines("/proc/self/status").Where(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))
            .Select(l => double.Parse(l["VmRSS:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024).Single();
        double resident = ProcessMemory.ResidentMb();
        Assert.InRange(resident, status - 16, status + 16);

        // A warm-up call, so that one-time allocations fall before the baseline and the hundred
        // calls after it must allocate nothing.
        ProcessMemory.ResidentMb();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ProcessMemory.ResidentMb();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(ProcessMemory.PeakResidentMb() >= resident - 16);
    }
}
