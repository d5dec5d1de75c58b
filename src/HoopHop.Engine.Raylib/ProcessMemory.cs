namespace HoopHop.Engine.Raylib;

/// <summary>The process's resident memory as the system counts it (Linux; 0 where it cannot be read).</summary>
public static class ProcessMemory
{
    private static long sampledPeakKb;
    private static Timer? sampler;

    /// <summary>The most resident memory the process has held so far, in MB: the kernel's own peak, or the most seen
    /// by <see cref="SampleResident"/> if that is more. The kernel's peak can read lower than a resident figure it gave
    /// earlier (seen here: 190 MB resident at 13 s, a peak of 184 MB at 15 s), so a run that wants its true peak
    /// samples as it goes.</summary>
    public static double PeakResidentMb() => Math.Max(ReadStatusKb("VmHWM:"), SampleNow()) / 1024.0;

    /// <summary>Reads the resident memory every <paramref name="period"/> on a timer thread from now on, keeping the
    /// most seen (the window host does this; a read takes a few microseconds off the game thread and allocates nothing,
    /// so the sampling does not itself pile up garbage for the collector).</summary>
    public static void SampleResident(TimeSpan period)
    {
        if (sampler is null)
        {
            SampleNow();
            sampler = new Timer(static _ => SampleNow(), null, period, period);
        }
    }

    private static long SampleNow()
    {
        long now = ReadResidentKb();
        long seen = Volatile.Read(ref sampledPeakKb);
        while (now > seen)
        {
            long was = Interlocked.CompareExchange(ref sampledPeakKb, now, seen);
            if (was == seen)
            {
                return now;
            }

            seen = was;
        }

        return seen;
    }

    private static readonly Lock StatmLock = new();
    private static readonly byte[] Statm = new byte[160];
    private static Microsoft.Win32.SafeHandles.SafeFileHandle? statm;
    private static bool statmFailed;

    /// <summary>The resident memory now in KB, from /proc/self/statm (its second figure, in pages), read through one
    /// handle kept open into one buffer; 0 where it cannot be read.</summary>
    private static long ReadResidentKb()
    {
        lock (StatmLock)
        {
            if (statmFailed)
            {
                return 0;
            }

            try
            {
                statm ??= File.OpenHandle("/proc/self/statm");
                int length = RandomAccess.Read(statm, Statm, 0);
                var text = new ReadOnlySpan<byte>(Statm, 0, length);
                int space = text.IndexOf((byte)' ');
                long pages = 0;
                for (int i = space + 1; space >= 0 && i < text.Length && text[i] is >= (byte)'0' and <= (byte)'9'; i++)
                {
                    pages = (pages * 10) + (text[i] - '0');
                }

                return pages * Environment.SystemPageSize / 1024;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Not Linux, or no /proc: no figure.
                statmFailed = true;
                return 0;
            }
        }
    }

    /// <summary>The resident memory now, in MB.</summary>
    public static double ResidentMb() => ReadResidentKb() / 1024.0;

    private static long ReadStatusKb(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                {
                    var parts = line[field.Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    return parts.Length > 0 && long.TryParse(parts[0], out long kb) ? kb : 0;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or no /proc: no figure.
        }

        return 0;
    }
}
