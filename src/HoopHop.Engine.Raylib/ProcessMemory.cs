namespace HoopHop.Engine.Raylib;

/// <summary>The process's resident memory as the system counts it (Linux; 0 where it cannot be read).</summary>
public static class ProcessMemory
{
    /// <summary>The most resident memory the process has held so far, in MB.</summary>
    public static double PeakResidentMb() => ReadStatusKb("VmHWM:") / 1024.0;

    /// <summary>The resident memory now, in MB.</summary>
    public static double ResidentMb() => ReadStatusKb("VmRSS:") / 1024.0;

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
